/*
 * Pauses and resumes a running Play, and tells the two apart by the state on top of the stack and
 * by Clock.scale, 0 when paused and 1 in play. Menus are worked through Click, which looks up top
 * anew each time because the click before may have changed it.
 */
namespace Tuvik.Tests;

public sealed class PauseOverPlayTests : IDisposable
{
    readonly Play play_ = Play.With();

    public void Dispose() => play_.Dispose();

    static IGameState? top => Game.ins.StateCtrl.GetCurrentState();

    void Click(string path)
    {
        // A menu in transition is waited out first. The path is then resolved in whichever menu is
        // on top, so calls must follow the order in which the screens open.
        play_.Until(() => top is MenuState { isIdle: true });
        play_.Click(((MenuState)top!).stateCanvas.self.Need(path).Need<Widget>().screenCenter);
    }

    [Fact]
    public void The_key_that_pauses_also_resumes_and_does_not_pause_again()
    {
        play_.Tap(Key.Escape);
        play_.Pass(1);
        Assert.True(top is PauseState && Clock.scale == 0);
        play_.Tap(Key.Escape);
        play_.Pass(1);
        Assert.True(top is PlayMgr && Clock.scale == 1);
    }

    /// <summary>The keyboard's pause key is its cancel key too: on the map it backs out of the map, and pauses only after.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Backing_out_of_the_map_closes_it_before_anything_pauses(Key key)
    {
        play_.OpenMap().Tap(key);
        play_.Until(() => play_.mgr.inExploreFully);
        Assert.True(top is PlayMgr && Clock.scale == 1);
        play_.Tap(Key.Escape);
        play_.Pass(1);
        Assert.IsType<PauseState>(top);
    }

    [Fact]
    public void A_log_out_from_the_pause_leaves_only_a_working_log_in_panel()
    {
        Game.ins.veylHelper.StartInit();
        play_.Until(() => Game.ins.veylHelper.isCanPlay);
        play_.Tap(Key.Escape);
        Click("root/actions/setting");
        Click("root/account/logout");
        Click("root/action/yes");
        Click("login/agreement/toggle");
        // Inactive menus are counted too, so a hidden leftover of the pause or the settings would
        // fail here.
        Assert.IsType<MainMenuState>(Assert.Single(Scenes.All<MenuState>(include_inactive: true)));
        Click("login/lumbo login");
        play_.Until(() => top is PlayMgr && Game.ins.status == Game.Status.None);
    }
}
