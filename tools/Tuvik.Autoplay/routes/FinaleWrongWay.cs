using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.FinaleRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The finale by a player who gets it wrong first: inside the tree she goes up the stair, comes straight back down and goes up
/// again; on the crown she says "Not yet" and hears how again; on the map she presses "complete" with the island still in
/// pieces and sees nothing happen, and breaks a whole land apart again before completing it; on the cloud she asks Duverev
/// twice, and tells the grandmother to wait before going aboard.
/// </summary>
public static class FinaleWrongWay
{
    public static readonly Route kRoute = new("finale-wrong",
    [
        .. ForestReturn.kTree.legs,
        new("the treetop", play =>
        {
            play.impatient = true;
            play.TalkTo(kInside, "girl");
            ClimbTheStair(play);
            // Back down, where Duverev is no longer, and up again.
            play.Use(kTreetop, "stair down");
            play.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == kInside && Situation.hasControl, "down the stair of roots");
            Expect(!Sees(kInside, "girl"), "Duverev gone up ahead");
            play.Use(kInside, "stair");
            play.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == kTreetop && Situation.hasControl, "up again");
            play.Watch();
        }),
        new("the map of all tiles", play =>
        {
            play.TalkTo(kTreetop, "girl", 1);
            Expect(!PlayMgr.ins.inAllTilesMode && Block(kTreetop, "girl") == "map", "she waits, and asks again");
            OpenTheWholeMap(play, 0);
        }),
        new("island joined", play =>
        {
            // The island as the chapters leave it is in pieces: "complete" does nothing yet.
            play.Press(InputMgr.Action.CompleteAllTiles);
            play.Watch();
            Expect(PlayMgr.world.currentArea.name == kLands[0] && PlayMgr.ins.inAllTilesMode, "still the island");
            JoinLand(play, 0);
        }),
        new("grassland joined", play =>
        {
            // Joined, then one tile carried off on its own: the land is in two again until it comes back.
            play.Build(FinaleRoute.Block(1));
            play.WatchUntil(() => PlayMgr.ins.inAllTilesModeCanComplete, "the downs whole");
            play.LayApart(kBlocks[1][^1].tile);
            play.Watch();
            Expect(!PlayMgr.ins.inAllTilesModeCanComplete, "the downs broken again");
            JoinLand(play, 1);
        }),
        .. kLands.Skip(2).Select((land, i) => new Leg($"{land} joined", play => JoinLand(play, i + 2))),
        new("the rising", WatchTheRising),
        new("the cloud", WatchTheLanding),
        new("the airship", play =>
        {
            CallTheAirship(play);
            play.TalkTo(kCloud, "girl");
            Expect(Block(kCloud, "girl") == "ready", "Duverev ready to go aboard");
        }),
        new("aboard", play =>
        {
            play.TalkTo(kCloud, "grandma", 1);
            Expect(Count("chapter") < 11 && Block(kCloud, "grandma") == "aboard", "the grandmother waits");
            GoAboard(play);
        }),
        .. kEnding,
    ])
    { runSetting = "run settings/finale", openLedger = () => new FinaleLedger().Audit };

    static string Block(string tile, string who) => FinaleRoute.BlockOf(tile, who);
}
