/*
 * Checks that a tile on the upper map brings its counterpart on the lower level to the same place
 * and rotation. Levels defines both areas and the link object, and each test chooses which tiles
 * are already on a map. Changes are made on the upper map and settled before Below reads the lower
 * tile.
 */
namespace Tuvik.Tests;

/// <summary>"t.733#" above carries "t.733-B3#" of the lower level "below" along with it.</summary>
public class BelowConnectTests
{
    /// <summary>
    /// The preset is written without the "t." of the tile it finds; the doubled braces come out
    /// single in the text.
    /// </summary>
    static Fixture Levels(string below = "733-B3#") => new Fixture()
        .Area("below")
        .Tile("t.733#", "rock").Tile("t.731#", "rock").Tile("t.733-B3#", "rock", "below").Tile("t.735-B3#", "rock", "below")
        .Object("t.733#", "link", $"components: {{VolcanoBelowConnect: {{belowTilePreset: '{below}'}} }}");

    static TileModel? Below(Play play, string name = "t.733-B3#") => play.world.GetMapTile(name, "below");

    [Fact]
    public void The_lower_tile_appears_under_the_upper_and_follows_its_moves_and_turns_but_no_other_tile()
    {
        using var play = Play.With(Levels().Map("t.733# at 0,0", "t.731# at 2,0"));
        play.Settle();
        // The map call names no lower tile, so finding one here means the link put it there.
        var below = Below(play)!;
        Assert.Equal((0, 0, 0), (below.map_idx_x, below.map_idx_y, below.rotateTimesClamped));

        play.TakeFromMap("t.733#").Turn(1).PutAt(1, 1).Settle();
        Assert.Equal((1, 1, 1), (below.map_idx_x, below.map_idx_y, below.rotateTimesClamped));
        Assert.True(below.moved);

        play.TakeFromMap("t.731#").PutAt(3, 3).Settle();
        Assert.Equal((1, 1, 1), (below.map_idx_x, below.map_idx_y, below.rotateTimesClamped));
    }

    [Fact]
    public void A_lower_tile_already_on_its_map_is_moved_under_the_upper_and_its_new_neighbours_are_told()
    {
        using var play = Play.With(Levels().Map("t.733# at 0,0", "t.733-B3# at 5,5", "t.735-B3# at 2,1"));
        play.Settle();
        // It started at 5,5, so a single entry shows it was moved and not added a second time.
        Assert.Single(play.world.GetArea("below")!.mapTiles, tile => tile.findName == "t.733-B3#");
        var below = Below(play)!;
        Assert.Equal((0, 0), (below.map_idx_x, below.map_idx_y));

        var neighbour = play.world.GetMapTile("t.735-B3#", "below")!;
        // Cleared by hand so that only the next move can set it; 2,1 lies beside 1,1 but not
        // beside 0,0.
        neighbour.siblingMoved = false;
        play.TakeFromMap("t.733#").PutAt(1, 1).Settle();
        Assert.True(neighbour.siblingMoved);
    }

    [Fact]
    public void Without_a_lower_tile_of_that_name_nothing_is_spawned()
    {
        // "t.733-B3#" still exists here, so the null below also shows that it is not used in place
        // of the missing name.
        using var play = Play.With(Levels("799-B3#").Map("t.733# at 0,0"));
        play.Settle();
        play.ExpectError("no below tile setting!");
        Assert.Null(Below(play));
    }
}
