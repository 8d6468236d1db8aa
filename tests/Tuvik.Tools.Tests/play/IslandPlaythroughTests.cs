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

    /// <summary>
    /// Each language chosen on the settings screen by the player's own device, keys and pad by turns, then the first tile
    /// laid and the round book read: the watchdog fails on any text shown as its key.
    /// </summary>
    [Theory]
    [InlineData("english", Using.Keyboard)]
    [InlineData("french", Using.Pad)]
    [InlineData("german", Using.Keyboard)]
    [InlineData("spanish", Using.Pad)]
    [InlineData("russian", Using.Keyboard)]
    [InlineData("chinese", Using.Pad)]
    [InlineData("chinese.zh-tw", Using.Keyboard)]
    [InlineData("japanese", Using.Pad)]
    [InlineData("korean", Using.Keyboard)]
    public void The_island_begins_in_every_language_chosen_by_keys_or_pad(string language, Using device)
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        new Playthrough(IslandRoute.kRoute, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play(until: "meadow");
        Assert.Equal(language == "chinese" ? "chinese.zh-cn" : language, Game.ins.local.shownLang);
    }
}
