namespace Tuvik.Engine;

/// <summary>
/// Something that the player did, as the window or a test reports it to <see cref="Devices.Post"/>.
/// Positions are in pixels from the lower left corner of the picture.
/// </summary>
public readonly record struct DeviceEvent
{
    /// <summary>The finger that the left mouse button stands for. Real fingers have higher numbers.</summary>
    public const int kMouseFinger = 0;

    internal enum Kind
    {
        Key, KeyRepeat, Text, PadConnected, PadDisconnected, PadElement,
        FingerDown, FingerMove, FingerUp, FingerCancelled, PointerLeft, Wheel, ReleaseAll,
    }

    internal Kind kind { get; private init; }

    /// <summary>Which pad or finger.</summary>
    internal int id { get; private init; }

    internal int element { get; private init; }
    internal float value { get; private init; }
    internal Vector2 position { get; private init; }
    internal string? text { get; private init; }
    internal PadModel? model { get; private init; }

    public static DeviceEvent KeyDown(Key key) => new() { kind = Kind.Key, element = (int)key, value = 1 };

    public static DeviceEvent KeyUp(Key key) => new() { kind = Kind.Key, element = (int)key };

    public static DeviceEvent KeyRepeat(Key key) => new() { kind = Kind.KeyRepeat, element = (int)key };

    public static DeviceEvent Text(string text) => new() { kind = Kind.Text, text = text };

    public static DeviceEvent PadConnected(int pad, PadModel model) =>
        new() { kind = Kind.PadConnected, id = pad, model = model };

    public static DeviceEvent PadDisconnected(int pad) => new() { kind = Kind.PadDisconnected, id = pad };

    public static DeviceEvent PadDown(int pad, PadElement button) => PadMove(pad, button, 1);

    public static DeviceEvent PadUp(int pad, PadElement button) => PadMove(pad, button, 0);

    public static DeviceEvent PadMove(int pad, PadElement axis, float value) =>
        new() { kind = Kind.PadElement, id = pad, element = (int)axis, value = value };

    public static DeviceEvent PointerDown(Vector2 position) => FingerDown(kMouseFinger, position);

    public static DeviceEvent PointerMove(Vector2 position) => FingerMove(kMouseFinger, position);

    public static DeviceEvent PointerUp(Vector2 position) => FingerUp(kMouseFinger, position);

    public static DeviceEvent PointerLeft() => new() { kind = Kind.PointerLeft };

    /// <summary>The wheel turned by so many notches; away from the player is positive.</summary>
    public static DeviceEvent Wheel(float notches) => new() { kind = Kind.Wheel, value = notches };

    public static DeviceEvent FingerDown(int finger, Vector2 position) => Finger(Kind.FingerDown, finger, position);

    public static DeviceEvent FingerMove(int finger, Vector2 position) => Finger(Kind.FingerMove, finger, position);

    public static DeviceEvent FingerUp(int finger, Vector2 position) => Finger(Kind.FingerUp, finger, position);

    public static DeviceEvent FingerCancelled(int finger, Vector2 position) => Finger(Kind.FingerCancelled, finger, position);

    /// <summary>Lets go of every key and button and cancels every finger: their releases may never be reported.</summary>
    public static DeviceEvent ReleaseAll() => new() { kind = Kind.ReleaseAll };

    static DeviceEvent Finger(Kind kind, int finger, Vector2 position) => new() { kind = kind, id = finger, position = position };
}
