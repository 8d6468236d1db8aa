namespace Tuvik;

// The walker looks half a second ahead, and turns in small steps until that way is free.
public partial class Walker
{
    /// <summary>Seconds for which a free direction is kept before looking for another.</summary>
    const float kAvoidCooldown = 0.5f;

    const float kLookAheadSeconds = 0.5f;
    const float kTurnStep = 10;

    /// <summary>Beyond this many degrees to the surface's normal the walk is head-on, and either side would do.</summary>
    const float kHeadOn = 175;

    /// <summary>The shape that stands in for a walker without a solid of its own.</summary>
    const float kProbeRadius = 0.5f;

    const float kUnstickStep = 0.1f;

    readonly List<Collider> own_solids_ = [];
    Vector2 avoid_dir_;
    float avoiding_timer_;

    /// <summary>Where to step instead of straight on, with the velocity set to match; none when plain walking applies.</summary>
    Vector3? AvoidColliders(Vector2 dir)
    {
        if (avoidCollider)
        {
            CollectOwnSolids(own_solids_);
            if (GetClear() && LookAhead(dir) is { } hit)
            {
                if (avoiding_timer_ > 0)
                {
                    avoiding_timer_ -= Clock.delta;
                    return place;
                }
                if (FindFreeDir(dir, hit))
                {
                    avoiding_timer_ = kAvoidCooldown;
                    world_velocity_ = (avoid_dir_ * speed_).WithZ(0);
                    var next = (self.position + world_velocity_ * Clock.delta).WithZ(0);
                    return use_local_ && self.parent is { } parent ? parent.ToLocal(next) : next;
                }
                Log.Warning($"{self} avoid collider {hit.collider} failed, ignore avoid");
            }
        }
        (avoid_dir_, avoiding_timer_) = (Vector2.Zero, 0);
        return null;
    }

    /// <summary>Steps a little away from a solid that it stands in; false when that was not enough.</summary>
    bool GetClear()
    {
        if (Overlapped() is not { } solid)
            return true;
        self.position = (self.position + (self.position - solid.self.position).direction * kUnstickStep).WithZ(0);
        if (Overlapped() is not { } still)
            return true;
        Log.Warning($"{self} avoid collider overlap {still}, ignore avoid");
        return false;
    }

    bool FindFreeDir(Vector2 dir, CastHit hit)
    {
        var angle = dir.TurnTo(hit.normal);
        var side = Math.Abs(angle) > kHeadOn && avoid_dir_ != Vector2.Zero ? dir.TurnTo(avoid_dir_) : angle;
        var step = side >= 0 ? kTurnStep : -kTurnStep;
        for (var turn = step; Math.Abs(turn) <= 180; turn += step)
        {
            avoid_dir_ = dir.Turned(turn);
            if (LookAhead(avoid_dir_) is null)
                return true;
        }
        return false;
    }

    Collider? Overlapped()
    {
        Collider found = null!;
        var first = new Span<Collider>(ref found);
        var count = own_solids_ is [var probe, ..]
            ? probe.Overlapping(first)
            : Physics.InCircle(self.position.xy, kProbeRadius, first);
        return count > 0 ? found : null;
    }

    CastHit? LookAhead(Vector2 dir)
    {
        CastHit hit = default;
        var nearest = new Span<CastHit>(ref hit);
        var distance = speed_ * kLookAheadSeconds;
        var count = own_solids_ is [var probe, ..]
            ? probe.Cast(dir, distance, nearest)
            : Physics.CastCircle(self.position.xy, kProbeRadius, dir, distance, nearest);
        return count > 0 ? hit : null;
    }
}
