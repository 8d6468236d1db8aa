namespace Tuvik;

/// <summary>Hears the animation events of whichever skeletons on and below its object are shown, across switches.</summary>
public abstract class AnimEventListener : Component
{
    readonly List<Skeleton> anims_ = [];
    bool discarding_;

    public void OnSkeletonChanged()
    {
        Subscribe();
        DiscardAnimEvents();
    }

    /// <summary>Lets the events that are due right now pass unheard, as after a jump in an animation's time.</summary>
    public void DiscardAnimEvents()
    {
        discarding_ = true;
        for (var i = 0; i < anims_.Count; i++)
            anims_[i].IfExists()?.Advance(0);
        discarding_ = false;
    }

    protected abstract void OnAnimEvent(string name);

    protected override void OnStarted()
    {
        Subscribe();
        self.Get<SimpleAnimControl>()?.onSkeletonChanged += OnSkeletonChanged;
    }

    void Subscribe()
    {
        anims_.ForEach(skeleton => skeleton.onEvent -= Hear);
        anims_.Clear();
        self.CollectBelow(anims_);
        anims_.ForEach(skeleton => skeleton.onEvent += Hear);
    }

    void Hear(AnimEntry entry, string name)
    {
        if (!discarding_)
            OnAnimEvent(name);
    }
}
