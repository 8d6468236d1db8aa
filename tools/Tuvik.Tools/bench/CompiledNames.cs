using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;

namespace Tuvik.Tools;

/// <summary>
/// The names of the methods that the just-in-time compiler compiles on the thread that makes it, as the runtime tells of
/// them: code that the precompiled images do not hold. The runtime tells of them a little later, from a thread of its own,
/// so <see cref="Taken"/> first compiles a method of its own on that thread and waits to be told of it, after all the rest.
/// A frame is marked the same way, by a method of its own compiled before it and another after it: a name told between the
/// two is the frame's, in the order the thread compiled them, whatever the clocks say.
/// </summary>
sealed class CompiledNames : EventListener
{
    const string kRuntime = "Microsoft-Windows-DotNETRuntime";
    const EventKeywords kCompiling = (EventKeywords)0x10;

    readonly long thread_ = ThreadId();
    readonly List<(string name, int frame)> names_ = [];

    /// <summary>The frame whose marks the runtime told of last; -1 between two frames.</summary>
    int frame_ = -1;

    const string kBegins = "frame begins ", kEnds = "frame ends";
    readonly ManualResetEventSlim ended_ = new();
    bool taking_ = true;

    /// <summary>A method that nothing compiles ahead: a generic one over a struct made only here, and only by reflection.</summary>
    struct Mark;

    static void Ending<T>()
    {
    }

    /// <summary>The names told so far, in order, with none told after.</summary>
    public IReadOnlyList<string> Taken() => [.. TakenWhen().Select(told => told.name)];

    /// <summary>Marks the beginning of a frame, before any of its code runs.</summary>
    public void Begins(int frame) => Marked(kBegins + frame.ToString(CultureInfo.InvariantCulture));

    /// <summary>Marks the end of the frame begun last, after its code has run.</summary>
    public void Ends() => Marked(kEnds);

    static void Marked(string name)
    {
        var mark = new DynamicMethod(name, null, Type.EmptyTypes, typeof(CompiledNames).Module);
        mark.GetILGenerator().Emit(OpCodes.Ret);
        ((Action)mark.CreateDelegate(typeof(Action)))();
    }

    /// <summary>
    /// The names told so far, in order, each with the frame marked about it (-1 outside every frame), with none told after.
    /// </summary>
    public IReadOnlyList<(string name, int frame)> TakenWhen()
    {
        lock (names_)
        {
            if (!taking_)
                return names_;
        }
        typeof(CompiledNames).GetMethod(nameof(Ending), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(typeof(Mark)).Invoke(null, null);
        if (!ended_.Wait(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the runtime did not tell of the methods compiled");
        lock (names_)
            return names_;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == kRuntime)
            EnableEvents(source, EventLevel.Verbose, kCompiling);
    }

    protected override void OnEventWritten(EventWrittenEventArgs told)
    {
        if (told.EventName is not ("MethodJittingStarted" or "MethodJittingStarted_V1") || told.OSThreadId != thread_)
            return;
        string Said(string name) => told.Payload![told.PayloadNames!.IndexOf(name)] as string ?? "";
        string method = $"{Said("MethodNamespace")}::{Said("MethodName")}";
        lock (names_)
        {
            if (!taking_)
                return;
            if (Said("MethodName") == nameof(Ending) && Said("MethodNamespace").Contains(nameof(CompiledNames)))
            {
                taking_ = false;
                ended_.Set();
                return;
            }
            if (Said("MethodName").StartsWith(kBegins, StringComparison.Ordinal))
                frame_ = int.Parse(Said("MethodName")[kBegins.Length..], CultureInfo.InvariantCulture);
            else if (Said("MethodName") == kEnds)
                frame_ = -1;
            else
                names_.Add((method, frame_));
        }
    }

    /// <summary>The kernel's number of the calling thread, as the runtime names the thread that an event came from.</summary>
    static long ThreadId() => long.Parse(Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget!));
}
