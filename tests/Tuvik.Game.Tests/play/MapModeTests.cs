using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class MapModeTests
{
    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pad), InlineData(Using.Pointer)]
    public void Tiles_laid_on_the_map_can_be_walked_across(Using device)
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 3,1"], bag: ["sea", "shore"], device);
        play.Walk(1, 0, seconds: 5);
        Assert.Equal("meadow", play.PlayerTile);

        play.TakeFromMap("field").PutAt(2, 0);
        play.TakeFromBag("shore").CarryTo(1, 0).Turn(1).Press(Submit);
        Assert.Equal("shore", play.HeldTile);
        Assert.Equal("sfx/ui/map_error", play.sounds[^1]);

        play.Turn(1).PutAt(1, 0).CloseMap().WalkTo("field");
        Assert.Equal(["meadow at 0,0", "field at 2,0", "shore at 1,0 turned 2"], play.Map);
        Assert.Equal("field", play.PlayerTile);
        Assert.Equal(["sea"], play.Bag);
    }

    /// <summary>Draws a play's first frames on a display that keeps what it was shown and asked for.</summary>
    static WatchingDisplay Watch(Play play)
    {
        var display = new WatchingDisplay();
        Drawing.display = display;
        play.Step(3);
        return display;
    }

    /// <summary>The pictures of a tile's landscape.</summary>
    static HashSet<Texture> PicturesOf(Play play, string tile) =>
        [.. play.Tile(tile).exploreRoot!.AllBelow<SpriteRenderer>().Select(sprite => sprite.sprite).OfType<Texture>()];

    [Fact]
    public void While_the_map_is_open_the_landscape_round_her_is_asked_for_as_she_left_it()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        var display = Watch(play);
        var pictures = PicturesOf(play, "meadow");
        pictures.UnionWith(PicturesOf(play, "field"));
        var landscape = display.shown.Where(shown => pictures.Contains(shown.Key)).ToDictionary();
        Assert.NotEmpty(landscape);

        play.OpenMap();
        display.upcoming.Clear();
        play.Step(40);
        // Each picture that the landscape showed is wanted at the size it was shown at, though the map is shown now.
        foreach (var (texture, scale) in landscape)
            Assert.Equal(scale, Assert.Contains(texture, (IDictionary<Texture, float>)display.upcoming), scale / 100);
    }

    /// <summary>
    /// The map's first opening in a play: what it shows once at rest (the cards with their fog and edges, the cursor and her
    /// mark, and what comes in over them as it comes to rest, the helps, the compass, the bag's tiles, the tag with her
    /// tile's name and the map's buttons) was asked for while she explored, at the size it shows at, so that no frame of the
    /// opening makes a picture of it.
    /// </summary>
    [Fact]
    public void What_the_maps_opening_shows_at_rest_was_asked_for_while_she_explored_at_its_size()
    {
        var fixture = new Fixture().Tile("meadow", state: "title: Z2/TILE_KNOLL");
        using var play = Play.With(fixture.Map("meadow at 0,0", "field at 1,0", "woods at 0,1").Bag("lane"));
        var display = new WatchingDisplay();
        Drawing.display = display;
        var seen = new Dictionary<Texture, float>();
        for (int frame = 0; frame < 40; frame++)
        {
            play.Step(1);
            foreach (var (texture, scale) in display.shown)
                seen[texture] = MathF.Max(scale, seen.GetValueOrDefault(texture));
        }
        foreach (var (texture, (_, scale)) in display.asked)
            seen[texture] = MathF.Max(scale, seen.GetValueOrDefault(texture));

        play.OpenMap().Step(10);
        Assert.Contains(display.shown.Keys, texture => texture.path == "map/compass");
        Assert.True(play.ui.tileName!.active, "her tile's name is on its tag");
        // The cursor's outline breathes a little larger than it rests.
        var unasked = display.shown.Where(shown => seen.GetValueOrDefault(shown.Key) < shown.Value * 0.95f)
            .Select(shown => $"{shown.Key.path} at {shown.Value:0.###}, asked at {seen.GetValueOrDefault(shown.Key):0.###}");
        Assert.Empty(unasked);
    }

    /// <summary>
    /// A tile one of whose objects play has taken away, as a hint gone once its time is over, is alive all the same: its card
    /// is made and asked for while she explores, on her own tile too, so that the map's opening finds it made.
    /// </summary>
    [Fact]
    public void A_tile_whose_object_play_took_away_has_its_card_asked_for_while_she_explores()
    {
        using var play = Play.With(new Fixture().Map("meadow at 0,0", "field at 1,0")
            .Object("meadow", "spent hint", "components: {Savable: {}, Spent: {}}", 4, 4));
        var display = new WatchingDisplay();
        Drawing.display = display;
        play.Step(40);
        var meadow = play.Tile("meadow");
        Assert.Null(meadow.GetExploreObjByName("spent hint")?.ins.IfExists());
        Assert.True(meadow.alive && meadow.hasMapView);
        List<Renderer> card = [];
        meadow.mapView.AddCardRenderers(card);
        var pictures = card.OfType<SpriteRenderer>().Select(sprite => sprite.sprite).OfType<Texture>().ToList();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, picture => Assert.Contains(picture, display.asked.Keys));
    }

    [Fact]
    public void The_landscape_asked_for_under_the_map_shrinks_to_none_while_the_display_has_no_room_for_it_and_grows_back()
    {
        using var play = Play.With(map: ["meadow at 0,0", "woods at 2,0"]);
        var display = Watch(play);
        var near = PicturesOf(play, "meadow");
        var far = PicturesOf(play, "woods");
        far.ExceptWith(near);
        Assert.NotEmpty(near);
        Assert.NotEmpty(far);
        // What is asked for over a while after waiting so many frames: whether any of hers, and any of the far tile's.
        (bool near, bool far) AskedAfter(int wait, int look)
        {
            play.Step(wait);
            display.upcoming.Clear();
            play.Step(look);
            return (near.Any(display.upcoming.ContainsKey), far.Any(display.upcoming.ContainsKey));
        }

        play.OpenMap();
        Assert.True(AskedAfter(0, 40).far, "with room, the tiles two cells away are asked for");

        // Without room, only hers and the one beside her are asked for, and a second later nothing.
        display.roomAhead = false;
        Assert.Equal((true, false), AskedAfter(16, 32));
        Assert.Equal((false, false), AskedAfter(64, 40));

        // With room again, hers and the one beside her come back first, and a second later the whole reach.
        display.roomAhead = true;
        Assert.Equal((true, false), AskedAfter(64, 32));
        Assert.Equal((true, true), AskedAfter(128, 40));

        // The next opening of the map starts again from the whole reach.
        play.CloseMap().OpenMap();
        Assert.True(AskedAfter(0, 40).far);
    }

    [Fact]
    public void The_first_dive_after_a_play_was_loaded_on_the_map_brings_the_tiles_to_life_over_frames_hers_first()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0", "hill at 2,0", "woods at 3,0", "sea at 0,1"]);
        play.OpenMap();
        Game.SaveMgr.SaveData(Game.SaveMgr.Collect(), "a.save", false);
        Game.SaveMgr.Load("a.save");
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree);
        var tiles = play.world.currentArea.mapTiles.ToList();
        Assert.All(tiles, tile => Assert.False(tile.alive));

        var entered = new Dictionary<string, int>();
        int shown = -1;
        // As the map key does, without the steps that pressing it takes.
        play.mgr.MapModeToggleMode();
        for (int frame = 0; frame < 120 && !play.mgr.inExploreFully; frame++)
        {
            foreach (var tile in tiles.Where(tile => tile.inExplore))
                entered.TryAdd(tile.findName, frame);
            if (shown < 0 && play.mgr.exploreCamera.self.active)
                shown = frame;
            play.Step(1);
        }

        // Hers alone first, then one a frame, nearest first, and all of them before the landscape shows.
        var order = entered.OrderBy(tile => tile.Value).ToList();
        Assert.Equal("meadow#", order[0].Key);
        Assert.Equal(tiles.Count, entered.Count);
        Assert.True(entered.Values.Distinct().Count() == entered.Count, string.Join(", ", order));
        Assert.Equal(["field#", "sea#"], order.Skip(1).Take(2).Select(tile => tile.Key).Order());
        Assert.Equal(["hill#", "woods#"], order.Skip(3).Select(tile => tile.Key));
        Assert.True(shown > order[^1].Value, $"the landscape showed in frame {shown}, the last tile entered in {order[^1].Value}");

        play.WalkTo("hill");
        Assert.Equal("hill", play.PlayerTile);
    }

    /// <summary>
    /// A play being entered shows the landscape first: the cards of its map are made after, one a frame while she explores,
    /// all of them before she may open the map, which then makes none.
    /// </summary>
    [Fact]
    public void A_new_plays_map_cards_are_made_while_she_explores_and_none_as_the_map_opens()
    {
        var fixture = new Fixture().Map("meadow at 0,0", "field at 1,0", "hill at 0,1", "sea at 1,1");
        using var play = Play.Entering(fixture, () => PlayMgr.exists && PlayMgr.world.currentArea.mapTiles.Count == 4);
        var tiles = PlayMgr.world.currentArea.mapTiles.ToArray();
        Assert.Equal(Game.Status.NewStarting, Game.ins.status);
        Assert.DoesNotContain(tiles, tile => tile.hasMapView);

        play.Until(() => Game.ins.status == Game.Status.None);
        int made = tiles.Count(tile => tile.hasMapView);
        play.Step();
        Assert.InRange(tiles.Count(tile => tile.hasMapView) - made, 0, 1);
        play.Until(() => !play.ui.IsInputLocked());
        Assert.All(tiles, tile => Assert.True(tile.hasMapView));
        var cards = tiles.Select(tile => tile.mapView).ToArray();

        play.OpenMap();
        Assert.Equal(cards, tiles.Select(tile => tile.mapView));
        Assert.All(cards, card => Assert.Same(play.mgr.mapRoot, card.self.parent));
    }

    [Fact]
    public void While_she_explores_the_map_is_asked_for_ahead_at_the_sizes_it_shows_at_rest()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        play.OpenMap().CloseMap();
        var display = new WatchingDisplay();
        Drawing.display = display;
        play.Step(40);
        var view = play.Tile("field").mapView;
        var card = view.self.Need("root/card");
        var root = play.mgr.mapRoot;
        // Cards of tiles without art show their edges' types, and have no picture of their own here.
        Texture[] wanted =
        [
            view.cardShadow!.sprite!, card.Need("seam").Need<SpriteRenderer>().sprite!,
            root.Need("bg").Need<SpriteRenderer>().sprite!,
            .. view.self.Need("root").children.Where(part => part.name.EndsWith(" border") && part.active)
                .Select(border => border.Need<SpriteRenderer>().sprite!),
            .. play.ui.outline.Select(edge => edge.display.Get<SpriteRenderer>()!.sprite!),
        ];
        Assert.Equal(10, wanted.Length);
        Assert.All(wanted, picture => Assert.Contains(picture, (IDictionary<Texture, float>)display.upcoming));
        var ahead = wanted.Distinct().ToDictionary(picture => picture, picture => display.upcoming[picture]);

        // At rest, the map shows them at the sizes they were asked for at.
        play.OpenMap();
        foreach (var (picture, scale) in ahead)
            Assert.Equal(scale, Assert.Contains(picture, (IDictionary<Texture, float>)display.shown), scale / 100);
    }

    /// <summary>Keeps, for each frame, the scale at which a picture was drawn and whether its pass was passing.</summary>
    sealed class PassingDisplay(Texture picture) : IDisplay
    {
        public readonly List<(float scale, bool passing)> frames = [];

        public bool ready => true;

        public void Show(DrawList list)
        {
            foreach (ref readonly var pass in list.passes)
            {
                foreach (ref readonly var shape in list.shapes.Slice(pass.firstShape, pass.shapeCount))
                {
                    if (shape.texture == picture)
                    {
                        frames.Add((shape.scale, pass.passing));
                        return;
                    }
                }
            }
        }
    }

    [Fact]
    public void The_map_opening_from_her_tile_draws_what_it_has_until_it_is_seen_near_its_size_at_rest()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        play.OpenMap();
        var pictures = new (string name, Texture picture)[]
        {
            ("the cloth", play.mgr.mapRoot.Need("bg").Need<SpriteRenderer>().sprite!), ("her card's seam", play.Tile("meadow").mapView.self.Need("root/card/seam").Need<SpriteRenderer>().sprite!),
        };
        play.CloseMap();
        foreach (var (name, picture) in pictures)
        {
            var display = new PassingDisplay(picture);
            Drawing.display = display;
            play.mgr.LeaveExplore(true);
            for (int frame = 0; frame < 120 && !play.mgr.inMapFully; frame++)
                play.Step(1);
            play.Step(1);
            float at_rest = display.frames[^1].scale;
            Assert.False(display.frames[^1].passing, $"{name} at rest");
            // Seen at more than twice its size at rest, it would be made at sizes thrown away a few frames later.
            var larger = display.frames.Where(frame => frame.scale > 2 * at_rest).ToList();
            Assert.NotEmpty(larger);
            Assert.All(larger, frame => Assert.True(frame.passing, $"{name} drawn at {frame.scale / at_rest:0.0} times its size at rest"));
            play.CloseMap();
        }
    }

    /// <summary>Keeps, for each frame, the most alpha at which anything showing one of the pictures was drawn; -1 for none.</summary>
    sealed class FadeDisplay(HashSet<Texture> pictures) : IDisplay
    {
        public readonly List<float> most = [];

        public bool ready => true;

        public void Show(DrawList list)
        {
            float most_alpha = -1;
            foreach (ref readonly var shape in list.shapes)
            {
                if (shape.texture is not { } texture || !pictures.Contains(texture))
                    continue;
                foreach (ref readonly var vertex in list.vertices.Slice(shape.firstVertex, shape.vertexCount))
                    most_alpha = MathF.Max(most_alpha, vertex.color.a);
            }
            most.Add(most_alpha);
        }
    }

    [Fact]
    public void Everything_on_the_map_fades_with_it_and_nothing_of_it_is_drawn_while_no_pixel_of_it_can_change()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        play.OpenMap();
        var root = play.mgr.mapRoot;
        var cloth = root.Need("bg").Need<SpriteRenderer>();

        // What fades by itself on the map: a blast's sparks, and the lens's light city, which fades in for a second.
        var spark = Assets.Need<Sprite>("scenery/pictures/spark");
        var sparks = new SceneObject("sparks", root) { layer = Layers.Map }.Add<Particles>();
        (sparks.sprites, sparks.rate, sparks.burst, sparks.loop) = ([spark], 0, 20, false);
        (sparks.life, sparks.speed) = (new Vector2(30), Vector2.Zero);
        sparks.Restart();
        play.Step(90);
        play.ui.ShowLightCity(play.Tile("meadow"));
        static IEnumerable<Texture> PicturesBelow(SceneObject? under) =>
            under?.AllBelow<SpriteRenderer>().Select(sprite => sprite.sprite).OfType<Texture>() ?? [];
        HashSet<Texture> pictures = [spark, .. PicturesBelow(root)];
        foreach (var tile in play.world.currentArea.mapTiles)
            pictures.ExceptWith(PicturesBelow(tile.exploreRoot));

        // The dive into the landscape, then the map taken out again, frame by frame.
        foreach (var (name, start, arrived) in new (string, Action, Func<bool>)[]
        {
            ("closing", play.mgr.MapModeToggleMode, () => play.mgr.inExploreFully),
            ("opening", () => play.mgr.LeaveExplore(true), () => play.mgr.inMapFully),
        })
        {
            var display = new FadeDisplay(pictures);
            Drawing.display = display;
            var alphas = new List<float>();
            start();
            for (int frame = 0; frame < 120 && !arrived(); frame++)
            {
                play.Step(1);
                alphas.Add(root.active ? cloth.alpha : 0);
            }

            var frames = alphas.Zip(display.most, (alpha, drawn) => (alpha, drawn)).ToList();
            Assert.Contains(frames, frame => frame.alpha is > 0 and < PlayMgr.kMapUnseenAlpha);
            foreach (var (alpha, drawn) in frames)
            {
                Assert.True(drawn <= alpha + 1e-4f, $"{name}: drawn at {drawn} while the map is at {alpha}");
                Assert.True(drawn >= 0 == alpha >= PlayMgr.kMapUnseenAlpha, $"{name}: the map at {alpha} drawn at {drawn}");
            }
        }
    }

    /// <summary>A 2 x 2 lake with its corner tile at (2, 0), and a 2 x 1 pier whose pivot lies between its two cells.</summary>
    static Fixture WithGroups() => new Fixture()
        .Tile("sw").Tile("se").Tile("nw").Tile("ne").Tile("root").Tile("tip")
        .Add("groups", """
            {key: lake, centerOffsetX: 0.5, centerOffsetY: 0.5, mapView: ui/icons/waves, units: [
              {preset: 'sw#'}, {preset: 'se#', offsetX: 1}, {preset: 'nw#', offsetY: 1}, {preset: 'ne#', offsetX: 1, offsetY: 1}]}
            """)
        .Add("groups",
            "{key: pier, centerOffsetX: 0.5, mapView: ui/icons/waves, units: [{preset: 'root#'}, {preset: 'tip#', offsetX: 1}]}")
        .Map("meadow at 0,0", "sw at 2,0", "se at 3,0", "nw at 2,1", "ne at 3,1");

    static SceneObject CursorOf(Play play) => play.mgr.mapRoot.Need("map select");

    static string[] RefusalsOf(Play play, string tile) =>
        [.. play.Tile(tile).mapView.self.Need("root").children.Where(part => part.active && part.name.StartsWith("invalid"))
            .Select(part => part.name)];

    [Fact]
    public void The_edge_that_refuses_is_marked_and_a_taken_cell_refuses_the_whole_tile()
    {
        using var play = Play.With(map: ["meadow at 0,0"], bag: ["shore"]);
        play.TakeFromBag("shore").CarryTo(0, 0);
        Assert.Equal(["invalid"], RefusalsOf(play, "shore"));
        play.CarryTo(1, 0);
        Assert.Empty(RefusalsOf(play, "shore"));

        // Turned, its own top edge, the water, faces the meadow.
        play.Turn(1);
        Assert.Equal(["invalid top"], RefusalsOf(play, "shore"));
        Assert.Equal(90, play.Tile("shore").mapView.self.angles.Z, 0.01);
    }

    /// <summary>The cursor's scale on each of so many frames.</summary>
    static float[] ScalesOver(Play play, float seconds) =>
        [.. Enumerable.Range(0, Maths.Round(seconds / Runtime.kStep)).Select(_ =>
        {
            play.Step();
            return CursorOf(play).localScale.X;
        })];

    // In an area that keeps tiles flat, lifting and dropping only bump the cursor; elsewhere a lifted tile stays enlarged.
    [Theory, InlineData("", 1.125f), InlineData("mapPickTileNoScale: true", 1)]
    public void Lifting_turning_and_dropping_move_the_cursor_and_sound_as_they_should(string area, float carried)
    {
        var fixture = new Fixture().Area("plain", area).Tile("home", area: "plain")
            .Tile("beach", "water grass grass grass", area: "plain");
        using var play = Play.With(fixture.Map("home at 0,0", "beach at 1,0"));
        play.OpenMap().CarryTo(1, 0);
        play.sounds.Clear();

        var lift = ScalesOver(play.Tap(Submit), 0.6f);
        Assert.InRange(lift.Max(), 1.124, 1.2);
        Assert.Equal(carried, lift[^1], 0.001);

        play.Tap(RotateLeft).Pass(0.2f);
        Assert.Equal(90, CursorOf(play).angles.Z, 0.01);

        // Its water now faces the grass: the cursor shrinks by a step and comes back, and the tile stays held.
        var refusal = ScalesOver(play.Tap(Submit), 0.3f);
        Assert.Equal(carried - 0.125f, refusal.Min(), 0.001);
        Assert.Equal(carried, refusal[^1], 0.001);
        Assert.Equal("beach", play.HeldTile);

        play.Tap(RotateRight).Pass(0.2f);
        var drop = ScalesOver(play.Tap(Submit), 0.3f);
        Assert.Equal(carried == 1 ? 0.96875f : 1, drop.Min(), 0.001);
        Assert.Equal(1, drop[^1], 0.001);
        Assert.Equal(0, CursorOf(play).angles.Z, 0.01);
        Assert.Equal(["home at 0,0", "beach at 1,0"], play.Map);
        Assert.Equal(["sfx/ui/map_pick", "sfx/ui/map_rotate-left", "sfx/ui/map_error", "sfx/ui/map_rotate-right", "sfx/ui/map_place"],
            play.sounds.Where(sound => sound.StartsWith("sfx/ui/map_")));
    }

    [Fact]
    public void A_cancel_returns_the_tile_with_the_protagonists_marker_on_it()
    {
        using var play = Play.With(map: ["shore at 0,0", "field at 1,0"]);
        play.Walk(-1, 0, 1).OpenMap();
        var marker = play.ui.mapPlayer.position;

        play.TakeFromMap("shore").CarryTo(-2, 1).Turn(-1);
        Assert.InRange(Vector2.Distance(play.ui.mapPlayer.position.xy, new(-8, 4)), 0.1, 2);
        play.Press(Cancel);

        Assert.Equal(["shore at 0,0", "field at 1,0"], play.Map);
        Assert.Equal((0, 0), play.Cursor);
        Assert.Equal(0, Vector3.Distance(marker, play.ui.mapPlayer.position), 0.01);
    }

    [Fact]
    public void Locked_tiles_and_areas_without_turning_answer_with_the_error_sound()
    {
        var fixture = new Fixture().Area("still", "canRotate: false").Tile("home", area: "still")
            .Tile("rock", area: "still", state: "cantPick: true");
        using var play = Play.With(fixture.Map("home at 0,0", "rock at 1,0"));
        Assert.Null(play.TakeFromMap("rock").HeldTile);
        play.TakeFromMap("home").Turn(1).PutAt(0, 0);
        Assert.Equal(["home at 0,0", "rock at 1,0"], play.Map);
        Assert.Equal(2, play.sounds.Count(sound => sound == "sfx/ui/map_error"));
    }

    [Theory, InlineData(Submit), InlineData(Cancel)]
    public void While_a_tile_is_being_released_turns_are_ignored_and_steps_wait(InputMgr.Action release)
    {
        using var play = Play.With(map: ["meadow at 0,0", "shore at 1,0"]);
        play.TakeFromMap("shore").Tap(release).Tap(RotateLeft).Nudge(0, 1).Pass(0.5f);
        Assert.Null(play.HeldTile);
        Assert.Equal(["meadow at 0,0", "shore at 1,0"], play.Map);
        Assert.Equal((1, 1), play.Cursor);
    }

    [Fact]
    public void A_step_during_the_flight_from_the_bag_leaves_the_cursor_at_the_maps_depth()
    {
        using var play = Play.With(bag: ["hill"]);
        play.OpenMap().Tap(OpenBag).Nudge(1, 0);
        Assert.Equal(("hill", new Vector3(8, 0, 0)), (play.HeldTile, CursorOf(play).position));
    }

    /// <summary>
    /// The map opens with the cursor on her own tile, where nothing can be put down: a tile from the bag comes down on the
    /// nearest free cell instead, sideways first; one taken with the cursor on a free cell comes down there. The shore's
    /// water is refused beside grass, so below the meadow it may not lie.
    /// </summary>
    [Theory]
    [InlineData(new[] { "meadow at 0,0" }, 0, 0, 1, 0)]
    [InlineData(new[] { "meadow at 0,0", "field at 1,0" }, 0, 0, -1, 0)]
    [InlineData(new[] { "meadow at 0,0", "field at 1,0", "hill at -1,0", "woods at 0,1" }, 0, 0, 2, 0)]
    [InlineData(new[] { "meadow at 0,0", "field at 1,0", "hill at -1,0", "woods at 0,1", "lane at 0,-1" }, 1, 0, 2, 0)]
    [InlineData(new[] { "meadow at 0,0" }, 3, 2, 3, 2)]
    public void A_tile_from_the_bag_comes_down_on_a_free_cell_near_the_cursor(string[] map, int x, int y, int at_x, int at_y)
    {
        using var play = Play.With(map: map, bag: ["shore"]);
        play.OpenMap().CarryTo(x, y).TakeFromBag("shore").Pass(0.5f);
        var shore = play.Tile("shore");
        Assert.Equal((at_x, at_y, at_x, at_y), (play.Cursor.x, play.Cursor.y, shore.map_idx_x, shore.map_idx_y));
    }

    /// <summary>
    /// Beside the meadow's grass a lane's road is refused, and the sea's water everywhere: each comes down on the nearest cell
    /// where it may lie as it is turned, not on the first free one, nor on the free cell under the cursor.
    /// </summary>
    [Theory]
    [InlineData("lane", 0, 0, 0, 1)]
    [InlineData("sea", 0, 0, 1, 1)]
    [InlineData("lane", 1, 0, 2, 0)]
    public void A_tile_from_the_bag_comes_down_where_it_may_lie(string tile, int x, int y, int at_x, int at_y)
    {
        using var play = Play.With(map: ["meadow at 0,0"], bag: [tile]);
        play.OpenMap().CarryTo(x, y).TakeFromBag(tile).Pass(0.5f);
        var held = play.Tile(tile);
        Assert.Equal((at_x, at_y, at_x, at_y), (play.Cursor.x, play.Cursor.y, held.map_idx_x, held.map_idx_y));
        play.Press(Submit);
        Assert.Equal(["meadow at 0,0", $"{tile} at {at_x},{at_y}"], play.Map);
    }

    /// <summary>
    /// A tile that came through the bag has been seen face up: laid on the map, its fog only veils it until it is walked, and
    /// a save keeps that, as does the map's fade as it closes and opens again. One that came onto the map otherwise keeps its
    /// whole fog.
    /// </summary>
    [Fact]
    public void A_tile_laid_from_the_bag_shows_through_its_fog_until_walked()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 3,1"], bag: ["lane"]);
        play.OpenMap().CarryTo(0, 0).TakeFromBag("lane").PutAt(0, 1).Pass(0.5f);
        Assert.Equal((true, 0.4f), Fog(play, "lane"));
        Assert.Equal((true, 1f), Fog(play, "field"));
        Assert.True(new TileSave(play.Tile("lane"), new GameSave()).Create(preload: false)!.known);
        play.CloseMap().OpenMap();
        Assert.Equal((true, 0.4f), Fog(play, "lane"));
        Assert.Equal((true, 1f), Fog(play, "field"));

        play.CloseMap().WalkTo("lane");
        Assert.False(Fog(play, "lane").shown);
    }

    /// <summary>
    /// Two pastures drawn alike are told apart by their names before either is laid: over the card chosen in the open bag, then
    /// at the foot of the map as one is carried and wherever the cursor rests on a tile that has been seen, clear of the card
    /// carried and of the card below it, whose top edge the carried one is matched against and where her pin may stand; read
    /// as the cursor comes to a card, it then fades, and comes back as the cursor moves on. A tile still in its full fog keeps
    /// its name to itself, and off the map there is no tag.
    /// </summary>
    [Fact]
    public void A_tiles_name_is_shown_over_the_card_chosen_in_the_bag_and_at_the_foot_of_the_map()
    {
        using var play = Play.With(new Fixture().Map("231# at 0,0", "213# at 3,0").Bag("210#", "211#"));
        var tag = play.ui.tileName!;
        play.OpenMap().CarryTo(0, 0).Press(OpenBag).Pass(0.3f);
        var chosen = play.ui.namedTile;
        Assert.Contains(chosen!.findName, new[] { "210#", "211#" });
        Assert.True(tag.position.Y > play.ui.tilePickUi.GetSelectPos().Y + TilePickUi.kTileSize / 2, "over the chosen card");

        play.Nudge(chosen.findName == "210#" ? 1 : -1, 0).Pass(0.3f);
        Assert.NotEqual(chosen, play.ui.namedTile);
        Assert.Equal(play.ui.namedTile!.setting.state.title, tag.GetBelow<Label>()!.key);
        Assert.NotEqual(chosen.setting.state.title, play.ui.namedTile.setting.state.title);

        play.Press(Submit).Pass(0.5f);
        var carried = play.ui.pickTarget!.srcTile;
        Assert.Same(carried, play.ui.namedTile);
        var card = tag.Need("card").Need<Widget>();
        var canvas = card.self.GetAbove<Canvas>()!;
        float tag_top = MathF.Max(canvas.ScreenPointOf(card, Anchor.BottomLeft).Y, canvas.ScreenPointOf(card, Anchor.TopRight).Y);
        float tag_x = canvas.ScreenPointOf(card).X;
        var below = Cells.MapPosition(play.ui.mapSelectIdxX, play.ui.mapSelectIdxY - 1) - new Vector3(0, PlayMgr.kMapTileSize / 2, 0);
        var seen = play.mgr.mapCamera.screenProjection;
        Assert.True(tag_top < seen.Of(below).Y, $"the tag's top at {tag_top} hides the card below the carried one, whose foot is at {seen.Of(below).Y}");
        Assert.InRange(tag_x, seen.Of(below).X - 1, seen.Of(below).X + 1);
        float strip_top = play.ui.tilePickUi.RestingTopOnScreen(play.ui.uiCamera) ?? 0;
        Assert.True(play.ui.uiCamera.WorldToViewport(tag.position).Y >= strip_top, "on the strip");
        var group = tag.Need<CanvasGroup>();
        play.Pass(3.5f);
        Assert.Equal(0, group.alpha);
        play.Nudge(0, 1).Pass(0.1f);
        Assert.Equal(1, group.alpha);

        play.PutAt(0, 1).CarryTo(0, 0).Pass(0.3f);
        Assert.Equal("231#", play.ui.namedTile?.findName);
        play.CarryTo(3, 0).Pass(0.3f);
        Assert.Null(play.ui.namedTile);
        Assert.False(tag.active);

        play.CloseMap().Pass(0.5f);
        Assert.False(tag.active);
    }

    static (bool shown, float alpha) Fog(Play play, string tile)
    {
        var fog = play.Tile(tile).mapView.self.Need("root").Need("not visited");
        return (fog.active, fog.AllBelow<SpriteRenderer>().Max(cloud => cloud.alpha));
    }

    [Fact]
    public void A_group_from_the_bag_comes_down_where_all_its_cells_are_free()
    {
        using var play = Play.With(WithGroups().Bag("root"));
        play.TakeFromBag("root").Pass(0.5f);
        Assert.Equal(["root#", "tip#"], play.ui.pickTarget!.includeTiles.Select(tile => tile.findName));
        Assert.Equal([(0, 1), (1, 1)], play.ui.pickTarget.includeTiles.Select(tile => (tile.map_idx_x, tile.map_idx_y)));
        play.Press(Submit);
        Assert.Equal(["root at 0,1", "tip at 1,1"], play.Map[^2..]);
    }

    [Fact]
    public void A_cancel_that_a_turn_provokes_takes_the_cursor_back_with_the_tile()
    {
        using var play = Play.With(map: ["meadow at 0,0", "shore at 1,0"]);
        play.world.pickTileRotateEvent += (_, _) => play.ui.CancelPick();
        play.TakeFromMap("shore").CarryTo(3, 2).Turn(1).Pass(0.5f);
        Assert.Equal(["meadow at 0,0", "shore at 1,0"], play.Map);
        Assert.Equal((null, (1, 0)), (play.HeldTile, play.Cursor));
    }

    /// <summary>
    /// Carries the held tile to a cell with the map's first help shown at the top, or with an errand's page there: where on the
    /// screen the help ends, and where a height of the map is drawn.
    /// </summary>
    static (float help_bottom, Func<float, float> screen_y) CarryUnderTheHelp(
        Play play, int x, int y, string? from_bag = null, string? errand = null, float zoom = 1)
    {
        play.ui.SetAllTutorialShowed();
        play.OpenMap();
        play.mgr.SetMapCameraZoom(zoom);
        string name = errand is null ? "map tutorial 1" : "map errand";
        if (errand is not null)
            play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>(include_inactive: true)!.key = errand;
        Assert.True(play.ui.TryShowScreenTopHelp(name, force: true));
        if (from_bag is not null)
            play.TakeFromBag(from_bag).Pass(0.5f);
        play.CarryTo(x, y).Pass(0.5f);

        var help = play.ui.screenTopHelpRoot.Need("help " + name).Need<Widget>();
        var canvas = help.self.GetAbove<Canvas>()!;
        float help_bottom = MathF.Min(
            canvas.ScreenPointOf(help, Anchor.BottomLeft).Y, canvas.ScreenPointOf(help, Anchor.TopRight).Y);
        var camera = play.mgr.mapCamera;
        return (help_bottom, map_y => camera.screenProjection.Of(new Vector3(0, map_y, 0)).Y);
    }

    /// <summary>Her tile lies three rows above the cursor's, where the view centred on the cursor shows it under the top help.</summary>
    [Fact]
    public void The_view_keeps_her_tile_and_the_cursor_whole_below_the_help_at_the_top()
    {
        using var play = Play.With(new Fixture { helps = true }.Map("meadow at 0,0", "field at 0,-3"));
        var (help_bottom, ScreenY) = CarryUnderTheHelp(play, 0, -3);
        float half_cell = PlayMgr.kMapTileSize / 2, cursor = -3 * PlayMgr.kMapTileSize;
        float lift = play.mgr.mapCamera.self.position.Y - (cursor - PlayUi.kMapCenterOffsetY);
        Assert.True(ScreenY(half_cell + lift) > help_bottom, $"centred on the cursor, the help at {help_bottom} hides her tile");
        Assert.InRange(ScreenY(half_cell), 0, help_bottom);
        Assert.InRange(ScreenY(cursor - half_cell), 0, help_bottom);
    }

    /// <summary>
    /// She stands at the foot of a column whose top, three rows up, a view centred on the cursor beside her shows under the help.
    /// </summary>
    [Fact]
    public void The_view_keeps_the_top_of_the_column_being_laid_whole_below_the_help_at_the_top()
    {
        using var play = Play.With(new Fixture { helps = true }.Map("field at 0,-3", "meadow at 0,0", "shore at 1,-3"));
        var (help_bottom, ScreenY) = CarryUnderTheHelp(play, 1, -3);
        float half_cell = PlayMgr.kMapTileSize / 2, cursor = -3 * PlayMgr.kMapTileSize;
        Assert.True(play.mgr.mapCamera.self.position.Y > cursor - PlayUi.kMapCenterOffsetY, "the view is not raised above the cursor");
        Assert.InRange(ScreenY(half_cell), 0, help_bottom);
        Assert.InRange(ScreenY(cursor - half_cell), 0, help_bottom);
    }

    /// <summary>
    /// A tile from the bag, carried down to the foot of a column so tall that the view raised to show its top would drop the
    /// cursor to the screen's bottom edge, at the closer view that the lands' maps have: the view gives up that much, and the
    /// held tile stays whole above the strip.
    /// </summary>
    [Fact]
    public void A_held_tile_low_in_a_tall_column_stays_whole_above_the_bag()
    {
        const int rows = 3;
        using var play = Play.With(new Fixture { helps = true }.Map("meadow at 0,0").Bag("shore", "field"));
        var (help_bottom, ScreenY) = CarryUnderTheHelp(play, 0, -rows, "shore", "Z3/ERRAND_ARROWS", zoom: 0.75f);
        Assert.Equal("shore", play.HeldTile);

        float strip_top = play.ui.tilePickUi.RestingTopOnScreen(play.ui.uiCamera) ?? 0;
        // The carried card's lower edge, grown as it is while carried.
        float bottom = -rows * PlayMgr.kMapTileSize - (PlayMgr.kMapTileSize + PlayUi.kPickScaleOffset) / 2;
        Assert.True(strip_top > 0.1f, $"the strip's top lies at {strip_top} of the screen");
        Assert.True(ScreenY(bottom) >= strip_top * App.screenHeight - 0.5f,
            $"the held tile's lower edge at {ScreenY(bottom)} lies under the strip's top at {strip_top * App.screenHeight}");
        Assert.True(ScreenY(bottom + PlayMgr.kMapTileSize) < help_bottom, "the held tile is not low in the view");
    }

    [Fact]
    public void The_cursor_takes_a_group_as_one_cell()
    {
        using var play = Play.With(WithGroups());
        play.OpenMap().CarryTo(1, 1).Nudge(1, 0);
        Assert.Equal((2, 0), play.Cursor);
        Assert.Equal(new Vector2(10, 2), CursorOf(play).position.xy);
        Assert.Equal(new Vector2(10, 1), play.mgr.mapCamera.self.position.xy);
        Assert.Equal(8, play.ui.outline.Count);

        play.Nudge(1, 0);
        Assert.Equal((4, 0), play.Cursor);
        Assert.Equal(4, play.ui.outline.Count);
    }

    [Fact]
    public void A_turned_group_keeps_its_cells_and_a_cancel_leaves_the_outline_on_it()
    {
        using var play = Play.With(WithGroups());
        var before = play.Map;
        play.TakeFromMap("sw").Turn(1);
        Assert.Equal(["meadow at 0,0", "sw at 3,0 turned 1", "se at 3,1 turned 1", "nw at 2,0 turned 1", "ne at 2,1 turned 1"],
            play.Map);

        play.Nudge(1, 0).Press(Cancel);
        Assert.Equal(before, play.Map);
        Assert.Equal(new Vector2(10, 2), CursorOf(play).position.xy);
    }

    /// <summary>The cells marked as those that the carried tiles would take, in map cells, or none while nothing is carried.</summary>
    static string[] TargetMarksOf(Play play) =>
        play.mgr.mapRoot.Need("map target marks") is { activeInHierarchy: true } marks
            ? [.. marks.children.Where(mark => mark.active).Select(mark => mark.position / PlayMgr.kMapTileSize)
                .Select(cell => $"{MathF.Round(cell.X, 2)},{MathF.Round(cell.Y, 2)}").Order()]
            : [];

    /// <summary>
    /// A carried tile is drawn lifted and grown over its cell: each cell that it would take is marked at its true size, from the
    /// moment it leaves the bag or the map, as it is carried and turned, and the marks go once it is down or back.
    /// </summary>
    [Fact]
    public void The_cells_that_a_carried_tile_would_take_are_marked_until_it_is_down()
    {
        using var play = Play.With(WithGroups().Bag("root"));
        play.TakeFromBag("root").CarryTo(0, -2);
        Assert.Equal(["0,-2", "1,-2"], TargetMarksOf(play));
        play.Turn(1);
        var turned = TargetMarksOf(play);
        play.Press(Submit);
        var (root, tip) = (play.Tile("root"), play.Tile("tip"));
        Assert.True(root.onMap && tip.onMap);
        Assert.Equal([.. new[] { $"{root.map_idx_x},{root.map_idx_y}", $"{tip.map_idx_x},{tip.map_idx_y}" }.Order()], turned);
        Assert.Empty(TargetMarksOf(play));

        play.TakeFromMap("sw").CarryTo(2, 2);
        Assert.Equal(["2,2", "2,3", "3,2", "3,3"], TargetMarksOf(play));
        play.Press(Cancel).Pass(0.5f);
        Assert.Empty(TargetMarksOf(play));
    }

    [Theory, InlineData(0, -2), InlineData(1, -3), InlineData(-3, -3)]
    public void A_group_that_pivots_between_cells_stays_in_one_piece(int x, int y)
    {
        using var play = Play.With(WithGroups().Bag("root"));
        play.TakeFromBag("root").CarryTo(x, y).Turn(1).Press(Submit);
        var (root, tip) = (play.Tile("root"), play.Tile("tip"));
        Assert.True(root.onMap && tip.onMap);
        Assert.Equal((root.map_idx_x, root.map_idx_y + 1), (tip.map_idx_x, tip.map_idx_y));
    }

    [Fact]
    public void A_group_sent_back_to_the_bag_can_be_taken_again()
    {
        using var play = Play.With(WithGroups().Bag("root"));
        play.TakeFromBag("root").Turn(1).Press(Cancel).TakeFromBag("root").PutAt(-2, 0);
        Assert.Equal(["root at -2,0", "tip at -1,0"], play.Map[^2..]);
        Assert.Empty(play.Bag);
    }

    [Fact]
    public void Far_tiles_in_nearly_one_direction_share_an_arrow_on_the_edge_of_the_view()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 20,0", "hill at 20,1", "sea at 20,2", "woods at 0,-12"]);
        play.OpenMap();
        var shown = play.ui.farTileArrows.Where(arrow => arrow.display!.active).ToList();
        Assert.Equal(["hill#", "woods#"], shown.Select(arrow => arrow.tile!.findName));
        Assert.Equal(16f * 1280 / 720 - 1.5, shown[0].display!.position.X, 0.01);
        Assert.Equal(-1 - 16 + 1.5, shown[1].display!.position.Y, 0.01);
    }

    /// <summary>
    /// The arrow to a far tile sits on the frame of the view, turned toward its tile. Where that spot lies under a button over
    /// the map, as the on-screen arrows at the left edge, it slides along the frame to a clear spot, still turned toward its
    /// tile; where none is near its line, it is drawn in along that line, and stands clear.
    /// </summary>
    [Theory]
    [InlineData(-20, -3, 1)]
    [InlineData(-20, -6, 1)]
    [InlineData(-20, 0, 0.5f)]
    [InlineData(-14, -12, 0.5f)]
    [InlineData(20, -5, 0.5f)]
    [InlineData(20, 6, 1)]
    [InlineData(-20, 6, 0.5f)]
    public void The_arrow_to_a_far_tile_stands_clear_of_the_maps_buttons(int x, int y, float zoom)
    {
        using var play = Play.With(map: ["meadow at 0,0", $"sea at {x},{y}"]);
        Game.ins.showVirtualBtns = Game.ins.showVirtualAxis = true;
        play.OpenMap();
        play.mgr.SetMapCameraZoom(zoom);
        play.ui.CenterCameraOnCursor();
        play.Pass(1);

        var arrow = Assert.Single(play.ui.farTileArrows).display!;
        var map = play.mgr.mapCamera;
        var drawn = arrow.Need<SpriteRenderer>().worldBounds.Joined(arrow.Need("shadow").Need<SpriteRenderer>().worldBounds);
        var share = AllTilesModeTests.OnScreen(map, drawn.min, drawn.max);
        var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
        var fixtures = AllTilesModeTests.OverTheMap(play, topHelps: false);
        Assert.All(fixtures, over => Assert.False(
            over.activeInHierarchy && in_pixels.Overlaps(AllTilesModeTests.PixelBox(over)), $"under {over.name}"));
        var picture = arrow.Need<SpriteRenderer>().worldBounds;
        var whole = AllTilesModeTests.OnScreen(map, picture.min, picture.max);
        Assert.True(whole.x >= 0 && whole.y >= 0 && whole.max.X <= 1 && whole.max.Y <= 1, "off the screen");

        var to_tile = play.Tile("sea").mapView.self.position.xy - map.self.position.xy;
        var to_arrow = arrow.position.xy - map.self.position.xy;
        Assert.Equal(0, Maths.Turn(Vector2.UnitY.TurnTo(to_tile), Vector2.UnitY.TurnTo(arrow.up.xy)), 0.5);
        var frame = new Vector2(map.size * Game.ins.GetViewportRatio(), map.size) - new Vector2(1.5f);
        bool on_frame = Math.Abs(Math.Abs(to_arrow.X) - frame.X) < 0.01f || Math.Abs(Math.Abs(to_arrow.Y) - frame.Y) < 0.01f;
        Assert.True(on_frame || Math.Abs(Maths.Turn(Vector2.UnitY.TurnTo(to_tile), Vector2.UnitY.TurnTo(to_arrow))) < 0.5f,
            "neither on the frame nor on its line");
    }

    [Fact]
    public void The_cloth_follows_the_camera_on_its_way_to_a_noticed_tile()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 6,0"]);
        var view = play.Tile("field").mapView.self;
        play.mgr.mapNotice.AddTile(play.Tile("field"));
        play.OpenMap();
        Assert.False(view.active);

        play.Until(() => view.active);
        Assert.Equal(24, play.ui.mapBackground.self.position.X, 0.5);
        play.Until(() => !play.mgr.mapNotice.isRunning);
        Assert.Empty(play.world.currentArea.mapNoticeTiles);
    }

    [Fact]
    public void A_tile_that_came_while_exploring_is_shown_when_the_map_next_opens()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        var far = play.world.SpawnMapTile("sea#", 0, -6)!;
        // A tile changed in place, and one spawned where the map already shows it, are not pointed out.
        play.world.TransformTile(play.Tile("field"), "hill#");
        Assert.Equal([far], play.world.currentArea.mapNoticeTiles);

        var camera = play.OpenMap().mgr.mapCamera.self;
        Assert.False(far.mapView.self.active);
        play.Until(() => far.mapView.self.active);
        Assert.Equal(0, Vector2.Distance(far.mapView.self.position.xy, camera.position.xy), 0.5);

        play.Until(() => !play.mgr.mapNotice.isRunning);
        play.world.SpawnMapTile("woods#", 3, 0);
        Assert.Empty(play.world.currentArea.mapNoticeTiles);
    }

    /// <summary>
    /// Once the last noticed tile has been seen, the map's hint is back while the view glides home to where it stood as the map
    /// opened, rather than after a glide elsewhere.
    /// </summary>
    [Fact]
    public void The_maps_hint_comes_back_once_the_last_noticed_tile_has_been_seen()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        var far = play.world.SpawnMapTile("sea#", 0, 3)!;
        play.OpenMap();
        var camera = play.mgr.mapCamera.self;
        var helps = play.ui.screenTopHelpRoot;
        play.Until(() => helps.active == false, what: "the hint put away for the notice");
        var home = camera.position;
        play.Until(() => far.mapView.self.active);
        Assert.False(helps.active);

        play.Pass(1.1f);
        Assert.True(helps.active, "the hint back a second after the last tile came into view");
        Assert.True(play.mgr.mapNotice.isRunning, "while the view is still on its way home");
        play.Until(() => !play.mgr.mapNotice.isRunning);
        play.Pass(0.3f);
        Assert.Equal(0, Vector2.Distance(home.xy, camera.position.xy), 0.05);
    }

    /// <summary>
    /// A notice far from the world's origin ends with the view over the cursor, as after any step, and does not leave the player
    /// before bare cloth.
    /// </summary>
    [Fact]
    public void After_a_notice_far_from_the_worlds_origin_the_view_is_back_over_the_cursor()
    {
        using var play = Play.With(map: ["meadow at -12,10", "field at -11,10"]);
        var far = play.world.SpawnMapTile("sea#", -12, 4)!;
        var camera = play.OpenMap().mgr.mapCamera;
        play.Until(() => far.mapView.self.active);
        play.Until(() => !play.mgr.mapNotice.isRunning);
        play.Pass(0.3f);

        var cursor = Cells.MapPosition(play.ui.mapSelectIdxX, play.ui.mapSelectIdxY);
        Assert.Equal((-12, 10), (play.ui.mapSelectIdxX, play.ui.mapSelectIdxY));
        var off = cursor.xy - camera.self.position.xy;
        float half_cell = PlayMgr.kMapTileSize / 2;
        Assert.True(MathF.Abs(off.X) + half_cell < camera.size * camera.aspect && MathF.Abs(off.Y) + half_cell < camera.size,
            $"the cursor's card lies {off} from the middle of the view");
    }

    [Fact]
    public void A_tile_that_comes_on_the_open_map_out_of_sight_is_brought_into_view()
    {
        using var play = Play.With(map: ["meadow at 0,0"]);
        var camera = play.OpenMap().mgr.mapCamera.self;
        var before = camera.position;
        play.world.SpawnMapTile("sea#", 1, 0);
        play.Pass(1.2f);
        Assert.Equal(before, camera.position);

        var far = play.world.SpawnMapTile("field#", 0, -6)!;
        play.Pass(1.2f);
        // Just far enough: the card's foot, and a margin below it, sit inside the lower edge of the view.
        float foot = far.mapView.self.position.Y - PlayMgr.kMapTileSize / 2;
        Assert.Equal(foot - 1.5f, camera.position.Y - play.mgr.mapCamera.size, 0.01);
        Assert.Equal(before.X, camera.position.X);
        Assert.Empty(play.world.currentArea.mapNoticeTiles);
    }

    /// <summary>
    /// A tile that comes off to a side while Tuvik carries one, with the on-screen buttons and the map's helps shown. Nearer, the
    /// view shows it whole and clear of them. Far off a corner the least pan would leave the card in hand under the pause
    /// button and the compass, the turn buttons or the arrows, and there is no view that shows both clear of them: the
    /// view goes only as far as keeps the cursor clear.
    /// </summary>
    [Theory]
    [InlineData(-8, 0, true)]
    [InlineData(0, -4, true)]
    [InlineData(-12, -5, false)]
    [InlineData(-11, 6, false)]
    [InlineData(11, 6, false)]
    public void A_tile_that_comes_beside_the_carried_one_leaves_it_clear_of_the_maps_buttons(int x, int y, bool shown)
    {
        using var play = Play.With(new Fixture { helps = true }.Map("meadow at 0,0", "field at 1,0"));
        Game.ins.showVirtualBtns = Game.ins.showVirtualAxis = true;
        play.ui.SetAllTutorialShowed();
        play.OpenMap().TakeFromMap("field").CarryTo(0, 1).Pass(0.5f);
        var before = play.mgr.mapCamera.self.position;
        var far = play.world.SpawnMapTile("sea#", x, y)!;
        play.Pass(1.2f);

        var fixtures = AllTilesModeTests.OverTheMap(play, topHelps: true);
        var map = play.mgr.mapCamera;
        Assert.NotEqual(before, map.self.position);
        var card = new Vector2((PlayMgr.kMapTileSize + PlayUi.kPickScaleOffset) / 2);
        List<(string, Vector2)> seen = [("the card in hand", Cells.MapPosition(0, 1).xy)];
        if (shown)
            seen.Add(("the new tile", far.mapView.self.position.xy));
        foreach (var (what, middle) in seen)
        {
            var share = AllTilesModeTests.OnScreen(map, middle - card, middle + card);
            string where = $"{what} for a tile at {x},{y}";
            Assert.True(share.x >= 0 && share.y >= 0 && share.max.X <= 1 && share.max.Y <= 1, $"{where}: off the screen");
            var in_pixels = Rect.Between(share.min * App.screenSize, share.max * App.screenSize);
            Assert.All(fixtures, over => Assert.False(
                over.activeInHierarchy && in_pixels.Overlaps(AllTilesModeTests.PixelBox(over)), $"{where}: under {over.name}"));
        }
        Assert.Equal("field", play.HeldTile);
    }

    [Fact]
    public void A_noticed_tile_that_is_gone_before_the_map_opens_is_not_looked_for()
    {
        using var play = Play.With(map: ["meadow at 0,0"]);
        play.world.SpawnMapTile("sea#", 0, -6)!.Destroy();
        play.OpenMap();
        Assert.False(play.mgr.mapNotice.isRunning);
    }

    [Fact]
    public void A_tile_that_comes_into_another_land_is_noticed_there_whether_she_walks_or_has_the_map_open()
    {
        using var play = Play.With(new Fixture().Area("below").Tile("cellar", area: "below").Tile("well", area: "below"));
        var cellar = play.world.SpawnMapTile("cellar#", 2, 0)!;
        var below = play.world.GetArea("below")!;
        Assert.Equal([cellar], below.mapNoticeTiles);
        Assert.Empty(play.world.currentArea.mapNoticeTiles);

        var well = play.OpenMap().world.SpawnMapTile("well#", 4, 0)!;
        Assert.Equal([cellar, well], below.mapNoticeTiles);

        play.mgr.mapNotice.ForceStart("below");
        play.Until(() => well.mapView.self.activeInHierarchy);
        play.Until(() => !play.mgr.mapNotice.isRunning);
        Assert.Empty(below.mapNoticeTiles);
    }

    [Fact]
    public void A_forced_notice_visits_another_area_and_returns_to_the_landscape()
    {
        using var play = Play.With(new Fixture().Area("below").Tile("cellar", area: "below"));
        var cellar = play.world.CreateMapTile("cellar#", 2, 0, 0)!;
        play.mgr.mapNotice.AddTile(cellar);
        var stood = play.Walk(1, 0, 0.5f).Settle().player.GetLocalPos();
        play.mgr.mapNotice.ForceStart("below");
        play.Until(() => play.mgr.mapNotice.isRunning);
        play.Until(() => cellar.mapView.self.activeInHierarchy);
        Assert.Equal("below", play.world.currentArea.name);

        play.Until(() => play.mgr.inExploreFully);
        Assert.Equal((Fixture.kArea, "meadow"), (play.Settle().world.currentArea.name, play.PlayerTile));
        Assert.Equal(0, Vector3.Distance(stood, play.player.GetLocalPos()), 0.01);
        Assert.True(play.Walk(1, 0, 0.5f).player.GetLocalPos().X > stood.X + 1);
    }

    [Fact]
    public void Art_of_four_pictures_shows_the_one_for_its_turn_upright()
    {
        var fixture = new Fixture().Tile("tower", state: "viewSpritePath: strip")
            .File("strip.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-200 -50 400 100"/>""");
        using var play = Play.With(fixture.Map("meadow at 0,0", "tower at 1,0"));
        var display = play.TakeFromMap("tower").Turn(2).Tile("tower").mapView.self.Need("root/display");

        // The turn's own picture alone, so that the renderer makes nothing of the three not shown.
        var shown = display.Need<SpriteRenderer>().sprite!;
        Assert.Same(Assets.Need<Sprite>("strip").Frame(2, 4), shown);
        Assert.Equal((100f, 100f), (shown.width, shown.height));
        Assert.True(display.up.Near(Vector3.UnitY));
    }

    [Fact]
    public void Each_style_of_fog_shows_one_look_of_its_own()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        var fog = play.OpenMap().Tile("field").mapView.self.Need("root/not visited");
        List<string> looks = [];
        for (int i = 0; i < 5; i++)
        {
            var shown = fog.children.Where(look => look.active && look.GetBelow<Renderer>() is not null);
            looks.Add(shown.Single(look => look.name != "veil").name);
            TileView.NextNotVisitDisplayType();
        }

        Assert.Equal(["cross fade 2", "big clouds", "small clouds", "original", "cross fade"], looks);
    }

    [Fact]
    public void Marks_follow_their_objects_and_stay_upright_on_each_card_that_shows_them()
    {
        var fixture = new Fixture()
            .Object("field", "owl", "components: {Savable: {}, MapMark: {mark: ui/icons/bell, markBack: ui/icons/sun}}", x: 16);
        using var play = Play.With(fixture.Map("meadow at 0,0", "field at 1,0"));
        SceneObject[] Marks() => play.Tile("field").mapView.self.Need("root/obj_marks").children;

        play.TakeFromMap("field").Turn(2).PutAt(1, 0);
        var mark = Assert.Single(Marks());
        Assert.Equal(3, mark.position.X, 0.01);
        Assert.True(mark.up.Near(Vector3.UnitY));
        Assert.Same(Assets.Load<Sprite>("ui/icons/sun"), mark.Need<SpriteRenderer>().sprite);

        play.Find("owl").active = false;
        MapMark.SetTileNeedRefresh(play.Find("owl"));
        Assert.Empty(Marks());
    }

    [Fact]
    public void The_light_over_the_city_door_leaves_with_its_tile_and_comes_back_above_it()
    {
        using var play = Play.With(new Fixture().Flags("desert in lens light").Map("meadow at 0,0", "field at 1,0"));
        play.vars.SetFlag("desert in lens light", true);
        var light = play.OpenMap().mgr.mapRoot.Need("light city");
        Assert.Equal(new Vector2(0, 4), light.localPosition.xy);

        play.TakeFromMap("meadow");
        Assert.False(light.active);
        play.PutAt(0, -1).Pass(1);
        Assert.True(light.active);
        Assert.Equal(new Vector2(0, 0), light.localPosition.xy);

        // Put straight back while the light still fades out, it shows again.
        play.Tap(Submit).Tap(Submit).Pass(1);
        Assert.Null(play.HeldTile);
        Assert.True(light.active);
    }

    [Fact]
    public void A_tile_destroyed_while_it_appears_gives_the_lock_back()
    {
        using var play = Play.With();
        var tile = play.OpenMap().world.SpawnMapTile("sea#", 3, 0)!;
        tile.mapView.SpawnPerform();
        Assert.Equal(1, play.ui.lockInputCount);
        tile.Destroy();
        play.Pass(1);
        Assert.Equal(0, play.ui.lockInputCount);
    }

    [Fact]
    public void A_tile_that_was_pushed_aside_still_shows_its_refusal()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 3,0"]);
        play.OpenMap().world.SpawnMapTile("sea#", 3, 0);
        play.Settle().TakeFromMap("field").CarryTo(0, 0);
        Assert.Equal(1, play.Tile("field").mapView.invalidDisplay.Need<SpriteRenderer>().alpha);
    }

    [Theory, InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    public void Mashing_everything_raises_no_lock_and_loses_no_tile(int seed)
    {
        using var play = Play.With(WithGroups().Bag("root", "sea", "shore", "lane", "bend", "woods", "hill", "field"));
        Key[] keys = [Key.Space, Key.Space, Key.Backspace, Key.B, Key.M, Key.Q, Key.E, Key.Left, Key.Right, Key.Up, Key.Down];
        var controls = play.ui.mobileUi;
        SceneObject[] buttons =
            [.. controls.bagRoot.children, controls.interact.self, controls.map, controls.mapZoom, play.ui.bgBlock];
        var random = new Random(seed);
        play.OpenMap();

        for (int i = 0; i < 4000; i++)
        {
            Key[] pressed = [.. random.GetItems(keys, random.Next(3)).Distinct()];
            var point = buttons[random.Next(buttons.Length)].Need<Widget>().screenCenter;
            bool clicks = random.Next(5) == 0;
            play.Feed([.. pressed.Select(DeviceEvent.KeyDown), .. clicks ? [DeviceEvent.PointerDown(point)] : (DeviceEvent[])[]]);
            play.Feed([.. pressed.Select(DeviceEvent.KeyUp), .. clicks ? [DeviceEvent.PointerUp(point)] : (DeviceEvent[])[]]);
            play.Step(random.Next(3));
            Assert.False(play.mgr.inExploreFully && play.HeldTile is not null, "a tile was carried into explore mode");
        }

        play.Pass(1);
        // Cancel drops whatever is still held or closes the bag, and with nothing left backs out of the map: open it again.
        play.Settle().OpenMap().Press(Cancel).Press(Cancel).Settle().OpenMap();
        var tiles = play.world.currentArea.mapTiles;
        Assert.Null(play.HeldTile);
        Assert.Equal(13, tiles.Count(tile => tile.findName != "tip#") + play.Bag.Length);
        Assert.Equal(tiles.Count, tiles.DistinctBy(tile => (tile.map_idx_x, tile.map_idx_y)).Count());
        Assert.All(tiles, tile =>
        {
            var view = tile.mapView.self;
            Assert.True(view.activeInHierarchy && view.layer == Layers.Map);
            Assert.Equal(0, Vector3.Distance(Cells.MapPosition(tile.map_idx_x, tile.map_idx_y), view.position), 0.01);
            Assert.Equal(0, Maths.Turn(tile.rotate_times * 90, view.angles.Z), 0.1);
            Assert.Equal(4, view.worldScale.X, 0.01);
        });
        play.CloseMap();
    }
}

/// <summary>An object that play takes away as it starts, as a hint does once its time is over.</summary>
sealed class Spent : Component
{
    protected internal override void OnStarted() => self.Destroy();
}
