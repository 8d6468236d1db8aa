namespace Tuvik;

// The switch between map and explore mode: at once, or as a dive from the map into the landscape and back.
public sealed partial class PlayMgr
{
    /// <summary>Seconds that a performed switch takes.</summary>
    public const float kTogglePerformPeriod = 0.5f;

    /// <summary>How far out the explore camera is at the map's end of the switch: by size, and by distance.</summary>
    public const float kExploreCameraOrthoSizeZoomOffset = 180, kExploreCameraPerspToTargetDistanceZoomOffset = 664;

    /// <summary>The clouds outside the tiles.</summary>
    public OutTileClouds? exploreClouds;

    bool in_mode_transition_;
    bool mode_transition_to_explore_;

    /// <summary>Progress of the running performance, or -1.</summary>
    float toggle_explore_perform_ratio_ = -1;

    Vector3 enter_explore_perform_map_camera_start_pos_, enter_explore_perform_map_camera_end_pos_;
    Vector3 leave_explore_map_camera_start_pos_, leave_explore_map_camera_end_pos_;
    bool enter_explore_original_skip_say_;
    bool enter_explore_explore_visible_;

    public bool inMap => hasStarted && mapRoot.active;
    public bool inMapFully => inMap && toggle_explore_perform_ratio_ < 0;
    public bool inExploreFully => hasStarted && !mapRoot.active && toggle_explore_perform_ratio_ < 0;
    public bool isEnteringExplore => in_mode_transition_ && mode_transition_to_explore_;
    public bool isLeavingExplore => in_mode_transition_ && !mode_transition_to_explore_;

    /// <summary>What a switch of mode under way still waits for, in words: for the report of one that does not end.</summary>
    public string switchWaitsFor =>
        !in_mode_transition_ ? "no switch under way"
        : toggle_explore_perform_ratio_ >= 0 ? $"its performance at {toggle_explore_perform_ratio_:0.00}"
        : mode_transition_to_explore_ ? $"the tiles' scenes: {Game.ins.preloadsWaiting}"
        : "its end";

    bool hasStarted => Game.exists && Game.ins.status == Game.Status.None && mapRoot.Exists();

    public void MapModeToggleMode() => EnterExplore(true);

    /// <summary>Goes to explore mode once the tile scenes are ready; a switch that the player asked for is performed.</summary>
    public void EnterExplore(bool input_triggered)
    {
        if (in_mode_transition_ || inAllTilesMode)
            return;

        if (world_.HaveInvalidTileConnects())
        {
            Game.ins.audioMgr.PlayOneShot("sfx/ui/map_error");
            return;
        }

        in_mode_transition_ = mode_transition_to_explore_ = true;
        WhenTilesReady(() => EnterExploreProcess(input_triggered));
    }

    public void EnterExploreProcess(bool input_triggered)
    {
        var tile = player.inTile ?? world_.GetMapTile(ui.mapSelectIdxX, ui.mapSelectIdxY) ?? world_.GetCurrentAreaFirstMapTile();
        if (tile is null)
        {
            Log.Error("no tile can explore!");
            in_mode_transition_ = false;
            return;
        }

        // On the island the map has to be found first.
        if (world_.GetCurrentZoneSetting()?.key != "zone.01")
            EnableCanUseMap();

        exploreCamera.self.localRotation = exploreTilt;
        RefreshExploreClouds();
        // Dived into, the tiles that come to life do so over the frames before the landscape shows, hers first.
        world_.EnterExplore(input_triggered ? tile : null);
        player.EnterExplore(tile);
        if (!world_.enteringExplore)
            player.StepClearOfSolids();
        ResetMapCameraOrthoSize();
        ui.EnterExplore(input_triggered);
        if (input_triggered)
        {
            StartEnterExplorePerform();
            return;
        }

        OnEnterExploreEnd();
        exploreCamera.self.active = true;

        // A performed exit leaves the camera far out.
        exploreCamera.size = explore_camera_ortho_size_;
        explore_camera_persp_to_target_distance_ = exploreCameraPerspToTargetDistance;
        RefreshExploreCamera(false, true);
    }

    void StartEnterExplorePerform()
    {
        player.LockExplore();
        enter_explore_original_skip_say_ = skipSay;
        skipSay = true;
        enter_explore_explore_visible_ = false;

        var start = mapCamera.self.position;
        var end = exploreCameraAlignTileCenter && player.inTile is { } tile
            ? Cells.MapPosition(tile.map_idx_x, tile.map_idx_y)
            : ui.mapPlayer.position;
        enter_explore_perform_map_camera_start_pos_ = start;
        enter_explore_perform_map_camera_end_pos_ = end with { Z = start.Z };
        RefreshExploreCamera(false, true);
        // The landscape first shows from far out, more of it than the view at rest ever shows, halfway through the dive.
        Drawing.LargeViewComing(kFramesToTheLandscape, exploreCamera, ViewWeight.Heavy);
        Perform(OnEnterExplorePerformUpdate).Then(OnEnterExplorePerformEnd);
    }

    /// <summary>Frames of the dive before the landscape shows, at sixty frames a second: halfway on its eased curve.</summary>
    const int kFramesToTheLandscape = (int)(kTogglePerformPeriod * 60 / 2);

    /// <summary>
    /// Frames of the dive over which the tiles that come to life enter explore mode, of the fifteen or so before the landscape
    /// shows at sixty frames a second: what came to life in the last of them starts before it is seen.
    /// </summary>
    const float kComingToLifeFrames = 10;

    float coming_to_life_share_, coming_to_life_due_;

    void OnEnterExplorePerformUpdate()
    {
        float ratio = toggle_explore_perform_ratio_;
        ShowSwitch(1 - ratio, enter_explore_perform_map_camera_end_pos_, enter_explore_perform_map_camera_start_pos_);
        if (world_.enteringExplore)
            BringTilesToLife(all: ratio > 0.5f);
        if (ratio > 0.5f && !enter_explore_explore_visible_)
        {
            enter_explore_explore_visible_ = exploreCamera.self.active = true;
            // From here the map fades over the landscape as it dives: what it is drawn with is enough for its last frames,
            // where its fog would otherwise be made ten times as large as at rest.
            mapCamera.passing = true;
            player.CloseMapPerform();
        }
    }

    /// <summary>
    /// Has a share of the tiles waiting to come to life enter explore mode, or all of them; once none waits, she steps clear of
    /// what they brought, as she does when all enter at once.
    /// </summary>
    void BringTilesToLife(bool all)
    {
        if (coming_to_life_share_ <= 0)
            (coming_to_life_share_, coming_to_life_due_) = (MathF.Max(1, world_.comingToLife / kComingToLifeFrames), 0);
        coming_to_life_due_ += coming_to_life_share_;
        int count = all ? int.MaxValue : (int)coming_to_life_due_;
        coming_to_life_due_ -= all ? 0 : count;
        if (world_.EnterExploreNext(count))
            return;
        coming_to_life_share_ = 0;
        player.StepClearOfSolids();
    }

    void OnEnterExplorePerformEnd()
    {
        if (world_.enteringExplore)
            BringTilesToLife(all: true);
        SetMapAlpha(1);
        mapCamera.size = mapCameraOrthoSizeArea;
        toggle_explore_perform_ratio_ = -1;
        skipSay = enter_explore_original_skip_say_;
        player.UnlockExplore();
        OnEnterExploreEnd();
        // Heard again, she meets what she came near as the map closed.
        player.control.MeetWhatTheClosingHeld();
    }

    void OnEnterExploreEnd()
    {
        shown_as_map_opened_.Clear();
        world_.EnterExploreEnd();
        ui.OnEnterExploreEnd();
        mapRoot.active = mapCamera.self.active = mapCamera.passing = false;
        mapCamera.enabled = true;
        in_mode_transition_ = false;
    }

    /// <summary>Whether the map may be opened now. Unless only checking, content's veto is run when there is one.</summary>
    public bool CanLeaveExplore(bool check_only)
    {
        if (!canUseMap || inInteraction || player.IsMapItemLocked())
            return false;

        if (onUseMapBlock is null)
            return !temporaryDisableMap && world_.currentArea.setting.canUseMap;

        if (!check_only)
            onUseMapBlock();
        return false;
    }

    public void LeaveExplore(bool input_triggered)
    {
        if (in_mode_transition_)
            return;

        in_mode_transition_ = true;
        mode_transition_to_explore_ = false;
        // Opened by the player, the map comes in the frame's input, before her tile has followed the last step of physics. A
        // play loaded on the map has not placed her yet.
        if (input_triggered)
            player.FollowPosition();
        if (player.inTile is { } tile)
            ui.SetMapSelectPos(tile.map_idx_x, tile.map_idx_y, false);
        KeepTheLandscapeShown();
        world_.LeaveExplore();
        ResetMapCameraOrthoSize();
        ui.LeaveExplore(input_triggered);
        mapRoot.active = mapCamera.self.active = true;

        if (input_triggered)
            StartLeaveExplorePerform();
        else
            OnLeaveExploreEnd();
    }

    void StartLeaveExplorePerform()
    {
        player.LockExplore();
        player.OpenMapPerform();
        mapCamera.size = 1;
        SetMapAlpha(0);
        // The map zooms out from her tile to its view at rest, which was got ready ahead: until it is halfway there, and
        // still fading in, it is drawn with those sizes, and none is made at the sizes it passes through.
        mapCamera.passing = true;

        leave_explore_map_camera_end_pos_ = mapCamera.self.position;
        leave_explore_map_camera_start_pos_ = leave_explore_map_camera_end_pos_ + Vector3.UnitY;
        mapCamera.self.position = leave_explore_map_camera_start_pos_;
        ui.mapBackground.Refresh();

        // The delay lets the protagonist take out her map first; then the landscape zooms out to more of it than the view at
        // rest ever shows, as the map's camera begins to draw: its first frame shows the map small, the zoom's heavier frames
        // come after it.
        Drawing.LargeViewComing(kFramesToTheZoom, mapCamera, ViewWeight.Light);
        Perform(OnLeaveExplorePerformUpdate).Delayed(kTakingOutTheMap).Then(OnLeaveExplorePerformEnd);
    }

    /// <summary>Seconds that she takes to take out her map before it opens, and those frames at sixty a second.</summary>
    const float kTakingOutTheMap = 0.3f;

    const int kFramesToTheZoom = (int)(kTakingOutTheMap * 60);

    void OnLeaveExplorePerformUpdate()
    {
        ShowSwitch(toggle_explore_perform_ratio_, leave_explore_map_camera_start_pos_, leave_explore_map_camera_end_pos_);
        if (toggle_explore_perform_ratio_ > 0.5f)
            exploreCamera.self.active = mapCamera.passing = false;
    }

    void OnLeaveExplorePerformEnd()
    {
        toggle_explore_perform_ratio_ = -1;
        player.UnlockExplore();
        OnLeaveExploreEnd();
    }

    void OnLeaveExploreEnd()
    {
        // Until the landscape has been out of sight for a second, the display counts its pages as shown.
        landscape_shrunk_at_ = ahead_frame_;
        world_.LeaveExploreEnd();
        ui.OnLeaveExploreEnd();
        exploreCamera.self.active = mapCamera.passing = false;
        mapCamera.enabled = true;
        map_notice_.CheckStart();
        in_mode_transition_ = false;
    }

    Tween Perform(Action on_step)
    {
        toggle_explore_perform_ratio_ = 0;
        return Tween.Value(0, 1, kTogglePerformPeriod, ratio => toggle_explore_perform_ratio_ = ratio)
            .Eased(Ease.InOutQuart).EachStep(on_step).BoundTo(this);
    }

    /// <summary>One moment of either performance: height 0 is down in the landscape, 1 is up over the map.</summary>
    void ShowSwitch(float height, Vector3 map_camera_down, Vector3 map_camera_up)
    {
        mapCamera.size = float.Lerp(1, mapCameraOrthoSizeArea, height);
        exploreCamera.size = explore_camera_ortho_size_ + height * kExploreCameraOrthoSizeZoomOffset;
        explore_camera_persp_to_target_distance_ =
            exploreCameraPerspToTargetDistance + height * kExploreCameraPerspToTargetDistanceZoomOffset;
        RefreshExploreCamera(false, false);
        SetMapAlpha(Math.Min(height * 2, 1));
        mapCamera.self.position = Vector3.Lerp(map_camera_down, map_camera_up, Math.Clamp(height, 0, 1));
        ui.mapBackground.Refresh();
    }

    /// <summary>
    /// The map's alpha below which none of its pictures can move a pixel by half a step of colour: everything its camera shows
    /// lies below the map's root and fades with it, so the camera draws nothing in those frames (the last of the dive, and the
    /// first of the opening).
    /// </summary>
    public const float kMapUnseenAlpha = 1 / 510f;

    void SetMapAlpha(float alpha)
    {
        mapRoot.SetAlpha(alpha);
        ui.mapBackground.SetAlpha(alpha);
        mapCamera.enabled = alpha >= kMapUnseenAlpha;
    }

    public void RefreshExploreClouds()
    {
        if (!exploreClouds.Exists())
            return;

        var setting = world_.currentArea.setting;
        exploreClouds.self.active = !setting.hideBound;
        if (!setting.hideBound)
            exploreClouds.ReSpawn(setting.exploreCloudColor);
    }
}
