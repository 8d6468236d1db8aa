namespace Tuvik;

// The bounds of a map, and the searches for a cell at which a new tile would touch no other.
public partial class World
{
    /// <summary>The map's bound: see <see cref="CellBox.MapBound"/>. All 0, and false, for an area that does not exist.</summary>
    public bool GetMapBound(string? area_name, bool ignore_locked_tiles,
        out int bound_left, out int bound_right, out int bound_bottom, out int bound_top)
    {
        var tiles = RequireArea(area_name)?.mapTiles.Where(tile => !tile.hide && !(ignore_locked_tiles && tile.cantPick));
        (bound_left, bound_right, bound_bottom, bound_top) = CellBox.MapBound(tiles ?? []);
        return tiles is not null;
    }

    public bool GetBound(List<TileModel> tiles, out int bound_left, out int bound_right, out int bound_bottom, out int bound_top)
    {
        (bound_left, bound_right, bound_bottom, bound_top) = CellBox.MapBound(tiles);
        return true;
    }

    /// <summary>By side, the tile that lies farthest out, hidden or not; none for an empty map.</summary>
    public List<TileModel>? GetMapBoundTiles(string? area_name = "")
    {
        if (RequireArea(area_name)?.mapTiles is not { Count: > 0 } tiles)
            return null;
        return
        [
            tiles.MaxBy(tile => tile.map_idx_y)!,
            tiles.MinBy(tile => tile.map_idx_x)!,
            tiles.MinBy(tile => tile.map_idx_y)!,
            tiles.MaxBy(tile => tile.map_idx_x)!,
        ];
    }

    public void GetMapCenter(out int center_idx_x, out int center_idx_y, string? area_name = "")
    {
        var bound = MapBound(area_name);
        (center_idx_x, center_idx_y) = (bound.centerX, bound.centerY);
    }

    /// <summary>Moves the cell straight out, past the nearest side of the map's bound.</summary>
    public void FindNoConnectsMapIdx(ref int idx_x, ref int idx_y, int distance = 1, string? area_name = "")
    {
        var bound = MapBound(area_name);
        var beyond = bound.Widened(bound == default ? 0 : distance);
        (int gap, int x, int y)[] ways_out =
        [
            (Math.Abs(idx_x - bound.left), beyond.left, idx_y),
            (Math.Abs(idx_x - bound.right), beyond.right, idx_y),
            (Math.Abs(idx_y - bound.bottom), idx_x, beyond.bottom),
            (Math.Abs(idx_y - bound.top), idx_x, beyond.top),
        ];
        (_, idx_x, idx_y) = ways_out.MinBy(way => way.gap);
    }

    /// <summary>The middle of a side of the map's bound, or a corner of it, and that far beyond.</summary>
    public void FindNoConnectsMapIdxBoundDir(ref int idx_x, ref int idx_y, int dir_x, int dir_y,
        int distance_x = 0, int distance_y = 0, string? area_name = "")
    {
        var bound = MapBound(area_name);
        if (bound == default)
            (distance_x, distance_y) = (0, 0);
        idx_x = dir_x > 0 ? bound.right + distance_x : dir_x < 0 ? bound.left - distance_x : bound.centerX;
        idx_y = dir_y > 0 ? bound.top + distance_y : dir_y < 0 ? bound.bottom - distance_y : bound.centerY;
    }

    /// <summary>The cell beyond the tile that lies farthest out on one side, with that many empty cells in between.</summary>
    public void FindNoConnectsMapIdxBoundTileDir(ref int idx_x, ref int idx_y, Game.Dir dir, int distance = 0,
        string? area_name = "")
    {
        if (GetMapBoundTiles(area_name)?.ElementAtOrDefault((int)dir) is not { } outermost)
            return;
        var (dx, dy) = Cells.Turned(0, 1 + distance, (int)dir);
        (idx_x, idx_y) = (outermost.map_idx_x + dx, outermost.map_idx_y + dy);
    }

    /// <summary>Steps on from the cell, past <paramref name="distance"/> free cells, to the next free one.</summary>
    public void FindNoConnectsMapIdxNearestDir(ref int idx_x, ref int idx_y, int dir_x, int dir_y, int distance = 0,
        bool check_cross = true, TileModel?[]? ignore_tiles = null)
    {
        if (dir_x == 0 && dir_y == 0)
            return;
        for (int found = 0; found <= distance;)
        {
            (idx_x, idx_y) = (idx_x + dir_x, idx_y + dir_y);
            if (check_cross ? IsNoTileNearCross(idx_x, idx_y, ignore_tiles) : IsNoTileNear(idx_x, idx_y, 1, false, ignore_tiles))
                found++;
        }
    }

    /// <summary>
    /// The first cell around the centre with no tile within the offset; each is passed over by a chance below 1.
    /// </summary>
    public void FindNoConnectsMapIdxSpiral(ref int idx_x, ref int idx_y, int center_idx_x = 0, int center_idx_y = 0,
        int offset = 1, float skip_next_percent = 0) =>
        (idx_x, idx_y) = Cells.Spiral(center_idx_x, center_idx_y).First(cell =>
            IsNoTileNear(cell.x, cell.y, offset) && (skip_next_percent <= 0 || Chance.Fraction() > skip_next_percent));

    /// <summary>Moves a box on until no tile touches it.</summary>
    public void FindNoConnectsMapBoundDir(ref int min_idx_x, ref int min_idx_y, int size_x, int size_y, int dir_x, int dir_y) =>
        StepUntil(ref min_idx_x, ref min_idx_y, dir_x, dir_y, (x, y) => IsNoTileNearBound(x, y, size_x, size_y, 1));

    public bool IsNoTileNear(int map_idx_x, int map_idx_y, int offset = 0, bool excluse_center = false,
        TileModel?[]? ignore_tiles = null)
    {
        var square = CellBox.Of(map_idx_x, map_idx_y).Widened(offset);
        return IsNoTile(ignore_tiles, tile => square.Holds(tile) && !(excluse_center && tile.IsAt(map_idx_x, map_idx_y)));
    }

    /// <summary>Whether the cell and the four that share an edge with it are free.</summary>
    public bool IsNoTileNearCross(int map_idx_x, int map_idx_y, TileModel?[]? ignore_tiles = null) =>
        IsNoTile(ignore_tiles, tile => Math.Abs(tile.map_idx_x - map_idx_x) + Math.Abs(tile.map_idx_y - map_idx_y) <= 1);

    public bool IsNoTileNearBound(int min_idx_x, int min_idx_y, int size_x, int size_y, int offset = 0) =>
        IsNoTile(null, new CellBox(min_idx_x, min_idx_x + size_x, min_idx_y, min_idx_y + size_y).Widened(offset).Holds);

    bool IsNoTile(TileModel?[]? ignore_tiles, Func<TileModel, bool> where) =>
        GetArea("")?.mapTiles.Exists(tile => !tile.hide && !IsInTiles(tile, ignore_tiles) && where(tile)) != true;

    CellBox MapBound(string? area_name)
    {
        GetMapBound(area_name, false, out int left, out int right, out int bottom, out int top);
        return new(left, right, bottom, top);
    }

    /// <summary>Takes at least one step, unless there is no direction.</summary>
    static void StepUntil(ref int x, ref int y, int dir_x, int dir_y, Func<int, int, bool> arrived)
    {
        if (dir_x == 0 && dir_y == 0)
            return;
        do
            (x, y) = (x + dir_x, y + dir_y);
        while (!arrived(x, y))
            ;
    }
}
