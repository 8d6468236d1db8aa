/*
 * Translates SDL's scancodes, which name physical places on the keyboard, into the engine's keys
 * with one switch and no state. The player's layout therefore plays no part: the key right of Tab
 * is Q here even where it types A.
 */
using SDL;
using static SDL.SDL_Scancode;

namespace Tuvik.Desktop;

/// <summary>Which of the engine's keys lies at each place on the keyboard.</summary>
static class KeyTable
{
    /// <summary>
    /// The first four arms map whole runs by offset, so Key must keep its letters, Digit1 to
    /// Digit9, F1 to F12 and Keypad1 to Keypad9 consecutive and in SDL's order; C, for example,
    /// lies 2 past SDL_SCANCODE_A and gives Key.A + 2. Both zeros have arms of their own because
    /// SDL numbers them after the nines, so offsets from 1 would not reach them as Digit0 and
    /// Keypad0. Anything unlisted, F13 for instance, gives Key.None, on which the keyboard
    /// translation drops the event.
    /// </summary>
    public static Key KeyAt(SDL_Scancode code) => code switch
    {
        >= SDL_SCANCODE_A and <= SDL_SCANCODE_Z => Key.A + (code - SDL_SCANCODE_A),
        >= SDL_SCANCODE_1 and <= SDL_SCANCODE_9 => Key.Digit1 + (code - SDL_SCANCODE_1),
        >= SDL_SCANCODE_F1 and <= SDL_SCANCODE_F12 => Key.F1 + (code - SDL_SCANCODE_F1),
        >= SDL_SCANCODE_KP_1 and <= SDL_SCANCODE_KP_9 => Key.Keypad1 + (code - SDL_SCANCODE_KP_1),
        SDL_SCANCODE_0 => Key.Digit0,
        SDL_SCANCODE_RETURN => Key.Enter,
        SDL_SCANCODE_ESCAPE => Key.Escape,
        SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_SCANCODE_TAB => Key.Tab,
        SDL_SCANCODE_SPACE => Key.Space,
        SDL_SCANCODE_CAPSLOCK => Key.CapsLock,
        SDL_SCANCODE_LEFT => Key.Left,
        SDL_SCANCODE_RIGHT => Key.Right,
        SDL_SCANCODE_UP => Key.Up,
        SDL_SCANCODE_DOWN => Key.Down,
        SDL_SCANCODE_HOME => Key.Home,
        SDL_SCANCODE_END => Key.End,
        SDL_SCANCODE_PAGEUP => Key.PageUp,
        SDL_SCANCODE_PAGEDOWN => Key.PageDown,
        SDL_SCANCODE_INSERT => Key.Insert,
        SDL_SCANCODE_DELETE => Key.Delete,
        SDL_SCANCODE_LSHIFT => Key.LeftShift,
        SDL_SCANCODE_RSHIFT => Key.RightShift,
        SDL_SCANCODE_LCTRL => Key.LeftControl,
        SDL_SCANCODE_RCTRL => Key.RightControl,
        SDL_SCANCODE_LALT => Key.LeftAlt,
        SDL_SCANCODE_RALT => Key.RightAlt,
        SDL_SCANCODE_GRAVE => Key.BackQuote,
        SDL_SCANCODE_MINUS => Key.Minus,
        SDL_SCANCODE_EQUALS => Key.Equals,
        SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
        SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
        SDL_SCANCODE_BACKSLASH => Key.Backslash,
        SDL_SCANCODE_SEMICOLON => Key.Semicolon,
        SDL_SCANCODE_APOSTROPHE => Key.Quote,
        SDL_SCANCODE_COMMA => Key.Comma,
        SDL_SCANCODE_PERIOD => Key.Period,
        SDL_SCANCODE_SLASH => Key.Slash,
        SDL_SCANCODE_KP_0 => Key.Keypad0,
        SDL_SCANCODE_KP_PERIOD => Key.KeypadPeriod,
        SDL_SCANCODE_KP_DIVIDE => Key.KeypadSlash,
        SDL_SCANCODE_KP_MULTIPLY => Key.KeypadStar,
        SDL_SCANCODE_KP_MINUS => Key.KeypadMinus,
        SDL_SCANCODE_KP_PLUS => Key.KeypadPlus,
        SDL_SCANCODE_KP_ENTER => Key.KeypadEnter,
        SDL_SCANCODE_KP_EQUALS => Key.KeypadEquals,
        _ => Key.None,
    };
}
