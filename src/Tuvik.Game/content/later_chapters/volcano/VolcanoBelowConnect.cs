using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Keeps the tile that lies under this one, on the level below, in the same cell and turned the same way. The lower tile is
/// moved as it is, without a test of its edges and without pushing anything aside.
/// </summary>
public sealed class VolcanoBelowConnect : Component, IRestoreInit
{
    /// <summary>The lower tile, in this tile's version.</summary>
    [TileName] public string belowTilePreset = "";

    TileModel? below_tile_;

    public void RestoreInit()
    {
        world.mapTileModifyEvent += OnMapTileModify;
        world.RegisterEnterExplore(this, OnEnterExplore);
    }

    protected override void OnDestroyed()
    {
        if (!PlayMgr.exists)
            return;
        world.mapTileModifyEvent -= OnMapTileModify;
        world.UnRegisterEnterExplore(this);
    }

    void OnMapTileModify(TileModel tile)
    {
        if (tile == World.GetInTile(self))
            Refresh(tile);
    }

    void OnEnterExplore(TileModel tile)
    {
        if (below_tile_ is null)
            Refresh(World.GetInTile(self));
    }

    void Refresh(TileModel? upper)
    {
        if (upper is null)
        {
            Log.Error("no self tile!");
            return;
        }
        if (below_tile_ is { } known)
        {
            known.Place(upper.map_idx_x, upper.map_idx_y, upper.rotate_times);
        }
        else
        {
            string name = upper.Versioned(belowTilePreset);
            if (Game.ins.GetTileSetting(name) is not { } setting)
            {
                Log.Error("no below tile setting!");
                return;
            }
            below_tile_ = world.GetMapTile(name, setting.state.area);
            if (below_tile_ is not null)
                below_tile_.Place(upper.map_idx_x, upper.map_idx_y, upper.rotate_times);
            else
                below_tile_ = world.SpawnMapTile(setting, upper.map_idx_x, upper.map_idx_y, upper.rotate_times,
                    enable_sfx: false, perform: false);
        }

        below_tile_.moved = true;
        foreach (var neighbour in world.GetConnectedMapTiles(below_tile_))
            neighbour?.siblingMoved = true;
    }
}
