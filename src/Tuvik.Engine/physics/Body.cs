namespace Tuvik.Engine;

/// <summary>
/// Moves its object by a velocity in every physics step, and lets the colliders on and below it trip triggers. There is no
/// mass, friction or bounce, and nothing is pushed: a body is stopped by solids and slides along them.
/// </summary>
public sealed class Body : Component
{
    /// <summary>Passes through solids. It still trips triggers, and its own solids still stop other bodies.</summary>
    public bool kinematic;

    /// <summary>Units per second. It stays until rewritten, also against a wall.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>The object's world x and y; writing it teleports and keeps the depth.</summary>
    public Vector2 position
    {
        get => self.position.xy;
        set => self.position = new Vector3(value, self.position.Z);
    }

    /// <summary>Whether it met or rested against a solid in the last physics step.</summary>
    public bool againstSolid { get; internal set; }

    /// <summary>The live colliders that it carries, oldest first.</summary>
    internal List<Collider> colliders { get; } = [];

    protected internal override void OnEnabled() => SetPresent(true);

    protected internal override void OnDisabled() => SetPresent(false);

    void SetPresent(bool now)
    {
        PhysicsWorld.current.SetPresent(this, now);
        foreach (var collider in self.AllBelow<Collider>())
            collider.MarkStale();
    }
}
