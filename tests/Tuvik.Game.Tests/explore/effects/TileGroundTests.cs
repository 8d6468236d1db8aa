/*
 * Checks how a tile's ground is built from its setting: layers from masks, edge pictures and
 * scenes, borders toward missing neighbours, and decorations masked by a layer. The simpler tests
 * open an EffectStage, make a ground with NewGround and apply a setting to it; those that need
 * neighbours or areas run a Play and read the finished tile. The stage or play has to be opened
 * first, because assets come from it. Nothing is shared between tests.
 */
using static Tuvik.Tests.EffectStage;

namespace Tuvik.Tests;

public sealed class TileGroundTests
{
    static TileGround NewGround() => Assets.Need<SceneObject>("tile ground").Instance().Need<TileGround>();

    /// <summary>
    /// Masks are named with a prefix and a layer key, as in a_sea. A name listed twice gets the
    /// same sprite both times; without Distinct the dictionary would throw. The set knows sea, sand
    /// and grass, so a_lava matches no layer unless a test replaces the set.
    /// </summary>
    static TileSetting Layered(params string[] masks)
    {
        var sprites = masks.Distinct().ToDictionary(name => name, Picture);
        var setup = new SceneObject("setup").Add<TileSetup>();
        setup.layerMasks = [.. masks.Select(name => sprites[name])];
        setup.layerSet = new TileLayerSet
        {
            layers = [new() { key = "sea", isWater = true, order = 5 }, new() { key = "sand", detailScale = 2 },
                new() { key = "grass" }],
        };
        return new TileSetting { tileSetup = setup };
    }

    [Fact]
    public void Layers_are_built_for_the_masks_with_a_known_key_and_ordered_on_from_the_last_given_order()
    {
        using var stage = new EffectStage();
        var (ground, setting) = (NewGround(), Layered("a_sea", "a_lava", "a_sand", "a_grass"));
        // These two layers have no mask, and nothing of them may appear among the shown ones.
        setting.layers = [new(), new() { isEdge = true }];
        ground.ApplySetting(setting);
        // Applying the setting again must replace the layers: three are expected, not six.
        ground.ApplySetting(setting);
        ground.RefreshRotate(-1, setting);

        var shown = ground.self.children.Select(child => child.Get<SpriteRenderer>()).Where(renderer => renderer?.isLive == true)
            .ToList();
        // Sea gives order 5; sand and grass give none, so they count on to 6 and 7, while their
        // names keep the -1. The tile size is 64 times detailScale, hence 128 for sand.
        Assert.Equal(
            [("tile water layer 5 - sea", 5, 64, 0), ("tile layer -1 - sand", 6, 128, -1), ("tile layer -1 - grass", 7, 64, 0)],
            shown.Select(layer =>
                (layer!.self.name, layer.order, layer.material!.GetFloat("_TileSize"), layer.material.GetFloat("_OffsetX"))));
    }

    [Fact]
    public void A_water_layer_laps_in_its_own_foam_where_it_gives_one_and_in_the_sea_s_elsewhere()
    {
        using var stage = new EffectStage();
        var gold = new Color(0.95f, 0.76f, 0.31f, 1);
        var setting = Layered("a_sea", "a_lava", "a_sand");
        setting.tileSetup!.layerSet!.layers =
        [
            new() { key = "sea", isWater = true }, new() { key = "lava", isWater = true, foam = gold },
            new() { key = "sand", foam = gold },
        ];
        var ground = NewGround();
        ground.ApplySetting(setting);

        var foams = ground.self.children.Select(child => child.Get<SpriteRenderer>()).Where(renderer => renderer?.isLive == true)
            .ToDictionary(renderer => renderer!.sprite!.name, renderer => renderer!.material!.GetColor("_Foam"));
        Assert.Equal(gold, foams["a_lava"]);
        Assert.NotEqual(gold, foams["a_sea"]);
        // The sea still equals the material asset, so the gold went into the lava layer's own
        // copy.
        Assert.Equal(foams["a_sea"], Assets.Need<Material>("materials/water").GetColor("_Foam"));
        Assert.NotEqual(gold, foams["a_sand"]);
    }

    [Fact]
    public void Layers_are_reached_by_key_even_when_a_mask_is_listed_twice()
    {
        using var stage = new EffectStage();
        var ground = NewGround();
        ground.ApplySetting(Layered("a_sea", "a_sand", "a_sea", "a_grass"));
        // No layer has this key; the call must pass without an error and change nothing.
        ground.SetLayerVisible("lake", false);
        ground.SetLayerVisible("grass", false);
        ground.SetLayerShift("sand", new Vector2(1, 2));

        // The repeated sea gives one layer. Had it given two, the last three children would begin
        // with sand.
        Assert.Equal(
            [("a_sea", true, 0), ("a_sand", true, 2), ("a_grass", false, 0)],
            ground.self.children[^3..].Select(
                layer => (layer.Need<SpriteRenderer>().sprite!.name, layer.active, layer.localPosition.Y)));
    }

    [Fact]
    public void A_tile_without_layers_gets_a_picture_and_a_turned_scene_for_each_edge()
    {
        // There is a picture and a scene for moss and neither for void, so the fourth edge stays
        // without a picture and its scene is reported missing.
        using var stage = new EffectStage(
            ("connect type/moss.svg", """<svg viewBox="0 0 1 1"/>"""), ("connect type/moss scene.yaml", "scale: 2"));
        var (ground, setting) = (NewGround(),
            new TileSetting("moss", "moss", "moss", "void") { tileSetup = new SceneObject("setup").Add<TileSetup>() });
        (setting.state.size, setting.state.noScene.top) = (32, true);
        ground.ApplySetting(setting);

        Assert.Equal(
            ["moss", "moss", "moss", null], ground.self.children[..4].Select(side => side.Need<SpriteRenderer>().sprite?.name));
        // The top edge is excluded by noScene and the fourth has no scene, which leaves the edges
        // at 90 and 180 degrees. Their scale of 2 is multiplied by the tile's size over 64: 2 * 32
        // / 64 = 1.
        Assert.Equal(
            [(90, 1), (180, 1)], ground.self.children[5..].Select(scene => (Maths.Round(scene.angles.Z), scene.localScale.X)));
        stage.ExpectWarning("can't dynamic load: connect type/void scene");
    }

    [Fact]
    public void Borders_cannot_be_coloured_before_they_exist()
    {
        using var stage = new EffectStage();
        NewGround().SetBoundingColor(new ColorHSBC());
        stage.ExpectError("bounding not init!");
    }

    [Fact]
    public void Borders_close_the_world_sides_without_a_neighbour_however_the_tile_is_turned()
    {
        using var play = TileLab.Begin().OpenMap();
        // The tile has neighbours to its left and right, so top and bottom must be closed. The
        // turn shows that sides are judged on the map and not in the tile's own directions.
        var middle = play.Lay("shore#", 1, 0, turns: 1);
        play.Lay("sea#", 2, 0);
        play.Pass(1);
        play.CloseMap();

        var faces = middle.exploreGround!.self.Need("bound root").AllBelow<Collider>().Select(wall => wall.bounds).ToList();
        Assert.Equal(2, faces.Count);
        // The inner faces lie 0.47 of a tile from the centre, 30.08 units, with the top wall
        // listed first.
        Assert.Equal(0.47f * 64, faces[0].min.Y - middle.GetExploreCenter().Y, 0.01f);
        Assert.Equal(-0.47f * 64, faces[1].max.Y - middle.GetExploreCenter().Y, 0.01f);
    }

    /// <summary>
    /// A tile whose scene was unloaded and is built again from its records, as on a return to its area, comes back with the
    /// borders of its place: open to the neighbour she walks in from, closed where nothing lies, whichever way it is turned.
    /// </summary>
    [Fact]
    public void A_tile_built_again_closes_its_sides_as_before_and_lets_her_in_from_its_neighbour()
    {
        using var play = Play.With(new Fixture { quiet = true }.Map("meadow at 0,0", "field at 1,0 turned 1"));
        string[] Closed() => [.. play.Tile("field").exploreGround!.self.Need("bound root").children
            .Where(piece => piece.active).Select(piece => piece.name)];
        var laid = Closed();
        play.Rebuild("field");
        // Guards the comparison below, which two equally wrong lists would pass.
        Assert.Equal(3, laid.Length);
        Assert.Equal(laid, Closed());
        // The names alone do not prove a way through, so she walks across the shared side to the
        // field's centre at x = 64.
        play.WalkTo(64, 0);
    }

    /// <summary>
    /// In the dark a light carried to a side with nothing beyond must fade out, not stop along the side: there the ground sinks
    /// into the colour of the nothing, and only there, and only in a dark area.
    /// </summary>
    [Theory]
    [InlineData("hideBound: true, useLightMask: true, useCamFillColor: true, camFillColor: '#120d0c'", "top left bottom")]
    [InlineData("hideBound: true, useCamFillColor: true, camFillColor: '#120d0c'", "")]
    [InlineData("useLightMask: true", "")]
    public void In_the_dark_the_ground_sinks_into_the_dark_at_the_sides_with_nothing_beyond(string area, string sinking)
    {
        // The second tile lies to the right of the first, which is why right is missing from the
        // expected sides.
        using var play = Play.With(new Fixture { alone = true }.Area("cave", area)
            .Tile("hall#", "rock", "cave").Tile("bend#", "rock", "cave").Map("hall# at 0,0", "bend# at 1,0"));
        play.Settle();

        var dark = Game.ins.GetAreaSetting("cave")!.camFillColor;
        var pieces = play.Tile("hall#").exploreGround!.self.Need("bound root").children;
        // A side counts when its dusk child is active with all its parents, its renderer is
        // enabled and its colour equals the area's fill colour exactly.
        string[] sunk = [.. pieces.Where(piece => piece.Find("dusk") is { activeInHierarchy: true } dusk
            && dusk.Need<SpriteRenderer>() is { enabled: true } renderer && renderer.color == dark).Select(piece => piece.name)];
        Assert.Equal(sinking, string.Join(' ', sunk));
    }

    [Fact]
    public void A_decoration_takes_the_mask_of_its_layer_and_follows_its_tile()
    {
        using var stage = new EffectStage();
        var root = new SceneObject("[editor] tile explore root");
        NewGround().self.SetParent(root);
        root.children[0].name = "ground";
        root.Add<TileEditSetting>().setting.layers =
            [new() { order = 4, mask = Picture("sea") }, new() { mask = Picture("sand") }];
        // The second layer has no order and counts on from 4, so order 5 finds the sand mask.
        var renderer = OnSprite<TileDeco>(deco => deco.layerOrder = 5).self.Need<Renderer>();
        (root.position, root.angles) = (new Vector3(64, 0, 0), new Vector3(0, 0, 90));
        // The root was moved and turned after the decoration was made; this frame has to carry
        // both over, as centre 64 and rotation 90.
        stage.Step();

        var material = renderer.material!;
        Assert.Equal(("sand", 64, 90), (material.GetTexture("_MaskTex")!.name, material.GetFloat("_MaskCenterX"),
            Maths.Round(material.GetFloat("_MaskRotate"))));
        // The decoration wrote to its own copy, so the asset is unchanged.
        Assert.Equal(0, Assets.Need<Material>("tile deco").GetFloat("_MaskCenterX"));
    }
}
