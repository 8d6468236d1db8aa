namespace Tuvik.Engine;

/// <summary>A value that is dragged along the width of its widget.</summary>
public sealed class Slider : Pressable
{
    const float kStepShare = 0.1f;

    /// <summary>The values at the left and right end.</summary>
    public float min, max = 1;

    /// <summary>Whether values are rounded.</summary>
    public bool wholeNumbers;

    /// <summary>A child anchored left, as wide as the value's share; its padding on the right is added to that.</summary>
    public Widget? fill;

    /// <summary>A child anchored left that is moved to the value's place.</summary>
    public Widget? knob;

    float value_;

    /// <summary>Raised when the value really changes, by the pointer or from code.</summary>
    public event Action<float>? changed;

    public float value
    {
        get => Math.Clamp(value_, min, max);
        set
        {
            float before = this.value;
            value_ = Math.Clamp(wholeNumbers ? MathF.Round(value) : value, min, max);
            if (value_ != before)
                changed?.Invoke(value_);
        }
    }

    protected internal override void OnLateFrame()
    {
        if (self.Get<Widget>() is not { } track)
            return;
        float reach = max > min ? track.width * (value - min) / (max - min) : 0;
        if (knob.Exists())
            knob.anchoredX = reach;
        if (fill.Exists())
            fill.width = Math.Max(reach + fill.padding.Z, float.Epsilon);
    }

    internal override void OnDragged(Vector2 screen_point)
    {
        if (self.Get<Widget>() is not { } track || self.GetAbove<Canvas>() is not { } canvas)
            return;
        Vector2 left = canvas.ScreenPointOf(track, Anchor.Left), along = canvas.ScreenPointOf(track, Anchor.Right) - left;
        if (along != Vector2.Zero)
            value = min + (max - min) * Vector2.Dot(screen_point - left, along) / along.LengthSquared();
    }

    internal override bool OnMoved(Vector2 direction)
    {
        if (direction.X == 0)
            return base.OnMoved(direction);
        value += direction.X * (wholeNumbers ? 1 : (max - min) * kStepShare);
        return true;
    }
}
