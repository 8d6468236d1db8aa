namespace Tuvik.Engine;

/// <summary>What a run is given from outside.</summary>
public sealed record RunOptions(AssetStore assets)
{
    public int seed { get; init; }

    /// <summary>The folder for the player's files. It need not exist.</summary>
    public string dataPath { get; init; } = "";

    public bool development { get; init; }

    /// <summary>Resource paths that are answered by another resource.</summary>
    public IReadOnlyDictionary<string, string> aliases { get; init; } = new Dictionary<string, string>();

    public IHost host { get; init; } = new NoHost();
    public Action<LogEntry>? log { get; init; }

    /// <summary>
    /// Whether lines of information reach the log. A player's game writes only warnings and errors, and then formats none of
    /// the lines it leaves out.
    /// </summary>
    public bool logsInfo { get; init; } = true;

    /// <summary>
    /// Whether the place where each bound object was written is kept (<see cref="Origins"/>), for the checks that look at
    /// templates and data and for their mistakes. A player's game keeps none: it is an entry for every object of every
    /// template and definition read, kept for the run.
    /// </summary>
    public bool notesOrigins { get; init; } = true;

    public Func<DateTime> utcNow { get; init; } = () => DateTime.UtcNow;

    /// <summary>
    /// Whether the run gives the managed heap's room back where its picture is covered (<see cref="Heap.GiveBackRoom"/>): a
    /// game in its window, the one run of its process. Runs that share a process would all wait for it, and a run without a
    /// window is timed by its frames, which the collection would only lengthen; they leave the room to the collector.
    /// </summary>
    public bool givesBackHeap { get; init; }

    /// <summary>
    /// Whether what a file was parsed into goes once the run has read it into its resource (a template's tree, a data
    /// asset): a game in its window, the one run of its process. Runs that share a process, as tests do, share its parses,
    /// and keep them for the next run to read.
    /// </summary>
    public bool letsGoOfParses { get; init; }

    /// <summary>
    /// Whether the run is shown in a window as it goes, its frames owed their time: what a worker is doing for something
    /// that can wait a few frames is then waited for across the frames. A run stepped as fast as it goes, as a route
    /// played headless or a test, waits for it in the frame that wants it, and so plays the same frames on any machine.
    /// </summary>
    public bool inWindow { get; init; }
}

/// <summary>
/// One run of the game. It owns all state that the static facades reach, so disposing it leaves nothing behind,
/// and each thread can have a run of its own.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>The length in seconds of a frame, and of a physics step.</summary>
    public const float kStep = 1f / 60;

    [ThreadStatic] static Runtime? current_;

    internal object?[] slots = new object?[64];
    readonly List<IDisposable> owned_ = [];

    public Runtime(RunOptions options)
    {
        if (current_ is not null)
            throw new InvalidOperationException("this thread already has a run");
        this.options = options;
        current_ = this;
    }

    public static Runtime current => current_ ?? throw new InvalidOperationException("this thread has no run");

    public static bool isRunning => current_ is not null;

    public RunOptions options { get; }

    /// <summary>Advances the run by one frame.</summary>
    public void Step()
    {
        long at = AllocationTrace.Mark(0, null), time = FrameClock.Begin();
        Clock.BeginFrame();
        App.RunPosted();
        Devices.hub.Step(Clock.unscaledDelta);
        WidgetEvents.Step();
        at = AllocationTrace.Mark(at, "input");
        time = FrameClock.Mark(time, "input");
        while (Clock.TakePhysicsStep())
        {
            Lifecycle.Call(Phase.PhysicsStep);
            PhysicsWorld.current.Step(kStep);
        }
        at = AllocationTrace.Mark(at, "physics");
        time = FrameClock.Mark(time, "physics");
        Lifecycle.StartNewcomers();
        Lifecycle.Call(Phase.Frame);
        at = AllocationTrace.Mark(at, "frame calls");
        time = FrameClock.Mark(time, "frame calls");
        Scenes.AdvanceLoads();
        TweenRunner.current.Advance();
        Routines.Resume();
        // What routines and loads have just made is started before it is first drawn.
        Lifecycle.StartNewcomers();
        at = AllocationTrace.Mark(at, "loads, tweens and routines");
        time = FrameClock.Mark(time, "loads, tweens and routines");
        Skeletons.Step();
        // A routine waiting on an animation goes on in the frame it ends, before anything is drawn: a look set after it then
        // follows its last pose at once instead of one frame of whatever the skeleton fell back to.
        Routines.Resume();
        Lifecycle.StartNewcomers();
        Lifecycle.Call(Phase.LateFrame);
        Audio.Step();
        at = AllocationTrace.Mark(at, "skeletons, late frame calls and sound");
        time = FrameClock.Mark(time, "skeletons, late frame calls and sound");
        Drawing.Step();
        at = AllocationTrace.Mark(at, "drawing");
        time = FrameClock.Mark(time, "drawing");
        Lifecycle.Call(Phase.FrameEnd);
        Lifecycle.DestroyDoomed();
        AllocationTrace.Mark(at, "frame end");
        FrameClock.Mark(time, "frame end");
    }

    /// <summary>Has something disposed when the run ends, after its objects have been destroyed.</summary>
    public void Own(IDisposable resource) => owned_.Add(resource);

    public void Dispose()
    {
        if (current_ != this)
            return;
        try
        {
            Lifecycle.Tell(static component => component.OnQuit());
            Scenes.DestroyEverything();
            for (int i = owned_.Count - 1; i >= 0; i--)
                owned_[i].Dispose();
        }
        finally
        {
            current_ = null;
        }
    }
}
