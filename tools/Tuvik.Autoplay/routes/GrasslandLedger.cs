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

    readonly AreaAccounts accounts_ = new("grassland", "round book", "secret piece 1");

    public string? Audit() => accounts_.Audit(
        kDue.Where(row => Flag(row.flag)).SelectMany(row => row.tiles).Distinct().ToDictionary(tile => tile, _ => 1), Due);

    /// <summary>Whatever is not named here stays with the player once she has it; the leaf goes into the dinner fire.</summary>
    static int Due(string item, int has) => item switch
    {
        "fragrant leaf" => Flag("grassland night over") ? 0 : Math.Min(has, 1),
        _ => 1,
    };
}
