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
        List<(int number, string text)> lines = [];
        foreach (var (index, raw) in file.text.Split('\n').Index())
        {
            string text = WithoutComment(raw);
            if (text == "")
                continue;
            if (char.IsWhiteSpace(raw[0]) && lines is [.., var last])
                lines[^1] = (last.number, $"{last.text} {text}");
            else
                lines.Add((index + 1, text));
        }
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
