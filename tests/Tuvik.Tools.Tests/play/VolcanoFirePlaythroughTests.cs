using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Kettlecrag from the hot spring: the wheel, the flood and the spin out of the chamber, the eruption, the goodbye, the
/// fifth secret piece and the mine cart to the city; as it is meant to be played and the wrong way first, by keyboard and pad
/// and in both languages between them. The routes hold the checks.
/// </summary>
public class VolcanoFirePlaythroughTests
{
    [Theory]
    [InlineData("volcano-chamber", Using.Keyboard, "english", 41)]
    [InlineData("volcano-chamber", Using.Pad, "chinese", 42)]
    [InlineData("volcano-chamber-wrong", Using.Keyboard, "chinese", 43)]
    [InlineData("volcano-chamber-wrong", Using.Pad, "english", 44)]
    public void The_chamber_plays_from_the_hot_spring_to_the_city(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal("city", PlayMgr.world.currentArea.name);
        Assert.Equal("v4.405#", PlayMgr.ins.player.inTile?.findName);
        Assert.True(Pilot.Flag(VolcanoEruptChecker.kPerformedFlag));
        Assert.True(Pilot.Count("chapter") >= 8);
    }
}
