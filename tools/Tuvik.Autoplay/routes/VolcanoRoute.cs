using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Kettlecrag from the caravan's camp: Barrow's cleft laid on the sand and walked into, the lava tube laid passage to
/// passage and lit torch by torch, the chute that then comes at its free end, the slide down into the first cave, Nim's
/// fright and greeting, and the jet plate up into Harro's kitchen, where Nim drops down after her and Cobble comes down for
/// a carrot; then on through the family's stretch and the hot spring's, by their own legs.
/// </summary>
/// <remarks>
/// Why each step is fair:
/// <list type="number">
/// <item>Barrow, back at the camp, tells of the warm crack north of the spring, gives it, and says to lay it on the sand and
/// walk in; he says it again whenever asked, and the round book says it too.</item>
/// <item>In the dark hall her light is small but the torch burns; the map shows the other three pieces, and the round book
/// says to lay them glowing edge to glowing edge and light every base. Only the passages meet each other.</item>
/// <item>The bend's dark gap says that a light is needed; the torch in her hand is one.</item>
/// <item>When the last base burns she says to look at the map, where the chute then comes at the chain's free end.</item>
/// <item>Nim says to stand on the jet plate, the round book says it again, and the help at the top shows the key.</item>
/// <item>In the kitchen Nim says to take a carrot from Harro's basket and give it to Cobble on his rock, and says it again.</item>
/// </list>
/// </remarks>
public static class VolcanoRoute
{
    public const string kCamp = "v2.601#", kCleft = "v2.700#";
    public const string kHall = "v2.701#", kRun = "v2.702#", kBend = "v2.703#", kFall = "v2.704#", kChute = "v2.705#";
    public const string kCave = "v2.711-B1#", kKitchen = "v2.712#";
    public static readonly string[] kTube = [kHall, kRun, kBend, kFall];

    /// <summary>The tube and the first cave, up to Cobble's coming down, where the rest of the chapter goes on.</summary>
    public static readonly Leg[] kTubeLegs =
    [
        new("the cleft given", TakeTheCleft),
        new("down the cleft", GoDownTheCleft),
        new("the tube laid", LayTheTube),
        new("the tube lit", LightTheTube),
        new("the chute", play => { play.OpenMap(); play.CloseMap(); SeeTheChute(); }),
        new("down the chute", SlideDown),
        new("Nim met", MeetNim),
        new("up to the kitchen", GoUpToTheKitchen),
        new("Cobble down", FeedCobble),
    ];

    /// <summary>
    /// The whole chapter: the tube, then the family, the hot spring and the chamber with the eruption and the cart to the city,
    /// as their own routes play them.
    /// </summary>
    public static readonly Leg[] kLegs =
        [.. kTubeLegs, .. VolcanoFamilyRoute.kLegs, .. VolcanoSpringRoute.kLegs, .. VolcanoFireRoute.kLegs];

    public static readonly Route kRoute = new("volcano", kLegs)
    {
        runSetting = "run settings/volcano",
        openLedger = OpenLedger,
    };

    /// <summary>
    /// The chapter's accounts: the tube's throughout, and on the mountain those of the stretch she is in, each begun where its
    /// own route begins (Cobble fed, the dinner eaten, the hot spring joined).
    /// </summary>
    public static Func<string?> OpenLedger()
    {
        var tube = new VolcanoLedger();
        VolcanoFamilyLedger? family = null;
        VolcanoSpringLedger? spring = null;
        VolcanoFireLedger? fire = null;
        return () => tube.Audit() ?? (
            Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag) ? (fire ??= new()).Audit()
            : Flag(VolcanoKitchenSeat.kFinishFlag) ? (spring ??= new()).Audit()
            : Flag(kCanRideFlag) ? (family ??= new()).Audit()
            : null);
    }

    static TileModel Here => PlayMgr.ins.player.inTile!;

    public static string Area => PlayMgr.world.currentArea.name;

    public static Torch TorchOf(string tile) => Tile(tile).GetExploreObjComponent<Torch>("torch")
        ?? throw new PlayFailure($"there is no torch on {tile}");

    public static bool Burns(string tile) => TorchOf(tile) is { haveTorch: true, haveFire: true };

    public static void TakeTheCleft(Pilot play)
    {
        Expect(!HasTile(kCleft), "no cleft before Barrow tells of it");
        play.TalkTo(kCamp, "captain back");
        Expect(PlayMgr.world.currentArea.bagTiles.Any(tile => tile.findName == kCleft), "the cleft in the bag");
        Expect(Count("desert errand") == 16, "the round book at the cleft");
    }

    public static void GoDownTheCleft(Pilot play)
    {
        play.Lay(kCleft, kCamp);
        play.WalkUpTo(kCleft, "way down");
        play.Watch();
        Expect(Area == "lava tube" && Here.findName == kHall, "down in the torch hall");
        Expect(kTube.All(HasTile) && !HasTile(kChute), "the tube's other pieces on the map, and no chute yet");
        Expect(Burns(kHall) && !Burns(kRun) && !Burns(kBend) && !Burns(kFall), "one torch burning, three cold");
    }

    /// <summary>Each piece after the one before, passage to passage; the bend turns the chain upward.</summary>
    public static void LayTheTube(Pilot play)
    {
        play.Lay(kRun, kHall, on: Dir.RIGHT);
        play.Lay(kBend, kRun, on: Dir.RIGHT);
        play.Lay(kFall, kBend, on: Dir.TOP);
        Expect(!HasTile(kChute), "no chute while the torches are cold");
    }

    /// <summary>The hall's torch carried along the tube to light the other three, and set back on its base.</summary>
    public static void LightTheTube(Pilot play)
    {
        play.Use(kHall, "torch");
        Expect(HasItem(Torch.kTorchItem) && !TorchOf(kHall).haveTorch, "the hall's torch in her hand");
        foreach (string tile in kTube.Skip(1))
        {
            play.Use(tile, "torch");
            Expect(Burns(tile), $"the torch of {tile} lit");
        }
        play.Use(kHall, "torch");
        Expect(!HasItem(Torch.kTorchItem) && kTube.All(Burns), "every base holds a burning torch");
        Expect(Flag(VolcanoTubeLitRemark.kLitFlag), "she has said to look at the map");
        Expect(!HasTile(kChute), "the chute waits for the map");
    }

    public static void SeeTheChute()
    {
        Expect(HasTile(kChute), "the chute at the chain's free end");
        var fall = Tile(kFall).GetConnectedMapTiles(null);
        Expect(fall.Any(near => near?.findName == kChute), "the chute joined to the last piece");
    }

    public static void SlideDown(Pilot play)
    {
        play.WalkUpTo(kChute, "slide");
        play.WatchUntil(() => Here?.findName == kCave && Situation.hasControl, "the fall into the first cave");
        play.Watch();
        Expect(Count("chapter") == VolcanoPortalDrop.kChapter, "the seventh chapter");
        Expect(Area == "volcano B1", "in the first cave");
    }

    public static void MeetNim(Pilot play)
    {
        play.WalkUpTo(kCave, "arrival");
        play.Watch();
        Expect(!Sees(kCave, "little sister") && Count("volcano errand") >= 1, "Nim has greeted her and gone up");
    }

    public static void GoUpToTheKitchen(Pilot play)
    {
        play.Use(kCave, "jet plate");
        play.WatchUntil(() => Here?.findName == kKitchen && Situation.hasControl, "up in the kitchen");
        play.Watch();
        Expect(Area == "volcano up", "in the mountain's upper rooms");
        Expect(Sees(kKitchen, "little sister") && Count("volcano errand") >= 2, "Nim come down beside Harro");
    }

    public const string kCanRideFlag = "volcano can use goat transport";

    public static void FeedCobble(Pilot play)
    {
        play.Use(kKitchen, "basket");
        Expect(HasItem("carrot"), "a carrot from Harro's basket");
        play.TalkTo(kKitchen, "transport goat");
        Expect(Flag(kCanRideFlag) && !HasItem("carrot"), "Cobble down from his rock, and ready to carry her");
        play.WatchUntil(() => !Sees(kKitchen, "little sister"), "Nim gone home to the family house, her errand done");
    }
}
