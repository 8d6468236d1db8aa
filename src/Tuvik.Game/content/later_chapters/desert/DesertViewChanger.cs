using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Sits on each of the four look-alike desert tiles and gives it a new look at every blow of the wind, to suit the step of
/// the desert's puzzle. The changer of the first tile, the control tile, draws the puzzles for all four and judges them.
/// </summary>
public sealed partial class DesertViewChanger : Component, IRestoreInit
{
    /// <summary>Scripts begin each puzzle; the changers end it.</summary>
    public enum PuzzleStep
    {
        TO_WEST,
        FOOTPRINT,
        AFTER_FOOTPRINT,
        CACTUS,
        AFTER_CACTUS,
        WALL,
        SAND_MOUSE,
        CITY,
        OASIS,
    }

    public const string kPuzzleStep = "desert puzzle step";
    public const string kSandMouseBlowPass = "desert sand mouse blow pass";
    public const string kSandMouseDiscovered = "desert sand mouse discovered";

    /// <summary>The dunes' own music, and the one that plays instead while one of their riddles is being followed.</summary>
    public const string kSandMusic = "music/zone6/sand", kRiddleMusic = "music/zone6/puzzle";

    static readonly string[] kDesertTiles = ["641#", "642#", "643#", "644#"];
    static readonly PerRun<List<string>?> s_desert_tile_names_ = new();

    DesertWind? subscribed_wind_;

    static List<string> desertTileNames
    {
        get
        {
            InitDesertTileNames();
            return s_desert_tile_names_.value!;
        }
    }

    /// <summary>
    /// The names take the version of the tile where the protagonist is at the first call, and keep it for the run.
    /// </summary>
    public static void InitDesertTileNames() =>
        s_desert_tile_names_.value ??= [.. kDesertTiles.Select(name => MyHelper.GetTileVersion(player.inTile) + name)];

    public static bool IsInDesertTiles(TileModel? tile) => tile is not null && desertTileNames.Contains(tile.findName);

    public static TileModel? GetControlTile(TileModel? tile) =>
        tile?.findName == desertTileNames[0] ? tile : world.GetMapTile(desertTileNames[0]);

    public static DesertViewChanger? GetControlViewChanger(TileModel? tile) => ChangerOf(GetControlTile(tile));

    public static TileModel? GetCityDoorTile() => player.inTile;

    public bool IsInControlTile(TileModel? tile) => tile?.findName == desertTileNames[0];

    public PuzzleStep GetCurrentPuzzleStep() => (PuzzleStep)Math.Max(0, story.GetCount(kPuzzleStep));

    static void AdvanceTo(PuzzleStep step) => story.SetCount(kPuzzleStep, (int)step);

    static DesertViewChanger? ChangerOf(TileModel? tile) => tile?.GetExploreObjComponent<DesertViewChanger>();

    public void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad, true);
        if (GetCurrentPuzzleStep() <= PuzzleStep.CITY)
        {
            world.mapTileModifyEvent += OnMapTileModify;
            world.RegisterEnterMap(this, OnEnterMap);
        }
        if (PlayMgr.exists)
        {
            SubscribeToWind();
            // By its own name: the version of the desert's names is only known once the protagonist stands in the desert.
            if (World.GetInTile(self)?.findName.EndsWith(kDesertTiles[0], StringComparison.Ordinal) == true)
                story.AddCountWatch(kPuzzleStep, FollowRiddleMusic);
            player.enterTileEvent += OnPlayerEnterTile;
            player.leaveTileEvent += OnPlayerLeaveTile;
        }
    }

    protected override void OnEnabled()
    {
        // A portal from another area restores this tile before the desert has its wind.
        if (PlayMgr.exists)
            SubscribeToWind();
        StartWaitingCityPerformance();
    }

    protected override void OnDestroyed()
    {
        subscribed_wind_?.onBlowEvent -= OnBlow;
        if (!PlayMgr.exists)
            return;
        story.RemoveCountWatch(kPuzzleStep, FollowRiddleMusic);
        player.enterTileEvent -= OnPlayerEnterTile;
        player.leaveTileEvent -= OnPlayerLeaveTile;
        world.UnRegisterEnterMap(this);
        world.mapTileModifyEvent -= OnMapTileModify;
    }

    void SubscribeToWind()
    {
        if (world.desertWind != subscribed_wind_)
        {
            subscribed_wind_?.onBlowEvent -= OnBlow;
            subscribed_wind_ = world.desertWind;
            subscribed_wind_?.onBlowEvent += OnBlow;
        }
    }

    /// <summary>
    /// From the moment a riddle of the sand is given (the footprints, the cactus, the wall) until the dunes answer it, the
    /// puzzle music plays in place of the dunes' own; once answered, the dunes' music comes back. Whatever else plays by then,
    /// such as the oasis's, is left alone.
    /// </summary>
    static void FollowRiddleMusic(int step)
    {
        bool riddle = (PuzzleStep)step is PuzzleStep.FOOTPRINT or PuzzleStep.CACTUS or PuzzleStep.WALL;
        var (from, to) = riddle ? (kSandMusic, kRiddleMusic) : (kRiddleMusic, kSandMusic);
        if (audio.StopBackground(from))
            audio.PlayBackground(to);
    }

    void OnMapTileModify(TileModel tile)
    {
        switch (GetCurrentPuzzleStep())
        {
            case PuzzleStep.CACTUS: CheckCactusSpawn(tile); break;
            case PuzzleStep.WALL: CheckWallSpawn(tile); break;
            case PuzzleStep.CITY: CheckCitySpawn(); break;
        }
    }

    void OnEnterMap(TileModel tile)
    {
        if (GetCurrentPuzzleStep() == PuzzleStep.CITY)
            CheckCitySpawn();
    }

    void OnPlayerEnterTile(TileModel? leave, TileModel? enter)
    {
        if (enter is not null && enter == World.GetInTile(self) && GetCurrentPuzzleStep() == PuzzleStep.SAND_MOUSE)
            SetupSandMouse(enter);
    }

    void OnPlayerLeaveTile(TileModel? leave, TileModel? enter)
    {
        if (leave is not null && leave == World.GetInTile(self) && GetCurrentPuzzleStep() == PuzzleStep.FOOTPRINT
            && footprint_view_.Exists())
        {
            int world_dir = leave.GetInTileWorldSpaceDir(player.GetWorldPos(), 90);
            FootprintPlayerLeaveHandle(world_dir, world_dir < 0 ? -1 : leave.GetLocalSpaceDir(world_dir), enter);
        }
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new DesertViewChangerSaveData
    {
        footprintEnterLocalDir = footprint_enter_local_dir_,
        footprintLeaveLocalDir = footprint_leave_local_dir_,
        cactusViews = cactus_views_,
        wallViews = wall_views_,
    });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave<DesertViewChangerSaveData>(this, out var data))
        {
            footprint_enter_local_dir_ = data.footprintEnterLocalDir;
            footprint_leave_local_dir_ = data.footprintLeaveLocalDir;
            cactus_views_ = data.cactusViews ?? [];
            wall_views_ = data.wallViews ?? [];
        }
    }
}
