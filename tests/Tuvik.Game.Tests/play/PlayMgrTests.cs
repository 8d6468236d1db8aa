/*
 * Checks how the play manager moves the player, the camera and the map, by running small worlds in
 * a simulated game. Each test describes its tiles, scenes and settings in a Fixture, starts it
 * through Play.With, then acts by key presses or by direct calls on play.mgr. Nothing advances by
 * itself: Pass, Until, Settle or a press has to run frames before an outcome is read, and a few
 * tests depend on no frame running in between. Some results are read from the static Game.ins and
 * PlayMgr.ins, so the Play must still be alive then, and its using declaration ends it with the
 * test.
 */
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class PlayMgrTests
{
    /// <summary>
    /// The cellar lies in an area of its own with an orthographic camera, so a portal into it has
    /// to change the current area and the camera as well as the tile.
    /// </summary>
    static Fixture WithCellar() => new Fixture().Area("below", "useOrthoCam: true").Tile("cellar", area: "below");

    /// <summary>
    /// Runs a portal to its end and returns the tile handed to endCallback, which is null when the
    /// portal fails. It replaces any endCallback already in the setup. The half second after the
    /// first call leaves time for a wrong second one, which Assert.Single would then catch.
    /// </summary>
    static TileModel? Portal(Play play, PortalSetup setup)
    {
        List<TileModel?> ends = [];
        setup.endCallback = ends.Add;
        play.mgr.PortalTo(setup);
        play.Until(() => ends.Count > 0);
        play.Pass(0.5f);
        return Assert.Single(ends);
    }

    [Fact]
    public void A_play_begins_on_the_spawn_marker_with_the_camera_on_it()
    {
        using var play = Play.With(
            new Fixture().Scene("meadow", "objects: {start: {position: [5, -3], components: {SpawnPosition: {faceDir: LEFT}}}}"));
        Assert.Equal(new Vector3(5, -3, 0), play.player.GetWorldPos());
        Assert.Equal(Game.FaceDir.LEFT, play.player.GetFaceDir());
        // The camera stands off from her by (0, -8.541, -31.876): 33 units away, tilted 15 degrees
        // from the Z axis, as 33 * sin 15 = 8.541 and 33 * cos 15 = 31.876. Negative Z is the side
        // the camera looks from.
        Assert.Equal(0, Vector3.Distance(new(5, -11.541f, -31.876f), play.mgr.exploreCamera.self.position), 0.01);
        Assert.False(Game.ins.ui.screenMask.active);
    }

    /// <summary>
    /// A room is held whole and centred, near and far edge as far from the middle, wherever she stands, and also while a scene
    /// looks at someone at its side.
    /// </summary>
    [Theory]
    [InlineData(30, 12)]
    [InlineData(58, 24)]
    public void A_room_is_framed_whole_and_centred_wherever_she_stands_in_it(float width, float depth)
    {
        string plan = FormattableString.Invariant($$"""
            base: landscape/room tile
            edges: wall
            setting:
              state: {area: fixture}
            ground:
              - {of: floor, box: [0, 0, {{width}}, {{depth}}]}
            """);
        using var play = Play.With(new Fixture().File("tile/room#/plan.yaml", plan).Map("room at 0,0"));
        var room = play.Tile("room");
        var state = room.setting.state;
        // The frame is given relative to the explore centre, so its middle need not be the middle
        // of the floor. All the edges below are measured from this centre.
        var (centre, half) = (new Vector3(room.GetExploreCenter() + state.frameCentre, 0), state.frameSize / 2);
        Assert.True(half.Y > depth / 2 + 3, "the back wall is in the frame");
        var camera = play.mgr.exploreCamera;
        var seen = new List<Vector3>();
        // Two opposite corners, each 2 units in from the walls: for the 30 by 12 room, (-13, 4)
        // and then (13, -4) from its centre.
        foreach (var (x, y) in new[] { (-width / 2 + 2, depth / 2 - 2), (width / 2 - 2, -depth / 2 + 2) })
        {
            play.WalkTo(room.GetExploreCenter().X + x, room.GetExploreCenter().Y + y).Pass(2);
            float far = camera.WorldToViewport(centre + new Vector3(0, half.Y, 0)).Y;
            float near = camera.WorldToViewport(centre - new Vector3(0, half.Y, 0)).Y;
            // Left and right are taken at the near corners, where perspective makes the frame
            // widest on screen. If those fit, the far corners do too.
            float left = camera.WorldToViewport(centre - new Vector3(half, 0)).X;
            float right = camera.WorldToViewport(centre + new Vector3(half.X, -half.Y, 0)).X;
            Assert.InRange(near, 0.02f, 0.2f);
            // Viewport Y grows upwards, so 1 - far is the margin above the room and near the
            // margin below. Equal margins mean it is centred.
            Assert.Equal(1 - far, near, 0.01f);
            Assert.InRange(left, 0.02f, 0.5f);
            Assert.Equal(1 - right, left, 0.01f);
            seen.Add(camera.self.position);
        }
        // A focus on the right side of the frame must not move the camera either, so its position
        // joins those collected while she walked.
        play.mgr.SetExploreCameraFocusPos(centre + new Vector3(half.X, 0, 0));
        play.Pass(2);
        seen.Add(camera.self.position);
        Assert.All(seen, place => Assert.Equal(0, Vector3.Distance(seen[0], place), 0.01));
    }

    /// <summary>
    /// In an area that keeps the view on its tiles, a tile alone shows nothing beyond its edges as she walks up to them, and
    /// keeps her well in view; where a tile lies beside it the view goes on over the seam. Right at an edge she comes first,
    /// and a little of the dark beyond shows.
    /// </summary>
    [Theory]
    [InlineData(22, 0, false)]
    [InlineData(-22, -20, false)]
    [InlineData(0, 24, false)]
    [InlineData(22, 0, true)]
    public void A_tile_alone_in_its_area_keeps_the_view_within_its_edges_and_her_in_it(float x, float y, bool neighbour)
    {
        var fixture = new Fixture().Area("cave", "keepViewOnTiles: true, hideBound: true").Tile("hole", area: "cave")
            .Tile("hall", area: "cave");
        using var play = Play.With(fixture.Map(neighbour ? ["hole at 0,0", "hall at 1,0"] : ["hole at 0,0"]));
        play.player.SetWorldPos(new Vector3(x, y, 0));
        play.Pass(2);
        var camera = play.mgr.exploreCamera;
        float half = play.Tile("hole").setting.state.size / 2;
        // Casts the four screen corners onto the ground plane at Z 0, which gives the patch of
        // ground in view. A corner that missed the plane would give null and fail here.
        var corners = new[] { (0, 0), (1, 0), (0, 1), (1, 1) }.Select(corner =>
            camera.ScreenToPlane(new Vector2(corner.Item1 * App.screenWidth, corner.Item2 * App.screenHeight), Vector3.Zero, Vector3.UnitZ)!.Value);
        float right = corners.Max(ground => ground.X), left = corners.Min(ground => ground.X);
        // These three edges hold in every case, since the neighbour, when there is one, lies only
        // to the right.
        Assert.True(left >= -half - 0.01f && corners.All(ground => MathF.Abs(ground.Y) <= half + 0.01f), "the view stays on the tile");
        // Works both ways: alone, the view must stop at the right edge; with the hall beside it,
        // the view must go past that edge.
        Assert.Equal(!neighbour, right <= half + 0.01f);
        var seen = camera.WorldToViewport(play.player.GetWorldPos());
        Assert.InRange(seen.X, 0.05f, 0.95f);
        Assert.InRange(seen.Y, 0.03f, 0.85f);

        // One unit from the far edge the camera can no longer keep up with her, so she stands in
        // the upper half of the screen but still clear of its top.
        play.player.SetWorldPos(new Vector3(0, half - 1, 0));
        play.Pass(2);
        Assert.InRange(camera.WorldToViewport(play.player.GetWorldPos()).Y, 0.5f, 0.82f);
    }

    /// <summary>Whichever chapter the run began at, the trip is the same: nothing that the chapters before would leave.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_airship_play_starts_on_its_own_tile_without_helps_or_a_later_start(bool later_start)
    {
        // Helps are switched on here so that showScreenTopHelp being false at the end is the
        // airship's doing. The airship tile borrows the sea tile's data, so it needs none of its
        // own.
        var fixture = new Fixture { helps = true }.Item("shell").Flags("way open").File("database/tile database.yaml", """
            type: TileDatabase
            tileInfos:
              - {fullName: 'meadow#', dataResourcePath: 'tile/meadow#/meadow#'}
              - {fullName: 'secret.airship#', dataResourcePath: 'tile/sea#/sea#'}
            """);
        if (later_start)
            fixture.File("run setting.yaml", "{type: RunSetting, forceTileMap: fixture map, canUseMap: true, startItems: [shell], startFlags: [way open]}");
        using var play = Play.With(fixture);
        // Proves the starting point first: only the later start has the item and the flag,
        // otherwise their absence after the trip would show nothing.
        Assert.Equal(later_start, play.player.HaveItem("shell") && play.vars.GetFlag("way open"));
        Game.ins.ToAirship();
        play.Until(() => Game.ins.status == Game.Status.None);
        Assert.Equal(("secret.airship", true, false), (play.PlayerTile, play.mgr.inAirship, play.mgr.showScreenTopHelp));
        Assert.Equal((false, false), (play.player.HaveItem("shell"), play.vars.GetFlag("way open")));
    }

    [Fact]
    public void A_chosen_chapter_begins_as_its_run_setting_has_it_and_a_plain_new_play_as_the_run_begins()
    {
        using var play = Play.With(new Fixture().Item("shell").File("run settings/later.yaml",
            "{type: RunSetting, forceTileMap: fixture map, startItems: [shell]}"));
        // The chapter is named by its path without the .yaml ending. Starting is not immediate, so
        // the status has to return to None before the player is looked at.
        Game.ins.StartChapter("run settings/later");
        play.Until(() => Game.ins.status == Game.Status.None);
        Assert.True(PlayMgr.ins.player.HaveItem("shell"));

        // Started straight after the chapter, so a shell carried over from its start items would
        // show up here.
        Game.ins.StartNew();
        play.Until(() => Game.ins.status == Game.Status.None);
        Assert.False(PlayMgr.ins.player.HaveItem("shell"));
    }

    [Fact]
    public void The_map_stays_shut_in_the_first_zone_until_a_tile_is_found_and_content_may_veto_it()
    {
        using var play = Play.With(new Fixture().File(
            "database/area database.yaml",
            "{type: AreaDatabase, settings: [{key: fixture, zone: zone.01}], zoneSettings: [{key: zone.01}]}"));
        // The area is in zone.01 and no tile has been found yet, so the key does nothing even
        // without a veto.
        Assert.False(play.Press(ToggleMode).mgr.inMap);

        int vetoes = 0;
        play.world.AddBagTile("sea#");
        play.mgr.onUseMapBlock = () => vetoes++;
        play.ui.RefreshExploreHelp();
        // The press comes first in the tuple, so vetoes is read after it. The count of 1 also
        // shows that refreshing the help above did not call the hook.
        Assert.Equal((false, 1), (play.Press(ToggleMode).mgr.inMap, vetoes));

        play.mgr.onUseMapBlock = null;
        Assert.True(play.Press(ToggleMode).mgr.inMap);
    }

    [Fact]
    public void The_festival_brings_the_camera_back_down_and_leaves_the_mask_to_its_caller()
    {
        using var play = Play.With();
        bool finished = false;
        play.OpenMap().mgr.StartIslandFestival(0, 0, () => finished = true);
        play.Until(() => finished);
        Assert.Equal(14, play.mgr.exploreCamera.size);
        // The mask is still up when the callback comes, although she is free to move: whoever
        // starts the festival has to take it away.
        Assert.True(play.mgr.inExploreFully && play.IsFree && Game.ins.ui.screenMask.active);
    }

    [Fact]
    public void A_covered_play_stands_still()
    {
        using var play = Play.With();
        play.mgr.SkipSayTimer(1);
        // Two seconds under the pause are longer than the one-second timer, so it would have run
        // out if the play's time went on.
        play.Press(Pause).Pass(2);
        Assert.True(play.mgr.IsSkipSay() && play.ui.IsInputLocked());
        // Once uncovered, the timer runs down its remaining second, which shows that it was held
        // and not lost.
        play.Press(Pause).Settle().Pass(1);
        Assert.False(play.mgr.IsSkipSay());
    }

    [Theory, InlineData(false, false), InlineData(true, false), InlineData(true, true)]
    public void A_portal_lays_its_tile_and_arrives_at_the_named_object(bool by_empty_area, bool show_loading)
    {
        using var play = Play.With(WithCellar().Scene("cellar", "objects: {stairs: {position: [4, 6]}}"));
        var tile = Portal(play, new PortalSetup
        {
            tileName = "cellar#",
            objName = "unsavable/stairs",
            pos = new(0, 2),
            useEmptyArea = by_empty_area,
            showLoading = show_loading,
        });

        Assert.Same(tile, play.player.inTile);
        // With an object named, pos is an offset from it: (4, 6) + (0, 2) = (4, 8), in the tile's
        // own coordinates.
        Assert.Equal(0, Vector3.Distance(new(4, 8, 0), play.player.GetLocalPos()), 0.01);
        Assert.Equal("below", play.world.currentArea.name);
        Assert.True(play.mgr.IsExploreCameraOrtho());
        Assert.False(Game.ins.ui.loading.active);
        play.Settle();
    }

    /// <summary>
    /// A walk that a script began before the portal, as up a stair while the screen fades, ends at the portal: going on in the
    /// new tile towards the same spot in it, and through its solids as a walk does, it took her into whatever stood between.
    /// </summary>
    [Fact]
    public void A_portal_ends_the_walk_she_was_on()
    {
        using var play = Play.With(WithCellar());
        bool ended = false;
        play.player.walker.WalkTo(new(-8, 8, 0), 2, use_local: true, on_stop_callback: () => ended = true);
        play.Pass(0.2f);
        var tile = Portal(play, new PortalSetup { tileName = "cellar#", pos = new(0, 1.6f) });

        Assert.Same(tile, play.player.inTile);
        Assert.True(ended && !play.player.walker.walking, "the walk went on past the portal");
        // The position is checked only after another second, so a walk that had survived the
        // portal would have carried her away from the spot.
        play.Pass(1);
        Assert.Equal(0, Vector3.Distance(new(0, 1.6f, 0), play.player.GetLocalPos()), 0.01);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_portal_to_nowhere_changes_nothing(bool by_empty_area)
    {
        using var play = Play.With();
        // The callback still comes, once and with null, so a caller waiting on it is not left
        // hanging.
        Assert.Null(Portal(play, new PortalSetup { tileName = "nowhere#", useEmptyArea = by_empty_area }));
        play.ExpectError("portal to tile nowhere# not exist");
        Assert.Equal(("meadow", Fixture.kArea), (play.PlayerTile, play.world.currentArea.name));
    }

    [Fact]
    public void A_follower_comes_through_a_portal_a_step_behind()
    {
        using var play =
            Play.With(WithCellar().Object("meadow", "lamb", "components: {Savable: {}, ExploreInfo: {}, Follower: {}}", x: -10));
        // Her short walk to the right settles which side is behind her when the portal sets them
        // both down.
        var lamb = play.Walk(1, 0, 0.3f).Find("lamb");
        play.player.exploreIns.Need<ExploreInfo>().AddFollower(lamb.Need<Follower>());
        var tile = Portal(play, new PortalSetup { tileName = "cellar#", pos = new(3, 3) });

        Assert.Same(tile, World.GetInTile(lamb));
        // The two are spread half a unit to either side of the portal's pos: at x 3, the lamb
        // stands at 2.5 and she at 3.5. Without a follower she lands on pos itself.
        Assert.Equal(0, Vector3.Distance(new(2.5f, 3, 0), lamb.localPosition), 0.01);
        Assert.Equal(0, Vector3.Distance(new(3.5f, 3, 0), play.player.GetLocalPos()), 0.01);
    }

    [Fact]
    public void The_camera_reports_its_arrival_at_a_focus_and_no_shake_leaves_it_displaced()
    {
        using var play = Play.With();
        var camera = play.mgr.exploreCamera.self;
        var home = camera.position;
        List<float> arrivals = [];
        play.mgr.ShakeExploreCameraLoop(2);
        play.mgr.ShakeExploreCameraLoop(2);
        play.mgr.ShakeExploreCamera();
        // The focus moves the camera's parent while shakes displace the camera within it, so the
        // arrival is read from the parent and stays free of the shaking.
        play.mgr.SetExploreCameraFocusPos(new(20, 0, 0), 0.5f, () => arrivals.Add(camera.parent!.position.X));
        play.Pass(4.01f);
        // Arrival is reported once, and when near enough: the parent may still be up to 0.32 short
        // of the focus.
        Assert.Equal(20, Assert.Single(arrivals), 0.32);
        Assert.NotEqual(Vector3.Zero, camera.localPosition);

        // Two loops were started, and this one call has to end both, or the camera would not come
        // to rest at home.
        play.mgr.ClearShakeExploreCameraLoop();
        play.mgr.ClearExploreCameraFocus();
        play.Pass(3);
        Assert.Equal(0, Vector3.Distance(home, camera.position), 0.01);
    }

    [Fact]
    public void A_transformed_tile_turns_its_connecting_side_to_the_next()
    {
        var fixture = new Fixture().Tile("spring", "grass grass grass water").Tile("pool", "grass grass water grass");
        using var play = Play.With(fixture.Map("meadow at 5,5", "field at 0,0", "hill at 0,1"));
        List<bool> results = [];
        play.mgr.TransformTiles([play.Tile("field")], ["spring#", "pool#"], "water", false, results.Add);
        play.mgr.TransformTiles([play.Tile("field"), play.Tile("hill")], ["spring#", "pool#"], "water", true, results.Add);
        play.Settle();
        // The results come in the order of the calls: the field by itself finds no match, the
        // field with the hill does.
        Assert.Equal([false, true], results);
        // The spring has its water on the fourth side, and one turn brings that side round to face
        // the hill's cell at 0,1.
        Assert.Contains("spring at 0,0 turned 1", play.Map);
    }

    /// <summary>Physics moves her after the frame's input, so the map may open before her tile has followed her over a border.</summary>
    [Fact]
    public void The_map_opened_as_she_crosses_a_border_shows_her_in_the_tile_where_she_stands()
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 1,0"]);
        // Puts her just inside the field's left border. No frame may pass before LeaveExplore, as
        // it would let her tile catch up and hide the case being tested.
        play.player.SetWorldPos(new Vector3(play.Tile("field").GetExploreCenter() - new Vector2(31, 0), 0));
        play.mgr.LeaveExplore(true);
        Assert.Equal("field", play.PlayerTile);
        Assert.False(play.Saw(LogLevel.Warning, "player out of tile"));
    }

    [Fact]
    public void The_oasis_tiles_cannot_be_lifted_while_they_connect_but_its_cutscene_takes_a_press()
    {
        using var play = Play.With(new Fixture().File("cutscene/z6-found-oasis.yaml", "base: ui/box"));
        bool transformed = false, finished = false;
        play.OpenMap().mgr.ConnectDesertOasis(() => transformed = true, () => finished = true);
        // The same key that would lift a tile on the map also moves the cutscene on, so each press
        // has to do the second without the first. The limit turns a cutscene that never ends into
        // a failure.
        for (int presses = 0; !finished; presses++)
        {
            Assert.True(presses < 100);
            Assert.Null(play.Press(Submit).HeldTile);
        }

        Assert.True(transformed && play.Settle().mgr.inExploreFully);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_frame_of_walking_or_of_holding_a_tile_allocates_nothing(bool on_the_map)
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 20,0"], bag: ["sea"]);
        if (on_the_map)
            play.TakeFromBag("sea");
        else
            play.Walk(-1, 0, seconds: 2).Lean(1, 0);
        // Lets work that is done only once, as the walk or the hold begins, allocate before the
        // measuring starts.
        play.Pass(1.5f);
        Assert.Equal(0, play.BytesIn(1));
    }

    [Fact]
    public void Each_blur_is_taken_away_by_one_blur_out()
    {
        using var play = Play.With();
        play.mgr.BlurIn(0);
        play.mgr.BlurOut(0.5f);
        // Comes while the first blur is still fading out, so that fade must take away its own blur
        // and not this new one. Three in and two out leave one, and the second passed below
        // outlasts both fades.
        play.mgr.BlurIn(0);
        play.mgr.BlurIn(0);
        play.mgr.BlurOut(0.2f);
        play.Pass(1);
        Assert.Single(play.mgr.exploreCamera.self.All<BlurEffect>());
    }

    [Fact]
    public void An_edge_hangs_down_the_screen_with_its_texture_running_along_the_line()
    {
        using var play = Play.With(new Fixture().Object("meadow", "cliff", """
            components: {MeshRenderer: {}, DrawLine: {objs: [a, b, c], loop: true}, EdgeMesh: {}}
            children: {a: {}, b: {position: [3, 0]}, c: {position: [3, 4], components: {EdgeControlPoint: {}}}}
            """));
        var renderer = play.Find<MeshRenderer>("cliff");
        // Vertices come in pairs, one pair for each point of the line, with u growing by 1 for
        // every 1.5 units of length. The sides are 3, 4 and 5 long, so the pairs lie at 0, 3, 7
        // and 12; the last is the first point again, closing the loop.
        Assert.Equal([0, 3, 7, 12], renderer.mesh!.vertices.Chunk(2).Select(pair => Maths.Round(pair[0].uv.X * 1.5f)));
        // Three sides of two triangles each, with three indices to a triangle: 3 * 2 * 3 = 18.
        Assert.Equal(18, renderer.mesh.triangles.Length);
        // The second vertex of a pair hangs 1.5 units down along the camera's up axis, not the
        // world's, so the edge looks upright on screen.
        Assert.True(renderer.mesh.vertices[1].position.Near(play.mgr.exploreCamera.up * -1.5f));

        play.Find("cliff/c").Destroy();
        play.Pass(0.2f);
        // The mesh follows the loss of a point though the line still names it: a, b and a again
        // make three pairs, so 6 vertices.
        Assert.Equal(6, renderer.mesh.vertices.Length);
    }
}
