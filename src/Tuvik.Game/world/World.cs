namespace Tuvik;

/// <summary>
/// The tile world of one play: its areas, the rules by which tiles join, and the events that tell of a change. An empty area
/// name always means the current area. This file holds the areas and the change from one to another.
/// </summary>
public partial class World
{
    /// <summary>The tag of the zone's ambience among the background sounds.</summary>
    public const string kAmbientTag = "ambient";

    const string kCrossZoneTag = "cross zone";
    const string kFirstArea = "d4";
    const string kAllTilesArea = "all tiles";
    const string kDesertArea = "desert";

    readonly OrderedDictionary<string, Area> area_map_ = [];
    Area? current_area_;

    /// <summary>The last area of tiles that she was in before the current one, whose lands are kept for her way back.</summary>
    Area? came_from_;
    bool wait_unload_not_current_area_;

    /// <summary>There is one from <see cref="CreateNew"/> or <see cref="LoadFromSave"/> on.</summary>
    public Area currentArea => current_area_!;

    /// <summary>Every area of the play, in the order in which each was first made.</summary>
    public IEnumerable<Area> areas => area_map_.Values;

    DesertWind? desert_wind_;

    /// <summary>Blows exactly while the desert is the current area.</summary>
    public DesertWind? desertWind => desert_wind_;

    /// <summary>The light puzzle of the iceberg enters itself here while it runs.</summary>
    public IcebergLight? icebergLight { get; set; }

    /// <summary>Starts in an area without tiles, which the play leaves for that of its first tile.</summary>
    public void CreateNew()
    {
        current_area_ = new Area(kFirstArea, new AreaSetting());
        TilePlan.EnterArea(null);
        OnCurrentAreaModified(null);
        area_map_.Clear();
        area_map_.Add(kFirstArea, current_area_);
    }

    public Area? GetArea(string? area_name, bool can_add = false)
    {
        if (PlayMgr.exists && PlayMgr.ins.inAllTilesModeCombined)
            area_name = kAllTilesArea;
        if (string.IsNullOrEmpty(area_name))
            return current_area_;
        return area_map_.TryGetValue(area_name, out var area) ? area : can_add ? AddArea(area_name) : null;
    }

    public void RemoveArea(string area_name)
    {
        area_map_.Remove(area_name);
        if (came_from_?.name == area_name)
            came_from_ = null;
    }

    public ZoneSetting? GetCurrentZoneSetting() => ZoneOf(current_area_);

    /// <summary>
    /// Makes another area current. In explore mode its tiles enter explore mode: all of them now, or, with
    /// <paramref name="first"/>, only those of its tiles, the others shown waiting for <see cref="EnterExploreNext"/>, nearest
    /// the first of them first. That is for an arrival that stays hidden until the last has entered, so that no one frame
    /// brings every scene of the area to life.
    /// </summary>
    public Area ChangeArea(string area_name, bool start_zone_audio = true, IReadOnlyList<TileModel>? first = null)
    {
        var prev_area = currentArea;
        if (area_name == prev_area.name)
            return prev_area;

        foreach (var tile in prev_area.EachMapTile())
        {
            tile.LeaveExplore();
            tile.LeaveMap();
        }
        coming_to_life_.Clear();
        // The empty area that a move passes through leaves the one before it as the one she came from, and the map of all
        // tiles, which keeps lands of its own, leaves the one she entered it from.
        if (HasTiles(prev_area) && !inAllTilesMode)
            came_from_ = prev_area;
        current_area_ = GetArea(area_name, can_add: true);
        TilePlan.EnterArea(currentArea.name == kAllTilesArea ? null : currentArea.name);
        OnCurrentAreaModified(prev_area, start_zone_audio);

        // A play being entered shows the landscape first: the map's cards are made while she explores, before it opens. The
        // tiles' objects come to life now all the same, as they did when each card read its marks.
        bool entering = Game.ins.status != Game.Status.None;
        List<TileModel> explored = [];
        foreach (var tile in currentArea.EachMapTile())
        {
            tile.moved = true;
            if (!PlayMgr.ins.inExploreFully)
            {
                if (entering)
                    tile.RestoreExplore();
                else
                    tile.EnterMap();
            }
            else if (first is null || tile.hide || first.Contains(tile))
            {
                tile.EnterExplore();
                explored.Add(tile);
            }
            else
            {
                coming_to_life_.Add(tile);
            }
        }
        if (first is [var nearest, ..])
            SortByReach(coming_to_life_, nearest);
        explored.ForEach(NotifyEnterExplore);
        return currentArea;
    }

    /// <summary>Applies the setting of the area that has just become current.</summary>
    public void OnCurrentAreaModified(Area? prev_area, bool start_zone_audio = true)
    {
        var (play, setting) = (PlayMgr.ins, currentArea.setting);
        play.ui.RefreshExploreHelp();
        play.ui.ClearFarTileArrows();

        play.ui.mapBackground.ShowCloth(setting.mapCloth);
        play.exploreBg.self.active = !setting.hideBound;
        if (!setting.hideBound)
            play.exploreBg.ApplyColor(setting.exploreBgColor);
        if (setting.useCamFillColor)
            play.SetExploreCameraFillColor(setting.camFillColor);
        else
            play.RestoreExploreCameraFillColor();

        FollowZone(ZoneOf(prev_area), start_zone_audio);
        UnloadNotCurrentArea();
        Game.ins.audioMgr.SetAllBackgroundParameter("indoor", setting.audioSetIndoor ? 1 : 0);

        if (setting.useLightMask)
            play.EnableLight(setting);
        else
            play.DisableLight();
        RefreshDesertWind();
    }

    public void Update()
    {
        UnloadLeftBehind();
        mapUpdateEvent?.Invoke();
        desertWind?.Update();
    }

    /// <summary>
    /// Has the other areas unloaded from the next update on, when whoever changed area has taken the protagonist along.
    /// </summary>
    public void UnloadNotCurrentArea() => wait_unload_not_current_area_ = true;

    /// <summary>
    /// The tiles of the areas left behind that have yet to be unloaded, one with a scene a frame: each scene's objects are
    /// destroyed at the end of the frame that unloads it, and an area's scenes together are thousands of objects: given up
    /// in one frame, they made the arrival's second frame the longest of the move. Their roots are inactive from the change
    /// on, so nothing of them is seen or met meanwhile. Each is kept with its area's count of asks ahead when it was left.
    /// </summary>
    readonly Queue<(TileModel tile, Area area, int preloads)> left_behind_ = [];

    /// <summary>The frame in which the last scene left behind was unloaded; its objects go at that frame's end.</summary>
    int last_unloaded_frame_ = -1;

    /// <summary>Whether some tile of an area left behind still has its scene, or its objects have yet to go.</summary>
    public bool unloadingLeftBehind => left_behind_.Count > 0 || Clock.frame <= last_unloaded_frame_;

    /// <summary>
    /// Unloads the next scene left behind, as every frame does; answers something to wait for until every scene left behind
    /// is gone, or none when nothing is left to unload.
    /// </summary>
    public IWaitable? DoUnloadNotCurrentAreaIfNeed()
    {
        UnloadLeftBehind();
        return unloadingLeftBehind ? WaitUntil(() => !unloadingLeftBehind) : null;
    }

    /// <summary>Once an unload was asked for, queues the other areas' tiles; then unloads the next scene of the queue.</summary>
    void UnloadLeftBehind()
    {
        if (wait_unload_not_current_area_)
        {
            wait_unload_not_current_area_ = false;
            Log.Info("DoUnloadNotCurrentArea");
            foreach (var area in area_map_.Values.ToArray())
            {
                if (area == current_area_)
                    continue;
                foreach (var tile in area.AllTiles())
                    left_behind_.Enqueue((tile, area, area.preloads));
                Game.ins.ClearAreaPreload(area.name);
            }
        }
        if (left_behind_.Count == 0)
            return;
        UnloadNextLeftBehind();
        if (left_behind_.Count == 0)
            LetGoOfLandsLeft();
    }

    /// <summary>
    /// Unloads tiles left behind up to the first that had a scene or a card to give up: a tile of records only costs nothing.
    /// One whose area a move has asked for again since, or that has become current again, is not unloaded: she is on her way
    /// back among its scenes, and a scene given up now would be missing as she arrives. One that has left its area meanwhile,
    /// destroyed or combined away, is no longer the area's to unload.
    /// </summary>
    void UnloadNextLeftBehind()
    {
        while (left_behind_.TryDequeue(out var left))
        {
            var (tile, area) = (left.tile, left.area);
            bool wanted = area.preloads != left.preloads || area == current_area_
                || (current_area_ is { } current && (current.mapTiles.Contains(tile) || current.bagTiles.Contains(tile)));
            if (wanted || !(area.mapTiles.Contains(tile) || area.bagTiles.Contains(tile)))
                continue;
            bool had_scene = tile.exploreRoot is not null || tile.hasMapView;
            tile.Unload();
            if (had_scene)
            {
                last_unloaded_frame_ = Clock.frame;
                return;
            }
        }
    }

    /// <summary>
    /// What no scene reads once the other areas are unloaded goes with them: the lands shaped for their tiles, and the scenery
    /// sown on those, which she would otherwise keep for every place she has been for the rest of the play. The area she came
    /// from keeps its own, as the door she came by leads back there and most ways out of a house or a side place do: the
    /// city's front step and the street beside it were shaped four and five times over its chapter, each time in the frames
    /// of her return, where the whole city's fields and scenery are a megabyte or so. A tile of those areas that is not yet on
    /// their map or in the bag keeps its land too: she finds it there later, and the city's tiles found on its street, read
    /// with its pack and shaped as the play began, were let go in its first frames and shaped again as each was found. A tile
    /// elsewhere asks for its land again as it did the first time: as she comes near a door to its area, as a portal preloads
    /// it, or as its card is first drawn. An area she is heading to, whose door she has come near, keeps those begun for it.
    /// The empty area that a move passes through keeps them for the area after it, and the map of all tiles keeps those of
    /// the lands it turns to (<see cref="AllTilesMode"/>).
    /// </summary>
    void LetGoOfLandsLeft()
    {
        if (current_area_ is not { } current || !HasTiles(current) || inAllTilesMode)
            return;
        Area[] kept = came_from_ is { } came_from && came_from != current ? [current, came_from] : [current];
        var areas = kept.Select(area => area.name).ToHashSet();
        var laid = kept.SelectMany(area => area.mapTiles.Concat(area.bagTiles)).Select(tile => tile.setting.landFolder).ToHashSet();
        TilePlan.LetGoOfLands(setting =>
            areas.Contains(setting.state.area) || TilePlan.Ahead(setting.state.area) || laid.Contains(setting.landFolder));
    }

    static bool inAllTilesMode => PlayMgr.exists && PlayMgr.ins.inAllTilesMode;

    static bool HasTiles(Area area) => area.mapTiles.Count > 0 || area.bagTiles.Count > 0;

    Area AddArea(string area_name) => area_map_[area_name] = new Area(area_name, Game.ins.GetAreaSetting(area_name));

    static ZoneSetting? ZoneOf(Area? area) => area is null ? null : Game.ins.GetZoneSetting(area.setting.zone);

    void FollowZone(ZoneSetting? prev_zone, bool start_zone_audio)
    {
        var zone = GetCurrentZoneSetting();
        if (zone == prev_zone)
            return;
        Game.ins.audioMgr.StopAllBackground(false, kCrossZoneTag, null);
        if (start_zone_audio && !string.IsNullOrEmpty(zone?.audioAmbient))
            Game.ins.audioMgr.PlayBackground(zone.audioAmbient, kAmbientTag);
    }

    void RefreshDesertWind()
    {
        if (currentArea.name == kDesertArea)
        {
            desert_wind_ ??= new DesertWind();
            return;
        }
        desert_wind_?.CleanUp();
        desert_wind_?.Dispose();
        desert_wind_ = null;
        PlayMgr.ins.ui.ClearLightCity();
    }
}
