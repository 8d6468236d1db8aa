using System.Runtime.ExceptionServices;

namespace Tuvik.Desktop;

/// <summary>
/// A run made on a worker while the window's thread opens the window and readies its renderer: its options are read there
/// (the content with them), the run is made and handed to a beginning (as the first scene's template read), and let go for
/// the window's thread to take up. Its host answers for the window once that is open; whatever asks it sooner waits for it.
/// </summary>
public sealed class RunAside
{
    readonly WindowToCome host_ = new();
    readonly Task<(Runtime run, ExceptionDispatchInfo? failure)> making_;

    public RunAside(Func<RunOptions> options, Action? begin = null) => making_ = Task.Run(() =>
    {
        var made = new Runtime(options() with { host = host_ });
        ExceptionDispatchInfo? failure = null;
        try
        {
            begin?.Invoke();
        }
        catch (Exception problem)
        {
            failure = ExceptionDispatchInfo.Capture(problem);
        }
        made.LetGo();
        return (made, failure);
    });

    /// <summary>Tells the run that its window is open.</summary>
    internal void Opened(GameWindow window) => host_.Open(window);

    /// <summary>
    /// Waits for the run and makes it this thread's; a mistake in reading its options or in its beginning is thrown here,
    /// after the run, if there is one, has been disposed.
    /// </summary>
    internal Runtime TakeUp()
    {
        var (run, failure) = making_.GetAwaiter().GetResult();
        run.TakeUp();
        if (failure is not null)
        {
            run.Dispose();
            failure.Throw();
        }
        return run;
    }

    /// <summary>The window as the run's host, once it is open.</summary>
    sealed class WindowToCome : IHost
    {
        readonly TaskCompletionSource<GameWindow> window_ = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Open(GameWindow window) => window_.TrySetResult(window);

        GameWindow window => window_.Task.GetAwaiter().GetResult();

        public bool fullscreen
        {
            get => window.fullscreen;
            set => window.fullscreen = value;
        }

        public bool cursorVisible
        {
            get => window.cursorVisible;
            set => window.cursorVisible = value;
        }

        public IReadOnlyList<Resolution> resolutions => window.resolutions;

        public string systemLanguage => window.systemLanguage;

        public void SetResolution(Resolution resolution) => window.SetResolution(resolution);

        public void OpenAddress(string address) => window.OpenAddress(address);
    }
}
