using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The protagonist's arrival in the mountain: she falls in from above onto "spawn position", the little sister takes fright,
/// and when the protagonist comes near, the sister greets her and goes off up her way.
/// </summary>
public sealed class VolcanoEnterPerform : Interactable
{
    public const string kSister = "little sister";

    /// <summary>The fall's length in seconds, its speed across, its first speed down and its pull down.</summary>
    const float kFall = 0.75f, kAcross = 15, kDown = 5, kPull = 40;

    public override void Near(InteractInfo info)
    {
        info.SetHandled();
        Run(GreetRoutine());
    }

    Routine GreetRoutine()
    {
        if (self.parent!.Find(kSister) is not { } sister)
            yield break;
        player.LockExplore();
        LookAt(sister);
        yield return Wait(1);

        var mid = (sister.position + player.GetWorldPos()) / 2;
        yield return RoutineHelper.WalkCommand(sister, mid with { Z = 0 }, 10, near_threshold: 0.1f);
        yield return RoutineHelper.InteractCommand(sister, "intro");

        var way_up = self.parent.Need("unsavable/portal up").position with { Z = 0 };
        var walker = sister.Get<Walker>() ?? sister.Add<Walker>();
        float seconds = walker.WalkTo(way_up, 10, false, 0.1f);
        yield return Wait(seconds - 0.25f);
        sister.FadeOut(0.25f);
        yield return Wait(0.25f);

        sister.Destroy();
        LookBack();
        GiveBackControl();
        self.Destroy();
    }

    /// <summary>Brings her in from above. The arrival's script invokes it by name, once.</summary>
    public void Drop() => Run(DropRoutine());

    /// <summary>Her place on the fall, <paramref name="time"/> seconds after it began from <paramref name="start"/>.</summary>
    public static Vector3 FallPlace(Vector3 start, Vector3 up, float time)
    {
        float down = kDown * time + kPull / 2 * time * time;
        return new Vector3(start.X + kAcross * time, start.Y - up.Y * down, start.Z - up.Z * down);
    }

    Routine DropRoutine()
    {
        player.LockExplore();
        var target = self.parent!.Need("spawn position").position;
        yield return Wait(0.1f);

        var up = play.exploreCamera.self.up;
        float height = kDown * kFall + kPull / 2 * kFall * kFall;
        var start = new Vector3(target.X - kAcross * kFall, target.Y + up.Y * height, target.Z + up.Z * height);
        var tracking = player.exploreIns.Need<ExploreInfo>();
        tracking.enabled = false;
        player.EnableCollider(false);
        player.SetWorldPos(start);
        player.SetFaceDir(Game.FaceDir.RIGHT);
        player.FadeOut(0);
        var sister = self.parent.Find(kSister);
        if (sister is not null)
            CutTo(sister.position);
        play.disableStartMaskOut = true;
        yield return FadeFromBlack(0.5f);

        LookAt(self.parent.Need("unsavable/drop camera focus").position, 1);
        yield return Wait(2);

        player.FadeIn(0.25f);
        play.ClearExploreCameraFocus(restore_smooth: false);
        player.AnimLoop("z7_portal_01");
        Sound("sfx/zone7/jet-falling");
        float began = Clock.time;
        while (Clock.time - began < kFall)
        {
            player.SetWorldPos(FallPlace(start, up, Clock.time - began));
            yield return NextFrame;
        }
        player.SetWorldPos(target);
        Sound("sfx/zone7/cave-enter");
        player.AnimClear();
        play.ShakeExploreCamera(1, 0.75f, 10);
        play.RestoreDefaultExploreCameraSmoothTime();
        yield return Wait(1);

        if (sister?.Get<InteractControl>() is { } control)
        {
            control.skipInteractOverRestoreFace = true;
            yield return RoutineHelper.InteractCommand(sister, "scare");
        }

        player.EnableCollider(true);
        tracking.enabled = true;
        GiveBackControl();
    }
}
