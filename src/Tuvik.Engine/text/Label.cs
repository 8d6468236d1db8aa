namespace Tuvik.Engine;

/// <summary>
/// Text in a widget: wrapped at its width, when it has one, and never clipped. It shows either a given text or the text of
/// a key, which follows the language. "&lt;color=#RRGGBBAA&gt;...&lt;/color&gt;" colours a span.
/// </summary>
[Shorthand(nameof(key))]
public sealed class Label : Graphic
{
    static readonly Color kInk = Color.Parse("#3d3147");
    static readonly Vector2 kShadowOffset = new(0.04f, -0.07f);

    /// <summary>None is the standard font.</summary>
    public Font? font;

    /// <summary>The height of a Chinese character, in canvas units.</summary>
    public int fontSize = 26;

    /// <summary>A factor on the distance between lines.</summary>
    public float lineSpacing = 1;

    /// <summary>Where the text lies in a widget that is larger than it.</summary>
    public Anchor align = Anchor.Center;

    /// <summary>The colour of a shadow below the letters, for text over a picture.</summary>
    public Color? shadow;

    /// <summary>
    /// The most lines of a box that grows to fit its text, as a bubble does: within them a text of a script written without
    /// spaces may take one line more than it needs, so that its lines end at phrases. None where the box keeps its height.
    /// </summary>
    public int mostLines;

    /// <summary>
    /// Whether the line breaks written into a looked-up text are read as spaces, or as nothing between two letters of a
    /// script written without spaces: for a text written in lines for a wider box, which this one wraps as one paragraph.
    /// </summary>
    public bool runOn;

    readonly record struct Recipe(string text, Typeface face, int fontSize, float lineSpacing, float width, int mostLines);

    string text_ = "";
    string? looked_up_key_, looked_up_language_;
    bool looked_up_run_on_;
    Recipe unwrapped_recipe_, wrapped_recipe_;
    TextLayout? unwrapped_, wrapped_;

    public Label() => color = kInk;

    [Authored]
    public string text
    {
        get
        {
            if (key is not null && (key != looked_up_key_ || TextTables.language != looked_up_language_ || runOn != looked_up_run_on_))
            {
                (looked_up_key_, looked_up_language_, looked_up_run_on_) = (key, TextTables.language, runOn);
                text_ = TextTables.Lookup(key) is { Length: > 0 } found ? found : key;
                if (runOn)
                    text_ = RunOn(text_);
            }
            return text_;
        }
        set => (text_, key, looked_up_key_) = (value ?? "", null, null);
    }

    static string RunOn(string written)
    {
        var joined = new System.Text.StringBuilder();
        foreach (string line in written.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (joined.Length > 0 && !(IsUnspaced(joined[^1]) && IsUnspaced(line[0])))
                joined.Append(' ');
            joined.Append(line);
        }
        return joined.ToString();
    }

    // The scripts written without spaces between words, with their own stops and commas: Chinese and kana, not Hangul.
    static bool IsUnspaced(char letter) =>
        (letter >= 0x2E80 || char.IsSurrogate(letter)) && letter is not (>= '\u3130' and <= '\u318F') and not (>= '\uAC00' and <= '\uD7AF');

    /// <summary>The key of the text to show, in whatever language is current. Setting <see cref="text"/> drops it.</summary>
    // Declared after the text, because a copy takes its properties in this order.
    [Authored]
    public string? key { get; set; }

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float preferredWidth => ContentWidth();

    /// <summary>The height of the text at the widget's present width.</summary>
    public float preferredHeight => ContentHeight(width);

    /// <summary>The text broken into lines as it is painted at the widget's present width.</summary>
    public TextLayout layout => Wrapped(text, width);

    /// <summary>How many lines any text would take here at that width, less padding.</summary>
    public int Lines(string any_text, float max_width) => Wrapped(any_text, max_width).lines.Count;

    /// <summary>Any text laid out here at that width, less padding; the layout is the label's own, good until it is asked again.</summary>
    public TextLayout LaidOut(string any_text, float max_width) => Wrapped(any_text, max_width);

    /// <summary>The room that any text would take here: all of the given width, and more lines, when it has to wrap.</summary>
    public Vector2 Measure(string any_text, float max_width) =>
        new(Math.Min(UnwrappedWidth(any_text), max_width), Wrapped(any_text, max_width).size.Y + paddingSize.Y);

    protected override float ContentWidth() => UnwrappedWidth(text);

    protected override float ContentHeight(float own_width) => Wrapped(text, own_width).size.Y + paddingSize.Y;

    float UnwrappedWidth(string any_text) =>
        LaidOut(ref unwrapped_, ref unwrapped_recipe_, any_text, float.PositiveInfinity).size.X + paddingSize.X;

    TextLayout Wrapped(string any_text, float own_width) =>
        LaidOut(ref wrapped_, ref wrapped_recipe_, any_text, own_width - paddingSize.X);

    TextLayout LaidOut(ref TextLayout? layout, ref Recipe last, string any_text, float room)
    {
        var recipe = new Recipe(any_text, font?.face ?? Typeface.standard, fontSize, lineSpacing, room, mostLines);
        layout ??= new();
        if (recipe != last)
            layout.Fill(any_text, recipe.face, fontSize, lineSpacing, room, mostLines);
        last = recipe;
        return layout;
    }

    protected internal override void Paint(Painter painter, Rect area, Color tint)
    {
        TextLayout layout = Wrapped(text, area.width);
        // The text and its shadow are shown whole or not at all.
        painter.BeginTogether();
        if (shadow is { } shade)
            PaintLetters(painter, layout, area, kShadowOffset * fontSize, shade.WithAlpha(shade.a * tint.a), false);
        PaintLetters(painter, layout, area, Vector2.Zero, tint, true);
        painter.EndTogether();
    }

    void PaintLetters(Painter painter, TextLayout layout, Rect area, Vector2 offset, Color tint, bool use_span_colors)
    {
        Vector2 share = align.Share(), room = new Vector2(area.width, area.height) - paddingSize;
        Vector2 origin = new Vector2(area.x + padding.X, area.y + padding.W) + offset;
        float baseline = origin.Y + (room.Y - layout.size.Y) * share.Y + layout.size.Y - TextLayout.kBaseline * fontSize;
        foreach (TextLayout.Line line in layout.lines)
        {
            float left = origin.X + (room.X - line.width) * share.X;
            for (int i = line.start; i < line.end; i++)
            {
                TextLayout.Letter letter = layout.letters[i];
                Color ink = letter.color is { } span ? (use_span_colors ? span : tint) with { a = span.a * tint.a } : tint;
                letter.glyph.Paint(painter, new(left + letter.x, baseline), fontSize, ink);
            }
            baseline -= TextLayout.kLineHeight * fontSize * lineSpacing;
        }
    }
}
