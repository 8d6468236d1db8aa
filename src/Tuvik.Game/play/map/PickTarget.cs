namespace Tuvik;

/// <summary>
/// What the player carries on the map: one tile or a whole group, taken from the map or from the bag. It changes the tiles'
/// cells and turns as they are carried; the cursor's motion and the sounds are the interface's.
/// </summary>
public sealed class PickTarget
{
    /// <summary>World z of a carried tile's map view.</summary>
    public const float kPickedTileZ = -4;

    const float kCell = PlayMgr.kMapTileSize;

    static readonly Vector3 kViewScale = new(kCell, kCell, 1);

    readonly TileModel tile_ = null!;
    readonly TileModel? bag_tile_;
    readonly int original_rotate_times_;
    readonly bool[] connect_valids_ = new bool[4];

    /// <summary>The carried tiles in the group's unit order.</summary>
    readonly TileModel[] held_ = [];

    bool valid_checked_before_;
    readonly bool from_bag_;
    readonly int original_map_idx_x_;
    readonly int original_map_idx_y_;

    /// <summary>Takes the tile. The cell is the cursor's, which for a group is that of its centre tile.</summary>
    public PickTarget(TileModel? tile, SceneObject pick_root, bool from_bag, int center_idx_x, int center_idx_y)
    {
        if (tile is null)
        {
            Log.Error("invalid tile");
            return;
        }

        tile.SetupTileGroup(!from_bag, false, false);
        var group = tile.belongGroup;
        from_bag_ = from_bag;
        bag_tile_ = from_bag ? tile : null;
        if (from_bag && group is not null)
        {
            foreach (var info in group.unitInfos)
                SetCell(info.tile!, center_idx_x + info.unit.offsetX, center_idx_y + info.unit.offsetY);
            tile = group.GetCenterTile() ?? tile;
        }

        tile_ = tile;
        held_ = MembersOf(tile);
        original_map_idx_x_ = tile.map_idx_x;
        original_map_idx_y_ = tile.map_idx_y;
        original_rotate_times_ = tile.rotate_times;
        if (from_bag && group is null)
            SetCell(tile, center_idx_x, center_idx_y);

        foreach (var member in held_)
            Lift(member, pick_root);
        world.OnPickUpMapTile([.. held_]);
    }

    public TileModel srcTile => tile_;
    public TileGroup? tileGroup => tile_.belongGroup;
    public bool fromBag => from_bag_;
    public int originalMapIdxX => original_map_idx_x_;
    public int originalMapIdxY => original_map_idx_y_;

    /// <summary>The held tile first, then the rest of its group.</summary>
    public TileModel[] includeTiles => [tile_, .. tileGroup?.GetTiles(tile_) ?? []];

    static World world => PlayMgr.world;

    public static bool CanPick(TileModel tile) => MembersOf(tile).All(member => !member.cantPick && !member.cantUse);

    static TileModel[] MembersOf(TileModel tile) =>
        tile.belongGroup is { unitInfos.Count: > 0 } group ? [.. group.GetTiles(null)] : [tile];

    static void SetCell(TileModel tile, int x, int y) => (tile.map_idx_x, tile.map_idx_y) = (x, y);

    void Lift(TileModel tile, SceneObject pick_root)
    {
        tile.RefreshMapView();
        var view = tile.mapView;
        view.self.active = true;
        view.self.SetParent(pick_root);
        view.ShowConnectNeedGlow(true);

        var info = tileGroup?.GetUnitInfo(tile);
        if (from_bag_)
        {
            view.self.localPosition = info is null ? Vector3.Zero : kCell * new Vector3(
                info.unit.offsetX - tileGroup!.data.centerOffsetX, info.unit.offsetY - tileGroup.data.centerOffsetY, 0);
        }
        else if (info is not null)
        {
            (info.originalMapIdxX, info.originalMapIdxY) = (tile.map_idx_x, tile.map_idx_y);
            info.originalRotateTimes = tile.rotate_times;
        }

        view.self.position = view.self.position with { Z = kPickedTileZ };
        view.RefreshBorder(check_in_world: false);
    }

    public bool HaveTile(TileModel? tile) => held_.Contains(tile);

    public bool NeedConnect() => held_.Any(tile => tile.connect_needs.Contains(true));

    public bool CanRotate() => !held_.Any(tile => tile.disableRotate);

    public void GetTiles(List<TileModel> tiles)
    {
        tiles.Clear();
        tiles.AddRange(held_);
    }

    /// <summary>Asks the world about each held tile and marks the verdict on its view, where it is kept.</summary>
    public void CheckValid(out string invalid_reason)
    {
        invalid_reason = "";
        foreach (var tile in held_)
        {
            var inner_sides = tileGroup?.GetLocalDirHaveNeighbor(tileGroup.GetUnitInfo(tile)!);
            world.IsMapTileCanPutDown(tile, held_, inner_sides, out invalid_reason, null, connect_valids_);
            tile.mapView.SetValid(connect_valids_);
        }

        valid_checked_before_ = true;
    }

    public void ClearValid()
    {
        foreach (var tile in held_)
            tile.mapView.SetValid(true);
        valid_checked_before_ = false;
    }

    public bool CanPutDown() => valid_checked_before_ && held_.All(tile => tile.mapView.IsValid());

    /// <summary>Whether the held tiles, moved so that the held one lies on that cell, would all lie on cells that no shown tile takes.</summary>
    public bool IsFreeAt(int center_idx_x, int center_idx_y)
    {
        var (dx, dy) = (center_idx_x - tile_.map_idx_x, center_idx_y - tile_.map_idx_y);
        return held_.All(held => !world.currentArea.mapTiles.Any(tile =>
            !tile.hide && !HaveTile(tile) && tile.IsAt(held.map_idx_x + dx, held.map_idx_y + dy)));
    }

    /// <summary>
    /// Whether the held tiles, moved so that the held one lies on that cell and turned as they are, could be put down there. It
    /// asks the world as <see cref="CheckValid"/> does, and marks nothing.
    /// </summary>
    public bool FitsAt(int center_idx_x, int center_idx_y)
    {
        if (!IsFreeAt(center_idx_x, center_idx_y))
            return false;
        var (dx, dy) = (center_idx_x - tile_.map_idx_x, center_idx_y - tile_.map_idx_y);
        foreach (var tile in held_)
            SetCell(tile, tile.map_idx_x + dx, tile.map_idx_y + dy);
        try
        {
            return held_.All(tile => world.IsMapTileCanPutDown(
                tile, held_, tileGroup?.GetLocalDirHaveNeighbor(tileGroup.GetUnitInfo(tile)!), out _));
        }
        finally
        {
            foreach (var tile in held_)
                SetCell(tile, tile.map_idx_x - dx, tile.map_idx_y - dy);
        }
    }

    public void OnMove(int center_idx_x, int center_idx_y)
    {
        int dx = center_idx_x - tile_.map_idx_x;
        int dy = center_idx_y - tile_.map_idx_y;
        foreach (var tile in held_)
            SetCell(tile, tile.map_idx_x + dx, tile.map_idx_y + dy);
        foreach (var tile in held_)
            tile.mapView.RefreshBorder(check_in_world: false);
        world.OnPickMoveMapTile();
    }

    public void OnMoveEnd() => world.OnPickMoveMapTileEnd();

    /// <summary>
    /// One quarter turn. A group turns about its visual centre, and the cell becomes its centre tile's new one.
    /// </summary>
    public void OnRotate(bool is_clockwise, ref int center_idx_x, ref int center_idx_y, out bool silhouette_modified)
    {
        int turn = is_clockwise ? -1 : 1;
        silhouette_modified = tileGroup is not null;
        if (tileGroup is { } group)
            TurnCells(group, turn, ref center_idx_x, ref center_idx_y);

        foreach (var tile in held_)
        {
            tile.rotate_times += turn;
            tile.mapView.RefreshDisplay();
            tile.mapView.RefreshTileMark();
            tile.mapView.RefreshBorder(check_in_world: false);
            world.OnPickTileRotated(tile, is_clockwise);
        }

        world.OnPickRotateMapTile();
    }

    // Only the centre tile's cell is rounded. Rounded one by one, the members of a group whose pivot lies on the middle of
    // an edge would fall onto one cell or apart.
    void TurnCells(TileGroup group, int turn, ref int center_idx_x, ref int center_idx_y)
    {
        var center = group.GetCenterTile() ?? tile_;
        var center_cell = new Vector2(center.map_idx_x, center.map_idx_y);
        var offset = new Vector2(group.data.centerOffsetX, group.data.centerOffsetY);
        for (int i = 0; i < center.rotateTimesClamped; i++)
            offset = Quarter(offset, 1);

        var pivot = new Vector2(center_idx_x, center_idx_y) + offset;
        var new_center = Vector2.Round(pivot + Quarter(center_cell - pivot, turn));
        foreach (var tile in held_)
        {
            var cell = new_center + Quarter(new Vector2(tile.map_idx_x, tile.map_idx_y) - center_cell, turn);
            SetCell(tile, (int)cell.X, (int)cell.Y);
        }

        (center_idx_x, center_idx_y) = (center.map_idx_x, center.map_idx_y);
    }

    /// <summary>An exact quarter turn, so that halves stay halves: counter-clockwise for 1, clockwise for -1.</summary>
    static Vector2 Quarter(Vector2 v, int turn) => new(-turn * v.Y, turn * v.X);

    public void OnRotateUpdate()
    {
        foreach (var tile in held_)
            tile.mapView.RefreshObjMapMarkRotate();
    }

    public void OnRotateComplete()
    {
        foreach (var tile in held_)
            tile.RefreshFourDirHandles();
    }

    public void OnRotateCancel()
    {
        OnRotateUpdate();
        OnRotateComplete();
    }

    public void PutDown()
    {
        foreach (var tile in held_)
        {
            if (tile == bag_tile_)
                world.MoveTileFromBagToMap(tile);
            else if (from_bag_)
                world.AddTileToMap(tile);
        }

        foreach (var tile in held_)
        {
            MarkNeighbours(tile.map_idx_x, tile.map_idx_y);
            if (from_bag_)
                continue;

            var origin = OriginOf(tile);
            MarkNeighbours(origin.x, origin.y);
        }

        foreach (var tile in held_)
        {
            tile.EnterMap();
            tile.moved = true;
        }

        world.OnPutDownMapTile([.. held_]);
    }

    void MarkNeighbours(int x, int y)
    {
        foreach (var neighbour in world.GetConnectedMapTiles(x, y) ?? [])
        {
            if (neighbour is not null && !HaveTile(neighbour))
                neighbour.siblingMoved = true;
        }
    }

    (int x, int y, int turns) OriginOf(TileModel tile) => tileGroup?.GetUnitInfo(tile) is { } info
        ? (info.originalMapIdxX, info.originalMapIdxY, info.originalRotateTimes)
        : (original_map_idx_x_, original_map_idx_y_, original_rotate_times_);

    public void Cancel()
    {
        if (bag_tile_ is not null)
            ReturnToBag(bag_tile_);
        else
            ReturnToMap();
    }

    void ReturnToBag(TileModel bag_tile)
    {
        foreach (var tile in held_)
        {
            if (tile != bag_tile)
                tile.Destroy();
        }

        bag_tile.belongGroup?.unitInfos.Clear();
        SetCell(bag_tile, 0, 0);
        bag_tile.rotate_times = original_rotate_times_;
        bag_tile.mapView.self.localScale = kViewScale;
        bag_tile.mapView.self.active = false;
    }

    void ReturnToMap()
    {
        foreach (var tile in held_)
        {
            (tile.map_idx_x, tile.map_idx_y, tile.rotate_times) = OriginOf(tile);
            tile.RefreshMapView();
            tile.EnterMap();
            tile.mapView.self.localScale = kViewScale;
            tile.mapView.SetValid(true);
        }

        OnRotateCancel();
        world.OnCancelPickMapTile();
    }
}
