using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A milestone stands once the land is seen: a leg that ends with the screen still fading in from a scene, as the forest's
/// planting does, is followed to the fade's end before the milestone is told, and its picture taken.
/// </summary>
public class MilestoneSeenTests
{
    [Fact]
    public void A_milestone_reached_in_a_fade_is_told_once_the_screen_is_clear()
    {
        var route = new Route("fading", [new("faded in", _ =>
        {
            Game.ins.ui.EnableScreenMask(Color.kBlack);
            Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1.5f);
        })]);
        using var stage = route.NewStage(3);
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        play.pilot.Watch();
        float? shade = null;
        play.reached += _ => shade = Game.ins.ui.screenMask.active ? Game.ins.ui.screenMask.Need<Image>().color.a : 0;
        play.Play();
        Assert.Equal(0, shade);
    }
}
