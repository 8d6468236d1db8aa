namespace Tuvik;

/// <summary>
/// Turns keyboard, pads, on-screen buttons and the touch stick into one record per frame and button queries by game action.
/// Screens and modes read input only through it.
/// </summary>
public sealed partial class InputMgr
{
    /// <summary>What an on-screen button can stand for. The four arrows are only ever held, and drive the axes.</summary>
    public enum Action
    {
        None, Submit, Cancel, Delete, OpenBag, CloseBag, CompleteAllTiles, ToggleMode, RotateLeft, RotateRight, Pause,
        ArrowUp, ArrowRight, ArrowDown, ArrowLeft,
    }

    public const float kSubmitCooldown = 0.33f;

    readonly InputInfo info_ = new();
    internal float submit_cooldown_;
    readonly bool[] custom_action_down_ = new bool[Enum.GetValues<Action>().Length];
    readonly bool[] custom_action_pressed_ = new bool[Enum.GetValues<Action>().Length];

    /// <summary>By <see cref="Action"/>: the named actions that count for it.</summary>
    readonly InputAction[][] sources_;

    readonly InputAction horizontal_;
    readonly InputAction vertical_;

    public InputMgr()
    {
        player.Use(Assets.Need<ControlScheme>("input devices/controls"));
        sources_ = Array.ConvertAll(Enum.GetValues<Action>(), action => Array.ConvertAll(SourceNames(action), name => player[name]));
        horizontal_ = player["Horizontal"];
        vertical_ = player["Vertical"];
        RefreshController();
        Devices.connected += OnControllerConnected;
        Devices.disconnected += OnControllerDisconnected;
    }

    /// <summary>This frame's record: one object for the whole run, overwritten every frame.</summary>
    public InputInfo info => info_;

    /// <summary>Set while the remapping screen is open.</summary>
    public bool disableReloadMapping { get; set; }

    /// <summary>Runs once per frame, before anything reads input.</summary>
    public void Update()
    {
        if (submit_cooldown_ > 0)
            submit_cooldown_ -= Clock.unscaledDelta;

        float axis_h = GetAxis(horizontal_, raw: true);
        float axis_v = GetAxis(vertical_, raw: true);
        MobileUpdate(ref axis_h, ref axis_v);
        info_.horizontal = WithArrows(axis_h, Action.ArrowLeft, Action.ArrowRight);
        info_.vertical = WithArrows(axis_v, Action.ArrowDown, Action.ArrowUp);
        if (info_.horizontal != axis_h || info_.vertical != axis_v)
            CheckDevice();
        info_.step.Update(info_.horizontal, info_.vertical);
    }

    /// <summary>Runs once per frame, after all input was handled: forgets the on-screen buttons' one-frame presses.</summary>
    public void EndOfFrame() => Array.Clear(custom_action_down_);

    public float GetAxis(string name, bool raw = false) => GetAxis(player[name], raw);

    public bool GetButton(string name) => player[name].isHeld;

    public bool IsButtonDown(string name) => IsButtonDown(player[name]);

    public bool IsActionButtonDown(Action action)
    {
        if (custom_action_down_[(int)action])
            return true;
        if (action >= Action.ArrowUp)
            return false;
        foreach (InputAction source in sources_[(int)action])
        {
            if (IsButtonDown(source))
                return true;
        }
        return false;
    }

    public bool IsSubmitButtonDown() => IsActionButtonDown(Action.Submit);

    public bool IsCancelButtonDown() => IsActionButtonDown(Action.Cancel);

    /// <summary>Whether submit is held.</summary>
    public bool GetSubmitButton() => IsHeld(Action.Submit);

    /// <summary>A press outside the cooldown. Answering true starts the cooldown, so only one reader gets each press.</summary>
    public bool IsValidSubmitDown(bool include_cancel = false)
    {
        if (IsSubmitInCooldown() || !(IsSubmitButtonDown() || (include_cancel && IsCancelButtonDown())))
            return false;
        ResetSubmitCooldown();
        return true;
    }

    public bool IsSubmitInCooldown() => submit_cooldown_ > 0;

    public void ResetSubmitCooldown() => submit_cooldown_ = kSubmitCooldown;

    public void ClearSubmitCooldown(float remain = 0) => submit_cooldown_ = remain;

    /// <summary>A press that lasts until the end of this frame.</summary>
    public void SetActionButtonDown(Action action) => custom_action_down_[(int)action] = true;

    public void SetActionButtonPressed(Action action, bool pressed) => custom_action_pressed_[(int)action] = pressed;

    internal float GetAxis(InputAction action, bool raw)
    {
        float value = raw ? action.axis : action.smoothAxis;
        if (Math.Abs(value) < 8 * float.Epsilon)
            return 0;
        CheckDevice();
        return value;
    }

    internal bool IsButtonDown(InputAction action)
    {
        if (action.wentDown)
            CheckDevice();
        return action.wentDown;
    }

    bool IsHeld(Action action)
    {
        bool held = custom_action_pressed_[(int)action];
        foreach (InputAction source in sources_[(int)action])
            held |= source.isHeld;
        return held;
    }

    float WithArrows(float axis, Action negative, Action positive) => (IsHeld(negative), IsHeld(positive)) switch
    {
        (true, false) => -1,
        (false, true) => 1,
        _ => axis,
    };

    static string[] SourceNames(Action action) => action switch
    {
        Action.None => [],
        Action.Submit => ["Submit", "CustomSubmit"],
        Action.Cancel => ["Cancel", "CustomCancel"],
        Action.ArrowUp => ["CustomKeyUp"],
        Action.ArrowRight => ["CustomKeyRight"],
        Action.ArrowDown => ["CustomKeyDown"],
        Action.ArrowLeft => ["CustomKeyLeft"],
        _ => [action.ToString()],
    };
}
