namespace Tuvik.Engine;

// Contacts are told after each physics step to every component of both colliders' objects, if the object is active.
public abstract partial class Component
{
    /// <summary>A collider of this object began to overlap <paramref name="other"/>; one is a trigger, one has a body.</summary>
    protected internal virtual void OnTriggerBegan(Collider other)
    {
    }

    /// <summary>
    /// Such an overlap ended, perhaps because <paramref name="other"/> is now switched off, inactive or destroyed.
    /// </summary>
    protected internal virtual void OnTriggerEnded(Collider other)
    {
    }

    /// <summary>A solid of this object came against the solid <paramref name="other"/>; one is a body that solids stop.</summary>
    protected internal virtual void OnBumped(Collider other)
    {
    }
}
