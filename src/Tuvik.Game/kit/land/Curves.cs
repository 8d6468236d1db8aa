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

    public static Func<Vector2, float> Stroke(Vector2[] line, float radius)
    {
        var runs = new Runs(line);
        return point => runs.Distance(point) - radius;
    }

    public static Func<Vector2, float> Fill(Vector2[] ring)
    {
        var runs = new Runs([.. ring, ring[0]]);
        return point => runs.Encloses(point) ? -runs.Distance(point) : runs.Distance(point);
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

    internal static float Distance(ReadOnlySpan<Vector2> line, Vector2 point)
    {
        float least = float.MaxValue;
        for (int i = 1; i < line.Length; i++)
            least = Math.Min(least, SquaredDistance(line[i - 1], line[i], point));
        return MathF.Sqrt(least);
    }

    static float SquaredDistance(Vector2 from, Vector2 to, Vector2 point)
    {
        var (along, to_point) = (to - from, point - from);
        float share = Math.Clamp(Vector2.Dot(to_point, along) / (along.LengthSquared() + 1e-9f), 0, 1);
        return (to_point - along * share).LengthSquared();
    }

    /// <summary>
    /// A line cut into runs of a few segments, each with the box round it. A field asks a shape's distance at every point of
    /// its grid, and most runs of a long line lie too far from the point to be the nearest, or wholly above or below it: those
    /// are passed over. The answers are those of <see cref="Distance"/> and <see cref="Encloses"/> over the whole line.
    /// </summary>
    sealed class Runs
    {
        const int kLength = 8;

        readonly Vector2[] line_;
        readonly (Vector2 min, Vector2 max)[] boxes_;

        public Runs(Vector2[] line)
        {
            line_ = line;
            boxes_ = new (Vector2, Vector2)[Math.Max((line.Length - 1 + kLength - 1) / kLength, 0)];
            for (int run = 0; run < boxes_.Length; run++)
            {
                var (min, max) = (line[run * kLength], line[run * kLength]);
                for (int i = run * kLength + 1; i <= Math.Min((run + 1) * kLength, line.Length - 1); i++)
                    (min, max) = (Vector2.Min(min, line[i]), Vector2.Max(max, line[i]));
                boxes_[run] = (min, max);
            }
        }

        public float Distance(Vector2 point)
        {
            Span<float> nearest = boxes_.Length <= 256 ? stackalloc float[boxes_.Length] : new float[boxes_.Length];
            int first = 0;
            for (int run = 0; run < boxes_.Length; run++)
            {
                var (min, max) = boxes_[run];
                nearest[run] = (point - Vector2.Clamp(point, min, max)).LengthSquared();
                if (nearest[run] < nearest[first])
                    first = run;
            }

            // The nearest box first, so that the others can be measured against a near point. A run is passed over only when
            // its box lies clearly farther than that, beyond any rounding of the segments' own distances.
            float least = float.MaxValue;
            if (boxes_.Length > 0)
                least = Within(first, least);
            for (int run = 0; run < boxes_.Length; run++)
            {
                if (run != first && nearest[run] * 0.999f - 1e-6f < least)
                    least = Within(run, least);
            }
            return MathF.Sqrt(least);

            float Within(int run, float least)
            {
                for (int i = run * kLength + 1; i <= Math.Min((run + 1) * kLength, line_.Length - 1); i++)
                    least = Math.Min(least, SquaredDistance(line_[i - 1], line_[i], point));
                return least;
            }
        }

        /// <summary>Whether the line, as a closed ring, encloses the point. A run wholly above or below it crosses nothing.</summary>
        public bool Encloses(Vector2 point)
        {
            bool inside = false;
            for (int run = 0; run < boxes_.Length; run++)
            {
                var (min, max) = boxes_[run];
                if (min.Y > point.Y || max.Y <= point.Y)
                    continue;
                for (int i = run * kLength + 1; i <= Math.Min((run + 1) * kLength, line_.Length - 1); i++)
                {
                    var (a, b) = (line_[i - 1], line_[i]);
                    inside ^= a.Y > point.Y != b.Y > point.Y && point.X < a.X + (point.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
            }
            return inside;
        }
    }
}
