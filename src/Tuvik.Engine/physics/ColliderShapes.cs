namespace Tuvik.Engine;

/// <summary>A round collider. It stays round under an uneven scale, of which it takes the larger.</summary>
public sealed class CircleCollider : Collider
{
    float radius_ = 0.5f;

    /// <summary>In the object's own units.</summary>
    [Authored]
    public float radius
    {
        get => radius_;
        set => Reshape(ref radius_, value);
    }

    private protected override void Trace(Outline into, in Matrix3x2 to_world) =>
        into.SetCircle(to_world.Translation, radius_ * Math.Max(to_world.X.Length(), to_world.Y.Length()));
}

/// <summary>A rectangular collider.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 size_ = Vector2.One;

    /// <summary>Width and height, in the object's own units.</summary>
    [Authored]
    public Vector2 size
    {
        get => size_;
        set => Reshape(ref size_, value);
    }

    private protected override void Trace(Outline into, in Matrix3x2 to_world)
    {
        var half = size_ / 2;
        into.Clear(to_world.Translation);
        into.AddLoop([-half, new(half.X, -half.Y), half, new(-half.X, half.Y)], to_world);
    }
}

/// <summary>A collider of closed paths, convex or not, wound either way. A path inside another is a hole.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[][] paths_ = [];

    /// <summary>The corners of every path, in the object's own space. Assign anew to change them.</summary>
    [Authored]
    public Vector2[][] paths
    {
        get => paths_;
        set => Reshape(ref paths_, value);
    }

    /// <summary>The corners of the first path; setting it makes it the only one.</summary>
    public Vector2[] points
    {
        get => paths_.Length > 0 ? paths_[0] : [];
        set => paths = [value];
    }

    private protected override void Trace(Outline into, in Matrix3x2 to_world)
    {
        into.Clear(to_world.Translation);
        foreach (var path in paths_)
            into.AddLoop(path, to_world);
    }
}
