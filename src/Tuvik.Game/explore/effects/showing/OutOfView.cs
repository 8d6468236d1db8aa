namespace Tuvik;

/// <summary>
/// Fires once, when its object has stayed out of the explore camera's view for a while. The object needs a collider.
/// </summary>
public sealed class OutOfView : Component
{
    /// <summary>The paths in the tile of objects that must be out of view as well.</summary>
    [HierarchyPath] public string[] additionalTargets = [];

    /// <summary>In seconds.</summary>
    public float outDuration = 1;

    /// <summary>Run after the message "OnOutOfView".</summary>
    public SimpleAction[] actions = [];

    float out_of_view_timer_;

    protected override void OnFrame()
    {
        if (out_of_view_timer_ > outDuration)
            return;
        out_of_view_timer_ = AllOutOfView() ? out_of_view_timer_ + Clock.delta : 0;
        if (out_of_view_timer_ <= outDuration)
            return;
        self.Send("OnOutOfView");
        SimpleAction.DoAll(actions, self);
    }

    bool AllOutOfView()
    {
        if (!MyHelper.IsOutOfView(self))
            return false;
        foreach (string path in additionalTargets)
        {
            if (World.GetInTile(self)?.FindTransform(path) is not { } target || !MyHelper.IsOutOfView(target))
                return false;
        }
        return true;
    }
}
