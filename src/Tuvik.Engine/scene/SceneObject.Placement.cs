/*
 * Keeps an object's place as position, rotation and scale relative to what it hangs from, and
 * derives its world matrix and rotation only when they are read. A write to a local value marks
 * the object and everything below it as moved; the next read of a world value goes through Settle,
 * which brings the ancestors up to date first. Setters of world values convert to local ones and
 * store those, so each change passes through the same marking.
 */
using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

// Space: x right, y up, z away from the camera.
public sealed partial class SceneObject
{
    Vector3 local_position_;
    Quaternion local_rotation_ = Quaternion.Identity;
    Vector3 local_scale_ = Vector3.One;
    /// <summary>
    /// This matrix, rotation_ and placement_stamp_ are current only while moved_ is false, so read
    /// them after Settle.
    /// </summary>
    Matrix4x4 local_to_world_;
    Quaternion rotation_;
    bool moved_ = true;
    int placement_stamp_;

    public Vector3 localPosition
    {
        get => local_position_;
        set
        {
            if (local_position_ == value)
                return;
            local_position_ = value;
            MarkMoved();
        }
    }

    public Quaternion localRotation
    {
        get => local_rotation_;
        set
        {
            if (local_rotation_ == value)
                return;
            // An all-zero quaternion, as an unset value has, is no rotation and is stored as the
            // identity.
            local_rotation_ = value == default ? Quaternion.Identity : value;
            MarkMoved();
        }
    }

    public Vector3 localScale
    {
        get => local_scale_;
        set
        {
            if (local_scale_ == value)
                return;
            local_scale_ = value;
            MarkMoved();
        }
    }

    public Vector3 position
    {
        get => localToWorld.Translation;
        set
        {
            // Below a parent at (10, 0, 0) with scale 2 and no rotation, a world position of (14,
            // 0, 0) is stored as (2, 0, 0).
            if (value != position)
                localPosition = parent?.ToLocal(value) ?? value;
        }
    }

    public Quaternion rotation
    {
        get
        {
            Settle();
            return rotation_;
        }
        // World rotation is the parent's times the local one, so the parent's conjugate, the
        // inverse of a unit quaternion, takes it off again.
        set => localRotation = parent is { } above ? Quaternion.Conjugate(above.rotation) * value : value;
    }

    /// <summary>The size of the object's axes in the world, negative where mirrored.</summary>
    public Vector3 worldScale
    {
        get => local_scale_ * InheritedScale();
        set
        {
            var inherited = InheritedScale();
            // With 2 inherited, a wanted 6 gives a local 3. Where 0 is inherited no local scale
            // can reach the wanted size, so the old one stays.
            static float Share(float wanted, float given, float old) => given == 0 ? old : wanted / given;
            var scale = new Vector3(
                Share(value.X, inherited.X, local_scale_.X),
                Share(value.Y, inherited.Y, local_scale_.Y),
                Share(value.Z, inherited.Z, local_scale_.Z));
            if (!scale.Near(local_scale_))
                localScale = scale;
        }
    }

    /// <summary>The world rotation in degrees about x, y and z, each within 0 to 360.</summary>
    public Vector3 angles
    {
        get => rotation.angles;
        set => rotation = Rotation.Degrees(value);
    }

    public Vector3 localAngles
    {
        get => local_rotation_.angles;
        set => localRotation = Rotation.Degrees(value);
    }

    // Compiled optimised at their first call, as Rotation.Turn is.
    public Vector3 right { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => rotation.Turn(Vector3.UnitX); }
    public Vector3 up { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => rotation.Turn(Vector3.UnitY); }
    public Vector3 forward { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => rotation.Turn(Vector3.UnitZ); }

    /// <summary>
    /// The reference is to the object's own field, which a later settling overwrites; copy the
    /// matrix to keep an old value.
    /// </summary>
    public ref readonly Matrix4x4 localToWorld
    {
        get
        {
            Settle();
            return ref local_to_world_;
        }
    }

    /// <summary>Changes whenever the object's place in the world may have: a cheap key for what is derived from it.</summary>
    public int placementStamp
    {
        get
        {
            Settle();
            return placement_stamp_;
        }
    }

    public Vector3 ToWorld(Vector3 local_point) => Vector3.Transform(local_point, localToWorld);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 ToLocal(Vector3 world_point)
    {
        // Ancestors are undone from the top down, then this object's shift, rotation and scale in
        // that order. An axis with scale 0 is divided by 1 instead, which keeps the result finite.
        var point = parent?.ToLocal(world_point) ?? world_point;
        var divisor = Vector3.ConditionalSelect(Vector3.Equals(local_scale_, Vector3.Zero), Vector3.One, local_scale_);
        return Quaternion.Conjugate(local_rotation_).Turn(point - local_position_) / divisor;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 InheritedScale()
    {
        if (parent is not { } above)
            return Vector3.One;

        var scale = above.worldScale;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        float Along(Vector3 axis)
        {
            var turned = local_rotation_.Turn(axis);
            // The length is what the parent's scale makes of this axis: under (2, 3, 1), a quarter
            // turn about z gives x a 3 and y a 2. The sign weighs each parent axis by its squared
            // share, so an unturned x under (-2, 3, 1) gets -2.
            return MathF.CopySign((turned * scale).Length(), Vector3.Dot(turned * turned, scale));
        }
        return new Vector3(Along(Vector3.UnitX), Along(Vector3.UnitY), Along(Vector3.UnitZ));
    }

    // Below a moved object everything is marked too, so a second write costs nothing.
    void MarkMoved()
    {
        // Stopping here relies on nothing below a moved object being settled, which holds because
        // Settle also settles all that is above.
        if (moved_)
            return;
        moved_ = true;
        foreach (var component in components_)
            (component as Collider)?.MarkStale();
        foreach (var child in below_)
            child.MarkMoved();
    }

    void Settle()
    {
        if (!moved_)
            return;
        moved_ = false;
        placement_stamp_++;
        local_to_world_ = Matrix4x4.CreateScale(local_scale_) * Matrix4x4.CreateFromQuaternion(local_rotation_);
        local_to_world_.Translation = local_position_;
        rotation_ = local_rotation_;
        if (above_ is null)
            return;
        // The local matrix comes first, as points are row vectors. Reading localToWorld also
        // settles the object above, which the next line needs since it takes that object's
        // rotation_ field directly.
        local_to_world_ *= above_.localToWorld;
        rotation_ = Quaternion.Normalize(above_.rotation_ * local_rotation_);
    }
}
