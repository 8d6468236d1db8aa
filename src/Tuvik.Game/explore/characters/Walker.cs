namespace Tuvik;

/// <summary>
/// Walks its object in a straight line to one destination: by its body's velocity if it has a body, else by its position. The
/// object is told by the messages "OnWalkStart" and "OnWalkOver".
/// </summary>
public partial class Walker : Component
{
    /// <summary>Steers round solids in the way. Needs a body.</summary>
    public bool avoidCollider;

    /// <summary>
    /// Its solids are off while it walks, so that nothing holds it up, and come back on when it stops, once the protagonist
    /// does not stand where they would be. Not for the protagonist.
    /// </summary>
    public bool disableColliderOnWalking = true;

    readonly List<Collider> walking_disabled_colliders_ = [];
    readonly List<Collider> own_now_ = [];
    bool solids_wait_;
    float speed_;
    Vector3 world_velocity_;
    Vector3 dest_;
    bool use_local_;

    /// <summary>
    /// The landscape of the tile that the walker stands in as a destination in the world is given, and that destination in it:
    /// when the map moves or turns the tile meanwhile, the walk goes on to the same spot of the tile rather than to where the
    /// spot was, through whatever stands there now.
    /// </summary>
    SceneObject? dest_landscape_;
    Vector3 dest_in_landscape_;
    float near_threshold_;
    ParamAnimator? animator_;
    bool animator_use_speed_;
    bool animator_use_speed_hv_;
    Body? rigid_body_;
    PlayerControl? player_control_;
    float delay_;
    Action? on_stop_callback_;

    public bool walking { get; private set; }

    /// <summary>Holds a walk still without ending it.</summary>
    public bool paused { get; set; }

    /// <summary>The object's position in the space of the walk's destination.</summary>
    Vector3 place
    {
        get => use_local_ ? self.localPosition : self.position;
        set
        {
            if (use_local_)
                self.localPosition = value;
            else
                self.position = value;
        }
    }

    /// <summary>Starts or redirects a walk, and answers the seconds that it should take.</summary>
    /// <param name="use_local">The destination is in the parent's space.</param>
    /// <param name="near_threshold">The walk ends this many units short of the destination.</param>
    /// <param name="on_stop_callback">Lost if the walk is redirected, or was begun inside another walk's stop callback.</param>
    public float WalkTo(
        Vector3 dest, float speed = 5, bool use_local = false, float near_threshold = 0.1f, float delay = 0,
        Action? on_stop_callback = null)
    {
        (dest_, use_local_) = (dest, use_local);
        dest_landscape_ = use_local ? null : self.GetAbove<TileExploreRoot>()?.self;
        if (dest_landscape_ is not null)
            dest_in_landscape_ = dest_landscape_.ToLocal(dest);
        var distance = Vector3.Distance(place, dest);
        if (distance <= near_threshold)
        {
            Stop();
            on_stop_callback?.Invoke();
            return 0;
        }

        (on_stop_callback_, speed_, near_threshold_, delay_) = (on_stop_callback, speed, near_threshold, delay);
        var was_walking = walking;
        walking = true;
        PassThroughSolids(true);
        if (!was_walking)
            self.Send("OnWalkStart");
        return (distance - near_threshold) / speed;
    }

    public void Stop()
    {
        var was_walking = walking;
        walking = false;
        avoiding_timer_ = 0;
        StandStill();
        PassThroughSolids(false);
        if (was_walking)
        {
            self.Get<MoveFliper>()?.ClearMove();
            self.Send("OnWalkOver");
            on_stop_callback_?.Invoke();
        }
        on_stop_callback_ = null;
    }

    protected override void OnStarted()
    {
        animator_ = self.GetBelow<ParamAnimator>();
        animator_use_speed_ = animator_?.HasParam("speed") ?? false;
        animator_use_speed_hv_ = animator_?.HasParam("speed_h") ?? false;
        rigid_body_ = self.Get<Body>();
        player_control_ = self.Get<PlayerControl>();
    }

    protected override void OnPhysicsStep()
    {
        if (walking || player_control_ is null)
            rigid_body_?.velocity = world_velocity_.xy;
    }

    protected override void OnFrame()
    {
        if (!walking)
        {
            if (solids_wait_)
                SolidsBackIfClear();
            return;
        }
        if (paused)
        {
            StandStill();
            return;
        }
        if (delay_ > 0 && (delay_ -= Clock.delta) > 0)
            return;

        var arrived = NextPlace(out var next);
        if (arrived || rigid_body_ is null)
            place = next;
        if (arrived)
            Stop();
        else
            RefreshAnim();
    }

    /// <summary>Works out this frame's step and velocity; true when the step ends the walk.</summary>
    bool NextPlace(out Vector3 next)
    {
        if (dest_landscape_.Exists())
            dest_ = dest_landscape_.ToWorld(dest_in_landscape_);
        var offset = dest_ - place;
        var heading = use_local_ && self.parent is { } parent ? parent.rotation.Turn(offset.direction) : offset.direction;
        if (AvoidColliders(heading.xy) is { } detour)
        {
            next = detour;
            return Vector3.Distance(detour, dest_) <= near_threshold_;
        }
        next = place.Approach(dest_, Clock.delta * speed_);
        world_velocity_ = heading * speed_;
        return offset.Length() - Clock.delta * speed_ <= near_threshold_;
    }

    void StandStill()
    {
        world_velocity_ = Vector3.Zero;
        rigid_body_?.velocity = Vector2.Zero;
        RefreshAnim();
    }

    void PassThroughSolids(bool pass)
    {
        if (player_control_ is not null)
        {
            rigid_body_?.kinematic = pass;
            return;
        }
        if (!disableColliderOnWalking)
            return;
        if (pass)
        {
            solids_wait_ = false;
            CollectOwnSolids(own_now_);
            own_now_.ForEach(static collider => collider.enabled = false);
            walking_disabled_colliders_.AddRange(own_now_);
        }
        else
        {
            SolidsBackIfClear();
        }
    }

    /// <summary>
    /// Switches all its solids on as the end of a walk does: at once, or, while the protagonist stands where they would be, as
    /// soon as she has stepped clear and it stands still.
    /// </summary>
    public void SolidsOnWhenClear()
    {
        self.CollectBelow(own_now_);
        own_now_.RemoveAll(collider => collider.trigger || walking_disabled_colliders_.Contains(collider));
        own_now_.ForEach(static collider => collider.enabled = false);
        walking_disabled_colliders_.AddRange(own_now_);
        if (!walking)
            SolidsBackIfClear();
    }

    // She would be caught inside them, so they wait. One that someone else has switched on meanwhile is theirs again.
    void SolidsBackIfClear()
    {
        walking_disabled_colliders_.RemoveAll(static collider => !collider.Exists() || collider.enabled);
        walking_disabled_colliders_.ForEach(static collider => collider.enabled = true);
        solids_wait_ = walking_disabled_colliders_.Count > 0 && PlayMgr.exists && PlayMgr.ins.player.IsOverlapCollider(self);
        if (solids_wait_)
            walking_disabled_colliders_.ForEach(static collider => collider.enabled = false);
        else
            walking_disabled_colliders_.Clear();
    }

    /// <summary>The colliders that the running walk has switched off stay off when it ends.</summary>
    public void KeepCollidersOff()
    {
        walking_disabled_colliders_.Clear();
        solids_wait_ = false;
    }

    void CollectOwnSolids(List<Collider> solids)
    {
        solids.Clear();
        self.CollectBelow(solids);
        solids.RemoveAll(static collider => collider.trigger || !collider.enabled);
    }

    void RefreshAnim()
    {
        if (player_control_ is not null)
        {
            var normal_speed = PlayMgr.ins.playerSpeed;
            player_control_.moveByOther = walking;
            player_control_.RefreshMove(!walking ? 0 : normal_speed > 0 ? speed_ / normal_speed : 1, world_velocity_.xy);
        }
        if (!animator_.Exists())
            return;
        if (animator_use_speed_)
            animator_.SetFloat("speed", world_velocity_.Length());
        if (animator_use_speed_hv_)
        {
            var moving = world_velocity_ != Vector3.Zero;
            if (moving)
            {
                animator_.SetFloat("speed_h", world_velocity_.X);
                animator_.SetFloat("speed_v", world_velocity_.Y);
            }
            animator_.SetBool("moving", moving);
        }
    }
}
