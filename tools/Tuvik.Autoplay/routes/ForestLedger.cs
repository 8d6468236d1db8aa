using static Tuvik.Autoplay.ForestRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the forest has handed out, and compares it with what the player has.</summary>
sealed class ForestLedger
{
    /// <summary>How many of each tile the forest must hold by each turn of the story: the trails come in copies.</summary>
    static readonly (Func<bool> reached, (string tile, int copies)[] tiles)[] kDue =
    [
        (() => true, [(kBank, 1)]),
        (() => Flag("forest owl man start met"), [(kTrunk, 1), (kBirches, 1)]),
        (() => Flag("forest watcher awake"), [(kMarkedPath, 2)]),
        (() => Flag("forest trail mark solved") && !Lying("drop tile #363"), [(kRootArch, 1)]),
        (() => Copies(kArrowTrack) > 0, [(kArrowTrack, 3), (kCrownTop, 1), (kStumpRing, 1)]),
        (() => Flag(TrailArrow.kGlobalSolveKey) && !Lying("drop tile #364"), [(kLeftBough, 1)]),
        (() => Copies(kFogHollow) > 0, [(kFogHollow, 1), (kTreeHole, 1)]),
        // The hollow's three drops are picked up one by one, in any order: one copy of the wave wood is due once held.
        (() => Flag(TrailDirSequence.kGlobalSolveKey) && !Lying("drop tile #313"), [(kFernDell, 1)]),
        (() => Flag(TrailDirSequence.kGlobalSolveKey) && !Lying("drop tile #314"), [(kWaveWood, 2)]),
        (() => Flag("forest trail tree dir solved") && !Lying("drop tile #369"), [(kNests, 1)]),
        (() => Copies(kCrownLeft) > 0, [(kCrownLeft, 1), (kRightBough, 1), .. kTunnels.Select(tunnel => (tunnel, 1))]),
        (() => Flag(ForestEarthwormConnect.kBrokePileFlag) && !Lying("drop tile #361") && !Lying("drop tile #362"),
            [("v2.361#", 1), ("v2.362#", 1)]),
    ];

    /// <summary>
    /// The least page of the round book that each turn of the story must have reached: every errand is turned by the talk or
    /// the find that brings it, so none may lag behind.
    /// </summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Count("chapter") >= 3, 1, "the landing"),
        (() => Flag("forest owl man start met"), 2, "Wendel's trunk"),
        (() => Flag("forest watcher awake"), 3, "Burl awake"),
        (() => HasTile(kRootArch), 4, "the root arch"),
        (() => HasTile(kArrowTrack), 5, "the eagle's story"),
        (() => HasTile(kLeftBough), 6, "the left bough"),
        (() => HasTile(kFogHollow), 7, "the fox's and the bear's story"),
        (() => HasTile(kFernDell) || HasTile(kWaveWood), 8, "what the fog hollow left"),
        (() => HasTile(kNests), 9, "the bough full of nests"),
        (() => HasTile(kCrownLeft), 10, "the owl's story"),
        (() => Flag(ForestEarthwormConnect.kEnteredHoleFlag), 11, "Loam down his hole"),
        (() => Flag(ForestEarthwormConnect.kBrokePileFlag), 12, "Loam out of the pile"),
        (() => Flag(ForestWatcher.kCeremonyOverFlag), 13, "the planting"),
        (() => Count("chapter") >= 4, 14, "Burl's farewell"),
    ];

    /// <summary>Whether the forest holds the tile, on its map or in its bag, wherever she is: the farewell takes her to the city.</summary>
    static bool HasTile(string tile) => world.GetTile(tile, "forest") is not null;

    /// <summary>
    /// Whether something to pick up still lies on a tile of the forest's map; from the city, where the forest is records only,
    /// its records say.
    /// </summary>
    static bool Lying(string name) => world.GetArea("forest")?.mapTiles.Any(tile => tile.HasActiveObj(name)) == true;

    static World world => PlayMgr.world;

    readonly AreaAccounts accounts_ = new("forest", "round book", "secret piece 1", "secret piece 2");

    public string? Audit() => accounts_.Audit(
        kDue.Where(row => row.reached()).SelectMany(row => row.tiles).ToDictionary(row => row.tile, row => row.copies))
        ?? kPages.Where(row => row.reached() && Count("forest errand") < row.page)
            .Select(row => $"the round book is at page {Count("forest errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
