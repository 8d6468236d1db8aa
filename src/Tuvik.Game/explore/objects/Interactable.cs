namespace Tuvik;

/// <summary>
/// Something that the protagonist can approach, leave, use, or use an item on, reached through the triggers on and below its
/// object. A subclass or subscriber that reacts calls <see cref="InteractInfo.SetHandled"/>.
/// </summary>
public class Interactable : Component
{
    public delegate void OnInteractDelegate(InteractInfo info);

    public enum Type
    {
        Near,
        FarFrom,
        Interact,
        InteractWithItem,
    }

    public enum HintType
    {
        None,
        Look,
        Talk,
    }

    /// <summary>The bubble over the protagonist while this is its target.</summary>
    public HintType hintType;

    /// <summary>
    /// How wide the thing to look at is drawn, centred on this object: she steps clear of it to look, as she steps beside a
    /// speaker to talk, rather than stand over it. Nothing for 0.
    /// </summary>
    public float lookWidth;

    /// <summary>When set, the only collider through which this can be reached.</summary>
    public Collider? acceptColli;

    Collider? last_use_colli_;

    public event OnInteractDelegate? onNear;
    public event OnInteractDelegate? onFarFrom;
    public event OnInteractDelegate? onInteract;
    public event OnInteractDelegate? onInteractWithItem;

    /// <summary>The trigger through which the protagonist has just reached this.</summary>
    public Collider lastUseColli
    {
        set => last_use_colli_ = value;
    }

    /// <summary>What the protagonist turns to and speech bubbles point at.</summary>
    public SceneObject centerTransform => last_use_colli_.Exists() ? last_use_colli_.self : self;

    public virtual void Near(InteractInfo info) => onNear?.Invoke(info);

    public virtual void FarFrom(InteractInfo info) => onFarFrom?.Invoke(info);

    public virtual void Interact(InteractInfo info) => onInteract?.Invoke(info);

    public virtual void InteractWithItem(InteractInfo info) => onInteractWithItem?.Invoke(info);

    /// <summary>Whether submit would do something here. An <see cref="InteractControl"/> beside it is asked instead.</summary>
    public virtual bool HaveInteract() => true;

    public bool IsAccept(Collider collider) => !acceptColli.Exists() || acceptColli == collider;

    /// <summary>
    /// Makes the first accepted trigger on <paramref name="node"/>, if it has one, the centre of the interaction.
    /// </summary>
    public void RefreshLastUseColli(SceneObject node) =>
        last_use_colli_ = node.All<Collider>().FirstOrDefault(collider => collider.trigger && IsAccept(collider))
            ?? last_use_colli_;
}
