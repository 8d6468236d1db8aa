using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoFireRoute;
using static Tuvik.Autoplay.VolcanoSpringRoute;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the mountain's tiles and of what Tuvik carries from the hot spring on: the slopes keep every tile until
/// the eruption, which puts the five burning slopes in the crater's place; the chamber keeps its two; the fifth secret piece
/// is hers once the crater's whirlwind has dropped it.
/// </summary>
sealed class VolcanoFireLedger
{
    readonly AreaAccounts slopes_ = new("volcano up", "round book", "secret piece 1", "secret piece 2", "secret piece 4",
        "magic boots", "earthworm", "miner lamp", "hourglass");

    readonly AreaAccounts below_ = new("volcano B3");
    readonly AreaAccounts chamber_ = new("volcano chamber");

    static Dictionary<string, int> SlopesDue() =>
        WithTheCrater(((string[])[kKitchen, kRoost, kVents, kHouse, .. kTerraces]).ToDictionary(tile => tile, _ => 1));

    /// <summary>
    /// The crater until the eruption, the five burning slopes after it, added to the tiles due on the slopes: the chamber's
    /// rope hangs in the house from the start, so the mountain may blow at any stretch of the chapter.
    /// </summary>
    public static Dictionary<string, int> WithTheCrater(Dictionary<string, int> due)
    {
        bool erupted = Flag(VolcanoEruptChecker.kEruptedFlag);
        due[kCrater] = erupted ? 0 : 1;
        foreach (var slope in kSlopes)
            due[slope] = erupted ? 1 : 0;
        return due;
    }

    /// <summary>
    /// The least page due at each turn from the hot spring to the mine cart. Harro's word of the wheel turns the twelfth, but
    /// she may go down the rope unbidden; so it is due at no turn of its own.
    /// </summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => true, 11, "the hot spring"),
        (() => Count(VolcanoChamberDevice.kStepCount) > 0, 13, "the wheel first turned"),
        (() => Flag(VolcanoChamberDevice.kWaitEruptFlag) || Flag(VolcanoEruptChecker.kEruptedFlag), 14, "the mountain woken"),
        (() => Flag("volcano chamber flooded"), 15, "the flood"),
        (() => Flag(VolcanoEruptChecker.kEruptedFlag), 17, "the eruption"),
        (() => Flag(VolcanoEruptChecker.kPerformedFlag), 18, "the goodbye"),
    ];

    static int ItemDue(string item, int has) => item switch
    {
        kCarrot => Math.Min(has, 1),
        kPiece => Flag("volcano crater closed") ? 1 : 0,
        _ => 1,
    };

    public string? Audit() =>
        slopes_.Audit(SlopesDue(), ItemDue)
        ?? below_.Audit(new Dictionary<string, int> { [kGallery] = 1, [kSpa] = 1 }, ItemDue)
        ?? chamber_.Audit(new Dictionary<string, int> { [kChamber] = 1, [kVent] = 1 }, ItemDue)
        ?? kPages.Where(row => row.reached() && Count("volcano errand") < row.page)
            .Select(row => $"the round book is at page {Count("volcano errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
