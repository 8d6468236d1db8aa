using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A thing that is walked into or used answers where it is drawn: at every side of its picture she stands within its reach,
/// and away from the picture she does not.
/// </summary>
public class WhereItAnswersTests
{
    static readonly Dictionary<string, string> kNeighbour =
        new() { ["v2.609#"] = "v2.641#", ["v2.700#"] = "v2.641#", ["v2.705#"] = "v2.704#", ["v2.741#"] = "v2.712#", ["v2.744#"] = "v2.743#" };

    /// <summary>
    /// The tile, the explore object, where she stands in the tile, and whether it answers there. The places lie just off the
    /// drawn edges of the picture: the cleft's crack in the sand, the chute's black glass, the hole under the house's rope, the house's
    /// own edges, the wheel's dais.
    /// </summary>
    [Theory]
    // the sleeper in the ruin's mouth: from a stride before him, straight or aslant, not from further out on the sand
    [InlineData("v2.609#", "dreamer", -1, 2.3f, true)]
    [InlineData("v2.609#", "dreamer", 1.5f, 3.8f, true)]
    [InlineData("v2.609#", "dreamer", -1, 0.8f, false)]
    // nor from the sand behind the ruin's back wall, where his picture rises but the wall stands between them
    [InlineData("v2.609#", "dreamer", -1, 12.5f, false)]
    // the cleft: both ends of its crack and its near lip, not the sand before it
    [InlineData("v2.700#", "way down", -5.2f, 0, true)]
    [InlineData("v2.700#", "way down", 5.2f, 0, true)]
    [InlineData("v2.700#", "way down", 0, -1.6f, true)]
    [InlineData("v2.700#", "way down", 0, -3.5f, false)]
    // the chute: the lip of the glass where the tube's floor tips over, its sides, not the tube before it
    [InlineData("v2.705#", "slide", 1.4f, 0.5f, true)]
    [InlineData("v2.705#", "slide", 4, 3.8f, true)]
    [InlineData("v2.705#", "slide", 4, -3, true)]
    [InlineData("v2.705#", "slide", -1.5f, 0, false)]
    // the rope down: all round the rim of the hole it hangs into, not the floor further off
    [InlineData("v2.741#", "rope down", 22, -19, true)]
    [InlineData("v2.741#", "rope down", 18, -16, true)]
    [InlineData("v2.741#", "rope down", 26, -16, true)]
    [InlineData("v2.741#", "rope down", 22, -12.5f, true)]
    [InlineData("v2.741#", "rope down", 22, -9, false)]
    // the house's word on how far it must go: from anywhere in the house, never from the tile next door
    [InlineData("v2.741#", "erupt checker", 28, 0, true)]
    [InlineData("v2.741#", "erupt checker", -28, 20, true)]
    [InlineData("v2.741#", "erupt checker", 0, -28, true)]
    [InlineData("v2.741#", "erupt checker", 33, 0, false)]
    [InlineData("v2.741#", "erupt checker", -10, 33, false)]
    // the chamber's wheel: from in front of its dais, beside it and behind the wheel, not from the floor below
    [InlineData("v2.744#", "wheel", 4, 7.5f, true)]
    [InlineData("v2.744#", "wheel", 11.5f, 11.5f, true)]
    [InlineData("v2.744#", "wheel", -3.5f, 12, true)]
    [InlineData("v2.744#", "wheel", 4, 14.5f, true)]
    [InlineData("v2.744#", "wheel", 4, 3, false)]
    // the stair of roots inside the mother tree: all along its foot by the back wall, not from the middle of the floor
    [InlineData("901#", "stair", -12, 5.5f, true)]
    [InlineData("901#", "stair", -6.5f, 6, true)]
    [InlineData("901#", "stair", -9, 0.5f, true)]
    [InlineData("901#", "stair", -4, 0, false)]
    public void A_thing_answers_at_every_side_of_its_picture(string tile, string thing, float x, float y, bool answers)
    {
        using var stage = new TileStage();
        // She starts in a neighbour of its own land, so that nothing is walked into before the reach is measured.
        // The mother tree's hollow is a land of its own, with no neighbour.
        stage.Begin(kNeighbour.TryGetValue(tile, out string? neighbour)
            ? [new TileMapInfo { dataName = neighbour }, new TileMapInfo { dataName = tile, mapIdxX = 1 }]
            : [new TileMapInfo { dataName = tile }], frames: 0);
        var model = PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == tile);
        if (!model.inExplore)
            model.EnterExplore();
        stage.Step(3);
        var target = model.GetExploreObjByName(thing)?.ins ?? throw new InvalidOperationException(
            $"no {thing} in {tile}: " + string.Join(", ", model.exploreRoot!.children.Select(child => child.name)));
        if (target.GetBelow<Skeleton>() is not null)
        {
            // A speaker's reach over their picture is measured as she comes near: she waits in front of them, out of reach.
            var her = PlayMgr.ins.player.GetWorldPos();
            PlayMgr.ins.player.SetWorldPos(new Vector3(target.position.X, target.position.Y - Interactable.kMeasureNear + 2, her.Z));
            stage.Step(3);
        }
        var reach = target.AllBelow<Collider>().Where(collider => collider.trigger).ToArray();
        Assert.NotEmpty(reach);

        var place = model.exploreRoot!.position.xy + new Vector2(x, y);
        float radius = PlayMgr.ins.player.exploreIns.Need<CircleCollider>().radius;
        var found = new Collider[64];
        int count = Physics.InCircle(place, radius, found, include_triggers: true);
        bool touched = false;
        for (int i = 0; i < count; i++)
            touched |= reach.Contains(found[i]);
        Assert.True(touched == answers, $"{thing} in {tile} {(answers ? "does not answer" : "answers")} at ({x}, {y})");
    }

    /// <summary>
    /// The ruin is one picture with its feet at its front, drawn over whoever stands on its floor: walking up beside the sleeper
    /// she stops on the sand before it, where he hears her, and is never drawn behind its walls.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(3)]
    public void Walking_up_beside_the_sleeper_she_stops_before_the_ruin_where_he_hears_her(float x)
    {
        using var stage = new TileStage();
        stage.Begin("v2.609#");
        var pilot = stage.pilot;
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, 0, 0));
        stage.Step(3);
        pilot.Walk(0, 1, 2);
        stage.Step(3);

        var at = PlayMgr.ins.player.GetWorldPos();
        var ruin = PlayMgr.ins.player.inTile!.exploreRoot!.AllBelow<SpriteRenderer>().Single(each => each.self.name == "ruin").self;
        Assert.True(at.Y < ruin.position.Y, $"she walked onto the ruin's floor, to {at}");
        Assert.Equal("dreamer", PlayMgr.ins.player.control.GetInteractTarget()?.self.name);
    }

    /// <summary>
    /// In the dark tube a torch base shows its hint over her while a press would do something there: beside a cold one with the
    /// hall's torch in her hand, and not before she has a light, nor once it burns.
    /// </summary>
    [Fact]
    public void A_cold_torch_shows_its_hint_while_her_torch_would_light_it()
    {
        using var stage = new TileStage();
        stage.Begin("v2.702#");
        var pilot = stage.pilot;
        var hint = Interactable.HintType.None;
        PlayMgr.ins.player.control.onInteractStatusChanged += shown => hint = shown;
        PlayMgr.ins.player.SetLocalPos(new Vector3(0, 3.5f, 0));
        stage.Step(5);
        Assert.Equal(Interactable.HintType.None, hint);

        PlayMgr.ins.player.SetLocalPos(new Vector3(0, -4, 0));
        PlayMgr.ins.player.AddItem(Torch.kTorchItem, 1, true);
        stage.Step(5);
        PlayMgr.ins.player.SetLocalPos(new Vector3(0, 3.5f, 0));
        stage.Step(5);
        Assert.Equal(Interactable.HintType.Look, hint);

        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(60);
        Assert.True(PlayMgr.world.currentArea.mapTiles.Single().GetExploreObjByName("torch")!.ins!.Need<Torch>().haveFire,
            "the press lit the torch");
        Assert.Equal(Interactable.HintType.None, hint);
    }

    /// <summary>
    /// Along the tube's straight, holding Right from anywhere along the passage's upper side, past the torch's niche and under
    /// the drip curtain, leads on into the bend beside it: the curtain's bay opens off the way, never into a corner at the edge.
    /// </summary>
    [Theory]
    [InlineData(-8f, 5.5f)]
    [InlineData(3f, 6f)]
    [InlineData(3f, 8.5f)]
    [InlineData(6f, 8.5f)]
    public void Holding_right_along_the_straights_upper_side_she_comes_into_the_bend(float x, float y)
    {
        using var stage = new TileStage();
        stage.Begin([new TileMapInfo { dataName = "v2.702#" }, new TileMapInfo { dataName = "v2.703#", mapIdxX = 1 }]);
        var pilot = stage.pilot;
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        var from = PlayMgr.ins.player.GetWorldPos();
        pilot.Walk(1, 0, 8);
        stage.Step(3);

        Assert.True(PlayMgr.ins.player.inTile?.findName == "v2.703#", $"from {from} she stopped at {PlayMgr.ins.player.GetWorldPos()}");
    }

    /// <summary>Her way back up the chamber's rope: she comes out in the house clear of the rope down, which would send her back.</summary>
    [Fact]
    public void Back_up_from_the_chamber_she_stands_clear_of_the_rope_down()
    {
        var start = new Route("volcano-chamber", []) { runSetting = "run settings/volcano-chamber" };
        using var stage = start.NewStage(5);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(start, pilot).FromTheLogo("english");
        pilot.Watch();
        VolcanoFireRoute.GoDownTheRope(pilot);

        pilot.Address(VolcanoFireRoute.kChamber, "rope");
        pilot.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == VolcanoSpringRoute.kHouse && Situation.hasControl,
            "the climb back up");
        pilot.Watch();
        Assert.NotEqual("rope down", PlayMgr.ins.player.control.GetInteractTarget()?.self.name);
    }
}
