using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>The general tween: a value read when it begins, blended towards its goal and written back every step.</summary>
sealed class ValueTween<T>(Func<T> read, Action<T> write, T goal, float seconds, Func<T, T, float, T> blend) : Tween
    where T : struct
{
    T start_;

    // Made for each kind of value as a tween of it is first made, which no precompiled image foresees: every step of every
    // tween ran these unoptimised until the optimiser came to them.
    private protected override double duration { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => Math.Max(seconds, 0); }

    private protected override void OnBegun() => start_ = read();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected override void Apply(double time)
    {
        var share = ShareOfDuration(time);
        write(share >= 1 ? goal : blend(start_, goal, ease.At(share)));
    }
}
