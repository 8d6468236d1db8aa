using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoFamilyRoute;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the mountain's tiles and the chapter's items from the kitchen to the dinner: the roost and the smoke
/// vents come after the night, and the roasted bird is carried only between its fall and Brisk.
/// </summary>
sealed class VolcanoFamilyLedger
{
    public const string kBirdItem = "smoke bird";

    static readonly string[] kAtTheStart = [kKitchen, kHouse, kWestTerrace, "v2.732#", "v2.733#", "v2.734#"];

    /// <summary>
    /// Ottil's gift is told by his own words, none before it and both after. While the slopes are not loaded, as when she has
    /// gone down the rope, his words cannot be read, and neither is named: what she was once given stays, once. The page does
    /// not tell it, since the rope turns the book on to its thirteenth page even before the night.
    /// </summary>
    static readonly (Func<bool> reached, (string tile, int copies)[] tiles)[] kDue =
    [
        (() => true, [.. kAtTheStart.Select(tile => (tile, 1))]),
        (() => Block(kHouse, "2nd brother") is not (null or "after"), [(kRoost, 0), (kSmoke, 0)]),
        (() => Block(kHouse, "2nd brother") == "after", [(kRoost, 1), (kSmoke, 1)]),
    ];

    /// <summary>
    /// The least page due at each turn: every errand is turned as the step is given. Nim's word to go to bed turns the third,
    /// but she need not be heard before Ottil, whose gift turns the fourth; so the third is due at no turn of its own.
    /// </summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => true, 2, "Cobble fed"),
        (() => Block(kHouse, "2nd brother") == "after", 4, "the roost and the smoke given"),
        (() => Flag(VolcanoSmokeBird.kFlyFlag), 5, "Fumet whistled off the roost"),
        (() => Flag(VolcanoSmokeBird.kDroppedFlag), 6, "Fumet dropped"),
        (() => Flag("volcano smoke bird cooking"), 7, "Fumet at the stove"),
    ];

    readonly AreaAccounts accounts_ = new("volcano up", "round book", "secret piece 1", "secret piece 2", "secret piece 4",
        "magic boots", "earthworm", "miner lamp", "hourglass");

    /// <summary>Fumet lies by the smoke until it is picked up, and goes to Brisk.</summary>
    /// <remarks>The vents are looked up in their own map, which may not be the one shown (from the chamber, say).</remarks>
    static bool PickedUp => Flag(VolcanoSmokeBird.kDroppedFlag)
        && PlayMgr.world.GetTile(kSmoke)?.GetExploreObjByName("roasted bird") is null;

    static int ItemDue(string item, int has) => item switch
    {
        kBirdItem => PickedUp && !Flag("volcano smoke bird cooking") ? 1 : 0,
        // Harro's basket gives a carrot each time, and Cobble eats what he is given.
        VolcanoSpringRoute.kCarrot => Math.Min(has, 1),
        _ => 1,
    };

    static string? Block(string tile, string who) =>
        PlayMgr.world.GetTile(tile)?.GetExploreObjByName(who)?.ins?.Get<InteractControl>()?.currentBlockName;

    public string? Audit() => accounts_.Audit(VolcanoFireLedger.WithTheCrater(
            kDue.Where(row => row.reached()).SelectMany(row => row.tiles).GroupBy(row => row.tile)
                .ToDictionary(row => row.Key, row => row.Last().copies)), ItemDue)
        ?? kPages.Where(row => row.reached() && Count("volcano errand") < row.page)
            .Select(row => $"the round book is at page {Count("volcano errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
