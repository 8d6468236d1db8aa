using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A dreamer's bubble that grows in three sizes, bursts, and lets fall the tile that it held.</summary>
public sealed class DesertBubble : Component
{
    const string kDream = "sfx/zone6/dream";
    const float kGrowSeconds = 0.5f;

    SceneObject? small_, medium_, big_;
    AudioInfo? audio_;

    protected override void OnCreated()
    {
        small_ = self.Find("display small");
        medium_ = self.Find("display medium");
        big_ = self.Find("display big");
    }

    protected override void OnDestroyed() => StopAudio();

    /// <summary>Invoked by the dreamer's script.</summary>
    public void ShowExplode() => Run(Explode());

    Routine Explode()
    {
        LockInput();
        StartAudio();
        medium_.IfExists()?.active = false;
        big_.IfExists()?.active = false;
        small_.IfExists()?.Appear(kGrowSeconds);
        yield return Wait(1);
        medium_.IfExists()?.Appear(kGrowSeconds);
        yield return Wait(1);
        big_.IfExists()?.Appear(kGrowSeconds);
        yield return Wait(0.5f);

        bool burst = false;
        if (big_.Exists())
        {
            // The burst leaves nothing of the bubble: once it is over the idle swell would bring it back whole while
            // the tile falls.
            big_!.Gesture("big_explode", on_end: () => big_.IfExists()?.active = false, on_event: name => burst |= name == "explode");
            yield return WaitUntil(() => burst);
        }

        small_.IfExists()?.FadeOut(0.25f);
        medium_.IfExists()?.FadeOut(0.25f);
        StopAudio();
        var drop = this.Sibling("drop tile #610");
        drop.active = true;
        drop.position = (big_.IfExists() ?? self).position;
        bool landed = false;
        drop.MoveTo(drop.position with { Y = self.position.Y, Z = self.position.Z }, 0.5f).Eased(Ease.InQuad).Then(() => landed = true);
        yield return WaitUntil(() => landed);

        UnlockInput();
        DropTile.PointOut(drop);
        self.Destroy();
    }

    /// <summary>The dream is held, so that it ends with the burst rather than running on after it.</summary>
    void StartAudio() => audio_ = audio.Play(kDream, self.position);

    void StopAudio()
    {
        if (audio_ is null)
            return;
        audio_.SetParameter("stop", 1);
        audio_ = null;
    }
}
