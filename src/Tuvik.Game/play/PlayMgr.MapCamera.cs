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
    /// Pans the map camera, over that time, just far enough that the tile's whole card and a margin around it show, clear of
    /// the buttons, the compass and the helps over the map, with the cursor and whatever it carries clear of them too; a tile
    /// already in sight and clear of them leaves it where it is.
    /// </summary>
    public void BringMapTileIntoView(TileModel tile, float duration)
    {
        var camera = mapCamera.self.position;
        var to = ViewBringingIntoSight([tile], camera.xy);
        // The arrows take in the new tile, and are reckoned from where the view comes to rest: one that could not go all
        // the way, for the cursor's sake, still points to it.
        if (to == camera.xy)
            ui.RefreshFarTileArrowFromView();
        else
            mapCamera.self.MoveTo(new Vector3(to, camera.Z), duration).EachStep(ui.mapBackground.Refresh)
                .Then(ui.RefreshFarTileArrowFromView);
    }

    /// <summary>
    /// The view nearest <paramref name="from"/> that shows the cards of all the tiles whole, with a margin round them, and
    /// clear of what stands over the map, with the cursor and what it carries clear too: where the view comes to rest after
    /// a pan that should leave new land in sight.
    /// </summary>
    public Vector2 ViewBringingIntoSight(IReadOnlyCollection<TileModel> tiles, Vector2 from)
    {
        const float kMargin = 1.5f;
        var cards = tiles.Select(tile => Rect.Around(tile.mapView.self.position.xy, new Vector2(kMapTileSize)))
            .Aggregate((all, card) => all.Joined(card));
        var half_view = new Vector2(mapCamera.size * Game.ins.GetViewportRatio(), mapCamera.size);
        var reach = Vector2.Max(half_view - cards.size / 2 - new Vector2(kMargin), Vector2.Zero);
        var along = Vector2.Clamp(from, cards.center - reach, cards.center + reach);
        // In sight is not enough where the compass or a button covers it.
        return ClearViewToward(from, along, cards, reach, half_view);
    }

    /// <summary>How many tries each way the search for a clear view makes across the views that show a tile.</summary>
    const int kClearViewSteps = 8;

    /// <summary>
    /// Of the views that show the cards, the one nearest the least pan in which they, the cursor and what it carries all lie
    /// whole on the screen and under nothing that stands over the map. Where none does, the cursor
    /// wins, since it is what the player is at: the view goes as far towards the least pan as keeps it clear.
    /// </summary>
    Vector2 ClearViewToward(Vector2 from, Vector2 least, Rect card, Vector2 reach, Vector2 half_view)
    {
        var fixtures = ui.MapFixturesOnScreen();
        var held = ui.CursorCardsOnMap();
        bool Clear(Vector2 at, Rect box)
        {
            var (low, high) = ((box.min - at) / (2 * half_view), (box.max - at) / (2 * half_view));
            var share = Rect.Between(low + new Vector2(0.5f), high + new Vector2(0.5f));
            return share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1 && !fixtures.Any(share.Overlaps);
        }
        bool CursorClear(Vector2 at) => held.All(box => Clear(at, box));

        if (CursorClear(least) && Clear(least, card))
            return least;
        Vector2? best = null;
        for (int i = -kClearViewSteps; i <= kClearViewSteps; i++)
        {
            for (int j = -kClearViewSteps; j <= kClearViewSteps; j++)
            {
                var at = card.center + reach * new Vector2(i, j) / kClearViewSteps;
                bool nearer = best is null || Vector2.Distance(at, least) < Vector2.Distance(best.Value, least);
                if (nearer && CursorClear(at) && Clear(at, card))
                    best = at;
            }
        }
        if (best is { } found)
            return found;
        for (int step = kClearViewSteps; step > 0; step--)
        {
            var at = Vector2.Lerp(from, least, step / (float)kClearViewSteps);
            if (CursorClear(at))
                return at;
        }
        return from;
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
