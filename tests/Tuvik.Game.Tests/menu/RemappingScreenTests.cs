/*
 * Rebinds keys and pad buttons on the mapping screen and checks the result through Bound, which
 * returns null for an action without a binding. A test opens the screen with OpenForKeyboard or
 * OpenForPad, picks an action's row with Choose, which leaves the screen waiting for input, and
 * then presses the new key; Bind joins the last two steps for a pad. Bindings change in memory
 * first, so tests of storage call RestoreAllMappings before they read.
 */
namespace Tuvik.Tests;

public sealed class RemappingScreenTests : IDisposable
{
    readonly FrontEnd game_ = new();

    public void Dispose() => game_.Dispose();

    static string? Bound(Controller device, string action) => Game.ins.input.GetActionElementMap(device, action)?.elementName;

    Pad OpenForPad()
    {
        Pad pad = game_.PlugIn();
        game_.Push<ControlState>("control");
        game_.Press(Key.Enter, Key.Down, Key.Enter);
        Assert.Equal(InputMgr.ControlType.Joystick, game_.Await<MappingState>().controlType);
        return pad;
    }

    void OpenForKeyboard()
    {
        game_.Push<ControlState>("control");
        game_.Press(Key.Enter);
    }

    /// <summary>
    /// Rows are reached by the difference of sibling indexes: going from index 4 to 2 gives -2,
    /// hence two Ups and an Enter. This holds as long as the cursor stops at each row between.
    /// </summary>
    void Choose(string row)
    {
        var screen = (MappingState)game_.top!;
        int steps = game_.At("root/list/" + row).siblingIndex - screen.currentEntry!.siblingIndex;
        game_.Press([.. Enumerable.Repeat(steps < 0 ? Key.Up : Key.Down, Math.Abs(steps)), Key.Enter]);
    }

    void Bind(string row, Pad pad, PadElement button)
    {
        Choose(row);
        game_.Tap(pad, button);
        game_.Pass(0.3f);
    }

    [Fact]
    public void A_key_takes_its_companions_along_and_is_stored_on_leaving()
    {
        OpenForKeyboard();
        Choose("map");
        Assert.Equal("打开地图", game_.TextAt("wait input/action/text"));
        game_.Press(Key.T);
        Choose("item");
        game_.Press(Key.I, Key.Escape);
        Assert.IsType<ControlState>(game_.top);
        Game.ins.input.RestoreAllMappings();
        string[] actions = ["ToggleMode", "CompleteAllTiles", "OpenBag", "CloseBag"];
        Assert.Equal(["T", "T", "I", "I"], actions.Select(action => Bound(Devices.keyboard, action)));
    }

    [Fact]
    public void A_forbidden_key_and_a_timeout_change_nothing()
    {
        OpenForKeyboard();
        Choose("up");
        Assert.Equal(["sfx/ui/key-error"], game_.Hear(() => game_.Press(Key.Escape)));
        Choose("up");
        // The wait outlasts 4 seconds but not 5, and the old key W stays.
        game_.Pass(4);
        Assert.True(game_.At("wait input").active);
        game_.Pass(1);
        Assert.Equal((false, "W"), (game_.At("wait input").active, Bound(Devices.keyboard, "CustomKeyUp")));
    }

    [Fact]
    public void The_screen_cannot_be_left_while_an_essential_action_has_lost_its_key()
    {
        OpenForKeyboard();
        Choose("up");
        // M belonged to another action, which is now without a key; the reset gives it one again
        // and so opens the way out.
        game_.Press(Key.M);
        Assert.Equal(["sfx/ui/menu-error"], game_.Hear(() => game_.Press(Key.Escape)));
        Choose("reset");
        game_.Press(Key.Escape);
        Assert.IsType<ControlState>(game_.top);
    }

    [Fact]
    public void The_dpad_moves_the_player_for_just_as_long_as_no_action_is_on_it()
    {
        Pad pad = OpenForPad();
        ControlMap map = Game.ins.input.GetAssignableControllerMap(pad)!;
        int Moves() => map.bindings.Count(binding => binding.action.name is "Vertical" or "Horizontal");
        Assert.False(game_.At("root/list/up").active);

        // One direction is enough to take all four movement bindings off the pad, so Moves drops
        // to 0; they return together once the trigger replaces it. Start is refused in between.
        Bind("map", pad, PadElement.DpadLeft);
        Assert.Equal((0, "DpadLeft"), (Moves(), Bound(pad, "Delete")));
        Bind("map", pad, PadElement.Start);
        Assert.Equal("DpadLeft", Bound(pad, "ToggleMode"));
        Bind("map", pad, PadElement.LeftTrigger);
        Assert.Equal(4, Moves());
    }

    [Fact]
    public void A_pad_that_loses_its_submit_is_asked_for_a_new_one_without_timeout()
    {
        Pad pad = OpenForPad();
        Bind("item", pad, PadElement.South);
        // An ordinary wait would have ended long before 20 seconds.
        game_.Pass(20);
        Assert.True(game_.At("wait input").active);
        game_.Tap(pad, PadElement.West);
        Assert.Equal("West", Bound(pad, "Submit"));
    }

    [Fact]
    public void Pulling_the_pad_out_leaves_the_screen_and_stores_nothing()
    {
        Pad pad = OpenForPad();
        Bind("map", pad, PadElement.LeftTrigger);
        Choose("item");
        game_.Feed(DeviceEvent.PadDisconnected(pad.id));
        Assert.IsType<ControlState>(game_.top);
        pad = game_.PlugIn();
        // The trigger was bound in memory only; loading the stored mappings brings back North.
        Game.ins.input.RestoreAllMappings();
        Assert.Equal("North", Bound(pad, "ToggleMode"));
    }
}
