namespace Tuvik;

// Switches that content, scripts and the developer overlay flip.
public sealed partial class PlayMgr
{
    bool show_screen_top_help_ = true;
    bool show_map_help_ = true;
    bool show_map_compass_ = true;
    float skip_say_timer_;
    bool skip_say_timer_original_;
    AllTilesMode? all_tiles_mode_;
    bool show_tutorial_ = true;

    /// <summary>Raised once, when the map becomes usable, and then cleared.</summary>
    public event Action? canUseMapEvent;

    public bool canUseMap { get; set; }
    public bool canOpenItem { get; set; }

    /// <summary>The map is won and the area where the protagonist is lets it open: inside some places it never does.</summary>
    public bool canUseMapHere => canUseMap && world_.currentArea?.setting.canUseMap != false;

    /// <summary>When set, a request to open the map runs this instead.</summary>
    public Action? onUseMapBlock { get; set; }

    public bool temporaryDisableMap { get; set; }
    public bool temporaryDisableSave { get; set; }
    public bool disableInteractHint { get; set; }

    /// <summary>Map views draw no fog over tiles not yet visited.</summary>
    public bool disableTileNotVisit { get; set; }

    public bool inEndingCredit { get; set; }

    /// <summary>The object that the protagonist is interacting with.</summary>
    public SceneObject? interactionObject { get; set; }

    /// <summary>The talker of the current conversation.</summary>
    public Talker? interactionTalker { get; set; }

    /// <summary>
    /// When the last conversation ended, in real seconds, or when a press was last taken as its own since: a press that
    /// closely follows it and would begin it again still belongs to it.
    /// </summary>
    public float talkEndedAt { get; set; } = float.NegativeInfinity;

    /// <summary>
    /// The object whose use began the last conversation, the speaker herself when she was spoken to; none when the talk
    /// began on its own, as a refusal or a call does.
    /// </summary>
    public SceneObject? talkBegunFrom { get; set; }

    /// <summary>How long after <see cref="talkEndedAt"/> a press still belongs to the talk: the reader's own rhythm.</summary>
    public float talkEndHold { get; set; } = PlayerControl.kAfterTalk;

    /// <summary>A press now would be the player's own again, whatever it is for, not one more of the last talk's.</summary>
    public bool talkLetGo => Clock.realTime - talkEndedAt >= talkEndHold;

    public bool inInteraction => interactionObject.Exists();

    /// <summary>A held submit hurries speech, and the finale's map bubbles advance without a press.</summary>
    public bool speedTalk { get; set; }

    public bool skipSay { get; set; }

    public bool showTutorial => show_tutorial_;

    public bool showScreenTopHelp => show_screen_top_help_ && !inAirship && !inEnding;

    public bool showMapHelp
    {
        get => show_map_help_;
        set
        {
            show_map_help_ = value;
            ui.mapHelpRoot?.active = value && inMapFully;
        }
    }

    public bool showMapCompass
    {
        get => show_map_compass_;
        set
        {
            show_map_compass_ = value;
            ui.mapCompass.active = value && inMapFully;
        }
    }

    public bool inAllTilesMode => all_tiles_mode_ is { isOn: true };

    public bool inAllTilesModeCanComplete => all_tiles_mode_ is { canComplete: true };

    /// <summary>How many tiles of the finale's current land lie apart from its largest block; 0 outside the mode.</summary>
    public int allTilesModeTilesApart => inAllTilesMode ? all_tiles_mode_!.tilesApart : 0;

    /// <summary>Every area name resolves to the combined area "all tiles".</summary>
    public bool inAllTilesModeCombined { get; set; }

    public void EnableCanUseMap()
    {
        if (canUseMap)
            return;

        canUseMap = true;
        player.ShowMap(true);
        ui.OnAbilityEnable();
        canUseMapEvent?.Invoke();
        canUseMapEvent = null;
    }

    public void EnableCanOpenItem()
    {
        if (canOpenItem)
            return;

        canOpenItem = true;
        ui.OnAbilityEnable();
    }

    public void DisableTutorial()
    {
        show_tutorial_ = false;
        ui.SetAllTutorialShowed();
        ui.HideCenterDialog();
    }

    public void DisableScreenTopHelp()
    {
        show_screen_top_help_ = false;
        ui.SetAllScreenTopHelpLearned();
        ui.ClearScreenTopHelps();
    }

    /// <summary>Skips speech for so many seconds of play.</summary>
    public void SkipSayTimer(float duration)
    {
        if (duration <= 0)
            return;

        skip_say_timer_original_ = skipSay;
        skip_say_timer_ = duration;
    }

    public bool IsSkipSay() => skipSay || skip_say_timer_ > 0;

    void CountDownSkipSay()
    {
        if (skip_say_timer_ <= 0)
            return;

        skip_say_timer_ -= Clock.delta;
        if (skip_say_timer_ <= 0)
            skipSay = skip_say_timer_original_;
    }

    public void EnterAllTilesMode() => (all_tiles_mode_ ??= self.GetBelow<AllTilesMode>()!).EnterMode();

    public void LeaveAllTilesMode() => all_tiles_mode_?.LeaveMode();

    /// <summary>The map of all tiles of a loaded play, open again as it was saved.</summary>
    void ResumeAllTilesMode(AllTilesSave save) => (all_tiles_mode_ ??= self.GetBelow<AllTilesMode>()!).ResumeMode(save);

    public void TryCompleteAllTilesMode(bool force)
    {
        if (inAllTilesMode)
            all_tiles_mode_!.TryComplete(force);
    }
}
