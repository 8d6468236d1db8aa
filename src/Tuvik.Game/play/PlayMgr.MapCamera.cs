namespace Tuvik;

// The map camera: pans, zooms and shakes. The map's background has to follow each of its moves.
public sealed partial class PlayMgr
{
    const float kLeastMapZoom = 0.1f;

    public Camera mapCamera = null!;

    float map_camera_ortho_size_d4_ = 16;
    float map_cam_zoom_ = 1;

    /// <summary>The factor last asked for; a mode switch resets the camera's size but not this.</summary>
    public float mapCameraZoom => map_cam_zoom_;

    /// <summary>The map camera's size in the current area, without zoom.</summary>
    public float mapCameraOrthoSizeArea => map_camera_ortho_size_d4_ * (world_.currentArea?.setting.mapCamZoom ?? 1);

    public void ResetMapCameraOrthoSize() => SetMapCameraSize(mapCameraOrthoSizeArea);

    void SetMapCameraSize(float size)
    {
        mapCamera.size = size;
        ui.mapBackground.RefreshCamSetting();
        ui.mapBackground.Refresh();
    }

    public void SetMapCameraFocus(int map_idx_x, int map_idx_y, float duration, Action? on_finish = null) =>
        mapCamera.self.MoveTo(Cells.MapPosition(map_idx_x, map_idx_y, mapCamera.self.position.Z), duration)
            .EachStep(ui.mapBackground.Refresh).Then(on_finish);

    /// <summary>
    /// Pans the map camera, over that time, just far enough that the tile's whole card and a margin around it show;
    /// a tile already in sight leaves it where it is.
    /// </summary>
    public void BringMapTileIntoView(TileModel tile, float duration)
    {
        const float kMargin = 1.5f;
        var camera = mapCamera.self.position;
        var reach = new Vector2(mapCamera.size * Game.ins.GetViewportRatio(), mapCamera.size) - new Vector2(kMapTileSize / 2 + kMargin);
        var centre = tile.mapView.self.position.xy;
        var along = Vector2.Clamp(camera.xy, centre - Vector2.Max(reach, Vector2.Zero), centre + Vector2.Max(reach, Vector2.Zero));
        if (along != camera.xy)
            mapCamera.self.MoveTo(new Vector3(along, camera.Z), duration).EachStep(ui.mapBackground.Refresh);
    }

    public void SetMapCameraZoom(float zoom)
    {
        if (zoom < kLeastMapZoom)
            return;

        map_cam_zoom_ = zoom;
        SetMapCameraSize(mapCameraOrthoSizeArea * zoom);
    }

    /// <summary>As <see cref="SetMapCameraZoom"/>, but gliding there.</summary>
    public void SetMapCameraZoom2(float zoom, Action? on_finish = null)
    {
        if (zoom < kLeastMapZoom)
        {
            on_finish?.Invoke();
            return;
        }

        float unzoomed = mapCameraOrthoSizeArea;
        Tween.To(() => map_cam_zoom_, value => map_cam_zoom_ = value, zoom, 0.1f)
            .EachStep(() => SetMapCameraSize(map_cam_zoom_ * unzoomed)).Then(on_finish).BoundTo(this);
    }

    public void ShakeMapCamera(float duration, float strength, int vibrato, Action? on_complete = null, float delay = 0) =>
        mapCamera.self.ShakePosition(duration, strength, vibrato).Delayed(delay).Then(on_complete);
}
