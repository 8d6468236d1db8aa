using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoRoute;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The tube by a player who gets it wrong first: she asks Barrow twice, tries the straight run with its passage across
/// the hall's, walks up to the bend's dark gap with empty hands and is sent back, takes the hall's torch and puts it back
/// again, lights the tube, and then walks about the lit tube without opening the map until she goes and looks there.
/// </summary>
public static class VolcanoWrongWay
{
    public static readonly Route kRoute = new("volcano-wrong",
    [
        new("the cleft given", play =>
        {
            play.impatient = true;
            TakeTheCleft(play);
            play.TalkTo(kCamp, "captain back");
            Expect(Block(kCamp, "captain back") == "after cleft", "the way said again, and no second cleft");
        }),
        new("down the cleft", GoDownTheCleft),
        new("the tube laid", play =>
        {
            // Turned a quarter, the run shows the hall rock where the hall's passage comes out.
            play.Force(kRun, kHall, Dir.RIGHT, 1);
            LayTheTube(play);
        }),
        new("the tube lit", play =>
        {
            // In the dark the gap sends her back the way she came; the second time it says where a light is.
            play.WalkUpTo(kBend, "gap");
            Expect(Here.findName != kFall && Block(kBend, "gap") == "dark again", "sent back from the dark gap");
            play.WalkUpTo(kBend, "gap");
            Expect(Here.findName != kFall, "sent back again");
            // A torch taken before the chute exists can always be put back.
            play.Use(kHall, "torch");
            play.Use(kHall, "torch");
            Expect(Burns(kHall) && !HasItem(Torch.kTorchItem), "the hall's torch back on its base");
            LightTheTube(play);
        }),
        new("the chute", play =>
        {
            // Walking about does not bring the chute; only the map does.
            play.GoTo(kFall);
            play.GoTo(kHall);
            Expect(!HasTile(kChute), "no chute without a look at the map");
            play.OpenMap();
            play.CloseMap();
            SeeTheChute();
            // Once the chute is there, no torch can be taken any more.
            Expect(!TorchOf(kHall).HaveInteract(), "the torches stay where they burn");
        }),
        new("down the chute", SlideDown),
        new("Nim met", MeetNim),
        new("up to the kitchen", play =>
        {
            GoUpToTheKitchen(play);
            // Nim says again how to bring Cobble down.
            play.TalkTo(kKitchen, "little sister");
        }),
        new("Cobble down", FeedCobble),
        .. VolcanoFamilyRoute.kLegs,
        .. VolcanoSpringRoute.kLegs,
    ])
    {
        runSetting = "run settings/volcano",
        openLedger = OpenLedger,
    };

    static TileModel Here => PlayMgr.ins.player.inTile!;

    static string? Block(string tile, string path) =>
        Tile(tile).GetExploreObjComponent<InteractControl>(path)?.currentBlockName;
}
