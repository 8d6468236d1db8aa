using System.Diagnostics;
using System.Runtime;
using Silk.NET.OpenGL;
using Tuvik.Autoplay;
using Tuvik.Desktop;

namespace Tuvik.Tools;

static partial class Bench
{
    const string kFirstFrame = "first-frame", kShown = "shown";

    /// <summary>Starts of each kind, after one that warms the caches.</summary>
    const int kStarts = 5;

    /// <summary>
    /// From the start of a process to the first frame that shows the logo whole, as the game's program starts, over the same
    /// for a process that only opens a window and shows one cleared frame.
    /// </summary>
    static void Start(string? run_setting)
    {
        StartTime("game");
        StartTime("bare");
        List<double> game = [], bare = [];
        for (int i = 0; i < kStarts; i++)
        {
            game.Add(StartTime("game"));
            bare.Add(StartTime("bare"));
        }
        Note($"start: the game {Median(game):0} ms to its logo, a bare window {Median(bare):0} ms");
        Note(last_start_);
        Report("start_ratio", Median(game) / Median(bare));
        if (run_setting is null)
            return;
        List<double> chapter = [];
        for (int i = 0; i < kStarts; i++)
            chapter.Add(StartTime("game", run_setting));
        Note($"start of \"{run_setting}\": the game {Median(chapter):0} ms to its first play frame ({string.Join(", ", chapter.Select(ms => ms.ToString("0")))})");
        Note(last_start_);
    }

    /// <summary>What the last start of the game said of its parts.</summary>
    static string last_start_ = "";

    /// <summary>Milliseconds from starting a process until it says that its first frame is shown.</summary>
    static double StartTime(string kind, string? run_setting = null)
    {
        var clock = Stopwatch.StartNew();
        string[] setting = run_setting is null ? [] : ["--run-setting", run_setting];
        using var process = Process.Start(Self(["bench", "--part", kFirstFrame, "--window", kind, .. setting]))!;
        var errors = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line && line != kShown) { }
        double ms = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the {kind} start failed: {errors.Result}");
        if (kind == "game")
            last_start_ = errors.Result.Trim();
        return ms;
    }

    /// <summary>
    /// What the game's program does before its first frame, or only a window; then says so, and ends. With a run setting, a
    /// new play is begun as the logo is shown, as the menu's new game begins it, and the frame said is the play's first to
    /// draw every picture. With <c>--compiled</c> it also names each method compiled on the game's thread before the logo,
    /// which costs the start the listening.
    /// </summary>
    static void FirstFrame(Arguments arguments)
    {
        using var compiled = arguments.Flag("--compiled") ? new CompiledNames() : null;
        if (arguments.Text("--window") == "bare")
        {
            using var window = new GameWindow();
            var gl = GL.GetApi(GameWindow.FindGlFunction);
            gl.ClearColor(0, 0, 0, 1);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            gl.Finish();
            window.Present();
            Console.WriteLine(kShown);
            return;
        }

        // Each part of the start, for --details: read off the clock now, and told after the logo in milliseconds since the
        // process began, so that telling them costs the start nothing.
        var marks = new List<(string what, long at)>();
        void Mark(string what)
        {
            lock (marks)
                marks.Add((what, Stopwatch.GetTimestamp()));
        }

        Mark("the program's own code begins");
        WindowedRun.HoldCollections();
        var reading = Task.Run(() =>
        {
            var store = Desktop.Program.Content();
            Mark("content read (beside)");
            return store;
        });
        using var game_window = new GameWindow();
        Mark("window open");
        using var data = new ScratchFolder();
        var store = reading.GetAwaiter().GetResult();
        Mark("content awaited");
        string? run_setting = arguments.Text("--run-setting");
        using var run = new WindowedRun(game_window, new RunOptions(store)
        {
            dataPath = data.path,
            logsInfo = false,
            notesOrigins = false,
            aliases = run_setting is null
                ? []
                : new Dictionary<string, string> { [Tuvik.Game.kRunSetting] = Desktop.Program.RunSettingNamed(run_setting, store) },
        });
        Mark("run made");
        run.StartSound();
        Mark("sound started");
        Scenes.Load("logo");
        run.HandleEvents();
        // A frame does not wait for its pictures, so the first that counts is the first that shows them all.
        int frames = 0;
        string first = "";
        bool play_begun = false;
        FrameClock.on = true;
        do
        {
            run.Step();
            if (frames++ == 0)
            {
                Mark("first frame stepped");
                first = FrameClock.Describe();
            }
        }
        while (run.renderer.drawCalls == 0 || !run.renderer.complete);
        Mark($"the logo whole after {frames} frames");
        var compiled_to_logo = compiled?.Taken();
        if (run_setting is not null)
        {
            Tuvik.Game.ins.StartNew();
            Mark("new play asked for");
            int before = frames;
            do
            {
                run.Step();
                frames++;
                if (Tuvik.Game.ins.status == Tuvik.Game.Status.None && !play_begun)
                {
                    play_begun = true;
                    Mark($"the play begun after {frames - before} frames");
                }
            }
            while (Tuvik.Game.ins.status != Tuvik.Game.Status.None || run.renderer.drawCalls == 0 || !run.renderer.complete);
            Mark($"the play whole after {frames - before} frames");
        }
        run.renderer.Finish();
        game_window.Present();
        Mark("shown");
        Console.WriteLine(kShown);
        (int collections, double paused) = (GC.CollectionCount(0), GC.GetTotalPauseDuration().TotalMilliseconds);
        (long methods, double compiling) =
            (JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
        var began = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var now = (DateTime.UtcNow, Stopwatch.GetTimestamp());
        Console.Error.WriteLine("the game's start, in ms since the process began: " + string.Join(", ", marks.Select(mark =>
            $"{mark.what} {(now.UtcNow - began).TotalMilliseconds - Stopwatch.GetElapsedTime(mark.at, now.Item2).TotalMilliseconds:0}")) +
            $"; the first frame in ms: {first}; collections before the logo {collections} ({paused:0} ms paused); " +
            $"methods compiled on the game's thread {methods} ({compiling:0} ms)");
        if (compiled_to_logo is not null)
            Console.Error.WriteLine($"compiled on the game's thread before the logo:\n{string.Join('\n', compiled_to_logo)}");
    }
}
