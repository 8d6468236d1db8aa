/*
 * Shows the protagonist's items in the paged strip of BagStrip, and keeps a detail panel and a use
 * hint in step with the selected slot. Open slides the strip up, rebuilds the views and fills the
 * panel; HandleInput then turns presses into steps, use, closing or leaving explore mode. The base
 * class holds the selection as a page and a slot, which selectedIdx joins into the index given to
 * the player. Refresh makes the views anew and returns the selection to the first slot.
 */
namespace Tuvik;

/// <summary>The item bag of explore mode: the protagonist's items, and a panel that tells about the selected one.</summary>
public sealed class ItemUi : BagStrip
{
    public const float kItemSize = 3.3f, kItemDistance = kSlotDistance, kItemToEdgeX = kSlotToEdgeX;

    const string kUseHelp = "use item";

    public SceneObject detailUi = null!;
    public Label detailName = null!;
    public Label detailDescription = null!;

    bool opened_;

    /// <summary>Raised with whether the selected item can be used by itself.</summary>
    public event Action<bool>? onRefreshDetail;

    protected override float viewSize => kItemSize;

    static PlayMgr play => PlayMgr.ins;

    public override bool HasInputFocus() => opened_;

    public void Open()
    {
        opened_ = true;
        SlideTo(kShownY);
        Refresh();
        RaiseOpen();
        // Has to follow Refresh, which sets the selection back to index 0 without touching the
        // panel.
        RefreshDetail();
    }

    public void Close(bool perform = true)
    {
        opened_ = false;
        SlideTo(kHiddenY, perform);
        RaiseClose();
        detailUi.active = false;
        play.ui.HideScreenTopHelp(kUseHelp, false);
    }

    public void Refresh()
    {
        Rebuild(play.player.GetItems(), -10, MakeView);
        // Read after Rebuild, when the count is that of the new views; an empty bag shows no
        // marker.
        select_.active = views_.Count > 0;
    }

    SceneObject MakeView(Item item)
    {
        var view = item.data.displayPrefab?.Instance(self);
        if (view is null)
        {
            view = new SceneObject("item view", self);
            var renderer = view.Add<SpriteRenderer>();
            // A sprite of 64 by 32 gets the size 1 by 0.5 below, which Rebuild's scale of 3.3 then
            // brings to 3.3 by 1.65.
            renderer.sprite = item.data.sprite;

            // Fitted into the slot, at whatever size it was drawn.
            if (renderer.sprite is { } sprite)
                renderer.size = new Vector2(sprite.width, sprite.height) / Math.Max(sprite.width, sprite.height);
        }

        view.name = "item view";
        view.SetLayer("UI");
        return view;
    }

    public override void Select(int idx)
    {
        if (!IsSelectValid(idx))
            return;

        select_idx_ = idx;
        RefreshSelect();
        // Close switches the panel off, so a selection made while the bag is closed moves only the
        // marker.
        if (detailUi.active)
            RefreshDetail();
    }

    public void RefreshDetail()
    {
        detailUi.active = play.player.GetItems().Count > 0;
        if (play.player.GetItem(selectedIdx) is { } item)
        {
            detailName.text = Game.ins.local.GetString(item.data.name);
            detailDescription.text = Game.ins.local.GetString(item.data.description);
        }

        bool can_use = play.player.IsCanUse(selectedIdx);
        if (can_use)
            play.ui.TryShowScreenTopHelp(kUseHelp, true);
        else
            play.ui.HideScreenTopHelp(kUseHelp, false);
        onRefreshDetail?.Invoke(can_use);
    }

    public void Use()
    {
        if (play.player.UseItem(selectedIdx))
            play.ui.CloseItemBag(disable_sfx: true);
    }

    public void HandleInput(InputMgr.InputInfo info)
    {
        var input = Game.ins.input;
        // One branch at most runs in a call, a step before the rest. With six slots, a step left
        // from slot 0 of the second page lands on slot 5 of the first.
        if (info.stepH != 0)
        {
            Step(info.stepH);
            Game.ins.audioMgr.PlayOneShot("sfx/ui/item_move");
        }
        else if (input.IsValidSubmitDown())
        {
            Use();
        }
        else if (ClosePressed())
        {
            play.ui.CloseItemBag();
        }
        else if (input.IsActionButtonDown(InputMgr.Action.ToggleMode) && play.CanLeaveExplore(false))
        {
            play.LeaveExplore(true);
        }
    }

    /// <summary>Lets the strip peek up for a moment, to show where a new item went.</summary>
    public void ObtainPop(Action? on_finish = null)
    {
        Refresh();
        // Moves the strip without SlideTo, so the recorded resting height is unchanged and
        // RestingTopOnScreen takes no account of the peek.
        Tween.Sequence().BoundTo(this)
            .Append(self.MoveLocalYTo(kShownY, 0.5f))
            .Wait(0.1f)
            .Append(self.MoveLocalYTo(kHiddenY, 0.4f).Eased(Ease.InQuad))
            .Then(on_finish);
    }
}
