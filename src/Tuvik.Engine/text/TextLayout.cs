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

    // For each letter, how many letters run on from it without a mark between, itself included (0 for a mark), and how many
    // run up to it: a line had better not end where that leaves one letter of a word on either side.
    readonly List<int> run_on_ = [], run_up_ = [];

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
        MeasureRuns();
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
        var best = new Places();
        int strong = -1, weak = -1;
        for (int i = start + 1; i < end; i++)
        {
            if (Clings(i))
                continue;
            bool cuts = CutsOffALetter(start, i);
            best.Add(i, TwoBefore(i), letters[i - 1].code, letters[i].code, cuts);
            if (phrases_ && LettersIn(start, i) >= 2)
            {
                int edge = PhraseEdge(i);
                if (edge == 2) strong = i;
                else if (edge == 1 && !cuts) weak = i;
            }
        }
        int phrase = strong >= 0 ? strong : weak;
        took_phrase_ |= phrase >= 0;
        return phrase >= 0 ? phrase : best.best;
    }

    /// <summary>
    /// The places where a line may end, the last of each kind: a usual place, a last resort (after a no-break space or a
    /// hyphen), or anywhere between two letters; and of the first and the last, one that leaves no letter cut off from its word.
    /// </summary>
    struct Places
    {
        int usual_, usual_whole_, last_resort_, inside_word_, inside_word_whole_;

        public Places() => usual_ = usual_whole_ = last_resort_ = inside_word_ = inside_word_whole_ = -1;

        public readonly int anyInsideWord => inside_word_;

        public void Add(int i, int two_before, int before, int after, bool cuts)
        {
            (inside_word_, inside_word_whole_) = (i, cuts ? inside_word_whole_ : i);
            if (LineBreaks.IsUsual(two_before, before, after))
                (usual_, usual_whole_) = (i, cuts ? usual_whole_ : i);
            else if (LineBreaks.IsLastResort(two_before, before, after))
                last_resort_ = i;
        }

        /// <summary>A usual place before any other, one that keeps words whole before one that does not.</summary>
        public readonly int best => usual_whole_ >= 0 ? usual_whole_ : usual_ >= 0 ? usual_
            : last_resort_ >= 0 ? last_resort_ : inside_word_whole_ >= 0 ? inside_word_whole_ : inside_word_;
    }

    /// <summary>
    /// Whether a line that begins at <paramref name="start"/> and ends before letter <paramref name="i"/> holds no letter, or
    /// leaves a single letter of a word on either side of a break, as 一 | 头 after a space, 憋 | 得慌 after an ellipsis, or
    /// 潮水 | 一，: it reads as a word broken off. A word of one letter on a line of its own, as 好， before the rest of its
    /// sentence, is whole. A paragraph's last letter alone is the affair of <see cref="KeepCompany"/>, which moves the
    /// break to a phrase's edge where it can.
    /// </summary>
    bool CutsOffALetter(int start, int i)
    {
        int first = start;
        while (first < i && run_up_[first] == 0)
            first++;
        if (first == i || (first > 0 && run_up_[first] > 1 && LettersIn(first, i) == 1))
            return true;
        if (i >= letters.Count || run_up_[i - 1] == 0 || run_on_[i] == 0)
            return false;
        return run_up_[i - 1] == 1 || (run_on_[i] == 1 && !EndsParagraph(i + 1));
    }

    /// <summary>Whether nothing but marks follow from <paramref name="i"/> to the paragraph's end.</summary>
    bool EndsParagraph(int i)
    {
        for (; i < letters.Count && letters[i].code != '\n'; i++)
        {
            if (run_up_[i] > 0)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a line of several holds a single letter or none, punctuation and all (边！, 跳……, a lone ……), or begins or
    /// ends with a letter cut off from its word (……憋得 | 慌。): such a line reads as a word broken off, and a box that can
    /// be laid out wider had better be.
    /// </summary>
    public bool hasLoneLetter
    {
        get
        {
            for (int i = 0; lines.Count > 1 && i < lines.Count; i++)
            {
                if (LettersIn(lines[i].start, lines[i].end) <= 1 || (i > 0 && CutsOffALetter(lines[i - 1].start, lines[i].start)))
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
        var places = new Places();
        int strong = -1, weak = -1;
        float full = room, used_at_strong = 0, used_at_weak = 0;
        for (int i = start; i < letters.Count; i++)
        {
            int code = letters[i].code;
            if (code == '\n')
                return i;
            if (i > start && !Clings(i))
            {
                bool cuts = CutsOffALetter(start, i);
                places.Add(i, TwoBefore(i), letters[i - 1].code, letters[i].code, cuts);
                int edge = phrases_ ? PhraseEdge(i) : 0;
                if (edge == 2)
                    (strong, used_at_strong) = (i, full - room);
                else if (edge == 1 && !cuts)
                    (weak, used_at_weak) = (i, full - room);
            }
            room -= letters[i].glyph.advance;
            if (room >= 0 || LineBreaks.IsBlank(code) || places.anyInsideWord < 0)
                continue;
            // The end of a sentence or clause goes before a particle's, when both lie far enough along.
            int phrase = strong >= 0 && used_at_strong > kPhraseShare * full ? strong
                : weak >= 0 && used_at_weak > kPhraseShare * full ? weak : -1;
            if (phrase >= 0)
            {
                took_phrase_ = true;
                return phrase;
            }
            return places.best;
        }
        return letters.Count;
    }

    void MeasureRuns()
    {
        run_on_.Clear();
        run_up_.Clear();
        for (int i = 0; i < letters.Count; i++)
            run_up_.Add(LineBreaks.IsMark(letters[i].code) ? 0 : 1 + (i > 0 ? run_up_[i - 1] : 0));
        for (int i = 0; i < letters.Count; i++)
            run_on_.Add(0);
        for (int i = letters.Count - 1; i >= 0; i--)
            run_on_[i] = run_up_[i] == 0 ? 0 : 1 + (i + 1 < letters.Count ? run_on_[i + 1] : 0);
    }

    bool Clings(int i) => LineBreaks.Clings(TwoBefore(i), letters[i - 1].code, letters[i].code);

    int TwoBefore(int i) => i >= 2 ? letters[i - 2].code : 0;

    int PhraseEdge(int i) => LineBreaks.PhraseEdge(letters[i - 1].code, letters[i].code);

    void ReadLetters(ReadOnlySpan<char> text, Typeface face)
    {
        letters.Clear();
        open_colors_.Clear();
        bool dots_on_baseline = text.Contains((char)LineBreaks.kEllipsis) && !InMidHeightScript(text);
        while (!text.IsEmpty)
        {
            int used = ReadTag(text);
            if (used == 0)
            {
                Rune.DecodeFromUtf16(text, out Rune rune, out used);
                Color? color = open_colors_.Count > 0 ? open_colors_.Peek() : null;
                if (rune.Value != '\r')
                    letters.Add(new(rune.Value, face.GlyphOf(rune.Value, dots_on_baseline), color, 0));
            }
            text = text[used..];
        }
    }

    /// <summary>
    /// Whether a text is written in Chinese, Japanese or Korean, by any one of their characters: its ellipses are set at
    /// mid-height, as the standard font draws them, where a script written with spaces has them on the baseline.
    /// </summary>
    static bool InMidHeightScript(ReadOnlySpan<char> text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (LineBreaks.SetsDotsMidHeight(rune.Value))
                return true;
        }
        return false;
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
