using System.Diagnostics;
using System.Runtime.CompilerServices;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class AllTilesModeTests
{
    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pointer)]
    public void The_finale_goes_on_when_an_area_is_joined_or_has_no_tiles_and_ends_where_it_began(Using device)
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("cape", area: "island")
            .Scene("meadow", "objects: {marker player map: {position: [7, 3]}}");
        using var play = Play.With(fixture, device);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("cape#", 2, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        Assert.Equal(("island", false), (play.world.currentArea.name, play.mgr.inAllTilesModeCanComplete));
        Assert.True(play.Press(CompleteAllTiles).IsFree && play.mgr.inMapFully);

        play.TakeFromMap("cape").PutAt(1, 0);
        List<string> areas = [];
        while (play.mgr.inAllTilesMode)
        {
            Assert.True(play.mgr.inAllTilesModeCanComplete);
            areas.Add(play.world.currentArea.name);
            play.Press(CompleteAllTiles).ReadOn().Settle();
        }

        Assert.Equal(["island", "grassland", "forest", "city", "desert", "volcano up", "iceberg"], areas);
        Assert.True(play.vars.GetFlag("complete map") && play.mgr.inExploreFully);
        Assert.Equal(("meadow", new Vector3(7, 3, 0)), (play.PlayerTile, play.player.GetWorldPos()));
    }

    /// <summary>
    /// The map holds the shaped lands of the land it shows and of the next only, with the scenery sown on them: each land's
    /// are let go once it is passed, and the next land's, let go before, are shaped and sown again aside while the one before
    /// it is joined.
    /// </summary>
    [Fact]
    public void The_map_holds_the_lands_of_the_land_it_shows_and_of_the_next()
    {
        // Lands are shaped by one queue for the whole process, by their tile's folder: names of this test's own keep another
        // test's tile of the same folder from taking their place in it.
        string[] names = ["held cove", "held fold", "held wood", "held dune"];
        string[] areas = ["island", "grassland", "forest", "desert"];
        var fixture = new Fixture();
        foreach (var (name, area) in names.Zip(areas))
        {
            fixture.File($"tile/{name}#/plan.yaml",
                $"base: landscape/island tile\nedges: [grass]\nsetting: {{state: {{area: {area}}}}}");
        }
        using var play = Play.With(fixture);
        foreach (string name in names)
            play.world.CreateMapTile($"{name}#", 0, 0, 0);
        TilePlan Plan(string name) => TilePlan.Of(Game.ins.GetTileSetting($"{name}#")!)!;
        bool Shaped(string name) => Plan(name).landShaped;
        bool Sown(string name) => Plan(name).sceneryHeld;
        Aside(play, () => names.All(Shaped));
        foreach (string name in names)
            _ = Plan(name).props;

        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        Assert.Equal("island", play.world.currentArea.name);
        Assert.Equal([true, true, false, false], names.Select(Shaped));
        Assert.Equal([true, true, false, false], names.Select(Sown));

        play.Press(CompleteAllTiles).ReadOn().Settle();
        Assert.Equal("grassland", play.world.currentArea.name);
        Aside(play, () => Shaped("held wood"));
        Assert.Equal([false, true, true, false], names.Select(Shaped));
        Assert.Equal([false, true, true, false], names.Select(Sown));
    }

    /// <summary>
    /// Steps until what is done aside holds: the workers keep the clock's time, not the game's, and tests running beside this
    /// one share them.
    /// </summary>
    static void Aside(Play play, Func<bool> holds, [CallerArgumentExpression(nameof(holds))] string what = "")
    {
        var clock = Stopwatch.StartNew();
        while (!holds())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, $"not within 30 s of the clock: {what}");
            play.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The help at the screen's top comes with the put-down that joins the island and goes with one that parts it again;
    /// the finale's music takes each land's layer as its land comes up, and the last one when the map is whole.
    /// </summary>
    [Fact]
    public void The_help_and_the_music_follow_the_lands()
    {
        var fixture = new Fixture { helps = true }.Tile("cove", area: "island").Tile("cape", area: "island");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("cape#", 2, 0, 0);
        var audio = Game.ins.audioMgr;
        audio.PlayBackground("music/cutscene/finale", "cross zone");
        var help = play.ui.screenTopHelpRoot.Need("help complete all tiles");
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        Assert.False(help.activeInHierarchy);

        play.TakeFromMap("cape").PutAt(1, 0);
        Assert.True(help.activeInHierarchy);
        play.TakeFromMap("cape").PutAt(3, 0);
        Assert.False(help.activeInHierarchy);
        play.TakeFromMap("cape").PutAt(0, 1);
        Assert.True(help.activeInHierarchy);

        List<float> progress = [];
        while (play.mgr.inAllTilesMode)
        {
            audio.GetBackgroundParameter("music/cutscene/finale", "progress", out float value);
            progress.Add(value);
            play.Press(CompleteAllTiles).ReadOn().Settle();
        }
        audio.GetBackgroundParameter("music/cutscene/finale", "progress", out float whole);
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 10], progress.Append(whole));
    }

    /// <summary>Done does nothing while a tile is in hand, and the legend does not offer it then.</summary>
    [Fact]
    public void Done_is_offered_only_while_no_tile_is_held()
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("cape", area: "island");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("cape#", 1, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        bool Offered() => play.ui.mapHelpRoot!.Need("help complete all tiles").GetBelow<Label>()!.alpha == 1;
        Assert.True(Offered());

        play.TakeFromMap("cape");
        Assert.False(Offered());
        play.Press(CompleteAllTiles).ReadOn().Settle();
        Assert.Equal("island", play.world.currentArea.name);
        play.PutAt(1, 0);
        Assert.True(Offered());
    }

    /// <summary>
    /// The map's own hint, the round book's page, gives way to "complete" while a land is whole, and comes back for the next
    /// land and when a whole land is parted again; a land whole from the start shows "complete" at once.
    /// </summary>
    [Fact]
    public void The_maps_own_hint_comes_back_for_each_land_after_the_first()
    {
        var fixture = new Fixture { helps = true }.Tile("cove", area: "island").Tile("cape", area: "island")
            .Tile("fold", area: "grassland").Tile("barrow", area: "grassland").Tile("wood", area: "forest");
        using var play = Play.With(fixture);
        play.vars.SetCount("chapter", 10);
        play.vars.SetCount("finale errand", 3);
        play.player.AddItem("round book");
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("cape#", 2, 0, 0);
        play.world.CreateMapTile("fold#", 0, 0, 0);
        play.world.CreateMapTile("barrow#", 2, 0, 0);
        play.world.CreateMapTile("wood#", 0, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        SceneObject helps = play.ui.screenTopHelpRoot;
        string[] Top() => [.. helps.children.Where(help => help.activeInHierarchy).Select(help => help.name)];
        Assert.Equal(["help map errand"], Top());

        play.TakeFromMap("cape").PutAt(1, 0);
        Assert.Equal(["help complete all tiles"], Top());
        play.Press(CompleteAllTiles).ReadOn().Settle();
        Assert.Equal("grassland", play.world.currentArea.name);
        play.Until(() => helps.activeInHierarchy, limit: 3);
        Assert.Equal(["help map errand"], Top());

        play.TakeFromMap("barrow").PutAt(1, 0);
        Assert.Equal(["help complete all tiles"], Top());
        play.TakeFromMap("barrow").PutAt(3, 0);
        Assert.Equal(["help map errand"], Top());
        play.TakeFromMap("barrow").PutAt(1, 0);
        play.Press(CompleteAllTiles).ReadOn().Settle();
        play.Until(() => helps.activeInHierarchy, limit: 3);
        Assert.Equal("forest", play.world.currentArea.name);
        Assert.Equal(["help complete all tiles"], Top());
    }

    /// <summary>
    /// Back from the map she stands where she stood when it opened, in her own tile when it has no marker, or in the first
    /// tile of her land when her own has gone from the map meanwhile.
    /// </summary>
    [Theory, InlineData(false), InlineData(true)]
    public void Without_the_marker_or_her_tile_she_comes_back_where_she_was(bool tile_gone)
    {
        var fixture = new Fixture().Tile("cove", area: "island").Map("meadow at 0,0", "woods at 1,0");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        var offset = play.player.GetWorldPos().xy - play.Tile("meadow").GetExploreCenter();
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        if (tile_gone)
            play.world.RemoveTile(play.world.GetMapTile("meadow#", Fixture.kArea)!);

        while (play.mgr.inAllTilesMode)
            play.Press(CompleteAllTiles).ReadOn().Settle();

        string tile = tile_gone ? "woods" : "meadow";
        Assert.Equal(tile, play.PlayerTile);
        Assert.Equal(play.Tile(tile).GetExploreCenter() + offset, play.player.GetWorldPos().xy);
        Assert.True(play.mgr.inExploreFully && play.IsFree);
    }

    /// <summary>
    /// The map opens in the player's own area, whose map is drawn at another size than the island's. A land whose tiles lie
    /// far apart comes up whole, every tile inside the view around the middle of its bound, where the cursor starts; the
    /// zoom button goes closer twice and then back out to the view that it first showed.
    /// </summary>
    [Fact]
    public void A_spread_land_comes_up_whole_and_the_zoom_button_comes_back_to_it()
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("cape", area: "island").Tile("reef", area: "island");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", -4, -1, 0);
        play.world.CreateMapTile("cape#", 0, 0, 0);
        play.world.CreateMapTile("reef#", 5, 2, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        var camera = play.mgr.mapCamera;
        float whole = camera.size;
        Assert.True(whole > play.mgr.mapCameraOrthoSizeArea);
        foreach (var tile in play.world.currentArea.mapTiles)
        {
            var away = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy - camera.self.position.xy;
            float half = PlayMgr.kMapTileSize / 2;
            Assert.True(Math.Abs(away.X) + half < whole * camera.aspect && Math.Abs(away.Y) + half < whole, tile.findName);
        }

        // Out at the reef, by the edge of the view: closer in its card stays whole on the screen, and back out the land is whole.
        while (play.Cursor != (5, 2))
            play.Nudge(Math.Sign(5 - play.Cursor.x), play.Cursor.x == 5 ? Math.Sign(2 - play.Cursor.y) : 0);
        bool Whole(TileModel tile)
        {
            var share = OnScreen(camera, Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy - new Vector2(PlayMgr.kMapTileSize / 2),
                Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy + new Vector2(PlayMgr.kMapTileSize / 2));
            return share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1;
        }
        float[] sizes = [.. Enumerable.Range(0, 3).Select(_ =>
        {
            play.ui.OnMapZoom();
            play.Pass(1);
            Assert.True(Whole(play.Tile("reef#")), $"the reef's card at a size of {camera.size}");
            return camera.size;
        })];
        Assert.True(sizes[0] < whole && sizes[1] < sizes[0]);
        Assert.Equal(whole, sizes[2], 3);
        Assert.All(play.world.currentArea.mapTiles, tile => Assert.True(Whole(tile), $"{tile.findName} back out"));
    }

    /// <summary>
    /// Done before the land is one piece moves nothing on, but Duverev says how many of its tiles lie outside its largest
    /// block; once it is joined the same press moves on.
    /// </summary>
    [Fact]
    public void Done_too_soon_says_how_many_tiles_still_lie_apart()
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("cape", area: "island").Tile("reef", area: "island");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("cape#", 1, 0, 0);
        play.world.CreateMapTile("reef#", 4, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();

        string said = string.Format(Game.ins.local.GetString("Z3/ALLMAP_TILES_APART_DUVEREV"), 1);
        Assert.Contains("1", said);
        play.Press(CompleteAllTiles);
        play.Until(() => Shows(said), limit: 10);
        play.Pass(3.5f);
        Assert.True(Shows(said), "the line stays to be read, longer than a passing remark");
        play.Until(() => !Shows(said), limit: 3);
        Assert.Equal("island", play.world.currentArea.name);

        play.Settle().TakeFromMap("reef").PutAt(2, 0);
        play.Press(CompleteAllTiles).ReadOn().Settle();
        Assert.Equal("grassland", play.world.currentArea.name);
    }

    /// <summary>
    /// A land comes up framed whole, tall or wide for the window; both map speakers then say their longest opening lines at
    /// once, and neither head nor line hides any of its tiles or lies on a button or help of the map: beside a tall land over
    /// the on-screen buttons, under a wide one at the view's foot where the settings hide those buttons, and between the
    /// island's pieces where its left side has no room.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "3x4", true)]
    [InlineData(1280, 720, "7x3", false)]
    [InlineData(1280, 720, "7x3", true)]
    [InlineData(960, 720, "7x3", false)]
    [InlineData(960, 720, "3x4", true)]
    [InlineData(960, 720, "3x10", true)]
    [InlineData(2520, 1080, "7x3", false)]
    [InlineData(1280, 720, kIsland, true)]
    [InlineData(1280, 720, kIsland, false)]
    public void The_speakers_and_their_lines_hide_none_of_a_lands_tiles_nor_the_maps_buttons(
        int width, int height, string land, bool buttons)
    {
        var cells = LandCells(land);
        var fixture = new Fixture();
        for (int i = 0; i < cells.Length; i++)
            fixture.Tile($"t{i}", area: "island");
        using var play = Play.With(fixture);
        App.Resize(width, height);
        Game.ins.showVirtualBtns = Game.ins.showVirtualAxis = buttons;
        for (int i = 0; i < cells.Length; i++)
            play.world.CreateMapTile($"t{i}#", cells[i].x, cells[i].y, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        play.ui.ShowMapTalkBubble("Z3/ALLMAP_START_2_TUVIK", false, false);
        play.ui.ShowMapTalkBubble("Z3/ALLMAP_START_3_DUVEREV", false, true);
        play.Pass(1);

        var (map, screen) = (play.mgr.mapCamera, play.ui.uiCamera);
        var controls = play.ui.mobileUi;
        // The on-screen buttons are there, though see-through, when the settings hide them.
        SceneObject[] shown_buttons = buttons
            ? [controls.pause, controls.map, controls.rotateLeft, controls.rotateRight, controls.interact.self, controls.mapArrow]
            : [];
        SceneObject[] fixtures = [play.ui.mapHelpRoot!, play.ui.mapCompass, .. shown_buttons, .. play.ui.screenTopHelpRoot.children];
        foreach (string talker in new[] { "left talker", "right talker" })
        {
            var head = screen.self.Need(talker).Need("head");
            Assert.True(head.activeInHierarchy, talker);
            var box = head.Need<SpriteRenderer>().sprite!.bounds;
            var scale = head.worldScale.xy;
            var face = OnScreen(screen, head.position.xy + box.min * scale, head.position.xy + box.max * scale);
            var bubble = Assert.Single(Scenes.All<TalkBubble>(), each => each.self.IsWithin(screen.self.Need(talker))).self;
            Assert.True(bubble.activeInHierarchy, $"{talker}'s line");
            var half = Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2;
            var line = OnScreen(screen, bubble.position.xy - half, bubble.position.xy + half);
            foreach (var (what, share) in new[] { ("head", face), ("line", line) })
            {
                string where = $"{talker}'s {what} at {width}x{height} over {land}";
                Assert.True(share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1, $"{where}: off the screen");
                var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
                Assert.All(fixtures, fixture => Assert.False(fixture.activeInHierarchy && in_pixels.Overlaps(PixelBox(fixture)),
                    $"{where}: on {fixture.name}"));
                var cell = new Vector2(PlayMgr.kMapTileSize / 2);
                foreach (var tile in play.world.currentArea.mapTiles)
                {
                    var middle = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy;
                    Assert.False(share.Overlaps(OnScreen(map, middle - cell, middle + cell)), $"{where}: over {tile.findName}");
                }
            }
        }
    }

    /// <summary>
    /// The island as the way home leaves it: two blocks one above the other on the left, and the three seas loose to the right,
    /// so that a line beside the left side's edge would lie over one of them at any height.
    /// </summary>
    const string kIsland = "3,9 3,8 3,7 1,7 2,7 2,6 1,4 0,3 1,3 1,2 0,1 1,1 2,1 0,0 1,0 2,0 9,7 11,6 13,8";

    /// <summary>
    /// A land of these cells being joined on the map of all tiles, as the finale's errand has it: the round book's page at the
    /// top, the helps and the on-screen buttons shown, the window at <paramref name="size"/> if one is given.
    /// </summary>
    static Play JoiningWithTheBook((int x, int y)[] cells, (int width, int height)? size = null)
    {
        var fixture = new Fixture { helps = true };
        for (int i = 0; i < cells.Length; i++)
            fixture.Tile($"t{i}", area: "island");
        var play = Play.With(fixture);
        if (size is var (width, height))
            App.Resize(width, height);
        Game.ins.showVirtualBtns = Game.ins.showVirtualAxis = true;
        play.vars.SetCount("chapter", 10);
        play.vars.SetCount("finale errand", 3);
        play.player.AddItem("round book");
        for (int i = 0; i < cells.Length; i++)
            play.world.CreateMapTile($"t{i}#", cells[i].x, cells[i].y, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        return play;
    }

    /// <summary>The cells of a land: a block of so many columns by rows ("7x3"), or a list of cells ("2,0 2,1").</summary>
    static (int x, int y)[] LandCells(string land) => land.Contains(',')
        ? [.. land.Split(' ').Select(cell => cell.Split(',')).Select(xy => (int.Parse(xy[0]), int.Parse(xy[1])))]
        : land.Split('x') is [var columns, var rows]
            ? [.. Enumerable.Range(0, int.Parse(columns) * int.Parse(rows)).Select(i => (i % int.Parse(columns), i / int.Parse(columns)))]
            : throw new ArgumentException(land);

    /// <summary>
    /// A land comes up framed whole below the round book's page at the top of the screen, and clear of the row of button hints,
    /// the compass with its zoom and the on-screen buttons, whether tall or wide, at a narrow window and a wide one; and it
    /// stays so while the cursor steps about within it, out to a tile at its far corner.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3, 10)]
    [InlineData(960, 720, 3, 10)]
    [InlineData(1280, 720, 12, 3)]
    [InlineData(2520, 1080, 9, 6)]
    public void A_land_comes_up_clear_of_the_help_at_the_top_and_of_the_maps_buttons(int width, int height, int columns, int rows)
    {
        var fixture = new Fixture { helps = true };
        for (int i = 0; i < columns * rows; i++)
            fixture.Tile($"t{i}", area: "island");
        using var play = Play.With(fixture);
        App.Resize(width, height);
        play.vars.SetCount("chapter", 10);
        play.vars.SetCount("finale errand", 3);
        play.player.AddItem("round book");
        // The last tile lies a cell apart, so that the land is not whole and the page stays at the top.
        for (int i = 0; i < columns * rows; i++)
            play.world.CreateMapTile($"t{i}#", i % columns + (i == columns * rows - 1 ? 1 : 0), i / columns, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        play.Until(() => play.ui.screenTopHelpRoot.activeInHierarchy, limit: 3);

        SceneObject[] fixtures =
            [play.ui.screenTopHelpRoot.Need("help map errand"), .. OverTheMap(play, topHelps: false)];
        Assert.True(fixtures[0].activeInHierarchy, "the round book's page at the top");
        var map = play.mgr.mapCamera;
        var half = new Vector2(PlayMgr.kMapTileSize / 2);
        void AllClear(string when)
        {
            foreach (var tile in play.world.currentArea.mapTiles)
            {
                var middle = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy;
                var share = OnScreen(map, middle - half, middle + half);
                Assert.True(share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1, $"{tile.findName} on screen {when}");
                var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
                Assert.All(fixtures, over => Assert.False(over.activeInHierarchy && in_pixels.Overlaps(PixelBox(over)),
                    $"{over.name} over {tile.findName} at {width}x{height} {when}"));
            }
        }

        AllClear("as it comes up");
        var (x, y) = play.Cursor;
        while (play.Cursor.x < columns - 1 || play.Cursor.y < rows - 1)
            play.Nudge(Math.Sign(columns - 1 - play.Cursor.x), play.Cursor.x < columns - 1 ? 0 : 1);
        Assert.NotEqual((x, y), play.Cursor);
        play.Settle();
        AllClear("with the cursor at its far corner");
        // Every tile is in sight, so no arrow points to one out of it.
        Assert.Empty(play.ui.farTileArrows);
    }

    /// <summary>
    /// A land spread as the island is at the end, a tall block, a river above it and three seas far out at the top right, comes
    /// up whole and clear at a narrow window, where round its middle the seas run into the compass and the river into the row
    /// of button hints at any zoom that leaves its cards readable; a little lower there is room.
    /// </summary>
    [Fact]
    public void A_wide_land_finds_room_between_the_button_hints_and_the_compass()
    {
        (int x, int y)[] cells =
        [
            (-6, -4), (-5, -4), (-4, -4), (-6, -3), (-5, -3), (-4, -3), (-5, -2), (-5, -1), (-6, -1), (-5, 0),
            (-4, 2), (-3, 2), (-2, 2), (-2, 3), (-2, 4), (-2, 5), (-3, 1), (3, 3), (5, 2), (7, 4),
        ];
        var fixture = new Fixture();
        for (int i = 0; i < cells.Length; i++)
            fixture.Tile($"t{i}", area: "island");
        using var play = Play.With(fixture);
        App.Resize(960, 720);
        for (int i = 0; i < cells.Length; i++)
            play.world.CreateMapTile($"t{i}#", cells[i].x, cells[i].y, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();

        var fixtures = OverTheMap(play, topHelps: false);
        var half = new Vector2(PlayMgr.kMapTileSize / 2);
        foreach (var tile in play.world.currentArea.mapTiles)
        {
            var middle = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy;
            var share = OnScreen(play.mgr.mapCamera, middle - half, middle + half);
            Assert.True(share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1, $"{tile.findName} on screen");
            var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
            Assert.All(fixtures, over => Assert.False(over.activeInHierarchy && in_pixels.Overlaps(PixelBox(over)),
                $"{over.name} over {tile.findName}"));
        }
        Assert.True(play.mgr.mapCamera.size < play.mgr.mapCameraOrthoSizeArea * 2.5f, $"drawn as small as {play.mgr.mapCamera.size}");

        // The framing tries thousands of views for such a land, all in the frame that the land comes up in. Once in a whole
        // run under load a call allocated 8 KB that the calls before and after it did not: the least of three calls is what
        // the framing itself costs.
        _ = AllTilesMode.wholeLandZoom;
        long least = long.MaxValue;
        for (int call = 0; call < 3; call++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ = AllTilesMode.wholeLandZoom;
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.InRange(least, 0, 4096);
    }

    /// <summary>
    /// The forest as the finale finds it, seven columns wide and eight rows high. At every zoom of the magnifier the cursor
    /// walks over each of its tiles, the right-hand column under the compass and the turn buttons among them, and the card it
    /// stands on shows whole on the screen and under nothing over the map.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void Every_card_of_the_forest_stands_clear_under_the_cursor_at_every_zoom(int width, int height)
    {
        var cells = LandCells(kForest);
        using var play = JoiningWithTheBook(cells, (width, height));

        var fixtures = OverTheMap(play, topHelps: true);
        var map = play.mgr.mapCamera;
        // Grown, as it is once lifted.
        var half = new Vector2((PlayMgr.kMapTileSize + PlayUi.kPickScaleOffset) / 2);
        int lowest = cells.Min(cell => cell.y), highest = cells.Max(cell => cell.y);
        for (int zoom = 0; zoom < 3; zoom++)
        {
            // Row by row, to and fro, so that every card is reached by a step from a neighbour.
            for (int y = highest; y >= lowest; y--)
            {
                var row = cells.Where(cell => cell.y == y).Select(cell => cell.x).Order().ToList();
                if ((highest - y) % 2 == 1)
                    row.Reverse();
                foreach (int x in row)
                {
                    while (play.Cursor != (x, y))
                        play.Nudge(Math.Sign(x - play.Cursor.x), play.Cursor.x == x ? Math.Sign(y - play.Cursor.y) : 0);
                    play.Pass(0.3f);
                    var middle = Cells.MapPosition(x, y).xy;
                    var share = OnScreen(map, middle - half, middle + half);
                    string where = $"the card at {x},{y} at a size of {map.size:0.0}, {width}x{height}";
                    Assert.True(share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1, $"{where}: off the screen");
                    var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
                    Assert.All(fixtures, over => Assert.False(over.activeInHierarchy && in_pixels.Overlaps(PixelBox(over)),
                        $"{where}: under {over.name}"));
                }
            }
            play.ui.OnMapZoom();
            play.Pass(1);
        }
    }

    /// <summary>
    /// At the magnifier's closer zoom a land's far tiles are many and the view small: each arrow shown stands whole on the
    /// screen, clear of everything over the map and of the other arrows, and turned toward its tile. It keeps to the frame,
    /// sliding along it from under the round book's page, the buttons or another arrow; only one with nowhere clear near its
    /// line on the frame (named in <paramref name="drawn_in"/>) is drawn in along that line. On the island, the arrow to the
    /// cove's top (t3), whose spot lies under the map's help, once stood halfway in over the land; two steps left, the one to
    /// the sea at the top right (t16), grown with the zoom, found no room on the top edge between the round book's page and
    /// the compass and stood in over the sea.
    /// </summary>
    [Theory]
    [InlineData(kIsland, 0, new[] { "t0#" })]
    [InlineData(kIsland, 2, new[] { "t0#" })]
    [InlineData(kForest, 2, new string[0])]
    [InlineData("9x7", 0, new string[0])]
    [InlineData("9x7", 4, new string[0])]
    public void At_the_closer_zoom_the_arrows_keep_to_the_frame_clear_of_the_buttons_and_of_each_other(
        string land, int steps_left, string[] drawn_in)
    {
        var cells = LandCells(land);
        using var play = JoiningWithTheBook(cells);
        // The whole land, closer, then closer still.
        for (int press = 0; press < 2; press++)
        {
            play.ui.OnMapZoom();
            play.Pass(0.5f);
        }
        Assert.Equal(0.6f, play.mgr.mapCameraZoom, 3);
        for (int i = 0; i < steps_left; i++)
            play.Nudge(-1, 0);
        play.Settle().Pass(1);

        var map = play.mgr.mapCamera;
        var frame = new Vector2(map.size * Game.ins.GetViewportRatio(), map.size) - new Vector2(1.5f);
        var fixtures = OverTheMap(play, topHelps: true);
        var shown = play.ui.farTileArrows.Where(arrow => arrow.display!.active).ToList();
        Assert.True(shown.Count >= 2, $"{shown.Count} arrows");
        // The arrow with its shadow, which may reach a little past the screen's edge.
        var shares = shown.Select(arrow => arrow.display!).Select(arrow => arrow.Need<SpriteRenderer>().worldBounds
            .Joined(arrow.Need("shadow").Need<SpriteRenderer>().worldBounds)).Select(box => OnScreen(map, box.min, box.max)).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            var (arrow, share) = (shown[i].display!, shares[i]);
            string name = shown[i].tile!.findName;
            var picture = arrow.Need<SpriteRenderer>().worldBounds;
            var whole = OnScreen(map, picture.min, picture.max);
            Assert.True(whole.x >= 0 && whole.y >= 0 && whole.max.X <= 1 && whole.max.Y <= 1, $"{name}'s arrow off the screen");
            var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
            Assert.All(fixtures, over => Assert.False(over.activeInHierarchy && in_pixels.Overlaps(PixelBox(over)),
                $"{name}'s arrow under {over.name}"));
            Assert.All(shares.Where((_, j) => j != i), other => Assert.False(share.Overlaps(other), $"{name}'s arrow on another"));

            var to_tile = shown[i].tile!.mapView.self.position.xy - map.self.position.xy;
            var to_arrow = arrow.position.xy - map.self.position.xy;
            Assert.Equal(0, Maths.Turn(Vector2.UnitY.TurnTo(to_tile), Vector2.UnitY.TurnTo(arrow.up.xy)), 0.5);
            bool on_frame = Math.Abs(Math.Abs(to_arrow.X) - frame.X) < 0.01f || Math.Abs(Math.Abs(to_arrow.Y) - frame.Y) < 0.01f;
            Assert.True(on_frame != drawn_in.Contains(name), $"{name}'s arrow {(on_frame ? "on" : "in from")} the frame");
            if (!on_frame)
                Assert.Equal(0, Maths.Turn(Vector2.UnitY.TurnTo(to_tile), Vector2.UnitY.TurnTo(to_arrow)), 0.5);
        }
    }

    /// <summary>
    /// A tile that comes while a land of the map of all tiles is open: the view goes towards it only as far as leaves the
    /// cursor's card whole and clear of everything over the map. Near enough, the tile is then in sight, whole and clear too;
    /// farther, an arrow at the view's edge points to it. Either way the arrows are reckoned from where the view comes to
    /// rest, so none points at a tile in sight.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(16, 0, false)]
    [InlineData(-14, 3, false)]
    [InlineData(2, -9, false)]
    public void A_tile_that_comes_on_the_map_of_all_tiles_is_brought_into_sight_or_pointed_to(int x, int y, bool in_sight)
    {
        var fixture = new Fixture { helps = true }.Tile("lookout", area: "island");
        for (int i = 0; i < 9; i++)
            fixture.Tile($"t{i}", area: "island");
        using var play = Play.With(fixture);
        Game.ins.showVirtualBtns = Game.ins.showVirtualAxis = true;
        for (int i = 0; i < 9; i++)
            play.world.CreateMapTile($"t{i}#", i % 3, i / 3, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        play.Nudge(1, 0).Pass(0.5f);
        var lookout = play.world.SpawnMapTile("lookout#", x, y)!;
        play.Pass(1.2f);

        var fixtures = OverTheMap(play, topHelps: true);
        var map = play.mgr.mapCamera;
        var half = new Vector2(PlayMgr.kMapTileSize / 2);
        Rect Seen(Vector2 middle) => OnScreen(map, middle - half, middle + half);
        static bool Whole(Rect share) => share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1;
        List<(string, Vector2)> clear = [("the cursor's card", Cells.MapPosition(play.Cursor.x, play.Cursor.y).xy)];
        if (in_sight)
            clear.Add(("the lookout", lookout.mapView.self.position.xy));
        foreach (var (what, middle) in clear)
        {
            var share = Seen(middle);
            Assert.True(Whole(share), $"{what} off the screen at {share}");
            var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
            Assert.All(fixtures, over => Assert.False(over.activeInHierarchy && in_pixels.Overlaps(PixelBox(over)), $"{what} under {over.name}"));
        }

        bool pointed = play.ui.farTileArrows.Any(arrow => arrow.tile == lookout && arrow.display!.activeInHierarchy);
        Assert.True(in_sight || pointed, $"the lookout at {Seen(lookout.mapView.self.position.xy)}, out of sight with no arrow to it");
        Assert.All(play.ui.farTileArrows, arrow => Assert.False(Whole(Seen(arrow.tile!.mapView.self.position.xy)),
            $"an arrow to {arrow.tile!.findName}, in sight"));
    }

    /// <summary>The forest's map as the finale finds it: the mother tree's nine pieces in the middle, the lookout at the top right.</summary>
    const string kForest = "0,0 1,1 2,1 3,1 1,0 2,0 3,0 1,-1 2,-1 3,-1 0,1 0,2 1,2 2,2 0,-1 4,0 4,1 4,-1 5,-1 5,0 4,2 3,2 "
        + "0,-2 1,-3 2,-3 1,-2 2,-2 1,-4 2,-4 2,3 3,3";

    /// <summary>
    /// What stands over the map and must not hide what a test looks for: the map's help, the compass with its magnifier, the
    /// on-screen buttons and stick, and the helps along the top where asked.
    /// </summary>
    internal static SceneObject[] OverTheMap(Play play, bool topHelps)
    {
        var controls = play.ui.mobileUi;
        SceneObject[] over =
        [
            play.ui.mapHelpRoot!, play.ui.mapCompass, play.ui.mapCompass.Need("zoom"), controls.pause, controls.rotateLeft,
            controls.rotateRight, controls.interact.self, controls.mapArrow,
        ];
        return [.. over, .. topHelps ? play.ui.screenTopHelpRoot.children : []];
    }

    internal static Rect PixelBox(SceneObject obj)
    {
        var (canvas, widget) = (obj.GetAbove<Canvas>()!, obj.Need<Widget>());
        return Rect.Between(canvas.ScreenPointOf(widget, Anchor.BottomLeft), canvas.ScreenPointOf(widget, Anchor.TopRight));
    }

    internal static Rect OnScreen(Camera camera, Vector2 low, Vector2 high) => Rect.Between(
        camera.WorldToViewport(new Vector3(low, 0)).xy, camera.WorldToViewport(new Vector3(high, 0)).xy);

    static bool Shows(string text) =>
        Scenes.All<TalkBubble>().Any(bubble => bubble.self.activeInHierarchy && bubble.self.GetBelow<Label>()!.text == text);

    /// <summary>
    /// Saved on the second land with a tile laid there, the play comes back on that land with the tile where it was laid and
    /// the map still of all tiles: the map key leaves her out of the world, and the last land sends her home.
    /// </summary>
    [Fact]
    public void A_play_saved_on_the_map_of_all_tiles_comes_back_on_it()
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("fold", area: "grassland").Tile("barrow", area: "grassland")
            .Scene("meadow", "objects: {marker player map: {position: [7, 3]}}");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("fold#", 0, 0, 0);
        play.world.CreateMapTile("barrow#", 3, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        play.Press(CompleteAllTiles).ReadOn().Settle();
        play.TakeFromMap("barrow").PutAt(2, 0);

        Game.SaveMgr.SaveData(Game.SaveMgr.Collect(), "a.save", false);
        Game.SaveMgr.Load("a.save");
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree);
        Assert.True(play.mgr.inAllTilesMode && play.mgr.inMapFully);
        Assert.Equal(("grassland", false), (play.world.currentArea.name, play.mgr.inAllTilesModeCanComplete));
        Assert.Equal(["barrow at 2,0", "fold at 0,0"], play.Map.Order());
        Assert.True(play.Press(ToggleMode).Settle().mgr.inMapFully);
        Assert.Null(play.player.inTile);

        play.TakeFromMap("barrow").PutAt(1, 0);
        while (play.mgr.inAllTilesMode)
            play.Press(CompleteAllTiles).ReadOn().Settle();
        Assert.True(play.vars.GetFlag("complete map") && play.mgr.inExploreFully);
        Assert.Equal(("meadow", new Vector3(7, 3, 0)), (play.PlayerTile, play.player.GetWorldPos()));
    }

    /// <summary>
    /// A play saved on a land of the map of all tiles comes back framed as that land came up live: at the same zoom and with
    /// the same view, for a land laid out as the iceberg is when the map comes to it, with the round book's page at the top.
    /// </summary>
    [Fact]
    public void A_land_loaded_from_a_save_is_framed_as_it_came_up()
    {
        (int x, int y)[] cells =
        [
            (0, 0), (2, 0), (0, 2), (2, 1), (2, -1), (3, -1), (3, -2), (4, -2), (4, -3), (5, -2), (5, -3), (4, -1), (4, 0),
            (2, -2), (2, -3), (2, -4), (1, -1),
        ];
        var fixture = new Fixture { helps = true }.Tile("cove", area: "island");
        for (int i = 0; i < cells.Length; i++)
            fixture.Tile($"t{i}", area: "iceberg");
        using var play = Play.With(fixture);
        play.vars.SetCount("chapter", 10);
        play.vars.SetCount("finale errand", 3);
        play.player.AddItem("round book");
        play.world.CreateMapTile("cove#", 0, 0, 0);
        for (int i = 0; i < cells.Length; i++)
            play.world.CreateMapTile($"t{i}#", cells[i].x, cells[i].y, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        while (play.world.currentArea.name != "iceberg")
            play.Press(CompleteAllTiles).ReadOn().Settle();
        // The loaded play has a camera of its own.
        (float size, Vector2 at) View() => (play.mgr.mapCamera.size, play.mgr.mapCamera.self.localPosition.xy);
        var live = View();

        Game.SaveMgr.SaveData(Game.SaveMgr.Collect(), "a.save", false);
        Game.SaveMgr.Load("a.save");
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree);
        play.Settle();
        Assert.True(play.mgr.inAllTilesMode && play.world.currentArea.name == "iceberg");
        var resumed = View();
        Assert.Equal(live.size, resumed.size, 3);
        Assert.True(Vector2.Distance(live.at, resumed.at) < 0.01f, $"the view at {resumed.at}, live at {live.at}");
    }

    [Fact]
    public void With_speed_talk_the_opening_lines_need_no_press()
    {
        using var play = Play.With(new Fixture().Tile("cove", area: "island"));
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.mgr.speedTalk = true;
        play.mgr.EnterAllTilesMode();
        play.Until(() => play.ui.IsCenterDialogShowing(), limit: 10);
    }

    /// <summary>
    /// The opening lines take a press while they are typed, which only hurries them: the player who reads presses once each
    /// line is whole, as she does for a talk in the world.
    /// </summary>
    [Fact]
    public void The_opening_lines_are_read_once_each_is_whole()
    {
        using var play = Play.With(new Fixture().Tile("cove", area: "island"));
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.mgr.EnterAllTilesMode();
        List<string> whole = [], hurried = [];
        bool held = false;
        var reader = new Controls(Using.Keyboard, () =>
        {
            var talker = play.mgr.interactionTalker.IfExists();
            bool typing = talker is { pageShown: false }, was_held = held;
            play.runtime.Step();
            held = Game.ins.input.GetSubmitButton();
            if (held && !was_held && talker is not null)
                (typing ? hurried : whole).Add(talker.self.name);
        });
        reader.ReadOn();
        Assert.True(play.mgr.inAllTilesMode && !play.ui.IsCenterDialogShowing());
        Assert.Empty(hurried);
        Assert.Equal(["right talker", "left talker"], whole.Distinct());
    }

    /// <summary>
    /// Logs at 1,0 and 2,0 and one more brought to 3,0 make a raft at 2,0, a moment after the put-down: it is the raft that
    /// must be joined to the cove, not the logs that were there when the tile was put down.
    /// </summary>
    [Theory, InlineData(0, 0, false), InlineData(2, 1, true)]
    public void A_combine_is_judged_by_the_tile_that_it_makes(int cove_x, int cove_y, bool joined)
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("log", area: "island").Tile("raft", area: "island")
            .Add("combines", "{needTiles: ['log#', 'log#', 'log#'], createTile: 'raft#'}");
        using var play = Play.With(fixture);
        play.world.CreateMapTile("cove#", cove_x, cove_y, 0);
        foreach (int x in (int[])[1, 2, 5])
            play.world.CreateMapTile("log#", x, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        Assert.False(play.mgr.inAllTilesModeCanComplete);

        play.TakeFromMap(5, 0).PutAt(3, 0).Pass(1);
        Assert.Equal([$"cove at {cove_x},{cove_y}", "raft at 2,0"], play.Map.Order());
        Assert.Equal(joined, play.mgr.inAllTilesModeCanComplete);

        play.Press(CompleteAllTiles).ReadOn().Settle();
        Assert.Equal(joined ? "grassland" : "island", play.world.currentArea.name);
    }

    [Theory, InlineData(1), InlineData(2)]
    public void Mashing_through_the_finale_skips_no_area_and_leaves_no_lock(int seed)
    {
        using var play = Play.With(new Fixture().Tile("cove", area: "island"));
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.mgr.EnterAllTilesMode();
        Key[] keys = [Key.Space, Key.Backspace, Key.B, Key.M, Key.Q, Key.Left, Key.Right];
        var random = new Random(seed);
        HashSet<string> areas = [];
        for (int i = 0; !play.vars.GetFlag("complete map"); i++)
        {
            Assert.True(i < 20000, $"stuck in {play.world.currentArea.name}");
            Key[] pressed = [.. random.GetItems(keys, 2).Distinct()];
            play.Feed([.. pressed.Select(DeviceEvent.KeyDown)]);
            play.Feed([.. pressed.Select(DeviceEvent.KeyUp)]);
            play.Step(random.Next(2));
            areas.Add(play.world.currentArea.name);
        }

        Assert.Equal(7, areas.Count(area => area != Fixture.kArea));
        Assert.True(play.Settle().mgr.inExploreFully);
    }

    /// <summary>
    /// A hole's open sides stay water unless land reaches it from two sides or more; then its first open side carries on one
    /// of those lands. Rows: the two tiles of the map, the hole between them, and what its first open side may be.
    /// </summary>
    [Theory]
    [InlineData("sea at 0,0", "sea at 0,2", 0, 1, "water")]
    [InlineData("meadow at 0,0", "sea at 0,2", 0, 1, "water")]
    [InlineData("meadow at 0,1", "woods at 1,0", 1, 1, "grass forest")]
    public void A_hole_carries_on_only_the_land_that_reaches_it_twice(string one, string other, int x, int y, string first)
    {
        using var play = Play.With(map: [one, other]);
        var mode = play.OpenMap().mgr.self.GetBelow<AllTilesMode>()!;
        bool[] faced = [.. Enumerable.Range(0, Cells.kSides).Select(side => play.world.GetMapTile(
            Cells.Beside(x, y, side).x, Cells.Beside(x, y, side).y) is not null)];
        mode.Run(mode.FillTilesRoutine());
        play.Step(10);

        var hole = play.world.GetMapTile(x, y)!;
        string[] open = [.. Enumerable.Range(0, Cells.kSides).Where(side => !faced[side]).Select(hole.GetWorldSpaceConnectType)];
        Assert.Contains(open[0], first.Split(' '));
        if (first == "water")
            Assert.All(open, type => Assert.Equal("water", type));
    }

    [Fact]
    public void Filling_closes_every_hole_with_tiles_that_match()
    {
        using var play = Play.With(map: ["meadow at 0,0", "woods at 2,0", "sea at 2,2", "lane at 0,2"]);
        var mode = play.OpenMap().mgr.self.GetBelow<AllTilesMode>()!;
        mode.Run(mode.FillTilesRoutine());
        play.Step(30);

        var tiles = play.world.currentArea.mapTiles;
        Assert.Equal(5 * 5, tiles.Count);
        Assert.All(tiles, tile => Assert.True(play.world.IsMapTileCanPutDown(tile, [tile], null, out _)));
    }
}
