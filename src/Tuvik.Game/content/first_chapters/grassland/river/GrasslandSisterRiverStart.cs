namespace Tuvik;

/// <summary>The sister, who hides among the rocks.</summary>
public sealed class GrasslandSisterRiverStart : GrasslandRiverStartHider
{
    protected override (string anim, string marker) stopHideRun => ("walk", "unsavable/marker sister hide mid");

    protected override void OnStarted()
    {
        if (block == kHide) self.IdleAs("idle_rock");
        else if (block == kStopHide) SetupStopHide();
    }

    protected override void SetupStopHide() => self.IdleAs("panic");
}
