namespace Tuvik.Tests;

/// <summary>
/// The huskies' camp: each of the two who have something for her waits there, past the lighthouse, until it is hers, and
/// then walks off down the camp's foot before her eyes; before the lighthouse, the gift given, they stay.
/// </summary>
public class CampTests
{
    /// <summary>
    /// Flint's rack stands right behind him: walking along behind his back she is stopped at the rack's end, never squeezed in
    /// between the two with his head over her legs and the fish over her head.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(3.55f)]
    public void Nobody_squeezes_in_between_Flint_and_his_rack(float behind)
    {
        using var play = Play.With(new Fixture().Map("v3.801# at 0,0"));
        play.Settle();
        var flint = play.Find("hunter").position;
        play.player.SetWorldPos(flint + new Vector3(-8, behind, 0));
        play.Walk(1, 0, 3);
        float x = play.player.GetWorldPos().X - flint.X;
        Assert.True(x < -3, $"behind Flint, {x:0.0} from him");
    }

    [Theory]
    [InlineData("hunter", "snow boots", 0, -3)]
    [InlineData("weaver", "scarf", 4, 0)]
    public void A_giver_stays_past_the_lighthouse_until_she_has_the_gift_and_then_walks_off_down_the_camp(
        string who, string gift, int dx, int dy)
    {
        using var play = Play.With(new Fixture().Map("v3.801# at 0,0"));
        play.Settle();
        play.vars.SetFlag("iceberg lighthouse on", true);
        play.Pass(0.5f);
        var giver = play.Find(who);
        var home = giver.position;
        Assert.True(giver.active, "gone before giving");

        play.WalkTo(home.X + dx, home.Y + dy).Press(InputMgr.Action.Submit);
        // read on through the talk, up to the moment the last page is closed
        for (int frames = 0; !play.IsFree && Vector2.Distance(giver.position.xy, home.xy) < 1; frames++)
        {
            Assert.True(frames < 3000 && giver.active, "the talk to end with the giver still there");
            if (Situation.awaitsSubmit)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
        }
        Assert.Equal(1, play.player.GetItem(gift)?.count);
        play.Pass(0.8f);
        Assert.True(giver.active, "gone at once, with no walk away");
        Assert.True(giver.position.Y < home.Y - 1, $"not walking off: {giver.position} from {home}");

        play.Until(() => !giver.active, limit: 12);
        Assert.True(giver.position.Y < home.Y - 18, $"gone in the middle of the camp, at {giver.position}");
        Assert.True(play.IsFree, "still held once they have gone");
    }

    [Theory]
    [InlineData("hunter", "snow boots", 0, -3)]
    [InlineData("weaver", "scarf", 4, 0)]
    public void Before_the_lighthouse_a_giver_stays_at_the_camp_with_the_gift_given_until_the_lamp_burns(string who, string gift, int dx, int dy)
    {
        using var play = Play.With(new Fixture().Map("v3.801# at 0,0"));
        play.Settle();
        var giver = play.Find(who);
        var home = giver.position;

        play.WalkTo(home.X + dx, home.Y + dy).Press(InputMgr.Action.Submit).ReadOn().Pass(3);
        Assert.Equal(1, play.player.GetItem(gift)?.count);
        Assert.True(giver.active && Vector2.Distance(giver.position.xy, home.xy) < 1, $"left for {giver.position}");
        Assert.Equal("again", giver.Need<InteractControl>().currentBlockName);

        // the lamp lights while she is on the map, and they have gone to the new floe by the time she is back
        play.vars.SetFlag("iceberg lighthouse on", true);
        play.Pass(0.3f);
        Assert.False(giver.active, "still at the camp once the lamp burns");
    }

    /// <summary>
    /// Tuvik comes to the camp in her own red scarf, drawn round her neck in every chapter: Tansy knits her a warmer one for
    /// the ice, and in no language does she speak of a bare neck that the player can plainly see is not bare.
    /// </summary>
    [Theory]
    [InlineData("en", "bare")]
    [InlineData("zh-cn", "光着")]
    [InlineData("zh-tw", "光著")]
    [InlineData("de", "nackt")]
    [InlineData("fr", " nu")]
    [InlineData("es", "desnud")]
    [InlineData("ru", "гол")]
    [InlineData("ja", "まる出し")]
    [InlineData("ko", "드러")]
    public void Tansy_knits_for_a_girl_who_wears_a_scarf_already(string code, string bare)
    {
        using var play = Play.With(new Fixture());
        play.Pass(0.2f);
        Assert.NotNull(play.player.exploreIns!.GetBelow<Skeleton>()!.BoundsOf("collar"));
        string language = TextTables.LanguageByCode(code), hello = TextTables.Lookup("Z8/TANSY_HELLO", language);

        Assert.NotEqual("", language);
        Assert.DoesNotContain(bare, hello, StringComparison.OrdinalIgnoreCase);
    }
}
