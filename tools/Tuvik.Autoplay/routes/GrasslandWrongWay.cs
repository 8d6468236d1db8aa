/*
 * Plays the grassland story as a list of named legs, each a script that drives the Pilot and
 * checks the outcome with Expect. The legs lean on one another: tiles laid, flags set and sheep
 * counted in one are taken as given by the next, so their order matters. A deliberate mistake is
 * usually followed by a check that nothing came of it, then by the correction and a check that it
 * worked. Pester and Interrupt supply the impatience, while shared helpers such as Land and
 * PlayHideAndSeek carry the story on.
 */
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.GrasslandRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The downs by a player who hammers through every talk, asks everyone twice, lays the roads backwards and the squares
/// turned wrong, counts the flock too early, turns the river start the wrong way under Rook's feet and lays the lily's river
/// backwards first. It still ends in the forest.
/// </summary>
public static class GrasslandWrongWay
{
    public static readonly Route kRoute = new("grassland-wrong",
    [
        new("landing", play =>
        {
            // Set before Land so that the landing is already played this way; no later leg sets it
            // back.
            play.impatient = true;
            Land(play);
            Pester(play, kLanding, "clover", "child 2");
        }),
        new("roads", play =>
        {
            Pester(play, kLanding, "sister");
            // This attempt must leave the milestone free, because it is laid for real beside the
            // stile two steps on.
            play.Force(kMilestone, beside: kLanding, on: TOP, turned: 1);
            play.Lay(kStile, beside: kLanding, on: LEFT, turned: 2);
            play.Lay(kMilestone, beside: kStile, on: LEFT, turned: 0);
            play.Lay(kHedge, beside: kMilestone, on: LEFT, turned: 2);
            play.Lay(kDipBend, beside: kLanding, on: RIGHT, turned: 3);
            Expect(HasTile(kCartTrack) && HasTile(kRowanBend), "both ends of the roads");
        }),
        new("knoll", play =>
        {
            // Only the first five pieces go down here. The whole list is built again below, so
            // Build has to accept pieces that are already in place.
            play.Build([.. kDroveRoad.Take(5)]);
            Expect(!HasTile(kKnoll), "no knoll at half a road");
            play.GoTo(kHedge);
            play.Build(kDroveRoad);
            Expect(HasTile(kKnoll), "the knoll once the road is whole, from wherever it was laid");
        }),
        new("three sheep", play =>
        {
            Pester(play, kKnoll, "shepherd", "alpaca");
            play.Lay(kWalled, beside: kMilestone, on: BOTTOM);
            play.Lay(kHedged, beside: kStile, on: TOP);
            Fetch(play, kWalled, "tansy");
            play.TalkTo(kWalled, "tansy");
            play.TalkTo(kKnoll, "shepherd");
            Expect(Count(kReached) == 1, "one sheep counted, and no more");
            Fetch(play, kHedged, "puff");
            Fetch(play, kLanding, "clover");
            // Puff and Clover are fetched, but the shepherd has not been spoken to since Tansy, so
            // the tiles round Dot must bring nothing yet.
            play.Build(kDotsHiding);
            Expect(!HasTile(kHollow), "no Dot before three are home");
            play.TalkTo(kKnoll, "shepherd");
            Expect(Count(kReached) == 3);
        }),
        new("four sheep", play =>
        {
            // No tile is laid in this step: opening the map alone has to bring the hollow, since
            // its surroundings were finished in the leg before.
            play.OpenMap();
            play.Watch();
            Expect(HasTile(kHollow), "Dot's hollow as soon as the map is opened with the tiles already round her");
            play.TalkTo(kHollow, "dot");
            Fetch(play, kHollow, "dot");
            // Stops as soon as the flag is set, after no talk at all if it already is. After three
            // talks without it, the Expect below fails the leg instead of looping for ever.
            for (int tries = 0; tries < 3 && !Flag("grassland wim asleep"); tries++)
                play.TalkTo(kKnoll, "shepherd");
            Expect(Count(kReached) == 4 && Flag("grassland wim asleep"));
        }),
        new("camp", play =>
        {
            TakeWhatPuffBringsUp(play);
            Pester(play, kKnoll, "puff", "shepherd");
            play.LayApart(kCamp);
        }),
        new("fire", play =>
        {
            play.WalkUpTo(kCamp, "tent door");
            play.TalkTo(kTent, "shepherd father");
            play.WalkUpTo(kTent, "way out");
            Expect(Flag("grassland wait dinner") && HasTile(kFire), "the fire, with the stone still to come");
            Pester(play, kCamp, "youth");
        }),
        new("farm", play =>
        {
            Pester(play, kFire, "shepherd father");
            play.Lay(kField, beside: kFire, on: BOTTOM, turned: 0);
            Pester(play, kField, "farmer");
            // The with expression changes a copy, so the shared kFarmSquare keeps its proper turn
            // for other users.
            play.Build(kFarmSquare[0], kFarmSquare[1], kFarmSquare[2] with { turns = 0 });
            Expect(!HasTile(kFarm), "no farm with the stone's trees on top");
            play.Spin(kStone, turned: 1);
            Expect(HasTile(kFarm), "the farm once the stone is turned");
            Pester(play, kFarm, "farmer");
            Expect(HasItem("fragrant leaf"));
        }),
        new("night", HaveDinner),
        new("morning", play =>
        {
            play.WalkUpTo(kNight, "way out");
            Pester(play, kFire, "shepherd father");
            play.TalkTo(kFarm, "farmer");
            Expect(!Flag("grassland can spawn road ring"), "no ring road before the lily has fled");
            MakeThePlantBloom(play);
            play.Use(kFire, "dancing plant");
            GetGusAlone(play);
        }),
        new("river start", play =>
        {
            Pester(play, kCamp, "youth");
            play.Build(kHollowInTheWoods[0], kHollowInTheWoods[1], kHollowInTheWoods[2] with { turns = 0 });
            Expect(!HasTile(kRiverStart), "no river start with the trees facing away");
            // The first two pieces already lie right and the third lies at turn 0, so this Build
            // must also bring a laid tile round to its listed turn.
            play.Build(kHollowInTheWoods);
            Expect(HasTile(kRiverStart));
        }),
        new("lily fled", play =>
        {
            play.Spin(kRiverStart, turned: 2);
            play.TalkTo(kRiverStart, "youth");
            play.TalkTo(kRiverStart, "youth");
            // Asked twice with the tile at turn 2, Rook must not finish; the tile goes back to 0
            // before the hide and seek starts.
            Expect(!Flag("grassland river start perform over"), "Rook still looking for the right way");
            play.Spin(kRiverStart, turned: 0);
            PlayHideAndSeek(play);
        }),
        new("river mouth", play =>
        {
            play.LayApart(kLake);
            Pester(play, kFarm, "farmer");
            Expect(!HasTile(kMouth), "no river mouth with the lake alone");
            // Starts with the lake already on the map, so the helper must cope with that.
            FindTheRiverMouth(play);
        }),
        new("forest", play =>
        {
            play.Lay(kBridge, beside: kRiverStart, on: RIGHT, turned: 1);
            // She has to stand at the bridge first, so that the missing lily is due to the river's
            // direction and not to distance.
            play.GoTo(kBridge);
            Expect(!Sees(kBridge, "lily bridge"), "no lily while its river runs the other way");
            RideTheLily(play);
        }),
    ])
    { runSetting = "run settings/grassland", openLedger = () => new GrasslandLedger().Audit };

    /// <summary>Talks to each twice, the first time without paying attention.</summary>
    static void Pester(Pilot play, string tile, params string[] people)
    {
        foreach (string who in people)
        {
            // Only opens the talk. Interrupt then breaks in and watches it out, so the TalkTo
            // after it is a second, separate conversation.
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
        // Checked after the two key presses because they may have changed the state: with the map
        // open, for example, inMap is true and the break is skipped.
        if (Situation.inPlay && !PlayMgr.ins.ui.IsInputLocked() && !PlayMgr.ins.ui.IsUiBlocking() && !PlayMgr.ins.inMap)
            play.TakeBreak();
        // Runs whether or not the break was taken, so that nothing is left playing when Pester
        // talks again.
        play.Watch();
    }
}
