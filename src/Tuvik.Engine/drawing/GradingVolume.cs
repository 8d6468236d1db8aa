namespace Tuvik.Engine;

/// <summary>Blends a profile into the picture of every graded camera, over the volumes of lower priority.</summary>
public sealed class GradingVolume : Component
{
    public GradingProfile? profile;

    /// <summary>From 0, no effect, to 1.</summary>
    public float weight = 1;

    public float priority;

    GradingProfile? own_profile_;

    /// <summary>A copy of its profile that it alone uses, made on first use.</summary>
    public GradingProfile ownProfile
    {
        get
        {
            if (own_profile_ is null || own_profile_ != profile)
                profile = own_profile_ = profile?.Copy() ?? new GradingProfile();
            return own_profile_;
        }
    }

    protected internal override void OnEnabled() => Drawing.volumes.Add(this);

    protected internal override void OnDisabled() => Drawing.volumes.Remove(this);
}
