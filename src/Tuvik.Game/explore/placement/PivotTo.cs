namespace Tuvik;

/// <summary>Keeps an object, or the protagonist, on the same side of a pivot however the tile is turned on the map.</summary>
public class PivotTo : Component, IRestoreInit
{
    [HierarchyPath] public string pivotObj = "";

    /// <summary>What is kept in place, unless that is the protagonist.</summary>
    [HierarchyPath(canEmpty = true)] public string targetObj = "";

    public bool targetIsPlayer;

    /// <summary>A target further from the pivot than this many units is left alone; 0 is no limit.</summary>
    public float radius;

    bool have_offset_;
    Vector3 offset_;

    public void RestoreInit()
    {
        PlayMgr.world.RegisterEnterExplore(this, OnEnterExplore);
        PlayMgr.world.RegisterEnterMap(this, OnEnterMap);
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
        {
            PlayMgr.world.UnRegisterEnterExplore(this);
            PlayMgr.world.UnRegisterEnterMap(this);
        }
    }

    SceneObject? Target(TileModel tile) => targetIsPlayer ? PlayMgr.ins.player.exploreIns : tile.FindTransform(targetObj);

    void OnEnterMap(TileModel tile)
    {
        have_offset_ = false;
        if (targetIsPlayer && PlayMgr.ins.player.inTile != tile)
            return;
        if (tile.FindTransform(pivotObj) is { } pivot && Target(tile) is { } target)
        {
            offset_ = target.position - pivot.position;
            have_offset_ = radius <= 0 || offset_.Length() <= radius;
        }
    }

    void OnEnterExplore(TileModel tile)
    {
        if (have_offset_ && tile.FindTransform(pivotObj) is { } pivot)
            Target(tile)?.position = pivot.position + offset_;
        have_offset_ = false;
    }
}
