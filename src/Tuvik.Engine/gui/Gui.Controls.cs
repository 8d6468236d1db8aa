using System.Text.RegularExpressions;

namespace Tuvik.Engine;

// The controls: labels, buttons, toggles, sliders and text fields, and the text that they lay out.
public static partial class Gui
{
    const float kCheckSize = 12, kSliderHeight = 16;

    // ---- Text

    readonly record struct TextKey(string text, float fontSize, bool bold, float width);

    sealed class Texts
    {
        public readonly Dictionary<TextKey, TextLayout> laidOut = [];
    }

    // Enough for a long log, whose every line is measured in every pass.
    const int kMostLayouts = 32768;
    static readonly PerRun<Texts> texts_ = new(() => new Texts());

    static readonly Dictionary<string, string> kColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#ff4d3d",
        ["yellow"] = "#ffeb04",
        ["green"] = "#6fd46b",
        ["blue"] = "#5aa0ff",
        ["cyan"] = "#4fe0e0",
        ["orange"] = "#ffa040",
        ["white"] = "#ffffff",
        ["black"] = "#000000",
        ["grey"] = "#8f8f8f",
        ["gray"] = "#8f8f8f",
    };

    static readonly Regex kNamedColor = new("<color=([a-zA-Z]+)>", RegexOptions.CultureInvariant);

    /// <summary>Turns "&lt;color=yellow&gt;" into the hexadecimal tag that text layout knows; unknown names stay as written.</summary>
    public static string WithHexColors(string text) =>
        text.Contains("<color=", StringComparison.Ordinal)
            ? kNamedColor.Replace(text, match => kColorNames.TryGetValue(match.Groups[1].Value, out var hex) ? $"<color={hex}>" : match.Value)
            : text;

    /// <summary>The text laid out in the style, wrapped at <paramref name="width"/> units when the style wraps.</summary>
    static TextLayout Lay(string text, GuiStyle style, float width)
    {
        var laid_out = texts_.value.laidOut;
        var key = new TextKey(text, style.fontSize, style.bold, style.wordWrap ? width : float.PositiveInfinity);
        if (laid_out.TryGetValue(key, out var layout))
            return layout;
        if (laid_out.Count >= kMostLayouts)
            laid_out.Clear();
        layout = new TextLayout();
        layout.Fill(WithHexColors(text), Typeface.Of(Typeface.kDefaultFamily, style.bold), style.fontSize, 1, key.width);
        laid_out[key] = layout;
        return layout;
    }

    /// <summary>The room that a text takes in a style, padding included, at most <paramref name="width"/> wide when it wraps.</summary>
    public static Vector2 Measure(string text, GuiStyle style, float width = float.PositiveInfinity)
    {
        var padding = style.padding;
        var size = Lay(text, style, width - padding.across).size;
        return new Vector2(size.X + padding.across, size.Y + padding.down);
    }

    static void DrawText(Rect box, string text, GuiStyle style, Color? color = null)
    {
        if (!isRepaint || text.Length == 0)
            return;
        var padding = style.padding;
        var inner = new Rect(box.x + padding.left, box.y + padding.top, box.width - padding.across, box.height - padding.down);
        var layout = Lay(text, style, inner.width);
        Draw(GuiCommand.Words(
            Pixels(inner), layout, style.fontSize, state.scale, color ?? style.textColor, !style.alignLeft, top.clip));
    }

    static void DrawBox(Rect box, Color? color, GuiStyle style)
    {
        if (color is { } fill && isRepaint)
            Draw(GuiCommand.Fill(Pixels(box), fill, style.corner * state.scale, top.clip));
    }

    /// <summary>The size of a control with this text: its own, or <paramref name="width"/> when above 0.</summary>
    static Vector2 SizeOf(string text, GuiStyle style, float width, float extra_width = 0)
    {
        float room = width > 0 ? width : RoomAcross();
        var size = Measure(text, style, room - extra_width);
        size.X += extra_width;
        return new Vector2(width > 0 ? width : size.X, size.Y);
    }

    // ---- Controls

    /// <summary>Text in the flow. A wrapping style wraps it at the room left, or at <paramref name="width"/>.</summary>
    public static void Label(string text, GuiStyle? style = null, float width = 0)
    {
        style ??= GuiStyle.label;
        var size = SizeOf(text, style, width);
        var rect = Place(size.X, size.Y);
        DrawBox(rect, style.background, style);
        DrawText(rect, text, style);
    }

    /// <summary>Text at a fixed place, outside the flow.</summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.label;
        DrawBox(rect, style.background, style);
        DrawText(rect, text, style);
    }

    /// <summary>Answers true once, when the pointer is pressed and released on it.</summary>
    public static bool Button(string text, GuiStyle? style = null, float width = 0) => Button(text, null, style, width);

    /// <summary>A button with a picture before its text, at most <paramref name="picture_height"/> units high.</summary>
    public static bool Button(string text, Texture? picture, GuiStyle? style = null, float width = 0, float picture_height = 50)
    {
        style ??= GuiStyle.button;
        int id = ++state.nextId;
        var shown = PictureSize(picture, picture_height);
        float gap = shown.X > 0 && text.Length > 0 ? kSpacing : 0;
        var size = SizeOf(text, style, width, shown.X + gap);
        size.Y = Math.Max(size.Y, shown.Y + style.padding.down);
        var rect = Place(size.X, size.Y);
        bool clicked = Pressable(id, rect);
        DrawBox(rect, BackgroundOf(id, rect, style, on: false), style);
        var room = rect;
        if (picture is not null && shown.X > 0 && isRepaint)
        {
            var spot = new Rect(rect.x + style.padding.left, rect.y + (rect.height - shown.Y) / 2, shown.X, shown.Y);
            Draw(GuiCommand.Picture(Pixels(spot), picture, top.clip));
            room = rect with { x = spot.x + shown.X + gap - style.padding.left, width = rect.width - shown.X - gap };
        }
        DrawText(room, text, style);
        Block(rect);
        return clicked;
    }

    /// <summary>
    /// Answers the new state. With a checking style it shows a box before its text; with any other it is a button that stays
    /// pressed while on.
    /// </summary>
    public static bool Toggle(bool on, string text, GuiStyle? style = null, float width = 0)
    {
        style ??= GuiStyle.toggle;
        int id = ++state.nextId;
        float check = style.check ? kCheckSize + kSpacing : 0;
        var size = SizeOf(text, style, width, check);
        var rect = Place(size.X, size.Y);
        if (Pressable(id, rect))
            on = !on;
        DrawBox(rect, BackgroundOf(id, rect, style, on), style);
        if (style.check)
        {
            var mark = new Rect(rect.x + style.padding.left, rect.y + (rect.height - kCheckSize) / 2, kCheckSize, kCheckSize);
            DrawBox(mark, GuiStyle.textField.background, GuiStyle.textField);
            if (on)
                DrawBox(mark.Grown(-3), GuiStyle.button.pressedBackground, GuiStyle.textField);
            DrawText(rect with { x = rect.x + check, width = rect.width - check }, text, style);
        }
        else
            DrawText(rect, text, style);
        Block(rect);
        return on;
    }

    /// <summary>A horizontal slider <paramref name="width"/> units wide; answers the value, moved by the pointer.</summary>
    public static float Slider(float value, float min, float max, float width, GuiStyle? style = null)
    {
        style ??= GuiStyle.slider;
        var s = state;
        int id = ++s.nextId;
        var rect = Place(width, kSliderHeight);
        var happening = s.current;
        var type = happening.type;
        if (type == GuiEventType.MouseDown && Over(rect))
            s.hot = id;
        if (s.hot == id && type is GuiEventType.MouseDown or GuiEventType.MouseDrag or GuiEventType.MouseUp)
        {
            float share = Math.Clamp((pointer.X - rect.x - 4) / Math.Max(width - 8, 1), 0, 1);
            value = min + share * (max - min);
            if (type == GuiEventType.MouseUp)
                s.hot = 0;
            happening.Use();
        }
        var track = new Rect(rect.x, rect.y + rect.height / 2 - 2, width, 4);
        DrawBox(track, style.background, style);
        float at = max > min ? Math.Clamp((value - min) / (max - min), 0, 1) : 0;
        var knob = new Rect(rect.x + at * (width - 8), rect.y + 2, 8, rect.height - 4);
        DrawBox(knob, style.pressedBackground, style);
        Block(rect);
        return value;
    }

    /// <summary>
    /// A one-line text field named <paramref name="name"/>, by which it takes and keeps the keyboard focus. Answers the text as
    /// typed so far. Escape is left to the caller.
    /// </summary>
    public static string TextField(string name, string text, float width, GuiStyle? style = null)
    {
        style ??= GuiStyle.textField;
        var s = state;
        text ??= "";
        var size = SizeOf("Ag", style, width);
        var rect = Place(width, size.Y);
        var happening = s.current;
        bool focused = s.focus == name;
        if (happening.type == GuiEventType.MouseDown)
        {
            if (Over(rect))
            {
                s.focus = name;
                happening.Use();
            }
            else if (focused)
                s.focus = "";
        }
        else if (happening.type == GuiEventType.KeyDown && focused)
        {
            if (happening.character >= ' ' && happening.character != '\u007f')
            {
                text += happening.character;
                happening.Use();
            }
            else if (happening.key == Key.Backspace)
            {
                if (text.Length > 0)
                    text = text[..(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text.Length - 2 : text.Length - 1)];
                happening.Use();
            }
        }

        focused = s.focus == name;
        s.focusShown |= focused;
        DrawBox(rect, focused || !Over(rect) ? style.background : style.hoverBackground ?? style.background, style);
        if (isRepaint)
        {
            var inner = new Rect(rect.x + style.padding.left, rect.y, width - style.padding.across, rect.height);
            var plain = style with { wordWrap = false, padding = style.padding with { left = 0, right = 0 } };
            float wide = Measure(text, plain).X;
            float shift = focused ? Math.Max(wide - inner.width + 2, 0) : 0;
            var parent_clip = top.clip;
            top.clip = Intersect(parent_clip, Pixels(inner));
            DrawText(inner with { x = inner.x - shift, width = Math.Max(inner.width, wide) }, text, plain);
            if (focused && Clock.realTime * 2 % 2 < 1.2f)
                DrawBox(new Rect(inner.x - shift + wide + 1, rect.y + 4, 1.5f, rect.height - 8), style.textColor, plain with { corner = 0 });
            top.clip = parent_clip;
        }
        Block(rect);
        return text;
    }

    // ---- Pressing

    static bool Pressable(int id, Rect rect)
    {
        var s = state;
        var happening = s.current;
        if (happening.type == GuiEventType.MouseDown && Over(rect))
        {
            s.hot = id;
            happening.Use();
        }
        else if (happening.type == GuiEventType.MouseUp && s.hot == id)
        {
            s.hot = 0;
            happening.Use();
            return Over(rect);
        }
        return false;
    }

    static Color? BackgroundOf(int id, Rect rect, GuiStyle style, bool on)
    {
        var s = state;
        if (s.hot == id && s.pointerHeld)
            return style.pressedBackground ?? style.background;
        if (on && style.onBackground is { } lit)
            return lit;
        if (Over(rect) && !s.pointerHeld)
            return style.hoverBackground ?? style.background;
        return style.background;
    }

    static Vector2 PictureSize(Texture? picture, float most_height)
    {
        if (picture is null || picture.width <= 0 || picture.height <= 0)
            return Vector2.Zero;
        float height = Math.Min(picture.height, most_height);
        return new Vector2(picture.width * height / picture.height, height);
    }
}
