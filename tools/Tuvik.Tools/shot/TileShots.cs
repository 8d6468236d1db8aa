/*
 * Turns command-line paths into tiles set up in the scene, either as still objects or inside a
 * real play. SetUp resolves all paths to placed tiles first, so an unknown path changes nothing,
 * and then takes one of two ways. With a map or a standing point asked for, the tiles become the
 * forced layout of a new game, which is stepped until it is ready. Otherwise each tile is built
 * under its own inactive root, as a card or a landscape, and is made active only after a runtime
 * step.
 */
namespace Tuvik.Tools;

/// <summary>Shows tiles outside a play: one tile, several side by side, or a layout; as landscape or as map cards.</summary>
sealed class TileShots(Arguments arguments)
{
    public const string kHelp = """
        A PATH may also be a tile's key (v3.101#), a key with its cell and turns (v3.101#@1,0,3) or a layout:
            --card          as map cards
            --solids        with colliders in red, and a ring on each marker and explore object
            --play X,Y      in a real play, with the protagonist at that point of the first tile
            --map           in a real play, on the map
        """;

    /// <summary>
    /// Counted in runtime steps, and spent anew by each StepUntil call.
    /// </summary>
    const int kLongestWait = 1200;

    readonly bool cards_ = arguments.Flag("--card"), solids_ = arguments.Flag("--solids"), map_ = arguments.Flag("--map");
    readonly Vector2? stand_at_ = arguments.Pair("--play");

    /// <summary>Answers false, and does nothing, unless every path names tiles.</summary>
    public bool SetUp(IReadOnlyList<string> paths)
    {
        // Makes the grid wider than tall: 4 paths give the root of 6, about 2.45, so 3 columns,
        // and the fourth path starts a second row at y -1. With no paths this is 0, but the
        // division below then never runs.
        int columns = Maths.Ceiling(MathF.Sqrt(paths.Count * 1.5f));
        var named = paths.Select((path, i) => Named(path, i % columns, -(i / columns))).ToList();
        if (named.Contains(null))
            return false;
        List<TileMapInfo> tiles = [.. named.SelectMany(some => some!)];
        if (map_ || stand_at_ is not null)
        {
            Play(tiles);
            return true;
        }
        foreach (var tile in tiles)
        {
            // Named has checked single tiles only; a tile listed in a layout is first looked up
            // here.
            var data = Definition(tile.preset) ?? throw new UsageException($"there is no tile \"{tile.preset}\"");
            var root = new SceneObject(tile.preset, active: false);
            root.position = new Vector3(tile.mapIdxX, tile.mapIdxY, 0) * data.setting.state.size;
            if (cards_)
                ShowCard(root, data.setting, tile.rotateTimes);
            else
                ShowLandscape(root, data, tile, tiles);

            // What was taken away has to be gone before the rest comes to life.
            Runtime.current.Step();
            root.active = true;
        }
        return true;
    }

    void Play(List<TileMapInfo> tiles)
    {
        StartPlay(tiles, stand_at_);
        if (!map_)
            return;
        var play = PlayMgr.ins;
        (play.canUseMap, play.disableTileNotVisit) = (true, true);
        // The switch to the map goes on over the following steps, so the wait below is needed
        // before the shot.
        play.LeaveExplore(input_triggered: false);
        StepUntil(() => play.inMapFully);
    }

    /// <summary>Begins a play on these tiles alone, with the protagonist at that point of the first, or where the play puts her.</summary>
    public static void StartPlay(List<TileMapInfo> tiles, Vector2? stand_at)
    {
        // Set before StartNew, so that the new game begins with this layout and without the
        // tutorial and help.
        var setting = Assets.Need<RunSetting>("run setting");
        (setting.forceTileMap, setting.showTutorial, setting.showScreenTopHelp) =
            (new TileMapData { tiles = tiles }, false, false);
        Game.ins.StartNew();
        StepUntil(() => Game.ins.status == Game.Status.None && !PlayMgr.ins.ui.IsInputLocked());

        var play = PlayMgr.ins;
        // Comes after the wait, once the play has placed her. The camera is then moved without
        // smoothing, so no further steps are needed for it to catch up.
        play.player.SetLocalPos((stand_at ?? play.player.GetLocalPos().xy).WithZ(0));
        play.RefreshExploreCamera(smooth: false);
    }

    /// <summary>Gives up quietly: a tile's opening may wait for a key, and is then photographed as it waits.</summary>
    static void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < kLongestWait && !done(); i++)
            Runtime.current.Step();
    }

    static List<TileMapInfo>? Named(string path, int column, int row)
    {
        // A layout keeps the cells written in it; column and row serve only as defaults for a
        // single tile.
        if (Assets.Read(typeof(TileMapData), path) is TileMapData layout)
            return layout.tiles;
        string[] words = path.Split('@', ',');
        if (Definition(words[0]) is null)
            return null;
        int Number(int i, int otherwise) => int.TryParse(words.ElementAtOrDefault(i), out int given) ? given : otherwise;
        var (x, y, turns) = (Number(1, column), Number(2, row), Number(3, 0));
        return [new TileMapInfo { dataName = words[0], mapIdxX = x, mapIdxY = y, rotateTimes = turns }];
    }

    static TileData? Definition(string key) => Assets.store.List("tile", $"/{key}.yaml") is [var file, ..]
        ? Assets.Read(typeof(TileData), file.path) as TileData
        : null;

    static void ShowCard(SceneObject root, TileSetting setting, int turns)
    {
        // The card is 2% smaller than its cell, which leaves a thin gap between neighbours.
        var card = root.Add<SpriteRenderer>();
        (card.sprite, card.size) = (setting.state.viewSprite, new Vector2(setting.state.size * 0.98f));
        // A sprite wider than tall is read as four views side by side, one per turn: 3 turns show
        // the quarter starting at 0.75. Any other sprite, or none, has its object turned instead.
        if (card.sprite?.width > card.sprite?.height)
            card.ownMaterial.scaleOffset = new Vector4(0.25f, 1, turns * 0.25f, 0);
        else
            root.rotation = Rotation.AboutZ(turns * 90);
    }

    void ShowLandscape(SceneObject root, TileData data, TileMapInfo tile, List<TileMapInfo> all)
    {
        // Cuts the name off the end of the path, leaving the folder with its slash; this relies on
        // the path ending in the name.
        var (setting, folder) = (data.setting, data.path[..^data.name.Length]);
        root.rotation = Rotation.AboutZ(tile.rotateTimes * 90);
        if (Assets.store.Find(folder + "unsavable.yaml") is { } scene)
            setting.tileSetup = Assets.ReadTree(scene).Instance(root).GetBelow<TileSetup>(include_inactive: true);
        foreach (var obj in setting.exploreObjs)
        {
            var copy = Assets.Need<SceneObject>(folder + obj.prefabName).Instance(root);
            (copy.localPosition, copy.localRotation, copy.localScale) = (obj.pos, obj.rotate, obj.scale);
        }
        // Has to run before the ground is added, because the ground's TileGround is still called
        // below.
        Still(root);

        var ground = Assets.Need<SceneObject>("tile ground").Instance(root);
        ground.Need<TileGround>().ApplySetting(setting);
        // Undoes the turn inherited from the root, so that the borders stay in line with the grid
        // and each child's index matches a grid direction, with 0 towards positive y.
        ground.Need("bound root").rotation = Quaternion.Identity;
        foreach (var (side, border) in ground.Need("bound root").children.Index())
        {
            var beyond = new Vector2(tile.mapIdxX, tile.mapIdxY) + Vector2.UnitY.Turned(side * 90);
            // A border shows only where no tile lies next to it. The cells are compared with a
            // tolerance because turning the unit vector can leave rounding errors.
            border.active = !all.Exists(other => Vector2.Distance(new Vector2(other.mapIdxX, other.mapIdxY), beyond) < 0.5f);
        }
        // Each side gets its neighbour's plan and turns, or null where there is no neighbour or it
        // has no definition. The plan inside the pair is null if the neighbour is not a TilePlan.
        ground.Need<TileGround>().RefreshSeamEnds(data as TilePlan, tile.rotateTimes, Array.ConvertAll([0, 1, 2, 3], side =>
        {
            var beyond = new Vector2(tile.mapIdxX, tile.mapIdxY) + Vector2.UnitY.Turned(side * 90);
            int at = all.FindIndex(other => Vector2.Distance(new Vector2(other.mapIdxX, other.mapIdxY), beyond) < 0.5f);
            return at >= 0 && Definition(all[at].preset) is { } defined
                ? (defined as TilePlan, all[at].rotateTimes)
                : default((TilePlan?, int)?);
        }));
        if (solids_)
            MarkSolids(root, data);
    }

    /// <summary>Takes away the game's behaviour, which needs a play, and leaves what can be seen.</summary>
    static void Still(SceneObject root)
    {
        // Components from other assemblies stay, as do the three types named here, which place or
        // draw what the shot shows.
        foreach (var component in root.AllBelow<Component>(include_inactive: true))
        {
            if (component.GetType().Assembly == typeof(Game).Assembly
                && component is not (AlignTop or TileSetup or PlannedGround))
                component.Destroy();
        }
    }

    static void MarkSolids(SceneObject root, TileData data)
    {
        // An upright thing stands facing the camera at every turn of its tile, and its solid with it: the play reads a
        // collider where its object stands once aligned, so the outline is traced there too, not along the turned ground.
        foreach (var aligner in root.AllBelow<AlignTop>(include_inactive: true))
            aligner.DoAlign();
        foreach (var collider in root.AllBelow<Collider>(include_inactive: true).Where(collider => !collider.trigger))
        {
            // Box corners come from a unit circle at 45 degrees, about 0.707 each way, so size
            // over root 2 brings them to half the size: a 2 by 4 box gets a corner at (1, 2).
            // Other collider kinds get no outline.
            Vector2[][] rings = collider switch
            {
                PolygonCollider polygon => polygon.paths,
                BoxCollider box => [[.. Ring(4, 45).Select(corner => corner * box.size / MathF.Sqrt(2))]],
                CircleCollider circle => [[.. Ring(16, 0).Select(point => point * circle.radius)]],
                _ => [],
            };
            foreach (var ring in rings)
                Trace(collider.self, ring.Select(point => point + collider.offset), "#d8321f");
        }
        // These points are in the tile's own coordinates; Trace applies the root's position and
        // turn.
        var spots = data.setting.exploreObjs.Select(obj => obj.pos.xy)
            .Concat((data as TilePlan)?.markers.all.Select(place => place.at) ?? []);
        foreach (var spot in spots)
            Trace(root, Ring(12, 0).Select(point => spot + point * 0.7f), "#3d31c7");
    }

    /// <summary>
    /// Points on the unit circle, with angles in degrees; the first is not repeated, as Trace
    /// closes the ring.
    /// </summary>
    static IEnumerable<Vector2> Ring(int corners, float start) =>
        Enumerable.Range(0, corners).Select(i => Vector2.UnitX.Turned(start + i * 360f / corners));

    static void Trace(SceneObject owner, IEnumerable<Vector2> ring, string color)
    {
        var line = new SceneObject("outline", owner).Add<LineRenderer>();
        // The points are fixed in world space at this moment, so the owner must already be placed
        // and aligned. The ring needs at least one point, since First throws on an empty one.
        line.points = [.. ring.Append(ring.First()).Select(point => owner.ToWorld(point.WithZ(0)).WithZ(0))];
        (line.worldSpace, line.width, line.color, line.sortingLayer) = (true, 0.18f, Color.Parse(color), SortingLayer.Up);
    }
}
