using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

// The way from the first logo into a play, and the screens over a play.
public sealed partial class Pilot
{
    /// <summary>The languages on offer: their names for the game, and their rows on the settings screen.</summary>
    static readonly Dictionary<string, (string lang, string row)> kLanguages = new()
    {
        ["chinese"] = ("chinese.zh-cn", "simplified chinese"),
        ["english"] = ("english", "english"),
        ["french"] = ("french", "french"),
        ["german"] = ("german", "german"),
        ["spanish"] = ("spanish", "spanish"),
        ["russian"] = ("russian", "russian"),
        ["chinese.zh-tw"] = ("chinese.zh-tw", "traditional chinese"),
        ["japanese"] = ("japanese", "japanese"),
        ["korean"] = ("korean", "korean"),
    };

    public static IEnumerable<string> languages => kLanguages.Keys;

    /// <summary>Whether the game shows that language now.</summary>
    public static bool Shows(string language) => Game.ins.local.shownLang == kLanguages[language].lang;

    /// <summary>Sits through the logos, chooses the language, and starts a new play in the first slot.</summary>
    public void StartGame(string language)
    {
        ChooseLanguageOnTheTitle(language);
        Pick(Await<MainMenuState>(), "menu/actions/play");
        var slots = Await<SaveSlotState>();
        Pick(slots.slots[0]!, () => slots.currentEntry);
        Until(() => Situation.inPlay, what: "the play");
    }

    /// <summary>Sits through the logos, and chooses the language on the title's settings screen unless it is shown already.</summary>
    public void ChooseLanguageOnTheTitle(string language)
    {
        var menu = Await<MainMenuState>(limit: 60);
        if (Shows(language))
            return;
        Pick(menu, "menu/actions/setting");
        SetLanguage(language);
        Await<MainMenuState>();
    }

    /// <summary>
    /// Opens the pause screen, changes the language there if one is named, and resumes. On the keyboard the pause key is also
    /// the key that backs out of the map, so from the map the break is taken in explore mode, and the map opened again after.
    /// </summary>
    public void TakeBreak(string? language = null)
    {
        bool back_to_map = device == Using.Keyboard && PlayMgr.exists && mgr.inMap && !mgr.inAllTilesMode;
        if (back_to_map)
            CloseMap();
        Press(Pause);
        if (language is not null)
        {
            Pick(Await<PauseState>(), "root/actions/setting");
            SetLanguage(language);
        }

        Pick(Await<PauseState>(), "root/actions/resume");
        Until(() => Situation.screen is PlayMgr, what: "the play to go on");
        Step(3);
        if (back_to_map)
            OpenMap();
    }

    /// <summary>Clicks the language's own name, or goes down to the language row and steps along it to that name.</summary>
    void SetLanguage(string language)
    {
        var screen = Await<SettingMobileState>();
        var canvas = screen.stateCanvas.self;
        var (lang, row) = kLanguages[language];
        if (device == Using.Pointer)
            Click(canvas.Need($"root/graph/language/rows/{row}").GetBelow<Toggle>()!.self);
        else
        {
            SceneObject language_row = canvas.Need("root/graph/language");
            Repeat(() => Nudge(0, -1), () => screen.currentEntry?.IsWithin(language_row) == true, 10, "the language row");
            Repeat(() => Nudge(1, 0), () => Game.ins.local.shownLang == lang, 10, $"the game in {language}");
        }
        Expect(Game.ins.local.shownLang == lang, $"the game in {language}");
        if (device == Using.Pointer)
            Click(canvas.Need("root/close"));
        else
            Press(Cancel);
    }

    T Await<T>(float limit = 10) where T : MenuState
    {
        Until(() => Situation.screen is T { isIdle: true }, limit, $"the screen {typeof(T).Name}");
        Pass(0.5f);
        return (T)Situation.screen!;
    }

    void Pick<T>(T screen, string entry) where T : MenuState, IHasCurrentEntry =>
        Pick(screen.stateCanvas.self.Need(entry), () => screen.currentEntry);
}
