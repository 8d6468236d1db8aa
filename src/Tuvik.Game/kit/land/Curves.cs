namespace Tuvik;

/// <summary>Smooth lines through points, and distances to them.</summary>
static class Curves
{
    const int kSteps = 6;

    public static Vector2[] Through(Vector2[] points, bool closed)
    {
        var curve = new List<Vector2>();
        for (int i = 0; i < points.Length - (closed ? 0 : 1); i++)
        {
            var (from, to) = (At(i), At(i + 1));

            // Handles as long as a third of their own stretch never loop, however unevenly the points lie.
            float handle = Vector2.Distance(from, to) / 3;
            var (leaving, arriving) = (from + Heading(i) * handle, to - Heading(i + 1) * handle);
            for (int step = 0; step < kSteps; step++)
            {
                float t = (float)step / kSteps, s = 1 - t;
                curve.Add(s * s * s * from + 3 * s * t * (s * leaving + t * arriving) + t * t * t * to);
            }
        }
        return closed ? [.. curve] : [.. curve, points[^1]];

        Vector2 At(int i) => points[closed ? Maths.Mod(i, points.Length) : Math.Clamp(i, 0, points.Length - 1)];
        Vector2 Heading(int i) => ((At(i + 1) - At(i)).direction + (At(i) - At(i - 1)).direction).direction;
    }

    public static Func<Vector2, float> Stroke(Vector2[] line, float radius) => point => Distance(line, point) - radius;

    public static Func<Vector2, float> Fill(Vector2[] ring)
    {
        Vector2[] line = [.. ring, ring[0]];
        return point => Encloses(ring, point) ? -Distance(line, point) : Distance(line, point);
    }

    public static float Area(Vector2[] ring) =>
        Math.Abs(ring.Zip([.. ring[1..], ring[0]], (a, b) => a.X * b.Y - a.Y * b.X).Sum()) / 2;

    public static bool Encloses(Vector2[] ring, Vector2 point)
    {
        bool inside = false;
        for (int i = 0, before = ring.Length - 1; i < ring.Length; before = i++)
        {
            var (a, b) = (ring[before], ring[i]);
            inside ^= a.Y > point.Y != b.Y > point.Y && point.X < a.X + (point.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
        }
        return inside;
    }

    /// <summary>The same line without the points that lie within <paramref name="tolerance"/> of what is left.</summary>
    public static Vector2[] Thinned(ReadOnlySpan<Vector2> line, float tolerance)
    {
        var (farthest, distance) = (0, tolerance);
        for (int i = 1; i < line.Length - 1; i++)
        {
            if (Distance([line[0], line[^1]], line[i]) is var away && away > distance)
                (farthest, distance) = (i, away);
        }
        return farthest == 0
            ? [line[0], line[^1]]
            : [.. Thinned(line[..(farthest + 1)], tolerance)[..^1], .. Thinned(line[farthest..], tolerance)];
    }

    static float Distance(ReadOnlySpan<Vector2> line, Vector2 point)
    {
        float least = float.MaxValue;
        for (int i = 1; i < line.Length; i++)
        {
            var (along, to_point) = (line[i] - line[i - 1], point - line[i - 1]);
            float share = Math.Clamp(Vector2.Dot(to_point, along) / (along.LengthSquared() + 1e-9f), 0, 1);
            least = Math.Min(least, (to_point - along * share).LengthSquared());
        }
        return MathF.Sqrt(least);
    }
}
