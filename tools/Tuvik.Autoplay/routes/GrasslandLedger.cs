using static Tuvik.Autoplay.GrasslandRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the downs have handed out, and compares it with what the player has.</summary>
sealed class GrasslandLedger
{
    /// <summary>The tiles that each turn of the story must have brought, whatever the order in which the rest came.</summary>
    static readonly (string flag, string[] tiles)[] kDue =
    [
        ("grassland wait dinner", [kLanding, kKnoll, kWalled, kHedged, kFold, kHollow, kCamp, kStone, kFire]),
        ("grassland can spawn farm", [kField]),
        ("grassland night over", [kFarm]),
        ("grassland got river start clue", [kBirchWood, kPineWood, kOakWood, kLake]),
        ("grassland found river start", [kRiverStart]),
        ("grassland can spawn road ring", [kMill, kCorner]),
    ];

    readonly HashSet<string> ever_held_ = [];
    readonly HashSet<string> ever_carried_ = [];

    public string? Audit()
    {
        if (PlayMgr.world.GetArea("grassland") is not { } downs)
            return null;
        var tiles = downs.mapTiles.Concat(downs.bagTiles).CountBy(tile => tile.findName).ToDictionary();
        var items = PlayMgr.ins.player.GetItems().ToDictionary(item => item.data.key, item => item.count);
        ever_held_.UnionWith(tiles.Keys);
        ever_carried_.UnionWith(items.Keys);

        var due = kDue.Where(row => Flag(row.flag)).SelectMany(row => row.tiles).ToHashSet();
        var accounts = ever_held_.Union(due).Select(tile => (name: tile, has: tiles.GetValueOrDefault(tile), due: 1))
            .Concat(ever_carried_.Union(["round book", "secret piece 1"])
                .Select(item => (name: item, has: items.GetValueOrDefault(item), due: Due(item, items.GetValueOrDefault(item)))));
        return accounts.Where(account => account.has != account.due)
            .Select(account => $"the player has {account.has} of \"{account.name}\" instead of {account.due}")
            .FirstOrDefault();
    }

    /// <summary>Whatever is not named here stays with the player once she has it; the leaf goes into the dinner fire.</summary>
    static int Due(string item, int has) => item switch
    {
        "fragrant leaf" => Flag("grassland night over") ? 0 : Math.Min(has, 1),
        _ => 1,
    };
}
