namespace Tuvik.Engine;

/// <summary>A straight piece of an outline; both ends are the same for a circle's centre.</summary>
readonly record struct Edge(Vector2 from, Vector2 to)
{
    public Vector2 Nearest(Vector2 point)
    {
        var along = to - from;
        var length_squared = along.LengthSquared();
        return length_squared == 0 ? from : from + along * Math.Clamp(Vector2.Dot(point - from, along) / length_squared, 0, 1);
    }

    public bool Crosses(Edge other) => Side(other.from) * Side(other.to) < 0 && other.Side(from) * other.Side(to) < 0;

    /// <summary>Positive to the left of the edge, negative to its right.</summary>
    public float Side(Vector2 point) => Vector2.Cross(to - from, point - from);
}

/// <summary>
/// A collider's shape in the world: closed loops of edges, thickened by a radius. A circle is one point with a radius and a
/// polygon has none, so every test is written once for all kinds, and concave shapes need no cutting up.
/// </summary>
sealed class Outline
{
    Edge[] edges_ = new Edge[1];
    int count_;

    public float radius { get; private set; }
    public Vector2 min { get; private set; }
    public Vector2 max { get; private set; }
    public Vector2 centre => (min + max) / 2;
    public ReadOnlySpan<Edge> edges => edges_.AsSpan(0, count_);

    public Outline SetCircle(Vector2 at, float circle_radius)
    {
        edges_[0] = new Edge(at, at);
        (count_, radius, min, max) = (1, circle_radius, at - new Vector2(circle_radius), at + new Vector2(circle_radius));
        return this;
    }

    /// <summary>Empties the shape, which then overlaps nothing and has its bounds at <paramref name="at"/>.</summary>
    public void Clear(Vector2 at) => (count_, radius, min, max) = (0, 0, at, at);

    public void AddLoop(ReadOnlySpan<Vector2> points, in Matrix3x2 to_world)
    {
        if (count_ + points.Length > edges_.Length)
            Array.Resize(ref edges_, count_ + points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var from = Vector2.Transform(points[i], to_world);
            (min, max) = count_ == 0 ? (from, from) : (Vector2.Min(min, from), Vector2.Max(max, from));
            edges_[count_++] = new Edge(from, Vector2.Transform(points[(i + 1) % points.Length], to_world));
        }
    }

    public bool Reaches(Vector2 area_min, Vector2 area_max) =>
        min.X <= area_max.X && max.X >= area_min.X && min.Y <= area_max.Y && max.Y >= area_min.Y;

    public bool Contains(Vector2 point) =>
        radius > 0 ? Vector2.DistanceSquared(point, edges_[0].from) <= radius * radius : Encloses(point);

    /// <summary>Whether the point lies within the loops. A loop inside another is a hole; a circle encloses nothing.</summary>
    public bool Encloses(Vector2 point)
    {
        var inside = false;
        foreach (var edge in edges)
        {
            var rises = edge.to.Y > point.Y;
            if (edge.from.Y > point.Y != rises && edge.Side(point) > 0 == rises)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>The point of the edges, not counting the radius, that is nearest to <paramref name="point"/>.</summary>
    public Vector2 Nearest(Vector2 point)
    {
        var (best, best_distance) = (centre, float.MaxValue);
        foreach (var edge in edges)
        {
            var candidate = edge.Nearest(point);
            var distance = Vector2.DistanceSquared(candidate, point);
            if (distance < best_distance)
                (best, best_distance) = (candidate, distance);
        }
        return best;
    }

    /// <summary>Whether the shapes overlap or come within <paramref name="margin"/> of each other.</summary>
    public bool Overlaps(Outline other, float margin = 0)
    {
        if (count_ == 0 || other.count_ == 0 || !Reaches(other.min - new Vector2(margin), other.max + new Vector2(margin)))
            return false;
        var reach = radius + other.radius + margin;
        if (radius > 0 || other.radius > 0)
        {
            var (circle, shape) = radius > 0 ? (this, other) : (other, this);
            return shape.Touches(circle.edges_[0].from, reach);
        }
        return TouchesCornerOf(other, reach) || other.TouchesCornerOf(this, reach) || Crosses(other);
    }

    bool Touches(Vector2 point, float reach) =>
        Encloses(point) || Vector2.DistanceSquared(Nearest(point), point) <= reach * reach;

    bool TouchesCornerOf(Outline other, float reach)
    {
        foreach (var edge in other.edges)
        {
            if (Touches(edge.from, reach))
                return true;
        }
        return false;
    }

    bool Crosses(Outline other)
    {
        foreach (var edge in edges)
        {
            foreach (var other_edge in other.edges)
            {
                if (edge.Crosses(other_edge))
                    return true;
            }
        }
        return false;
    }
}
