/*
 * Checks the birds' song in the forest: which layouts of four tiles bring up the birds' spot once
 * the city has been reached, and what the scene leaves behind. Birds builds the tiles with simple
 * rigs and lays them as asked, and Forest opens the play on them. The theory over Squares only
 * sets the flag and looks, while the last test calls SingTogether itself and waits until the
 * checker has gone.
 */
using static Tuvik.Tests.Grove;
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

public class ForestBirdTests
{
    const string kBird = "{components: {Savable: {}, Fliper: {}, SimpleAnimControl: {idleAnims: [idle]}}, "
        + "children: {display: {components: {Skeleton: rehearsal/bird}, children: {effect: {active: false}}}}}";
    const string kPiece = "{active: false, components: {Savable: {}, SimpleAnimControl: {idleAnims: [idle]}}, "
        + "children: {display: {components: {Skeleton: rehearsal/piece}}}}";

    /// <summary>Each bird tile with its own top-right corner at the middle of the block.</summary>
    static readonly string[] kSquare = ["311# at 0,0", "313# at 1,0 turned 1", "315# at 1,1 turned 2", "316# at 0,1 turned 3"];

    /// <summary>
    /// Each tile's bird sits at 5,5, the corner that the layouts turn to the middle, but only 311#
    /// carries the checker and the hidden piece. The meadow lies well apart from the square.
    /// </summary>
    static Fixture Birds(params string[] map)
    {
        var fixture = new Fixture().Rig("bird", "anim idle,fly_landing .5").Rig("piece", "anim idle,forest_idle .5; anim forest_showup .5");
        foreach (string tile in new[] { "311#", "313#", "315#", "316#" })
            fixture.Tile(tile).Object(tile, "singing bird", kBird, 5, 5);
        return fixture.Object("311#", "birds", Logic.Thing("ConditionShow: {}, ForestSingingBirdChecker: {}"), -5, 0)
            .Object("311#", "secret piece", kPiece).Map([.. map, "meadow at 5,5"]);
    }

    /// <summary>
    /// A turn is a quarter to the left: at 1,0 the middle is the tile's top left, so its top right
    /// corner needs one turn. At 0,0 it needs none, and "turned 1" points the bird away.
    /// </summary>
    public static TheoryData<string, string[], bool> Squares => new()
    {
        { "each corner turned to the middle", kSquare, true },
        { "the tiles swapped between corners", ["313# at 0,0", "311# at 1,0 turned 1", "316# at 1,1 turned 2", "315# at 0,1 turned 3"], true },
        { "one turned a step too far", ["311# at 0,0 turned 1", .. kSquare[1..]], false },
        { "one out of the block", [.. kSquare[..3], "316# at -1,0 turned 3"], false },
    };

    [Theory]
    [MemberData(nameof(Squares))]
    public void The_birds_show_their_song_after_the_city_when_their_tiles_make_the_square(string _, string[] map, bool shown)
    {
        using var play = Forest(Birds(map));
        var birds = play.Find("birds");
        // Even a right square must show nothing before the flag is set.
        Assert.False(birds.active);
        play.vars.SetFlag(Tuvik.Forest.kCityArrivedFlag, true);
        Assert.Equal(shown, birds.active);
        Assert.Equal(shown, play.sounds.Contains("sfx/discover"));
    }

    /// <summary>Without the song's sound the birds sing no marker "end", and the scene goes on at once.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_birds_sing_fly_off_and_leave_the_third_secret_piece(bool song)
    {
        using var play = Forest(Birds(kSquare), song);
        play.vars.SetFlag(Tuvik.Forest.kCityArrivedFlag, true);
        var checker = play.Find<ForestSingingBirdChecker>("birds");
        checker.SingTogether();
        play.Pass(2.3f);
        if (!song) play.ExpectError("event not found: event:/sfx/zone3/back/bird-sing");
        // C# evaluates arguments first, so ReadOn(20) has already run when Until starts to wait.
        play.Until(() => !checker.Exists(), limit: 20, what: play.ReadOn(20).ToString() ?? "");

        Assert.True(play.player.HaveItem("secret piece 3"));
        Assert.Equal(song, play.sounds.Contains("sfx/zone3/back/bird-sing"));
        Assert.Contains("sfx/secret-piece-get", play.sounds);
        // The text before the first space is the tile's name: "313# at 1,0 turned 1" gives "313#".
        Assert.All(kSquare, tile => Assert.Null(play.Tile(tile.Split(' ')[0]).FindTransform("singing bird")));
        Assert.True(play.IsFree);
    }
}
