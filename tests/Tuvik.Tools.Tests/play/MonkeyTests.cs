using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>A short, fixed share of ./tool monkey, which reproduces each row by its route, seed, start and minutes.</summary>
public class MonkeyTests
{
    [Theory]
    [InlineData("island", MonkeyRun.kBoot, 1, 4)]
    [InlineData("island", "map", 1, 4)]
    [InlineData("island", "birds", 1, 4)]
    [InlineData("island", "festival", 1, 4)]
    [InlineData("island", "pier", 1, 4)]
    // The forest's route on the way there: the owlet that follows her steps into reach as she speaks to Burl.
    [InlineData("forest", "loam out", 6, 5)]
    // Straight on to the farewell: in the city, where the forest is records only, the ledger asks those records what still lies
    // on its tiles.
    [InlineData("forest", "ceremony over", 3, 5)]
    // On past Burl's farewell into the city, with the ledger still counting the forest's tiles from there.
    [InlineData("forest", "tree whole", 104, 5)]
    public void Random_input_never_leaves_the_game_stuck(string route, string start, int seed, int minutes)
    {
        var chosen = Route.all.Single(each => each.name == route);
        string? failure = new MonkeyRun(Desktop.Program.Content(), chosen, start, seed, minutes).Run();
        Assert.True(failure is null, failure);
    }
}
