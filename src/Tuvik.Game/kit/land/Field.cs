using System.Runtime.CompilerServices;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tuvik;

/// <summary>The distance to an outline (negative inside) anywhere on a tile, read between the points of a grid.</summary>
/// <remarks>
/// A chapter shapes a hundred and more lands on workers in its first seconds, each some hundred thousand distances. The methods
/// that work them out, here and in the shapes, are compiled optimised as they are first called: precompiled, they called the
/// framework's vector helpers out of line until the runtime found them busy, which it only does once the start has calmed.
/// </remarks>
abstract class Distances
{
    public abstract float At(Vector2 point);

    /// <summary>The grid point below and left of a point of the tile, and how far towards the next it lies along each axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected static (int index, float across, float up) Cell(Vector2 point, float half)
    {
        var place = Vector2.Clamp((point / half + Vector2.One) * (Field.kSteps / 2), Vector2.Zero, new Vector2(Field.kSteps));
        var (x, y) = (Math.Min((int)place.X, Field.kSteps - 1), Math.Min((int)place.Y, Field.kSteps - 1));
        return (y * (Field.kSteps + 1) + x, place.X - x, place.Y - y);
    }
}

/// <summary>A region of a tile, as the distance to its outline (negative inside) at the points of a grid.</summary>
sealed class Field : Distances
{
    /// <summary>Distances are not told apart beyond this outside, nor beyond <see cref="kDeep"/> inside.</summary>
    public const float kFar = 6, kDeep = 14;

    /// <summary>Grid steps along a side: half a unit each on a tile of the usual size.</summary>
    public const int kSteps = 128;

    const int kPoints = (kSteps + 1) * (kSteps + 1);

    /// <summary>
    /// Grids given back, for the next tile's shaping. A tile makes a field for each of its terrains and layers and keeps three:
    /// left to the collector, the others died among the kept ones, as old objects whose room the heap held for the rest of
    /// the run, and a chapter's first map shaped a hundred tiles.
    /// </summary>
    static readonly ConcurrentStack<float[]> spare_ = new();

    /// <summary>
    /// Grids let go once no land waited, which the next land still takes if the collector has not reclaimed them yet: the
    /// lands of a chapter come in waves as she walks, and each wave made its grids anew. Held so, a grid takes no more of
    /// the heap than one let go wholly, which is reclaimed at the same collection.
    /// </summary>
    static readonly ConcurrentQueue<WeakReference<float[]>> let_go_ = new();

    const int kMostSpare = 64;

    /// <summary>Grids held whole from one wave of lands to the next: about what one land's shaping takes.</summary>
    internal const int kKeptBetweenWaves = 12;

    float[] values_;
    readonly float half_;

    /// <summary>
    /// Whether the fields made on this thread now are wanted at once; asked again for each field, as a land begun aside may
    /// be wanted by a frame before it is done.
    /// </summary>
    [ThreadStatic] static Func<bool>? hurried_;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Field(float half, Func<Vector2, float> distance)
    {
        half_ = half;
        var values = values_ = Grid();
        if (hurried_?.Invoke() == true)
        {
            // Each point is worked out alone, so rows may be shared out in any order.
            SharedRows.Run(kSteps + 1, row =>
            {
                for (int i = row * (kSteps + 1), end = i + kSteps + 1; i < end; i++)
                    values[i] = distance(PointAt(i, half));
            });
            return;
        }
        for (int row = 0; row <= kSteps; row++)
        {
            // Rows of a field that a frame waits for come before this one's.
            if (row % 8 == 0 && SharedRows.anyOffered)
                SharedRows.HelpWithOffered();
            for (int i = row * (kSteps + 1), end = i + kSteps + 1; i < end; i++)
                values[i] = distance(PointAt(i, half));
        }
    }

    /// <summary>
    /// Makes something whose fields, from each one on for which <paramref name="hurried"/> says so, are wanted at once, with
    /// the rows of each shared out (<see cref="SharedRows"/>).
    /// </summary>
    public static T Shaping<T>(Func<bool> hurried, Func<T> make)
    {
        var was = hurried_;
        hurried_ = hurried;
        try
        {
            return make();
        }
        finally
        {
            hurried_ = was;
        }
    }

    /// <summary>Grids kept for the next shaping.</summary>
    internal static int spareGrids => spare_.Count;

    /// <summary>
    /// Lets go of the grids kept for the next shaping, once no land waits to be shaped: 64 grids are 4 MB of the heap that the
    /// rest of the run may not read. A land shaped after takes back those that the collector has not reclaimed yet.
    /// </summary>
    public static void LetGoOfSpares()
    {
        while (spare_.Count > kKeptBetweenWaves && spare_.TryPop(out var spare))
        {
            // The oldest are the likeliest to have been reclaimed.
            if (let_go_.Count >= kMostSpare)
                let_go_.TryDequeue(out _);
            let_go_.Enqueue(new WeakReference<float[]>(spare));
        }
    }

    static float[] Grid()
    {
        if (spare_.TryPop(out var spare))
            return spare;
        while (let_go_.TryDequeue(out var weak))
        {
            if (weak.TryGetTarget(out spare))
                return spare;
        }
        return new float[kPoints];
    }

    /// <summary>Gives its grid back for another field; it is not read again.</summary>
    public void GiveBack()
    {
        if (spare_.Count < kMostSpare)
            spare_.Push(values_);
        values_ = [];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float At(Vector2 point)
    {
        var (i, across, up) = Cell(point, half_);
        float lower = float.Lerp(values_[i], values_[i + 1], across);
        return float.Lerp(lower, float.Lerp(values_[i + kSteps + 1], values_[i + kSteps + 2], across), up);
    }

    /// <summary>
    /// Its distances in half the bytes, for a land to keep and read for the rest of the run; its own grid is given back. A
    /// tile laid keeps two fields, and the finale lays every tile of the journey.
    /// </summary>
    public Distances Packed()
    {
        var packed = new PackedField(values_, half_);
        GiveBack();
        return packed;
    }

    /// <summary>The point of a tile at a point of its grid, counted row by row from the lowest.</summary>
    public static Vector2 PointAt(int index, float half) => PointAt(index % (kSteps + 1), index / (kSteps + 1), half);

    /// <summary>The point of the grid nearest a point of a tile, counted as <see cref="PointAt(int, float)"/> counts.</summary>
    public static int NearestPoint(Vector2 point, float half)
    {
        var place = Vector2.Clamp(Vector2.Round(point / half * (kSteps / 2)) + new Vector2(kSteps / 2), Vector2.Zero, new Vector2(kSteps));
        return (int)place.Y * (kSteps + 1) + (int)place.X;
    }

    /// <summary>
    /// Its rings, of which one inside another is a hole. Where it reaches a side of the tile, they run past it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2[][] Outline(float tolerance)
    {
        // A crossing is named by the grid point inside it and the way to the point outside; each leads to the next on its
        // ring. The crossings are walked in the order in which they were found, cell by cell, row by row.
        var crossings = Crossings.Lend();
        var inside = crossings.inside;
        for (int y = -2; y <= kSteps + 2; y++)
        {
            for (int x = -2; x <= kSteps + 2; x++)
                inside[Crossings.Point(x, y)] = Value(x, y) < 0;
        }
        for (int y = -2; y <= kSteps + 1; y++)
        {
            for (int x = -2; x <= kSteps + 1; x++)
                LinkCrossings(x, y, crossings);
        }

        var rings = new List<Vector2[]>();
        var ring = new List<Vector2>();
        foreach (int start in crossings.found)
        {
            ring.Clear();
            for (int at = start; crossings.Take(at) is var following and >= 0; at = following)
                ring.Add(Crossing(at));
            if (ring.Count > 0)
            {
                ring.Add(ring[0]);
                if (Curves.Thinned(CollectionsMarshal.AsSpan(ring), tolerance) is { Length: > 3 } thinned)
                    rings.Add(thinned[..^1]);
            }
        }
        crossings.found.Clear();
        Crossings.Return(crossings);
        return [.. rings];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void LinkCrossings(int x, int y, Crossings crossings)
    {
        var inside = crossings.inside;
        int at = Crossings.Point(x, y);
        ReadOnlySpan<bool> corners_inside =
            [inside[at], inside[at + 1], inside[at + Crossings.kWidth + 1], inside[at + Crossings.kWidth]];

        // Most cells lie wholly inside or wholly outside, and no line crosses them.
        if (corners_inside[0] == corners_inside[1] && corners_inside[1] == corners_inside[2] && corners_inside[2] == corners_inside[3])
            return;
        ReadOnlySpan<(int x, int y)> corners = [(x, y), (x + 1, y), (x + 1, y + 1), (x, y + 1)];
        for (int last = 0; last < 4; last++)
        {
            if (!corners_inside[last] || corners_inside[(last + 1) % 4])
                continue;
            int first = last;
            while (corners_inside[(first + 3) % 4])
                first = (first + 3) % 4;
            var (a, b, c, d) = (corners[last], corners[(last + 1) % 4], corners[first], corners[(first + 3) % 4]);
            crossings.Link(Crossings.Between(a, b), Crossings.Between(c, d));
        }
    }

    Vector2 Crossing(int at)
    {
        var ((in_x, in_y), (out_x, out_y)) = Crossings.Ends(at);
        var (inside, outside) = (Value(in_x, in_y), Value(out_x, out_y));
        return Vector2.Lerp(PointAt(in_x, in_y), PointAt(out_x, out_y), inside / (inside - outside));
    }

    /// <summary>
    /// The crossings of an outline being traced, on the grid and the two steps round it: for each grid point and each of the
    /// four ways to its neighbours, the crossing that follows on its ring. The tables are lent to each outline traced and
    /// handed back after it; a hundred tiles traced with a table each made a fifth of what a chapter's start allocated.
    /// </summary>
    /// <remarks>
    /// They are not kept by thread: the lands are shaped on the pool's workers, which the pool lets go after some seconds
    /// idle, and each wave of lands as she walks came on new workers that made tables of 300 KB anew, dead in the large
    /// objects' heap with the workers before them. As many are kept as were ever traced on at once.
    /// </remarks>
    internal sealed class Crossings
    {
        public const int kWidth = kSteps + 5;

        static readonly ConcurrentStack<Crossings> kept_ = new();

        /// <summary>Tables made so far.</summary>
        static int made_;

        internal static int made => made_;

        readonly int[] next_ = new int[kWidth * kWidth * 4];

        /// <summary>Whether each point lies inside.</summary>
        public readonly bool[] inside = new bool[kWidth * kWidth];

        /// <summary>The crossings that lead somewhere, in the order found.</summary>
        public readonly List<int> found = [];

        Crossings()
        {
            Array.Fill(next_, -1);
            Interlocked.Increment(ref made_);
        }

        /// <summary>A table with no crossings, until handed back.</summary>
        public static Crossings Lend() => kept_.TryPop(out var kept) ? kept : new Crossings();

        /// <summary>Hands back a table whose crossings were all taken.</summary>
        public static void Return(Crossings crossings) => kept_.Push(crossings);

        public static int Point(int x, int y) => (y + 2) * kWidth + x + 2;

        static readonly (int x, int y)[] kWays = [(1, 0), (0, 1), (-1, 0), (0, -1)];

        /// <summary>The crossing between a point inside and its neighbour outside.</summary>
        public static int Between((int x, int y) inside, (int x, int y) outside) =>
            Point(inside.x, inside.y) * 4 + (outside.x - inside.x, outside.y - inside.y) switch
            {
                (1, 0) => 0,
                (0, 1) => 1,
                (-1, 0) => 2,
                _ => 3,
            };

        public static ((int x, int y) inside, (int x, int y) outside) Ends(int crossing)
        {
            int point = crossing / 4;
            var (x, y) = (point % kWidth - 2, point / kWidth - 2);
            var way = kWays[crossing % 4];
            return ((x, y), (x + way.x, y + way.y));
        }

        public void Link(int crossing, int following)
        {
            if (next_[crossing] < 0)
                found.Add(crossing);
            next_[crossing] = following;
        }

        /// <summary>The crossing that follows, which is forgotten; or -1 where none is left.</summary>
        public int Take(int crossing)
        {
            int following = next_[crossing];
            next_[crossing] = -1;
            return following;
        }
    }

    /// <summary>
    /// One step beyond the tile the side repeats; two steps beyond, everything is outside, which closes the rings.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Value(int x, int y) => Math.Min(x, y) < -1 || Math.Max(x, y) > kSteps + 1
        ? float.MaxValue
        : values_[Math.Clamp(y, 0, kSteps) * (kSteps + 1) + Math.Clamp(x, 0, kSteps)];

    Vector2 PointAt(int x, int y) => PointAt(x, y, half_);

    static Vector2 PointAt(int x, int y, float half) => (new Vector2(x, y) / (kSteps / 2) - Vector2.One) * half;
}

/// <summary>
/// A field's distances in steps of a 2048th of a unit, in 16 bits each, up to 16 units either way: far finer than anything is
/// placed by, and read between the grid points as the field reads its own.
/// </summary>
sealed class PackedField : Distances
{
    const float kPerUnit = 2048;

    readonly short[] values_ = new short[(Field.kSteps + 1) * (Field.kSteps + 1)];
    readonly float half_;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PackedField(float[] distances, float half)
    {
        half_ = half;
        for (int i = 0; i < values_.Length; i++)
            values_[i] = (short)Math.Clamp(MathF.Round(distances[i] * kPerUnit), short.MinValue, short.MaxValue);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float At(Vector2 point)
    {
        var (i, across, up) = Cell(point, half_);
        float lower = float.Lerp(Value(i), Value(i + 1), across);
        return float.Lerp(lower, float.Lerp(Value(i + Field.kSteps + 1), Value(i + Field.kSteps + 2), across), up);
    }

    float Value(int i) => values_[i] / kPerUnit;
}

/// <summary>
/// Which of a few regions of a tile each point of a field's grid lies in, by number, read at the nearest point: a byte where a
/// field's distance would take four.
/// </summary>
sealed class Regions
{
    readonly sbyte[] values_ = new sbyte[(Field.kSteps + 1) * (Field.kSteps + 1)];
    readonly float half_;

    /// <summary>Each region numbered from -1 (none) to 127.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Regions(float half, Func<Vector2, int> region)
    {
        half_ = half;
        for (int i = 0; i < values_.Length; i++)
            values_[i] = checked((sbyte)region(Field.PointAt(i, half)));
    }

    public int Nearest(Vector2 point) => values_[Field.NearestPoint(point, half_)];
}
