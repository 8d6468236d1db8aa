namespace Tuvik.Tests;

/// <summary>A play on the bare tile "yard#", with "lane#" to its right and "cellar#" in another area, and verbs to furnish it.</summary>
sealed class Yard : Stage
{
    static readonly string[] kItems =
    [
        "key", "magic boots", "snow boots", "torch", "fish rod", "hanoi 2", "hanoi 4", "secret piece 3", "treasure map",
        .. "ABCD".Select(piece => $"treasure map {piece}"),
    ];

    static readonly (string name, string text)[] kFiles =
    [
        .. Tile("yard#", "yard", "[{name: puppet, pos: [-20, 20]}]"),
        .. Tile("lane#", "yard", "[]"),
        .. Tile("cellar#", "cellar", "[]"),
        ("tile/yard+yard#/puppet.yaml", """
            base: character/villager
            skin: puppet
            components:
              Follower: {}
              InteractControl: {blocks: [{name: awake, interactCmds: "wait: 0.5"}, {name: asleep}]}
              SimpleAnimControl: {animSets: [{blockName: asleep, idleAnims: [doze]}]}
              WalkAnimControl: {walkBackAnim: climb}
            """),
        ("puppet.skin", """
            <svg xmlns="http://www.w3.org/2000/svg"><g id="body"><path d="M0 0h9v-9z"/></g>
              <rig>view front; view back; anim idle,talk,walk,climb,doze,bow,sit,look_left,look_right 1</rig></svg>
            """),
        ("plain ground.yaml", "type: TileLayerSet"),
        ("player torch.yaml", "tag: held"),
        ("player hanoi 2.yaml", "tag: held"),
        ("player hanoi 4.yaml", "tag: held"),
        ("database/item database.yaml", $"type: ItemDatabase\nitems: [{string.Join(", ", kItems.Select(key => $"{{key: {key}}}"))}]"),
        ("database/areas/yard.yaml", "[{key: yard, zone: yard}, {key: cellar, zone: yard, useLightMask: true}]"),
        ("database/zones/yard.yaml", "[{key: yard, name: YARD}]"),
        ("run setting.yaml", "{type: RunSetting, forceStartTile: 'yard#', showTutorial: false}"),
    ];

    public Yard(int lane_turns = 0) : base(new RunOptions(Store(kFiles, typeof(Game).Assembly)))
    {
        Game.ins.StartNew();
        Until(() => PlayMgr.exists && PlayMgr.ins.inExploreFully);
        PlayMgr.ins.LeaveExplore(false);
        lane = PlayMgr.world.CreateMapTile("lane#", 1, 0, lane_turns)!;
        Pass(1);
        PlayMgr.ins.EnterExplore(false);
        UntilFree();
        home = player.inTile!;
        home.RefreshBounding();
        puppet = home.GetExploreObjByName("puppet")!.ins!;
        at = Vector2.Zero;
        Step(2);
    }

    public TileModel home { get; }
    public TileModel lane { get; }

    /// <summary>A villager in the yard's far corner, whose animations all last a second.</summary>
    public SceneObject puppet { get; }

    public Player player => PlayMgr.ins.player;

    /// <summary>The protagonist's place in the world.</summary>
    public Vector2 at
    {
        get => player.GetWorldPos().xy;
        set => player.SetWorldPos(value.WithZ(0));
    }

    /// <summary>What the shown skeleton of a character plays on a track.</summary>
    public static string Playing(SceneObject character, int track = 0) =>
        character.GetBelow<Skeleton>()!.Current(track)?.name ?? "";

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.02f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public SceneObject Put(string name, float x, float y, TileModel? tile = null) =>
        new(name, (tile ?? home).exploreRoot) { localPosition = new Vector3(x, y, 0) };

    /// <summary>Something within whose reach of two units the protagonist can come.</summary>
    public T PutReachable<T>(string name, float x, float y, Action<T>? set_up = null) where T : Component, new()
    {
        var thing = Put(name, x, y);
        thing.Add<CircleCollider>(reach => (reach.radius, reach.trigger) = (2, true));
        return thing.Add(set_up);
    }

    public BoxCollider PutWall(float x, float y, float width, float height, TileModel? tile = null) =>
        Put("wall", x, y, tile).Add<BoxCollider>(box => box.size = new Vector2(width, height));

    public void Hold(float seconds, params Key[] keys)
    {
        Array.ForEach(keys, key => Devices.Post(DeviceEvent.KeyDown(key)));
        Pass(seconds);
        Array.ForEach(keys, key => Devices.Post(DeviceEvent.KeyUp(key)));
        Step(2);
    }

    /// <summary>Waits out the cooldown, then presses submit.</summary>
    public void Submit()
    {
        Pass(0.4f);
        this.Tap(Key.Enter);
    }

    public void UntilFree() => Until(() => PlayMgr.ins.inExploreFully && !PlayMgr.ins.ui.IsInputLocked() && !player.IsInteractLocked());

    /// <summary>Opens the map, does something there, and comes back.</summary>
    public void VisitMap(Action? meanwhile = null)
    {
        PlayMgr.ins.LeaveExplore(true);
        Until(() => PlayMgr.ins.inMapFully);
        meanwhile?.Invoke();
        PlayMgr.ins.EnterExplore(true);
        UntilFree();
    }

    static (string, string)[] Tile(string key, string area, string objects) =>
    [
        ($"tile/yard+{key}/{key}.yaml", $$"""
            type: TileData
            setting:
              state: {area: {{area}}, top: ice-slide, left: ice-slide, bottom: ice-slide, right: ice-slide}
              exploreObjs: {{objects}}
            """),
        ($"tile/yard+{key}/unsavable.yaml", "objects: {setup: {components: {TileSetup: {layerSet: plain ground}}}}"),
        ($"connect type/ice-slide scene.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1 1"/>"""),
    ];
}
