/*
 * Drives the touch controls along two paths. Events subscribed in OnStarted switch single buttons
 * as the mode, the bag or the interact hint changes, while OnFrame polls InLock and swaps the
 * whole set out and back through OnEnterLock and OnLeaveLock. Both paths share in_lock_, which the
 * handlers read so that an event arriving during a lock does not bring hidden controls back. They
 * also share the interface's background block, whose click handler belongs to the bag or to the
 * lock, depending on which raised it last.
 */
namespace Tuvik;

/// <summary>
/// The on-screen controls: shows the buttons that fit the mode, hides them all while the play takes no input (when a touch
/// anywhere is a submit press), and draws the virtual stick.
/// </summary>
public sealed partial class MobileUiControl : Component
{
    /// <summary>
    /// Farthest travel of the stick's head from its centre, in the stick's local units.
    /// </summary>
    const float kStickReach = 3;

    static readonly InputMgr.Action[] kArrows =
        [InputMgr.Action.ArrowUp, InputMgr.Action.ArrowRight, InputMgr.Action.ArrowDown, InputMgr.Action.ArrowLeft];

    public SceneObject pause = null!;
    public SceneObject mapZoom = null!;
    public SceneObject map = null!;
    public SceneObject bag = null!;
    public SceneObject completeAllTiles = null!;

    /// <summary>The map's turn buttons.</summary>
    public SceneObject rotateLeft = null!, rotateRight = null!;

    /// <summary>The map's arrow pad, with a canvas group.</summary>
    public SceneObject mapArrow = null!;

    /// <summary>The virtual stick, with the children "head" and "shadow".</summary>
    public SceneObject touchAxisDisplay = null!;

    /// <summary>The buttons that a lock hides, with a canvas group.</summary>
    public SceneObject virtualBtns = null!;

    /// <summary>The turn buttons of explore mode, with a canvas group.</summary>
    public SceneObject virtualBtnsExploreRotate = null!;

    public MyButton interact = null!;

    /// <summary>The interact button's looks for a thing, for a character, and for anything else.</summary>
    public Sprite? interactLook, interactLookPressed, interactTalk, interactTalkPressed, interactArrow, interactArrowPressed;

    /// <summary>The hints that point at a control, found by their objects' names.</summary>
    public SceneObject[] helps = [];

    SceneObject stick_head_ = null!;
    SceneObject stick_shadow_ = null!;
    /// <summary>
    /// The two showing flags hold the settings as last applied, so alpha and renderers are touched
    /// only when a setting changes.
    /// </summary>
    bool showing_virtual_axis_;
    bool showing_virtual_btns_;
    bool in_lock_;
    /// <summary>
    /// Free frames seen since the last locked one: -1 while locked, 0 on the first free frame, 1 on
    /// the second, when the lock is left.
    /// </summary>
    int leave_lock_frame_count_ = -1;
    /// <summary>
    /// Set while an action menu is open, so that a lock entered meanwhile does not raise the
    /// background block over it.
    /// </summary>
    bool in_action_menu_;
    /// <summary>
    /// Set by the first hint other than None in explore mode; from then on RefreshExploreButtons
    /// may show the interact button with neither map nor bag on offer.
    /// </summary>
    bool explore_interact_special_showed_;

    /// <summary>Undoes the subscriptions, on the very objects that they were made with.</summary>
    Action? unsubscribe_;

    /// <summary>
    /// Looked up afresh at each use, so code that can run without a PlayMgr has to test
    /// PlayMgr.exists first, as InLock does.
    /// </summary>
    static PlayMgr play => PlayMgr.ins;
    static PlayUi ui => play.ui;

    /// <summary>
    /// Sets each control from the current mode, because the events subscribed at the end report
    /// only later changes.
    /// </summary>
    protected override void OnStarted()
    {
        stick_head_ = touchAxisDisplay.Need("head");
        stick_shadow_ = touchAxisDisplay.Need("shadow");

        bool in_map = play.inMap;
        map.active = play.canUseMapHere;
        // On the map the button depends on the saved flag for having got a tile; in explore mode
        // it depends on whether items can be opened.
        bag.active = in_map ? Game.ins.GlobalVar.GetFlag(PlayMgr.kGotTileFlag) : play.canOpenItem;
        rotateLeft.active = rotateRight.active = mapArrow.active = in_map;
        virtualBtnsExploreRotate.active = ui.exploreCanRotate;
        bagRoot.active = bagUse.active = false;
        foreach (var help in helps)
            help.active = false;
        Game.ins.input.enableTouchAxis = !in_map;
        Subscribe(Game.ins.input, ui, play.player.control);
    }

    /// <summary>
    /// The closure captures the parameters instead of reading play and ui, which go through
    /// PlayMgr.ins and may give another instance, or none, at destruction. Each += here needs its
    /// -= in the closure, or the event would go on calling a destroyed control.
    /// </summary>
    void Subscribe(InputMgr input, PlayUi play_ui, PlayerControl control)
    {
        input.onTouchAxisStart += OnTouchAxisStart;
        input.onTouchAxisMove += OnTouchAxisMove;
        input.onTouchAxisEnd += OnTouchAxisEnd;
        play_ui.onEnterExploreStart += OnEnterExploreStart;
        play_ui.onEnterExploreEnd += OnEnterExploreEnd;
        play_ui.onLeaveExploreStart += OnLeaveExploreStart;
        play_ui.onLeaveExploreEnd += OnLeaveExploreEnd;
        play_ui.onRefreshExploreHelp += OnRefreshExploreHelp;
        play_ui.onRefreshMapHelp += OnRefreshMapHelp;
        play_ui.onShowScreenTopHelp += OnShowScreenTopHelp;
        play_ui.onHideScreenTopHelp += OnHideScreenTopHelp;
        play_ui.onShowActionMenu += OnShowActionMenu;
        play_ui.onHideActionMenu += OnHideActionMenu;
        play_ui.onExploreCanRotateChanged += OnExploreCanRotateChanged;
        play_ui.itemUi.onOpen += OnOpenBag;
        play_ui.itemUi.onClose += OnCloseBag;
        play_ui.itemUi.onRefreshDetail += OnItemRefreshDetail;
        control.onInteractStatusChanged += OnInteractStatusChanged;

        unsubscribe_ = () =>
        {
            input.enableTouchAxis = false;
            input.onTouchAxisStart -= OnTouchAxisStart;
            input.onTouchAxisMove -= OnTouchAxisMove;
            input.onTouchAxisEnd -= OnTouchAxisEnd;
            play_ui.onEnterExploreStart -= OnEnterExploreStart;
            play_ui.onEnterExploreEnd -= OnEnterExploreEnd;
            play_ui.onLeaveExploreStart -= OnLeaveExploreStart;
            play_ui.onLeaveExploreEnd -= OnLeaveExploreEnd;
            play_ui.onRefreshExploreHelp -= OnRefreshExploreHelp;
            play_ui.onRefreshMapHelp -= OnRefreshMapHelp;
            play_ui.onShowScreenTopHelp -= OnShowScreenTopHelp;
            play_ui.onHideScreenTopHelp -= OnHideScreenTopHelp;
            play_ui.onShowActionMenu -= OnShowActionMenu;
            play_ui.onHideActionMenu -= OnHideActionMenu;
            play_ui.onExploreCanRotateChanged -= OnExploreCanRotateChanged;
            play_ui.itemUi.onOpen -= OnOpenBag;
            play_ui.itemUi.onClose -= OnCloseBag;
            play_ui.itemUi.onRefreshDetail -= OnItemRefreshDetail;
            control.onInteractStatusChanged -= OnInteractStatusChanged;
        };
    }

    /// <summary>
    /// The closure is null if the control is destroyed before OnStarted ran.
    /// </summary>
    protected override void OnDestroyed() => unsubscribe_?.Invoke();

    protected override void OnFrame()
    {
        ApplyVisibilitySettings();

        // A lock is left only on the second free frame, so that the buttons do not flash between two performances.
        if (InLock())
        {
            // Any locked frame restarts the count, so a free gap of a single frame (-1 to 0) never
            // reaches OnLeaveLock.
            leave_lock_frame_count_ = -1;
            if (!in_lock_)
                OnEnterLock();
        }
        else if (in_lock_ && ++leave_lock_frame_count_ > 0)
        {
            OnLeaveLock();
        }
    }

    /// <summary>
    /// Hides through alpha and renderers rather than through active, which the lock and the modes
    /// switch for their own reasons; the two can then change independently.
    /// </summary>
    void ApplyVisibilitySettings()
    {
        if (Game.ins.showVirtualAxis != showing_virtual_axis_)
        {
            showing_virtual_axis_ = Game.ins.showVirtualAxis;
            mapArrow.SetAlphaUi(showing_virtual_axis_ ? 1 : 0);
            touchAxisDisplay.EnableRenderers(showing_virtual_axis_);
        }

        if (Game.ins.showVirtualBtns != showing_virtual_btns_)
        {
            showing_virtual_btns_ = Game.ins.showVirtualBtns;
            virtualBtns.SetAlphaUi(showing_virtual_btns_ ? 1 : 0);
            virtualBtnsExploreRotate.SetAlphaUi(showing_virtual_btns_ ? 1 : 0);
        }
    }

    /// <summary>
    /// PlayMgr.exists stands first because the other terms reach through PlayMgr.ins. An open bag
    /// is ignored, since its buttons belong to this control and must stay usable. A move lock alone
    /// does not count: map and items must be locked too.
    /// </summary>
    public bool InLock() =>
        !PlayMgr.exists || play.inInteraction || ui.IsInputLocked() || ui.IsUiBlocking(ignore_bag: true) ||
        play.player.IsInteractLocked(ignore_close_map_perform: true) ||
        (play.player.IsMoveLocked() && play.player.IsMapItemLocked());

    void OnEnterLock()
    {
        // Set before OnCloseBag, which lowers the background block only when not in a lock; here
        // the block is raised just below with the lock's own handler.
        in_lock_ = true;
        touchAxisDisplay.active = virtualBtns.active = mapArrow.active = false;
        OnCloseBag();
        if (!in_action_menu_ && PlayMgr.exists)
            ui.ToggleBgBlock(true, OnLockClick);
    }

    void OnLeaveLock()
    {
        // Cleared before OnOpenBag, which returns at once during a lock. OnOpenBag also puts its
        // own click handler on the block, so the block is lowered only where no bag row comes
        // back.
        in_lock_ = false;
        virtualBtns.active = true;
        mapArrow.active = play.inMapFully;
        if (ui.itemUi.HasInputFocus() || play.inMapFully)
            OnOpenBag();
        else
            ui.ToggleBgBlock(false);
    }

    /// <summary>
    /// A count of 0 or more means that a free frame was already seen although in_lock_ is still
    /// set, and the press is dropped.
    /// </summary>
    void OnLockClick()
    {
        // Asked afresh: a lock that ended after the last update would let this press through to the map.
        if (leave_lock_frame_count_ < 0 && InLock())
            ui.OnActionInteractDown();
    }

    /// <summary>
    /// During a lock the block would turn presses into OnLockClick, so it is lowered while the menu
    /// waits for a choice.
    /// </summary>
    void OnShowActionMenu()
    {
        in_action_menu_ = true;
        if (in_lock_)
            ui.ToggleBgBlock(false);
    }

    /// <summary>
    /// Gives the block back only if the lock still holds; otherwise OnLeaveLock has already settled
    /// it.
    /// </summary>
    void OnHideActionMenu()
    {
        if (in_lock_)
            ui.ToggleBgBlock(true, OnLockClick);
        in_action_menu_ = false;
    }

    /// <summary>
    /// The stick appears where the finger lands, but not on the map, beside an open bag row or
    /// while she cannot move. Only X and Y come from the touch; the depth is kept. The zero axis
    /// then centres head and shadow.
    /// </summary>
    void OnTouchAxisStart(Vector2 start_pos)
    {
        if (in_lock_ || bagRoot.active || play.inMap || play.player.IsMoveLocked())
            return;

        touchAxisDisplay.active = true;
        touchAxisDisplay.position = ui.uiCamera.ScreenToWorld(new Vector3(start_pos, 0)) with { Z = touchAxisDisplay.position.Z };
        OnTouchAxisMove(start_pos, Vector2.Zero);
    }

    /// <summary>
    /// An axis of (1, 0) puts the head at X 3 and the shadow at 1.8, so the shadow trails behind.
    /// No guard is needed for a refused start: this moves only children of the stick, which stays
    /// hidden.
    /// </summary>
    void OnTouchAxisMove(Vector2 now_pos, Vector2 axis)
    {
        var reach = kStickReach * axis.Limited(1);
        stick_head_.localPosition = new Vector3(reach, stick_head_.localPosition.Z);
        stick_shadow_.localPosition = new Vector3(reach * 0.6f, stick_shadow_.localPosition.Z);
    }

    void OnTouchAxisEnd() => touchAxisDisplay.active = false;
}
