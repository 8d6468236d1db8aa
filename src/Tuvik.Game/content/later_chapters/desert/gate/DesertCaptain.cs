using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The caravan's captain, who goes back to his people once the oases have water.</summary>
public sealed class DesertCaptain : Component
{
    public const string kBackFlag = "desert captain back";

    protected override void OnEnabled()
    {
        if (self.Get<InteractControl>() is { } script && script.IsCurrentEqual("after water"))
        {
            story.SetFlag(kBackFlag, true);
            self.Destroy();
        }
    }
}
