/*
 * Tests the devices beneath the actions: keyboard, pointer, touches and pads, as they stand after
 * each frame. Events posted together may be spread over several frames so that no press or release
 * is lost; Frames steps through them and notes what each frame shows, while Feed and Step on the
 * stage serve where a single frame is enough.
 */
using static Tuvik.Engine.DeviceEvent;

namespace Tuvik.Engine.Tests;

public sealed class DeviceTests : IDisposable
{
    readonly Stage stage_ = new();

    public void Dispose() => stage_.Dispose();

    [Fact]
    public void Taps_within_one_frame_are_each_seen_down_and_then_up()
    {
        // Posted without a frame in between. A key changes once per frame at most here, so the
        // four events take four frames and the fifth finds the key idle.
        foreach (DeviceEvent happening in new[] { KeyDown(Key.E), KeyUp(Key.E), KeyDown(Key.E), KeyUp(Key.E) })
            Devices.Post(happening);
        Keyboard keys = Devices.keyboard;
        Assert.Equal(
            ["down", "up", "down", "up", "idle"],
            Frames(5, () => keys.WentDown(Key.E) && keys.IsHeld(Key.E) ? "down" : keys.WentUp(Key.E) ? "up" : "idle"));
    }

    [Fact]
    public void A_key_is_named_as_a_player_calls_it()
    {
        // Covers the ways a name is made: the "Digit" is dropped, joined words are parted, and
        // keypad and punctuation keys show their sign.
        Key[] keys = [Key.A, Key.Digit7, Key.F12, Key.LeftShift, Key.PageDown, Key.CapsLock, Key.BackQuote, Key.Keypad3,
            Key.KeypadPlus, Key.KeypadEnter, Key.LeftBracket];
        Assert.Equal(
            ["A", "7", "F12", "Left Shift", "Page Down", "Caps Lock", "Back Quote", "Keypad 3", "Keypad +", "Keypad Enter", "["],
            keys.Select(Keyboard.NameOf));
    }

    [Fact]
    public void An_instant_click_is_a_finger_that_begins_and_ends_where_it_happened()
    {
        foreach (DeviceEvent happening in new[] { PointerDown(new(5, 6)), PointerUp(new(7, 6)), PointerMove(new(900, 6)) })
            Devices.Post(happening);
        Pointer pointer = Devices.pointer;
        // The move to 900 waits until the release has had its frame, so the finger ends at 7. The
        // last entry starts with a space because no touch is left to name a phase.
        Assert.Equal(
            ["Began 5 True False", "Ended 7 False True", " 900 False False"],
            Frames(3, () => $"{Phases()} {pointer.position.X} {pointer.wentDown} {pointer.wentUp}"));
    }

    [Fact]
    public void Only_the_first_finger_leads_the_pointer()
    {
        stage_.Feed(FingerDown(1, new(10, 10)), FingerDown(2, new(50, 50)));
        stage_.Feed(FingerMove(2, new(60, 60)));
        Assert.Equal(("Stationary Moved", new Vector2(10, 10)), (Phases(), Devices.pointer.position));

        // The second finger lifts first: the pointer belongs to the first one and must not take
        // this for its own release.
        stage_.Feed(FingerUp(2, new(60, 60)));
        Assert.True(Devices.pointer is { isHeld: true, wentUp: false });
        stage_.Feed(FingerUp(1, new(10, 10)));
        // The pointer is looked at one frame after the last finger was lifted.
        stage_.Step();
        Assert.False(Devices.pointer.isPresent);
    }

    [Fact]
    public void Releasing_everything_leaves_nothing_held_and_clicks_nothing()
    {
        Pad pad = stage_.PlugIn();
        stage_.Feed(KeyDown(Key.W), PadMove(pad.id, PadElement.LeftStickX, 1), PointerDown(new(1, 1)), ReleaseAll());
        // The release came in the same feed but waits for the next frame, so the press is seen for
        // one frame before it ends.
        Assert.True(Devices.keyboard.IsHeld(Key.W));

        stage_.Step();
        Assert.False(Devices.keyboard.IsHeld(Key.W));
        Assert.Equal(0, pad.Value((int)PadElement.LeftStickX));
        Assert.Equal("Cancelled", Phases());
        Assert.True(Devices.pointer is { isHeld: false, wentUp: false, cancelled: true });

        // The press was cancelled already, so the real release that comes late must not count as a
        // click.
        stage_.Feed(PointerUp(new(1, 1)));
        Assert.False(Devices.pointer.wentUp);
    }

    [Theory]
    [InlineData(0.13f, 0.13f, 0, 0)]
    [InlineData(0.6f, 0, 0.5f, 0)]
    [InlineData(-1, 1, -0.7071f, 0.7071f)]
    public void A_stick_has_a_round_dead_zone(float x, float y, float read_x, float read_y)
    {
        Pad pad = stage_.PlugIn();
        stage_.Feed(PadMove(pad.id, PadElement.LeftStickX, x), PadMove(pad.id, PadElement.LeftStickY, y));
        Assert.Equal(read_x, pad.Value((int)PadElement.LeftStickX), 3);
        Assert.Equal(read_y, pad.Value((int)PadElement.LeftStickY), 3);
    }

    [Fact]
    public void Text_and_repeats_last_one_frame_and_press_nothing()
    {
        stage_.Feed(KeyDown(Key.Backspace));
        stage_.Feed(Text("海"), Text("a"), KeyRepeat(Key.Backspace));
        // Texts of one frame are joined in the order they came, and a repeat counts as typing but
        // not as going down.
        Assert.Equal(("海a", true, false), Typing());
        stage_.Step();
        Assert.Equal(("", false, false), Typing());

        static (string, bool, bool) Typing() =>
            (Devices.typedText, Devices.keyboard.WasTyped(Key.Backspace), Devices.keyboard.WentDown(Key.Backspace));
    }

    static string Phases() => string.Join(' ', Devices.touches.ToArray().Select(touch => touch.phase));

    /// <summary>
    /// Steps before it looks, so the first entry shows the first frame after the events were
    /// posted.
    /// </summary>
    List<string> Frames(int count, Func<string> look) => [.. Enumerable.Range(0, count).Select(_ =>
    {
        stage_.Step();
        return look();
    })];
}
