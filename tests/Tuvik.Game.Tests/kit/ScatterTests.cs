namespace Tuvik.Tests;

public class ScatterTests
{
    const string kCrowded = """
        scatter: {trees: {every: 4, rim: 0}, rocks: {every: 5, rim: 0}}
        markers: {stage: [-12, -3]}
        scenery: {rock: [10, 12, 2]}
        """;

    [Fact]
    public void The_same_seed_sows_the_same_tile_whatever_the_run_has_drawn()
    {
        static List<(string, Vector2, float)> Sown(int seed, int draws)
        {
            using var stage = Plans.Stage(Plans.Text("grass", $"seed: {seed}"));
            Chance.source = new Random(draws);
            return [.. Plans.Load(0).props.Select(it => (it.prop.name, it.at, it.scale))];
        }

        Assert.Equal(Sown(1, draws: 1), Sown(1, draws: 2));
        Assert.NotEqual(Sown(1, draws: 1), Sown(2, draws: 1));
    }

    /// <summary>One clump's draws, begun again in place for the next, are every one those a new generator of its seed makes.</summary>
    [Fact]
    public void A_clumps_draws_are_those_of_a_generator_made_with_its_seed()
    {
        var draws = new Draws();
        foreach (int seed in new[] { 0, 1, -7, 161803398, int.MaxValue, int.MinValue, 1234567 })
        {
            var random = new Random(seed);
            draws.Begin(seed);
            for (int i = 0; i < 300; i++)
            {
                var (expected, actual) = (i % 4) switch
                {
                    0 => ((double)random.Next(), (double)draws.Next()),
                    1 => (random.Next(7), draws.Next(7)),
                    2 => (random.Next(-3, 40), draws.Next(-3, 40)),
                    _ => (random.NextSingle(), draws.NextSingle()),
                };
                Assert.True(expected == actual, $"seed {seed}, draw {i}: {actual} for {expected}");
            }
        }
    }

    /// <summary>Sown by a worker while its land is still being shaped, a tile gets what the frame that wants it would sow.</summary>
    [Fact]
    public void Scenery_sown_aside_is_what_the_frame_would_sow()
    {
        using var stage = Plans.Stage(Plans.Text("sea, road, forest, road", kCrowded));
        var plan = Plans.Load(0);
        plan.SowAhead();
        Assert.True(SpinWait.SpinUntil(() => plan.sownAhead, TimeSpan.FromSeconds(30)));
        var aside = plan.props.Select(it => (it.prop.name, it.at, it.scale)).ToList();
        Assert.True(aside.Count > 60);
        Assert.Equal(Scatter.Over(plan).Select(it => (it.prop.name, it.at, it.scale)), aside);
    }

    /// <summary>
    /// A frame that finds a sowing begun on a worker waits only for the row the worker is on, and sows the rest itself: it
    /// waited for the whole sowing on the worker's lock. The worker, back from its row, leaves the rest to the frame.
    /// </summary>
    [Fact]
    public void A_frame_takes_a_sowing_over_from_the_worker_that_began_it_after_the_row_under_way()
    {
        using var begun = new ManualResetEventSlim();
        using var go_on = new ManualResetEventSlim();
        var sown_by = new List<int>();
        IEnumerable<int> Rows()
        {
            for (int row = 0; row < 5; row++)
            {
                sown_by.Add(Environment.CurrentManagedThreadId);
                if (row == 0)
                {
                    begun.Set();
                    go_on.Wait(TimeSpan.FromSeconds(60));
                }
                yield return row;
            }
        }
        var sowing = new Sowing(Rows(), () => []);
        int worker_id = 0, frame_id = 0;
        var worker = new Thread(() => (worker_id, _) = (Environment.CurrentManagedThreadId, sowing.Value(now: false)));
        worker.Start();
        Assert.True(begun.Wait(TimeSpan.FromSeconds(60)), "the worker did not begin");
        var frame = new Thread(() => (frame_id, _) = (Environment.CurrentManagedThreadId, sowing.Value(now: true)));
        frame.Start();
        Assert.True(SpinWait.SpinUntil(() => sowing.wantedNow, TimeSpan.FromSeconds(60)), "the frame did not ask");
        go_on.Set();
        frame.Join();
        worker.Join();

        Assert.True(sowing.done);
        Assert.Equal([worker_id, frame_id, frame_id, frame_id, frame_id], sown_by);
    }

    /// <summary>
    /// A tile sown aside has the shapes of its tall things made there too: the frame she first walks behind one asks whether
    /// it hides her, and answering made its shape in that frame, drawing it and allocating.
    /// </summary>
    [Fact]
    public void A_tall_thing_sown_aside_tells_whether_it_hides_her_without_allocating()
    {
        using var stage = Plans.Stage(Plans.Text("sea, road, forest, road", kCrowded));
        var plan = Plans.Load(0);
        plan.SowAhead();
        Assert.True(SpinWait.SpinUntil(() => plan.sownAhead, TimeSpan.FromSeconds(30)));
        var tall = plan.props.SelectMany(placed => placed.Pieces()).Where(SpriteCrowd.MayHide).ToList();
        Assert.NotEmpty(tall);
        Assert.True(SpinWait.SpinUntil(() => tall.TrueForAll(piece => piece.sprite.shapeMade), TimeSpan.FromSeconds(30)));

        var sprite = tall[0].sprite;
        Assert.Equal(0, Allocations.Least(3, () => _ = sprite.Covers(sprite.bounds.center)));
    }

    /// <summary>
    /// A tile sown aside has the drawings of all its pictures read there, and so has one sown already on the game's thread,
    /// as a loaded play sows the tiles it lays, with those of the things its scene places: the frames that first drew them
    /// read them, on the workers that make the pictures, allocating enough to have the collector hold the game. Each picture
    /// is the test's own, which no other drew.
    /// </summary>
    [Fact]
    public void Scenery_sown_aside_or_before_has_its_pictures_drawings_read_aside()
    {
        const string kPicture = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-20 -30 40 32"><path d="M-18 0L0-28L18 0Z"/></svg>""";
        static string Plan(string kind) => Plans.Text("grass", $"scatter: {{cairns: {{kinds: {kind}, every: 6, clump: [1, 1], rim: 0}}}}");
        using var stage = new Stage(new RunOptions(Stage.Store(
        [
            ("tile/p0#/plan.yaml", Plan("aside cairn") + "\nscenery: {placed cairn: [4, 6]}"), ("tile/p1#/plan.yaml", Plan("sown cairn")),
            ("scenery/placed cairn.yaml", "base: scenery/parts/upright\nsprite: ./pictures/placed cairn"),
            ("scenery/pictures/placed cairn.svg", kPicture),
            ("scenery/aside cairn.yaml", "base: scenery/parts/upright\nsprite: ./pictures/aside cairn"),
            ("scenery/sown cairn.yaml", "base: scenery/parts/upright\nsprite: ./pictures/sown cairn"),
            ("scenery/pictures/aside cairn.svg", kPicture), ("scenery/pictures/sown cairn.svg", kPicture),
        ], typeof(Game).Assembly)));
        var (aside, sown) = (Plans.Load(0), Plans.Load(1));
        // Read for a run that draws them.
        Drawing.display = new WatchingDisplay();
        _ = sown.props;
        var placed = Assets.Need<Sprite>("scenery/pictures/placed cairn");
        foreach (var (plan, own) in new[] { (aside, "aside cairn"), (sown, "sown cairn") })
        {
            var sprite = plan.props.SelectMany(placed => placed.Pieces()).First(piece => piece.sprite.path.EndsWith(own)).sprite;
            Assert.False(sprite.drawingRead);
            plan.SowAhead();
            Assert.True(SpinWait.SpinUntil(() => sprite.drawingRead, TimeSpan.FromSeconds(30)), plan.path);
        }
        Assert.True(SpinWait.SpinUntil(() => placed.drawingRead, TimeSpan.FromSeconds(30)), "the placed cairn's drawing not read");
    }

    /// <summary>
    /// Sowing tries several candidates for each thing it keeps, thousands a tile: asking each whether it keeps off the rest,
    /// and drawing each clump's numbers, makes nothing for the collector, whose sweeps stop the game's thread while the
    /// workers sow.
    /// </summary>
    [Fact]
    public void Sowing_makes_little_beyond_what_it_keeps()
    {
        using var stage = Plans.Stage(Plans.Text("sea, road, forest, road", kCrowded));
        var plan = Plans.Load(0);
        _ = plan.land;
        Scatter.Over(plan);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sown = Scatter.Over(plan);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each kept thing costs its own record; the queries cost 5.9 KB for each on this tile, a generator for each clump 1.4.
        Assert.True(bytes < sown.Count * 1200, $"{bytes} bytes for {sown.Count} things sown");
    }

    [Fact]
    public void Even_a_crowded_tile_keeps_its_paths_markers_and_passages_free()
    {
        using var stage = Plans.Stage(Plans.Text("sea, road, forest, road", kCrowded));
        var plan = Plans.Load(0);
        var road = plan.land.layers.Single(layer => layer.key == "road rim").outline;
        Assert.All(plan.props, it =>
        {
            Assert.False(road.Holds(it.at));
            Assert.True(Vector2.Distance(it.at, new Vector2(-12, -3)) >= 3);
            Assert.Equal(it.prop.name.StartsWith("scenery/sea rock"), plan.landscape.layers[plan.LayerAt(it.at)].water);
        });

        // The protagonist is 1.6 wide.
        var solids = plan.props.Where(it => it.solidRadius > 0 && !plan.land.solids.Holds(it.at))
            .Append(new ScatteredProp(Prop.At("scenery/rock")!, new Vector2(10, 12), 2)).ToList();
        Assert.True(solids.Count > 60);
        Assert.All(solids, a =>
        {
            Assert.All(
                solids.Where(b => b != a), b => Assert.True(Vector2.Distance(a.at, b.at) - a.solidRadius - b.solidRadius > 2));
            Assert.True(32 - Math.Max(Math.Abs(a.at.X), Math.Abs(a.at.Y)) - a.solidRadius > 1);
            Assert.DoesNotContain(
                Enumerable.Range(0, 12), i => plan.land.solids.Holds(a.at + new Vector2(a.solidRadius + 1.8f, 0).Turned(i * 30)));
        });
    }

    /// <summary>
    /// A tree's crown rises over the ground beyond it at any turn of its tile: by a rule that keeps paths clear, none stands
    /// where it would hide the road.
    /// </summary>
    [Fact]
    public void No_tall_thing_stands_so_near_a_road_that_its_crown_would_hide_it()
    {
        using var stage = Plans.Stage(Plans.Text("grass, road, grass, road", kCrowded.Replace("rim: 0}, rocks", "rim: 0, pathsClear: 0.75}, rocks")));
        var plan = Plans.Load(0);
        var road = plan.land.layers.Single(layer => layer.key == "road").outline;
        var tall = plan.props.Where(it => it.height > 5).ToList();
        Assert.True(tall.Count > 10);
        Assert.All(tall, it => Assert.DoesNotContain(
            Enumerable.Range(0, 12), i => road.Holds(it.at + new Vector2(it.height * 0.7f, 0).Turned(i * 30))));
    }

    [Fact]
    public void No_part_of_a_meadow_is_empty_and_its_middle_is_open()
    {
        using var stage = Plans.Stage([.. Enumerable.Repeat(Plans.Text("grass"), 4)]);
        foreach (var props in Enumerable.Range(0, 4).Select(i => Plans.Load(i).props))
        {
            Assert.All(Plans.Grid(8), point => Assert.Contains(props, it => Vector2.Distance(it.at, point) < 12));
            Assert.DoesNotContain(props, it => it.height > 5 && it.at.Length() < 6);
        }
    }

    [Fact]
    public void Flowers_gather_in_drifts_with_open_ground_between_and_are_as_many_as_sown_evenly()
    {
        using var stage = Plans.Stage([.. Enumerable.Range(0, 3).Select(seed => Plans.Text("grass", $"seed: {seed}")),
            .. Enumerable.Range(0, 3).Select(seed => Plans.Text("grass", $"seed: {seed}\nscatter: {{flowers: {{drifts: 0}}}}"))]);
        var (gathered, even) = (Enumerable.Range(0, 3).Select(Flowers).ToList(), Enumerable.Range(3, 3).Select(Flowers).ToList());
        Assert.InRange(gathered.Average(Bare), even.Average(Bare) + 0.15f, 0.8f);
        Assert.InRange(gathered.Sum(flowers => flowers.Count) / (float)even.Sum(flowers => flowers.Count), 0.75f, 1.25f);

        static List<Vector2> Flowers(int plan) =>
            [.. Plans.Load(plan).props.Where(it => it.prop.name.StartsWith("scenery/flowers")).Select(it => it.at)];

        // The share of squares 8 units wide without a flower.
        static float Bare(List<Vector2> flowers) => Plans.Grid(8).Average(corner => flowers.Any(at =>
            at.X >= corner.X && at.X < corner.X + 8 && at.Y >= corner.Y && at.Y < corner.Y + 8) ? 0f : 1f);
    }

    /// <summary>
    /// A glowing crack carries a light of its own for dark places, which only the light camera sees: the crack's pictures
    /// make its prop, and the light, a pale disc, is left out of them, so no card or scatter draws it as a thing.
    /// </summary>
    [Fact]
    public void A_things_light_is_no_part_of_its_picture()
    {
        using var stage = Plans.Stage(Plans.Text("grass"));
        var crack = Prop.At("scenery/ember crack")!;
        var light = Prop.At("effects/light source")!.pieces.Single().sprite;
        Assert.Equal(2, crack.pieces.Length);
        Assert.DoesNotContain(crack.pieces, piece => piece.sprite == light);
        Assert.True(crack.flat);
    }

    /// <summary>
    /// Sown, a flat picture lies on the ground as it does when placed by hand, and only what stands faces the camera: sown
    /// cracks and cinders once stood up on the volcano's slopes.
    /// </summary>
    [Theory]
    [InlineData("scenery/ember crack", true)]
    [InlineData("scenery/cinders", true)]
    [InlineData("scenery/crag", false)]
    public void A_sown_flat_picture_lies_level_and_a_standing_one_faces_the_camera(string template, bool flat)
    {
        using var stage = Plans.Stage(Plans.Text("grass"));
        var prop = Prop.At(template)!;
        Assert.Equal(flat, prop.flat);
        Assert.All(prop.pieces, piece => Assert.Equal((true, flat), (piece.upright, piece.level)));
    }

    /// <summary>
    /// A group of columns is walked round by an oval at its feet nearly as wide as its picture, also where it is sown: the
    /// circle that stood for it held her off only its middle, and she walked into its sides. A round thing keeps its circle.
    /// </summary>
    [Theory]
    [InlineData("scenery/crag")]
    [InlineData("scenery/crag 2")]
    [InlineData("scenery/crag 3")]
    public void A_crag_is_as_solid_as_it_is_wide_at_its_feet(string template)
    {
        using var stage = Plans.Stage(Plans.Text("grass"));
        var crag = Prop.At(template)!;
        var foot = crag.footprint.Single().Single();
        var (least, most) = (foot.Aggregate(Vector2.Min), foot.Aggregate(Vector2.Max));
        Assert.True(most.X - least.X > 0.75f * crag.bounds.width, $"{most.X - least.X} of {crag.bounds.width}");
        Assert.InRange(least.Y, -0.8f, 0);
        Assert.InRange(most.Y, 1.5f, 3);
        Assert.Empty(Prop.At("scenery/rock")!.footprint);
    }
}
