namespace Tuvik;

/// <summary>The grass father stays as he stands, and talks over whichever shoulder he is spoken to from.</summary>
public sealed class IslandGrassFather : Component
{
    Skeleton skeleton_ = null!;

    protected override void OnCreated() => skeleton_ = self.GetBelow<Skeleton>()!;

    protected override void OnStarted()
    {
        OnInteractOver();
        if (self.Get<InteractControl>() is not { } control) return;
        control.onInteractStart += OnInteractStart;
        control.onInteractOver += OnInteractOver;
    }

    void OnInteractStart(SceneObject? source)
    {
        if (!source.Exists() || source.position.X == self.position.X) return;
        bool in_front = source.position.X > self.position.X != skeleton_.scaleX < 0;
        skeleton_.Play(in_front ? "talk_right" : "talk_left", loop: true);
    }

    void OnInteractOver() => skeleton_.Play("idle", loop: true);
}
