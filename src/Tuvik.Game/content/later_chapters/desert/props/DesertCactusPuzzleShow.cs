using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A hint at the cactus picture, which stays until the picture has had its time and then fades away.</summary>
public sealed class DesertCactusPuzzleShow : Component
{
    public const string kFlag = "desert cactus show over hide";

    bool watching_;

    protected override void OnStarted()
    {
        if (story.GetFlag(kFlag))
        {
            self.Destroy();
            return;
        }
        story.AddFlagWatch(kFlag, OnFlag);
        watching_ = true;
    }

    protected override void OnDestroyed()
    {
        if (watching_ && Game.exists)
            story.RemoveFlagWatch(kFlag, OnFlag);
    }

    void OnFlag(bool status)
    {
        if (status)
            self.FadeOut(1.5f, self.Destroy);
    }
}
