using System.Globalization;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A room's floor and column counted from room A, known while the room stands in the same group of joined map tiles as room
/// A. It is said to the player, decides which of the room's props show, and tells the room puzzle which rooms have no number.
/// </summary>
public sealed class StoryHouseRoomNumber : Component, IRestoreInit, IAfterLoadInit
{
    public const string kUnknownKey = "Z4/FLOOR_UNKNOWN";
    public const string kFloorFormat = "Z4/FLOOR_{0}";
    public const string kBasementFormat = "Z4/FLOOR_B{0}";

    /// <summary>The room is joined to room A.</summary>
    public bool haveNumber;

    /// <summary>The room's column and row less room A's; 0 without a number.</summary>
    public int offsetX, offsetY;

    /// <summary>Raised after every refresh or change of the number, also when nothing changed.</summary>
    public event Action? onRoomNumberChange;

    StoryHouseRoomControl? room_ctrl_;

    public void RestoreInit() => world.mapTileModifyEvent += OnMapTileModify;

    public void AfterLoadInit() => RefreshNumber(World.GetInTile(self));

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
    }

    void OnMapTileModify(TileModel tile) => RefreshNumber(World.GetInTile(self));

    public void RefreshNumber(TileModel? self_tile)
    {
        List<TileModel> group = [];
        world.GetLinkedMapTiles(self_tile, null, group);
        var room_a = self_tile is null ? null : world.GetMapTile(City.Room('A', MyHelper.GetTileVersion(self_tile)));
        if (self_tile is not null && room_a is not null && group.Contains(room_a))
            SetNumber(true, self_tile.map_idx_x - room_a.map_idx_x, self_tile.map_idx_y - room_a.map_idx_y);
        else
            ClearNumber();
    }

    /// <summary>The text key of the number: room A's row is the first floor, the row below it the first basement.</summary>
    public string GetRoomNumber()
    {
        if (!haveNumber) return kUnknownKey;
        return offsetY < 0
            ? string.Format(CultureInfo.InvariantCulture, kBasementFormat, -offsetY)
            : string.Format(CultureInfo.InvariantCulture, kFloorFormat, offsetY + 1);
    }

    public void SetNumber(bool have_number, int offset_x, int offset_y)
    {
        (haveNumber, offsetX, offsetY) = (have_number, offset_x, offset_y);
        onRoomNumberChange?.Invoke();
    }

    public void ClearNumber() => SetNumber(false, 0, 0);

    /// <summary>Invoked by the room's script when the protagonist walks in.</summary>
    public void PlayerEnterCheck()
    {
        var own = World.GetInTile(self);
        RefreshNumber(own);
        if (!room_ctrl_.Exists()
            && world.GetMapTile(City.Room('A', MyHelper.GetTileVersion(own))) is { exploreRoot: { } root })
            room_ctrl_ = root.GetBelow<StoryHouseRoomControl>(include_inactive: true);
        if (own is not null) room_ctrl_.IfExists()?.OnEnterRoom(own);
    }

    /// <summary>Invoked by a script: the number is said from this object, and the protagonist waits for the end.</summary>
    public void ReportNumber() => Run(ReportNumberRoutine());

    /// <summary>
    /// Invoked as she comes into the room: the number is shown at once beside her, and nobody waits. It is said in the frame
    /// after her arrival, once she stands in the room and the view is on it, and from where she stands: placed by the view
    /// she left, the bubble would stand in a corner of the room for a moment before it moved to its place, and said from
    /// the middle of the room it would stand by whoever is there, as if they said it. The room may be built and not shown
    /// yet as she comes in, so the wait is nobody's.
    /// </summary>
    public void ReportNumberNear() => Routines.Run(ReportNumberNearRoutine());

    Routine ReportNumberNearRoutine()
    {
        yield return NextFrame;
        if (!self.Exists())
            yield break;
        if (PlayMgr.exists)
            self.position = player.GetWorldPos();
        self.Need<Talker>().Say(GetRoomNumber(), SaySetting.CreateSimple().DirectShow(true).InfoStyle(true));
    }

    Routine ReportNumberRoutine()
    {
        player.LockExplore();
        yield return self.Say(new SaySetting().InfoStyle(true), GetRoomNumber());
        player.UnlockExplore();
    }
}
