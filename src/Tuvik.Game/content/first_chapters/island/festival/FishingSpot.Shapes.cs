/*
 * Matches the lake tiles on the map against five fixed layouts and leaves the result in
 * can_get_fish_, which the fishing game reads for its hint, the bite and the catch.
 * RefreshCanGetFish finds the tiles, checks the head, then takes the first layout whose pieces all
 * fit. That layout's index also picks the catch from fish_types_, so both arrays must keep the
 * same order.
 */
using static Tuvik.Game.Dir;
using static Tuvik.Stagehand;

namespace Tuvik;

// What bites is decided by the shape of the lake.
public sealed partial class FishingSpot
{
    /// <summary>Where a tile has to lie, counted from the lake's head, and on which world sides it has to show lake.</summary>
    sealed record Piece(string tile, int x, int y, params Game.Dir[] sides);

    /// <summary>
    /// Equals what FindIndex returns when no shape fits, so the two can be compared directly.
    /// </summary>
    const int kNothing = -1;
    const int kSecretPiece = 4;
    const string kVersion = "v3.";
    const string kHead = "154#";
    const string kWillow = "129#";

    [ItemKey] static readonly string[] fish_types_ = ["fish A", "fish B", "fish C", "fish D", "secret piece 1"];

    /// <summary>The shape for each of <see cref="fish_types_"/>; the head lies at (0, 0) and opens to the right.</summary>
    static readonly Piece[][] kShapes =
    [
        [
            new("155#", 1, 1, BOTTOM, RIGHT), new("127#", 2, 1, LEFT), new("157#", 1, 0, TOP, LEFT, RIGHT),
            new("156#", 2, 0, LEFT, RIGHT), new("129#", 3, 0, LEFT),
        ],
        [
            new("155#", 1, 1, BOTTOM, RIGHT), new("127#", 2, 1, LEFT), new("157#", 1, 0, TOP, LEFT, BOTTOM),
            new("156#", 1, -1, TOP, BOTTOM), new("129#", 1, -2, TOP),
        ],
        [
            new("127#", 2, 1, BOTTOM), new("156#", 1, 0, LEFT, RIGHT), new("157#", 2, 0, TOP, LEFT, RIGHT),
            new("155#", 3, 0, LEFT, BOTTOM), new("129#", 3, -1, TOP),
        ],
        [
            new("129#", 2, 2, BOTTOM), new("156#", 2, 1, TOP, BOTTOM), new("157#", 1, 0, LEFT, BOTTOM, RIGHT),
            new("155#", 2, 0, TOP, LEFT), new("127#", 1, -1, TOP),
        ],
        [new("129#", 1, 0, LEFT)],
    ];

    TileModel?[]? lake_tiles_;
    int can_get_fish_ = kNothing;

    /// <summary>
    /// Offsets and sides follow the world, with y growing upwards: for a head at (4, 2), the first
    /// shape wants "155#" at (5, 3) with lake at its bottom and right.
    /// </summary>
    static bool IsMatch(TileModel tile, TileModel head, int dx, int dy, params Game.Dir[] sides) =>
        (tile.map_idx_x, tile.map_idx_y) == (head.map_idx_x + dx, head.map_idx_y + dy)
        && sides.All(side => tile.GetWorldSpaceConnectType((int)side) == Island.kLakeEdge);

    /// <summary>
    /// Call only after FindLakeTiles has returned true, and with a name from kLakeTiles.
    /// </summary>
    TileModel LakeTile(string name) => lake_tiles_![Array.IndexOf(Island.kLakeTiles, name)]!;

    void RefreshCanGetFish()
    {
        can_get_fish_ = kNothing;
        if (story.GetFlag(Island.kFestivalOverFlag) || !FindLakeTiles()) return;

        var head = LakeTile(kHead);
        if (!IsMatch(head, head, 0, 0, RIGHT)) return;

        int shape = Array.FindIndex(kShapes, pieces => pieces.All(piece => IsMatch(LakeTile(piece.tile), head, piece.x, piece.y, piece.sides)));
        if (shape == kNothing || player.HaveItem(fish_types_[shape])) return;
        // The secret piece also needs the player on the head's or the willow's tile; elsewhere the
        // field keeps kNothing.
        if (shape != kSecretPiece || player.inTile == head || player.inTile == LakeTile(kWillow)) can_get_fish_ = shape;
    }

    bool FindLakeTiles()
    {
        lake_tiles_ ??= [.. Island.kLakeTiles.Select(name => world.GetMapTile(kVersion + name))];
        foreach (var (index, _) in lake_tiles_.Index().Where(entry => entry.Item == null)) Log.Error($"missing lake tile {index}");
        return !lake_tiles_.Contains(null);
    }
}
