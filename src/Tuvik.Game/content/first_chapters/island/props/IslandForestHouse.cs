/*
 * Runs a one-time scene at the house door and afterwards keeps the door's look right. The object
 * "running girl" doubles as the record of whether the scene is still to come: while it exists,
 * coming near starts the scene, which destroys it at the end. Once it is gone, the door's pose
 * depends on whether the room's tile is found in the map, and coming near only switches the
 * interaction off.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The forest house. The first time that the protagonist comes near, the girl runs out of its door.</summary>
public sealed class IslandForestHouse : Interactable
{
    static readonly Vector2 kRun = new(0, -20);

    /// <summary>
    /// Keeps OnEnabled from refreshing the door before OnStarted has run; from then on each
    /// enabling refreshes it again.
    /// </summary>
    bool started_;

    SceneObject? runningGirl => self.parent?.Find("running girl");
    SceneObject door => self.Need("door");
    Skeleton doorSkeleton => self.GetBelow<Skeleton>()!;

    public override void Near(InteractInfo info)
    {
        if (runningGirl is not { } girl)
        {
            DisableInteract();
            return;
        }
        info.SetHandled();
        Run(GirlRunOutPerform(girl));
    }

    protected override void OnStarted()
    {
        started_ = true;
        RefreshDoorStatus();
    }

    protected override void OnEnabled()
    {
        if (started_) RefreshDoorStatus();
    }

    static Routine InsideHouseSpeakRoutine(SceneObject door)
    {
        yield return Wait(0.25f);
        yield return door.Say(SaySetting.CreateSimple(), "Z1/OUTSIDE_HOUSE_1");
        yield return door.Say(SaySetting.CreateSimple().KeepDuration(1), "Z1/OUTSIDE_HOUSE_2");
    }

    void RefreshDoorStatus()
    {
        if (runningGirl is null)
        {
            string room = MyHelper.ReplaceTileVersion("141#", World.GetInTile(self));
            doorSkeleton.Play(world.GetMapTile(room, "island forest house") != null ? "close_idle" : "open_idle", loop: true);
        }
        else if (player.IsOverlapCollider(self))
        {
            // With the scene still to come, a protagonist who overlaps the house is set down 4
            // units left of the door.
            player.SetWorldPos(door.position + new Vector3(-4, 0, 0));
        }
    }

    void DisableInteract()
    {
        self.Get<Collider>()?.enabled = false;
        enabled = false;
    }

    Routine GirlRunOutPerform(SceneObject girl)
    {
        LockInput();
        audio.StopBackground("music/zone1/island");
        LookAt(door);
        yield return Wait(0.5f);

        Sound("sfx/zone1/door-open");
        doorSkeleton.Play("open").timeScale = 2.5f;
        // Queued behind "open", so the door stays open once the swing is over.
        doorSkeleton.Queue("open_idle", loop: true);
        player.FaceTo(door.position);
        yield return Wait(0.5f);

        girl.position = door.position;
        girl.active = true;
        Island.ShowNecklace(girl.GetBelow<Skeleton>(), false);
        girl.Need<Walker>().WalkTo(girl.position + RunPastPlayer().WithZ(0), speed: 10);
        // The voices run beside the girl's escape. They are waited for further down, so control
        // returns only after both have ended, whichever takes longer.
        var voices = Run(InsideHouseSpeakRoutine(door));
        yield return Wait(1);
        girl.FadeOut(0.5f);
        yield return Wait(0.5f);
        yield return voices;

        girl.Destroy();
        // Comes before input is unlocked, so the protagonist, still close by, cannot set off the
        // interaction again.
        DisableInteract();
        LookBack();
        UnlockInput();
    }

    /// <summary>Straight down, unless that is where the protagonist stands.</summary>
    Vector2 RunPastPlayer()
    {
        float bearing = kRun.TurnTo((player.GetWorldPos() - door.position).xy);
        // Bearing is the signed angle from the straight run to the protagonist. At 5 the run is
        // turned by 5 - 20 = -15 and passes 20 to the side of the protagonist; at 15 or more
        // either way it stays straight.
        return MathF.Abs(bearing) < 15 ? kRun.Turned(bearing - 20) : kRun;
    }
}
