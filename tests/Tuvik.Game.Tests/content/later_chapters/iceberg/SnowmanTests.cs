/*
 * Hands chosen items to the snowman through its own Interact and checks which display parts become
 * active, what stays in the bag and which sounds were played. Field builds a settled play, Use
 * adds the items and reads the talk to its end, and Shown and Count read the outcome. Each test
 * makes its own play, but within one the bag, the displays and the sound list carry over from one
 * Use to the next. The last test uses neither Field nor Use: it stands her near a lying part and
 * asks what she would interact with.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The snowman stands in "t.snow#"; "far#", in another area, is where she goes to have its tile kept as records.
/// </summary>
public class SnowmanTests
{
    const string kArm = IcebergSnowman.kArm, kHead = IcebergSnowman.kHead, kHat = IcebergSnowman.kHat;
    const string kPiece = IcebergSnowman.kPiece;

    /// <summary>
    /// The three displays begin hidden, so a part that Shown names was put on by the snowman.
    /// </summary>
    static Play Field()
    {
        var fixture = new Fixture()
            .Item(kArm).Item(kHead).Item(kHat).Item(kPiece)
            .Sounding("sfx/zone8:snowman-give")
            .Area("elsewhere").Tile("far", area: "elsewhere").Tile("t.snow#")
            .Object("t.snow#", "snowman", $$"""
                components: {Savable: {}, Talker: {}, IcebergSnowman: {}, CircleCollider: {radius: 3, trigger: true} }
                children: {display arm: {{kHiddenProp}}, display head: {{kHiddenProp}}, display hat: {{kHiddenProp}} }
                """, 5, 0);
        var play = Play.With(fixture.Map("t.snow# at 0,0"));
        play.Settle();
        return play;
    }

    /// <summary>
    /// Adds to whatever the bag still holds, so an item refused in an earlier call is offered
    /// again. Interact is called directly, so she need not stand near.
    /// </summary>
    static void Use(Play play, params string[] carried)
    {
        foreach (string item in carried)
            play.player.AddItem(item);
        play.Find<IcebergSnowman>("snowman").Interact(new InteractInfo(play.player.exploreIns));
        play.ReadOn().Settle();
    }

    /// <summary>
    /// Names come in the fixed order arm, head, hat, whichever went on first; "" means none is on.
    /// </summary>
    static string Shown(Play play) =>
        string.Join(' ', new[] { "arm", "head", "hat" }.Where(part => play.Find($"snowman/display {part}").active));

    /// <summary>
    /// An item missing from the bag counts as 0, the same as one used up.
    /// </summary>
    static int Count(Play play, string item) => play.player.GetItem(item)?.count ?? 0;

    [Fact]
    public void All_three_parts_at_once_finish_the_snowman_in_one_use_and_bring_the_piece()
    {
        using var play = Field();
        Use(play, kArm, kHead, kHat);
        Assert.Equal("arm head hat", Shown(play));
        Assert.Equal([0, 0, 0, 1], new[] { kArm, kHead, kHat, kPiece }.Select(item => Count(play, item)));
        Assert.Equal(1, play.sounds.Count(sound => sound == "sfx/zone8/snowman-give"));
        Assert.Contains("sfx/secret-piece-get", play.sounds);
    }

    [Fact]
    public void The_hat_stays_in_the_bag_until_the_head_is_on_and_then_goes_on_with_it()
    {
        using var play = Field();
        Use(play, kHat);
        Assert.Equal("", Shown(play));
        Assert.Equal(1, Count(play, kHat));
        Assert.DoesNotContain("sfx/zone8/snowman-give", play.sounds);

        // Only the head is added here; the hat is still in the bag from the call above, so one use
        // puts on both.
        Use(play, kHead);
        Assert.Equal("head hat", Shown(play));
        Assert.Equal(0, Count(play, kHat));
        Assert.Equal(0, Count(play, kPiece));

        Use(play, kArm);
        Assert.Equal(1, Count(play, kPiece));
    }

    [Fact]
    public void A_snowman_rebuilt_from_its_record_stands_whole_and_gives_no_second_piece()
    {
        using var play = Field();
        Use(play, kArm, kHead, kHat);
        // Kept so that the NotSame check below can prove the snowman was really built anew, not
        // merely left standing.
        var before = play.Find("snowman");
        foreach (string tile in (string[])["far#", "t.snow#"])
        {
            play.mgr.PortalTo(new PortalSetup { tileName = tile });
            play.Until(() => play.player.inTile?.findName == tile);
            play.Settle();
        }
        Assert.NotSame(before, play.Find("snowman"));
        Assert.Equal("arm head hat", Shown(play));

        // The first building already played both sounds, so they must be cleared before their
        // absence can mean anything.
        play.sounds.Clear();
        Use(play, kArm, kHead, kHat);
        // The three new parts stay in the bag, and the single piece is the one from the first
        // building.
        Assert.Equal([1, 1, 1, 1], new[] { kArm, kHead, kHat, kPiece }.Select(item => Count(play, item)));
        Assert.DoesNotContain(play.sounds, sound => sound is "sfx/zone8/snowman-give" or "sfx/secret-piece-get");
    }

    /// <summary>
    /// The arm and the head lying out on the floes are heard from a step in front of their pictures, and from beside them,
    /// not only once her body is up against them: in front, her head stays below the picture's foot.
    /// </summary>
    [Theory]
    [InlineData("v3.812#", "snowman arm")]
    [InlineData("v3.853#", "snowman head")]
    public void A_part_lying_out_is_heard_from_a_step_in_front_of_it_and_beside_it(string tile, string name)
    {
        // A fresh play for each offset keeps one position from affecting the next.
        foreach (var off in new Vector2[] { new(0, -4), new(-3.8f, 0), new(3.8f, 0) })
        {
            using var play = Play.With(new Fixture().Map($"{tile} at 0,0"));
            play.Settle();
            var part = play.Find(name);
            play.player.SetWorldPos((part.position.xy + off).WithZ(0));
            play.Pass(0.3f);
            Assert.True(play.player.control.GetInteractTarget()?.self == part, $"{name} not heard from {off}");
        }
    }
}
