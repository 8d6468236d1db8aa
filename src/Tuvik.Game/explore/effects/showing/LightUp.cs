namespace Tuvik;

/// <summary>
/// Plays its object's animator state once when a watcher switches the object on in play, as soon as the explore camera
/// has it well inside the view: a stone lit by a pass far off in the tile takes its light as she comes in sight of it, not
/// unseen or at the screen's very edge.
/// </summary>
public sealed class LightUp : Component
{
    public string state = "light up";

    /// <summary>How far inside the screen's sides its place must be, as a share of the screen.</summary>
    public float margin = 0.15f;

    /// <summary>Kept while its tile is out of explore mode, as the map is open to carry the next dune round.</summary>
    bool pending_;

    public bool pending => pending_;

    public void Begin() => pending_ = true;

    protected override void OnFrame()
    {
        if (!pending_ || !PlayMgr.exists || !PlayMgr.ins.inExploreFully)
            return;
        var at = PlayMgr.ins.exploreCamera.WorldToViewport(self.position);
        if (at.Z < 0 || Math.Min(at.X, at.Y) < margin || Math.Max(at.X, at.Y) > 1 - margin)
            return;
        pending_ = false;
        self.Get<StateAnimator>()?.Play(state);
    }
}
