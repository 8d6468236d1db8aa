namespace Tuvik;

// Opening and closing the tile bag, and the flights between its strip and the cursor.
public sealed partial class PlayUi
{
    public void OpenTileBag()
    {
        if (!flags.GetFlag(PlayMgr.kGotTileFlag))
            return;

        map_select_.active = false;
        if (!tilePickUi.Open())
            PlaySound("sfx/ui/map_box_open");
        RefreshMapHelp();
    }

    public void CloseTileBag()
    {
        if (tilePickUi.Close())
            PlaySound("sfx/ui/map_box_close");
        map_select_.active = true;
        RefreshMapSelect();
        RefreshMapHelp();
    }

    internal void CancelPickAndCloseTileBag() => CancelPick(() =>
    {
        if (tilePickUi.IsOpened())
            CloseTileBag();
    });

    /// <summary>Takes a bag tile, which flies in from that point of the interface layer.</summary>
    public void PickFromBag(TileModel tile, Vector3 start_pos)
    {
        if (pick_target_ is not null)
            return;

        pick_target_ = new PickTarget(tile, map_select_, true, map_select_idx_x_, map_select_idx_y_);
        if (FreeCellNear(pick_target_, map_select_idx_x_, map_select_idx_y_) is var cell && cell != (map_select_idx_x_, map_select_idx_y_))
        {
            (map_select_idx_x_, map_select_idx_y_) = cell;
            pick_target_.OnMove(cell.x, cell.y);
        }
        map_select_.active = true;
        RefreshMapSelect();
        SetMapSelectInPick(true);

        var perform = StartSelectPerform();
        var spot = CursorSpot(heldGroupOffset, map_select_.position.Z);
        perform.Append(CenterCameraOn(spot, play.inAllTilesMode && pick_target_?.tileGroup is null)).EachStep(map_bg_.Refresh);
        Fly(perform, start_pos, CursorOnScreen(start_pos.Z), spot).Then(CheckHeldValid);
        RefreshMapHelp();
    }

    /// <summary>Cells round the cursor that a tile from the bag may come down on, nearest first, sideways before up and down.</summary>
    static readonly (int x, int y)[] kArrivalOffsets = [.. Enumerable.Range(-kArrivalReach, 2 * kArrivalReach + 1)
        .SelectMany(x => Enumerable.Range(-kArrivalReach, 2 * kArrivalReach + 1), (x, y) => (x, y))
        .OrderBy(cell => Math.Abs(cell.x) + Math.Abs(cell.y)).ThenBy(cell => cell.x * cell.x + cell.y * cell.y)
        .ThenBy(cell => Math.Abs(cell.y)).ThenByDescending(cell => cell.x).ThenByDescending(cell => cell.y)];

    const int kArrivalReach = 6;

    /// <summary>
    /// The cell at which a tile taken from the bag arrives: the cursor's, unless a tile of the map lies there (as one does
    /// where the protagonist stands, on which the map opens) or its edges would be refused there; then the nearest cell where
    /// it may lie as it is turned, so that it can be put down where it arrives or carried on from there. Only where it may
    /// lie nowhere near does it come down on the nearest free cell.
    /// </summary>
    static (int x, int y) FreeCellNear(PickTarget held, int x, int y)
    {
        foreach (var (dx, dy) in kArrivalOffsets)
        {
            if (held.FitsAt(x + dx, y + dy))
                return (x + dx, y + dy);
        }
        foreach (var (dx, dy) in kArrivalOffsets)
        {
            if (held.IsFreeAt(x + dx, y + dy))
                return (x + dx, y + dy);
        }
        return (x, y);
    }

    void FlyToBag(Action on_arrival)
    {
        var slot = tilePickUi.GetSelectPos();
        Fly(StartSelectPerform(), CursorOnScreen(slot.Z), slot, map_select_.position).Then(on_arrival);
    }

    void OnReturnedToBag()
    {
        tilePickUi.CancelPick();
        if (tilePickUi.IsOpened())
            map_select_.active = false;
    }

    Vector3 CursorOnScreen(float z) => new(0, kMapCenterOffsetY - camera_lift_, z);

    /// <summary>The strip belongs to the interface camera, so the cursor visits that camera's layer for the flight.</summary>
    TweenSequence Fly(TweenSequence perform, Vector3 from, Vector3 to, Vector3 map_pos_after)
    {
        MoveCursorToLayer("UI", "ui", from);
        map_select_edges_.active = false;
        return perform.Join(map_select_.MoveTo(to, kPickMoveRotatePerformDuration).Eased(Ease.OutQuart)).Then(() =>
        {
            MoveCursorToLayer("Map", "Default", map_pos_after);
            map_select_edges_.active = true;
        });
    }

    void MoveCursorToLayer(string layer, string sorting_layer, Vector3 position)
    {
        map_select_.SetLayer(layer);
        map_select_.SetSortingLayer(sorting_layer);
        map_select_.position = position;
    }
}
