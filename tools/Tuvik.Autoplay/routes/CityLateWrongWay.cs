using static Tuvik.Autoplay.CityLateRoute;
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The house's second visit by a player who goes to the towers before the librarian has spoken, puts a big book on a small
/// one, carries a room the wrong way and has the girl set the rooms back; after the sea she lays the chain with C and G
/// swapped before laying it right.
/// </summary>
public static class CityLateWrongWay
{
    static TileModel Here => PlayMgr.ins.player.inTile!;

    public static readonly Route kRoute = new("city-late-wrong",
    [
        new("back at the house", CityRoute.ComeBack),
        new("rooms set straight", play =>
        {
            play.impatient = true;
            SetTheRoomsStraight(play);
        }),
        new("first round of books", play =>
        {
            Take(play, "stair down", kB);
            // Book 1 onto the goal, then book 2 onto it: refused, and no move counted.
            MoveBook(play, "tower 1 start", "tower 1 goal");
            play.Use(kB, "tower 1 start");
            play.Use(kB, "tower 1 goal");
            Expect(HasItem("hanoi 2") && Count(City.kHanoiUsedStepCount) == 1, "a big book refused on a small one");
            play.Use(kB, "tower 1 middle");
            MoveBook(play, "tower 1 goal", "tower 1 middle");
            foreach (var (from, to) in Moves(3 - 1, "tower 1 middle", "tower 1 start", "tower 1 goal"))
                MoveBook(play, from, to);
            foreach (var (from, to) in Moves(3, "tower 1 start", "tower 1 goal", "tower 1 middle"))
                MoveBook(play, from, to);
            Expect(Count(City.kHanoiPhaseSuccCount) == 1, "the first round solved, the long way");
        }),
        new("second round of books", play => PlayTheTowers(play, 2, 4)),
        new("rooms G and H", BringGAndH),
        new("rooms' round", play =>
        {
            // H carried away from B first: not the goal, but a move all the same.
            int before = Count(City.kHanoiUsedStepCount);
            var (hx, hy) = At('H');
            play.TakeFromMap(hx, hy);
            play.PutAt(hx + 1, hy - 1);
            play.Watch();
            play.CloseMap();
            Expect(Count(City.kHanoiUsedStepCount) == before + 1 && Count(City.kHanoiPhaseSuccCount) != City.kHanoiSolved, "a move");
            Take(play, "stair down", kB);
            Take(play, "side door left", kG);
            play.TalkTo(kG, "girl p3", 0);
            var hall = Tile(kHall);
            Expect(At('H') == (hall.map_idx_x + 1, hall.map_idx_y - 1), "the rooms set back");
            Expect(Count(City.kHanoiUsedStepCount) == before + 1, "the moves made stay made");
            Take(play, "side door right", kB);
            Take(play, "stair up", kHall);
            LayGBesideH(play);
            HearItSolved(play);
        }),
        new("the girl gone towards the pier", SeeTheGirlOff),
    ])
    {
        runSetting = "run settings/city-late",
        openLedger = () => new CityLateLedger().Audit,
    };

    /// <summary>The chain with C and G swapped: every room placed, but C's door down meets nothing.</summary>
    static readonly (char room, int dx, int dy)[] kSwapped =
        [('B', 0, 1), ('G', 0, 2), ('C', 1, 2), ('F', 2, 2), ('D', 0, -1), ('E', -2, -1), ('H', -1, -1)];

    public static readonly Route kKeeper = new("city-keeper-wrong",
    [
        new("back from the sea", play => { play.impatient = true; play.Watch(); }),
        new("the keeper's chain", play => { HearTheKeeper(play); play.TalkTo(kHall, "keeper p4"); }),
        new("the chain laid", play =>
        {
            Lay(play, kSwapped);
            Expect(!Flag("story house enter sequence complete"), "a chain with C and G swapped is no chain");
            var (cx, cy) = At('C');
            var (gx, gy) = At('G');
            play.TakeFromMap(cx, cy);
            play.PutAt(cx, cy + 1);
            play.TakeFromMap(gx, gy);
            play.PutAt(cx, cy);
            play.Watch();
            Lay(play, kChain);
        }),
        new("the lift shown", WatchTheLift),
        new("the attic", RideUp),
        new("down with the girl", GoDownWithTheGirl),
    ])
    {
        runSetting = "run settings/city-keeper",
        openLedger = () => new CityLateLedger().Audit,
    };
}
