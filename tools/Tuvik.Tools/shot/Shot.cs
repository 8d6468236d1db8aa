/*
 * Draws the named resources, or a whole scene, into one PNG through a Runtime without a visible
 * window. Run reads the options, lets TileShots or else Subjects put the things into the run,
 * steps it a few frames, aims the view and has the Studio save the picture. With --time it then
 * measures further frames. Errors logged on the way do not stop it, but turn the exit code to 1.
 */
using System.Diagnostics;
using Tuvik.Desktop;

namespace Tuvik.Tools;

/// <summary>Draws resources to a PNG.</summary>
static class Shot
{
    /// <summary>
    /// The blank last line ends this text with a line break, so that the appended help of TileShots
    /// begins on a line of its own.
    /// </summary>
    public const string kHelp = """
        PATH...   draw a scene, or templates, sprites, skins, rigs and whole folders of them side by side, to a PNG
            --out FILE      where to save it (default: artifacts/shot.png)
            --size WxH      in pixels (default: 1280x720)
            --frames N      run so many frames first (default: 2)
            --explore       look as the explore camera does: tilted, in perspective
            --at X,Y        look at this point instead of the middle
            --zoom N        show N units above and below it (the explore camera shows 14)
            --fill COLOUR   behind the picture (default: a3c270)
            --with FOLDER   more asset files, which replace any of the same name
            --anims A,B     of a skin: only these animations (default: all, as strips of poses)
            --view NAME     of a skin: the view that is posed (default: side)
            --poses N       of a skin: poses in each strip (default: 5)
            --time          also print the draw calls and the median time of a frame
            --language NAME of the texts, as the settings name it: chinese.zh-cn (default), english, german and so on

        """ + TileShots.kHelp;

    const int kTimedFrames = 120;

    public static int Run(Arguments arguments)
    {
        // The default lies beside the content folder, wherever the command is called from.
        string file = arguments.Text("--out") ?? Path.Combine(AssetStore.contentFolder, "..", "artifacts", "shot.png");
        var size = arguments.Pair("--size") ?? new Vector2(1280, 720);
        int frames = (int)(arguments.Number("--frames") ?? 2);
        var view = new Viewpoint(arguments);
        var extra_files = arguments.Text("--with") is { } folder ? AssetStore.FilesIn(folder) : [];
        var poses = new PoseSheet(arguments);
        var tiles = new TileShots(arguments);
        bool timed = arguments.Flag("--time");
        string? language = arguments.Choice("--language", Localization.GetSupportLangs());
        // Asked for after PoseSheet has taken its own options from the arguments in its
        // constructor.
        var paths = arguments.Rest() is { Count: > 0 } given ? given : throw new UsageException("name something to draw");

        int errors = 0;
        var store = Desktop.Program.Content().With(extra_files);
        // Made before the run and so disposed after it.
        using var studio = new Studio();
        using var run =
            new Runtime(new RunOptions(store) { dataPath = Path.Combine(Path.GetTempPath(), "tuvik-shot"), log = Print });
        App.Resize((int)size.X, (int)size.Y);
        if (language is not null)
            Game.ins.local.ChangeLanguage(language);

        // Subjects is the fallback, used only when TileShots answers that the paths are not its
        // own to set up. Size and language are already in force by then.
        if (!tiles.SetUp(paths))
            Subjects.SetUp(paths, poses);
        for (int i = 0; i < frames; i++)
            run.Step();
        // Aimed after the last step, and Save does not advance the run, so nothing moves between
        // the aiming and the picture.
        view.Aim();
        studio.Save(file);
        Console.WriteLine(Path.GetFullPath(file));
        // Comes after the save because timing steps the run on by kTimedFrames frames, which would
        // change the picture.
        if (timed)
            Time(run, studio.renderer);
        return errors == 0 ? 0 : 1;

        // Counts errors for the exit code, and sends all but Info to the error stream, which
        // leaves the standard output to the results.
        void Print(LogEntry entry)
        {
            errors += entry.level == LogLevel.Error ? 1 : 0;
            if (entry.level != LogLevel.Info)
                Console.Error.WriteLine($"{entry.level}: {entry.message}");
        }
    }

    /// <summary>
    /// Makes the renderer the run's display and turns its patience off, so that a frame is timed
    /// without waiting for its pictures.
    /// </summary>
    static void Time(Runtime run, GlRenderer renderer)
    {
        (Drawing.display, renderer.patient) = (renderer, false);
        double[] times = new double[kTimedFrames];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run.Step();
            // Inside the measured span, so that a frame's time includes finishing its drawing and
            // not only the step.
            renderer.Finish();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Sorting puts the best time first and the median at index 60 of 120; a few slow frames
        // hardly move it, as they would an average.
        Array.Sort(times);
        Console.WriteLine($"draw_calls: {renderer.drawCalls}\nframe_ms: {times[times.Length / 2]:0.0} (best {times[0]:0.0})");
    }
}
