namespace Tuvik;

// What the world tells others, and what the tile in hand tells the world. Subscribers remove themselves in their clean-up.
public partial class World
{
    public delegate void TileDelegate(TileModel tile);
    public delegate void TileListDelegate(List<TileModel> tiles);
    public delegate void PickTileRotateDelegate(TileModel tile, bool clockwise);

    /// <summary>A component's wish to be told when the tile that it is in enters a mode.</summary>
    public record CompWatchEnterMode(Component comp, Action<TileModel> callback);

    readonly List<CompWatchEnterMode> comp_enter_map_watches_ = [];
    readonly List<CompWatchEnterMode> comp_enter_explore_watches_ = [];

    public event TileDelegate? mapTileModifyEvent;

    /// <summary>Raised once for a batch of tiles, after <see cref="mapTileModifyEvent"/> for each of them.</summary>
    public event TileListDelegate? mapTilesModifyAfterEvent;

    /// <summary>
    /// Raised with the tile that a combine has made, once its three have gone. That comes a moment after the put-down that
    /// brought them together, whose modify events still saw the three.
    /// </summary>
    public event TileDelegate? mapTileCombinedEvent;

    public event TileDelegate? bagTileObtainEvent;
    public event PickTileRotateDelegate? pickTileRotateEvent;

    /// <summary>Raised every frame, in either mode.</summary>
    public event Action? mapUpdateEvent;

    public void NotifyMapTileModify(TileModel tile) => mapTileModifyEvent?.Invoke(tile);

    /// <summary>A component has one watch of a kind: the first that it registered.</summary>
    public void RegisterEnterMap(Component? comp, Action<TileModel>? callback) => Register(comp_enter_map_watches_, comp, callback);

    public void RegisterEnterExplore(Component? comp, Action<TileModel>? callback) =>
        Register(comp_enter_explore_watches_, comp, callback);

    public void UnRegisterEnterMap(Component? comp) => UnRegister(comp_enter_map_watches_, comp);

    public void UnRegisterEnterExplore(Component? comp) => UnRegister(comp_enter_explore_watches_, comp);

    public void NotifyEnterMap(TileModel tile) => Fire(comp_enter_map_watches_, tile);

    public void NotifyEnterExplore(TileModel tile)
    {
        ConditionWatcher.Returned(tile);
        Fire(comp_enter_explore_watches_, tile);
    }

    /// <summary>Picking up changes nothing in the world: the tiles keep their cells until they are carried.</summary>
    public void OnPickUpMapTile(List<TileModel> picked_tiles)
    {
    }

    public void OnPickMoveMapTile()
    {
        if (icebergLight.Exists())
            icebergLight.ClearBeamIfChanged();
    }

    public void OnPickMoveMapTileEnd() => RefreshIcebergBeam();

    public void OnPickTileRotated(TileModel tile, bool clockwise) => pickTileRotateEvent?.Invoke(tile, clockwise);

    public void OnPickRotateMapTile() => RefreshIcebergBeam();

    public void OnCancelPickMapTile()
    {
        RefreshMapTileBorder();
        RefreshIcebergBeam();
    }

    public void OnPutDownMapTile(List<TileModel> tiles)
    {
        foreach (var tile in tiles.ToArray())
        {
            TryLinkSpawnTile(tile.findName);
            TryCombineTiles(tile.findName);
            NotifyMapTileModify(tile);
        }
        mapTilesModifyAfterEvent?.Invoke(tiles);
    }

    void RefreshIcebergBeam()
    {
        if (icebergLight.Exists())
            icebergLight.RefreshBeam(true);
    }

    static void Register(List<CompWatchEnterMode> watches, Component? comp, Action<TileModel>? callback)
    {
        if (comp.Exists() && callback is not null && !watches.Exists(watch => ReferenceEquals(watch.comp, comp)))
            watches.Add(new(comp, callback));
    }

    static void UnRegister(List<CompWatchEnterMode> watches, Component? comp) =>
        watches.RemoveAll(watch => ReferenceEquals(watch.comp, comp));

    /// <summary>Newest first. A callback may add and remove any watch; one that it has removed is not called any more.</summary>
    static void Fire(List<CompWatchEnterMode> watches, TileModel tile)
    {
        foreach (var watch in Enumerable.Reverse(watches.ToArray()))
        {
            if (watch.comp.Exists() && GetInTile(watch.comp.self) == tile && watches.Contains(watch))
                watch.callback(tile);
        }
    }
}
