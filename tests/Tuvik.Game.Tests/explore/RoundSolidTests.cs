namespace Tuvik.Tests;

public sealed class RoundSolidTests
{
    /// <summary>
    /// Scattered bushes grow to 1.15 times their size; even the largest, met dead ahead, is one that she walks round.
    /// </summary>
    [Theory]
    [InlineData("bush")]
    [InlineData("berry bush")]
    public void She_walks_round_a_bush_at_its_largest_that_she_meets_head_on(string bush)
    {
        var fixture = new Fixture().Tile("meadow").Object("meadow", bush, $"{{base: scenery/{bush}}}", y: 6).Map("meadow at 0,0");
        using var play = Play.With(fixture);
        play.Find(bush).localScale = new Vector3(1.15f);
        play.player.MoveTo(play.Tile("meadow"), Vector3.Zero);
        play.Walk(0, 1, seconds: 1.5f);
        Assert.True(play.player.GetWorldPos().Y > 10);
    }
}
