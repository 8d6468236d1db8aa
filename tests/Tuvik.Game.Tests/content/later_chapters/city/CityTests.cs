/*
 * Runs the city's small set pieces, each in a play of its own: the library's opening, the check of
 * the three stores, the way home to the island, the leaver, the mountain road, the fountains and
 * the earthworm picture. Helpers build a fixture around the tile "meadow", City turns it into a
 * running play, and the tests then call a component's method directly where a scene would. Effects
 * due at once are checked before any time passes, and walks and bursts after Pass or Until, so the
 * lengths of those waits are part of what is tested.
 */
using static Tuvik.Tests.House;
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

public class CityTests
{
    /// <summary>
    /// The scene text is spliced in front of the library's own entry, so it must end with a comma.
    /// The block finds its barrier "library rest" and its entrance "library outside" among these
    /// scene objects, and a caller can leave the barrier out.
    /// </summary>
    static Fixture Library(string scene = "library rest: {components: {SpriteRenderer: ui/icons/shell}}, "
        + "library outside: {components: {BoxCollider: {size: [4, 2], trigger: true}}}, ")
    {
        var fixture = new Fixture().Skin("figure", "idle,walk,talk")
            .Scene("meadow", $"objects: {{{scene} library: {{position: [0, 12]}}}}")
            .Object("meadow", "library block", Logic.Thing("LibraryBlock: {}"))
            .Object("meadow", "librarian", Actor("figure", "LibrarianCity: {}"), 4, 4);
        // The children stand at x -2, 0 and 2, below the librarian at (4, 4).
        for (int i = 1; i <= 3; i++)
            fixture.Object("meadow", $"library child {i}", Actor("figure", "Walker: {}"), 2 * i - 4, 2);
        return fixture.Map("field at 0,0", "meadow at 1,0");
    }

    /// <summary>
    /// Scene objects lie under "unsavable", apart from the tile's saved ones. The result is null if
    /// the tile has no such part.
    /// </summary>
    static SceneObject? Part(Play play, string name) => play.Tile("meadow").FindTransform($"unsavable/{name}");

    [Fact]
    public void The_librarian_opens_the_library_and_the_children_run_in_before_her()
    {
        using var play = City(Library());
        Assert.True(Part(play, "library rest")!.active);
        Assert.False(Part(play, "library outside")!.Need<BoxCollider>().enabled);

        // The flag, the input lock and the open door must all be there before any time passes;
        // only the people take time to leave.
        play.Find<LibrarianCity>("librarian").OpenLibrary();
        Assert.True(play.vars.GetFlag(LibrarianCity.kBackFlag));
        Assert.True(play.ui.IsInputLocked());
        Assert.False(Part(play, "library rest")!.active);
        Assert.True(Part(play, "library outside")!.Need<BoxCollider>().enabled);

        // The children are gone by 2.3 seconds and the librarian by 3.1, and the lock has to end
        // with her.
        play.Pass(2.3f);
        Assert.DoesNotContain(play.Tile("meadow").exploreRoot!.children, child => child.name.StartsWith("library child"));
        play.Pass(0.8f);
        Assert.Null(play.Tile("meadow").FindTransform("librarian"));
        Assert.False(play.ui.IsInputLocked());

        // Its record keeps the library open when the tile is built again.
        play.Rebuild("meadow");
        Assert.False(Part(play, "library rest")!.active);
        Assert.True(Part(play, "library outside")!.Need<BoxCollider>().enabled);
    }

    /// <summary>A later visit begun from its own start has the flag and no record: the door is open, the square empty.</summary>
    [Fact]
    public void A_play_that_comes_with_the_librarian_back_finds_the_library_open_and_the_square_empty()
    {
        using var play = City(Library());
        // The flag is set after the tile was first built, so the tile must be built again for its
        // objects to start with it.
        play.vars.SetFlag(LibrarianCity.kBackFlag, true);
        play.Rebuild("meadow");
        Assert.False(Part(play, "library rest")!.active);
        Assert.True(Part(play, "library outside")!.Need<BoxCollider>().enabled);
        // The door is checked straight after the rebuild, while the people are given a tenth of a
        // second to go.
        play.Pass(0.1f);
        Assert.DoesNotContain(play.Tile("meadow").exploreRoot!.children,
            child => child.name.StartsWith("library child") || child.name == "librarian");
    }

    [Fact]
    public void A_library_without_a_barrier_still_opens_its_entrance()
    {
        // No "library rest" here, so Unlock has to cope without one. The scene does not declare
        // the collider disabled, so its being off at first comes from the running play.
        using var play = City(Library(scene: "library outside: {components: {BoxCollider: {size: [4, 2]}}}, "));
        Assert.False(Part(play, "library outside")!.Need<BoxCollider>().enabled);
        play.Find<LibraryBlock>("library block").Unlock();
        Assert.True(Part(play, "library outside")!.Need<BoxCollider>().enabled);
    }

    /// <summary>The three stores of the city, each at a cell and turned so many quarters.</summary>
    public static TheoryData<string, string[], bool> Stores => new()
    {
        { "all unturned, the bottom left free", ["409# at 0,1", "410# at 1,1", "415# at 1,0"], true },
        { "the top left free", ["409# at 0,0 turned 1", "410# at 1,1", "415# at 1,0"], true },
        { "the top right free", ["409# at 1,0 turned 2", "410# at 0,0 turned 2", "415# at 0,1 turned 2"], true },
        { "the bottom right free", ["409# at 0,1", "410# at 0,0 turned 2", "415# at 1,1 turned 1"], true },
        { "one turned wrong", ["409# at 0,1 turned 1", "410# at 1,1", "415# at 1,0"], false },
        { "in one row", ["409# at 0,0", "410# at 1,0", "415# at 2,0"], false },
        { "apart", ["409# at 0,1", "410# at 1,1", "415# at 2,0"], false },
        { "one missing", ["409# at 0,1", "410# at 1,1"], false },
    };

    /// <summary>
    /// Upwards is the greater y, so 0,1 is the top left. Unturned there, 409# has its bottom right
    /// corner at the middle of the square. A quarter turn moves that corner to the top right, which
    /// fits the bottom left cell 0,0 but not 0,1; hence "the top left free" passes and "one turned
    /// wrong" fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void The_stores_are_satisfied_in_three_cells_of_a_square_with_a_corner_each_to_its_middle(string _, string[] stores, bool satisfied)
    {
        // The replacement puts a 1 before the column, so "409# at 0,1" becomes "409# at 10,1" and
        // the square lies clear of the meadow at 0,0. This works for columns of one digit.
        var fixture = new Fixture().Area(City.kArea).Object("meadow", "keeper", Logic.Thing("CityStoresSatisfy: {}"))
            .Map(["meadow at 0,0", .. stores.Select(store => store.Replace(" at ", " at 1", StringComparison.Ordinal))]);
        // All three are defined for each row, so in "one missing" the store is absent from the map
        // alone.
        foreach (string store in (string[])["409#", "410#", "415#"])
            fixture.Tile(store, area: City.kArea);
        using var play = City(fixture);
        var check = play.Find<CityStoresSatisfy>("keeper");
        // The second result already holds a failure from an earlier check. IsSatisfy must leave it
        // at 0 even where the stores are right, which the satisfied rows put to the test.
        var (fresh, failed) = (new TransitionCheckResult(), new TransitionCheckResult { result = 0 });
        Assert.Equal(satisfied, check.IsSatisfy(fresh));
        Assert.Equal(satisfied ? 1 : 0, fresh.result);
        check.IsSatisfy(failed);
        Assert.Equal(0, failed.result);
    }

    /// <summary>
    /// The bag shows the stores newest first, so the shopkeeper's example names them rather than counting them: each by the
    /// word of its card, in the order of the unturned layout that she accepts, top left, top right, bottom right.
    /// </summary>
    [Theory]
    [InlineData("zh", "面包铺", "装订铺", "菜铺")]
    [InlineData("en", "baker", "bookbinder", "greengrocer")]
    [InlineData("de", "Bäckerei", "Buchbinderei", "Gemüseladen")]
    [InlineData("fr", "boulangerie", "relieur", "primeur")]
    [InlineData("es", "panadería", "encuadernador", "frutería")]
    [InlineData("ru", "Булочная", "Переплётная", "Овощная")]
    [InlineData("zh-tw", "麵包店", "裝訂店", "蔬果店")]
    [InlineData("ja", "パン屋さん", "製本屋さん", "八百屋さん")]
    [InlineData("ko", "빵 가게", "제본 가게", "채소 가게")]
    public void The_shopkeepers_example_names_the_stores_in_the_order_that_she_accepts(string language, params string[] stores)
    {
        var texts = House.Texts();
        // The example is the last line of the hint, so a line added after it in any language would
        // be searched instead.
        string example = texts["Z4/SHOPKEEPER_HINT"][language].Split('\n')[^1];
        // A plan's title is a key into the texts, not the words on the card. The order of kStores
        // must match that of the words in each row above.
        var titles = CityStoresSatisfy.kStores.Select(store => File.ReadAllText(
            Path.Combine(AssetStore.contentFolder, $"tile/city+{store.tile}/plan.yaml")).Split("title: ")[1].Split('\n')[0].Trim()).ToList();
        // With -1 to start from, a first word at position 0 passes, while a word not found, also
        // -1, fails.
        int last = -1;
        for (int i = 0; i < stores.Length; i++)
        {
            Assert.Contains(stores[i], texts[titles[i]][language], StringComparison.OrdinalIgnoreCase);
            int at = example.IndexOf(stores[i], StringComparison.OrdinalIgnoreCase);
            Assert.True(at > last, $"{stores[i]} not after the store before it in: {example}");
            last = at;
        }
    }

    static readonly string[] kSea = ["v3.151#", "v3.152#", "v3.153#", "v3.155#"];

    /// <summary>
    /// Defines the four lake tiles without laying them; a test lays one by naming it in the
    /// island's map. The entries given here belong to the island's area, so "isle at 0,0" does not
    /// clash with the meadow at 0,0.
    /// </summary>
    static Fixture Harbour(params string[] island)
    {
        var fixture = new Fixture().Tile("isle", area: CityIslandGirl.kIslandArea)
            .Object("meadow", "island girl", Logic.Thing("CityIslandGirl: {}"))
            .Map(["meadow at 0,0", .. island]);
        foreach (string sea in kSea)
            fixture.Tile(sea, "water", CityIslandGirl.kIslandArea);
        return fixture;
    }

    /// <summary>
    /// Sorted, so the order in which tiles were laid does not matter to a comparison.
    /// </summary>
    static string[] IslandMap(Play play) =>
        [.. play.world.GetArea(CityIslandGirl.kIslandArea)!.mapTiles.Select(tile => $"{tile.findName} at {tile.map_idx_x},{tile.map_idx_y}").Order()];

    [Fact]
    public void The_island_girl_lays_the_way_home_right_of_the_island_and_only_what_is_missing()
    {
        // Columns count from the island's rightmost tile, here 1: the lake tiles lie 3, 6, 8 and
        // 10 to the right of it, at 4, 7, 9 and 11.
        using var play = City(Harbour("isle at 0,0", "isle at 1,0"));
        play.Find<CityIslandGirl>("island girl").SpawnBackToIslandTiles();
        Assert.Equal(
            ["isle# at 0,0", "isle# at 1,0", "v3.151# at 11,4", "v3.152# at 9,2", "v3.153# at 7,3", "v3.155# at 4,1"],
            IslandMap(play));

        // Nothing is missing the second time, so the count stays at two isles and four lake tiles.
        play.Find<CityIslandGirl>("island girl").SpawnBackToIslandTiles();
        Assert.Equal(6, IslandMap(play).Length);
    }

    [Fact]
    public void A_lake_tile_already_on_the_island_is_not_laid_again()
    {
        // The lake tile shares column 0 with the isle, so the rightmost column is 0 and v3.153#
        // comes to 0 + 6 = 6.
        using var play = City(Harbour("isle at 0,0", "v3.155# at 0,1"));
        play.Find<CityIslandGirl>("island girl").SpawnBackToIslandTiles();
        Assert.Single(IslandMap(play), tile => tile.StartsWith("v3.155#"));
        Assert.Contains("v3.153# at 6,3", IslandMap(play));
    }

    [Fact]
    public void The_leaver_walks_up_out_of_the_city_and_is_gone()
    {
        using var play = City(new Fixture().Object("meadow", "leaver", Logic.Thing("CityLeaver: {}, Walker: {}, SpriteRenderer: ui/icons/shell"), 2, -8));
        var leaver = play.Find("leaver");
        leaver.Need<CityLeaver>().LeaveCity();
        Assert.True(play.ui.IsInputLocked());
        // By now the leaver is ten above the start at (2, -8), still there and on the way out; the
        // input lock must last until the figure is gone.
        play.Pass(3.3f);
        Assert.True(Vector2.Distance(new Vector2(2, 2), leaver.localPosition.xy) < 0.2f, leaver.localPosition.ToString());
        play.Until(() => !leaver.Exists(), limit: 5);
        Assert.False(play.ui.IsInputLocked());
    }

    /// <summary>
    /// An InteractControl starts in the first block of its list, so the order of the names decides
    /// whether the road is open from the beginning.
    /// </summary>
    [Theory]
    [InlineData("[{name: closed}, {name: opened}]", false)]
    [InlineData("[{name: opened}, {name: closed}]", true)]
    public void The_road_to_the_mountain_shows_once_its_keeper_has_opened_it(string blocks, bool open_at_start)
    {
        var fixture = new Fixture().Scene("meadow", "objects: {to mountain: {components: {SpriteRenderer: ui/icons/shell}}}")
            .Object("meadow", "guard", Logic.Thing($"CityToMountainNpc: {{}}, Walker: {{}}, Interactable: {{}}, InteractControl: {{blocks: {blocks}}}"), 0, 4);
        using var play = City(fixture);
        Assert.Equal(open_at_start, play.Tile("meadow").FindTransform("unsavable/to mountain")!.active);
        play.Find<CityToMountainNpc>("guard").OpenRoad();
        Assert.True(play.Tile("meadow").FindTransform("unsavable/to mountain")!.active);
        // The road shows at once, but the guard needs time to step five up from (0, 4).
        play.Pass(1.5f);
        Assert.True(Vector2.Distance(new Vector2(0, 9), play.Find("guard").localPosition.xy) < 0.2f);
    }

    static readonly string[] kFountains = ["fountain A", "fountain B", "fountain C"];

    /// <summary>
    /// The burst takes tiles of the same version as the fountains' own, so those are defined with
    /// "t." or without, to match the tile. A name found in both lists is defined once.
    /// </summary>
    static Play Fountains(string tile)
    {
        var fixture = new Fixture().Tile(tile).Map($"{tile} at 0,0", "meadow at 1,0");
        string version = tile.StartsWith("t.") ? "t." : "";
        foreach (string name in RockFountain.kPlainBurst.Concat(RockFountain.kVersionedBurst).Distinct())
            fixture.Tile(MyHelper.ReplaceTileVersion(name, version));
        for (int i = 0; i < kFountains.Length; i++)
        {
            // Grey at first, so that Fill can tell that OnFill turned the fountain white.
            fixture.Object(tile, kFountains[i], Logic.Thing(
                "RockFountain: {}, SpriteRenderer: {sprite: ui/icons/shell, color: '#808080'}, Interactable: {}, "
                + "InteractControl: {blocks: [{name: dry}, {name: filled}]}"), 6 * i - 6, 4);
        }
        return City(fixture);
    }

    /// <summary>
    /// The block changes before OnFill is called, so the fountain is already in its filled state
    /// when it is told.
    /// </summary>
    static void Fill(Play play, string name)
    {
        var fountain = play.Find(name);
        fountain.Need<InteractControl>().ChangeBlock(RockFountain.kFilledBlock);
        fountain.Need<RockFountain>().OnFill();
        Assert.Equal(Color.kWhite, fountain.Need<SpriteRenderer>().color);
    }

    [Theory]
    [InlineData("spring", "ABC", 20)]
    [InlineData("t.spring#", "CAB", 23)]
    public void The_last_fountain_filled_shakes_the_ground_and_scatters_a_burst_of_tiles_apart(string tile, string order, int burst)
    {
        using var play = Fountains(tile);
        foreach (char letter in order[..2])
            Fill(play, $"fountain {letter}");
        // Longer than the 4.2 seconds that the burst is given below, so one set off too early by
        // the second fountain would be seen.
        play.Pass(5);
        Assert.False(play.vars.GetFlag(RockFountain.kFilledFlag));
        Assert.Equal(2, play.world.currentArea.mapTiles.Count);

        Fill(play, $"fountain {order[2]}");
        Assert.True(play.vars.GetFlag(RockFountain.kFilledFlag));
        play.Pass(4.2f);
        var tiles = play.world.currentArea.mapTiles;
        Assert.Equal(2 + burst, tiles.Count);
        // The first two are the tiles laid by the fixture; the scattered ones follow them in the
        // list.
        foreach (var scattered in tiles.Skip(2))
        {
            Assert.Equal(tile.StartsWith("t.") ? "t." : "", MyHelper.GetTileVersion(scattered));
            // No other tile, the first two included, may touch a scattered one, even by a corner:
            // beside (5, 5), a tile at (6, 6) fails and one at (5, 7) passes.
            Assert.DoesNotContain(tiles, other => other != scattered
                && Math.Abs(other.map_idx_x - scattered.map_idx_x) <= 1 && Math.Abs(other.map_idx_y - scattered.map_idx_y) <= 1);
        }
    }

    [Fact]
    public void The_earthworm_picture_follows_the_crossing_home_each_time_it_is_shown()
    {
        using var play = City(new Fixture().Object("meadow", "earthworm", Logic.Thing("ItemEarthworm: {}",
            "children: {default: {}, phase0: {}, phase1: {}, phase2: {}, phase3: {}}")));
        var picture = play.Find("earthworm");
        string Shown() => string.Join(",", picture.children.Where(child => child.active).Select(child => child.name));
        Assert.Equal("default", Shown());

        // A new count alone changes nothing; the picture looks at it when it is shown, hence the
        // switching off and on in the loop.
        play.vars.SetCount(ItemEarthworm.kPhaseCount, 2);
        Assert.Equal("default", Shown());
        // A count of 0 shows "phase0", unlike a count not yet set, which showed "default" above.
        // For 4 there is no child, so the picture falls back to "default".
        foreach (var (phase, shown) in new[] { (2, "phase2"), (0, "phase0"), (4, "default"), (3, "phase3") })
        {
            play.vars.SetCount(ItemEarthworm.kPhaseCount, phase);
            picture.active = false;
            picture.active = true;
            Assert.Equal(shown, Shown());
        }
    }
}
