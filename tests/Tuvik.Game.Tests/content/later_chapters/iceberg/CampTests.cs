namespace Tuvik.Tests;

/// <summary>The huskies' camp: each of the two who have something for her waits there, past the lighthouse, until it is hers.</summary>
public class CampTests
{
    [Theory]
    [InlineData("hunter", "snow boots", 0, -3)]
    [InlineData("weaver", "scarf", 4, 0)]
    public void A_giver_stays_past_the_lighthouse_until_she_has_the_gift_and_then_goes_ahead(string who, string gift, int dx, int dy)
    {
        using var play = Play.With(new Fixture().Map("v3.801# at 0,0"));
        play.Settle();
        play.vars.SetFlag("iceberg lighthouse on", true);
        play.Pass(0.5f);
        var giver = play.Find(who);
        Assert.True(giver.active, "gone before giving");

        play.WalkTo(giver.position.X + dx, giver.position.Y + dy).Press(InputMgr.Action.Submit).ReadOn();
        Assert.Equal(1, play.player.GetItem(gift)?.count);
        play.Pass(0.5f);

        Assert.False(giver.active, "still at the camp once given");
    }
}
