namespace Tuvik.Engine;

/// <summary>Makes a widget clickable.</summary>
[Shorthand(nameof(onClick))]
public sealed class Button : Pressable
{
    /// <summary>The call made by a click.</summary>
    public Callback? onClick;

    public event Action? clicked;

    /// <summary>Clicks from code; like the pointer, this does nothing to a button that is hidden or not interactable.</summary>
    public void Click()
    {
        if (!answers)
            return;
        onClick?.Invoke();
        clicked?.Invoke();
    }

    internal override void OnClicked() => Click();
}
