/*
 * Plays the trap scene at the stone and, on a later start, puts back its outcome. WaitHide runs
 * Trap, which locks input and waits in turn for the burying, the hiding and the crash before it
 * gives control back. The script's block carries the progress: "wait" once the coin is buried,
 * "finish" once the mouse has crashed, and OnStarted reads only "finish".
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The trap: the protagonist buries a coin by the stone and hides, and the mouse runs into it and drops the lens.
/// </summary>
public sealed class DesertSandMouseStone : Component
{
    const float kFadeSeconds = 0.2f;

    readonly Vector3 mouse_dizzy_offset_ = new(4, 3, 0);
    readonly Vector3 lens_drop_offset_ = new(-5, 3, 0);

    InteractControl script => self.Need<InteractControl>();
    SceneObject mouse => self.Need("sand mouse");

    protected override void OnStarted()
    {
        // With the scene already played, the mouse is laid dizzy beside the stone at once, without
        // run or jump.
        if (script.IsCurrentEqual("finish"))
        {
            mouse.active = true;
            MakeMouseDizzy();
            mouse.position = self.position + mouse_dizzy_offset_;
        }
    }

    /// <summary>Invoked by the object's script.</summary>
    public void WaitHide() => Run(Trap());

    Routine Trap()
    {
        LockInput();
        yield return BuryCoin();
        yield return Hide();
        yield return MouseCrashes();
        this.Sibling("sand mouse force pick lens").active = true;
        // OnStarted looks for this same block name, so the two must change together.
        script.ChangeBlock("finish", false, true);
        player.AnimClear();
        LookBack();
        UnlockInput();
    }

    Routine BuryCoin()
    {
        player.Anim("z6_putcoin");
        yield return Wait(0.5f);
        self.Need("display").active = false;
        self.Need("display coin").active = true;
        Sound("sfx/zone6/coin");
        yield return Wait(1);
        Sound("sfx/zone6/sand-dig");
        yield return player.Play("z6_set_trap");
        Sound("sfx/zone6/coin-cover");
        script.ChangeBlock("wait", false, true);
        yield return Wait(1);
    }

    Routine Hide()
    {
        yield return player.exploreIns.WalkTo(self.Need("hide mid").position, speed: 8);
        // She stops one unit below the marker, having gone by way of "hide mid".
        yield return player.exploreIns.WalkTo(self.Need("hide place").position - Vector3.UnitY, speed: 8);
        player.SetFaceDir(Game.FaceDir.RIGHT);
        player.AnimLoop("z6_hide");
        LookAt(self, smooth_time: 1);
        yield return Wait(3);
    }

    Routine MouseCrashes()
    {
        mouse.Appear(kFadeSeconds);
        var scurry = audio.Play("sfx/zone6/rat-move", self.position);
        yield return mouse.WalkTo(self.position, speed: 20, within: 2.5f);

        MakeMouseDizzy();
        play.ShakeExploreCamera(1, 0.75f, 10);
        Sound("sfx/zone6/rat-crash");
        scurry?.Stop();
        mouse.Loop("fly");
        // Not waited for, so mouse and lens fly together; both jumps take 0.6 up and 0.4 down, so
        // waiting for the lens covers the mouse before it relaxes.
        Run(mouse.JumpTo(mouse.position + mouse_dizzy_offset_, up: 0.6f, down: 0.4f));
        var lens = this.Sibling("sand mouse drop lens");
        lens.Appear(kFadeSeconds);
        yield return lens.JumpTo(self.position + lens_drop_offset_, up: 0.6f, down: 0.4f);
        mouse.Relax();
        yield return Wait(1);
    }

    void MakeMouseDizzy()
    {
        mouse.Need("display").active = false;
        mouse.Need("display out").active = true;
        mouse.Need("particles").active = false;
    }
}
