using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The story house in the ninth chapter, as it is meant to be played: the librarian sets the rooms straight, two rounds of
/// book towers in room B, the rooms' own round with G and H on the map, and the girl's walk out of room G towards the pier.
/// The way home over the sea comes next; from there <see cref="kKeeper"/> goes on: the keeper's chain of doors, the lift
/// behind the bookcases, the attic and the ride down.
/// </summary>
/// <remarks>
/// Why each step is fair:
/// <list type="number">
/// <item>The towers: the librarian says it plainly, and the girl says it again: the whole pile onto the empty tower with the
/// bell, one book at a time, only onto a bigger one. Three books, then four; the bell shows which tower is the goal.</item>
/// <item>The rooms: B and H side by side in the two cells left of G. G comes below the hall's left corner and H below its
/// right, with B between them, so carrying G to the right of H is one move.</item>
/// <item>The chain: the keeper names the order, and each card shows its doors. E and F have one door each and end the chain;
/// with the hall fixed there is one way only.</item>
/// </list>
/// </remarks>
public static class CityLateRoute
{
    public const string kFrontStep = CityRoute.kFrontStep;
    public static readonly string kHall = Room('A'), kB = Room('B'), kG = Room('G'), kH = Room('H');

    /// <summary>Back from the sea: the keeper's chain of doors, the lift, the attic and the ride down, and a later ride alone.</summary>
    static readonly Leg[] kAfterTheSea =
    [
        new("the keeper's chain", HearTheKeeper),
        new("the chain laid", LayTheChain),
        new("the lift shown", WatchTheLift),
        new("the books at the chain's ends", ReadAlongTheChain),
        new("the attic", RideUp),
        new("down with the girl", GoDownWithTheGirl),
        new("a ride alone", RideAlone),
    ];

    public static readonly Route kRoute = new("city-late",
    [
        new("back at the house", CityRoute.ComeBack),
        new("rooms set straight", SetTheRoomsStraight),
        new("first round of books", play => PlayTheTowers(play, 1, 3)),
        new("second round of books", play => PlayTheTowers(play, 2, 4)),
        new("rooms G and H", BringGAndH),
        new("rooms' round", play => { LayGBesideH(play); HearItSolved(play); }),
        new("the girl gone towards the pier", SeeTheGirlOff),
        new("out of the house", LeaveTheHouse),
        .. CitySeaRoute.kRoute.legs,
        .. kAfterTheSea,
    ])
    {
        runSetting = "run settings/city-late",
        openLedger = () =>
        {
            var house = new CityLateLedger();
            // The way home keeps its own accounts from the girl's going on: the books are given back by then.
            SeaLedger? sea = null;
            return () => house.Audit() ?? (Flag("story house girl gone to pier") ? (sea ??= new SeaLedger()).Audit() : null);
        },
    };


    /// <summary>After the sea: the keeper's chain of doors, the lift, the attic and the ride down, and a later ride alone.</summary>
    public static readonly Route kKeeper = new("city-keeper",
    [
        new("back from the sea", play => { play.Watch(); Expect(Here.findName == kFrontStep, "at the front step"); }),
        .. kAfterTheSea,
    ])
    {
        runSetting = "run settings/city-keeper",
        openLedger = () => new CityLateLedger().Audit,
    };

    public static string Room(char letter) => City.Room(letter, "v4.");

    static TileModel Here => PlayMgr.ins.player.inTile!;

    /// <summary>In through the library's door, to the entrance hall.</summary>
    public static void EnterTheHall(Pilot play)
    {
        if (Here.findName == kHall) return;
        play.WalkUpTo(kFrontStep, "library outside");
        play.Watch();
        Expect(Here.findName == kHall, "in the entrance hall");
    }

    /// <summary>Down or up a stair, or through a side doorway, into the room joined there.</summary>
    public static void Take(Pilot play, string stair, string to)
    {
        play.WalkUpTo(Here.findName, stair);
        play.Watch();
        Expect(Here.findName == to, $"through the {stair} into {to}");
    }

    public static void SetTheRoomsStraight(Pilot play)
    {
        EnterTheHall(play);
        play.TalkTo(kHall, "librarian p3");
        Expect(Flag("library phase3 start") && Count("story house hanoi phase start") == 1, "the first round begun");
        var hall = Tile(kHall);
        Expect(At('B') == (hall.map_idx_x, hall.map_idx_y - 1), "room B below the hall");
        Expect(At('E') == (hall.map_idx_x + 1, hall.map_idx_y), "room E right of the hall");
    }

    public static (int x, int y) At(char room) => Tile(Room(room)) is var tile ? (tile.map_idx_x, tile.map_idx_y) : default;

    /// <summary>The moves of the whole pile from one tower to another, the smallest book going round.</summary>
    public static IEnumerable<(string from, string to)> Moves(int books, string from, string to, string via) =>
        books == 0 ? [] : [.. Moves(books - 1, from, via, to), (from, to), .. Moves(books - 1, via, to, from)];

    /// <summary>Takes the top book of one tower and puts it on another.</summary>
    public static void MoveBook(Pilot play, string from, string to)
    {
        play.Use(kB, from);
        Expect(HanoiTower.kBookItems.Count(HasItem) == 1, $"a book from {from} in hand");
        play.Use(kB, to);
        Expect(!HanoiTower.kBookItems.Any(HasItem), $"the book put down on {to}");
    }

    public static void PlayTheTowers(Pilot play, int round, int books)
    {
        if (Here.findName == kHall)
            Take(play, "stair down", kB);
        if (round == 2)
        {
            play.TalkTo(kB, "girl p3");
            Expect(Count("story house hanoi phase start") == 2 && Count(City.kHanoiUsedStepCount) == 0, "the second round begun afresh");
        }
        if (round == 1)
            CityRoute.ReadTheBooks(play, kB);
        var (start, middle, goal) = ($"tower {round} start", $"tower {round} middle", $"tower {round} goal");
        foreach (var (from, to) in Moves(books, start, goal, middle))
            MoveBook(play, from, to);
        Expect(Count(City.kHanoiPhaseSuccCount) == round, $"round {round} solved");
        Expect(Count(City.kHanoiUsedStepCount) == (1 << books) - 1, "in the fewest moves");
    }

    public static void BringGAndH(Pilot play)
    {
        play.TalkTo(kB, "girl p3");
        Take(play, "stair up", kHall);
        play.TalkTo(kHall, "librarian p3");
        Expect(Count("story house hanoi phase start") == 3 && HasTile(kG) && HasTile(kH), "rooms G and H come");
        var hall = Tile(kHall);
        Expect(At('G') == (hall.map_idx_x - 1, hall.map_idx_y - 1) && At('H') == (hall.map_idx_x + 1, hall.map_idx_y - 1),
            "G and H below the hall's corners");
        Expect(Tile(kG).GetExploreObjByName("girl p3") is not null, "the girl in room G");
    }

    /// <summary>G carried to the right of H: B and H then stand in the two cells left of it.</summary>
    public static void LayGBesideH(Pilot play)
    {
        var (hx, hy) = At('H');
        play.TakeFromMap(At('G').x, At('G').y);
        play.PutAt(hx + 1, hy);
        play.Watch();
        Expect(Count(City.kHanoiPhaseSuccCount) == City.kHanoiSolved, "the rooms' round solved");
        play.CloseMap();
    }

    public static void HearItSolved(Pilot play)
    {
        Expect(Count(City.kHanoiUsedStepCount) < 20, "within 19 moves, the second tower's among them");
        Expect(Game.AchievementMgr.IsUnlocked(StoryHouseRoomControl.kHanoiBestAchievement), "the prize for it");
        play.TalkTo(kHall, "librarian p3");
        Expect(Tile(kG).GetExploreObjComponent<InteractControl>("girl p3")?.currentBlockName == "hanoi complete",
            "the girl waits in her place in G");
    }

    public static void SeeTheGirlOff(Pilot play)
    {
        Take(play, "stair down", kB);
        Take(play, "side door right", kH);
        Take(play, "side door right", kG);
        play.TalkTo(kG, "girl p3");
        play.WatchUntil(() => !Sees(kG, "girl p3"), "the girl gone");
        play.Watch();
        Expect(Flag("story house girl gone to pier") && Count("house errand") >= 6, "gone towards the pier");
    }

    /// <summary>From room G back through H and B, up to the hall and out of the library's door, towards the pier.</summary>
    public static void LeaveTheHouse(Pilot play)
    {
        CityRoute.ReadTheBooks(play, kG);
        Take(play, "side door left", kH);
        CityRoute.ReadTheBooks(play, kH);
        Take(play, "side door left", kB);
        Take(play, "stair up", kHall);
        play.WalkUpTo(kHall, "unsavable/way out");
        play.Watch();
        Expect(Here.findName == kFrontStep, "out at the front step");
    }

    public static void HearTheKeeper(Pilot play)
    {
        EnterTheHall(play);
        play.TalkTo(kHall, "keeper p4");
        Expect(Flag("story house enter sequence start"), "the chain begun");
    }

    /// <summary>The chain F-G-C-B-A-D-H-E, from the keeper's layout, the hall fixed at its cell.</summary>
    public static readonly (char room, int dx, int dy)[] kChain =
        [('B', 0, 1), ('C', 0, 2), ('G', 1, 2), ('F', 2, 2), ('D', 0, -1), ('E', -2, -1), ('H', -1, -1)];

    public static void LayTheChain(Pilot play) => Lay(play, kChain);

    public static void Lay(Pilot play, (char room, int dx, int dy)[] cells)
    {
        var hall = Tile(kHall);
        foreach (var (room, dx, dy) in cells)
        {
            var (x, y) = (hall.map_idx_x + dx, hall.map_idx_y + dy);
            if (At(room) == (x, y)) continue;
            Expect(world.GetMapTile(x, y) is null, $"the cell for {room} free");
            play.TakeFromMap(At(room).x, At(room).y);
            play.PutAt(x, y);
            play.Watch();
        }
    }

    public static void WatchTheLift(Pilot play)
    {
        Expect(Flag("story house enter sequence complete"), "the chain complete");
        play.CloseMap();
        if (Here.findName != kHall)
            Take(play, "stair down", kHall);
        play.WatchUntil(() => !Sees(kHall, "elevator show") && Situation.hasControl, "the lift shown");
        Expect(Sees(kHall, "elevator"), "the lift in sight");
    }

    public static void RideUp(Pilot play)
    {
        play.WalkUpTo(kHall, "elevator");
        play.WatchUntil(() => Here.findName == Attic && Situation.hasControl, "up in the attic");
        Expect(!Sees(kHall, "girl p4") && !Sees(kHall, "keeper p4"),
            "the girl and the keeper rode along");
        play.Use(Attic, "curtain");
        Expect(Tile(Attic).GetExploreObjComponent<InteractControl>("curtain")?.currentBlockName == StoryHouseCurtain.kOpenBlock,
            "the curtain open");
        CityRoute.ReadTheBooks(play, Attic);
    }

    /// <summary>
    /// Along the chain to its two ends and back, reading the books there: up through B and C, right through G into F; down
    /// into D, left through H into E.
    /// </summary>
    public static void ReadAlongTheChain(Pilot play)
    {
        string kC = Room('C'), kD = Room('D'), kE = Room('E'), kF = Room('F');
        Take(play, "stair up", kB);
        Take(play, "stair up", kC);
        Take(play, "side door right", kG);
        Take(play, "side door right", kF);
        CityRoute.ReadTheBooks(play, kF);
        Take(play, "side door left", kG);
        Take(play, "side door left", kC);
        Take(play, "stair down", kB);
        Take(play, "stair down", kHall);
        Take(play, "stair down", kD);
        Take(play, "side door left", kH);
        Take(play, "side door left", kE);
        CityRoute.ReadTheBooks(play, kE);
        Take(play, "side door right", kH);
        Take(play, "side door right", kD);
        Take(play, "stair up", kHall);
    }

    public const string Attic = "v4.411#";

    public static void GoDownWithTheGirl(Pilot play)
    {
        // The lever asks the girl, who answers in its place.
        play.Approach(Attic, "lever");
        play.Tap(Submit);
        play.Watch();
        play.Choose(0);
        play.Watch();
        play.WatchUntil(() => Here.findName == kFrontStep && Situation.hasControl, "down at the front step");
        Expect(Flag(City.kAfterFirstRideFlag), "the mother tree may be entered");
    }

    public static void RideAlone(Pilot play)
    {
        EnterTheHall(play);
        play.WalkUpTo(kHall, "elevator");
        play.WatchUntil(() => Here.findName == Attic && Situation.hasControl, "up alone");
        play.Use(Attic, "lever");
        play.WatchUntil(() => Here.findName == kFrontStep && Situation.hasControl, "down alone");
    }

    static World world => PlayMgr.world;
}
