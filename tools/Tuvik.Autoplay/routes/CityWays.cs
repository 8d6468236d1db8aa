using static Tuvik.Autoplay.CityRoute;
using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The way back to the Hollowmere from the city's front step: the road comes out on the river bank, where the forest's first
/// return from the city begins, and that return is played on from there.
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
}
