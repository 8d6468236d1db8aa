/*
 * Connects the widgets of the settings screen to the game's values and handles the account
 * buttons. OnCreated looks up each element by path, shows the present value and then attaches a
 * handler that writes changes to the game. Keys and pad go through UpdateInput to UpdateEntries,
 * which submits to the same widgets the pointer uses, so both ways end in the same handlers.
 * Logging out takes a detour over a dialog: EnterConfirm pushes it, OnOverride gives it its
 * question and OnResume acts on the answer.
 */
namespace Tuvik;

/// <summary>
/// The settings with three tabs, worked by the pointer, the keys or a pad. Changes take effect at once; a missing element
/// is skipped.
/// </summary>
public sealed partial class SettingMobileState : SettingsPanel, IHasCurrentEntry
{
    public enum ConfirmType { None, Logout }

    const int kDefaultLevel = 5;

    /// <summary>The backgrounds of the graphics, sound and control tab.</summary>
    public Sprite[] tabBgs = [];

    /// <summary>The language rows, in the order of the supported languages; each has a label and a toggle.</summary>
    public SceneObject[] langs = [];

    Image? bg_;
    Toggle? show_virtual_axis_toggle_, show_virtual_btns_toggle_;
    ConfirmType confirm_type_;

    protected override void OnCreated()
    {
        Game game = Game.ins;
        // Needed before the tabs are set up, because SetupTogglePage at once applies the
        // background of the tab that is on.
        bg_ = FindChild<Image>("root/bg");
        // With fewer than three backgrounds the missing ones are null, and such a tab leaves the
        // present background in place.
        SetupTogglePage("root/graph toggle", "root/graph", tabBgs.ElementAtOrDefault(0));
        SetupTogglePage("root/sound toggle", "root/sound", tabBgs.ElementAtOrDefault(1));
        SetupTogglePage("root/control toggle", "root/control", tabBgs.ElementAtOrDefault(2));
        Hide("root/lang toggle");

        SetupSlider("root/graph/brightness", kBrightness);
        show_virtual_axis_toggle_ =
            SetupToggle("root/graph/virtual stick/toggle", game.showVirtualAxis, on => game.showVirtualAxis = on);
        show_virtual_btns_toggle_ =
            SetupToggle("root/graph/virtual btns/toggle", game.showVirtualBtns, on => game.showVirtualBtns = on);
        SetupButton("root/graph/reset/btn", ResetGraphics);

        // A volume's name is also the name of its slider's object, so the two must match.
        foreach (Level volume in kVolumes)
            SetupSlider("root/sound/" + volume.name, volume);
        SetupButton("root/sound/reset/btn", ResetSound);

        // These two switch pictures inside the control tab and pass no background, so the tab's
        // own stays.
        SetupTogglePage("root/control/explore toggle", "root/control/explore pic");
        SetupTogglePage("root/control/map toggle", "root/control/map pic");
        SetupLanguageRows();
        ShowVersion();
        Hide("corner/btns");
        // Comes last: it takes in only language rows left active above, and its tab handlers run
        // after those that show the pages, so the entries are gathered from the page already
        // switched on.
        SetupEntries();
    }

    public override void OnEnter(IGameState? prev_state) => EnterPerform();

    public override void OnOverride(IGameState by_state)
    {
        LeavePerform(destroy: false);
        if (by_state is ConfirmState dialog && confirm_type_ == ConfirmType.Logout)
            dialog.Setup("MISC/ASK_LOGOUT");
    }

    public override void OnResume(IGameState from_state)
    {
        // The answer is handled before the screen is shown again, since a yes may remove this
        // screen altogether.
        if (from_state is ConfirmState dialog)
            OnConfirm(dialog.isYes);
        // A log-out has popped every screen by now.
        if (ReferenceEquals(states.GetCurrentState(), this))
            EnterPerform();
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_)
            return;
        UpdateEntries(info);
        if (input.IsCancelButtonDown())
            OnClose();
    }

    public void OnClose() => CloseIfIdle();

    /// <summary>The handler of the account buttons.</summary>
    public void OnAction(SceneObject obj)
    {
        // A pointer click arrives without passing the transition check in UpdateInput, so the
        // handler checks for itself.
        if (!isIdle)
            return;
        switch (obj.name)
        {
            case "logout": EnterConfirm(); break;
            case "achievement": Game.ins.veylHelper.ShowAchievement(); break;
            case "user protocol": Game.ins.veylHelper.ShowUserProtocol(); break;
            case "privacy protocol": Game.ins.veylHelper.ShowPrivacyProtocol(); break;
        }
    }

    void EnterConfirm()
    {
        in_transition_ = true;
        // Set before the push, because OnOverride reads it to choose the dialog's text.
        confirm_type_ = ConfirmType.Logout;
        Sound(MenuSounds.kIn);
        states.PushStatePrefab(kConfirmDialog);
    }

    void OnConfirm(bool yes)
    {
        if (yes && confirm_type_ == ConfirmType.Logout)
            Game.ins.veylHelper.Logout();
    }

    void ResetGraphics()
    {
        Sound(MenuSounds.kChoose);
        // The values are written to the game directly and the widgets brought into line
        // afterwards, so the reset works even where a toggle is missing.
        Game.ins.brightness = kDefaultLevel;
        Game.ins.showVirtualAxis = Game.ins.showVirtualBtns = true;
        RefreshSliders();
        show_virtual_axis_toggle_?.on = true;
        show_virtual_btns_toggle_?.on = true;
    }

    void ResetSound()
    {
        Sound(MenuSounds.kChoose);
        // Each volume goes to level 5 in the game first, and then the sliders are refreshed.
        foreach (Level volume in kVolumes)
            volume.Write(Game.ins, kDefaultLevel);
        RefreshSliders();
    }

    void SetupTogglePage(string toggle_hierarchy, string page_hierarchy, Sprite? bg = null)
    {
        if (FindChild<Toggle>(toggle_hierarchy) is not { } toggle)
            return;
        void Refresh()
        {
            // Only a toggle that is on sets the background. When tabs change, the one going off
            // leaves it alone, so it does not matter which of the two reports first.
            RefreshToggleDisplay(toggle);
            if (toggle.on && bg is not null)
                bg_?.sprite = bg;
        }
        // Setup adjusts only the label's colour and the background; whether the page is active
        // stays as the scene has it until the toggle changes.
        Refresh();
        SceneObject? page = FindChild(page_hierarchy);
        toggle.changed += on =>
        {
            Refresh();
            OnTogglePage(on, page);
        };
    }

    static void OnTogglePage(bool on, SceneObject? page)
    {
        page?.active = on;
        Log.Info($"{page}: {on}");
        // A change of tab reports one toggle off and one on; sounding only for the latter gives a
        // single sound.
        if (on)
            Sound(MenuSounds.kChoose);
    }

    static void RefreshToggleDisplay(Toggle toggle) =>
        toggle.self.GetBelow<Label>(true)?.color = MenuEntries.Grey(toggle.on ? 200 : 64);

    Toggle? SetupToggle(string toggle_hierarchy, bool current, Action<bool> on_value_changed)
    {
        if (FindChild<Toggle>(toggle_hierarchy) is not { } toggle)
            return null;
        // The present value is set before the handler is attached, so opening the screen neither
        // plays the sound nor writes the value back.
        toggle.on = current;
        toggle.changed += on =>
        {
            Sound(MenuSounds.kChoose);
            on_value_changed(on);
        };
        return toggle;
    }

    void SetupButton(string btn_hierarchy, Action on_click) => FindChild<Button>(btn_hierarchy)?.clicked += on_click;

    void SetupLanguageRows()
    {
        // Fills the list of languages that the loop below compares with the rows. With four rows
        // and three languages the row at index 3 is hidden; languages beyond the last row are not
        // shown.
        RefreshSupportLanguages();
        // Read before ShowLanguageName has worked on any label, so it is the size the scene gave.
        if (langs.FirstOrDefault()?.GetBelow<Label>(true) is { } first)
            lang_original_font_size_ = first.fontSize;
        for (int i = 0; i < langs.Length; i++)
        {
            if (i < support_languages_.Count)
                RefreshLanguageValue(i);
            else
                langs[i].active = false;
        }
    }

    void RefreshLanguageValue(int idx)
    {
        if (langs[idx].GetBelow<Label>(true) is not { } label)
            return;
        ShowLanguageName(label, idx);
        if (langs[idx].GetBelow<Toggle>(true) is not { } toggle)
            return;
        // Set before the handler is attached, so marking the current language does not count as
        // choosing it.
        toggle.on = idx == current_language_;
        RefreshToggleDisplay(toggle);
        toggle.changed += on =>
        {
            RefreshToggleDisplay(toggle);
            // Going from language 0 to 2, row 0 turning off is only recoloured, while row 2
            // turning on gets past this and calls ChangeLanguage(2). Turning on the current
            // language again changes nothing.
            if (!on || idx == current_language_)
                return;
            Sound(MenuSounds.kChoose);
            ChangeLanguage(idx);
        };
    }
}
