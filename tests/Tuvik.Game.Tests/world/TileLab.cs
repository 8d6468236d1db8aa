namespace Tuvik.Tests;

/// <summary>A play among a few plain tiles of its own, begun in explore mode on "home#" at (0, 0).</summary>
sealed class TileLab : Stage
{
    /// <summary>Key, edges (top, left, bottom, right), and whatever else is special.</summary>
    static readonly (string key, string edges, string more)[] kTiles =
    [
        ("home#", "grass grass grass grass", ""),
        ("meadow#", "grass grass grass grass", ""),
        ("sea#", "water water water water", ""),
        ("shore#", "water grass grass grass", ""),
        ("bend#", "road grass grass road", ""),
        ("lane-a#", "grass grass grass road", ""),
        ("lane-b#", "grass road grass road", ""),
        ("inn#", "grass grass road grass", ""),
        ("log#", "grass grass grass grass", ""),
        ("twig#", "grass grass grass grass", ""),
        ("raft#", "grass grass grass grass", ""),
        ("nest#", "grass grass grass grass", ""),
        ("lake-l#", "grass grass grass water", ""),
        ("lake-r#", "grass water grass grass", ""),
        ("camp#", "grass grass grass grass", "exploreObjs: [{name: lantern, pos: [31, 2]}, {name: crate, pos: [-9, 9]}]"),
        ("cellar#", "stone stone stone stone", ""),
    ];

    static readonly (string name, string text)[] kFiles =
    [
        .. kTiles.Select(Definition),
        ("tile/lab+camp#/lantern.yaml", "components: {Savable: {}}\nchildren: {lamp: {components: {Wick: {}}}}"),
        ("tile/lab+camp#/crate.yaml", "components: {Savable: {}}"),
        ("tile/lab+camp#/unsavable.yaml", """
            objects:
              setup: {components: {TileSetup: {}}}
              post: {position: [0, 33], components: {SpriteRenderer: {}, CircleCollider: {radius: 0.2}}}
            """),
        ("database/areas/lab.yaml", "[{key: lab, zone: lab}, {key: below, zone: lab, zoneShow: BELOW}]"),
        ("database/zones/lab.yaml", "[{key: lab, name: LAB}]"),
        ("database/link spawns/lab.yaml", "[{needTiles: ['lane-a#', 'lane-b#'], connectType: road, spawnTile: 'inn#'}]"),
        ("database/combines/lab.yaml", """
            - {needTiles: ['log#', 'log#', 'log#'], createTile: 'raft#'}
            - {needTiles: ['twig#', 'twig#', 'twig#'], createTile: 'nest#'}
            """),
        ("database/groups/lab.yaml", "[{key: lake, units: [{preset: 'lake-l#'}, {preset: 'lake-r#', offsetX: 1}]}]"),
        ("run setting.yaml", "{type: RunSetting, forceStartTile: 'home#', showTutorial: false, showScreenTopHelp: false}"),
    ];

    public TileLab() : base(new RunOptions(Store(kFiles, typeof(Game).Assembly, typeof(TileLab).Assembly)))
    {
        Game.ins.StartNew();
        UntilPlaying();
    }

    public World world => PlayMgr.world;
    public Player player => PlayMgr.ins.player;
    public TileModel home => world.GetMapTile("home#")!;

    /// <summary>The map as "key at x,y" and, for a turned tile, " turned n".</summary>
    public string[] map => [.. world.currentArea.mapTiles.Select(Describe)];

    public static string Describe(TileModel? tile) =>
        tile?.rotateTimesClamped is > 0 and int turns ? $"{tile} turned {turns}" : $"{tile}";

    public void UntilPlaying() => Until(() => Game.ins.status == Game.Status.None && !PlayMgr.ins.ui.IsInputLocked());

    /// <summary>Lays a tile as a layout would, without any rule or event.</summary>
    public TileModel Lay(string key, int x, int y, int turns = 0) => world.CreateMapTile(key, x, y, turns)!;

    public TileLab ToMap()
    {
        PlayMgr.ins.LeaveExplore(false);
        Until(() => PlayMgr.ins.inMapFully);
        return this;
    }

    public void ToExplore()
    {
        PlayMgr.ins.EnterExplore(false);
        Until(() => PlayMgr.ins.inExploreFully);
        Step();
    }

    /// <summary>Takes the protagonist to a tile of any area.</summary>
    public void GoTo(TileModel tile)
    {
        world.GetArea(tile.setting.state.area)!.Preload();
        Pass(1);
        world.ChangeArea(tile.setting.state.area);
        player.MoveTo(tile, Vector3.Zero);
        Step(2);
    }

    static (string, string) Definition((string key, string edges, string more) tile)
    {
        string[] edge = tile.edges.Split(' ');
        string area = edge[0] == "stone" ? "below" : "lab";
        return ($"tile/lab+{tile.key}/{tile.key}.yaml", $$"""
            type: TileData
            setting:
              state: {area: {{area}}, top: {{edge[0]}}, left: {{edge[1]}}, bottom: {{edge[2]}}, right: {{edge[3]}}}
              {{tile.more}}
            """);
    }
}

/// <summary>The least that a component does to keep its state.</summary>
sealed class Wick : Component, IRestoreInit, ICleanUp
{
    public struct Data
    {
        public bool lit;
    }

    public bool lit;

    public bool cleanedUp { get; private set; }

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad);

    public void CleanUp() => cleanedUp = true;

    void OnSave(Savable savable) => savable.AddCustomSave(this, new Data { lit = lit });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out Data data))
            lit = data.lit;
    }
}
