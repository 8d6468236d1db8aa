namespace Tuvik;

// The map of the whole world: copies of all landscapes, laid out around the city in the area "all tiles". The searches look at
// the map that an empty area name addresses, which is that one only while the play has its areas combined.
public partial class World
{
    /// <summary>The city tile that lies towards each of these landscapes.</summary>
    static readonly (string gate, string area)[] kCityGates =
        [("v4.405#", "volcano up"), ("v4.403#", "desert"), ("v4.402#", "grassland")];

    readonly List<AreaTileSet> area_tile_sets_ = [];

    /// <summary>A landscape that the play has not reached is left out.</summary>
    public Area SetupAllTilesArea()
    {
        var all = GetArea(kAllTilesArea, can_add: true)!;
        area_tile_sets_.Clear();
        area_tile_sets_.AddRange(area_map_.Values.Where(area => area.setting.isTopLevel).Select(area => new AreaTileSet(area)));

        var city = MeasuredBlock("city");
        city.PlaceOn(all, city.centerToMinOffsetX, city.centerToMinOffsetY);

        List<TileModel> gates = [];
        foreach (var (gate_name, area_name) in kCityGates)
        {
            var gate = city.GetTile(gate_name);
            if (gate is not null)
                gates.Add(gate);
            PlaceBeyondCityTile(all, MeasuredBlock(area_name), city, gate);
        }
        var remotest = city.tiles.Except(gates).MaxBy(tile => gates.Sum(gate => Steps(CellOf(tile), CellOf(gate))));
        PlaceBeyondCityTile(all, MeasuredBlock("forest"), city, remotest);

        var grassland = GetAreaTileSet("grassland");
        var (grassland_x, grassland_y) = (grassland?.centerMapIdxX ?? 0, grassland?.centerMapIdxY ?? 0);
        PlaceAlong(all, MeasuredBlock("island"), (grassland_x, grassland_y), (grassland_x < 0 ? -1 : 1, 0), offset: 3);

        var bound = MapBound("");
        int[] reach = [Math.Abs(bound.top), Math.Abs(bound.left), Math.Abs(bound.bottom), Math.Abs(bound.right)];
        PlaceAlong(all, MeasuredBlock("iceberg"), (0, 0), Cells.Beside(0, 0, Array.IndexOf(reach, reach.Min())), offset: 2);
        return all;
    }

    public AreaTileSet? GetAreaTileSet(string area_name) => area_tile_sets_.Find(set => set.srcArea.name == area_name);

    public void CombineAreaTilesIntoGroup(bool enable) => area_tile_sets_.ForEach(set => set.CombineIntoGroup(enable));

    public void LockOtherAreaTiles(TileModel tile) => area_tile_sets_.ForEach(set => set.Lock(!set.tiles.Contains(tile)));

    public string? GetNotLockZone() => area_tile_sets_.Find(set => !set.locked)?.srcArea.setting.zone;

    public void EnableAllAreaTiles() => area_tile_sets_.ForEach(set => set.Lock(false));

    /// <summary>Moves a block's lower left corner on until no tile lies within the offset of the block.</summary>
    public void FindNoConnectsMapTileSetDir(ref int min_idx_x, ref int min_idx_y, AreaTileSet tile_set, int dir_x, int dir_y,
        int offset = 1) =>
        StepUntil(ref min_idx_x, ref min_idx_y, dir_x, dir_y, (x, y) => IsNoTileNearSet(x, y, tile_set, offset));

    /// <summary>
    /// Goes from a cell to the map's rim, on by the block's own reach, and finds room for the block around there.
    /// </summary>
    public void FindNoConnectsMapTileSetDir2(ref int min_idx_x, ref int min_idx_y, int center_idx_x, int center_idx_y,
        AreaTileSet tile_set, Vector2 dir, int offset = 1)
    {
        dir = dir.direction;
        var (step_x, step_y) = MathF.Abs(dir.Y) > MathF.Abs(dir.X) ? (0, MathF.Sign(dir.Y)) : (dir.X > 0 ? 1 : -1, 0);

        var (x, y) = (center_idx_x, center_idx_y);
        do
            StepDir(ref x, ref y, step_x, step_y, dir);
        while (!IsNoTileNear(x, y, offset))
            ;

        var reach = tile_set.GetCenterDirBoundOffset(-dir);
        for (int steps = Math.Abs(Maths.Round(step_y != 0 ? reach.Y : reach.X)); steps > 0; steps--)
            StepDir(ref x, ref y, step_x, step_y, dir);
        FindNoConnectsMapTileSetSpiral(ref min_idx_x, ref min_idx_y, tile_set, x, y, offset);
    }

    /// <summary>The first free place for a block with its centre on the given cell, or else around it.</summary>
    public void FindNoConnectsMapTileSetSpiral(ref int min_idx_x, ref int min_idx_y, AreaTileSet tile_set,
        int center_idx_x = 0, int center_idx_y = 0, int offset = 1)
    {
        var (x, y) = (center_idx_x + tile_set.centerToMinOffsetX, center_idx_y + tile_set.centerToMinOffsetY);
        (min_idx_x, min_idx_y) = Cells.Spiral(x, y).Prepend((x, y)).First(min => IsNoTileNearSet(min.x, min.y, tile_set, offset));
    }

    /// <summary>Whether the block, with its lower left corner on this cell, would have no tile within the offset.</summary>
    public bool IsNoTileNearSet(int min_idx_x, int min_idx_y, AreaTileSet tile_set, int offset = 0)
    {
        var (shift_x, shift_y) = (min_idx_x - tile_set.minMapIdxX, min_idx_y - tile_set.minMapIdxY);
        var around = Enumerable.Range(-offset, 2 * offset + 1);
        var cells =
            from tile in tile_set.tiles
            from dx in around
            from dy in around
            select (tile.map_idx_x + shift_x + dx, tile.map_idx_y + shift_y + dy);

        HashSet<int> keys = [];
        foreach (var (x, y) in cells.Distinct())
        {
            if (!keys.Add(x * 1000 + y))
                Log.Warning("idx hash already exist?!");
            if (GetMapTile(x, y) is not null)
                return false;
        }
        return true;
    }

    /// <summary>One step along the line through (0, 0) in a direction.</summary>
    public void StepDir(ref int x, ref int y, int step_x, int step_y, Vector2 dir)
    {
        if (step_y != 0)
        {
            y += step_y;
            x = Maths.Round(dir.X / dir.Y * y);
        }
        else
        {
            x += step_x;
            y = Maths.Round(dir.Y / dir.X * x);
        }
    }

    AreaTileSet MeasuredBlock(string area_name)
    {
        var block = GetAreaTileSet(area_name) ?? new AreaTileSet(new Area(area_name, null));
        block.RefreshBound();
        return block;
    }

    void PlaceBeyondCityTile(Area all, AreaTileSet block, AreaTileSet city, TileModel? city_tile)
    {
        var dir = Vector2.Zero;
        if (city_tile is not null)
            dir = CellOf(city_tile) - city.tiles.Select(CellOf).Aggregate(Vector2.Add) / city.tiles.Count;
        if (dir == Vector2.Zero)
            dir = Math.Abs(city.centerToMinOffsetY) < Math.Abs(city.centerToMinOffsetX) ? Vector2.UnitX : Vector2.UnitY;

        var (x, y) = (0, 0);
        FindNoConnectsMapTileSetDir2(ref x, ref y, city.centerMapIdxX, city.centerMapIdxY, block, dir);
        block.PlaceOn(all, x, y);
    }

    void PlaceAlong(Area all, AreaTileSet block, (int x, int y) from, (int x, int y) dir, int offset)
    {
        var (x, y) = (from.x + block.centerToMinOffsetX, from.y + block.centerToMinOffsetY);
        FindNoConnectsMapTileSetDir(ref x, ref y, block, dir.x, dir.y, offset);
        block.PlaceOn(all, x, y);
    }
}
