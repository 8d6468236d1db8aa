using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Autoplay.VolcanoSpringRoute;
using static Tuvik.Game;

namespace Tuvik.Autoplay;

/// <summary>
/// The hot spring by a player who gets it wrong first: she asks Cobble for a ride with empty hands, walks back through the
/// first terrace after the horn's news and hears nothing more, goes to the boiler before she has its key, and lays the third
/// terrace straight against the boiler with the last under it: both steam, and the spring is not all connected. Laying the
/// first two terraces in its place cuts the last one off, and only the last one laid under the third again fills the spa.
/// </summary>
public static class VolcanoSpringWrongWay
{
    public static readonly Route kRoute = new("volcano-spring-wrong",
    [
        new("the horn heard", play =>
        {
            play.impatient = true;
            play.GoTo(kKitchen);
            play.TalkTo(kKitchen, kGoat);
            Expect(Block(kKitchen, kGoat) == "hungry", "no ride without a carrot");
            TakeACarrot(play);

            Ride(play, kKitchen, kHorn);
            // Walking on at once into the first terrace: the news comes on the way.
            play.GoTo(kFirst);
            play.WatchUntil(() => Flag(VolcanoBroadcast.kOverFlag), "the horn's news");
            play.Watch();
            // The call is gone, so walking back and in again hears nothing more.
            play.GoTo(kHorn);
            play.GoTo(kFirst);
            play.Watch();
            Expect(!Sees(kFirst, "horn call"), "the call heard once only");
        }),
        new("the package", play =>
        {
            play.GoTo(kKitchen);
            play.Use(kKitchen, "boiler");
            Expect(Block(kKitchen, "boiler") == "shut" && !Flag(VolcanoHotSpringWater.kUnblockedFlag), "the sluice shut without its key");
            TakeACarrot(play);
            Ride(play, kKitchen, kHorn);
            FetchThePackage(play);
        }),
        new("the sluice open", OpenTheSluice),
        new("the spring all connected", play =>
        {
            // The third terrace takes the water straight from the boiler, and the last one from it.
            play.Lay(kThird, kKitchen, on: Dir.RIGHT, turned: 0);
            play.Lay(kLast, kThird, on: Dir.BOTTOM, turned: 0);
            play.Watch();
            Expect(Connected(kThird) && Connected(kLast) && !Connected(kFirst), "the third and last terraces steaming");
            Expect(!Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag), "not all connected with two terraces left out");

            // The first two in the third's place: the third goes on after them, and the last is cut off where it lies.
            play.Lay(kFirst, kKitchen, on: Dir.RIGHT, turned: 0);
            play.Lay(kHorn, kFirst, on: Dir.RIGHT, turned: 0);
            play.Lay(kThird, kHorn, on: Dir.RIGHT, turned: 0);
            play.Watch();
            Expect(Connected(kFirst) && Connected(kHorn) && Connected(kThird), "three terraces steaming");
            Expect(!Connected(kLast) && !Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag), "the last cut off, so not all connected");

            play.Lay(kLast, kThird, on: Dir.BOTTOM, turned: 0);
            play.Watch();
            Expect(Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag), "the spring all connected");
        }),
        new("the spa full", SitInTheSpa),
        new("home by Cobble", play => Ride(play, kHorn, kHouse)),
    ])
    {
        runSetting = "run settings/volcano-spring",
        openLedger = () => new VolcanoSpringLedger().Audit,
    };
}
