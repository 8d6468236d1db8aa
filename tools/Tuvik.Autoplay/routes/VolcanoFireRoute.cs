using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoSpringRoute;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The Kettlecrag from the hot spring to the city: down the rope into the chamber, the wheel turned in Nim's order, the lava
/// on the way back and the chamber spun out onto the crater, the crater carried three cells from the house, the goodbye and
/// the spring down to the spa, the burning crater spun for the fifth secret piece, and the mine cart out to the city.
/// </summary>
/// <remarks>
/// Why each step is fair (cells count from the kitchen, x right and y up):
/// <list type="number">
/// <item>Nim at the rope sends Tuvik down; at the wheel she says its order, left two, right three, left two, right one, with
/// the help that shows the turn keys, calls each stretch of it as it comes, and says it again whenever she is asked.</item>
/// <item>The lava cuts off the rope; Nim cries out to lift the chamber on the map and turn it ten times quickly one way, and
/// says it again when asked. The chamber's card trembles on the map once it can be lifted.</item>
/// <item>In the house Harro says the house must go three cells from the crater, counted across and up, with Tuvik in it; he
/// says it each time she comes home. The crater's card trembles meanwhile.</item>
/// <item>In the goodbye Harro tells how the blast once spun him round ten times; spinning the burning crater so gives the
/// piece.</item>
/// <item>Pell takes her to his gallery and opens the gate; the cart is the only thing there to use.</item>
/// </list>
/// </remarks>
public static class VolcanoFireRoute
{
    public const string kChamber = "v2.744#", kVent = "v2.743#", kFire = "v2.745-fire#", kCity = "v4.405#";
    public static readonly string[] kSlopes = [kFire, "v2.746-fire#", "v2.747-fire#", "v2.748-fire#", "v2.749-fire#"];
    public const string kPiece = "secret piece 5";

    /// <summary>The wheel's order, as Nim calls it: true for a turn to the right.</summary>
    public static readonly bool[] kWheelOrder = [false, false, true, true, true, false, false, true];

    /// <summary>Where the crater goes: three cells down and two across from the house, in the open.</summary>
    public static readonly (int x, int y) kCraterAway = (2, -4);

    public static readonly Leg[] kLegs =
    [
        new("down the rope", GoDownTheRope),
        new("the volcano awake", TurnTheWheel),
        new("the chamber flooded", MeetTheFlood),
        new("out on the crater", SpinOutOfTheChamber),
        new("the volcano erupted", play => BlowTheMountain(play, kCraterAway)),
        new("the goodbye", SayGoodbye),
        new("the fifth secret piece", SpinTheCrater),
        new("in the city", RideTheCart),
    ];

    public static readonly Route kRoute = new("volcano-chamber", kLegs)
    {
        runSetting = "run settings/volcano-chamber",
        openLedger = () => new VolcanoFireLedger().Audit,
    };

    static string Area => PlayMgr.world.currentArea.name;

    static TileModel? Here => PlayMgr.ins.player.inTile;

    static VolcanoChamberDevice Wheel => Tile(kChamber).GetExploreObjComponent<VolcanoChamberDevice>("wheel")!;

    public static void GoDownTheRope(Pilot play)
    {
        // The terrace's Pell goes down to his gallery the first time the slopes are shown after the spring runs, while the
        // lower level is not loaded: his marker there cannot be read, and he is put in the gallery's middle.
        play.watchdog.Foresee("explore root not ready in v2.733-B3#");
        play.GoTo(kHouse);
        // Nim sees her down: her words at the rope are to be seen, not said off screen.
        var nim = Tile(kHouse).GetExploreObjByName("little sister")?.ins;
        using (var sight = new InSight(play, nim))
        {
            play.Address(kHouse, "rope down");
            play.WatchUntil(() => Here?.findName == kChamber && Situation.hasControl, "the climb down the rope");
            Expect(nim is not null && sight.heard && !sight.unseen, $"Nim in sight as she sends her down the rope {sight.where}");
        }
        play.Watch();
        Expect(Area == "volcano chamber" && HasTile(kVent), "the chamber, with the vent above it");
        Expect(Tile(kChamber).cantPick != Flag("volcano chamber flooded"), "the chamber fixed to its cell until the flood");
    }

    public static void TurnTheWheel(Pilot play)
    {
        Turn(play, kWheelOrder);
        play.Watch();
        Expect(Flag(VolcanoChamberDevice.kWaitEruptFlag) && Count(VolcanoChamberDevice.kStepCount) == VolcanoChamberDevice.kDoneStep,
            "the mountain awake");
    }

    /// <summary>Takes the wheel and turns it so, each turn once it takes turns again; true turns right.</summary>
    public static void Turn(Pilot play, bool[] turns)
    {
        play.Address(kChamber, "wheel");
        play.WatchUntil(() => Wheel.inControl, "the wheel in hand");
        foreach (bool right in turns)
        {
            play.Until(() => Wheel.inControl || Wheel.controlStep < 0, what: "the wheel taking a turn");
            if (Wheel.controlStep < 0)
                break;
            play.Press(right ? RotateRight : RotateLeft);
        }
    }

    /// <summary>On the way back to the rope the lava breaks in, and Nim cries out how to get away.</summary>
    public static void MeetTheFlood(Pilot play)
    {
        play.WalkUpTo(kChamber, "rope");
        play.WatchUntil(() => Flag("volcano chamber flooded") && Situation.hasControl, "Nim's cry");
        var chamber = Tile(kChamber);
        Expect(!chamber.cantPick && chamber.cantMove, "the chamber free to turn but not to move");
        Expect(Sees(kChamber, "magma 1") && Sees(kVent, "magma"), "the lava in");
        play.TalkTo(kChamber, "little sister");
    }

    /// <summary>Ten quick turns of the chamber, one way, and the whirlwind lifts her out.</summary>
    public static void SpinOutOfTheChamber(Pilot play)
    {
        Spin(play, kChamber, 10);
        play.WatchUntil(() => Here?.findName == kCrater && Situation.hasControl, "the flight out onto the crater");
        Expect(Area == "volcano up", "back on the slopes");
    }

    /// <summary>Lifts a tile and turns it so many times, each turn quick upon the last, and leaves the rest to what it raises.</summary>
    public static void Spin(Pilot play, string tile, int turns)
    {
        play.Watch();
        play.OpenMap();
        play.TakeFromMap(Tile(tile).map_idx_x, Tile(tile).map_idx_y);
        for (int turn = 0; turn < turns; turn++)
            play.Tap(RotateLeft);
    }

    /// <summary>At home, the crater carried to a cell so far from the house.</summary>
    public static void BlowTheMountain(Pilot play, (int x, int y) away)
    {
        // Coming home, she is held while Harro says how far the house must go: his words are to be seen, not said off screen.
        var harro = Tile(kHouse).GetExploreObjByName("big brother")?.ins;
        using (var sight = new InSight(play, harro))
        {
            play.GoTo(kHouse);
            play.Watch();
            Expect(harro is not null && !sight.unseen, $"Harro in sight as he says how far the house must go {sight.where}");
        }
        var house = Tile(kHouse);
        var (x, y) = (house.map_idx_x + away.x, house.map_idx_y + away.y);
        play.OpenMap();
        play.TakeFromMap(Tile(kCrater).map_idx_x, Tile(kCrater).map_idx_y);
        play.PutAt(x, y);
        play.WatchUntil(() => Flag(VolcanoEruptChecker.kEruptedFlag), "the mountain blowing");
        Expect(!HasTile(kCrater) && kSlopes.All(HasTile), "the burning slopes where the crater was");
        Expect(Tile(kFire).map_idx_x == x && Tile(kFire).map_idx_y == y, "the burning crater in the crater's cell");
    }

    public static void SayGoodbye(Pilot play)
    {
        play.WatchUntil(() => Flag(VolcanoEruptChecker.kPerformedFlag) && Situation.hasControl, "the goodbye and the spring");
        play.Watch();
        Expect(Here?.findName == kSpa, "down at the spa");
        Expect(Flag("volcano gate open"), "Pell gone ahead to open the gate");

        // He walks off ahead of her to his gallery, and leaves the spa only once out of her sight.
        var pell = Tile(kSpa).GetExploreObjByName("4th brother")?.ins;
        Expect(pell is not null, "Pell at the spa");
        Vector3 seen = default;
        void Look()
        {
            if (pell.IfExists() is { } here && World.GetInTile(here)?.findName == kSpa)
                seen = PlayMgr.ins.exploreCamera.WorldToViewport(here.position);
        }
        play.stepped += Look;
        play.WatchUntil(() => pell.IfExists() is not { } here || World.GetInTile(here)?.findName != kSpa, "Pell's way on");
        play.stepped -= Look;
        Expect(seen.X is < 0 or > 1 || seen.Y is < 0 or > 1, $"Pell out of sight as he leaves the spa ({seen.X:0.00}, {seen.Y:0.00})");
    }

    /// <summary>Up to the slopes by the spa's plate, ten quick turns of the burning crater, and down again.</summary>
    public static void SpinTheCrater(Pilot play)
    {
        JetPlate(play, kSpa, "volcano up");
        Spin(play, kFire, 10);
        play.WatchUntil(() => HasItem(kPiece) && Situation.hasControl, "the fifth secret piece");
        play.Watch();
        Expect(Flag("volcano crater closed"), "the crater closed");
        play.GoTo(kFirst);
        play.Watch();
        Expect(Flag(HotSpringPerform.kPerformedFlag), "a word on the hot spring in the next tile");
        play.GoTo(kHorn);
        JetPlate(play, kHorn, "volcano B3");
    }

    public static void RideTheCart(Pilot play)
    {
        play.GoTo(kGallery);
        play.Watch();
        play.Use(kGallery, "mine cart");
        play.WatchUntil(() => Here?.findName == kCity && Situation.hasControl, "the cart's ride to the city");
        Expect(Count("chapter") >= 8, "the eighth chapter begun");
    }
}

/// <summary>
/// Watches, while it lives, whether a speaker is ever out of the view, or at its very rim, while a page of theirs waits to be
/// read.
/// </summary>
sealed class InSight : IDisposable
{
    /// <summary>The share of the view at each side that is its rim, where a speaker and the tail of her bubble are lost.</summary>
    const float kRim = 0.1f;

    readonly Pilot play_;
    readonly SceneObject? speaker_;

    public bool unseen { get; private set; }

    /// <summary>A page of theirs was seen waiting at all.</summary>
    public bool heard { get; private set; }

    public InSight(Pilot play, SceneObject? speaker)
    {
        (play_, speaker_) = (play, speaker);
        play.stepped += Look;
    }

    void Look()
    {
        if (!Situation.awaitsSubmit || speaker_.IfExists()?.GetBelow<Talker>() is not { } talker || !talker.IsSpeakingOrWaiting(false))
            return;
        heard = true;
        var seen = PlayMgr.ins.exploreCamera.WorldToViewport(speaker_!.position);
        if (seen.X is < kRim or > 1 - kRim || seen.Y is < kRim or > 1 - kRim)
            (unseen, where) = (true, $"({seen.X:0.00}, {seen.Y:0.00})");
    }

    /// <summary>Where in the view a speaker was once seen at its rim or beyond.</summary>
    public string where { get; private set; } = "";

    public void Dispose() => play_.stepped -= Look;
}
