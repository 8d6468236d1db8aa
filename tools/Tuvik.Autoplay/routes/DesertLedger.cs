using static Tuvik.Autoplay.DesertRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the dunes have handed out, and compares it with what the player has.</summary>
sealed class DesertLedger
{
    static readonly string[] kKept = ["round book", "secret piece 1", "secret piece 2", "magic boots", "earthworm", "miner lamp"];

    /// <summary>The city as its fourth chapter left it, which the desert never changes.</summary>
    static readonly string[] kCity = ["v4.401#", "v4.402#", "v4.403#", "v4.405#", "409#", "410#", "415#"];

    static readonly string[] kHouse = [.. "ABCDEF".Select(room => City.Room(room, "v4."))];

    /// <summary>The desert's tiles due by each turn of the story.</summary>
    static readonly (Func<bool> reached, string[] tiles)[] kDue =
    [
        (() => true, [kCamp]),
        (() => Flag("desert arrived"), [kGate, kPool, .. kDunes]),
        (() => Count("desert errand") >= 3, [kOldRoad]),
        (() => DropGone("drop tile #606"), [kWestOasis]),
        (() => Count("desert errand") >= 6, [kPrintsOasis]),
        (() => Count(kStep) >= (int)DesertViewChanger.PuzzleStep.AFTER_CACTUS, [kGrove]),
        (() => Count(kStep) >= (int)DesertViewChanger.PuzzleStep.SAND_MOUSE, [kRuin]),
        (() => DreamBurst(), [kDreamOasis]),
    ];

    /// <summary>
    /// The sleeper's dream has let its oasis fall and she has picked it up: the dream and Oskeld's lost lens come in either
    /// order, and the lens turns the round book past the dream's page.
    /// </summary>
    static bool DreamBurst() => Count(kStep) >= (int)DesertViewChanger.PuzzleStep.SAND_MOUSE
        && PlayMgr.world.GetTile(kRuin, kArea)?.GetExploreObjByName("drop tile #610") is null;

    /// <summary>The least page of the round book that each turn of the story must have reached.</summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Flag("desert arrived"), 1, "the camp"),
        (() => Flag("desert can solve to west"), 2, "Barrow's way west"),
        (() => HasTile(kOldRoad), 3, "the old road"),
        (() => Flag("desert captain met"), 4, "Barrow's coin"),
        (() => Count(kStep) >= (int)DesertViewChanger.PuzzleStep.FOOTPRINT, 5, "Teff's footprints"),
        (() => HasTile(kPrintsOasis), 6, "the footprints' oasis"),
        (() => Count(kStep) >= (int)DesertViewChanger.PuzzleStep.CACTUS, 7, "Ammet's sketch"),
        (() => Count(kStep) >= (int)DesertViewChanger.PuzzleStep.WALL, 8, "Mira's wall"),
        (() => HasTile(kDreamOasis), 9, "the dream's oasis"),
        (() => Count(DesertViewChanger.kSandMouseBlowPass) >= 0, 10, "the lens gone"),
        (() => HasItem("lens"), 11, "the lens found"),
    ];

    /// <summary>A drop that the west's third pass has shown and that has since been picked up.</summary>
    static bool DropGone(string drop) => Count(DesertToWestTileSpawner.kGlobalCountKey) >= 3
        && !kDunes.Any(dune => PlayMgr.world.GetTile(dune, kArea)?.GetExploreObjByName(drop) is not null);

    /// <summary>The stone's block, once its dune is loaded: the coin is buried by it from "wait" on.</summary>
    static string? StoneBlock() => kDunes.Select(dune => PlayMgr.world.GetTile(dune, kArea))
        .Select(dune => dune?.exploreRoot is null ? null : dune.FindTransform("sand mouse stone")?.Get<InteractControl>())
        .FirstOrDefault(script => script is not null)?.currentBlockName;

    static int ItemDue(string item, int has) => item switch
    {
        "captain's coin" => StoneBlock() is "wait" or "finish" ? 0 : StoneBlock() is null ? has : 1,
        _ => 1,
    };

    readonly AreaAccounts desert_ = new(kArea, kKept);
    readonly AreaAccounts city_ = new(City.kArea);
    readonly AreaAccounts house_ = new(CityRoute.kHouse);

    /// <summary>The items are the desert's to account for; the city's books only see its tiles.</summary>
    static int AsHeld(string item, int has) => has;

    public string? Audit() =>
        desert_.Audit(kDue.Where(row => row.reached()).SelectMany(row => row.tiles).Distinct().ToDictionary(tile => tile, _ => 1), ItemDue)
        ?? city_.Audit(kCity.ToDictionary(tile => tile, _ => 1), AsHeld)
        ?? house_.Audit(kHouse.ToDictionary(tile => tile, _ => 1), AsHeld)
        ?? (Flag("desert arrived") && Count("chapter") < 6 ? $"the chapter is {Count("chapter")} on the sand, not 6" : null)
        ?? kPages.Where(row => row.reached() && Count("desert errand") < row.page)
            .Select(row => $"the round book is at page {Count("desert errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
