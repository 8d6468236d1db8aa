namespace Tuvik.Tests;

/// <summary>The cloud as the game has it, in its own scene.</summary>
public sealed class CloudSceneTests
{
    /// <summary>A play carried to the cloud, its arrival over.</summary>
    static Play OnTheCloud()
    {
        var play = Play.With(new Fixture());
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = "902#", endCallback = _ => arrived = true });
        play.Until(() => arrived, limit: 30);
        return play;
    }

    /// <summary>Nothing on the cloud says that Duverev is to be spoken to but her own call, which a stranger must hear.</summary>
    [Fact]
    public void On_the_cloud_Duverev_calls_Tuvik_over_until_she_goes_to_her_and_the_airship_comes_alongside_in_view()
    {
        using var play = OnTheCloud();
        var call = play.Tile("902#").FindTransform("girl/call")!.Need<Talker>();
        play.Until(() => call.IsSpeakingOrWaiting(include_simple: true), limit: 12, what: "her call");

        new Pilot(Using.Keyboard, play.runtime.Step).TalkTo("902#", "girl");
        Assert.False(call.self.activeInHierarchy);

        // Come alongside, the whole airship stands in view, the top of its balloon clear of the screen's edge.
        play.Until(() => play.Tile("902#").FindTransform("grandma")!.activeInHierarchy, limit: 20, what: "the airship alongside");
        var ship = play.Tile("902#").FindTransform("airship")!.GetBelow<Skeleton>()!;
        var box = ship.localBounds!.Value;
        foreach (var corner in (Vector2[])[box.min, box.max, new(box.min.X, box.max.Y), new(box.max.X, box.min.Y)])
        {
            var seen = play.mgr.exploreCamera.WorldToViewport(ship.self.ToWorld(corner.WithZ(0)));
            Assert.True(seen.X is > 0 and < 1 && seen.Y is > 0 and < 0.96f, $"a corner of the airship at {seen.X:0.00}, {seen.Y:0.00}");
        }
    }

    /// <summary>
    /// The whole cloud is in view, so Duverev stands a step from Tuvik on the screen as she comes down: a press where she lands
    /// is answered by her, before a step is taken.
    /// </summary>
    [Fact]
    public void Tuvik_comes_down_within_Duverevs_reach_and_her_first_press_is_answered()
    {
        using var play = OnTheCloud();
        play.Until(() => Situation.hasControl && Game.ins.audioMgr.IsBackgroundPlaying("music/cutscene/cloud"), limit: 12,
            what: "the landing over");

        play.Press(InputMgr.Action.Submit).Pass(0.5f);
        Assert.True(play.Tile("902#").FindTransform("girl")!.Need<Talker>().IsSpeakingOrWaiting(false), "Duverev answers");
    }

    /// <summary>
    /// The airship's arrival stands Tuvik where she waits and the grandmother where she jumps down: a player who then walks
    /// straight over to her, and up against her, sees Tuvik in front of her, not half hidden behind her coat. Two figures that
    /// stand at one depth are drawn in whichever order they were first shown, and the grandmother is shown last.
    /// </summary>
    [Fact]
    public void Walking_straight_up_to_the_grandmother_Tuvik_is_drawn_in_front_of_her()
    {
        using var play = OnTheCloud();
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        pilot.TalkTo("902#", "girl");
        var grandma = play.Tile("902#").FindTransform("grandma")!;
        pilot.WatchUntil(() => grandma.activeInHierarchy && Situation.hasControl, "the grandmother down, her welcome said");
        var tuvik = play.mgr.player.exploreIns;

        List<string> drawn = [];
        foreach (var (who, figure) in (ReadOnlySpan<(string, SceneObject)>)[("Tuvik", tuvik), ("the grandmother", grandma)])
        {
            foreach (var renderer in figure.AllBelow<Renderer>().Where(each => each.enabled && each.sortingLayer == SortingLayer.Default))
                renderer.drawn += () => drawn.Add(who);
        }
        int side_by_side = 0;
        pilot.Lean(Math.Sign(grandma.position.X - tuvik.position.X), 0);
        for (int frame = 0; frame < 240; frame++)
        {
            pilot.Step(1);
            if (MathF.Abs(grandma.position.X - tuvik.position.X) > 2.5f)
                continue;
            side_by_side++;
            drawn.Clear();
            Drawing.Build();
            Assert.Equal(["the grandmother", "Tuvik"], drawn.Distinct());
        }
        Assert.True(side_by_side > 10, "up against her");
    }

    /// <summary>
    /// The arrival's adjust passes over an empty list or a missing wind without a word, so a scene that names none of its
    /// things would stay still when the airship comes.
    /// </summary>
    [Fact]
    public void The_airships_arrival_stirs_the_clouds_wind_poles_and_clouds()
    {
        using var play = OnTheCloud();
        var adjust = play.Tile("902#").FindTransform("unsavable/airship enter adjust")!.Need<TreetopAirshipEnterAdjust>();
        Assert.False(adjust.windEffect!.active);

        adjust.Adjust();
        float Speed(SpriteRenderer renderer, string key) => renderer.ownMaterial.GetFloat(new MaterialKey(key));
        Assert.True(adjust.windEffect.activeInHierarchy);
        Assert.All(adjust.sticks, stick => Assert.Equal(adjust.stickWaveSpeed, Speed(stick, "_SpeedFactor")));
        Assert.All(adjust.sideClouds.Concat(adjust.frontClouds), cloud => Assert.True(Speed(cloud, "_DistortScrollSpeed") > 1));
        Assert.Equal((3, 3, 3), (adjust.sticks.Count, adjust.sideClouds.Count, adjust.frontClouds.Count));
    }
}
