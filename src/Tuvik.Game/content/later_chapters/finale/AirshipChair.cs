using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The cabin's chair: the protagonist lies down in it and falls asleep, and the airship play is over.</summary>
public sealed class AirshipChair : Component
{
    /// <summary>Where she stands beside the chair before she climbs in, on the side from which she came.</summary>
    static readonly Vector3 kBeside = new(2.5f, -0.5f, 0);

    /// <summary>Invoked by the chair's script.</summary>
    public void Sleep() => Run(SleepRoutine());

    Routine SleepRoutine()
    {
        var chair = self.position;
        var protagonist = player.exploreIns;
        LockInput();
        player.EnableCollider(false);
        var beside = player.GetWorldPos().X >= chair.X ? kBeside : kBeside with { X = -kBeside.X };
        yield return protagonist.WalkTo(chair + beside, speed: 5, within: 0.1f);

        player.FaceTo(chair);
        bool jump_start = false;
        player.Anim("airship_sleep_01", 1, null, name => jump_start |= name == "jump_start");
        yield return WaitUntil(() => jump_start);

        player.SetDisplaySortingLayer("up");
        Sound("sfx/cutscenes/hop");
        yield return protagonist.JumpTo(this.Sibling("unsavable/marker player sleep").position, up: 0.3f, down: 0.1f, height: 2);

        player.SetFaceDir(Game.FaceDir.RIGHT);
        player.AnimLoop("airship_sleep_02");
        yield return Wait(1);

        play.BlurIn(3);
        yield return Wait(1);

        audio.StopAllBackground();
        yield return FadeToBlack(3);

        play.BlurOut(0);
        player.SetDisplaySortingLayer("Default");
        player.EnableCollider(true);
        UnlockInput();
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);
    }
}
