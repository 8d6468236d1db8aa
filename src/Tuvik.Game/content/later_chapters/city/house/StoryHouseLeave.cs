using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The house's way out: once its portal has blackened the screen, the camera follows again and the outdoors sound.</summary>
public sealed class StoryHouseLeave : Component
{
    Portal? portal_;

    protected override void OnStarted()
    {
        portal_ = self.Get<Portal>();
        if (portal_ is not null) portal_.onMaskFadeInFinish += OnPortalMaskFadeInFinish;
    }

    protected override void OnDestroyed()
    {
        if (portal_.Exists()) portal_.onMaskFadeInFinish -= OnPortalMaskFadeInFinish;
    }

    public void OnPortalMaskFadeInFinish()
    {
        LookBack();
        audio.SetAllBackgroundParameter("inside", 0);
    }
}
