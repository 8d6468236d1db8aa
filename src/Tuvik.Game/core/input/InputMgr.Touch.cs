namespace Tuvik;

// Touch: the stick in the lower left and the on-screen buttons.
public sealed partial class InputMgr
{
    /// <summary>A finger that lands left of and below this fraction of the screen becomes the stick.</summary>
    static readonly Vector2 kStickArea = new(0.5f, 0.75f);

    /// <summary>The stick's full travel, in screen heights.</summary>
    const float kStickTravel = 0.1f;

    const int kNoFinger = -1;

    int touch_axis_id_ = kNoFinger;
    Vector2 touch_axis_begin_pos_;
    readonly Dictionary<int, MyButton> custom_pressed_btns_ = [];
    readonly List<SceneObject> raycast_results_ = [];

    public event Action<Vector2>? onTouchAxisStart;

    /// <summary>Raised in every frame that the stick finger stays down, with its position and the axes.</summary>
    public event Action<Vector2, Vector2>? onTouchAxisMove;

    public event System.Action? onTouchAxisEnd;

    /// <summary>While set, a finger on the stick overrides the axes of pad and keyboard.</summary>
    public bool enableTouchAxis { get; set; }

    public void MobileUpdate(ref float axis_h, ref float axis_v)
    {
        float stick_h = 0, stick_v = 0;
        foreach (Touch touch in Devices.touches)
        {
            if (touch.phase == FingerPhase.Began)
                TouchBegin(touch.fingerId, touch.position);
            else if (touch.isOver)
                TouchEnd(touch.fingerId, touch.position, ref stick_h, ref stick_v, touch.phase == FingerPhase.Cancelled);
            else
                TouchMove(touch.fingerId, touch.position, ref stick_h, ref stick_v);
        }
        if (enableTouchAxis && touch_axis_id_ != kNoFinger)
            (axis_h, axis_v) = (stick_h, stick_v);
    }

    public void TouchBegin(int input_id, Vector2 pos)
    {
        if (CustomButtonDown(input_id, pos) || touch_axis_id_ != kNoFinger)
            return;
        if (pos.X / App.screenWidth < kStickArea.X && pos.Y / App.screenHeight < kStickArea.Y)
        {
            touch_axis_id_ = input_id;
            touch_axis_begin_pos_ = pos;
            onTouchAxisStart?.Invoke(pos);
        }
    }

    public void TouchMove(int input_id, Vector2 pos, ref float axis_h, ref float axis_v)
    {
        if (input_id != touch_axis_id_)
            return;
        Vector2 axis =
            Vector2.Clamp((pos - touch_axis_begin_pos_) / (kStickTravel * App.screenHeight), -Vector2.One, Vector2.One);
        (axis_h, axis_v) = (axis.X, axis.Y);
        onTouchAxisMove?.Invoke(pos, axis);
    }

    public void TouchEnd(int input_id, Vector2 pos, ref float axis_h, ref float axis_v, bool canceled)
    {
        if (input_id != touch_axis_id_)
        {
            CustomButtonUp(input_id, pos, canceled);
            return;
        }
        axis_h = axis_v = 0;
        touch_axis_id_ = kNoFinger;
        onTouchAxisEnd?.Invoke();
    }

    /// <summary>A finger that lands on a button, even a disabled one, belongs to it until it lifts.</summary>
    public bool CustomButtonDown(int input_id, Vector2 pos)
    {
        if (GetHitCustomButton(pos) is not { } button)
            return false;
        button.OnPressed(pos);
        custom_pressed_btns_[input_id] = button;
        return true;
    }

    public bool CustomButtonUp(int input_id, Vector2 pos, bool canceled = false)
    {
        if (!custom_pressed_btns_.Remove(input_id, out MyButton? button))
            return false;
        if (button.Exists())
            button.OnReleased(pos, inside: ReferenceEquals(GetHitCustomButton(pos), button), canceled);
        return true;
    }

    /// <summary>Only the top-most widget counts: anything that takes hits shields the buttons under it.</summary>
    public MyButton? GetHitCustomButton(Vector2 pos)
    {
        raycast_results_.Clear();
        WidgetEvents.HitAll(pos, raycast_results_);
        return raycast_results_.Count > 0 ? raycast_results_[0].GetAbove<MyButton>() : null;
    }
}
