namespace Tuvik.Autoplay;

// Trails: a tile in copies that she must leave by a certain side, onto another copy or onto any tile.
public sealed partial class Pilot
{
    /// <summary>
    /// Walks out of the tile she is in through a side of the world, onto the tile given or, failing that, onto another copy of
    /// her own. What lies beyond that side is used if it will do; else the tile is carried there first.
    /// </summary>
    public void LeaveBy(int world_side, TileModel? onto = null)
    {
        CloseMap();
        var here = player.inTile ?? throw new PlayFailure("she is in no tile");
        var (x, y) = Cells.Beside(here.map_idx_x, here.map_idx_y, world_side);
        var there = world.GetMapTile(x, y);
        bool will_do = there is not null && (onto is null ? there.findName == here.findName : there == onto);
        if (!will_do)
        {
            there = onto ?? CopiesOf(here.findName).Where(copy => copy != here).OrderBy(copy => copy.onMap ? 0 : 1).First();
            Lay(there, here, on: (Game.Dir)world_side, turned: there.onMap ? there.rotateTimesClamped : null);
        }
        Cross(here, there!);
    }

    /// <summary>Walks from one tile straight into its neighbour, across the edge between them.</summary>
    public void Cross(TileModel from, TileModel into)
    {
        Reach(into);
        Expect(player.inTile == from, $"still in {from.findName} before crossing");
        GoTo(into);
        Expect(player.inTile == into, $"in {into.findName}");
    }
}
