namespace Tuvik;

/// <summary>Keeps some objects active exactly while another one is. All are looked for below this object's ancestors.</summary>
public sealed class TargetVisibleHide : Component
{
    /// <summary>The object to follow.</summary>
    [HierarchyPath] public string checkTarget = "";

    /// <summary>The objects that show and hide with it.</summary>
    [HierarchyPath] public string[] hideTargets = [];

    /// <summary>Stop following once it has been active.</summary>
    public bool showedDisable;

    SceneObject? check_target_;
    readonly List<SceneObject> hide_targets_ = [];

    protected override void OnStarted()
    {
        check_target_ = self.FindChildInParent(checkTarget);
        if (check_target_.Exists())
            hide_targets_.AddRange(hideTargets.Select(name => self.FindChildInParent(name)).OfType<SceneObject>());
    }

    protected override void OnFrame()
    {
        if (!check_target_.Exists())
            return;
        for (int i = hide_targets_.Count - 1; i >= 0; i--)
        {
            if (hide_targets_[i].Exists())
                hide_targets_[i].active = check_target_.active;
            else
                hide_targets_.RemoveAt(i);
        }
        if (showedDisable && check_target_.active)
        {
            check_target_ = null;
            hide_targets_.Clear();
            enabled = false;
        }
    }
}
