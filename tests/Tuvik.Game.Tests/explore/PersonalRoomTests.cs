namespace Tuvik.Tests;

/// <summary>Someone to talk to, alone on a bare tile, and the protagonist walking into them from each side.</summary>
public sealed class PersonalRoomTests
{
    static Play Yard(string who) =>
        Play.With(new Fixture().Tile("yard").Map("yard at 0,0").Object("yard", "someone", $"base: character/{who}", 0, 0));

    // The camera looks almost straight down and the pictures stand upright, so one in front of another is drawn over them
    // unless they stand about a figure's height apart; side by side, about two half widths do. She is taller than a child or a
    // sheep, so she would hide one from further in front of it than it would hide her from behind.
    [Theory]
    [InlineData("forest father", 0, -8, 0, 1, 3.3f)]
    [InlineData("forest father", 0, 8, 0, -1, 3.3f)]
    [InlineData("forest father", -8, 0, 1, 0, 2.2f)]
    [InlineData("forest father", 0.6f, -8, 0, 1, 3.2f)]
    [InlineData("camp child pim", 0, -8, 0, 1, 2.7f)]
    [InlineData("camp child pim", 0, 8, 0, -1, 2f)]
    [InlineData("camp child nub", 0, -8, 0, 1, 3.2f)]
    [InlineData("camp child nub", 0, 8, 0, -1, 1.7f)]
    [InlineData("sheep clover", 0, -8, 0, 1, 3.4f)]
    [InlineData("sheep clover", -8, 0, 1, 0, 2.4f)]
    [InlineData("sheep nibs", 0, -8, 0, 1, 3.7f)]
    [InlineData("alpaca", 0, 8, 0, -1, 3f)]
    public void Walking_into_someone_she_stops_where_the_two_barely_meet(
        string who, float x, float y, int right, int up, float apart)
    {
        using var play = Yard(who);
        play.player.SetWorldPos(new Vector3(x, y, 0));
        play.Pass(0.2f);
        play.Walk(right, up, 3);
        var between = play.player.GetWorldPos().xy - play.Find("someone").position.xy;
        Assert.True(between.Length() >= apart, $"she stopped {between} from {who}");
    }

    [Fact]
    public void Turning_the_tile_she_stands_in_amid_four_people_does_not_leave_her_inside_them()
    {
        using var play = Play.With(new Fixture().Tile("yard").Map("yard at 0,0")
            .Object("yard", "one", "base: character/forest father", -2.4f, 0)
            .Object("yard", "other", "base: character/forest father", 2.4f, 0)
            .Object("yard", "behind", "base: character/forest father", 0, 3.5f)
            .Object("yard", "before", "base: character/forest father", 0, -3.5f));
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(0.2f);
        play.OpenMap().TakeFromMap("yard").Turn(1).PutAt(0, 0).CloseMap().Pass(0.5f);
        Assert.NotEqual(0, play.Tile("yard").rotateTimesClamped);
        Assert.False(play.player.IsOverlapCollider(play.Find("one")) || play.player.IsOverlapCollider(play.Find("other")),
            $"she stands at {play.player.GetWorldPos()}");
    }
}
