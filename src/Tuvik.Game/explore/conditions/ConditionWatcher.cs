namespace Tuvik;

/// <summary>
/// A component that watches the play from its tile's restoring until its clean-up, and acts first after loading.
/// </summary>
public abstract class ConditionWatcher : Component, IRestoreInit, IAfterLoadInit, ICleanUp
{
    bool restored_;

    public abstract void RestoreInit();

    public void AfterLoadInit()
    {
        NotifyRefresh();
        restored_ = true;
    }

    public abstract void CleanUp();

    protected override void OnDestroyed() => CleanUp();

    internal void NotifyRefresh()
    {
        if (enabled && Check())
            TileOnMap.NeedsRefresh(self);
    }

    /// <summary>Acts on the present state of the play, and answers whether the map has yet to hear of a change.</summary>
    internal abstract bool Check();

    /// <summary>Answers whether that was a change.</summary>
    protected bool SetActive(bool active)
    {
        if (self.active == active)
            return false;
        self.active = active;
        // A change in the play lights it up; the restoring of its tile only shows what was already so.
        if (active && restored_)
            self.Get<LightUp>()?.Begin();
        return true;
    }
}
