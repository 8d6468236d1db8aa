namespace Tuvik;

/// <summary>Tells listeners on other objects when the renderer of this one is drawn.</summary>
public sealed class EventDispatcher : Component
{
    public event Action? onWillRenderObject, onRenderObject;

    protected override void OnCreated()
    {
        if (self.Get<Renderer>() is not { } renderer)
            return;
        renderer.willDraw += () => onWillRenderObject?.Invoke();
        renderer.drawn += () => onRenderObject?.Invoke();
    }
}
