using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.ForestRoute;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>
/// The forest by a player who hammers through every talk, picks up the owlet before hearing the owl man, looks for him
/// again after he has gone, tries to lay the trunk in the river and wakes the watcher twice. On each trail she walks off it
/// or out the wrong way before walking it right, leaves Wendel be, turns the wave wood that only moving helps, and asks Burl
/// for each story before its tile lies beside the wood. She lays Loam's tunnels before he dives, with two mouths onto the
/// wrong colour, and mends them; she puts the mother tree together first with two roots swapped, then with the crown's top upside
/// down, asking Burl in between, and asks him for his farewell before Wendel has asked the tree.
/// </summary>
public static class ForestWrongWay
{
    const string kMarkPasses = "forest trail mark pass", kLoamHome = ForestTunnelsAndTree.kLoamHome;

    static TileModel Here => PlayMgr.ins.player.inTile!;

    public static readonly Route kRoute = new("forest-wrong",
    [
        new("bank", play =>
        {
            play.impatient = true;
            Land(play);
            play.TalkTo(kBank, "owlet");
            play.TalkTo(kBank, "owlet");
            Expect(!HasTile(kTrunk), "nothing from the owlet");
        }),
        new("owls", play =>
        {
            play.TalkTo(kBank, "owl man start");
            Expect(HasTile(kTrunk) && HasTile(kBirches));
            play.Watch();
            Expect(!Sees(kBank, "owl man start") && Copies(kTrunk) == 1 && Copies(kBirches) == 1, "Wendel gone, one trunk");
        }),
        new("watcher awake", play =>
        {
            play.Force(kTrunk, beside: kBank, on: LEFT, turned: 0);
            play.Lay(kTrunk, beside: kBank, on: BOTTOM);
            play.TalkTo(kTrunk, "watcher");
            play.TalkTo(kTrunk, "watcher");
            Expect(Copies(kMarkedPath) == 2, "two copies, however often he is asked");
        }),
        new("marked path", play =>
        {
            var (trunk, copy) = (Tile(kTrunk), CopiesOf(kMarkedPath)[0]);
            play.Lay(copy, trunk);
            play.GoTo(copy);
            play.LeaveBy(SideOf(copy, trunk), onto: trunk);
            Expect(Count(kMarkPasses) <= 0, "off the path: no pass");
            play.Cross(trunk, copy);
            play.LeaveBy(BlazedSide(copy));
            Expect(Count(kMarkPasses) == 1, "one pass past the blaze");
            play.LeaveBy(SideOf(Here, copy));
            Expect(Count(kMarkPasses) == 0, "back the way she came, which is never blazed: begun again");
            WalkTrail(play, kMarkedPath, "forest trail mark solved", BlazedSide);
            play.Use(kMarkedPath, "drop tile #363");
        }),
        new("eagle's story", play =>
        {
            play.TalkTo(kTrunk, "watcher");
            play.LayApart(kRootArch);
            play.TalkTo(kTrunk, "watcher");
            Expect(Block(kTrunk, "watcher") == "root" && !HasTile(kArrowTrack), "no story while the root arch lies apart");
            HearTheEaglesStory(play);
        }),
        new("arrow track", play =>
        {
            var copy = CopiesOf(kArrowTrack)[0];
            play.Lay(copy, Here);
            play.GoTo(copy);
            play.LeaveBy(Enumerable.Range(0, Cells.kSides).First(side => side != ArrowSide(copy)));
            Expect(Count(TrailArrow.kGlobalCountKey) == 0, "against the arrow: no pass");
            WalkTrail(play, kArrowTrack, TrailArrow.kGlobalSolveKey, ArrowSide);
            PickUpTheBough(play);
        }),
        new("fox's and bear's story", HearTheFoxsAndBearsStory),
        new("fog hollow", play =>
        {
            var (hollow, glade) = (Tile(kFogHollow), Tile(kBirches));
            play.Lay(hollow, Tile(kTrunk));
            play.GoTo(hollow);
            play.LeaveBy(hollow.GetWorldSpaceDir((int)TOP), onto: glade);
            Expect(Count(TrailDirSequence.kGlobalCountKey) == 0, "out by the top, not the hollow's own track: no step");
            play.Cross(glade, hollow);
            WalkTheFogHollow(play);
        }),
        new("wave wood", play =>
        {
            var (copy, other) = (CopiesOf(kWaveWood)[0], CopiesOf(kWaveWood)[1]);
            play.Lay(copy, Here);
            play.GoTo(copy);
            play.Lay(other, copy, on: (Game.Dir)Cells.Opposite(LeanSide(copy)));
            play.Spin(other, 2);
            play.LeaveBy(SideOf(copy, other));
            Expect(Count("forest trail tree dir pass") == 0, "against the lean, however the other copy is turned: no pass");
            WalkTheWaveWood(play);
        }),
        new("owl's story", play =>
        {
            play.LayApart(kNests);
            play.TalkTo(kTrunk, "watcher");
            Expect(Block(kTrunk, "watcher") == "nests", "no story while the nests lie apart");
            HearTheOwlsStory(play);
        }),
        new("tunnels joined", play =>
        {
            // The two tunnels on the hub's right swapped: each single mouth meets the hub's other colour. Laid before Loam
            // dives, so his going down is what checks them first.
            // Laid as one shape where all six find room, which her own tile's neighbours need not have.
            play.Build(new(kLoamHome, 0, 0), new(kTunnels[0], 1, 0, 2), new(kTunnels[2], 0, 1, 3), new(kTunnels[4], 1, 1, 3),
                new(kTunnels[3], 0, -1, 3), new(kTunnels[1], 1, -1, 3));
            play.TalkTo(kLoamHome, "loam");
            play.Watch();
            Expect(Flag(ForestEarthwormConnect.kEnteredHoleFlag) && !Flag(ForestEarthwormConnect.kConnectedFlag),
                "Loam down, and mouths of the wrong colour do not meet");
            Expect(!Sees(kLoamHome, "soil pile/display"), "no pile to clap before the tunnels meet");
            play.TalkTo(kTrunk, "watcher");
            Expect(Block(kTrunk, "watcher") == "tunnels", "the tunnels' clue again");
            play.Build(new(kLoamHome, 0, 0), new(kTunnels[0], 1, 0, 2), new(kTunnels[2], 0, 1, 3), new(kTunnels[1], 1, 1, 3),
                new(kTunnels[3], 0, -1, 3), new(kTunnels[4], 1, -1, 3));
            play.WatchUntil(() => Flag(ForestEarthwormConnect.kConnectedFlag), "the tunnels to meet");
            play.CloseMap();
        }),
        new("loam out", ForestTunnelsAndTree.FreeLoam),
        new("tree whole", play =>
        {
            string[] picture = ForestTunnelsAndTree.kPicture;
            Placement At(int i, string tile, int turns = 0) => new(tile, i % 3, -(i / 3), turns);
            // Each wrong picture is laid so that it is never right on the way: the crown's top is turned before the roots are
            // put back in their places.
            play.Build([.. picture.Select((tile, i) => At(i is 6 ? 7 : i is 7 ? 6 : i, tile))]);
            Expect(!Flag(ForestTreeConnectChecker.kConnectFlag), "the left root and the taproot in each other's places: no tree");
            play.TalkTo(kTrunk, "watcher");
            Expect(Block(kTrunk, "watcher") == "big tree", "Burl says how she stood, and waits");
            play.Build([.. picture.Select((tile, i) => At(i, tile, tile == kCrownTop ? 2 : 0))]);
            Expect(!Flag(ForestTreeConnectChecker.kConnectFlag), "the crown's top upside down: no tree");
            ForestTunnelsAndTree.MakeTheTreeWhole(play);
        }),
        new("ceremony over", play =>
        {
            play.TalkTo(kTrunk, "watcher");
            Expect(Block(kTrunk, "watcher") == "ask tree" && !Flag(ForestWatcher.kCeremonyOverFlag), "Burl only sends her to Wendel");
            ForestTunnelsAndTree.AskTheTree(play);
        }),
        new("toward the city", ForestTunnelsAndTree.TakeLeave),
    ])
    {
        runSetting = "run settings/forest",
        openLedger = () => new ForestLedger().Audit,
    };
}
