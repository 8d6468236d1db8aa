namespace Tuvik.Engine;

/// <summary>The buttons and axes of a pad. Face buttons go by their place; sticks are positive to the right and up.</summary>
public enum PadElement
{
    South, East, West, North,
    Back, Start, Guide,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, LeftStickButton, RightStickButton,
    DpadUp, DpadRight, DpadDown, DpadLeft,
    LeftStickX, LeftStickY, RightStickX, RightStickY,
}

public enum PadFamily { Generic, Xbox360, XboxOne, Ps3, Ps4, SwitchPro }

/// <summary>What is known of a pad when it is plugged in.</summary>
public sealed record PadModel(string name, PadFamily family = PadFamily.Generic, bool hasTemplate = true);

/// <summary>A connected game pad: a controller whose elements are the values of <see cref="PadElement"/>.</summary>
public sealed class Pad(int id, PadModel model)
    : Controller(ControllerType.Joystick, id, model.name, model.name, Enum.GetNames<PadElement>())
{
    /// <summary>A worn stick rests up to this far from its centre.</summary>
    const float kDeadZone = 0.2f;

    static readonly string[] kTemplateNames =
    [
        "Action Bottom Row 1", "Action Bottom Row 2", "Action Top Row 1", "Action Top Row 2",
        "Center 1", "Center 2", "Center 3",
        "Left Shoulder 1", "Right Shoulder 1", "Left Shoulder 2", "Right Shoulder 2", "Left Stick Button", "Right Stick Button",
        "D-Pad Up", "D-Pad Right", "D-Pad Down", "D-Pad Left",
        "Left Stick X", "Left Stick Y", "Right Stick X", "Right Stick Y",
    ];

    public PadFamily family => model.family;

    public override bool hasTemplate => model.hasTemplate;

    public override Guid hardwareTypeId => family switch
    {
        PadFamily.Xbox360 => new Guid("d74a350e-fe8b-4e9e-bbcd-efff16d34115"),
        PadFamily.XboxOne => new Guid("19002688-7406-4f4a-8340-8d25335406c8"),
        PadFamily.Ps3 => new Guid("71dfe6c8-9e81-428f-a58e-c7e664b7fbed"),
        PadFamily.Ps4 => new Guid("cd9718bf-a87a-44bc-8716-60a0def28a9f"),
        PadFamily.SwitchPro => new Guid("7bf3154b-9db8-4d52-950f-cd0eed8a5819"),
        _ => Guid.Empty,
    };

    public override string? TemplateName(int element) => hasTemplate ? kTemplateNames[element] : null;

    public override bool IsAxis(int element) => element >= (int)PadElement.LeftStickX;

    /// <summary>A stick's dead zone is round, so that it bends no direction, and the travel beyond it starts from 0.</summary>
    public override float Value(int element)
    {
        float value = base.Value(element);
        if (value == 0 || !IsAxis(element))
            return value;
        int x = (int)(element <= (int)PadElement.LeftStickY ? PadElement.LeftStickX : PadElement.RightStickX);
        float tilt = new Vector2(base.Value(x), base.Value(x + 1)).Length();
        return value / tilt * Math.Clamp((tilt - kDeadZone) / (1 - kDeadZone), 0, 1);
    }
}
