namespace Tuvik;

/// <summary>One entry of an action menu.</summary>
public sealed class ActionMenuItem : Component
{
    public int idx { get; set; }

    /// <summary>Bound to the entry's press.</summary>
    public void OnSelect() => self.GetAbove<ActionMenuBubble>()?.OnSelect(idx);
}
