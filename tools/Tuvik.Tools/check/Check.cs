/*
 * Runs the whole check of the game's content from the command line. Run has OfTheGame gather the
 * assets and the C# sources, and Of builds one report, which the runtime's log and the rules in
 * kRules fill in turn. Run then filters and prints the lines, and turns their number into the exit
 * code.
 */
namespace Tuvik.Tools;

/// <summary>Loads every asset and reports each mistake that a player would otherwise be the first to meet.</summary>
static class Check
{
    public const string kHelp = """
        [WORD...]
          load every asset and report each mistake with its file and line; with words, only the lines that hold one
        """;

    static readonly Action<Survey>[] kRules =
    [
        FieldRules.Apply,
        TextRules.Apply,
        LayoutRules.Apply,
        PlanRules.Apply,
        SavableRules.Apply,
        InteractRules.Apply,
        ArrivalRules.Apply,
        CodeRules.Apply,
        FinaleRules.Apply,
    ];

    public static int Run(Arguments arguments)
    {
        var words = arguments.Rest();
        var report = OfTheGame();
        // A line is shown if it holds at least one of the words, upper and lower case told apart.
        // The exit code counts only the shown lines.
        var shown = report.mistakes.Where(line => words.Count == 0 || words.Any(line.Contains)).ToList();
        shown.ForEach(Console.WriteLine);
        Console.WriteLine($"Not yet checked: {string.Join(", ", Chapters.kNotYetAuthored.Select(chapter => chapter.name))}.");
        Console.WriteLine(shown.Count == 1 ? "1 mistake" : $"{shown.Count} mistakes");
        return shown.Count == 0 ? 0 : 1;
    }

    public static Report OfTheGame()
    {
        const string kSources = "src/Tuvik.Game";
        // The folder is put back before each name, so that a mistake gives the path from the root
        // of the repository.
        var sources = AssetStore.FilesIn(Path.Combine(AssetStore.contentFolder, "..", kSources))
            .Where(file => file.ending == ".cs")
            .Select(file => new AssetFile($"{kSources}/{file.name}", () => file.bytes));
        return Of(Desktop.Program.Content(), [.. sources]);
    }

    /// <param name="awaiting">The chapters let pass; those of the game when not given.</param>
    public static Report Of(AssetStore assets, IReadOnlyList<AssetFile> sources, IReadOnlyList<Chapters.Chapter>? awaiting = null)
    {
        var report = new Report();
        // What the runtime logs while it lives counts as a mistake too. It is disposed only after
        // the last rule has run.
        using var runtime = new Runtime(new RunOptions(assets) { log = report.Add });
        var survey = new Survey(report, sources, awaiting ?? Chapters.kNotYetAuthored);
        foreach (var rule in kRules)
            rule(survey);
        return report;
    }
}
