/*
 * Checks the way from raw device events to the game's actions, axes and menu steps. Events go in
 * through Feed or Devices.Post, and the results are read from InputMgr through Pressed, axes and
 * info. Pressed covers only the actions that went down in the last frame, so events and frames
 * must alternate with the checks. The base class starts the game's root with an empty state stack.
 */
using static Tuvik.Engine.DeviceEvent;

namespace Tuvik.Tests;

public sealed class BindingTests : InputDesk
{
    /// <summary>
    /// Each row lists the actions and the axes that every one of its controls must give alone. The
    /// last row holds keys that must do nothing.
    /// </summary>
    [Theory]
    [InlineData("Submit", 0, 0, "Enter Space F South")]
    [InlineData("Cancel", 0, 0, "Backspace X East")]
    [InlineData("Cancel Pause", 0, 0, "Escape")]
    [InlineData("Pause", 0, 0, "Start")]
    [InlineData("Delete", 0, 0, "Delete")]
    [InlineData("CompleteAllTiles ToggleMode", 0, 0, "M")]
    [InlineData("Delete CompleteAllTiles ToggleMode", 0, 0, "North")]
    [InlineData("OpenBag CloseBag", 0, 0, "B West")]
    [InlineData("RotateLeft", 0, 0, "Q LeftShoulder")]
    [InlineData("RotateRight", 0, 0, "E RightShoulder")]
    [InlineData("", 0, 1, "W Up DpadUp LeftStickY")]
    [InlineData("", -1, 0, "A Left DpadLeft")]
    [InlineData("", 0, -1, "S Down DpadDown")]
    [InlineData("", 1, 0, "D Right DpadRight LeftStickX")]
    [InlineData("", 0, 0, "Backslash RightBracket Equals Minus Digit1 Digit9 LeftShift")]
    public void The_default_controls_work_also_while_the_touch_stick_is_enabled(string actions, int x, int y, string controls)
    {
        Pad pad = stage_.PlugIn();
        input.enableTouchAxis = true;
        foreach (string control in controls.Split(' '))
        {
            // A name that is a key is pressed on the keyboard; the others are taken as pad
            // elements.
            stage_.Feed(Enum.TryParse(control, out Key key) ? KeyDown(key) : PadDown(pad.id, Enum.Parse<PadElement>(control)));
            Assert.Equal((control, actions, new Vector2(x, y)), (control, Pressed(), axes));
            stage_.Feed(ReleaseAll());
        }
    }

    [Fact]
    public void A_held_direction_steps_at_once_then_repeats_and_quickens_even_while_time_stands_still()
    {
        Clock.scale = 0;
        // Post only queues the event, so the loop's first Step is the frame that sees it and
        // counts as frame 0.
        Devices.Post(KeyDown(Key.D));
        List<int> frames = [];
        for (int frame = 0; frame < 100; frame++)
        {
            stage_.Step();
            if (input.info.stepH == 1)
                frames.Add(frame);
        }
        Assert.Equal([0, 11, 22, 33, 44, 55, 66], frames[..7]);
        // The first gaps are 11 frames; from here on they are shorter.
        Assert.InRange(frames[8] - frames[7], 9, 10);

        stage_.Feed(KeyUp(Key.D));
        stage_.Feed(KeyDown(Key.D), KeyDown(Key.S));
        // With both directions held, a menu moves along one axis only, the vertical.
        Assert.Equal((0, -1), (input.info.stepInMenuH, input.info.stepInMenuV));
    }

    [Fact]
    public void Opposite_arrows_leave_the_axis_to_the_stick()
    {
        Pad pad = stage_.PlugIn();
        input.SetActionButtonPressed(InputMgr.Action.ArrowLeft, true);
        stage_.Feed(PadMove(pad.id, PadElement.LeftStickX, 0.6f));
        Assert.Equal(-1, axes.X);
        // Left and right cancel out, and only then does the stick count. Its raw 0.6 arrives as
        // 0.5.
        stage_.Feed(KeyDown(Key.D));
        Assert.Equal(0.5f, axes.X, 3);
    }

    [Fact]
    public void One_reader_gets_a_submit_and_the_next_must_wait_out_the_cooldown()
    {
        stage_.Feed(KeyDown(Key.X));
        Assert.False(input.IsValidSubmitDown());
        // The refused call above must not use up the press, but this successful one does, so the
        // next reader gets nothing.
        Assert.True(input.IsValidSubmitDown(include_cancel: true));
        Assert.False(input.IsValidSubmitDown(include_cancel: true));

        stage_.Pass(0.28f);
        stage_.Feed(KeyDown(Key.Enter));
        // About 0.28 s after the last accepted submit is still too early; another 0.05 s is
        // enough.
        Assert.False(input.IsValidSubmitDown());
        stage_.Pass(0.05f);
        input.SetActionButtonDown(InputMgr.Action.Submit);
        Assert.True(input.IsValidSubmitDown());

        stage_.Step();
        Assert.Equal("", Pressed());
        Assert.True(input.GetSubmitButton());
    }

    [Fact]
    public void A_frame_of_input_allocates_nothing()
    {
        stage_.Feed(KeyDown(Key.Right), KeyDown(Key.W), PointerDown(new(100, 100)));
        // Lets the first frames do their one-time work before a frame is measured.
        stage_.Step(5);
        Assert.Equal(0, stage_.BytesIn(1));
    }
}
