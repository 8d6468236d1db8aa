using System.Diagnostics;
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
    static void Start()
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
        Report("start_ratio", Median(game) / Median(bare));
    }

    /// <summary>Milliseconds from starting a process until it says that its first frame is shown.</summary>
    static double StartTime(string kind)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(Self(["bench", "--part", kFirstFrame, "--window", kind]))!;
        var errors = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line && line != kShown) { }
        double ms = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the {kind} start failed: {errors.Result}");
        return ms;
    }

    /// <summary>What the game's program does before its first frame, or only a window; then says so, and ends.</summary>
    static void FirstFrame(Arguments arguments)
    {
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

        var reading = Task.Run(Desktop.Program.Content);
        using var game_window = new GameWindow();
        using var data = new ScratchFolder();
        using var run = new WindowedRun(game_window, new RunOptions(reading.GetAwaiter().GetResult()) { dataPath = data.path });
        run.StartSound();
        Scenes.Load("logo");
        run.HandleEvents();
        // A frame does not wait for its pictures, so the first that counts is the first that shows them all.
        do
            run.Step();
        while (run.renderer.drawCalls == 0 || !run.renderer.complete);
        run.renderer.Finish();
        game_window.Present();
        Console.WriteLine(kShown);
    }
}
