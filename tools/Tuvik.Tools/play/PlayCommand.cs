using System.Diagnostics;
using Tuvik.Autoplay;

namespace Tuvik.Tools;

/// <summary>Has the automatic player play a route of the real game.</summary>
static class PlayCommand
{
    public const string kHelp = """
        ROUTE   play "island", "island-wrong", "grassland" or "grassland-wrong" from the first logo, through one input device
            --device NAME     keyboard (default), pad or pointer
            --language NAME   chinese (default) or english, chosen on the settings screen
            --seed N          of the game's chance (default: 0)
            --window          watch it in a window, as fast as that goes
            --every N         with --window: show only every Nth frame (default: 1)
            --shots DIR       save a picture at each milestone, and of a failure
            --until NAME      stop at this milestone
            --record FILE     write a save of the play where it stops; with --on-map, with the map open
            --load FILE       start from this save instead of the logo; --from NAME says at which milestone it was made
        """;

    public static int Run(Arguments arguments)
    {
        var device = Enum.Parse<Using>(arguments.Choice("--device", Enum.GetNames<Using>()) ?? nameof(Using.Keyboard));
        string language = arguments.Choice("--language", Pilot.languages) ?? "chinese";
        int seed = (int)(arguments.Number("--seed") ?? 0), every = Math.Max((int)(arguments.Number("--every") ?? 1), 1);
        var (windowed, on_map) = (arguments.Flag("--window"), arguments.Flag("--on-map"));
        var (shots, record, load) = (arguments.Text("--shots"), arguments.Text("--record"), arguments.Text("--load"));
        var (until, from) = (arguments.Text("--until"), arguments.Text("--from"));
        var route = RouteNamed(arguments.Rest().FirstOrDefault());
        if (new[] { until, from }.FirstOrDefault(name => name is not null && !route.milestones.Contains(name)) is { } unknown)
            throw new UsageException($"there is no milestone \"{unknown}\", only: {string.Join(", ", route.milestones)}");
        if ((load is null) != (from is null) || (load is not null && !File.Exists(load)))
            throw new UsageException("--load needs a file that exists, and goes together with --from");

        var wall = Stopwatch.StartNew();
        using var data = new ScratchFolder();
        var options = new RunOptions(Desktop.Program.Content()) { seed = seed, dataPath = data.path, aliases = route.aliases };
        using var seat = windowed ? new WindowSeat(options, every) : new Seat(options);
        int pictures = 0;
        try
        {
            var play = new Playthrough(route, new Pilot(device, seat.Step));
            play.reached += Report;
            (load is null ? play.FromTheLogo(language) : play.FromSave(File.ReadAllBytes(load), from!)).Play(until);
            if (record is not null)
                File.WriteAllBytes(record, play.Record(on_map));
        }
        catch (PlayFailure failure)
        {
            Report("failure");
            Console.Error.WriteLine(failure.Message);
            return 1;
        }

        double seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"game_time: {Clock.realTime:0.0} s\nwall_time: {seconds:0.0} s\nratio: {Clock.realTime / seconds:0.0}");
        return 0;

        void Report(string milestone)
        {
            Console.WriteLine($@"{TimeSpan.FromSeconds(Clock.realTime):mm\:ss}  {milestone}");
            if (shots is not null)
                seat.Photograph(Path.Combine(shots, $"{++pictures:00} {milestone}.png"));
        }
    }

    static Route RouteNamed(string? name) => Route.all.FirstOrDefault(route => route.name == name)
        ?? throw new UsageException($"name a route: {string.Join(", ", Route.all.Select(route => route.name))}");
}
