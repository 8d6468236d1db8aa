using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The light that the lens throws before the city door. Standing in it arms the gate: from there the map shows the lit city,
/// and the desert laid around the door calls up the oasis.
/// </summary>
public sealed class DesertLensLight : Component
{
    public const string kInLightFlag = "desert in lens light";

    /// <summary>Called by the light's trigger area.</summary>
    public void EnterLight()
    {
        Log.Info("enter lens light");
        story.SetFlag(kInLightFlag, true);
    }

    /// <summary>Only walking out of the light counts: opening the map takes her out of the scene without leaving it.</summary>
    public void LeaveLight()
    {
        if (!play.inExploreFully)
        {
            Log.Info("leave lens light not in explore, ignore");
            return;
        }
        Log.Info("leave lens light");
        story.SetFlag(kInLightFlag, false);
    }
}
