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

// The framework's vectors and rotations each by a tween of its own, as no image holds a generic one over them: every tween
// of a place compiled the generic one's code on the game's thread. What they share is here, and each only blends.
abstract class PlaceTween(float seconds) : Tween
{
    private protected override double duration => Math.Max(seconds, 0);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected sealed override void Apply(double time)
    {
        var share = ShareOfDuration(time);
        Write(share >= 1, ease.At(share));
    }

    /// <summary>Writes the goal once the tween is done, else the blend at that eased share.</summary>
    private protected abstract void Write(bool done, float eased);
}

sealed class Vector2Tween(Func<Vector2> read, Action<Vector2> write, Vector2 goal, float seconds) : PlaceTween(seconds)
{
    Vector2 start_;

    private protected override void OnBegun() => start_ = read();

    private protected override void Write(bool done, float eased) => write(done ? goal : Vector2.Lerp(start_, goal, eased));
}

sealed class Vector3Tween(Func<Vector3> read, Action<Vector3> write, Vector3 goal, float seconds) : PlaceTween(seconds)
{
    Vector3 start_;

    private protected override void OnBegun() => start_ = read();

    private protected override void Write(bool done, float eased) => write(done ? goal : Vector3.Lerp(start_, goal, eased));
}

sealed class RotationTween(Func<Quaternion> read, Action<Quaternion> write, Quaternion goal, float seconds) : PlaceTween(seconds)
{
    Quaternion start_;

    private protected override void OnBegun() => start_ = read();

    private protected override void Write(bool done, float eased) =>
        write(done ? goal : Quaternion.Slerp(start_, goal, eased));
}
