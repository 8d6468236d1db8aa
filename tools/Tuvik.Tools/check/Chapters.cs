using System.Text.RegularExpressions;

namespace Tuvik.Tools;

/// <summary>The one list of what the check lets pass. Whoever authors a chapter takes its row out.</summary>
static class Chapters
{
    /// <summary>The code in a folder of that name is not read, and missing things whose names match are not reported.</summary>
    public sealed record Chapter(string name, Regex names)
    {
        public Chapter(string name, string names) : this(name, new Regex($"^({names})$")) { }
    }

    public static readonly Chapter[] kNotYetAuthored =
    [
        // The rock fountains stand in the old town, whose tiles have no version, and bring its own lanes; the burst that a
        // fountain on a versioned tile would bring has no tiles drawn, since no such fountain stands anywhere yet.
        new("versioned fountain burst", @"#?5(2[5-9]|3[0-245])#"),
    ];

    /// <summary>
    /// The text files that stand in every language of the game; the others need only Chinese and English so far. A chapter's file
    /// joins once all its texts are translated.
    /// </summary>
    public static readonly string[] kInEveryLanguage =
    [
        "languages", "menu", "settings", "platform", "play", "saves", "credits",
        "island", "grassland", "forest", "city", "desert", "volcano", "iceberg", "bag", "airship", "ending", "finale",
    ];

    /// <summary>The tiles, texts, animations, cutscenes and sounds that carry a zone's number, for a chapter's row.</summary>
    public static string Zone(int number) =>
        $@"#?(v\d\.)?{number}\d\d(-.*)?#?|Z{number}/.*|(cutscene/)?z{number}[-_].*|\w+/zone{number}\b.*";
}
