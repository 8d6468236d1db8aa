namespace Tuvik.Engine;

/// <summary>
/// Waits for the next press on one controller and binds it to an action. Whatever else the same map had on that element
/// loses it. Only one rebinder listens at a time.
/// </summary>
public sealed class Rebinder
{
    ControlMap? map_;
    InputAction? action_;
    Binding? replacing_;
    float waited_;

    /// <summary>A binding was made; <see cref="stopped"/> follows.</summary>
    public event Action<Binding>? mapped;

    /// <summary>Listening is over: after a binding, the timeout, the loss of the pad or a call of <see cref="Stop"/>.</summary>
    public event Action? stopped;

    /// <summary>Real seconds after which it gives up; 0 for never.</summary>
    public float timeout { get; set; }

    /// <summary>Asked about each pressed element; false passes it over. It may call <see cref="Stop"/>.</summary>
    public Func<Controller, int, bool>? isElementAllowed { get; set; }

    public bool isListening => map_ is not null;

    internal Controller? controller => map_?.controller;

    /// <summary>Listens from the next frame on, so the press that asked for it is not taken.</summary>
    public void Start(InputAction action, ControlMap map, Binding? replacing = null)
    {
        Devices.hub.listener?.Stop();
        Devices.hub.listener = this;
        (action_, map_, replacing_, waited_) = (action, map, replacing, 0);
    }

    public void Stop()
    {
        if (!isListening)
            return;
        map_ = null;
        Devices.hub.listener = null;
        Guard.Run(null, () => stopped?.Invoke());
    }

    public void RemoveListeners()
    {
        mapped = null;
        stopped = null;
    }

    internal void Listen(float real_seconds)
    {
        Controller device = controller!;
        for (int element = 0; element < device.elementCount && isListening; element++)
        {
            if (device.WentDown(element))
                Offer(device, element);
        }
        waited_ += real_seconds;
        if (timeout > 0 && waited_ >= timeout)
            Stop();
    }

    void Offer(Controller device, int element) => Guard.Run(null, () =>
    {
        if (isElementAllowed?.Invoke(device, element) == false || map_ is null)
            return;
        Binding binding = map_.Bind(action_!, element, negative: device.Value(element) < 0, replacing_);
        map_.Unbind(other => other.element == element && other != binding);
        mapped?.Invoke(binding);
        Stop();
    });
}
