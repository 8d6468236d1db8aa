using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Kettlecrag from the dinner to the hot spring: a carrot from Harro's basket and Cobble's ride to the terrace with the
/// big rock, the horn's news heard on the way into the first terrace, the jet plate down to the spa for the package and
/// back up, the sluice opened at the boiler, the four channels laid from the boiler's right side, the spa full, and the ride
/// home to the family house.
/// </summary>
/// <remarks>
/// Why each step is fair (cells count from the kitchen, x right and y up):
/// <list type="number">
/// <item>Cobble says he wants a carrot whenever he has none, and where the basket is; the basket gives one each time.</item>
/// <item>The horn says where the package waits and that the jet plate by the big rock goes down.</item>
/// <item>The boiler says, each time it is asked, which way each terrace's channel must run.</item>
/// <item>Each terrace's card shows its channel; water shows on a terrace only once it reaches it.</item>
/// </list>
/// </remarks>
public static class VolcanoSpringRoute
{
    public const string kKitchen = "v2.712#", kRoost = "v2.721#", kVents = "v2.722#", kHouse = "v2.741#", kCrater = "v2.742#";
    public const string kFirst = "v2.731#", kHorn = "v2.732#", kThird = "v2.733#", kLast = "v2.734#";
    public const string kGallery = "v2.733-B3#", kSpa = "v2.734-B3#";
    public static readonly string[] kTerraces = [kFirst, kHorn, kThird, kLast];

    public const string kGoat = "transport goat", kPlate = "jet plate";
    public const string kSluiceKey = "sluice key", kCarrot = "carrot";
    public const string kKeyGotFlag = "volcano sluice key got", kBathedFlag = "volcano spa bathed";

    /// <summary>
    /// Cobble's stops by their places in his menu: every open stop but his own, in the order of his rides. The vents open
    /// once they are on the map, the terrace once the bird is eaten, home once the horn has spoken.
    /// </summary>
    static readonly string[] kStops = [kKitchen, kVents, kHorn, kHouse];

    public static readonly Leg[] kLegs =
    [
        new("the horn heard", HearTheHorn),
        new("the package", FetchThePackage),
        new("the sluice open", OpenTheSluice),
        new("the spring all connected", LayTheChannels),
        new("the spa full", SitInTheSpa),
        new("home by Cobble", play => Ride(play, kHorn, kHouse)),
    ];

    public static readonly Route kRoute = new("volcano-spring", kLegs)
    {
        runSetting = "run settings/volcano-spring",
        openLedger = () => new VolcanoSpringLedger().Audit,
    };

    static string Area => PlayMgr.world.currentArea.name;

    public static bool Connected(string terrace) => Flag($"volcano hot spring {terrace[3..6]} connected");

    /// <summary>A carrot from the basket in the kitchen, unless she holds one.</summary>
    public static void TakeACarrot(Pilot play)
    {
        if (HasItem(kCarrot))
            return;
        play.Use(kKitchen, "basket");
        Expect(HasItem(kCarrot), "a carrot from Harro's basket");
    }

    /// <summary>Cobble's ride from one stop to another; she holds a carrot, which he eats.</summary>
    public static void Ride(Pilot play, string from, string to)
    {
        Expect(HasItem(kCarrot), $"a carrot for the ride to {to}");
        var open = kStops.Where(stop => stop != from && (stop != kVents || HasTile(kVents)) && (stop != kHorn || Flag("volcano smoke bird tasted"))
            && (stop != kHouse || Flag(VolcanoBroadcast.kOverFlag))).ToList();
        play.TalkTo(from, kGoat, open.IndexOf(to));
        play.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == to && Situation.hasControl, $"the ride to {to}");
        Expect(!HasItem(kCarrot), "the carrot eaten");
        Expect(Block(to, kGoat) is not null, $"Cobble waiting at {to} too");
    }

    public static void HearTheHorn(Pilot play)
    {
        play.GoTo(kKitchen);
        TakeACarrot(play);
        Ride(play, kKitchen, kHorn);
        play.GoTo(kFirst);
        play.WatchUntil(() => Flag(VolcanoBroadcast.kOverFlag), "the horn's news");
        play.Watch();
        Expect(!Sees(kFirst, "horn call"), "the call gone once heard");
    }

    public static void FetchThePackage(Pilot play)
    {
        JetPlate(play, kHorn, "volcano B3");
        play.Use(kSpa, "package");
        Expect(HasItem(kSluiceKey) && Flag(kKeyGotFlag), "the package with the sluice key");
        JetPlate(play, kSpa, "volcano up");
        Expect(PlayMgr.ins.player.inTile?.findName == kHorn, "back up on the terrace with the big rock");
    }

    /// <summary>Up from one plate and down on the other: the way between the terrace and the spa below.</summary>
    public static void JetPlate(Pilot play, string from, string area)
    {
        play.Use(from, kPlate);
        play.WatchUntil(() => Area == area && Situation.hasControl, $"the jet plate's landing in {area}");
    }

    public static void OpenTheSluice(Pilot play)
    {
        play.GoTo(kKitchen);
        play.Use(kKitchen, "boiler");
        Expect(Flag(VolcanoHotSpringWater.kUnblockedFlag) && !HasItem(kSluiceKey), "the sluice open");
        Expect(Block(kKitchen, "boiler") == "running", "the boiler tells the channels' order");
        TakeACarrot(play);
    }

    /// <summary>From the boiler's right side: the first two left to right, the third left and down, the last from the top.</summary>
    public static void LayTheChannels(Pilot play)
    {
        play.Lay(kFirst, kKitchen, on: Dir.RIGHT, turned: 0);
        play.Lay(kHorn, kFirst, on: Dir.RIGHT, turned: 0);
        play.Lay(kThird, kHorn, on: Dir.RIGHT, turned: 0);
        play.Lay(kLast, kThird, on: Dir.BOTTOM, turned: 0);
        play.Watch();
        Expect(kTerraces.All(Connected), "every terrace reached by the water");
        Expect(Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag), "the spring all connected");
        play.GoTo(kLast);
        Expect(Sees(kLast, "hot water"), "water in the last terrace's channel");
    }

    public static void SitInTheSpa(Pilot play)
    {
        play.GoTo(kHorn);
        JetPlate(play, kHorn, "volcano B3");
        Expect(Sees(kSpa, "spa water"), "the spa full");
        play.Use(kSpa, "spa");
        Expect(Flag(kBathedFlag), "a soak in the spa");
        JetPlate(play, kSpa, "volcano up");
    }

    public static string? Block(string tile, string path) =>
        Tile(tile).GetExploreObjComponent<InteractControl>(path)?.currentBlockName;
}
