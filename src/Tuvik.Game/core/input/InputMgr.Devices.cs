namespace Tuvik;

// Devices: which controller was used last, pads coming and going, and their button pictures.
public sealed partial class InputMgr
{
    public enum ControlType { None, Keyboard, Joystick }

    public delegate void OnLastActiveDeviceChangeDelegate(InputMgr mgr);

    const string kKeyboardName = "keyboard";
    const string kGenericJoystick = "generic joystick";

    static readonly Dictionary<string, string> joystick_guid_to_alias_map_ = new()
    {
        ["d74a350e-fe8b-4e9e-bbcd-efff16d34115"] = "xbox 360",
        ["19002688-7406-4f4a-8340-8d25335406c8"] = "xbox one",
        ["71dfe6c8-9e81-428f-a58e-c7e664b7fbed"] = "ps3",
        ["cd9718bf-a87a-44bc-8716-60a0def28a9f"] = "ps4",
        ["7bf3154b-9db8-4d52-950f-cd0eed8a5819"] = "switch pro",
    };

    /// <summary>The device data changed, or the mappings did.</summary>
    public event OnLastActiveDeviceChangeDelegate? onLastActiveDeviceChange;

    /// <summary>Pictures per controller. This edition loads none, so all pictures come from the device data.</summary>
    internal InputGlyphData? input_glyphs_ = null;

    /// <summary>Kept, because the device is refreshed in every frame in which the player steers.</summary>
    readonly InputDeviceData? mobile_device_ = MyHelper.LoadDynamic<InputDeviceData>("input devices/mobile");

    Controller? last_active_controller_;
    InputDeviceData? last_active_device_;

    public ActionInput player => Devices.actions;
    public Controller? lastActiveController => last_active_controller_;
    public bool hasJoystick => Devices.pads.Count > 0;
    public ControlType lastActiveControlType => ControlType.None;

    static Controller? firstJoystick => Devices.pads.Count > 0 ? Devices.pads[0] : null;

    /// <summary>Every controller has the same device data in this edition.</summary>
    public void RefreshController(Controller? controller = null) => RefreshLastActiveDevice(mobile_device_);

    public void RefreshLastActiveDevice(InputDeviceData? device)
    {
        if (device == last_active_device_)
            return;
        Log.Info($"last active device: {device?.name ?? "null"}");
        last_active_device_ = device;
        NotifyMappingChanged();
    }

    public void NotifyMappingChanged() => onLastActiveDeviceChange?.Invoke(this);

    public bool IsLastActiveControllerChanged() => player.lastActiveController != last_active_controller_;

    /// <summary>Records the controller in use, or the likeliest one, and answers the name that its glyphs go by.</summary>
    public string GetLastActiveController(Controller? controller)
    {
        controller ??= player.lastActiveController ?? firstJoystick ?? Devices.keyboard;
        last_active_controller_ = controller;
        string name = GlyphSetName(controller) ?? controller.name;
        Log.Info($"{controller.id} {controller.hardwareTypeId} {controller.name} {controller.hardwareId}");
        Log.Info($"controller -> {name}");
        return name;
    }

    public string GetJoystickAliasName(Controller controller) =>
        joystick_guid_to_alias_map_.GetValueOrDefault(controller.hardwareTypeId.ToString(), kGenericJoystick);

    public bool HasJoystick(int controller_id) => Devices.pads.Any(pad => pad.id == controller_id);

    /// <summary>
    /// The id of the recorded pad while it is connected, else of the first pad, which is recorded; -1 without one.
    /// </summary>
    public int RefreshToLastJoystick()
    {
        if (last_active_controller_ is Pad recorded && Devices.pads.Contains(recorded))
            return recorded.id;
        if (firstJoystick is not { } pad)
            return -1;
        last_active_controller_ = pad;
        RefreshController(pad);
        return pad.id;
    }

    /// <summary>The picture of the control for an action. Only a glyph table can also give its name.</summary>
    public Sprite? GetInputHelpDisplay(string name, ControlType filter_control_type, out string? display_name)
    {
        display_name = null;
        if (input_glyphs_ is not null
            && HelpController(filter_control_type) is { } controller
            && GetActionElementMap(controller, name) is { } binding)
        {
            display_name = binding.elementName;
            if (input_glyphs_.GetControllerByName(GlyphSetName(controller)) is { } glyphs)
                return glyphs.GetSprite((glyphs.name == kGenericJoystick ? binding.templateName : null) ?? display_name);
        }
        return last_active_device_?.FindHelpDisplay(name);
    }

    Controller? HelpController(ControlType filter) => filter switch
    {
        ControlType.Joystick => last_active_controller_ as Pad ?? firstJoystick,
        ControlType.Keyboard => Devices.keyboard,
        _ => last_active_controller_,
    };

    string? GlyphSetName(Controller controller) => controller.type switch
    {
        ControllerType.Keyboard => kKeyboardName,
        ControllerType.Joystick => GetJoystickAliasName(controller),
        _ => null,
    };

    void CheckDevice()
    {
        if (IsLastActiveControllerChanged())
            RefreshController();
    }

    void OnControllerConnected(Controller controller) => OnControllersChanged("connected", controller);

    void OnControllerDisconnected(Controller controller) => OnControllersChanged("disconnected", controller);

    void OnControllersChanged(string how, Controller controller)
    {
        Log.Info($"A controller was {how}! Name = {controller.name} Id = {controller.id} Type = {controller.type}");
        RefreshController();
    }
}
