namespace Tuvik;

// The map cursor: where it is, how it moves, and its one animation at a time.
public sealed partial class PlayUi
{
    /// <summary>The map camera sits this far below the cursor, which leaves room for the bag strip.</summary>
    public const float kMapCenterOffsetY = 1;

    /// <summary>Seconds of a step, a turn, and a flight to or from the bag.</summary>
    public const float kPickMoveRotatePerformDuration = 0.1f;

    const string kCursorAlphaKey = "ui";

    SceneObject map_select_ = null!;
    Tween? select_perform_;
    Tween? select_fade_;
    int map_select_idx_x_;
    int map_select_idx_y_;

    public int mapSelectIdxX => map_select_idx_x_;
    public int mapSelectIdxY => map_select_idx_y_;

    /// <summary>
    /// Brings the running animation to its end. Carrying goes on in these completions, and one of them may start the next
    /// animation, which is finished too.
    /// </summary>
    void FinishSelectPerform()
    {
        while (select_perform_ is { } perform)
        {
            select_perform_ = null;
            perform.Complete();
        }
    }

    TweenSequence StartSelectPerform()
    {
        FinishSelectPerform();
        var perform = Tween.Sequence().BoundTo(this).Then(() => select_perform_ = null);
        select_perform_ = perform;
        return perform;
    }

    /// <summary>One step of the player's; answers whether a held tile has to follow.</summary>
    bool StepCursor(int step_h, int step_v)
    {
        if (pick_target_ is { srcTile.cantMove: true })
        {
            PlaySound(kErrorSound);
            return false;
        }

        if (in_stoping_pick_)
        {
            stoping_pick_queued_move_h_ += step_h;
            stoping_pick_queued_move_v_ += step_v;
        }
        else
        {
            SetMapSelectPos(map_select_idx_x_ + step_h, map_select_idx_y_ + step_v, true);
            RefreshMapHelp();
        }

        bool holding = pick_target_ is not null;
        if (!holding)
            RefreshMapSelect();
        PlaySound(holding ? "sfx/ui/map_move" : "sfx/ui/map_browse");
        return holding;
    }

    /// <summary>
    /// Moves the cursor, and the camera with it. On a group it snaps to the group's centre; with the shift-out, a step within
    /// one group goes on until it has left that group.
    /// </summary>
    public void SetMapSelectPos(int idx_x, int idx_y, bool need_group_shift_out = false, Action? on_finish_callback = null) =>
        MoveMapSelect(idx_x, idx_y, need_group_shift_out, on_finish_callback, play.inAllTilesMode);

    /// <summary>
    /// Puts the cursor on a cell with the view over it, moved by the shift that frames the land, as each land of the map of all
    /// tiles comes up.
    /// </summary>
    public void CentreMapSelectOn(int idx_x, int idx_y, Vector2 shift) =>
        MoveMapSelect(idx_x, idx_y, false, null, least_pan: false, shift);

    void MoveMapSelect(int idx_x, int idx_y, bool need_group_shift_out, Action? on_finish_callback, bool least_pan,
        Vector2 shift = default)
    {
        var (from_x, from_y) = (map_select_idx_x_, map_select_idx_y_);
        (map_select_idx_x_, map_select_idx_y_) = (idx_x, idx_y);
        var offset = pick_target_ is null ? SnapToGroup(from_x, from_y, need_group_shift_out) : heldGroupOffset;

        // The depth is read only once a flight from the bag has ended, during which the cursor has the strip's.
        var perform = StartSelectPerform();
        var spot = CursorSpot(offset, map_select_.localPosition.Z);
        perform
            .Append(CenterCameraOn(spot, least_pan && pick_target_?.tileGroup is null, shift))
            .Join(map_select_.MoveLocalTo(spot, kPickMoveRotatePerformDuration))
            .EachStep(map_bg_.Refresh)
            .Then(() => pick_target_?.OnMoveEnd())
            .Then(on_finish_callback);
        RefreshFarTileArrow();
    }

    /// <summary>Brings the view back over the cursor where it stands, as each of its steps does.</summary>
    public void CenterCameraOnCursor() => SetMapSelectPos(map_select_idx_x_, map_select_idx_y_);

    Vector2 heldGroupOffset => pick_target_?.tileGroup?.GetRotatedCenterOffset() ?? Vector2.Zero;

    Vector3 CursorSpot(Vector2 offset, float z) =>
        Cells.MapPosition(map_select_idx_x_, map_select_idx_y_) + new Vector3(offset, z);

    Tween CenterCameraOn(Vector3 spot, bool least_pan, Vector2 shift = default)
    {
        var camera = play.mapCamera.self;
        var to = new Vector3(spot.X, spot.Y - kMapCenterOffsetY, camera.localPosition.Z);
        camera_lift_ = LiftBelowTopHelp(to, spot, play.mapCamera.size);
        to.Y += camera_lift_;
        to += new Vector3(shift, 0);
        if (least_pan)
            to = new Vector3(LeastPanToward(camera.localPosition.xy, to.xy, spot.xy), to.Z);
        view_cell_ = least_pan || shift != default ? ViewCell(to.xy) : null;
        return camera.MoveTo(to, kPickMoveRotatePerformDuration);
    }

    /// <summary>
    /// After the magnifier on the map of all tiles: back out to the whole land the view returns to where the land came up, and
    /// closer in it stays where it stands; from there it goes as little as the cursor's card needs to stand clear.
    /// </summary>
    void SettleViewAfterZoom(bool whole_land)
    {
        if (!play.inAllTilesMode || !play.inMapFully)
            return;
        var camera = play.mapCamera.self;
        var spot = CursorSpot(heldGroupOffset, 0);
        var centred = new Vector3(spot.X, spot.Y - kMapCenterOffsetY, 0);
        centred.Y += LiftBelowTopHelp(centred, spot, play.mapCamera.size);
        var from = camera.localPosition.xy;
        if (whole_land)
        {
            world.GetMapCenter(out int x, out int y);
            var middle = Cells.MapPosition(x, y);
            var land = middle with { Y = middle.Y - kMapCenterOffsetY };
            land.Y += LiftBelowTopHelp(land, middle, play.mapCamera.size);
            from = land.xy + AllTilesMode.wholeLandShift;
        }

        var to = pick_target_?.tileGroup is null ? LeastPanToward(from, centred.xy, spot.xy) : centred.xy;
        view_cell_ = ViewCell(to);
        camera.MoveTo(new Vector3(to, camera.localPosition.Z), kPickMoveRotatePerformDuration).EachStep(map_bg_.Refresh);
        RefreshFarTileArrow();
    }

    /// <summary>
    /// The cell in the middle of the view where the view does not stand over the cursor, as on the map of all tiles; none where
    /// it does. The arrows to tiles out of sight are reckoned from it.
    /// </summary>
    (int x, int y)? view_cell_;

    static (int x, int y) ViewCell(Vector2 view) =>
        (Maths.Round(view.X / PlayMgr.kMapTileSize), Maths.Round((view.Y + kMapCenterOffsetY) / PlayMgr.kMapTileSize));

    /// <summary>How many tries the least pan makes on its way from the view where it stands to the one over the cursor.</summary>
    const int kLeastPanSteps = 16;

    /// <summary>Map units that the cursor's card keeps free round it, from the screen's edge and from what stands over the map.</summary>
    const float kClearOfFixtures = PlayMgr.kMapTileSize / 4;

    /// <summary>
    /// On the map of all tiles each land comes up framed whole, so the view follows the cursor only as far as it must: it stays
    /// while the cursor's card, grown as a carried card is, stands whole on the screen and clear of everything over the map,
    /// and otherwise goes the least way towards the view over the cursor that makes it so. Centring on every step would push
    /// the far side of the land off the screen or under the buttons, with loose tiles among it.
    /// </summary>
    Vector2 LeastPanToward(Vector2 from, Vector2 centred, Vector2 cursor)
    {
        var camera = play.mapCamera;
        var view = new Vector2(camera.size * camera.aspect, camera.size) * 2;
        var card = Rect.Around(cursor, new Vector2(PlayMgr.kMapTileSize + kPickScaleOffset + 2 * kClearOfFixtures));
        var fixtures = MapFixturesOnScreen();
        bool Clear(Vector2 at)
        {
            var share = Rect.Between((card.min - at) / view + new Vector2(0.5f), (card.max - at) / view + new Vector2(0.5f));
            return share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1 && !fixtures.Any(share.Overlaps);
        }

        for (int step = 0; step < kLeastPanSteps; step++)
        {
            var at = Vector2.Lerp(from, centred, step / (float)kLeastPanSteps);
            if (Clear(at))
                return at;
        }

        // The view raised to keep the tiles above whole below the help at the top may leave the cursor's card at the foot of
        // the screen, where a closer zoom has no room for it: the view then comes down towards the cursor's own middle only
        // as far as the card needs.
        var middle = new Vector2(cursor.X, cursor.Y - kMapCenterOffsetY);
        for (int step = 1; step <= kLeastPanSteps; step++)
        {
            var at = Vector2.Lerp(centred, middle, step / (float)kLeastPanSteps);
            if (Clear(at))
                return at;
        }
        return centred;
    }

    /// <summary>Sets the view again where it stands, now that the help at the top may have changed, unless the player is at it.</summary>
    void LiftViewBelowTopHelp()
    {
        if (play.inMapFully && select_perform_ is null && pick_target_ is null && !IsInputLocked())
            SetMapSelectPos(map_select_idx_x_, map_select_idx_y_, false);
    }

    /// <summary>How far the map's view stands above its place under the cursor, to keep tiles clear of the top help.</summary>
    float camera_lift_;

    /// <summary>Map units that a tile keeps free under the help at the top, so that its frame does not touch it.</summary>
    public const float kClearOfTopHelp = PlayMgr.kMapTileSize / 8;

    /// <summary>
    /// Map units above the bag's strip that the cursor's cell keeps free: a carried card grows, its frame's corners stand out
    /// past it, and the strip's pointer stands above the strip.
    /// </summary>
    const float kClearOfStrip = 1;

    /// <summary>
    /// How far to raise a view of the map centred at <paramref name="centre"/> so that the cursor's tile, her own, and every
    /// other tile that the view shows in part stand whole below the help at the top of the screen, as the top of a column that
    /// is being laid; never so far that the cursor's tile sinks under the bag's strip at the bottom, or off the screen where
    /// no strip shows. Where the view has no room for both, the cursor's tile wins, since it is the one being carried.
    /// </summary>
    public float LiftBelowTopHelp(Vector3 centre, Vector3 cursor, float size)
    {
        if (TopHelpOnScreen() is not { } help)
            return 0;
        float half_height = size, half_width = size * play.mapCamera.aspect, half_cell = PlayMgr.kMapTileSize / 2;
        float floor = tilePickUi.RestingTopOnScreen(uiCamera) is { } strip ? strip * 2 * half_height + kClearOfStrip : 0;

        // In map units from the view's centre: the help's lower edge with a little room under it, and its left and right.
        float under = (help.min.Y - 0.5f) * 2 * half_height - kClearOfTopHelp;
        float left = (help.min.X - 0.5f) * 2 * half_width, right = (help.max.X - 0.5f) * 2 * half_width;
        bool Beneath(Vector3 tile) =>
            tile.X - half_cell < centre.X + right && tile.X + half_cell > centre.X + left
            && tile.Y - half_cell < centre.Y + half_height;

        float lift = MathF.Max(cursor.Y + half_cell - (centre.Y + under), 0);
        foreach (var tile in world.currentArea.mapTiles)
        {
            if (!tile.hide && Cells.MapPosition(tile.map_idx_x, tile.map_idx_y) is var place && Beneath(place))
                lift = MathF.Max(lift, place.Y + half_cell - (centre.Y + under));
        }
        float most = cursor.Y - half_cell + half_height - floor - centre.Y;
        return Math.Clamp(lift, 0, MathF.Max(most, 0));
    }

    /// <summary>
    /// On the map, the cursor's card where its steps take it, grown as a carried card is, and the card of each tile that it
    /// carries.
    /// </summary>
    public List<Rect> CursorCardsOnMap()
    {
        var size = new Vector2(PlayMgr.kMapTileSize + kPickScaleOffset);
        List<Rect> cards = [Rect.Around(CursorSpot(heldGroupOffset, 0).xy, size)];
        foreach (var tile in pick_target_?.includeTiles ?? [])
            cards.Add(Rect.Around(Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy, size));
        return cards;
    }

    /// <summary>
    /// What stands over the open map, in shares of the screen: the row of button hints, the compass with its zoom, the help at
    /// the top and the on-screen buttons. Each counts while it is the map's to show, also while the white between two lands or
    /// a locked input hides it for a moment, so that a view set then stays clear of it once it comes back.
    /// </summary>
    public List<Rect> MapFixturesOnScreen()
    {
        List<Rect> boxes = [];
        AddMapFixturesOnScreen(boxes);
        return boxes;
    }

    /// <summary>Adds what <see cref="MapFixturesOnScreen"/> answers to <paramref name="boxes"/>, making nothing: for every frame.</summary>
    public void AddMapFixturesOnScreen(List<Rect> boxes)
    {
        var controls = mobileUi;
        AddFixture(boxes, play.showMapHelp ? mapHelpRoot : null);
        AddFixture(boxes, play.showMapCompass ? mapCompass : null);
        // The magnifier stands out past the compass's corner.
        AddFixture(boxes, play.showMapCompass ? controls.mapZoom : null);
        foreach (var help in screenTopHelpRoot.children)
        {
            if (help.active)
                AddFixture(boxes, help);
        }
        if (Game.ins.showVirtualBtns)
        {
            AddFixture(boxes, controls.pause);
            AddFixture(boxes, controls.rotateLeft);
            AddFixture(boxes, controls.rotateRight);
            AddFixture(boxes, controls.interact.self);
        }
        if (Game.ins.showVirtualAxis)
            AddFixture(boxes, controls.mapArrow);
    }

    static void AddFixture(List<Rect> boxes, SceneObject? fixture)
    {
        if (fixture?.Get<Widget>() is not { } widget || fixture.GetAbove<Canvas>() is not { } canvas)
            return;
        var box = canvas.ScreenBoxOf(widget);
        boxes.Add(Rect.Between(box.min / App.screenSize, box.max / App.screenSize));
    }

    /// <summary>
    /// The help shown at the top of the screen, in shares of the screen, or none. One hidden for a moment with all the others,
    /// behind the white between two lands or a centre dialog, counts: the view is set for when it comes back.
    /// </summary>
    public Rect? TopHelpOnScreen()
    {
        foreach (var help in screenTopHelpRoot.children)
        {
            if (!help.active || help.Get<Widget>() is not { } widget || help.GetAbove<Canvas>() is not { } canvas)
                continue;
            var (box, screen) = (canvas.ScreenBoxOf(widget), new Vector2(App.screenWidth, App.screenHeight));
            return Rect.Between(box.min / screen, box.max / screen);
        }
        return null;
    }

    /// <summary>Settles the cursor's cell among groups and answers its offset from that cell.</summary>
    Vector2 SnapToGroup(int from_x, int from_y, bool shift_out)
    {
        var left_group = GroupAt(from_x, from_y);
        var group = GroupAt(map_select_idx_x_, map_select_idx_y_);
        var (step_x, step_y) = (Math.Sign(map_select_idx_x_ - from_x), Math.Sign(map_select_idx_y_ - from_y));
        if (shift_out && group is not null && group == left_group && (step_x, step_y) != (0, 0))
        {
            (map_select_idx_x_, map_select_idx_y_) = (from_x, from_y);
            while (group == left_group)
            {
                map_select_idx_x_ += step_x;
                map_select_idx_y_ += step_y;
                group = GroupAt(map_select_idx_x_, map_select_idx_y_);
            }
        }

        if (group?.GetCenterTile() is not { } center)
            return Vector2.Zero;

        (map_select_idx_x_, map_select_idx_y_) = (center.map_idx_x, center.map_idx_y);
        return group.GetRotatedCenterOffset();
    }

    static TileGroup? GroupAt(int x, int y)
    {
        var tile = world.GetMapTile(x, y);
        tile?.SetupTileGroup();
        return tile?.belongGroup;
    }

    public void ShowMapSelect(float fade_duration = 0)
    {
        select_fade_?.Kill();
        map_select_.active = true;
        FadeOutline(1, fade_duration, null);
    }

    public void HideMapSelect(float fade_duration = 0)
    {
        if (!map_select_.active)
            return;

        select_fade_?.Kill();
        FadeOutline(0, fade_duration, () => map_select_.active = false);
    }

    void FadeOutline(float alpha, float duration, Action? then)
    {
        if (duration > 0)
        {
            select_fade_ = map_select_edges_.FadeSprite(duration, -1, alpha, then, kCursorAlphaKey);
            return;
        }

        map_select_edges_.SetAlphaSprite(alpha, kCursorAlphaKey);
        then?.Invoke();
    }
}
