namespace Tuvik;

/// <summary>
/// A picture over the play with a hole through which the explore view is seen, as the ending's paper frames: while it shows,
/// bubbles, choices and hints keep inside the hole, since the picture covers whatever lies beyond it.
/// </summary>
public sealed class ViewFrame : Component
{
    /// <summary>The hole, in shares of the picture from its lower left corner: x, y, width, height.</summary>
    public Rect opening = new(0, 0, 1, 1);

    static readonly PerRun<List<ViewFrame>> s_shown_ = new(() => []);

    static readonly Rect kWholeScreen = new(0, 0, 1, 1);

    protected override void OnEnabled() => s_shown_.value.Add(this);

    protected override void OnDisabled() => s_shown_.value.Remove(this);

    /// <summary>
    /// The part of the screen that shows the explore view, in shares of it: the whole screen, or within the holes of the
    /// frames that show.
    /// </summary>
    public static Rect shown
    {
        get
        {
            var (low, high) = (Vector2.Zero, Vector2.One);
            foreach (var frame in s_shown_.value)
            {
                if (frame.Hole() is not { } hole)
                    continue;
                (low, high) = (Vector2.Max(low, hole.min), Vector2.Min(high, hole.max));
            }
            return high is { X: > 0, Y: > 0 } && high.X > low.X && high.Y > low.Y ? Rect.Between(low, high) : kWholeScreen;
        }
    }

    /// <summary>The hole on the screen, in shares of it, while the picture is on a canvas.</summary>
    Rect? Hole()
    {
        if (!self.activeInHierarchy || self.Get<Widget>() is not { } picture || self.GetAbove<Canvas>() is not { } canvas)
            return null;
        var (box, screen) = (canvas.ScreenBoxOf(picture), new Vector2(App.screenWidth, App.screenHeight));
        var (low, size) = (box.min / screen, (box.max - box.min) / screen);
        return new Rect(low.X + opening.x * size.X, low.Y + opening.y * size.Y, opening.width * size.X, opening.height * size.Y);
    }
}
