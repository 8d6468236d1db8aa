namespace Tuvik.Engine;

/// <summary>
/// A flat shape that follows its object's x, y, turn about z and scale; depth and tilt play no part. It is a solid that stops
/// bodies, or a trigger that reports them. Its own queries are pure geometry, and answer also while it is switched off.
/// </summary>
public abstract class Collider : Component
{
    readonly Outline outline_ = new();
    Vector2 offset_;
    bool outline_stale_ = true, trigger_;

    /// <summary>Reports what overlaps it instead of blocking it.</summary>
    [Authored]
    public bool trigger
    {
        get => trigger_;
        set
        {
            // Filed again, since what a search of triggers finds changes with it.
            if (trigger_ != value)
                Reshape(ref trigger_, value);
        }
    }

    /// <summary>Where the shape's centre lies in the object's own space.</summary>
    [Authored]
    public Vector2 offset
    {
        get => offset_;
        set => Reshape(ref offset_, value);
    }

    /// <summary>The upright rectangle round the shape, in the world.</summary>
    public Rect bounds => Rect.Between(outline.min, outline.max);

    /// <summary>The nearest body on or above its object.</summary>
    internal Body? body;

    /// <summary>Counts the object's deactivations, each of which makes it forget its contacts.</summary>
    internal int sleeps;

    internal int serial;
    internal bool awaitsFiling;
    internal CellBlock? cells;
    internal long lastSearch;

    /// <summary>The count of filings in the world when it was last filed.</summary>
    internal long filedAt;

    /// <summary>
    /// What its last search for triggers found touching it, and the count of filings then: while neither it nor anything
    /// filed in its cells has been filed since, the same is touching it still.
    /// </summary>
    internal List<Collider>? touched;
    internal long touchedAt = -1;

    internal Outline outline
    {
        get
        {
            if (outline_stale_)
            {
                Trace(outline_, Matrix3x2.CreateTranslation(offset_) * FlatPlacement());
                outline_stale_ = false;
            }
            return outline_;
        }
    }

    public bool Contains(Vector2 point) => outline.Contains(point);

    /// <summary>How far the shape reaches from a point of the world: the distance to its farthest part.</summary>
    public float FarthestFrom(Vector2 point)
    {
        float farthest = 0;
        foreach (var edge in outline.edges)
            farthest = MathF.Max(farthest, Vector2.Distance(point, edge.from));
        return farthest + outline.radius;
    }

    /// <summary>Whether both colliders are switched on, active and overlapping.</summary>
    public bool IsTouching(Collider other) => isLive && other.isLive && outline.Overlaps(other.outline);

    /// <summary>Writes the other colliders that overlap this one into the buffer, oldest first, and answers how many.</summary>
    public int Overlapping(Span<Collider> results, bool include_triggers = false) =>
        PhysicsWorld.current.Overlapping(outline, this, results, include_triggers);

    /// <summary>
    /// Writes the solids that this shape would meet on its way into the buffer, nearest first, and answers how many.
    /// </summary>
    public int Cast(Vector2 direction, float distance, Span<CastHit> hits) =>
        PhysicsWorld.current.Cast(outline, this, direction, distance, hits);

    private protected abstract void Trace(Outline into, in Matrix3x2 to_world);

    private protected void Reshape<T>(ref T field, T value)
    {
        field = value;
        MarkStale();
    }

    /// <summary>Called whenever the shape, the place or the body may have changed. The work waits until somebody asks.</summary>
    internal void MarkStale()
    {
        outline_stale_ = true;
        if (isLive)
            PhysicsWorld.current.Refile(this);
    }

    protected internal override void OnEnabled() => MarkStale();

    protected internal override void OnDisabled()
    {
        sleeps += self.activeInHierarchy ? 0 : 1;
        PhysicsWorld.current.Refile(this);
    }

    /// <summary>The object's placement with its tilt undone, so that what leans towards the camera keeps its footprint.</summary>
    Matrix3x2 FlatPlacement() => FlatPlacement(self.localToWorld);

    /// <summary>How a collider on an object placed so lies in the world: its x, y, turn about z and scale.</summary>
    public static Matrix3x2 FlatPlacement(in Matrix4x4 world)
    {
        var right = new Vector2(world.M11, world.M12);
        var up = new Vector3(world.M21, world.M22, world.M23);
        var across = right == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(new Vector2(-right.Y, right.X));
        across *= MathF.CopySign(up.Length(), Vector2.Dot(across, up.xy));
        return new Matrix3x2(right.X, right.Y, across.X, across.Y, world.M41, world.M42);
    }
}
