namespace Tuvik;

/// <summary>
/// What the two settings screens share: the five levels, the list of languages, the version and how they leave.
/// </summary>
public abstract class SettingsPanel : PanelState
{
    /// <summary>A setting that a slider moves. Its name is that of its row.</summary>
    protected sealed record Level(string name, int max, Func<Game, int> Read, Action<Game, int> Write);

    protected static readonly Level kBrightness =
        new("brightness", 10, game => game.brightness, (game, to) => game.brightness = to);

    protected static readonly IReadOnlyList<Level> kVolumes =
    [
        new("music volume", 5, game => game.musicVolume, (game, to) => game.musicVolume = to),
        new("sound volume", 5, game => game.sfxVolume, (game, to) => game.sfxVolume = to),
        new("ambient volume", 5, game => game.ambientVolume, (game, to) => game.ambientVolume = to),
        new("master volume", 5, game => game.masterVolume, (game, to) => game.masterVolume = to),
    ];

    protected List<string> support_languages_ = [];

    /// <summary>The index of the language being shown, or -1.</summary>
    protected int current_language_;

    protected int lang_original_font_size_;

    readonly Dictionary<Level, Slider> sliders_ = [];

    public override void OnLeave(IGameState? next_state)
    {
        Sound(MenuSounds.kOut);
        Game.SaveMgr.SaveGlobal(false);
        LeavePerform();
    }

    /// <summary>
    /// Takes the whole part of a slider's value, with a sound that tells the direction. Answers whether it differs.
    /// </summary>
    public bool OnValueChanged(float value, ref int curr_value)
    {
        int level = (int)value;
        if (level == curr_value)
            return false;
        Sound(level > curr_value ? "sfx/ui/menu-plus" : "sfx/ui/menu-minus");
        curr_value = level;
        Log.Info($"-> {level}");
        return true;
    }

    protected Slider? SetupSlider(string row_path, Level level)
    {
        if (FindChild<Slider>(row_path + "/Slider") is not { } slider)
            return null;
        (slider.min, slider.max, slider.wholeNumbers) = (0, level.max, true);
        slider.value = level.Read(Game.ins);
        slider.changed += value =>
        {
            int setting = level.Read(Game.ins);
            if (OnValueChanged(value, ref setting))
                level.Write(Game.ins, setting);
        };
        return sliders_[level] = slider;
    }

    protected void RefreshSliders()
    {
        foreach ((Level level, Slider slider) in sliders_)
            slider.value = level.Read(Game.ins);
    }

    protected void RefreshSupportLanguages()
    {
        support_languages_ = Localization.GetSupportLangs();
        current_language_ = support_languages_.FindIndex(lang => Localization.GetPluginLang(lang) == TextTables.language);
    }

    /// <summary>
    /// Shows a language's name in that language and in its menu font, both read from the tables without switching to it:
    /// even a switch that is undone at once tells every screen, and every speech bubble, that the language has changed.
    /// </summary>
    protected void ShowLanguageName(Label label, int idx)
    {
        string language = Localization.GetPluginLang(support_languages_[idx]);
        label.text = TextIn(language, "LANG_DISPLAY");
        label.font = Game.ins.GetFont(TextIn(language, "FONT_MENU"));
        Game.ins.ApplyFontSetup(label, lang_original_font_size_);
    }

    static string TextIn(string language, string key) => TextTables.Lookup(key, language) is { Length: > 0 } text ? text : key;

    protected void ChangeLanguage(int idx)
    {
        current_language_ = idx;
        Game.ins.local.ChangeLanguage(support_languages_[idx]);
    }

    /// <summary>One step along a list that goes round at both ends.</summary>
    protected static int StepAround(int index, int step, int count) =>
        index + step < 0 ? Math.Max(count - 1, 0) : index + step >= count ? 0 : index + step;

    protected void ShowVersion()
    {
        if (FindChild<Label>("root/version") is { } label && !string.IsNullOrEmpty(App.version))
            label.text = "v " + App.version;
    }
}
