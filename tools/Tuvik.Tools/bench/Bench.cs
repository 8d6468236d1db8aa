/*
 * Runs the bench twice over: a parent process checks the command line and starts this same program
 * again once for each part and route, and each child, told its part by --part, measures and prints
 * its figures. The two sides meet only through text: a child writes "name: value" lines to
 * standard output, and the parent collects them by name, keeps the worst where several routes give
 * the same figure, and prints the result in a fixed order. Notes go to the error stream, so that
 * they never mix with the figures. The measuring methods that the part table points to belong to
 * this same partial class.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tuvik.Tools;

/// <summary>
/// ./tool bench: measures how fast and how lean the island is. Each part runs in a process of its own, so that none
/// inherits another's memory, window or warm code; each timing is a ratio to another taken in the same process.
/// </summary>
static partial class Bench
{
    /// <summary>
    /// The indent of the closing quotes, eight spaces, is cut from every line, so the text begins
    /// two spaces in. A line indented less than the closing quotes does not compile.
    /// </summary>
    public const string kHelp = """
          measure the island's speed and memory, and print each figure as "name: value"
            --only A,B      only these figures (default: all)
            --shots DIR     save a picture of each view that is timed, and in the windowed playthrough each frame of the
                            map's openings and closings from the 15th to the 36th, as it was shown
            --details       also say what each figure was made of, on the error stream, as it is measured
            --route NAME    only this chapter, where a figure plays each chapter's route (such as "city"); or "journey",
                            the whole game in one play, for headless_speed, hitch_ratio and peak_mb over all of it
            --load FILE     with --route: the windowed figures only over a leg of it, from this save made at the
                            milestone --from NAME, to the milestone --until NAME (default: the route's end); --until
                            alone plays the route from its start to that milestone
            --run-setting NAME  with start_ratio: also time the game's start with this run setting (as ./run takes it)
                            to the new play's first frame that draws every picture, the play begun at the logo
            --calls         with --details: wait for each draw call of the windowed playthrough and list the calls of
                            each frame of a change that took over 20 ms, and after each view is timed list every call
                            of one of its frames, for finding why (the waiting makes every frame slower, so its figures
                            are not the game's)
            --handed        with --details: time how long each draw call takes to hand over, waiting for none, and list
                            the calls of each frame of a change that took over 20 ms, for finding where the driver holds
                            the game's thread
            --compiled      with --details: name each method compiled on the game's thread in each change's frames,
                            as the runtime tells of them (the listening costs the frames a little)
            --paced         the windowed playthrough's frames as the player's own loop brings them, each step once a
                            sixtieth of a second is owed, each frame timed from the swap before it to its own
        """;

    /// <summary>Each figure in the order printed, with the part that measures it.</summary>
    static readonly (string name, string part)[] kFigures =
    [
        ("headless_speed", "headless"),
        ("frame_ratio_explore", "views"),
        ("frame_ratio_map", "views"),
        ("hitch_ratio", "windowed"),
        ("growth_ratio", "growth"),
        ("draw_calls", "views"),
        ("alloc_per_frame", "views"),
        ("start_ratio", "start"),
        ("peak_mb", "windowed"),
        ("leak_ratio", "leak"),
    ];

    /// <summary>
    /// The keys must match the part names in kFigures, since the parent passes those names to a
    /// child, which looks them up here. The kFirstFrame entry belongs to no figure, so the parent's
    /// loop never starts it; it is reached only by --part.
    /// </summary>
    static readonly Dictionary<string, Action<Arguments>> kParts = new()
    {
        ["headless"] = Headless,
        ["windowed"] = Windowed,
        ["views"] = Views,
        ["growth"] = Growth,
        ["start"] = arguments => Start(arguments.Text("--run-setting")),
        ["leak"] = _ => Leak(),
        [kFirstFrame] = FirstFrame,
    };

    /// <summary>
    /// Answers 0 when every figure asked for has a value, otherwise 1. Wrong options throw a
    /// UsageException before any child is started, so a typing mistake does not cost a long
    /// measurement.
    /// </summary>
    public static int Run(Arguments arguments)
    {
        // This is the child's side: it measures one part and returns before any of the parent's
        // checks, so the options a part needs are read by the part itself.
        if (arguments.Text("--part") is { } only)
        {
            var measure = kParts.GetValueOrDefault(only) ?? throw new UsageException($"there is no part \"{only}\"");
            measure(arguments);
            return 0;
        }

        bool details = arguments.Flag("--details");
        bool calls = arguments.Flag("--calls"), handed = arguments.Flag("--handed"), paced = arguments.Flag("--paced"),
            names_compiled = arguments.Flag("--compiled");
        string? shots = arguments.Text("--shots") is { } folder ? Path.GetFullPath(folder) : null;
        var known = kFigures.Select(figure => figure.name).ToList();
        var names = arguments.Text("--only")?.Split(',') ?? [.. known];
        if (names.FirstOrDefault(name => !known.Contains(name)) is { } unknown)
            throw new UsageException($"there is no figure \"{unknown}\", only: {string.Join(", ", known)}");
        string? chapter = arguments.Text("--route");
        if (chapter is not null && kChapters.Concat(kLongPlays).All(route => route.name != chapter))
            throw new UsageException($"there is no chapter \"{chapter}\", only: {string.Join(", ", kChapters.Concat(kLongPlays).Select(route => route.name))}");
        // Without --only, names holds all ten figures, four of them from the views part, so a
        // whole play is refused unless --only leaves those four out. Single finds exactly one
        // entry here because unknown names were turned away above.
        if (kLongPlays.Any(route => route.name == chapter) && names.Any(name => kFigures.Single(figure => figure.name == name).part == "views"))
            throw new UsageException($"\"{chapter}\" is a whole play: it gives headless_speed, hitch_ratio and peak_mb, and the views are each chapter's");
        string[] until = arguments.Text("--until") is { } milestone ? ["--until", milestone] : [];
        // The order of the words matters: the check below takes leg[0] as the option and leg[1] as
        // the save's path. With --until alone, leg is just those two words, and no file is looked
        // for.
        string[] leg = arguments.Text("--load") is { } save
            ? ["--load", Path.GetFullPath(save), "--from", arguments.Text("--from") ?? throw new UsageException("--load goes with --from"), .. until]
            : until;
        if (leg.Length > 0 && (chapter is null || leg[0] == "--load" && !File.Exists(leg[1])))
            throw new UsageException("--load needs a file that exists, and goes with --route, as --until does");
        string[] run_setting = arguments.Text("--run-setting") is { } setting ? ["--run-setting", setting] : [];
        arguments.Rest();

        Dictionary<string, string> values = [];
        // Distinct starts a part once however many of its figures are wanted: frame_ratio_map and
        // draw_calls both come from a single pass over views. The part may print figures nobody
        // asked for; they are collected but not printed.
        foreach (string part in kFigures.Where(figure => names.Contains(figure.name)).Select(figure => figure.part).Distinct())
        {
            // The parts that play a route play each chapter's; a figure is then the worst of them.
            string[][] runs = part is "headless" or "windowed" or "views"
                ? chapter is null ? [.. kChapters.Select(route => new[] { "--route", route.name })] : [["--route", chapter]]
                : [[]];
            // A part that plays no route has one run with no extra words, because its list holds
            // one empty array; an empty list would skip the part altogether.
            foreach (string[] route in runs)
            {
                // Each option is handed only to the parts listed beside it. For example, --route
                // city --paced gives the windowed child "bench --part windowed --route city
                // --paced", while the headless child gets no --paced.
                var (output, errors, code) = RunSelf(
                    ["bench", "--part", part, .. route, .. part == "windowed" ? leg : [], .. calls && part is "windowed" or "views" or "growth" ? new[] { "--calls" } : [], .. handed && part == "windowed" ? new[] { "--handed" } : [], .. paced && part == "windowed" ? new[] { "--paced" } : [], .. names_compiled && part == "windowed" ? new[] { "--compiled" } : [], .. shots is null ? [] : new[] { "--shots", shots },
                        .. details && part == "windowed" ? new[] { "--details" } : [],
                        .. part == "start" ? run_setting : []],
                    details);
                // A failed run does not stop the rest, and whatever it printed is still read
                // below. With --details, errors is empty here, as the child has already written
                // straight to the parent's error stream.
                if (code != 0)
                    Console.Error.WriteLine($"{errors}the part \"{part}\" {string.Join(' ', route)} failed with exit code {code}");
                foreach (string line in output.Split('\n'))
                {
                    // Lines without ": " are passed over. A name met again goes through Worst,
                    // which parses both values, so a figure reported by several routes must be a
                    // plain number.
                    if (line.Split(": ", 2) is [var name, var value])
                        values[name] = values.TryGetValue(name, out string? before) ? Worst(name, before, value.Trim()) : value.Trim();
                }
            }
        }

        bool complete = true;
        foreach (var (name, _) in kFigures.Where(figure => names.Contains(figure.name)))
        {
            complete &= values.ContainsKey(name);
            Console.WriteLine($"{name}: {values.GetValueOrDefault(name, "missing")}");
        }
        return complete ? 0 : 1;
    }

    /// <summary>The worse of two values of a figure: the lower speed, the higher of any other.</summary>
    static string Worst(string name, string a, string b)
    {
        double x = double.Parse(a, CultureInfo.InvariantCulture), y = double.Parse(b, CultureInfo.InvariantCulture);
        // For example, headless_speed of 40 and 35 keeps 35, while hitch_ratio of 1.20 and 1.35
        // keeps 1.35. The text is returned as it was printed, so its format survives.
        return (name == "headless_speed" ? x <= y : x >= y) ? a : b;
    }

    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        // With an even count this is the upper of the two middle values, not their mean: 1, 2, 3,
        // 10 gives 3. No values give NaN.
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>Saves a picture of what the seat shows now, if the command line asked for pictures.</summary>
    static void Photograph(string? folder, TimedSeat seat, string name)
    {
        if (folder is not null)
            seat.Photograph(Path.Combine(folder, name + ".png"));
    }

    /// <summary>A figure, as the parent reads it from a part's output.</summary>
    static void Report(string name, double value, string format = "0.00") =>
        Console.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)}");

    /// <summary>What a figure was made of: written to the error stream, which the parent passes on with --details.</summary>
    static void Note(string text) => Console.Error.WriteLine("  " + text);

    /// <summary>This program again, with other words.</summary>
    static ProcessStartInfo Self(IEnumerable<string> words, bool show_errors = false)
    {
        string program = Environment.ProcessPath!;
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = !show_errors };
        // When started through the dotnet host, the process path is the host's and not this
        // program's, so the assembly must come first, ahead of the words.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
            start.ArgumentList.Add(typeof(Bench).Assembly.Location);
        foreach (string word in words)
            start.ArgumentList.Add(word);
        return start;
    }

    static (string output, string errors, int code) RunSelf(IEnumerable<string> words, bool show_errors)
    {
        using var process = Process.Start(Self(words, show_errors))!;
        // An error stream that is not redirected cannot be read, hence the ready empty text.
        // Otherwise it is read alongside the output: a child that filled the error pipe while the
        // parent waited on the output would block both.
        var errors = show_errors ? Task.FromResult("") : process.StandardError.ReadToEndAsync();
        // Reading to the end comes before the wait for exit, since a child with a full output pipe
        // would never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (output, errors.Result, process.ExitCode);
    }
}
