namespace Tuvik;

/// <summary>
/// Plays its object's animator state once when a watcher switches the object on in play, as soon as the explore camera
/// sees it: a stone lit by a pass far off in the tile takes its light as she comes in sight of it, not unseen.
/// </summary>
public sealed class LightUp : Component
{
    public string state = "light up";

    /// <summary>How much of the world about the object's place must be in view, in units.</summary>
    public Vector2 size = new(4, 4);

    bool pending_;

    public bool pending => pending_;

    public void Begin() => pending_ = true;

    protected override void OnFrame()
    {
        if (!pending_ || !PlayMgr.exists || !PlayMgr.ins.inExploreFully)
            return;
        var at = self.position;
        if (!PlayMgr.ins.exploreCamera.Sees(Rect.Around(at.xy, size), at.Z))
            return;
        pending_ = false;
        self.Get<StateAnimator>()?.Play(state);
    }

    protected override void OnDisabled() => pending_ = false;
}
