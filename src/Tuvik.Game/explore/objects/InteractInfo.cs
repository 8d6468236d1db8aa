namespace Tuvik;

/// <summary>One call on an <see cref="Interactable"/>: who caused it, with what, and whether anybody has answered.</summary>
public class InteractInfo(SceneObject src, bool trigger_by_disable = false)
{
    public SceneObject src = src;

    /// <summary>The item offered; only for <see cref="Interactable.InteractWithItem"/>.</summary>
    public Item? item;

    public Action<InteractInfo>? onHandled;

    /// <summary>Clear it before <see cref="SetHandled"/> to keep the protagonist from turning to the object.</summary>
    public bool needFaceTo = true;

    /// <summary>A handler that starts an interaction makes its object the play's interaction object.</summary>
    public bool becomeInteractObj = true;

    /// <summary>The protagonist did not walk away but was switched off, as on every visit to the map.</summary>
    public bool triggerByDisable = trigger_by_disable;

    public bool handled { get; private set; }

    /// <summary>Makes it a new call from <paramref name="from"/>, as a caller that lends one call after another does.</summary>
    public InteractInfo For(SceneObject from, bool trigger_by_disable = false)
    {
        (src, item, onHandled, needFaceTo, becomeInteractObj) = (from, null, null, true, true);
        (triggerByDisable, handled) = (trigger_by_disable, false);
        return this;
    }

    /// <summary>Claims the call; false when somebody else already has.</summary>
    public bool SetHandled()
    {
        if (handled)
        {
            Log.Warning("interact already handled!");
            return false;
        }
        handled = true;
        onHandled?.Invoke(this);
        return true;
    }
}
