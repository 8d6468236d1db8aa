namespace Tuvik;

/// <summary>Turns a character the way it moves, whatever moves it.</summary>
public class MoveFliper : Component
{
    /// <summary>Movement adds up to this many units before it counts.</summary>
    const float kLeastMove = 0.1f;

    /// <summary>Seconds after a turn without another, so that jittery movement does not spin the character.</summary>
    const float kCooldown = 0.5f;

    Fliper fliper_ = null!;
    Vector3 prev_pos_;
    float cooldown_timer_;

    /// <summary>Forgets the movement so far; for after a change of place that is no walk.</summary>
    public void ClearMove() => (prev_pos_, cooldown_timer_) = (self.position, 0);

    protected override void OnStarted()
    {
        fliper_ = self.GetBelow<Fliper>(include_inactive: true) ?? self.Add<Fliper>();
        ClearMove();
    }

    protected override void OnEnabled() => prev_pos_ = self.position;

    protected override void OnFrame()
    {
        var cooling = cooldown_timer_ > 0;
        if (cooling)
            cooldown_timer_ -= Clock.delta;
        var offset = OverGround(self.position - prev_pos_);
        if (offset.Length() < kLeastMove)
            return;
        prev_pos_ = self.position;
        if (cooling)
            return;
        var before = fliper_.currentFaceDir;
        fliper_.FaceToDir(offset.xy);
        if (fliper_.currentFaceDir != before)
            cooldown_timer_ = kCooldown;
    }

    /// <summary>
    /// The move over the ground. Everyone stands at z 0, and a jump or a flight rises along the explore camera's up, which
    /// leans back: that rise is no step away from the camera, so it is left out.
    /// </summary>
    static Vector3 OverGround(Vector3 offset)
    {
        if (!PlayMgr.exists || PlayMgr.ins.exploreCamera is not { } camera)
            return offset;
        var up = camera.up;
        return MathF.Abs(up.Z) < 1e-3f ? offset : offset - up * (offset.Z / up.Z);
    }
}
