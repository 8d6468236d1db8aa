namespace Tuvik;

// Who gets the frame's input, the input lock, and the handlers of the on-screen buttons.
public sealed partial class PlayUi
{
    const string kTilesApartKey = "Z3/ALLMAP_TILES_APART_DUVEREV";

    /// <summary>The count of tiles still apart is to be read while the map is looked at, not glimpsed as a passing remark.</summary>
    const float kTilesApartKeep = 4;

    public delegate void ExploreRotateDelegate(bool clockwise);

    public delegate void OnExploreCanRotateChanged(bool can_rotate);

    /// <summary>The full-screen touch catcher behind the touch controls.</summary>
    public SceneObject bgBlock = null!;

    int lock_input_count_;
    bool wait_submit_;
    Action? wait_submit_delegate_;
    Action? on_bg_block_click_;
    bool explore_can_rotate_;

    public event Action? onEnterCutscene;
    public event Action? onLeaveCutscene;
    public event ExploreRotateDelegate? exploreRotateEvent;
    public event OnExploreCanRotateChanged? onExploreCanRotateChanged;

    /// <summary>Something in explore mode can be turned, so the turn buttons are offered there.</summary>
    public bool exploreCanRotate
    {
        get => explore_can_rotate_;
        set
        {
            explore_can_rotate_ = value;
            onExploreCanRotateChanged?.Invoke(value);
        }
    }

    public int lockInputCount => lock_input_count_;

    public bool isWaitingSubmit => wait_submit_;

    static InputMgr input => Game.ins.input;

    static bool Pressed(InputMgr.Action action) => input.IsActionButtonDown(action);

    public void LockInput() => lock_input_count_++;

    public void UnlockInput()
    {
        if (--lock_input_count_ >= 0)
            return;

        Log.Error($"invalid UnlockInput count -> {lock_input_count_}");
        lock_input_count_ = 0;
    }

    public void ClearLockInput() => lock_input_count_ = 0;

    /// <summary>A lock is raised, or a menu covers the play.</summary>
    public bool IsInputLocked() => lock_input_count_ > 0 || !ReferenceEquals(Game.ins.StateCtrl.GetCurrentState(), play);

    public bool IsUiBlocking(bool ignore_bag = false) =>
        IsCenterDialogShowing() || IsCenterImgShowing() || IsCustomUiShowing() ||
        (!ignore_bag && (itemUi.HasInputFocus() || tilePickUi.HasInputFocus()));

    /// <summary>Gives the next submit press to the callback and ignores all other input until then.</summary>
    public void WaitSubmit(Action? callback)
    {
        wait_submit_ = true;
        wait_submit_delegate_ = callback;
    }

    public void ClearWaitSubmit()
    {
        wait_submit_ = false;
        wait_submit_delegate_ = null;
    }

    public void UpdateInput(InputMgr.InputInfo info)
    {
        if (wait_submit_)
        {
            if (input.IsValidSubmitDown())
                EndWaitSubmit();
        }
        else if (IsCenterDialogShowing())
        {
            if (input.IsValidSubmitDown() || Devices.pointer.wentDown)
                OnCenterDialogSubmit();
        }
        else if (IsCenterImgShowing())
        {
            if (input.IsValidSubmitDown(include_cancel: true))
                OnCenterImgSubmit();
        }
        else if (IsCustomUiShowing())
        {
            if (input.IsValidSubmitDown(include_cancel: true))
                CloseCustomUi();
        }
        else if (action_menu_bubble_.Exists())
        {
            action_menu_bubble_.HandleInput(info);
        }
        else if (play.inExploreFully)
        {
            HandleExploreInput(info);
        }
        else
        {
            HandleMapInput(info);
        }
    }

    void EndWaitSubmit()
    {
        var callback = wait_submit_delegate_;
        ClearWaitSubmit();
        callback?.Invoke();
    }

    void HandleExploreInput(InputMgr.InputInfo info)
    {
        var player = play.player;
        if (itemUi.HasInputFocus())
            itemUi.HandleInput(info);
        else if (Pressed(InputMgr.Action.Pause))
            Game.ins.EnterPauseState(true);
        else if (player.UpdateInput())
            return;
        else if (Pressed(InputMgr.Action.RotateRight))
            ExploreRotate(true);
        else if (Pressed(InputMgr.Action.RotateLeft))
            ExploreRotate(false);
        else if (Pressed(InputMgr.Action.ToggleMode) && play.CanLeaveExplore(false))
            play.LeaveExplore(true);
        else if (Pressed(InputMgr.Action.OpenBag) && CanOpenItemBagNow())
            OpenItemBag();
    }

    void HandleMapInput(InputMgr.InputInfo info)
    {
        if (tilePickUi.HasInputFocus())
        {
            tilePickUi.HandleInput(info);
            return;
        }

        bool moved = (info.stepH != 0 || info.stepV != 0) && StepCursor(info.stepH, info.stepV);
        if (pick_target_ is not null)
            PickHandleInput(info, moved);
        else if (!play.inAllTilesMode && Pressed(InputMgr.Action.OpenBag))
            OpenTileBag();
        else if (!play.inAllTilesMode && Pressed(InputMgr.Action.ToggleMode))
            play.MapModeToggleMode();
        else if (play.inAllTilesMode && Pressed(InputMgr.Action.CompleteAllTiles))
            CompleteLand();
        else if (input.IsSubmitButtonDown())
            PickFromMap();
        // Backing out of the map closes it before anything pauses: the pause key of the keyboard is its cancel key too,
        // and only where the map cannot be closed (the finale's map) does it pause at once.
        else if (!play.inAllTilesMode && input.IsCancelButtonDown())
            play.MapModeToggleMode();
        else if (Pressed(InputMgr.Action.Pause))
            Game.ins.EnterPauseState(true);
    }

    public void ExploreRotate(bool clockwise) => exploreRotateEvent?.Invoke(clockwise);

    public void OnEnterCutscene() => onEnterCutscene?.Invoke();

    public void OnLeaveCutscene() => onLeaveCutscene?.Invoke();

    public void ToggleBgBlock(bool on, Action? on_click = null)
    {
        bgBlock.active = on;
        on_bg_block_click_ = on ? on_click : null;
    }

    public void OnBgBlockClick() => on_bg_block_click_?.Invoke();

    public void OnActionToggleModeDown() => input.SetActionButtonDown(InputMgr.Action.ToggleMode);

    public void OnActionRotateLeftDown() => input.SetActionButtonDown(InputMgr.Action.RotateLeft);

    public void OnActionRotateRightDown() => input.SetActionButtonDown(InputMgr.Action.RotateRight);

    public void OnActionInteractDown() => input.SetActionButtonDown(InputMgr.Action.Submit);

    public void OnActionCompleteAllTilesDown() => input.SetActionButtonDown(InputMgr.Action.CompleteAllTiles);

    public void OnActionPauseDown() => Game.ins.EnterPauseState(true);

    public void OnActionBagDown()
    {
        input.SetActionButtonDown(InputMgr.Action.OpenBag);
        input.SetActionButtonDown(InputMgr.Action.CloseBag);
    }

    /// <summary>
    /// The finale's Done: a land of one piece moves on; before that, Duverev says how many of its tiles still lie apart,
    /// for a Done that only stayed grey would leave the player guessing what is missing.
    /// </summary>
    void CompleteLand()
    {
        if (play.inAllTilesModeCanComplete)
            play.TryCompleteAllTilesMode(false);
        else if (play.allTilesModeTilesApart is > 0 and int apart)
            ShowMapTalkBubble(string.Format(Game.ins.local.GetString(kTilesApartKey), apart), true, true, keep: kTilesApartKeep);
    }

    /// <summary>
    /// The magnifier goes closer and back. On the finale's map it also goes out to the whole land, which is where each land
    /// opens: whole, closer, closer still, whole again.
    /// </summary>
    public void OnMapZoom()
    {
        if (!play.inMapFully)
            return;
        float zoom = play.mapCameraZoom;
        if (!play.inAllTilesMode)
            play.SetMapCameraZoom2(zoom >= 1 ? 0.6f : 1);
        else
        {
            bool whole_land = zoom < 1;
            play.SetMapCameraZoom2(zoom > 1.01f ? 1 : zoom >= 1 ? 0.6f : AllTilesMode.wholeLandZoom, () => SettleViewAfterZoom(whole_land));
        }
    }
}
