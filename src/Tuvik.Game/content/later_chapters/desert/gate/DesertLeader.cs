using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The caravan's leader climbs the city door and sets the lens, taken back from the sand mouse, into its holder; the lens
/// then throws its light before the door. A script that waits for the climb goes on once he is down again.
/// </summary>
public sealed class DesertLeader : Component
{
    const string kJumpStart = "jump_start";
    const float kCutSmoothing = 0.2f, kPanSmoothing = 1;

    SceneObject Marker(string path) => this.Sibling(path);

    SceneObject ClimbMarker(int number) => Marker($"door/climb markers/{number}");

    /// <summary>Invoked by the leader's script.</summary>
    public void InstallLens() => Run(Climb());

    Routine Climb()
    {
        LockInput();
        LookAt(Marker("unsavable/marker leader up 2"), kPanSmoothing);
        self.Loop("walk");
        yield return self.WalkTo(Marker("unsavable/marker leader up 1"), speed: 5);
        yield return self.WalkTo(Marker("unsavable/marker leader up 2"), speed: 5);

        LookAt(ClimbMarker(1), kCutSmoothing);
        yield return JumpWhenTheEventComes("jump_01", ClimbMarker(1), up: 0.3f, down: 0.1f);
        Footstep();
        LookAt(ClimbMarker(2), kCutSmoothing);
        self.Loop("walk_careful_side");
        yield return self.WalkTo(ClimbMarker(2), speed: 3);

        LookAt(ClimbMarker(3), kCutSmoothing);
        yield return JumpWhenTheEventComes("jump_02", ClimbMarker(3), up: 0.4f, down: 0.2f);
        Footstep();
        LookAt(ClimbMarker(4), kCutSmoothing);
        self.Loop("walk_careful_top");
        yield return self.WalkTo(ClimbMarker(4), speed: 3);

        yield return PutLens();
        play.ShakeExploreCamera(1, 0.25f, 10);
        Sound("sfx/zone6/lens-trigger");
        this.Sibling("lens light").active = true;
        yield return Wait(2);

        self.Show(Acting.kSide);
        LookAt(ClimbMarker(5), kCutSmoothing);
        self.Loop("walk_careful_top");
        yield return self.WalkTo(ClimbMarker(5), speed: 3);

        var down = Marker("unsavable/marker leader down");
        LookAt(down, kPanSmoothing);
        yield return JumpWhenTheEventComes("jump_03", down, up: 0.2f, down: 0.5f);
        Footstep();
        self.Relax();
        yield return Wait(0.5f);

        self.Get<FourDirFaceTo>()?.Refresh();
        LookBack();
        UnlockInput();
        self.Get<InteractControl>()?.InvokeFinish();
    }

    /// <summary>The jump waits for the animation's own moment of leaving the ground; any other event passes by.</summary>
    Routine JumpWhenTheEventComes(string anim, SceneObject marker, float up, float down)
    {
        bool leapt = false;
        self.Gesture(anim, on_event: name => leapt |= name == kJumpStart);
        yield return WaitUntil(() => leapt);
        yield return self.JumpTo(marker.position, up, down, height: 2);
    }

    /// <summary>Seen from behind; the lens shows at the animation's first event, and the climb goes on at its end.</summary>
    Routine PutLens()
    {
        self.Show(Acting.kBack);
        bool set = false, ended = false;
        self.Gesture("put_lens", on_end: () => ended = true, on_event: _ =>
        {
            if (set)
                return;
            set = true;
            Sound("sfx/zone6/lens-put");
            this.Sibling("lens").active = true;
        });
        yield return WaitUntil(() => set && ended);
        self.Loop("idle");
        yield return Wait(0.5f);
    }

    void Footstep() => audio.PlayOneShot("sfx/zone6/footstep", pos: self.position);
}
