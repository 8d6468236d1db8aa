namespace Tuvik;

/// <summary>
/// The root of the run. It creates and owns the shared services, and hands each frame's input to the modal layer or to the
/// top state. It comes into being, from the resource object "game", when it is first asked for.
/// </summary>
[RunsFirst]
public sealed partial class Game : Component
{
    static readonly PerRun<Game?> ins_ = new();
    static readonly PerRun<bool> destroyed_ = new();

    /// <summary>The audio events whose sounds are made ready at start-up.</summary>
    [AudioEventName] public List<string> preloadAudios = [];

    InputMgr input_ = null!;
    AudioMgr audio_mgr_ = null!;
    Localization? localization_;
    SaveMgr save_mgr_ = null!;
    AchievementMgr achievement_mgr_ = null!;
    string? build_info_;
    bool show_cursor_;

    /// <summary>The root. Once it has been destroyed there is none: code that may run that late asks <see cref="exists"/>.</summary>
    public static Game ins
    {
        get
        {
            if (ins_.value is null && !destroyed_.value)
                MyHelper.InstantiatePrefab("game")?.KeepAcrossLoads();
            return ins_.value!;
        }
    }

    public static bool exists => ins_.value is not null;

    public static SaveMgr SaveMgr => ins?.save_mgr_!;
    public static AchievementMgr AchievementMgr => ins?.achievement_mgr_!;

    public GameUi ui { get; private set; } = null!;
    public StateCtrl StateCtrl { get; private set; } = null!;
    public GlobalVar GlobalVar { get; private set; } = null!;
    public VeylHelper veylHelper { get; private set; } = null!;
    public InputMgr input => input_;
    public AudioMgr audioMgr => audio_mgr_;

    public Localization local
    {
        get
        {
            if (localization_ is not null)
                return localization_;

            // Stored before it loads: choosing the language wakes labels that come back here.
            localization_ = new Localization();
            localization_.LoadData();
            return localization_;
        }
    }

    /// <summary>The game speed, to which the play returns the clock when it is uncovered.</summary>
    public float timeScale { get; set; } = 1;

    public bool autoSave { get; set; } = true;
    public float exploreTileScale { get; set; } = 1;

    /// <summary>Read once: a missing resource stays an empty text for the run.</summary>
    public string buildInfo => build_info_ ??= MyHelper.LoadDynamic<TextFile>("buildinfo")?.text.TrimEnd() ?? "";

    public static string GetWriteDir() => App.dataPath.Replace('\\', '/') + "/";

    public void GetViewportSize(out int w, out int h) => (w, h) = (App.screenWidth, App.screenHeight);

    public float GetViewportRatio() => (float)App.screenWidth / App.screenHeight;

    public static bool IsExploreTileScaleNeedApplyScale(SceneObject obj) =>
        obj.AllBelow<Renderer>() is var renderers
        && (renderers.Count == 0 || renderers.Any(renderer => renderer.sortingLayer == SortingLayer.Ground));

    public void Exit() => App.Quit();

    /// <summary>The root holds nothing that outlives the run.</summary>
    public void CleanUp() { }

    protected override void OnCreated()
    {
        if (ins_.value is not null)
        {
            Log.Error("Game already exist!");
            self.Destroy();
            enabled = false;
            return;
        }
        Log.Info("Game created");
        ins_.value = this;
        StartUp();
    }

    protected override void OnDestroyed()
    {
        if (ins_.value != this)
            return;
        ins_.value = null;
        destroyed_.value = true;
        Log.Info("Game destroyed");
    }

    protected override void OnFrame()
    {
        if (App.isDevelopment && Devices.keyboard.WentUp(Key.RightBracket))
        {
            Log.Error("test error");
            RefreshCursor();
        }
        if (Devices.keyboard.WentUp(Key.Backslash))
        {
            show_cursor_ = !show_cursor_;
            RefreshCursor();
        }
        input_.Update();
        if (!ui.UpdateInput())
            StateCtrl.UpdateInput(input_.info);
    }

    protected override void OnFrameEnd()
    {
        input_.EndOfFrame();
        save_mgr_.ApplyWaitSaveGlobal();
    }

    protected override void OnFocusChanged(bool has_focus)
    {
        Log.Info($"application focus: {has_focus}");
        if (has_focus)
            RefreshCursor();
        SetBusLevel(kMasterBus, has_focus ? masterVolume : 0);
    }

    // Each step may rely on the ones before it.
    void StartUp()
    {
        DebugHost.OpenFor(self);
        veylHelper = new SceneObject("VEYL").Add<VeylHelper>();
        RefreshCursor();
        RefreshSupportResolutions();

        var stopwatch = new TimeCalculator("init game");
        ui = self.Need<GameUi>();
        Log.Info($"persistentDataPath: {PlatformSaveFileSystem.PersistentDataPath.Replace('\\', '/')}");
        Log.Info($"dataPath: {AppContext.BaseDirectory.Replace('\\', '/')}");

        save_mgr_ = self.GetOrCreate<SaveMgr>();
        save_mgr_.Init();
        StateCtrl = self.Add<StateCtrl>();
        GlobalVar = new GlobalVar();
        input_ = new InputMgr();
        audio_mgr_ = new AudioMgr();
        Audio.listener = self;
        foreach (string name in preloadAudios)
            audio_mgr_.Preload(name);
        achievement_mgr_ = self.Need<AchievementMgr>();
        achievement_mgr_.Init();
        ApplySettings();
        stopwatch.End();
        Run(ReadDatabases());
    }

    /// <summary>
    /// The logo, which the first frame shows, needs none of the databases: they are bound in the frame after it, while the
    /// logo's mask is still up, or at once by whatever asks for one sooner; then the templates kept for later, one a frame.
    /// The files that a new play's layouts read are read aside from then on, and the land of the tile that it starts on shaped.
    /// </summary>
    Routine ReadDatabases()
    {
        yield return NextFrame;
        LayoutsAside.Begin(kRunSetting);
        InitItemDataMap();
        GetTileLinkSpawnData("");
        GetTileCombineData("");
        InitTileGroupMap();
        yield return NextFrame;
        ShapeStartAhead(kRunSetting);
        foreach (string name in preloadPrefabs)
        {
            yield return NextFrame;
            MyHelper.LoadDynamic<SceneObject>(name);
        }
    }
}
