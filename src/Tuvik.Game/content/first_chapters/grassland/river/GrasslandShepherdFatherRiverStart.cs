/*
 * Supplies the father's animation, marker and poses to the base class, whose StopHide routine runs
 * him out and then calls SetupStopHide.
 */
namespace Tuvik;

/// <summary>The shepherd's father, who hides badly.</summary>
public sealed class GrasslandShepherdFatherRiverStart : GrasslandRiverStartHider
{
    [AnimName] const string kStopHideAnim = "panic_jump";

    protected override string stopHideAnim => kStopHideAnim;

    protected override string stopHideMarker => "unsavable/marker shepherd father hide mid";

    protected override void OnStarted()
    {
        // Started already in "stop hide", he gets his panic pose here, without the run.
        if (block == kHide) self.IdleAs("idle_hide");
        else if (block == kStopHide) SetupStopHide();
    }

    protected override void SetupStopHide()
    {
        self.IdleAs("panic_jump");
        self.TalkAs("panic");
    }
}
