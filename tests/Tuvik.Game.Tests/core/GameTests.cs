/*
 * Checks the root object's own duties: being the only one, counting played time, applying
 * settings, and running the stack of states and scene loads. States and listeners write into
 * calls, and AssertCalls compares that list and starts it afresh, so its later uses name only what
 * is new.
 */
namespace Tuvik.Tests;

public sealed class GameTests() : RootTest(("scene/extra.yaml", "objects: {extra: {}}"))
{
    [Fact]
    public void There_is_one_root_and_none_after_it()
    {
        var second = MyHelper.InstantiatePrefab("game");
        stage.Step();
        stage.ExpectError("Game already exist!");
        Assert.False(second.Exists());
        Assert.Same(game, Game.ins);

        game.self.Destroy();
        stage.Step();
        Assert.Null(Game.ins);
    }

    [Fact]
    public void Played_time_leaves_out_the_pauses_and_rounds_to_the_nearest_minute()
    {
        stage.Pass(20);
        game.OnPlayStart();
        stage.Pass(1);
        App.SetPaused(true);
        stage.Pass(40);
        App.SetPaused(false);
        stage.Pass(90);
        stage.Expect(LogLevel.Info, "can't save, ignored");
        // Counting starts at OnPlayStart, so the first 20 seconds are left out, as are the 40
        // paused ones: 1 + 90 = 91 seconds, or 1.52 minutes, which rounds to 2.
        Assert.Equal(91, game.playedTime, 0.01f);
        Assert.Equal(2, game.playedMinutes);
    }

    [Fact]
    public void Settings_apply_at_once_and_an_unfocused_game_stays_silent()
    {
        game.onBrightnessChanged += level => calls.Add($"{level}");
        game.brightness = 7;
        game.brightnessAdjust = 3;
        Assert.Equal(23, game.globaPostProcessVolume.ownProfile.grading.brightness);

        App.SetFocus(false);
        // A volume set while unfocused is kept but not heard; it reaches the bus when focus
        // returns.
        game.masterVolume = 3;
        Assert.Equal(0, game.audioMgr.GetBusVolume(""));
        App.SetFocus(true);
        Assert.Equal(0.31622f, game.audioMgr.GetBusVolume(""));

        game.showVirtualAxis = false;
        game.ResetSettings();
        Assert.Equal((1, true), (game.audioMgr.GetBusVolume(""), game.showVirtualAxis));
        // The 5 comes from the reset. Setting brightnessAdjust alone tells the listener nothing.
        AssertCalls("7, 5");
    }

    [Fact]
    public void States_are_told_in_order_and_only_the_top_one_gets_input()
    {
        var (a, b) = (Push("a"), Push("b"));
        stage.Step();
        game.StateCtrl.PopState(a);
        stage.ExpectWarning("pop state not the last state, ignore");
        Assert.Null(game.StateCtrl.PushStatePrefab("no such screen", StateCtrl.PrePushAction.POP_ALL));
        // No state leaves here: popping a below b is refused, and a missing prefab fails before
        // its POP_ALL takes effect.
        AssertCalls("a enters over, a is covered by b, b enters over a");
        Assert.Equal((0, 1), (a.inputs, b.inputs));

        game.StateCtrl.PopAllState();
        AssertCalls("b leaves, a resumes after b, a leaves");
    }

    [Fact]
    public void An_added_scene_pops_the_top_state_only_when_it_is_ready_and_one_load_runs_at_a_time()
    {
        Push("a");
        calls.Clear();
        game.StateCtrl.PushStateScene("extra", StateCtrl.PrePushAction.POP);
        game.StateCtrl.PushStateScene("extra");
        // Finishing too early is only warned about and does not hurry the load, so a is still in
        // place.
        game.FinishLoadScene();
        stage.ExpectWarning("already have load scene routine, ignore");
        stage.ExpectWarning("load scene routine not wait finish status, ignore");
        AssertCalls("");

        stage.Step(3);
        AssertCalls("a leaves");
        Assert.Equal(["start", "extra"], Scenes.loaded.Select(scene => scene.name));

        game.StateCtrl.PushStateScene("nowhere");
        stage.ExpectError("failed to load scene nowhere");
    }
}
