namespace Tuvik;

// Entering a play, and the clock of played time.
public sealed partial class Game
{
    /// <summary>How the play being entered was started; <see cref="None"/> once it runs.</summary>
    public enum Status { NewStarting, Loading, ToAirship, None }

    float play_start_time_;
    float pause_start_time_;
    float pause_cost_time_;
    int before_start_played_minutes_;

    public Status status { get; set; } = Status.NewStarting;

    /// <summary>Real seconds of the running play, without the time that the application was paused.</summary>
    public float playedTime => Clock.realTime - play_start_time_ - pause_cost_time_;

    /// <summary>Minutes of the whole game, those of a loaded save included.</summary>
    public int playedMinutes => before_start_played_minutes_ + Maths.Round(playedTime / 60);

    public void StartNew() => EnterFreshPlay(Status.NewStarting);

    /// <summary>
    /// A new play from the beginning of a later chapter, with what the chapters before leave: the run setting of that name
    /// stands in for the run's own for this one play.
    /// </summary>
    public void StartChapter(string run_setting)
    {
        LayoutsAside.Begin(run_setting);
        ShapeStartAhead(run_setting);
        EnterFreshPlay(Status.NewStarting, run_setting);
    }

    /// <summary>
    /// Reads the definition of the tile that a new play of the run setting of that name starts on, whose plan begins its land
    /// aside as it is read: the play's first frames waited for it, asked for only as the play was laid out. A run setting that
    /// names no start leaves it to the play's own, which the play's scene names on its manager: read from the scene's file,
    /// without building the play.
    /// </summary>
    void ShapeStartAhead(string run_setting)
    {
        var setting = MyHelper.LoadDynamic<RunSetting>(run_setting);
        string? start = setting?.forceStartTile is null or "" or "#"
            ? setting?.forceTileMap?.tiles is [var first, ..] ? first.preset : PlaysOwnStart()
            : setting.forceStartTile;
        if (string.IsNullOrEmpty(start))
            return;
        // Its definition binds its whole pack, and each plan read begins its land: those of the pack's other areas are wanted
        // as she goes there, and were shaped beside the logo and the menu only to be let go as the play began, while the
        // start's own land and the play's first frames waited behind them.
        TileSetting? first_tile;
        using (LandShaping.HoldLater())
            first_tile = GetTileSetting(start);
        if (first_tile is not null)
            TilePlan.LeaveLandsBeyond(first_tile.state.area);
    }

    /// <summary>The tile that the play's scene has its manager start on, or null when it names none.</summary>
    static string? PlaysOwnStart() => (Scenes.Data(kPlayScene)?["objects"]?.entries ?? [])
        .Select(obj => obj.value["components"]?[nameof(PlayMgr)]?[nameof(PlayMgr.startTile)])
        .FirstOrDefault(named => named is { kind: DataKind.Text })?.text;

    /// <summary>The scene of one play, which the play's manager lives in.</summary>
    const string kPlayScene = "play";

    /// <summary>The run's own run setting, which a run's aliases may name another.</summary>
    public const string kRunSetting = "run setting";

    /// <summary>The run setting of the chapter chosen for the play being entered; null for the run's own.</summary>
    public string? chapterRunSetting { get; private set; }

    public void ToAirship() => EnterFreshPlay(Status.ToAirship);

    public void Load(GameSave gameSave)
    {
        GlobalVar.OnLoad(gameSave);
        EnterPlayState(Status.Loading, gameSave.playedMinutes);
    }

    /// <summary>The play manager calls this once the entered play is ready.</summary>
    public void OnPlayStart()
    {
        if (status == Status.Loading)
            save_mgr_.OnLoadFinish();
        achievement_mgr_.StartWatch();
        // A play without the round book (a world of its own) has no pages to turn.
        GetItemDatas().Find(item => item.key == "round book")?.useUi?.GetBelow<CountedText>(include_inactive: true)
            ?.WatchTurns(GlobalVar);
        Log.Info($"{status} finished, play start");
        status = Status.None;
        play_start_time_ = Clock.realTime;
        pause_start_time_ = 0;
        pause_cost_time_ = 0;
    }

    public void EnterPauseState(bool playSfx)
    {
        if (StateCtrl.ContainsStateOfType(typeof(PauseState)))
            return;
        if (playSfx)
            audio_mgr_.PlayOneShot("sfx/ui/menu-open");
        StateCtrl.PushStatePrefab("game state/pause mobile");
    }

    /// <summary>Gives the saved dynamic objects of a loaded play back to their tiles.</summary>
    public void LoadDynamic(List<SaveObj> save_objs)
    {
        foreach (var save_obj in save_objs)
        {
            if (save_obj.explore?.GetTile() is { } tile)
                tile.AddExploreObj(save_obj);
            else
                Log.Error($"can't load dynamic explore obj: {save_obj.prefabPath} no tile");
        }
    }

    protected override void OnPauseChanged(bool is_paused)
    {
        Log.Info($"application pause: {is_paused}");
        if (is_paused)
        {
            pause_start_time_ = Clock.realTime;
            if (save_mgr_.CanSave())
                save_mgr_.Save(null, false);
            else
                Log.Info("can't save, ignored");
        }
        else if (pause_start_time_ > 0)
        {
            pause_cost_time_ += Clock.realTime - pause_start_time_;
            pause_start_time_ = 0;
        }
    }

    void EnterFreshPlay(Status how, string? run_setting = null)
    {
        save_mgr_.Reset();
        GlobalVar.Reset();
        EnterPlayState(how, run_setting: run_setting);
    }

    void EnterPlayState(Status status, int played_minutes = 0, string? run_setting = null)
    {
        chapterRunSetting = run_setting;
        this.status = status;
        before_start_played_minutes_ = played_minutes;
        StateCtrl.PushStateScene(kPlayScene, StateCtrl.PrePushAction.POP_ALL);
    }
}
