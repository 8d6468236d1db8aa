namespace Tuvik;

/// <summary>Hears the animation events of whichever skeletons on and below its object are shown, across switches.</summary>
public abstract class AnimEventListener : Component
{
    // Every skeleton below, the hidden views too: a switch of view then changes no subscription, and allocates nothing.
    readonly List<Skeleton> anims_ = [], found_ = [];
    Action<AnimEntry, string>? hear_;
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
        {
            if (anims_[i].Exists() && anims_[i].self.activeInHierarchy)
                anims_[i].Advance(0);
        }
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
        hear_ ??= Hear;
        found_.Clear();
        self.CollectBelow(found_, include_inactive: true);
        foreach (var gone in anims_)
        {
            if (gone.Exists() && !found_.Contains(gone))
                gone.onEvent -= hear_;
        }
        anims_.Clear();
        foreach (var skeleton in found_)
        {
            skeleton.HearOnce(hear_);
            anims_.Add(skeleton);
        }
    }

    void Hear(AnimEntry entry, string name)
    {
        if (!discarding_)
            OnAnimEvent(name);
    }
}
