/*
 * Runs the settings list for pad and keyboard, one selected row at a time. OnCreated collects the
 * rows into actions_, and on each UpdateInput the selected row gets the horizontal step before the
 * vertical step may move the selection. For resolution, fullscreen and language, the buttons
 * change only a wanted value and its label, and UpdateRow applies it once it differs from the one
 * in force. Moving to another row throws away a wanted resolution or fullscreen value that was not
 * applied. Sliders write straight to the game through the handlers that SettingsPanel attaches.
 */
namespace Tuvik;

/// <summary>The settings as one list for pad and keyboard: up and down choose a row, left and right change its value.</summary>
public sealed class SettingState : SettingsPanel, IHasCurrentEntry
{
    /// <summary>A row whose value is stepped through with two buttons.</summary>
    sealed class Choice(SceneObject row)
    {
        /// <summary>
        /// Either button may be missing, and SetupPrevNext then skips it. The value label is
        /// required.
        /// </summary>
        public readonly Button? prev = row.Find("prev")?.Get<Button>(), next = row.Find("next")?.Get<Button>();
        public readonly Label value = row.Find("value")!.Get<Label>()!;

        public void SetupPrevNext(Action on_prev, Action on_next)
        {
            prev?.clicked += on_prev;
            next?.clicked += on_next;
        }
    }

    /// <summary>The controls screen.</summary>
    public SceneObject controlPrefab = null!;

    readonly MenuEntries actions_ = new() { index = 0 };
    Choice resolution_ = null!, fullscreen_ = null!, language_ = null!;
    /// <summary>
    /// What the labels show, which may run ahead of the setting in force until UpdateRow applies
    /// it.
    /// </summary>
    int want_resolution_, want_language_;
    bool current_fullscreen_, want_fullscreen_;

    public SceneObject? currentEntry => actions_.current;

    protected override void OnCreated()
    {
        resolution_ = new(AddRow("resolution"));
        resolution_.SetupPrevNext(OnResolutionPrev, OnResolutionNext);
        fullscreen_ = new(AddRow("fullscreen"));
        fullscreen_.SetupPrevNext(OnFullscreenToggle, OnFullscreenToggle);
        // Must be read before DropPendingChoices, which copies it into the wanted value and the
        // label.
        current_fullscreen_ = App.host.fullscreen;
        DropPendingChoices();
        // A level's name is also its row's name, so one string finds both the row and its slider.
        // Brightness comes first, then the four volumes.
        foreach (Level level in kVolumes.Prepend(kBrightness))
        {
            AddRow(level.name);
            // The slider takes no direct input here; UpdateRow moves its value, and the change
            // handler stores it.
            SetupSlider("root/list/" + level.name, level)?.interactable = false;
        }
        AddRow("control");

        language_ = new(FindChild("root/list/language")!);
        // Taken before any language name is shown, because ShowLanguageName passes this size to
        // the font setup each time.
        lang_original_font_size_ = language_.value.fontSize;
        RefreshSupportLanguages();
        // This is -1 when the current language is not in the list. StepAround copes: a step
        // forward gives 0, a step back gives the last index.
        want_language_ = current_language_;
        Hide("root/list/language");
        ShowVersion();
    }

    /// <summary>
    /// The event is static, so OnDestroyed must unsubscribe, or it would keep this screen alive and
    /// go on calling it.
    /// </summary>
    protected override void OnStarted() => TextTables.languageChanged += OnLocalizeModify;

    protected override void OnDestroyed() => TextTables.languageChanged -= OnLocalizeModify;

    public override void OnEnter(IGameState? prev_state)
    {
        RefreshSelect();
        EnterPerform(block_input: false);
    }

    /// <summary>
    /// The objects are kept, since OnResume shows the same ones again.
    /// </summary>
    public override void OnOverride(IGameState by_state) => LeavePerform(destroy: false);

    public override void OnResume(IGameState from_state) => EnterPerform(block_input: false);

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_)
            return;
        // Runs before the selection moves, so a step left or right in the same frame goes to the
        // row the player was on, and is applied before RefreshSelect drops pending choices.
        UpdateRow(actions_.current!, info.stepInMenuH);
        if (actions_.Step(info.stepInMenuV))
            RefreshSelect();
        if (input.IsCancelButtonDown())
            CloseIfIdle();
    }

    public void OnResolutionPrev() => StepResolution(-1);

    public void OnResolutionNext() => StepResolution(1);

    public void OnLanguagePrev() => StepLanguage(-1);

    public void OnLanguageNext() => StepLanguage(1);

    public void OnFullscreenToggle()
    {
        want_fullscreen_ = !want_fullscreen_;
        RefreshFullscreenValue(want_fullscreen_);
        Sound(MenuSounds.kIn);
    }

    SceneObject AddRow(string name)
    {
        SceneObject row = FindChild("root/list/" + name)!;
        actions_.Add(row);
        return row;
    }

    void UpdateRow(SceneObject row, int step)
    {
        // The rows are told apart by scene object name. A row whose submit guard fails falls to
        // the default case, which does nothing unless there is a slider below it.
        switch (row.name)
        {
            case "control" when input.IsValidSubmitDown():
                Sound(MenuSounds.kIn);
                Open(controlPrefab);
                break;
            case "reset" when input.IsValidSubmitDown():
                Sound(MenuSounds.kIn);
                Game.ins.ResetSettings();
                RefreshSliders();
                break;
            case "fullscreen":
                ClickButton(fullscreen_, step);
                // The click changes only the wanted value. Comparing afterwards means the host is
                // touched only on a real change.
                if (want_fullscreen_ != current_fullscreen_)
                    App.host.fullscreen = current_fullscreen_ = want_fullscreen_;
                break;
            case "resolution":
                ClickButton(resolution_, step);
                if (want_resolution_ != Game.ins.currentResolution)
                    Game.ins.currentResolution = want_resolution_;
                break;
            case "language":
                ClickButton(language_, step);
                if (want_language_ != current_language_)
                    ChangeLanguage(want_language_);
                break;
            default:
                // Setting the value raises the slider's change handler, which plays the sound and
                // writes the level.
                if (step != 0 && row.GetBelow<Slider>() is { } slider)
                    slider.value += step;
                break;
        }
    }

    /// <summary>
    /// Goes through the button rather than calling the step method, so pad, keyboard and pointer
    /// share one path. A zero step or a missing button does nothing.
    /// </summary>
    static void ClickButton(Choice row, int step)
    {
        if (step != 0 && (step < 0 ? row.prev : row.next) is { } button)
            WidgetEvents.Submit(button.self);
    }

    void StepResolution(int step)
    {
        // With 3 resolutions, a step back from 0 gives 2 and a step forward from 2 gives 0.
        want_resolution_ = StepAround(want_resolution_, step, Game.ins.supportResolutionCount);
        RefreshResolutionValue(want_resolution_);
        Sound(MenuSounds.kIn);
    }

    void StepLanguage(int step)
    {
        want_language_ = StepAround(want_language_, step, support_languages_.Count);
        ShowLanguageName(language_.value, want_language_);
        Sound(MenuSounds.kIn);
    }

    void RefreshSelect()
    {
        actions_.RefreshRowColors();
        DropPendingChoices();
    }

    void DropPendingChoices()
    {
        RefreshResolutionValue(want_resolution_ = Game.ins.currentResolution);
        RefreshFullscreenValue(want_fullscreen_ = current_fullscreen_);
    }

    void RefreshResolutionValue(int idx) => resolution_.value.text = Game.ins.GetResolutionStr(idx);

    void RefreshFullscreenValue(bool on) => fullscreen_.value.text = Localized(on ? "MISC/SETTINGS_ON" : "MISC/SETTINGS_OFF");

    /// <summary>
    /// The on/off text was looked up when it was set, so a new language needs it looked up again.
    /// It keeps showing the wanted value, applied or not.
    /// </summary>
    void OnLocalizeModify() => RefreshFullscreenValue(want_fullscreen_);
}
