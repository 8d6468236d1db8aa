namespace Tuvik.Engine;

// A body is swept along its whole way and stopped at the first solid, so no speed carries it through one.
sealed partial class PhysicsWorld
{
    /// <summary>The gap that a body keeps from solids, so that leaning on a wall is not an overlap.</summary>
    const float kGap = 0.01f;

    /// <summary>Slow, in units a step: game code that puts the protagonist out of a new obstacle must get there first.</summary>
    const float kMostPushOut = 0.2f;

    const int kMostSlides = 5;

    /// <summary>
    /// A round solid no wider than this is walked round when it is met head on, at least at this share of the speed: a post
    /// in the way steers a body aside instead of stopping it dead.
    /// </summary>
    const float kMostRoundedRadius = 1.2f, kLeastShareRound = 0.7f;

    void Move(Body body, float seconds)
    {
        FileWaiting();
        body.againstSolid = false;
        var way = body.velocity * seconds;
        if (!body.kinematic && body.colliders.Find(static collider => !collider.trigger) is { } hull)
            way = WayAmongSolids(hull, way);
        if (way != Vector2.Zero)
            body.position += way;
    }

    /// <summary>
    /// What is left of <paramref name="wanted"/> for a hull, taken as the largest circle within its bounds. Unless it
    /// <paramref name="bumps"/>, the hull only asks: nothing that it would meet is told.
    /// </summary>
    public Vector2 WayAmongSolids(Collider hull, Vector2 wanted, bool bumps = true)
    {
        var start = hull.outline.centre;
        var half = (hull.outline.max - hull.outline.min) / 2;
        var radius = Math.Min(half.X, half.Y) + kGap;
        var solids = Near(hull.outline, new Vector2(wanted.Length() + kMostPushOut + 2 * kGap));
        KeepSolids(solids, hull);

        if (OffAnEdge(solids, start) is { } nudge)
            return nudge;

        var push = PushOut(solids, start, radius, standing: wanted == Vector2.Zero);
        var bumped = bumps ? hull : null;
        var way = Slide(bumped, solids, start, radius, push);
        way += Slide(bumped, solids, start + way, radius, wanted);
        if (!bumps)
            return way;

        probe.SetCircle(start + way, radius + kGap);
        foreach (var solid in solids)
        {
            if (probe.Overlaps(solid.outline))
                Bump(hull, solid);
        }
        return way;
    }

    static void KeepSolids(List<Collider> colliders, Collider hull)
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            if (!Blocks(colliders[i], hull))
                colliders.RemoveAt(i);
        }
    }

    /// <summary>
    /// The way out of solids that moved or appeared onto the body. One that has swallowed it pushes only while it stands: the
    /// nearest way out may be walled off, and the body must then be free to walk out by another.
    /// </summary>
    static Vector2 PushOut(List<Collider> solids, Vector2 at, float radius, bool standing)
    {
        var push = Vector2.Zero;
        foreach (var solid in solids)
        {
            var away = at + push - solid.outline.Nearest(at + push);
            var distance = away.Length();
            var outward = distance > 0 ? away / distance : -Vector2.UnitY;
            var depth = radius + solid.outline.radius - distance;
            if (solid.outline.Encloses(at + push))
                push -= standing ? outward * (distance + radius) : Vector2.Zero;
            else if (depth > kGap / 2)
                push += outward * depth;
        }
        return push.Length() > kMostPushOut ? Vector2.Normalize(push) * kMostPushOut : push;
    }

    /// <summary>
    /// A hair's way to the outside for a centre that lies right on a solid's edge, where neither a push nor a sweep can tell which
    /// side is out; none for any other centre.
    /// </summary>
    static Vector2? OffAnEdge(List<Collider> solids, Vector2 centre)
    {
        foreach (var solid in solids)
        {
            if (solid.outline.radius > 0 || Vector2.Distance(centre, solid.outline.Nearest(centre)) > kGap / 10)
                continue;
            var outside = Vector2.Zero;
            for (var degrees = 22.5f; degrees < 360; degrees += 45)
            {
                var feeler = new Vector2(kGap, 0).Turned(degrees);
                outside += solid.outline.Encloses(centre + feeler) ? Vector2.Zero : feeler;
            }
            return outside;
        }
        return null;
    }

    /// <summary>Goes as far as it can, then on along whatever it met with the part of the wish that runs along it.</summary>
    Vector2 Slide(Collider? hull, List<Collider> solids, Vector2 start, float radius, Vector2 wanted)
    {
        var (way, leg, share_left, last_normal) = (Vector2.Zero, wanted, 1f, Vector2.Zero);
        for (var slides = 0; slides < kMostSlides && leg.LengthSquared() > 1e-10f; slides++)
        {
            var length = leg.Length();
            var sweep = new Sweep(leg / length, length);
            var met = FirstMet(ref sweep, solids, probe.SetCircle(start + way, radius));
            way += leg * (sweep.distance / length);
            if (met is null)
                break;
            if (hull is not null)
                Bump(hull, met);

            share_left *= 1 - sweep.distance / length;
            leg = Along(met, sweep.normal, wanted) * share_left;
            var cornered = Vector2.Dot(leg, last_normal) < -Sweep.kGrazing * leg.Length();
            if (cornered)
                break;
            last_normal = sweep.normal;
        }
        return way;
    }

    /// <summary>The part of <paramref name="wanted"/> that runs along a surface met, rounded off for a small round solid.</summary>
    static Vector2 Along(Collider met, Vector2 normal, Vector2 wanted)
    {
        var along = wanted - normal * Vector2.Dot(wanted, normal);
        var least = wanted.Length() * kLeastShareRound;
        if (met.outline.radius is <= 0 or > kMostRoundedRadius || along.Length() >= least || Vector2.Dot(wanted, normal) >= 0)
        {
            return along;
        }
        // Head on, either way round would do; one is taken so that the same push always goes the same way.
        var aside = along.LengthSquared() > 1e-12f ? Vector2.Normalize(along) : new Vector2(-normal.Y, normal.X);
        return aside * least;
    }

    static Collider? FirstMet(ref Sweep sweep, List<Collider> solids, Outline mover)
    {
        Collider? met = null;
        foreach (var solid in solids)
        {
            if (!solid.outline.Encloses(mover.centre) && sweep.Meet(mover, solid.outline))
                met = solid;
        }
        return met;
    }

    void Bump(Collider hull, Collider solid)
    {
        hull.body!.againstSolid = true;
        contacts_.Note(hull, solid, solid: true);
    }
}
