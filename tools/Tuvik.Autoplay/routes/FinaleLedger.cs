using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of every land's tiles and of what Tuvik carries through the finale: each land keeps every tile that its
/// chapters left it, none goes into a bag (what its chapters left there may stay), and the slopes' five burning tiles give way to their calm forms once the map of
/// all tiles has shown them. Nothing is taken from her bag on the way.
/// </summary>
sealed class FinaleLedger
{
    static readonly string[] kKept = ["round book", "secret piece 1", "secret piece 2", "secret piece 4", "secret piece 5",
        "secret piece 6", "magic boots", "earthworm", "miner lamp", "hourglass", "snow boots"];

    static readonly string[] kBurning = ["v2.745", "v2.746", "v2.747", "v2.748", "v2.749"];

    readonly AreaAccounts[] lands_ = [.. FinaleRoute.kLands.Select((land, i) => new AreaAccounts(land, i == 0 ? kKept : []))];

    static Dictionary<string, int> Due(int land)
    {
        var due = FinaleRoute.kBlocks[land].CountBy(piece => piece.tile).ToDictionary();
        if (FinaleRoute.kLands[land] != "volcano up")
            return due;
        // The map turns the burning slopes into their calm forms as it shows the slopes, and for good.
        bool calmed = HasCalmed();
        foreach (string name in kBurning)
            (due[$"{name}#"], due[$"{name}-fire#"]) = calmed ? (1, 0) : (0, 1);
        return due;
    }

    static bool HasCalmed() => PlayMgr.world.GetArea("volcano up")?.GetMapTile($"{kBurning[0]}#") is not null;

    /// <summary>The tiles that lay in each land's bag when the finale began, which may stay there; the play they belong to.</summary>
    readonly Dictionary<string, HashSet<TileModel>> bagged_ = [];
    PlayMgr? play_;

    public string? Audit()
    {
        if (!Situation.inPlay)
            return null;
        if (play_ != PlayMgr.ins)
        {
            play_ = PlayMgr.ins;
            bagged_.Clear();
            foreach (string land in FinaleRoute.kLands)
                bagged_[land] = [.. PlayMgr.world.GetArea(land)?.bagTiles ?? []];
        }
        return lands_.Select((accounts, land) => accounts.Audit(Due(land), ItemDue)).FirstOrDefault(wrong => wrong is not null)
            ?? FinaleRoute.kLands.SelectMany(land => (PlayMgr.world.GetArea(land)?.bagTiles ?? []).Where(tile => !bagged_[land].Contains(tile))
                .Select(tile => $"{tile.findName} gone into the bag of {land}")).FirstOrDefault();
    }

    /// <summary>The things that she brings are all kept; whatever the ending gives her is hers to have.</summary>
    static int ItemDue(string item, int has) => kKept.Contains(item) ? 1 : has;
}
