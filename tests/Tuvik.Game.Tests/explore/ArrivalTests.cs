namespace Tuvik.Tests;

public sealed class ArrivalTests
{
    /// <summary>
    /// Back and forth between two tiles, as a player's game runs, which writes no lines of information. The runtime may now and
    /// then allocate once on its own (a method compiled anew), so each way across is counted three times and must allocate
    /// nothing in at least one of them; what the game itself allocates comes back on every crossing. A crossing that a
    /// collection ran through is not counted, and another is taken.
    /// </summary>
    [Fact]
    public void Crossing_into_another_tile_allocates_nothing()
    {
        using var play = Play.With(new Fixture { quiet = true }.Map("meadow at 0,0", "field at 1,0"));
        play.WalkTo(64, 0).WalkTo(0, 0);
        object? from = null;
        // The first walk each way may set up what every later one uses.
        Cross(1);
        Cross(-1);
        // Each crossing counted is the walk alone: she leans before it, and is seen to have crossed after it.
        Lean(1);
        Assert.Equal(0, Allocations.Least(3, () => play.Pass(4), between: () =>
        {
            Crossed();
            Cross(-1);
            Lean(1);
        }));
        Crossed();
        Lean(-1);
        Assert.Equal(0, Allocations.Least(3, () => play.Pass(4), between: () =>
        {
            Crossed();
            Cross(1);
            Lean(-1);
        }));
        Crossed();

        void Cross(int way)
        {
            Lean(way);
            play.Pass(4);
            Crossed();
        }
        void Lean(int way)
        {
            from = play.player.inTile;
            play.Lean(way, 0);
        }
        void Crossed() => Assert.NotEqual(from, play.player.inTile);
    }

    /// <summary>
    /// The puffs at her feet are kept for the next steps, and a tile that is unloaded must not take with it those that were last
    /// left on it: walking on afterwards would make new ones until the pool was full again. A walk begun there is weighed
    /// against the same walk begun again later. The field comes back as it does when she returns to its area, so that a count
    /// taken again walks the same land as the first.
    /// </summary>
    [Fact]
    public void Walking_on_after_the_tile_of_her_last_steps_is_unloaded_allocates_no_more_than_before()
    {
        using var play = Play.With(new Fixture { quiet = true }.Map("meadow at 0,0", "field at 1,0"));
        // A count that a collection ran through is taken again, after the same steps on the field and the same unloading.
        StepOnTheFieldAndUnloadIt();
        long after_unloading = Allocations.Least(1, WalkDown, between: StepOnTheFieldAndUnloadIt);
        play.Pass(1);
        Assert.Equal(Allocations.Least(1, WalkDown, between: () =>
        {
            play.player.exploreIns.position = Vector3.Zero;
            play.Pass(1);
        }), after_unloading);

        void StepOnTheFieldAndUnloadIt()
        {
            play.WalkTo(64, 0).WalkTo(0, 0).WalkTo(64, 10).WalkTo(64, 0);
            play.Pass(1);
            play.player.exploreIns.position = Vector3.Zero;
            play.Pass(0.1f);
            play.Rebuild("field");
            play.Pass(0.5f);
        }

        void WalkDown() => play.Walk(0, -1, 0.5f);
    }

    /// <summary>
    /// A tile whose scene has been let go is walked over, off and onto again, as the walks of a count taken again after a
    /// collection do: finding her among its records as she leaves brings none of them to life, so there is no root left for
    /// her to be switched off in when she comes back, standing at the border.
    /// </summary>
    [Fact]
    public void A_tile_whose_scene_was_let_go_is_walked_off_and_onto_again()
    {
        using var play = Play.With(new Fixture { quiet = true }.Map("meadow at 0,0", "field at 1,0"));
        var field = play.Tile("field");
        play.WalkTo(64, 0).WalkTo(0, 0);
        field.Unload();
        play.WalkTo(64, 0).WalkTo(0, 0);
        Assert.Null(field.exploreRoot);
        play.WalkTo(64, 10);
        Assert.True(play.player.exploreIns.activeInHierarchy);
    }

    /// <summary>
    /// The puffs that a walk or a run shows at once are made with her, unseen: the first steps of a play are in view, and a
    /// frame of walking allocates nothing.
    /// </summary>
    [Fact]
    public void The_first_walk_and_run_of_a_play_make_no_puff()
    {
        using var play = Play.With(new Fixture { quiet = true }.Map("meadow at 0,0"));
        HashSet<SpriteAnim> Puffs() => [.. play.mgr.exploreRoot.AllBelow<SpriteAnim>(include_inactive: true)];
        var ready = Puffs();
        play.Walk(0, -1, 2.5f).Pass(1);
        play.player.AddItem("magic boots");
        play.Walk(0, 1, 2.5f).Pass(1);
        Assert.NotEmpty(ready);
        Assert.Equal(ready, Puffs());
    }

    /// <summary>In magic boots a walk becomes a run, whose puffs are of another kind; neither kind is thrown away for the other.</summary>
    [Fact]
    public void The_same_puffs_serve_every_walk_and_run_in_magic_boots()
    {
        using var play = Play.With(new Fixture { quiet = true }.Map("meadow at 0,0"));
        play.player.AddItem("magic boots");
        HashSet<SpriteAnim> Puffs() => [.. play.mgr.exploreRoot.AllBelow<SpriteAnim>(include_inactive: true)];
        void WalkDownAndUp()
        {
            play.Walk(0, -1, 2.5f).Pass(1);
            play.Walk(0, 1, 2.5f).Pass(1);
        }

        WalkDownAndUp();
        var first = Puffs();
        WalkDownAndUp();
        Assert.Equal(first, Puffs());
    }

    [Theory]
    [InlineData(Game.FaceDir.LEFT, "display", -1)]
    [InlineData(Game.FaceDir.BACK, "display back", 1)]
    public void A_play_begins_with_the_facing_of_its_spawn_position(Game.FaceDir facing, string display, float mirror)
    {
        using var play = Play.With(new Fixture()
            .Scene("meadow", $"objects: {{start: {{position: [4, 5], components: {{SpawnPosition: {{faceDir: {facing}}}}}}}}}"));
        var shown = Assert.Single(play.player.exploreIns.AllBelow<Skeleton>());
        Yard.AssertNear(new Vector2(4, 5), play.at);
        Assert.Equal((facing, display, mirror), (play.player.GetFaceDir(), shown.self.name, shown.scaleX));
    }

    [Fact]
    public void A_player_who_stands_for_ten_seconds_is_shown_how_to_move_until_they_do()
    {
        using var play = Play.With(new Fixture { helps = true });
        List<string> shown = [];
        play.ui.onShowScreenTopHelp += shown.Add;
        play.Pass(5);
        Assert.DoesNotContain("move", shown);
        play.Pass(6);
        Assert.Contains("move", shown);
        play.Walk(1, 0, 0.1f);
        Assert.True(play.ui.IsScreenTopHelpLearned("move"));
    }

    /// <summary>
    /// Through a door out of an area of its own, the tile she comes to and its group enter explore mode in the frame of the
    /// arrival, and the area's other tiles one a frame after, nearest first; none is shown, nor may she walk, until the last
    /// has entered. No tile's objects come to life before its own frame, not even those of a tile far off the map's view,
    /// which the map's arrows point at. What lies under her where she arrives is met once the last has come, with her
    /// standing still: what it starts may ask for any tile of the area.
    /// </summary>
    [Fact]
    public void A_door_into_another_area_brings_its_tiles_to_life_one_a_frame_behind_the_mask()
    {
        using var play = Play.With(new Fixture()
            .Tile("lake-l", "grass grass grass water").Tile("lake-r", "grass water grass grass")
            .Add("groups", "{key: lake, units: [{preset: 'lake-l#'}, {preset: 'lake-r#', offsetX: 1}]}")
            .Flags("ashore")
            .Object("lake-l", "shore", """
                components:
                  CircleCollider: {radius: 40, trigger: true}
                  Interactable: {}
                  InteractControl: {blocks: [{name: come, nearCmds: 'set_flag: ashore'}]}
                """)
            .Object("hill", "kite", "components: {Interactable: {}}")
            .Object("field", "scarecrow", "components: {Interactable: {}}")
            .Map("meadow at 0,0", "lake-l at 1,0", "lake-r at 2,0", "woods at -1,1", "field at -2,0", "hill at 20,0")
            .Area("below").Tile("cellar", area: "below")
            .Scene("cellar", """
                objects:
                  door: {components: {CircleCollider: {radius: 2, trigger: true}, Portal: {tileName: "lake-l#"}}}
                """));
        var area = play.world.currentArea;
        var (lake_l, lake_r) = (play.Tile("lake-l"), play.Tile("lake-r"));
        play.GoTo(play.Lay("cellar", 0, 0));
        Assert.All(area.mapTiles, tile => Assert.False(tile.inExplore));

        play.Press(InputMgr.Action.Submit);
        play.Until(() => lake_l.inExplore, limit: 2);
        List<string> entered = [];
        void Count()
        {
            foreach (var tile in area.mapTiles)
            {
                if (tile.inExplore && !entered.Contains(tile.findName))
                    entered.Add(tile.findName);
            }
            foreach (var (tile, name) in new[] { ("hill", "kite"), ("field", "scarecrow") })
            {
                bool alive = play.Tile(tile).exploreRoot?.Find(name) is not null;
                Assert.True(!alive || entered.Contains(tile + "#"), $"the {name} alive before its tile's frame");
            }
        }
        Count();
        Assert.Equal(["lake-l#", "lake-r#"], entered.Order());
        for (int frame = 0; frame < 10 && entered.Count < area.mapTiles.Count; frame++)
        {
            Assert.NotNull(Game.ins.ui.screenMaskCover);
            Assert.True(play.ui.IsInputLocked());
            Assert.False(play.vars.GetFlag("ashore"), $"the shore met with {entered.Count} tiles come");
            int before = entered.Count;
            play.Step();
            Count();
            Assert.Equal(before + 1, entered.Count);
        }
        Assert.Equal(["lake-l#", "lake-r#", "meadow#", "woods#", "field#", "hill#"], entered);

        play.Until(() => !play.ui.IsInputLocked(), limit: 2);
        Assert.Equal("lake-l", play.PlayerTile);
        play.Step(3);
        Assert.True(play.vars.GetFlag("ashore"));
    }

    /// <summary>
    /// The area that a door leads out of gives its scenes up one a frame once she has gone, not all in the frame after her
    /// arrival: each is destroyed at the end of the frame that unloads it, and all of them are gone within a few frames. Her
    /// way back finds the area's tiles as records, and brings them to life again.
    /// </summary>
    [Fact]
    public void A_door_out_of_an_area_unloads_the_scenes_left_behind_one_a_frame()
    {
        using var play = Play.With(new Fixture()
            .Map("meadow at 0,0", "field at 1,0", "woods at 0,1", "hill at 1,1")
            .Area("below").Tile("cellar", area: "below")
            .Scene("meadow", """
                objects:
                  door: {components: {CircleCollider: {radius: 2, trigger: true}, Portal: {tileName: "cellar#"}}}
                """)
            .Scene("cellar", """
                objects:
                  door: {components: {CircleCollider: {radius: 2, trigger: true}, Portal: {tileName: "meadow#"}}}
                """));
        var left = play.world.currentArea.mapTiles.ToArray();
        play.GoTo(play.Tile("meadow"));
        Assert.All(left, tile => Assert.NotNull(tile.exploreRoot));

        play.Press(InputMgr.Action.Submit);
        play.Until(() => play.PlayerTile == "cellar", limit: 3);
        int Scenes() => left.Count(tile => tile.exploreRoot is not null);
        List<int> scenes = [Scenes()];
        for (int frame = 0; frame < 20 && scenes[^1] > 0; frame++)
        {
            play.Step();
            scenes.Add(Scenes());
        }
        Assert.Equal([4, 3, 2, 1, 0], scenes.Distinct());
        Assert.All(scenes.Zip(scenes.Skip(1)), pair => Assert.InRange(pair.First - pair.Second, 0, 1));

        play.Until(() => !play.ui.IsInputLocked(), limit: 3);
        play.Pass(0.5f);
        play.Press(InputMgr.Action.Submit);
        play.Until(() => play.PlayerTile == "meadow" && left.All(tile => tile.inExplore), limit: 5);
    }

    /// <summary>
    /// What shows or hides an object of a place she has left waits for her return: a flag set after she has gone through the
    /// door leaves the dark scene as it was, and she finds it changed when she comes back, both to the scene kept (back
    /// before it is given up) and to one given up and made again.
    /// </summary>
    [Theory, InlineData(true), InlineData(false)]
    public void What_a_flag_shows_in_a_place_left_behind_waits_for_her_return(bool straight_back)
    {
        using var play = Play.With(new Fixture { quiet = true }
            .Map("meadow at 0,0", "field at 1,0").Area("below").Tile("cellar", area: "below").Flags("arrived")
            .Object("field", "bridge", "{components: {Savable: {}, FlagCountToggleActive: {flags: [arrived], becomeActive: true}}}", 3, 0));
        var field = play.Tile("field");
        Assert.False(field.FindTransform("bridge")!.active);

        Go("cellar#");
        play.vars.SetFlag("arrived", true);
        play.Step();
        if (straight_back)
        {
            Assert.NotNull(field.exploreRoot);
            Assert.False(field.FindTransform("bridge")!.active, "the bridge switched on in the dark");
        }
        else
            play.Until(() => field.exploreRoot is null, limit: 2);

        Go("meadow#");
        play.Until(() => field.inExplore, limit: 2);
        Assert.True(field.FindTransform("bridge")!.active);

        void Go(string tile)
        {
            bool arrived = false;
            play.mgr.PortalTo(new PortalSetup { tileName = tile, endCallback = _ => arrived = true });
            play.Until(() => arrived, limit: 3);
        }
    }

    /// <summary>
    /// While an arrival holds her solid off, a performance that switches it keeps its word: let go, the solid is as the
    /// performance last asked, not simply on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Her_solid_held_off_comes_back_as_the_last_ask_left_it(bool asked_on)
    {
        using var play = Play.With(new Fixture { quiet = true });
        play.player.HoldColliderOff(true);
        play.player.EnableCollider(asked_on);
        Assert.False(play.player.IsColliderEnabled());
        play.player.HoldColliderOff(false);
        Assert.Equal(asked_on, play.player.IsColliderEnabled());
    }

    /// <summary>
    /// Someone whose solids wait for her to step clear, as a follower brought with her through a door does, sees her where she
    /// stands while an arrival holds her solid off: its solids stay off until she has walked out of them.
    /// </summary>
    [Fact]
    public void A_follower_waits_for_her_to_step_clear_while_her_solid_is_held_off()
    {
        using var play = Play.With(new Fixture { quiet = true }
            .Object("meadow", "friend", "components: {CircleCollider: {radius: 2}, Walker: {}}", 3, 0));
        var solid = play.Find<CircleCollider>("friend");
        play.player.SetWorldPos(solid.self.position);
        play.player.HoldColliderOff(true);
        play.Find<Walker>("friend").SolidsOnWhenClear();
        play.Step(3);
        Assert.False(solid.enabled, "its solid came on round her while she was held");

        play.player.HoldColliderOff(false);
        play.Step(3);
        Assert.False(solid.enabled, "its solid came on round her");
        play.Walk(-1, 0, 1);
        Assert.True(solid.enabled, "its solid stays off once she is clear");
    }

    [Fact]
    public void A_door_leads_to_the_tile_of_its_own_version_once_a_guard_that_answers_for_it_is_gone()
    {
        using var play = Play.With(new Fixture()
            .Tile("v2.742#").Tile("v2.721#").Tile("721#").Flags("stopped")
            .Map("v2.742# at 0,0", "721# at 1,0", "v2.721# at 2,0")
            .Scene("v2.742#", """
                objects:
                  guard:
                    position: [9, 9]
                    components: {Interactable: {}, InteractControl: {blocks: [{name: stop, interactCmds: "set_flag: stopped"}]}}
                  door: {components: {CircleCollider: {radius: 2, trigger: true}, Portal: {tileName: "721#", blockObjs: [guard]}}}
                """));
        play.Pass(0.5f);
        play.Press(InputMgr.Action.Submit);
        Assert.Equal(("v2.742#", true), (play.player.inTile!.findName, play.vars.GetFlag("stopped")));

        play.Find("guard").active = false;
        play.Pass(0.5f);
        play.Press(InputMgr.Action.Submit).Settle();
        Assert.Equal("v2.721#", play.player.inTile!.findName);
    }
}
