using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Tuvik.Tests;

public class TileLandTests
{
    /// <summary>Every edge type beside unlike neighbours, and shapes that run into edges where they have no business.</summary>
    static readonly string[] kPlans =
    [
        Plans.Text("grass, sea, sea, road", "depth: {sea: 24}"),
        Plans.Text("sea, forest, road, forest lake", "hub: [6, -9]"),
        Plans.Text("forest lake, forest, forest, grass",
            "ground: [{of: lake, oval: [20, 0, 40, 30]}, {of: sand, box: [0, -30, 30, 9]}]"),
        Plans.Text("sea, coast right, grass, coast left", "ground: [{of: road, line: [[0, 0], [9, -34]]}]"),
        Plans.Text("coast left, grass, coast right, sea", "seed: 5"),
        Plans.Text("grass, sea, grass, grass", "ground: [{of: road, line: [[-2, 32], [6, 3], [20, -4], [33, 9]], width: 2}]"),
    ];

    /// <summary>
    /// Shaping a tile makes a field for each terrain and layer and keeps two; a chapter shapes a hundred tiles at once, and
    /// grids left to the collector died among old objects, whose room it sweeps without closing the gaps. A grid given back
    /// serves the next field, which reads its own distances and none of the last one's.
    /// </summary>
    [Fact]
    public void A_field_given_back_lends_its_grid_to_the_next()
    {
        // Several, as other tests may be shaping tiles meanwhile.
        for (int i = 0; i < 4; i++)
            new Field(32, point => point.X).GiveBack();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var field = new Field(32, point => point.Length() - 20);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 129 * 129 * sizeof(float), "a grid of its own");
        Assert.Equal(-20, field.At(Vector2.Zero), 3);
        Assert.Equal(5, field.At(new Vector2(25, 0)), 3);
        Assert.Single(field.Outline(0.012f));
    }

    /// <summary>
    /// The lands of a chapter come in waves as she walks, and the grids are let go between them: the next wave's fields take
    /// back those the collector has not reclaimed, where each wave made all its grids anew.
    /// </summary>
    [Fact]
    public void A_grid_let_go_serves_the_next_field_until_the_collector_takes_it()
    {
        // More than are held whole between the waves: the rest are held for the collector to take.
        var wave = new Field[Field.kKeptBetweenWaves + 8];
        long bytes = Allocations.Least(3, () =>
        {
            Field.LetGoOfSpares();
            for (int i = 0; i < wave.Length; i++)
                wave[i] = new Field(32, point => point.X);
            foreach (var field in wave)
                field.GiveBack();
        });
        Assert.True(bytes < 129 * 129 * sizeof(float), $"{bytes} bytes: a grid made anew");
    }

    /// <summary>
    /// A field asks each shape's distance at every point of its grid, passing over the stretches of a line that lie too far
    /// off: lines of one segment and of many, open and closed, at points off them, on them and on their corners.
    /// </summary>
    [Fact]
    public void A_shape_answers_as_all_its_segments_would()
    {
        var random = new Random(7);
        foreach (int count in new[] { 2, 3, 12, 40 })
        {
            var points = Enumerable.Range(0, count)
                .Select(_ => new Vector2(random.NextSingle() * 60 - 30, random.NextSingle() * 60 - 30)).ToArray();
            var (open, ring) = (Curves.Through(points, closed: false), Curves.Through(points, closed: true));
            var (stroke, fill) = (Curves.Stroke(open, 1.5f), Curves.Fill(ring));
            foreach (var point in Plans.Grid(0.9f).Concat(open).Concat(ring).Concat(points))
            {
                Assert.Equal(Curves.Distance(open, point) - 1.5f, stroke(point));
                float away = Curves.Distance([.. ring, ring[0]], point);
                Assert.Equal(Curves.Encloses(ring, point) ? -away : away, fill(point));
            }
        }
    }

    /// <summary>
    /// An outline is thinned by keeping, in each stretch, the point farthest from the chord between its ends while it lies
    /// beyond the tolerance, then each side of it in turn: the line halved and each half thinned again, as written here.
    /// </summary>
    [Fact]
    public void A_thinned_line_keeps_what_halving_it_again_and_again_would()
    {
        var random = new Random(11);
        foreach (int count in new[] { 1, 2, 3, 5, 40, 400 })
        {
            foreach (float tolerance in new[] { 0f, 0.012f, 0.5f, 3f })
            {
                var line = Enumerable.Range(0, count)
                    .Select(i => new Vector2(i * 0.3f, MathF.Round(random.NextSingle() * 8) / 4)).ToArray();
                Assert.Equal(Halved(line, tolerance), Curves.Thinned(line, tolerance));
            }
        }

        static Vector2[] Halved(ReadOnlySpan<Vector2> line, float tolerance)
        {
            var (farthest, distance) = (0, tolerance);
            for (int i = 1; i < line.Length - 1; i++)
            {
                if (Curves.Distance([line[0], line[^1]], line[i]) is var away && away > distance)
                    (farthest, distance) = (i, away);
            }
            return farthest == 0
                ? [line[0], line[^1]]
                : [.. Halved(line[..(farthest + 1)], tolerance)[..^1], .. Halved(line[farthest..], tolerance)];
        }
    }

    /// <summary>
    /// Each thread traces its outlines on one table of crossings that it keeps: an outline traced after others, of fields
    /// with more rings and with none, is the outline traced first.
    /// </summary>
    [Fact]
    public void An_outline_traced_after_others_is_the_outline_traced_first()
    {
        Vector2[][] Rings(float x) => new Field(32, point => Math.Min((point - new Vector2(x, 0)).Length() - 6, (point + new Vector2(x, 3)).Length() - 4)).Outline(0.012f);
        var first = Rings(12);
        Assert.Equal(2, first.Length);
        _ = new Field(32, point => point.Y - 31.9f).Outline(0.012f);
        _ = new Field(32, _ => 1).Outline(0.012f);
        _ = Rings(2);
        Assert.Equal(first, Rings(12));
    }

    /// <summary>
    /// The lands are shaped on the pool's workers, which come and go between the waves of lands as she walks: outlines
    /// traced on one new thread after another trace on the tables already made, where each thread made one of its own.
    /// </summary>
    [Fact]
    public void Outlines_traced_on_threads_that_come_and_go_make_no_table_each()
    {
        const int kThreads = 48;
        var field = new Field(32, point => point.Length() - 20);
        field.Outline(0.012f);
        int before = Field.Crossings.made;
        for (int i = 0; i < kThreads; i++)
        {
            // Another test may be tracing meanwhile, and take a table: far fewer are ever traced on at once than these.
            int rings = 0;
            var thread = new Thread(() => rings = field.Outline(0.012f).Length);
            thread.Start();
            thread.Join();
            Assert.Equal(1, rings);
        }
        Assert.True(Field.Crossings.made - before < kThreads / 2, $"{Field.Crossings.made - before} tables made");
    }

    /// <summary>A land that a frame waits for is shaped with its rows shared out, and is the same land as one shaped aside.</summary>
    [Fact]
    public void A_land_shaped_in_a_hurry_is_the_land_shaped_aside()
    {
        using var stage = Plans.Stage(kPlans);
        for (int i = 0; i < kPlans.Length; i++)
        {
            var plan = Plans.Load(i);
            TileLand? aside = null;
            var worker = new Thread(() => aside = TileLand.Shape(plan));
            worker.Start();
            var hurried = TileLand.Shape(plan);
            worker.Join();
            Assert.NotNull(aside);
            Assert.Equal(aside.layers.Select(layer => layer.key), hurried.layers.Select(layer => layer.key));
            for (int layer = 0; layer < aside.layers.Length; layer++)
                Assert.Equal(aside.layers[layer].outline, hurried.layers[layer].outline);
            Assert.Equal(aside.solids, hurried.solids);
            Assert.All(Plans.Grid(2.3f), point => Assert.Equal(aside.RoomAt(point), hurried.RoomAt(point)));
        }
    }

    /// <summary>
    /// The rows of a field wanted at once are worked out by a thread that waits for that land, where it slept while the pool's
    /// workers were busy with other lands and sowings, and by a worker shaping a field that nothing waits for yet, between
    /// its own rows. Every row that another thread works here waits until the helping thread has worked one.
    /// </summary>
    [Theory, InlineData(true), InlineData(false)]
    public void Rows_wanted_at_once_are_worked_by_threads_that_wait_or_shape_aside(bool waiting)
    {
        int helping = Environment.CurrentManagedThreadId;
        var land = new object();
        using var offered = new ManualResetEventSlim();
        using var helped = new ManualResetEventSlim();
        var worked_by = new int[64];
        bool done = false, gave_up = false;
        var shaping = new Thread(() =>
        {
            SharedRows.shaping = land;
            SharedRows.Run(worked_by.Length, row =>
            {
                offered.Set();
                worked_by[row] = Environment.CurrentManagedThreadId;
                if (worked_by[row] == helping)
                    helped.Set();
                else if (!Volatile.Read(ref gave_up) && !helped.Wait(TimeSpan.FromSeconds(20)))
                    Volatile.Write(ref gave_up, true);
            });
            Volatile.Write(ref done, true);
            SharedRows.Wake();
        });
        shaping.Start();
        if (waiting)
        {
            SharedRows.HelpUntil(land, () => Volatile.Read(ref done));
        }
        else
        {
            Assert.True(offered.Wait(TimeSpan.FromSeconds(20)));
            Assert.Equal(5, new Field(32, point => point.X).At(new Vector2(5, 0)), 3);
        }
        shaping.Join();
        Assert.True(helped.IsSet, waiting ? "the waiting thread slept" : "the field aside went first");
        Assert.DoesNotContain(0, worked_by);
    }

    /// <summary>
    /// A land keeps its fields in half the bytes they are shaped in. On every tile of the game, what is sown and what lines the
    /// outlines is what the fields as shaped would give, to the last bit: a prop or a tuft moved by a hair is another tile.
    /// </summary>
    [Fact]
    public void Every_plan_sows_and_fringes_its_land_as_the_fields_as_shaped_would()
    {
        using var stage = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly)));
        var plans = Assets.store.List("tile", "/plan.yaml")
            .Select(file => Assets.Need<TilePlan>(file.folder + TileDatabaseGenerator.KeyOf(file.folder.Split('/')[^2])))
            .ToList();
        Assert.True(plans.Count > 150, $"{plans.Count} plans");
        // Shaped on workers, as the game shapes them; sown on the run's own thread.
        var lands = plans.AsParallel().AsOrdered()
            .Select(plan => (plan, packed: TileLand.Shape(plan), shaped: TileLand.Shape(plan, packed: false))).ToList();
        foreach (var (plan, packed, shaped) in lands)
        {
            Assert.Equal(Sown(plan, shaped), Sown(plan, packed));
            Assert.Equal(Fringed(plan, shaped), Fringed(plan, packed));
        }

        static List<string> Sown(TilePlan plan, TileLand land) =>
            [.. Scatter.Over(plan, land).Select(it => $"{plan.path} {it.prop.name} {Bits(it.at.X)} {Bits(it.at.Y)} {Bits(it.scale)}")];

        static List<string> Fringed(TilePlan plan, TileLand land) =>
        [
            .. Fringes.Along(plan, land).Select(piece =>
                $"{plan.path} {piece.sprite.path} {Bits(piece.foot.X)} {Bits(piece.foot.Y)} {Bits(piece.local.M11)} {Bits(piece.local.M12)}"),
        ];

        static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8");
    }

    [Fact]
    public void Matching_edges_join_in_picture_and_in_footing_at_any_turn()
    {
        using var stage = Plans.Stage(kPlans);
        var edges = (
            from i in Enumerable.Range(0, kPlans.Length)
            from side in Enumerable.Range(0, 4)
            select (plan: Plans.Load(i), side)).ToList();
        foreach (var (here, side) in edges)
        {
            var state = here.setting.state;
            string wanted = new[] { state.topTo, state.leftTo, state.bottomTo, state.rightTo }[side] is { Length: > 0 } to
                ? to : state.GetConnectType(side);
            foreach (var (there, facing) in edges.Where(edge => edge.plan.setting.state.GetConnectType(edge.side) == wanted))
            {
                foreach (float along in Plans.Steps(0.25f))
                {
                    var (mine, theirs) =
                        (new Vector2(along, 31.99f).Turned(side * 90), new Vector2(-along, 31.99f).Turned(facing * 90));
                    string where = $"{here} side {side} and {there} side {facing} at {along}";

                    // A road that crosses a grass edge runs into the neighbour's grass if that has none.
                    if (here.land.paths[side] == there.land.paths[facing])
                        Assert.True(here.LayerAt(mine) == there.LayerAt(theirs), where);

                    // Near the corners, an islet may be solid where a neighbour's headland is not.
                    if (Math.Abs(along) < EdgeType.kWidest - 1)
                        Assert.True(here.land.solids.Holds(mine) == there.land.solids.Holds(theirs), where);
                }
            }
        }
    }

    /// <summary>
    /// Wherever a drawn road ends on a grass edge, it crosses the edge in the middle, at the width of a road edge, on the ground
    /// and on every turn of the card; and it crosses no other edge.
    /// </summary>
    [Theory]
    [InlineData("[[0, 0], [31.5, 7]]", 3)]
    [InlineData("[[-33, -12], [0, -4], [12, 2], [12, 40]]", 0, 1)]
    [InlineData("[[-32, 20], [-20, 8], [-9, -1], [3, -32]]", 1, 2)]
    [InlineData("[[0, 0], [32, 0]], width: 5.5", 3)]
    public void A_road_drawn_to_a_grass_edge_crosses_it_in_its_place_on_the_ground_and_the_card(string line, params int[] sides)
    {
        using var stage = Plans.Stage(Plans.Text("grass", $"ground: [{{of: road, line: {line}}}]"));
        var plan = Plans.Load(0);
        Assert.Empty(plan.Problems());
        using var card = Card(plan);
        var road = plan.landscape.layers["road"];
        for (int side = 0; side < 4; side++)
        {
            bool crosses = sides.Contains(side);
            Assert.Equal(crosses ? "road" : "", plan.land.paths[side]);
            foreach (float along in new[] { -4, -2.4f, -0.8f, 0, 0.8f, 2.4f, 4 })
            {
                // In the middle lies the road, then a sandy verge and a green rim, however wide the road is drawn.
                var point = TerrainShape.OnEdge(side, along, 0.3f, plan.half);
                bool in_middle = Math.Abs(along) < 1;
                string layer = plan.LayerAt(point);
                Assert.True(layer == "road" == (crosses && in_middle), $"side {side} at {along}: {layer}");
                Assert.True(in_middle || layer is "grass" or "glade" or "shade", $"side {side} at {along}: {layer}");
                if (!in_middle)
                    continue;

                for (int turns = 0; turns < 4; turns++)
                {
                    var turned = point.Turned(turns * 90) * (card.Height / (2 * plan.half));
                    var pixel = card.GetPixel(
                        (int)((turns + 0.5f) * card.Height + turned.X), (int)(card.Height / 2 - turned.Y));
                    var colour = new Vector3(pixel.Red, pixel.Green, pixel.Blue) / 255;
                    bool drawn = Vector3.Distance(colour, new Vector3(road.color.r, road.color.g, road.color.b)) < 0.03f;
                    Assert.True(drawn == crosses, $"card turned {turns}, side {side} at {along}: {pixel}");
                }
            }
        }
    }

    /// <summary>
    /// A road or trail that crosses a side into a neighbour whose facing side has none would end square at the join: its layers
    /// are told to thin it out there. A road edge on the other side carries it on, however the neighbour is turned; the island's
    /// roads, which its sand takes in, are left as they are drawn.
    /// </summary>
    [Theory]
    [InlineData("grassland+207#", 0, "grassland+201#", 0, "road: sides 1, half 1.7")]
    [InlineData("grassland+207#", 0, "grassland+201#", 1, "")]
    [InlineData("grassland+207#", 1, "grassland+201#", 0, "road: sides 8, half 1.7")]
    [InlineData("forest+v2.318#", 2, "forest+v2.331#", 2, "road: sides 4, half 1.5")]
    [InlineData("forest+v2.318#", 2, "forest+v2.331#", 0, "")]
    [InlineData("forest+v2.318#", 2, "forest+v2.321#", 0, "")]
    [InlineData("island+v3.125#", 0, "island+v3.106#", 0, "")]
    public void A_path_that_runs_into_a_neighbour_without_one_thins_out_at_the_join(
        string folder, int turns, string above, int above_turns, string wanted)
    {
        using var stage = Plans.Stage();
        static TilePlan Plan(string folder) => Assets.Need<TilePlan>($"tile/{folder}/{folder[(folder.IndexOf('+') + 1)..]}");
        (TilePlan?, int)?[] neighbours = [(Plan(above), above_turns), null, null, null];
        var ends = TileGround.SeamEnds(Plan(folder), turns, neighbours);
        Assert.Equal(wanted, string.Join("; ", ends.Select(end => $"{end.Key}: sides {end.Value.sides}, half {end.Value.halfWidth}")));
    }

    /// <summary>
    /// The forest's trail pieces, as the game has them: each piece's trail runs through the wood into the middle of every side
    /// by which the piece is left, where the next piece's trail meets it, and out of no other side. The marked path is left by
    /// any side, the arrow track along its bend, the fog hollow by its bottom.
    /// </summary>
    [Theory]
    [InlineData("forest+v2.321#", 0, 1, 2, 3)]
    [InlineData("forest+v2.331#", 2, 3)]
    [InlineData("forest+v2.318#", 2)]
    public void A_forest_trail_runs_out_by_each_side_that_its_piece_is_left_by(string folder, params int[] sides)
    {
        using var stage = Plans.Stage();
        var plan = Assets.Need<TilePlan>($"tile/{folder}/{folder[(folder.IndexOf('+') + 1)..]}");
        Assert.Empty(plan.Problems());
        for (int side = 0; side < 4; side++)
        {
            bool out_by = sides.Contains(side);
            Assert.Equal(out_by ? "road" : "", plan.land.paths[side]);
            foreach (float inward in new[] { 0.3f, 6, 11 })
            {
                string layer = plan.LayerAt(TerrainShape.OnEdge(side, 0, inward, plan.half));
                Assert.True(layer == "road" == out_by, $"side {side}, {inward} in: {layer}");
            }
        }
    }

    /// <summary>
    /// A road drawn to road edges is the road there: the one that the edges would bring through the hub is not laid beside it,
    /// and the edges are still crossed in their middle.
    /// </summary>
    [Fact]
    public void A_road_drawn_to_road_edges_takes_the_place_of_theirs()
    {
        using var stage =
            Plans.Stage(Plans.Text("grass, road, grass, road", "ground: [{of: road, line: [[-32, 0], [0, -7], [32, 0]]}]"));
        var plan = Plans.Load(0);
        Assert.Equal("road", plan.LayerAt(new Vector2(0, -7)));
        Assert.NotEqual("road", plan.LayerAt(Vector2.Zero));
        foreach (int side in new[] { 1, 3 })
            Assert.Equal("road", plan.LayerAt(TerrainShape.OnEdge(side, 0, 0.3f, plan.half)));
    }

    /// <summary>
    /// A card's picture lies over the whole card, over its landmark too, and turns with the ground: pieces of one picture laid
    /// unturned side by side make it whole.
    /// </summary>
    [Fact]
    public void A_card_picture_covers_the_card_over_its_landmark_and_turns_with_the_ground()
    {
        const string kCorner = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 64\">"
            + "<path d=\"M0 0h32v32H0z\" fill=\"#ff0000\"/></svg>";
        var store = Tuvik.Testing.Stage.Store(
            [("tile/p0#/plan.yaml", Plans.Text("forest", "cardPicture: ./corner\nlandmark: {cairn: [-8, 8]}")), ("tile/p0#/corner.svg", kCorner)],
            typeof(Game).Assembly);
        using var stage = new Stage(new RunOptions(store));
        var plan = Plans.Load(0);
        using var card = Card(plan);
        for (int turns = 0; turns < 4; turns++)
        {
            // The picture's top left quarter, where the landmark stands too, and the quarter opposite it.
            foreach (var (at, red) in new[] { (new Vector2(-10, 10), true), (new Vector2(-20, 20), true), (new Vector2(12, -12), false) })
            {
                var turned = at.Turned(turns * 90) * (card.Height / (2 * plan.half));
                var pixel = card.GetPixel((int)((turns + 0.5f) * card.Height + turned.X), (int)(card.Height / 2 - turned.Y));
                Assert.True((pixel.Red > 240 && pixel.Green < 20) == red, $"turned {turns} at {at}: {pixel}");
            }
        }
    }

    /// <summary>
    /// A card whose middle is read, such as a passage through it, draws its landmark where the plan puts it and as large as it
    /// says, turning with the ground, and leaves the middle in sight; without that it is drawn large in the middle.
    /// </summary>
    [Theory]
    [InlineData("cardLandmark: {at: [-18, 18], share: 0.2}", false)]
    [InlineData("", true)]
    public void A_landmark_placed_on_the_card_leaves_its_middle_in_sight(string placed, bool in_the_middle)
    {
        const string kRed = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"-20 -20 40 40\">"
            + "<path d=\"M-20-20h40v40h-40z\" fill=\"#ff0000\"/></svg>";
        var store = Tuvik.Testing.Stage.Store(
            [("tile/p0#/plan.yaml", Plans.Text("forest", "landmark: {mark: [0, 0]}\n" + placed)), ("scenery/mark card.svg", kRed)],
            typeof(Game).Assembly);
        using var stage = new Stage(new RunOptions(store));
        var plan = Plans.Load(0);
        using var card = Card(plan);
        for (int turns = 0; turns < 4; turns++)
        {
            foreach (var (at, red) in new[] { (Vector2.Zero, in_the_middle), (new Vector2(-18, 18), !in_the_middle) })
            {
                var turned = at.Turned(turns * 90) * (card.Height / (2 * plan.half));
                var pixel = card.GetPixel((int)((turns + 0.5f) * card.Height + turned.X), (int)(card.Height / 2 - turned.Y));
                Assert.True((pixel.Red > 240 && pixel.Green < 20) == red, $"turned {turns} at {at}: {pixel}");
            }
        }
    }

    /// <summary>Two tiles alike but for one's card palette: its card's grass is its own, and all else is as the landscape has it.</summary>
    [Fact]
    public void A_card_palette_colours_only_its_layers_on_its_own_card()
    {
        using var stage = Plans.Stage(Plans.Text("grass, sea, grass, grass", "cardPalette: {grass: \"#c08040\"}"),
            Plans.Text("grass, sea, grass, grass"));
        var (own, plain) = (Plans.Load(0), Plans.Load(1));
        var ochre = Color.Parse("#c08040");
        var grass = plain.landscape.layers["grass"].color;
        Assert.NotEqual(grass, ochre);

        var point = Plans.Grid(2).First(point => own.LayerAt(point) == "grass" && plain.LayerAt(point) == "grass");
        var sea = Plans.Grid(2).First(point => own.LayerAt(point) == "sea");
        foreach (var (plan, at, colour) in new[] { (own, point, ochre), (plain, point, grass), (own, sea, plain.landscape.layers["sea"].color) })
        {
            using var card = Card(plan);
            var pixel = card.GetPixel((int)(card.Height / 2 + at.X * card.Height / (2 * plan.half)),
                (int)(card.Height / 2 - at.Y * card.Height / (2 * plan.half)));
            var drawn = new Vector3(pixel.Red, pixel.Green, pixel.Blue) / 255;
            Assert.True(Vector3.Distance(drawn, new Vector3(colour.r, colour.g, colour.b)) < 0.03f, $"{plan.path} at {at}: {pixel}");
        }
    }

    static SKBitmap Card(TilePlan plan)
    {
        var sprite = TileCard.Of(plan);
        var bitmap = new SKBitmap((int)sprite.width, (int)sprite.height);
        using var canvas = new SKCanvas(bitmap);
        sprite.Draw(canvas);
        return bitmap;
    }

    [Fact]
    public void One_is_stopped_by_the_water_that_is_drawn_and_by_nothing_else()
    {
        using var stage = Plans.Stage(kPlans);
        foreach (var plan in Enumerable.Range(0, kPlans.Length).Select(Plans.Load))
        {
            foreach (var point in Plans.Grid(1.1f).Where(point => Vector2.Distance(Vector2.Abs(point), new Vector2(32)) > 12.5f))
            {
                bool Wet(Vector2 at) => plan.landscape.layers[plan.LayerAt(Vector2.Clamp(at, new(-32), new(32)))].water;
                if (plan.land.solids.Holds(point))
                    Assert.True(Wet(point), $"{plan} is solid on dry land at {point}");
                else if (Wet(point))
                    Assert.Contains(Enumerable.Range(0, 8), i => !Wet(point + new Vector2(1.5f, 0).Turned(i * 45)));
            }
        }
    }

    /// <summary>
    /// The Hoarfloe's shores fall sheer: she is stopped on the pale lip of ice, and neither the blue face below it nor the sea
    /// can be stood on (with the beaches' wading she stood out on the water). Snow is never solid.
    /// </summary>
    [Fact]
    public void On_a_sheer_shore_one_is_stopped_on_its_lip_before_the_face_and_the_sea()
    {
        using var stage = Plans.Stage(
            $"base: landscape/iceberg tile\nedges: [shore, shore, snow, snow]\nsetting: {{state: {{area: {Fixture.kArea}}}}}",
            $"base: landscape/iceberg tile\nedges: [snow, shore, shore, shore]\nseed: 3\nsetting: {{state: {{area: {Fixture.kArea}}}}}");
        string[] fall = ["face", "sea", "deep sea", "far sea"];
        foreach (var plan in Enumerable.Range(0, 2).Select(Plans.Load))
        {
            int lip = 0;
            foreach (var point in Plans.Grid(0.7f).Where(point => Vector2.Distance(Vector2.Abs(point), new Vector2(32)) > 12.5f))
            {
                string layer = plan.LayerAt(point);
                if (fall.Contains(layer))
                    Assert.True(plan.land.solids.Holds(point), $"{plan} can be stood on at {point}, on its {layer}");
                else if (layer != "lip")
                    Assert.False(plan.land.solids.Holds(point), $"{plan} is solid at {point}, on its {layer}");
                else if (!plan.land.solids.Holds(point))
                    lip++;
            }
            Assert.True(lip > 0, $"{plan} has no lip to stand on");
        }
    }

    /// <summary>
    /// A corner between two sea edges keeps only the bit of grass that both edges bring to it, and rounds it: with the
    /// neighbours it makes one small round islet in its sand, not a square.
    /// </summary>
    [Fact]
    public void An_islet_between_two_sea_edges_is_round()
    {
        using var stage = Plans.Stage(Plans.Text("grass, sea, sea, grass", "seed: 3"));
        var plan = Plans.Load(0);
        var corner = new Vector2(-plan.half);
        foreach (float angle in Enumerable.Range(1, 17).Select(step => step * 5f))
        {
            var (near, far) = (corner + new Vector2(1.2f, 0).Turned(angle), corner + new Vector2(2.6f, 0).Turned(angle));
            Assert.True(plan.LayerAt(near) == "grass", $"{angle} degrees round, 1.2 out: {plan.LayerAt(near)}");
            Assert.True(plan.LayerAt(far) == "sand", $"{angle} degrees round, 2.6 out: {plan.LayerAt(far)}");
        }
    }

    [Theory]
    [InlineData("ground: [{of: lake, oval: [20, 0, 40, 30]}]", "plan.yaml:3: this lake leaves the profile of the right edge")]
    [InlineData("ground: [{of: sea, cut: true, box: [0, 30, 6, 9]}]", "plan.yaml:3: this sea leaves the profile of the top edge")]
    [InlineData("scatter: {trees: {kinds: baobab}}", "plan.yaml:3: there is no scenery \"baobab\"")]
    [InlineData("scatter: {trees: {on: moss}}", "plan.yaml:3: no layer has the soil \"moss\"")]
    [InlineData("scenery: {oak: [40, 0]}", "plan.yaml:3: \"oak\" stands outside the tile")]
    [InlineData("ground: [{of: road, line: [[0, 0], [-32, 0.5]]}, {of: sea, oval: [0, 28, 30, 20]}]", null)]
    [InlineData("ground: [{of: road, line: [[0, 0], [24, 3]]}]", "plan.yaml:3: this road stops 8 units short of the right edge")]
    [InlineData("ground: [{of: road, line: [[6, -22], [0, 10]]}]", "plan.yaml:3: this road stops 10 units short of the bottom")]
    [InlineData("ground: [{of: road, line: [[0, 0], [5, 32]]}]", "plan.yaml:3: this road leaves the profile of the top edge")]
    [InlineData("ground: [{of: road, line: [[0, 0], [19, 3], [32, 5]]}]", null)]
    [InlineData("ground: [{of: clearing, box: [30, 0, 9, 9]}]", null)]
    public void What_is_wrong_with_a_plan_is_told_with_its_line(string more, string? problem)
    {
        using var stage = Plans.Stage(Plans.Text("sea, road, grass, grass", more));
        if (problem is null)
            Assert.Empty(Plans.Load(0).Problems());
        else
            Assert.Contains(problem, Assert.Single(Plans.Load(0).Problems()));
    }

    [Theory]
    [InlineData("grass, lava, sea, sea", "", "plan.yaml:2: \"lava\" is none of")]
    [InlineData("grass, sea", "", "plan.yaml:2: a tile needs")]
    [InlineData("grass", "ground: [{of: lava, oval: [0, 0, 4, 4]}]", "plan.yaml:3: \"lava\" is none of")]
    [InlineData("grass", "ground: [{of: road}]", "plan.yaml:3: a shape needs")]
    [InlineData("grass", "scenery: {baobab: [1, 2]}", "plan.yaml:3: there is no base \"scenery/baobab\"")]
    [InlineData("grass", "cardPalette: {moss: \"#40a040\"}", "plan.yaml:3: there is no layer \"moss\"")]
    public void A_plan_that_cannot_be_built_is_refused_with_its_line(string edges, string more, string mistake)
    {
        // A player's game keeps no note of where each thing was written, and still says where.
        foreach (bool notes in new[] { true, false })
        {
            using var stage = Plans.Stage(notes, Plans.Text(edges, more));
            var refusal = Assert.Throws<AssetException>(
                () => Assets.ReadTree(Assets.store.Find(Plans.Load(0).folder + "unsavable.yaml")!));
            Assert.Contains(mistake, refusal.Message);
        }
    }

    [Fact]
    public void A_planned_tile_is_played_with_its_shore_pier_and_markers_turned_with_it()
    {
        string plan = Plans.Text("sea, grass, grass, grass", """
            ground: [{of: deck, box: [-8, 18, 4, 16]}, {of: clearing, box: [0, 6, 24, 22]}]
            markers: {markers/home: [3, 4]}
            """);
        using var play = Play.With(new Fixture().File("tile/bay#/plan.yaml", plan).Map("bay at 0,0 turned 1"));
        Assert.Equal(-4, play.Find("markers/home").position.X, 0.01f);
        Assert.NotNull(play.Tile("bay").exploreGround!.GetLayer("deep sea"));

        play.Walk(-1, 0, 4);
        Assert.InRange(play.player.GetWorldPos().X, -19, -12);
        play.WalkTo(-6, -8).Walk(-1, 0, 4);
        Assert.InRange(play.player.GetWorldPos().X, -26, -24);
    }

    /// <summary>
    /// An upright thing stands facing the camera at every turn of its tile, and so does its solid: on a tile turned a
    /// quarter, a wall six units long lies across the screen as its picture does, not along the turned ground.
    /// </summary>
    [Fact]
    public void An_upright_wall_on_a_turned_tile_stops_her_where_its_picture_stands_and_nowhere_else()
    {
        string plan = Plans.Text("grass", """
            ground: [{of: clearing, box: [0, 0, 60, 60]}]
            scenery: {terrace wall: [0, 8]}
            """);
        using var play = Play.With(new Fixture().File("tile/terrace#/plan.yaml", plan).Map("terrace at 0,0 turned 1"));
        // The wall's pivot is at (-8, 0) on the screen. Turned with the ground, its solid would stand up and down there,
        // from -3 to 3; upright, it lies from -11 to -5 and only a little above and below 0.
        play.Settle().WalkTo(-4, 2.5f).WalkTo(-13, 2.5f).WalkTo(-13, -2.5f).WalkTo(-4, -2.5f);

        play.WalkTo(-9.5f, -2.5f).Walk(0, 1, 2);
        Assert.InRange(play.player.GetWorldPos().Y, -2, -0.2f);
    }

    [Fact]
    public void A_land_let_go_is_held_by_nothing_and_shaped_the_same_when_asked_for_again()
    {
        using var stage = Plans.Stage(kPlans[0], kPlans[3]);
        var (gone, solids, paths) = ShapedAndLetGo();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.IsAlive, "the land let go is still held");

        var again = Plans.Load(0).land;
        Assert.Equal(paths, again.paths);
        Assert.Equal(solids, again.solids.Select(ring => ring.Length));
        Assert.Equal(0, TilePlan.LetGoOfLands(new HashSet<string> { "tile/p0#/", "tile/p1#/" }));
    }

    /// <summary>Shapes both lands and lets go of the first's; answers a weak reference to it, its solids' sizes and paths.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference gone, int[] solids, string[] paths) ShapedAndLetGo()
    {
        var (first, kept) = (Plans.Load(0).land, Plans.Load(1).land);
        Assert.Equal(1, TilePlan.LetGoOfLands(new HashSet<string> { "tile/p1#/" }));
        Assert.Same(kept, Plans.Load(1).land);
        return (new WeakReference(first), [.. first.solids.Select(ring => ring.Length)], [.. first.paths]);
    }
}
