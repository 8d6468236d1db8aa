/*
 * Describes an area by corner and size, and derives the opposite corner on demand. Around and
 * Joined build through Between, which subtracts the corners without sorting them: a min beyond max
 * gives a negative size.
 */
namespace Tuvik.Engine;

/// <summary>An upright rectangle, given by its lower-left corner and its size.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width / 2, y + height / 2);

    public static Rect Between(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Rect Around(Vector2 center, Vector2 size) => Between(center - size / 2, center + size / 2);

    /// <summary>
    /// Left and lower edges count, right and upper do not: a width of 2 from x = 0 holds 0 but not
    /// 2.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>
    /// Edges count here, unlike in Contains, so rectangles that merely touch overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.x <= x + width && x <= other.x + other.width && other.y <= y + height && y <= other.y + other.height;

    public readonly Rect Grown(float margin) => new(x - margin, y - margin, width + 2 * margin, height + 2 * margin);

    public readonly Rect Joined(Rect other) => Between(Vector2.Min(min, other.min), Vector2.Max(max, other.max));

    public override readonly string ToString() => $"({x}, {y}; {width} x {height})";
}
