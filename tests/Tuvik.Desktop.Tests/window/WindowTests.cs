/*
 * Drives a probe program in a real window and checks what it shows and reports. Each test starts a
 * probe through desk_, sends it keys, clicks and window changes with Do, then waits: See looks for
 * a colour at a point of the screen, and Await returns what follows a given prefix in the probe's
 * output. The probe runs on its own time, so a test has to wait for the effect of one command
 * before it relies on it for the next.
 */
using System.Runtime.InteropServices;

namespace Tuvik.Desktop.Tests;

/// <summary>The program in a real window, driven from outside.</summary>
public sealed class WindowTests : IDisposable
{
    const int kRed = 0xff0000, kGreen = 0x00ff00;

    /// <summary>
    /// xUnit makes a new instance of the class for every test, so no two tests share a desk, and
    /// Dispose ends it even after a failed assertion.
    /// </summary>
    readonly Desk desk_ = new();

    public void Dispose() => desk_.Dispose();

    [Fact]
    public void A_key_changes_the_picture_and_the_close_box_ends_the_game_which_ran_without_a_sound_device()
    {
        Child game = desk_.StartProbe();
        desk_.See(640, 360, kRed);
        desk_.See(928, 216, kGreen);
        // The pixel cleared after each swap, for the driver to ask the display for the window's size, is drawn over.
        desk_.See(0, 719, kGreen);

        // The two points trade colours, so a picture that only went blank or stayed as it was
        // cannot pass.
        desk_.Do("key --delay 0 Return");
        desk_.See(928, 216, kRed);
        desk_.See(640, 360, kGreen);

        desk_.ClickCloseBox();
        game.Await("quit");
        Assert.Equal(0, game.AwaitExit());
        Assert.Contains("runs silent", Assert.Single(game.errors));
    }

    [Fact]
    public void No_instant_click_or_key_is_lost_and_text_comes_only_when_asked_for()
    {
        Child game = desk_.StartProbe();
        desk_.Do("mousemove 100 200 click --repeat 20 --delay 0 1");
        for (int i = 0; i < 20; i++)
        {
            // The probe counts y from the bottom: a click 200 down a window 720 high is told as
            // 720 - 200 = 520.
            Assert.Equal("Began 100,520", game.Await("finger "));
            Assert.Equal("Ended 100,520", game.Await("finger "));
        }

        desk_.Do("key --delay 0 w a backslash 0 9 KP_Enter Prior Shift_L F1");
        foreach (string name in new[] { "W", "A", "\\", "0", "9", "Keypad Enter", "Page Up", "Left Shift", "F1" })
            Assert.Equal(name, game.Await("down "));

        // The release of the last key is awaited first, so that z is typed only once the whole
        // batch has been handled.
        game.Await("up F1");
        desk_.Do("key z");
        Assert.Equal("z", game.Await("text "));
    }

    [Fact]
    public void Taps_shorter_than_a_slow_frame_are_still_pressed_for_one_step()
    {
        Child game = desk_.StartProbe();
        desk_.Do("key F6");
        game.Await("up F6");
        for (int i = 0; i < 10; i++)
        {
            // With no delay Enter is down and up again at once, yet a submit must still be told
            // for every tap.
            desk_.Do("key --delay 0 Return");
            game.Await("down Enter");
            game.Await("submit");
            game.Await("up Enter");
        }
    }

    [Fact]
    public void Beyond_the_supported_shapes_the_picture_is_boxed_and_clicks_still_land()
    {
        Child game = desk_.StartProbe();
        // The picture keeps to 2.4 times its height, 500 * 2.4 = 1200, which leaves a bar of 200
        // on either side: x 1390 is just inside the picture and 190 just outside.
        desk_.Do($"windowsize {desk_.window} 1600 500");
        Assert.Equal("1200x500", game.Await("resized "));
        desk_.See(800, 250, kRed);
        desk_.See(1390, 250, kGreen);
        Assert.NotEqual(kGreen, desk_.Pixel(190, 250));
        // The bar is taken off the click: 210 - 200 = 10 across, and 500 - 490 = 10 up from the
        // bottom.
        desk_.Do("mousemove 210 490 click 1");
        Assert.Equal("10,10", game.Await("finger Began "));

        // Too tall a window is boxed at 4:3 instead, 800 by 600 with bars of 100 above and below,
        // so y 690 is picture and 90 is bar.
        desk_.Do($"windowsize {desk_.window} 800 800");
        Assert.Equal("800x600", game.Await("resized "));
        desk_.See(400, 400, kRed);
        desk_.See(400, 690, kGreen);
        Assert.NotEqual(kGreen, desk_.Pixel(400, 90));
    }

    [Theory]
    [InlineData("windowsize {0} 1000 700")]
    [InlineData("search --maxdepth 0 --name ^$ windowfocus")]
    public void A_resize_or_a_lost_focus_in_mid_press_leaves_nothing_held(string disturbance)
    {
        Child game = desk_.StartProbe();
        // Neither the button nor the arrow is ever released here, so the axes at rest and the
        // cancelled finger can come only from the disturbance.
        desk_.Do("mousemove 100 200 mousedown 1 keydown Right");
        game.Await("axes 1,0");

        desk_.Do(string.Format(disturbance, desk_.window));
        game.Await("axes 0,0");
        Assert.StartsWith("Cancelled", game.Await("finger "));
    }

    [Fact]
    public void No_frame_passes_while_the_window_is_minimised()
    {
        Child game = desk_.StartProbe();
        desk_.Do($"windowunmap --sync {desk_.window} sleep 0.3 windowmap --sync {desk_.window}");
        // Arguments are evaluated left to right, so the pause is awaited before the resumption;
        // the number told with each must be the same.
        Assert.Equal(game.Await("paused True "), game.Await("paused False "));
        desk_.See(640, 360, kRed);
    }

    [Fact]
    public void A_pad_is_recognised_when_plugged_in_and_lets_go_when_pulled_out()
    {
        Child game = desk_.StartProbe();
        desk_.Do("key F2");
        Assert.Equal("Ps4", game.Await("connected "));
        desk_.Do("key F3");
        game.Await("submit");
        Assert.Equal("0,1", game.Await("axes "));
        // The pulled pad's stick goes back to rest with the same frame as its leaving is told, or the one before.
        desk_.Do("key F4");
        Assert.Equal("0,0", game.AwaitEach("disconnected", "axes ")[1]);
    }

    [Fact]
    public void A_sound_reaches_the_device_at_its_pitch()
    {
        string file = Path.Combine(desk_.folder, "sound.raw");
        desk_.StartProbe("SDL_AUDIO_DRIVER=disk", $"SDL_AUDIO_DISK_OUTPUT_FILE={file}", "SDL_AUDIO_FORMAT=F32");
        desk_.Do("key F5");

        const int kHalfSecond = Mixer.kRate / 2;
        float[] left = [];
        // More than half a second must be there, since the search for rises below reads up to
        // index kHalfSecond itself.
        Desk.Eventually(() => (left = HeardOnTheLeft(file)).Length > kHalfSecond, () => "nothing was heard");
        // The pitch is read from the most common length of a cycle, not from how many cycles fill half a second: on a loaded
        // machine the device may be handed a stretch of silence where the feeder was late, which shortens the count without
        // the tone being any lower.
        var rises = Enumerable.Range(1, kHalfSecond).Where(i => left[i - 1] < 0 && left[i] >= 0).ToArray();
        Assert.True(rises.Length > 100, $"only {rises.Length} cycles were heard");
        // The middle of the sorted lengths is taken, so a few cycles stretched by silence don't
        // move it. At a rate of 48000, say, a length of 109 samples gives 440.4, and 108 or 110
        // would still pass.
        int[] lengths = [.. rises.Zip(rises.Skip(1), (a, b) => b - a).Order()];
        float pitch = (float)Mixer.kRate / lengths[lengths.Length / 2];
        Assert.InRange(pitch, 434, 446);
    }

    static float[] HeardOnTheLeft(string file)
    {
        // The probe still has the file open for writing, so sharing must allow that. The length is
        // taken once, and what is written later waits for the next try.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        float[] samples = MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        // Samples of the channels alternate, so every kChannels-th one is the left's. Only the
        // silence before the first sound is dropped; gaps after it stay.
        return [.. samples.Where((_, i) => i % Mixer.kChannels == 0).SkipWhile(sample => Math.Abs(sample) < 0.01f)];
    }
}
