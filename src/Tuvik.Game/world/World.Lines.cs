using System.Diagnostics.CodeAnalysis;

namespace Tuvik;

// Lines of tiles joined by one connect type, and the tile that appears at the end of a finished line.
public partial class World
{
    public void TryLinkSpawnTile(string tile_name)
    {
        foreach (var recipe in Game.ins.GetTileLinkSpawnData(tile_name) ?? [])
        {
            if (GetTile(recipe.spawnTile) is not null)
                continue;
            int connect_dir = recipe.connectLocalDir == Game.Dir.NONE ? -1 : (int)recipe.connectLocalDir;
            var spawned = SpawnMapTileWhenOneLineLinked(recipe.needTiles, recipe.connectType, recipe.spawnTile, connect_dir);
            if (spawned is not null && !string.IsNullOrEmpty(recipe.startBgm))
                Game.ins.audioMgr.PlayBackground(recipe.startBgm);
        }
    }

    /// <summary>
    /// Spawns the tile at the free end of the line, turned so that it carries the line on with the given edge (-1: any).
    /// </summary>
    public TileModel? SpawnMapTileWhenOneLineLinked(string[] link_tile_presets, string connect_type, string spawn_tile_preset,
        int spawn_tile_connect_dir = -1, bool in_order = false)
    {
        if (!IsMapTilesOneLineLinked(link_tile_presets, connect_type, in_order,
                out var last, out int x, out int y, out int to_line)
            || MakeProbe(spawn_tile_preset) is not { } probe)
            return null;

        for (int turns = 0; turns < Cells.kSides; turns++)
        {
            probe.Place(x, y, turns);
            if ((spawn_tile_connect_dir == -1 || probe.GetWorldSpaceDir(spawn_tile_connect_dir) == to_line)
                && probe.GetWorldSpaceConnectType(to_line) == last.GetWorldSpaceConnectType(Cells.Opposite(to_line)))
            {
                var spawned = SpawnMapTile(probe, enable_sfx: true, perform: true);
                PlayMgr.ins.ui.SayLineEndTile();
                return spawned;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the tiles form one line that starts at the first of them and has a free end. Also answers the cell beyond that
    /// end, which need not be empty, and the world side by which a tile there would face the line.
    /// </summary>
    public bool IsMapTilesOneLineLinked(string[]? link_tile_presets, string connect_type, bool in_order,
        [NotNullWhen(true)] out TileModel? last_tile, out int next_map_idx_x, out int next_map_idx_y, out int next_connect_dir)
    {
        (last_tile, next_map_idx_x, next_map_idx_y, next_connect_dir) = (null, 0, 0, -1);
        if (link_tile_presets is not { Length: >= 2 })
        {
            Log.Error("invalid link tiles");
            return false;
        }
        if (GetMapTile(link_tile_presets[0]) is not { } first)
            return false;

        var line = WalkLine(first, link_tile_presets, connect_type, in_order, out bool is_ring);
        last_tile = line[^1];
        Log.Info($"one line link last tile {last_tile.findName}");
        if (is_ring || line.Count < link_tile_presets.Length)
            return false;

        var neighbors = GetConnectedMapTiles(last_tile, connect_type);
        for (int side = 0; side < Cells.kSides; side++)
        {
            if (last_tile.GetWorldSpaceConnectType(side) != connect_type || neighbors[side] == line[^2])
                continue;
            (next_map_idx_x, next_map_idx_y) = Cells.Beside(last_tile.map_idx_x, last_tile.map_idx_y, side);
            next_connect_dir = Cells.Opposite(side);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Appends every tile that can be reached through edges of the given types (none: any edge). Only the edge by which a tile is
    /// left counts. <paramref name="start_idx"/> is the world side by which this tile was entered, -1 for the first.
    /// </summary>
    public void GetLinkedMapTiles(TileModel? tile, List<string>? connect_types, List<TileModel> linked_tiles, int start_idx = -1)
    {
        if (tile is null)
            return;
        bool IsOpen(int side) =>
            connect_types is not { Count: > 0 } || connect_types.Contains(tile.GetWorldSpaceConnectType(side));

        int[] exits = start_idx == -1
            ? [Cells.kTop, Cells.kLeft, Cells.kBottom, Cells.kRight]
            : [(start_idx + 3) % Cells.kSides, (start_idx + 1) % Cells.kSides, Cells.Opposite(start_idx)];
        if (start_idx != -1 || exits.Any(IsOpen))
            linked_tiles.Add(tile);

        var neighbors = GetConnectedMapTiles(tile);
        foreach (int side in exits.Where(IsOpen))
        {
            if (neighbors[side] is { } next && !linked_tiles.Contains(next))
                GetLinkedMapTiles(next, connect_types, linked_tiles, Cells.Opposite(side));
        }
    }

    /// <summary>One tile reached by <see cref="IsMapTileLinked"/>, and how many steps that took.</summary>
    public readonly record struct CheckLinkInfo(TileModel tile, int distance);

    /// <summary>
    /// Whether one tile can be reached from the other in so many steps from tile to tile, whatever their edges.
    /// </summary>
    public bool IsMapTileLinked(TileModel? t1, TileModel? t2, int max_distance = 2)
    {
        if (t1 is null || t2 is null)
        {
            Log.Error("invalid tile!");
            return false;
        }
        if (t1 != t2 && !(currentArea.mapTiles.Contains(t1) && currentArea.mapTiles.Contains(t2)))
        {
            Log.Error("tile not in area!");
            return false;
        }

        HashSet<TileModel> seen = [t1];
        var queue = new Queue<CheckLinkInfo>([new(t1, 0)]);
        while (queue.TryDequeue(out var reached))
        {
            if (reached.tile == t2)
                return true;
            if (reached.distance >= max_distance)
                continue;
            foreach (var next in GetConnectedMapTiles(reached.tile).OfType<TileModel>().Where(seen.Add))
                queue.Enqueue(new(next, reached.distance + 1));
        }
        return false;
    }

    List<TileModel> WalkLine(TileModel first, string[] presets, string connect_type, bool in_order, out bool is_ring)
    {
        List<TileModel> line = [first];
        bool CarriesOn(TileModel? tile) => tile is not null && (line.Count < 2 || tile != line[^2]) && (in_order
            ? line.Count < presets.Length && tile.findName == presets[line.Count]
            : presets.Any(preset => tile.findName.CustomStartsWith(preset)));

        is_ring = false;
        while (!is_ring && Array.Find(GetConnectedMapTiles(line[^1], connect_type), CarriesOn) is { } next)
        {
            is_ring = !in_order && line.Contains(next);
            if (!is_ring)
                line.Add(next);
        }
        return line;
    }
}
