/*
 * Drives the immediate-mode GUI through a whole stage: the constructor adds a layer whose pass
 * event runs whatever ui_ holds, and Show fills ui_ with a scaled, boxed area round the test's own
 * controls. That code runs again in later passes, for input as well as for painting, so the tests
 * hand results out through captured locals and read them once Show, Feed, Click or Step has
 * returned. Rectangles found that way are in GUI units and go through OnScreen, with the scale
 * that Show was given, before they are fed back as pointer events.
 */
namespace Tuvik.Engine.Tests;

public sealed class GuiTests : IDisposable
{
    static readonly Rect kArea = new(10, 20, 200, 300);

    readonly Stage stage_ = new();
    readonly List<GuiEventType> passes_ = [];
    Action ui_ = () => { };

    /// <summary>
    /// Field initialisers run ahead of this body, so the stage is up before the layer is made. The
    /// handler looks ui_ up at each pass, which lets a test swap its controls without touching the
    /// layer.
    /// </summary>
    public GuiTests()
    {
        var layer = new SceneObject("gui").Add<GuiLayer>();
        layer.pass += () =>
        {
            passes_.Add(Gui.current.type);
            ui_();
        };
    }

    public void Dispose() => stage_.Dispose();

    /// <summary>Runs the code as the only GUI, in an area of the given scale, and lets a frame paint it.</summary>
    void Show(float scale, Action inside)
    {
        // Stays in place after Show returns, so the events that a test feeds later meet the same
        // controls.
        ui_ = () =>
        {
            Gui.ScaleAround(scale);
            Gui.BeginArea(kArea, GuiStyle.box);
            inside();
            Gui.EndArea();
        };
        stage_.Step();
    }

    /// <summary>Where a rectangle of GUI units lies for the devices: in pixels from the lower left.</summary>
    static Vector2 OnScreen(Rect units, float scale) =>
        new(units.center.X * scale, App.screenHeight - units.center.Y * scale);

    [Fact]
    public void A_scaled_area_lays_its_rows_and_columns_out_and_paints_them_through_the_draw_list()
    {
        Rect first = default, second = default, third = default, row = default;
        Show(2, () =>
        {
            Gui.Button("first");
            first = Gui.lastRect;
            Gui.BeginRow();
            Gui.Button("second");
            second = Gui.lastRect;
            Gui.Space(10);
            Gui.Button("third", width: 50);
            third = Gui.lastRect;
            Gui.EndRow();
            row = Gui.lastRect;
        });

        // Six units in from the area's corner at (10, 20) on both axes, and still in units: the
        // scale of 2 does not show in lastRect.
        Assert.Equal(new Vector2(16, 26), first.min);
        Assert.Equal(new Vector2(16, first.y + first.height + Gui.kSpacing), second.min);
        // The spacing counts once between the two buttons, on top of the 10 units of space.
        Assert.Equal(new Rect(second.x + second.width + 10 + Gui.kSpacing, second.y, 50, second.height), third);
        // After EndRow, lastRect is the whole row: from the left edge at 16 to the right edge of
        // the third button, which is 50 wide.
        Assert.Equal(new Rect(16, second.y, third.x + 50 - 16, second.height), row);

        // The area's panel covers (20, 40) to (420, 640) in pixels from the upper left: from y 80 to 680 seen from below.
        var positions = Drawing.Build().vertexList.Select(vertex => new Vector2(vertex.position.X, vertex.position.Y)).ToList();
        Assert.Contains(new Vector2(20, 80), positions);
        Assert.Contains(new Vector2(420, 680), positions);
    }

    [Fact]
    public void Text_wraps_at_the_room_it_has_and_named_colours_become_tags_that_move_no_letter()
    {
        var wrapping = GuiStyle.label with { wordWrap = true };
        const string kWords = "a line of words that is far too long for a narrow column";
        Assert.True(Gui.Measure(kWords, wrapping, 100).Y > 2 * Gui.Measure(kWords, wrapping, 1000).Y);
        // The label style does not wrap, so the same words run past the 100 units they are
        // offered.
        Assert.True(Gui.Measure(kWords, GuiStyle.label, 100).X > 100);

        // Only a name that is known turns into hex digits; the tag with the unknown one passes
        // through letter for letter.
        Assert.Equal("<color=#ffeb04>v1</color> <color=nosuch>x</color>", Gui.WithHexColors("<color=yellow>v1</color> <color=nosuch>x</color>"));
        Assert.Equal(Gui.Measure("warning", GuiStyle.label), Gui.Measure("<color=red>warning</color>", GuiStyle.label));
    }

    [Fact]
    public void A_click_on_a_button_is_its_own_and_a_click_beside_the_gui_goes_to_the_devices()
    {
        int clicks = 0;
        Rect button = default;
        Show(1.5f, () =>
        {
            if (Gui.Button("press"))
                clicks++;
            button = Gui.lastRect;
        });

        // Drops the passes of Show's own frame, so that the list below holds those of the press
        // alone.
        passes_.Clear();
        stage_.Feed(DeviceEvent.PointerDown(OnScreen(button, 1.5f)));
        Assert.False(Devices.pointer.wentDown || Devices.pointer.isHeld);
        Assert.Equal([GuiEventType.MouseDown, GuiEventType.Repaint], passes_);
        stage_.Feed(DeviceEvent.PointerUp(OnScreen(button, 1.5f)));
        Assert.Equal(1, clicks);
        Assert.False(Devices.pointer.wentUp);

        // In pixels and well beside the area, which at a scale of 1.5 reaches from x 15 to 315.
        stage_.Feed(DeviceEvent.PointerDown(new Vector2(1000, 100)));
        Assert.True(Devices.pointer.wentDown);
        stage_.Feed(DeviceEvent.PointerUp(new Vector2(1000, 100)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_focused_text_field_takes_all_typing_and_leaves_escape_and_raw_keys_to_its_caller()
    {
        string text = "";
        Rect field = default;
        bool escape_left = false, raw = false;
        Show(1, () =>
        {
            // Asked ahead of the text field in the same pass, and gathered with |= because later
            // passes without the key would otherwise wipe the answer.
            raw |= Gui.KeyWentDown(Key.Digit4);
            text = Gui.TextField("amount", text, 80);
            field = Gui.lastRect;
            escape_left |= Gui.current is { type: GuiEventType.KeyDown, key: Key.Escape };
        });
        // Goes down before the field has the focus, so the keyboard knows A as held; its release
        // below comes while the field is focused and must still get through, or A would stay held.
        stage_.Feed(DeviceEvent.KeyDown(Key.A));
        stage_.Click(OnScreen(field, 1));
        Assert.Equal("amount", Gui.focusedControl);

        stage_.Feed(DeviceEvent.KeyDown(Key.Digit4), DeviceEvent.Text("4="));
        Assert.Equal("4=", text);
        Assert.False(Devices.keyboard.WentDown(Key.Digit4));
        Assert.Equal("", Devices.typedText);
        Assert.True(raw);
        stage_.Feed(DeviceEvent.KeyUp(Key.Digit4), DeviceEvent.KeyUp(Key.A));
        Assert.False(Devices.keyboard.IsHeld(Key.A));
        // Takes the "=" off "4=", which leaves the "4" that is expected after the escape.
        stage_.Tap(Key.Backspace);
        stage_.Tap(Key.Escape);
        Assert.Equal("4", text);
        Assert.True(escape_left);

        stage_.Click(new Vector2(1000, 100));
        Assert.Equal("", Gui.focusedControl);
        stage_.Feed(DeviceEvent.KeyDown(Key.Digit5), DeviceEvent.Text("5"));
        Assert.True(Devices.keyboard.WentDown(Key.Digit5));
        Assert.Equal("4", text);

        // A focused field that stops being shown lets go of the keys.
        stage_.Click(OnScreen(field, 1));
        // The layer goes on making passes, but none of them shows the field any more.
        ui_ = () => { };
        stage_.Step();
        Assert.Equal("", Gui.focusedControl);
    }

    [Fact]
    public void Toggles_flip_and_a_slider_follows_the_pointer_that_pressed_it()
    {
        bool on = false;
        float value = 3;
        Rect toggle = default, slider = default;
        Show(1, () =>
        {
            on = Gui.Toggle(on, " switch");
            toggle = Gui.lastRect;
            value = Gui.Slider(value, 1, 9, 100);
            slider = Gui.lastRect;
        });
        stage_.Click(OnScreen(toggle, 1));
        Assert.True(on);

        // At a scale of 1 pixels equal units, so with a slider 100 wide the first point is its
        // left end and the second lies 30 beyond its right end: the value has to stop at 9.
        var (left, right) = (OnScreen(slider, 1) - new Vector2(50, 0), OnScreen(slider, 1) + new Vector2(80, 0));
        stage_.Feed(DeviceEvent.PointerDown(left));
        Assert.Equal(1, value);
        stage_.Feed(DeviceEvent.PointerMove(right));
        Assert.Equal(9, value);
        Assert.False(Devices.pointer.isHeld);
        stage_.Feed(DeviceEvent.PointerUp(right));
        // The pointer is up by now, so moving back over the left end must not pull the value to 1.
        stage_.Feed(DeviceEvent.PointerMove(left));
        Assert.Equal(9, value);
    }

    [Fact]
    public void A_scroll_view_turns_with_the_wheel_within_its_content_and_measures_from_the_content_top()
    {
        var position = Vector2.Zero;
        Rect view = default, last = default;
        Show(1, () =>
        {
            // The caller keeps the scroll position: it goes in and comes back, changed or not, at
            // each pass.
            position = Gui.BeginScroll(position, height: 100);
            for (int i = 0; i < 30; i++)
                Gui.Label($"entry {i}");
            last = Gui.lastRect;
            Gui.EndScroll();
            view = Gui.lastRect;
        });
        stage_.Feed(DeviceEvent.PointerMove(OnScreen(view, 1)));
        stage_.Feed(DeviceEvent.Wheel(-2));
        // Two notches down make 60 units, so one notch is worth 30.
        Assert.Equal(60, position.Y);
        Assert.False(Devices.pointer.wheel != 0);

        stage_.Feed(DeviceEvent.Wheel(-1000));
        // Inside the scroll view lastRect counts from the top of the content, so the last label's
        // lower edge is the content's height; less the 100 units in view, that is as far as it
        // turns.
        Assert.Equal(last.y + last.height - 100, position.Y, 3);
        stage_.Feed(DeviceEvent.Wheel(1000));
        Assert.Equal(0, position.Y);
    }
}
