using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class SwitchOfModeTests
{
    /// <summary>
    /// What holds her when she means to open or close the map may switch the mode itself before it hands control back, as the
    /// eruption closes the map once the mountain has blown: she leaves it so, and does not press it back the other way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_of_mode_made_by_what_held_her_is_not_made_back(bool from_the_map)
    {
        var route = GrasslandRoute.kRoute;
        using var stage = route.NewStage(6);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play("landing");
        var play = PlayMgr.ins;
        if (from_the_map)
            pilot.OpenMap();
        play.ui.LockInput();
        Tween.Sequence().Wait(1).Then(() =>
        {
            play.ui.UnlockInput();
            if (from_the_map)
                play.EnterExplore(true);
            else
                play.LeaveExplore(true);
        });

        if (from_the_map)
            pilot.CloseMap();
        else
            pilot.OpenMap();
        pilot.Step(30);
        Assert.Equal(from_the_map, play.inExploreFully);
        Assert.Equal(!from_the_map, play.inMapFully);
    }
}
