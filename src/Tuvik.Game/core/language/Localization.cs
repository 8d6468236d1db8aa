namespace Tuvik;

/// <summary>
/// The one door to translated text, with the font and typing speed of the language shown. Every run starts in Simplified
/// Chinese, which stays the preferred language whatever the settings show.
/// </summary>
public sealed class Localization
{
    public const float kDefaultInteractionCharPeriod = 0.1f;
    public const float kDefaultInteractionSkipCharPeriod = 0.01666f;

    const string kEnglish = "english";

    static readonly string[] support_langs_ =
        [kEnglish, "french", "german", "spanish", "russian", "chinese.zh-cn", "chinese.zh-tw", "japanese", "korean"];

    static readonly string[] disable_word_wrap_langs_ = ["chinese.zh-cn", "chinese.zh-tw", "japanese", "korean"];

    static readonly Dictionary<string, string> kSystemLanguages = new()
    {
        ["en"] = kEnglish,
        ["fr"] = "french",
        ["de"] = "german",
        ["ja"] = "japanese",
        ["ko"] = "korean",
        ["ru"] = "russian",
        ["zh-cn"] = "chinese.zh-cn",
        ["zh-tw"] = "chinese.zh-tw",
    };

    readonly string prefer_lang_ = "chinese.zh-cn";
    Font? current_font_;
    float interaction_char_period_ = kDefaultInteractionCharPeriod;
    float interaction_skip_char_period_ = kDefaultInteractionSkipCharPeriod;

    /// <summary>Reads as the preferred language; writing only notes the player's choice in the shared record.</summary>
    public string currentLang
    {
        get => GetPreferLang();
        set => Game.SaveMgr.global.language = value == prefer_lang_ ? "" : value;
    }

    /// <summary>The language on screen: the one last given to <see cref="ChangeLanguage"/>.</summary>
    public string shownLang { get; private set; } = "";

    /// <summary>How much faster than usual captions type in this language.</summary>
    public float currentFontSpeedScale { get; private set; } = 1;

    public Font? currentFont => current_font_;

    /// <summary>Seconds for each typed character of a speech bubble.</summary>
    public float interactionCharPeriod => interaction_char_period_;

    /// <summary>The same, while the player hurries the text.</summary>
    public float interactionSkipCharPeriod => interaction_skip_char_period_;

    public static List<string> GetSupportLangs() => [.. support_langs_];

    /// <summary>The text tables' name for a language: by the code after its last '.', or else by its name.</summary>
    public static string GetPluginLang(string lang) =>
        (lang.LastIndexOf('.') is >= 0 and var dot && dot < lang.Length - 1
            ? TextTables.LanguageByCode(lang[(dot + 1)..])
            : TextTables.LanguageByName(lang)) ?? "";

    public bool IsInSupportedLangs(string language) => support_langs_.Contains(language);

    /// <summary>Chooses the language to start in.</summary>
    public void LoadData() => ChangeLanguage(new[] { GetPreferLang(), prefer_lang_, kEnglish }.First(IsInSupportedLangs));

    public string GetPreferLang()
    {
        if (prefer_lang_ != "")
            return prefer_lang_;
        Log.Info($"system lang: {App.host.systemLanguage}");
        return kSystemLanguages.GetValueOrDefault(App.host.systemLanguage, kEnglish);
    }

    public bool ChangeLanguage(string lang)
    {
        shownLang = lang;
        (interaction_char_period_, interaction_skip_char_period_) =
            lang == kEnglish ? (0.03333f, 0.00555f) : (kDefaultInteractionCharPeriod, kDefaultInteractionSkipCharPeriod);

        string previous = TextTables.language;
        TextTables.language = GetPluginLang(lang);
        currentLang = lang;
        current_font_ = Game.ins.GetFont(GetString("FONT"));
        if (GetString("FONT_SPEED_SCALE").CustomFloatTryParse(out float scale))
            currentFontSpeedScale = scale;
        Log.Info($"change lang: {previous} -> {TextTables.language} font: {current_font_} speed scale: {currentFontSpeedScale}");
        return true;
    }

    /// <summary>The text of a key in the language shown, or the key itself when there is none.</summary>
    public string GetString(string key) => Present(key, TextTables.Lookup(key));

    /// <summary>
    /// The text of a key in any language. Another language than the one shown is switched to for the lookup, and the one shown
    /// is switched back to afterwards, so that the player's choice stays on screen.
    /// </summary>
    public string GetString(string key, string lang)
    {
        if (lang == shownLang)
            return GetString(key);

        string shown = shownLang;
        ChangeLanguage(lang);
        string text = GetString(key);
        ChangeLanguage(shown);
        return text;
    }

    string Present(string key, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return key;
        return disable_word_wrap_langs_.Contains(GetPreferLang()) ? text.Replace(' ', '\u00a0') : text;
    }
}
