namespace Tuvik;

// Fonts: which font and size each language uses for a label.
public sealed partial class Game
{
    /// <summary>A font that the game uses, and how texts are sized in it.</summary>
    [Shorthand(nameof(font))]
    public sealed class FontSetup
    {
        public Font font = null!;

        /// <summary>The factor on a text's authored size.</summary>
        public float scale = 1;

        public float lineSpacing = 1;
    }

    static readonly FontSetup kPlainFontSetup = new();

    public List<FontSetup> usedFonts = [];

    public Font? GetFont(string name)
    {
        var font = usedFonts.Find(setup => setup.font.name == name)?.font;
        if (font is null)
            Log.Error($"can't find font {name}");
        return font;
    }

    public FontSetup? GetFontSetup(Font? font) => usedFonts.Find(setup => setup.font == font);

    /// <summary>Gives a text the font of a language, and sizes it for that font.</summary>
    public void ApplyFontSetup(Label text, int original_font_size, string lang, bool is_menu)
    {
        text.font = GetFont(local.GetString(is_menu ? "FONT_MENU" : "FONT", lang));
        ApplyFontSetup(text, original_font_size);
    }

    /// <summary>Sizes a text for the font that it has.</summary>
    public void ApplyFontSetup(Label text, int original_font_size)
    {
        if (text.font is null)
        {
            Log.Warning($"{text} no font");
            return;
        }
        var setup = GetFontSetup(text.font) ?? kPlainFontSetup;
        text.fontSize = Maths.Round(setup.scale * original_font_size);
        text.lineSpacing = setup.lineSpacing;
    }
}
