using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.IcebergRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the Hoarfloe's tiles and of what Tuvik carries from the cart yard on: the north quay comes from the guard
/// and stays in the city; on the ice, the landing and the old light with the first landing, the glass and the camp from
/// Skerry, Brann's nine floes, the new floe's three once the lighthouse burns and the harbour floe once the chest is found.
/// The scarf is hers from Tansy until she gives it to Brann; the boots stay with her from Flint on.
/// </summary>
sealed class IcebergLedger
{
    static readonly string[] kKept = ["round book", "secret piece 1", "secret piece 2", "secret piece 4", "secret piece 5",
        "magic boots", "earthworm", "miner lamp", "hourglass"];

    readonly AreaAccounts city_ = new("city", kKept);
    readonly AreaAccounts ice_ = new("iceberg");

    static bool Found => Flag(kFoundFlag);

    static bool Talked(string tile, string who, string first_block) =>
        HasTile(tile) && Tile(tile).GetExploreObjComponent<InteractControl>(who) is { } talk && talk.currentBlockName != first_block;

    static Dictionary<string, int> CityDue() =>
        PlayMgr.world.GetArea("city")!.mapTiles.Concat(PlayMgr.world.GetArea("city")!.bagTiles)
            .Select(tile => tile.findName).Distinct().ToDictionary(tile => tile, _ => 1);

    static Dictionary<string, int> IceDue()
    {
        Dictionary<string, int> due = [];
        // Back in the city the tiles are asked of the city's map, which holds none of the ice's: what she had there stays.
        if (PlayMgr.world.currentArea.name != "iceberg")
            return due;
        void Due(bool reached, params string[] tiles)
        {
            foreach (var tile in tiles)
                due[tile] = reached ? 1 : 0;
        }
        bool landed = HasTile(kLanding);
        Due(landed, kLanding, kPillar);
        Due(landed && Talked(kLanding, "arrival", "ashore"), kGlass, kCamp);
        Due(HasTile(kFishHead) || Talked(kPillar, "seeker", "hello"), kFloes);
        Due(Flag(kLighthouseFlag), kReward);
        Due(Found, kHarbour);
        return due;
    }

    // The snowman's parts: one of each until it is on the snowman; its piece once it is whole, and only then.
    static IcebergSnowman? Snowman =>
        PlayMgr.world.GetArea("iceberg")?.GetMapTile(kCamp)?.GetExploreObjComponent<IcebergSnowman>("snowman");

    static int PartDue(string part, int has) => Snowman is { } snowman && snowman.Has(part) ? 0 : Math.Min(has, 1);

    static int ItemDue(string item, int has) => item switch
    {
        kScarf => Found ? 0 : Math.Min(has, 1),
        kBoots => Math.Min(has, 1),
        IcebergSnowman.kArm or IcebergSnowman.kHead or IcebergSnowman.kHat => PartDue(item, has),
        IcebergSnowman.kPiece => Snowman?.complete == true ? 1 : 0,
        _ when kKept.Contains(item) => 1,
        _ => has,
    };

    /// <summary>The least page due at each turn of the story, while the chapter lasts.</summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => HasTile(kQuay), 1, "the north quay given"),
        (() => HasTile(kGlass), 2, "ashore on the landing"),
        (() => HasTile(kFishHead), 3, "Brann's floes given"),
        (() => HasTile(kPillar) && Block(kPillar, "pillar") is not ("" or "snow"), 4, "the pillar's snow brushed off"),
        (() => HasTile(kPillar) && Flag(kLighthouseFlag) && Tile(kPillar).GetExploreObjByName("seeker") is null, 5, "Brann gone ahead"),
        (() => Found, 6, "the chest found"),
    ];

    public string? Audit() =>
        (HasTile(kQuay) || !HasTile(kYard) || Block(kYard, "mountain guard") != "harbour told" ? null : "the guard's news given, but no north quay")
        ?? city_.Audit(CityDue(), ItemDue)
        ?? ice_.Audit(IceDue(), ItemDue)
        ?? kPages.Where(row => Count("chapter") == 8 && row.reached() && Count("iceberg errand") < row.page)
            .Select(row => $"the round book is at page {Count("iceberg errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
