using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Two roads leave this tile: the straight line by its own right and the turning line by its own left. Once every tile of a
/// road's list lies in one line of road edges from here, the road's last tile appears at the line's free end. When both are
/// there, the spawner goes. What each line holds is the tile's to say: the pieces that lie off a side, whatever their shape.
/// </summary>
public sealed class GrasslandRoadSpawner : Component, IRestoreInit
{
    /// <summary>Beginnings of the names of the tiles of the line that leaves by the tile's own right.</summary>
    [TileName] public string[] straightTiles = [];

    [TileName] public string straightSpawnTile = "";

    /// <summary>Beginnings of the names of the tiles of the line that leaves by the tile's own left.</summary>
    [TileName] public string[] turnTiles = [];

    [TileName] public string turnSpawnTile = "";

    public void RestoreInit() => world.mapTileModifyEvent += OnMapTileModify;

    protected override void OnStarted()
    {
        var own = World.GetInTile(self);
        if (world.GetTile(own.Versioned(straightSpawnTile)) is not null && world.GetTile(own.Versioned(turnSpawnTile)) is not null)
            self.Destroy();
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
    }

    void OnMapTileModify(TileModel modified)
    {
        var own = World.GetInTile(self);
        string straight_spawn = own.Versioned(straightSpawnTile), turn_spawn = own.Versioned(turnSpawnTile);
        string[] straight_tiles = [.. straightTiles.Select(own.Versioned)], turn_tiles = [.. turnTiles.Select(own.Versioned)];
        var straight = world.GetTile(straight_spawn);
        var turn = world.GetTile(turn_spawn);

        // Without its own tile on the map it has no neighbours at all.
        var roads = world.GetConnectedMapTiles(own, Grassland.kRoadEdge);
        if (straight is null && RoadBeside(own, roads, Cells.kRight, straight_tiles))
            straight = SpawnAtLineEnd(own!, straight_tiles, straight_spawn);
        if (turn is null)
        {
            if (!RoadBeside(own, roads, Cells.kLeft, turn_tiles)) return;
            turn = SpawnAtLineEnd(own!, turn_tiles, turn_spawn);
        }
        if (straight is not null && turn is not null) self.Destroy();
    }

    static bool RoadBeside(TileModel? own, TileModel?[] roads, int local_side, string[] names) =>
        own is not null && roads[own.GetWorldSpaceDir(local_side)] is { } next && MyHelper.IsPrefixInArray(names, next.findName);

    /// <summary>The line holds as many tiles as it names, this one first, in any order and joined on any side.</summary>
    static TileModel? SpawnAtLineEnd(TileModel own, string[] tiles, string spawn) =>
        world.SpawnMapTileWhenOneLineLinked([own.findName, .. tiles], Grassland.kRoadEdge, spawn, -1, in_order: false);
}
