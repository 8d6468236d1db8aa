using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class OpenSideTests
{
    /// <summary>
    /// A point of land with a shore at its top, a ledge with a cliff at its top, a floe with sheet ice at its top and bottom, a
    /// cove with the sea at its top and a crack in the ice at its bottom, a pond with its lake at its top, a dry pool with its
    /// bed at its bottom, an old door with its threshold at its top, and plain ground about them.
    /// </summary>
    static Fixture Coast() => new Fixture { helps = true }
        .Tile("point", "shore, grass, grass, grass", state: "topTo: open water")
        .Tile("ledge", "cliff, grass, grass, grass", state: "topTo: open air")
        .Tile("floe", "ice-slide, grass, ice-slide, grass").Tile("berg", "ice-slide, grass, ice-slide, grass")
        .Tile("cove", "sea, grass, crevasse, grass").Tile("bay", "sea, grass, grass, grass")
        .Tile("crag", "crevasse, grass, grass, rock")
        .Tile("pond", "forest lake, grass, grass, grass").Tile("mere", "water, grass, grass, grass")
        .Tile("well", "grass, grass, oasis-dry, grass").Tile("basin", "grass, grass, oasis-dry, grass")
        .Tile("door", "arch, grass, grass, grass")
        .Map("meadow at 0,0", "point at 1,0", "ledge at 3,0", "field at -1,0", "floe at 5,0", "cove at 7,0", "pond at 9,0",
            "well at 11,0", "door at 13,0");

    /// <summary>
    /// Whether the held tile faces a shore or is laid against one, at any turn, and only outside the held group: the one rule
    /// is one-sided, so both ways round must be told.
    /// </summary>
    [Theory]
    [InlineData("hill", 1, 1, 0, World.kShoreRefusal)]       // laid on the point's shore
    [InlineData("hill", 3, 1, 0, World.kCliffRefusal)]       // laid on the ledge's cliff
    [InlineData("point", 0, -1, 0, World.kShoreRefusal)]     // the point set under the meadow, its shore against it
    [InlineData("point", 0, 1, 0, null)]                     // over the meadow, its shore faces open water
    [InlineData("hill", 0, 1, 0, null)]                      // grass against grass
    [InlineData("hill", -2, 0, 0, null)]                     // refused or not, nothing falls away there
    [InlineData("hill", 5, 1, 0, World.kIceRefusal)]         // grass laid on the floe's ice
    [InlineData("berg", 0, -1, 0, World.kIceRefusal)]        // the berg's ice set under the meadow's grass
    [InlineData("berg", 5, 1, 0, null)]                      // ice against ice
    [InlineData("berg", 5, 1, 1, World.kIceRefusal)]         // turned, its grass against the floe's ice
    [InlineData("hill", 7, 1, 0, World.kSeaRefusal)]         // grass laid on the cove's sea
    [InlineData("bay", 0, -1, 0, World.kSeaRefusal)]         // the bay's sea set under the meadow's grass
    [InlineData("hill", 7, -1, 0, World.kCrackRefusal)]      // grass laid on the cove's crack
    [InlineData("crag", 7, -1, 0, null)]                     // crack against crack
    [InlineData("crag", -2, 0, 0, World.kRockRefusal)]       // its rock against the field's grass
    [InlineData("hill", 9, 1, 0, World.kLakeRefusal)]        // grass laid on the pond's lake
    [InlineData("mere", 0, -1, 0, World.kLakeRefusal)]       // the mere's lake shore set under the meadow's grass
    [InlineData("basin", 0, 1, 0, World.kBedRefusal)]        // the basin's dry bed set on the meadow's grass
    [InlineData("basin", 11, -1, 2, null)]                   // turned, bed against the well's bed
    [InlineData("hill", 13, 1, 0, World.kThresholdRefusal)]  // grass laid on the door's threshold
    public void A_tile_against_a_side_that_falls_away_or_an_edge_of_one_kind_against_another_is_refused_for_that_reason(
        string held, int x, int y, int turns, string? reason)
    {
        using var play = Play.With(Coast().Bag("hill", "berg", "bay", "crag", "mere", "basin"));
        var tile = play.Tile(held);
        tile.Place(x, y, turns);
        Assert.Equal(reason, play.world.SideRefusal([tile]));
    }

    [Fact]
    public void Tiles_held_together_do_not_count_against_each_other()
    {
        using var play = Play.With(Coast().Bag("hill"));
        var (point, hill) = (play.Tile("point"), play.Tile("hill").Place(1, 1, 0));
        Assert.Equal(World.kShoreRefusal, play.world.SideRefusal([hill]));
        Assert.Null(play.world.SideRefusal([hill, point]));
    }

    /// <summary>
    /// The map says why in words, in place of its own hint, each time the put-down is tried, and gives its hint back afterwards;
    /// a put-down refused for another reason says nothing of shores.
    /// </summary>
    [Fact]
    public void A_refused_put_down_against_a_shore_is_said_in_words_every_time()
    {
        using var play = Play.With(Coast().Bag("hill"));
        var said = play.OpenMap().ui.screenTopHelpRoot.Need("help refused side");
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(Submit);
        }

        play.TakeFromBag("hill").CarryTo(1, 1);
        play.Press(Submit);
        Assert.NotNull(play.ui.pickTarget);
        Assert.True(said.active);
        Assert.Equal(World.kShoreRefusal, said.GetBelow<Label>(include_inactive: true)!.key);
        play.Pass(5.5f);
        Assert.False(said.active);

        play.Press(Submit);
        Assert.True(said.active);
        play.Pass(3);
        play.Press(Submit);
        play.Pass(3);
        Assert.True(said.active, "the second try holds it its whole time anew");

        play.CarryTo(3, 1);
        play.Press(Submit);
        Assert.Equal(World.kCliffRefusal, said.GetBelow<Label>(include_inactive: true)!.key);
        play.CarryTo(0, 1);
        play.Press(Submit);
        Assert.Null(play.ui.pickTarget);
    }
}
