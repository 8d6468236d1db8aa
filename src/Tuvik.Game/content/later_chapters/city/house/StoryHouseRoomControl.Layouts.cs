using static Tuvik.Stagehand;

namespace Tuvik;

// The layouts with which the scripts begin each phase. A room is set on its cell directly, without the put-down rule and
// without a move on the map; only the fourth phase pushes aside what stands on a room's cell.
public sealed partial class StoryHouseRoomControl
{
    const string kGirlP3 = "girl p3";
    const string kGirlHelpMarker = "marker p3 girl help";
    const string kGirlDoneMarker = "unsavable/markers/p3 girl";
    const string kHanoiCompleteBlock = "hanoi complete";

    /// <summary>Where the third phase sets rooms B to F, from room A.</summary>
    static readonly (char room, int dx, int dy)[] kPhase3Rooms = [('B', 0, -1), ('C', -1, 1), ('D', -1, 0), ('E', 1, 0), ('F', 1, 1)];

    /// <summary>Where the Tower puzzle sets rooms G and H, from room A.</summary>
    static readonly (char room, int dx, int dy)[] kHanoiRooms = [('G', -1, -1), ('H', 1, -1)];

    /// <summary>The fourth phase's rooms in the order of their moves: each target cell, and the way its occupant is pushed.</summary>
    static readonly (char room, int dx, int dy, int push_x, int push_y)[] kPhase4Rooms =
    [
        ('C', -1, 1, 0, 1), ('F', 1, 1, 0, 1), ('G', -1, 0, -1, 0), ('H', 1, 0, 1, 0),
        ('E', -1, -1, 0, -1), ('B', 0, -1, 0, -1), ('D', 1, -1, 0, -1),
    ];

    /// <summary>Invoked by a script: rooms B, C and D in a column beside this room, the number of none of them known.</summary>
    public void StartPhase2()
    {
        var own = this.OwnTile();
        string own_version = version;
        List<TileModel> handled = [];
        Handle(handled, TryRelocateRoom(City.Room('B', null), own_version, own.map_idx_x, own.map_idx_y + 1));
        Handle(handled, TryRelocateRoom(City.Room('C', null), own_version, own.map_idx_x + 1, own.map_idx_y + 2));
        Handle(handled, TryRelocateRoom(City.Room('D', null), own_version, own.map_idx_x + 1, own.map_idx_y + 1));
        Announce(handled);
    }

    /// <summary>Invoked by a script: rooms B to F around this room, the cell above it left free.</summary>
    public void StartPhase3()
    {
        var own = this.OwnTile();
        List<TileModel> handled = [];
        RelocateAround(handled, kPhase3Rooms, version, own.map_idx_x, own.map_idx_y);
        Announce(handled);
    }

    /// <summary>
    /// Invoked by a script: the third phase's layout, and rooms G and H below its corners, brought onto the map if they are not
    /// there yet. The girl of the third phase goes from room B into room G, to help.
    /// </summary>
    public void StartHanoi3()
    {
        string own_version = version;
        if (world.GetMapTile(City.Room('A', own_version)) is not { } room_a)
        {
            Log.Warning($"{City.Room('A', own_version)} not on the map: no rooms to lay out");
            return;
        }
        var (x, y) = (room_a.map_idx_x, room_a.map_idx_y);
        List<TileModel> handled = [];
        RelocateAround(handled, kPhase3Rooms, own_version, x, y);

        var room_g = RelocateOrSpawn(handled, 'G', own_version, x - 1, y - 1);
        room_g?.RestoreExplore();
        var room_b = world.GetMapTile(City.Room('B', own_version));
        var girl = World.RelocateExploreObj(kGirlP3, room_b, room_g, kGirlHelpMarker);

        // A room that has only now come has no scene yet, and so no marker: she takes her place once it has one.
        if (girl is not null && room_g is not null && room_g.FindTransform(kGirlHelpMarker) is null)
            Game.ins.WaitPreloadTilesReady(() => World.RelocateExploreObj(kGirlP3, room_g, room_g, kGirlHelpMarker));
        RelocateOrSpawn(handled, 'H', own_version, x + 1, y - 1);
        Announce(handled);
    }

    /// <summary>Invoked by a script: the Tower puzzle's layout again, of the rooms that are on the map.</summary>
    public void ResetHanoi3()
    {
        string own_version = version;
        if (world.GetMapTile(City.Room('A', own_version)) is not { } room_a)
        {
            Log.Warning($"{City.Room('A', own_version)} not on the map: no rooms to lay out");
            return;
        }
        List<TileModel> handled = [];
        RelocateAround(handled, kPhase3Rooms, own_version, room_a.map_idx_x, room_a.map_idx_y);
        RelocateAround(handled, kHanoiRooms, own_version, room_a.map_idx_x, room_a.map_idx_y);
        Announce(handled);
    }

    /// <summary>Invoked by a script once the phase is solved: the girl goes to her place in room G and speaks of it.</summary>
    public void CompleteHanoi()
    {
        if (world.GetMapTile(City.Room('G', version)) is not { } room_g) return;
        if (World.RelocateExploreObj(kGirlP3, room_g, room_g, kGirlDoneMarker) is not { } girl) return;
        girl.Get<InteractControl>()?.ChangeBlock(kHanoiCompleteBlock, restart_interact: false, notify_change_block: true);
    }

    /// <summary>Invoked by a script: the seven other rooms around this one, whatever stands in their cells pushed off the map's side.</summary>
    public void StartPhase4()
    {
        var own = this.OwnTile();
        string own_version = version;
        List<TileModel> handled = [];
        foreach (var (room, dx, dy, push_x, push_y) in kPhase4Rooms)
        {
            var (x, y) = (own.map_idx_x + dx, own.map_idx_y + dy);
            MoveOutOccupy(x, y, push_x, push_y, handled);
            Handle(handled, TryRelocateRoom(City.Room(room, null), own_version, x, y));
        }
        Announce(handled);
    }

    /// <summary>Spawns a tile unturned, with its spawn performance, and tells the world's watchers.</summary>
    public void TrySpawnTile(string tile_name, int map_idx_x, int map_idx_y, bool enable_sfx)
    {
        if (world.SpawnMapTile(tile_name, map_idx_x, map_idx_y, 0, enable_sfx, true) is { } tile)
            world.NotifyMapTileModify(tile);
    }

    /// <summary>The room on the map, set on that cell; none when it is not on the map.</summary>
    public TileModel? TryRelocateRoom(string tile_name, string version, int map_idx_x, int map_idx_y)
    {
        if (world.GetMapTile(MyHelper.ReplaceTileVersion(tile_name, version)) is not { } room) return null;
        if (!room.IsAt(map_idx_x, map_idx_y)) RelocateRoom(room, map_idx_x, map_idx_y);
        return room;
    }

    public static void RelocateRoom(TileModel room, int map_idx_x, int map_idx_y)
    {
        room.Place(map_idx_x, map_idx_y, room.rotate_times);
        room.RefreshExploreTransform();
        room.RefreshMapTransform();
    }

    /// <summary>
    /// Pushes the visible tile on the cell to the first free row or column beyond the map on that side, centred along the other
    /// axis. The occupant may be the very room that is to come onto the cell.
    /// </summary>
    public void MoveOutOccupy(int map_idx_x, int map_idx_y, int dir_x, int dir_y, List<TileModel> moved_tiles)
    {
        if (world.GetMapTile(map_idx_x, map_idx_y) is not { } occupant) return;
        int x = 0, y = 0;
        world.FindNoConnectsMapIdxBoundDir(ref x, ref y, dir_x, dir_y, 0, 0);
        RelocateRoom(occupant, x, y);
        Handle(moved_tiles, occupant);
    }

    void RelocateAround(List<TileModel> handled, (char room, int dx, int dy)[] rooms, string version, int x, int y)
    {
        foreach (var (room, dx, dy) in rooms)
            Handle(handled, TryRelocateRoom(City.Room(room, null), version, x + dx, y + dy));
    }

    TileModel? RelocateOrSpawn(List<TileModel> handled, char room, string version, int x, int y)
    {
        var tile = TryRelocateRoom(City.Room(room, null), version, x, y)
            ?? world.SpawnMapTile(City.Room(room, version), x, y, 0, false, true);
        Handle(handled, tile);
        return tile;
    }

    static void Handle(List<TileModel> handled, TileModel? tile)
    {
        if (tile is not null && !handled.Contains(tile)) handled.Add(tile);
    }

    /// <summary>The rooms' walls follow their new neighbours, and the watchers hear of each tile that was handled.</summary>
    static void Announce(List<TileModel> handled)
    {
        if (handled.Count == 0) return;
        world.RefreshMapTileBounding();
        foreach (var tile in handled)
            world.NotifyMapTileModify(tile);
    }
}
