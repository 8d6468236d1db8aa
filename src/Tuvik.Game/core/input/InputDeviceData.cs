namespace Tuvik;

/// <summary>The pictures that show the player the controls of a device.</summary>
public sealed class InputDeviceData : DataAsset
{
    /// <summary>Which key each action is shown with.</summary>
    public List<InputEntry> inputs = [];

    public List<KeyInfo> keys = [];

    /// <summary>Pictures for the actions that no key of <see cref="inputs"/> shows.</summary>
    public List<InputHelpInfo> helps = [];

    public List<InputEntry> CloneInputs() => inputs.ConvertAll(entry => entry.Clone());

    public Sprite? FindHelpDisplay(string input_name)
    {
        foreach (InputEntry entry in inputs)
        {
            if (entry.name == input_name && keys.Find(key => key.keyCode == entry.keyCode) is { } found)
                return found.helpDisplay;
        }
        return helps.Find(help => help.name == input_name)?.helpDisplay;
    }
}

/// <summary>An action and the key, or the axis, that stands for it.</summary>
public sealed class InputEntry
{
    public string name = "";
    public Key keyCode;
    public bool isAxis;
    public Key axisNegative;
    public Key axisPositive;
    public string axisName = "";
    public bool axisInvert;

    public InputEntry Clone() => (InputEntry)MemberwiseClone();
}

/// <summary>The picture of a key.</summary>
public sealed class KeyInfo
{
    public Key keyCode;
    public Sprite? helpDisplay;
}

/// <summary>The picture of an action.</summary>
public sealed class InputHelpInfo
{
    public string name = "";
    public Sprite? helpDisplay;
}
