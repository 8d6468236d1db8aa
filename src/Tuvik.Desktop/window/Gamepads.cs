/*
 * Turns SDL's gamepad events into the engine's device events and keeps the SDL side of each pad
 * open while it is plugged in. The subsystem starts as the object is made. The window's loop then
 * gives every polled event to Handle, which opens or closes pads as they come and go, and
 * translates buttons and sticks through the two ElementOf tables. Results go to the caller's post
 * delegate, tagged with SDL's joystick id, so that the events of one pad can be matched up.
 */
using SDL;
using static SDL.SDL_GamepadAxis;
using static SDL.SDL_GamepadButton;
using static SDL.SDL_GamepadType;
using static SDL.SDL3;

namespace Tuvik.Desktop;

/// <summary>Opens pads as they are plugged in and passes on what they report. Without pad support it stays quiet.</summary>
sealed unsafe class Gamepads : IDisposable
{
    /// <summary>
    /// Remembered so that Dispose gives back the subsystem only if this object took it, as SDL
    /// counts its users.
    /// </summary>
    readonly bool started_ = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);

    /// <param name="moves">Whether the pads' buttons and sticks are passed on, or only their coming and going.</param>
    public void Handle(in SDL_Event happening, Action<DeviceEvent> post, bool moves = true)
    {
        bool moved = happening.Type is SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP
            or SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION;
        // Only movement is dropped here. Pads are still opened and closed, so one plugged in
        // meanwhile reports as soon as moves are wanted again.
        if (moved && !moves)
            return;
        switch (happening.Type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Open(happening.gdevice.which, post);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                // The id finds the handle that Open obtained, which is kept nowhere in this class.
                SDL_CloseGamepad(SDL_GetGamepadFromID(happening.gdevice.which));
                post(DeviceEvent.PadDisconnected((int)happening.gdevice.which));
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                // A button without an entry in the table gives null and posts nothing.
                if (ElementOf(happening.gbutton.Button) is { } button)
                    post(DeviceEvent.PadMove((int)happening.gbutton.which, button, happening.gbutton.down ? 1 : 0));
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                (PadElement axis, int sign) = ElementOf(happening.gaxis.Axis);
                // A raw axis runs from -32768 to 32767, so the lowest value divides to about
                // -1.00003 and is clamped to -1. A left stick pushed fully up reads -32768,
                // becomes -1, and is posted as 1 once its sign of -1 is applied.
                float value = Math.Max(-1, happening.gaxis.value / (float)short.MaxValue);
                post(DeviceEvent.PadMove((int)happening.gaxis.which, axis, sign * value));
                break;
        }
    }

    public void Dispose()
    {
        if (started_)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    static void Open(SDL_JoystickID id, Action<DeviceEvent> post)
    {
        // SDL sends buttons and axes only for opened pads. If opening fails, no connection is
        // posted.
        SDL_Gamepad* pad = SDL_OpenGamepad(id);
        if (pad is null)
            return;
        var model = new PadModel(SDL_GetGamepadName(pad) ?? "Pad", FamilyOf(SDL_GetGamepadType(pad)));
        post(DeviceEvent.PadConnected((int)id, model));
    }

    /// <summary>
    /// Types without an arm of their own, such as a PS5 pad, count as Generic.
    /// </summary>
    static PadFamily FamilyOf(SDL_GamepadType type) => type switch
    {
        SDL_GAMEPAD_TYPE_XBOX360 => PadFamily.Xbox360,
        SDL_GAMEPAD_TYPE_XBOXONE => PadFamily.XboxOne,
        SDL_GAMEPAD_TYPE_PS3 => PadFamily.Ps3,
        SDL_GAMEPAD_TYPE_PS4 => PadFamily.Ps4,
        SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO => PadFamily.SwitchPro,
        _ => PadFamily.Generic,
    };

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them.
    /// </summary>
    static PadElement? ElementOf(SDL_GamepadButton button) => button switch
    {
        SDL_GAMEPAD_BUTTON_SOUTH => PadElement.South,
        SDL_GAMEPAD_BUTTON_EAST => PadElement.East,
        SDL_GAMEPAD_BUTTON_WEST => PadElement.West,
        SDL_GAMEPAD_BUTTON_NORTH => PadElement.North,
        SDL_GAMEPAD_BUTTON_BACK => PadElement.Back,
        SDL_GAMEPAD_BUTTON_START => PadElement.Start,
        SDL_GAMEPAD_BUTTON_GUIDE => PadElement.Guide,
        SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => PadElement.LeftShoulder,
        SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => PadElement.RightShoulder,
        SDL_GAMEPAD_BUTTON_LEFT_STICK => PadElement.LeftStickButton,
        SDL_GAMEPAD_BUTTON_RIGHT_STICK => PadElement.RightStickButton,
        SDL_GAMEPAD_BUTTON_DPAD_UP => PadElement.DpadUp,
        SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PadElement.DpadRight,
        SDL_GAMEPAD_BUTTON_DPAD_DOWN => PadElement.DpadDown,
        SDL_GAMEPAD_BUTTON_DPAD_LEFT => PadElement.DpadLeft,
        _ => null,
    };

    /// <summary>SDL's sticks are positive downward, ours upward.</summary>
    static (PadElement element, int sign) ElementOf(SDL_GamepadAxis axis) => axis switch
    {
        SDL_GAMEPAD_AXIS_LEFTX => (PadElement.LeftStickX, 1),
        SDL_GAMEPAD_AXIS_LEFTY => (PadElement.LeftStickY, -1),
        SDL_GAMEPAD_AXIS_RIGHTX => (PadElement.RightStickX, 1),
        SDL_GAMEPAD_AXIS_RIGHTY => (PadElement.RightStickY, -1),
        SDL_GAMEPAD_AXIS_LEFT_TRIGGER => (PadElement.LeftTrigger, 1),
        _ => (PadElement.RightTrigger, 1),
    };
}
