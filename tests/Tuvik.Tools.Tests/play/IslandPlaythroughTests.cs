using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>The real game, from the first logo into the new game that follows the end screen. The routes hold the checks.</summary>
public class IslandPlaythroughTests
{
    [Theory]
    [InlineData("island", Using.Keyboard, "chinese", 1)]
    [InlineData("island", Using.Pad, "english", 2)]
    [InlineData("island", Using.Pointer, "english", 3)]
    [InlineData("island-wrong", Using.Keyboard, "english", 4)]
    [InlineData("island-wrong", Using.Pointer, "chinese", 5)]
    public void The_island_can_be_finished(string route, Using device, string language, int seed)
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = seed });
        var play = new Playthrough(Route.all.Single(each => each.name == route), new Pilot(device, stage.runtime.Step));
        play.FromTheLogo(language).Play();
        Assert.True(Game.SaveMgr.global.GetFlag("got secret piece 1"));
    }
}
