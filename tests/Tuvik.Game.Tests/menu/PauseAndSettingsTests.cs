/*
 * Plays the pause, settings and select-dialog screens by simulated clicks and keys, then reads the
 * state on top, the label texts and the values in Game.ins. A test starts at the main menu in a
 * FrontEnd of its own. Tests of the pause call Pause() first; the others open or push a settings
 * screen. Focus, open page and values carry over from step to step, so the order of the steps
 * matters.
 */
namespace Tuvik.Tests;

public sealed class PauseAndSettingsTests : IDisposable
{
    readonly FrontEnd game_ = new FrontEnd().ToMainMenu();

    public void Dispose() => game_.Dispose();

    /// <summary>
    /// The 0.3 seconds pass while the clock still runs; the scale is set to 0 afterwards, so what
    /// the tests then click and press has to work with the clock stopped.
    /// </summary>
    PauseState Pause()
    {
        game_.Push<PauseState>("pause mobile");
        game_.Pass(0.3f);
        Clock.scale = 0;
        return (PauseState)game_.top!;
    }

    [Fact]
    public void Double_clicks_in_the_pause_act_once()
    {
        IGameState below = game_.top!;
        PauseState pause = Pause();
        game_.Click("root/actions/setting", times: 2);
        // The second click must not reach the pause beneath: had it closed that too, the state on
        // top would no longer be the same PauseState.
        game_.Click("root/close", times: 2);
        Assert.Same(pause, game_.top);

        game_.Click("root/actions/exit", times: 2);
        Assert.Contains("不会保存", game_.TextAt("root/msg"));
        game_.Click("root/action/no", times: 2);
        Assert.Same(pause, game_.top);

        game_.Click("root/actions/resume", times: 2);
        Assert.Same(below, game_.top);
        Assert.False(pause.Exists() || App.quitRequested);
    }

    [Fact]
    public void A_double_click_in_a_select_dialog_answers_once_and_pops_only_the_dialog()
    {
        PauseState pause = Pause();
        var answers = new List<int>();
        var dialog = game_.Push<SelectState>("select mobile");
        dialog.Setup(["a", "b", "c"], answers.Add);
        var entries = dialog.self.AllBelow<Widget>().FindAll(widget => widget.self.name == "entry");
        Assert.Equal(["a", "b", "c"], entries.Select(entry => entry.self.GetBelow<Label>()!.text));
        // Answers are zero-based indexes, so "c" gives 2. The click on "b" comes after the answer
        // and must neither add a 1 nor pop the pause.
        game_.Click(entries[2].screenCenter);
        game_.Click(entries[1].screenCenter);
        Assert.Equal([2], answers);
        Assert.Same(pause, game_.top);
    }

    [Fact]
    public void Exit_quits_only_on_a_yes_and_nothing_stops_it_then()
    {
        PauseState pause = Pause();
        // From the first entry two steps down reach exit. The first Enter opens the question, the
        // next answers no, its default, the third asks again, and Escape cancels although Right
        // has moved to yes.
        game_.Press(Key.Down, Key.Down, Key.Enter, Key.Enter, Key.Enter, Key.Right, Key.Escape);
        Assert.True(pause.isIdle);

        game_.Press(Key.Enter, Key.Right);
        game_.Tap(Key.Enter);
        // The yes has hidden the root but not quit yet, so this click on resume tests the gap; the
        // quit must still come within the limit.
        game_.Click("root/actions/resume");
        Assert.False(game_.At("root").active || App.quitRequested);
        game_.Until(() => App.quitRequested, limit: 1);
    }

    [Fact]
    public void A_chosen_language_holds_when_the_settings_are_built_again_and_can_be_left()
    {
        game_.Click("menu/actions/setting");
        game_.Click("root/graph/language/rows/english");
        Assert.Equal("Brightness", game_.TextAt("root/graph/brightness"));
        game_.Press(Key.Escape);

        int changes = 0;
        // Counting starts after the choice of English, so 0 shows that building the language rows
        // anew does not set the language again.
        TextTables.languageChanged += () => changes++;
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);
        game_.Await<MainMenuState>();
        game_.Click("menu/actions/setting");
        Assert.Equal((0, "English", "Brightness"), (changes, TextTables.language, game_.TextAt("root/graph/brightness")));
        Assert.Equal("简体中文", game_.TextAt("root/graph/language/rows/simplified chinese"));

        game_.Click("root/graph/language/rows/simplified chinese");
        Assert.Equal("亮度", game_.TextAt("root/graph/brightness"));
    }

    [Fact]
    public void The_settings_are_worked_by_keys_alone_a_language_among_them()
    {
        game_.Press(Key.Down, Key.Enter);
        var screen = game_.Await<SettingMobileState>();
        game_.Press(Key.Down, Key.Right, Key.Right, Key.Right);
        Assert.Equal(("Korean", "한국어"), (TextTables.language, game_.TextAt("root/graph/language/rows/korean")));
        game_.Press(Key.Right);
        Assert.Equal(("English", "Brightness"), (TextTables.language, game_.TextAt("root/graph/brightness")));
        Assert.Equal("language", screen.currentEntry!.parent!.name);

        game_.Press(Key.Down, Key.Right, Key.Down, Key.Enter, Key.Down, Key.Right);
        Assert.Equal((6, false, false), (Game.ins.brightness, Game.ins.showVirtualAxis, Game.ins.showVirtualBtns));
        game_.Press(Key.Down);
        // A flipped toggle adds one sound to the reset: two are off here, which makes three, while
        // a reset with one off gives two and the one on the sound page gives one.
        Assert.Equal([MenuSounds.kChoose, MenuSounds.kChoose, MenuSounds.kChoose], game_.Hear(() => game_.Press(Key.Enter)));
        Assert.Equal((5, true, true), (Game.ins.brightness, Game.ins.showVirtualAxis, Game.ins.showVirtualBtns));

        game_.Press(Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Left);
        Assert.Equal(("control toggle", true), (screen.currentEntry!.name, game_.At("root/control").active));
        game_.Press(Key.Down, Key.Left, Key.Up, Key.Left, Key.Down, Key.Left);
        Assert.Equal((true, 4), (game_.At("root/sound").active, Game.ins.masterVolume));
        game_.Press(Key.Escape);
        Assert.IsType<MainMenuState>(game_.top);
    }

    [Fact]
    public void Controls_write_their_settings_at_once_and_a_reset_sounds_only_for_what_flips()
    {
        game_.Click("menu/actions/setting");
        Vector2 middle = game_.At("root/graph/brightness/Slider").Need<Widget>().screenCenter;
        // The slider's middle stands for the present value 5, and a click 5 units beside it still
        // rounds to 5, so nothing changes and nothing sounds; 64 units give 7.
        Assert.Empty(game_.Hear(() => game_.Click(middle + new Vector2(5, 0))));
        Assert.Equal(["sfx/ui/menu-plus"], game_.Hear(() => game_.Click(middle + new Vector2(64, 0))));
        game_.Click("root/graph/virtual stick/toggle");
        Assert.Equal((7, false), (Game.ins.brightness, Game.ins.showVirtualAxis));
        Assert.Equal([MenuSounds.kChoose, MenuSounds.kChoose], game_.Hear(() => game_.Click("root/graph/reset/btn")));
        Assert.Equal((5, true), (Game.ins.brightness, Game.ins.showVirtualAxis));

        game_.Click("root/sound toggle");
        Assert.Equal(["sfx/ui/menu-minus"], game_.Hear(() => game_.Click("root/sound/ambient volume/Slider")));
        Assert.Equal((2, 5, false), (Game.ins.ambientVolume, Game.ins.musicVolume, game_.At("root/graph").active));
        Assert.Equal([MenuSounds.kChoose], game_.Hear(() => game_.Click("root/sound/reset/btn")));
        Assert.Equal((5, 5), (Game.ins.ambientVolume, game_.At("root/sound/ambient volume/Slider").Need<Slider>().value));
    }

    [Fact]
    public void The_list_settings_step_their_rows_and_forget_a_resolution_that_was_only_shown()
    {
        game_.Push<SettingState>("setting");
        game_.Press(Key.Left);
        Assert.Equal("2560 x 1440", game_.TextAt("root/list/resolution/value"));
        // The resolution row is left without an Enter, so the shown value is dropped and the row
        // is empty again, whereas the fullscreen row takes effect at once.
        game_.Press(Key.Right, Key.Down, Key.Right);
        Assert.Empty(game_.TextAt("root/list/resolution/value"));
        Assert.Equal(("开", true), (game_.TextAt("root/list/fullscreen/value"), App.host.fullscreen));

        game_.Press(Key.Down, Key.Left, Key.Down);
        // Music stays at 5 on this step, and a step that changes nothing makes no sound.
        Assert.Empty(game_.Hear(() => game_.Press(Key.Right)));
        Assert.Equal((4, 5), (Game.ins.brightness, Game.ins.musicVolume));

        game_.Press(Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter);
        Assert.IsType<ControlState>(game_.top);
        game_.Click("root/close", times: 2);
        game_.Press(Key.Escape);
        Assert.IsType<MainMenuState>(game_.top);
    }
}
