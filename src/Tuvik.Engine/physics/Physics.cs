namespace Tuvik.Engine;

/// <summary>Questions about the colliders of the current run. They see every move at once, without waiting for a step.</summary>
public static class Physics
{
    /// <summary>Writes the colliders that overlap the circle into the buffer, oldest first, and answers how many.</summary>
    public static int InCircle(Vector2 centre, float radius, Span<Collider> results, bool include_triggers = false)
    {
        var world = PhysicsWorld.current;
        return world.Overlapping(world.probe.SetCircle(centre, radius), null, results, include_triggers);
    }

    /// <summary>Writes the solids that a moving circle would meet into the buffer, nearest first, and answers how many.</summary>
    public static int CastCircle(Vector2 centre, float radius, Vector2 direction, float distance, Span<CastHit> hits)
    {
        var world = PhysicsWorld.current;
        return world.Cast(world.probe.SetCircle(centre, radius), null, direction, distance, hits);
    }

    /// <summary>
    /// How far a body's solid hull would go for a wish in one step, stopped and slid along solids as its moves are, though
    /// nothing moves and nothing it would meet is told.
    /// </summary>
    public static Vector2 WayFor(Collider hull, Vector2 wanted) =>
        PhysicsWorld.current.WayAmongSolids(hull, wanted, bumps: false);
}
