namespace Tuvik;

/// <summary>A ready-made layout of tiles.</summary>
public class TileMapData : DataAsset
{
    public List<TileMapInfo> tiles = [];

    /// <summary>
    /// The layout stands for tiles that she has already been through, as a chapter leaves them: they are laid without the fog
    /// of a tile not yet visited.
    /// </summary>
    public bool visited;
}

/// <summary>One tile of a layout.</summary>
public struct TileMapInfo()
{
    /// <summary>The tile's key, or a path that ends in it.</summary>
    public string dataName = "";
    public int mapIdxX, mapIdxY;

    /// <summary>Counter-clockwise quarter turns.</summary>
    public int rotateTimes;

    public readonly string preset => dataName[(dataName.LastIndexOf('/') + 1)..];
}
