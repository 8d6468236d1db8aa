/*
 * Leads from the controls panel to the remapping screen. When a pad is present, the selection
 * dialog only writes mapping_select_, and the remapping opens after the dialog has closed and
 * OnResume runs. OpenMapping turns the index into a control type for the new screen. Coming back
 * from there starts a short timer that UpdateInput must use up before it reads input again.
 */
namespace Tuvik;

/// <summary>Shows the controls. Submit opens the remapping, after asking for keyboard or pad when a pad is connected.</summary>
public sealed class ControlState : PanelState
{
    const int kKeyboard = 0;

    /// <summary>
    /// Index into the choices of ChooseController: 0 is the keyboard, 1 the controller, and a
    /// negative value opens nothing.
    /// </summary>
    int mapping_select_ = kKeyboard;

    // Keeps the press that closed the remapping from acting here.
    float resume_lock_input_timer_;

    public override void OnEnter(IGameState? prev_state) => EnterPerform(block_input: false);

    public override void OnLeave(IGameState? next_state)
    {
        Sound(MenuSounds.kOut);
        LeavePerform();
    }

    public override void OnResume(IGameState from_state)
    {
        if (from_state is SelectState)
            OpenMapping();
        else if (from_state is MappingState)
            resume_lock_input_timer_ = 0.1f;
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_)
            return;
        // The frame that uses up the timer still reads no input. Unscaled time keeps the wait the
        // same length at any time scale.
        if (resume_lock_input_timer_ > 0)
            resume_lock_input_timer_ -= Clock.unscaledDelta;
        else if (input.IsValidSubmitDown())
            ChooseController();
        else if (input.IsCancelButtonDown())
            states.PopState(this);
    }

    void ChooseController()
    {
        if (!input.hasJoystick)
        {
            mapping_select_ = kKeyboard;
            OpenMapping();
            return;
        }
        Sound(MenuSounds.kIn);
        states.PushStatePrefab("game state/select", on_before_push: obj =>
        {
            SelectState dialog = obj.Get<SelectState>()!;
            string[] choices = [Localized("MISC/CONTROL_KEYBOARD"), Localized("MISC/CONTROL_CONTROLLER")];
            dialog.Setup(choices, index => mapping_select_ = index);
            dialog.bgColor = new(0.75f, 0.75f, 0.75f, 1);
        });
    }

    void OpenMapping()
    {
        if (mapping_select_ < 0)
            return;
        Sound(MenuSounds.kIn);
        InputMgr.ControlType type = mapping_select_ == kKeyboard ? InputMgr.ControlType.Keyboard : InputMgr.ControlType.Joystick;
        // Set before the push because MappingState reads the type in OnEnter to pick its pad and
        // rows.
        states.PushStatePrefab("game state/mapping", on_before_push: obj => obj.Get<MappingState>()!.controlType = type);
    }
}
