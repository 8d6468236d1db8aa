using System.Diagnostics;
using Tuvik.Autoplay;
using Tuvik.Desktop;

namespace Tuvik.Tools;

static partial class Bench
{
    /// <summary>
    /// A hitch is looked for in the frame of a change, in every frame until the view has settled, and in so many after it,
    /// where its work may land.
    /// </summary>
    const int kHitchFrames = 2;

    /// <summary>A run as a player's game makes it, which writes no lines of information.</summary>
    static RunOptions Options(ScratchFolder data, Route? route = null) => new(Desktop.Program.Content())
    {
        dataPath = data.path,
        aliases = route?.aliases ?? IslandRoute.kRoute.aliases,
        logsInfo = false,
        notesOrigins = false,
    };

    /// <summary>The chapters whose routes are played, each in a process of its own: the island, and those after it.</summary>
    static readonly Route[] kChapters =
    [
        IslandRoute.kRoute, GrasslandRoute.kRoute, ForestRoute.kRoute, CityRoute.kRoute, CityLateRoute.kRoute, DesertRoute.kRoute,
        VolcanoRoute.kRoute, IcebergRoute.kRoute, FinaleRoute.kRoute,
    ];

    /// <summary>
    /// The whole game in one play, which --route may name for the figures of a play (not for the busiest views, which are each
    /// chapter's): the windowed playthrough then reads the peak over the whole journey.
    /// </summary>
    static readonly Route[] kLongPlays = [JourneyRoute.kRoute];

    /// <summary>The chapter that a part plays, named with --route.</summary>
    static Route ChapterOf(Arguments arguments) => arguments.Text("--route") is { } name
        ? kChapters.Concat(kLongPlays).FirstOrDefault(route => route.name == name) ?? throw new UsageException($"there is no chapter \"{name}\"")
        : IslandRoute.kRoute;

    /// <summary>A chapter without a window, from before its content is read to the end of its route.</summary>
    static void Headless(Arguments arguments)
    {
        var route = ChapterOf(arguments);
        using var compiled = arguments.Flag("--compiled") ? new CompiledNames() : null;
        // What the route allocates, by type, over the whole route: only when asked, as the samples cost a little of the time.
        using var samples = arguments.Flag("--details") ? new AllocationSamples() : null;
        var time = new GameTime();
        using var data = new ScratchFolder();
        using var seat = new Seat(Options(data, route));
        // One delegate for every step: one made at each step was the bench's own garbage, collected in the game's frames.
        Action step = seat.Step;
        var play = new Playthrough(route, new Pilot(Using.Keyboard, () => time.Frame(step)));
        play.reached += milestone => Note($"{milestone}: {Clock.realTime:0} s of play after {time.wall.TotalSeconds:0.00} s");
        play.FromTheLogo().Play();
        // The automatic player's thinking between the frames is not the game's. The workers beside the game's thread go on
        // meanwhile, so its frames need not share their cores with that work: what this could flatter is bounded by the
        // player's time, which is told.
        Note($"headless, {route.name}: {Clock.realTime:0} s of play in {time.wall.TotalSeconds:0.00} s, the game's " +
            $"{time.game.TotalSeconds:0.00} s (to its first frame {time.start.TotalSeconds:0.00}, its frames " +
            $"{time.frames.TotalSeconds:0.00}), the automatic player's {time.player.TotalSeconds:0.00} s between them, " +
            $"{PathFinder.searching.TotalSeconds:0.00} of it finding its ways; {Collector()}");
        var lands = TileLand.shaped;
        var awaited = TilePlan.awaited;
        var sowings = Sowing.awaited;
        Note($"tiles' lands shaped: {lands.aside} aside in {lands.asideSeconds:0.00} s, {lands.inGame} on the game's thread in " +
            $"{lands.inGameSeconds:0.00} s; the game's thread found {awaited.lands} not yet shaped, and waited for them " +
            $"{awaited.seconds:0.00} s, and waited for a row of {sowings.sowings} sowings under way aside " +
            $"{sowings.seconds:0.00} s");
        Note($"methods compiled just in time in the game's frames: {time.compiled.methods} in {time.compiled.time.TotalSeconds:0.00} s");
        if (samples is not null)
            Note(samples.Told(large_kinds: 12, small_kinds: 24));
        if (compiled?.Taken() is { } names)
        {
            // The automatic player's own are among them, compiled between the frames on the same thread.
            Note($"compiled on the game's thread, {names.Count} in all, by type:\n" + string.Join('\n', names
                .GroupBy(name => name[..Math.Max(0, name.IndexOf("::", StringComparison.Ordinal))])
                .OrderByDescending(type => type.Count()).Select(type => $"    {type.Count()} {type.Key}")));
            Console.Error.WriteLine(string.Join('\n', names));
        }
        Report("headless_speed", Clock.realTime / time.game.TotalSeconds, "0");
    }

    /// <summary>A chapter's whole route in a window, every frame shown, watching the frames in which the scene changes.</summary>
    static void Windowed(Arguments arguments)
    {
        var route = ChapterOf(arguments);
        // Heard from the start, so that the runtime's events name every method compiled on the game's thread.
        using var compiled = arguments.Flag("--compiled") ? new CompiledNames() : null;
        using var data = new ScratchFolder();
        using var window = new GameWindow();
        using var seat = new TimedSeat(window, Options(data, route)) { paced = arguments.Flag("--paced"), compiled = compiled };
        List<double> all = [], changes = [], calm = [];
        var worst = (ms: 0.0, what: "");
        var each = new List<(double ms, string what, int frames)>();
        // With --compiled, each change's name and time, its frames' numbers, and the methods that the runtime counts as
        // compiled on the game's thread in them.
        var spans = new List<(string change, float at, List<int> frames, int[] counted)>();
        var watch = new ChangeWatch();
        var counted = new ChangeFrames(kHitchFrames);
        long noted_peak = 0;
        int veils_given_up = 0, compactions = Heap.compactions;
        // What is drawn small over each closing of the map and the frames after it: the landscape it comes back to, which
        // should be sharp at once.
        (int left, float at) after_closing = (-1, 0);
        // Every frame is traced, since a change is only known once its first frame is drawn; only a change's are listed.
        seat.renderer.tracesCalls = arguments.Flag("--calls");
        seat.renderer.timesCalls = arguments.Flag("--handed");
        var (before, now_collected) = (Collections(), Collections());
        // With the details, the C heap frame by frame from a few frames before each opening and closing of the map to well past
        // its zoom or dive (some fifteen frames): what the room made ahead of the view holds, what the hand-over takes of it, and
        // the textures made and let go meanwhile.
        bool details = arguments.Flag("--details");
        seat.renderer.tellsPlacings = details;
        // Only when asked: the samples are made on a thread of the runtime's, and cost a little of what is measured.
        using var samples = details ? new AllocationSamples() : null;
        string? allocated_in_frame = null;
        var heap_frames = new Queue<string>();
        var through_heap = (at: -1f, frames: 0, change: "");
        bool warmer_awaited = false;
        // With --shots, each frame of the map's opening and closing from the 15th to the 36th, where the landscape from far
        // out and the map over it are drawn together, as it was shown: for judging the look of those frames side by side.
        string? shots = arguments.Text("--shots");
        var switching = (change: "", frame: 0, count: 0);
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            seat.drawn += () =>
            {
                if (switching.frame is < 14 or > 35)
                    return;
                using var picture = seat.renderer.Capture();
                using var output = File.Create(Path.Combine(shots, $"{switching.count:00} {switching.change} {switching.frame + 1:00}.png"));
                picture.Encode(output, SkiaSharp.SKEncodedImageFormat.Png, 100);
            };
        }
        seat.stepped += () =>
        {
            // Naming what was compiled in the frames tells what the images and the warmer lack, not whether the warmer was
            // done in time: the frame in which it has begun waits for it.
            if (compiled is not null && !warmer_awaited && CodeWarmer.progress.started)
            {
                var waited = Stopwatch.StartNew();
                CodeWarmer.progress.done.Wait();
                warmer_awaited = true;
                Note($"the code warmer done {waited.Elapsed.TotalSeconds:0.00} s after the frame in which it began");
            }
            (before, now_collected) = (now_collected, Collections());
            allocated_in_frame = samples?.ToldOfFrame(now_collected.count > before.count);
            if (details)
            {
                var (used, held) = MemoryAccount.systemHeap;
                var (mapped, textures, rasters) = MemoryAccount.largeBlocks;
                heap_frames.Enqueue($"{used >> 20}/{held >> 20} {seat.renderer.largeViewRoom >> 20} {MemoryAccount.workingSets.now >> 20} " +
                    $"({mapped >> 20} {textures >> 20} {seat.renderer.textureMemory >> 20} {seat.renderer.texturesWaitingToGo >> 20} {rasters >> 20} " +
                    $"{seat.renderer.drawCalls} {seat.renderer.vertices})");
                if (through_heap.at < 0 && heap_frames.Count > 8)
                    heap_frames.Dequeue();
            }
            // Where the process's peak climbs, read in the frame that raised it, and what the working set holds there.
            if (Peak() is var now && now > noted_peak + (16 << 20))
            {
                noted_peak = now;
                Note($"the peak rises to {now >> 20} MB at {Clock.realTime:0} s of play ({watch.last}): {MemoryAccount.Read(seat.renderer)}; " +
                    $"{seat.renderer.textureReport}; {MemoryAccount.Divided()}; {MemoryAccount.deletions}; in this frame the collector ran " +
                    $"{now_collected.count - before.count} times ({now_collected.full - before.full} full)");
            }
            all.Add(seat.lastFrame);
            if (Drawing.veilsGivenUp != veils_given_up)
            {
                veils_given_up = Drawing.veilsGivenUp;
                var lacked = seat.renderer.lackedUnderVeil;
                Note($"a veil given up at {Clock.realTime:0.0} s ({watch.last}), {Math.Max(0, lacked.Count - 1)} pictures lacking: " +
                    string.Join("; ", lacked.Take(17)));
            }
            var change = watch.Changed();
            if (change is not null)
                watch.last = change;
            switching = change is "closing the map" or "opening the map" ? (change, 1, switching.count + 1)
                : switching.frame > 0 && watch.last is "closing the map" or "opening the map" ? switching with { frame = switching.frame + 1 }
                : switching with { frame = 0 };
            TellStoodInAfterClosing(change);
            bool of_change = counted.Take(change is not null, watch.settled);
            if (Heap.compactions != compactions)
            {
                // Given back only where the picture is covered: whether this frame is one that a change is timed by, and
                // whether the screen's mask hides it, say whether it could raise the worst change.
                compactions = Heap.compactions;
                Note($"the heap's room given back at {Clock.realTime:0.0} s ({watch.last}): the collection held the game " +
                    $"{Heap.lastPause.TotalMilliseconds:0.0} ms of a frame of {seat.lastFrame:0.0} ms, " +
                    $"{(of_change ? "a frame of a change" : "in no change")}, " +
                    $"{(Game.exists && Game.ins.ui.screenMaskCover is not null ? "under the screen's mask" : "the screen's mask not whole")}; " +
                    $"then {MemoryAccount.Read(seat.renderer)}; {MemoryAccount.Divided()}");
            }
            if (details)
            {
                if (change is "closing the map" or "opening the map" && through_heap.at < 0)
                    through_heap = (Clock.realTime, 0, change);
                if (through_heap.at >= 0 && ++through_heap.frames > 40)
                {
                    Note($"the C heap through {through_heap.change} at {through_heap.at:0.0} s, frame by frame from 8 before it to 40 after (MB in use/freed " +
                        $"but held, the room made ahead, the working set; then of those in use, the blocks mapped on their own, the " +
                        $"textures made and not deleted, the texture memory the budget bounds, the textures given up and waiting to be " +
                        $"deleted, the rasters not yet placed; and the frame's draw calls and vertices; the last large view's first frame " +
                        $"took {seat.renderer.largeViewTaken >> 20} MB of the C heap): {string.Join("; ", heap_frames)}");
                    (through_heap, heap_frames) = ((-1, 0, ""), new Queue<string>());
                }
            }
            if (!of_change)
            {
                calm.Add(seat.lastFrame);
                return;
            }
            changes.Add(seat.lastFrame);
            if (counted.began)
            {
                each.Add((0, "", 0));
                spans.Add((watch.last, Clock.realTime, [], [0]));
            }
            spans[^1].frames.Add(seat.frame);
            spans[^1].counted[0] += seat.lastCompiled.methods;
            var (ms, what, frames) = each[^1];
            if (seat.renderer.lastCalls.Count > 0 && seat.lastFrame > kTracedOver)
                Note($"the calls of {watch.last}, its frame {frames + 1}, {seat.lastFrame:0.0} ms: {DescribeCalls(seat.renderer.lastCalls)}");
            each[^1] = seat.lastFrame > ms ? (seat.lastFrame, Describe(frames + 1), frames + 1) : (ms, what, frames + 1);
            if (seat.lastFrame > worst.ms)
                worst = (seat.lastFrame, each[^1].what);
        };

        void TellStoodInAfterClosing(string? change)
        {
            if (change == "closing the map")
            {
                seat.renderer.TakeStoodIn();
                after_closing = (-2, Clock.realTime);
            }
            if (after_closing.left == -2 && watch.settled)
                after_closing.left = kAfterClosingFrames;
            if (after_closing.left < 0 || after_closing.left-- > 0)
                return;
            var most = seat.renderer.TakeStoodIn();
            Note($"closing the map at {after_closing.at:0.0} s: {most.Sum(one => one.shapes)} shapes drawn with a stand-in over it " +
                $"and the {kAfterClosingFrames} frames after it, most for: " +
                string.Join("; ", most.Take(8).Select(one => $"{one.picture} {one.shapes}")));
        }

        string Describe(int frame)
        {
            var (step, drawing) = seat.lastParts;
            var (placing, placed, written, gathering, gathered) = seat.renderer.textureWork;
            return $"{watch.last}, in frame {frame} of it, at {Clock.realTime:0.0} s: the game's step {step:0.0} ms, of which " +
                $"the renderer {drawing:0.0} ms ({placing:0.0} ms placing {placed} pictures and handing over " +
                $"{written / (1024.0 * 1024):0.0} MB, {gathering:0.0} ms moving {gathered}), " +
                $"then the driver {seat.lastFrame - step:0.0} ms; in milliseconds: {FrameClock.Describe()}" +
                (seat.renderer.placings.Count > 0
                    ? "; placed: " + string.Join(", ", seat.renderer.placings.Select(one =>
                        $"{(one.path.Length > 0 ? one.path : "a letter")} {one.width} x {one.height}" +
                        $"{(one.standIn ? " (stand-in)" : "")} {(one.ahead ? "ahead" : "wanted now")} {one.ms:0.0} ms"))
                    : "") +
                (seat.lastCompiled.methods > 0
                    ? $"; {seat.lastCompiled.methods} methods compiled just in time, in {seat.lastCompiled.ms:0.0} ms" : "") +
                (now_collected.count > before.count
                    ? $"; the collector ran {now_collected.count - before.count} times ({now_collected.full - before.full} " +
                        $"full) and paused the game {(now_collected.paused - before.paused).TotalMilliseconds:0.0} ms" +
                        (allocated_in_frame is null ? "" : $", what the frame allocated by the collector's samples: {allocated_in_frame}")
                    : "");
        }

        var play = new Playthrough(route, new Pilot(Using.Keyboard, seat.Step));
        var (save, from, until) = (arguments.Text("--load"), arguments.Text("--from"), arguments.Text("--until"));
        MemoryAccount.watchesDeletions = samples is not null;
        // Every large picture begun, and what asked for it: no picture should be made larger than it is seen.
        if (samples is not null)
            seat.renderer.tellsLarge = line => Note($"at {Clock.realTime:0.0} s ({watch.last}): {line}");
        var load = new LoadWatch();
        FrameClock.on = seat.renderer.countsLeftOut = true;
        play.reached += milestone =>
        {
            load.Read();
            using var process = Process.GetCurrentProcess();
            Note($"{milestone}: at most {process.PeakWorkingSet64 >> 20} MB so far; {MemoryAccount.Read(seat.renderer)}; " +
                $"{seat.renderer.textureReport}; {MemoryAccount.Divided()}; {MemoryAccount.deletions}" +
                (samples is null ? "" : $"; {samples.Told()}"));
            // So that a run stopped part of the way, as on a machine too loaded to finish it, still says something.
            Note($"{milestone}: so far the worst change over the median frame {worst.ms / Median(all):0.00} ({worst.ms:0.0} ms, " +
                $"{worst.what}), {seat.renderer.incomplete.left} shapes left out in {all.Count} frames");
        };
        (save is null ? play.FromTheLogo() : play.FromSave(File.ReadAllBytes(save), from!)).Play(until);
        if (compiled is not null)
            TellCompiled(compiled, spans);

        double median = Median(all);
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        Note($"windowed, {route.name}: {all.Count} frames, median {median:0.00} ms; {changes.Count} frames of change, " +
            $"the worst {worst.ms:0.0} ms ({worst.what}); {Collector()}");
        var (left_out, stood_in) = seat.renderer.incomplete;
        foreach (var (ms, what, frames) in each)
            Note($"a change of {frames} frames, the worst {ms / median:0.00} times the median frame: {ms:0.0} ms, {what}");
        // What the frames of no change come to, beside the changes' worst: a change whose worst frame is no slower than the
        // slowest of these is not what made it slow.
        double[] calm_sorted = [.. calm.Order()];
        if (calm_sorted.Length > 0)
            Note($"{calm_sorted.Length} frames of no change: the slowest {calm_sorted[^1]:0.0} ms ({calm_sorted[^1] / median:0.00} " +
                $"times the median frame), one in a hundred over {calm_sorted[calm_sorted.Length * 99 / 100]:0.0} ms, one in a " +
                $"thousand over {calm_sorted[calm_sorted.Length * 999 / 1000]:0.0} ms");
        Note($"pictures not yet made: {left_out} shapes left out and {stood_in} drawn with a small picture that stood in, " +
            $"over all frames; texture budget {seat.renderer.textureBudget >> 20} MB");
        Note("the pictures that most shapes were left out for: " +
            string.Join("; ", seat.renderer.mostLeftOut.Take(12).Select(most => $"{most.picture} {most.shapes}")));
        Note($"load average during the run: {load}");
        Report("hitch_ratio", worst.ms / median);
        Report("peak_mb", peak / (1024.0 * 1024), "0");
    }

    /// <summary>
    /// Each change's methods compiled on the game's thread in its frames, with the frame of each: code that neither the
    /// precompiled images nor the warmer held.
    /// </summary>
    static void TellCompiled(CompiledNames compiled, List<(string change, float at, List<int> frames, int[] counted)> spans)
    {
        var told = compiled.TakenWhen();
        foreach (var (change, at, frames, counted) in spans)
        {
            var names = told.Select(method => (method.name, frame: frames.IndexOf(method.frame)))
                .Where(method => method.frame >= 0).ToList();
            Note($"compiled on the game's thread in {change} at {at:0.0} s ({counted[0]} counted): " +
                string.Join("; ", names.Select(method => $"{method.name} (frame {method.frame + 1})")));
        }
    }

    /// <summary>Frames after the map has closed over which the shapes drawn with a stand-in are counted.</summary>
    const int kAfterClosingFrames = 300;

    /// <summary>Milliseconds of a frame of a change beyond which its calls are listed, and of a call, with --calls.</summary>
    const double kTracedOver = 20, kTracedCall = 1;

    /// <summary>A traced frame's calls: what all of them took, by what they drew with, and each slow one.</summary>
    static string DescribeCalls(IReadOnlyList<CallTime> calls)
    {
        var by_what = calls.GroupBy(call => call.what)
            .Select(group => (what: group.Key, ms: group.Sum(call => call.ms), count: group.Count(), handed: group.Sum(call => call.handed)))
            .OrderByDescending(group => group.ms).Take(6);
        var slow = calls.Where(call => call.ms > kTracedCall || call.first).Select(call =>
            $"#{call.index}{(call.first ? " (the first of its kind)" : "")} {call.what} on {call.pageWidth} x {call.pageHeight} ({call.depth}, {call.blend}), {call.triangles} triangles " +
            $"of {call.shapes} shapes covering {call.covered:0.00} of the target, up to {call.sharpest:0.0} texels to a pixel: " +
            $"{call.ms:0.0} ms ({call.handed:0.0} handing over{(call.program > 0.05 ? $", {call.program:0.0} of it making its program" : "")}" +
            $"{(call.waits + call.preempted > 0 ? $"; the game's thread waited {call.waits} times and lost its core {call.preempted}" : "")})");
        // What splits a material's shapes into many calls: the pages they are drawn from, each call of one page.
        var by_page = calls.Where(call => call.page != 0).GroupBy(call => (call.what, call.page, call.pageWidth, call.pageHeight))
            .Select(group => (group.Key, count: group.Count(), shapes: group.Sum(call => call.shapes)))
            .OrderByDescending(group => group.count).Take(12);
        return $"{calls.Count} calls in {calls.Sum(call => call.ms):0.0} ms; by what they drew with: " +
            string.Join(", ", by_what.Select(group => $"{group.what} {group.count} calls {group.ms:0.0} ms ({group.handed:0.0} handing over)")) +
            "; by page: " + string.Join(", ", by_page.Select(group =>
                $"{group.Key.what} on page {group.Key.page} ({group.Key.pageWidth} x {group.Key.pageHeight}) {group.count} calls of {group.shapes} shapes")) +
            "; the slow ones: " + string.Join("; ", slow);
    }

    /// <summary>How often the managed heap's collector has run so far, how often a full collection, and its pauses.</summary>
    static (int count, int full, TimeSpan paused) Collections() =>
        (GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    /// <summary>The most the working set has been so far, as the system counts it.</summary>
    static long Peak()
    {
        if (MemoryAccount.workingSets.most is > 0 and var most)
            return most;
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }

    /// <summary>What the managed heap's collector did so far in this process.</summary>
    static string Collector() =>
        $"{GC.GetTotalAllocatedBytes() >> 20} MB allocated, {GC.CollectionCount(0)} collections " +
        $"({GC.CollectionCount(1)} of the middle generation, {GC.CollectionCount(2)} full) that paused the game " +
        $"{GC.GetTotalPauseDuration().TotalSeconds:0.00} s";

    /// <summary>Notices when the protagonist crosses into another tile, a mode begins to change, or a bubble opens.</summary>
    sealed class ChangeWatch
    {
        PlayMgr? play_;
        string? tile_;
        bool switching_, talking_, choosing_;

        public string last = "";

        public string? Changed()
        {
            if (!PlayMgr.exists)
                return null;
            var play = PlayMgr.ins;
            // A new play puts the protagonist somewhere else without her crossing anything.
            if (play != play_)
                (play_, tile_) = (play, null);
            string? tile = play.player.inTile?.findName;
            bool switching = play.isEnteringExplore || play.isLeavingExplore;
            bool talking = play.interactionTalker.Exists(), choosing = play.ui.actionMenu is not null;
            string? change = tile != tile_ && tile is not null && tile_ is not null ? $"crossing into {tile}"
                : switching && !switching_ ? (play.isEnteringExplore ? "closing the map" : "opening the map")
                : (talking && !talking_) || (choosing && !choosing_) ? "a bubble opening"
                : null;
            (tile_, switching_, talking_, choosing_) = (tile, switching, talking, choosing);
            return change;
        }

        /// <summary>
        /// Whether the view has come to rest: no switch of mode under way (the map's fade and the dive back in are part of
        /// it), no veil up or mask fading, and no page of a talk still being typed.
        /// </summary>
        public bool settled => !PlayMgr.exists || PlayMgr.ins is not { } play
            || (!play.isEnteringExplore && !play.isLeavingExplore && !Drawing.veiled && !Drawing.held
                && !(Game.exists && Game.ins.ui.IsScreenMaskFading())
                && (play.interactionTalker.IfExists() is not { } talker || talker.pageShown));
    }
}
