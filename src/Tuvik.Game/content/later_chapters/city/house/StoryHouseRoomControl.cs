using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The story house's rooms "410-A#" to "410-H#", in four phases, from room A's scene. A read book and the door to the desert
/// room bring rooms B, C and D; three rooms without a floor number stacked in one column bring E and F; rooms B and H side by
/// side left of room G, counted in moves, solve the third phase; and the fourth joins all eight into one chain, each room only
/// by the sides on which it has doors. The house's scripts lay the rooms out at the start of each phase; the controller only
/// watches the map, sets the flags and counts that the scripts answer, and never turns a room.
/// </summary>
public sealed partial class StoryHouseRoomControl : Component, IRestoreInit
{
    public const string kPhase2StartFlag = "library phase2 start";
    public const string kPhase2HintFlag = "story house got question room hint";
    public const string kPhase2DoneFlag = "story house rooms E and F come";
    public const string kPhase3StartFlag = "library phase3 start";
    public const string kHanoiPhaseStartCount = "story house hanoi phase start";
    public const string kPhase4CheckStartFlag = "story house enter sequence start";
    public const string kPhase4CompleteFlag = "story house enter sequence complete";

    /// <summary>The value of <see cref="kHanoiPhaseStartCount"/> while the rooms' moves count.</summary>
    public const int kHanoiRoomsRound = 3;

    /// <summary>Fewer moves than this for the whole third phase earn the achievement.</summary>
    public const int kHanoiBestSteps = 20;

    public const string kHanoiBestAchievement = "hanoi best";

    /// <summary>The order of the fourth phase's chain.</summary>
    readonly char[] p4_enter_room_sequence_ = ['F', 'G', 'C', 'B', 'A', 'D', 'H', 'E'];

    public IReadOnlyList<char> enterRoomSequence => p4_enter_room_sequence_;

    string version => MyHelper.GetTileVersion(World.GetInTile(self));

    public void RestoreInit()
    {
        story.AddFlagWatch(kPhase4CheckStartFlag, OnPhase4Start);
        world.mapTilesModifyAfterEvent += OnMapTilesModifyAfter;
        world.RegisterEnterMap(this, OnEnterMap);
    }

    protected override void OnStarted() => CheckPhase4(version);

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
        {
            world.UnRegisterEnterMap(this);
            world.mapTilesModifyAfterEvent -= OnMapTilesModifyAfter;
        }
        if (Game.exists) story.RemoveFlagWatch(kPhase4CheckStartFlag, OnPhase4Start);
    }

    void OnPhase4Start(bool value) => CheckPhase4(version);

    void OnMapTilesModifyAfter(List<TileModel> tiles)
    {
        string own_version = version;
        CheckPhase2(own_version);
        CheckPhase3(own_version, tiles);
        CheckPhase4(own_version);
    }

    void OnEnterMap(TileModel tile)
    {
        string own_version = version;
        CheckPhase2(own_version);
        CheckPhase4(own_version);
    }

    /// <summary>Invoked by the script of the book that the protagonist reads: rooms B and C, above and right of this one.</summary>
    public void OnReadBook()
    {
        var own = this.OwnTile();
        string own_version = version;
        TrySpawnTile(City.Room('B', own_version), own.map_idx_x + 1, own.map_idx_y + 1, false);
        TrySpawnTile(City.Room('C', own_version), own.map_idx_x, own.map_idx_y + 1, false);
    }

    /// <summary>Invoked by the script of the door to the desert room: room D, right of this one.</summary>
    public void OnToDesertRoom()
    {
        var own = this.OwnTile();
        TrySpawnTile(City.Room('D', version), own.map_idx_x + 1, own.map_idx_y, false);
    }

    /// <summary>Told by a room's number when the protagonist walks in. Nothing answers it yet.</summary>
    public void OnEnterRoom(TileModel room_tile)
    {
    }

    /// <summary>
    /// Three rooms without a number, stacked in one column, bring rooms E and F beside room B, and the round book's page sends
    /// her back to the girl.
    /// </summary>
    public void CheckPhase2(string version)
    {
        if (!story.GetFlag(kPhase2StartFlag) || !story.GetFlag(kPhase2HintFlag)) return;
        if (world.GetMapTile(City.Room('E', version)) is not null) return;

        string b_name = City.Room('B', version);
        TileModel? room_b = null;
        int count = 0;
        var (min_x, max_x, min_y, max_y) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        foreach (var tile in world.currentArea.mapTiles.ToArray())
        {
            if (tile.findName.CustomEquals(b_name)) room_b = tile;
            if (tile.GetExploreObjComponent<StoryHouseRoomNumber>() is not { } number) continue;

            // A number whose object has only now come to life has not seen the map yet.
            number.RefreshNumber(tile);
            if (number.haveNumber) continue;
            count++;
            (min_x, max_x) = (Math.Min(min_x, tile.map_idx_x), Math.Max(max_x, tile.map_idx_x));
            (min_y, max_y) = (Math.Min(min_y, tile.map_idx_y), Math.Max(max_y, tile.map_idx_y));
        }

        if (count != 3 || min_x != max_x || max_y != min_y + 2) return;
        if (room_b is null)
        {
            Log.Warning($"{b_name} not on the map: no rooms beside it");
            return;
        }
        TrySpawnTile(City.Room('E', version), room_b.map_idx_x - 1, room_b.map_idx_y, true);
        TrySpawnTile(City.Room('F', version), room_b.map_idx_x + 1, room_b.map_idx_y, false);
        story.SetFlag(kPhase2DoneFlag, true);
    }

    /// <summary>Counts each change that moves room B, G or H, and solves the phase when B and H stand left of G.</summary>
    public void CheckPhase3(string version, List<TileModel> tiles)
    {
        if (!story.GetFlag(kPhase3StartFlag)
            || story.GetCount(kHanoiPhaseStartCount) != kHanoiRoomsRound
            || story.GetCount(City.kHanoiPhaseSuccCount) == City.kHanoiSolved)
            return;

        string[] movers = [City.Room('B', version), City.Room('G', version), City.Room('H', version)];
        if (!tiles.Exists(tile => Array.Exists(movers, tile.findName.CustomEquals))) return;

        int steps = City.CountMove();
        if (!IsHanoi3Succ(version)) return;

        story.SetCount(City.kHanoiPhaseSuccCount, City.kHanoiSolved);
        Sound("sfx/zone4/puzzle");
        if (steps < kHanoiBestSteps) Game.AchievementMgr.DirectUnlock(kHanoiBestAchievement);
    }

    /// <summary>Once the fourth phase has begun: the chain complete sets its flag, once.</summary>
    public void CheckPhase4(string version)
    {
        if (!story.GetFlag(kPhase4CheckStartFlag) || story.GetFlag(kPhase4CompleteFlag) || !IsSequenceComplete(version))
            return;
        story.SetFlag(kPhase4CompleteFlag, true);
        audio.PlayDiscover();
    }

    /// <summary>The two cells left of room G hold rooms B and H, in either order.</summary>
    public bool IsHanoi3Succ(string version)
    {
        if (world.GetMapTile(City.Room('G', version)) is not { } room_g) return false;
        string[] pair = [City.Room('B', version), City.Room('H', version)];
        bool IsOfPair(TileModel? tile) => tile is not null && Array.Exists(pair, tile.findName.CustomEquals);
        return IsOfPair(world.GetMapTile(room_g.map_idx_x - 1, room_g.map_idx_y))
            && IsOfPair(world.GetMapTile(room_g.map_idx_x - 2, room_g.map_idx_y));
    }

    /// <summary>Each room of the chain shares an edge with the next, and each of the two has a door on that side.</summary>
    public bool IsSequenceComplete(string version)
    {
        var rooms = new TileModel[p4_enter_room_sequence_.Length];
        for (int i = 0; i < rooms.Length; i++)
        {
            string name = City.Room(p4_enter_room_sequence_[i], version);
            if (world.GetMapTile(name) is not { } room)
            {
                Log.Error($"{name} not exist!");
                return false;
            }
            rooms[i] = room;
        }

        for (int i = 0; i + 1 < rooms.Length; i++)
        {
            var (current, next) = (rooms[i], rooms[i + 1]);
            if (!IsConnectValid(p4_enter_room_sequence_[i], current.GetTileConnectDir(next))
                || !IsConnectValid(p4_enter_room_sequence_[i + 1], next.GetTileConnectDir(current)))
                return false;
        }
        return true;
    }

    /// <summary>Whether the room has a door on that world side; -1, no shared edge, has none.</summary>
    public static bool IsConnectValid(char room, int connect_dir) => room switch
    {
        'A' => connect_dir is Cells.kTop or Cells.kBottom,
        'B' => connect_dir is Cells.kTop or Cells.kLeft or Cells.kBottom or Cells.kRight,
        'C' => connect_dir is Cells.kBottom or Cells.kRight,
        'D' => connect_dir is Cells.kTop or Cells.kLeft,
        'E' => connect_dir is Cells.kRight,
        'F' => connect_dir is Cells.kLeft,
        'G' or 'H' => connect_dir is Cells.kLeft or Cells.kRight,
        _ => false,
    };
}
