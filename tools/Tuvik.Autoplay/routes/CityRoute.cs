using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// Quirebridge as far as it stands: the arrival at the story house's front step, where the road from the forest ends. The
/// step raises the chapter and gives the street towards the downs. The library and its rooms are still to be played.
/// </summary>
public static class CityRoute
{
    public const string kFrontStep = "v4.401#", kTowardsTheDowns = "v4.402#";

    public static readonly Route kRoute = new("city", [new("arrived", Arrive)]) { runSetting = "run settings/city" };

    /// <summary>The front step: the fourth chapter begun and the first street given, as at the end of the forest's road.</summary>
    public static void Arrive(Pilot play)
    {
        play.WatchUntil(() => Flag("city arrived") && Situation.hasControl, "the arrival over");
        play.Watch();
        ExpectArrived();
    }

    /// <summary>The front step met again: nothing given twice, and the house's rooms as the second phase left them.</summary>
    public static void ComeBack(Pilot play)
    {
        play.Watch();
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep && Count("chapter") == 9, "at the front step in the ninth chapter");
        Expect(CopiesOf(kTowardsTheDowns).Count == 1, "the street towards the downs not given again");
        var house = PlayMgr.world.GetArea("story house");
        Expect(house?.mapTiles.Count == 6, "rooms A to F on the house's map");
    }

    /// <summary>What the front step has done once Tuvik stands on it, whichever way she came.</summary>
    public static void ExpectArrived()
    {
        Expect(PlayMgr.ins.player.inTile?.findName == kFrontStep && PlayMgr.world.currentArea.name == "city", "at the front step");
        Expect(Count("chapter") == 4, "the fourth chapter begun");
        Expect(CopiesOf(kTowardsTheDowns).Count == 1, "the street towards the downs given once");
    }
}
