namespace Tuvik;

/// <summary>
/// A handle on one point of its parent's edge. In play it is hidden and off; an authoring tool that enables it has the edge
/// rebuilt whenever the point moves.
/// </summary>
public sealed class EdgeControlPoint : Component
{
    Matrix4x4 last_placement_;

    EdgeMesh? edge => self.parent.Exists() ? self.parent.Get<EdgeMesh>() : null;

    protected override void OnCreated()
    {
        self.Get<Renderer>()?.enabled = false;
        enabled = false;
    }

    protected override void OnFrame()
    {
        if (self.localToWorld == last_placement_)
            return;

        last_placement_ = self.localToWorld;
        edge?.Refresh();
    }

    protected override void OnDestroyed() => edge?.DelayRefresh();
}
