/*
 * Checks touch and pointer input: the stick in the lower left of the screen, the on-screen
 * MyButton, and the module that passes clicks, submits and moves to widgets. The constructor puts
 * up one screen with an arrow button and an ordinary one, both counting their clicks in the same
 * ClickCounter. The arrow lies inside the stick's area, so a press on it also shows which of the
 * two gets the finger. Look gathers what a press changes: the axis, the button's scale and its
 * sprite.
 */
using static Tuvik.Engine.DeviceEvent;

namespace Tuvik.Tests;

public sealed class TouchTests : InputDesk
{
    /// <summary>
    /// The middle of the arrow, which is 100 by 100 and anchored at the bottom left.
    /// </summary>
    static readonly Vector2 kOnButton = new(50, 50);

    readonly SceneObject screen_;
    readonly MyButton button_;
    readonly ClickCounter counter_;

    public TouchTests() : base(("controls.yaml", """
        base: ui/screen
        components:
          ClickCounter: {}
          MyInputModule: {}
        children:
          arrow:
            components:
              Image: {sprite: input devices/keys/left, anchor: bottom left, size: [100, 100]}
              MyButton: {pressed: input devices/keys/a, pressAction: ArrowLeft, onClick: Count}
          ordinary: {base: ui/button, size: [200, 66], onClick: Count}
        """))
    {
        screen_ = Put("controls");
        (button_, counter_) = (screen_.GetBelow<MyButton>()!, screen_.Need<ClickCounter>());
        input.enableTouchAxis = true;
        stage_.Step();
    }

    /// <summary>
    /// The stick takes presses with x below 640 and y below 540; the last two rows each sit just on
    /// one limit. A move of 36 gives 0.5, and 144 is capped at 1, each axis by itself.
    /// </summary>
    [Theory]
    [InlineData(639, 539, true)]
    [InlineData(640, 300, false)]
    [InlineData(300, 540, false)]
    public void A_finger_in_the_lower_left_is_the_stick_and_overrides_the_keys(float x, float y, bool is_stick)
    {
        stage_.Feed(KeyDown(Key.Down), PointerDown(new(x, y)));
        stage_.Feed(PointerMove(new(x + 36, y + 144)));
        Assert.Equal(is_stick ? new Vector2(0.5f, 1) : new Vector2(0, -1), axes);
        stage_.Feed(PointerUp(new(x, y)));
        // The Down key was held all along and counts again once the finger is gone.
        Assert.Equal(new Vector2(0, -1), axes);
    }

    [Fact]
    public void The_stick_has_one_finger_and_reports_it_even_while_it_steers_nothing()
    {
        List<string> heard = [];
        input.enableTouchAxis = false;
        input.onTouchAxisStart += position => heard.Add($"start {position.X}");
        input.onTouchAxisMove += (_, axis) => heard.Add($"move {axis.X}");
        input.onTouchAxisEnd += () => heard.Add("end");

        stage_.Feed(FingerDown(1, new(200, 200)), FingerDown(2, new(300, 200)));
        // The first finger owns the stick, so lifting the second must not end it.
        stage_.Feed(FingerMove(1, new(400, 200)), FingerUp(2, new(300, 200)));
        Assert.Equal(Vector2.Zero, axes);
        stage_.Feed(ReleaseAll());
        Assert.Equal(["start 200", "move 1", "end"], heard);
    }

    /// <summary>
    /// A slide of 10 still clicks and 11 does not. Even 300 away, far off the button, the action
    /// stays held until the release. ReleaseAll cancels the press, so it gives no click even
    /// without a slide.
    /// </summary>
    [Theory]
    [InlineData(10, false, 1)]
    [InlineData(11, false, 0)]
    [InlineData(300, false, 0)]
    [InlineData(0, true, 0)]
    public void A_button_holds_its_action_and_clicks_only_when_let_go_near_the_press(float slide, bool cancelled, int clicks)
    {
        Vector2 end = kOnButton + new Vector2(slide, 0);
        stage_.Feed(PointerDown(kOnButton));
        stage_.Feed(PointerMove(end));
        Assert.Equal((-1, 1.05f, "a"), Look());

        stage_.Feed(cancelled ? ReleaseAll() : PointerUp(end));
        Assert.Equal((0, 1, "left"), Look());
        Assert.Equal(clicks, counter_.clicks);
    }

    [Theory]
    [InlineData(MyButton.Status.Normal, MyButton.Status.Disabled)]
    [InlineData(MyButton.Status.Disabled, MyButton.Status.Normal)]
    public void A_change_of_status_in_mid_press_leaves_the_button_as_it_was(MyButton.Status at_press, MyButton.Status at_release)
    {
        button_.status = at_press;
        stage_.Feed(PointerDown(kOnButton));
        stage_.Feed(PointerMove(kOnButton + new Vector2(0, 5)));
        // If the press fell through to the stick, the move of 5 would tilt it upwards. A disabled
        // button therefore keeps the finger too.
        Assert.Equal(0, axes.Y);
        button_.status = at_release;
        stage_.Feed(PointerUp(kOnButton));
        Assert.Equal((0, 1, "left"), Look());
        // A click needs the button to be enabled at the press and at the release.
        Assert.Equal(0, counter_.clicks);
    }

    [Fact]
    public void A_button_destroyed_under_the_finger_lets_go_of_its_action()
    {
        stage_.Feed(PointerDown(kOnButton));
        // No release can reach the button any more, so it must let go of ArrowLeft as it is
        // destroyed, or the axis would stay at -1.
        button_.self.Destroy();
        stage_.Step();
        stage_.Feed(PointerUp(kOnButton));
        Assert.Equal((0, 0), (axes.X, counter_.clicks));
    }

    [Fact]
    public void The_input_module_clicks_by_mouse_and_submits_only_to_a_widget_that_was_selected()
    {
        SceneObject ordinary = screen_.Find("ordinary")!;
        stage_.Click(ordinary.Need<Widget>().screenCenter);
        // The mouse click did not select the button, so Enter has no target and the count stays at
        // 1.
        stage_.Tap(Key.Enter);
        Assert.Equal(1, counter_.clicks);

        WidgetEvents.selected = ordinary;
        stage_.Tap(Key.Enter);
        Assert.Equal(2, counter_.clicks);
    }

    [Fact]
    public void A_held_direction_moves_the_selected_slider_once_and_again_after_the_repeat_delay()
    {
        Slider slider = Assets.Need<SceneObject>("ui/slider").Instance(screen_).Need<Slider>();
        (slider.wholeNumbers, slider.max, slider.value) = (true, 100, 0);
        WidgetEvents.selected = slider.self;
        stage_.Pass(1);
        stage_.Feed(KeyDown(Key.Right));
        float step = slider.value;
        Assert.True(step > 0);
        stage_.Pass(0.45f);
        // After 0.45 s of holding there is still just the first move. By about 0.67 s two repeats
        // have followed, which makes three steps.
        Assert.Equal(step, slider.value);
        stage_.Pass(0.22f);
        Assert.Equal(3 * step, slider.value);
    }

    (float, float, string) Look() => (axes.X, button_.self.localScale.X, button_.self.Need<Image>().sprite!.name);

    /// <summary>
    /// The layout refers to this component and to Count by name, so renaming either means changing
    /// the layout text too.
    /// </summary>
    sealed class ClickCounter : Component
    {
        public int clicks;

        public void Count() => clicks++;
    }
}
