namespace Tuvik;

/// <summary>
/// A trigger area that blends a grading profile in while the protagonist stands in it. The profile's brightness goes through
/// <see cref="Game.brightnessAdjust"/>, so that it adds to the player's own setting instead of replacing it.
/// </summary>
public sealed class PostProcessTransition : Component
{
    const float kPriority = 100;

    /// <summary>Seconds for a full blend in or out; 0 or less is instant.</summary>
    public float fadePeriod = 1;

    public GradingProfile? profile;

    GradingVolume? working_volume_;
    bool is_leaving_;
    ColorGrading? brightness_adjusted_cg_;

    protected override void OnCreated() => brightness_adjusted_cg_ = profile?.grading.brightness is null ? null : profile.grading;

    protected override void OnTriggerBegan(Collider other)
    {
        if (profile is null || !Player.Is(other.self))
            return;
        if (!working_volume_.Exists())
        {
            working_volume_ = new SceneObject("zone grading") { layer = Layers.PostProcess }.Add<GradingVolume>();
            (working_volume_.profile, working_volume_.priority) = (profile, kPriority);
            working_volume_.ownProfile.grading.brightness = null;
            SetWeight(0);
        }
        is_leaving_ = false;
        if (fadePeriod <= 0)
            SetWeight(1);
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (!Player.Is(other.self))
            return;
        is_leaving_ = true;
        if (fadePeriod <= 0)
            RemoveVolume();
    }

    protected override void OnFrame()
    {
        if (fadePeriod <= 0 || !working_volume_.Exists())
            return;
        float weight = working_volume_.weight, step = Clock.delta / fadePeriod;
        if (is_leaving_ && weight <= step)
            RemoveVolume();
        else if (is_leaving_)
            SetWeight(weight - step);
        else if (weight < 1)
            SetWeight(MathF.Min(1, weight + step));
    }

    protected override void OnEnabled() => working_volume_.IfExists()?.enabled = true;

    protected override void OnDisabled() => working_volume_.IfExists()?.enabled = false;

    protected override void OnDestroyed() => RemoveVolume();

    void SetWeight(float weight)
    {
        working_volume_!.weight = weight;
        if (brightness_adjusted_cg_?.brightness is { } brightness && Game.exists)
            Game.ins.brightnessAdjust = brightness * weight;
    }

    void RemoveVolume()
    {
        if (working_volume_ is null)
            return;
        SetWeight(0);
        working_volume_.self.Destroy();
        working_volume_ = null;
    }
}
