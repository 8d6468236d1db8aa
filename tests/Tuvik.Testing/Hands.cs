namespace Tuvik.Testing;

/// <summary>A player's hands on the devices of a stage. Each gesture runs the frames that it takes.</summary>
public static class Hands
{
    /// <summary>Posts the events together and runs one frame.</summary>
    public static void Feed(this Stage stage, params DeviceEvent[] events)
    {
        foreach (DeviceEvent happening in events)
            Devices.Post(happening);
        stage.Step();
    }

    public static void Tap(this Stage stage, Key key) => stage.Gesture(DeviceEvent.KeyDown(key), DeviceEvent.KeyUp(key));

    public static void Tap(this Stage stage, Pad pad, PadElement button) =>
        stage.Gesture(DeviceEvent.PadDown(pad.id, button), DeviceEvent.PadUp(pad.id, button));

    public static void Click(this Stage stage, Vector2 position) =>
        stage.Gesture(DeviceEvent.PointerDown(position), DeviceEvent.PointerUp(position));

    public static Pad PlugIn(this Stage stage, PadFamily family = PadFamily.Generic, int id = 1)
    {
        stage.Feed(DeviceEvent.PadConnected(id, new PadModel($"{family} pad", family)));
        return Devices.pads.Single(pad => pad.id == id);
    }

    static void Gesture(this Stage stage, DeviceEvent press, DeviceEvent release)
    {
        stage.Feed(press);
        stage.Feed(release);
    }
}
