namespace Tuvik;

/// <summary>
/// Where a speaker of the map may stand on its side of the view, and the room that one of its lines takes beside its head.
/// It takes the first stand from which neither its head nor its line lies over a tile of the land shown or over a button
/// or help of the map; where there is none, the one that hides the least of the land.
/// </summary>
public sealed class MapSpeaker : Component
{
    /// <summary>
    /// Where the head may stand, in the order in which they are tried: how far in from the view's side and how high over its
    /// foot, in the interface's units.
    /// </summary>
    public Vector2[] stands = [];

    /// <summary>
    /// The room that a line takes, in the interface's units, where it cannot be measured: as wide and as tall as a long page of
    /// any language.
    /// </summary>
    public Vector2 lineRoom;

    /// <summary>The same at the bubble's narrower width, of more lines.</summary>
    public Vector2 narrowLineRoom;

    /// <summary>
    /// Where a line of that size stands above the head, towards the middle, from the speaker's own point; its mirror on the
    /// right.
    /// </summary>
    public static Rect LineAbove(bool is_right, Vector2 size) => Inward(new Rect(kAbove.X, kAbove.Y, size.X, size.Y), is_right);

    /// <summary>Where a line of that size stands below the head, towards the middle.</summary>
    public static Rect LineBelow(bool is_right, Vector2 size) =>
        Inward(new Rect(kBelow.X, -kBelow.Y - size.Y, size.X, size.Y), is_right);

    /// <summary>How far a bubble's corner stands from its speaker's point, above and below, as a talk bubble sets it.</summary>
    static readonly Vector2 kAbove = new(1.4f, 3.5f), kBelow = new(1.6f, 1);

    static Rect Inward(Rect room, bool is_right) => is_right ? new Rect(-room.max.X, room.y, room.width, room.height) : room;
}
