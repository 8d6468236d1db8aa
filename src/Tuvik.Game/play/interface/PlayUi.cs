namespace Tuvik;

/// <summary>
/// The in-play interface, beside the play manager on its object: the map cursor and what it carries, the bags, helps,
/// dialogs and menus, and the input lock. This file has its set-up and its side of the switch between the two modes.
/// </summary>
public sealed partial class PlayUi : Component
{
    /// <summary>Stands at the origin with the map camera's size, so that its (0, 1) is where the cursor shows.</summary>
    public Camera uiCamera = null!;

    public TilePickUi tilePickUi = null!;
    public ItemUi itemUi = null!;
    public MobileUiControl mobileUi = null!;

    /// <summary>The map's compass, with an image below it.</summary>
    public SceneObject mapCompass = null!;

    SceneObject map_root_ = null!;
    AudioInfo? map_env_audio_;
    Tween? compass_fade_;
    MapBackground map_bg_ = null!;

    public event Action? onEnterExploreStart;
    public event Action? onEnterExploreEnd;
    public event Action? onLeaveExploreStart;
    public event Action? onLeaveExploreEnd;

    public MapBackground mapBackground => map_bg_;

    static PlayMgr play => PlayMgr.ins;
    static World world => PlayMgr.world;

    static void PlaySound(string name) => Game.ins.audioMgr.PlayOneShot(name);

    protected override void OnCreated()
    {
        var stopwatch = new TimeCalculator("play ui awake");
        map_root_ = Scenes.Find("map root")!;
        map_bg_ = map_root_.Need("bg").Need<MapBackground>();
        map_player_ = map_root_.Need("map player");
        map_picked_marks_ = map_root_.Need("map picked marks");
        map_target_marks_ = map_root_.Need("map target marks");
        map_select_ = map_root_.Need("map select");
        map_select_edges_ = map_select_.Need("edges");
        map_player_.active = map_picked_marks_.active = map_target_marks_.active = itemUi.self.active = false;

        SetUpCenterPieces();
        if (mapHelpRoot.Exists())
            map_helps_.AddRange(mapHelpRoot.children);
        Game.ins.ui.WatchScreenMaskStatus(OnScreenMaskEnable, OnScreenMaskDisable);
        stopwatch.End();
    }

    protected override void OnDestroyed()
    {
        if (Game.exists)
            Game.ins.ui.UnwatchScreenMaskStatus(OnScreenMaskEnable, OnScreenMaskDisable);
    }

    protected override void OnFrame()
    {
        CountDownCenterDialog();
        PlaceTargetMarks();
        if (far_tile_arrows_.Count > 0)
            PlaceFarTileArrows();
    }

    // Once the cursor and the map's camera have moved for the frame.
    protected override void OnLateFrame() => RefreshTileName();

    void OnScreenMaskEnable() => HideHelps();

    void OnScreenMaskDisable() => RestoreHideHelps();

    public void EnterExplore(bool input_triggered)
    {
        map_hint_up_ = false;
        map_env_audio_?.SetParameter("stop", 1);
        map_env_audio_ = null;
        if (input_triggered)
            PlaySound("sfx/ui/map_close");

        mapHelpRoot?.active = false;
        HideCompass();
        ClearScreenTopHelps();
        tilePickUi.Close();
        tilePickUi.self.active = false;
        HideMapSelect(0.15f);
        ClearFarTileArrows();
        onEnterExploreStart?.Invoke();
    }

    public void OnEnterExploreEnd()
    {
        RefreshExploreHelp();
        if (play.canOpenItem)
            ShowItemBag();
        onEnterExploreEnd?.Invoke();
    }

    public void LeaveExplore(bool input_triggered)
    {
        map_env_audio_?.Stop();
        map_env_audio_ = null;
        if (play.inAllTilesMode)
            Log.Info("in all tiles mode, ignore map env audio");
        else
            map_env_audio_ = Game.ins.audioMgr.Play("sfx/ui/ambi-snapshot");
        if (input_triggered)
            PlaySound("sfx/ui/map_open");

        if (play.canOpenItem)
        {
            itemUi.Close();
            itemUi.self.active = false;
        }

        HideScreenTopHelp("map", true);
        ClearScreenTopHelps();
        SetMapSelectPos(map_select_idx_x_, map_select_idx_y_, false);
        RefreshMapSelect();
        map_bg_.Refresh();
        RefreshMapPlayer();
        if (map_light_city_.Exists())
            map_light_city_.active = false;
        onLeaveExploreStart?.Invoke();
    }

    public void OnLeaveExploreEnd()
    {
        TryShowTutorial("use map");
        if (world.GetCurrentBagTiles().Count > 0)
            TryShowTutorial("tile bag");
        TryShowMapScreenTopDefaultHelp();
        SayWhatWasAskedAsTheMapOpened();
        // The view was set as the map opened, before this hint came over its top: once the hint stands, the view rises so that no
        // tile lies under it, such as one that has turned up since the map was last open.
        After(kHelpReadySeconds, LiftViewBelowTopHelp);

        mapHelpRoot?.active = play.showMapHelp;
        RefreshMapHelp();
        ShowCompass();
        tilePickUi.self.active = true;
        tilePickUi.Refresh();
        tilePickUi.Close();
        ShowMapSelect(0.15f);
        TryShowLightCity();
        onLeaveExploreEnd?.Invoke();
    }

    /// <summary>The map or the item bag has become usable.</summary>
    public void OnAbilityEnable()
    {
        if (!play.inExploreFully)
            return;

        RefreshExploreHelp();
        if (!play.canOpenItem)
            return;

        ShowItemBag();
        itemUi.Close(perform: false);
    }

    void ShowItemBag()
    {
        itemUi.self.active = true;
        itemUi.Refresh();
    }

    /// <summary>The tile bag's renderers, asked for ahead through the interface's camera.</summary>
    readonly List<Renderer> interface_ahead_ = new(64);

    /// <summary>
    /// Asks for what the map's opening switches on as it comes to rest, as the map's cards are asked for while she explores: the
    /// tile bag as it will be laid out, the map's helps and compass where the play shows them, the tag with her tile's name,
    /// and the map's own buttons. So
    /// the frame that brings them in finds their pictures and letters made at the sizes they show at.
    /// </summary>
    public void AskForTheMapsInterfaceAhead()
    {
        interface_ahead_.Clear();
        // The bag's views are made here when its tiles have changed, so that the opening finds them made.
        tilePickUi.Refresh();
        tilePickUi.self.AddShownRenderers(interface_ahead_);
        Drawing.Ahead(uiCamera, interface_ahead_);
        if (play.showMapHelp && mapHelpRoot is { active: false } helps)
            Drawing.Ahead(helps);
        if (play.showMapCompass && !mapCompass.active)
            Drawing.Ahead(mapCompass);
        AskForTheTileNameAhead();
        mobileUi.AskForTheMapAhead();
    }

    void ShowCompass()
    {
        compass_fade_?.Kill();
        mapCompass.active = play.showMapCompass;
        if (mapCompass.GetBelow<Image>() is not { } image)
            return;

        image.color = Color.kWhite.WithAlpha(0);
        compass_fade_ = image.FadeTo(1, 0.1f);
    }

    void HideCompass()
    {
        compass_fade_?.Kill();
        if (mapCompass.GetBelow<Image>() is { } image)
            compass_fade_ = image.FadeTo(0, 0.1f).Then(() => mapCompass.active = false);
        else
            mapCompass.active = false;
    }

    public void OpenItemBag()
    {
        HideScreenTopHelp("item bag", true);
        itemUi.Open();
        PlaySound("sfx/ui/item_open");
    }

    /// <summary>
    /// A talk now waits for the player's submit. The open item bag would take every press for itself and keep the talk, and
    /// the locks of whoever waits for it, for good: a veto asked for from the bag, or a line that a timer starts.
    /// </summary>
    public void GiveWayToTalk()
    {
        if (itemUi.HasInputFocus())
            CloseItemBag(disable_sfx: true);
    }

    public void CloseItemBag(bool disable_sfx = false)
    {
        itemUi.Close();
        if (!disable_sfx)
            PlaySound("sfx/ui/item_close");
        RefreshExploreHelp();
    }
}
