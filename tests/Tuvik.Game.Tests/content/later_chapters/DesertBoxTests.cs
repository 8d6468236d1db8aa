/*
 * Turns the held tile of a treasure box and checks when its lock opens. WithBox builds a play with
 * the box in a chosen block, and Dial picks up a tile and turns it once for each letter. Dial
 * leaves the tile in the hand, so a test that wants a new visit must put it down and close the map
 * first.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>The treasure box's tile is its dial: C is a clockwise quarter turn of the held tile, A the other way.</summary>
public class DesertBoxTests
{
    static Play WithBox(string block = "locked 2")
    {
        var play = Play.With(new Fixture().File("rehearsal/click.yaml", kProp).Tile("t.box#").Tile("t.sand#").Map("t.box# at 0,0", "t.sand# at 1,0")
            .Object("t.box#", "box", """
                components:
                  Savable: {}
                  InteractControl: {blocks: [{name: sealed}, {name: locked 2}, {name: opened}]}
                  DesertTreasureBox: {mapHintPrefabClockwise: rehearsal/click}
                """));
        play.Find<InteractControl>("box").ChangeBlock(block, false, true);
        return play;
    }

    static Play Dial(Play play, string turns, string tile = "t.box#")
    {
        play.TakeFromMap(tile);
        foreach (char turn in turns)
            play.Turn(turn == 'C' ? -1 : 1);
        return play;
    }

    static bool Opened(Play play) => play.Find<InteractControl>("box").IsCurrentEqual("opened");

    /// <summary>
    /// The order is one turn, two back, three, three back and one: ten in all. The third row stops
    /// at nine. The last two rows end in a complete correct run, which must not count after the
    /// early mistake.
    /// </summary>
    [Theory]
    [InlineData("CAACCCAAAC", true)]
    [InlineData("ACCAAACCCA", true)] // mirrored, after an anticlockwise first turn
    [InlineData("CAACCCAAA", false)]
    [InlineData("CCAACCCAAAC", false)] // the second turn is wrong, and the lock stays disarmed
    [InlineData("CCCAACCCAAAC", false)]
    public void Ten_turns_in_order_within_one_visit_open_the_box(string turns, bool opens)
    {
        using var play = Dial(WithBox(), turns);
        Assert.Equal(opens, Opened(play));
        // Wrong turns click too, so the gears sound once for each letter, opened or not.
        Assert.Equal(turns.Length, play.sounds.Count(sound => sound.StartsWith("sfx/zone6/gear-", StringComparison.Ordinal)));
        Assert.Equal(opens, play.sounds.Contains("sfx/discover"));
    }

    [Fact]
    public void A_wrong_turn_is_forgiven_on_the_next_visit_to_the_map()
    {
        using var play = Dial(WithBox(), "CC");
        // The reset is logged at the wrong turn itself, while the tile is still held.
        Assert.Contains(play.log, entry => entry.message == "unlock step reset");
        play.PutAt(0, 0).CloseMap().Settle();
        Dial(play, "CAACCCAAAC");
        Assert.True(Opened(play));
    }

    [Theory]
    [InlineData("sealed", "t.box#")]
    [InlineData("locked 2", "t.sand#")]
    public void Turns_of_another_tile_or_of_a_box_not_yet_locked_do_nothing(string block, string tile)
    {
        // Each row spoils one condition and dials the right order, so only the block or the tile
        // can keep the box shut.
        using var play = Dial(WithBox(block), "CAACCCAAAC", tile);
        Assert.False(Opened(play));
        Assert.DoesNotContain(play.sounds, sound => sound.StartsWith("sfx/zone6/gear-", StringComparison.Ordinal));
    }
}
