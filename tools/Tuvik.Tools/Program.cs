/*
 * Looks up the first word of the command line in a table of named commands and hands the remaining
 * words to the one that matches, whose result becomes the exit code. Errors of usage, starting or
 * assets end as their message on the error stream and code 2, while other exceptions pass through.
 */
using Tuvik.Desktop;

namespace Tuvik.Tools;

/// <summary>The developer commands behind ./tool.</summary>
static class Program
{
    static readonly (string name, string help, Func<Arguments, int> run)[] kCommands =
    [
        ("check", Check.kHelp, Check.Run),
        ("play", PlayCommand.kHelp, PlayCommand.Run),
        ("monkey", MonkeyCommand.kHelp, MonkeyCommand.Run),
        ("shot", Shot.kHelp, Shot.Run),
        ("sound", Recording.kHelp, Recording.Run),
        ("bench", Bench.kHelp, Bench.Run),
        ("commands", "  write docs/commands.md from the script command tables", WriteCommandReference),
    ];

    static int Main(string[] words)
    {
        // With no words or no match this is the default tuple, so a null run marks an unknown
        // command.
        var command = kCommands.FirstOrDefault(command => command.name == words.FirstOrDefault());
        if (command.run is null || words.Contains("--help"))
        {
            foreach (var listed in command.run is null ? kCommands : [command])
                Console.WriteLine($"./tool {listed.name} {listed.help}\n");
            // An unknown name alone gives 2; an empty command line, or --help anywhere, gives 0.
            return words is [] || words.Contains("--help") ? 0 : 2;
        }

        try
        {
            return command.run(new Arguments(words[1..]));
        }
        catch (Exception error) when (error is UsageException or CannotStartException or AssetException)
        {
            Console.Error.WriteLine(error.Message);
            return 2;
        }
    }

    static int WriteCommandReference(Arguments _)
    {
        File.WriteAllText(CmdReferencePage.file, CmdReferencePage.Write());
        Console.WriteLine(CmdReferencePage.file);
        return 0;
    }
}
