namespace Tuvik;

// Lifting, turning, dropping and returning tiles.
public sealed partial class PlayUi
{
    /// <summary>Units by which a carried cell grows.</summary>
    public const float kPickScaleOffset = 0.5f;

    /// <summary>Seconds of growing on being lifted, and of shrinking on being put down.</summary>
    public const float kPickUpPerformDuration = 0.4f, kPutDownPerformDuration = 0.1f;

    const float kPickGrowth = kPickScaleOffset / PlayMgr.kMapTileSize;
    const string kErrorSound = "sfx/ui/map_error";

    /// <summary>Marks a cell that a held tile came from.</summary>
    public SceneObject mapPickedMarkPrefab = null!;

    SceneObject map_picked_marks_ = null!;
    SceneObject map_target_marks_ = null!;
    readonly List<TileModel> target_tiles_ = [];
    PickTarget? pick_target_;
    bool map_select_in_pick_;
    string picked_invalid_reason_ = "";

    /// <summary>A put-down or cancel is animating: presses are ignored and steps are queued until the tile is released.</summary>
    bool in_stoping_pick_;

    int stoping_pick_queued_move_h_, stoping_pick_queued_move_v_;

    /// <summary>What is being carried.</summary>
    public PickTarget? pickTarget => pick_target_;

    bool holdsProtagonist => pick_target_?.HaveTile(play.player.inTile) == true;

    public TileModel? GetCanPickMapTile() =>
        pick_target_ is null && world.GetMapTile(map_select_idx_x_, map_select_idx_y_) is { } tile && PickTarget.CanPick(tile)
            ? tile
            : null;

    public bool CanRotate() => pick_target_?.CanRotate() == true && world.currentArea.setting.canRotate;

    void CheckHeldValid() => pick_target_?.CheckValid(out picked_invalid_reason_);

    public void PickFromMap()
    {
        if (GetCanPickMapTile() is not { } tile)
        {
            PlaySound(kErrorSound);
            return;
        }

        FinishSelectPerform();
        pick_target_ = new PickTarget(tile, map_select_, false, map_select_idx_x_, map_select_idx_y_);
        if (holdsProtagonist)
            map_player_.SetParent(map_select_);

        CheckHeldValid();
        RefreshMapSelect();
        SetMapSelectInPick(true);
        ShowMapPickedMarks();
        RefreshMapHelp();
        PickPutTileRefreshLightCity(tile, is_pick: true);
    }

    public void PickHandleInput(InputMgr.InputInfo info, bool moved)
    {
        if (moved)
        {
            pick_target_?.OnMove(map_select_idx_x_, map_select_idx_y_);
            CheckHeldValid();
        }

        bool turned = false;
        if (Pressed(InputMgr.Action.RotateRight))
            turned = PickRotate(is_clockwise: true);
        else if (Pressed(InputMgr.Action.RotateLeft))
            turned = PickRotate(is_clockwise: false);
        else if (input.IsSubmitButtonDown())
            PutDown();
        else if (input.IsCancelButtonDown())
            CancelPick();
        else if (!play.inAllTilesMode && Pressed(InputMgr.Action.ToggleMode))
            CancelPick(play.MapModeToggleMode);
        else if (Pressed(InputMgr.Action.CloseBag) && tilePickUi.IsOpened())
            CancelPickAndCloseTileBag();

        if (turned || moved)
            world.RefreshMapTileBorder(pick_target_?.includeTiles);
        if (turned && holdsProtagonist)
            RefreshMapPlayerPos();
    }

    /// <summary>Turns what is held by a quarter; answers whether it turned.</summary>
    public bool PickRotate(bool is_clockwise)
    {
        // Starting the turn would finish the put-down or cancel, and leave nothing to turn.
        if (in_stoping_pick_)
            return false;

        if (!CanRotate())
        {
            PlaySound(kErrorSound);
            return false;
        }

        var held = pick_target_!;
        StartSelectPerform()
            .Append(map_select_.TurnBy(is_clockwise ? -90 : 90, kPickMoveRotatePerformDuration))
            .EachStep(() => map_player_.rotation = Quaternion.Identity)
            .EachStep(held.OnRotateUpdate)
            .Then(held.OnRotateComplete);

        held.OnRotate(is_clockwise, ref map_select_idx_x_, ref map_select_idx_y_, out _);
        CheckHeldValid();
        PlaySound(is_clockwise ? "sfx/ui/map_rotate-right" : "sfx/ui/map_rotate-left");
        return true;
    }

    public void PutDown()
    {
        if (in_stoping_pick_ || pick_target_ is not { } held)
            return;

        if (held.CanPutDown())
        {
            SetMapSelectInPick(false, () => Release(held));
            PlaySound("sfx/ui/map_place");
            return;
        }

        PlaySound(kErrorSound);
        var refusal = StartSelectPerform();
        float scale = map_select_.localScale.X;
        Bump(refusal, scale - kPickGrowth, scale);
        held.GetTiles(refused_tiles_);
        if (world.SideRefusal(refused_tiles_) is { } why)
            SayOnMap(why);
    }

    readonly List<TileModel> refused_tiles_ = [];

    [TextKey] const string kLaidApart = "MISC/MAP_LAID_APART";

    /// <summary>
    /// Laid down where it touches no other tile, a card looks as good as any: the map says that she cannot walk over to it,
    /// unless she is on it. On the map of all lands, where the lands lie apart until joined, it goes unsaid.
    /// </summary>
    void SayIfLaidApart(PickTarget held)
    {
        held.GetTiles(refused_tiles_);
        if (!play.inAllTilesMode && !refused_tiles_.Contains(play.player.inTile!) && world.LiesApart(refused_tiles_))
            SayOnMap(kLaidApart);
        refused_tiles_.Clear();
    }

    void Release(PickTarget held)
    {
        if (!held.fromBag && holdsProtagonist)
            map_player_.SetParent(map_root_);

        held.PutDown();
        SayIfLaidApart(held);
        if (held.fromBag)
        {
            tilePickUi.PutDown();
            if (tilePickUi.IsOpened())
                CloseTileBag();
        }
        else
        {
            PickPutTileRefreshLightCity(held.srcTile, is_pick: false);
            ClearMapPickedMarks();
        }

        ClearPick();
    }

    /// <summary>Sends what is held back to where it came from, then calls back. Ignored while a tile is being released.</summary>
    public void CancelPick(Action? on_finish_callback = null)
    {
        if (in_stoping_pick_)
            return;

        SetMapSelectInPick(false);
        if (pick_target_ is not { } held)
        {
            on_finish_callback?.Invoke();
            return;
        }

        held.ClearValid();
        if (held.fromBag)
            FlyToBag(Returned);
        else
            SetMapSelectPos(held.originalMapIdxX, held.originalMapIdxY, false, Returned);

        void Returned()
        {
            held.Cancel();
            if (held.fromBag)
                OnReturnedToBag();
            else
                OnReturnedToMap();

            // The cursor came back with the offset of the group as it was turned, which the cancel has undone.
            ClearPick();
            SetMapSelectPos(map_select_idx_x_, map_select_idx_y_, false);
            RefreshMapSelect();
            on_finish_callback?.Invoke();
        }
    }

    void OnReturnedToMap()
    {
        if (holdsProtagonist)
        {
            map_player_.SetParent(map_root_);
            RefreshMapPlayer();
        }

        ClearMapPickedMarks();
    }

    public void ClearPick()
    {
        pick_target_ = null;
        map_select_.localRotation = Quaternion.Identity;
        RefreshMapSelect();
        RefreshMapHelp();
        world.RefreshMapTileBorder();
        ApplyStopingPickQueuedMove();
        in_stoping_pick_ = false;
    }

    public void ApplyStopingPickQueuedMove()
    {
        if (!in_stoping_pick_ || (stoping_pick_queued_move_h_, stoping_pick_queued_move_v_) == (0, 0))
            return;

        SetMapSelectPos(map_select_idx_x_ + stoping_pick_queued_move_h_, map_select_idx_y_ + stoping_pick_queued_move_v_, true);
        RefreshMapSelect();
        RefreshMapHelp();
        stoping_pick_queued_move_h_ = stoping_pick_queued_move_v_ = 0;
    }

    /// <summary>Gives the cursor the carrying look or takes it away, and calls back when it has grown or shrunk.</summary>
    public void SetMapSelectInPick(bool in_pick, Action? on_finish_callback = null)
    {
        FinishSelectPerform();
        if (in_pick == map_select_in_pick_)
        {
            on_finish_callback?.Invoke();
            return;
        }

        RestyleOutline(in_pick);
        map_select_in_pick_ = in_pick;
        if (in_pick)
            PlaySound("sfx/ui/map_pick");
        else
            in_stoping_pick_ = true;

        var perform = StartSelectPerform().Then(on_finish_callback);
        if (play.inAllTilesModeCombined || world.GetCurrentZoneSetting()?.mapPickTileNoScale == true ||
            world.currentArea.setting.mapPickTileNoScale)
            Bump(perform, in_pick ? 1 + kPickGrowth : 1 - kPickGrowth / 4, 1);
        else if (in_pick)
            perform.Append(ScaleCursor(1 + kPickGrowth, kPickUpPerformDuration, Ease.OutElastic));
        else
            perform.Append(ScaleCursor(1, kPutDownPerformDuration, Ease.OutQuart));
    }

    void Bump(TweenSequence perform, float via, float to) =>
        perform.Append(ScaleCursor(via, 0.08f, Ease.OutQuad)).Append(ScaleCursor(to, 0.08f, Ease.InQuad));

    Tween ScaleCursor(float scale, float seconds, Ease ease) =>
        map_select_.ScaleTo(new Vector3(scale, scale, 1), seconds).Eased(ease);

    public void ShowMapPickedMarks()
    {
        map_picked_marks_.active = true;
        List<TileModel> tiles = [];
        pick_target_?.GetTiles(tiles);
        foreach (var tile in tiles)
            CreateMapPickedMark(tile.map_idx_x, tile.map_idx_y);
    }

    public void CreateMapPickedMark(int map_idx_x, int map_idx_y)
    {
        var mark = mapPickedMarkPrefab.Instance(map_picked_marks_);
        mark.localPosition = Cells.MapPosition(map_idx_x, map_idx_y);
        mark.localScale = new Vector3(3.8f, 3.8f, 1);
    }

    public void ClearMapPickedMarks()
    {
        map_picked_marks_.DestroyChildren();
        map_picked_marks_.active = false;
    }

    /// <summary>
    /// Marks each cell that what is carried would take, at its true size: a tile lifted off the map or out of the bag is drawn
    /// grown and raised over the cell, with its shadow on the neighbours, and which cell it goes down on was left to guess.
    /// The marks stand on the cells at once, while the tile is still on its way there.
    /// </summary>
    void PlaceTargetMarks()
    {
        if (pick_target_ is not { } held || !play.inMap)
        {
            if (map_target_marks_.active)
                map_target_marks_.active = false;
            return;
        }
        map_target_marks_.active = true;
        held.GetTiles(target_tiles_);
        var marks = map_target_marks_.children;
        for (int i = marks.Length; i < target_tiles_.Count; i++)
            Assets.Need<SceneObject>("map/cursor/target mark").Instance(map_target_marks_);
        marks = map_target_marks_.children;
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i].active = i < target_tiles_.Count;
            if (i >= target_tiles_.Count)
                continue;
            marks[i].localPosition = Cells.MapPosition(target_tiles_[i].map_idx_x, target_tiles_[i].map_idx_y);
            marks[i].localScale = new Vector3(PlayMgr.kMapTileSize, PlayMgr.kMapTileSize, 1);
        }
    }
}
