using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoRoute;

namespace Tuvik.Autoplay;

/// <summary>
/// Keeps account of the Kettlecrag's tiles and of the torch from the camp on: the cleft comes from Barrow and stays on the
/// sand, the tube's four pieces come with the first look into the hall and the chute once every base burns, the first cave
/// with the slide; the torch is carried only between two bases.
/// </summary>
sealed class VolcanoLedger
{
    static readonly (Func<bool> reached, string area, (string tile, int copies)[] tiles)[] kDue =
    [
        (() => Count("desert errand") >= 16, "desert", [(kCleft, 1)]),
        (() => Count("desert errand") >= 17, "lava tube", [.. kTube.Select(tile => (tile, 1))]),
        (() => Flag(VolcanoTubeLitRemark.kLitFlag) && Count("chapter") >= 7, "lava tube", [(kChute, 1)]),
        (() => Count("chapter") >= 7, "volcano B1", [(kCave, 1)]),
    ];

    /// <summary>The least page due at each turn of the story.</summary>
    static readonly (Func<bool> reached, string count, int page, string what)[] kPages =
    [
        (() => HasTile(kCleft) || Count("desert errand") >= 16, "desert errand", 16, "the cleft given"),
        (() => Count("volcano errand") >= 1 || Flag(VolcanoTubeLitRemark.kLitFlag), "desert errand", 17, "down in the tube"),
        (() => Flag(VolcanoTubeLitRemark.kLitFlag), "desert errand", 18, "every torch burning"),
    ];

    /// <summary>What the chapters before left her, which stays with her throughout.</summary>
    static readonly string[] kKept =
        ["round book", "secret piece 1", "secret piece 2", "secret piece 4", "magic boots", "earthworm", "miner lamp", "hourglass"];

    readonly AreaAccounts desert_ = new("desert", kKept);
    readonly AreaAccounts tube_ = new("lava tube");
    readonly AreaAccounts cave_ = new("volcano B1");

    /// <summary>
    /// At most one torch, and none once every base burns. The chapter's later items (Harro's carrots, the bird, the key)
    /// are the later stretches' own ledgers' to count.
    /// </summary>
    static int ItemDue(string item, int has) => item switch
    {
        Torch.kTorchItem => Flag(VolcanoTubeLitRemark.kLitFlag) ? 0 : Math.Min(has, 1),
        _ when kKept.Contains(item) => 1,
        _ => has,
    };

    static Dictionary<string, int> Due(string area) => kDue.Where(row => row.area == area && row.reached())
        .SelectMany(row => row.tiles).GroupBy(row => row.tile).ToDictionary(row => row.Key, row => row.Last().copies);

    public string? Audit() =>
        desert_.Audit(Due("desert"), ItemDue) ?? tube_.Audit(Due("lava tube"), ItemDue) ?? cave_.Audit(Due("volcano B1"), ItemDue)
        ?? kPages.Where(row => row.reached() && Count("chapter") < 7 && Count(row.count) < row.page)
            .Select(row => $"the round book is at page {Count(row.count)} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
