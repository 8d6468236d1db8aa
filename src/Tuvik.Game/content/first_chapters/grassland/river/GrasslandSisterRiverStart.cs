/*
 * Gives the base class's StopHide routine the sister's walk, marker and final pose, and sets the
 * pose that fits her block when she starts.
 */
namespace Tuvik;

/// <summary>The sister, who hides among the rocks.</summary>
public sealed class GrasslandSisterRiverStart : GrasslandRiverStartHider
{
    [AnimName] const string kStopHideAnim = "walk";

    protected override string stopHideAnim => kStopHideAnim;

    protected override string stopHideMarker => "unsavable/marker sister hide mid";

    protected override void OnStarted()
    {
        if (block == kHide) self.IdleAs("idle_rock");
        else if (block == kStopHide) SetupStopHide();
    }

    protected override void SetupStopHide() => self.IdleAs("panic");
}
