namespace Tuvik.Tests;

/// <summary>
/// The source "t.src#" at (0, 0) passes water up, left and right. "t.732#" is a cross of channels, "t.731#" takes water from
/// below, "t.733#" from the left and "t.734#" from the right.
/// </summary>
public class HotSpringTests
{
    const string kUnblocked = VolcanoHotSpringWater.kUnblockedFlag, kAll = VolcanoHotSpringConnectCheck.kAllConnectedFlag;

    static string Channel(string dirs, string flag = "", bool source = false) =>
        $"components: {{VolcanoHotSpringConnectCheck: {{connectDirs: [{dirs}], connectedFlag: '{flag}', isWaterSrc: {(source ? "true" : "false")}}} }}";

    static Fixture Spring(string flag_of_734 = "spring 734") => new Fixture()
        .Flags(kUnblocked, kAll, "spring 731", "spring 732", "spring 733", "spring 734", "spring water",
            HotSpringPerform.kCraterClosedFlag, HotSpringPerform.kPerformedFlag)
        .Tile("t.src#", "rock").Tile("t.731#", "rock").Tile("t.732#", "rock").Tile("t.733#", "rock").Tile("t.734#", "rock")
        .Object("t.src#", "source", Channel("0, 1, 3", source: true))
        .Object("t.731#", "channel", Channel("2", "spring 731"))
        .Object("t.732#", "channel", Channel("0, 1, 2, 3", "spring 732"))
        .Object("t.733#", "channel", Channel("1", "spring 733"))
        .Object("t.734#", "channel", Channel("3", flag_of_734))
        .Object("t.732#", "water", "components: {VolcanoHotSpringWater: {connectedFlag: spring 732} }", 0, 4);

    static readonly string[] kCut = ["t.src# at 0,0", "t.731# at 0,2", "t.732# at 1,0", "t.733# at 2,0", "t.734# at -1,0"];

    static string Flags(Play play) =>
        string.Concat(((string[])["731", "732", "733", "734"]).Select(tile => play.vars.GetFlag($"spring {tile}") ? "+" : "-"));

    [Fact]
    public void Nothing_is_judged_before_the_spring_is_unblocked_and_then_every_channel_judges_itself_at_once()
    {
        using var play = Play.With(Spring().Map([.. kCut]));
        play.Settle();
        Assert.Equal("----", Flags(play));
        play.vars.SetFlag(kUnblocked, true);
        Assert.Equal("-+++", Flags(play));
        Assert.False(play.vars.GetFlag(kAll));
    }

    [Fact]
    public void A_put_down_that_joins_one_channel_and_cuts_another_off_does_not_call_the_spring_connected()
    {
        using var play = Play.With(Spring().Map([.. kCut]));
        play.Settle().vars.SetFlag(kUnblocked, true);
        play.TakeFromMap("t.732#").PutAt(0, 1).Settle();
        Assert.Equal("++-+", Flags(play));
        Assert.False(play.vars.GetFlag(kAll));

        play.TakeFromMap("t.733#").PutAt(1, 1).Settle();
        Assert.Equal("++++", Flags(play));
        Assert.True(play.vars.GetFlag(kAll));
    }

    [Theory]
    [InlineData("t.733# at 1,1 turned 2", "spring 734")] // the edges meet, but its channel turns away from the cross
    [InlineData("t.733# at 1,1", "")] // the last channel keeps no flag
    public void Without_sides_that_meet_or_without_a_flag_the_spring_is_not_all_connected(string third, string flag_of_734)
    {
        using var play = Play.With(Spring(flag_of_734).Map("t.src# at 0,0", "t.731# at 0,2", "t.732# at 0,1", third,
            "t.734# at -1,0"));
        play.Settle().vars.SetFlag(kUnblocked, true);
        Assert.False(play.vars.GetFlag(kAll));
    }

    [Fact]
    public void The_water_shows_on_entering_its_tile_once_the_tile_is_connected()
    {
        using var play = Play.With(Spring().Map([.. kCut]));
        var water = play.Settle().Find("water");
        Assert.False(water.active);
        play.vars.SetFlag(kUnblocked, true);
        play.OpenMap().CloseMap().Settle();
        Assert.True(water.active);
    }

    /// <summary>
    /// A tile that was never walked has its objects brought in only for its card, which shows the water's mark while the
    /// water object is active: it must be dry until the spring reaches it, and fill as soon as a put-down joins it.
    /// </summary>
    [Fact]
    public void A_channel_card_shows_water_only_once_the_spring_reaches_it()
    {
        const string kMarkedWater =
            "components: {MapMark: {mark: ui/icons/shell, rotate: true}, VolcanoHotSpringWater: {connectedFlag: spring 731} }";
        using var play = Play.With(Spring().Object("t.731#", "water", kMarkedWater)
            .Map("t.src# at 0,0", "t.732# at 1,0", "t.733# at 2,0", "t.734# at -2,0").Bag("t.731#"));
        play.Settle();
        Assert.Empty(play.Tile("t.731#").GetVisibleMapMarks());

        play.vars.SetFlag(kUnblocked, true);
        play.OpenMap().TakeFromBag("t.731#").PutAt(0, 1).Settle();
        Assert.True(play.vars.GetFlag("spring 731"));
        Assert.Single(play.Tile("t.731#").GetVisibleMapMarks());

        play.TakeFromMap("t.731#").PutAt(0, 2).Settle();
        Assert.Empty(play.Tile("t.731#").GetVisibleMapMarks());
    }

    [Fact]
    public void After_the_crater_closes_she_praises_the_spring_once_even_arriving_from_between_areas()
    {
        using var play = Play.With(Spring().Object("t.src#", "praise", "components: {HotSpringPerform: {} }", -6, 0)
            .Map("t.src# at 0,0", "t.731# at 0,1"));
        play.Settle().vars.SetFlag(HotSpringPerform.kCraterClosedFlag, true);
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = "t.731#", useEmptyArea = true, endCallback = _ => arrived = true });
        play.Until(() => arrived);
        play.Pass(2);
        Assert.True(play.vars.GetFlag(HotSpringPerform.kPerformedFlag));
        // in the play's own language, not one fixed for all
        string said = Game.ins.local.GetString("Z7/SPA_PRAISE");
        Assert.NotEqual("Z7/SPA_PRAISE", said);
        Assert.Contains(Scenes.All<TalkBubble>(), bubble => bubble.self.GetBelow<Label>()!.text.Replace("<color=#00000000>", "")
            .Replace("</color>", "") == said);
        play.ReadOn().Settle();
        Assert.True(play.IsFree);
    }
    [Fact]
    public void Gone_down_to_another_area_before_the_praise_she_says_it_once_back_among_the_springs_tiles()
    {
        using var play = Play.With(Spring().Object("t.src#", "praise", "components: {HotSpringPerform: {} }", -6, 0)
            .Map("t.src# at 0,0", "t.731# at 0,1").Area("below").Tile("cellar", area: "below"));
        play.Settle();
        foreach (string tile in (string[])["cellar#", "t.731#"])
        {
            if (tile == "cellar#")
                play.vars.SetFlag(HotSpringPerform.kCraterClosedFlag, true);
            play.mgr.PortalTo(new PortalSetup { tileName = tile });
            play.Until(() => play.player.inTile?.findName == tile && play.IsFree);
            play.Pass(2);
            Assert.Equal(tile == "t.731#", play.vars.GetFlag(HotSpringPerform.kPerformedFlag));
        }
        Assert.False(play.Saw(LogLevel.Warning, "inactive"));
    }

    /// <summary>
    /// The spa is a pool as wide as a room: she who walks up to it anywhere on its coping, or wades in at its edge, is
    /// answered by it, not only in its middle; well away from the coping she is not.
    /// </summary>
    [Theory]
    [InlineData(-11.5f, 0, true)]
    [InlineData(2, -8, true)]
    [InlineData(10, 4, true)]
    [InlineData(-6, 3, true)]
    [InlineData(0, -12, false)]
    [InlineData(16, 0, false)]
    public void The_spa_answers_her_anywhere_at_its_rim(float x, float y, bool answers)
    {
        using var play = Play.With(new Fixture().Tile("t.yard#", "rock").Map("t.yard# at 0,0")
            .Object("t.yard#", "spa", "base: tile/volcano+v2.734-B3#/spa", 0, 0));
        var spa = play.Settle().Find("spa").Need<Interactable>();
        play.player.SetWorldPos(spa.self.position + new Vector3(x, y, 0));
        play.Step(5);
        Assert.Equal(answers, play.player.control.GetInteractTarget() == spa);
    }

    /// <summary>
    /// Dry, the spa is only looked at and its bubble is the look; full, the bubble says she gets in, and says so still after
    /// her soak, where a magnifier over a full pool promised only a look.
    /// </summary>
    [Fact]
    public void The_spa_offers_a_look_while_dry_and_a_way_in_once_full()
    {
        using var play = Play.With(new Fixture().Flags(kAll).Tile("t.yard#", "rock").Map("t.yard# at 0,0")
            .Object("t.yard#", "spa", "base: tile/volcano+v2.734-B3#/spa", 0, 0));
        var spa = play.Settle().Find("spa").Need<Interactable>();
        List<Interactable.HintType> shown = [];
        play.player.control.onInteractStatusChanged += shown.Add;
        void WalkUp()
        {
            play.player.SetWorldPos(spa.self.position + new Vector3(0, -20, 0));
            play.Step(5);
            play.player.SetWorldPos(spa.self.position + new Vector3(-11.5f, 0, 0));
            play.Step(5);
        }

        WalkUp();
        Assert.Equal(Interactable.HintType.Look, shown.Last(hint => hint != Interactable.HintType.None));
        play.vars.SetFlag(kAll, true);
        WalkUp();
        Assert.Equal(Interactable.HintType.Enter, shown.Last(hint => hint != Interactable.HintType.None));
        play.Press(InputMgr.Action.Submit).ReadOn().Settle();
        Assert.Equal("soaked", spa.self.Need<InteractControl>().currentBlockName);
        WalkUp();
        Assert.Equal(Interactable.HintType.Enter, shown.Last(hint => hint != Interactable.HintType.None));
    }

    /// <summary>The real terrace with this number alone on the map, unblocked and joined, so that its water runs.</summary>
    static Play Running(string number)
    {
        var play = Play.With(new Fixture().Map($"v2.{number}# at 0,0"));
        play.Settle();
        play.vars.SetFlag(kUnblocked, true);
        play.vars.SetFlag($"volcano hot spring {number} connected", true);
        play.Pass(0.2f);
        return play;
    }

    /// <summary>
    /// On the first terrace with its water running she stops on the channel's coping rather than wading in, never taken into
    /// the water, and crosses it by the planks laid over it.
    /// </summary>
    [Theory]
    [InlineData(-12, false)]
    [InlineData(0.5f, true)]
    public void She_walks_round_the_running_channel_and_crosses_it_by_the_planks(float x, bool crosses)
    {
        using var play = Running("731");
        var tile = play.Tile("v2.731#").exploreRoot!;
        play.player.SetWorldPos(tile.ToWorld(new Vector3(x, 4, 0)));
        bool immersed = false;
        for (int frame = 0; frame < 150; frame++)
        {
            play.Lean(0, -1);
            play.Step();
            immersed |= play.player.exploreIns.GetBelow<Skeleton>()!.materialOverride is not null;
        }
        play.Lean(0, 0);
        float y = tile.ToLocal(play.player.GetWorldPos()).Y;
        Assert.False(immersed, "taken into the water");
        if (crosses)
            Assert.True(y < -4, $"not across by the planks, at {y:0.0}");
        else
            Assert.True(y > 1.5f, $"in the channel, at {y:0.0}");
    }

    /// <summary>
    /// Down the third terrace's outer bank, past the bend, Pell's stool, lantern and barrel stand back from the coping: she
    /// walks on down the bank past them rather than stopping wedged between the water and his stool.
    /// </summary>
    [Fact]
    public void She_walks_down_the_third_terraces_outer_bank_past_the_stool_and_lantern()
    {
        using var play = Running("733");
        var tile = play.Tile("v2.733#").exploreRoot!;
        play.player.SetWorldPos(tile.ToWorld(new Vector3(5.6f, -3, 0)));
        play.Walk(0, -1, 2.5f);
        var at = tile.ToLocal(play.player.GetWorldPos());
        Assert.True(at.Y < -13, $"stopped on the bank at {at.Y:0.0}");
    }

    /// <summary>
    /// The last terrace's channel falls into a pool wide enough to wade in: walking up into it she is in the hot spring, drawn
    /// in its water, and stopped only by the vent that steams in its middle; out of it again she is dry.
    /// </summary>
    [Fact]
    public void She_wades_into_the_pool_at_the_last_terraces_foot_and_out_again()
    {
        using var play = Running("734");
        var tile = play.Tile("v2.734#").exploreRoot!;
        bool Immersed() => play.player.exploreIns.GetBelow<Skeleton>()!.materialOverride is not null;
        play.player.SetWorldPos(tile.ToWorld(new Vector3(0, -2, 0)));
        play.Walk(0, 1, 2);
        float y = tile.ToLocal(play.player.GetWorldPos()).Y;
        Assert.True(Immersed(), $"dry in the pool, at {y:0.0}");
        Assert.InRange(y, 1.5f, 2.5f);
        play.Walk(0, -1, 1.5f);
        Assert.False(Immersed(), "still drawn in the water out of the pool");
    }

    /// <summary>
    /// With its water running, each terrace's channel stops her wherever its water is drawn, except across the planks, and
    /// nowhere beyond its coping: round a bend as along a straight run.
    /// </summary>
    [Theory]
    [InlineData("731")]
    [InlineData("732")]
    [InlineData("733")]
    public void The_running_water_is_solid_where_it_is_drawn_and_nowhere_past_its_coping(string number)
    {
        string name = $"v2.{number}#";
        using var play = Running(number);
        var plan = Assets.Need<TilePlan>($"tile/volcano+{name}/{name}");
        var tile = play.Tile(name).exploreRoot!;
        var water = tile.Find("hot water")!;
        var planks = play.Tile(name).FindTransform("bridge")?.localPosition.xy;
        var found = new Collider[8];
        bool Solid(Vector2 at)
        {
            int count = Physics.InCircle(tile.ToWorld(new Vector3(at, 0)).xy, 0.01f, found);
            return found.Take(count).Any(collider => collider.self.IsWithin(water));
        }
        bool Water(Vector2 at) => plan.LayerAt(at) == "B303";
        bool Channel(Vector2 at) => plan.LayerAt(at) is "B303" or "channel bed" or "channel coping";
        var wet = new List<Vector2>();
        var dry = new List<Vector2>();
        foreach (var at in Plans.Grid(0.5f))
        {
            bool deep = Water(at) && Water(at + new Vector2(0.5f, 0)) && Water(at - new Vector2(0.5f, 0))
                && Water(at + new Vector2(0, 0.5f)) && Water(at - new Vector2(0, 0.5f));
            if (deep && !Solid(at) && (planks is not { } bridge || Vector2.Distance(at, bridge) > 2.5f))
                wet.Add(at);
            if (!Channel(at) && Solid(at))
                dry.Add(at);
        }
        Assert.True(wet.Count == 0, $"water that can be walked into at {string.Join(", ", wet.Take(6))}");
        Assert.True(dry.Count == 0, $"a solid past the coping at {string.Join(", ", dry.Take(6))}");
    }
}
