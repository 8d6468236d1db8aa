namespace Tuvik.Engine;

/// <summary>A switch. Toggles of one canvas that name the same group keep exactly one on.</summary>
public sealed class Toggle : Pressable
{
    /// <summary>Whether it is on at first.</summary>
    public bool startsOn;

    /// <summary>The name of its group, or empty.</summary>
    public string group = "";

    /// <summary>Shown only while it is on.</summary>
    public SceneObject? onMark;

    /// <summary>Shown only while it is off.</summary>
    public SceneObject? offMark;

    bool? on_;

    /// <summary>Raised when the state really changes, by a click or from code.</summary>
    public event Action<bool>? changed;

    public bool on
    {
        get => on_ ?? startsOn;
        set
        {
            if (value == on)
                return;
            on_ = value;
            ShowMarks();
            if (value)
                SwitchOffRestOfGroup();
            changed?.Invoke(value);
        }
    }

    protected internal override void OnEnabled() => ShowMarks();

    internal override void OnClicked() => on = !on || group != "";

    void ShowMarks()
    {
        if (onMark.Exists())
            onMark.active = on;
        if (offMark.Exists())
            offMark.active = !on;
    }

    void SwitchOffRestOfGroup()
    {
        if (group == "" || self.GetAbove<Canvas>() is not { } canvas)
            return;
        foreach (Toggle other in canvas.self.AllBelow<Toggle>(true))
        {
            if (other.group == group && !ReferenceEquals(other, this))
                other.on = false;
        }
    }
}
