using System.Reflection;

namespace Tuvik.Desktop;

/// <summary>The game as a program: reads the command line, opens the window and plays until it is closed.</summary>
public static class Program
{
    /// <summary>
    /// The folders of the templates that every start reads before the main menu, in about the order in which it reads them,
    /// and those that every play reads as it begins: the scene of the play, the protagonist and the characters' parts.
    /// </summary>
    static readonly string[] kStartTemplates =
        ["scene", "", "menu", "ui", "fonts", "platform", "input devices", "item", "game state", "ground", "map", "materials",
            "talk", "effects", "play", "protagonist", "character"];

    /// <summary>
    /// Everything under assets/, with the game's components; what every start reads first is read ahead aside, and the
    /// installed fonts are looked up.
    /// </summary>
    public static AssetStore Content()
    {
        Typeface.FindAside();
        return new AssetStore(AssetStore.FilesIn(AssetStore.contentFolder), Assembly.Load("Tuvik.Game")).ReadAhead(kStartTemplates);
    }

    /// <summary>The whole program over the given content. Answers its exit code.</summary>
    public static int Run(string[] arguments, Func<AssetStore> content)
    {
        try
        {
            Options options = Options.Parse(arguments);
            if (options.help)
                Console.WriteLine(Options.kHelp);
            else
                Play(options, content);
            return 0;
        }
        catch (Exception problem) when (problem is CannotStartException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"Tuvik cannot start: {problem.Message}.");
            return 1;
        }
    }

    static int Main(string[] arguments) => Run(arguments, Content);

    static void Play(Options options, Func<AssetStore> content)
    {
        WindowedRun.HoldCollections();
        Task<AssetStore> reading = Task.Run(content);
        using var window = new GameWindow();
        if (Typeface.missingFontAdvice is { } advice)
            Console.Error.WriteLine(advice);

        using var run = new WindowedRun(window, RunOptionsFor(options, reading.GetAwaiter().GetResult()));
        run.renderer.offersSpareFrames = options.heldGround;
        if (!Scenes.CanLoad(options.firstScene))
            throw new CannotStartException($"there is no scene \"{options.firstScene}\"");
        if (options.runSetting is not null && Assets.Load<DataAsset>("run setting") is null)
            throw new CannotStartException($"there is no run setting \"{options.runSetting}\"");
        if (!run.StartSound())
            Console.Error.WriteLine("There is no sound device, so the game runs silent.");

        Scenes.Load(options.firstScene);
        run.Play();
    }

    static RunOptions RunOptionsFor(Options options, AssetStore assets) => new(assets)
    {
        seed = options.seed ?? Random.Shared.Next(),
        dataPath = Path.GetFullPath(options.dataDir ?? Options.usualDataDir),
        development = options.dev,
        aliases = options.runSetting is null
            ? []
            : new Dictionary<string, string> { ["run setting"] = RunSettingNamed(options.runSetting, assets) },
        log = entry => Print(entry, options.dev),
        logsInfo = options.dev,
        notesOrigins = options.dev,
    };

    /// <summary>A chapter's start is named by itself ("grassland"); any other asset by its whole name.</summary>
    public static string RunSettingNamed(string name, AssetStore assets) =>
        assets.Find(kRunSettings + name + ".yaml") is not null ? kRunSettings + name : name;

    const string kRunSettings = "run settings/";

    static void Print(LogEntry entry, bool everything)
    {
        if (entry.level == LogLevel.Error)
            Console.Error.WriteLine($"error: {entry.message}\n{entry.exception?.StackTrace}".TrimEnd());
        else if (everything)
            Console.WriteLine(entry.level == LogLevel.Warning ? "warning: " + entry.message : entry.message);
    }
}
