using System.Globalization;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The earthworm's picture in the bag, which follows the sea journey from the city home to the island: "phase0" to "phase3"
/// while it runs, "default" before and after. It is drawn afresh each time it is shown.
/// </summary>
public sealed class ItemEarthworm : Component
{
    public const string kPhaseCount = "city to island phase";
    const int kPhases = 4;

    SceneObject? default_display_;
    readonly SceneObject?[] phase_displays_ = new SceneObject?[kPhases];

    protected override void OnCreated()
    {
        default_display_ = self.Find("default");
        for (int i = 0; i < kPhases; i++)
            phase_displays_[i] = self.Find(string.Create(CultureInfo.InvariantCulture, $"phase{i}"));
    }

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        int phase = Game.exists ? story.GetCount(kPhaseCount) : GlobalVar.kUnset;
        default_display_.IfExists()?.active = phase is < 0 or >= kPhases;
        for (int i = 0; i < kPhases; i++)
            phase_displays_[i].IfExists()?.active = phase == i;
    }
}
