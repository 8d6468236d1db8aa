using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The two scenes between the finished map of the whole world and the airship. On the treetop the map flies out of the
/// protagonist's hands, the crown trembles and rises into the sky while the far tree sinks and the clouds stream past; on the
/// cloud the sky drops into place and Duverev speaks, before the cloud's music begins.
/// </summary>
public sealed class TreetopPerform : Component
{
    public const string kCloudTile = "902#";

    const string kFinaleMusic = "music/cutscene/finale", kTremble = "sfx/cutscenes/cloud-tremble";
    const string kCloudMusic = "music/cutscene/cloud";
    const string kFarTree = "unsavable/farscene tree", kClouds = "unsavable/mid scene/clouds";
    const string kSky = "unsavable/sky", kLockCamera = "unsavable/lock camera", kLockCameraFocus = "unsavable/lock camera focus";

    /// <summary>The rising speed that the scene works up to, in texture heights of the far tree a second.</summary>
    const float kTopSpeed = 2;

    /// <summary>Clouds pass twenty times faster than the far tree, and wrap in a loop this tall around the protagonist.</summary>
    const float kCloudPace = 20, kCloudLoop = 48;

    /// <summary>The track on which the protagonist holds things.</summary>
    const int kArmsTrack = 1;

    readonly MaterialKey scale_offset_id_ = new("_ScaleOffset");

    Material? bg_material_;
    Vector4 scale_offset_ = new(1, 1, 0, 0);
    float up_speed_;
    SceneObject? clouds_;

    /// <summary>Invoked by the treetop's script once the map is complete.</summary>
    public void CompleteMapStart() => Run(RiseRoutine());

    /// <summary>Invoked by the cloud's script on arrival.</summary>
    public void CompleteMapFinish() => Run(ArriveRoutine());

    protected override void OnFrame()
    {
        if (up_speed_ <= 0)
            return;
        float dt = Clock.delta;
        if (bg_material_ is null)
        {
            bg_material_ = this.Sibling(kFarTree).Need<Renderer>().ownMaterial;
            scale_offset_ = bg_material_.GetVector(scale_offset_id_);
        }
        scale_offset_.W += up_speed_ * dt;
        bg_material_.Set(scale_offset_id_, scale_offset_);

        if (!clouds_.Exists())
            clouds_ = self.parent?.Find(kClouds);
        if (clouds_ is null || !clouds_.Exists())
            return;
        var up = clouds_.up;
        float lowest = player.GetWorldPos().Y - kCloudLoop / 2;
        foreach (var cloud in clouds_.children)
        {
            cloud.position -= up * (kCloudPace * up_speed_ * dt);
            if (cloud.position.Y < lowest)
                cloud.position += kCloudLoop * up;
        }
    }

    protected override void OnDestroyed() => bg_material_?.Destroy();

    Routine RiseRoutine()
    {
        var girl = this.Sibling("girl");
        player.LockExplore();
        play.ShakeExploreCameraLoop(0.25f);
        audio.StopBackground(kFinaleMusic);
        girl.Face(LEFT);
        girl.Loop("treetop_scared");
        player.AnimCombineClear(kArmsTrack, 0);
        Sound("sfx/cutscenes/map-fly");
        bool flown = false;
        player.Anim("treetop_allmap_B", 1, () => flown = true, name =>
        {
            if (name == "allmap_glow")
                Sound("sfx/cutscenes/map-magic");
        });
        yield return WaitUntil(() => flown);

        Sound("sfx/ui/map_close");
        yield return player.Play("map_in_suprise");

        // A running loop shake would be kept as it is: the stronger one takes its place.
        play.ClearShakeExploreCameraLoop();
        play.ShakeExploreCameraLoop(1);
        audio.PlayBackground(kTremble);
        player.AnimLoop("z6_scare", "z6_scare_idle");
        yield return Wait(1);
        yield return girl.Say("Z3/ALLMAP_FINISH_DUVEREV");

        player.UnlockExplore();
        LockInput();
        while (up_speed_ < kTopSpeed)
        {
            yield return NextFrame;
            up_speed_ += Clock.delta;
        }
        yield return Wait(1);

        Game.ins.ui.ScreenMaskFadeIn(Color.kWhite, 1);
        yield return Wait(1);

        player.AnimClear();
        play.PortalTo(new PortalSetup
        {
            tileName = kCloudTile,
            arrivedFaceDir = RIGHT,
            putTileDistance = 0,
            endCallback = _ =>
            {
                audio.StopBackground(kTremble);
                play.ClearShakeExploreCameraLoop();
                UnlockInput();
                self.Destroy();
            },
        });
    }

    Routine ArriveRoutine()
    {
        LockInput();
        player.control.SetCustomIdle("cloud_idle");
        yield return Wait(1);

        var tile = this.OwnTile();
        var sky = Need(tile, kSky);
        sky.localPosition = new Vector3(0, 30, 0);
        sky.MoveLocalYTo(0, 0.36f).Eased(Ease.OutCubic);
        var lock_camera = Need(tile, kLockCamera);
        lock_camera.active = false;
        play.RestoreDefaultExploreCameraSmoothTime();
        var focus = Need(tile, kLockCameraFocus).position;
        CutTo(focus + new Vector3(0, 10, 0));
        LookAt(focus);
        player.AnimLoop("z6_scare_idle");
        var girl = Need(tile, "girl");
        girl.Loop("treetop_scared");
        Game.ins.ui.ScreenMaskFadeOut(Color.kWhite, 0.5f);
        yield return Wait(0.25f);

        play.ShakeExploreCamera(0.75f, 0.36f, 10);
        girl.Need<Talker>().SimpleSay("ENDING/CLOUD_START_DUVEREV");
        yield return Wait(1);

        player.AnimClear();
        girl.Relax();
        yield return Wait(1);

        lock_camera.active = true;
        UnlockInput();
        audio.PlayBackground(kCloudMusic);
        self.Destroy();
    }

    static SceneObject Need(TileModel tile, string path) =>
        tile.FindTransform(path) ?? throw new InvalidOperationException($"{tile.findName} has no \"{path}\"");
}
