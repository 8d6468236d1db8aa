namespace Tuvik;

// The row of bag buttons, which serves the tile bag on the map and the item bag in explore mode.
public sealed partial class MobileUiControl
{
    /// <summary>The slot, previous and next buttons.</summary>
    public SceneObject bagRoot = null!;

    /// <summary>The item bag's use button.</summary>
    public SceneObject bagUse = null!;

    static TilePickUi tileBag => ui.tilePickUi;
    static bool itemBagOpen => ui.itemUi.HasInputFocus();

    /// <summary>
    /// The map still counts as fully shown while a switch waits for tile scenes, but no tile may be lifted then.
    /// </summary>
    static bool mapTakesInput => play.inMapFully && !play.isEnteringExplore;

    void OnOpenBag()
    {
        if (in_lock_)
            return;

        touchAxisDisplay.active = false;
        bagRoot.active = true;
        ui.ToggleBgBlock(true, OnBagBgBlockClick);
    }

    void OnCloseBag()
    {
        bagRoot.active = bagUse.active = false;
        if (!in_lock_)
            ui.ToggleBgBlock(false);
    }

    void OnItemRefreshDetail(bool can_use) => bagUse.active = can_use;

    void OnBagBgBlockClick()
    {
        if (itemBagOpen)
            ui.CloseItemBag();
        else if (mapTakesInput && tileBag.IsOpened())
            ui.CancelPickAndCloseTileBag();
    }

    public void OnBagSelect(int idx)
    {
        if (itemBagOpen)
        {
            ui.itemUi.Select(idx);
            return;
        }

        if (!mapTakesInput || !tileBag.IsSelectValid(idx))
            return;

        if (!tileBag.IsOpened())
            OpenAndTake(idx);
        else if (tileBag.IsSelectSame(idx))
            ui.CancelPickAndCloseTileBag();
        else
            Take(idx);
    }

    static void OpenAndTake(int idx)
    {
        // Opening rebuilds the strip at its first page.
        int page = tileBag.pageIdx;
        ui.CancelPick(() =>
        {
            ui.OpenTileBag();
            if (!tileBag.HasInputFocus())
                return;

            tileBag.ShowPage(page);
            Take(idx);
        });
    }

    static void Take(int idx)
    {
        tileBag.Select(idx);
        tileBag.Pick();
    }

    public void OnBagPrev() => ShownBag()?.PrevPage();

    public void OnBagNext() => ShownBag()?.NextPage();

    static BagStrip? ShownBag() => itemBagOpen ? ui.itemUi : mapTakesInput ? tileBag : null;

    public void OnItemUse()
    {
        if (itemBagOpen)
            ui.itemUi.Use();
    }
}
