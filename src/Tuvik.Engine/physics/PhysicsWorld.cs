namespace Tuvik.Engine;

/// <summary>The bodies and colliders of one run: the physics step, and the searches that it and the queries share.</summary>
sealed partial class PhysicsWorld
{
    static readonly PerRun<PhysicsWorld> world_ = new(() => new PhysicsWorld());

    readonly ColliderGrid grid_ = new();
    readonly ContactBook contacts_ = new();
    readonly List<Body> bodies_ = [];
    // Room from the start for a crowd, so that the first step in one grows nothing.
    readonly List<Collider> to_file_ = new(64);
    readonly List<Collider> near_ = new(64);
    int last_serial_;

    /// <summary>Colliders filed so far: each filing is numbered, and marks the cells that it touched with its number.</summary>
    long filings_;

    public static PhysicsWorld current => world_.value;

    /// <summary>A shape to borrow for the length of one search.</summary>
    public Outline probe { get; } = new();

    /// <summary>Moves the bodies, then tells what began and ended. No game code runs before all of them have moved.</summary>
    public void Step(float seconds)
    {
        foreach (var body in bodies_)
            Move(body, seconds);
        FileWaiting();
        foreach (var body in bodies_)
        {
            foreach (var collider in body.colliders)
                FindTriggerContacts(collider);
        }
        contacts_.Tell();
    }

    public void SetPresent(Body body, bool present)
    {
        bodies_.Remove(body);
        if (present)
            bodies_.Add(body);
    }

    /// <summary>Has the collider's place and body looked at again before the next search.</summary>
    public void Refile(Collider collider)
    {
        if (collider.serial == 0)
            collider.serial = ++last_serial_;
        if (!collider.awaitsFiling)
        {
            collider.awaitsFiling = true;
            to_file_.Add(collider);
        }
    }

    public int Overlapping(Outline shape, Collider? asker, Span<Collider> results, bool include_triggers)
    {
        var count = 0;
        foreach (var other in Near(shape, Vector2.Zero))
        {
            var counts = other != asker && (include_triggers || !other.trigger);
            if (counts && count < results.Length && shape.Overlaps(other.outline))
                results[count++] = other;
        }
        return count;
    }

    public int Cast(Outline shape, Collider? caster, Vector2 direction, float distance, Span<CastHit> hits)
    {
        if (direction == Vector2.Zero)
            return 0;
        direction = Vector2.Normalize(direction);
        var count = 0;
        foreach (var other in Near(shape, Vector2.Abs(direction * distance)))
        {
            var sweep = new Sweep(direction, distance);
            if (Blocks(other, caster) && !other.outline.Encloses(shape.centre) && sweep.Meet(shape, other.outline))
                InsertByDistance(hits, ref count, new CastHit(other, sweep.normal, sweep.distance));
        }
        return count;
    }

    static void InsertByDistance(Span<CastHit> hits, ref int count, CastHit hit)
    {
        var at = count;
        while (at > 0 && hits[at - 1].distance > hit.distance)
            at--;
        if (at < hits.Length)
        {
            count = Math.Min(count + 1, hits.Length);
            hits[at..(count - 1)].CopyTo(hits[(at + 1)..]);
            hits[at] = hit;
        }
    }

    static bool Blocks(Collider other, Collider? mover) => !other.trigger && (mover is null || !Together(mover, other));

    static bool Together(Collider a, Collider b) => a == b || (a.body is not null && a.body == b.body);

    /// <summary>
    /// Notes what the collider touches that may report it. A solid only meets triggers, and most of what lies round a body
    /// is solid, so a solid's search leaves the solids out.
    /// </summary>
    void FindTriggerContacts(Collider collider)
    {
        var touched = collider.touched ??= new(16);
        if (collider.touchedAt >= collider.filedAt && collider.cells is { } cells
            && (collider.touchedAt == filings_ || !grid_.ChangedSince(cells, collider.touchedAt)))
        {
            // Nothing near it has moved, come or gone since it last looked.
            foreach (var other in touched)
                contacts_.Note(collider, other, solid: false);
            return;
        }
        touched.Clear();
        foreach (var other in Near(collider.outline, Vector2.Zero, triggers_only: !collider.trigger))
        {
            if (!Together(collider, other) && collider.outline.Overlaps(other.outline))
            {
                touched.Add(other);
                contacts_.Note(collider, other, solid: false);
            }
        }
        collider.touchedAt = filings_;
    }

    /// <summary>The present colliders around a shape. The list is reused by the next search.</summary>
    List<Collider> Near(Outline shape, Vector2 margin, bool triggers_only = false)
    {
        FileWaiting();
        grid_.Find(shape.min - margin, shape.max + margin, near_, triggers_only);
        return near_;
    }

    void FileWaiting()
    {
        foreach (var collider in to_file_)
        {
            collider.awaitsFiling = false;
            // The cells that it leaves and those that it enters are marked, so that a search carried over there is made anew.
            collider.filedAt = ++filings_;
            grid_.Stamp(collider.cells, filings_);
            grid_.File(collider, collider.isLive);
            grid_.Stamp(collider.cells, filings_);
            var body = collider.isLive && collider.self.GetAbove<Body>() is { isLive: true } above ? above : null;
            if (body != collider.body)
            {
                collider.body?.colliders.Remove(collider);
                collider.body = body;
                body?.colliders.Add(collider);
                body?.colliders.Sort(static (a, b) => a.serial - b.serial);
            }
        }
        to_file_.Clear();
    }
}
