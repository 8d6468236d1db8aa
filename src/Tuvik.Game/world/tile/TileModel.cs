namespace Tuvik;

/// <summary>
/// One tile of a play, on its area's map or in its bag. "Local" sides are the tile's own edges, which turn with it; "world"
/// sides are those of its cell.
/// </summary>
public partial class TileModel
{
    /// <summary>
    /// Content's veto on a connection. The two sides are world sides: the tile's, and the neighbour's that faces it.
    /// </summary>
    public delegate bool CanConnect(TileModel self_tile, TileModel to_tile, int dir, int to_dir);

    // By local side, as in the setting.
    public readonly string[] connect_types;
    public readonly string[] connect_to_types;
    public readonly bool[] connect_needs;
    public readonly int[] connect_dirs;

    public readonly List<CanConnect?> connectValidChecks = [];

    /// <summary>Counter-clockwise quarter turns; any whole number.</summary>
    public int rotate_times;
    public int map_idx_x, map_idx_y;

    public bool visited;

    /// <summary>
    /// Its card has been seen face up, since it came to the player through the bag: until it is walked, its mist on the map
    /// only veils it, so that its roads and rivers can be laid by.
    /// </summary>
    public bool known;

    /// <summary>Shown as unusable; nothing connects to it.</summary>
    public bool cantUse;
    public bool cantPick;

    /// <summary>It can be picked up, but not carried.</summary>
    public bool cantMove;
    public bool disableRotate;

    /// <summary>Not shown, and not found by the lookups of the map.</summary>
    public bool hide;

    /// <summary>Since it last entered explore mode, a neighbour has moved, or the tile itself.</summary>
    public bool siblingMoved, moved = true;

    public bool viewedInBag;
    public bool onMap;

    /// <summary>A bare tile. <see cref="TileSetting.Create"/> makes one with its objects.</summary>
    public TileModel(TileSetting setting, bool preload = true)
    {
        setting_ = setting;
        var state = setting.state;
        connect_types = [state.top, state.left, state.bottom, state.right];
        connect_to_types = [state.topTo, state.leftTo, state.bottomTo, state.rightTo];
        connect_needs = state.needConnect.ToArray();
        connect_dirs = state.connectDir.ToArray();
        cantPick = state.cantPick;
        visited = state.defaultVisited;

        // Its card and its scene are drawn from its land: that is shaped next, before the lands of tiles not yet made, once its
        // scene is asked for.
        if (preload)
            Preload();
    }

    readonly TileSetting setting_;

    public TileSetting setting => setting_;

    public string findName => setting.findName;

    public int rotateTimesClamped => MyHelper.GetRotateTimesClamped(rotate_times);

    public override string ToString() => $"{findName} at {map_idx_x},{map_idx_y}";

    /// <summary>Sets the cell and the rotation, and nothing else: no view follows and no rule is asked.</summary>
    public TileModel Place(int idx_x, int idx_y, int turns)
    {
        (map_idx_x, map_idx_y, rotate_times) = (idx_x, idx_y, turns);
        return this;
    }

    public bool IsAt(int idx_x, int idx_y) => map_idx_x == idx_x && map_idx_y == idx_y;

    /// <summary>How many rings of cells about <paramref name="from"/> it lies out: 0 on its cell, 1 beside it or at a corner.</summary>
    public int ReachFrom(TileModel from) => Math.Max(Math.Abs(map_idx_x - from.map_idx_x), Math.Abs(map_idx_y - from.map_idx_y));

    /// <summary>A fresh tile of the same setting, lying as this one does.</summary>
    public TileModel Clone() => setting.Create(preload: false).Place(map_idx_x, map_idx_y, rotate_times);

    public int GetWorldSpaceDir(int local_space_dir) => MyHelper.GetRotateTimesClamped(local_space_dir + rotate_times);

    public int GetLocalSpaceDir(int world_space_dir) => MyHelper.GetRotateTimesClamped(world_space_dir - rotate_times);

    public void GetDirMapIdx(int local_space_dir, out int dir_map_idx_x, out int dir_map_idx_y) =>
        (dir_map_idx_x, dir_map_idx_y) = Cells.Beside(map_idx_x, map_idx_y, GetWorldSpaceDir(local_space_dir));

    public TileModel? GetDirMapTile(int local_space_dir)
    {
        GetDirMapIdx(local_space_dir, out int x, out int y);
        return PlayMgr.world.GetMapTile(x, y);
    }

    public List<TileModel> GetDirMapTiles(int local_space_dir)
    {
        GetDirMapIdx(local_space_dir, out int x, out int y);
        return PlayMgr.world.GetMapTiles(x, y);
    }

    /// <summary>The world side on which the other tile lies; -1 when the two share no edge.</summary>
    public int GetTileConnectDir(TileModel? tile) =>
        tile is null ? -1 : Cells.SideOf(tile.map_idx_x - map_idx_x, tile.map_idx_y - map_idx_y);

    public void LocalSpaceOffsetToWorldMapIdx(int local_offset_x, int local_offset_y,
        out int world_map_idx_x, out int world_map_idx_y)
    {
        var (dx, dy) = Cells.Turned(local_offset_x, local_offset_y, rotate_times);
        (world_map_idx_x, world_map_idx_y) = (map_idx_x + dx, map_idx_y + dy);
    }

    /// <summary>
    /// The world side towards which a point of the explore scene lies. Each side owns a wedge as wide as the threshold, in
    /// degrees; between the wedges the answer is -1.
    /// </summary>
    public int GetInTileWorldSpaceDir(Vector3 pos, float angle_threshold = 90)
    {
        var offset = pos.xy - GetExploreCenter();
        float angle = offset.Length() < 1e-15f ? 0 : (float)double.RadiansToDegrees(Math.Atan2(-offset.X, offset.Y));
        if (angle < 0)
            angle += 360;
        int side = Maths.Round(angle / 90);
        return MathF.Abs(angle - 90 * side) <= angle_threshold * 0.5f ? side % Cells.kSides : -1;
    }

    public string GetWorldSpaceConnectType(int world_space_dir) => connect_types[GetLocalSpaceDir(world_space_dir)];

    public void GetWorldSpaceConnectTypes(string[] types) => FillByWorldSide(types, connect_types);

    public void GetWorldSpaceConnectToTypes(string[] types) => FillByWorldSide(types, connect_to_types);

    public void GetWorldSpaceConnectNeeds(bool[] needs) => FillByWorldSide(needs, connect_needs);

    /// <summary>The values still name local sides of the neighbours.</summary>
    public void GetWorldSpaceConnectDirs(int[] dirs) => FillByWorldSide(dirs, connect_dirs);

    public bool HasConnectType(string type_name) => Array.IndexOf(connect_types, type_name) >= 0;

    /// <summary>The neighbours by world side; with a type, only those that turn an edge of that type to this tile.</summary>
    public TileModel?[] GetConnectedMapTiles(string? connect_type = "", bool check_in_world = true) =>
        PlayMgr.world.GetConnectedMapTiles(this, connect_type, check_in_world);

    public int GetBagIdx() => PlayMgr.world.GetBagTileIdx(this);

    void FillByWorldSide<T>(T[] by_world_side, T[] by_local_side)
    {
        for (int side = 0; side < Cells.kSides; side++)
            by_world_side[side] = by_local_side[GetLocalSpaceDir(side)];
    }
}
