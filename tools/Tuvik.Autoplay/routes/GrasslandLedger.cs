using static Tuvik.Autoplay.GrasslandRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the downs have handed out, and compares it with what the player has.</summary>
sealed class GrasslandLedger
{
    /// <summary>
    /// The tiles that each turn of the story must have brought, whatever the order in which the rest came. Haskel may go out to
    /// dinner before Rook has handed over the stone, but the farm needs the stone to come.
    /// </summary>
    static readonly (string flag, string[] tiles)[] kDue =
    [
        ("grassland wait dinner", [kLanding, kKnoll, kWalled, kHedged, kFold, kHollow, kCamp, kFire]),
        ("grassland can spawn farm", [kField]),
        ("grassland night over", [kStone, kFarm]),
        ("grassland got river start clue", [kBirchWood, kPineWood, kOakWood, kLake]),
        ("grassland found river start", [kRiverStart]),
        ("grassland can spawn road ring", [kMill, kCorner]),
    ];

    /// <summary>
    /// The least page of the round book that each turn of the story must have reached: every errand is turned by the talk or
    /// the find that brings it, so none may lag behind.
    /// </summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Count("chapter") >= 2 && HasItem("letter"), 1, "the letter"),
        (() => HasTile(kMilestone), 2, "the roads"),
        (() => HasTile(kWalled), 4, "the pastures"),
        (() => Flag("grassland wim asleep"), 6, "four sheep"),
        (() => HasTile(kCamp), 7, "the camp"),
        (() => Flag("grassland wait dinner"), 8, "the fire"),
        (() => HasTile(kField), 9, "the seed field"),
        (() => Flag("grassland can spawn farm"), 10, "Marta's square"),
        (() => HasItem("fragrant leaf"), 11, "the leaf"),
        (() => Flag("grassland night over"), 12, "the dinner"),
        (() => Flag("grassland got river start clue"), 13, "Rook's game"),
        (() => Flag("grassland can spawn road ring"), 14, "the ring road"),
        (() => HasTile(kBridge), 15, "the stretch of river"),
    ];

    readonly AreaAccounts accounts_ = new("grassland", "round book", "secret piece 1");

    public string? Audit() => accounts_.Audit(
        kDue.Where(row => Flag(row.flag)).SelectMany(row => row.tiles).Distinct().ToDictionary(tile => tile, _ => 1), Due)
        ?? kPages.Where(row => row.reached() && Count("downs errand") < row.page)
            .Select(row => $"the round book is at page {Count("downs errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();

    /// <summary>
    /// Whatever is not named here stays with the player once she has it; the letter is Haskel's once he has turned the book's
    /// page to the fire, and the leaf goes into the dinner fire.
    /// </summary>
    static int Due(string item, int has) => item switch
    {
        "letter" => Count("downs errand") >= 8 ? 0 : 1,
        "fragrant leaf" => Flag("grassland night over") ? 0 : Math.Min(has, 1),
        _ => 1,
    };
}
