namespace Tuvik.Engine;

/// <summary>One of the nine named points of a rectangle, in reading order.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>The directions in which a widget fills its parent.</summary>
[Flags]
public enum Stretch { None = 0, X = 1, Y = 2, Both = X | Y }

/// <summary>The direction in which a widget lines up its children.</summary>
public enum Flow { None, Down, Right }

/// <summary>Turns a named point into numbers.</summary>
public static class AnchorPoints
{
    /// <summary>The point as shares of width and height, from the lower left corner.</summary>
    public static Vector2 Share(this Anchor anchor) => new((int)anchor % 3 / 2f, 1 - (int)anchor / 3 / 2f);
}
