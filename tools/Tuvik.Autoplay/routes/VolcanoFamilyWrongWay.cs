using static Tuvik.InputMgr.Action;
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoFamilyRoute;

namespace Tuvik.Autoplay;

/// <summary>
/// The kitchen to the dinner by a player who gets it wrong first: she lays the roost alone and asks Brisk to whistle before
/// the vents are laid, lets Fumet fly through the smoke once and off the map, sees it set out again from the roost, and only
/// then turns the tiles under it; at the table she stops pressing after one bite, and the meal waits for her.
/// </summary>
public static class VolcanoFamilyWrongWay
{
    public static readonly Route kRoute = new("volcano-family-wrong",
    [
        new("the night in the bed", SleepInTheBed),
        new("the roost and the smoke", play =>
        {
            play.impatient = true;
            TakeTheTiles(play);
            play.TalkTo(kHouse, "2nd brother");
            Expect(Block(kHouse, "2nd brother") == "after", "the tiles given once, their clue said again");
        }),
        new("Fumet flying", play =>
        {
            // The roost laid alone and Brisk asked: she says to lay the vents first and leaves the bird asleep on the roost.
            play.Lay(kRoost, kHouse);
            play.TalkTo(kRoost, "3rd sister");
            play.TalkTo(kRoost, "3rd sister");
            Expect(Block(kRoost, "3rd sister") == "vents first" && !Flag(VolcanoSmokeBird.kFlyFlag), "no whistle without the vents");
            LayTheSmoke(play);
            play.TalkTo(kRoost, "3rd sister");
            Expect(Flag(VolcanoSmokeBird.kFlyFlag) && Bird is { canFly: true }, "Fumet whistled off the roost");
            play.GoTo(kSmoke);
        }),
        new("Fumet dropped", play =>
        {
            var bird = Bird!;
            // Left alone it passes once, flies off the map and sets out from the roost again, its passes counted anew.
            play.WatchUntil(() => bird.hitSmokeCount == 1, "the first pass");
            play.WatchUntil(() => !bird.flying, "Fumet gone off the map");
            play.WatchUntil(() => bird.flying, "Fumet out from the roost again");
            Expect(bird.hitSmokeCount == 0 && !Flag(VolcanoSmokeBird.kDroppedFlag), "a new flight, no pass counted");
            play.TalkTo(kRoost, "3rd sister");
            TurnTheBirdBack(play);
        }),
        new("Fumet at the stove", BringTheBird),
        new("the dinner", play =>
        {
            play.WalkUpTo(kHouse, "kitchen seat", watch: false);
            var seat = Tile(kHouse).GetExploreObjComponent<VolcanoKitchenSeat>()!;
            play.WatchUntil(() => seat.eating, "the meal begun");
            // The table's talk has just ended: a press at once for the seat would still be the talk's.
            play.AwaitTalkLetGo();
            play.Tap(Submit);
            play.Pass(VolcanoKitchenSeat.kMealSeconds + 2);
            Expect(seat.eating && seat.eatNum == 1, "the meal still on after ten seconds with one bite");
            while (seat.eating)
            {
                play.Tap(Submit);
                play.Pass(0.4f);
            }
            play.Watch();
            Expect(Flag(VolcanoKitchenSeat.kFinishFlag), "the dinner eaten");
        }),
    ])
    {
        runSetting = "run settings/volcano-family",
        openLedger = () => new VolcanoFamilyLedger().Audit,
    };

    static string? Block(string tile, string who) =>
        PlayMgr.world.GetTile(tile)?.GetExploreObjByName(who)?.ins?.Get<InteractControl>()?.currentBlockName;
}
