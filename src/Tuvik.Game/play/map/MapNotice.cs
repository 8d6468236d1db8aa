namespace Tuvik;

/// <summary>
/// Shows tiles that appeared while the player was elsewhere: the map camera glides to each, and it pops into view.
/// </summary>
public sealed class MapNotice
{
    int map_notice_idx_;
    Vector3 map_notice_target_pos_;
    float map_notice_wait_timer_;
    Area? map_notice_restore_area_;
    bool map_notice_from_explore_;
    bool is_running_;
    TileModel? player_tile_;
    Vector3 player_offset_;

    /// <summary>Where the view stood as the notice began, to which it glides back after the last tile.</summary>
    Vector3 view_at_rest_;

    public bool isRunning => is_running_;

    static PlayMgr play => PlayMgr.ins;
    static World world => PlayMgr.world;
    static List<TileModel> noticed => world.currentArea.mapNoticeTiles;

    public void AddTile(TileModel tile)
    {
        if (world.GetArea(tile.setting.state.area) is { } area)
        {
            if (!area.mapNoticeTiles.Contains(tile))
                area.mapNoticeTiles.Add(tile);
        }
        else
            Log.Error("invalid area");
    }

    /// <summary>Shows that area's noticed tiles now, and afterwards returns to the present area and mode.</summary>
    public void ForceStart(string area_name)
    {
        if (world.GetArea(area_name) is not { mapNoticeTiles.Count: > 0 } area)
            return;

        // The map opens first: in explore mode a change of area would enter tiles whose scenes are not loaded.
        map_notice_from_explore_ = play.inExploreFully;
        if (map_notice_from_explore_)
            play.LeaveExplore(true);
        if (area != world.currentArea)
            Visit(area);
        if (!map_notice_from_explore_)
            CheckStart();
    }

    /// <summary>The area left behind is unloaded with all that stands in it, so the protagonist steps out of it.</summary>
    void Visit(Area area)
    {
        map_notice_restore_area_ = world.currentArea;
        player_tile_ = play.player.inTile;
        player_offset_ = play.player.RemoveFromExplore();
        world.ChangeArea(area.name, true);
        play.ui.RefreshMapPlayer();
    }

    public void CheckStart()
    {
        if (noticed.Count == 0)
            return;

        foreach (var tile in noticed)
            tile.mapView.self.active = false;

        is_running_ = true;
        map_notice_idx_ = 0;
        view_at_rest_ = play.mapCamera.self.position;
        AimAtNext(0.75f);
        play.ui.tilePickUi.self.active = false;
        play.ui.HideHelps();
    }

    public void Handle()
    {
        if (map_notice_wait_timer_ > 0)
        {
            map_notice_wait_timer_ -= Clock.delta;
            // The last tile has been seen: the map's hint comes back as the view glides home, not once it is there.
            if (map_notice_wait_timer_ <= 0 && map_notice_idx_ >= noticed.Count)
                play.ui.RestoreHideHelps();
            return;
        }

        var camera = play.mapCamera.self;
        var target = map_notice_target_pos_ with { Z = camera.position.Z };
        camera.position = Vector3.Lerp(camera.position, target, 3 * Clock.delta);
        play.ui.mapBackground.Refresh();
        if (Vector3.DistanceSquared(camera.position, target) >= 0.1f)
            return;

        int reached = map_notice_idx_++;
        if (reached >= noticed.Count)
        {
            End();
            return;
        }

        noticed[reached].mapView.self.active = true;
        Game.ins.audioMgr.PlayObtain();
        AimAtNext(1);
    }

    void AimAtNext(float wait)
    {
        map_notice_target_pos_ = map_notice_idx_ < noticed.Count ? noticed[map_notice_idx_].mapView.self.position : view_at_rest_;
        map_notice_wait_timer_ = wait;
    }

    void End()
    {
        noticed.Clear();
        is_running_ = false;
        play.ui.RestoreHideHelps();
        play.ui.tilePickUi.self.active = true;

        if (map_notice_restore_area_ is not null)
        {
            world.ChangeArea(map_notice_restore_area_.name, true).Preload();
            map_notice_restore_area_ = null;
            play.WhenTilesReady(PutProtagonistBack);
        }
        else
        {
            // The glide ends where the view stood as the map opened; on the map, the view follows the cursor again, as
            // after any of its steps, should the cursor have been elsewhere.
            if (!map_notice_from_explore_)
                play.ui.CenterCameraOnCursor();
            RestoreMode();
        }
    }

    void PutProtagonistBack()
    {
        if (player_tile_ is not null)
        {
            player_tile_.PlaceExploreRoot();
            play.player.BackToExplore(player_tile_, player_offset_);
            play.ui.RefreshMapPlayer();
        }

        RestoreMode();
    }

    void RestoreMode()
    {
        if (map_notice_from_explore_)
        {
            map_notice_from_explore_ = false;
            play.EnterExplore(true);
        }
    }
}
