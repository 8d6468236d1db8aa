namespace Tuvik;

/// <summary>Keeps the label on its object sized for its font, with exceptions for single languages.</summary>
public sealed class LocalizeFontSetup : Component
{
    public sealed class LangCustomSetup
    {
        [SupportLang] public string lang = "";

        /// <summary>Replaces the label's size when above 0.</summary>
        public int fontSize;

        public bool useColor;

        /// <summary>Its alpha is ignored.</summary>
        public Color color;
    }

    public LangCustomSetup[] langCustomSetups = [];

    Label? text_;
    int original_font_size_;
    Color original_color_;

    /// <summary>For a copy of a live entry, whose label has been sized already.</summary>
    public void CloneInit(LocalizeFontSetup src)
    {
        InitSetup();
        src.InitSetup();
        original_font_size_ = src.original_font_size_;
        original_color_ = src.original_color_;
        OnLocalizeModify();
    }

    public void InitSetup()
    {
        if (text_.Exists() || (text_ = self.Get<Label>()) is null)
            return;
        original_font_size_ = text_.fontSize;
        original_color_ = text_.color;
    }

    public void OnLocalizeModify()
    {
        InitSetup();
        if (!text_.Exists())
            return;

        Game.ins.ApplyFontSetup(text_, original_font_size_);
        if (Array.Find(langCustomSetups, setup => setup.lang == Game.ins.local.currentLang) is not { } custom)
            return;
        if (custom.fontSize > 0)
            text_.fontSize = custom.fontSize;
        if (custom.useColor)
            text_.color = custom.color.WithAlpha(text_.alpha);
    }

    protected override void OnEnabled() => OnLocalizeModify();

    protected override void OnStarted()
    {
        OnLocalizeModify();
        TextTables.languageChanged += OnLocalizeModify;
    }

    protected override void OnDestroyed() => TextTables.languageChanged -= OnLocalizeModify;
}
