namespace Tuvik.Engine;

/// <summary>Inner room of a box, in GUI units.</summary>
public readonly record struct GuiPadding(float left, float right, float top, float bottom)
{
    public static GuiPadding All(float each) => new(each, each, each, each);

    public float across => left + right;
    public float down => top + bottom;
}

/// <summary>
/// How an immediate-mode control looks: its text, its box and the colours of its states. Styles are plain objects that a
/// caller makes once and keeps; <see cref="With"/> copies one.
/// </summary>
public sealed record GuiStyle
{
    /// <summary>The height of a Chinese character, in GUI units.</summary>
    public float fontSize { get; init; } = 13;
    public bool bold { get; init; }
    public Color textColor { get; init; } = new(1, 0.973f, 0.91f);
    public Color? background { get; init; }
    public Color? hoverBackground { get; init; }
    public Color? pressedBackground { get; init; }

    /// <summary>The background of a toggle that is on.</summary>
    public Color? onBackground { get; init; }
    public GuiPadding padding { get; init; }

    /// <summary>Rounding of the box's corners, in GUI units.</summary>
    public float corner { get; init; }

    /// <summary>Text lies at the left instead of in the middle.</summary>
    public bool alignLeft { get; init; }
    public bool wordWrap { get; init; }

    /// <summary>A toggle shows a check box before its text instead of being a pressed button.</summary>
    public bool check { get; init; }

    public GuiStyle With(Func<GuiStyle, GuiStyle> change) => change(this);

    static readonly Color kInk = Color.Parse("#3d3147"), kStone = Color.Parse("#716c86");

    /// <summary>Plain text.</summary>
    public static GuiStyle label { get; } = new() { padding = new(2, 2, 4, 4), alignLeft = true };

    public static GuiStyle button { get; } = new()
    {
        padding = new(8, 8, 4, 4),
        corner = 4,
        background = kStone,
        hoverBackground = Color.Parse("#8f8aa0"),
        pressedBackground = Color.Parse("#4d7fa3"),
        onBackground = Color.Parse("#4d7fa3"),
    };

    public static GuiStyle toggle { get; } = label with { check = true, hoverBackground = new Color(1, 1, 1, 0.08f), corner = 3 };

    public static GuiStyle textField { get; } = new()
    {
        padding = new(4, 4, 4, 4),
        corner = 3,
        alignLeft = true,
        textColor = kInk,
        background = Color.Parse("#fff8e8"),
        hoverBackground = Color.Parse("#fffdf6"),
    };

    /// <summary>A panel: dark plum paper with soft corners.</summary>
    public static GuiStyle box { get; } = new() { padding = GuiPadding.All(6), corner = 6, background = kInk.WithAlpha(0.92f) };

    public static GuiStyle slider { get; } = new() { corner = 3, background = kStone, pressedBackground = Color.Parse("#f2c14e") };

    public static GuiStyle scrollBar { get; } = new() { corner = 3, background = new Color(1, 1, 1, 0.12f), pressedBackground = kStone };
}
