namespace Tuvik;

/// <summary>A rectangle of cells, its borders included.</summary>
readonly record struct CellBox(int left, int right, int bottom, int top)
{
    /// <summary>From the first column to the last: 0 for a single column.</summary>
    public int spanX => right - left;
    public int spanY => top - bottom;

    public int centerX => Cells.Middle(left, right);
    public int centerY => Cells.Middle(bottom, top);

    public static CellBox Of(int x, int y) => new(x, x, y, y);

    /// <summary>The smallest box that holds the tiles; the cell (0, 0) for none.</summary>
    public static CellBox Around(IEnumerable<TileModel> tiles) =>
        tiles.Select(tile => Of(tile.map_idx_x, tile.map_idx_y)).DefaultIfEmpty().Aggregate((box, cell) => box.With(cell));

    /// <summary>
    /// The bound of a map: the tiles, a margin of one cell, and always the cell (0, 0), however far off the tiles lie. The places
    /// at which content spawns its tiles are worked out from this.
    /// </summary>
    public static CellBox MapBound(IEnumerable<TileModel> tiles) =>
        tiles.Aggregate(Of(0, 0), (box, tile) => box.With(Of(tile.map_idx_x, tile.map_idx_y).Widened(1)));

    public CellBox Widened(int cells) => new(left - cells, right + cells, bottom - cells, top + cells);

    public bool Holds(TileModel tile) =>
        tile.map_idx_x >= left && tile.map_idx_x <= right && tile.map_idx_y >= bottom && tile.map_idx_y <= top;

    CellBox With(CellBox other) =>
        new(Math.Min(left, other.left), Math.Max(right, other.right), Math.Min(bottom, other.bottom), Math.Max(top, other.top));
}
