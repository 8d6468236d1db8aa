namespace Tuvik;

// The map's row of button hints, the single hints at the top of the screen, and the two tutorials.
public sealed partial class PlayUi
{
    public const string kFlagMapScreenTopHelpStep1 = "map screen top help step 1 learned";
    public const string kFlagMapScreenTopHelpStep2Start = "map screen top help step 2 start learn";
    public const string kFlagMapScreenTopHelpStep2 = "map screen top help step 2 learned";

    const string kHelpPrefix = "help ";

    public delegate void OnRefreshMapHelp(bool can_rotate);

    public delegate void OnShowScreenTopHelp(string help_name);

    public delegate void OnHideScreenTopHelp(string? help_name, bool learned);

    /// <summary>Parent of the map helps, each named "help " and its name.</summary>
    public SceneObject? mapHelpRoot;

    /// <summary>Parent of the screen-top helps, named likewise.</summary>
    public SceneObject screenTopHelpRoot = null!;

    readonly List<SceneObject> map_helps_ = [];

    public event Action? onRefreshExploreHelp;
    public event OnRefreshMapHelp? onRefreshMapHelp;
    public event OnShowScreenTopHelp? onShowScreenTopHelp;
    public event OnHideScreenTopHelp? onHideScreenTopHelp;

    static GlobalVar flags => Game.ins.GlobalVar;

    /// <summary>
    /// The name of each help's object and of the flag that it has been learned, made once: she walks up to people and away all
    /// the time, and each time a help is offered or taken away.
    /// </summary>
    readonly Dictionary<string, (string objectName, string learnedFlag)> help_names_ = [];

    (string objectName, string learnedFlag) NamesOf(string help_name)
    {
        if (!help_names_.TryGetValue(help_name, out var names))
            help_names_[help_name] = names = (kHelpPrefix + help_name, $"screen top help {help_name} learned");
        return names;
    }

    SceneObject? FindMapHelp(string help_name)
    {
        string name = NamesOf(help_name).objectName;
        foreach (var help in map_helps_)
        {
            if (help.name == name)
                return help;
        }
        return null;
    }

    public void ShowMapHelp(string help_name, bool show)
    {
        if (FindMapHelp(help_name) is not { } help)
            return;

        help.GetBelow<Blink>()?.enabled = true;
        help.active = show;
    }

    public void EnableMapHelp(string help_name, bool enable, bool blink = false)
    {
        if (FindMapHelp(help_name) is not { } help)
            return;

        var color = Color.kWhite.WithAlpha(enable ? 1 : 0.25f);
        help.GetBelow<Label>(include_inactive: true)?.color = color;
        foreach (var image in help.AllBelow<Image>(include_inactive: true))
            image.color = color;
        if (blink)
            help.GetBelow<Blink>()?.enabled = true;
    }

    public void StopMapHelpBlink(string help_name, float to_alpha, float duration) =>
        FindMapHelp(help_name)?.GetBelow<Blink>()?.Stop(to_alpha, duration);

    public void RefreshMapHelp()
    {
        bool holding = pick_target_ is not null;
        bool can_rotate = CanRotate();

        ShowMapHelp("pick up", !holding);
        if (!holding)
            EnableMapHelp("pick up", GetCanPickMapTile() is not null || tilePickUi.IsOpened());
        ShowMapHelp("put down", holding);
        EnableMapHelp("rotate", can_rotate);
        EnableMapHelp("cancel", holding || tilePickUi.IsOpened());
        ShowMapHelp("new tile", !play.inAllTilesMode);
        EnableMapHelp("new tile", world.GetCurrentBagTiles().Count > 0);
        ShowMapHelp("explore", !play.inAllTilesMode);
        ShowMapHelp("complete all tiles", play.inAllTilesMode);
        // Done does nothing while a tile is in hand, so it is not offered until the tile is down again.
        EnableMapHelp("complete all tiles", !holding && play.inAllTilesModeCanComplete);
        onRefreshMapHelp?.Invoke(can_rotate);
    }

    public void RefreshExploreHelp()
    {
        if (!play.inExploreFully)
            return;

        // Where or while the map will not open (in a talk, or while a scene holds her), its help would ask for a key that does
        // nothing: it goes, unlearned, until it would.
        if (play.CanLeaveExplore(check_only: true))
            TryShowScreenTopHelp("map");
        else if (screenTopHelpRoot.Find(kHelpPrefix + "map") is { active: true })
            HideScreenTopHelp("map");
        RefreshItemBagHelp();
        onRefreshExploreHelp?.Invoke();
    }

    /// <summary>
    /// Offers the bag's help while the bag would open, and takes it away, unlearned, while it would not: during a talk it
    /// would ask for a key that does nothing, and it comes back when the talk is over.
    /// </summary>
    public void RefreshItemBagHelp()
    {
        if (CanOpenItemBagNow())
        {
            if (play.player.GetItems().Count > 0)
                TryShowScreenTopHelp("item bag");
        }
        else if (screenTopHelpRoot.Find(kHelpPrefix + "item bag") is { active: true })
        {
            HideScreenTopHelp("item bag");
        }
    }

    /// <summary>Whether the bag key would open the item bag now.</summary>
    public bool CanOpenItemBagNow() =>
        play.canOpenItem && !play.inInteraction && !play.player.IsInteractLocked() && !play.player.IsMapItemLocked();

    /// <summary>The words that each help was made with, for those that have been shown with other words for a while.</summary>
    readonly Dictionary<Label, string> help_words_ = [];

    /// <summary>
    /// Shows that help with other words beside the same keys: a press that means something of its own just then, such as a
    /// bite at a meal, is named as the keys of every other help are.
    /// </summary>
    public bool TryShowScreenTopHelp(string help_name, bool force, string words) => ShowScreenTopHelp(help_name, force, words);

    /// <summary>Shows that help in place of any other, unless helps are off or, without force, it is learned.</summary>
    public bool TryShowScreenTopHelp(string help_name, bool force = false) => ShowScreenTopHelp(help_name, force, null);

    bool ShowScreenTopHelp(string help_name, bool force, string? words)
    {
        if (!play.showScreenTopHelp || (!force && IsScreenTopHelpLearned(help_name)))
            return false;

        var wanted = screenTopHelpRoot.Find(NamesOf(help_name).objectName);
        foreach (var help in screenTopHelpRoot.children)
        {
            bool shows = ReferenceEquals(help, wanted);
            if (!shows || words is null)
                RestoreWords(help);
            else if (help.GetBelow<Label>(include_inactive: true) is { } label)
            {
                help_words_.TryAdd(label, label.key ?? "");
                label.key = words;
            }
            if (shows && !help.active)
                Reveal(help);
            help.active = shows;
        }
        if (wanted is not null)
            onShowScreenTopHelp?.Invoke(help_name);
        return true;
    }

    /// <summary>Seconds for which a newly shown hint is only got ready, unseen, and then those of its fading in.</summary>
    const float kHelpReadySeconds = 0.2f, kHelpFadeSeconds = 0.15f;

    /// <summary>
    /// A hint's pictures and letters may not be ready in the frame in which it is switched on, more so just after the map,
    /// which used other pictures: it is got ready unseen for a moment, and then fades in whole.
    /// </summary>
    static void Reveal(SceneObject help)
    {
        if (help.Get<CanvasGroup>() is not { readyUnseen: true } group)
            return;
        group.alpha = 0;
        Tween.Sequence().Wait(kHelpReadySeconds).Append(group.FadeTo(1, kHelpFadeSeconds)).BoundTo(group).Unscaled();
    }

    /// <summary>Whether that help is the one at the top of the screen now.</summary>
    public bool IsScreenTopHelpShown(string help_name) =>
        screenTopHelpRoot.Exists() && screenTopHelpRoot.Find(NamesOf(help_name).objectName) is { active: true };

    public void HideScreenTopHelp(string help_name, bool learned = false)
    {
        if (!screenTopHelpRoot.Exists() || screenTopHelpRoot.Find(NamesOf(help_name).objectName) is not { } help)
            return;

        help.active = false;
        RestoreWords(help);
        if (learned)
            SetScreenTopHelpLearned(help_name);
        onHideScreenTopHelp?.Invoke(help_name, learned);
    }

    void RestoreWords(SceneObject help)
    {
        if (help.GetBelow<Label>(include_inactive: true) is { } label && help_words_.Remove(label, out var words))
            label.key = words;
    }

    public void ClearScreenTopHelps()
    {
        foreach (var help in screenTopHelpRoot.children)
        {
            help.active = false;
            RestoreWords(help);
        }
        onHideScreenTopHelp?.Invoke(null, false);
    }

    public void HideHelps() => screenTopHelpRoot.active = false;

    public void RestoreHideHelps() => screenTopHelpRoot.active = true;

    public bool IsScreenTopHelpLearned(string help_name) => flags.GetFlag(NamesOf(help_name).learnedFlag);

    public void SetScreenTopHelpLearned(string help_name) => flags.SetFlag(NamesOf(help_name).learnedFlag, true);

    public void SetAllScreenTopHelpLearned()
    {
        foreach (string help_name in (string[])["move", "interact", "map", "item bag", "use item"])
            SetScreenTopHelpLearned(help_name);
        flags.SetFlag(kFlagMapScreenTopHelpStep1, true);
        flags.SetFlag(kFlagMapScreenTopHelpStep2Start, true);
        flags.SetFlag(kFlagMapScreenTopHelpStep2, true);
    }

    /// <summary>
    /// The map's own hint. On the island, its two lessons: each shows at every opening of the map until its goal tile is
    /// reached. In every later chapter, the errand in hand, as the round book has it.
    /// </summary>
    public void TryShowMapScreenTopDefaultHelp()
    {
        if (flags.GetCount("chapter") > 1)
        {
            TryShowErrandOnMap();
            return;
        }

        if (!flags.GetFlag(kFlagMapScreenTopHelpStep1))
        {
            if (!IsPlayerReachedTile())
            {
                TryShowScreenTopHelp("map tutorial 1", true);
                return;
            }

            flags.SetFlag(kFlagMapScreenTopHelpStep1, true);
            HideScreenTopHelp("map tutorial 1", true);
        }

        if (!flags.GetFlag(kFlagMapScreenTopHelpStep2Start))
        {
            if (world.GetCurrentBagTiles().Count == 0)
                return;
            flags.SetFlag(kFlagMapScreenTopHelpStep2Start, true);
        }

        if (flags.GetFlag(kFlagMapScreenTopHelpStep2))
            return;

        if (IsPlayerReachedTile2())
            flags.SetFlag(kFlagMapScreenTopHelpStep2, true);
        else
            TryShowScreenTopHelp("map tutorial 2", true);
    }

    /// <summary>The round book's page for this chapter, while she carries the book and it has a list for the chapter.</summary>
    void TryShowErrandOnMap()
    {
        if (!play.player.HaveItem(kErrandBook)
            || Game.ins.GetItemData(kErrandBook)?.useUi?.GetBelow<CountedText>(include_inactive: true) is not { } book
            || book.ListNow()?.KeyNow() is not { } errand
            || screenTopHelpRoot.Find(kHelpPrefix + kMapErrand)?.GetBelow<Label>(include_inactive: true) is not { } label)
            return;

        label.key = errand;
        TryShowScreenTopHelp(kMapErrand, true);
    }

    /// <summary>While the map shows the round book's page, it shows the page now in hand.</summary>
    public void RefreshErrandOnMap()
    {
        if (!play.inExploreFully && screenTopHelpRoot.Find(kHelpPrefix + kMapErrand) is { active: true })
            TryShowErrandOnMap();
    }

    const string kErrandBook = "round book", kMapErrand = "map errand";

    /// <summary>Seconds for which the word of a tile that the player's laying brought stands in place of the map's own hint.</summary>
    const float kNewTileSeconds = 4;

    /// <summary>
    /// A tile has come at the end of a line that the player laid: the map says so, and where, and then gives its own hint
    /// back, such as the round book's page, while the map is still open.
    /// </summary>
    public void SayLineEndTile() => SayNewTile("line end tile");

    /// <summary>A tile has come in a cell that the player closed in on every side: the map says so, as for a line's end.</summary>
    public void SayMiddleTile() => SayNewTile("middle tile");

    void SayNewTile(string help)
    {
        if (play.inExploreFully || !TryShowScreenTopHelp(help, true))
            return;
        Game.ins.audioMgr.PlayAppear();
        After(kNewTileSeconds, () =>
        {
            if (!play.inExploreFully && screenTopHelpRoot.Find(kHelpPrefix + help) is { active: true })
            {
                HideScreenTopHelp(help);
                TryShowMapScreenTopDefaultHelp();
            }
        });
    }

    /// <summary>Seconds for which the reason of a refused put-down stands in place of the map's own hint.</summary>
    const float kRefusalSeconds = 5;

    const string kRefusalHelp = "refused side";

    /// <summary>Counts the refusals said, so that only the last one's time gives the map's own hint back.</summary>
    int refusals_said_;

    /// <summary>What was to be said on the map while it was opening, if anything.</summary>
    string? said_as_map_opens_;

    /// <summary>The map is open and has shown its own hint.</summary>
    bool map_hint_up_;

    void SayWhatWasAskedAsTheMapOpened()
    {
        map_hint_up_ = true;
        if (said_as_map_opens_ is not { } key)
            return;
        said_as_map_opens_ = null;
        ShowForAWhile(key);
    }

    /// <summary>
    /// Says on the map for a while why a tile may not go down where it is held, or what is amiss in a layout, and then gives the
    /// map's own hint back. Each saying holds it the whole time anew, however often the player tries.
    /// </summary>
    public void SayOnMap(string key)
    {
        // Asked before the map is open, as it opens: said once its own hint has come, over it.
        if (!map_hint_up_)
        {
            said_as_map_opens_ = key;
            return;
        }
        ShowForAWhile(key);
    }

    void ShowForAWhile(string key)
    {
        if (screenTopHelpRoot.Find(kHelpPrefix + kRefusalHelp) is not { } help
            || help.GetBelow<Label>(include_inactive: true) is not { } label)
            return;

        label.key = key;
        if (!TryShowScreenTopHelp(kRefusalHelp, true))
            return;
        int said = ++refusals_said_;
        After(kRefusalSeconds, () =>
        {
            if (said != refusals_said_ || play.inExploreFully || !help.active)
                return;
            HideScreenTopHelp(kRefusalHelp);
            TryShowMapScreenTopDefaultHelp();
        });
    }

    public bool IsPlayerReachedTile() => IsVisited("106#");

    public bool IsPlayerReachedTile2() => IsVisited("121#");

    static bool IsVisited(string tile_name) =>
        world.GetMapTile(MyHelper.ReplaceTileVersion(tile_name, play.player.inTile)) is { visited: true };

    public bool TryShowTutorial(string tutorial_name)
    {
        if (!play.showTutorial || flags.GetFlag(ShowedFlag(tutorial_name)))
            return false;

        ShowCenterDialog(TutorialPages(tutorial_name));
        return SetTutorialShowed(tutorial_name);
    }

    static CenterDialogPage[] TutorialPages(string tutorial_name) => tutorial_name switch
    {
        "use map" =>
        [
            TextPage("MISC/TUTORIAL_MAP_1"),
            new("TUTORIAL_TILE_MOVE", 2),
            new("TUTORIAL_TILE_ROTATE", 2),
            new("TUTORIAL_TILE_CONNECT", 4),
            new("TUTORIAL_TILE_MIST", 1.5f),
        ],
        "tile bag" =>
        [
            new("TUTORIAL_TILE_PIECE", 2),
            TextPage("MISC/TUTORIAL_NEW_TILE_2"),
            TextPage("MISC/TUTORIAL_NEW_TILE_3"),
        ],
        _ => [],
    };

    static CenterDialogPage TextPage(string key) => new(Game.ins.local.GetString(key), 0.5f);

    static string ShowedFlag(string tutorial_name) => $"tutorial {tutorial_name} showed";

    public bool SetTutorialShowed(string tutorial_name)
    {
        if (flags.GetFlag(ShowedFlag(tutorial_name)))
            return false;

        flags.SetFlag(ShowedFlag(tutorial_name), true);
        return true;
    }

    public void SetAllTutorialShowed()
    {
        SetTutorialShowed("use map");
        SetTutorialShowed("tile bag");
    }
}
