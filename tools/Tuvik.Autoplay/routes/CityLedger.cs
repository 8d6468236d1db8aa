using static Tuvik.Autoplay.CityRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>Keeps account of what the city and the story house have handed out, and compares it with what the player has.</summary>
sealed class CityLedger
{
    static readonly string[] kKept = ["round book", "secret piece 1", "secret piece 2", "magic boots", "earthworm"];

    /// <summary>The city's tiles due by each turn of the story.</summary>
    static readonly (Func<bool> reached, string[] tiles)[] kCityDue =
    [
        (() => true, [kFrontStep]),
        (() => Flag("city arrived"), [kTowardsTheDowns]),
        (() => Block(Room('A'), "girl p2") is "thanks", [kTowardsTheDesert]),
        (() => Flag("city desert road seen"), [kTowardsTheDesert]),
        (() => Block(kTowardsTheDowns, "shopkeeper") is "waiting" or "square" or "done", kShops),
        (() => Block(kTowardsTheDowns, "city leaver") is null && Block(kTowardsTheDowns, "shopkeeper") is not null, [kCartYard]),
    ];

    /// <summary>The house's rooms due by each turn: the hall with the first step inside, then the rooms that the house brings.</summary>
    static readonly (Func<bool> reached, string[] rooms)[] kHouseDue =
    [
        (() => PlayMgr.world.GetArea(kHouse) is not null, [Room('A')]),
        (() => Block(Room('A'), "lectern") is "read", [Room('B'), Room('C')]),
        (() => Flag("story house desert door knocked"), [Room('D')]),
        (() => Block(Room('A'), "girl p2") is "found" or "friends" or "street" or "thanks", [Room('E'), Room('F')]),
    ];

    /// <summary>The least page of the round book that each turn of the story must have reached.</summary>
    static readonly (Func<bool> reached, int page, string what)[] kPages =
    [
        (() => Flag("city arrived"), 1, "the front step"),
        (() => Flag(LibrarianCity.kBackFlag), 2, "the library open"),
        (() => Block(Room('A'), "lectern") is "read", 3, "the book read"),
        (() => Flag("story house desert door knocked"), 4, "the painted door"),
        (() => Flag(StoryHouseRoomControl.kPhase2HintFlag), 5, "the girl's question"),
        (() => Block(Room('A'), "girl p2") is "friends" or "street" or "thanks", 6, "the friends on the downs and in the forest"),
        (() => Block(Room('A'), "girl p2") is "thanks", 7, "the street to the desert"),
    ];

    /// <summary>
    /// The block of someone in a tile of any area, or none while the tile is not there or not loaded (she is elsewhere), or the
    /// one asked for is gone.
    /// </summary>
    static string? Block(string tile, string who) =>
        PlayMgr.world.GetTile(tile, tile.Contains("410-") ? kHouse : City.kArea) is { exploreRoot: not null } found
            ? found.FindTransform(who)?.Get<InteractControl>()?.currentBlockName
            : null;

    readonly AreaAccounts city_ = new(City.kArea, kKept);
    readonly AreaAccounts house_ = new(kHouse);
    readonly AreaAccounts old_town_ = new(kOldTown);

    /// <summary>
    /// The court from the first step into the old town; its lanes, each as often as the burst brings it, once they have begun
    /// to land (all in one moment, a little after the last fountain is filled, when the ground has stopped shaking).
    /// </summary>
    static Dictionary<string, int> OldTownDue() => Flag(RockFountain.kFilledFlag) && PlayMgr.world.GetArea(kOldTown)?.mapTiles.Count > 1
        ? new(kOldTownLanes.Append(new(kFountainCourt, 1)))
        : new() { [kFountainCourt] = 1 };

    /// <summary>
    /// The shopkeeper's lamp, once given, stays: the guard only has to see it. Posy's sleep plants are Wim's once Tuvik has
    /// given them to him at the drove gate.
    /// </summary>
    static int ItemDue(string item, int has) => item switch
    {
        "miner lamp" => Block(kTowardsTheDowns, "shopkeeper") is "done" ? 1 : has,
        _ when GrasslandReturn.kPlants.Contains(item) => Math.Min(has, 1),
        _ => 1,
    };

    public string? Audit() =>
        city_.Audit(kCityDue.Where(row => row.reached()).SelectMany(row => row.tiles).Distinct().ToDictionary(tile => tile, _ => 1), ItemDue)
        ?? house_.Audit(kHouseDue.Where(row => row.reached()).SelectMany(row => row.rooms).ToDictionary(tile => tile, _ => 1), ItemDue)
        ?? old_town_.Audit(OldTownDue(), (_, has) => has)
        ?? kPages.Where(row => row.reached() && Count("city errand") < row.page)
            .Select(row => $"the round book is at page {Count("city errand")} after {row.what}, not at {row.page} or later")
            .FirstOrDefault();
}
