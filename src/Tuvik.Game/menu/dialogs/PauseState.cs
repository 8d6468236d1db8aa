/*
 * Turns the chosen entry into an action by its object's name and stays on the state stack while a
 * dialog or the settings cover it. Ask records in confirm_type_ what is to be confirmed;
 * OnOverride then gives the dialog its question, and OnResume either starts ExitRoutine or shows
 * the panel again. Closing goes through Leave, which fades before it pops. Once is_exit_ is set
 * the menu neither reappears nor closes, as ExitRoutine runs on it.
 */
namespace Tuvik;

/// <summary>The menu over a running play: resume, settings and exit.</summary>
public sealed class PauseState : PanelState, IHasCurrentEntry
{
    public enum ConfirmType { None, LoadLastAutoSave, ExitSave, Exit }

    readonly MenuEntries actions_ = new();
    ConfirmType confirm_type_;
    bool is_exit_;

    public SceneObject? currentEntry => actions_.current;

    string? question => confirm_type_ switch
    {
        ConfirmType.LoadLastAutoSave => "MISC/ASK_LOAD_CHECKPOINT",
        ConfirmType.ExitSave => "MISC/ASK_RETURN_MAIN_MENU",
        ConfirmType.Exit => "MISC/ASK_NO_SAVE",
        _ => null,
    };

    protected override void OnCreated()
    {
        // Decided once, as the menu is made: the third entry is either "save exit" or "exit",
        // never both.
        bool can_save = Game.SaveMgr.CanSave();
        SceneObject save_exit = FindChild("root/actions/save exit")!, exit = FindChild("root/actions/exit")!;
        (save_exit.active, exit.active) = (can_save, !can_save);
        actions_.Add(FindChild("root/actions/resume")!);
        actions_.Add(FindChild("root/actions/setting")!);
        actions_.Add(can_save ? save_exit : exit);
        actions_.index = 0;
    }

    public override void OnEnter(IGameState? prev_state)
    {
        audio.PauseEnv(true);
        ShowPanel();
    }

    /// <summary>
    /// Replaces the fade and destruction of PanelState, because Leave does both itself around the
    /// pop.
    /// </summary>
    public override void OnLeave(IGameState? next_state) => audio.PauseEnv(false);

    public override void OnOverride(IGameState by_state)
    {
        // HidePanel leaves in_transition_ set. It is cleared here because the menu will be used
        // again; Leave and ExitRoutine keep it set, so no input gets in before the end.
        HidePanel().Then(EndTransition);
        if (by_state is ConfirmState dialog && question is not null)
            dialog.Setup(question);
    }

    public override void OnResume(IGameState from_state)
    {
        if (from_state is ConfirmState { isYes: true } && confirm_type_ != ConfirmType.None)
            Run(ExitRoutine());
        // ExitRoutine sets this flag in its first step, so the check relies on Run carrying out
        // that step at once.
        if (is_exit_)
            return;
        // HidePanel faded the group to 0, and PopIn only changes the scale.
        group.alpha = 1;
        ShowPanel();
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (actions_.index < 0 || in_transition_)
            return;
        actions_.Step(info.stepInMenuV);
        if (input.IsValidSubmitDown())
            OnAction(actions_.current!);
        else if (input.IsCancelButtonDown() || input.IsActionButtonDown(InputMgr.Action.Pause))
            OnClose();
    }

    public void OnAction(SceneObject obj)
    {
        // The switch only picks the action; nothing happens until the check below has passed. The
        // airship case must stand before the plain "exit", which would otherwise match first and
        // ask.
        Action? action = obj.name switch
        {
            "resume" => Leave,
            "setting" => () => Open(Assets.Need<SceneObject>("game state/setting mobile")),
            "exit" when PlayMgr.exists && PlayMgr.ins.inAirship => ExitWithoutAsking,
            "exit" => () => Ask(ConfirmType.Exit),
            "save exit" => () => Ask(ConfirmType.ExitSave),
            "load last autosave" => () => Ask(ConfirmType.LoadLastAutoSave),
            "restart" => Game.ins.StartNew,
            _ => null,
        };
        if (!isIdle || action is null)
            return;
        Sound(MenuSounds.kIn);
        action();
    }

    public void OnClose()
    {
        if (!isIdle)
            return;
        Sound(MenuSounds.kClose);
        Leave();
    }

    void Ask(ConfirmType about)
    {
        // Set before the push, since OnOverride derives the dialog's question from it.
        confirm_type_ = about;
        states.PushStatePrefab(kConfirmDialog);
    }

    void ShowPanel()
    {
        root.active = true;
        PopIn();
    }

    Tween HidePanel()
    {
        in_transition_ = true;
        return group.FadeTo(0, kFadeOutSeconds).Unscaled().Then(() =>
        {
            Hide("root");
            Hide("input block");
        });
    }

    void Leave()
    {
        // The exit routine runs on this object and must reach its end.
        if (is_exit_)
            return;
        HidePanel().Then(() =>
        {
            states.PopState(this);
            self.Destroy();
        });
    }

    void ExitWithoutAsking()
    {
        // With None, ExitRoutine neither saves nor loads but just exits.
        confirm_type_ = ConfirmType.None;
        Run(ExitRoutine());
    }

    Routine ExitRoutine()
    {
        is_exit_ = true;
        SaveMgr saves = Game.SaveMgr;
        if (confirm_type_ == ConfirmType.ExitSave)
            saves.Save(null, false);
        HidePanel();
        modal.ScreenMaskFadeIn(Color.kBlack, 1, from_current: true, unscaled_time: true);
        audio.StopAllBackground(false);
        // As long as the mask's fade, and likewise unscaled, so the play is left only behind full
        // black.
        yield return WaitUnscaled(1);

        Clock.scale = Game.ins.timeScale;
        if (confirm_type_ != ConfirmType.LoadLastAutoSave)
        {
            Game.ins.Exit();
            yield break;
        }
        string slot = saves.currentSaveName;
        saves.Load(slot.ReplaceExtName("autosave"), false, false);
        // Puts the name back, so that the slot stays the current save whatever the load has made
        // of it.
        saves.currentSaveName = slot;
    }
}
