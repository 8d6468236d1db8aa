using Kind = Tuvik.Engine.DeviceEvent.Kind;

namespace Tuvik.Engine;

/// <summary>
/// The devices of one run. Events wait in a queue and are played in order at the start of a frame, up to the first that
/// would undo a change of that same frame: so the shortest tap is down for one whole frame and up in the next.
/// </summary>
sealed class DeviceHub
{
    readonly Queue<DeviceEvent> waiting_ = new();

    public DeviceHub() => actions = new ActionInput(keyboard, pads);

    public event Action<Controller>? connected;
    public event Action<Controller>? disconnected;

    public Keyboard keyboard { get; } = new();
    public List<Pad> pads { get; } = [];
    public Fingers fingers { get; } = new();
    public ActionInput actions { get; }
    public string typedText { get; private set; } = "";
    public bool wantsText { get; set; }
    public Rebinder? listener { get; set; }

    /// <summary>What sees every event first, and may keep it from the devices.</summary>
    public IInputScreen? screen { get; set; }

    public void Post(DeviceEvent happening) => waiting_.Enqueue(happening);

    public void Step(float real_seconds)
    {
        keyboard.BeginFrame();
        foreach (Pad pad in pads)
            pad.BeginFrame();
        fingers.BeginFrame();
        typedText = "";
        wantsText = false;

        for (bool first = true; waiting_.TryPeek(out DeviceEvent next); first = false)
        {
            bool kept = screen?.Keeps(next) == true;
            if (!kept && !TryPlay(next, first))
                break;
            screen?.Saw(next, kept);
            waiting_.Dequeue();
        }

        actions.Read(real_seconds);
        listener?.Listen(real_seconds);
    }

    bool TryPlay(in DeviceEvent happening, bool first_in_frame)
    {
        switch (happening.kind)
        {
            case Kind.Key:
                return keyboard.TrySet(happening.element, happening.value);
            case Kind.PadElement:
                return FindPad(happening.id)?.TrySet(happening.element, happening.value) ?? true;
            case Kind.FingerDown:
                return fingers.TryChange(happening.id, happening.position, FingerPhase.Began);
            case Kind.FingerMove:
                return fingers.TryChange(happening.id, happening.position, FingerPhase.Moved);
            case Kind.FingerUp:
                return fingers.TryChange(happening.id, happening.position, FingerPhase.Ended);
            case Kind.FingerCancelled:
                return fingers.TryChange(happening.id, happening.position, FingerPhase.Cancelled);
            case Kind.PointerLeft:
                fingers.pointer.isPresent = fingers.pointer.isHeld || fingers.pointer.wentUp;
                return !fingers.pointer.wentUp;
            case Kind.Wheel:
                fingers.pointer.wheel += happening.value;
                break;
            case Kind.KeyRepeat:
                keyboard.Repeat((Key)happening.element);
                break;
            case Kind.Text:
                typedText += happening.text;
                break;
            case Kind.PadConnected:
                Connect(happening.id, happening.model!);
                break;
            case Kind.PadDisconnected:
                Disconnect(happening.id);
                break;
            case Kind.ReleaseAll:
                if (first_in_frame)
                    ReleaseAll();
                return first_in_frame;
        }
        return true;
    }

    Pad? FindPad(int id)
    {
        foreach (Pad pad in pads)
        {
            if (pad.id == id)
                return pad;
        }
        return null;
    }

    void Connect(int id, PadModel model)
    {
        if (FindPad(id) is not null)
            return;
        var pad = new Pad(id, model);
        pads.Add(pad);
        actions.Welcome(pad);
        Announce(connected, pad);
    }

    void Disconnect(int id)
    {
        if (FindPad(id) is not { } pad)
            return;
        pads.Remove(pad);
        pad.ReleaseAll();
        actions.Forget(pad);
        if (listener?.controller == pad)
            listener.Stop();
        Announce(disconnected, pad);
    }

    void ReleaseAll()
    {
        keyboard.ReleaseAll();
        foreach (Pad pad in pads)
            pad.ReleaseAll();
        fingers.CancelAll();
    }

    static void Announce(Action<Controller>? listeners, Pad pad) => Guard.Run(null, () => listeners?.Invoke(pad));
}

/// <summary>A layer in front of the devices: events that it keeps never reach them.</summary>
interface IInputScreen
{
    /// <summary>Whether to keep the event from the devices. It only decides; <see cref="Saw"/> follows.</summary>
    bool Keeps(in DeviceEvent happening);

    /// <summary>Called for each event that is played, kept or not, in order.</summary>
    void Saw(in DeviceEvent happening, bool kept);
}
