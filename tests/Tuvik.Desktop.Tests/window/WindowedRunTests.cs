using System.Runtime;
using SDL;
using static SDL.SDL3;

namespace Tuvik.Desktop.Tests;

/// <summary>A run in a window of its own, in this process, handed events as the system would hand them.</summary>
[Collection(DrawingTests.kName)]
public sealed unsafe class WindowedRunTests
{
    [Fact]
    public void While_a_tool_plays_the_windows_keys_and_clicks_are_let_drop_and_once_it_hands_over_they_reach_the_game()
    {
        string data = Path.Combine(Path.GetTempPath(), $"tuvik-test-{Guid.NewGuid():N}");
        using var window = new GameWindow(64, 64, hidden: true);
        using var run = new WindowedRun(window, new RunOptions(Stage.Store([])) { dataPath = data });

        Send(SDL_Scancode.SDL_SCANCODE_RETURN, down: true);
        SendClick(down: true);
        run.HandleEvents(devices: false);
        run.Step(shown: false);
        Assert.False(Devices.keyboard.IsHeld(Key.Enter), "a key pressed before the hand-over");
        Assert.Equal(0, Devices.touches.Length);

        Send(SDL_Scancode.SDL_SCANCODE_SPACE, down: true);
        run.HandleEvents();
        run.Step(shown: false);
        Assert.True(Devices.keyboard.IsHeld(Key.Space), "a key pressed after it");
    }

    [Fact]
    public void Until_its_first_screen_is_drawn_whole_a_run_holds_collections_and_opens_no_second_context()
    {
        string data = Path.Combine(Path.GetTempPath(), $"tuvik-test-{Guid.NewGuid():N}");
        using var window = new GameWindow(64, 64, hidden: true);
        WindowedRun.HoldCollections();
        using var run = new WindowedRun(window, new RunOptions(Stage.Store([])) { dataPath = data });
        new SceneObject("camera").Add<Camera>(camera => (camera.size, camera.layers) = (10, Layers.Default));

        run.Step(shown: false);
        run.Step();
        Assert.True(run.renderer.complete);
        Assert.False(run.renderer.sharing, "a second context before the first screen was shown");
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        run.Step();
        Assert.True(run.renderer.sharing, "no second context after the first screen");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    // A frame that took five steps' time, the right arrow tapped at its very end and let go early in the next such frame:
    // the game sees it held for about as long as the hand held it, not for the whole of both frames.
    [Fact]
    public void A_key_reaches_the_step_of_the_time_it_was_pressed_when_a_slow_frame_is_caught_up()
    {
        string data = Path.Combine(Path.GetTempPath(), $"tuvik-test-{Guid.NewGuid():N}");
        using var window = new GameWindow(64, 64, hidden: true);
        using var run = new WindowedRun(window, new RunOptions(Stage.Store([])) { dataPath = data });
        var held = new SceneObject("hand").Add<HeldFrames>();
        const ulong kFrame = 83_333_333;
        ulong start = SDL_GetTicksNS();

        Send(SDL_Scancode.SDL_SCANCODE_RIGHT, down: true, at: start + kFrame - 5_000_000);
        run.HandleEvents();
        run.StepThrough(5, start, start + kFrame);
        Send(SDL_Scancode.SDL_SCANCODE_RIGHT, down: false, at: start + kFrame + 20_000_000);
        run.HandleEvents();
        run.StepThrough(5, start + kFrame, start + 2 * kFrame);

        Assert.InRange(held.count, 1, 3);
    }

    // One tap of Space, in milliseconds from the start of two frames that each took five steps' time: within one step's
    // share, down and up in the last share of a frame, across two frames, and stamped after the frame it was read in.
    [Theory]
    [InlineData(10, 12)]
    [InlineData(80, 82)]
    [InlineData(78, 103)]
    [InlineData(93, 113)]
    public void A_tap_is_one_press_to_the_game_however_the_caught_up_steps_share_it(int down_ms, int up_ms)
    {
        string data = Path.Combine(Path.GetTempPath(), $"tuvik-test-{Guid.NewGuid():N}");
        using var window = new GameWindow(64, 64, hidden: true);
        using var run = new WindowedRun(window, new RunOptions(Stage.Store([])) { dataPath = data });
        var presses = new SceneObject("hand").Add<PressedFrames>();
        const ulong kFrame = 83_333_333, kMs = 1_000_000;
        ulong start = SDL_GetTicksNS();

        Send(SDL_Scancode.SDL_SCANCODE_SPACE, down: true, at: start + (ulong)down_ms * kMs);
        Send(SDL_Scancode.SDL_SCANCODE_SPACE, down: false, at: start + (ulong)up_ms * kMs);
        run.HandleEvents();
        run.StepThrough(5, start, start + kFrame);
        run.HandleEvents();
        run.StepThrough(5, start + kFrame, start + 2 * kFrame);

        Assert.Equal(1, presses.count);
        Assert.False(Devices.keyboard.IsHeld(Key.Space), "still held after both frames");
    }

    sealed class HeldFrames : Component
    {
        public int count;

        protected override void OnFrame() => count += Devices.keyboard.IsHeld(Key.Right) ? 1 : 0;
    }

    sealed class PressedFrames : Component
    {
        public int count;

        protected override void OnFrame() => count += Devices.keyboard.WentDown(Key.Space) ? 1 : 0;
    }

    static void Send(SDL_Scancode key, bool down, ulong at = 0)
    {
        var happening = new SDL_Event();
        happening.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        happening.key.scancode = key;
        happening.key.down = down;
        happening.key.timestamp = at;
        Assert.True(SDL_PushEvent(&happening), SDL_GetError());
    }

    static void SendClick(bool down)
    {
        var happening = new SDL_Event();
        happening.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        happening.button.button = (byte)SDLButton.SDL_BUTTON_LEFT;
        happening.button.down = down;
        (happening.button.x, happening.button.y) = (10, 10);
        Assert.True(SDL_PushEvent(&happening), SDL_GetError());
    }
}
