namespace Tuvik;

/// <summary>
/// Holds while four tiles form a square: four named ones, each turned to fit its corner, or any four linked by one edge type.
/// </summary>
public sealed class FourTileSquareLinkCheck : TileLinkCheck
{
    public sealed class TileInfo
    {
        [TileName] public string name = "";

        /// <summary>Quarter turns added to the tile's own before it is compared with its corner's.</summary>
        public int rotateOffset;
    }

    /// <summary>Four tiles, or none to go by <see cref="connectType"/>.</summary>
    public TileInfo[] validTiles = [];

    public string connectType = "";

    public bool CanCheckConnectType() => validTiles.Length == 0;

    protected override bool IsArranged(TileModel tile)
    {
        World world = PlayMgr.world;
        if (CanCheckConnectType())
            return LinkedTiles(tile, connectType) is { Count: 4 } linked && world.IsTileSquareLinked([.. linked], connectType);
        if (validTiles.Length != 4)
            return false;
        TileModel[] named =
            [.. validTiles.Select(info => world.GetMapTile(MyHelper.ReplaceTileVersion(info.name, tile))).OfType<TileModel>()];
        return named.Length == 4 && world.IsTileSquareLinked(named, Array.ConvertAll(validTiles, info => info.rotateOffset));
    }
}
