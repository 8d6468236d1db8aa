namespace Tuvik.Engine;

// Making tweens: of any value that can be read and written, and plain waits.
public abstract partial class Tween
{
    /// <summary>Hands <paramref name="write"/> a value that runs between two given ones.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> write) => To(() => from, write, to, seconds);

    /// <summary>Runs a value to <paramref name="to"/> from whatever it is when the tween begins, after its delay.</summary>
    public static Tween To(Func<float> read, Action<float> write, float to, float seconds) =>
        new ValueTween<float>(read, write, to, seconds, float.Lerp);

    public static Tween To(Func<Vector2> read, Action<Vector2> write, Vector2 to, float seconds) =>
        new Vector2Tween(read, write, to, seconds);

    public static Tween To(Func<Vector3> read, Action<Vector3> write, Vector3 to, float seconds) =>
        new Vector3Tween(read, write, to, seconds);

    public static Tween To(Func<Quaternion> read, Action<Quaternion> write, Quaternion to, float seconds) =>
        new RotationTween(read, write, to, seconds);

    public static Tween To(Func<Color> read, Action<Color> write, Color to, float seconds) =>
        new ValueTween<Color>(read, write, to, seconds, Color.Blend);

    /// <summary>A timer without an owner: unlike a component's delayed call it survives deactivation and destruction.</summary>
    public static Tween After(float seconds, Action action) => Sequence().Wait(seconds).Then(action);

    /// <summary>An empty sequence, to be filled in the same frame.</summary>
    public static TweenSequence Sequence() => new();
}
