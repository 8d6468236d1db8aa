using System.Runtime;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Tuvik.Desktop;

/// <summary>
/// One run of the game in a window, which may show several in turn. <see cref="Play"/> is the player's loop; a tool
/// calls <see cref="HandleEvents"/> and <see cref="Step"/> at a pace of its own.
/// </summary>
public sealed unsafe class WindowedRun : IDisposable
{
    readonly GameWindow window_;
    readonly WindowInput input_;
    readonly Gamepads pads_ = new();
    Speaker? speaker_;

    public WindowedRun(GameWindow window, RunOptions options)
    {
        window_ = window;
        input_ = new WindowInput(window);
        runtime = new Runtime(options with { host = window, givesBackHeap = true, letsGoOfParses = true, inWindow = true });
        renderer = new GlRenderer(GameWindow.FindGlFunction);
        FitPicture();
    }

    /// <summary>Steps after which the framework's code for the game's own structs is compiled ahead.</summary>
    const int kWarmAfterSteps = 120;

    /// <summary>
    /// Steps after which the start is over (the renderer's second context opened, collections let run), if no shown frame
    /// has drawn all its pictures before: the first screen is shown without waiting for either.
    /// </summary>
    const int kStartedBySteps = 30;

    /// <summary>
    /// What the process may allocate before its first screen without a collection: the content read ahead beside the window
    /// and the first screen allocate about 75 MB together, with room for a machine whose more cores read more of it by then.
    /// </summary>
    const long kHeldBytes = 128L << 20;

    int steps_;
    bool started_, first_shown_;

    /// <summary>
    /// Holds the managed heap's collections off from now until a run's first screen is shown whole, or until the process has
    /// allocated <see cref="kHeldBytes"/>, whichever comes first. Meanwhile the workers that read the content ahead allocate
    /// fast, and at the young generation's few megabytes a collection came every few tens of milliseconds, each one stopping
    /// the game's thread as it opened the window and made its first screen: a dozen of them before the logo.
    /// </summary>
    public static void HoldCollections()
    {
        try
        {
            GC.TryStartNoGCRegion(kHeldBytes);
        }
        catch (InvalidOperationException)
        {
            // Already held.
        }
    }

    /// <summary>
    /// Ends the hold with a collection of the young generations, which holds every thread for as long as the start's objects
    /// take to move: now, behind the first screen, with the sound queued for it, and not in some later frame.
    /// </summary>
    void LetCollectionsRun()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The bytes ran out, or something asked for a collection: collections run already.
            return;
        }
        speaker_?.QueueForHold();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    public Runtime runtime { get; }
    public GlRenderer renderer { get; }

    /// <summary>Connects the sound device, and answers whether there is one.</summary>
    public bool StartSound()
    {
        speaker_ = Speaker.Open();
        if (speaker_ is not null)
            Audio.Connect(speaker_.mixer, new SoundCache(Path.Combine(runtime.options.dataPath, "sound cache")));
        return speaker_ is not null;
    }

    /// <summary>Runs in real time until the window is closed or the game quits.</summary>
    public void Play()
    {
        var pacer = new FramePacer();
        ulong last = SDL_GetTicksNS();
        for (HandleEvents(); !App.quitRequested; HandleEvents())
        {
            if (App.paused)
            {
                SDL_WaitEvent(null);
                last = SDL_GetTicksNS();
                continue;
            }

            ulong now = SDL_GetTicksNS();
            int steps = pacer.StepsAfter((now - last) / 1e9);
            StepThrough(steps, last, now);
            last = now;
            if (steps > 0)
                Present();
            else
                SDL_DelayPrecise((ulong)(pacer.secondsToNextStep * 1e9));
        }
    }

    /// <summary>
    /// Takes the steps owed for the time between two reads of the window's events, the last one shown, each with the events
    /// of its own share of that time (in the system's nanoseconds). Given all to the first step, a key pressed late in a slow
    /// frame was held from that frame's start, and one let go early in the next was held to its end: a short press on a
    /// loaded machine lasted up to ten steps longer than the hand that made it, long enough for a cursor's step to repeat.
    /// </summary>
    public void StepThrough(int steps, ulong from, ulong to)
    {
        for (int step = 1; step <= steps && !App.quitRequested; step++)
            Step(shown: step == steps, until: from + (to - from) * (ulong)step / (ulong)steps);
    }

    /// <summary>
    /// Shows the frame drawn, and has the driver ask the display for the window's size at once, as the loop goes on to
    /// sleep, rather than at the next frame's first clearing.
    /// </summary>
    public void Present()
    {
        window_.Present();
        renderer.AskForTheWindowsSize();
    }

    /// <summary>One frame of the game. A shown one is drawn, and appears with <see cref="Present"/>.</summary>
    /// <param name="until">The latest time of the events that this frame gets; the rest wait for a later one.</param>
    public void Step(bool shown = true, ulong until = ulong.MaxValue)
    {
        // Not while the game starts, whose own code the warmer would keep waiting; well before the first change of view.
        if (++steps_ == kWarmAfterSteps)
        {
            CodeWarmer.Start();
            renderer.WarmAll(Assets.LoadAll<Material>("materials"));
        }
        if (!started_ && (first_shown_ || steps_ > kStartedBySteps))
        {
            started_ = true;
            LetCollectionsRun();
            renderer.Share(window_.ShareTextures());
        }
        while (held_.TryPeek(out var next) && next.at <= until)
            Devices.Post(held_.Dequeue().happening);
        Drawing.display = shown ? renderer : null;
        runtime.Step();
        first_shown_ |= shown && renderer.complete;
        window_.takesText = Devices.wantsText;
    }

    /// <summary>What the devices did, with when, waiting for the frame whose time it falls in.</summary>
    readonly Queue<(ulong at, DeviceEvent happening)> held_ = new();

    /// <summary>The time of the event being handled, which is also that of all it makes for the devices.</summary>
    ulong stamp_;

    void Hold(DeviceEvent happening) => held_.Enqueue((stamp_, happening));

    /// <summary>Passes on all that has happened to the window and the devices since the last call.</summary>
    /// <param name="devices">
    /// Whether the window's keys, mouse, touch and pads are the game's. Where a tool's own hands play, they are let drop, and
    /// so is the letting go of every key that a lost focus or a new size of the window would send: a pad is still opened or
    /// closed as it is plugged in or pulled out.
    /// </param>
    public void HandleEvents(bool devices = true)
    {
        SDL_Event happening;
        while (SDL_PollEvent(&happening))
        {
            stamp_ = happening.common.timestamp;
            HandleWindowEvent(happening.Type, devices);
            if (devices)
                input_.Handle(happening, Hold);
            pads_.Handle(happening, Hold, devices);
        }
    }

    public void Dispose()
    {
        LetCollectionsRun();
        speaker_?.Dispose();
        runtime.Dispose();
        renderer.Dispose();
        pads_.Dispose();
    }

    void HandleWindowEvent(SDL_EventType type, bool devices)
    {
        switch (type)
        {
            case SDL_EVENT_QUIT:
                App.Quit();
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED:
                App.SetFocus(true);
                break;
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                if (devices)
                    Hold(DeviceEvent.ReleaseAll());
                App.SetFocus(false);
                break;
            case SDL_EVENT_WINDOW_MINIMIZED or SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED or SDL_EVENT_WINDOW_SHOWN:
                App.SetPaused(type == SDL_EVENT_WINDOW_MINIMIZED);
                break;
            case SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                if (devices)
                    Hold(DeviceEvent.ReleaseAll());
                FitPicture();
                break;
        }
    }

    void FitPicture()
    {
        Letterbox picture = window_.picture;
        renderer.viewport = (picture.x, picture.y, picture.width, picture.height);
        App.Resize(picture.width, picture.height);
    }
}
