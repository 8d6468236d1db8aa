namespace Tuvik.Tests;

public class TileObjectTests
{
    [Fact]
    public void Objects_keep_their_state_and_their_absence_while_their_area_is_unloaded()
    {
        using var lab = new TileLab();
        var camp = Camp(lab);
        var wick = WickIn(camp);
        Assert.Equal(29.08f, wick.self.parent!.localPosition.X, 0.001);
        wick.lit = true;
        camp.GetExploreObjByName("crate")!.ins!.Destroy();
        lab.Step();

        lab.GoTo(lab.Lay("cellar#", 0, 0));
        Assert.True(wick.cleanedUp && !wick.Exists() && !camp.exploreRoot.Exists());
        lab.GoTo(camp);
        Assert.True(WickIn(camp).lit);
        Assert.Null(camp.GetExploreObjByName("crate"));
        Assert.True(camp.FindTransform("/post").Exists());
    }

    [Fact]
    public void An_object_moved_into_a_tile_without_a_scene_waits_there_as_a_record_and_leaves_no_double()
    {
        using var lab = new TileLab();
        var camp = Camp(lab);
        var wick = WickIn(camp);
        wick.lit = true;

        var cellar = lab.Lay("cellar#", 0, 0);
        World.RelocateExploreObj("lantern", camp, cellar, "", new Vector3(3, 4, 0));
        lab.Step();
        Assert.True(wick.cleanedUp);
        Assert.Empty(Scenes.All<Wick>(include_inactive: true));

        lab.GoTo(cellar);
        var moved = Assert.Single(Scenes.All<Wick>(include_inactive: true));
        Assert.True(moved.lit);
        Assert.Equal(new Vector3(3, 4, 0), moved.self.position);
    }

    [Theory, InlineData("{\"lit\": tru"), InlineData("{\"lit\": 3}"), InlineData(null)]
    public void An_unreadable_custom_save_leaves_its_component_as_the_template_has_it(string? json)
    {
        using var lab = new TileLab();
        var record = Record("tile/lab+camp#/lantern");
        record.customSaves.Add(new CustomSave("lamp.Wick", json));
        lab.home.AddExploreObj(record);
        lab.ExpectError("lamp.Wick");
        Assert.False(WickIn(lab.home).lit);
    }

    [Theory, InlineData("../assets/tile/lab+camp#/crate"), InlineData("tile/../game"), InlineData("/game"), InlineData(null)]
    public void A_saved_path_that_leaves_the_content_is_simply_missing(string? path)
    {
        using var lab = new TileLab();
        Assert.False(lab.home.AddExploreObj(Record(path)).ins.Exists());
        lab.ExpectError($"failed to restore save: {path}");
    }

    [Fact]
    public void A_discarded_probe_leaves_the_live_tile_of_its_setting_alone()
    {
        using var lab = new TileLab();
        var camp = Camp(lab);
        lab.world.SpawnMapTile("camp#", 0, 6);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(camp.setting.tileSetup.Exists());
    }

    [Fact]
    public void Watches_fire_newest_first_for_their_own_tile_and_may_remove_one_another()
    {
        using var lab = new TileLab();
        var camp = Camp(lab);
        var (wick, post) = (WickIn(camp), camp.FindTransform("post")!);
        var heard = new List<string>();
        lab.world.RegisterEnterMap(wick, _ => heard.Add("oldest"));
        lab.world.RegisterEnterMap(wick, _ => heard.Add("second of one component"));
        lab.world.RegisterEnterMap(post.Need<Collider>(), _ => heard.Add("removed"));
        lab.world.RegisterEnterMap(post.Need<Renderer>(), tile =>
        {
            heard.Add(tile.findName);
            lab.world.UnRegisterEnterMap(post.Need<Renderer>());
            lab.world.UnRegisterEnterMap(post.Need<Collider>());
        });
        lab.ToMap();
        Assert.Equal(["camp#", "oldest"], heard);
    }

    /// <summary>The tile "camp#", alive at (0, 3).</summary>
    internal static TileModel Camp(TileLab lab)
    {
        var camp = lab.world.SpawnMapTile("camp#", 0, 3)!;
        lab.Until(() => camp.inExplore);
        return camp;
    }

    internal static Wick WickIn(TileModel tile) => tile.GetExploreObjByName("lantern")!.GetComponents<Wick>().Single();

    static SaveObj Record(string? path) =>
        new() { name = "lantern", prefabPath = path, explore = new() { rotate = Quaternion.Identity, scale = Vector3.One } };
}
