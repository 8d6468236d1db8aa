using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>
/// A static variable that begins afresh in every run. Keep it in a static readonly field; it is the only kind of
/// mutable static state that the code base has.
/// </summary>
public sealed class PerRun<T>(Func<T>? create = null)
{
    readonly int slot_ = PerRunSlots.Claim();

    public ref T value
    {
        get
        {
            var slots = Runtime.current.slots;
            return ref (slot_ < slots.Length && slots[slot_] is { } box ? Unsafe.As<StrongBox<T>>(box) : Create()).Value!;
        }
    }

    StrongBox<T> Create()
    {
        var box = new StrongBox<T>(create is null ? default! : create());
        var run = Runtime.current;
        if (slot_ >= run.slots.Length)
            Array.Resize(ref run.slots, slot_ * 2);
        run.slots[slot_] = box;
        return box;
    }
}

/// <summary>Hands each <see cref="PerRun{T}"/> its own place in every run's slots.</summary>
static class PerRunSlots
{
    static readonly StrongBox<int> claimed_ = new();

    public static int Claim() => Interlocked.Increment(ref claimed_.Value);
}
