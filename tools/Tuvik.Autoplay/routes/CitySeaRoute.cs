using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The way home over the sea, in the ninth chapter: the girl from the island waits at the city's pier, Tuvik's map lays the
/// sea, and the girl rows her across it leg by leg to the island's lake and the beach. There Duverev hides, is found, and
/// runs home to the village, where the islanders greet them; then she rows Tuvik back to the city.
/// </summary>
public static class CitySeaRoute
{
    public const string kPier = "v4.402#", kLake = "v3.155#", kBeach = "v3.124#", kVillage = "v3.121#";
    public const string kPhaseCount = "city to island phase";

    /// <summary>The crossing's legs, in order; the lake is on the island's map already.</summary>
    public static readonly string[] kSea = ["v3.151#", "v3.152#", "v3.153#"];

    public static readonly Route kRoute = new("city-sea",
    [
        new("sea laid", play =>
        {
            play.Watch();
            // Her trouble, Tuvik's map, and her question whether to set out now.
            play.Address(kPier, "island girl");
            play.Watch();
            Expect(Situation.offersChoice, "the question whether to set out");
            Expect(kSea.All(sea => PlayMgr.world.GetMapTile(sea, "island") is not null), "the three stretches of sea on the island's map");
            Expect(Count(kPhaseCount) < 0, "the journey not begun");
        }),
        new("set out", play =>
        {
            // The talk does not give the run of the place back, since the boat holds Tuvik.
            play.Choose(0);
            ArriveAt(play, kSea[0]);
            Expect(Count(kPhaseCount) == 0, "the journey begun");
        }),
        new("seal rocks", play => RowOn(play, kSea[0], kSea[1], 1)),
        new("stream", play => RowOn(play, kSea[1], kSea[2], 2)),
        new("lake", play =>
        {
            RowOn(play, kSea[2], kLake, 3);
            Expect(Sees(kLake, "sea girl"), "the girl's boat out on the lake");
        }),
        new("ashore", play =>
        {
            SpeakTo(play, kLake);
            play.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == kBeach && Situation.hasControl, "the landing on the beach");
            play.Watch();
            Expect(Count(kPhaseCount) == 4 && Flag("island sea crossed"), "the crossing over");
            Expect(Tile(kLake).FindTransform("sea girl") is null, "the lake's girl gone for good");
            Expect(!PlayMgr.ins.player.IsMoveLocked(), "Tuvik free to walk");
            play.OpenMap();
            play.CloseMap();
        }),
        new("found", play =>
        {
            play.TalkTo(kBeach, "girl peek");
            Expect(Flag("island girl found") && Tile(kBeach).FindTransform("girl peek") is null, "Duverev found, and off to the village");
            play.TalkTo(kBeach, "coast father");
        }),
        new("welcome", play =>
        {
            play.TalkTo(kVillage, "girl home");
            play.TalkTo(kVillage, "grass father");
            play.TalkTo(kVillage, "grass mother");
            play.TalkTo(kVillage, "grass child back");
            Expect(Tile(kVillage).FindTransform("grass child") is null, "Pip out chasing the bird, not running round at home");
        }),
        new("back in the city", play =>
        {
            play.TalkTo(kVillage, "girl home", 0);
            play.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == kPier && Situation.hasControl, "the boat back at the pier");
            play.Watch();
            Expect(PlayMgr.world.currentArea.name == "city", "back in the city");
        }),
    ])
    { runSetting = "run settings/city-sea", openLedger = () => new SeaLedger().Audit };

    /// <summary>A word to the girl, and she rows on to the next stretch.</summary>
    static void RowOn(Pilot play, string from, string to, int phase)
    {
        SpeakTo(play, from);
        ArriveAt(play, to);
        Expect(Count(kPhaseCount) == phase, $"the crossing at phase {phase}");
        LookAtTheEarthworm(play, $"phase{phase}");
    }

    /// <summary>In the bag, the earthworm's picture shows the stretch of the journey that the boat is on.</summary>
    static void LookAtTheEarthworm(Pilot play, string picture)
    {
        play.OpenBagAt("earthworm");
        var worm = PlayMgr.ins.ui.itemUi.self.GetBelow<ItemEarthworm>();
        Expect(worm is not null && worm.self.Find(picture)?.active == true && worm.self.Find("default")?.active == false,
            $"the earthworm's picture of {picture}");
        play.Press(InputMgr.Action.CloseBag);
        Seat(play, PlayMgr.ins.player.inTile!.findName);
    }

    /// <summary>In the boat: nobody walks, and the girl answers instead of the map.</summary>
    static void ArriveAt(Pilot play, string sea)
    {
        Seat(play, sea);
        play.Press(InputMgr.Action.ToggleMode);
        Seat(play, sea);
        Expect(!PlayMgr.ins.inMap, "the map refused in the boat");
    }

    /// <summary>She cannot walk up to the girl in the boat: the girl is within reach of her seat, so a press of submit is enough.</summary>
    static void SpeakTo(Pilot play, string sea)
    {
        var girl = Tile(sea).FindTransform("sea girl")?.Get<Interactable>();
        Expect(girl is not null && PlayMgr.ins.player.control.GetInteractTarget() == girl, $"the girl within reach of the seat on {sea}");
        play.Tap(InputMgr.Action.Submit);
        play.Step();
    }

    /// <summary>
    /// Waits until the boat has come and all is quiet in it. Nobody has the run of the place in the boat, since she cannot walk
    /// there: all else is free.
    /// </summary>
    static void Seat(Pilot play, string sea)
    {
        int quiet = 0;
        play.WatchUntil(() => (quiet = SeatedIn(sea) ? quiet + 1 : 0) > 30, $"seated in the boat on {sea}");
    }

    static bool SeatedIn(string sea) => Situation.inPlay && PlayMgr.ins is var play && play.player.inTile?.findName == sea
        && play.player.IsMoveLocked() && !play.ui.IsInputLocked() && !play.inInteraction && !play.isEnteringExplore
        && !play.isLeavingExplore && !play.player.IsInteractLocked() && !play.interactionTalker.Exists()
        && !Situation.awaitsSubmit && !Situation.offersChoice;
}

/// <summary>Keeps account of the way home: the island's tiles, the crossing's count and the lake's girl.</summary>
sealed class SeaLedger
{
    readonly AreaAccounts island_ = new("island", "round book", "earthworm");
    readonly AreaAccounts city_ = new("city");

    public string? Audit()
    {
        int phase = Count(CitySeaRoute.kPhaseCount);
        string? here = PlayMgr.ins.player.inTile?.findName;
        int leg = Array.IndexOf([.. CitySeaRoute.kSea, CitySeaRoute.kLake], here);
        if (phase < 4 && leg >= 0 && phase != leg)
            return $"in {here} the crossing is at phase {phase}";
        // Away from the island its tiles keep their objects only as records, which are not looked into.
        if (Flag("island sea crossed") && PlayMgr.world.currentArea.name == "island"
            && PlayMgr.world.GetMapTile(CitySeaRoute.kLake, "island")?.FindTransform("sea girl") is not null)
            return "the lake's girl is still there after the crossing";
        if (phase >= 0 && CitySeaRoute.kSea.Any(sea => PlayMgr.world.GetMapTile(sea, "island") is null))
            return "a stretch of sea is missing from the island's map";
        return island_.Audit(new Dictionary<string, int>()) ?? city_.Audit(new Dictionary<string, int>());
    }
}
