/*
 * Translates one SDL event at a time into at most one device event, which Handle gives to the
 * caller's delegate. Mouse and touch positions pass through the window, which converts them to the
 * game's pixels, and keys go through KeyTable. Only touch keeps state between events: a table from
 * the system's fingers to the game's numbers.
 */
using SDL;
using static SDL.SDL_EventType;

namespace Tuvik.Desktop;

/// <summary>Turns the window's keyboard, mouse and touch events into the engine's.</summary>
sealed class WindowInput(GameWindow window)
{
    /// <summary>The system's finger ids are long and may be 0; the game's are small and follow the mouse's.</summary>
    readonly Dictionary<(SDL_TouchID, SDL_FingerID), int> fingers_ = [];

    /// <summary>
    /// Counts up with each touch and never back, so a number is not reused after its finger lifts.
    /// The first touch gets kMouseFinger + 1.
    /// </summary>
    int last_finger_ = DeviceEvent.kMouseFinger;

    public void Handle(in SDL_Event happening, Action<DeviceEvent> post)
    {
        if (Translate(happening) is { } translated)
            post(translated);
    }

    DeviceEvent? Translate(in SDL_Event happening) => happening.Type switch
    {
        SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP => Translate(happening.key),
        SDL_EVENT_TEXT_INPUT => DeviceEvent.Text(happening.text.GetText() ?? ""),
        SDL_EVENT_MOUSE_MOTION => DeviceEvent.PointerMove(window.MouseToPicture(happening.motion.x, happening.motion.y)),
        SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP => Translate(happening.button),
        SDL_EVENT_MOUSE_WHEEL => DeviceEvent.Wheel(happening.wheel.y),
        SDL_EVENT_WINDOW_MOUSE_LEAVE => DeviceEvent.PointerLeft(),
        SDL_EVENT_FINGER_DOWN or SDL_EVENT_FINGER_MOTION or SDL_EVENT_FINGER_UP or SDL_EVENT_FINGER_CANCELED =>
            Translate(happening.tfinger),
        _ => null,
    };

    static DeviceEvent? Translate(in SDL_KeyboardEvent press)
    {
        Key key = KeyTable.KeyAt(press.scancode);
        if (key == Key.None)
            return null;
        // Repeat is tested first because SDL reports a held key's repeats as down too, and they
        // would otherwise look like fresh presses.
        return press.repeat ? DeviceEvent.KeyRepeat(key) : press.down ? DeviceEvent.KeyDown(key) : DeviceEvent.KeyUp(key);
    }

    DeviceEvent? Translate(in SDL_MouseButtonEvent click)
    {
        // Only the left button acts as the pointer.
        if (click.Button != SDLButton.SDL_BUTTON_LEFT)
            return null;
        Vector2 position = window.MouseToPicture(click.x, click.y);
        return click.down ? DeviceEvent.PointerDown(position) : DeviceEvent.PointerUp(position);
    }

    DeviceEvent? Translate(in SDL_TouchFingerEvent touch)
    {
        // Both ids form the key, as a finger's id is told apart only together with its device's.
        var which = (touch.touchID, touch.fingerID);
        Vector2 position = window.FractionToPicture(touch.x, touch.y);
        if (touch.type == SDL_EVENT_FINGER_DOWN)
            return DeviceEvent.FingerDown(fingers_[which] = ++last_finger_, position);
        // A finger whose press was not seen here has no number, so its motion or lifting is
        // ignored.
        if (!fingers_.TryGetValue(which, out int finger))
            return null;
        if (touch.type == SDL_EVENT_FINGER_MOTION)
            return DeviceEvent.FingerMove(finger, position);
        // Motion has returned above, so the touch is over, lifted or cancelled, and its entry
        // goes.
        fingers_.Remove(which);
        return touch.type == SDL_EVENT_FINGER_UP
            ? DeviceEvent.FingerUp(finger, position)
            : DeviceEvent.FingerCancelled(finger, position);
    }
}
