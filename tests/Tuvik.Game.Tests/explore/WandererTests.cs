namespace Tuvik.Tests;

/// <summary>A character that roams round its home, and is saved with its tile.</summary>
public sealed class WandererTests
{
    [Fact]
    public void A_wanderer_given_a_new_home_keeps_it_through_a_reload_of_its_tile()
    {
        using var play = Play.With(new Fixture().Map("meadow at 0,0").Area("below").Tile("cellar", area: "below")
            .Object("meadow", "sheep", """
                components:
                  Savable: {}
                  RandomMove: {area: [1, 1], idlePeriodMin: 0.1, idlePeriodMax: 0.2, speed: 4}
                """, -10, 10));
        SceneObject Sheep() => play.Tile("meadow").GetExploreObjByName("sheep")!.ins!;
        Sheep().Need<RandomMove>().SetSpawnPos(new Vector3(5, 5, 0));
        foreach (string tile in (string[])["cellar#", "meadow#"])
        {
            play.mgr.PortalTo(new PortalSetup { tileName = tile });
            play.Until(() => play.player.inTile?.findName == tile);
            play.Pass(1);
        }
        Assert.True(Vector2.Distance(new(-10, 10), Sheep().localPosition.xy) < 3);
        play.Pass(12);
        Yard.AssertNear(new Vector2(5, 5), Sheep().localPosition.xy, 0.8f);
    }

    /// <summary>A meadow with one sheep of the downs at 8, 8, wandering a square of the side given.</summary>
    static Play Meadow(float area, (float min, float max) idle, float speed) => Play.With(new Fixture().Object("meadow", "sheep", $$"""
        base: character/sheep clover
        components:
          RandomMove: {area: [{{area}}, {{area}}], idlePeriodMin: {{idle.min}}, idlePeriodMax: {{idle.max}}, speed: {{speed}}}
        """, 8, 8));

    /// <summary>A sheep of the downs, idling, walking off and stopping again, its walks and idles animated, as the downs show many.</summary>
    [Fact]
    public void A_wanderer_that_rests_walks_and_idles_allocates_nothing()
    {
        using var play = Meadow(area: 6, idle: (0.3f, 0.6f), speed: 3);
        var sheep = play.Tile("meadow").GetExploreObjByName("sheep")!.ins!;
        var starts = 0;
        sheep.GetBelow<Skeleton>()!.onAnimStart += _ => starts++;
        play.Pass(3);
        Assert.Equal(0, play.BytesIn(4));
        Assert.True(starts > 10, $"{starts} animations started");
    }

    /// <summary>One whom she comes up to stops where it is, and stays while she is near and while it speaks; then it wanders again.</summary>
    [Fact]
    public void A_wanderer_holds_still_while_she_has_it_within_reach_and_goes_on_once_she_has_gone()
    {
        using var play = Meadow(area: 8, idle: (0.2f, 0.3f), speed: 2);
        var sheep = play.Tile("meadow").GetExploreObjByName("sheep")!.ins!;
        play.Until(() => sheep.Need<Walker>().walking, what: "a walk");
        play.at = sheep.position.xy + new Vector2(2, 0);
        play.Pass(0.2f);
        var held = sheep.position;
        play.Pass(3);
        Assert.Equal(held, sheep.position);

        play.at = sheep.position.xy + new Vector2(30, 0);
        play.Pass(3);
        Assert.NotEqual(held, sheep.position);
    }
}
