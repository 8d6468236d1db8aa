namespace Tuvik;

/// <summary>
/// The finale's map: the protagonist steps out of the world, and the player joins all tiles of each area in turn into one
/// linked whole.
/// </summary>
public sealed partial class AllTilesMode : Component
{
    const string kMusic = "music/cutscene/finale";
    const string kCompleteHelp = "complete all tiles";

    static readonly string[] kAreas = ["island", "grassland", "forest", "city", "desert", "volcano up", "iceberg"];
    [TileName] static readonly string[] kBurningTiles = ["v2.745", "v2.746", "v2.747", "v2.748", "v2.749"];

    string original_player_area_ = "";
    string original_player_tile_ = "";
    Vector3 original_world_pos_offset_;
    int area_idx_;
    bool area_linked_;

    public bool isOn { get; private set; }

    /// <summary>The last land is whole and the map is closing: the protagonist is not back in the world yet.</summary>
    public bool isLeaving { get; private set; }

    /// <summary>Every map tile of the current area is linked to every other.</summary>
    public bool canComplete => area_linked_;

    /// <summary>
    /// The map tiles of the current area, hidden ones too, that the largest block of linked tiles does not hold: what the
    /// land still lacks before it is one piece.
    /// </summary>
    public int tilesApart
    {
        get
        {
            var tiles = world.currentArea.mapTiles;
            HashSet<TileModel> seen = [];
            List<TileModel> linked = [];
            int largest = 0;
            foreach (var tile in tiles)
            {
                if (seen.Contains(tile))
                    continue;
                linked.Clear();
                world.GetLinkedMapTiles(tile, null, linked);
                seen.UnionWith(linked);
                largest = Math.Max(largest, linked.Count(tiles.Contains));
            }
            return tiles.Count - largest;
        }
    }

    static PlayMgr play => PlayMgr.ins;
    static PlayUi ui => play.ui;
    static World world => PlayMgr.world;
    static GameUi modal => Game.ins.ui;

    public void EnterMode()
    {
        isOn = true;
        play.disableTileNotVisit = true;
        world.mapTileModifyEvent += RefreshLinkStatus;
        world.mapTileCombinedEvent += RefreshLinkStatus;
        Run(EnterModeRoutine());
    }

    /// <summary>What a save made with the map open keeps of it.</summary>
    public AllTilesSave CreateSave() => new()
    {
        areaIdx = area_idx_,
        playerArea = original_player_area_,
        playerTile = original_player_tile_,
        playerOffset = original_world_pos_offset_,
        leaving = isLeaving,
    };

    /// <summary>
    /// A play loaded from a save made with the map open opens it again on the land that was being joined, its tiles as they
    /// were laid, past the opening lines, which were said already; the protagonist stays out of the world until the end.
    /// </summary>
    public void ResumeMode(AllTilesSave save)
    {
        area_idx_ = Math.Clamp(save.areaIdx, 0, kAreas.Length - 1);
        original_player_area_ = save.playerArea ?? "";
        original_player_tile_ = save.playerTile ?? "";
        original_world_pos_offset_ = save.playerOffset;
        play.player.RemoveFromExplore();
        if (save.leaving)
        {
            // Saved as the map closed on the last land, whole: it closes again, without the land being joined once more, and
            // the protagonist goes back where she stood. Left open on that land, out of the mode, she would be nowhere.
            isLeaving = true;
            Run(ResumeLeavingRoutine());
            return;
        }
        isOn = true;
        play.disableTileNotVisit = true;
        world.mapTileModifyEvent += RefreshLinkStatus;
        world.mapTileCombinedEvent += RefreshLinkStatus;
        // The loaded play opened the map before the mode was on, and so with the plain map's button hints, its rows for the bag
        // and for going back to the world in the place of the one for done, a row taller: they are set for this map before the
        // land is framed clear of them, as they stand when a land comes up live.
        ui.RefreshMapHelp();
        KeepNearLands();
        Run(ResumeModeRoutine());
    }

    Routine ResumeLeavingRoutine()
    {
        while (!play.inMapFully)
            yield return NextFrame;
        SetMusicProgress(10);
        yield return LeaveModeRoutine();
    }

    Routine ResumeModeRoutine()
    {
        while (!play.inMapFully)
            yield return NextFrame;
        SetMusicProgress(area_idx_ + 2);
        FitMapCamera();
        ui.RefreshMapPlayer();
        yield return CenterMapSelectPosRoutine();
        ui.ShowMapSelect(0.15f);
        RefreshLinkStatus(world.GetCurrentAreaFirstMapTile());
    }

    public void LeaveMode()
    {
        isOn = false;
        isLeaving = true;
        play.inAllTilesModeCombined = false;
        play.disableTileNotVisit = false;
        world.mapTileModifyEvent -= RefreshLinkStatus;
        world.mapTileCombinedEvent -= RefreshLinkStatus;
        Run(LeaveModeRoutine());
    }

    public void TryComplete(bool force)
    {
        if (force || area_linked_)
            Run(CompleteRoutine());
    }

    /// <summary>Tests whether all of the area hangs together with that tile. An area without tiles has nothing to link.</summary>
    public void RefreshLinkStatus(TileModel? tile)
    {
        List<TileModel> linked = [];
        if (tile is not null)
            world.GetLinkedMapTiles(tile, null, linked);

        area_linked_ = linked.Count == world.currentArea.mapTiles.Count && !world.HaveInvalidTileConnects();
        if (area_linked_)
        {
            ui.TryShowScreenTopHelp(kCompleteHelp, true);
        }
        else
        {
            // A land broken again after it was whole: the map's own hint comes back in the place of "complete".
            bool was_whole = ui.IsScreenTopHelpShown(kCompleteHelp);
            ui.HideScreenTopHelp(kCompleteHelp, false);
            if (was_whole)
                ui.TryShowMapScreenTopDefaultHelp();
        }
        ui.RefreshMapHelp();
    }

    Routine EnterModeRoutine()
    {
        var player = play.player;
        ui.LockInput();
        Game.ins.audioMgr.PlayOneShot("sfx/ui/map_open");
        player.AnimLoop("map_out", "map_idle");
        yield return Wait(0.5f);

        play.SetExploreCameraZoom(20, 0.5f);
        modal.ScreenMaskFadeIn(Color.kWhite, 0.5f);
        yield return Wait(0.5f);

        play.SetExploreCameraZoom(0, -1);
        player.AnimClear();
        if (play.inExploreFully)
            play.LeaveExplore(false);
        original_player_area_ = world.currentArea.name;
        original_player_tile_ = player.inTile?.findName ?? "";
        original_world_pos_offset_ = player.RemoveFromExplore();
        area_idx_ = 0;
        world.ChangeArea(kAreas[area_idx_], false);
        KeepNearLands();
        // The white hides this frame: what the chapter and the lands let go of is given back while nothing can be seen to wait.
        Heap.GiveBackRoom();
        FitMapCamera();
        yield return Wait(0.5f);

        SetMusicProgress(2);
        ui.RefreshMapPlayer();
        yield return CenterMapSelectPosRoutine();

        ui.HideMapSelect(0);
        player.LockExplore();
        modal.ScreenMaskFadeOut(Color.kWhite, 0.25f);
        yield return Wait(0.5f);

        yield return ShowWaitSubmitMapBubbleRoutine("Z3/ALLMAP_START_1_DUVEREV", is_right: true);
        yield return ShowWaitSubmitMapBubbleRoutine("Z3/ALLMAP_START_2_TUVIK", is_right: false);
        yield return ShowWaitSubmitMapBubbleRoutine("Z3/ALLMAP_START_3_DUVEREV", is_right: true);
        yield return ShowWaitSubmitMapBubbleRoutine("Z3/ALLMAP_START_4_TUVIK", is_right: false);
        yield return Wait(0.5f);

        player.UnlockExplore();
        ui.UnlockInput();
        ui.ShowCenterDialog([new(Game.ins.local.GetString("MISC/TUTORIAL_MAP_ALL_TILE"), 0.5f)]);
        while (ui.IsCenterDialogShowing())
            yield return NextFrame;

        ui.ShowMapSelect(0.15f);
        RefreshLinkStatus(world.GetCurrentAreaFirstMapTile());
    }

    /// <summary>
    /// Keeps the lands of the tiles of the land on the map, of the next land and of her own, and lets go of every other: the
    /// cards of a land passed are painted already, and the shaped lands of all the map's tiles, held at once, were the most of
    /// what it kept alive. The next land's are shaped again aside, and its scenery sown, for its cards.
    /// </summary>
    void KeepNearLands()
    {
        TileModel[] Tiles(string? area) => area is null ? [] : [.. world.GetArea(area)?.EachMapTile() ?? []];
        var next = Tiles(kAreas.ElementAtOrDefault(area_idx_ + 1));
        var kept = Tiles(kAreas[area_idx_]).Concat(next).Concat(Tiles(original_player_area_))
            .Select(tile => tile.setting.landFolder).ToHashSet();
        TilePlan.LetGoOfLands(kept);
        // The cards of the land on the map and of the next are painted as the map turns to them, most of their time in sowing
        // their scenery: that is done aside, the land on the map first.
        Run(TilePlan.ReadyAhead([.. Tiles(kAreas[area_idx_]).Concat(next).Select(tile => tile.setting)]));
    }

    Routine CompleteRoutine()
    {
        ui.HideScreenTopHelp(kCompleteHelp, false);
        ui.LockInput();
        play.player.LockExplore();
        yield return ShowWaitSubmitMapBubbleRoutine($"Z3/ALLMAP_MAP_FINISH_{area_idx_ + 1}_DUVEREV", is_right: true);

        if (area_idx_ + 1 < kAreas.Length)
        {
            yield return NextAreaRoutine();
        }
        else
        {
            SetMusicProgress(10);
            Game.ins.GlobalVar.SetFlag("complete map", true);
            LeaveMode();
        }

        play.player.UnlockExplore();
        ui.UnlockInput();
    }

    Routine NextAreaRoutine()
    {
        modal.ScreenMaskFadeIn(Color.kWhite, 1);
        yield return Wait(1);

        string area = kAreas[++area_idx_];
        world.ChangeArea(area, false);
        KeepNearLands();
        Heap.GiveBackRoom();
        if (area == "volcano up")
            CalmVolcano();
        // The map stays open from land to land: its own hint, which "complete" took the place of, is given again for the
        // next land, framed below it, unless that land is whole already.
        ui.TryShowMapScreenTopDefaultHelp();
        FitMapCamera();
        yield return Wait(0.5f);

        SetMusicProgress(area_idx_ + 2);
        yield return CenterMapSelectPosRoutine();

        modal.ScreenMaskFadeOut(Color.kWhite, 1);
        RefreshLinkStatus(world.GetCurrentAreaFirstMapTile());
    }

    static void CalmVolcano()
    {
        foreach (string name in kBurningTiles)
        {
            if (world.GetMapTile($"{name}-fire#") is { } burning)
                world.TransformTile(burning, $"{name}#", null, -1, false, false);
        }
    }

    Routine LeaveModeRoutine()
    {
        ui.LockInput();
        modal.ScreenMaskFadeIn(Color.kWhite, 0.5f);
        yield return Wait(0.5f);

        world.ChangeArea(original_player_area_, true).Preload();
        yield return play.WaitTilesReady();
        yield return CenterMapSelectPosRoutine();

        var tile = world.GetMapTile(original_player_tile_) ?? world.GetCurrentAreaFirstMapTile()!;
        tile.PlaceExploreRoot();
        play.player.BackToExplore(tile, original_world_pos_offset_);
        isLeaving = false;
        play.RefreshExploreCamera(false, false);
        ui.RefreshMapPlayer();
        ui.UnlockInput();
        play.EnterExplore(false);
        while (!play.inExploreFully)
            yield return NextFrame;

        modal.ScreenMaskFadeOut(Color.kWhite, 0.5f);
        if (tile.FindTransform("unsavable/marker player map") is { } marker)
            play.player.SetWorldPos(marker.position);
        play.SetExploreCameraZoom(10, -1);
        play.RefreshExploreCamera(false, false);
        play.SetExploreCameraZoom(0, 0.25f);
    }

    /// <summary>
    /// Each land opens whole on the screen, its tiles apart too, round the cursor that starts in the middle of its bound: at the
    /// map's usual zoom only the middle of a land shows, and the middle of one with tiles far out can be empty sea.
    /// </summary>
    static void FitMapCamera()
    {
        var (zoom, shift) = WholeLandView();
        land_shift_ = shift;
        play.SetMapCameraZoom(zoom);
    }

    /// <summary>How far the view of the land as it came up stands from the view over the cursor in the land's middle.</summary>
    static Vector2 land_shift_;

    /// <summary>Where a land's view stands from the one over its middle: none when it is framed round that middle.</summary>
    public static Vector2 wholeLandShift => WholeLandView().shift;

    /// <summary>The most that the magnifier shows: a land of many tiles is not drawn smaller than this.</summary>
    const float kMostWholeLandZoom = 2.5f;

    /// <summary>How much farther out each try of the framing stands than the one before.</summary>
    const float kZoomStep = 0.02f;

    /// <summary>Map units kept free round each tile, from the screen's edge and from what stands over the map.</summary>
    const float kAround = PlayMgr.kMapTileSize / 4;

    /// <summary>
    /// The map camera's zoom, never closer than the map's usual one, at which every tile of the current land stands whole on
    /// the screen with the view on the cursor in the middle of the land's bound, and none lies under the help at the top, the
    /// row of button hints, the compass and its zoom, or the on-screen buttons; and at which both map speakers have room for
    /// a line beside the land, where a little farther out gives it them: in a window of a narrow shape a tall land fills the
    /// height and leaves the sides too narrow for a line.
    /// </summary>
    public static float wholeLandZoom => WholeLandView().zoom;

    /// <summary>
    /// The whole land's zoom, and how far its view stands from the one over the cursor: round the land's middle where that
    /// frames it clear, else the nearest view that does, since between the row of button hints and the compass a wide land
    /// at a narrow window may find room only a little lower or to one side, where farther out its cards grow too small to read.
    /// </summary>
    static (float zoom, Vector2 shift) WholeLandView()
    {
        var tiles = world.currentArea.mapTiles.Where(tile => !tile.hide).ToList();
        if (tiles.Count == 0)
            return (1, Vector2.Zero);
        world.GetMapCenter(out int x, out int y);
        var cursor = Cells.MapPosition(x, y);
        var fixtures = ui.MapFixturesOnScreen();
        (float zoom, Vector2 shift)? clear = null;
        for (float zoom = 1; zoom < kMostWholeLandZoom; zoom += kZoomStep)
        {
            if (clear is { } first && zoom > first.zoom * kMostFartherForSpeakers)
                break;
            foreach (var shift in kShifts)
            {
                var shown = shown_.value;
                if (!StandsClear(tiles, cursor, play.mapCameraOrthoSizeArea * zoom, fixtures, shift, shown))
                    continue;
                clear ??= (zoom, shift);
                if (ui.MapSpeakersHaveRoom(shown, fixtures))
                    return (zoom, shift);
            }
        }
        return clear ?? (kMostWholeLandZoom, Vector2.Zero);
    }

    /// <summary>The views tried round the one over the land's middle, a quarter of a card apart, nearest first.</summary>
    static readonly Vector2[] kShifts = [.. (
        from i in Enumerable.Range(-12, 25)
        from j in Enumerable.Range(-12, 25)
        select new Vector2(i, j) * (PlayMgr.kMapTileSize / 4)).OrderBy(shift => shift.Length())];

    /// <summary>How much farther out than the closest clear view a land may be framed to leave its speakers room.</summary>
    const float kMostFartherForSpeakers = 1.6f;

    /// <summary>
    /// Where each tile stood in the last view tried. The search tries thousands of views for a land that finds room only
    /// off its middle, in one frame: it makes nothing for each.
    /// </summary>
    static readonly PerRun<List<Rect>> shown_ = new(() => []);

    /// <summary>
    /// Where every tile stands on the screen, in shares of it, with the view where the cursor puts it at that size: under the
    /// cursor, raised as far as the help at the top asks, put in <paramref name="shown"/>; false where a tile is not whole on
    /// the screen or lies under what stands over the map.
    /// </summary>
    static bool StandsClear(List<TileModel> tiles, Vector3 cursor, float size, List<Rect> fixtures, Vector2 shift, List<Rect> shown)
    {
        var centre = cursor with { Y = cursor.Y - PlayUi.kMapCenterOffsetY };
        centre.Y += ui.LiftBelowTopHelp(centre, cursor, size);
        centre += new Vector3(shift, 0);
        var view = new Vector2(size * play.mapCamera.aspect, size) * 2;
        // Round the tiles, less towards the help at the top, which the lift has kept them clear of by its own room already.
        var (around, top_help) = (new Vector2(kAround), fixtures.Count > 0 ? ui.TopHelpOnScreen() : null);
        shown.Clear();
        foreach (var tile in tiles)
        {
            var place = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy - centre.xy;
            var half = new Vector2(PlayMgr.kMapTileSize / 2);
            var (whole, room) = (Share(place - half, place + half, view), Share(place - half - around, place + half + around, view));
            if (room.x < 0 || room.y < 0 || room.max.X > 1 || room.max.Y > 1)
                return false;
            foreach (var fixture in fixtures)
            {
                if (fixture == top_help ? whole.Overlaps(fixture) : room.Overlaps(fixture))
                    return false;
            }
            shown.Add(whole);
        }
        return true;
    }

    static Rect Share(Vector2 low, Vector2 high, Vector2 view) =>
        Rect.Between(low / view + new Vector2(0.5f), high / view + new Vector2(0.5f));

    static void SetMusicProgress(int progress) =>
        Game.ins.audioMgr.SetBackgroundParameter(kMusic, "progress", progress, "cross zone");

    static Routine CenterMapSelectPosRoutine()
    {
        world.GetMapCenter(out int x, out int y);
        ui.CentreMapSelectOn(x, y, land_shift_);
        ui.RefreshMapSelect();
        yield return Wait(0.1f);
    }

    /// <summary>Says one line on the map. The caller holds the input lock, which is lowered for each awaited press.</summary>
    static Routine ShowWaitSubmitMapBubbleRoutine(string msg, bool is_right)
    {
        ui.ShowMapTalkBubble(msg, false, is_right);
        yield return Wait(0.1f);

        while (ui.IsMapTalkBubbleSpeaking(is_right))
        {
            if (!play.speedTalk)
            {
                ui.UnlockInput();
                yield return RoutineHelper.WaitSubmitCommand();
                ui.LockInput();
            }

            ui.MapTalkBubbleToNext(is_right);
            yield return Wait(0.1f);
        }
    }
}
