using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Kettlecrag from the hot spring: the wheel, the flood and the spin out of the chamber, the eruption, the goodbye, the
/// fifth secret piece and the mine cart to the city; as it is meant to be played and the wrong way first, by keyboard and pad
/// and in both languages between them. The routes hold the checks.
/// </summary>
public class VolcanoFirePlaythroughTests
{
    [Theory]
    [InlineData("volcano-chamber", Using.Keyboard, "english", 41)]
    [InlineData("volcano-chamber", Using.Pad, "chinese", 42)]
    [InlineData("volcano-chamber-wrong", Using.Keyboard, "chinese", 43)]
    [InlineData("volcano-chamber-wrong", Using.Pad, "english", 44)]
    public void The_chamber_plays_from_the_hot_spring_to_the_city(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal("city", PlayMgr.world.currentArea.name);
        Assert.Equal("v4.405#", PlayMgr.ins.player.inTile?.findName);
        Assert.True(Pilot.Flag(VolcanoEruptChecker.kPerformedFlag));
        Assert.True(Pilot.Count("chapter") >= 8);
    }

    /// <summary>
    /// The first save to be had once the mountain has blown is made as Pell walks ahead of her from the spa, the goodbye just
    /// said: loaded, he is at the spa again to lead her, and coming near him once more as he walks does not begin it twice.
    /// </summary>
    [Fact]
    public void A_save_made_as_Pell_leads_her_from_the_spa_has_him_lead_her_again()
    {
        var route = VolcanoFireRoute.kRoute;
        using var stage = route.NewStage(45);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        var play = new Playthrough(route, pilot).FromTheLogo("english").Play(until: "the volcano erupted");
        var save = play.Record();
        Assert.Equal("lead", Pell().currentBlockName);

        var loaded = new Playthrough(route, pilot).FromSave(save, "the volcano erupted");
        // Loaded, he has led her again, and walks ahead: she is free once more, he not yet at the gallery.
        var pell = Pell();
        Assert.True(Situation.hasControl);
        Assert.Equal("lead", pell.currentBlockName);
        var reach = pell.self.Need<Interactable>();
        PlayMgr.ins.player.control.FarFrom(reach);
        PlayMgr.ins.player.control.Near(reach);
        pilot.Step(2);
        Assert.True(Situation.hasControl, "his lead begun again as she comes near him while he walks");

        loaded.Play(until: "the goodbye");
        Assert.Equal("gallery", pell.currentBlockName);
    }

    static InteractControl Pell() => Pilot.Tile(VolcanoSpringRoute.kSpa).GetExploreObjComponent<InteractControl>("4th brother")!;
}
