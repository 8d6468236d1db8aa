namespace Tuvik;

// Which buttons and hints show in which mode.
public sealed partial class MobileUiControl
{
    readonly Dictionary<SceneObject, Tween?> help_fades_ = [];

    void OnEnterExploreStart()
    {
        OnCloseBag();
        rotateLeft.active = rotateRight.active = mapArrow.active = false;
        virtualBtnsExploreRotate.active = ui.exploreCanRotate;
        foreach (var arrow in kArrows)
            Game.ins.input.SetActionButtonPressed(arrow, false);
    }

    void OnEnterExploreEnd()
    {
        interact.SetDisplay(interactArrow, interactArrowPressed);
        Game.ins.input.enableTouchAxis = true;
        RefreshExploreButtons();
    }

    void OnRefreshExploreHelp() => RefreshExploreButtons();

    /// <summary>Asks for the buttons that the map's opening switches on, where they are shown, while she explores.</summary>
    public void AskForTheMapAhead()
    {
        if (showing_virtual_axis_ && !mapArrow.active)
            Drawing.Ahead(mapArrow);
        if (!showing_virtual_btns_)
            return;
        if (!rotateLeft.active)
            Drawing.Ahead(rotateLeft);
        if (!rotateRight.active)
            Drawing.Ahead(rotateRight);
    }

    void RefreshExploreButtons()
    {
        bool locked = play.player.IsMapItemLocked();
        map.active = !locked && play.canUseMapHere;
        bag.active = !locked && play.canOpenItem;
        completeAllTiles.active = false;
        interact.self.active = !play.player.IsInteractLocked() && (explore_interact_special_showed_ || map.active || bag.active);
    }

    void OnLeaveExploreStart()
    {
        bag.active = touchAxisDisplay.active = false;
        Game.ins.input.enableTouchAxis = false;
    }

    void OnLeaveExploreEnd()
    {
        OnOpenBag();
        rotateLeft.active = rotateRight.active = interact.self.active = true;
        virtualBtnsExploreRotate.active = false;
        interact.SetDisplay(interactArrow, interactArrowPressed);
        mapArrow.active = !in_lock_;
    }

    void OnRefreshMapHelp(bool can_rotate)
    {
        var status = can_rotate ? MyButton.Status.Normal : MyButton.Status.Disabled;
        rotateLeft.Need<MyButton>().status = status;
        rotateRight.Need<MyButton>().status = status;
        completeAllTiles.active = play.inAllTilesMode && play.inAllTilesModeCanComplete && ui.pickTarget is null;
        map.active = !play.inAllTilesMode && play.canUseMap;
    }

    void OnExploreCanRotateChanged(bool can_rotate) => virtualBtnsExploreRotate.active = !play.inMap && ui.exploreCanRotate;

    void OnInteractStatusChanged(Interactable.HintType hint_type)
    {
        if (!PlayMgr.exists || play.inMap)
            return;

        var (normal, pressed) = hint_type switch
        {
            Interactable.HintType.Look => (interactLook, interactLookPressed),
            Interactable.HintType.Talk => (interactTalk, interactTalkPressed),
            // getting into something: the arrow, which says "go"
            _ => (interactArrow, interactArrowPressed),
        };
        interact.SetDisplay(normal, pressed);
        if (hint_type is not Interactable.HintType.None)
            explore_interact_special_showed_ = interact.self.active = true;
    }

    // A loop rather than a search with a lambda: it is asked each time she walks up to someone or away.
    SceneObject? GetHelp(string help_name)
    {
        string? object_name = help_name switch
        {
            "move" => "help touch axis",
            "interact" => "help interact",
            "map" => "help map",
            "item bag" => "help bag",
            _ => null,
        };
        foreach (var help in helps)
        {
            if (help.name == object_name)
                return help;
        }
        return null;
    }

    void OnShowScreenTopHelp(string help_name)
    {
        if (GetHelp(help_name) is not { } help)
            return;

        // It takes the place of any other help at the top, and so of that one's pointer.
        foreach (var other in helps)
        {
            if (other != help)
                FadeAway(other);
        }
        // A fade-out still running would hide the help again when it ends.
        help_fades_.GetValueOrDefault(help)?.Kill();
        help.active = true;
        help_fades_[help] = help.FadeInUi(1);
    }

    void OnHideScreenTopHelp(string? help_name, bool learned)
    {
        if (string.IsNullOrEmpty(help_name))
            HideAllHelps();
        else if (GetHelp(help_name) is { } help)
            FadeAway(help);
    }

    void HideAllHelps()
    {
        foreach (var help in helps)
            FadeAway(help);
    }

    // A help already gone is asked to go each time she walks away from someone: the lambda's captures, which are made as the
    // method that holds it begins, are made only for one that fades.
    void FadeAway(SceneObject help)
    {
        if (help.active)
            FadeOut(help);
    }

    void FadeOut(SceneObject help)
    {
        help_fades_.GetValueOrDefault(help)?.Kill();
        help_fades_[help] = help.FadeOutUi(0.5f, () => help.active = false);
    }
}
