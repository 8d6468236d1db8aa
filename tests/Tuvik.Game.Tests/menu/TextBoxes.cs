using System.Text.RegularExpressions;

namespace Tuvik.Tests;

/// <summary>
/// Finds the texts on screen that leave their box: a text taller than its label, a label outside the paper that it is
/// printed on or outside the screen, a line of a spaced script broken inside a word, and markup shown as it is written.
/// </summary>
static class TextBoxes
{
    static readonly Regex kMarkup = new(@"<[a-z/][^<>]*>");

    /// <summary>What is wrong with the shown labels below the root, one line for each, named by the label's key.</summary>
    public static List<string> Faults(SceneObject root, bool on_screen = true)
    {
        var faults = new List<string>();
        var screen = new Rect(0, 0, App.screenWidth, App.screenHeight).Grown(1);
        foreach (var label in root.AllBelow<Label>())
        {
            if (!label.self.activeInHierarchy || !label.enabled || label.text.Trim().Length == 0)
                continue;
            string name = $"{label.key ?? label.self.name} (\"{Shorten(label.text)}\")";
            float height = label.preferredHeight;
            if (height > label.height + 1)
                faults.Add($"{name} is {height:0} high in a box of {label.height:0}");
            if (BrokenWord(label.layout) is { } word)
                faults.Add($"{name} breaks \"{word}\" inside the word");
            if (kMarkup.Match(string.Concat(label.layout.letters.Select(letter => char.ConvertFromUtf32(letter.code)))) is { Success: true } markup)
                faults.Add($"{name} shows \"{markup.Value}\"");

            Rect box = ScreenBox(label, height);
            if (label.self.parent?.GetAbove<Image>() is { sprite: not null } paper && paper.self.activeInHierarchy
                && !ScreenBox(paper, paper.height).Grown(1).Holds(box))
                faults.Add($"{name} sticks out of {paper.self.name}");
            if (on_screen && !screen.Holds(box))
                faults.Add($"{name} leaves the screen");
        }
        return faults;
    }

    /// <summary>The box on screen that the text takes, which is its label's, or taller where the text is taller.</summary>
    static Rect ScreenBox(Widget widget, float text_height)
    {
        var canvas = widget.self.GetAbove<Canvas>()!;
        Rect box = Rect.Between(canvas.ScreenPointOf(widget, Anchor.BottomLeft), canvas.ScreenPointOf(widget, Anchor.TopRight));
        float overflow = Math.Max(text_height - widget.height, 0) * (widget.height > 0 ? box.height / widget.height : 1);
        float below = widget is Label label ? overflow * label.align.Share().Y : 0;
        return new Rect(box.x, box.y - below, box.width, box.height + overflow);
    }

    static bool Holds(this Rect outer, Rect inner) => outer.Joined(inner) == outer;

    /// <summary>The word split over two lines, when a line ends inside a word of a script that puts spaces between words.</summary>
    static string? BrokenWord(TextLayout layout)
    {
        for (int i = 1; i < layout.lines.Count; i++)
        {
            var (before, after) = (layout.lines[i - 1], layout.lines[i]);
            if (before.end != after.start || before.end == before.start)
                continue;
            var (last, first) = (layout.letters[before.end - 1].code, layout.letters[after.start].code);
            if (IsSpacedLetter(last) && IsSpacedLetter(first))
                return string.Concat(layout.letters.Skip(before.start).Take(after.end - before.start)
                    .Select(letter => char.ConvertFromUtf32(letter.code)));
        }
        return null;
    }

    // Letters of the scripts that break lines only at spaces: Latin, Greek and Cyrillic, not Chinese, kana or Hangul.
    static bool IsSpacedLetter(int code) => code < 0x2E80 && char.IsLetterOrDigit((char)code);

    static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
