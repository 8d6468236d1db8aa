/*
 * Checks when the desert wind blows, what it changes and what it leaves behind, by moving the
 * player through the tiles of Desert() and watching the wind, her speed and the drawing each dune
 * shows.
 */
namespace Tuvik.Tests;

public class DesertWindTests : DesertTest
{
    [Fact]
    public void The_wind_blows_on_coming_into_the_desert_but_not_within_it()
    {
        using var play = Play.With(Desert().Map("t.camp# at 0,0", $"{kFirst} at 1,0", $"{kSecond} at 2,0"));
        var wind = play.world.desertWind!;
        play.Pass(1);
        string look = Shown(play, kFirst, "default view").name;
        Assert.False(wind.blowing);

        // The map key is pressed in mid-blow on purpose: the map must stay shut.
        play.WalkTo(34, 0).Press(InputMgr.Action.ToggleMode);
        Assert.True(wind.blowing && !play.mgr.inMap && play.player.IsInteractLocked());
        Assert.Equal(0.33f, play.player.maxMoveSpeedFactor);
        play.WalkTo(kSecond);
        // She has gone on to a second dune by now, so a count of 1 shows that crossing between
        // dunes raised no new wind.
        Assert.Equal(1, play.sounds.Count(sound => sound == "sfx/zone6/wind"));
        Assert.NotEqual(look, Shown(play, kFirst, "default view").name);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void Leaving_the_area_in_a_blow_leaves_nothing_of_the_wind()
    {
        using var play = Play.With(Desert().Map($"{kFirst} at 0,0"));
        play.Settle().world.desertWind!.WaitBlow(false);
        play.Until(() => play.world.desertWind!.blowing);
        Portal(play, "meadow#");
        Assert.Equal(1, play.player.maxMoveSpeedFactor);
        Assert.False(Scenes.All<Particles>(true).Exists(particles => particles.self.name == "base wind strong"));
        play.Expect(LogLevel.Info, "desert wind destroyed");
        play.OpenMap();
    }

    [Fact]
    public void A_desert_tile_reached_by_a_portal_from_another_area_hears_the_wind()
    {
        using var play = Play.With(Desert().Tile("t.home#").Map("t.home# at 0,0"));
        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)DesertViewChanger.PuzzleStep.FOOTPRINT);
        Portal(play, kFirst);
        // No blow is asked for here; the arrival alone must bring one within these four seconds.
        play.Pass(4);
        Assert.Equal("straight", Shown(play, kFirst, "footprint view").name);
    }
}
