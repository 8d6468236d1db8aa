using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The attic's curtain, drawn open onto the view; what it shows then is its block "open".</summary>
public sealed class StoryHouseCurtain : Component
{
    /// <summary>How long the curtain takes; the script that opens it waits as long, since nothing is locked.</summary>
    public const float kOpenSeconds = 3.67f;

    public const string kOpenBlock = "open";

    /// <summary>Invoked by a script.</summary>
    public void Open() => Run(OpenRoutine());

    /// <summary>A play that comes back to the attic finds the drapes as they were left, gathered.</summary>
    protected override void OnStarted()
    {
        if (self.Get<InteractControl>()?.IsCurrentEqual(kOpenBlock) == true && self.GetBelow<Skeleton>() is { } skeleton)
            skeleton.Play("open_idle", loop: true, track: 0);
    }

    Routine OpenRoutine()
    {
        audio.PlayBackground(StoryHouseStair.kAtticMusic);
        var shadow = this.Sibling("curtain shadow");
        var glow = this.Sibling("window open glow");
        var glow_sprite = glow.Need(Acting.kSide).Need<SpriteRenderer>();

        shadow.FadeOut(kOpenSeconds);
        Tween.Sequence()
            .Append(Tween.To(() => glow_sprite.alpha, alpha => glow_sprite.alpha = alpha, 1, 0.25f).Eased(Ease.InOutQuad))
            .Append(Tween.To(() => glow_sprite.alpha, alpha => glow_sprite.alpha = alpha, 0, 3.25f).Eased(Ease.InOutQuad))
            .BoundTo(glow_sprite);
        Sound("sfx/zone4/view");
        if (self.GetBelow<Skeleton>() is { } skeleton)
        {
            skeleton.Play("opening", loop: false, track: 0);
            skeleton.Queue("open_idle", loop: true, track: 0);
        }
        yield return Wait(kOpenSeconds);

        self.Get<InteractControl>()?.ChangeBlock(kOpenBlock, restart_interact: false, notify_change_block: true);
        shadow.Destroy();
        glow.Destroy();
    }
}
