namespace Tuvik;

/// <summary>The names that several of the island's components share.</summary>
public static class Island
{
    /// <summary>The edge type along which the lake runs on from tile to tile.</summary>
    public const string kLakeEdge = "forest lake";

    /// <summary>Set for as long as the boat lies at the pier.</summary>
    public const string kCeremonyFlag = "island ceremony";

    public const string kFestivalOverFlag = "island festival over";

    /// <summary>Which way from the cairn the coast house may stand: 0 to its right, 1 to its left.</summary>
    public const string kCoastHouseSideCount = "island coast house show condition";

    public const string kCairnTile = "122#";
    public const string kForestHouseTile = "128#";
    public const string kFestivalHost = "festival grass father";
    public const string kFestivalMusic = "music/zone1/back/fish";

    /// <summary>The lake's tiles, without their version.</summary>
    public static readonly string[] kLakeTiles = ["127#", "129#", "154#", "155#", "156#", "157#"];

    /// <summary>The girl's drawing includes the necklace that she is only given at the pier.</summary>
    public static void ShowNecklace(Skeleton? girl, bool show) => girl?.FindSlot("necklace")?.alpha = show ? 1 : 0;

    /// <summary>Whether <paramref name="other"/> lies beside <paramref name="tile"/>, against one of its lake edges.</summary>
    public static bool IsAcrossLakeEdge(TileModel? tile, TileModel? other) =>
        tile != null && other != null
        && Array.IndexOf(tile.GetConnectedMapTiles(), other) is >= 0 and var side
        && tile.GetWorldSpaceConnectType(side) == kLakeEdge;
}
