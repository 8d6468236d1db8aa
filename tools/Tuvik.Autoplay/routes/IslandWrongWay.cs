/*
 * Brings the island's story to the same end screen as IslandRoute, but by way of mistakes. A leg
 * typically tries a bad placement, a repeated talk or an interrupted scene, checks where it
 * matters that nothing was handed out, and then makes the arrangement that lets the story go on.
 * For that it borrows IslandRoute's steps and lakes, while Pester and Interrupt supply the bad
 * manners. The same ledger is audited after the legs, so a tile or item doubled by a second talk
 * fails the route.
 */
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.IslandRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The island by a player who hammers through every talk, speaks to everyone twice and out of order, lays tiles badly, turns them
/// under people's feet, and reaches for the map and the pause screen in the middle of things. It still ends.
/// </summary>
public static class IslandWrongWay
{
    public static readonly Route kRoute = new("island-wrong",
    [
        new("opening", play =>
        {
            // This is kept on the pilot, so it holds for the later legs too; only the two mistimed
            // casts switch it off for a while.
            play.impatient = true;
            Interrupt(play);
        }),
        new("map", play =>
        {
            play.Address(kCove, "magic map");
            Interrupt(play);
            // Nothing is expected of this attempt: the next leg lays the meadow itself, on another
            // side and with another turn.
            play.Force(kMeadow, beside: kCove, on: LEFT, turned: 0);
            play.Spin(kCove, turned: 2);
        }),
        new("meadow", play =>
        {
            play.Lay(kMeadow, beside: kCove, on: BOTTOM, turned: 3);
            play.Address(kMeadow, "dropped tile");
            Interrupt(play);
            play.Force(kVillage, beside: kMeadow, on: BOTTOM, turned: 0);
        }),
        new("village", play =>
        {
            play.LayApart(kVillage);
            // The grass father, whose talk hands out the next tiles, is left for last, after the
            // village has been turned.
            Pester(play, kVillage, "grass child", "grass mother");
            play.Spin(kVillage, turned: 1);
            Pester(play, kVillage, "grass father", "grass child");
        }),
        new("beach", play =>
        {
            play.LayApart(kBeach);
            Pester(play, kBeach, "coast father");
            Expect(!HasTile(kDunes), "no directions while the cairn is in the bag");
            play.Spin(kBeach, turned: 2);
            // With the cairn left of the beach the side count becomes 1, where IslandRoute gets 0,
            // so the other branch of FindTheCoastHouse is played.
            play.Lay(kCairn, beside: kBeach, on: LEFT, turned: 1);
            Pester(play, kBeach, "coast father");
            Expect(HasTile(kDunes) && Count(Island.kCoastHouseSideCount) == 1);
        }),
        new("coast house", play =>
        {
            // The bottom is not the side the count of 1 asks for, so no house shows until
            // FindTheCoastHouse moves the dunes to the left.
            play.Lay(kDunes, beside: kCairn, on: BOTTOM);
            play.GoTo(kDunes);
            Expect(!Sees(kDunes, "coast house"));
            FindTheCoastHouse(play);
            play.Spin(kDunes, turned: 0);
            Pester(play, kDunes, "coast mother");
            Pester(play, kVillage, "grass mother", "grass father");
        }),
        new("birds", play =>
        {
            play.Lay(kWoodsEdge, beside: kVillage, turned: 2);
            // She hears the child once on the turned tile; FollowTheBirds talks to the child again
            // after the tile is set straight.
            play.TalkTo(kWoodsEdge, "grass child");
            play.Spin(kWoodsEdge, turned: 0);
            FollowTheBirds(play);
        }),
        new("forest house", play =>
        {
            play.LayApart(kDeepWood);
            play.GoTo(kDeepWood);
            // The woods' edge has to be unturned before KnockAtTheForestHouse moves the deep wood
            // on top of it.
            play.Spin(kWoodsEdge, turned: 0);
            KnockAtTheForestHouse(play);
            Pester(play, kRoom, "forest father");
            // She leaves the room so that the deep wood can be turned from outside, and the door
            // is then tried again in its new position.
            play.WalkUpTo(kRoom, "way out");
            play.Spin(kDeepWood, turned: 1);
            play.Use(kDeepWood, "forest house/door");
            Pester(play, kRoom, "forest mother", "forest father");
            play.WalkUpTo(kRoom, "way out");
        }),
        new("girl", play =>
        {
            play.Lay(kSwing, beside: kCairn);
            play.GoTo(kSwing);
            Expect(!Sees(kSwing, "girl"));
            play.Spin(kDeepWood, turned: 2);
            // This is IslandRoute's arrangement after a half turn: both tiles have turn 2, so the
            // deep wood's left has become its right.
            play.Lay(kSwing, beside: kDeepWood, on: RIGHT, turned: 2);
            Pester(play, kSwing, "girl");
        }),
        new("paddle", play =>
        {
            play.Lay(kWillow, beside: kSwing, on: TOP, turned: 3);
            play.Lay(kStall, beside: kWillow, on: RIGHT, turned: 2);
            play.GoTo(kStall);
            Expect(!Sees(kStall, "paddle"));
            // The paddle is not seen with the stall right of the willow; moving it to the top lets
            // ReturnThePaddle pick it up.
            play.Lay(kStall, beside: kWillow, on: TOP);
            ReturnThePaddle(play);
            Pester(play, kSwing, "girl");
        }),
        new("festival", play =>
        {
            // A whole lake, but upside down: the festival opens and nothing bites.
            play.Build([.. kLakes["fish C"].Select(piece => new Placement(piece.tile, -piece.x, -piece.y, (piece.turns + 2) % 4))]);
            // The half turn takes the willow from (3, -1) with 3 turns to (-3, 1) with 1, since (3
            // + 2) % 4 is 1. The rod is still given, as the lake is whole.
            Expect(HasItem("fish rod"));
            Pester(play, kStall, Island.kFestivalHost, "festival girl", "festival grass mother");
            play.Address(kStall, "fishing spot");
            Interrupt(play);
            Expect(!HasItem("fish C"));
        }),
        new("all fish", play =>
        {
            play.Build(kLakes["fish D"]);
            // Timing matters in the next two casts: one is pulled in after a fixed wait without
            // listening for the bite, the other is left alone during a break.
            play.impatient = false;
            play.Address(kFork, "fishing spot");
            play.Pass(2);
            play.Press(Submit);
            play.Watch();
            play.Address(kFork, "fishing spot");
            play.TakeBreak();
            play.Watch();
            Expect(!HasItem("fish D"), "no fish for pulling in too early or too late");
            play.impatient = true;
            // The fish are caught in another order and from other tiles than on IslandRoute, as
            // only the lake's shape should count.
            Catch(play, "fish D", from: kSpring);
            Pester(play, kSpring, "festival coast father");
            Catch(play, "fish B", from: kWillow);
            Pester(play, kWillow, "festival coast mother");
            Catch(play, "fish A", from: kCorner);
            Pester(play, kCorner, "festival forest father");
            Pester(play, kFork, "festival forest mother");
            Pester(play, kStraight, "festival grass child");
            Catch(play, "fish C", from: kStall);
        }),
        new("festival won", play =>
        {
            // Answer 1 keeps the festival going, so the rod is still there for the secret piece;
            // WeighTheFish gives the final answer later.
            play.TalkTo(kStall, Island.kFestivalHost, 1);
            Catch(play, "secret piece 1", from: kSpring);
            play.Spin(kStall, turned: 3);
            Pester(play, kStall, "festival girl");
            WeighTheFish(play);
            Pester(play, kDeepWood, "forest father back");
        }),
        new("pier", play =>
        {
            play.Lay(kPier, beside: kDeepWood, turned: 1);
            play.GoTo(kPier);
            Expect(!Flag(Island.kCeremonyFlag));
            play.Lay(kPier, beside: kMeadow, on: TOP, turned: 0);
            Pester(play, kPier, "coast mother", "grass child", "forest father", "grass father");
            // Answer 1 puts off the departure, which SetOut then takes with answer 0.
            play.TalkTo(kPier, "girl", 1);
            // The meadow lies below the pier, so it is moved away to free that place for the
            // cairn.
            play.LayApart(kMeadow);
            Expect(!Flag(Island.kCeremonyFlag));
            play.Lay(kCairn, beside: kPier, on: BOTTOM);
            Pester(play, kPier, "forest mother", "coast father", "grass mother");
        }),
        new("end screen", SetOut),
        new("new game", BeginAgain),
    ])
    { openLedger = () => new IslandLedger().Audit };

    /// <summary>Talks to each twice, the first time without paying attention.</summary>
    static void Pester(Pilot play, string tile, params string[] people)
    {
        foreach (string who in people)
        {
            // The first talk is only begun, so that Interrupt can press keys into it; the second
            // must work as usual afterwards.
            play.Address(tile, who);
            Interrupt(play);
            play.TalkTo(tile, who);
        }
    }

    /// <summary>Tries the map, the bag and the pause screen in whatever has just begun, and then sits through the rest of it.</summary>
    static void Interrupt(Pilot play)
    {
        play.Press(ToggleMode);
        play.Press(OpenBag);
        // The presses above may have opened the map or another screen, so the break is taken only
        // when she is in play with nothing locked or blocking.
        if (Situation.inPlay && !PlayMgr.ins.ui.IsInputLocked() && !PlayMgr.ins.ui.IsUiBlocking() && !PlayMgr.ins.inMap)
            play.TakeBreak();
        // Sitting out the rest here lets the caller's next step start after the scene.
        play.Watch();
    }
}
