using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoSpringRoute;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the mountain's tiles and of what Tuvik carries from the dinner on: every tile of the slopes stays, the
/// lower level keeps whatever came to it, she holds a carrot at most, and the sluice key only between the spa and the boiler.
/// </summary>
sealed class VolcanoSpringLedger
{
    static Dictionary<string, int> SlopesDue() => VolcanoFireLedger.WithTheCrater(
        ((string[])[kKitchen, kRoost, kVents, kHouse, .. kTerraces]).ToDictionary(tile => tile, _ => 1));

    readonly AreaAccounts slopes_ = new("volcano up", "round book", "secret piece 1", "secret piece 2", "secret piece 4",
        "magic boots", "earthworm", "miner lamp", "hourglass");

    readonly AreaAccounts below_ = new("volcano B3");

    /// <summary>The least page due at each turn from the dinner to the hot spring.</summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => true, 8, "the dinner"),
        (() => Flag(VolcanoBroadcast.kOverFlag), 9, "the horn"),
        (() => Flag(kKeyGotFlag), 10, "the parcel picked up"),
        (() => Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag), 11, "the four terraces steaming"),
    ];

    static int ItemDue(string item, int has) => item switch
    {
        kCarrot => Math.Min(has, 1),
        kSluiceKey => Flag(kKeyGotFlag) && !Flag(VolcanoHotSpringWater.kUnblockedFlag) ? 1 : 0,
        _ => 1,
    };

    public string? Audit() => slopes_.Audit(SlopesDue(), ItemDue) ?? below_.Audit(new Dictionary<string, int>(), ItemDue)
        ?? kPages.Where(row => row.reached() && Count("volcano errand") < row.page)
            .Select(row => $"the round book is at page {Count("volcano errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
