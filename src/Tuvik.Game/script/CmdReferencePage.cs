/*
 * Builds the command reference as Markdown from the same CmdInfo entries that run and check script
 * lines, so each usage text matches what a malformed line reports. Write only returns the text and
 * leaves the disk alone; file tells where the page belongs.
 */
using System.Text;

namespace Tuvik;

/// <summary>Writes docs/commands.md from the command tables.</summary>
public static class CmdReferencePage
{
    const string kIntroduction = """
        # Script commands

        Written from the command tables by `./tool commands`; change those, not this page.

        A script is a YAML block text with one `name: parameters` to a line. A line without `:` is skipped.
        Parameters are split at commas, so texts are given by their keys. `<x>` is required and `[x]` may be left out.

        - `other` and `target` are paths: below the script's owner, else (or at once, after a leading `/`) in its tile.
        - A tile name takes the version of the owner's tile, unless it begins with `#`.
        - Lines run in one frame until one waits. A malformed line is reported and skipped; some bad values stop the script.
        - A script ends with its owner's deactivation, and so at every visit to the map. Lower every lock that you raise.

        """;

    public static string file => Path.GetFullPath(Path.Combine(AssetStore.contentFolder, "..", "docs", "commands.md"));

    public static string Write()
    {
        // CmdScript.families lacks the custom commands, which a script reaches only through its
        // get_custom_cmd, so they are added here; another source of them stays off the page until
        // it is listed too.
        CmdScript.Family[] families =
        [
            .. CmdScript.families,
            new("Only in an object's interaction blocks", [.. InteractControl.GetCustomCmds()]),
            new("Only in a cutscene's sequence", [.. CutsceneSequence.GetCustomCmds()]),
        ];
        var page = new StringBuilder(kIntroduction);
        foreach (var family in families)
        {
            page.Append($"\n## {family.title}\n\n| usage | effect |\n|---|---|\n");
            // A bare "|" would end the table cell even between backticks, so "a|b" is written as
            // "a\|b".
            foreach (var cmd in family.commands)
                page.Append($"| `{cmd.format.Replace("|", "\\|")}` | {cmd.summary} |\n");
        }
        return page.ToString();
    }
}
