namespace Tuvik.Autoplay;

/// <summary>
/// The accounts that a chapter's ledger keeps of one area: every tile and item the player has ever had in this play, set
/// against what is due now. A tile once had and not named as due must stay, once; so must an item, unless the ledger says how
/// many of it are due. A kept item that a player may pass by (<see cref="kOptional"/>) is kept only once carried.
/// </summary>
sealed class AreaAccounts(string area, params string[] kept_items)
{
    /// <summary>What the chapters hand out only to a player who goes looking: the secret pieces after the island's, Gus's boots, the box's hourglass.</summary>
    public static readonly string[] kOptional =
        [.. Enumerable.Range(2, 5).Select(i => $"secret piece {i}"), "magic boots", "hourglass"];

    HashSet<string> ever_held_ = [];
    HashSet<string> ever_carried_ = [];
    /// <summary>The play whose accounts these are: a new game begins them anew.</summary>
    PlayMgr? play_;

    /// <summary>The first difference, or null when all is in order or the area does not exist yet.</summary>
    public string? Audit(IReadOnlyDictionary<string, int> due_tiles, Func<string, int, int>? item_due = null)
    {
        if (play_ != PlayMgr.ins)
            (play_, ever_held_, ever_carried_) = (PlayMgr.ins, [], []);
        if (PlayMgr.world.GetArea(area) is not { } held_area)
            return null;
        var tiles = held_area.mapTiles.Concat(held_area.bagTiles).CountBy(tile => tile.findName).ToDictionary();
        var items = PlayMgr.ins.player.GetItems().ToDictionary(item => item.data.key, item => item.count);
        ever_held_.UnionWith(tiles.Keys);
        ever_carried_.UnionWith(items.Keys);

        var accounts = ever_held_.Union(due_tiles.Keys)
            .Select(tile => (name: tile, has: tiles.GetValueOrDefault(tile), due: due_tiles.GetValueOrDefault(tile, 1)))
            .Concat(ever_carried_.Union(kept_items.Except(kOptional)).Select(item =>
            {
                int has = items.GetValueOrDefault(item);
                return (name: item, has, due: item_due?.Invoke(item, has) ?? 1);
            }));
        return accounts.Where(account => account.has != account.due)
            .Select(account => $"the player has {account.has} of \"{account.name}\" instead of {account.due}")
            .FirstOrDefault();
    }
}
