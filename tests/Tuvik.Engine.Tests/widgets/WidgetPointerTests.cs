/*
 * Checks how pointer and key events reach buttons, toggles, sliders and canvases, from the event
 * fed to the stage to the callback it sets off. Each test gets a new form, with a click counter
 * hooked to its "ok" button by the constructor. Tests aim with Middle, which gives a widget's
 * centre on the screen, and send events through Click, Feed or Tap. Some skip the events and ask
 * WidgetEvents or a canvas directly what lies where.
 */
namespace Tuvik.Engine.Tests;

public sealed class WidgetPointerTests : IDisposable
{
    readonly Stage stage_ = new(
        ("form.yaml", """
            base: ui/screen
            children:
              ok: {base: ui/button, key: OK, at: [0, 200]}
              left: {base: ui/switch, at: [-200, 0], components: {Toggle: {group: side, startsOn: true}}}
              right: {base: ui/switch, at: [200, 0], components: {Toggle: {group: side}}}
              level: {base: ui/slider, at: [0, -200], size: [200, 40], components: {Slider: {max: 5, wholeNumbers: true}}}
            """),
        ("veil.yaml", "{base: ui/screen, components: {CanvasGroup: 0}, children: {shade: ui/shade}}"),
        ("keys.yaml", "{type: ControlScheme, actions: [Use], categories: [{name: Default, keyboard: {Use: [Enter]}}]}"),
        ("bubble.yaml", """
            position: [6, 3]
            rotation: [-15, 0, 0]
            scale: 0.04
            components: {Canvas: {inWorld: true, size: [100, 50]}, Button: {}}
            """));

    readonly SceneObject form_;
    /// <summary>
    /// Clicks told by the "ok" button since the constructor; presses that must not count are
    /// checked by this staying at 1.
    /// </summary>
    int clicks_;

    public WidgetPointerTests()
    {
        form_ = Make("form");
        Part<Button>("ok").clicked += () => clicks_++;
    }

    public void Dispose() => stage_.Dispose();

    static SceneObject Make(string path) => Assets.Need<SceneObject>(path).Instance();

    T Part<T>(string path) where T : class => form_.Need(path).Need<T>();

    Vector2 Middle(string path) => Part<Widget>(path).screenCenter;

    [Fact]
    public void Only_a_press_and_release_on_the_same_live_button_click_and_select_nothing()
    {
        stage_.Click(Middle("ok"));
        Assert.Equal(1, clicks_);
        Assert.Null(WidgetEvents.selected);

        // Pressing on one widget and releasing on another must click neither way round, whether
        // the button is where the press starts or where it ends.
        foreach ((string down, string up) in (ValueTuple<string, string>[])[("ok", "left"), ("left", "ok")])
        {
            stage_.Feed(DeviceEvent.PointerDown(Middle(down)));
            stage_.Feed(DeviceEvent.PointerUp(Middle(up)));
        }
        Part<Button>("ok").interactable = false;
        stage_.Click(Middle("ok"));
        // A button that is not interactable also ignores a click made from code.
        Part<Button>("ok").Click();
        Assert.Equal(1, clicks_);
    }

    /// <summary>
    /// A button under a resting pointer stops swelling once a key is pressed, so that only the keys' choice is lit, and swells
    /// again as soon as the pointer stirs.
    /// </summary>
    [Fact]
    public void A_key_press_puts_out_the_swell_under_a_resting_pointer_until_it_stirs()
    {
        Devices.actions.Use(Assets.Need<ControlScheme>("keys"));
        var ok = Part<Button>("ok");
        // Half a second lets the swelling finish in either direction before the scale is read, so
        // the result is 0 or the button's full swell.
        float Swell()
        {
            stage_.Pass(0.5f);
            return ok.shownScale - 1;
        }

        stage_.Feed(DeviceEvent.PointerMove(Middle("ok")));
        Assert.Equal(ok.swell, Swell(), 0.001f);
        stage_.Tap(Key.Enter);
        Assert.Equal(0, Swell(), 0.001f);
        // The two pixels keep the pointer on the button, so the swell returns because the pointer
        // moved, not because it entered anew.
        stage_.Feed(DeviceEvent.PointerMove(Middle("ok") + new Vector2(2, 0)));
        Assert.Equal(ok.swell, Swell(), 0.001f);
    }

    [Fact]
    public void A_click_is_told_before_the_first_update_of_its_frame()
    {
        var (clicked_at, seen_at) = (-1, -1);
        Part<Button>("ok").clicked += () => clicked_at = Clock.frame;
        // Records the first frame whose update already sees the click counted. If updates ran
        // ahead of the pointer events, this would be one frame later than the click.
        new SceneObject("root").Add<RootWitness>().react = call =>
        {
            if (call == "frame" && clicks_ > 0 && seen_at < 0)
                seen_at = Clock.frame;
        };
        stage_.Step();
        stage_.Click(Middle("ok"));
        Assert.Equal(clicked_at, seen_at);
    }

    [Fact]
    public void An_unseen_newer_canvas_stops_the_pointer_until_it_is_switched_off()
    {
        SceneObject veil = Make("veil");
        // Switching the older form off and on does not lift it above the veil: the hits, listed
        // from the top down, still begin with the veil's shade.
        form_.active = false;
        form_.active = true;
        var hits = new List<SceneObject>();
        WidgetEvents.HitAll(Middle("ok"), hits);
        Assert.Equal(["shade", "ok"], hits.Select(hit => hit.name));

        // The veil has an alpha of 0 yet takes this click, so only the one made after it is
        // switched off reaches the button.
        stage_.Click(Middle("ok"));
        veil.active = false;
        stage_.Click(Middle("ok"));
        Assert.Equal(1, clicks_);
    }

    [Fact]
    public void A_world_canvas_is_hit_where_a_tilted_camera_shows_it()
    {
        // The eye lies 33 units from the origin and looks at it, tilted by the same 15 degrees as
        // the bubble. The bubble is 100 * 0.04 = 4 units wide around x = 6, so its right edge is
        // at 8, between the two points tried.
        var eye = new SceneObject("eye") { position = new(0, -8.541f, -31.876f), rotation = Rotation.Degrees(-15, 0, 0) };
        Camera camera = eye.Add<Camera>(added => added.orthographic = false);
        SceneObject bubble = Make("bubble");
        Assert.Same(bubble, WidgetEvents.HitTop(camera.WorldToScreen(new(7.9f, 3, 0)).xy));
        Assert.Null(WidgetEvents.HitTop(camera.WorldToScreen(new(8.1f, 3, 0)).xy));
    }

    /// <summary>Both corners are carried up through a frame that turns and scales the widget.</summary>
    [Fact]
    public void A_widgets_box_on_the_screen_turns_and_grows_with_its_frame()
    {
        var ok = Part<Widget>("ok");
        // The rect is in canvas units and the box in pixels, hence the screen scale.
        var size = ok.rect.size * Canvas.screenScale;
        var (middle, box) = (Middle("ok"), form_.Need<Canvas>().ScreenBoxOf(ok));
        Assert.Equal(middle, box.center);
        Assert.Equal(size, box.size);

        // A quarter turn swaps width and height and the scale doubles both, while the centre stays
        // put. The turned corners are compared to three decimals because of rounding.
        ok.self.localRotation = Rotation.Degrees(0, 0, 90);
        ok.self.localScale = new(2, 2, 1);
        (middle, box) = (Middle("ok"), form_.Need<Canvas>().ScreenBoxOf(ok));
        Assert.Equal(middle.X, box.center.X, 3);
        Assert.Equal(middle.Y, box.center.Y, 3);
        Assert.Equal(2 * size.Y, box.width, 3);
        Assert.Equal(2 * size.X, box.height, 3);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_tells_only_of_real_changes()
    {
        var told = new List<string>();
        foreach (string side in (string[])["left", "right"])
            Part<Toggle>(side).changed += on => told.Add($"{side} {on}");
        // The left toggle is on from the start, so setting it again tells nothing. The first click
        // on the right one switches the left off before telling of itself; the second changes
        // nothing, since the group keeps one on.
        Part<Toggle>("left").on = true;
        stage_.Click(Middle("right"));
        stage_.Click(Middle("right"));
        Assert.Equal(["left False", "right True"], told);
        Assert.Equal((false, true), (form_.Need("left/mark").active, form_.Need("right/mark").active));
    }

    [Fact]
    public void A_dragged_slider_tells_each_whole_number_once_and_stays_in_range()
    {
        var told = new List<float>();
        Part<Slider>("level").changed += told.Add;
        // The slider is 200 wide for 0 to 5, so each whole number takes 40 pixels from the left
        // end at -100. An offset of -15 gives 85 / 40 = 2.125, told as 2; -25 gives 1.875, again 2
        // and not told; 15 gives 2.875, told as 3. The last two lie beyond the end and off the
        // bar, yet the drag goes on and is held at 5, told once.
        stage_.Feed(DeviceEvent.PointerDown(Middle("level") + new Vector2(-15, 0)));
        foreach (Vector2 offset in (Vector2[])[new(-25, 0), new(15, 0), new(400, 90), new(500, 90)])
            stage_.Feed(DeviceEvent.PointerMove(Middle("level") + offset));
        Assert.Equal([2, 3, 5], told);
        Assert.Equal(Middle("level") + new Vector2(100, 0), Middle("level/knob"));
    }

    [Fact]
    public void Pointing_at_a_screen_allocates_nothing()
    {
        stage_.Feed(DeviceEvent.PointerMove(Middle("ok")));
        // These frames let the pointer's arrival on the button play out, so that only a resting
        // pointer is measured.
        stage_.Step(5);
        Assert.Equal(0, stage_.BytesIn(0.5f));
    }
}
