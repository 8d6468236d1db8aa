using static Tuvik.Autoplay.ForestRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the forest has handed out, and compares it with what the player has.</summary>
sealed class ForestLedger
{
    /// <summary>How many of each tile the forest must hold by each turn of the story: the trails come in copies.</summary>
    static readonly (Func<bool> reached, (string tile, int copies)[] tiles)[] kDue =
    [
        (() => true, [(kBank, 1)]),
        (() => Flag("forest owl man start met"), [(kTrunk, 1), (kBirches, 1)]),
        (() => Flag("forest watcher awake"), [(kMarkedPath, 2)]),
    ];

    HashSet<string> ever_held_ = [];
    HashSet<string> ever_carried_ = [];
    PlayMgr? play_;

    public string? Audit()
    {
        if (play_ != PlayMgr.ins)
            (play_, ever_held_, ever_carried_) = (PlayMgr.ins, [], []);
        if (PlayMgr.world.GetArea("forest") is not { } forest)
            return null;
        var tiles = forest.mapTiles.Concat(forest.bagTiles).CountBy(tile => tile.findName).ToDictionary();
        var items = PlayMgr.ins.player.GetItems().ToDictionary(item => item.data.key, item => item.count);
        ever_held_.UnionWith(tiles.Keys);
        ever_carried_.UnionWith(items.Keys);

        var due = kDue.Where(row => row.reached()).SelectMany(row => row.tiles).ToDictionary(row => row.tile, row => row.copies);
        var accounts = ever_held_.Union(due.Keys)
            .Select(tile => (name: tile, has: tiles.GetValueOrDefault(tile), due: due.GetValueOrDefault(tile, 1)))
            .Concat(ever_carried_.Union(["round book", "secret piece 1", "secret piece 2"])
                .Select(item => (name: item, has: items.GetValueOrDefault(item), due: 1)));
        return accounts.Where(account => account.has != account.due)
            .Select(account => $"the player has {account.has} of \"{account.name}\" instead of {account.due}")
            .FirstOrDefault();
    }
}
