using System.Text.RegularExpressions;

namespace Tuvik.Tools;

/// <summary>The texts that a C# file writes out or names by a constant, each with the call that it is handed to.</summary>
sealed partial class SourceText
{
    /// <summary>
    /// A text, or the name of a constant. The call is its method's name with the word before the dot, such as "player.Anim",
    /// "name ==" for a comparison with a text or a constant, or the marker of the declaration that holds it, such as "[ItemKey]".
    /// </summary>
    public sealed record Use(int line, string text, bool isConstant, string call, int argument);

    public SourceText(AssetFile file)
    {
        this.file = file;
        string code = file.text;
        var open = new Stack<(string call, int argument)>([("", 0)]);
        int line = 1, counted = 0;
        string? marker = null;
        foreach (Match token in Token().Matches(code))
        {
            line += code.AsSpan(counted, token.Index - counted).Count('\n');
            counted = token.Index;
            var (call, argument) = open.Peek();
            if (token.Groups["text"] is { Success: true } text)
            {
                if (token.Groups["defined"].Success)
                    constants.Add((token.Groups["defined"].Value, text.Value));
                uses.Add(new Use(line, text.Value, false, marker ?? call, argument));
            }
            else if (token.Groups["compared"].Success)
            {
                uses.AddRange(token.Groups["compared"].Captures.Select(name => new Use(line, name.Value, false, "name ==", 0)));
            }
            else if (token.Groups["comparedConstant"] is { Success: true } compared)
            {
                uses.Add(new Use(line, compared.Value, true, "name ==", 0));
            }
            else if (token.Groups["constant"].Success) uses.Add(new Use(line, token.Value, true, call, argument));
            else if (token.Groups["marker"].Success) marker = token.Value;
            else if (token.Value == ";") marker = null;
            else if (token.Groups["call"].Success) open.Push((token.Groups["call"].Value, 0));
            else if (token.Value is "(" or "{" or "[") open.Push(("", 0));
            else if (token.Value is ")" or "}" or "]" && open.Count > 1) open.Pop();
            else if (token.Value == ",") open.Push((open.Pop().call, argument + 1));
        }
    }

    public AssetFile file { get; }
    public List<Use> uses { get; } = [];
    public List<(string name, string text)> constants { get; } = [];

    /// <summary>The class that the file holds, or holds a part of.</summary>
    public string className => Path.GetFileName(file.name).Split('.')[0];

    // The first line passes over what cannot name anything whole: comments, characters, and raw, joined or interpolated texts.
    [GeneratedRegex(""""
        //.* | '(\\.|[^'])' | """[\s\S]*?""" | \$"(\{[^{}\n]*\}|\\.|[^"\\])*" | \+\ "(\\.|[^"\\])*" | "(\\.|[^"\\])*"\ \+
        | (?<![\w.])name\ (==|!=|is)\ "(?<compared>[^"]*)"(\ or\ "(?<compared>[^"]*)")*
        | (?<![\w.])name\ (==|!=)\ (?<comparedConstant>\b([A-Z]\w*\.)?k[A-Z]\w*\b)
        | (\b(?<defined>k[A-Z]\w*)\ =\ )?"(?<text>(\\.|[^"\\])*)"
        | (?<constant>\b([A-Z]\w*\.)?k[A-Z]\w*\b)(?!\ [=+]\ |[.\[])
        | (?<call>\b(\w+\??\.)?\w+(<\w+>)?)\(
        | (?<marker>\[\w+\])(?=\s+(\w+\ )?(const|static)\ )
        | [(){}\[\],;]
        """", RegexOptions.IgnorePatternWhitespace | RegexOptions.ExplicitCapture)]
    private static partial Regex Token();
}
