using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Reflection;
using System.Runtime.Loader;

namespace Tuvik.Engine.Tests;

public sealed class CompiledMathsTests
{
    /// <summary>The runtime's compiler events: each method compiled, with the tier it was compiled for.</summary>
    sealed class Compiled : EventListener
    {
        public readonly ConcurrentQueue<(string name, int tier)> methods = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs compiled)
        {
            if (compiled.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true
                || compiled.Payload is not { } values || compiled.PayloadNames is not { } names)
                return;
            object? Value(string name) => names.IndexOf(name) is >= 0 and var i ? values[i] : null;
            long flags = Convert.ToInt64(Value("MethodFlags"));
            methods.Enqueue(($"{Value("MethodNamespace")}::{Value("MethodName")}", (int)((flags >> 7) & 7)));
        }

        public int TierOf(string name)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromMinutes(2))
            {
                if (methods.FirstOrDefault(method => method.name == name) is { name: not null } found)
                    return found.tier;
                Thread.Sleep(10);
            }
            throw new TimeoutException($"{name} was never said to be compiled");
        }
    }

    const int kOptimised = 2;

    [Fact]
    public void Turning_a_vector_is_compiled_optimised_at_its_first_call()
    {
        // A context of its own has the engine's methods compiled anew, whatever the tests before this one called. One that
        // could be unloaded would have every method compiled optimised.
        var context = new AssemblyLoadContext("fresh engine");
        using var compiled = new Compiled();
        var rotation = context.LoadFromAssemblyPath(typeof(Rotation).Assembly.Location).GetType(typeof(Rotation).FullName!)!;
        var about_z = rotation.GetMethod(nameof(Rotation.AboutZ))!;
        var quarter = (Quaternion)about_z.Invoke(null, [90f])!;
        // Once an ordinary method is heard of, the listener hears them all.
        Assert.NotEqual(kOptimised, compiled.TierOf($"{typeof(Rotation).FullName}::{nameof(Rotation.AboutZ)}"));

        var turn = rotation.GetMethod("Turn", BindingFlags.Public | BindingFlags.Static, [typeof(Quaternion), typeof(Vector3)])!;
        var turned = (Vector3)turn.Invoke(null, [quarter, Vector3.UnitX])!;
        Assert.True(turned.Near(Vector3.UnitY), $"{turned}");
        Assert.Equal(kOptimised, compiled.TierOf($"{typeof(Rotation).FullName}::Turn"));
    }
}
