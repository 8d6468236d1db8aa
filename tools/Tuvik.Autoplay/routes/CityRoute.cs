using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Quirebridge in the fourth chapter, from the story house's front step to the old town's fountains, where the fifth begins,
/// and the street that leads on to the desert once the fifth chapter's returns are over. The city's streets share one edge,
/// so any street lies beside any other; the house's rooms lie on a map of their own, cannot be turned, and are walked between
/// by their stairs and side doorways.
/// </summary>
/// <remarks>
/// The puzzle, step by step, and why each step is fair (cells count from the entrance hall, x right and y up):
/// <list type="number">
/// <item>The library is shut, and its sign says so; the children at the door say the librarian is chatting in the square.
/// She is the only one to talk to, and she opens it.</item>
/// <item>The girl in the hall says to read the book on the lectern; the book says two rooms open upstairs, and the hall's
/// stair leads up into one of them (C, above the hall), whose right doorway leads into the other (B).</item>
/// <item>B has a door painted on its wall; the girl asks whether it has been knocked on. Knocking opens D beside the hall.</item>
/// <item>The girl says it plainly, and again each time she is asked: three rooms have lost their floors, so carry B, C and D
/// away from the hall, none touching it, and stand them in one column with no gap. Every room says its floor, or that it
/// has none, the moment Tuvik walks in.</item>
/// <item>E and F come beside B, and the girl sends Tuvik to her friends on the downs and in the forest first, and says so
/// again each time she is asked; back from both, she gives the street to the desert: laid beside the city and walked to its
/// end, where it comes out onto the sand.</item>
/// </list>
/// </remarks>
public static class CityRoute
{
    public const string kFrontStep = "v4.401#", kTowardsTheDowns = "v4.402#", kTowardsTheDesert = "v4.403#";
    public const string kHouse = "story house", kDroveGate = "234#", kCartYard = "v4.405#";

    /// <summary>The three shops of the market square, whose names carry no version.</summary>
    public static readonly string[] kShops = ["409#", "410#", "415#"];

    public static string Room(char letter) => City.Room(letter, "v4.");

    public static readonly Route kRoute = new("city",
    [
        new("arrived", Arrive),
        new("library open", OpenTheLibrary),
        new("entrance hall", EnterTheHall),
        new("book read", ReadTheBook),
        new("painted door", KnockOnThePaintedDoor),
        new("question", HearTheQuestion),
        new("rooms without a floor", StackTheRooms),
        new("the downs and back", GoToTheDownsAndBack),
        new("shops and mountain road", SetTheShopsAndOpenTheMountainRoad),
        new("the old town's fountains", FillTheFountains),
    ])
    {
        runSetting = "run settings/city",
        openLedger = () => new CityLedger().Audit,
    };

    /// <summary>The front step: the fourth chapter begun and the first street given, as at the end of the forest's road.</summary>
    public static void Arrive(Pilot play)
    {
        play.WatchUntil(() => Flag("city arrived") && Situation.hasControl, "the arrival over");
        play.Watch();
        ExpectArrived();
    }

    /// <summary>The librarian, out in the square, goes back and opens up; the children at the door run in before her.</summary>
    public static void OpenTheLibrary(Pilot play)
    {
        play.TalkTo(kFrontStep, "library rest");
        play.TalkTo(kFrontStep, "library child 2");
        play.TalkTo(kFrontStep, "librarian");
        play.WatchUntil(() => !Sees(kFrontStep, "librarian"), "the librarian gone in");
        play.Watch();
        Expect(Flag(LibrarianCity.kBackFlag), "the librarian back");
        Expect(Enumerable.Range(1, 3).All(i => !Sees(kFrontStep, $"library child {i}")), "the children run in");
        Expect(!Sees(kFrontStep, "library rest"), "the sign gone from the door");
        ReadTheBooks(play, kFrontStep);
    }

    /// <summary>Through the library's door into the entrance hall, which comes onto the house's map.</summary>
    public static void EnterTheHall(Pilot play)
    {
        play.WalkUpTo(kFrontStep, "library outside");
        play.Watch();
        ExpectIn('A');
    }

    /// <summary>The girl points at the book; the book brings B and C above the hall.</summary>
    public static void ReadTheBook(Pilot play)
    {
        play.TalkTo(Room('A'), "girl p2");
        ReadTheShelves(play, 'A');
        play.Use(Room('A'), "lectern");
        var a = Tile(Room('A'));
        Expect(CellOf('C') == (a.map_idx_x, a.map_idx_y + 1) && CellOf('B') == (a.map_idx_x + 1, a.map_idx_y + 1),
            "C above the hall and B right of it");
    }

    /// <summary>Up the hall's stair into C, through its right doorway into B, and a knock on the painted door: D beside the hall.</summary>
    public static void KnockOnThePaintedDoor(Pilot play)
    {
        Climb(play, 'A', "stair up", 'C');
        ReadTheShelves(play, 'C');
        Climb(play, 'C', "side door right", 'B');
        ReadTheShelves(play, 'B');
        play.Use(Room('B'), "desert door");
        var a = Tile(Room('A'));
        Expect(CellOf('D') == (a.map_idx_x + 1, a.map_idx_y), "D right of the hall");
    }

    /// <summary>Back down to the hall, where the girl asks about the rooms without a floor and lays the rooms out for it.</summary>
    public static void HearTheQuestion(Pilot play)
    {
        Climb(play, 'B', "side door left", 'C');
        Climb(play, 'C', "stair down", 'A');
        play.TalkTo(Room('A'), "girl p2");
        Expect(Flag(StoryHouseRoomControl.kPhase2StartFlag) && Flag(StoryHouseRoomControl.kPhase2HintFlag), "the question heard");
        var a = Tile(Room('A'));
        Expect(CellOf('B') == (a.map_idx_x, a.map_idx_y + 1) && CellOf('C') == (a.map_idx_x + 1, a.map_idx_y + 2)
            && CellOf('D') == (a.map_idx_x + 1, a.map_idx_y + 1), "B, C and D laid round the hall, each with its floor");
    }

    /// <summary>B, C and D carried away from the hall into one column, B at the foot: E and F come at B's sides.</summary>
    public static void StackTheRooms(Pilot play)
    {
        var a = Tile(Room('A'));
        play.Build(new Placement(Room('B'), 2, 0), new Placement(Room('C'), 2, 1), new Placement(Room('D'), 2, 2));
        Expect("BCD".All(room => CellOf(room) is var (x, y) && Math.Abs(x - a.map_idx_x) + Math.Abs(y - a.map_idx_y) > 1),
            "none of B, C and D beside the hall");
        play.WatchUntil(() => HasTile(Room('E')) && HasTile(Room('F')), "E and F to come");
        play.Watch();
        Expect(Flag(StoryHouseRoomControl.kPhase2DoneFlag), "the round book sending her back to the girl");
        var (bx, by) = CellOf('B')!.Value;
        Expect(CellOf('E') == (bx - 1, by) && CellOf('F') == (bx + 1, by), "E and F at B's sides");
    }

    /// <summary>
    /// The girl sends Tuvik to her friends first, and she leaves the house. The street towards the downs, laid by the front
    /// step, leads to the drove gate where Wim's return begins, and the road there back again.
    /// </summary>
    public static void GoToTheDownsAndBack(Pilot play)
    {
        play.TalkTo(Room('A'), "girl p2");
        play.Watch();
        Expect(Count("city errand") == 6, "the round book at the friends on the downs and in the forest");
        play.WalkUpTo(Room('A'), "way out");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == City.kArea && !HasTile(kTowardsTheDesert), "out in the city, no street to the desert yet");
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep, "out by the front door");
        play.Lay(kTowardsTheDowns, beside: kFrontStep);
        play.WalkUpTo(kTowardsTheDowns, "road to the downs");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == "grassland" && PlayMgr.ins.player.inTile?.findName == kDroveGate, "at the drove gate");
        Expect(Vector2.Distance(PlayMgr.ins.player.GetLocalPos().xy, new Vector2(-12, -2)) < 1, "where Wim's return begins");
        Expect(Sees(kDroveGate, "shepherd city back"), "Wim there");
        play.WalkUpTo(kDroveGate, "road to the city");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == City.kArea && PlayMgr.ins.player.inTile?.findName == kTowardsTheDowns, "back in the city");
        ReadTheBooks(play, kTowardsTheDowns);
    }

    /// <summary>
    /// On the street towards the downs: the leaver hands over the cart yard and walks out of town; the shopkeeper's three shops,
    /// laid unturned at the top left, top right and bottom right of one square, earn the lamp that the cart yard's guard asks
    /// for, and he steps aside from the road to the mountain.
    /// </summary>
    public static void SetTheShopsAndOpenTheMountainRoad(Pilot play)
    {
        play.TalkTo(kTowardsTheDowns, "city leaver");
        play.WatchUntil(() => !Sees(kTowardsTheDowns, "city leaver"), "the leaver gone");
        Expect(HasTile(kCartYard), "the cart yard");
        play.TalkTo(kTowardsTheDowns, "shopkeeper");
        Expect(kShops.All(HasTile), "the three shops");
        play.Build(new Placement(kShops[0], 0, 1), new Placement(kShops[1], 1, 1), new Placement(kShops[2], 1, 0));
        Expect(CityStoresSatisfy.IsSatisfied(), "the square laid");
        play.TalkTo(kTowardsTheDowns, "shopkeeper");
        Expect(HasItem("miner lamp"), "the lamp");
        foreach (string shop in kShops)
            ReadTheBooks(play, shop);
        play.Lay(kCartYard, beside: kTowardsTheDowns);
        play.TalkTo(kCartYard, "mountain guard");
        play.TalkTo(kCartYard, "mountain guard");
        Expect(Sees(kCartYard, "to mountain") && Block(kCartYard, "mountain guard") == CityToMountainNpc.kOpenedBlock, "the mountain road open");
        ReadTheBooks(play, kCartYard);
    }

    public const string kOldTown = "old town", kFountainCourt = "510#";

    /// <summary>The old town's lanes that the fountains bring back, and how many of each.</summary>
    public static readonly Dictionary<string, int> kOldTownLanes = RockFountain.kPlainBurst.CountBy(name => name).ToDictionary();

    /// <summary>
    /// Through the arch on the front step into the old town's court, where Posy says to work the pump of each of the three
    /// dry fountains. The last one filled shakes the ground, and the old town's lanes land on its map round the court; the
    /// water wakes Posy's sleep plants, which she gives for Wim.
    /// </summary>
    public static void FillTheFountains(Pilot play)
    {
        play.WalkUpTo(kFrontStep, "lane to the old town");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == kOldTown && PlayMgr.ins.player.inTile?.findName == kFountainCourt, "in the fountains' court");
        play.TalkTo(kFountainCourt, "flower seller");
        foreach (char fountain in "BAC")
        {
            play.Use(kFountainCourt, $"fountain {fountain}");
            Expect(Block(kFountainCourt, $"fountain {fountain}") == RockFountain.kFilledBlock, $"fountain {fountain} filled");
        }
        play.WatchUntil(() => Flag(RockFountain.kFilledFlag) && PlayMgr.world.currentArea.mapTiles.Count == 21 && Situation.hasControl,
            "the old town's lanes landed");
        play.Watch();
        var lanes = PlayMgr.world.currentArea.mapTiles.Where(tile => tile.findName != kFountainCourt).CountBy(tile => tile.findName);
        Expect(lanes.All(lane => kOldTownLanes.GetValueOrDefault(lane.Key) == lane.Value), "each lane as often as it is due");
        play.Use(kFountainCourt, "fountain A");
        play.Step(300);
        Expect(PlayMgr.world.currentArea.mapTiles.Count == 21, "a full fountain brings nothing more");
        play.TalkTo(kFountainCourt, "flower seller");
        Expect(Block(kFountainCourt, "flower seller") == "plants given" && GrasslandReturn.kPlants.All(HasItem),
            "Posy says to look at the map, and gives the sleep plants for Wim");
        Expect(Count("chapter") == 5, "the fifth chapter begun");
        play.WalkUpTo(kFountainCourt, "lane to the city");
        play.Watch();
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep, "back on the front step");
    }

    public static string? Block(string tile, string who) => Tile(tile).FindTransform(who)?.Get<InteractControl>()?.currentBlockName;

    /// <summary>
    /// The way on once the fifth chapter's returns are over: from the front step into the hall, where the girl gives the street
    /// to the desert; laid by the city and walked to its end.
    /// </summary>
    public static readonly Leg[] kOnToTheDesert =
    [
        new("the street given", GetTheStreet),
        new("street to the desert", LeaveForTheDesert),
    ];

    /// <summary>Back from Wim and the clans: the girl in the hall gives the street to the desert, and Tuvik goes out again.</summary>
    public static void GetTheStreet(Pilot play)
    {
        Expect(Flag("forest clans moved") && Count("grassland sleep plants given") >= 3, "the friends on the downs and in the forest seen");
        play.WalkUpTo(kFrontStep, "library outside");
        play.Watch();
        ExpectIn('A');
        play.TalkTo(Room('A'), "girl p2");
        play.Watch();
        Expect(Count("city errand") == 7, "the round book at the street to the desert");
        play.WalkUpTo(Room('A'), "way out");
        play.Watch();
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep && HasTile(kTowardsTheDesert), "out by the front door with the street");
    }

    /// <summary>The street to the desert, laid by the city once, and walked to its end: it comes out at the caravan's camp.</summary>
    public static void LeaveForTheDesert(Pilot play)
    {
        play.Lay(kTowardsTheDesert, beside: kFrontStep);
        Expect(CopiesOf(kTowardsTheDesert).Count == 1, "one street to the desert");
        ReadTheBooks(play, kTowardsTheDesert);
        play.WalkUpTo(kTowardsTheDesert, "road to the desert");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == "desert" && PlayMgr.ins.player.inTile?.findName == "v2.601#",
            "out on the sand at the caravan's camp");
        Expect(Flag("city desert road seen") && Count("city errand") == 7, "through the street to the desert");
    }

    /// <summary>
    /// The books of each room and street, each with its own bit of a shared count: "book read" for the house's and the streets'
    /// books, "tuvik book read" for the seven volumes of her own journey. Every one of them read earns the prize.
    /// </summary>
    public static readonly Dictionary<string, (string name, int bit)[]> kBooks = new()
    {
        [Room('A')] = [("shelf 1", 0)],
        [Room('C')] = [("shelf 2", 1), ("shelf 3", 2), ("shelf 4", 3), ("volume 1", 0)],
        [Room('B')] = [("shelf 6", 5), ("table 18", 17), ("volume 5", 4)],
        [Room('D')] = [("shelf 5", 4), ("shelf 7", 6), ("shelf 8", 7), ("volume 2", 1)],
        [Room('E')] = [("shelf 9", 8), ("shelf 10", 9), ("volume 3", 2)],
        [Room('F')] = [("shelf 11", 10), ("shelf 12", 11), ("book 13", 12), ("volume 4", 3)],
        [Room('G')] = [("shelf 14", 13), ("book 15", 14), ("volume 7", 6)],
        [Room('H')] = [("shelf 16", 15), ("table 17", 16), ("volume 6", 5)],
        ["v4.411#"] = [("shelf 19", 18), ("book 20", 19), ("book 21", 20)],
        [kFrontStep] = [("book 22", 21)],
        [kTowardsTheDowns] = [("book 23", 22)],
        [kTowardsTheDesert] = [("book 24", 23)],
        [kCartYard] = [("book 25", 24)],
        [kShops[0]] = [("book 26", 25)],
        [kShops[1]] = [("book 27", 26)],
        [kShops[2]] = [("book 28", 27)],
    };

    /// <summary>The volumes of her journey that stand only in the house's second visit.</summary>
    public static readonly string[] kLaterVolumes = ["volume 4", "volume 5", "volume 6", "volume 7"];

    public static string CountOf(string book) => book.StartsWith("volume", StringComparison.Ordinal) ? "tuvik book read" : "book read";

    /// <summary>Reads the books of the room she is in.</summary>
    public static void ReadTheShelves(Pilot play, char room) => ReadTheBooks(play, Room(room));

    /// <summary>Whether this thread's play passes the books by, as a player who follows only the story does.</summary>
    [ThreadStatic] public static bool passesBooksBy;

    /// <summary>Reads every book of a tile that stands there now, and sees each counted among those ever read.</summary>
    public static void ReadTheBooks(Pilot play, string tile)
    {
        if (passesBooksBy)
            return;
        foreach (var (name, bit) in kBooks[tile])
        {
            if (kLaterVolumes.Contains(name) && !Flag("library phase3 start"))
            {
                Expect(!Sees(tile, name), $"{name} not on its shelf before the second visit");
                continue;
            }
            play.Use(tile, name);
            Expect((Game.SaveMgr.global.GetCount(CountOf(name)) & (1 << bit)) != 0, $"{name} of {tile} counted as read");
        }
    }

    /// <summary>Walks into a stair or a doorway of the room she is in, and sees her come out in the room meant.</summary>
    public static void Climb(Pilot play, char from, string way, char to)
    {
        ExpectIn(from);
        play.WalkUpTo(Room(from), way);
        play.Watch();
        ExpectIn(to);
    }

    public static void ExpectIn(char room) =>
        Expect(PlayMgr.ins.player.inTile?.findName == Room(room) && PlayMgr.world.currentArea.name == kHouse, $"in room {room}");

    public static (int, int)? CellOf(char room) =>
        PlayMgr.world.GetArea(kHouse)?.mapTiles.FirstOrDefault(tile => tile.findName == Room(room)) is { } found
            ? (found.map_idx_x, found.map_idx_y)
            : null;

    /// <summary>The front step met again: nothing given twice, and the house's rooms as the second phase left them.</summary>
    public static void ComeBack(Pilot play)
    {
        play.Watch();
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep && Count("chapter") == 9, "at the front step in the ninth chapter");
        Expect(CopiesOf(kTowardsTheDowns).Count == 1, "the street towards the downs not given again");
        var house = PlayMgr.world.GetArea(kHouse);
        Expect(house?.mapTiles.Count == 6, "rooms A to F on the house's map");
    }

    /// <summary>What the front step has done once Tuvik stands on it, whichever way she came.</summary>
    public static void ExpectArrived()
    {
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep && PlayMgr.world.currentArea.name == "city", "at the front step");
        Expect(Count("chapter") == 4, "the fourth chapter begun");
        Expect(CopiesOf(kTowardsTheDowns).Count == 1, "the street towards the downs given once");
    }
}
