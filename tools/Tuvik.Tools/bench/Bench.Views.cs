using SkiaSharp;
using Tuvik.Autoplay;
using Tuvik.Desktop;

namespace Tuvik.Tools;

static partial class Bench
{
    /// <summary>
    /// Each chapter's busiest view, as the milestone of its route that ends there, and who is spoken to there while a talk is
    /// measured: on the island the whole village gathered on the pier to see the girl off; on the downs the camp's fire with
    /// the guests of the dinner on their way, Haskel at it; in the forest the mother tree's trunk after the planting, the four
    /// clans gathered round her, Burl at it; in the city the front step on arriving, the librarian and three children
    /// at the library's door, and on the late visit the entrance hall once the librarian has set the rooms straight; in the
    /// desert the caravan's gate when its story is told, Grandmother Teff spoken to; in the Kettlecrag the family house as the
    /// dinner ends, the siblings and Cobble round the seat, Nim spoken to; on the Hoarfloe the huskies' camp once Tuvik has met
    /// them, Tansy spoken to; in the finale the treetop with the far forest and the clouds below, Duverev spoken to.
    /// </summary>
    static readonly Dictionary<string, (string milestone, string tile, string who)> kBusiest = new()
    {
        [IslandRoute.kRoute.name] = ("pier", IslandRoute.kPier, "girl"),
        [GrasslandRoute.kRoute.name] = ("fire", GrasslandRoute.kFire, "shepherd father"),
        [ForestRoute.kRoute.name] = ("ceremony over", ForestRoute.kTrunk, "watcher"),
        [CityRoute.kRoute.name] = ("arrived", CityRoute.kFrontStep, "library child 2"),
        [CityLateRoute.kRoute.name] = ("rooms set straight", CityLateRoute.kHall, "librarian p3"),
        [DesertRoute.kRoute.name] = ("the caravan's story", DesertRoute.kGate, "old lady"),
        [VolcanoRoute.kRoute.name] = ("the dinner", VolcanoFamilyRoute.kHouse, "little sister"),
        [IcebergRoute.kRoute.name] = ("the camp", IcebergRoute.kCamp, "weaver"),
        [FinaleRoute.kRoute.name] = ("the treetop", FinaleRoute.kTreetop, "girl"),
    };

    /// <summary>
    /// A chapter whose busiest view has no map of its own times another: the finale's is the map of all tiles, which opens
    /// from the treetop on the downs, the land of the most tiles, once the island is joined, and which nothing closes.
    /// </summary>
    static readonly Dictionary<string, string> kMapOfItsOwn = new()
    {
        [FinaleRoute.kRoute.name] = "island joined",
    };

    const int kWarmFrames = 120, kTimedFrames = 240, kWalkFrames = 60, kAllocationTries = 3;

    /// <summary>
    /// Frames of the busiest view, in explore mode and on the map with every island tile and the cursor at their middle, over a frame that draws one picture
    /// of the screen's size through one filter; then what a frame of walking allocates.
    /// </summary>
    static void Views(Arguments arguments)
    {
        var route = ChapterOf(arguments);
        var busiest = kBusiest[route.name];
        string? shots = arguments.Text("--shots");
        using var data = new ScratchFolder();
        using var window = new GameWindow();
        double reference = Reference(window, data, shots);

        using var seat = new TimedSeat(window, Options(data, route)) { shown = false };
        var pilot = new Pilot(Using.Keyboard, seat.Step);
        var play = new Playthrough(route, pilot).FromTheLogo().Play(until: busiest.milestone);
        Note($"the busiest view of {route.name}: at \"{busiest.milestone}\"");
        seat.shown = true;
        Whole(seat, "the busiest view");

        int calls = 0;
        seat.stepped += () => calls = Math.Max(calls, seat.renderer.drawCalls);
        seat.Median(kWarmFrames);
        calls = 0;
        Note($"the busiest view: {(Situation.awaitsSubmit ? "a bubble awaits" : "no bubble awaits")}, " +
            $"{(PlayMgr.ins.interactionTalker.Exists() ? "a talk goes on" : "no talk")}, control {Situation.hasControl}");
        double explore = seat.Median(kTimedFrames);
        int explore_calls = calls;
        Note($"the busiest view: {seat.renderer.textureReport}");
        if (arguments.Flag("--calls"))
            ListCalls(seat, "the busiest view");
        Photograph(shots, seat, "explore");
        double walking = 0, talking = 0;
        if (kMapOfItsOwn.TryGetValue(route.name, out string? map_milestone))
        {
            // What explore mode allocates is measured before the map, which does not close; the talk is then read to its end
            // and the question put off, as the route asks it again.
            walking = Walking(seat, pilot, route.name);
            talking = Talking(seat, pilot, busiest.tile, busiest.who);
            pilot.ReadOn();
            pilot.Choose(1);
            pilot.Watch();
            seat.shown = false;
            play.Play(until: map_milestone);
            seat.shown = true;
            Note($"the map: at \"{map_milestone}\", on {PlayMgr.world.currentArea.name}");
        }
        else
            pilot.OpenMap();
        var laid = PlayMgr.world.currentArea.mapTiles.Where(tile => !tile.hide).ToList();
        var middle = new Vector2((float)laid.Average(tile => tile.map_idx_x), (float)laid.Average(tile => tile.map_idx_y));
        var centre = laid.MinBy(tile => Vector2.Distance(new Vector2(tile.map_idx_x, tile.map_idx_y), middle))!;
        pilot.CarryTo(centre.map_idx_x, centre.map_idx_y);
        Whole(seat, "the map");
        seat.Median(kWarmFrames);
        calls = 0;
        double map = seat.Median(kTimedFrames);
        double map_bytes = Allocated(seat, pilot, "the map");
        Note($"the map: {map_bytes * kWalkFrames:0} bytes in {kWalkFrames} frames");
        Note($"the map: {seat.renderer.textureReport}");
        if (arguments.Flag("--calls"))
            ListCalls(seat, "the map");
        Photograph(shots, seat, "map");
        Note($"views at 1280 x 720: reference {reference:0.00} ms; explore {explore:0.00} ms and {explore_calls} draw calls, " +
            $"map {map:0.00} ms and {calls} draw calls");
        Report("frame_ratio_explore", explore / reference);
        Report("frame_ratio_map", map / reference);
        Report("draw_calls", Math.Max(explore_calls, calls), "0");

        if (map_milestone is null)
        {
            pilot.CloseMap();
            walking = Walking(seat, pilot, route.name);
            talking = Talking(seat, pilot, busiest.tile, busiest.who);
        }
        Report("alloc_per_frame", Math.Max(Math.Max(walking, map_bytes), talking), "0");
    }

    /// <summary>Frames of a view traced call by call after it is timed, the one of them with the median sum listed.</summary>
    const int kTracedFrames = 15;

    /// <summary>
    /// Lists every draw call of a view after its frames are timed, each waited for: what it drew with, its page, its state,
    /// its shapes, what it covers and how many texels it reads to a pixel, and its milliseconds. Of some frames traced, the
    /// one whose calls took the median sum, since a call waited for is timed with the machine's noise.
    /// </summary>
    static void ListCalls(TimedSeat seat, string what)
    {
        seat.renderer.tracesCalls = true;
        var frames = new List<CallTime[]>();
        for (int i = 0; i < kTracedFrames; i++)
        {
            seat.Step();
            frames.Add([.. seat.renderer.lastCalls]);
        }
        seat.renderer.tracesCalls = false;
        var median = frames.OrderBy(calls => calls.Sum(call => call.ms)).ElementAt(frames.Count / 2);
        Note($"{what}, call by call: {DescribeCalls(median)}");
        foreach (var call in median)
            Note($"{what}: #{call.index} {call.what} on page {call.page}, {call.pageWidth} x {call.pageHeight} ({call.depth}, {call.blend}), " +
                $"{call.triangles} triangles of {call.shapes} shapes covering {call.covered:0.00} of the target and filling " +
                $"{call.filled:0.00} of it, up to " +
                $"{call.sharpest:0.0} texels to a pixel: {call.ms:0.00} ms");
    }

    /// <summary>Seconds that a view timed may take to come whole before it is timed as it is, and said so.</summary>
    const double kMostToWhole = 30;

    /// <summary>Shows the view until it is there whole, so that what is timed is the view and not its veil or stand-ins.</summary>
    static void Whole(TimedSeat seat, string what)
    {
        var (frames, whole) = seat.ShowWhole(kMostToWhole);
        Note(whole ? $"{what}: whole after {frames} frames" : $"{what}: not whole after {frames} frames in {kMostToWhole:0} s");
    }

    /// <summary>The median frame that draws one picture of the screen's size, graded, and nothing else.</summary>
    static double Reference(GameWindow window, ScratchFolder data, string? shots)
    {
        using var seat = new TimedSeat(window, Options(data));
        var (width, height) = (App.screenWidth, App.screenHeight);
        const float kUnit = 100;
        var picture = Sprite.Drawn("reference", new Rect(0, 0, width, height), kUnit, canvas =>
        {
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, 0), new SKPoint(width, height), [SKColors.SeaGreen, SKColors.Wheat], SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, width, height, paint);
        });
        new SceneObject("reference picture").Add<SpriteRenderer>(renderer => renderer.sprite = picture);
        new SceneObject("reference grade").Add<GradingVolume>(volume => volume.ownProfile.grading.brightness = 10);
        var camera = new SceneObject("reference camera").Add<Camera>(camera => (camera.graded, camera.size) = (true, height / kUnit / 2));
        camera.self.position = picture.bounds.center.WithZ(0) - camera.forward * 10;

        seat.Median(kWarmFrames);
        double median = seat.Median(kTimedFrames);
        Photograph(shots, seat, "reference");
        return median;
    }

    /// <summary>
    /// Bytes that one frame of the game's own loop allocates on its thread, after so many frames of the same to get going.
    /// The frames measured are counted part by part as they go, and what the counting itself allocates is taken out, since
    /// what is left tends to come once; the frames after them are divided too. A collection that another thread sets off
    /// adds to this thread's count what it had left unused of its share of the heap, some kilobytes it never allocated:
    /// frames in which one ran are measured again, the next ones, up to <see cref="kAllocationTries"/> times.
    /// </summary>
    static double Allocated(TimedSeat seat, Pilot pilot, string what)
    {
        pilot.Step(kWarmFrames / 4);
        long bytes = 0;
        for (int attempt = 1; attempt <= kAllocationTries; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long before = seat.allocated;
            AllocationTrace.Start();
            pilot.Step(kWalkFrames);
            long overhead = AllocationTrace.overhead;
            bytes = seat.allocated - before - overhead;
            Divided(what, "", AllocationTrace.Stop());
            Note($"{what}: counting them allocated {overhead} bytes, taken out");
            if (GC.CollectionCount(0) == collections)
                break;
            Note($"{what}: a collection ran in those frames, " +
                (attempt < kAllocationTries ? "so the next ones are counted" : $"in each of {kAllocationTries} tries: the last is kept"));
        }
        AllocationTrace.Start();
        pilot.Step(kWalkFrames);
        Divided(what, "then ", AllocationTrace.Stop());
        return (double)bytes / kWalkFrames;
    }

    static void Divided(string what, string then, IReadOnlyList<AllocationTrace.Count> counts)
    {
        foreach (var count in counts.Take(16))
            Note($"{what}: {then}{count.bytes} bytes in {kWalkFrames} frames in {count.what}" +
                (count.frames == 1 ? $", all in one frame ({count.firstFrame})" : $", in {count.frames} frames, at most {count.most} in one"));
    }

    /// <summary>Units from a side of her tile at which a walk measured turns back, short of any door there.</summary>
    const float kTurnShort = 2.5f;

    /// <summary>
    /// Where a walk that would not stay on its tile goes instead: the row of the tile that she first steps to, and the way
    /// along it. In the late hall, down leads out of the street door and the librarian, the keeper and the girl stand in a
    /// row beside her: she steps down below them and walks to the left, over the rug.
    /// </summary>
    static readonly Dictionary<string, (float row, int x, int y)> kWalkWays = new()
    {
        [CityLateRoute.kRoute.name] = (-0.5f, -1, 0),
    };

    /// <summary>
    /// What a frame of walking down from where the busiest view was reached allocates. She turns back short of her tile's
    /// side, and so walks up and down within it, in a room as on a beach: a walk that crossed into another tile would measure
    /// its arrival, and the talk after it would not find whom it looks for.
    /// </summary>
    static double Walking(TimedSeat seat, Pilot pilot, string route)
    {
        pilot.Settle();
        var player = PlayMgr.ins.player;
        var (row, along_x, along_y) = kWalkWays.GetValueOrDefault(route, (float.NaN, 0, -1));
        if (!float.IsNaN(row))
        {
            pilot.Lean(0, Math.Sign(row - player.GetLocalPos().Y));
            pilot.Until(() => MathF.Abs(player.GetLocalPos().Y - row) < 0.3f, what: "the row to walk along");
        }
        var (from, tile) = (player.GetLocalPos(), player.inTile);
        var reach = new Vector2(tile is null ? float.PositiveInfinity : tile.setting.state.size / 2 - kTurnShort);
        int way = -1, turns = 0;
        // way is -1 along the way given, and +1 back.
        // How far she is past the line to turn at, on either axis: which way the key takes her depends on the tile.
        float Past() => Vector2.Abs(player.GetLocalPos().xy) is var at ? MathF.Max(at.X - reach.X, at.Y - reach.Y) : 0;
        float past = Past();
        bool turned = false;
        void Turn()
        {
            float now = Past();
            bool outward = now > past;
            past = now;
            // Once turned, she walks back a little way before she may turn again.
            turned &= now > -kTurnShort;
            if (now < 0 || !outward || turned)
                return;
            (way, turns, turned) = (-way, turns + 1, true);
            pilot.Lean(-way * along_x, -way * along_y);
        }
        pilot.Lean(along_x, along_y);
        pilot.stepped += Turn;
        double bytes = Allocated(seat, pilot, "walking");
        pilot.stepped -= Turn;
        pilot.Lean(0, 0);
        var to = player.GetLocalPos();
        Note($"walking: {bytes * kWalkFrames:0} bytes in {kWalkFrames} frames, from {from.X:0.0},{from.Y:0.0} to {to.X:0.0},{to.Y:0.0}" +
            $", turning back {turns} times, on {player.inTile?.findName} as on {tile?.findName}");
        return bytes;
    }

    /// <summary>What a frame allocates while the first words of whoever is spoken to in the busiest view wait in their bubble.</summary>
    static double Talking(TimedSeat seat, Pilot pilot, string tile, string who)
    {
        pilot.Address(tile, who);
        pilot.Until(() => Situation.awaitsSubmit, what: $"the words of {who}");
        double bytes = Allocated(seat, pilot, "a talk");
        Note($"a talk: {bytes * kWalkFrames:0} bytes in {kWalkFrames} frames");
        return bytes;
    }
}
