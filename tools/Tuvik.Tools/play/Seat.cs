using Tuvik.Autoplay;
using Tuvik.Desktop;

namespace Tuvik.Tools;

/// <summary>A run for an automatic player to sit at. It has no window, and opens a hidden one only to take a picture.</summary>
class Seat : IDisposable
{
    readonly Runtime runtime_;
    Studio? studio_;

    public Seat(RunOptions options) : this(new Runtime(options)) { }

    protected Seat(Runtime runtime) => runtime_ = runtime;

    public virtual void Step() => runtime_.Step();

    public virtual void Photograph(string file) => (studio_ ??= new Studio()).Save(file);

    public virtual void Dispose()
    {
        runtime_.Dispose();
        studio_?.Dispose();
    }
}

/// <summary>A run in the game's own window, drawn by its renderer. Not every frame need be shown.</summary>
sealed class WindowSeat : Seat
{
    readonly GameWindow window_;
    readonly WindowedRun run_;
    readonly int every_;
    int frames_;

    public WindowSeat(RunOptions options, int every) : this(new GameWindow(), options, every) { }

    WindowSeat(GameWindow window, RunOptions options, int every) : this(window, new WindowedRun(window, options), every) { }

    WindowSeat(GameWindow window, WindowedRun run, int every) : base(run.runtime) => (window_, run_, every_) = (window, run, every);

    public override void Step()
    {
        bool shown = frames_++ % every_ == 0;
        run_.Step(shown);
        if (!shown)
            return;
        run_.Present();
        // The player's own keys wait for the hand-over: pressed before it, they would fight the automatic player's.
        run_.HandleEvents(devices: false);
        if (App.quitRequested)
            throw new PlayFailure("the window was closed");
    }

    public override void Photograph(string file) => Studio.Save(run_.renderer, file);

    /// <summary>Lets go of every key and runs on in real time under the player's own hands until the window is closed.</summary>
    public void HandOver()
    {
        Devices.Post(DeviceEvent.ReleaseAll());
        run_.Play();
    }

    public override void Dispose()
    {
        run_.Dispose();
        window_.Dispose();
    }
}
