using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of every land's tiles and of what Tuvik carries through the finale: each land keeps every tile that its
/// chapters left it, and the slopes' five burning tiles give way to their calm forms once the map of all tiles has shown them.
/// Nothing is taken from her bag on the way.
/// </summary>
/// <remarks>
/// A land's bag stays open: Aerie on the crown's top still hands over the pointing stone, which may be laid or kept in the bag
/// through the map of all tiles, where the bag does not count. What no land's bag may hold is a tile that once lay on its map,
/// since nothing on the map goes back into the bag.
/// </remarks>
sealed class FinaleLedger
{
    static readonly string[] kKept = ["round book", "secret piece 1", "secret piece 2", "secret piece 4", "secret piece 5",
        "secret piece 6", "magic boots", "earthworm", "miner lamp", "hourglass", "snow boots"];

    static readonly string[] kBurning = ["v2.745", "v2.746", "v2.747", "v2.748", "v2.749"];

    readonly AreaAccounts[] lands_ = [.. FinaleRoute.kLands.Select((land, i) => new AreaAccounts(land, i == 0 ? kKept : []))];

    /// <summary>
    /// The most copies of each tile seen on each land's map in this play: a tile whose copies on the map grew fewer while one
    /// lies in the bag went back there. Counted by name, since the map's tiles are made anew when a save is loaded, and by
    /// copies, since a land may hold one copy of a tile on its map and another in the bag from its chapters.
    /// </summary>
    readonly Dictionary<string, int>[] most_laid_ = [.. FinaleRoute.kLands.Select(_ => new Dictionary<string, int>())];
    PlayMgr? play_;

    /// <summary>
    /// The tiles of a land's block that only a stretch that the story can do without hands out, and the flag that says it was
    /// played: the mossy bank lies in the hollow under the bear's old hole.
    /// </summary>
    static readonly (string tile, string flag)[] kFoundAside = [("v2.316#", "forest mossy bank found")];

    static Dictionary<string, int> Due(int land)
    {
        var due = FinaleRoute.kBlocks[land].CountBy(piece => piece.tile).ToDictionary();
        foreach (var (tile, flag) in kFoundAside.Where(aside => due.ContainsKey(aside.tile) && !Flag(aside.flag)))
            due.Remove(tile);
        if (FinaleRoute.kLands[land] != "volcano up")
            return due;
        // The map turns the burning slopes into their calm forms as it shows the slopes, and for good.
        bool calmed = HasCalmed();
        foreach (string name in kBurning)
            (due[$"{name}#"], due[$"{name}-fire#"]) = calmed ? (1, 0) : (0, 1);
        return due;
    }

    static bool HasCalmed() => PlayMgr.world.GetArea("volcano up")?.GetMapTile($"{kBurning[0]}#") is not null;

    /// <summary>
    /// The least page of the round book that each step of the last chapter must have reached: the door turns it by its talk,
    /// the crown and the whole map by their flags.
    /// </summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Flag("forest treetop reached") || PlayMgr.world.currentArea.name == "forest mother tree", 2, "the door"),
        (() => Flag("forest treetop reached"), 3, "the crown"),
        (() => Flag(FinaleRoute.kCompleteFlag), 4, "the map of all lands"),
    ];

    public string? Audit()
    {
        if (!Situation.inPlay)
            return null;
        string? back = BackInTheBag();
        return lands_.Select((accounts, land) => accounts.Audit(Due(land), ItemDue)).FirstOrDefault(wrong => wrong is not null)
            ?? back
            ?? kPages.Where(row => row.reached() && Count("finale errand") < row.page)
                .Select(row => $"the round book is at page {Count("finale errand")} after {row.what}, not at {row.page} or later")
                .FirstOrDefault();
    }

    string? BackInTheBag()
    {
        if (play_ != PlayMgr.ins)
        {
            play_ = PlayMgr.ins;
            foreach (var most in most_laid_)
                most.Clear();
        }

        for (int land = 0; land < most_laid_.Length; land++)
        {
            if (PlayMgr.world.GetArea(FinaleRoute.kLands[land]) is not { } area)
                continue;
            var most = most_laid_[land];
            var laid = area.mapTiles.CountBy(tile => tile.findName).ToDictionary();
            foreach (var (name, count) in laid)
                most[name] = Math.Max(count, most.GetValueOrDefault(name));
            if (area.bagTiles.FirstOrDefault(tile => laid.GetValueOrDefault(tile.findName) < most.GetValueOrDefault(tile.findName)) is { } back)
                return $"{back.findName} back in the bag of {area.name}, off its map";
        }
        return null;
    }

    /// <summary>The things that she brings are all kept; whatever the ending gives her is hers to have.</summary>
    static int ItemDue(string item, int has) => kKept.Contains(item) ? 1 : has;
}
