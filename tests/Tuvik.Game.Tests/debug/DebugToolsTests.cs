/*
 * Checks the overlay's tools against a running play, where they change the player, the map, the
 * variables and the clock. The constructor adds the GUI layer and the debug host to a scene object
 * by hand and keeps the host's menu. Tests then set the menu's fields and call its actions, or
 * send keys through the play, and compare the play's own state with what was asked. Several run
 * through a table of cases in which each row starts from the state the previous one left, so the
 * order of rows matters.
 */
namespace Tuvik.Tests;

/// <summary>The overlay over a running play, hosted as a development run would host it.</summary>
public sealed class DebugToolsTests : IDisposable
{
    readonly Play play_ = Play.With(["meadow at 0,0", "field at 1,0"], ["hill"]);
    readonly DebugMenu menu_;

    public DebugToolsTests()
    {
        var holder = new SceneObject("developer overlay");
        holder.Add<GuiLayer>();
        menu_ = holder.Add<DebugHost>().menu;
    }

    public void Dispose() => play_.Dispose();

    [Fact]
    public void Minus_and_equals_step_the_speed_by_fives_but_not_while_a_field_is_typed_in()
    {
        // The speed goes to the next multiple of five, not by a flat five: 12 becomes 15. Below
        // five it stops at 1, so 5 gives 1 and 1 stays.
        foreach (var (speed, key, expected) in new[] { (5f, Key.Minus, 1f), (1f, Key.Minus, 1f), (12f, Key.Equals, 15f), (10f, Key.Minus, 5f) })
        {
            play_.mgr.playerSpeed = speed;
            play_.Tap(key);
            Assert.Equal(expected, play_.mgr.playerSpeed);
        }
        play_.Expect(LogLevel.Info, "player speed -> 5");

        menu_.Toggle();
        menu_.SelectTool(7);
        Gui.FocusControl("player speed");
        play_.Step();
        // With the field focused, the C, 2 and minus keys must not act as shortcuts: the collider,
        // the chosen tool and the speed all stay as they were.
        play_.Feed(DeviceEvent.KeyDown(Key.LeftShift), DeviceEvent.KeyDown(Key.C), DeviceEvent.Text("C"));
        play_.Feed(DeviceEvent.KeyDown(Key.Digit2), DeviceEvent.KeyDown(Key.Minus), DeviceEvent.Text("2-"));
        Assert.Equal((7, "player speed"), (menu_.currentTool, Gui.focusedControl));
        Assert.False(play_.player.IsColliderTrigger());
        Assert.Equal(5f, play_.mgr.playerSpeed);

        // Shift is left down, so the C fed after the focus is cleared arrives as the same chord
        // that was ignored before.
        play_.Feed(DeviceEvent.KeyUp(Key.C), DeviceEvent.KeyUp(Key.Digit2), DeviceEvent.KeyUp(Key.Minus));
        Gui.ClearFocus();
        play_.Feed(DeviceEvent.KeyDown(Key.C));
        Assert.True(play_.player.IsColliderTrigger());
        play_.Tap(Key.Digit2);
        Assert.Equal(1, menu_.currentTool);
    }

    [Fact]
    public void Remove_leaves_the_protagonists_tile_and_a_tile_that_is_not_there()
    {
        menu_.tileName = "meadow#";
        menu_.RemoveTile();
        play_.ExpectError("can't remove tile meadow# because player on it!");
        // "woods#" is neither on the map nor in the bag, and asking for it changes neither.
        menu_.tileName = "woods#";
        menu_.RemoveTile();
        menu_.tileName = "field#";
        menu_.RemoveTile();
        // The map is read only after two frames. The field is gone from it and has not been put
        // into the bag.
        play_.Step(2);
        Assert.Equal(["meadow at 0,0"], play_.Map);
        Assert.Equal(["hill"], play_.Bag);
    }

    [Fact]
    public void A_global_variable_takes_only_a_value_of_its_own_kind()
    {
        string count = play_.vars.GetVars().First(data => data.type == GlobalVar.VarType.Count).key;
        // Keys that begin with '#' or '-' are passed over when a flag is chosen.
        string flag = play_.vars.GetVars().First(data => data.type == GlobalVar.VarType.Flag && data.key is not ['#' or '-', ..]).key;
        foreach (var (name, value, shown) in new[] { (count, "True", "NA"), (count, "7", "7"), (flag, "True", "True"), (flag, "3", "NA"), ("", "1", "NA") })
        {
            menu_.globalVar = (name, value);
            menu_.ApplyGlobalVarValue();
            // A refused value turns the field to "NA". Otherwise the value is read back from the
            // variables, so the comparison covers what was stored and not merely what was typed.
            if (menu_.globalVar.value != "NA")
                menu_.GetGlobalVarValue();
            Assert.Equal(shown, menu_.globalVar.value);
        }
        Assert.Equal(7, play_.vars.GetCount(count));
    }

    [Fact]
    public void A_picked_item_is_given_or_taken_once_and_a_section_marker_only_ends_the_pick()
    {
        // The count carries over from row to row: two adds give 2, the marker "# tools" leaves it,
        // one removal gives 1 and `None` changes nothing. The action is back at `None` after each
        // pick, so a second pick needs it set again.
        foreach (var (action, item, count) in new[]
        {
            (ItemPickAction.Add, "fish rod", 1), (ItemPickAction.Add, "fish rod", 2), (ItemPickAction.Add, "# tools", 2),
            (ItemPickAction.Remove, "fish rod", 1), (ItemPickAction.None, "fish rod", 1),
        })
        {
            menu_.pickAction = action;
            menu_.OnPickAction(item);
            Assert.Equal((ItemPickAction.None, count), (menu_.pickAction, play_.player.GetItem("fish rod")?.count ?? 0));
        }
    }

    [Fact]
    public void Fast_forward_and_slow_motion_switch_between_their_speed_and_one_whatever_the_speed_was()
    {
        // A toggle returns to 1 only from its own speed. From 10, slow motion goes straight to
        // 0.1, and from there fast forward goes straight to 10.
        foreach (var (toggle, expected) in new (Action, float)[]
        {
            (menu_.ToggleFastForward, 10), (menu_.ToggleSlowMotion, 0.1f), (menu_.ToggleFastForward, 10),
            (menu_.ToggleFastForward, 1), (menu_.ToggleSlowMotion, 0.1f), (menu_.ToggleSlowMotion, 1),
        })
        {
            toggle();
            // The game's scale and the clock's must move together.
            Assert.Equal((expected, expected), (Game.ins.timeScale, Clock.scale));
        }
        play_.Expect(LogLevel.Info, "time scale -> 0.1");
    }
}
