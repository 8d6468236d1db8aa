namespace Tuvik;

// Tiles that lie in a square of two by two. A rotate offset is the number of quarter turns that would make a tile's art the
// bottom right quarter of the picture.
public partial class World
{
    /// <summary>With a type, each tile must also be faced with an edge of that type by two of the others.</summary>
    public bool IsTileSquareLinked(TileModel?[]? tiles, string? connect_type = null)
    {
        if (tiles is not { Length: 4 })
        {
            Log.Error("invalid tiles");
            return false;
        }
        return FitsSquare(tiles, 4, null, out _) && (string.IsNullOrEmpty(connect_type)
            || tiles.All(tile => GetConnectedMapTiles(tile, connect_type).Count(neighbor => IsInTiles(neighbor, tiles)) >= 2));
    }

    /// <summary>With offsets, each tile must also be turned as its corner asks.</summary>
    public bool IsTileSquareLinked(TileModel?[]? tiles, int[]? rotate_offsets) => FitsSquare(tiles, 4, rotate_offsets, out _);

    /// <summary>
    /// Whether three tiles are a square but for one corner; answers that corner and the rotation that it asks for.
    /// </summary>
    public bool IsThreeTilesSquareLinked(TileModel?[]? tiles, int[]? rotate_offsets,
        out int remain_map_idx_x, out int remain_map_idx_y, out int remain_rotate_times)
    {
        (remain_map_idx_x, remain_map_idx_y, remain_rotate_times) = (0, 0, 0);
        if (!FitsSquare(tiles, 3, rotate_offsets, out var box))
            return false;

        (int, int)[] corners = [(box.left, box.bottom), (box.left, box.top), (box.right, box.bottom), (box.right, box.top)];
        foreach (var (x, y) in corners)
        {
            if (tiles!.Any(tile => tile!.IsAt(x, y)))
                continue;
            (remain_map_idx_x, remain_map_idx_y, remain_rotate_times) = (x, y, CornerRotation(x, y, box));
            return true;
        }
        return false;
    }

    public bool CheckTilesSquareLinkedRotateValid(TileModel tile, int rotate_offset,
        int min_map_idx_x, int min_map_idx_y, int max_map_idx_x, int max_map_idx_y) =>
        MyHelper.GetRotateTimesClamped(tile.rotate_times + rotate_offset)
            == CornerRotation(tile.map_idx_x, tile.map_idx_y, new(min_map_idx_x, max_map_idx_x, min_map_idx_y, max_map_idx_y));

    bool FitsSquare(TileModel?[]? tiles, int count, int[]? rotate_offsets, out CellBox square)
    {
        var present = tiles?.OfType<TileModel>().ToArray() ?? [];
        var box = square = CellBox.Around(present);
        if (tiles?.Length != count || present.Length != count || box is not { spanX: 1, spanY: 1 })
            return false;
        return rotate_offsets is null || (rotate_offsets.Length == count && present.Zip(rotate_offsets).All(
            each => CheckTilesSquareLinkedRotateValid(each.First, each.Second, box.left, box.bottom, box.right, box.top)));
    }

    /// <summary>-1 for a cell on no corner.</summary>
    static int CornerRotation(int x, int y, CellBox box) =>
        (x, y) == (box.left, box.top) ? 2
        : (x, y) == (box.left, box.bottom) ? 3
        : (x, y) == (box.right, box.top) ? 1
        : (x, y) == (box.right, box.bottom) ? 0
        : -1;
}
