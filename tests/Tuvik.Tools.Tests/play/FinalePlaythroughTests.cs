using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The finale from the forest's bank: the tree, the stair, the map of all tiles joined land by land, the rising, the cloud, the
/// airship and the ending to the main menu; as it is meant to be played and the wrong way, by every device and in both
/// languages between them. The routes hold the checks.
/// </summary>
public class FinalePlaythroughTests
{
    [Theory]
    [InlineData("finale", Using.Keyboard, "english", 101)]
    [InlineData("finale", Using.Pointer, "chinese", 102)]
    [InlineData("finale-wrong", Using.Pad, "chinese", 103)]
    [InlineData("finale-wrong", Using.Keyboard, "english", 104)]
    public void The_finale_plays_from_the_bank_to_the_main_menu(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = chosen.aliases });
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.IsType<MainMenuState>(Situation.screen);
        Assert.True(Game.SaveMgr.global.GetFlag("game complete"));
    }
}
