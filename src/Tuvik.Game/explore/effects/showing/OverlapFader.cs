namespace Tuvik;

/// <summary>Scenery that turns see-through while the protagonist is under it.</summary>
public sealed class OverlapFader : Interactable
{
    const float kSeconds = 1, kFromCurrent = -1;

    /// <summary>The alpha while the protagonist is under it.</summary>
    public float fadeValue;

    Tween? fade_perform_;

    public override void Near(InteractInfo info) => Fade(info, fadeValue);

    public override void FarFrom(InteractInfo info) => Fade(info, 1);

    void Fade(InteractInfo info, float to)
    {
        info.SetHandled();
        fade_perform_?.Complete();
        fade_perform_ = self.FadeIn(kSeconds, kFromCurrent, to, () => fade_perform_ = null);
    }
}
