namespace Tuvik;

/// <summary>Holds while certain tiles lie at certain offsets from this one. Offsets and rotations turn with this tile.</summary>
public sealed class OffsetTileLinkCheck : TileLinkCheck
{
    public sealed class OffsetTileInfo
    {
        [TileName] public string preset = "";

        /// <summary>Cells from this tile, as it lies unturned.</summary>
        public int offsetX, offsetY;

        /// <summary>Quarter turns, 0 to 3, beyond this tile's.</summary>
        public int rotateTimes;
    }

    public OffsetTileInfo[] offsetTiles = [];

    /// <summary>One entry is enough; otherwise all must match.</summary>
    public bool isOR;

    protected override ConditionShow.Setting triggers =>
        new() { watchMapTileModify = false, watchMapTilesModifyAfter = true, watchEnterExplore = true };

    public override void OnShowChanged(bool show, string? reason)
    {
        if (show && !disableSfx)
            Game.ins.audioMgr.PlayDiscover();
    }

    protected override bool IsArranged(TileModel tile) =>
        isOR ? offsetTiles.Any(info => Matches(info, tile)) : offsetTiles.All(info => Matches(info, tile));

    static bool Matches(OffsetTileInfo info, TileModel tile)
    {
        tile.LocalSpaceOffsetToWorldMapIdx(info.offsetX, info.offsetY, out int x, out int y);
        return PlayMgr.world.GetMapTile(x, y, tile.setting.state.area) is { } other
            && (other.rotateTimesClamped - tile.rotateTimesClamped + 4) % 4 == info.rotateTimes
            && other.findName == MyHelper.ReplaceTileVersion(info.preset, tile);
    }
}
