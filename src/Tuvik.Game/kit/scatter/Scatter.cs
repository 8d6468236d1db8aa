namespace Tuvik;

/// <summary>
/// Sows a tile's scenery by its rules. Every solid stands a <see cref="kPassage"/> away from every other solid, on this tile or
/// the next, so together they can never close a way.
/// </summary>
sealed class Scatter
{
    /// <summary>A gap through which the protagonist walks with ease, in units.</summary>
    public const float kPassage = 2.4f;

    /// <summary>Units kept free around a marker or an explore object.</summary>
    public const float kElbowRoom = 3;

    /// <summary>What is lower than this hides nobody, and may grow close to things.</summary>
    const float kLow = 1.8f;

    const int kTriesEach = 4;

    /// <summary>Something put down by hand. If it is <paramref name="watched"/>, nothing tall may hide it, at any turn.</summary>
    sealed record Kept(Vector2 at, float radius, float solidRadius, bool watched);

    readonly TilePlan plan_;
    readonly List<Kept> kept_;
    readonly List<(ScatterRule rule, List<List<Prop>> kinds, Random random)> rules_;
    readonly List<ScatteredProp> sown_ = [];
    TileLand land_ = null!;

    // What is read from the run's templates is read here, on the run's thread; the sowing itself reads only the land and
    // these, so that it can be done by another thread.
    Scatter(TilePlan plan)
    {
        plan_ = plan;
        kept_ =
        [
            .. plan.landmark.all.Select(place => Keep(place.template, place.at, place.scale, kElbowRoom)),
            .. plan.scenery.all.Select(place => Keep(place.template, place.at, place.scale, 0)),
            .. plan.markers.all.Select(place => Keep("", place.at, 1, kElbowRoom)),
            .. plan.setting.exploreObjs.Select(obj => Keep(plan.folder + obj.prefabName, obj.pos.xy, obj.scale.X, kElbowRoom)),
            .. (plan.scene?.entries ?? []).SelectMany(entry => Positioned(entry.value)),
        ];
        rules_ =
        [
            .. plan.scatter.Select(named => (named.Value,
                named.Value.kinds.Select(Prop.VariantsOf).Where(variants => variants.Count > 0).ToList(),
                Noise.Source(plan.ownSeed, named.Key))),
        ];
    }

    /// <summary>Sows a plan's tile on its own land, or on another shaped from it.</summary>
    public static List<ScatteredProp> Over(TilePlan plan, TileLand? land = null) => Ready(plan, land).Value(now: false);

    /// <summary>
    /// Reads what the plan's rules sow and keep clear of, and answers the sowing, which needs nothing more of the run: it may
    /// be done on any thread, or begun on one and finished on another, where it waits for the land if that is still being
    /// shaped, and gives what <see cref="Over"/> gives.
    /// </summary>
    public static Sowing Ready(TilePlan plan, TileLand? land = null)
    {
        var scatter = new Scatter(plan);
        return new Sowing(scatter.Steps(land), () => scatter.sown_);
    }

    /// <summary>The sowing, a row of a rule's grid a step, the land read first.</summary>
    IEnumerable<int> Steps(TileLand? land)
    {
        land_ = land ?? plan_.land;
        yield return 0;
        foreach (var (rule, kinds, random) in rules_)
        {
            foreach (int row in Sow(rule, kinds, random))
                yield return row;
        }
    }

    static Kept Keep(string template, Vector2 at, float scale, float room)
    {
        var prop = Prop.At(template);
        float solid = (prop?.solidRadius ?? 0) * Math.Abs(scale), radius = (prop?.bounds.width ?? 0) * 0.4f * Math.Abs(scale);
        return new Kept(at, Math.Max(Math.Max(radius, solid), room), solid, watched: room > 0);
    }

    static IEnumerable<Kept> Positioned(DataNode obj) => obj["position"] is { } position
        ? [Keep(obj["base"]?.resourcePath ?? "", position.As<Vector3>().xy, 1, kElbowRoom)]
        : obj["children"] is { kind: DataKind.Map } children ? children.entries.SelectMany(entry => Positioned(entry.value)) : [];

    /// <summary>
    /// One clump is tried somewhere in each cell of a grid, which leaves no wide stretch empty and shows no rows. A rule with
    /// drifts tries several in each cell, and keeps only those that fall where a slow noise runs high: as many clumps as
    /// before, gathered, with open ground between.
    /// </summary>
    IEnumerable<int> Sow(ScatterRule rule, List<List<Prop>> kinds, Random random)
    {
        int cells = Math.Max(Maths.Round(2 * plan_.half / rule.every), 1);
        var (drift, shore, tries, keep) = Drifts(rule, random);
        var own = new Draws();
        for (int cell = 0; cell < cells * cells && kinds.Count > 0; cell++)
        {
            if (cell > 0 && cell % cells == 0)
                yield return cell / cells;
            for (int attempt = 0; attempt < tries; attempt++)
            {
                var within = new Vector2(cell % cells + random.NextSingle(), cell / cells + random.NextSingle());
                var centre = (within * 2 / cells - Vector2.One) * plan_.half;
                float outwards = Maths.Ratio(0.4f, 0.75f, Math.Max(Math.Abs(centre.X), Math.Abs(centre.Y)) / plan_.half);

                // Each clump has its own draws, so moving one object by hand changes only the clumps beside it.
                own.Begin(random.Next());
                bool drifted = drift is null || (drift.At(centre) > shore && own.NextSingle() < keep);
                if (drifted && own.NextSingle() >= rule.rim * (1 - outwards) && rule.on.Contains(land_.SoilAt(centre)))
                    SowClump(rule, kinds, centre, own);
            }
        }
    }

    /// <summary>
    /// The noise whose high ground holds the drifts, the height above which it counts as high (so that the share
    /// <see cref="ScatterRule.open"/> of the tile lies below it), the clumps tried in each cell, and the share of those that
    /// fall within a drift that are kept, which together sow one clump a cell on average.
    /// </summary>
    (Noise? drift, float shore, int tries, float keep) Drifts(ScatterRule rule, Random random)
    {
        // Without drifts it draws nothing, so that the rule sows as it always has.
        float open = Math.Clamp(rule.open, 0, 0.9f);
        if (rule.drifts <= 0 || open == 0)
            return (null, 0, 1, 1);
        var noise = new Noise(random.Next(), "drifts", rule.drifts * 2);
        const int kSamples = 32;
        var heights = Enumerable.Range(0, kSamples * kSamples)
            .Select(i => new Vector2(i % kSamples + 0.5f, i / kSamples + 0.5f) * 2 / kSamples - Vector2.One)
            .Select(point => noise.At(point * plan_.half))
            .Order()
            .ToList();
        int tries = Math.Max(Maths.Round(1.5f / (1 - open)), 1);
        return (noise, heights[(int)(open * (heights.Count - 1))], tries, Math.Min(1 / (tries * (1 - open)), 1));
    }

    void SowClump(ScatterRule rule, List<List<Prop>> kinds, Vector2 centre, Draws random)
    {
        var usual = kinds[random.Next(kinds.Count)];
        int count = random.Next((int)rule.clump.X, (int)rule.clump.Y + 1);
        for (int sown = 0, tries = 0; sown < count && tries < count * kTriesEach; tries++)
        {
            var variants = random.NextSingle() < 0.7f ? usual : kinds[random.Next(kinds.Count)];
            var away =
                new Vector2(tries == 0 ? 0 : rule.spread * MathF.Sqrt(random.NextSingle()), 0).Turned(random.NextSingle() * 360);
            float size =
                float.Lerp(rule.size.X, rule.size.Y, sown == 0 ? 0.7f + 0.3f * random.NextSingle() : 0.8f * random.NextSingle());
            var candidate = new ScatteredProp(variants[random.Next(variants.Count)], centre + away, size);
            if (!SuitsGround(candidate, rule) || !KeepsOffAll(candidate) || !KeepsApartFromAll(candidate))
                continue;
            sown_.Add(candidate);
            sown++;
        }
    }

    bool SuitsGround(ScatteredProp it, ScatterRule rule)
    {
        float footing = Math.Max(it.solidRadius + 0.5f, Math.Min(it.radius * 0.7f, 1.5f));
        float to_edge = plan_.half - Math.Max(Math.Abs(it.at.X), Math.Abs(it.at.Y));
        float off_path = it.height > kLow ? Math.Max(footing, it.height * rule.pathsClear) : footing;
        if (to_edge < Math.Max(footing + 0.5f, it.solidRadius + kPassage / 2) || land_.IsBare(it.at, off_path))
            return false;

        // In the water a solid is in nobody's way; on land it leaves a way along the shore.
        float room = land_.RoomAt(it.at);
        if (it.solidRadius > 0 && room > -it.solidRadius && room < it.solidRadius + kPassage)
            return false;
        if (!rule.on.Contains(land_.SoilAt(it.at)))
            return false;
        for (int i = 0; i < 6; i++)
        {
            string soil = land_.SoilAt(it.at + new Vector2(footing, 0).Turned(i * 60));
            if (!rule.on.Contains(soil) && (soil == "" || it.height >= kLow))
                return false;
        }
        return true;
    }

    // Sowing tries thousands of candidates a tile, on the workers and at times on the game's thread: these ask in plain loops,
    // which make nothing for the collector to sweep, where a query over the lists made a closure and a delegate for each try.
    bool KeepsOffAll(ScatteredProp candidate)
    {
        foreach (var kept in kept_)
        {
            if (!KeepsOff(candidate, kept))
                return false;
        }
        return true;
    }

    bool KeepsApartFromAll(ScatteredProp candidate)
    {
        foreach (var other in sown_)
        {
            if (!KeepsApart(candidate, other))
                return false;
        }
        return true;
    }

    static bool KeepsOff(ScatteredProp it, Kept kept)
    {
        float distance = Vector2.Distance(it.at, kept.at);
        if (it.solidRadius > 0 && distance < it.solidRadius + kept.solidRadius + kPassage)
            return false;
        return distance >= kept.radius + (kept.watched && it.height > kLow ? it.height * 0.75f : it.radius * 0.5f);
    }

    /// <summary>Crowns may overlap a little, and low things may stand under them.</summary>
    static bool KeepsApart(ScatteredProp a, ScatteredProp b)
    {
        float least = a.solidRadius > 0 && b.solidRadius > 0 ? a.solidRadius + b.solidRadius + kPassage : 0;
        float small = Math.Min(a.radius, b.radius);
        least = Math.Max(least, small * 0.75f + Math.Min(Math.Max(a.radius, b.radius) * 0.75f, small + 0.8f));
        return Vector2.DistanceSquared(a.at, b.at) >= least * least;
    }
}
