using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Nim's drop from the rock onto the jet plate of her tile, where she greets the protagonist, and her going home to the
/// family house once Cobble is down, where she sends the protagonist to bed. Her script invokes <see cref="SpringDown"/>,
/// and Cobble's feeding <see cref="GoHome"/>, by name.
/// </summary>
public sealed class VolcanoLittleSisterArea3 : Component, IAfterLoadInit
{
    const string kHomeMarker = "unsavable/marker nim home";

    /// <summary>A kitchen loaded once Cobble is down has her at home already, as a play begun after that does.</summary>
    public void AfterLoadInit()
    {
        if (story.GetFlag(VolcanoGoat.kCanUseFlag))
            self.Destroy();
    }

    /// <summary>Once Cobble has eaten his carrot and come down, she walks off down the road and is gone.</summary>
    public void GoHome() => Run(GoHomeRoutine());

    Routine GoHomeRoutine()
    {
        yield return WaitUntil(() => story.GetFlag(VolcanoGoat.kCanUseFlag));
        self.EnableColliders(false, false);
        var home = self.parent!.Need(kHomeMarker).position;
        var (speed, wait) = VolcanoLittleSisterFountain.ExitWalk(Vector2.Distance(self.position.xy, home.xy));
        (self.Get<Walker>() ?? self.Add<Walker>()).WalkTo(home with { Z = 0 }, speed, false, 0.1f);
        if (wait > 0)
            yield return Wait(wait);
        self.FadeOut(VolcanoLittleSisterFountain.kFade);
        yield return Wait(VolcanoLittleSisterFountain.kFade);
        self.Destroy();
    }

    /// <summary>She comes down, gets up, walks back to where she stood and speaks her first block.</summary>
    public void SpringDown()
    {
        self.active = true;
        self.SetAlpha(0);
        Run(SpringDownRoutine());
    }

    Routine SpringDownRoutine()
    {
        LockInput();
        yield return Wait(0.5f);

        self.EnableColliders(false, false);
        var home = self.position;
        self.SetAlpha(1);
        var anim = self.Get<SimpleAnimControl>();
        anim?.DoSpecial("portal_falling", loop: true);
        bool landed = false;
        if (this.OwnTile().GetExploreObjComponent<VolcanoPortalSpring>() is { } plate)
            plate.Run(plate.DownRoutine(self, 0, 2, mask_in: false, () => landed = true));
        else
            landed = true;
        yield return WaitUntil(() => landed);

        LookAt(home, 0.5f);
        yield return RoutineHelper.AnimCommand(self, "portal_falling_contact");
        player.FaceTo(home);
        yield return RoutineHelper.AnimCommand(self, "portal_getup");
        yield return RoutineHelper.WalkCommand(self, home, 5, near_threshold: 0.1f);

        // The camera was held on her place for the landing; left there, it would stay behind while the protagonist walks off.
        LookBack();
        self.EnableColliders(true, true);
        UnlockInput();
        self.Get<InteractControl>()?.StartBlock(null, null, Interactable.Type.Interact, become_interact_obj: true);
    }
}

/// <summary>
/// At the crater Nim sends the protagonist down the rope into the magma chamber. Her script invokes
/// <see cref="ToChamber"/> by name.
/// </summary>
public sealed class VolcanoLittleSisterCrater : Component
{
    [TileName] public const string kChamberTile = "744#";

    const string kRopeMarker = "unsavable/marker rope", kRope = "unsavable/rope", kLavaHole = "lava hole";

    /// <summary>Where she stands to see the protagonist down, beside the rope, so that her words are said in sight.</summary>
    const string kSeeOffMarker = "unsavable/marker sister at rope";

    const float kClimbDepth = 5, kSeeOffSpeed = 6, kSeeOffLongest = 4;

    public void ToChamber() => Run(ToChamberRoutine());

    Routine ToChamberRoutine()
    {
        var scene = self.parent!;
        player.LockExplore();
        player.EnableCollider(false);
        var marker = scene.Need(kRopeMarker).position;

        // She comes over to the rope as the protagonist goes to it, and is put back at her place once the screen is dark.
        var home = self.position;
        Walker? walker = null;
        if (scene.Find(kSeeOffMarker) is { } see_off)
        {
            walker = self.Get<Walker>() ?? self.Add<Walker>();
            walker.WalkTo(see_off.position with { Z = 0 }, kSeeOffSpeed, false, 0.1f);
        }
        yield return RoutineHelper.WalkCommand(player.exploreIns, marker, 5);
        for (float began = Clock.time; walker is { walking: true } && Clock.time - began < kSeeOffLongest;)
            yield return NextFrame;
        if (walker is not null)
        {
            walker.Stop();
            self.Get<Fliper>()?.FaceTo(player.exploreIns);
        }

        player.SetFaceDir(Game.FaceDir.BACK);
        yield return Wait(0.5f);
        yield return RoutineHelper.SayCommand(self, ["Z7/CRATER_5TH_4"]);

        audio.StopBackground("music/zone7/volcano");
        Sound("sfx/zone7/stair-down");
        player.AnimLoop("z7_climb");
        if (scene.Find(kRope) is { } rope)
            rope.Get<SimpleAnimControl>()?.DoSpecial("rope_climb", loop: true);
        var climber = player.exploreIns;
        climber.MoveTo(climber.position with { Y = marker.Y - kClimbDepth }, 2).Eased(Ease.Linear).BoundTo(climber);
        yield return Wait(1);

        var emitter = scene.Find(kLavaHole)?.Get<SoundEmitter>();
        emitter?.enabled = false;
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1.1f);
        if (walker is not null)
            self.position = home;

        player.AnimClear();
        // The chamber lies in another area: the trip unloads this tile, so the arrival is finished in the callback.
        play.PortalTo(new PortalSetup
        {
            tileName = this.OwnTile().Versioned(kChamberTile),
            objName = "rope",
            putTileDistance = 2,
            endCallback = _ =>
            {
                if (emitter.Exists())
                    emitter!.enabled = true;
                Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);
                player.EnableCollider(true);
                GiveBackControl();
            },
        });
    }
}

/// <summary>
/// Nim by a jet plate: she shows how it is used and goes up it herself, or simply walks away. Her scripts invoke
/// <see cref="Demo"/> and <see cref="Leave"/> by name.
/// </summary>
public sealed class VolcanoLittleSisterFountain : Component
{
    [InteractControlBlock] public const string kOpenedBlock = "opened";

    const string kExitMarker = "unsavable/marker exit", kUpTalker = "little sister up";
    internal const float kFade = 0.5f;
    const float kWalkSpeed = 7.2f, kTooNear = 3.6f, kStepAside = 1;

    public void Leave() => Run(LeaveRoutine());

    public void Demo() => Run(DemoRoutine());

    /// <summary>
    /// Her walk to the exit: its speed, and how long she walks before her fade begins. Close by she walks at twice her
    /// distance a second and fades at once.
    /// </summary>
    public static (float speed, float wait) ExitWalk(float distance)
    {
        float wait = distance / kWalkSpeed - kFade;
        return wait < 0 ? (2 * distance, 0) : (kWalkSpeed, wait);
    }

    Routine LeaveRoutine()
    {
        LockInput();
        yield return NextFrame;

        var exit = self.parent!.Need(kExitMarker).position;
        var (speed, wait) = ExitWalk(Vector2.Distance(self.position.xy, exit.xy));
        (self.Get<Walker>() ?? self.Add<Walker>()).WalkTo(new Vector3(exit.X, exit.Y, 0), speed, false, 0.1f);
        if (wait > 0)
            yield return Wait(wait);

        self.FadeOut(kFade);
        yield return Wait(kFade);
        UnlockInput();
        self.Destroy();
    }

    Routine DemoRoutine()
    {
        player.LockExplore();
        var tile = this.OwnTile();
        var plate = tile.GetExploreObjComponent<VolcanoPortalSpring>()!;
        plate.self.Get<InteractControl>()?.ChangeBlock(kOpenedBlock, restart_interact: false, notify_change_block: true);

        var her = player.GetWorldPos();
        var away = her - plate.self.position;
        float distance = away.Length();
        if (distance < kTooNear && distance >= 1e-5f)
            yield return RoutineHelper.WalkCommand(player.exploreIns, her + Vector3.Normalize(away) * kStepAside, 5);

        player.FaceTo(self.position);
        yield return RoutineHelper.SayCommand(self, ["Z7/PORTAL_USE_5TH_1"]);

        self.EnableColliders(false, false);
        plate.Run(plate.UseRoutine(self, mask_out: false));
        yield return Wait(2);

        yield return RoutineHelper.SayCommand(self.parent!.Find(kUpTalker), ["Z7/PORTAL_USE_5TH_2"]);
        yield return plate.RestoreRoutine();
        GiveBackControl();
        self.Destroy();
    }
}
