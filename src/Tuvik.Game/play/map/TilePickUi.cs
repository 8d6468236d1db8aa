namespace Tuvik;

/// <summary>
/// The tile bag of map mode. The strip shows whenever the bag holds tiles; the bag is open while its marker shows, and then
/// takes the input unless the selected tile is being carried.
/// </summary>
public sealed class TilePickUi : BagStrip
{
    public const float kTileSize = 3, kTileDistance = kSlotDistance, kTileToEdgeX = kSlotToEdgeX;

    /// <summary>Copied for each bag tile; it carries a <see cref="TileView"/>.</summary>
    public SceneObject tileViewTemplate = null!;

    /// <summary>The frame's usual look, and its look while the selected tile is carried.</summary>
    public Sprite? selectFrameSprite, selectFrameOriginSprite;

    SceneObject select_sprite_ = null!;
    bool picked_;
    float not_viewed_effect_timer_;

    protected override float viewSize => kTileSize;

    static PlayUi ui => PlayMgr.ins.ui;
    static List<TileModel> tiles => PlayMgr.world.GetCurrentBagTiles();

    protected override void OnCreated()
    {
        base.OnCreated();
        select_sprite_ = select_.Need("sprite");
        select_sprite_.localScale = select_sprite_.localScale with { X = kTileDistance, Y = kTileDistance };
        SetFrame(selectFrameSprite);
    }

    protected override void OnFrame()
    {
        if (views_.Count == 0 || IsOpened())
            return;

        not_viewed_effect_timer_ -= Clock.delta;
        if (not_viewed_effect_timer_ >= 0)
            return;

        // The bag may have grown since the strip was built.
        not_viewed_effect_timer_ += 2;
        for (int i = 0; i < Math.Min(tiles.Count, views_.Count); i++)
        {
            if (!tiles[i].viewedInBag)
                views_[i].Need<TileView>().Nudge(0.1f * i);
        }
    }

    public bool IsOpened() => select_.active;

    public override bool HasInputFocus() => IsOpened() && !picked_;

    public bool IsSelectSame(int idx) => idx == select_idx_;

    public int GetTileCount() => views_.Count;

    public Vector3 GetSelectPos() => select_frame_.position;

    void SetFrame(Sprite? sprite) => select_frame_.Need<SpriteRenderer>().sprite = sprite;

    /// <summary>
    /// Opens the bag on the new tile, which the map's help offers: of the tiles not yet seen in it, the one given first, since
    /// a new tile goes in at the front and whoever gives several gives first the one that the errand asks to lay first. With
    /// none unseen it opens on the first. Answers whether it held just one tile, which is then taken at once.
    /// </summary>
    public bool Open()
    {
        SlideTo(kShownY);
        // Asked before the page is shown, since showing it counts its tiles as seen.
        int fresh = Math.Max(tiles.FindLastIndex(tile => !tile.viewedInBag), 0);
        Refresh();
        select_.active = true;
        SetFrame(selectFrameSprite);
        (page_idx_, select_idx_) = Math.DivRem(Math.Min(fresh, Math.Max(views_.Count - 1, 0)), rowTileNum);
        RefreshPage();
        RefreshSelect();
        RaiseOpen();

        select_sprite_.active = select_frame_.active = views_.Count > 0;
        if (views_.Count > 0)
            Game.ins.audioMgr.PlayOneShot("sfx/ui/paper");
        if (views_.Count != 1)
            return false;

        Pick();
        return true;
    }

    /// <summary>Closes the bag; answers whether it is empty, so that the strip slides away too.</summary>
    public bool Close()
    {
        bool empty = tiles.Count == 0;
        SlideTo(empty ? kHiddenY : kShownY);
        select_.active = false;
        RaiseClose();
        return empty;
    }

    /// <summary>What each view was drawn from: the tile (whose setting is its own for good), its turn and its group.</summary>
    readonly List<(TileModel tile, int turns, TileGroup? group)> drawn_from_ = [];

    static (TileModel, int, TileGroup?) DrawnFrom(TileModel tile) => (tile, tile.rotate_times, tile.belongGroup);

    bool DrawnAsBefore(List<TileModel> bag)
    {
        if (bag.Count != drawn_from_.Count)
            return false;
        for (int i = 0; i < bag.Count; i++)
        {
            if (DrawnFrom(bag[i]) != drawn_from_[i])
                return false;
        }
        return true;
    }

    /// <summary>
    /// Lays out a view for each tile in the bag and goes to the first slot. The views are kept while the bag holds the same
    /// tiles, drawn the same: the map's opening then makes none, and those made while she explores are the ones it shows.
    /// </summary>
    public void Refresh()
    {
        var bag = tiles;
        if (DrawnAsBefore(bag))
        {
            GoToFirst();
            return;
        }

        drawn_from_.Clear();
        foreach (var tile in bag)
            drawn_from_.Add(DrawnFrom(tile));
        Rebuild(bag, -1, tile =>
        {
            var view = tileViewTemplate.Instance(self);
            view.name = $"bag tile view {tile.findName}";
            view.SetLayer("UI");
            view.Need<TileView>().SetTile(tile, use_group_if_exist: true);
            return view;
        });
    }

    public override void RefreshPage()
    {
        base.RefreshPage();
        if (!IsOpened())
            return;

        foreach (var tile in tiles.Skip(page_idx_ * rowTileNum).Take(rowTileNum))
            tile.viewedInBag = true;
    }

    public void ShowPage(int page)
    {
        page_idx_ = Math.Clamp(page, 0, Math.Max(page_num - 1, 0));
        RefreshPage();
    }

    public void HandleInput(InputMgr.InputInfo info)
    {
        var input = Game.ins.input;
        if (info.stepH != 0)
            Step(info.stepH);
        else if (input.IsSubmitButtonDown())
            Pick();
        else if (ClosePressed())
            ui.CloseTileBag();
        else if (input.IsActionButtonDown(InputMgr.Action.ToggleMode))
            PlayMgr.ins.MapModeToggleMode();
    }

    public override void Select(int idx)
    {
        if (!IsSelectValid(idx) || IsSelectSame(idx))
            return;

        ChangeSelection(() =>
        {
            select_idx_ = idx;
            RefreshSelect();
            Game.ins.audioMgr.PlayOneShot("sfx/ui/map_browse");
        });
    }

    protected override void TurnPage(int by, int slot) => ChangeSelection(() => base.TurnPage(by, slot));

    /// <summary>While a bag tile is carried, it flies back first and the newly selected one is taken in its place.</summary>
    void ChangeSelection(Action change)
    {
        if (!picked_)
        {
            change();
            return;
        }

        ui.CancelPick(() =>
        {
            if (!IsOpened())
                Open();
            change();
            Pick();
        });
    }

    public void Pick()
    {
        if (picked_ || !IsSelectValid(select_idx_) || PlayMgr.world.GetBagTile(selectedIdx) is not { } tile)
            return;

        picked_ = true;
        SetFrame(selectFrameOriginSprite);
        views_[selectedIdx].active = false;
        ui.PickFromBag(tile, GetSelectPos());
    }

    /// <summary>The carried tile has flown back.</summary>
    public void CancelPick()
    {
        if (!picked_)
            return;

        EndPick();
        RefreshPage();
        if (views_.Count <= 1)
            Close();
    }

    /// <summary>The carried tile has been put on the map.</summary>
    public void PutDown()
    {
        EndPick();
        int selected = selectedIdx;
        Refresh();
        if (views_.Count == 0)
        {
            Close();
            return;
        }

        (page_idx_, select_idx_) = Math.DivRem(Math.Min(selected, views_.Count - 1), rowTileNum);
        RefreshPage();
        RefreshSelect();
    }

    void EndPick()
    {
        picked_ = false;
        SetFrame(selectFrameSprite);
    }
}
