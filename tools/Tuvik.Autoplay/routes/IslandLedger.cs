using static Tuvik.Autoplay.IslandRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the island's story has handed out, and compares it with what the player has.</summary>
sealed class IslandLedger
{
    /// <summary>Each tile, and the errand with which it comes.</summary>
    static readonly (string tile, int errand)[] kTiles =
    [
        (kCove, 0), (kMeadow, 0), (kVillage, 1), (kCairn, 2), (kBeach, 2), (kDunes, 3), (kWoodsEdge, 5), (kDeepWood, 6), (kSwing, 7),
        (kStall, 8), (kWillow, 8), (kSpring, 10), (kCorner, 10), (kStraight, 10), (kFork, 10), (kPier, 13),
    ];

    readonly HashSet<string> ever_held_ = [];

    public string? Audit()
    {
        int errand = Math.Max(Count("island errand"), 0);
        var items = PlayMgr.ins.player.GetItems().ToDictionary(item => item.data.key, item => item.count);
        if (errand == 0)
            ever_held_.Clear();
        ever_held_.UnionWith(items.Keys);

        var island = PlayMgr.world.GetArea("island")!;
        var tiles = island.mapTiles.Concat(island.bagTiles).CountBy(tile => tile.findName).ToDictionary();
        var accounts = kTiles.Select(row => (name: row.tile, has: tiles.GetValueOrDefault(row.tile), due: errand >= row.errand ? 1 : 0))
            .Concat(ever_held_.Union(["invitation", "round book", "paddle", "fish rod"])
                .Select(item => (name: item, has: items.GetValueOrDefault(item), due: Due(item, errand))));
        return accounts.Where(account => account.has != account.due)
            .Select(account => $"at errand {errand} the player has {account.has} of \"{account.name}\" instead of {account.due}")
            .FirstOrDefault();
    }

    /// <summary>Whatever is not named here stays with the player once she has it.</summary>
    static int Due(string item, int errand) => item switch
    {
        "invitation" => errand switch { 0 => 0, 1 => 3, < 5 => 2, < 7 => 1, _ => 0 },
        "round book" => errand >= 1 ? 1 : 0,
        "paddle" => errand == 9 ? 1 : 0,
        "fish rod" => errand is 11 or 12 ? 1 : 0,
        "fish A" or "fish B" or "fish C" or "fish D" => Flag(Island.kFestivalOverFlag) ? 0 : 1,
        _ => 1,
    };
}
