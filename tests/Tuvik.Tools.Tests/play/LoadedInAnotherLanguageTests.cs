using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class LoadedInAnotherLanguageTests
{
    /// <summary>
    /// A play loaded in another language than the one shown says its first words in it. The island's festival, saved with the
    /// map open, has Tuvik remark on the fish as soon as the map closes, before the play can be paused.
    /// </summary>
    [Fact]
    public void A_play_loaded_in_another_language_says_its_first_words_in_it()
    {
        var route = IslandRoute.kRoute;
        using var stage = route.NewStage(9);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        Assert.False(Pilot.Shows("english"));
        List<bool> pages = [];
        pilot.stepped += () =>
        {
            if (Situation.awaitsSubmit)
                pages.Add(Pilot.Shows("english"));
        };

        byte[] save = File.ReadAllBytes(Path.Combine(AssetStore.contentFolder, "premade saves", "island festival map.bytes"));
        new Playthrough(route, pilot).FromSave(save, "festival", "english").Play(until: "first fish");
        Assert.NotEmpty(pages);
        Assert.All(pages, Assert.True);
    }
}
