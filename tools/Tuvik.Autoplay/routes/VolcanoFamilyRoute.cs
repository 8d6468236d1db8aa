using static Tuvik.InputMgr.Action;
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The Kettlecrag from the kitchen to the dinner: Ottil's bed and his gift of the roost and the smoke vents, Fumet whistled
/// off the roost and sent back through the smoke twice by half turns in mid-flight, the roasted bird brought to Brisk, and
/// the dinner at the kitchen seat.
/// </summary>
/// <remarks>
/// Why each step is fair (cells count from the kitchen, x right and y up):
/// <list type="number">
/// <item>Nim, in the house below the kitchen, sends Tuvik to Ottil's free bed; after the night he says he has something for
/// her, and gives the two tiles with where they join.</item>
/// <item>Brisk says that the bird must pass the smoke three times in one flight and never turns back, and that the vents'
/// top goes against the roost; the vents' cliffs are drawn on their card. She says again, whenever asked, to turn the tile
/// the bird is in half round while it flies, and the bird's arrow on the map shows its way.</item>
/// <item>She says where it fell and that she wants it; then that dinner waits at the kitchen seat, and Nim says so too.</item>
/// </list>
/// </remarks>
public static class VolcanoFamilyRoute
{
    public const string kKitchen = "v2.712#", kHouse = "v2.741#", kRoost = "v2.721#", kSmoke = "v2.722#", kWestTerrace = "v2.731#";

    public static readonly Leg[] kLegs =
    [
        new("the night in the bed", SleepInTheBed),
        new("the roost and the smoke", TakeTheTiles),
        new("Fumet flying", WhistleTheBird),
        new("Fumet dropped", TurnTheBirdBack),
        new("Fumet at the stove", BringTheBird),
        new("the dinner", HaveDinner),
    ];

    public static readonly Route kRoute = new("volcano-family", kLegs)
    {
        runSetting = "run settings/volcano-family",
        openLedger = () => new VolcanoFamilyLedger().Audit,
    };

    /// <summary>Fumet, in whichever tile it flies over.</summary>
    public static VolcanoSmokeBird? Bird =>
        PlayMgr.world.currentArea.mapTiles.Select(tile => tile.GetExploreObjComponent<VolcanoSmokeBird>()).FirstOrDefault(bird => bird is not null);

    /// <summary>The tile under the bird, by the world's own rule.</summary>
    static string? BirdOver => Bird is { } bird ? PlayMgr.world.GetPosMapTile(bird.self.position.xy)?.findName : null;

    static string? Block(string tile, string who) =>
        PlayMgr.world.GetTile(tile)?.GetExploreObjByName(who)?.ins?.Get<InteractControl>()?.currentBlockName;

    public static void SleepInTheBed(Pilot play)
    {
        // The kitchen lays the mountain round itself as she arrives.
        play.Watch();
        play.GoTo(kHouse);
        play.TalkTo(kHouse, "little sister");
        play.TalkTo(kHouse, "2nd brother");
        play.Watch();
        Expect(Flag(Volcano2ndBrother.kRestFlag), "the night slept through");
    }

    public static void TakeTheTiles(Pilot play)
    {
        play.TalkTo(kHouse, "2nd brother");
        Expect(HasTile(kRoost) && HasTile(kSmoke), "the roost and the smoke vents given");
    }

    /// <summary>The vents beside the west terrace, their right against it, and the roost on their top, turned to fly down.</summary>
    public static void LayTheSmoke(Pilot play)
    {
        play.Lay(kSmoke, kWestTerrace, on: Dir.LEFT, turned: 0);
        play.Lay(kRoost, kSmoke, on: Dir.TOP, turned: 3);
    }

    public static void WhistleTheBird(Pilot play)
    {
        LayTheSmoke(play);
        play.TalkTo(kRoost, "3rd sister");
        play.TalkTo(kRoost, "3rd sister");
        Expect(Flag(VolcanoSmokeBird.kFlyFlag) && Bird is { canFly: true }, "Fumet whistled off the roost");
        play.GoTo(kSmoke);
    }

    /// <summary>Waits for the bird over a tile, then turns that tile half round on the map while it flies.</summary>
    public static void TurnUnderTheBird(Pilot play, string tile, int passes)
    {
        play.WatchUntil(() => Bird is { hitSmokeCount: var hits } && hits == passes && BirdOver == tile && !Bird.turning,
            $"Fumet over {tile} after {passes} passes");
        play.Spin(tile, (TileSolver.Now(Tile(tile)).turns + 2) % 4);
        play.CloseMap();
    }

    public static void TurnTheBirdBack(Pilot play)
    {
        // Out through the vents' right into the terrace: that turned half round sends it back into the smoke and up.
        TurnUnderTheBird(play, kWestTerrace, 1);
        // Up into the roost: that turned half round sends it down through the smoke a third time.
        TurnUnderTheBird(play, kRoost, 2);
        play.WatchUntil(() => Flag(VolcanoSmokeBird.kDroppedFlag), "Fumet dropped");
        play.Watch();
    }

    public static void BringTheBird(Pilot play)
    {
        play.Use(kSmoke, "roasted bird");
        Expect(HasItem(VolcanoFamilyLedger.kBirdItem), "the roasted bird picked up");
        play.TalkTo(kRoost, "3rd sister");
        play.WatchUntil(() => Flag("volcano smoke bird cooking") && Sees(kHouse, "3rd sister"), "Brisk gone home to the stove");
        play.Watch();
    }

    public static void HaveDinner(Pilot play)
    {
        play.WalkUpTo(kHouse, "kitchen seat", watch: false);
        var seat = Tile(kHouse).GetExploreObjComponent<VolcanoKitchenSeat>()!;
        play.WatchUntil(() => seat.eating, "the meal begun");
        while (seat.eating)
        {
            if (seat.eatNum < VolcanoKitchenSeat.kLeastBites + 1)
                play.Tap(Submit);
            play.Pass(0.4f);
        }
        play.Watch();
        Expect(Flag(VolcanoKitchenSeat.kFinishFlag), "the dinner eaten");
    }
}
