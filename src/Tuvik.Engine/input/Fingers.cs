namespace Tuvik.Engine;

public enum FingerPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>One finger in one frame. Its position is in pixels from the lower left corner of the picture.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, FingerPhase phase)
{
    public bool isOver => phase is FingerPhase.Ended or FingerPhase.Cancelled;
}

/// <summary>
/// Follows the fingers on the screen, the left mouse button among them, and lets the first one lead the pointer.
/// </summary>
sealed class Fingers
{
    const int kNoFinger = -1;

    int leader_ = kNoFinger;

    public List<Touch> touches { get; } = [];
    public Pointer pointer { get; } = new();

    public void BeginFrame()
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            if (touches[i].isOver)
                touches.RemoveAt(i);
            else
                touches[i] = touches[i] with { phase = FingerPhase.Stationary };
        }
        if (leader_ != kNoFinger && !pointer.isHeld)
        {
            pointer.isPresent &= leader_ == DeviceEvent.kMouseFinger;
            leader_ = kNoFinger;
        }
        pointer.wentDown = pointer.wentUp = pointer.cancelled = false;
        pointer.wheel = 0;
    }

    /// <summary>Takes the change, unless the finger came or went in this frame: that is to be seen where it happened.</summary>
    public bool TryChange(int finger, Vector2 position, FingerPhase phase)
    {
        int index = IndexOf(finger);
        if (index < 0)
        {
            if (phase == FingerPhase.Began)
                Begin(new Touch(finger, position, phase));
            else if (finger == DeviceEvent.kMouseFinger && leader_ == kNoFinger)
                PointAt(position);
            return true;
        }
        if (touches[index].phase == FingerPhase.Began || touches[index].isOver)
            return false;
        Change(index, new Touch(finger, position, phase == FingerPhase.Began ? FingerPhase.Moved : phase));
        return true;
    }

    public void CancelAll()
    {
        for (int i = 0; i < touches.Count; i++)
            Change(i, touches[i] with { phase = FingerPhase.Cancelled });
    }

    void Begin(Touch touch)
    {
        touches.Add(touch);
        if (leader_ != kNoFinger)
            return;
        leader_ = touch.fingerId;
        PointAt(touch.position);
        pointer.isHeld = pointer.wentDown = true;
    }

    void Change(int index, Touch touch)
    {
        touches[index] = touch;
        if (touch.fingerId != leader_)
            return;
        PointAt(touch.position);
        pointer.isHeld = !touch.isOver;
        pointer.wentUp = touch.phase == FingerPhase.Ended;
        pointer.cancelled = touch.phase == FingerPhase.Cancelled;
    }

    void PointAt(Vector2 position)
    {
        pointer.position = position;
        pointer.isPresent = true;
    }

    int IndexOf(int finger)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId == finger)
                return i;
        }
        return -1;
    }
}
