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
}
