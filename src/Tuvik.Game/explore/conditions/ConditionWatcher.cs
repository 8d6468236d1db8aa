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

    protected override void OnDestroyed()
    {
        CleanUp();
        if (awaiting_return_)
            s_awaiting.value.Remove(this);
    }

    /// <summary>
    /// Whether all it does is show or hide its object. Such a watcher in a tile of an area that she has left waits for the tile
    /// to enter explore mode again rather than switch the object at once, in the frame that changed the play, in a scene that
    /// is dark and about to be given up: a door's arrival that wakes the watchers of the place left cost its frame their
    /// switching. A tile unloaded meanwhile comes back with its objects checked afresh.
    /// </summary>
    protected virtual bool onlyShows => false;

    bool awaiting_return_;

    /// <summary>The watchers that wait for their tiles to enter explore mode again.</summary>
    static readonly PerRun<List<ConditionWatcher>> s_awaiting = new(() => []);

    internal void NotifyRefresh()
    {
        if (!enabled)
            return;
        // Asked first, as its tile restores it too: what the frame that changed the play runs has run before.
        if (onlyShows && IsLeftBehind() && restored_)
        {
            if (!awaiting_return_)
                s_awaiting.value.Add(this);
            awaiting_return_ = true;
            return;
        }
        if (Check())
            TileOnMap.NeedsRefresh(self);
    }

    /// <summary>The tile has entered explore mode: those of its watchers that waited for it show what became so meanwhile.</summary>
    internal static void Returned(TileModel tile)
    {
        var awaiting = s_awaiting.value;
        for (int i = awaiting.Count - 1; i >= 0 && i < awaiting.Count; i--)
        {
            var watcher = awaiting[i];
            if (World.GetInTile(watcher.self) != tile)
                continue;
            awaiting.RemoveAt(i);
            watcher.awaiting_return_ = false;
            // As the tile's restoring does, with no light.
            watcher.restored_ = false;
            watcher.NotifyRefresh();
            watcher.restored_ = true;
        }
    }

    bool IsLeftBehind() =>
        PlayMgr.exists && World.GetInTile(self) is { } tile && tile.setting.state.area != PlayMgr.world.currentArea.name;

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
