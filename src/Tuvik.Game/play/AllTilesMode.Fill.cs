namespace Tuvik;

// Fills the holes of an area's map with generated tiles.
public sealed partial class AllTilesMode
{
    const string kWater = "water";

    /// <summary>One cell inside the area's bound.</summary>
    public sealed class FillTileInfo
    {
        public TileModel? tile;
        public int x;
        public int y;

        /// <summary>Sides with no tile beside them; those outside the bound count too.</summary>
        public int needConnectCount;
    }

    /// <summary>Fills one empty cell a frame, the most enclosed first, with a tile whose sides match its neighbours.</summary>
    public Routine FillTilesRoutine()
    {
        var area = world.currentArea;
        if (!world.GetMapBound(area.name, false, out int left, out int right, out int bottom, out int top))
            yield break;

        Dictionary<(int, int), FillTileInfo> grid = [];
        for (int x = left; x <= right; x++)
        {
            for (int y = bottom; y <= top; y++)
                grid[(x, y)] = new FillTileInfo { x = x, y = y, tile = area.GetMapTile(x, y) };
        }

        FillTileInfo?[] Neighbours(FillTileInfo cell) =>
            [.. Enumerable.Range(0, Cells.kSides).Select(side => grid.GetValueOrDefault(Cells.Beside(cell.x, cell.y, side)))];

        var empty = grid.Values.Where(cell => cell.tile is null).ToList();
        foreach (var cell in empty)
            cell.needConnectCount = Neighbours(cell).Count(other => other?.tile is null);

        while (empty.MinBy(cell => cell.needConnectCount) is { } next)
        {
            Fill(next, Neighbours(next), area.name);
            empty.Remove(next);
            yield return NextFrame;
        }
    }

    static void Fill(FillTileInfo cell, FillTileInfo?[] neighbours, string area_name)
    {
        var types = new string?[4];
        for (int side = 0; side < 4; side++)
        {
            if (neighbours[side]?.tile is { } tile)
                types[side] = tile.GetWorldSpaceConnectType(Cells.Opposite(side));
            else if (neighbours[side] is { } hole)
                hole.needConnectCount--;
        }

        ChooseOpenSides(types);
        var setting = new TileSetting(types[0]!, types[1]!, types[2]!, types[3]!);
        setting.state.size = 48;
        setting.state.area = area_name;
        cell.tile = world.CreateMapTile(setting, cell.x, cell.y, 0);

        foreach (var changed in neighbours.Append(cell))
            changed?.tile?.mapView.RefreshBorder();
    }

    /// <summary>Land that reaches the cell from two or more sides goes on through one open side, and perhaps more.</summary>
    static void ChooseOpenSides(string?[] types)
    {
        var land = types.Where(type => type is not (null or kWater)).ToList();
        bool first = true;
        for (int side = 0; side < 4; side++)
        {
            if (types[side] is not null)
                continue;

            bool goes_on = land.Count >= 2 && (first || Chance.Fraction() > 0.5f);
            types[side] = goes_on ? Chance.OneOf(land) : kWater;
            first = false;
        }
    }
}
