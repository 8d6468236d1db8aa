namespace Tuvik.Tests;

/// <summary>Someone to talk to, alone on a bare tile, and the protagonist walking into him from each side.</summary>
public sealed class PersonalRoomTests : IDisposable
{
    readonly Play play_ = Play.With(new Fixture().Tile("yard").Map("yard at 0,0")
        .Object("yard", "grown-up", "base: character/forest father", 0, 0));

    public void Dispose() => play_.Dispose();

    // The camera looks almost straight down and the pictures stand upright, so one in front of another is drawn over them
    // unless they stand about a figure's height apart; side by side, about two half widths do.
    [Theory]
    [InlineData(0, -8, 0, 1, 3.3f)]
    [InlineData(0, 8, 0, -1, 3.3f)]
    [InlineData(-8, 0, 1, 0, 2.2f)]
    [InlineData(0.6f, -8, 0, 1, 3.2f)]
    public void Walking_into_someone_she_stops_where_the_two_barely_meet(float x, float y, int right, int up, float apart)
    {
        play_.player.SetWorldPos(new Vector3(x, y, 0));
        play_.Pass(0.2f);
        play_.Walk(right, up, 3);
        var between = play_.player.GetWorldPos().xy - play_.Find("grown-up").position.xy;
        Assert.True(between.Length() >= apart, $"she stopped {between} from him");
    }
}
