/*
 * Shake and ShakeOver form one cycle under an input lock, and the cycle that brings the tally to
 * needShakeTimes starts Drop. Drop moves the seed frame by frame, gives the item, then switches
 * the script to its "dropped" block. OnStarted reads that block to keep the seed hidden
 * afterwards.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A tree that, shaken hard enough and often enough, drops what hangs in it. Each shake is wilder than the last.</summary>
public sealed class DesertTree : Component
{
    const string kSeed = "seed_01";
    const string kDroppedBlock = "dropped";
    const float kGravity = 10;
    const float kFadeSeconds = 0.1f;

    public int needShakeTimes = 10;
    [ItemKey] public string obtainItem = "coconut shell";

    bool shaking_;
    int shake_times_;

    protected override void OnStarted()
    {
        if (self.Get<InteractControl>()?.IsCurrentEqual(kDroppedBlock) == true)
            self.Find(kSeed)?.active = false;
    }

    /// <summary>Invoked by the tree's script.</summary>
    public void Shake()
    {
        if (shaking_)
            return;
        LockInput();
        shaking_ = true;
        Sound("sfx/zone6/tree");
        // Grows by half a step per finished shake: 1 at the first (0.25 and 20 below), 5.5 at the
        // tenth (1.375 and 110).
        float a = shake_times_ * 0.5f + 1;
        self.ShakeRotation(a * 0.25f, new Vector3(0, 0, a * 20), 50, 10, fade_out: false).BoundTo(this).Then(ShakeOver);
    }

    void ShakeOver()
    {
        shaking_ = false;
        UnlockInput();
        shake_times_++;
        // Equality, not at least, so shakes past the needed number drop nothing more.
        if (shake_times_ == needShakeTimes)
            Run(Drop());
    }

    /// <summary>The seed falls to just above her and fades as it lands.</summary>
    Routine Drop()
    {
        LockInput();
        float target = player.GetWorldPos().Y + 3;
        var seed = self.Find(kSeed);
        Sound("sfx/zone6/fall");
        if (seed is not null)
        {
            var at = seed.position;
            // A negative fading means the fade has not begun; from 0 up it counts the seconds
            // faded.
            float speed = 0, fading = -1;
            // Both must be done: the seed at the target height and the fade run out. It goes on
            // falling while it fades, so it may end below the target.
            while (at.Y > target || fading < kFadeSeconds)
            {
                speed -= kGravity * Clock.delta;
                at.Y += speed * Clock.delta;
                seed.position = at;
                if (fading >= 0)
                {
                    fading += Clock.delta;
                }
                else if (at.Y < target + 0.5f)
                {
                    seed.FadeSprite(kFadeSeconds, 1, 0);
                    fading = 0;
                }
                yield return NextFrame;
            }
            seed.active = false;
        }
        player.AddItem(obtainItem, 1, true);
        yield return RoutineHelper.ItemGetPerform(Player.ObtainType.ReceiveItem);
        UnlockInput();
        self.Get<InteractControl>()?.ChangeBlock(kDroppedBlock, false, true);
    }
}
