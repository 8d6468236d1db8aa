namespace Tuvik.Engine;

/// <summary>The keyboard: a controller whose elements are the values of <see cref="Key"/>.</summary>
public sealed class Keyboard() : Controller(ControllerType.Keyboard, 0, "Keyboard", "Keyboard", kNames)
{
    static readonly string[] kNames = Array.ConvertAll(Enum.GetValues<Key>(), Spell);

    readonly bool[] repeated_ = new bool[kNames.Length];

    public bool IsHeld(Key key) => IsHeld((int)key);

    public bool WentDown(Key key) => WentDown((int)key);

    public bool WentUp(Key key) => WentUp((int)key);

    /// <summary>The key went down or repeats in this frame. For text fields: actions never repeat.</summary>
    public bool WasTyped(Key key) => WentDown(key) || repeated_[(int)key];

    /// <summary>The name that a player would call the key by: "A", "7", "Left Shift", "Keypad +", "[".</summary>
    public static string NameOf(Key key) => kNames[(int)key];

    internal void Repeat(Key key) => repeated_[(int)key] = true;

    internal override void BeginFrame()
    {
        base.BeginFrame();
        Array.Clear(repeated_);
    }

    static string Spell(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => $"{key - Key.Digit0}",
        >= Key.Keypad0 and <= Key.Keypad9 => $"Keypad {key - Key.Keypad0}",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.KeypadPeriod => "Keypad .",
        Key.KeypadSlash => "Keypad /",
        Key.KeypadStar => "Keypad *",
        Key.KeypadMinus => "Keypad -",
        Key.KeypadPlus => "Keypad +",
        Key.KeypadEquals => "Keypad =",
        _ => Spaced(key.ToString()),
    };

    /// <summary>"LeftShift" as "Left Shift": a space where a capital follows a small letter.</summary>
    static string Spaced(string name)
    {
        var spelled = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsAsciiLetterUpper(name[i]) && char.IsAsciiLetterLower(name[i - 1]))
                spelled.Append(' ');
            spelled.Append(name[i]);
        }
        return spelled.ToString();
    }
}
