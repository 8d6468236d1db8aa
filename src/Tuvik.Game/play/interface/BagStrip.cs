namespace Tuvik;

/// <summary>
/// What the tile bag and the item bag share: a paged row of slots at the bottom of the screen, with a selection marker. The
/// object has the children "bg", "prev", "next" and "select", the last with a "frame".
/// </summary>
public abstract class BagStrip : Component
{
    /// <summary>Units between slot centres, and from the outer centres to the strip's ends.</summary>
    protected const float kSlotDistance = 4.4f, kSlotToEdgeX = 4.5f;

    /// <summary>The strip's local y on screen and below it.</summary>
    protected const float kShownY = -13.5f, kHiddenY = -19;

    /// <summary>Slots on a page.</summary>
    public int rowTileNum = 6;

    /// <summary>One view for each thing in the bag, in bag order.</summary>
    protected readonly List<SceneObject> views_ = [];

    protected SceneObject select_ = null!;
    protected SceneObject select_frame_ = null!;
    protected int page_idx_;
    protected int select_idx_;

    SceneObject prev_sprite_ = null!;
    SceneObject next_sprite_ = null!;
    Tween? slide_;

    public event Action? onOpen;
    public event Action? onClose;

    public int pageIdx => page_idx_;

    /// <summary>The bag index of the selected slot.</summary>
    public int selectedIdx => select_idx_ + rowTileNum * page_idx_;

    protected int page_num => (views_.Count + rowTileNum - 1) / rowTileNum;
    protected bool hasPrev => prev_sprite_.active;
    protected bool hasNext => next_sprite_.active;

    /// <summary>The scale of a view and of the frame.</summary>
    protected abstract float viewSize { get; }

    public abstract bool HasInputFocus();

    public abstract void Select(int idx);

    protected override void OnCreated()
    {
        float width = (rowTileNum - 1) * kSlotDistance + 2 * kSlotToEdgeX;
        self.Need("bg").localScale = new Vector3(width, width, 1);
        prev_sprite_ = self.Need("prev");
        next_sprite_ = self.Need("next");
        prev_sprite_.localPosition = prev_sprite_.localPosition with { X = 1.5f - width / 2 };
        next_sprite_.localPosition = next_sprite_.localPosition with { X = width / 2 - 1.5f };
        select_ = self.Need("select");
        select_frame_ = select_.Need("frame");
        select_frame_.localScale = select_frame_.localScale with { X = viewSize, Y = viewSize };
        select_.active = false;
    }

    public bool IsSelectValid(int idx) => idx >= 0 && idx + rowTileNum * page_idx_ < views_.Count;

    public void PrevPage()
    {
        if (hasPrev)
            TurnPage(-1, rowTileNum - 1);
    }

    public void NextPage()
    {
        if (hasNext)
            TurnPage(1, 0);
    }

    protected virtual void TurnPage(int by, int slot)
    {
        page_idx_ += by;
        RefreshPage();
        Select(slot);
    }

    /// <summary>Moves the selection one slot left (-1) or right (1), turning the page at either end.</summary>
    protected void Step(int step)
    {
        int slot = select_idx_ + step;
        if (slot < 0)
            PrevPage();
        else if (slot >= rowTileNum)
            NextPage();
        else
            Select(slot);
    }

    public virtual void RefreshPage()
    {
        for (int i = 0; i < views_.Count; i++)
            views_[i].active = i / rowTileNum == page_idx_;
        RefreshPrevNext();
    }

    public void RefreshPrevNext()
    {
        prev_sprite_.active = page_idx_ > 0;
        next_sprite_.active = page_idx_ < page_num - 1;
    }

    public void RefreshSelect() => select_.localPosition = SlotPos(select_idx_, -1);

    Vector3 SlotPos(int slot, float z) => new((slot - (rowTileNum - 1) / 2f) * kSlotDistance, 0, z);

    /// <summary>Replaces all views, and goes to the first slot of the first page.</summary>
    protected void Rebuild<T>(IEnumerable<T> things, float z, Func<T, SceneObject> make_view)
    {
        foreach (var view in views_)
        {
            view.active = false;
            view.Destroy();
        }

        views_.Clear();
        foreach (var thing in things)
        {
            var view = make_view(thing);
            view.localPosition = SlotPos(views_.Count % rowTileNum, z);
            view.localScale = new Vector3(viewSize, viewSize, 1);
            views_.Add(view);
        }

        GoToFirst();
    }

    /// <summary>Goes to the first slot of the first page.</summary>
    protected void GoToFirst()
    {
        page_idx_ = select_idx_ = 0;
        RefreshPage();
        RefreshSelect();
    }

    /// <summary>
    /// The share of the screen's height, from its bottom, that the strip covers where it is going to rest; none while it rests
    /// below the screen. A slide under way counts as over, so that whatever is placed clear of it now stays clear.
    /// </summary>
    public float? RestingTopOnScreen(Camera camera)
    {
        if (resting_y_ <= kHiddenY || !self.activeInHierarchy || self.Need("bg").Get<SpriteRenderer>() is not { } paper)
            return null;
        var top = paper.worldBounds.max.Y + (resting_y_ - self.localPosition.Y) * (self.parent?.localToWorld.M22 ?? 1);
        return Math.Clamp(camera.WorldToViewport(new Vector3(paper.worldBounds.center.X, top, self.position.Z)).Y, 0, 1);
    }

    float resting_y_ = kHiddenY;

    protected void SlideTo(float y, bool perform = true)
    {
        resting_y_ = y;
        slide_?.Kill();
        if (perform)
            slide_ = self.MoveLocalYTo(y, 0.2f).Eased(Ease.OutBack);
        else
            self.localPosition = self.localPosition with { Y = y };
    }

    protected void RaiseOpen() => onOpen?.Invoke();

    protected void RaiseClose() => onClose?.Invoke();

    protected static bool ClosePressed() =>
        Game.ins.input.IsActionButtonDown(InputMgr.Action.CloseBag) || Game.ins.input.IsCancelButtonDown();
}
