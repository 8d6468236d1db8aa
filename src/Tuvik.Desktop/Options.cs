/*
 * Turns the command line into an immutable record that Program.Run reads once, before any window
 * is opened. Parse starts from the defaults and replaces the record with a changed copy for each
 * option, so a repeated option keeps its last value. It checks only the form of the arguments;
 * whether a scene or run setting exists is found out in Program.Play, once the assets are read. A
 * mistake leaves as a CannotStartException, which Run prints before answering exit code 1.
 */
using System.Globalization;

namespace Tuvik.Desktop;

/// <summary>What the command line asks for.</summary>
public sealed record Options
{
    /// <summary>
    /// Written by hand and not read by Parse, so a new option or a changed default must be entered
    /// here as well. The closing quotes set how much indentation is stripped, and no line of text
    /// may start left of them.
    /// </summary>
    public const string kHelp = """
        Tuvik, a puzzle-adventure on a map that you lay out yourself.

        Options:
          --run-setting NAME   start elsewhere: "grassland" begins the second chapter as the island
                               leaves it, "grassland-return" the shepherd's return to the downs;
                               "forest" the third chapter, "forest-return" and "forest-tree"
                               the two returns to the forest from the city;
                               "city" the fourth chapter, at the story house's front step, and
                               "city-late" the return in the ninth, the house's first two phases solved,
                               "city-sea" the way home over the sea, from the city's pier,
                               "city-keeper" the same return once home over the sea, for the chain of doors;
                               "desert" the sixth chapter, at the caravan's camp beyond the city's street,
                               and "desert-lens" the same once the lens is found, at the buried door;
                               "volcano" the seventh chapter, at the caravan's camp once Barrow is back,
                               "volcano-family" the same arrived in Harro's kitchen, the goat ready to ride,
                               "volcano-spring" after the family's dinner, the goat's stop by the horn open,
                               "volcano-chamber" once the hot spring runs through every terrace,
                               "iceberg" the eighth chapter, in the city's cart yard as the mine cart leaves her,
                               and "finale" the tenth, back on the forest's bank with every land as the others leave it;
                               or the name of any asset that answers for "run setting"
          --first-scene NAME   the scene to start in (default: logo)
          --dev                run as a development build, and print the whole log
          --data-dir DIR       where saves and settings live (default: your user data folder)
          --seed N             a whole number that fixes every random draw
          --held-ground on|off draw the ground about her into pictures while she walks, for the map's
                               opening and closing to show from far out (default: off)
          --help               show this text
        """;

    public string? runSetting { get; init; }
    public string firstScene { get; init; } = "logo";
    /// <summary>
    /// Errors are printed without it too; warnings and the rest of the log only with it.
    /// </summary>
    public bool dev { get; init; }
    public string? dataDir { get; init; }
    /// <summary>
    /// Null has Program draw a seed at random, so 0 is a seed like any other.
    /// </summary>
    public int? seed { get; init; }
    public bool help { get; init; }
    public bool heldGround { get; init; } = GlRenderer.kOffersSpareFrames;

    /// <summary>The user's usual place: ~/.local/share, AppData\Local or ~/Library/Application Support.</summary>
    public static string usualDataDir => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Tuvik");

    public static Options Parse(IEnumerable<string> arguments)
    {
        var rest = new Queue<string>(arguments);
        var options = new Options();
        while (rest.TryDequeue(out string? option))
        {
            // Takes the next argument whatever it looks like, so in "--data-dir --dev" the folder
            // is "--dev" and the development build stays off.
            string Value() => rest.TryDequeue(out string? value) ? value : throw Mistake($"{option} needs a value");

            // Help does not end the loop: a mistake after "--help" is still reported in place of
            // the help text.
            options = option switch
            {
                "--run-setting" => options with { runSetting = Value() },
                "--first-scene" => options with { firstScene = Value() },
                "--dev" => options with { dev = true },
                "--data-dir" => options with { dataDir = Value() },
                "--seed" => options with { seed = WholeNumber(Value()) },
                "--held-ground" => options with { heldGround = OnOrOff(Value()) },
                "--help" or "-h" => options with { help = true },
                _ => throw Mistake($"there is no option {option}"),
            };
        }
        return options;
    }

    /// <summary>
    /// Allows a sign and spaces around the digits, but no separators, alike in every locale. A
    /// number beyond 32 bits, such as 3000000000, is refused with the same message.
    /// </summary>
    static int WholeNumber(string text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out int number)
            ? number
            : throw Mistake($"{text} is not a whole number");

    static bool OnOrOff(string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw Mistake($"{text} is neither on nor off"),
    };

    /// <summary>
    /// Answers the exception for the caller to throw, which lets it stand in a switch arm or
    /// conditional. The cause carries no full stop, since Run adds one: "--seed x" prints "Tuvik
    /// cannot start: x is not a whole number; try --help."
    /// </summary>
    static CannotStartException Mistake(string cause) => new($"{cause}; try --help");
}
