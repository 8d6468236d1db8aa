/*
 * Runs the title screen: it builds the menu's entries and the log-in panel's, and turns keys and
 * clicks into screens, questions, a log-in or a scene change. Keys enter through UpdateInput and
 * clicks through OnAction, where menu entries chosen by key end up too. Opening a screen fades the
 * interface out in OnOverride, and closing it fades it back in OnResume. Both entrances are shut
 * while in_transition_ is set, and after StartPlay has set in_start_.
 */
namespace Tuvik;

/// <summary>The main menu, or the log-in panel for a player who may not play yet, over the living menu scene.</summary>
public sealed partial class MainMenuState : SceneState, IHasCurrentEntry
{
    /// <summary>
    /// Which question confirmPrefab is to ask. It is kept after the dialog closes, so that OnResume
    /// knows what a yes was for.
    /// </summary>
    public enum ConfirmType { None, Exit, AcceptProtocol }

    const string kAgreementQuestion = "请确认您已阅读并同意维岭网络《用户协议》、《隐私政策》。";
    const float kAgreementWidth = 725;

    /// <summary>The screens that the entries open. The chapter select is only warmed up here; the save slots open it.</summary>
    public SceneObject saveSlotPrefab = null!, chapterSelectPrefab = null!, settingPrefab = null!;
    public SceneObject confirmPrefab = null!, creditPrefab = null!, infoPrefab = null!;

    readonly MenuEntries actions_ = new();

    /// <summary>The log-in panel's button, its agreement's box and its two pages, worked by keys or a pad as the menu is.</summary>
    readonly MenuEntries login_entries_ = new() { index = 0 };
    readonly List<SceneObject> preload_destroy_objs_ = [];
    SceneObject title_ = null!, menu_ = null!, action_root_ = null!, login_ = null!, age_ = null!;
    Toggle accept_protocol_ = null!;
    ConfirmType confirm_type_;
    /// <summary>
    /// Taken in OnStarted from "play" and "setting" as the scene has them, then handed around by
    /// RefreshPapers.
    /// </summary>
    Sprite? gold_paper_, plain_paper_;

    public SceneObject? currentEntry => (login_.active ? login_entries_ : actions_).current;

    static VeylHelper services => Game.ins.veylHelper;

    protected override void OnCreated()
    {
        (title_, menu_, login_, age_) = (FindChild("title")!, FindChild("menu")!, FindChild("login")!, FindChild("age")!);
        action_root_ = menu_.Find("actions")!;
        accept_protocol_ = login_.GetBelow<Toggle>(true)!;
        age_.active = true;
        Hide("login/info");
        // Takes the camera's present size as factor 1, so it must come before any zoom: a later
        // ZoomCam(1.1f) sets that size divided by 1.1.
        RememberCamera();
        SceneObject[] warmed_up = [saveSlotPrefab, chapterSelectPrefab, settingPrefab, creditPrefab, infoPrefab];
        // Each screen is built once now, at alpha 0 where it has a group. EnterPerform destroys
        // the copies after half a second behind the black mask.
        foreach (SceneObject screen in warmed_up)
        {
            SceneObject copy = screen.Instance();
            preload_destroy_objs_.Add(copy);
            if (copy.Get<CanvasGroup>() is { } group)
                group.alpha = 0;
        }
    }

    protected override void OnStarted()
    {
        // The order of these calls is the order in the list that the keys step through. An entry
        // not offered is hidden and left out of it, so no step can land on it.
        AddAction("play", offered: true);
        AddAction("airship", offered: globalSave.isGameComplete);
        AddAction("setting", offered: true);
        AddAction("credit", offered: true);
        AddAction("exit", offered: false);
        actions_.index = 0;
        foreach (string entry in (string[])["lumbo login", "agreement/toggle", "pages/user protocol", "pages/privacy protocol"])
            login_entries_.Add(login_.Find(entry)!);
        (gold_paper_, plain_paper_) = (action_root_.Find("play")!.Need<Image>().sprite, action_root_.Find("setting")!.Need<Image>().sprite);
        RefreshAirshipText();
        TextTables.languageChanged += RefreshAirshipText;
        base.OnStarted();
    }

    protected override void OnDestroyed()
    {
        StopSounds();
        // The event is static and would otherwise go on calling a destroyed menu.
        TextTables.languageChanged -= RefreshAirshipText;
    }

    public override void OnEnter(IGameState? prev_state) => Run(EnterPerform());

    public override void OnOverride(IGameState by_state)
    {
        // Input stays shut until the fade of the menu or log-in panel ends and calls
        // EndTransition.
        in_transition_ = true;
        HideUiPerform(EndTransition);
        if (by_state is not ConfirmState dialog)
            return;
        // The dialog is shared, so its text is chosen here by the type that Ask stored before
        // opening it.
        if (confirm_type_ == ConfirmType.AcceptProtocol)
            dialog.Setup(kAgreementQuestion, Localized("继续"), "", kAgreementWidth);
        else if (confirm_type_ == ConfirmType.Exit)
            dialog.Setup("MISC/ASK_EXIT_GAME");
    }

    public override void OnResume(IGameState from_state)
    {
        in_transition_ = true;
        ShowUiPerform(0, EndTransition);
        // The type is checked as well as the answer, or a yes to the agreement question would quit
        // the game.
        if (from_state is ConfirmState { isYes: true } && confirm_type_ == ConfirmType.Exit)
        {
            stateCanvas.self.active = false;
            Game.ins.Exit();
        }
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_ || in_start_)
            return;
        if (login_.active)
        {
            login_entries_.Step(info.stepInMenuV);
            // Submitted to the widget rather than passed to OnAction, which has no case for the
            // name "toggle".
            if (input.IsValidSubmitDown())
                WidgetEvents.Submit(login_entries_.current!);
            return;
        }
        if (actions_.index < 0)
            return;
        if (actions_.Step(info.stepInMenuV))
            RefreshPapers();
        if (input.IsValidSubmitDown())
            OnAction(actions_.current!);
    }

    /// <summary>The handler of every entry and of the log-in panel's buttons.</summary>
    public void OnAction(SceneObject obj)
    {
        // Checked again here because a click does not pass through UpdateInput.
        if (!isIdle || in_start_)
            return;
        // The cases are names of scene objects, so renaming one there silently disables it; an
        // unknown name does nothing.
        switch (obj.name)
        {
            case "play": OpenScreen(saveSlotPrefab); break;
            case "setting": OpenScreen(settingPrefab); break;
            case "credit": OpenScreen(creditPrefab); break;
            case "age": OpenScreen(infoPrefab); break;
            case "exit": Ask(ConfirmType.Exit); break;
            case "airship": Run(AirshipRoutine()); break;
            case "lumbo login": LogIn(); break;
            case "toggle protocol": accept_protocol_.on = !accept_protocol_.on; break;
            case "user protocol": services.ShowUserProtocol(); break;
            case "privacy protocol": services.ShowPrivacyProtocol(); break;
        }
    }

    void AddAction(string name, bool offered)
    {
        SceneObject entry = action_root_.Find(name)!;
        entry.active = offered;
        if (offered)
            actions_.Add(entry);
    }

    /// <summary>The gold paper goes with the current entry, so that the arrow and the gold never point at two entries.</summary>
    void RefreshPapers()
    {
        foreach (MenuEntries.Action action in actions_.actions)
            action.root.Need<Image>().sprite = action.root == actions_.current ? gold_paper_ : plain_paper_;
    }

    void RefreshAirshipText() => action_root_.Find("airship")!.GetBelow<Label>(true)!.text =
        Localized(globalSave.GetFlag(SecretPuzzleState.kAirshipLearnedFlag) ? "MISC/MAIN_AIRSHIP" : "MISC/MAIN_SECRET");

    void OpenScreen(SceneObject screen)
    {
        Sound(MenuSounds.kIn);
        // Set before opening, so that a second click in the meantime cannot open another screen.
        in_transition_ = true;
        Open(screen);
    }

    void Ask(ConfirmType question)
    {
        // Must be stored before the dialog opens, since OnOverride reads it to choose the text.
        confirm_type_ = question;
        OpenScreen(confirmPrefab);
    }

    void LogIn()
    {
        // No log-in starts until the agreement's box is ticked; the question is asked instead.
        if (!accept_protocol_.on)
        {
            Ask(ConfirmType.AcceptProtocol);
            return;
        }
        // Holds back input while the log-in is pending; OnLogin takes over from here on either
        // result.
        in_transition_ = true;
        services.StartLogin(OnLogin);
    }

    void OnLogin(bool success)
    {
        // A log-out in mid-check reloads the menu and leaves this callback behind.
        if (!this.Exists())
            return;
        in_transition_ = true;
        if (!success)
        {
            // Fades the interface back in, and ShowUiPerform asks services.isCanPlay again which
            // of the two panels to show.
            ShowUiPerform(0, EndTransition);
            return;
        }
        HideUiPerform(() =>
        {
            // Input does not open up here, because StartPlay sets in_start_ straight after.
            in_transition_ = false;
            StartPlay(null, null, false);
        });
    }

    Routine AirshipRoutine()
    {
        Sound("sfx/ui/secret-pieces");
        StopSounds();
        yield return FadeToBlack();
        // The flag also picks the entry's text in RefreshAirshipText: "MISC/MAIN_AIRSHIP" goes
        // with the airship, "MISC/MAIN_SECRET" with the puzzle. Change both together.
        if (globalSave.GetFlag(SecretPuzzleState.kAirshipLearnedFlag))
            Game.ins.ToAirship();
        else
            GoToScene("secret-puzzle");
    }
}
