using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Saffra dunes from the caravan's camp to the lens taken back from the sand mouse, and the right way on through the oases
/// to the way back to the city, by every device and in both languages between them. The routes hold the checks, the ledgers
/// the accounts.
/// </summary>
public class DesertPlaythroughTests
{
    [Theory]
    [InlineData("desert", Using.Keyboard, "chinese", 1)]
    [InlineData("desert", Using.Pad, "english", 2)]
    [InlineData("desert", Using.Pointer, "english", 3)]
    [InlineData("desert-wrong", Using.Keyboard, "english", 4)]
    [InlineData("desert-wrong", Using.Pad, "chinese", 5)]
    public void The_dunes_play_from_the_camp_to_the_lens_found_and_on(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        // The right way goes on with the oases to the way back to the city; the wrong way stops at the lens.
        Assert.Equal(route == "desert" ? City.kArea : "desert", PlayMgr.world.currentArea.name);
        Assert.True(route == "desert" ? Pilot.Flag(DesertCaptain.kBackFlag) : Pilot.HasItem("lens"));
    }
}
