namespace Tuvik;

/// <summary>A region of a tile, as the distance to its outline (negative inside) at the points of a grid.</summary>
sealed class Field
{
    /// <summary>Distances are not told apart beyond this outside, nor beyond <see cref="kDeep"/> inside.</summary>
    public const float kFar = 6, kDeep = 14;

    /// <summary>Grid steps along a side: half a unit each on a tile of the usual size.</summary>
    const int kSteps = 128;

    readonly float[] values_ = new float[(kSteps + 1) * (kSteps + 1)];
    readonly float half_;

    public Field(float half, Func<Vector2, float> distance)
    {
        half_ = half;
        for (int i = 0; i < values_.Length; i++)
            values_[i] = distance(PointAt(i % (kSteps + 1), i / (kSteps + 1)));
    }

    public float At(Vector2 point)
    {
        var place = Vector2.Clamp((point / half_ + Vector2.One) * (kSteps / 2), Vector2.Zero, new Vector2(kSteps));
        var (x, y) = (Math.Min((int)place.X, kSteps - 1), Math.Min((int)place.Y, kSteps - 1));
        int i = y * (kSteps + 1) + x;
        float lower = float.Lerp(values_[i], values_[i + 1], place.X - x);
        return float.Lerp(lower, float.Lerp(values_[i + kSteps + 1], values_[i + kSteps + 2], place.X - x), place.Y - y);
    }

    public float Nearest(Vector2 point) => At(Vector2.Round(point / half_ * (kSteps / 2)) / (kSteps / 2) * half_);

    /// <summary>
    /// Its rings, of which one inside another is a hole. Where it reaches a side of the tile, they run past it.
    /// </summary>
    public Vector2[][] Outline(float tolerance)
    {
        // A crossing is named by the grid points inside and outside it; each leads to the next on its ring.
        var next = new Dictionary<(int, int, int, int), (int, int, int, int)>();
        for (int y = -2; y <= kSteps + 1; y++)
        {
            for (int x = -2; x <= kSteps + 1; x++)
                LinkCrossings(x, y, next);
        }

        var rings = new List<Vector2[]>();
        foreach (var start in next.Keys.ToList())
        {
            var ring = new List<Vector2>();
            for (var at = start; next.Remove(at, out var following); at = following)
                ring.Add(Crossing(at));
            if (ring.Count > 0 && Curves.Thinned([.. ring, ring[0]], tolerance) is { Length: > 3 } thinned)
                rings.Add(thinned[..^1]);
        }
        return [.. rings];
    }

    void LinkCrossings(int x, int y, Dictionary<(int, int, int, int), (int, int, int, int)> next)
    {
        ReadOnlySpan<(int x, int y)> corners = [(x, y), (x + 1, y), (x + 1, y + 1), (x, y + 1)];
        ReadOnlySpan<bool> inside = [Value(x, y) < 0, Value(x + 1, y) < 0, Value(x + 1, y + 1) < 0, Value(x, y + 1) < 0];
        for (int last = 0; last < 4; last++)
        {
            if (!inside[last] || inside[(last + 1) % 4])
                continue;
            int first = last;
            while (inside[(first + 3) % 4])
                first = (first + 3) % 4;
            var (a, b, c, d) = (corners[last], corners[(last + 1) % 4], corners[first], corners[(first + 3) % 4]);
            next[(a.x, a.y, b.x, b.y)] = (c.x, c.y, d.x, d.y);
        }
    }

    Vector2 Crossing((int inX, int inY, int outX, int outY) at)
    {
        var (inside, outside) = (Value(at.inX, at.inY), Value(at.outX, at.outY));
        return Vector2.Lerp(PointAt(at.inX, at.inY), PointAt(at.outX, at.outY), inside / (inside - outside));
    }

    /// <summary>
    /// One step beyond the tile the side repeats; two steps beyond, everything is outside, which closes the rings.
    /// </summary>
    float Value(int x, int y) => Math.Min(x, y) < -1 || Math.Max(x, y) > kSteps + 1
        ? float.MaxValue
        : values_[Math.Clamp(y, 0, kSteps) * (kSteps + 1) + Math.Clamp(x, 0, kSteps)];

    Vector2 PointAt(int x, int y) => (new Vector2(x, y) / (kSteps / 2) - Vector2.One) * half_;
}
