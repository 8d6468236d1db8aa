namespace Tuvik;

/// <summary>
/// A trigger area with an atmosphere of its own, which tells each <see cref="WillEnterLeaveSpace"/> that comes or goes.
/// </summary>
public sealed class EnterLeaveSpace : Component
{
    /// <summary>Areas with the same tag act as one space.</summary>
    public string spaceTag = "";

    readonly List<Collider> inside_collis_ = [];

    protected override void OnTriggerBegan(Collider other)
    {
        other.self.Get<WillEnterLeaveSpace>()?.OnEnter(spaceTag);
        inside_collis_.Add(other);
    }

    protected override void OnTriggerEnded(Collider other)
    {
        // A contact that was ended on disabling may still be reported afterwards.
        if (inside_collis_.Remove(other) && other.Exists())
            other.self.Get<WillEnterLeaveSpace>()?.OnLeave(spaceTag);
    }

    protected override void OnDisabled()
    {
        while (inside_collis_.Count > 0)
            OnTriggerEnded(inside_collis_[^1]);
    }
}
