namespace Tuvik;

/// <summary>
/// The manager of one play, and its state on the state stack. It lives as long as the scene "play" and owns the world,
/// the protagonist, the in-play interface and the cameras.
/// </summary>
public sealed partial class PlayMgr : Component, IGameState
{
    /// <summary>Width of one map cell in world units.</summary>
    public const float kMapTileSize = 4;

    static readonly PerRun<PlayMgr?> ins_ = new();

    /// <summary>The one play manager; ask <see cref="exists"/> first wherever no play may be running.</summary>
    public static PlayMgr ins => ins_.value!;

    public static bool exists => ins_.value is not null;

    public static World world => ins.world_;

    /// <summary>The protagonist's walking speed in units a second.</summary>
    public float playerSpeed = 10;

    World world_ = null!;
    readonly MapNotice map_notice_ = new();

    public PlayUi ui { get; private set; } = null!;
    public Player player { get; private set; } = null!;
    public MapNotice mapNotice => map_notice_;

    /// <summary>Where everyone who can speak stands in the explore view, gathered once a frame for every control that asks.</summary>
    public SpeakersOnScreen speakersOnScreen { get; private set; } = null!;

    /// <summary>Where the open map's tiles lie on the screen, worked out once a frame for every control that asks.</summary>
    public MapTilesOnScreen mapTilesOnScreen { get; private set; } = null!;

    /// <summary>Root of everything shown in map mode; active exactly while the map shows.</summary>
    public SceneObject mapRoot { get; private set; } = null!;

    public SceneObject exploreRoot { get; private set; } = null!;
    public ExploreBackground exploreBg { get; private set; } = null!;

    protected override void OnCreated()
    {
        if (exists)
        {
            self.Destroy();
            return;
        }

        ins_.value = this;
        ui = self.Need<PlayUi>();
        world_ = new World();
        player = new Player();
        speakersOnScreen = new SpeakersOnScreen(this);
        mapTilesOnScreen = new MapTilesOnScreen(this);
        mapRoot = Scenes.Find("map root")!;
        exploreRoot = Scenes.Find("explore root")!;
        exploreBg = exploreRoot.Need("bg").Need<ExploreBackground>();
        SetUpCameras();
        Game.ins.ClearTilePreload();
    }

    protected override void OnFrame()
    {
        CountDownSkipSay();
        world_.Update();
        if (map_notice_.isRunning)
            map_notice_.Handle();
        AskAhead();
    }

    // The camera may have been moved since it was last refreshed; its field follows before anything is placed by it.
    protected override void OnLateFrame()
    {
        FitExploreLensToFrame();
        // Once the switch's tween has moved the camera for this frame.
        if (in_mode_transition_)
            held_ground_.Switch(exploreCamera);
        else if (inExploreFully)
            held_ground_.Walk(world_.currentArea, player.inTile);
    }

    protected override void OnDestroyed()
    {
        held_ground_.GiveUp();
        if (!ReferenceEquals(ins, this))
            return;

        if (Game.exists)
        {
            Game.ins.audioMgr.StopAll(true);
            Game.SaveMgr.onSave -= OnGameSave;
        }

        ins_.value = null;
    }

    public void OnEnter(IGameState? prev_state)
    {
    }

    public void OnLeave(IGameState? next_state) => Game.ins.UnloadScene(self.scene);

    /// <summary>Whether the pause screen stands over the play, which then shows no speech bubbles.</summary>
    public bool isPaused { get; private set; }

    public void OnOverride(IGameState? by_state)
    {
        Clock.scale = 0;
        isPaused = by_state is PauseState;
    }

    public void OnResume(IGameState? from_state)
    {
        Clock.scale = Game.ins.timeScale;
        isPaused = false;
    }

    public void UpdateInput(InputMgr.InputInfo info)
    {
        if (!world_.IsLockInputPerforming() && !in_mode_transition_ && !ui.IsInputLocked())
            ui.UpdateInput(info);
    }

    public void OnGameSave(GameSave game_save)
    {
        world_.OnGameSave(game_save);
        player.OnGameSave(game_save);
        game_save.inExplore = inExploreFully || isEnteringExplore;
        game_save.canUseMap = canUseMap;
        game_save.canOpenItem = canOpenItem;
        game_save.allTiles = all_tiles_mode_ is { isOn: true } or { isLeaving: true } ? all_tiles_mode_.CreateSave() : null;
    }
}
