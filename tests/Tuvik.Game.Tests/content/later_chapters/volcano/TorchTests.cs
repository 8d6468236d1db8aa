using System.Reflection;

namespace Tuvik.Tests;

/// <summary>
/// The tube "t.701#" to "t.704#" in a row from (0, 0), joined by lava-tube edges, with the way on "t.705#" in the bag of
/// nowhere: it appears only by the chain. "t.701#" holds a lit torch and an empty base, "t.703#" an unlit torch beside the tube's own check of the light.
/// </summary>
public class TorchTests
{
    const string kLava = Torch.kConnectType;

    static string Base(bool torch, bool fire, bool remark = false) => $$"""
        components: {Savable: {}, SoundEmitter: {}, {{(remark ? "VolcanoTubeLitRemark: {}, " : "")}}Torch: {haveTorch: {{(torch ? "true" : "false")}}, haveFire: {{(fire ? "true" : "false")}}, kCheckSpawnTiles: ['701#', '702#', '703#', '704#']} }
        children: {display: {components: {SpriteRenderer: ui/icons/shell} } }
        """;

    /// <param name="remark">Each base with the remark beside its torch, as the tube's own bases have it.</param>
    /// <param name="helps">With the map's hints shown.</param>
    static Fixture Tube(bool remark = false, bool helps = false) => new Fixture { helps = helps }
        .Item(Torch.kTorchItem).Flags(VolcanoTubeLitRemark.kLitFlag).Area("elsewhere").Tile("far", area: "elsewhere")
        .Tile("t.701#", $"rock, rock, rock, {kLava}")
        .Tile("t.702#", $"rock, {kLava}, rock, {kLava}")
        .Tile("t.703#", $"rock, {kLava}, rock, {kLava}")
        .Tile("t.704#", $"rock, {kLava}, rock, {kLava}")
        .Tile("t.705#", $"rock, {kLava}, rock, rock")
        .Object("t.701#", "lit", Base(torch: true, fire: true, remark), -4, 0)
        .Object("t.701#", "empty", Base(torch: false, fire: false, remark), 4, 0)
        .Object("t.703#", "torch", Base(torch: true, fire: false, remark), 0, 4)
        .Object("t.703#", "beside", """
            components: {VolcanoTubeInfo: {} }
            """, 0, -4);

    static readonly string[] kChain = ["t.701# at 0,0", "t.702# at 1,0", "t.703# at 2,0", "t.704# at 3,0"];

    static void Use(Play play, Torch torch)
    {
        torch.Interact(new InteractInfo(play.player.exploreIns));
        play.ReadOn().Settle();
    }

    static bool Carrying(Play play) => play.player.HaveItem(Torch.kTorchItem);

    [Fact]
    public void A_torch_is_taken_lit_and_put_on_an_empty_base_where_it_burns_at_once()
    {
        using var play = Play.With(Tube().Map([.. kChain]));
        var lit = play.Settle().Find<Torch>("lit");
        var empty = play.Find<Torch>("empty");
        Assert.Equal((true, false), (lit.HaveInteract(), empty.HaveInteract()));

        Use(play, lit);
        Assert.True(Carrying(play));
        Assert.Equal((false, false), (lit.haveTorch, lit.haveFire));
        Assert.False(play.Find("lit/display").active);
        Assert.False(play.Find("lit").Need<SoundEmitter>().enabled);
        Assert.True(lit.HaveInteract()); // she may put it back
        Assert.True(play.IsFree);

        play.sounds.Clear();
        Use(play, empty);
        Assert.False(Carrying(play));
        Assert.Equal((true, true), (empty.haveTorch, empty.haveFire));
        Assert.Equal(["sfx/zone7/torch-put", "sfx/zone7/ignite"], play.sounds.Where(sound => sound.StartsWith("sfx/zone7/")));
        Assert.True(play.Find("empty/display").active);
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// Used by her standing straight in front of it, where its flame would rise out of her head, a base waits until she has
    /// stepped to its open side at her own depth: rock on her nearer side sends her round to the other. Beside it already,
    /// she takes the torch where she stands.
    /// </summary>
    [Fact]
    public void Used_from_in_front_a_base_waits_until_she_has_stepped_to_its_open_side()
    {
        using var play = Play.With(Tube()
            .Object("t.701#", "rock", "{components: {CircleCollider: {radius: 1}}}", -1.5f, -3).Map([.. kChain]));
        var lit = play.Settle().Find<Torch>("lit");
        play.player.SetWorldPos(lit.self.position + new Vector3(0.2f, -3, 0));
        play.Step();

        lit.Interact(new InteractInfo(play.player.exploreIns));
        Assert.True(lit.haveTorch);
        Assert.False(play.IsFree);
        play.Settle();
        var stood = play.player.GetWorldPos() - lit.self.position;
        Assert.True(stood.X < -1.5f && MathF.Abs(stood.Y + 3) < 0.3f, $"she stands at {stood} from the base");
        Assert.True(Carrying(play) && !lit.haveTorch);

        lit.Interact(new InteractInfo(play.player.exploreIns));
        Assert.True(lit.haveTorch && play.player.GetWorldPos() - lit.self.position == stood);
    }

    [Fact]
    public void A_carried_torch_lights_an_unlit_one_and_the_full_chain_spawns_the_way_on_at_the_next_look_at_the_map()
    {
        using var play = Play.With(Tube().Map([.. kChain]));
        var unlit = play.Settle().Find<Torch>("torch");
        var info = play.Find<VolcanoTubeInfo>("beside");
        Assert.Equal(0, Bright(info));
        play.player.AddItem(Torch.kTorchItem);
        Assert.Equal(1, Bright(info));
        Assert.True(unlit.HaveInteract());

        Use(play, unlit);
        Assert.True(unlit.haveFire);
        Assert.True(Carrying(play)); // lighting keeps the carried torch
        Use(play, play.Find<Torch>("empty"));
        Assert.False(Carrying(play));
        Assert.Equal(1, Bright(info));
        Assert.DoesNotContain(play.Map, placed => placed.StartsWith("t.705", StringComparison.Ordinal));

        play.OpenMap().Settle();
        Assert.Contains("t.705 at 4,0", play.Map);
        // With every torch ready, no base offers anything, and a lit torch can no longer be taken.
        foreach (string name in (string[])["lit", "empty", "torch"])
            Assert.False(play.Find<Torch>(name).HaveInteract());
    }

    static int Bright(VolcanoTubeInfo info)
    {
        var result = new TransitionCheckResult();
        info.BrightEnough(result);
        return result.result;
    }

    [Fact]
    public void With_the_way_on_laid_a_lit_torch_stays_but_an_unlit_one_can_still_be_lit()
    {
        using var play = Play.With(Tube().Map([.. kChain, "t.705# at 4,0"]));
        var lit = play.Settle().Find<Torch>("lit");
        var unlit = play.Find<Torch>("torch");
        Assert.False(lit.HaveInteract());
        Use(play, lit);
        Assert.False(Carrying(play));

        play.player.AddItem(Torch.kTorchItem);
        Use(play, unlit);
        Assert.True(unlit.haveFire);
    }

    /// <summary>
    /// Out of order or broken, the chain spawns nothing; joined whole but out of order, the map says which piece lies wrong,
    /// each time the map is looked at, and a broken chain is not judged.
    /// </summary>
    [Theory]
    [InlineData(Torch.kFallBeforeBendLine, "t.701# at 0,0", "t.702# at 1,0", "t.704# at 2,0", "t.703# at 3,0")]
    [InlineData(Torch.kBendTooSoonLine, "t.701# at 0,0", "t.703# at 1,0", "t.702# at 2,0", "t.704# at 3,0")]
    [InlineData(Torch.kFallTooSoonLine, "t.701# at 0,0", "t.704# at 1,0", "t.703# at 2,0", "t.702# at 3,0")]
    [InlineData("", "t.701# at 0,0", "t.702# at 1,0", "t.703# at 2,0", "t.704# at 5,0")] // broken
    public void A_chain_out_of_order_or_broken_spawns_nothing_and_the_map_says_which_piece_lies_wrong(string said,
        params string[] map)
    {
        using var play = Play.With(Tube(helps: true).Map(map));
        play.Settle().Find<Torch>("torch").haveFire = true;
        play.Find<Torch>("empty").haveTorch = play.Find<Torch>("empty").haveFire = true;
        play.ui.SetAllTutorialShowed();
        var help = play.ui.screenTopHelpRoot.Need("help refused side");
        for (int look = 0; look < 2; look++)
        {
            play.OpenMap().Settle();
            Assert.DoesNotContain(play.Map, placed => placed.StartsWith("t.705", StringComparison.Ordinal));
            Assert.Equal(said, help.active ? help.GetBelow<Label>(include_inactive: true)!.key : "");
            play.CloseMap().Settle();
        }
    }

    [Fact]
    public void Leaving_the_tube_before_the_way_on_keeps_each_base_as_it_was_and_leaves_no_torch_listening()
    {
        using var play = Play.With(Tube().Map([.. kChain]));
        Use(play.Settle(), play.Find<Torch>("lit"));
        Travel(play, "far#");
        Assert.DoesNotContain(Listeners(play), target => target is Torch);

        Travel(play, "t.701#");
        Assert.False(play.Find<Torch>("lit").haveTorch);
        Assert.True(play.Find<Torch>("torch").haveTorch);
        Assert.Equal(3, Listeners(play).Count(target => target is Torch));
    }

    static object?[] Listeners(Play play) =>
        typeof(World).GetField(nameof(World.mapTileModifyEvent), BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(play.world) is Delegate handlers ? [.. handlers.GetInvocationList().Select(handler => handler.Target)] : [];

    static void Travel(Play play, string tile)
    {
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = tile, endCallback = _ => arrived = true });
        play.Until(() => arrived);
        play.Settle();
    }

    [Fact]
    public void When_the_last_base_takes_its_torch_she_says_once_to_look_at_the_map()
    {
        using var play = Play.With(Tube(remark: true).Map([.. kChain]));
        var lit = play.Settle().Find<Torch>("lit");
        Use(play, lit);
        Use(play, play.Find<Torch>("empty")); // the hall's torch on the empty base, with the bend's still cold
        Assert.False(play.vars.GetFlag(VolcanoTubeLitRemark.kLitFlag));
        Assert.True(play.IsFree);

        play.player.AddItem(Torch.kTorchItem); // as many torches as bases
        var cold = play.Find<Torch>("torch");
        Assert.False(cold.OnlyEmptyBasesLeft());
        cold.Interact(new InteractInfo(play.player.exploreIns));
        play.Step(30);
        Assert.True(cold.OnlyEmptyBasesLeft());
        Assert.False(play.IsFree); // she says that the torch in her hand goes back on the empty base
        play.ReadOn().Settle();
        Assert.False(play.vars.GetFlag(VolcanoTubeLitRemark.kLitFlag)); // lit, but the torch is still in her hand
        lit.Interact(new InteractInfo(play.player.exploreIns));
        play.Step(30);
        Assert.True(play.vars.GetFlag(VolcanoTubeLitRemark.kLitFlag));
        Assert.False(play.IsFree); // she is saying it
        play.ReadOn();
        Assert.True(play.IsFree);
        Assert.DoesNotContain(play.Map, placed => placed.StartsWith("t.705", StringComparison.Ordinal));

        // Said once: the bag changing again later brings nothing.
        play.player.AddItem("torch");
        play.player.RemoveItem("torch", 1);
        play.Settle();
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// A base whose torch a skeleton draws, as the tube's own are: the flame catches and then stirs, a cold torch smokes, an
    /// empty cup shows nothing; its sibling mark is shown only while the torch burns.
    /// </summary>
    [Fact]
    public void A_base_drawn_by_a_skeleton_shows_its_torch_catching_dying_and_gone()
    {
        var fixture = Tube()
            .Object("t.701#", "drawn", """
                components: {Savable: {}, SoundEmitter: {}, Torch: {haveFire: false, kCheckSpawnTiles: ['701#', '702#', '703#', '704#']} }
                children: {display: {components: {Skeleton: {skin: volcano/torch/torch} } } }
                """, 0, 6)
            .Object("t.701#", "drawn mark", "components: {SpriteRenderer: ui/icons/shell}", 0, 8);
        using var play = Play.With(fixture.Map([.. kChain]));
        var drawn = play.Settle().Find<Torch>("drawn");
        var skeleton = play.Find("drawn/display").Need<Skeleton>();
        var mark = play.Find("drawn mark");
        (string, bool) Shown() => (skeleton.Current(0)!.name, mark.active);
        Assert.Equal(("torch_off_02", false), Shown());

        play.player.AddItem(Torch.kTorchItem);
        drawn.Interact(new InteractInfo(play.player.exploreIns));
        play.Step();
        Assert.Equal(("torch_fire_start", true), Shown());
        play.Step(60);
        Assert.Equal(("torch_fire_idle", true), Shown());

        play.player.RemoveItem(Torch.kTorchItem, 1);
        Use(play, drawn);
        Assert.True(Carrying(play));
        Assert.Equal(("torch_off_01", false), Shown());
    }

    /// <summary>On the map a base shows a flame while its torch burns and a cold torch otherwise, as it stands now.</summary>
    [Fact]
    public void A_bases_mark_on_the_map_burns_while_its_torch_burns()
    {
        var fixture = Tube().Object("t.701#", "marked", """
            components: {Savable: {}, SoundEmitter: {}, MapMark: {mark: ui/icons/shell}, Torch: {markLit: ui/icons/sun, markCold: ui/icons/bell, kCheckSpawnTiles: ['701#', '702#', '703#', '704#']} }
            children: {display: {components: {SpriteRenderer: ui/icons/shell} } }
            """, 0, 6);
        using var play = Play.With(fixture.Map([.. kChain]));
        var marked = play.Settle().Find<Torch>("marked");
        Sprite? Shown()
        {
            play.OpenMap();
            var marks = play.Tile("t.701#").mapView.self.Need("root/obj_marks").children;
            var sprite = Assert.Single(marks, mark => mark.name == "mark: marked").Need<SpriteRenderer>().sprite;
            play.CloseMap();
            return sprite;
        }

        Assert.Same(Assets.Load<Sprite>("ui/icons/sun"), Shown());
        Use(play, marked);
        Assert.Same(Assets.Load<Sprite>("ui/icons/bell"), Shown());
        Use(play, marked);
        Assert.Same(Assets.Load<Sprite>("ui/icons/sun"), Shown());
    }
    /// <summary>
    /// The straight's drip curtain stands in its bay with floor under the whole of its box, to its right end too, where the
    /// bay's far wall slopes down to the way out: a box reaching into the rock shows as a wall in front of the floor.
    /// </summary>
    [Fact]
    public void The_straights_drip_curtain_stands_on_its_bays_floor_from_end_to_end()
    {
        using var play = Play.With();
        var plan = Assets.Need<TilePlan>("tile/volcano+v2.702#/v2.702#");
        var curtain = plan.landmark.all.Single(place => place.name == "drip curtain");
        var box = Assets.Need<SceneObject>("scenery/drip curtain").Need<BoxCollider>();
        var (low, high) = (curtain.at + box.offset - box.size / 2, curtain.at + box.offset + box.size / 2);
        foreach (var corner in new[] { low, high, new Vector2(low.X, high.Y), new Vector2(high.X, low.Y) })
            Assert.Equal("floor", plan.landscape.layers[plan.LayerAt(corner)].soil);
    }
}
