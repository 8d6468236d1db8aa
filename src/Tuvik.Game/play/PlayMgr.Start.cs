namespace Tuvik;

// The start of a new, an airship or a loaded play, up to the moment the player gets control.
public sealed partial class PlayMgr
{
    const string kAirshipTile = "secret.airship#";

    /// <summary>The helps at the top that the first chapter teaches.</summary>
    static readonly string[] kFirstChapterHelps = ["move", "interact", "map", "item bag", "use item"];

    /// <summary>Set once a tile has gone into a bag: the touch screen's map shows its bag button from then on.</summary>
    public const string kGotTileFlag = "got tile before";

    /// <summary>Tiles put into the bag at a new start.</summary>
    [TileName(exact = true)] public string[] startBagTiles = [];

    /// <summary>Find name of the tile on which a new play starts; empty means the world's first map tile.</summary>
    [TileName(exact = true)] public string startTile = "";

    /// <summary>Keys of the items that the protagonist starts with.</summary>
    [ItemKey] public string[] startItems = [];

    RunSetting? run_setting_;
    float loading_start_time_;

    /// <summary>Content keeps the screen mask at the start of the play and takes it away itself.</summary>
    public bool disableStartMaskOut { get; set; }

    public bool inAirship { get; set; }

    public bool usePreloadMap => run_setting_ is null || (run_setting_.usePreloadMap && run_setting_.forceTileMap is null);

    protected override void OnStarted()
    {
        Game.ins.StateCtrl.PushState(this);
        ui.LockInput();
        player.Active(false);
        player.ShowMap(false);
        Game.ins.audioMgr.StopAll(true);
        ApplyRunSetting();
        Game.ins.ui.EnableScreenMask(Color.kBlack);
        disableStartMaskOut = false;

        switch (Game.ins.status)
        {
            case Game.Status.ToAirship:
                inAirship = true;
                StartNew(airship: true);
                break;
            case Game.Status.Loading:
                StartLoad();
                break;
            case Game.Status.NewStarting:
                StartNew(airship: false);
                break;
            default:
                Log.Error($"invalid game status: {Game.ins.status}");
                break;
        }

        Game.SaveMgr.onSave += OnGameSave;
    }

    void ApplyRunSetting()
    {
        run_setting_ = MyHelper.LoadDynamic<RunSetting>(Game.ins.chapterRunSetting ?? Game.kRunSetting);
        if (run_setting_ is { showTutorial: false })
            DisableTutorial();
        if (run_setting_ is { showScreenTopHelp: false })
            DisableScreenTopHelp();
    }

    public void StartNew(bool airship)
    {
        world_.CreateNew();
        var tile = airship ? StartFromTile(kAirshipTile) : SetUpFirstTiles();
        if (tile is null)
            return;

        // A run setting stands for the chapters before the one that it begins. The airship lies beyond them all, and is the
        // same trip whichever chapter the run began at.
        var chapters_before = airship ? null : run_setting_;
        foreach (string key in startItems.Concat(chapters_before?.startItems ?? []))
            player.AddItem(key.Trim(), 1, false);
        foreach (string flag in chapters_before?.startFlags ?? [])
            Game.ins.GlobalVar.SetFlag(flag, true);
        foreach (var count in chapters_before?.startCounts ?? [])
            Game.ins.GlobalVar.SetCount(count.name, count.value);
        if (chapters_before is { canUseMap: true })
        {
            EnableCanUseMap();
            EnableCanOpenItem();
            // The first chapter teaches walking, using, the map and the bag by the helps at the top, each of which goes once it
            // has been done. A play begun in a later chapter has been through those lessons: offered again, the map's would
            // stand over a scene until she next happened to open the map, saying something else than the one who speaks.
            foreach (string help in kFirstChapterHelps)
                ui.SetScreenTopHelpLearned(help);
            // Those chapters have put tiles into her bag, so the map's bag button is offered on a touch screen from the start.
            Game.ins.GlobalVar.SetFlag(kGotTileFlag, true);
        }
        tile.SetupTileGroup(true, true, false);

        string? ambient = world_.GetCurrentZoneSetting()?.audioAmbient;
        if (!string.IsNullOrEmpty(ambient))
            Game.ins.audioMgr.StopBackground(ambient);

        // A chapter begun with every land laid takes seconds to make ready under the black mask: the compass turns meanwhile,
        // from the menu's fade on when the play was begun there.
        Game.ins.ui.ShowLoadingSign();
        Game.ins.PreloadTilePackOfTile(tile.findName, () =>
        {
            if (!string.IsNullOrEmpty(ambient))
                Game.ins.audioMgr.PlayBackground(ambient, "ambient");
            WhenTilesReady(() => BeginNewPlay(tile));
        });
    }

    TileModel? SetUpFirstTiles()
    {
        foreach (string name in startBagTiles)
            world_.AddBagTile(name);

        if (SpawnForcedStart() is { } forced)
            return StartFromTile(forced);
        if (startTile.Length > 0)
            return StartFromTile(startTile);

        var first = world_.GetFirstMapTile();
        StartFromTile(first);
        return first;
    }

    /// <summary>Spawns the run setting's forced map, if any, and answers the start tile that the setting asks for.</summary>
    TileSetting? SpawnForcedStart()
    {
        if (run_setting_ is null)
            return null;

        var forced =
            run_setting_.forceStartTile is null or "" or "#" ? null : Game.ins.GetTileSetting(run_setting_.forceStartTile);
        if (run_setting_.forceTileMap is not { } map)
            return forced;

        // The play begins in one area: the tiles of the others load their scenes once she goes there, and their cards are
        // first drawn on a map of theirs. Their lands are shaped then, as they are asked for, and not kept meanwhile; none is
        // begun before that is known, so that the first view's pictures have the cores.
        using var held = LandShaping.HoldLater();
        foreach (var info in map.tiles)
            forced ??= Game.ins.GetTileSetting(info.preset);
        world_.SpawnPreloadMap(map, forced?.state.area);
        foreach (var more in run_setting_.moreTileMaps)
            world_.SpawnPreloadMap(more, forced?.state.area);
        foreach (string group in run_setting_.startTileGroups)
            world_.EnableDynamicTileGroup(group);
        if (forced is not null)
            TilePlan.LeaveLandsBeyond(forced.state.area);
        return forced;
    }

    void BeginNewPlay(TileModel tile)
    {
        EnterExploreProcess(false);
        if (FindSpawnPosition(tile) is { } spawn)
        {
            player.SetLocalPos(spawn.self.localPosition);
            player.SetFaceDir(spawn.faceDir);
            RefreshExploreCamera(false, false);
        }

        Game.ins.OnPlayStart();
        Run(StartMaskOutRoutine(is_new: true));
    }

    static SpawnPosition? FindSpawnPosition(TileModel tile) => tile.exploreRoot?.GetBelow<SpawnPosition>();

    public TileModel? StartFromTile(string tile_name)
    {
        if (Game.ins.GetTileSetting(tile_name) is { } setting)
            return StartFromTile(setting);

        Log.Error($"can't find tile: {tile_name}");
        return null;
    }

    public TileModel? StartFromTile(TileSetting tile_setting)
    {
        EnterStartArea(tile_setting);
        var tile = world_.GetMapTile(tile_setting.findName);
        if (tile is null)
        {
            int x = 0, y = 0;
            world_.FindNoConnectsMapIdx(ref x, ref y, 1);
            tile = world_.SpawnMapTile(tile_setting, x, y, 0, false, true, false);
        }

        StartFromTile(tile);
        return tile;
    }

    public void StartFromTile(TileModel? tile)
    {
        if (tile is null)
        {
            Log.Error("no tile to start");
            return;
        }

        EnterStartArea(tile.setting);
        player.MoveTo(tile, Vector3.Zero);
    }

    void EnterStartArea(TileSetting setting)
    {
        world_.ChangeArea(setting.state.area, true);
        world_.TrySpawnPreloadMap(null);
    }

    public void StartLoad() => StartLoading(() =>
    {
        var save = Game.SaveMgr.gameSave!;
        // A save holds the tiles of every area the play has laid, each of which reads its plan as it is rebuilt. As at a new
        // play's start, the lands beyond the area she is in are left until a tile there asks for its own; none is begun
        // before the play is laid out, so that the first view's have the cores.
        using (LandShaping.HoldLater())
        {
            world_.LoadFromSave(save);
            player.LoadFromSave(save);
            Game.ins.audioMgr.StopAll(true);
            canUseMap = save.canUseMap;
            canOpenItem = save.canOpenItem;
            Game.ins.LoadDynamic(save.saveObjs);
            TilePlan.LeaveLandsBeyond(world_.currentArea.name);
        }
        Game.ins.PreloadTilePackOfTile(
            save.player?.GetTile()?.findName, () => WhenTilesReady(() => FinishLoading(() => BeginLoadedPlay(save))));
    });

    void BeginLoadedPlay(GameSave save)
    {
        if (save.inExplore)
            EnterExploreProcess(false);
        else
            LeaveExplore(false);
        if (save.allTiles is { } all_tiles)
            ResumeAllTilesMode(all_tiles);

        world_.OnLoadOver();
        Game.ins.OnPlayStart();
        ui.OnAbilityEnable();
        Run(StartMaskOutRoutine(is_new: false));
    }

    Routine StartMaskOutRoutine(bool is_new)
    {
        if (Game.ins.ui.screenMaskCover is { } covered)
            Drawing.Veil(covered, kMostVeiled);
        yield return Wait(1);
        while (Drawing.veiled)
            yield return NextFrame;
        if (is_new)
            Game.ins.ui.HideLoadingSign();
        if (!disableStartMaskOut)
        {
            var modal = Game.ins.ui;
            if (!modal.IsScreenMaskFading())
                modal.ScreenMaskFadeOut(Color.kBlack, is_new ? 3 : 1.5f);
            while (modal.IsScreenMaskFading())
                yield return NextFrame;
        }

        ui.UnlockInput();
        player.control.RefreshInteractStatus();
    }

    public void StartLoading(Action? on_finish) => Run(StartLoadingRoutine(on_finish));

    public void FinishLoading(Action? on_finish) => Run(FinishLoadingRoutine(on_finish));

    Routine StartLoadingRoutine(Action? on_finish)
    {
        var loading = Game.ins.ui.loading;
        loading.active = true;
        loading.FadeInUi(1);
        yield return Wait(1);
        loading_start_time_ = Clock.sinceSceneLoad;
        on_finish?.Invoke();
    }

    Routine FinishLoadingRoutine(Action? on_finish)
    {
        while (Clock.sinceSceneLoad - loading_start_time_ < 1)
            yield return NextFrame;

        var loading = Game.ins.ui.loading;
        loading.FadeOutUi(1);
        yield return Wait(1);
        loading.active = false;
        on_finish?.Invoke();
    }

    /// <summary>The root does the waiting and outlives the play, so a play that has ended meanwhile is not called back.</summary>
    internal void WhenTilesReady(Action then) => Game.ins.WaitPreloadTilesReady(() =>
    {
        if (this.Exists())
            then();
    });

    /// <summary>Ends once every tile scene being preloaded is ready.</summary>
    internal Routine WaitTilesReady()
    {
        bool ready = false;
        WhenTilesReady(() => ready = true);
        while (!ready)
            yield return NextFrame;
    }
}
