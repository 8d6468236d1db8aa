using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoFireRoute;
using static Tuvik.Autoplay.VolcanoSpringRoute;

namespace Tuvik.Autoplay;

/// <summary>
/// The chamber and the eruption by a player who gets it wrong first: a wrong third turn of the wheel, after which Nim says the
/// order again and the wheel begins anew; the map opened in the chamber once the lava is in, and closed again without the
/// spin, which lifts nothing; after the flight out, down the rope again, where the map opened and closed flies her nowhere
/// and a second spin takes her out; the house put down only two cells from the crater, which does not blow, and Harro heard
/// again on coming home; then the crater carried far enough.
/// </summary>
public static class VolcanoFireWrongWay
{
    public static readonly Route kRoute = new("volcano-chamber-wrong",
    [
        new("down the rope", GoDownTheRope),
        new("the volcano awake", play =>
        {
            play.impatient = true;
            Turn(play, [false, false, false]);
            play.Watch();
            Expect(!Flag(VolcanoChamberDevice.kWaitEruptFlag), "not awake after a wrong turn");
            play.TalkTo(kChamber, "little sister");
            TurnTheWheel(play);
        }),
        new("the chamber flooded", play =>
        {
            MeetTheFlood(play);
            play.OpenMap();
            play.CloseMap();
            play.Watch();
            Expect(Here() == kChamber, "still in the chamber without the spin");
        }),
        new("out on the crater", play =>
        {
            SpinOutOfTheChamber(play);

            // Down the rope again: the map opened and closed in the flooded chamber flies her nowhere, and only a new
            // spin takes her out.
            GoDownTheRope(play);
            play.OpenMap();
            play.CloseMap();
            play.Watch();
            Expect(Here() == kChamber, "still in the chamber after the map");
            SpinOutOfTheChamber(play);
        }),
        new("the volcano erupted", play =>
        {
            // The house two cells off, counted across and up, is not far enough.
            play.GoTo(kHouse);
            play.Watch();
            var crater = Tile(kCrater);
            play.OpenMap();
            play.TakeFromMap(Tile(kHouse).map_idx_x, Tile(kHouse).map_idx_y);
            play.PutAt(crater.map_idx_x, crater.map_idx_y + 2);
            play.Watch();
            Expect(!Flag(VolcanoEruptChecker.kEruptedFlag) && HasTile(kCrater), "no blast at two cells");

            // Out of the house and in again, and Harro says again how far.
            play.GoTo(kFirst);
            play.GoTo(kHouse);
            play.Watch();
            BlowTheMountain(play, kCraterAway);
        }),
        new("the goodbye", SayGoodbye),
        new("in the city", RideTheCart),
    ])
    {
        runSetting = "run settings/volcano-chamber",
        openLedger = () => new VolcanoFireLedger().Audit,
    };

    static string? Here() => PlayMgr.ins.player.inTile?.findName;
}
