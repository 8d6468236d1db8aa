namespace Tuvik.Engine;

/// <summary>The application as the game sees it: its screen, its focus, its data folder and its end.</summary>
public static class App
{
    sealed class State
    {
        public readonly Queue<Action> posted = new();
        public Resolution screen = new(1280, 720);
        public bool focused = true, paused, quitRequested;
    }

    static readonly PerRun<State> state_ = new(() => new State());

    public static IHost host => Runtime.current.options.host;

    /// <summary>Whether the run has a window, where what it draws is seen; a run without one draws nothing.</summary>
    public static bool windowed => host is not NoHost;
    public static string dataPath => Runtime.current.options.dataPath;
    public static bool isDevelopment => Runtime.current.options.development;
    public static string version => typeof(App).Assembly.GetName().Version!.ToString(3);

    /// <summary>The drawn area in pixels, without any letterbox.</summary>
    public static Vector2 screenSize => new(screenWidth, screenHeight);
    public static int screenWidth => state_.value.screen.width;
    public static int screenHeight => state_.value.screen.height;

    public static bool focused => state_.value.focused;
    public static bool paused => state_.value.paused;
    public static bool quitRequested => state_.value.quitRequested;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => state_.value.quitRequested = true;

    /// <summary>Runs an action at the start of the next frame, whatever the time scale or the scene.</summary>
    public static void Post(Action action) => state_.value.posted.Enqueue(action);

    public static void Resize(int width, int height)
    {
        var screen = new Resolution(Math.Max(width, 1), Math.Max(height, 1));
        if (screen == state_.value.screen)
            return;
        state_.value.screen = screen;
        Lifecycle.Tell(static component => component.OnResized());
    }

    public static void SetFocus(bool has_focus)
    {
        if (has_focus == focused)
            return;
        state_.value.focused = has_focus;
        Lifecycle.Tell(component => component.OnFocusChanged(has_focus));
    }

    public static void SetPaused(bool is_paused)
    {
        if (is_paused == paused)
            return;
        state_.value.paused = is_paused;
        Lifecycle.Tell(component => component.OnPauseChanged(is_paused));
    }

    internal static void RunPosted()
    {
        var posted = state_.value.posted;
        for (int due = posted.Count; due > 0 && posted.TryDequeue(out var action); due--)
            Guard.Run(null, action);
    }
}
