/*
 * Checks pads and their mappings: which pad is chosen, how edits are saved and restored, and what
 * the on-screen control hints display. Rebind changes a mapping as a remapping screen would, and
 * Press sends one pad button and returns the actions it caused. Edits live in the controller's map
 * until SaveAllCustomMapping stores them, and RestoreAllMappings goes back to what was stored.
 * Hints are redrawn after NotifyMappingChanged.
 */
using static Tuvik.Engine.DeviceEvent;

namespace Tuvik.Tests;

/// <summary>
/// The layout asks for an input called Nothing, so the display has to fall back on RotateLeft. Its
/// picture starts 10 wide, which shows later that the width is worked out from the sprite.
/// </summary>
public sealed class MappingTests() : InputDesk(("glyph.yaml", """
    base: ui/screen
    components:
      InputDeviceRefresh: {inputName: Nothing, fallbackInputName: RotateLeft, filterControlType: Joystick}
    children:
      picture: {components: {Image: {size: [10, 52]}}}
      name: {components: {Label: {}}}
    """))
{
    [Fact]
    public void The_remapping_screen_gets_a_connected_pad_or_minus_one()
    {
        Assert.Equal(-1, input.RefreshToLastJoystick());
        stage_.PlugIn(id: 4);
        stage_.PlugIn(id: 9);
        // The later pad, 9, does not displace 4; it takes over only when 4 is unplugged.
        Assert.Equal(4, input.RefreshToLastJoystick());
        stage_.Feed(PadDisconnected(4));
        Assert.Equal((9, false), (input.RefreshToLastJoystick(), input.HasJoystick(4)));
    }

    /// <summary>
    /// Before restoring, South submits on every family. Restoring turns it into Cancel on the two
    /// PlayStation pads only, and loading the defaults afterwards keeps that. Ps3 shares the prompt
    /// of Ps4, and a generic pad gets the prompt without a suffix.
    /// </summary>
    [Theory]
    [InlineData(PadFamily.Generic, "generic joystick", "", "Submit")]
    [InlineData(PadFamily.Xbox360, "xbox 360", "_XBOX", "Submit")]
    [InlineData(PadFamily.XboxOne, "xbox one", "_XBOX", "Submit")]
    [InlineData(PadFamily.SwitchPro, "switch pro", "_SWITCH", "Submit")]
    [InlineData(PadFamily.Ps3, "ps3", "_PS4", "Cancel")]
    [InlineData(PadFamily.Ps4, "ps4", "_PS4", "Cancel")]
    public void A_pad_is_known_by_its_family_and_swaps_confirm_only_once_the_mappings_are_restored(
        PadFamily family, string alias, string prompt, string south_after_restoring)
    {
        Pad pad = stage_.PlugIn(family);
        Assert.Equal(alias, input.GetJoystickAliasName(pad));
        Assert.Equal(Game.ins.local.GetString("MISC/CONTROL_PRESS_BUTTON" + prompt), input.GetWaitMappingMsg(pad));
        Assert.Equal("Submit", Press(pad, PadElement.South));

        input.RestoreAllMappings();
        Assert.Equal(south_after_restoring, Press(pad, PadElement.South));
        input.LoadDefaultMapping(pad);
        Assert.Equal(south_after_restoring, Press(pad, PadElement.South));
    }

    [Fact]
    public void Restoring_brings_back_the_saved_edits_and_drops_the_later_ones()
    {
        Pad pad = stage_.PlugIn();
        Rebind(Devices.keyboard, "OpenBag", (int)Key.Tab);
        Rebind(pad, "OpenBag", (int)PadElement.LeftTrigger);
        input.SaveAllCustomMapping();
        Assert.Contains("Tab", Game.SaveMgr.global.GetInputMapping("VantorMapping.Keyboard.1.0"));

        Rebind(Devices.keyboard, "OpenBag", (int)Key.K);
        // Throws away the pad's edit in memory but not the saved one, so the trigger does nothing
        // until the restore.
        input.LoadDefaultMapping(pad);
        Assert.Equal("", Press(pad, PadElement.LeftTrigger));

        input.RestoreAllMappings();
        Assert.Equal("OpenBag CloseBag", Press(pad, PadElement.LeftTrigger));
        // K was bound after the save, and B is the default that the saved Tab replaced. Neither
        // may work after the restore.
        stage_.Feed(KeyDown(Key.K), KeyDown(Key.B));
        Assert.Equal("", Pressed());
        stage_.Feed(KeyDown(Key.Tab));
        Assert.Equal("OpenBag CloseBag", Pressed());
    }

    [Fact]
    public void The_first_essential_action_without_a_binding_is_reported()
    {
        Pad pad = stage_.PlugIn();
        Assert.False(input.HasInvalidEmptyMapping(Devices.keyboard) || input.HasInvalidEmptyMapping(pad));

        // Two actions lose their bindings, but only the first is reported. Single also fails if a
        // second message was logged.
        input.GetAssignableControllerMap(pad)!.Unbind(binding => binding.action.name is "Submit" or "OpenBag");
        Assert.True(input.HasInvalidEmptyMapping(pad));
        Assert.Equal("no valid mapping for: Submit", stage_.log.Single(entry => entry.message.StartsWith("no valid")).message);
    }

    [Fact]
    public void Every_action_that_the_game_reads_has_a_picture()
    {
        // Actions whose names end in Menu are left out, so they may lack a picture.
        Assert.All(
            Assets.Need<ControlScheme>("input devices/controls").actions.Where(action => !action.EndsWith("Menu")),
            action => Assert.NotNull(input.GetInputHelpDisplay(action, InputMgr.ControlType.None, out _)));
    }

    [Fact]
    public void A_display_shows_the_picture_at_its_aspect_or_else_the_name_from_a_glyph_table_or_else_nothing()
    {
        SceneObject display = Put("glyph");
        (Image image, Label label) = (display.Find("picture")!.Need<Image>(), display.Find("name")!.Need<Label>());
        Assert.Same(Assets.Load<Sprite>("input devices/helps/rotate left"), image.sprite);
        // The height stays 52 and the width follows the sprite's aspect, from 10 to 114.
        Assert.Equal((114, false), (Maths.Round(image.width), label.self.active));

        Sprite shoulder = Assets.Need<Sprite>("input devices/pad/left shoulder");
        var glyph = new Glyph { identifier = "Left Shoulder 1", sprite = shoulder };
        // The table is found by the pad's alias, the same text that GetJoystickAliasName returns
        // for a generic pad.
        var glyphs = new ControllerGlyph { name = "generic joystick", glyphs = [glyph] };
        input.input_glyphs_ = new InputGlyphData { controllers = [glyphs] };
        Pad pad = stage_.PlugIn();
        input.NotifyMappingChanged();
        Assert.Same(shoulder, image.sprite);

        // The trigger's identifier is "Left Shoulder 2", which the table lacks. The hint then
        // warns and shows the element's name in place of a picture.
        Rebind(pad, "RotateLeft", (int)PadElement.LeftTrigger);
        input.NotifyMappingChanged();
        stage_.ExpectWarning("no glyph for: Left Shoulder 2");
        Assert.Equal((false, true, "LeftTrigger"), (image.self.active, label.self.active, label.text));

        display.Need<InputDeviceRefresh>().visibleControlType = InputMgr.ControlType.Joystick;
        input.NotifyMappingChanged();
        Assert.DoesNotContain(display.children, child => child.active);
    }

    void Rebind(Controller controller, string action, int element)
    {
        ControlMap map = input.GetAssignableControllerMap(controller)!;
        // Replaces the action's present binding rather than adding a second one, so the old button
        // stops working.
        Binding binding = map.Bind(input.player[action], element, replacing: input.GetActionElementMap(map, action));
        // OpenBag and CloseBag share a button, so CloseBag has to move along. That is why the
        // tests expect both actions from one press.
        if (action == "OpenBag")
            input.ReplaceActionElementMap("CloseBag", binding);
    }

    string Press(Pad pad, PadElement button)
    {
        stage_.Feed(PadDown(pad.id, button));
        // Read before the release, because Pressed knows only the last frame. The release makes
        // the next press of the same button a new one.
        string pressed = Pressed();
        stage_.Feed(PadUp(pad.id, button));
        return pressed;
    }
}
