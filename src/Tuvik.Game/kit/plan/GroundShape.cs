namespace Tuvik;

/// <summary>
/// A piece of a terrain, drawn by hand as one of a line, a blob, an oval or a box. Units are from the tile's centre.
/// </summary>
public sealed class GroundShape : IAfterBind
{
    public string of = "";

    /// <summary>Takes the shape out of the terrain instead of adding it.</summary>
    public bool cut;

    /// <summary>A smooth line through these points, <see cref="width"/> wide.</summary>
    public Vector2[] line = [];
    public float width = 3.2f;

    /// <summary>A smooth ring through these points.</summary>
    public Vector2[] blob = [];

    /// <summary>The centre's x and y, then the whole width and height.</summary>
    public Vector4? oval, box;

    void IAfterBind.AfterBind(DataNode node)
    {
        if (of == "" || new[] { line.Length > 1, blob.Length > 2, oval.HasValue, box.HasValue }.Count(given => given) != 1)
            throw node.Mistake("a shape needs \"of\" and one of line (2 points or more), blob (3 or more), oval and box");
    }

    /// <summary>The corners of a box round it.</summary>
    internal (Vector2 min, Vector2 max) Bounds()
    {
        if ((box ?? oval) is { } b)
            return (new Vector2(b.X - b.Z / 2, b.Y - b.W / 2), new Vector2(b.X + b.Z / 2, b.Y + b.W / 2));
        var points = line.Length > 1 ? line : blob;
        float reach = line.Length > 1 ? width / 2 : 0;
        return (points.Aggregate(Vector2.Min) - new Vector2(reach), points.Aggregate(Vector2.Max) + new Vector2(reach));
    }

    /// <summary>The same line through other points.</summary>
    internal GroundShape Along(Vector2[] points) => new() { of = of, cut = cut, line = points, width = width };

    /// <summary>The distance to its outline, negative inside.</summary>
    internal Func<Vector2, float> Distance()
    {
        if (box is { } b)
        {
            return point =>
            {
                var beyond = Vector2.Abs(point - new Vector2(b.X, b.Y)) - new Vector2(b.Z, b.W) / 2;
                return Vector2.Max(beyond, Vector2.Zero).Length() + Math.Min(Math.Max(beyond.X, beyond.Y), 0);
            };
        }
        if (line.Length > 1)
            return Curves.Stroke(Curves.Through(line, closed: false), width / 2);
        return Curves.Fill(oval is { } o
            ? [.. Enumerable.Range(0, 36)
                .Select(i => new Vector2(o.X, o.Y) + Vector2.UnitX.Turned(i * 10) * new Vector2(o.Z, o.W) / 2)]
            : Curves.Through(blob, closed: true));
    }
}
