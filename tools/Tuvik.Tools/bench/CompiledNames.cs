using System.Diagnostics.Tracing;
using System.Reflection;

namespace Tuvik.Tools;

/// <summary>
/// The names of the methods that the just-in-time compiler compiles on the thread that makes it, as the runtime tells of
/// them: code that the precompiled images do not hold. The runtime tells of them a little later, from a thread of its own,
/// so <see cref="Taken"/> first compiles a method of its own on that thread and waits to be told of it, after all the rest.
/// </summary>
sealed class CompiledNames : EventListener
{
    const string kRuntime = "Microsoft-Windows-DotNETRuntime";
    const EventKeywords kCompiling = (EventKeywords)0x10;

    readonly long thread_ = ThreadId();
    readonly List<(string name, DateTime at)> names_ = [];
    readonly ManualResetEventSlim ended_ = new();
    bool taking_ = true;

    /// <summary>A method that nothing compiles ahead: a generic one over a struct made only here, and only by reflection.</summary>
    struct Mark;

    static void Ending<T>()
    {
    }

    /// <summary>The names told so far, in order, with none told after.</summary>
    public IReadOnlyList<string> Taken() => [.. TakenWhen().Select(told => told.name)];

    /// <summary>The names told so far, in order, each with when the compiler began it, with none told after.</summary>
    public IReadOnlyList<(string name, DateTime at)> TakenWhen()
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
            names_.Add((method, told.TimeStamp.ToUniversalTime()));
        }
    }

    /// <summary>The kernel's number of the calling thread, as the runtime names the thread that an event came from.</summary>
    static long ThreadId() => long.Parse(Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget!));
}
