using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>A short, fixed share of ./tool monkey, which reproduces each row by its seed, start and minutes.</summary>
public class MonkeyTests
{
    [Theory]
    [InlineData(MonkeyRun.kBoot, 1)]
    [InlineData("map", 1)]
    [InlineData("birds", 1)]
    [InlineData("festival", 1)]
    [InlineData("pier", 1)]
    public void Random_input_never_leaves_the_game_stuck(string start, int seed)
    {
        string? failure = new MonkeyRun(Desktop.Program.Content(), IslandRoute.kRoute, start, seed, minutes: 4).Run();
        Assert.True(failure is null, failure);
    }
}
