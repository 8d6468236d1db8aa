/*
 * Tests how key and pad events become named actions, through the control scheme that the stage
 * serves as an asset and the constructor puts to use. Events go in through the stage, and Pressed
 * reads back which actions went down in the frame just run. Further tests carry a map through its
 * xml and let the rebinder change a binding, with heard_ noting what the rebinder and the device
 * events report, in order.
 */
using static Tuvik.Engine.DeviceEvent;

namespace Tuvik.Engine.Tests;

public sealed class ActionTests : IDisposable
{
    /// <summary>
    /// Escape stands for both Back and Menu, Use has two keys, and "Walk -" is the negative side of
    /// the Walk axis; the tests below lean on these overlaps. The Swapped pad layout starts out
    /// disabled.
    /// </summary>
    readonly Stage stage_ = new(("scheme.yaml", """
        type: ControlScheme
        actions: [Walk, Use, Back, Menu]
        categories:
          - name: Default
            assignable: true
            keyboard: { Walk: [D], Walk -: [A], Use: [Enter, Space], Back: [Escape], Menu: [Escape] }
            pad: { Walk: [LeftStickX], Use: [South], Back: [East] }
        padLayouts:
          - name: Default
          - { name: Swapped, enabled: false, moves: { South: East, East: South } }
        """));

    readonly Rebinder rebinder_ = new();
    readonly List<string> heard_ = [];

    public ActionTests()
    {
        actions.Use(Assets.Need<ControlScheme>("scheme"));
        rebinder_.mapped += binding => heard_.Add(binding.elementName);
        rebinder_.stopped += () => heard_.Add("stopped");
    }

    static ActionInput actions => Devices.actions;
    /// <summary>
    /// Looked up anew at each use, so after a map is replaced this gives the new one.
    /// </summary>
    static ControlMap keys => Devices.keyboard.maps[0];

    public void Dispose() => stage_.Dispose();

    [Fact]
    public void Each_press_fires_all_its_actions_once_even_while_another_key_holds_them()
    {
        stage_.Feed(KeyDown(Key.Escape), KeyDown(Key.Enter));
        // The order is that of the list in Pressed, not that of the keys: Escape went down first.
        Assert.Equal("Use Back Menu", Pressed());
        stage_.Feed(KeyRepeat(Key.Enter));
        Assert.Equal("", Pressed());
        Assert.True(actions["Use"].isHeld);
        // Enter still holds Use, yet a second key for it counts as a fresh press.
        stage_.Feed(KeyDown(Key.Space));
        Assert.Equal("Use", Pressed());
    }

    [Fact]
    public void Opposite_keys_cancel_and_the_smoothed_axis_lags()
    {
        stage_.Feed(KeyDown(Key.A));
        Assert.Equal(-1, actions["Walk"].axis);
        // One frame after the press the smoothed value has left 0 but is not yet halfway to -1.
        Assert.InRange(actions["Walk"].smoothAxis, -0.5f, -0.01f);
        stage_.Feed(KeyDown(Key.D));
        Assert.Equal(0, actions["Walk"].axis);
    }

    [Fact]
    public void A_pad_works_once_plugged_in_and_holds_nothing_once_pulled_out()
    {
        // Subscribed before the pad is plugged in, or its arrival would go unheard. The count of
        // two maps, one for each layout of the scheme, shows that they are loaded by the time the
        // event is raised.
        Devices.connected += pad => heard_.Add($"in {pad.id} with {pad.maps.Count} maps");
        Devices.disconnected += pad => heard_.Add($"out {pad.id}");
        Pad pad = stage_.PlugIn(id: 7);
        stage_.Feed(PadDown(7, PadElement.South), PadMove(7, PadElement.LeftStickX, -1));
        Assert.Equal(("Use", -1f, pad), (Pressed(), actions["Walk"].axis, actions.lastActiveController));

        stage_.Feed(PadDisconnected(7));
        Assert.Equal((false, 0f, null), (actions["Use"].isHeld, actions["Walk"].axis, actions.lastActiveController));
        Assert.Equal(["in 7 with 2 maps", "out 7"], heard_);
    }

    [Fact]
    public void A_layout_moves_the_elements_that_it_names()
    {
        Pad pad = stage_.PlugIn();
        // With Swapped alone enabled, Use moves from South to East and Back from East to South, so
        // South now means Back.
        pad.maps.ForEach(map => map.enabled = map.layoutId == actions.PadLayoutId("Swapped"));
        stage_.Feed(PadDown(pad.id, PadElement.South));
        Assert.Equal("Back", Pressed());
    }

    [Fact]
    public void A_map_comes_back_from_its_xml()
    {
        keys.Bind(actions["Use"], (int)Key.Backslash, replacing: keys.FindPositive("Use"));
        string xml = keys.ToXml();
        // Puts a default map in place, and a disabled one, so that the presses below can only work
        // if the xml brought back both the new key and the enabled state.
        actions.LoadDefaultMap(Devices.keyboard, 0, 0, enabled: false);

        Assert.True(actions.AddMapFromXml(Devices.keyboard, xml));
        stage_.Feed(KeyDown(Key.Backslash), KeyDown(Key.A));
        Assert.Equal(("Use", -1f), (Pressed(), actions["Walk"].axis));
    }

    /// <summary>
    /// In turn: no xml at all, a document type with an entity, a category that the scheme lacks,
    /// one that is no number, and an unknown action.
    /// </summary>
    [Theory]
    [InlineData("not xml")]
    [InlineData("""<!DOCTYPE map [<!ENTITY e "0">]><map category="&e;" layout="0" enabled="true"/>""")]
    [InlineData("""<map category="9" layout="0" enabled="true"/>""")]
    [InlineData("""<map category="x" layout="0" enabled="true"/>""")]
    [InlineData("""<map category="0" layout="0" enabled="true"><bind action="Fly" element="A" negative="false"/></map>""")]
    public void Bad_xml_leaves_the_map_as_it_was(string xml)
    {
        ControlMap before = keys;
        Assert.False(actions.AddMapFromXml(Devices.keyboard, xml));
        Assert.Same(before, keys);
        stage_.ExpectWarning("unreadable input map");
    }

    [Fact]
    public void Rebinding_takes_the_next_allowed_press_away_from_whatever_had_it()
    {
        stage_.Feed(KeyDown(Key.Enter));
        rebinder_.isElementAllowed = (_, element) => element != (int)Key.F1;
        rebinder_.Start(actions["Use"], keys, keys.FindPositive("Use"));
        // Enter was already down when the rebinding started and is merely let go here, and F1 is
        // turned down by the filter; neither ends the wait, so Escape is the first press to be
        // taken.
        stage_.Feed(KeyUp(Key.Enter), KeyDown(Key.F1));
        stage_.Tap(Key.Escape);
        Assert.Equal(["Escape", "stopped"], heard_);

        stage_.Feed(KeyDown(Key.Enter));
        Assert.Equal("", Pressed());
        stage_.Feed(KeyDown(Key.Escape));
        // Escape had been Back and Menu; both have lost it, and Use has it in exchange for Enter.
        Assert.Equal("Use", Pressed());
    }

    [Theory]
    [InlineData("timeout")]
    [InlineData("veto")]
    [InlineData("pulled out")]
    public void Rebinding_that_is_broken_off_stops_once_and_changes_nothing(string cause)
    {
        Pad pad = stage_.PlugIn();
        string before = pad.maps[0].ToXml();
        // With game time at rest the timeout must still run out, so it has to count real time:
        // nothing after 4.9 seconds, stopped by 5.9. A timeout of 0 in the other cases means none,
        // as the wait outlasts the same 4.9 seconds.
        Clock.scale = 0;
        rebinder_.timeout = cause == "timeout" ? 5 : 0;
        // Stops the rebinder from within its own question, which must report the end once and not
        // go on to bind the element.
        rebinder_.isElementAllowed = (_, _) =>
        {
            rebinder_.Stop();
            return false;
        };
        rebinder_.Start(actions["Use"], pad.maps[0]);
        stage_.Pass(4.9f);
        Assert.Empty(heard_);

        if (cause != "timeout")
            stage_.Feed(cause == "veto" ? PadDown(pad.id, PadElement.North) : PadDisconnected(pad.id));
        stage_.Pass(1);
        Assert.Equal(["stopped"], heard_);
        Assert.Equal(before, pad.maps[0].ToXml());
    }

    static string Pressed() => string.Join(' ', new[] { "Walk", "Use", "Back", "Menu" }.Where(name => actions[name].wentDown));
}
