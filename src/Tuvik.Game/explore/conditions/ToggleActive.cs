/*
 * Restoring gathers what the first group and those it reaches depend on and subscribes to just
 * that; a change then leads through NotifyRefresh to Check, until CleanUp unsubscribes.
 */
namespace Tuvik;

/// <summary>Keeps its object active while a condition written as check groups holds.</summary>
public sealed class ToggleActive : ConditionWatcher
{
    /// <summary>The first is the condition; it may name the others.</summary>
    public ConditionCheckGroup[] checkGroups = [];

    VarWatch? watch_;
    bool item_watch_;
    bool on_map_watch_;

    protected override bool onlyShows => true;

    public override void RestoreInit()
    {
        // CollectCondition only ever turns these on, so a value left from an earlier restore would
        // stick.
        item_watch_ = on_map_watch_ = false;
        if (checkGroups.Length == 0)
            return;
        List<string> flags = [], counts = [];
        checkGroups[0].CollectCondition(flags, counts, ref item_watch_, ref on_map_watch_, checkGroups);
        watch_ ??= new VarWatch(NotifyRefresh);
        watch_.Add(flags, counts);
        if (item_watch_)
            PlayMgr.ins.player.itemChangeEvent += NotifyRefresh;
        if (on_map_watch_)
            PlayMgr.world.mapTileModifyEvent += OnMapTileModify;
    }

    public override void CleanUp()
    {
        if (PlayMgr.exists && item_watch_)
            PlayMgr.ins.player.itemChangeEvent -= NotifyRefresh;
        if (PlayMgr.exists && on_map_watch_)
            PlayMgr.world.mapTileModifyEvent -= OnMapTileModify;
        // Outside the PlayMgr tests, since flag and count watches hang on Game and must go even
        // without a play.
        watch_?.Clear();
    }

    /// <summary>
    /// Without groups the object keeps its present state.
    /// </summary>
    internal override bool Check() => checkGroups.Length > 0 && SetActive(checkGroups[0].IsPass(checkGroups, self));

    void OnMapTileModify(TileModel tile)
    {
        // An OnMap check reads only the owner's tile.
        if (tile == World.GetInTile(self))
            NotifyRefresh();
    }
}
