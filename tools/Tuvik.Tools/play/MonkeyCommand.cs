using System.Collections.Concurrent;
using System.Diagnostics;
using Tuvik.Autoplay;

namespace Tuvik.Tools;

/// <summary>Sets the monkey on a chapter, for some seeds from every start.</summary>
static class MonkeyCommand
{
    public const string kHelp = """
          feed the game random input from the boot and from each milestone of a route, and see that it is never stuck
            --route NAME    the route to start from (default: "island"), such as "grassland"
            --seeds A..B    or one seed (default: 1)
            --minutes N     of game time for each seed and start (default: 5)
            --from NAME     only this start: "boot" or a milestone
            --until NAME    with --from: every start from that one to this one, in the route's order
            --jobs N        games at once (default: 3)
            --shots DIR     save a picture of each failure as it fails, named for its seed and start; one game at a time
            --trace DIR     write a line for every frame, a file for each seed and start: two runs of one seed that part
                            differ first in the frame where their input or the game's state parted
        """;

    public static int Run(Arguments arguments)
    {
        var route = arguments.Choice("--route", Route.all.Select(each => each.name)) is { } name
            ? Route.all.Single(each => each.name == name)
            : IslandRoute.kRoute;
        var content = Desktop.Program.Content();
        var seeds = SeedsIn(arguments.Text("--seeds") ?? "1");
        float minutes = arguments.Number("--minutes") ?? 5;
        var starts = StartsBetween(MonkeyRun.StartsOf(route).ToList(), arguments.Choice("--from", MonkeyRun.StartsOf(route)),
            arguments.Choice("--until", MonkeyRun.StartsOf(route)));
        var (shots, traces) = (arguments.Text("--shots"), arguments.Text("--trace"));
        if (traces is not null)
            Directory.CreateDirectory(traces);
        // A picture needs a window of its own on the thread of the run, which only the first thread may open: with shots the
        // games asked for are played one at a time.
        int asked = Math.Max((int)(arguments.Number("--jobs") ?? 3), 1);
        int jobs = shots is null ? asked : 1;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = jobs };
        arguments.Rest();

        var wall = Stopwatch.StartNew();
        ConcurrentBag<(float seconds, bool failed)> results = [];
        // Start by start, so that a run cut short has played its first starts in full.
        var cases = starts.SelectMany(start => seeds.Select(seed => (seed, start)));
        Parallel.ForEach(Partitioner.Create(cases, EnumerablePartitionerOptions.NoBuffering), parallel, each =>
        {
            string name = $"{each.seed} {each.start.Replace(':', ' ')}";
            using var trace = traces is null ? null : new StreamWriter(Path.Combine(traces, name + ".txt"));
            var run = new MonkeyRun(content, route, each.start, each.seed, minutes)
            {
                trace = trace,
                failed = shots is null ? null : () =>
                {
                    using var studio = new Studio();
                    studio.Save(Path.Combine(shots, name + ".png"));
                },
            };
            string? failure = run.Run();
            results.Add((run.seconds, failure is not null));
            string warned = string.Concat(run.warnings.Select(warning => $"\n  warning: {warning}"));
            Console.WriteLine(failure is null
                ? $"seed {each.seed} from {each.start}: clean, {run.seconds / 3600:0.00} h{warned}"
                : $"FAILED: ./tool monkey --route {route.name} --seeds {each.seed} --from \"{each.start}\" --minutes {minutes}\n{failure}{warned}");
        });

        int failures = results.Count(result => result.failed);
        Console.WriteLine($"runs: {results.Count}\nfailures: {failures}");
        // A failed run's hours, even those before its failure, are not counted clean: the game they led to was not sound.
        Console.WriteLine($"game_hours: {results.Sum(result => result.seconds) / 3600:0.00}");
        Console.WriteLine($"clean_hours: {results.Where(result => !result.failed).Sum(result => result.seconds) / 3600:0.00}");
        Console.WriteLine($"wall_time: {wall.Elapsed.TotalSeconds:0} s");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>All of them; only the first; or from the first to the last, both in.</summary>
    internal static IReadOnlyList<string> StartsBetween(List<string> starts, string? first, string? last)
    {
        if (first is null)
            return last is null ? starts : throw new UsageException("--until goes with --from");
        int from = starts.IndexOf(first), until = last is null ? from : starts.IndexOf(last);
        return until >= from ? starts.GetRange(from, until - from + 1)
            : throw new UsageException($"\"{last}\" comes before \"{first}\"");
    }

    static IEnumerable<int> SeedsIn(string range) =>
        range.Split("..") is { Length: <= 2 } ends && int.TryParse(ends[0], out int first) && int.TryParse(ends[^1], out int last)
        && first <= last
            ? Enumerable.Range(first, last - first + 1)
            : throw new UsageException("--seeds needs a whole number, or two as 1..20");
}
