using static Tuvik.Stagehand;

namespace Tuvik;

// The beam's way across the map.
public sealed partial class IcebergLight
{
    /// <summary>
    /// A cell where the beam starts, turns or ends, and the world direction in which it arrived; -1 at the start.
    /// </summary>
    public readonly record struct BeamNode(int x, int y, int dir)
    {
        public Vector3 cell => new(x, y, 0);
    }

    const string kLighthouse = "841#";

    List<BeamNode> beam_nodes_ = [];
    bool reached_lighthouse_;

    /// <summary>The way that is drawn.</summary>
    internal IReadOnlyList<BeamNode> beamNodes => beam_nodes_;

    /// <summary>Traces the beam and answers whether its way differs from the one drawn; if asked, draws the new one.</summary>
    public bool RefreshBeam(bool create)
    {
        if (!IsLighted())
            return false;
        var tile = this.OwnTile();
        var nodes = Trace(tile);
        if (nodes.SequenceEqual(beam_nodes_))
            return false;
        if (create)
        {
            beam_nodes_ = nodes;
            CreateBeam(tile.setting.state.size);
        }
        return true;
    }

    /// <summary>For a held tile on its way to another cell; the beam comes back when the move ends.</summary>
    public void ClearBeamIfChanged()
    {
        if (RefreshBeam(create: false))
            ClearBeam();
    }

    List<BeamNode> Trace(TileModel start)
    {
        string lighthouse = start.Versioned(kLighthouse);
        int dir = start.GetWorldSpaceDir((int)Game.Dir.BOTTOM);
        List<BeamNode> nodes = [new(start.map_idx_x, start.map_idx_y, -1)];
        HashSet<TileModel> crossed = [];
        var last = start;
        reached_lighthouse_ = false;
        while (!reached_lighthouse_ && GetTopConnectTile(last, dir) is { } next && crossed.Add(next))
        {
            last = next;
            reached_lighthouse_ = next.findName == lighthouse;
            if (!reached_lighthouse_ && next.GetExploreObjByName("wall")?.ins is { } wall)
            {
                nodes.Add(new(next.map_idx_x, next.map_idx_y, dir));
                dir = Reflect(dir, next.rotate_times * 90 + wall.localAngles.Z);
            }
        }
        nodes.Add(new(last.map_idx_x, last.map_idx_y, dir));
        return nodes;
    }

    /// <summary>The angle is rounded so that a wall set square to the beam falls to the same side in every rotation.</summary>
    static int Reflect(int dir, float wall_degrees)
    {
        float angle = Maths.Turn(dir * 90, MathF.Round(wall_degrees, 2));
        return Maths.Mod(dir + (angle is (> 0 and <= 90) or < -90 ? 1 : -1), 4);
    }

    /// <summary>A carried tile counts at the cell over which it hovers, and covers the one that lies there.</summary>
    static TileModel? GetTopConnectTile(TileModel current_tile, int dir)
    {
        var tiles = current_tile.GetDirMapTiles(current_tile.GetLocalSpaceDir(dir));
        return tiles.Skip(1).LastOrDefault(tile => tile.mapView.self.parent != play.mapRoot) ?? tiles.FirstOrDefault();
    }
}
