using static Tuvik.Autoplay.DesertOasisRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the desert's tiles and the chapter's items from the lens found on, and of the round book's page: the arch
/// comes for the lens, the spring when the door opens, and the four dry pools give way to their green forms when the oasis is
/// found.
/// </summary>
sealed class DesertOasisLedger
{
    static bool Step(DesertViewChanger.PuzzleStep step) => Count(kStepCount) >= (int)step;

    static bool Found => Flag(DesertOasisConnectChecker.kConnectedFlag);

    static readonly string[] kDryPools = [.. kSprings.Select(each => each.oasis)];

    static readonly string[] kLaidOut = [kCamp, kDoor, kOldRoad, kGrove, kRuin, .. kDunes];

    static readonly (Func<bool> reached, (string tile, int copies)[] tiles)[] kDue =
    [
        (() => true, [.. kLaidOut.Select(tile => (tile, 1))]),
        (() => !Found, [.. kDryPools.Select(tile => (tile, 1))]),
        (() => Step(DesertViewChanger.PuzzleStep.CITY), [(kArch, 1)]),
        (() => Step(DesertViewChanger.PuzzleStep.OASIS), [(kSpring, 1)]),
        (() => Found, [.. kDryPools.Select(tile => (tile, 0)), .. kFound.Select(each => (each.tile, 1))]),
    ];

    /// <summary>The least page due at each turn: every errand is turned as the step is given.</summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Step(DesertViewChanger.PuzzleStep.CITY), 12, "the lens set"),
        (() => Step(DesertViewChanger.PuzzleStep.OASIS), 13, "the door open"),
        (() => Found, 14, "the oasis found"),
        (() => Flag(DesertCaptain.kBackFlag), 15, "Barrow back"),
    ];

    readonly AreaAccounts accounts_ = new("desert", "round book", "secret piece 1", "secret piece 2", "magic boots", "earthworm", "miner lamp");

    /// <summary>The lens goes back to Oskeld, and the coconut shell to Sefi once she has drunk from it.</summary>
    static int ItemDue(string item, int has) => item switch
    {
        "lens" => Step(DesertViewChanger.PuzzleStep.CITY) ? 0 : 1,
        "coconut shell" => Block(kSpring, "intern") == "after drink" ? 0 : 1,
        _ => 1,
    };

    public string? Audit() => accounts_.Audit(
            kDue.Where(row => row.reached()).SelectMany(row => row.tiles).GroupBy(row => row.tile)
                .ToDictionary(row => row.Key, row => row.Last().copies), ItemDue)
        ?? kPages.Where(row => row.reached() && Count("desert errand") < row.page)
            .Select(row => $"the round book is at page {Count("desert errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
