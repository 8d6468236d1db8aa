/*
 * Checks what becomes of the objects in a tile when its scene goes and comes back, and who is told
 * when tiles enter the map or explore mode. Most tests bring the camp to life with PitchCamp,
 * change something in it and go to the cellar, whose area lies apart, so that the camp's scene is
 * unloaded into records. Going back builds new objects from those records, which is why components
 * have to be fetched again with WickIn. Wick's lit flag stands for any state that a component
 * saves.
 */
using static Tuvik.Tests.TileLab;

namespace Tuvik.Tests;

public class TileObjectTests
{
    [Fact]
    public void Objects_keep_their_state_and_their_absence_while_their_area_is_unloaded()
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        var wick = WickIn(camp);
        // The lantern is placed at x = 31 but comes to stand at 29.08, farther from the tile's
        // edge at 32. The wick sits on its child, hence the parent.
        Assert.Equal(29.08f, wick.self.parent!.localPosition.X, 0.001);
        wick.lit = true;
        camp.GetExploreObjByName("crate")!.ins!.Destroy();
        // Lets the destruction take effect before the camp is unloaded.
        play.Step();

        play.GoTo(play.Lay("cellar", 0, 0));
        Assert.True(wick.cleanedUp && !wick.Exists() && !camp.exploreRoot.Exists());
        play.GoTo(camp);
        // This is a new wick that read the flag back; the old one was cleaned up and is gone.
        Assert.True(WickIn(camp).lit);
        Assert.Null(camp.GetExploreObjByName("crate"));
        // The post belongs to the tile's scene and not to its saved objects, so it returns with
        // the scene.
        Assert.True(camp.FindTransform("/post").Exists());
    }

    /// <summary>
    /// A box that hides its sand from its second block on, in a tile with art of its own on the map: the tile comes back to
    /// life while the map shows, the box hides its sand as its block is read back, and the map is redrawn only afterwards.
    /// </summary>
    [Fact]
    public void A_tile_that_comes_to_life_on_the_map_is_redrawn_once_its_objects_are_all_back()
    {
        using var play = Play.With(new Fixture()
            .Tile("home").Map("home at 0,0").Area("below").Tile("cellar", area: "below").Tile("road")
            .Object("road", "box", """
                components:
                  Savable: {}
                  Interactable: {}
                  CustomMapView: {}
                  InteractControlBlockAction:
                    conditions: [{blockCheck: {op: GreaterEqual, block: brushed}, actions: [{type: Deactive, targetPath: sand}]}]
                  InteractControl: {blocks: [{name: buried}, {name: brushed}]}
                children: {sand: {}}
                """, 4, 4));
        var road = play.world.SpawnMapTile("road#", 0, 1)!;
        play.Until(() => road.inExplore);
        // Brushed is the second block, so the condition GreaterEqual holds from here on, and again
        // when the saved block is read back.
        road.GetExploreObjComponent<InteractControl>("box")!.ChangeBlock("brushed", false, true);
        play.GoTo(play.Lay("cellar", 0, 0));
        Assert.False(road.exploreRoot.Exists());

        // The map has to be open before the area changes, so that the road comes to life while its
        // view on the map is showing.
        play.OpenMap();
        play.world.ChangeArea(road.setting.state.area, false);
        Assert.False(road.GetExploreObjByName("box")!.ins!.Find("sand")!.active);
    }

    [Fact]
    public void A_tile_of_records_answers_for_its_objects_without_coming_to_life()
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        camp.GetExploreObjByName("crate")!.ins!.active = false;
        var unvisited = play.Lay("camp", 5, 5);
        play.GoTo(play.Lay("cellar", 0, 0));

        // The lantern is recorded as active, the crate as inactive, and a tent was never there.
        // The camp that was never visited has no records of its own making yet and still knows its
        // lantern.
        Assert.Equal([true, false, false], new[] { "lantern", "crate", "tent" }.Select(camp.HasActiveObj));
        Assert.True(unvisited.HasActiveObj("lantern"));
        Assert.False(camp.exploreRoot.Exists() || unvisited.exploreRoot.Exists());
    }

    [Fact]
    public void An_object_moved_into_a_tile_without_a_scene_waits_there_as_a_record_and_leaves_no_double()
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        var wick = WickIn(camp);
        wick.lit = true;

        var cellar = play.Lay("cellar", 0, 0);
        // The cellar has no scene at this point, so the lantern is turned into a record there and
        // its live object is destroyed within a frame.
        World.RelocateExploreObj("lantern", camp, cellar, "", new Vector3(3, 4, 0));
        play.Step();
        Assert.True(wick.cleanedUp);
        Assert.Empty(Scenes.All<Wick>(include_inactive: true));

        play.GoTo(cellar);
        var moved = Assert.Single(Scenes.All<Wick>(include_inactive: true));
        Assert.True(moved.lit);
        // The cellar lies at cell (0, 0), so the place within the tile is also the place in the
        // world.
        Assert.Equal(new Vector3(3, 4, 0), moved.self.position);
    }

    [Theory, InlineData("{\"lit\": tru"), InlineData("{\"lit\": 3}"), InlineData(null)]
    public void An_unreadable_custom_save_leaves_its_component_as_the_template_has_it(string? json)
    {
        using var play = Begin();
        var record = Record("tile/camp#/lantern");
        // The key joins the path of the child to the name of the component. The three texts are
        // cut short, of the wrong type and missing; each logs an error with that key and leaves
        // lit false.
        record.customSaves.Add(new CustomSave("lamp.Wick", json));
        play.Tile("home").AddExploreObj(record);
        play.ExpectError("lamp.Wick");
        Assert.False(WickIn(play.Tile("home")).lit);
    }

    [Theory, InlineData("../assets/tile/camp#/crate"), InlineData("tile/../game"), InlineData("/game"), InlineData(null)]
    public void A_saved_path_that_leaves_the_content_is_simply_missing(string? path)
    {
        using var play = Begin();
        // The call does not throw: it returns an entry whose instance does not exist, and logs the
        // path that failed.
        Assert.False(play.Tile("home").AddExploreObj(Record(path)).ins.Exists());
        play.ExpectError($"failed to restore save: {path}");
    }

    [Fact]
    public void A_discarded_probe_leaves_the_live_tile_of_its_setting_alone()
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        play.world.SpawnMapTile("camp#", 0, 6);
        // Forces the finalizers of whatever the second spawn threw away to run now, since they
        // could otherwise touch the shared setting at any later time.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(camp.setting.tileSetup.Exists());
    }

    [Fact]
    public void Watches_fire_newest_first_for_their_own_tile_and_may_remove_one_another()
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        var (wick, post) = (WickIn(camp), camp.FindTransform("post")!);
        var heard = new List<string>();
        play.world.RegisterEnterMap(wick, _ => heard.Add("oldest"));
        // A second watch by the same component is not taken, so the first one stays and is heard.
        play.world.RegisterEnterMap(wick, _ => heard.Add("second of one component"));
        play.world.RegisterEnterMap(post.Need<Collider>(), _ => heard.Add("removed"));
        // The newest watch runs first and removes itself and the collider's, which is next in turn
        // and must then be skipped. Home enters the map as well, but no watch belongs to it.
        play.world.RegisterEnterMap(post.Need<Renderer>(), tile =>
        {
            heard.Add(tile.findName);
            play.world.UnRegisterEnterMap(post.Need<Renderer>());
            play.world.UnRegisterEnterMap(post.Need<Collider>());
        });
        play.OpenMap();
        Assert.Equal(["camp#", "oldest"], heard);
    }

    [Fact]
    public void A_hidden_tile_stays_out_of_explore_mode_unwatched_but_goes_back_on_the_map_and_is_announced_after_a_load()
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        var heard = new List<string>();
        play.world.RegisterEnterExplore(WickIn(camp), tile => heard.Add(tile.findName));
        play.world.mapTileModifyEvent += tile => heard.Add($"changed {tile.findName}");
        play.world.mapTilesModifyAfterEvent += tiles => heard.Add($"{tiles.Count} changed");
        play.world.OnLoadOver();

        play.OpenMap();
        camp.hide = true;
        play.world.OnLoadOver();
        play.CloseMap();
        Assert.False(camp.inExplore);
        // The two loads lead to one round of news, with the single tiles before their count. A
        // plain "camp#" would mean that the watch on explore mode had fired for the hidden tile.
        Assert.Equal(["changed home#", "changed camp#", "2 changed"], heard);

        play.OpenMap();
        Assert.Same(PlayMgr.ins.mapRoot, camp.mapView.self.parent);
    }

    /// <summary>
    /// The name stays "lantern" whatever the path, so that WickIn finds the restored object.
    /// </summary>
    static SaveObj Record(string? path) =>
        new() { name = "lantern", prefabPath = path, explore = new() { rotate = Quaternion.Identity, scale = Vector3.One } };
}
