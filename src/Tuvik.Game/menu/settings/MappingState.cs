/*
 * Runs the remapping screen around the capture: it collects the rows, steps through them and
 * starts a capture or a reset on submit. Bindings change live while the screen is open, and
 * OnLeave settles their fate, saving them after a normal exit and restoring the mappings after an
 * interruption. On a pad's screen, losing that pad or using another one interrupts, since the rows
 * belong to the pad found in OnEnter.
 */
namespace Tuvik;

/// <summary>Lets the player rebind the game's actions for the keyboard or for one pad, a row for each action.</summary>
public sealed partial class MappingState : PanelState, IHasCurrentEntry
{
    /// <summary>Hidden on a pad's screen, and on the keyboard's.</summary>
    public SceneObject[] keyboardOnlyObjs = [], joystickOnlyObjs = [];

    readonly MenuEntries actions_ = new() { index = 0 };
    int joystick_id_ = -1;
    bool interrupted_;

    /// <summary>Set by the screen that opens this one, before the push.</summary>
    public InputMgr.ControlType controlType { get; set; }

    public SceneObject? currentEntry => actions_.current;

    bool isForPad => controlType == InputMgr.ControlType.Joystick;

    /// <summary>
    /// Looked up on each use, so it turns null when the pad is unplugged; callers have to test for
    /// that.
    /// </summary>
    Controller? controller => controlType == InputMgr.ControlType.Keyboard
        ? Devices.keyboard
        : Devices.pads.FirstOrDefault(pad => pad.id == joystick_id_);

    protected override void OnCreated() => wait_input_ = FindChild("wait input")!;

    protected override void OnStarted()
    {
        mapper_.timeout = kMappingTimeout;
        mapper_.isElementAllowed = OnIsElementAllowed;
        mapper_.mapped += OnInputMapped;
        mapper_.stopped += OnStopped;
        Devices.connected += OnControllerChanged;
        Devices.disconnected += OnControllerChanged;
        input.onLastActiveDeviceChange += OnLastActiveDeviceChange;
    }

    protected override void OnDestroyed()
    {
        Devices.connected -= OnControllerChanged;
        Devices.disconnected -= OnControllerChanged;
        // At shutdown the game can be gone before this screen, so input is touched only while it
        // exists.
        if (Game.exists)
            input.onLastActiveDeviceChange -= OnLastActiveDeviceChange;
        // Listeners go first, so that stopping cannot call back into a screen being destroyed.
        mapper_.RemoveListeners();
        mapper_.Stop();
    }

    public override void OnEnter(IGameState? prev_state)
    {
        if (isForPad)
        {
            joystick_id_ = input.RefreshToLastJoystick();
            Log.Info($"enter joystick id: {joystick_id_}");
        }
        // Rows of the other kind are hidden before the list is read, because only active rows
        // become entries.
        foreach (SceneObject other_kind in isForPad ? keyboardOnlyObjs : joystickOnlyObjs)
            other_kind.active = false;
        SceneObject list = FindChild("root/list")!;
        foreach (SceneObject row in list.children.Where(row => row.active))
            actions_.Add(row);
        foreach (InputDeviceRefresh glyph in list.AllBelow<InputDeviceRefresh>(true))
            glyph.filterControlType = controlType;
        input.NotifyMappingChanged();
        // Stays up until OnLeave lowers it, so each way out has to pass through there.
        input.disableReloadMapping = true;
        actions_.RefreshRowColors();
        EnterPerform();
    }

    public override void OnLeave(IGameState? next_state)
    {
        mapper_.Stop();
        // An interrupted session is not saved. Its restore waits until disableReloadMapping is
        // down again, and the notification follows so that listeners see the restored bindings.
        if (!interrupted_)
            input.SaveAllCustomMapping();
        input.disableReloadMapping = false;
        if (interrupted_)
        {
            input.RestoreAllMappings();
            input.NotifyMappingChanged();
        }
        Sound(MenuSounds.kOut);
        LeavePerform();
    }

    public override void OnOverride(IGameState by_state) => LeavePerform(destroy: false);

    public override void OnResume(IGameState from_state) => EnterPerform();

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        // The timers are asked first because the call also counts them down, even during a
        // transition. While the rebinder listens, presses belong to it and must not move the
        // selection or leave the screen.
        if (CountDownCaptureTimers() || in_transition_ || mapper_.isListening)
            return;
        if (actions_.Step(info.stepInMenuV))
            actions_.RefreshRowColors();
        if (input.IsValidSubmitDown())
            Submit(actions_.current!);
        else if (input.IsCancelButtonDown())
            TryToLeave();
    }

    void Submit(SceneObject row)
    {
        if (row.name != "reset")
        {
            StartMapping(row);
            return;
        }
        Sound("sfx/ui/key-reset");
        // With the pad gone there is nothing to reset, and only the refresh below runs.
        if (controller is { } device)
            input.LoadDefaultMapping(device);
        input.NotifyMappingChanged();
        actions_.RefreshRowColors();
    }

    void TryToLeave()
    {
        // Leaving is refused while the device has an invalid empty mapping. Without a device there
        // is nothing to check, and Interrupt pops the screen without coming through here.
        if (controller is { } device && input.HasInvalidEmptyMapping(device))
            Sound("sfx/ui/menu-error");
        else
            states.PopState(this);
    }

    void OnLastActiveDeviceChange(InputMgr mgr)
    {
        Controller? device = mgr.lastActiveController;
        Log.Info($"OnLastActiveDeviceChange: {device?.name ?? "null"}");
        // Only a different pad interrupts; touching the keyboard or mouse does not.
        if (device is Pad pad && pad.id != joystick_id_)
            Interrupt($"last active controller change to joystick {pad.name}, leave mapping");
    }

    void OnControllerChanged(Controller changed)
    {
        Log.Info($"OnControllerChanged: {changed}");
        // Runs for any device that comes or goes, but matters only if this screen's pad is no
        // longer there. On the keyboard's screen the id stays -1 and Interrupt returns at once.
        if (!input.HasJoystick(joystick_id_))
            Interrupt($"joystick: {joystick_id_} not exist, leave mapping");
    }

    void Interrupt(string reason)
    {
        // Several device events can report the same loss; the flag lets only the first one pop the
        // screen.
        if (!isForPad || interrupted_)
            return;
        Log.Info(reason);
        // Has to be set before the pop, as OnLeave reads it to choose between saving and
        // restoring.
        interrupted_ = true;
        states.PopState(this);
    }
}
