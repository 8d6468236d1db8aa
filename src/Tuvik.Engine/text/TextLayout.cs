using System.Text;

namespace Tuvik.Engine;

/// <summary>
/// A text broken into lines. Colour tags are taken out before anything is measured, so they never move a letter.
/// One layout is filled again and again and allocates only while it grows.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One character: where it starts in its line, and the colour of the tag around it, if any.</summary>
    public record struct Letter(int code, Glyph glyph, Color? color, float x);

    /// <summary>The letters from <c>start</c> up to <c>end</c>, without the blanks at which the line was broken.</summary>
    public readonly record struct Line(int start, int end, float width);

    /// <summary>Distance from one line to the next, and from a line's top to its baseline, in font sizes.</summary>
    public const float kLineHeight = 1.3f, kBaseline = 1f;

    // A text given exactly its own measured width must not wrap over a rounding error.
    const float kSlack = 0.1f;

    /// <summary>
    /// A line ends at the edge of a phrase rather than inside one when that keeps more than this share of its room filled; a
    /// line with no such edge far enough along ends at the last usual place.
    /// </summary>
    const float kPhraseShare = 0.5f;
    const string kOpenTag = "<color=#", kCloseTag = "</color>";

    public readonly List<Letter> letters = [];
    public readonly List<Line> lines = [];
    readonly Stack<Color> open_colors_ = new();

    // Whether lines end at phrases where they can, and whether one did.
    bool phrases_, took_phrase_;

    public Vector2 size { get; private set; }

    /// <param name="most_lines">
    /// The most lines of a box that grows to fit, such as a bubble: within them a text may take one line more than it needs
    /// so that its lines end at phrases. None for a box that keeps its height.
    /// </param>
    public void Fill(string text, Typeface face, float font_size, float line_spacing, float max_width, int most_lines = 0)
    {
        ReadLetters(text, face);
        float room = (max_width + kSlack) / font_size;
        (phrases_, took_phrase_) = (true, false);
        float widest = BreakLines(room, font_size);
        if (took_phrase_)
        {
            // A lone letter on the last line is worse than a word broken.
            int with_phrases = LettersIn(lines[^1].start, lines[^1].end) == 1 && lines.Count > 1 ? int.MaxValue : lines.Count;
            phrases_ = false;
            widest = BreakLines(room, font_size);
            if (with_phrases <= lines.Count || (with_phrases == lines.Count + 1 && with_phrases <= most_lines))
            {
                phrases_ = true;
                widest = BreakLines(room, font_size);
            }
        }
        size = new(MathF.Ceiling(widest - kSlack / 2), font_size * kLineHeight * (1 + (lines.Count - 1) * line_spacing));
    }

    /// <summary>Breaks the letters into lines, and answers the width of the widest.</summary>
    float BreakLines(float room, float font_size)
    {
        lines.Clear();
        float widest = 0;
        for (int start = 0; start <= letters.Count;)
        {
            int end = FindLineEnd(start, room);
            bool wrapped = end < letters.Count && letters[end].code != '\n';
            if (wrapped)
                end = KeepCompany(start, end, room);
            float width = AddLine(start, end, font_size, wrapped);
            widest = Math.Max(widest, width);
            start = wrapped ? end : end + 1;
        }
        return widest;
    }

    float AddLine(int start, int end, float font_size, bool wrapped)
    {
        while (wrapped && end > start && LineBreaks.IsBlank(letters[end - 1].code))
            end--;
        float x = 0;
        for (int i = start; i < end; i++)
        {
            letters[i] = letters[i] with { x = x };
            x += letters[i].glyph.advance * font_size;
        }
        lines.Add(new(start, end, x));
        return x;
    }

    /// <summary>
    /// Where a line that ends at <paramref name="end"/> had better end so that the paragraph's last line does not hold one letter
    /// alone, with nothing but its punctuation: one break earlier, when this line keeps two letters and the rest still fits
    /// on one line. Otherwise where it was.
    /// </summary>
    int KeepCompany(int start, int end, float room)
    {
        int rest_end = FindLineEnd(end, room);
        if ((rest_end < letters.Count && letters[rest_end].code != '\n') || LettersIn(end, rest_end) != 1)
            return end;
        int earlier = LastBreakBefore(start, end);
        return earlier > start && LettersIn(start, earlier) >= 2 && FindLineEnd(earlier, room) == rest_end ? earlier : end;
    }

    /// <summary>The best place to break between <paramref name="start"/> and <paramref name="end"/>, by the same preferences; -1 for none.</summary>
    int LastBreakBefore(int start, int end)
    {
        int usual = -1, after_no_break_space = -1, inside_word = -1, strong = -1, weak = -1;
        for (int i = start + 1; i < end; i++)
        {
            int before = letters[i - 1].code, code = letters[i].code;
            if (Clings(i))
                continue;
            inside_word = i;
            if (phrases_ && LettersIn(start, i) >= 2)
            {
                int edge = PhraseEdge(i);
                if (edge == 2) strong = i;
                else if (edge == 1) weak = i;
            }
            if (LineBreaks.IsUsual(before, code))
                usual = i;
            else if (before == LineBreaks.kNoBreakSpace)
                after_no_break_space = i;
        }
        int phrase = strong >= 0 ? strong : weak;
        took_phrase_ |= phrase >= 0;
        return phrase >= 0 ? phrase : usual >= 0 ? usual : after_no_break_space >= 0 ? after_no_break_space : inside_word;
    }

    /// <summary>
    /// Whether a line of several holds a single letter, punctuation and all (边！, 跳……): a lone letter reads as a word
    /// broken off, and a box that can be laid out wider had better be.
    /// </summary>
    public bool hasLoneLetter
    {
        get
        {
            for (int i = 0; lines.Count > 1 && i < lines.Count; i++)
            {
                if (LettersIn(lines[i].start, lines[i].end) == 1)
                    return true;
            }
            return false;
        }
    }

    int LettersIn(int start, int end)
    {
        int count = 0;
        for (int i = start; i < end; i++)
            count += LineBreaks.IsMark(letters[i].code) ? 0 : 1;
        return count;
    }

    int FindLineEnd(int start, float room)
    {
        int usual = -1, after_no_break_space = -1, inside_word = -1, strong = -1, weak = -1;
        float full = room, used_at_strong = 0, used_at_weak = 0;
        for (int i = start; i < letters.Count; i++)
        {
            int code = letters[i].code;
            if (code == '\n')
                return i;
            if (i > start && !Clings(i))
            {
                inside_word = i;
                int edge = phrases_ ? PhraseEdge(i) : 0;
                if (edge == 2)
                    (strong, used_at_strong) = (i, full - room);
                else if (edge == 1)
                    (weak, used_at_weak) = (i, full - room);
                if (LineBreaks.IsUsual(letters[i - 1].code, code))
                    usual = i;
                else if (letters[i - 1].code == LineBreaks.kNoBreakSpace)
                    after_no_break_space = i;
            }
            room -= letters[i].glyph.advance;
            if (room >= 0 || LineBreaks.IsBlank(code) || inside_word < 0)
                continue;
            // The end of a sentence or clause goes before a particle's, when both lie far enough along.
            int phrase = strong >= 0 && used_at_strong > kPhraseShare * full ? strong
                : weak >= 0 && used_at_weak > kPhraseShare * full ? weak : -1;
            if (phrase >= 0)
            {
                took_phrase_ = true;
                return phrase;
            }
            return usual >= 0 ? usual : after_no_break_space >= 0 ? after_no_break_space : inside_word;
        }
        return letters.Count;
    }

    bool Clings(int i) => LineBreaks.Clings(i >= 2 ? letters[i - 2].code : 0, letters[i - 1].code, letters[i].code);

    int PhraseEdge(int i) => LineBreaks.PhraseEdge(letters[i - 1].code, letters[i].code);

    void ReadLetters(ReadOnlySpan<char> text, Typeface face)
    {
        letters.Clear();
        open_colors_.Clear();
        while (!text.IsEmpty)
        {
            int used = ReadTag(text);
            if (used == 0)
            {
                Rune.DecodeFromUtf16(text, out Rune rune, out used);
                Color? color = open_colors_.Count > 0 ? open_colors_.Peek() : null;
                if (rune.Value != '\r')
                    letters.Add(new(rune.Value, face.GlyphOf(rune.Value), color, 0));
            }
            text = text[used..];
        }
    }

    /// <summary>Answers the length of the colour tag at the start of the text, or 0: anything else is shown as written.</summary>
    int ReadTag(ReadOnlySpan<char> text)
    {
        if (text.StartsWith(kCloseTag) && open_colors_.TryPop(out _))
            return kCloseTag.Length;
        if (!text.StartsWith(kOpenTag))
            return 0;
        int digits = text.IndexOf('>') - kOpenTag.Length;
        if (digits is not (6 or 8) || !Color.TryParse(text.Slice(kOpenTag.Length - 1, digits + 1), out Color color))
            return 0;
        open_colors_.Push(color);
        return kOpenTag.Length + digits + 1;
    }
}
