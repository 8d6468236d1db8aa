using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Hoarfloe from the city's cart yard: the guard's north quay laid and Skerry's boat out to the landing, the glass laid
/// between the landing and the old light and slid across, Brann's nine floes, the camp above the light with Tansy's scarf
/// and Flint's boots, the pillar's snow brushed off, the three carvings laid whole, the beam brought round by the two
/// mirrors onto the lighthouse, Brann's run to the new floe, the new floe laid on and crossed to the chest; and, once the
/// chest is found, the boat home to the city for the ninth chapter.
/// </summary>
/// <remarks>
/// Why each step is fair (cells count from the landing, x right and y up):
/// <list type="number">
/// <item>The guard in the cart yard tells of the ice at the north harbour and of the dog with the boat, gives the quay and
/// says it goes beside any street; Skerry waits at its end and asks whether to row.</item>
/// <item>Skerry, ashore, says to lay the glass between the landing and the old light, snow to snow and ice to ice; the
/// landing has one snow side and the light one ice side, so it goes down there only. He says how the ice is crossed.</item>
/// <item>Brann gives the floes and asks for the snow to be brushed off; he and the pillar say how the carvings are laid
/// whole, each time they are asked, and each card shows its half where the other must meet it.</item>
/// <item>The camp joins only by its foot, and the pillar's top is the only snow within reach of it.</item>
/// <item>Lit, the pillar and Brann say that the mirrors turn the beam, that the crack under the pillar takes only the crack
/// mirror and the lighthouse stands only on the ridge mirror's rock; the beam is drawn on the map as floes are carried.</item>
/// <item>Brann says that the light points at the new floe and to lay it beside the berg; it comes onto the map in sight.</item>
/// </list>
/// </remarks>
public static class IcebergRoute
{
    public const string kYard = "v4.405#", kQuay = "v4.406#";
    public const string kLanding = "v3.800#", kCamp = "v3.801#", kGlass = "v3.802#", kPillar = "v3.803#";
    public const string kFishHead = "v3.804#", kFishTail = "v3.822#", kWhaleHead = "v3.853#", kWhaleTail = "v3.833#";
    public const string kAukHead = "v3.843#", kAukTail = "v3.811#";
    public const string kCrackMirror = "v3.812#", kRidgeMirror = "v3.813#", kLighthouse = "v3.841#";
    public const string kFoot = "v3.861#", kBrightIce = "v3.862#", kHollow = "v3.863#", kHarbour = "v3.831#";
    public const string kScarf = "scarf", kBoots = "snow boots";
    public const string kLitFlag = "iceberg pillar lighted", kLighthouseFlag = "iceberg lighthouse on";
    public const string kFoundFlag = "iceberg found treasure", kSignCount = "iceberg pillar symbol on count";

    /// <summary>Brann's nine floes.</summary>
    public static readonly string[] kFloes =
        [kFishHead, kFishTail, kWhaleHead, kWhaleTail, kAukHead, kAukTail, kCrackMirror, kRidgeMirror, kLighthouse];

    public static readonly string[] kReward = [kFoot, kBrightIce, kHollow];

    /// <summary>Each pair as the pillar asks: the tail floe under the head floe, the whale's and the auk's turned 3.</summary>
    public static readonly (string head, string tail, int turned)[] kPairsRight =
        [(kFishHead, kFishTail, 1), (kWhaleHead, kWhaleTail, 3), (kAukHead, kAukTail, 3)];

    /// <summary>From the cart yard to the new floe laid on beside the berg.</summary>
    public static readonly Leg[] kPillarLegs =
    [
        new("the quay given", TakeTheQuay),
        new("out to the Hoarfloe", RowOut),
        new("the glass laid", LayTheGlass),
        new("across the glass", CrossTheGlass),
        new("Brann met", MeetBrann),
        new("the camp", VisitTheCamp),
        new("the snow brushed off", BrushTheSnow),
        new("the three signs", play => LayThePairs(play, kPairsRight)),
        new("the lighthouse", LightTheLighthouse),
        new("Brann gone ahead", SeeBrannGo),
        new("the new floe", LayTheNewFloe),
    ];

    /// <summary>After the chest's scene, which leaves her on the harbour floe: the boat home.</summary>
    public static readonly Leg[] kHomeLegs =
    [
        new("home to the city", RowHome),
    ];

    // The chest's stretch comes between these two.
    public static readonly Leg[] kLegs = [.. kPillarLegs, .. IcebergChestRoute.kLegs, .. kHomeLegs];

    public static readonly Route kRoute = new("iceberg", kLegs)
    {
        runSetting = "run settings/iceberg",
        openLedger = () => new IcebergLedger().Audit,
    };

    static TileModel? Here => PlayMgr.ins.player.inTile;

    static string Area => PlayMgr.world.currentArea.name;

    public static string Block(string tile, string who) =>
        Tile(tile).GetExploreObjComponent<InteractControl>(who)?.currentBlockName ?? "";

    static bool InBag(string tile) => PlayMgr.world.currentArea.bagTiles.Any(each => each.findName == tile);

    static (int x, int y) CellOf(string tile) => (Tile(tile).map_idx_x, Tile(tile).map_idx_y);

    public static void TakeTheQuay(Pilot play)
    {
        Expect(!HasTile(kQuay), "no quay before the guard's news");
        play.TalkTo(kYard, "mountain guard");
        Expect(InBag(kQuay), "the north quay in the bag");
    }

    public static void RowOut(Pilot play)
    {
        play.Lay(kQuay, kYard);
        play.TalkTo(kQuay, "voyager", 0);
        play.WatchUntil(() => Here?.findName == kLanding && Situation.hasControl, "the boat out to the ice");
        play.Watch();
        Expect(Area == "iceberg", "on the Hoarfloe's own map");
        var (x, y) = CellOf(kLanding);
        Expect(CellOf(kPillar) == (x + 2, y), "the old light two cells right of the landing");
        Expect(InBag(kGlass) && InBag(kCamp), "the glass and the camp from Skerry");
    }

    public static void LayTheGlass(Pilot play)
    {
        play.Lay(kGlass, kLanding, on: Dir.RIGHT, turned: 0);
        Expect(TileSolver.AreJoined(Tile(kLanding), Tile(kPillar)), "the landing joined to the light across the glass");
    }

    public static void CrossTheGlass(Pilot play)
    {
        Expect(!HasItem(kBoots), "no boots yet: the ice takes her");
        play.GoTo(kPillar);
        Expect(Here?.findName == kPillar, "over on the old light's floe");
    }

    public static void MeetBrann(Pilot play)
    {
        play.TalkTo(kPillar, "seeker");
        Expect(kFloes.All(InBag), "Brann's nine floes in the bag");
        Expect(Block(kPillar, "pillar") == "snow", "the pillar still under its snow");
    }

    public static void VisitTheCamp(Pilot play)
    {
        play.Lay(kCamp, kPillar, on: Dir.TOP, turned: 0);
        play.TalkTo(kCamp, "weaver");
        play.TalkTo(kCamp, "hunter");
        Expect(HasItem(kScarf) && HasItem(kBoots), "Tansy's scarf and Flint's boots");
    }

    public static void BrushTheSnow(Pilot play)
    {
        play.Use(kPillar, "pillar");
        play.Watch();
        Expect(Block(kPillar, "pillar") == "init", "the pillar's signs bare and dark");
        Expect(Count(kSignCount) == 0, "no sign lit yet");
    }

    /// <summary>
    /// The crack mirror under the pillar, where alone it fits; the fish's head to its right, where the beam will run on; the
    /// whale and the auk beyond, each tail under its head, counted on from the fish's tail.
    /// </summary>
    public static void LayThePairs(Pilot play, (string head, string tail, int turned)[] pairs)
    {
        play.Lay(kCrackMirror, kPillar, on: Dir.BOTTOM, turned: 0);
        play.Lay(kFishHead, kCrackMirror, on: Dir.RIGHT, turned: 0);
        string left = kFishHead;
        foreach (var (head, tail, turned) in pairs)
        {
            if (head != kFishHead)
            {
                play.Lay(head, left == kFishHead ? kFishTail : left, on: Dir.RIGHT, turned: 0);
                left = head;
            }
            int before = Count(kSignCount);
            play.Lay(tail, head, on: Dir.BOTTOM, turned: turned);
            play.Watch();
            Expect(Count(kSignCount) == before + 1, $"the sign of {head} lit by its tail");
        }
        Expect(Flag(kLitFlag) && Block(kPillar, "pillar") == "lighted", "the pillar's lamp burning");
    }

    /// <summary>The ridge mirror right of the fish's head, turned once, and the lighthouse on its ridge.</summary>
    public static void LightTheLighthouse(Pilot play)
    {
        play.Lay(kRidgeMirror, kFishHead, on: Dir.RIGHT, turned: 1);
        Expect(!Flag(kLighthouseFlag), "the beam short of the lighthouse until it is laid");
        play.Lay(kLighthouse, kRidgeMirror, on: Dir.TOP, turned: 0);
        play.WatchUntil(() => Flag(kLighthouseFlag) && kReward.All(HasTile), "the lighthouse lit and the new floe risen");
        Expect(Block(kPillar, "pillar") == "end", "the pillar's work done");
    }

    public static void SeeBrannGo(Pilot play)
    {
        play.WatchUntil(() => Tile(kPillar).GetExploreObjByName("seeker") is null && Situation.hasControl, "Brann running off");
        play.Watch();
        Expect(Tile(kFoot).belongGroup is not null, "the new floe's three floes as one");
    }

    /// <summary>The group turned half round, so that its foot hangs under the crack mirror.</summary>
    public static void LayTheNewFloe(Pilot play)
    {
        play.Lay(kFoot, kCrackMirror, on: Dir.BOTTOM, turned: 2);
        play.GoTo(kHollow);
        Expect(Here?.findName == kHollow, "in the treasure hollow");
    }

    public static void RowHome(Pilot play)
    {
        play.GoTo(kHarbour);
        play.TalkTo(kHarbour, "voyager", 0);
        play.WatchUntil(() => Here?.findName == kQuay && Situation.hasControl, "the boat home to the city");
        Expect(Count("chapter") >= 9, "the ninth chapter begun");
    }
}
