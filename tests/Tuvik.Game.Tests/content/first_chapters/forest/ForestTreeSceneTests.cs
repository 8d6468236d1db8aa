using Tuvik.Autoplay;
using static Tuvik.Tests.Grove;
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

/// <summary>The chapter's last scenes on its own tiles, played by input as the route plays them, from the third story on.</summary>
public class ForestTreeSceneTests
{
    /// <summary>Loam's home and the trunk on the map, and in the bag the pieces that the stories and trails handed out.</summary>
    static Fixture AfterTheStories() => new Fixture()
        .Map("v2.356# at 0,0", "v2.365# at 1,0")
        .Bag("v2.351#", "v2.352#", "v2.353#", "v2.354#", "v2.355#",
            "v2.363#", "v2.364#", "v2.366#", "v2.367#", "v2.368#", "v2.369#");

    static Play AsTheThirdStoryLeavesIt()
    {
        var play = Forest(AfterTheStories());
        play.Find("watcher").Need<InteractControl>().ChangeBlock("tunnels");
        // The mother tree's music, whose parameter the whole picture raises, plays under the trunk's pieces.
        Game.ins.audioMgr.PlayBackground("music/zone3/tree");
        return play;
    }

    [Fact]
    public void From_Loams_tunnels_to_the_farewell_the_forest_plays_by_input()
    {
        using var play = AsTheThirdStoryLeavesIt();
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        foreach (var leg in ForestTunnelsAndTree.kLegs)
            leg.play(pilot);
        // The farewell's road ends at the city's front step, which the last leg's checks have met.
        Assert.Equal("v4.401", play.PlayerTile);
    }

    /// <summary>The clap destroys the pile's checker: offered before the tunnels meet, it would leave them unsolvable.</summary>
    [Fact]
    public void The_soil_pile_is_offered_only_once_the_tunnels_meet()
    {
        using var play = AsTheThirdStoryLeavesIt();
        var pile = play.Find("soil pile");
        play.player.SetWorldPos(pile.position + new Vector3(2, 0, 0));
        play.Step(5);
        Assert.NotEqual(pile.Need<Interactable>(), play.player.control.GetInteractTarget());
        play.Press(InputMgr.Action.Submit).Pass(1);
        Assert.True(pile.Exists() && !play.player.HaveItem("earthworm"));
        Assert.False(play.Find("soil pile/display").active);

        play.vars.SetFlag(ForestEarthwormConnect.kConnectedFlag, true);
        play.Step(5);
        Assert.True(play.Find("soil pile/display").active);
        Assert.Equal(pile.Need<Interactable>(), play.player.control.GetInteractTarget());
    }
}
