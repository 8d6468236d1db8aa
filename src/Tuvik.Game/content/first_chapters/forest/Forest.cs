namespace Tuvik;

/// <summary>The names that several of the forest's components share.</summary>
public static class Forest
{
    /// <summary>Set by the city's arrival; the forest's secrets open only after it.</summary>
    public const string kCityArrivedFlag = "city arrived";

    /// <summary>The mother tree's tile, home of the watcher and the clans.</summary>
    public const string kMotherTreeTile = "365#";

    /// <summary>The watcher's later home, where the bear goes back to.</summary>
    public const string kWatcherTile = "311#";

    /// <summary>What the protagonist says when she walks off a trail onto another tile.</summary>
    public const string kTrailWrongLine = "Z3/TILE_WRONG";

    /// <summary>The area of a tile, or none.</summary>
    public static string? AreaOf(TileModel? tile) => tile?.setting.state.area;

    /// <summary>The four sides, counter-clockwise from the top, as the tiles count them.</summary>
    public static readonly int[] kSides = [Cells.kTop, Cells.kLeft, Cells.kBottom, Cells.kRight];
}
