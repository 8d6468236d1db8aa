using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.DesertRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>
/// The dunes as a player who tries things first might play them: the others at the door asked before Oskeld, a pass west
/// broken by a way out to the north and another into the wrong dune, a pass along the footprints into a dune turned wrong,
/// the cactus laid with one quarter turned wrong, and the mouse's stone looked at before the lens is missed. Each mistake
/// costs only the walk, and the chapter still reaches the lens.
/// </summary>
public static class DesertWrongWay
{
    const string kPasses = DesertToWestTileSpawner.kGlobalCountKey;

    public static readonly Route kRoute = new("desert-wrong",
    [
        new("out on the sand", Arrive),
        new("the caravan's story", play =>
        {
            play.TalkTo(kGate, "old lady");
            play.TalkTo(kGate, "doctor");
            Expect(Count(kStep) < 1, "no riddle begun before Oskeld's story");
            HearTheStory(play);
            play.TalkTo(kGate, "vice leader");
            Expect(Count("desert errand") == 2, "Mira's words again, and no page turned");
        }),
        new("the old road", play =>
        {
            play.GoTo(kFourth);
            play.LeaveBy((int)LEFT, Tile(kThird));
            Expect(Count(kPasses) == 1, "one pass west");
            play.LeaveBy((int)TOP, Tile(kFourth));
            Expect(Count(kPasses) == 0, "a way out to the north starts the count again");
            play.LeaveBy((int)LEFT, Tile(kThird));
            Expect(Count(kPasses) == 1, "one pass west again");
            play.LeaveBy((int)LEFT, Tile(kFirst));
            Expect(Count(kPasses) == 0, "a way west into the wrong dune starts it again");
            WalkWest(play, kFourth, kThird, 3);
        }),
        new("Barrow's coin", play =>
        {
            play.TalkTo(kGate, "old lady");
            Expect(Count(kStep) < 1, "Teff waits for Barrow");
            MeetBarrow(play);
        }),
        new("footprints", play =>
        {
            HearTeff(play);
            Gust(play, kFirst);
            FollowOn(play, kSecond);
            FollowOn(play, kFirst, wrong_turns: 1);
            Expect(Count("desert footprint pass count") == 0, "a pass into a dune turned wrong starts the count again");
            FollowOn(play, kSecond);
            FollowOn(play, kFirst);
            FollowOn(play, kSecond);
            Expect(Count(kStep) == (int)DesertViewChanger.PuzzleStep.AFTER_FOOTPRINT, "the footprints followed");
            PickUp(play, "drop tile #608", kPrintsOasis);
        }),
        new("the cactus grove", play =>
        {
            HearAmmet(play);
            Gust(play, kFirst);
            // The quarter turned wrong goes down first, so that no arrangement on the way to this one can be the right one.
            play.Build(Turned(kThird, 1, 0, 3), Turned(kFirst, 0, 1, 0), Turned(kSecond, 0, 0, 1));
            play.Watch();
            Expect(!HasTile(kGrove), "no grove with a quarter turned wrong");
            LayTheCactus(play);
        }),
        new("the ruin", play => { HearMira(play); LayTheWall(play); }),
        new("the dream", HearTheDream),
        new("the lens found", play =>
        {
            play.Use(kFirst, "sand mouse stone");
            Expect(HasItem("captain's coin"), "the coin kept while no lens is missed");
            HearOskeld(play);
            TrapTheMouse(play);
        }),
    ])
    {
        runSetting = "run settings/desert",
        openLedger = () => new DesertLedger().Audit,
    };

    /// <summary>A cactus quarter laid so that its own turn and its tile's add up to the turn given.</summary>
    static Placement Turned(string dune, int x, int y, int wanted) =>
        new(dune, x, y, Maths.Mod(wanted - (Shown(dune, "cactus view")?.turns ?? 0), 4));
}
