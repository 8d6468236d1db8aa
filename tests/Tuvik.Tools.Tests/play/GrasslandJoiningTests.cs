using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The downs, as their chapter leaves them, must allow it by
/// moves on the map alone: a tile goes only where every edge that touches another meets its own kind, fixed tiles stay, and
/// nothing goes through the bag.
/// </summary>
public class GrasslandJoiningTests
{
    /// <summary>The chapter as its route plays it, or by a player who never goes to Gus, whose crossing stays in the bag.</summary>
    [Theory]
    [InlineData(false, 28, 0)]
    [InlineData(true, 27, 1)]
    public void The_downs_can_be_joined_into_one_block_as_their_chapter_leaves_them(bool without_gus, int distinct, int bagged)
    {
        var route = without_gus
            ? GrasslandRoute.kRoute with
            {
                legs = [.. GrasslandRoute.kRoute.legs.Select(leg => leg.milestone == "morning" ? leg with { play = GrasslandRoute.WakeUp } : leg)],
            }
            : GrasslandRoute.kRoute;
        using var stage = route.NewStage(6);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var downs = world.ChangeArea("grassland", false);

        Assert.Equal(bagged, downs.bagTiles.Count);
        Assert.Equal(distinct, downs.mapTiles.Select(tile => tile.findName).Distinct().Count());
        Assert.True(JoinByLegalMoves(world), $"not joined: {string.Join("; ", downs.mapTiles.Select(Situation.Describe))}");
        world.ChangeArea("forest", false);
    }

    [Fact]
    public void A_fixed_tile_that_nothing_fits_beside_keeps_the_rest_from_joining_it()
    {
        var route = GrasslandRoute.kRoute;
        using var stage = route.NewStage(6);
        new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play("landing");
        var world = PlayMgr.world;
        world.CreateMapTile(GrasslandRoute.kRiverStart, 5, 5, 0)!.cantPick = true;

        Assert.False(JoinByLegalMoves(world), "the landing's grass and road beside the river start's trees and river");
    }

    /// <summary>
    /// Grows one block from a fixed tile, or the given one, or the first, by laying every other movable tile in any empty cell
    /// beside it, at any turn that the edge rule allows. A block only grows, so when no tile can be added any more, none ever
    /// can. A group is moved only as a whole, so grow the block from one of its tiles.
    /// </summary>
    internal static bool JoinByLegalMoves(World world, TileModel? from = null, List<TileModel>? laid = null)
    {
        var tiles = world.currentArea.mapTiles;
        var first = tiles.FirstOrDefault(tile => tile.cantPick) ?? from ?? tiles[0];
        laid?.Add(first);
        while (true)
        {
            List<TileModel> block = [];
            world.GetLinkedMapTiles(first, null, block);
            if (block.Count == tiles.Count)
                return true;
            var cells = block.SelectMany(tile => Enumerable.Range(0, Cells.kSides)
                    .Select(side => Cells.Beside(tile.map_idx_x, tile.map_idx_y, side)))
                .Where(cell => world.GetMapTile(cell.x, cell.y) is null).Distinct().ToList();
            if (tiles.Where(tile => !block.Contains(tile) && !tile.cantPick).FirstOrDefault(tile => LayBeside(world, tile, cells)) is not { } next)
                return false;
            laid?.Add(next);
        }
    }

    static bool LayBeside(World world, TileModel tile, List<(int x, int y)> cells)
    {
        var (x, y, turns) = (tile.map_idx_x, tile.map_idx_y, tile.rotate_times);
        foreach (var cell in cells)
        {
            for (int turn = 0; turn < Cells.kSides; turn++)
            {
                tile.Place(cell.x, cell.y, turn);
                if (world.IsMapTileCanPutDown(tile, [tile], null, out _))
                    return true;
            }
        }

        tile.Place(x, y, turns);
        return false;
    }
}
