namespace Tuvik;

/// <summary>Holds while a certain tile touches this one, if need be by a certain side of either.</summary>
public sealed class TwoTileLinkCheck : TileLinkCheck
{
    const int kAnySide = -1;

    /// <summary>This tile's own side (0 top, 1 left, 2 bottom, 3 right) that must be touched; -1 for any.</summary>
    public int selfTileConnectDir = kAnySide;

    /// <summary>The other tile's whole name; empty for any tile.</summary>
    [TileName(canEmpty = true)] public string linkTileNamePrefix = "";

    /// <summary>The other tile's own side that must face this one; -1 for any.</summary>
    public int linkTileConnectDir = kAnySide;

    /// <summary>Played when the object shows, in place of the obtain sound.</summary>
    [AudioEventName(canEmpty = true)] public string customSfx = "";

    public override bool CanShow() => World.GetInTile(self) is not null && base.CanShow();

    public override void OnShowChanged(bool show, string? reason)
    {
        if (!show || disableSfx)
            return;
        if (string.IsNullOrEmpty(customSfx))
            Game.ins.audioMgr.PlayObtain();
        else
            Game.ins.audioMgr.PlayOneShot(customSfx);
    }

    public bool CheckLinked(TileModel? link_tile, string link_tile_name, int self_tile_world_connect_dir) =>
        link_tile is not null
        && (string.IsNullOrEmpty(link_tile_name) || link_tile.findName == link_tile_name)
        && (linkTileConnectDir == kAnySide
            || link_tile.GetLocalSpaceDir(Cells.Opposite(self_tile_world_connect_dir)) == linkTileConnectDir);

    protected override bool IsArranged(TileModel tile)
    {
        string name = MyHelper.ReplaceTileVersion(linkTileNamePrefix, tile);
        TileModel?[] neighbours = tile.GetConnectedMapTiles();
        int[] sides = selfTileConnectDir == kAnySide ? [0, 1, 2, 3] : [tile.GetWorldSpaceDir(selfTileConnectDir)];
        return sides.Any(side => CheckLinked(neighbours[side], name, side));
    }
}
