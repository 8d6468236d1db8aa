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
        { seed = fixture.seed, logsInfo = !fixture.quiet, inWindow = fixture.inWindow })
    {
        controls_ = new Controls(device, runtime.Step) { impatient = true };
    }

    void Begin(Fixture fixture, Func<bool>? entered = null)
    {
        controls_.PlugIn();
        Audio.started += instance => sounds_.Add(instance.sound.path);

        Game.ins.StartNew();
        if (entered is not null)
        {
            Until(entered);
            return;
        }
        Until(() => Game.ins.status == Game.Status.None && !ui.IsInputLocked());
        foreach (string tile in fixture.bag.Reverse())
            world.AddBagTile(Fixture.KeyOf(tile));
        Step(3);
    }

    public static Play With(string[]? map = null, string[]? bag = null, Using device = Using.Keyboard) =>
        With(new Fixture().Map(map ?? ["meadow at 0,0"]).Bag(bag ?? []), device);

    public static Play With(Fixture fixture, Using device = Using.Keyboard) => Begun(fixture, device, null);

    /// <summary>A new play over the fixture, handed over while it is still being entered, as soon as that holds.</summary>
    public static Play Entering(Fixture fixture, Func<bool> entered) => Begun(fixture, Using.Keyboard, entered);

    static Play Begun(Fixture fixture, Using device, Func<bool>? entered)
    {
        var play = new Play(fixture, device);
        try
        {
            play.Begin(fixture, entered);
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
    public bool IsFree => Situation.isFree;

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
}
