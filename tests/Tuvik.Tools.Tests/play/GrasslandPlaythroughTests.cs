/*
 * Plays the downs through the real game and checks the state left behind, since most checks on the
 * way sit in the routes themselves. Each test builds a stage from a route and a seed, gives a
 * pilot that stage's step function, and lets a playthrough start from the logo and play on. The
 * stage must outlive the play, because the pilot advances the game through it.
 */
using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>The real game, from the landing of the downs to the forest's bank. The routes hold the checks.</summary>
public class GrasslandPlaythroughTests
{
    [Theory]
    [InlineData("grassland", Using.Keyboard, "chinese", 1)]
    [InlineData("grassland", Using.Pad, "english", 2)]
    [InlineData("grassland", Using.Pointer, "english", 3)]
    [InlineData("grassland-wrong", Using.Keyboard, "english", 4)]
    [InlineData("grassland-wrong", Using.Pointer, "chinese", 5)]
    public void The_downs_can_be_finished(string route, Using device, string language, int seed)
    {
        // Single throws unless exactly one route bears the name, so a renamed or doubled route
        // fails here instead of going unplayed.
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal("v2.301#", PlayMgr.ins.player.inTile?.findName);
        Assert.Equal(3, Game.ins.GlobalVar.GetCount("chapter"));
        // Read from the global save, unlike the chapter count above, which comes from the game's
        // own variables.
        Assert.True(Game.SaveMgr.global.GetFlag("got secret piece 2"));
    }
}

/// <summary>The shepherd's return, as its own run setting starts it. The route holds the checks.</summary>
public class GrasslandReturnPlaythroughTests
{
    [Theory]
    [InlineData(Using.Keyboard, "english")]
    [InlineData(Using.Pointer, "chinese")]
    public void Wim_sleeps_by_the_haystack_with_his_flock(Using device, string language)
    {
        var route = GrasslandReturn.kRoute;
        using var stage = route.NewStage(7);
        new Playthrough(route, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal(GrasslandReturn.kMeadow, PlayMgr.ins.player.inTile?.findName);
    }
}

/// <summary>The downs' accounts when the play leaves the route's order.</summary>
public class GrasslandLedgerTests
{
    [Fact]
    public void Haskel_may_go_out_to_dinner_before_Rook_hands_over_the_stone()
    {
        var route = GrasslandRoute.kRoute;
        using var stage = route.NewStage(8);
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play(until: "camp");
        // The route stops at "camp"; from here each step by hand needs the place where the one
        // before leaves her.
        play.pilot.WalkUpTo(GrasslandRoute.kCamp, "tent door");
        play.pilot.TalkTo(GrasslandRoute.kTent, "shepherd father");
        play.pilot.WalkUpTo(GrasslandRoute.kTent, "way out");
        // Proves the unusual order was reached, dinner awaited with no stone held, before the
        // audit judges it.
        Assert.True(Pilot.Flag("grassland wait dinner") && !Pilot.HasTile(GrasslandRoute.kStone));
        play.Audit();
    }
}
