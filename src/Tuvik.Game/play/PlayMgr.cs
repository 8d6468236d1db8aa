namespace Tuvik;

/// <summary>
/// The manager of one play, and its state on the state stack. It lives as long as the scene "play" and owns the world,
/// the protagonist, the in-play interface and the cameras.
/// </summary>
public sealed partial class PlayMgr : Component, IGameState
{
    /// <summary>Width of one map cell in world units.</summary>
    public const float kMapTileSize = 4;

    sealed class Shared
    {
        public PlayMgr? manager;
    }

    /// <summary>The one play manager; ask <see cref="exists"/> first wherever no play may be running.</summary>
    public static PlayMgr ins => PerRun<Shared>.value.manager!;

    public static bool exists => PerRun<Shared>.value.manager is not null;

    public static World world => ins.world_;

    /// <summary>The protagonist's walking speed in units a second.</summary>
    public float playerSpeed = 10;

    World world_ = null!;

    public PlayUi ui { get; private set; } = null!;
    public Player player { get; private set; } = null!;
    public MapNotice mapNotice { get; } = new();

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

        PerRun<Shared>.value.manager = this;
        ui = self.Get<PlayUi>()!;
        world_ = new World();
        player = new Player();
        mapRoot = Scenes.Find("map root")!;
        exploreRoot = Scenes.Find("explore root")!;
        exploreBg = exploreRoot.Find("bg")!.Get<ExploreBackground>()!;
        SetUpCameras();
        Game.ins.ClearTilePreload();
    }

    protected override void OnFrame()
    {
        CountDownSkipSay();
        world_.Update();
        if (mapNotice.isRunning)
            mapNotice.Handle();
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(ins, this))
            return;

        if (Game.exists)
        {
            Game.ins.audioMgr.StopAll(true);
            Game.SaveMgr.onGameSave -= OnGameSave;
        }

        PerRun<Shared>.value.manager = null;
    }

    public void OnEnter(IGameState? prev_state)
    {
    }

    public void OnLeave(IGameState? next_state) => Game.ins.UnloadScene(self.scene);

    public void OnOverride(IGameState? by_state) => Clock.timeScale = 0;

    public void OnResume(IGameState? from_state) => Clock.timeScale = Game.ins.timeScale;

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
    }
}
