namespace Tuvik;

// On ice the input only picks one of the points that the tracks offer; the protagonist then glides there with the input locked.
public partial class PlayerControl
{
    [AnimName] const string kSkateIdle = "z8_skate_idle";

    /// <summary>Degrees by which the input may miss the direction of a track.</summary>
    const float kSlideAimTolerance = 30;

    /// <summary>Seconds after walking onto the ice in which brushing the bank does not stop the glide.</summary>
    const float kSlideGrace = 0.25f;

    /// <summary>A glide that gains less than this many units in a step against a solid is stuck.</summary>
    const float kLeastSlideGain = 0.01f;

    bool in_slide_area_;
    bool sliding_;
    bool entering_slide_;
    float slide_ignore_collision_timer_;
    Vector2 slide_dest_;
    float last_slide_distance_;
    AudioInfo? slide_audio_;
    bool last_move_was_normal_;

    public float slideSpeed => PlayMgr.ins.playerSpeed * 2;

    public bool CanSlide() => in_slide_area_ && !player.wontSlide;

    public void OnEnterSlideArea()
    {
        if (in_slide_area_)
            Log.Warning("already in slide area?");
        in_slide_area_ = true;
        DoSpecialAnimLoop(null, kSkateIdle);
        if (!player.wontSlide && last_move_was_normal_)
        {
            entering_slide_ = true;
            slide_ignore_collision_timer_ = kSlideGrace;
        }
    }

    public void OnLeaveSlideArea()
    {
        if (!in_slide_area_)
            Log.Warning("not in slide area?");
        StopSlide();
        in_slide_area_ = false;
        ClearSpecialAnim();
    }

    public void SlideUpdate(float speed_ratio, Vector2 move)
    {
        if (slide_ignore_collision_timer_ > 0)
            slide_ignore_collision_timer_ -= Clock.delta;
        if (sliding_)
            Glide();
        else if (entering_slide_)
            GlideOntoTrack();
        else if (speed_ratio > 0)
            GlideTowards(move);
        entering_slide_ = false;
    }

    public void StartSlide()
    {
        if (sliding_)
            return;
        var dir = (slide_dest_ - rigid_body_.position).direction;
        rigid_body_.velocity = dir * slideSpeed;
        sliding_ = true;
        last_slide_distance_ = float.PositiveInfinity;
        PlayMgr.ins.ui.LockInput();
        Log.Info("slide start!");
        FaceToDir(dir.X >= 0 ? Vector2.UnitX : -Vector2.UnitX);
        DoSpecialAnimLoop(null, "z8_skate");
        footstep.enabled = false;
        StopSlideAudio();
        slide_audio_ = Game.ins.audioMgr.Play("foley/z8-skate");
    }

    public void StopSlide(bool by_collision = false)
    {
        if (!sliding_ || (by_collision && slide_ignore_collision_timer_ > 0))
            return;
        rigid_body_.velocity = Vector2.Zero;
        sliding_ = false;
        slide_ignore_collision_timer_ = 0;
        PlayMgr.ins.ui.UnlockInput();
        Log.Info("slide stop!");
        DoSpecialAnimLoop(null, kSkateIdle);
        footstep.enabled = true;
        StopSlideAudio();
        if (by_collision && player.inTile is { } tile)
            IcebergSlideTrack.AdjustPlayerOnTrack(tile);
        RefreshInteractStatus();
    }

    protected override void OnBumped(Collider other)
    {
        if (CanSlide())
            StopSlide(by_collision: true);
    }

    void Glide()
    {
        var offset = slide_dest_ - rigid_body_.position;
        var distance = offset.Length();
        if (distance <= Math.Max(0.1f, slideSpeed * Clock.delta))
        {
            self.position = new Vector3(slide_dest_, 0);
            StopSlide();
            return;
        }
        rigid_body_.velocity = offset / distance * slideSpeed;

        // An obstacle met during the grace time raises no second bump, and would hold the glide for ever.
        var stuck = rigid_body_.againstSolid && last_slide_distance_ - distance < kLeastSlideGain;
        last_slide_distance_ = distance;
        if (stuck)
            StopSlide(by_collision: true);
    }

    void GlideOntoTrack()
    {
        if (IcebergSlideTrack.FindDests(self, is_enter: true) is [var first, ..])
        {
            slide_dest_ = first.xy;
            Log.Info($"enter slide to: {slide_dest_}");
            StartSlide();
        }
    }

    void GlideTowards(Vector2 aim)
    {
        var dests = IcebergSlideTrack.FindDests(self, is_enter: false);
        if (dests.Count == 0)
        {
            // Off every track: a glide onto the ice that something stopped short, beyond the reach that puts her back on the
            // track, or ice that she came onto without walking. The push takes her to the nearest corner.
            if (IcebergSlideTrack.NearestCorner(self) is { } corner)
            {
                slide_dest_ = corner.xy;
                Log.Info($"back onto the track at: {slide_dest_}");
                StartSlide();
            }
            else
                Log.Error($"no track within reach of her place on the ice, {rigid_body_.position}");
            return;
        }
        var smallest_angle = 360f;
        var hit = default(CastHit);
        foreach (var dest in dests)
        {
            Log.Info($"try slide to: {dest}");
            var offset = dest - self.position;
            var angle = aim.WithZ(0).AngleTo(offset);
            if (angle < smallest_angle && collider_.Cast(offset.xy, 1, new Span<CastHit>(ref hit)) == 0)
                (smallest_angle, slide_dest_) = (angle, dest.xy);
        }
        if (smallest_angle < kSlideAimTolerance)
        {
            Log.Info($"decide slide to: {slide_dest_}");
            StartSlide();
        }
        else
        {
            Log.Info($"decide slide dir and input dir angle too big: {smallest_angle}, ignored");
        }
    }

    void StopSlideAudio()
    {
        slide_audio_?.Stop();
        slide_audio_ = null;
    }
}
