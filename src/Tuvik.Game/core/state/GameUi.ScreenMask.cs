namespace Tuvik;

// The full-screen mask behind which scenes change. A new fade replaces the one that is running.
public sealed partial class GameUi
{
    public SceneObject screenMask = null!;

    Action? on_screen_mask_enable_;
    Action? on_screen_mask_disable_;
    float screen_mask_fade_timer_;
    float screen_mask_fade_duration_;
    bool screen_mask_fading_in_;
    Color screen_mask_color_;

    public void EnableScreenMask(Color color)
    {
        on_screen_mask_enable_?.Invoke();
        screen_mask_color_ = color;
        screenMask.active = true;
        screenMask.Need<Image>().color = color;
    }

    public void DisableScreenMask()
    {
        screenMask.active = false;
        on_screen_mask_disable_?.Invoke();
    }

    /// <summary>Makes the mask opaque. With <paramref name="from_current"/> it goes on from where it stands, at the same speed.</summary>
    public void ScreenMaskFadeIn(Color color, float duration, bool from_current = false, bool unscaled_time = false) =>
        ReplaceFade(Fade(true, color, duration, from_current, unscaled_time));

    /// <summary>Makes the mask clear, and then disables it.</summary>
    public void ScreenMaskFadeOut(Color color, float duration, bool from_current = false, bool unscaled_time = false) =>
        ReplaceFade(Fade(false, color, duration, from_current, unscaled_time));

    public void ScreenMaskFadeInOut(
        Color color, float in_duration, float out_duration, bool from_current = false, bool unscaled_time = false)
    {
        ReplaceFade(Both());

        Routine Both()
        {
            yield return Fade(true, color, in_duration, from_current, unscaled_time);
            yield return Fade(false, color, out_duration, from_current, unscaled_time);
        }
    }

    public bool IsScreenMaskFading() => screen_mask_fade_timer_ > 0;

    /// <summary>The mask is fading away, the screen coming clear.</summary>
    public bool IsScreenMaskClearing() => IsScreenMaskFading() && !screen_mask_fading_in_;

    /// <summary>The mask's colour while it hides the whole screen.</summary>
    public Color? screenMaskCover => screenMask.active && screenMask.Need<Image>().color is { a: >= 1 } color ? color : null;

    /// <summary>The callback for the state that the mask is in now is called at once.</summary>
    public void WatchScreenMaskStatus(Action? on_enable, Action? on_disable)
    {
        on_screen_mask_enable_ += on_enable;
        on_screen_mask_disable_ += on_disable;
        (screenMask.active ? on_enable : on_disable)?.Invoke();
    }

    public void UnwatchScreenMaskStatus(Action? on_enable, Action? on_disable)
    {
        on_screen_mask_enable_ -= on_enable;
        on_screen_mask_disable_ -= on_disable;
    }

    void ReplaceFade(Routine fade)
    {
        StopRoutines();
        Run(fade);
    }

    Routine Fade(bool is_in, Color color, float duration, bool from_current, bool unscaled_time)
    {
        var image = screenMask.Need<Image>();
        screen_mask_fade_timer_ = screen_mask_fade_duration_ = duration;
        screen_mask_fading_in_ = is_in;
        if (from_current)
        {
            color.a = image.alpha;
            screen_mask_fade_timer_ *= Maths.Saturate(is_in ? 1 - color.a : color.a);
        }
        EnableScreenMask(color);

        while (screen_mask_fade_timer_ > 0)
        {
            screen_mask_fade_timer_ -= unscaled_time ? Clock.unscaledDelta : Clock.delta;
            float left = Math.Max(0, screen_mask_fade_timer_ / screen_mask_fade_duration_);
            image.color = screen_mask_color_.WithAlpha(is_in ? 1 - left : left);
            yield return NextFrame;
        }
        if (!is_in)
            DisableScreenMask();
    }
}
