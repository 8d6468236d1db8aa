/*
 * Spins the burning crater's tile on the map and checks how turns add up to a whirlwind, what ends
 * it, and what ten turns bring. Slopes lays out the crater, its four neighbours and, if asked, the
 * brother's kitchen. Each test opens the map, takes a tile in hand and only then calls Spin, since
 * it is the held tile that turns. The count is read from the crater, the whirlwind itself from the
 * map root.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The burning crater "v2.745-fire#", spun on the map with the slopes round it; the eldest brother cooks in "v2.712#" above.
/// </summary>
public class CraterTornadoTests
{
    const string kPiece = "secret piece 5";

    /// <summary>
    /// Without the kitchen the brother's tile is still defined but not on the map, so his scene
    /// cannot be played. His "big tornado" block sets the flag "spun", which is how a test learns
    /// that the scene ran.
    /// </summary>
    static Fixture Slopes(bool kitchen = true)
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        var fixture = new Fixture()
            .Skin("her", "z7_wheel", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("piece", "volcano_showup,volcano_idle").Skin("brother", "idle")
            .Flags("spun")
            .Tile("v2.712#", "rock").Tile("v2.745-fire#", "rock")
            .Object("v2.745-fire#", "crater", "components: {VolcanoEruptedCrater: {} }")
            .Object("v2.745-fire#", "secret piece", """
                {active: false, components: {SimpleAnimControl: {} },
                 children: {display: {components: {Skeleton: rehearsal/piece} } } }
                """)
            .Object("v2.712#", "big brother", Actor("brother", """
                VolcanoBigBrother: {},
                InteractControl: {blocks: [{name: cooking}, {name: big tornado, interactCmds: 'set_flag: spun'}]}
                """), 4, 4);
        string[] slopes = ["v2.745-fire# at 0,0", "v2.746-fire# at 0,1", "v2.747-fire# at -1,0", "v2.749-fire# at 1,0", "v2.748-fire# at 0,-1"];
        // The crater's own tile was declared above with its objects, so the loop starts from the
        // second entry; the part before the space is the tile's name.
        foreach (var slope in slopes[1..])
            fixture.Tile(slope.Split(' ')[0], "rock");
        return fixture.Map([.. slopes, .. kitchen ? ["v2.712# at 0,2"] : Array.Empty<string>()]);
    }

    static VolcanoEruptedCrater Crater(Play play) => play.Find<VolcanoEruptedCrater>("crater");

    /// <summary>L and R turn the held tile left and right at once; a dot waits 0.6 s.</summary>
    static void Spin(Play play, string turns)
    {
        foreach (char turn in turns)
        {
            if (turn == '.')
                play.Pass(0.6f);
            else
                play.Turn(turn == 'L' ? 1 : -1);
        }
        // Long enough for the last turn to be taken in, far shorter than the pause that lets the
        // whirlwind die.
        play.Pass(0.05f);
    }

    /// <summary>
    /// In "LLLRR" the count goes 1, 2, 3, then 0 at the first R and 1 at the second. In "LL.LLL" it
    /// reaches 2, falls to 0 in the pause and climbs to 3.
    /// </summary>
    [Theory]
    [InlineData("LLL", 3)]
    [InlineData("RRRRR", 5)]
    [InlineData("LLL.", 0)] // too slow: it dies down
    [InlineData("LL.LLL", 3)] // and the next turn starts it anew
    [InlineData("LLLR", 0)] // the other way
    [InlineData("LLLRR", 1)] // the turn that ended it starts nothing
    public void Quick_turns_the_same_way_build_the_whirlwind_and_a_pause_or_a_turn_back_ends_it(string turns, int count)
    {
        using var play = Play.With(Slopes());
        play.Settle().OpenMap().TakeFromMap("v2.745-fire#");
        Spin(play, turns);
        Assert.Equal(count, Crater(play).tornadoCount);
        var tornado = play.mgr.mapRoot.Find("tornado");
        Assert.Equal(count > 0, tornado is not null);
        // The size does not grow with the count: it is the same at 1, 3 and 5.
        if (tornado is not null)
            Assert.Equal(new Vector3(6, 6, 1), tornado.localScale);
    }

    [Fact]
    public void Turning_another_tile_raises_no_whirlwind()
    {
        using var play = Play.With(Slopes());
        play.Settle().OpenMap().TakeFromMap("v2.712#");
        // Ten turns would be enough for the crater, so a count of 0 shows that the held tile
        // matters.
        Spin(play, "LLLLLLLLLL");
        Assert.Equal(0, Crater(play).tornadoCount);
        Assert.Equal("v2.712", play.HeldTile);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ten_turns_put_the_crater_back_and_in_explore_mode_give_the_fifth_piece_after_the_brothers_scene(bool kitchen)
    {
        using var play = Play.With(Slopes(kitchen));
        play.Settle().OpenMap().TakeFromMap("v2.745-fire#");
        Spin(play, "LLLLLLLLLLL"); // the eleventh comes while the tile goes back, and is not taken
        play.Until(() => play.player.HaveItem(kPiece), limit: 20);
        play.ReadOn().Settle();

        Assert.Equal("v2.745-fire at 0,0", play.Map[0]);
        Assert.Null(play.ui.pickTarget);
        Assert.Equal(kitchen, play.vars.GetFlag("spun"));
        if (kitchen)
            Assert.Equal("cooking", play.Find<InteractControl>("big brother").currentBlockName);
        // Both objects are gone from the tile afterwards, so the piece cannot be had a second time
        // there.
        Assert.Null(play.Tile("v2.745-fire#").FindTransform("crater"));
        Assert.Null(play.Tile("v2.745-fire#").FindTransform("secret piece"));
        Assert.Single(play.sounds, sound => sound == "sfx/secret-piece-get");
        Assert.True(play.IsFree);
    }
}
