/*
 * Drives the game's centre dialog, full-screen mask and saving indicator on a simulated stage. The
 * tests call the UI, let time run with Pass or Step, then read the widgets, so the waits between
 * calls decide which phase of an animation is checked. Callback order is gathered in the inherited
 * calls list, which AssertCalls compares and empties.
 */
namespace Tuvik.Tests;

public sealed class GameUiTests : RootTest
{
    GameUi ui => game.ui;

    [Fact]
    public void The_dialog_takes_all_input_and_turns_one_page_for_each_spaced_submit()
    {
        var below = Push("menu");
        ui.ShowCenterDialog(["one", "two", "three"]);
        stage.Tap(Key.Enter);
        // Comes too soon after the first Enter to count, so the dialog stands on "two" and not on
        // "three".
        stage.Tap(Key.Enter);
        Assert.Equal("two", ui.centerDialogText.text);

        stage.Pass(0.4f);
        stage.Click(App.screenSize / 2);
        Assert.Equal("three", ui.centerDialogText.text);
        stage.Pass(0.4f);
        stage.Tap(Key.Enter);
        Assert.Equal(0, below.inputs);

        stage.Pass(0.3f);
        Assert.False(ui.IsCenterDialogShowing());
        Assert.NotEqual(0, below.inputs);
    }

    [Fact]
    public void A_dialog_closed_while_it_pops_in_leaves_no_input_block()
    {
        ui.ShowCenterDialog(["only"]);
        stage.Tap(Key.Enter);
        stage.Pass(1);
        Assert.False(ui.self.Need("Canvas/input block").active);
    }

    [Fact]
    public void A_dialog_shown_again_while_it_closes_stays()
    {
        ui.ShowCenterDialog(["first"]);
        stage.Pass(0.4f);
        stage.Tap(Key.Enter);
        // 0.1 s falls inside the closing, so the unfinished close must not hide the second dialog.
        stage.Pass(0.1f);
        ui.ShowCenterDialog(["second"]);
        stage.Pass(1);
        Assert.True(ui.IsCenterDialogShowing());
        Assert.Equal((1f, "second"), (ui.centerDialog.Need<CanvasGroup>().alpha, ui.centerDialogText.text));
    }

    [Fact]
    public void A_fade_from_the_current_alpha_keeps_its_speed_and_watchers_follow_the_mask()
    {
        ui.WatchScreenMaskStatus(() => calls.Add("on"), () => calls.Add("off"));
        ui.ScreenMaskFadeIn(Color.kBlack, 1);
        stage.Step(30);
        Assert.Equal(0.5f, ui.screenMask.Need<Image>().alpha, 0.01f);

        ui.ScreenMaskFadeOut(Color.kBlack, 1, from_current: true);
        // 30 steps of a one-second fade gave alpha 0.5. At the same speed the way back takes about
        // 30 more: still fading after 27, gone after 32.
        stage.Step(27);
        Assert.True(ui.IsScreenMaskFading());
        stage.Step(5);
        Assert.False(ui.screenMask.active);
        AssertCalls("off, on, on, off");
    }

    [Fact]
    public void The_saving_indicator_fades_in_fully_before_it_hides()
    {
        ui.ShowSaving(true);
        ui.ShowSaving(false);
        // The hide was asked for at once, yet alpha still has to reach 1 first.
        stage.Pass(0.5f);
        Assert.Equal(1, ui.saving.alpha, 0.05f);
        stage.Pass(1.1f);
        Assert.False(ui.saving.self.active);
    }

    [Fact]
    public void The_saving_indicator_asked_for_again_before_it_hid_stays()
    {
        ui.ShowSaving(true);
        ui.ShowSaving(false);
        ui.ShowSaving(true);
        stage.Pass(2);
        Assert.True(ui.saving.self.active);
        Assert.Equal(1, ui.saving.alpha, 0.01f);
    }
}
