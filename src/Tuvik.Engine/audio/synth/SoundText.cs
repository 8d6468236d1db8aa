using System.Text.RegularExpressions;

namespace Tuvik.Engine;

/// <summary>What the text formats of sound have in common: comments, words, and lines that go on when indented.</summary>
static partial class SoundText
{
    const StringSplitOptions kTidy = StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries;

    [GeneratedRegex(@"(^|\s)#.*")]
    private static partial Regex Comment();

    public static string WithoutComment(string line) => Comment().Replace(line, "").Trim();

    public static string[] Words(string text) => text.Split(' ', kTidy);

    public static string[] Statements(string text) => text.Split([';', '\n'], kTidy);

    /// <summary>Reads each line with the indented ones under it; a FormatException becomes a mistake at that line.</summary>
    public static void ReadLines(AssetFile file, Action<string> read)
    {
        // Each statement's lines are joined once it is whole: a track written over many lines was copied again at each.
        List<(int number, string text)> lines = [];
        List<string> parts = [];
        int begun = 0;
        void Joined()
        {
            if (parts.Count > 0)
                lines.Add((begun, parts.Count == 1 ? parts[0] : string.Join(' ', parts)));
            parts.Clear();
        }
        foreach (var (index, raw) in file.text.Split('\n').Index())
        {
            string text = WithoutComment(raw);
            if (text == "")
                continue;
            if (!char.IsWhiteSpace(raw[0]) || parts.Count == 0)
            {
                Joined();
                begun = index + 1;
            }
            parts.Add(text);
        }
        Joined();
        foreach (var (number, text) in lines)
        {
            try
            {
                read(text);
            }
            catch (FormatException mistake)
            {
                throw file.Mistake(number, mistake.Message);
            }
        }
    }
}
