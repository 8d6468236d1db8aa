namespace Tuvik.Tests;

/// <summary>
/// A real play over a <see cref="Fixture"/>, without a window, begun and handed to the player in explore mode. Its verbs act
/// through device events only, and answer the play itself so that they chain.
/// </summary>
public sealed partial class Play : Stage
{
    readonly List<string> sounds_ = [];

    Play(Fixture fixture, Using device)
        : base(new RunOptions(Store(fixture.Hides, fixture.Files(), typeof(Game).Assembly, typeof(Play).Assembly))
        { seed = fixture.seed })
    {
        device_ = device;
    }

    void Begin(Fixture fixture)
    {
        if (device_ == Using.Pad)
            pad_ = this.PlugIn();
        Audio.started += instance => sounds_.Add(instance.sound.path);

        Game.ins.StartNew();
        Until(() => Game.ins.status == Game.Status.None && !ui.IsInputLocked());
        foreach (string tile in fixture.bag.Reverse())
            world.AddBagTile(Fixture.KeyOf(tile));
        Step(3);
    }

    public static Play With(string[]? map = null, string[]? bag = null, Using device = Using.Keyboard) =>
        With(new Fixture().Map(map ?? ["meadow at 0,0"]).Bag(bag ?? []), device);

    public static Play With(Fixture fixture, Using device = Using.Keyboard)
    {
        var play = new Play(fixture, device);
        try
        {
            play.Begin(fixture);
            return play;
        }
        catch
        {
            // A run left on this thread would fail every later test too.
            play.runtime.Dispose();
            throw;
        }
    }

    public PlayMgr mgr => PlayMgr.ins;
    public PlayUi ui => mgr.ui;
    public World world => PlayMgr.world;
    public Player player => mgr.player;
    public GlobalVar vars => Game.ins.GlobalVar;

    /// <summary>The paths of all sounds started so far, in order. Clear it at will.</summary>
    public List<string> sounds => sounds_;

    /// <summary>The name of the carried tile, without its '#'.</summary>
    public string? HeldTile => NameOf(ui.pickTarget?.srcTile);

    /// <summary>The name of the protagonist's tile.</summary>
    public string? PlayerTile => NameOf(player.inTile);

    public (int x, int y) Cursor => (ui.mapSelectIdxX, ui.mapSelectIdxY);

    /// <summary>The current area's map, in the words in which a fixture's is written.</summary>
    public string[] Map => [.. world.currentArea.mapTiles.Select(tile =>
        $"{NameOf(tile)} at {tile.map_idx_x},{tile.map_idx_y}" +
            (tile.rotateTimesClamped is > 0 and var turns ? $" turned {turns}" : ""))];

    public string[] Bag => [.. world.GetCurrentBagTiles().Select(tile => NameOf(tile)!)];

    /// <summary>No lock, switch, interaction or performance keeps the player from acting.</summary>
    public bool IsFree =>
        !ui.IsInputLocked() && !mgr.isEnteringExplore && !mgr.isLeavingExplore && !mgr.inInteraction &&
        !world.IsLockInputPerforming() && !player.IsMoveLocked() && !player.IsInteractLocked() && !player.IsMapItemLocked();

    static string? NameOf(TileModel? tile) => tile?.findName.TrimEnd('#');

    /// <summary>A tile on the current area's map or in its bag.</summary>
    public TileModel Tile(string name) =>
        world.GetTile(Fixture.KeyOf(name)) ?? throw new InvalidOperationException($"no tile {name}");

    /// <summary>An object of any tile of the current area, by its path below the tile's root or its scene.</summary>
    public SceneObject Find(string path) =>
        world.currentArea.mapTiles.Select(tile => tile.exploreRoot is null ? null : tile.FindTransform(path))
            .OfType<SceneObject>()
            .FirstOrDefault() ?? throw new InvalidOperationException($"no tile has \"{path}\"");

    public T Find<T>(string path) where T : class => Find(path).Need<T>();

    /// <summary>Waits until the player can act, and the on-screen buttons have come back.</summary>
    public Play Settle()
    {
        Until(() => IsFree);
        Step(3);
        return this;
    }

    /// <summary>Presses submit, as often as it is taken, until the talk is over or a choice is offered.</summary>
    public Play ReadOn(float limit = 60)
    {
        float end = Clock.time + limit;
        while (ui.actionMenu is null && (!IsFree || mgr.interactionTalker.Exists() || ui.IsUiBlocking(true)))
        {
            Assert.True(Clock.time < end, $"the talk did not end within {limit} s");
            Press(InputMgr.Action.Submit);
        }

        return this;
    }

    /// <summary>Walks straight to a point of the world, and fails if something is in the way for good.</summary>
    public Play WalkTo(float x, float y, float within = 0.6f, float limit = 30)
    {
        Vector2 Way() => new Vector2(x, y) - player.GetWorldPos().xy;
        Until(
            () =>
            {
                var way = Way();
                bool there = way.Length() <= within;
                int Along(float distance) => there || Math.Abs(distance) < within / 2 ? 0 : Math.Sign(distance);
                Lean(Along(way.X), Along(way.Y));
                return there;
            },
            limit,
            $"walking to {x}, {y}");
        Step(2);
        return this;
    }

    /// <summary>Walks to the middle of a tile.</summary>
    public Play WalkTo(string tile) => WalkTo(Tile(tile).GetExploreCenter().X, Tile(tile).GetExploreCenter().Y);

    /// <summary>Holds a direction for so many seconds.</summary>
    public Play Walk(int x, int y, float seconds)
    {
        Lean(x, y);
        Pass(seconds);
        Lean(0, 0);
        Step(2);
        return this;
    }

    /// <summary>Opens the map unless it is open.</summary>
    public Play OpenMap() => mgr.inMap ? this : ToggleMode(() => mgr.inMapFully);

    /// <summary>Goes back to explore mode unless there.</summary>
    public Play CloseMap() => mgr.inMap ? ToggleMode(() => mgr.inExploreFully) : this;

    Play ToggleMode(Func<bool> arrived)
    {
        Settle().Press(InputMgr.Action.ToggleMode).Until(arrived, 10, "the switch of mode");
        Step(3);
        return Settle();
    }

    /// <summary>Steps the cursor, and whatever it holds, to a cell: first sideways, then up or down.</summary>
    public Play CarryTo(int x, int y)
    {
        for (int steps = 0; Cursor != (x, y); steps++)
        {
            Assert.True(steps < 100, $"the cursor does not get from {Cursor} to {(x, y)}");
            int step_x = Math.Sign(x - Cursor.x);
            Nudge(step_x, step_x == 0 ? Math.Sign(y - Cursor.y) : 0);
        }

        return this;
    }

    /// <summary>Opens the map if need be, and lifts the tile at that cell.</summary>
    public Play TakeFromMap(int x, int y) => OpenMap().CarryTo(x, y).Press(InputMgr.Action.Submit);

    public Play TakeFromMap(string tile) => TakeFromMap(Tile(tile).map_idx_x, Tile(tile).map_idx_y);

    /// <summary>Opens the map if need be, and takes that tile out of the bag.</summary>
    public Play TakeFromBag(string tile)
    {
        OpenMap();
        var strip = ui.tilePickUi;
        int idx = Tile(tile).GetBagIdx();
        Assert.True(idx >= 0, $"{tile} is not in the bag");
        if (device_ == Using.Pointer)
        {
            while (strip.pageIdx != idx / strip.rowTileNum)
                Click(ui.mobileUi.bagRoot.Need(strip.pageIdx < idx / strip.rowTileNum ? "next" : "prev"));
            return Click(ui.mobileUi.bagRoot.Need($"slot {idx % strip.rowTileNum}"));
        }

        Press(InputMgr.Action.OpenBag);
        for (int i = 0; i < idx; i++)
            Nudge(1, 0);
        return HeldTile is null ? Press(InputMgr.Action.Submit) : this;
    }

    /// <summary>Turns what is held by so many quarters, counter-clockwise when positive.</summary>
    public Play Turn(int quarters)
    {
        for (int i = 0; i < Math.Abs(quarters); i++)
            Press(quarters > 0 ? InputMgr.Action.RotateLeft : InputMgr.Action.RotateRight);
        return this;
    }

    /// <summary>Carries what is held to a cell and puts it down; fails if it is refused.</summary>
    public Play PutAt(int x, int y)
    {
        CarryTo(x, y).Press(InputMgr.Action.Submit);
        Assert.True(HeldTile is null, $"{HeldTile} was refused at {x},{y}");
        return this;
    }
}
