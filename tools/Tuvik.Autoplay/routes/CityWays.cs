using static Tuvik.Autoplay.CityRoute;
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The ways between the city and the Hollowmere: back to it from the front step, where the road comes out on the river bank
/// and the forest's first return is played on from there; and back from it, once the returns are over, on to the desert.
/// </summary>
public static class CityWays
{
    public static readonly Route kToTheForest = new("city-forest",
    [
        new("arrived", Arrive),
        new("road to the forest", play =>
        {
            play.WalkUpTo(kFrontStep, "road to the forest");
            play.Watch();
            Expect(PlayMgr.world.currentArea.name == "forest", "in the forest");
        }),
        .. ForestReturn.kRoute.legs,
    ])
    { runSetting = "run settings/city" };

    /// <summary>
    /// From the first return's bank, where the fifth chapter's returns end, back by the bank's road to the front step, and on
    /// by the street that the girl in the hall then gives out onto the sand.
    /// </summary>
    public static readonly Route kToTheDesert = new("city-desert",
    [
        .. ForestReturn.kRoute.legs.TakeWhile(leg => leg.milestone != "the lookout"),
        new("back from the forest", play =>
        {
            play.WalkUpTo(ForestRoute.kBank, "road to the city");
            play.Watch();
            Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep, "on the front step");
        }),
        .. kOnToTheDesert,
    ])
    { runSetting = "run settings/forest-return", openLedger = () => new CityLedger().Audit };
}
