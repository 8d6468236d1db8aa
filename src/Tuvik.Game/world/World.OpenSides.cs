namespace Tuvik;

// Sides that fall away into open sea or open air. No tile shows what they ask for beside them, so nothing may lie against
// them; the map says so in words when a put-down is refused for one, since the red mark alone does not tell why. So it does
// for the edges that meet only their own kind, the sea, sheet ice, the crack in the ice, bare rock, a lake's water, a dry
// oasis bed and the old door's threshold: among land of grass, snow or sand the red mark on one of them reads as "not here"
// and no more.
public partial class World
{
    [TextKey] public const string kShoreRefusal = "MISC/MAP_REFUSED_SHORE";
    [TextKey] public const string kCliffRefusal = "MISC/MAP_REFUSED_CLIFF";
    [TextKey] public const string kIceRefusal = "MISC/MAP_REFUSED_ICE";
    [TextKey] public const string kSeaRefusal = "MISC/MAP_REFUSED_SEA";
    [TextKey] public const string kCrackRefusal = "MISC/MAP_REFUSED_CRACK";
    [TextKey] public const string kRockRefusal = "MISC/MAP_REFUSED_ROCK";
    [TextKey] public const string kLakeRefusal = "MISC/MAP_REFUSED_LAKE";
    [TextKey] public const string kBedRefusal = "MISC/MAP_REFUSED_BED";
    [TextKey] public const string kThresholdRefusal = "MISC/MAP_REFUSED_THRESHOLD";

    /// <summary>What a side that faces nothing asks of its neighbour, and what the map says when a tile is laid against it.</summary>
    static readonly Dictionary<string, string> kOpenSideRefusals = new()
    {
        ["open water"] = kShoreRefusal,
        ["open air"] = kCliffRefusal,
    };

    /// <summary>Edges that meet only their own kind, and what the map says when one meets another.</summary>
    static readonly Dictionary<string, string> kOwnKindRefusals = new()
    {
        ["sea"] = kSeaRefusal,
        ["ice-slide"] = kIceRefusal,
        ["crevasse"] = kCrackRefusal,
        ["rock"] = kRockRefusal,
        ["forest lake"] = kLakeRefusal,
        ["water"] = kLakeRefusal,
        ["oasis-dry"] = kBedRefusal,
        ["arch"] = kThresholdRefusal,
    };

    /// <summary>
    /// Why the held tiles may not lie where they are, if it is that one of them faces, or is laid against, a side that falls
    /// into open sea or air, or an edge that meets only its own kind meets another; else null. The open side is told first.
    /// Held tiles beside one another do not count, and neither do hidden ones.
    /// </summary>
    public string? SideRefusal(IReadOnlyCollection<TileModel> held)
    {
        string? own_kind = null;
        foreach (var tile in held)
        {
            for (int side = 0; side < Cells.kSides; side++)
            {
                var (x, y) = Cells.Beside(tile.map_idx_x, tile.map_idx_y, side);
                foreach (var other in GetMapTiles(x, y))
                {
                    if (held.Contains(other))
                        continue;
                    string demanded = Demanded(tile, side), shown = other.GetWorldSpaceConnectType(Cells.Opposite(side));
                    if (kOpenSideRefusals.TryGetValue(demanded, out var key)
                        || kOpenSideRefusals.TryGetValue(Demanded(other, Cells.Opposite(side)), out key))
                        return key;
                    if (own_kind is null && demanded != shown
                        && (kOwnKindRefusals.TryGetValue(demanded, out key) || kOwnKindRefusals.TryGetValue(shown, out key)))
                        own_kind = key;
                }
            }
        }
        return own_kind;
    }

    /// <summary>Whether nothing may ever lie against the tile on that side of the world, which falls into open sea or air.</summary>
    public static bool FacesNothing(TileModel tile, int world_side) => kOpenSideRefusals.ContainsKey(Demanded(tile, world_side));

    /// <summary>The edge that a tile asks of its neighbour on a world side: its own type, unless it names another.</summary>
    static string Demanded(TileModel tile, int world_side)
    {
        int side = tile.GetLocalSpaceDir(world_side);
        return string.IsNullOrEmpty(tile.connect_to_types[side]) ? tile.connect_types[side] : tile.connect_to_types[side];
    }
}
