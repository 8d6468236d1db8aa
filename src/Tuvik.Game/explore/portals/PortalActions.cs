namespace Tuvik;

/// <summary>Runs simple actions when the <see cref="Portal"/> on its object starts.</summary>
public class PortalStartAction : Component
{
    public List<SimpleAction> actions = [];

    protected override void OnStarted() => self.Need<Portal>().onMaskFadeInStart += DoActions;

    protected override void OnDestroyed() => self.Get<Portal>()?.onMaskFadeInStart -= DoActions;

    void DoActions() => SimpleAction.DoAll(actions, self);
}

/// <summary>Tidies the scene while the <see cref="Portal"/> on its object has the screen black.</summary>
public class PortalBetweenAction : Component
{
    /// <summary>The camera follows the protagonist again.</summary>
    public bool clearCameraFocus;

    public bool destroyOther;

    /// <summary>The object to destroy.</summary>
    [HierarchyPath(canEmpty = true)] public string other = "";

    protected override void OnStarted() => self.Need<Portal>().onMaskFadeInFinish += Tidy;

    protected override void OnDestroyed() => self.Get<Portal>()?.onMaskFadeInFinish -= Tidy;

    void Tidy()
    {
        if (clearCameraFocus)
            PlayMgr.ins.ClearExploreCameraFocus(true, null);
        if (destroyOther)
            self.FindTransformInTile(other)?.CleanUpThenDestroy();
    }
}
