using System.Runtime.CompilerServices;
namespace Tuvik;

/// <summary>
/// Where one terrain lies on one tile: what the edges bring in, then the shapes drawn by hand, then a wobble. Towards each edge
/// all of that gives way to the edge's profile, so nothing that an author draws can open a seam. A drawn line that ends on an
/// edge whose path is of its terrain crosses that edge, and is led to the path's place.
/// </summary>
sealed class TerrainShape(TilePlan plan, string name)
{
    /// <summary>Units from an edge within which its profile has a say.</summary>
    const float kMargin = 9;

    /// <summary>Units by which a drawn shape may miss a profile and be put right without complaint.</summary>
    const float kForgiven = 1.5f;

    /// <summary>Units from an edge within which, or beyond which, the end of a drawn line is taken to lie on it.</summary>
    const float kOnEdge = 1;

    /// <summary>Units from an edge within which a line that could cross it, and ends instead, seems to stop short.</summary>
    const float kShortOf = kMargin + 3;

    /// <summary>The radius of a shore that goes round a corner, and how far a lone road swings to either side.</summary>
    const float kCornerRounding = 13, kMeander = 1.6f;

    readonly Terrain terrain_ = plan.landscape.terrains[name];
    readonly float half_ = plan.half;
    readonly Vector2?[] crossings_ = Crossings(plan, name);

    /// <summary>Null when the tile has none of this terrain.</summary>
    public Field? Build()
    {
        List<(Func<Vector2, float> distance, bool cut)> shapes =
        [
            .. (Depth() > 0 ? Bays() : Runs()).Select(shape => (shape, false)),
            .. Patches().Select(shape => (shape, false)),
            .. plan.ground.Where(shape => shape.of == name).Select(shape => (Laid(shape).Distance(), shape.cut)),
        ];
        if (shapes.Count == 0)
            return null;

        var noise = new Noise(plan.ownSeed, name, 19);
        float rounding = terrain_.wobble * 3;
        return new Field(half_, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            float distance = 100;
            foreach (var (shape, cut) in shapes)
                distance = cut ? -Union(-distance, shape(point), rounding) : Union(distance, shape(point), rounding);
            return Fitted(point, Math.Clamp(distance + terrain_.wobble * noise.At(point), -Field.kDeep, Field.kFar));
        });
    }

    /// <summary>The sides at which a drawn shape plainly contradicts the profile.</summary>
    public IEnumerable<int> SidesLeftBy(GroundShape shape)
    {
        var distance = Laid(shape).Distance();
        return Enumerable.Range(0, 4).Where(side => Enumerable.Range(-(int)half_, 2 * (int)half_ + 1).Any(along =>
            distance(OnEdge(side, along, 0)) < 0 && Profile(side, along) * (shape.cut ? -1 : 1) > kForgiven));
    }

    /// <summary>The ends of a drawn line that stop short of an edge which its terrain could cross, and how far.</summary>
    public IEnumerable<(int side, float inward)> EndsShortOf(GroundShape shape) =>
        from end in Ends(shape, half_)
        where !shape.cut && end.inward >= kOnEdge && end.inward < kShortOf
            && (Span(end.side) ?? PathSpan(plan, name, end.side)) is not null
        select end;

    /// <summary>Whether a drawn line takes the terrain across a side by the path of its edge.</summary>
    public bool LeavesBy(int side) => Span(side) is null && crossings_[side] is not null;

    /// <summary>
    /// The shape as it is laid: each end of a line that lies on an edge which the terrain crosses is led, from the margin on,
    /// square to the edge and into the middle of the crossing, so that it meets the neighbour's however either tile is turned.
    /// Its own points nearer the edge than <see cref="kShortOf"/> give way.
    /// </summary>
    GroundShape Laid(GroundShape shape)
    {
        if (shape.cut || shape.line.Length < 2)
            return shape;
        return shape.Along([.. LedOut([.. LedOut(shape.line).Reverse()]).Reverse()]);

        Vector2[] LedOut(Vector2[] line)
        {
            var (side, inward) = EndOf(line[^1], half_);
            if (inward >= kOnEdge || crossings_[side] is not { } span)
                return line;
            int kept = line.Length - 1;
            while (kept > 1 && Inward(line[kept - 1], side, half_) < kShortOf)
                kept--;
            float middle = (span.X + span.Y) / 2;
            return [.. line[..kept], OnEdge(side, middle, kMargin), OnEdge(side, middle, 0)];
        }
    }

    /// <summary>For each side, the span by which the terrain crosses it: the edge's own, or its path if a line leaves.</summary>
    static Vector2?[] Crossings(TilePlan plan, string name) =>
    [
        .. from side in Enumerable.Range(0, 4)
           select OwnSpan(plan, name, side) ?? (DrawnAcross(plan, name, side) ? PathSpan(plan, name, side) : null),
    ];

    /// <summary>Whether a line of the terrain that the tile draws ends on the side.</summary>
    static bool DrawnAcross(TilePlan plan, string name, int side) => plan.ground.Any(shape =>
        shape.of == name && !shape.cut && Ends(shape, plan.half).Any(end => end.side == side && end.inward < kOnEdge));

    static IEnumerable<(int side, float inward)> Ends(GroundShape shape, float half) =>
        shape.line.Length > 1 ? [EndOf(shape.line[0], half), EndOf(shape.line[^1], half)] : [];

    /// <summary>The nearest side to a point, and units in from it.</summary>
    static (int side, float inward) EndOf(Vector2 point, float half)
    {
        int side = Enumerable.Range(0, 4).MinBy(side => Inward(point, side, half));
        return (side, Inward(point, side, half));
    }

    static float Inward(Vector2 point, int side, float half) => half - point.Turned(-side * 90).Y;

    /// <summary>Spans are written for a tile of the usual size.</summary>
    static Vector2? OwnSpan(TilePlan plan, string name, int side) =>
        plan.EdgeAt(Maths.Mod(side, 4)) is { } edge && edge.of == name ? edge.span * Scale(plan) : null;

    static Vector2? PathSpan(TilePlan plan, string name, int side) =>
        plan.EdgeAt(Maths.Mod(side, 4)).path is { } path && path.of == name ? path.span * Scale(plan) : null;

    static float Scale(TilePlan plan) => 2 * plan.half / TileSetting.kDefaultExploreSize;

    /// <summary>1 in the middle of a tile, falling smoothly to 0 at its edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Freedom(Vector2 point, float half)
    {
        var room = Vector2.Min((new Vector2(half) - Vector2.Abs(point)) / kMargin, Vector2.One);
        room *= room * (new Vector2(3) - 2 * room);
        return room.X * room.Y;
    }

    /// <summary>A point given as for the top edge, by units to the right of its middle and units in from it.</summary>
    public static Vector2 OnEdge(int side, float along, float inward, float half) =>
        new Vector2(along, half - inward).Turned(side * 90);

    Vector2 OnEdge(int side, float along, float inward) => OnEdge(side, along, inward, half_);

    /// <summary>The nearer of two distances, with the crease between them filled in over so many units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b, float rounding)
    {
        float overlap = Math.Max(rounding - Math.Abs(a - b), 0);
        return Math.Min(a, b) - (overlap > 0 ? overlap * overlap / (4 * rounding) : 0);
    }

    float Depth() => plan.depth.GetValueOrDefault(name, terrain_.depth);

    /// <summary>The edge's own span, where the edge is of this terrain.</summary>
    Vector2? Span(int side) => OwnSpan(plan, name, side);

    /// <summary>
    /// Units outside the terrain, as the edge sees it at a point so many units in. At an end of the span that goes round a
    /// corner this is the distance to a ring about the corner, which on the edge itself is the distance along it: the islet
    /// keeps the round shore of the bay, and both edges still meet their neighbours.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Profile(int side, float along, float inward = 0)
    {
        if (crossings_[Maths.Mod(side, 4)] is not { } span)
            return Field.kFar;
        float left = TurnsCorner(side)
            ? half_ + span.X - new Vector2(half_ + along, inward).Length()
            : span.X - along;
        float right = TurnsCorner(side - 1)
            ? half_ - span.Y - new Vector2(half_ - along, inward).Length()
            : along - span.Y;
        return Math.Clamp(Math.Max(left, right), -Field.kDeep, Field.kFar);
    }

    /// <summary>
    /// An edge's say grows with the square of its nearness, so outlines cross it at right angles and join without a kink.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Fitted(Vector2 point, float distance)
    {
        ReadOnlySpan<Vector2> seen = [point, new(point.Y, -point.X), -point, new(-point.Y, point.X)];
        float sum = distance, weights = 1;
        for (int side = 0; side < 4; side++)
        {
            float inward = half_ - seen[side].Y;
            if (inward < 1e-3f)
                return Profile(side, seen[side].X);
            if (inward >= kMargin)
                continue;
            float weight = 0.3f * (kMargin / inward - 1) * (kMargin / inward - 1);
            (sum, weights) = (sum + weight * Profile(side, seen[side].X, inward), weights + weight);
        }
        return sum / weights;
    }

    /// <summary>Whether the terrain goes on round the corner at the left end of a side, into the next side.</summary>
    public bool TurnsCorner(int side) => Span(side)?.X < -half_ / 2 && Span(side + 1)?.Y > half_ / 2;

    /// <summary>
    /// One bay for each row of edges that the terrain crosses. A corner that it goes round is left as an islet.
    /// </summary>
    IEnumerable<Func<Vector2, float>> Bays()
    {
        // In plain loops: no image holds a query's code over the framework's vectors.
        int corners = 0;
        for (int side = 0; side < 4; side++)
            corners += TurnsCorner(side) ? 1 : 0;
        var islets = new (Vector2 at, float radius)[corners];
        for (int side = 0, islet = 0; side < 4; side++)
        {
            if (TurnsCorner(side))
                islets[islet++] = (OnEdge(side, -half_, 0), half_ + Span(side)!.Value.X);
        }
        var bays = islets.Length == 4
            ? [_ => -Field.kDeep]
            : Enumerable.Range(0, 4).Where(side => Span(side).HasValue && !TurnsCorner(side - 1)).Select(Bay);
        return bays.Select(bay => (Func<Vector2, float>)(point =>
        {
            float distance = bay(point);
            foreach (var (at, radius) in islets)
                distance = Math.Max(distance, radius - Vector2.Distance(at, point));
            return distance;
        }));
    }

    Func<Vector2, float> Bay(int side)
    {
        float depth = Depth(), right = Span(side)!.Value.Y;
        List<Vector2> shore = [OnEdge(side, right, -half_), OnEdge(side, right, 0), OnEdge(side, right - 3, depth * 0.45f)];
        List<Vector2> beyond = [];
        for (; ; side++)
        {
            var span = Span(side)!.Value;
            if (!TurnsCorner(side - 1))
                shore.Add(OnEdge(side, float.Lerp(span.Y, span.X, 0.28f), depth * 0.92f));
            if (!TurnsCorner(side))
                break;
            float to_corner = half_ - depth - kCornerRounding;
            if (to_corner > -kCornerRounding / 2)
                shore.AddRange(OnEdge(side, -Math.Max(to_corner, 0), depth), OnEdge(side + 1, Math.Max(to_corner, 0), depth));
            beyond.Insert(0, OnEdge(side, -2 * half_, -half_));
        }
        var last = Span(side)!.Value;
        shore.AddRange(
            OnEdge(side, float.Lerp(last.X, last.Y, 0.28f), depth * 0.92f), OnEdge(side, last.X + 3, depth * 0.45f),
            OnEdge(side, last.X, 0), OnEdge(side, last.X, -half_));
        return Curves.Fill([.. Curves.Through([.. shore], closed: false), .. beyond]);
    }

    /// <summary>
    /// A band from each edge to the hub; two of them make one sweep, and a lone one ends in a pool. Where the tile draws a line
    /// of the terrain to the edge, that line is its way in instead, so the two never run side by side.
    /// </summary>
    IEnumerable<Func<Vector2, float>> Runs()
    {
        var mouths = (
            from side in Enumerable.Range(0, 4)
            let span = Span(side)
            where span.HasValue && !DrawnAcross(plan, name, side)
            let middle = (span.Value.X + span.Value.Y) / 2
            select (outer: OnEdge(side, middle, 0), inner: OnEdge(side, middle, kMargin), radius: span.Value.Y - middle))
                .ToList();
        if (mouths is [var a, var b])
        {
            var bend = plan.hub + (a.inner + b.inner) / 4;
            yield return Curves.Stroke(Curves.Through([a.outer, a.inner, bend, b.inner, b.outer], closed: false), a.radius);
            yield break;
        }
        foreach (var (outer, inner, radius) in mouths)
        {
            var swing = (plan.hub - inner).direction.Turned(90) * Math.Min(kMeander, kMeander * 2 / radius);
            Vector2[] way = [outer, inner, Vector2.Lerp(inner, plan.hub, 0.35f) + swing,
                Vector2.Lerp(inner, plan.hub, 0.75f) - swing / 2, plan.hub];
            yield return Curves.Stroke(Curves.Through(way, closed: false), radius);
        }
        if (mouths.Count > 0)
            yield return point => Vector2.Distance(point, plan.hub) - terrain_.pool;
    }

    IEnumerable<Func<Vector2, float>> Patches()
    {
        var noise = new Noise(plan.ownSeed, name + " patches", 30);
        if (terrain_.patches > 0)
            yield return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) => 8 * (noise.At(point) + 1.5f * (0.5f - terrain_.patches));
    }
}
