namespace Tuvik;

/// <summary>An on-screen button for fingers, which can be held beside the stick. <see cref="InputMgr"/> presses it.</summary>
public sealed class MyButton : Component
{
    public enum Status { Normal, Disabled }

    const float kPressedScale = 1.05f;

    /// <summary>Pixels that a finger may slide and still click.</summary>
    const float kClickDistance = 10;

    /// <summary>The image that answers a press; by default the one on this object.</summary>
    public Image? display;

    /// <summary>Shown while pressed.</summary>
    public Sprite? pressed;

    public Callback? onClick;

    /// <summary>Held for as long as the button is.</summary>
    public InputMgr.Action pressAction;

    Status status_;
    Image? img_;
    Sprite? normal_;
    Vector2 press_pos_;

    /// <summary>Set only while a press has enlarged the image.</summary>
    Vector3? original_scale_;

    /// <summary>A press took effect and is yet to be undone, whatever the status has become since.</summary>
    bool is_down_;

    public Status status
    {
        get => status_;
        set
        {
            status_ = value;
            self.SetAlphaUi(value == Status.Disabled ? 0.5f : 1);
        }
    }

    protected override void OnCreated()
    {
        img_ = display.Exists() ? display : self.Get<Image>();
        normal_ = img_?.sprite;
        if ((self.Get<Widget>() ?? img_) is { } area)
            area.takesHits = true;
    }

    /// <summary>No release will reach a destroyed button, and its action would stay held for good.</summary>
    protected override void OnDestroyed()
    {
        if (is_down_ && Game.exists)
            HoldAction(false);
    }

    public void SetDisplay(Sprite? normal, Sprite? pressed)
    {
        normal_ = normal;
        this.pressed = pressed;
        if (img_.Exists())
            img_.sprite = normal;
    }

    public void OnPressed(Vector2 pos)
    {
        if (status_ == Status.Disabled)
            return;
        is_down_ = true;
        press_pos_ = pos;
        HoldAction(true);
        if (!img_.Exists())
            return;
        img_.sprite = pressed ?? img_.sprite;
        if (normal_ is not null)
        {
            original_scale_ ??= img_.self.localScale;
            img_.self.localScale = original_scale_.Value * kPressedScale;
        }
    }

    public void OnReleased(Vector2 pos, bool inside, bool canceled)
    {
        if (!is_down_)
            return;
        is_down_ = false;
        HoldAction(false);
        if (img_.Exists())
        {
            img_.sprite = normal_;
            img_.self.localScale = original_scale_ ?? img_.self.localScale;
        }
        original_scale_ = null;
        if (status_ == Status.Normal && !canceled && inside && Vector2.Distance(press_pos_, pos) <= kClickDistance)
            onClick?.Invoke();
    }

    void HoldAction(bool held)
    {
        if (pressAction != InputMgr.Action.None)
            Game.ins.input.SetActionButtonPressed(pressAction, held);
    }
}
