namespace Tuvik.Tests;

public class IslandFestivalTests
{
    /// <summary>The island's own six lake tiles, joined in the first shape, with the protagonist at the stall.</summary>
    static Fixture Lake() => new Fixture().Map(
        "v3.127# at 2,1", "v3.154# at 0,0", "v3.157# at 1,0", "v3.156# at 2,0", "v3.129# at 3,0", "v3.155# at 1,1");

    [Fact]
    public void A_whole_lake_starts_the_festival_only_once_the_village_is_ready_and_then_on_entering_the_map()
    {
        using var play = Play.With(Lake());
        play.mgr.canUseMap = true;
        play.OpenMap().CloseMap();
        Assert.DoesNotContain("sfx/discover", play.sounds);

        play.vars.SetFlag(IslandFestivalStart.kEnableFlag, true);
        play.Press(InputMgr.Action.ToggleMode);
        play.Until(() => play.vars.GetFlag("island festival start"), limit: 20);
        play.Expect(LogLevel.Info, "link count: 6");
        Assert.Contains("sfx/discover", play.sounds);
        Assert.Equal("v3.127", play.PlayerTile);
        Assert.Equal(new Vector3(12, -7, 0), play.player.GetLocalPos());
        Assert.False(play.mgr.inMap);
    }

    /// <summary>Her float lands while the host still speaks, so she must not turn to him, or her line crosses her face.</summary>
    [Fact]
    public void Through_the_opening_of_the_festival_the_girl_keeps_facing_her_float()
    {
        using var play = Play.With(Lake());
        play.mgr.canUseMap = true;
        play.vars.SetFlag(IslandFestivalStart.kEnableFlag, true);
        play.Press(InputMgr.Action.ToggleMode);
        play.Until(() => play.vars.GetFlag("island festival start"), limit: 20);
        var girl = play.Find("festival girl");
        var buoy = girl.Need("buoy");
        var towards_float = buoy.position.X < girl.position.X ? Game.FaceDir.LEFT : Game.FaceDir.RIGHT;

        play.Pass(3);
        Assert.Equal(towards_float, girl.Need<Fliper>().currentFaceDir);
        play.ReadOn();
        Assert.True(buoy.activeInHierarchy);
        Assert.Equal(towards_float, girl.Need<Fliper>().currentFaceDir);
    }
}
