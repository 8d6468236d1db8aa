using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The water of one of the four oases, shown and hidden by the <see cref="ConditionShow"/> beside it. The tile looks dry or
/// watered to suit, and its "oasis-dry" edges take no neighbouring oasis whose water is not in the same state.
/// </summary>
public sealed class OasisWater : Component, IRestoreInit
{
    const string kDryEdge = "oasis-dry";

    static readonly string[] kOasisTiles = ["604#", "606#", "608#", "610#"];

    /// <summary>The caravan's people waiting by a dry oasis, who go on their way once water shows.</summary>
    static readonly string[] kWaiting = ["old lady", "doctor", "vice leader", "intern", "camel a", "camel b", "camel c"];

    static readonly string[] kWaterSounds = ["sfx/zone6/green", "sfx/zone6/green2", "sfx/zone6/green3", "sfx/zone6/green4"];

    /// <summary>Further objects of the tile that show only while it is dry.</summary>
    [HierarchyPath] public List<string> dryObjs = [];

    List<string>? check_tiles_;
    TileModel? veto_tile_;

    public bool hasWater => self.active;

    List<string> CheckTiles(TileModel? tile) => check_tiles_ ??= [.. kOasisTiles.Select(tile.Versioned)];

    public void RestoreInit()
    {
        self.Need<ConditionShow>().onShowChangeEvent += OnShowChange;
        world.RegisterEnterMap(this, OnEnterMap);
        world.RegisterEnterExplore(this, OnEnterExplore);
    }

    protected override void OnDestroyed()
    {
        self.Get<ConditionShow>()?.onShowChangeEvent -= OnShowChange;
        if (!PlayMgr.exists)
            return;
        veto_tile_?.connectValidChecks.Remove(CanConnect);
        world.UnRegisterEnterMap(this);
        world.UnRegisterEnterExplore(this);
    }

    /// <summary>From the first visit to the map on, the tile judges its oasis edges by the water on both sides.</summary>
    void OnEnterMap(TileModel tile)
    {
        if (!tile.connectValidChecks.Contains(CanConnect))
            tile.connectValidChecks.Add(CanConnect);
        veto_tile_ = tile;
    }

    public bool CanConnect(TileModel self_tile, TileModel to_tile, int dir, int to_dir)
    {
        Log.Info($"{self.path} connect check!");
        if (self_tile.GetWorldSpaceConnectType(dir) != kDryEdge)
            return true;
        return to_tile.GetExploreObjComponent<OasisWater>() is not { } other || other.hasWater == hasWater;
    }

    void OnEnterExplore(TileModel tile)
    {
        RefreshDisplay(hasWater, tile);
        tile.NeedRefreshVisibleMapMarks();
    }

    void RefreshDisplay(bool show_water, TileModel tile)
    {
        tile.FindTransform("unsavable/dry-scene")?.active = !show_water;
        foreach (string path in dryObjs)
            tile.FindTransform(path)?.active = !show_water;
        tile.FindTransform("unsavable/water-scene")?.active = show_water;
        tile.exploreGround?.SetLayerVisible("lake", show_water);
    }

    void OnShowChange(bool show, string? reason)
    {
        if (World.GetInTile(self) is not { } tile)
            return;
        RefreshDisplay(show, tile);
        tile.NeedRefreshVisibleMapMarks();
        if (!show)
            return;
        int watered = CheckTiles(tile).Count(name => world.GetMapTile(name)?.GetExploreObjComponent<OasisWater>() is { hasWater: true });
        if (watered is >= 1 and <= 4)
            Sound(kWaterSounds[watered - 1]);
        foreach (string name in kWaiting)
            tile.RemoveExploreObj(name, destroy: true);
    }
}
