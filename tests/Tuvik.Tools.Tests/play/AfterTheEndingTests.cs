using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A finished game's title screen played on from the finale's end, with all six pieces found: the pieces, the airship's
/// cabin, a song and the nap back to the title screen. The route holds the checks; the pointer needs the cabin's things to
/// call the use button up, since on board there is neither map nor bag to show it.
/// </summary>
public class AfterTheEndingTests
{
    [Theory]
    [InlineData(Using.Pointer, "english", 111)]
    [InlineData(Using.Pad, "chinese", 112)]
    public void All_six_pieces_lead_aboard_the_airship_and_a_nap_back_to_the_title(Using device, string language, int seed)
    {
        var route = FinaleAirship.kRoute;
        using var stage = route.NewStage(seed);
        new Playthrough(route, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.IsType<MainMenuState>(Situation.screen);
    }
}
