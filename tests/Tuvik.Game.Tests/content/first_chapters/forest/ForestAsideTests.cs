using Tuvik.Autoplay;
using static Tuvik.Tests.Grove;
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

/// <summary>The forest's side scenes on its own tiles, played by input: the bear's old hole and the birds' song.</summary>
public class ForestAsideTests
{
    /// <summary>After the planting: the trunk with Bramble, her old hole beside it and the birch glade above.</summary>
    static Fixture Hole() => new Fixture().Map("v2.365# at 0,0", "v2.343# at 1,0", "v2.311# at 0,1");

    [Fact]
    public void Bramble_opens_her_old_hole_Wendel_and_Pell_fly_out_and_she_goes_home_on_her_own()
    {
        using var play = Forest(Hole());
        play.vars.SetFlag(ForestWatcher.kCeremonyOverFlag, true);
        play.Step(2);
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        pilot.TalkTo("v2.365#", "bear");
        pilot.WatchUntil(() => play.world.currentArea.name == "forest hole", "the way into the hollow");
        pilot.Watch();
        Assert.Contains("sfx/zone3/back/bear-tear", play.sounds);

        pilot.WalkUpTo("v2.344#", "owl man");
        pilot.Use("v2.344#", "drop tile #316");
        Assert.True(play.vars.GetFlag("forest mossy bank found"));
        Assert.Contains(play.world.GetArea("forest")!.bagTiles, tile => tile.findName == "v2.316#");
        Assert.Null(play.Tile("v2.344#").FindTransform("owl man"));

        pilot.WalkUpTo("v2.344#", "unsavable/way out");
        Assert.Equal("v2.343", play.PlayerTile);
        var bear = play.Tile("v2.311#").GetExploreObjByName("bear")?.ins;
        Assert.Equal(ForestBear.kBackToWatcher, bear?.BlockOf());
        Assert.False(play.Tile("v2.343#").FindTransform("tree hole/display/itchy")!.active);
    }

    /// <summary>Each bird tile with its own tree's top right corner at the middle of the square.</summary>
    static readonly string[] kSquare = ["v2.311# at 0,0", "v2.313# at 1,0 turned 1", "v2.315# at 1,1 turned 2", "v2.316# at 0,1 turned 3"];

    [Fact]
    public void After_the_city_the_four_birds_in_their_square_sing_and_leave_the_third_secret_piece()
    {
        using var play = Forest(new Fixture().Map(kSquare));
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        Assert.False(Pilot.Sees("v2.311#", "birds"));
        play.vars.SetFlag(Tuvik.Forest.kCityArrivedFlag, true);
        play.Step(2);
        pilot.Use("v2.311#", "birds");
        Assert.True(play.player.HaveItem("secret piece 3"));
        Assert.All(kSquare, tile => Assert.Null(play.Tile(tile.Split(' ')[0]).FindTransform("singing bird")));
    }
}
