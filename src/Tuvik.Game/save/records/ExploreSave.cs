namespace Tuvik;

/// <summary>
/// Where an object of an explore scene, or the protagonist, is: in which tile, and how it stands in its parent.
/// </summary>
[Serializable]
public class ExploreSave
{
    public Vector3 pos;
    public Quaternion rotate;
    public Vector3 scale;

    public string? area;

    /// <summary>The tile's place in its area's bag; -1 when it is on the map, at the cell below.</summary>
    public int bagIdx;
    public int tileMapIdxX;
    public int tileMapIdxY;
    public string? tileName;

    /// <summary>-1 not recorded, 0 inactive, 1 active.</summary>
    public int activeStatus = -1;

    public ExploreSave()
    {
    }

    public ExploreSave(SceneObject obj)
    {
        pos = obj.localPosition;
        rotate = obj.localRotation;
        scale = obj.localScale;
        activeStatus = obj.active ? 1 : 0;

        if (World.GetInTile(obj) is not { } tile)
        {
            Log.Error($"{obj} not in tile!");
            return;
        }
        area = tile.setting.state.area;
        bagIdx = tile.GetBagIdx();
        if (bagIdx == -1)
            (tileMapIdxX, tileMapIdxY, tileName) = (tile.map_idx_x, tile.map_idx_y, tile.findName);
    }

    public string debugString => FormattableString.Invariant(
        $"pos: {pos}rotate: {rotate}scale: {scale} area: {area} [{tileMapIdxX}, {tileMapIdxY}]");

    /// <summary>The tile of the current play that this placement names, hidden or not.</summary>
    public TileModel? GetTile()
    {
        if (bagIdx != -1)
            return PlayMgr.world.GetBagTile(bagIdx, area);
        return PlayMgr.world.GetMapTiles(tileMapIdxX, tileMapIdxY, area, include_hide: true)
            .Find(tile => string.IsNullOrEmpty(tileName) || tile.findName == tileName);
    }
}
