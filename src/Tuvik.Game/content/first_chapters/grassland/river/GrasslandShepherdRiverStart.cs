using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The shepherd, who says so once everyone is hiding, and takes it back when someone comes out again.</summary>
public sealed class GrasslandShepherdRiverStart : GrasslandRiverStartHider
{
    [AnimName] const string kStopHideAnim = "scared_run";

    const string kAllHide = "all hide";

    GrasslandRiverStartHide? hide_obj_;

    /// <summary>He counts as hiding also once he has said that all are.</summary>
    public bool isHiding => block is kHide or kAllHide;

    protected override string stopHideAnim => kStopHideAnim;

    protected override string stopHideMarker => "unsavable/marker shepherd hide mid";

    protected override void OnStarted()
    {
        if (block == kStopHide) SetupStopHide();
    }

    protected override void OnFrame()
    {
        if (block == kHide && IsAllHide())
        {
            ChangeBlock(kAllHide);
            Run(AllHiddenRoutine());
        }
        else if (block == kAllHide && !IsAllHide())
        {
            ChangeBlock(kHide);
        }
    }

    protected override void SetupStopHide() => self.IdleAs("panic_lotus");

    /// <summary>The hiding place is looked for until it is found; once it has gone, nobody hides any more.</summary>
    bool IsAllHide()
    {
        hide_obj_ ??= self.parent?.Find("hide")?.Get<GrasslandRiverStartHide>();
        if (hide_obj_ is null)
        {
            Log.Error("can't find hide obj");
            return false;
        }
        return hide_obj_.Exists() && hide_obj_.IsAllHide();
    }

    Routine AllHiddenRoutine()
    {
        player.LockExplore();
        yield return Wait(0.5f);
        LookAt(self);
        yield return Wait(0.5f);
        yield return self.Say("Z2/ALL_HIDING_SHEPHERD");
        LookBack();
        GiveBackControl();
    }
}
