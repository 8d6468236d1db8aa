namespace Tuvik.Engine;

/// <summary>Keyboard, pads, mouse and touches as they stand in this frame of the current run.</summary>
public static class Devices
{
    static readonly PerRun<DeviceHub> hub_ = new(() => new DeviceHub());

    internal static DeviceHub hub => hub_.value;

    public static event Action<Controller> connected
    {
        add => hub.connected += value;
        remove => hub.connected -= value;
    }

    public static event Action<Controller> disconnected
    {
        add => hub.disconnected += value;
        remove => hub.disconnected -= value;
    }

    public static Keyboard keyboard => hub.keyboard;

    /// <summary>In the order in which they were plugged in.</summary>
    public static IReadOnlyList<Pad> pads => hub.pads;

    public static Pointer pointer => hub.fingers.pointer;

    /// <summary>Every finger that is down or has lifted in this frame, oldest first. The left mouse button is one.</summary>
    public static ReadOnlySpan<Touch> touches => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hub.fingers.touches);

    public static ActionInput actions => hub.actions;

    /// <summary>The characters typed in this frame. The window reports them only while they are asked for.</summary>
    public static string typedText => hub.typedText;

    public static bool wantsText => hub.wantsText;

    /// <summary>Call in every frame in which a field has the caret. At other times an input method would eat the keys.</summary>
    public static void AskForText() => hub.wantsText = true;

    /// <summary>Queues an event for the next frame.</summary>
    public static void Post(DeviceEvent happening) => hub.Post(happening);
}
