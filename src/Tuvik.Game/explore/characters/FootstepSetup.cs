namespace Tuvik;

/// <summary>A trigger area of special ground, such as planks or snow, that changes the footsteps of whoever is inside.</summary>
public class FootstepSetup : Component
{
    /// <summary>Parameters of the footstep sound that are set to 1 inside.</summary>
    public List<string> parameters = [];

    readonly List<Collider> inside_ = [];

    // Loops, not a method handed to ForEach, which would be a new delegate each time she steps on or off.
    public void Apply(FootstepPlay footstep_play)
    {
        foreach (string parameter in parameters)
            footstep_play.AddFootstepParam(parameter);
    }

    public void Restore(FootstepPlay footstep_play)
    {
        foreach (string parameter in parameters)
            footstep_play.RemoveFootstepParam(parameter);
    }

    protected override void OnTriggerBegan(Collider other)
    {
        if (other.self.Get<FootstepPlay>() is { } footstep)
            Apply(footstep);
        inside_.Add(other);
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (inside_.Remove(other) && other.self.Get<FootstepPlay>() is { } footstep)
            Restore(footstep);
    }

    protected override void OnDisabled()
    {
        while (PlayMgr.exists && inside_.Count > 0)
            OnTriggerEnded(inside_[^1]);
    }
}
