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

    bool _haveOffset;
    Vector3 _offset;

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
        _haveOffset = false;
        if (targetIsPlayer && PlayMgr.ins.player.inTile != tile)
        {
            return;
        }
        if (tile.FindTransform(pivotObj) is { } pivot && Target(tile) is { } target)
        {
            _offset = target.position - pivot.position;
            _haveOffset = radius <= 0 || _offset.Length() <= radius;
        }
    }

    void OnEnterExplore(TileModel tile)
    {
        if (_haveOffset && tile.FindTransform(pivotObj) is { } pivot)
        {
            Target(tile)?.position = pivot.position + _offset;
        }
        _haveOffset = false;
    }
}
