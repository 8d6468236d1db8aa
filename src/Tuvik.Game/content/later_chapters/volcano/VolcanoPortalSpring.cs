using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A jet plate: its steam throws whoever stands on it straight up out of sight, and the protagonist comes down on the plate
/// of another tile. The plate's moving part is its child "stand", which rises with the rider.
/// </summary>
public sealed class VolcanoPortalSpring : Component
{
    const float kRise = 32, kFocusRise = 8, kLandingFocusRise = 12, kArrivalStepDown = 4.4f;
    const string kUpLayer = "up", kDefaultLayer = "Default", kRestLayer = "ground";
    const string kFlyAnim = "z7_portal_01", kLandAnim = "z7_portal_02";

    /// <summary>The tile to come down in, in this tile's version.</summary>
    [TileName] public string tileName = "";

    /// <summary>Where the portal puts the protagonist, when no object is named.</summary>
    public Vector2 localPos;

    /// <summary>The object that the portal puts the protagonist at.</summary>
    public string targetObj = "";

    SceneObject _stand = null!;

    protected override void OnCreated() => _stand = self.Need("stand");

    static Vector3 up => play.exploreCamera.self.up;

    Skeleton? standAnim => _stand.GetBelow<Skeleton>(include_inactive: true);

    /// <summary>Sends the protagonist up and down onto the plate of <see cref="tileName"/>. Scripts invoke it by name.</summary>
    public void DoPortal() => Run(PortalRoutine());

    /// <summary>
    /// Throws <paramref name="user"/> up from the plate. With <paramref name="mask_out"/> the screen goes black and the stand
    /// comes back to rest; without, the stand stays up until <see cref="RestoreRoutine"/>.
    /// </summary>
    public Routine UseRoutine(SceneObject user, bool mask_out)
    {
        LookAt(self.position, 0.5f);
        bool is_player = Player.Is(user);
        yield return RoutineHelper.WalkCommand(user, self.position, 5, use_local: false, near_threshold: 0.1f);

        if (is_player)
            player.SetFaceDir(Game.FaceDir.RIGHT);
        else
            user.Get<Fliper>()?.FaceTo(Game.FaceDir.FRONT);
        Sound("sfx/zone7/jet-plate-shake");
        standAnim?.Play("ready", loop: true);
        yield return Wait(1);

        var start = user.position;
        Lift(user, kUpLayer);
        _stand.SetSortingLayer(kDefaultLayer);
        standAnim?.Play("fly", loop: true);
        if (is_player)
            player.AnimLoop(kFlyAnim);
        user.MoveTo(start + kRise * up, 1).Eased(Ease.OutQuad).BoundTo(user);
        var stand_place = _stand.localPosition;
        _stand.MoveLocalTo(stand_place + kRise * up, 1).Eased(Ease.OutQuad)
            .BoundTo(_stand);
        LookAt(start + kFocusRise * up, 0.25f);
        Sound("sfx/zone7/jet");

        if (!mask_out)
            yield break;

        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1);

        _stand.localPosition = stand_place;
        _stand.SetSortingLayer(kRestLayer);
        standAnim?.Play("stop", loop: true);
    }

    /// <summary>Lowers a stand left up by a launch without the fade.</summary>
    public Routine RestoreRoutine()
    {
        LookAt(self.position, 1);
        standAnim?.Play("fly", loop: true);
        _stand.MoveLocalTo(Vector3.Zero, 1).Eased(Ease.InQuad).BoundTo(_stand);
        yield return Wait(1);

        _stand.localPosition = Vector3.Zero;
        _stand.SetSortingLayer(kRestLayer);
        if (standAnim is { } anim)
        {
            anim.Play("drop");
            anim.Queue("stop", loop: true);
        }
        Sound("sfx/zone7/jet-plate-fall");
        yield return Wait(1);

        LookBack();
    }

    /// <summary>Brings <paramref name="user"/> down from above onto this plate, and then calls <paramref name="on_finish"/>.</summary>
    public Routine DownRoutine(SceneObject user, float delay, float duration, bool mask_in, Action? on_finish)
    {
        if (delay > 0)
            yield return Wait(delay);
        if (mask_in)
            Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);

        var plate = self.position;
        user.position = plate + kRise * up;
        Lift(user, kUpLayer);
        LookAt(plate + kLandingFocusRise * up, 0.25f);
        if (mask_in)
            play.RefreshExploreCamera(smooth: false);
        LookAt(plate, 0.5f);
        Sound("sfx/zone7/jet-falling");

        bool is_player = Player.Is(user);
        yield return user.MoveTo(plate, duration).Eased(Ease.InQuad).BoundTo(user);

        Sound("sfx/zone7/land");
        LookBack();
        Lift(user, kDefaultLayer);
        if (!is_player)
        {
            on_finish?.Invoke();
            yield break;
        }

        player.AnimClear();
        yield return Until(landed => player.Anim(kLandAnim, 1, landed));
        yield return Wait(0.5f);
        on_finish?.Invoke();
    }

    /// <summary>
    /// Where she steps to off the plate once down, her collider still off: below it as its tile is drawn, which on a turned
    /// tile is another way on the screen (in the kitchen turned once, the screen's down leads into Harro at his pot).
    /// </summary>
    Vector3 stepOffPlace => self.position
        + (this.OwnTile().exploreRoot is { } root ? Vector3.Transform(-Vector3.UnitY, root.rotation) : -Vector3.UnitY) * kArrivalStepDown;

    /// <summary>
    /// Brings the protagonist down out of the black onto this plate and walks her off it, her collider still off, and then
    /// calls <paramref name="on_finish"/>.
    /// </summary>
    public void Land(Action on_finish) => Down(player.exploreIns, 0.5f, 1, mask_in: true, () =>
        player.walker.WalkTo(stepOffPlace, 5, false, 0.1f, 0.5f, on_finish));

    /// <summary>Starts <see cref="DownRoutine"/> on this plate.</summary>
    public void Down(SceneObject user, float delay, float duration, bool mask_in, Action? on_finish) =>
        Run(DownRoutine(user, delay, duration, mask_in, on_finish));

    Routine PortalRoutine()
    {
        var tracking = player.exploreIns.Need<ExploreInfo>();
        LockInput();
        tracking.enabled = false;
        player.EnableCollider(false);

        var launch = self.position;
        yield return UseRoutine(player.exploreIns, mask_out: true);

        // The trip unloads this plate when it leaves the area, so the arrival is handled in the callback alone.
        play.PortalTo(new PortalSetup
        {
            tileName = this.OwnTile().Versioned(tileName),
            pos = localPos,
            objName = string.IsNullOrEmpty(targetObj) ? null : targetObj,
            arrivedFaceDir = Game.FaceDir.RIGHT,
            putTileDistance = 2,
            endCallback = arrival =>
            {
                if (arrival?.GetExploreObjComponent<VolcanoPortalSpring>() is not { } plate)
                {
                    Log.Warning($"no jet plate to come down on in {arrival?.findName ?? tileName}");
                    GiveBack(tracking, arrival is null ? launch : null);
                    return;
                }
                plate.Land(() => Release(tracking));
            },
        });
    }

    /// <summary>
    /// A trip without a landing. When it went nowhere she is back on the plate she went up from; otherwise she stays where
    /// the portal put her.
    /// </summary>
    static void GiveBack(ExploreInfo tracking, Vector3? launch)
    {
        if (launch is { } place)
            player.SetWorldPos(place);
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);
        LookBack();
        player.AnimClear();
        Lift(player.exploreIns, kDefaultLayer);
        Release(tracking);
    }

    /// <summary>
    /// Moves the rider to a sorting layer. For the protagonist only her figure moves: the bubbles and flourishes over her
    /// head keep the layers they were made with, or after a trip they would sink behind the scenery.
    /// </summary>
    static void Lift(SceneObject user, string layer)
    {
        if (Player.Is(user))
            player.SetDisplaySortingLayer(layer);
        else
            user.SetSortingLayer(layer);
    }

    static void Release(ExploreInfo tracking)
    {
        player.EnableCollider(true);
        if (tracking.Exists())
            tracking.enabled = true;
        UnlockInput();
    }
}
