using static Tuvik.Autoplay.CityRoute;
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The city by a player who hammers through every talk and asks everyone twice: she walks up the hall's stair before the
/// book has been read, tries the doorways and stairs of room B that lead nowhere, goes down from B into D and tries D's
/// doorway to the hall, which has none on that wall. She hears the girl's question twice, stacks the three rooms in a column
/// that still stands on the hall, then in two columns, and only then in one column away from the hall. Asked for the way on
/// before she has seen her friends on the downs and in the forest, the girl gives nothing.
/// </summary>
public static class CityWrongWay
{
    public static readonly Route kRoute = new("city-wrong",
    [
        new("arrived", play =>
        {
            play.impatient = true;
            Arrive(play);
        }),
        new("library open", play =>
        {
            play.TalkTo(kFrontStep, "library child 1");
            play.TalkTo(kFrontStep, "library child 1");
            play.TalkTo(kFrontStep, "library child 3");
            Expect(!Flag(LibrarianCity.kBackFlag), "the children open nothing");
            OpenTheLibrary(play);
        }),
        new("entrance hall", EnterTheHall),
        new("book read", play =>
        {
            // Nothing is above the hall yet: the stair leads nowhere, and she stays.
            play.WalkUpTo(Room('A'), "stair up");
            play.Watch();
            ExpectIn('A');
            play.TalkTo(Room('A'), "girl p2");
            ReadTheBook(play);
            play.Use(Room('A'), "lectern");
            Climb(play, 'A', "stair up", 'C');
            ReadTheShelves(play, 'C');
            Climb(play, 'C', "stair down", 'A');
            Expect(CellOf('D') is null, "the book read twice brings nothing more");
        }),
        new("painted door", play =>
        {
            Climb(play, 'A', "stair up", 'C');
            Climb(play, 'C', "side door right", 'B');
            // Nothing lies right of B, above it or below it yet.
            foreach (string way in new[] { "side door right", "stair up", "stair down" })
                Climb(play, 'B', way, 'B');
            play.Use(Room('B'), "desert door");
            play.Use(Room('B'), "desert door");
            Expect(Tile(Room('D')) is not null && PlayMgr.world.currentArea.mapTiles.Count == 4, "one knock's room, however often");
        }),
        new("question", play =>
        {
            // D lies below B now; its doorway faces the hall's right wall, which has none.
            Climb(play, 'B', "stair down", 'D');
            ReadTheShelves(play, 'D');
            play.Use(Room('D'), "shelf 7");
            play.watchdog.Foresee($"{Room('A')} has no door right");
            Climb(play, 'D', "side door left", 'D');
            Expect(play.watchdog.Met($"{Room('A')} has no door right"), "the doorway tried");
            Climb(play, 'D', "stair up", 'B');
            HearTheQuestion(play);
            play.TalkTo(Room('A'), "girl p2");
            Expect(Block('A', "girl p2") == "hint", "the hint again");
        }),
        new("rooms without a floor", play =>
        {
            var a = Tile(Room('A'));
            var (x, y) = (a.map_idx_x, a.map_idx_y);
            // One column, but standing on the hall: every room keeps its floor.
            Stack(play, (x, y + 1), (x, y + 2), (x, y + 3));
            ExpectNoNewRooms(play, "a column on the hall");
            // Away from the hall, but in two columns.
            Stack(play, (x + 3, y), (x + 3, y + 1), (x + 4, y + 1));
            ExpectNoNewRooms(play, "two columns");
            play.TalkTo(Room('A'), "girl p2");
            Stack(play, (x + 3, y), (x + 3, y + 1), (x + 3, y + 2));
            play.WatchUntil(() => HasTile(Room('E')) && HasTile(Room('F')), "E and F to come");
            play.Watch();
            Expect(CellOf('E') == (x + 2, y) && CellOf('F') == (x + 4, y), "E and F at B's sides");
        }),
        new("the downs and back", play =>
        {
            play.TalkTo(Room('A'), "girl p2");
            Expect(Block('A', "girl p2") == "friends", "the girl's friends first");
            GoToTheDownsAndBack(play);
            Expect(!HasTile(kTowardsTheDesert), "asked again, no street before the returns");
        }),
        new("shops and mountain road", play =>
        {
            play.TalkTo(kTowardsTheDowns, "city leaver");
            play.WatchUntil(() => !Sees(kTowardsTheDowns, "city leaver"), "the leaver gone");
            play.Lay(kCartYard, beside: kTowardsTheDowns);
            play.TalkTo(kCartYard, "mountain guard");
            play.TalkTo(kCartYard, "mountain guard");
            Expect(!Sees(kCartYard, "to mountain"), "no road without a lamp");
            play.TalkTo(kTowardsTheDowns, "shopkeeper");
            // In a row, and then in a square with the third shop turned a quarter too far: neither is the square.
            play.Build(new Placement(kShops[0], 0, 0), new Placement(kShops[1], 1, 0), new Placement(kShops[2], 2, 0));
            play.TalkTo(kTowardsTheDowns, "shopkeeper");
            play.Build(new Placement(kShops[0], 0, 1), new Placement(kShops[1], 1, 1), new Placement(kShops[2], 1, 0, 1));
            play.TalkTo(kTowardsTheDowns, "shopkeeper");
            Expect(!HasItem("miner lamp"), "no lamp for a wrong square");
            // The other L of the square: bottom left, top left and top right, each turned its corner to the middle.
            play.Build(new Placement(kShops[0], 0, 0, 1), new Placement(kShops[1], 0, 1, 1), new Placement(kShops[2], 1, 1, 1));
            Expect(CityStoresSatisfy.IsSatisfied(), "the square laid");
            play.TalkTo(kTowardsTheDowns, "shopkeeper");
            play.TalkTo(kTowardsTheDowns, "shopkeeper");
            Expect(HasItem("miner lamp"), "the lamp, once");
            play.TalkTo(kCartYard, "mountain guard");
            Expect(Sees(kCartYard, "to mountain"), "the mountain road open");
        }),
        new("the old town's fountains", FillTheFountains),
    ])
    {
        runSetting = "run settings/city",
        openLedger = () => new CityLedger().Audit,
    };

    /// <summary>Carries B, C and D to those cells, whatever is there.</summary>
    static void Stack(Pilot play, (int x, int y) b, (int x, int y) c, (int x, int y) d)
    {
        var (bx, by) = CellOf('B')!.Value;
        play.Build(new Placement(Room('B'), b.x - bx, b.y - by), new Placement(Room('C'), c.x - bx, c.y - by),
            new Placement(Room('D'), d.x - bx, d.y - by));
        Expect(CellOf('B') == b && CellOf('C') == c && CellOf('D') == d, "B, C and D where they were carried");
    }

    static void ExpectNoNewRooms(Pilot play, string how)
    {
        play.CloseMap();
        play.Watch();
        Expect(!HasTile(Room('E')) && !HasTile(Room('F')), $"no E or F from {how}");
    }

    static string? Block(char room, string who) => Tile(Room(room)).FindTransform(who)?.Get<InteractControl>()?.currentBlockName;
}
