namespace Tuvik.Tests;

/// <summary>The chapters' own plays, saved and loaded: the premade saves that ship with them, and a record at each milestone.</summary>
public class PremadeSaveTests
{
    static readonly Route kIsland = IslandRoute.kRoute;

    /// <summary>Each premade save, the route and milestone at which it was made, and whether the map was open.</summary>
    public static TheoryData<string, string, string, bool> premade => new()
    {
        { "island paddle", "island", "paddle", false },
        { "island festival map", "island", "festival", true },
        { "grassland four sheep", "grassland", "four sheep", false },
        { "grassland river start map", "grassland", "river start", true },
        { "forest wave wood", "forest", "wave wood", false },
        { "forest tree whole map", "forest", "tree whole", true },
        { "city painted door", "city", "painted door", false },
        { "city rooms without a floor map", "city", "rooms without a floor", true },
        { "city first tower", "city-late", "first round of books", false },
        { "city rooms round map", "city-late", "rooms G and H", true },
        { "desert footprints", "desert", "footprints", false },
        { "desert ruin map", "desert", "the ruin", true },
        { "desert oasis found", "desert-lens", "the oasis found", false },
        { "volcano tube lit", "volcano", "the tube lit", false },
        { "volcano erupted", "volcano-chamber", "the goodbye", false },
        { "iceberg camp map", "iceberg", "the camp", true },
        { "iceberg three signs", "iceberg", "the three signs", false },
        { "finale treetop", "finale", "the treetop", false },
        { "finale cloud", "finale", "the cloud", false },
    };

    /// <summary>
    /// The area that a save stands in: the city's are made in the story house, whose rooms lie in an area of their own; the
    /// volcano's first in the lava tube, and the goodbye's at the spa on the mountain's lower level; the finale's on the
    /// mother tree's crown and on the cloud, each an area of its own.
    /// </summary>
    static string AreaOf(string route, string milestone) =>
        route == FinaleRoute.kRoute.name ? (milestone == "the cloud" ? "sky" : "forest treetop")
        : IsCity(route) ? CityRoute.kHouse : IsDesert(route) ? DesertRoute.kArea
        : route == VolcanoRoute.kRoute.name ? "lava tube" : route == VolcanoFireRoute.kRoute.name ? "volcano B3" : route;

    static bool IsVolcano(string route) => route == VolcanoRoute.kRoute.name || route == VolcanoFireRoute.kRoute.name;

    static bool IsDesert(string route) => route == DesertRoute.kRoute.name || route == DesertOasisRoute.kRoute.name;

    static bool IsCity(string route) => route == CityRoute.kRoute.name || route == CityLateRoute.kRoute.name;

    /// <summary>
    /// Minutes of play that a save holds at the least, more than the new play of the logo has by then. The city's, the
    /// desert's, the mountain's and the iceberg's begin at their own starts, not at the island's.
    /// </summary>
    static int LeastMinutes(string route) =>
        IsCity(route) || IsDesert(route) || IsVolcano(route) || route == IcebergRoute.kRoute.name || route == FinaleRoute.kRoute.name
            ? 1 : 3;

    [Fact]
    public void The_saves_that_ship_are_the_listed_ones()
    {
        using var stage = Island();
        var listed = new SceneObject("saves").Add<SaveMgr>().GetExistSaves();
        Assert.Equal(premade.Select(row => $"{row[0]}.save (premade)").Order(), listed.Order());
    }

    [Theory, MemberData(nameof(premade))]
    public void A_premade_save_loads_into_the_play_at_its_milestone_and_plays_on(string name, string route, string milestone, bool on_the_map)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = Island();
        var play = new Playthrough(chosen, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        Game.SaveMgr.Load($"{name}.save", premade_only: true);
        play.FromLoaded(milestone);

        Assert.True(Game.ins.playedMinutes >= LeastMinutes(route), "the new play of the logo runs on instead of the save");
        Assert.Equal(on_the_map, PlayMgr.ins.inMap);
        Assert.Equal(AreaOf(route, milestone), PlayMgr.world.currentArea.name);
        Assert.True(Situation.hasControl);
        play.Audit();

        // The next stretch of the route from the loaded world, with its audit: what the save brought back is enough to go on.
        if (chosen.milestones.SkipWhile(each => each != milestone).Skip(1).FirstOrDefault() is { } next)
            play.Play(until: next);
    }

    [Theory]
    [InlineData("island paddle", "0 h 6 min", "v3.123#")]
    [InlineData("island festival map", "0 h 7 min", "v3.127#")]
    [InlineData("grassland four sheep", "0 h 5 min", "231#")]
    [InlineData("forest wave wood", "0 h 7 min", "v2.314#")]
    public void A_premade_save_put_in_a_slot_shows_its_summary_there_and_is_deleted_there(string name, string shown, string tile)
    {
        using var game = new FrontEnd();
        string file = Path.Combine(Directory.CreateDirectory(SaveMgr.GetSaveDir()).FullName, "save1.save");
        File.WriteAllBytes(file, Assets.Load<ByteFile>($"premade saves/{name}")!.bytes);
        game.ToMainMenu().Click("menu/actions/play");
        game.Speak("english");
        string[] summary = [game.TextAt("root/save1/exist/chapter"), game.TextAt("root/save1/exist/zone"), game.TextAt("root/save1/exist/play time")];
        string[] chapter = name.Split(' ')[0] switch
        {
            "island" => ["Chapter 1", "Little Drift"],
            "grassland" => ["Chapter 2", "The Breezemoor downs"],
            _ => ["Chapter 3", "The Hollowmere"],
        };
        Assert.Equal([.. chapter, shown], summary);
        // The tile's card, or of a strip of its four turns the one it lies at.
        var card = Game.ins.GetTileSetting(tile)!.state.viewSprite!;
        var turns = card.width == card.height ? [card] : Enumerable.Range(0, 4).Select(turn => card.Frame(turn, 4));
        Assert.Contains(game.At("root/save1/exist/tile").Need<Image>().sprite, turns);

        game.Press(Key.Down);
        game.Click("root/delete btn");
        game.Click("root/action/yes", times: 2);
        Assert.Equal((false, true), (File.Exists(file), game.At("root/save1/new").active));
    }

    [Fact]
    public void A_record_made_at_each_milestone_brings_back_its_world_items_flags_and_blocks()
    {
        using var stage = Island();
        var play = Begin(stage);
        var made = new List<(string milestone, string[] standing, byte[] bytes)>();
        play.reached += milestone =>
        {
            if (!Situation.inPlay)
                return;
            using var bytes = new MemoryStream();
            new SaveFormatter().Write(bytes, Game.SaveMgr.Collect());
            made.Add((milestone, Standing(), bytes.ToArray()));
        };
        play.Play();
        Assert.Equal(kIsland.milestones, made.Select(record => record.milestone));

        foreach (var (milestone, standing, bytes) in made)
        {
            Directory.CreateDirectory(SaveMgr.GetSaveDir());
            File.WriteAllBytes(SaveMgr.GetSaveDir() + "milestone.save", bytes);
            Game.SaveMgr.Load("milestone.save");
            stage.Until(() => Game.ins.status == Game.Status.None && Situation.inPlay && Game.SaveMgr.gameSave is null);
            var now = Standing();
            Assert.True(now.SequenceEqual(standing), $"""
                loaded at {milestone}, without: {string.Join("; ", standing.Except(now))}
                and with: {string.Join("; ", now.Except(standing))}
                """);
        }
    }

    static Stage Island() => new(new RunOptions(new AssetStore(AssetStore.FilesIn(AssetStore.contentFolder), typeof(Game).Assembly)));

    static Playthrough Begin(Stage stage) => new Playthrough(kIsland, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");

    /// <summary>
    /// What a save has to bring back, one fact a line: the tiles, the items, the flags and counts, and what stands in
    /// the tiles shown on the map (a hidden tile, or one kept loaded for later, is no part of the world).
    /// </summary>
    static string[] Standing()
    {
        var (world, player) = (PlayMgr.world, PlayMgr.ins.player);
        var vars = Game.ins.GlobalVar;
        var shown = world.currentArea.mapTiles.Where(tile => !tile.hide).Select(tile => tile.exploreRoot).OfType<SceneObject>().ToList();
        string Place(TileModel tile) => $"{tile.findName} at {tile.map_idx_x},{tile.map_idx_y} turned {tile.rotateTimesClamped}";
        return
        [
            $"area {world.currentArea.name}, on {player.inTile?.findName}, map open: {PlayMgr.ins.inMap}",
            .. world.currentArea.mapTiles.Select(Place).Order(StringComparer.Ordinal),
            .. world.GetCurrentBagTiles().Select(tile => $"in the bag: {tile.findName}"),
            .. player.GetItems().Select(item => $"item {item.data.key} x{item.count}"),
            .. vars.GetVars().Where(data => data.type == GlobalVar.VarType.Flag && vars.HasFlag(data.key))
                .Select(data => $"flag {data.key} {vars.GetFlag(data.key)}"),
            .. vars.GetVars().Where(data => data.type == GlobalVar.VarType.Count && vars.HasCount(data.key))
                .Select(data => $"count {data.key} {vars.GetCount(data.key)}"),
            .. shown.SelectMany(root => root.AllBelow<Savable>(true))
                .Select(saved => $"saved {saved.self.path}{(saved.self.activeInHierarchy ? "" : ", inactive")}").Order(StringComparer.Ordinal),
            .. shown.SelectMany(root => root.AllBelow<InteractControl>(true))
                .Select(control => $"block {control.self.path}: {control.currentBlockName}").Order(StringComparer.Ordinal),
        ];
    }
}
