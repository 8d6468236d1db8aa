using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A lost sheep. It wanders in its tile until found, then follows the protagonist from tile to tile; when the shepherd counts his
/// flock it walks on its own to his tile and settles at its marker there. Its progress is the block of its script; every block
/// after "reaching shepherd" counts as reached.
/// </summary>
public sealed partial class GrasslandSheep : Component
{
    const string kFollow = "follow", kReaching = "reaching shepherd", kReached = "reached";
    const string kSleep = "shepherd sleep", kPukePerform = "puke perform", kPukeOver = "puke over";
    const float kWalkSpeed = 5;

    /// <summary>
    /// Seconds that a sheep walking to the shepherd's tile may come no nearer before it is brought into it, as a follower
    /// that wakes elsewhere is: its way leads straight there, and a gap in the map or a wall across it can hold it for good.
    /// </summary>
    const float kHeldUp = 5;

    /// <summary>How much nearer it must come to count as getting on.</summary>
    const float kGettingOn = 1;

    /// <summary>It goes mad when the shepherd falls asleep, and settles at the marker "unsavable/marker sheep puke".</summary>
    public bool shepherdSleepBecomeStrange;

    Walker walker_ = null!;
    Follower follower_ = null!;
    RandomMove random_move_ = null!;
    InteractControl ic_ = null!;
    SimpleAnimControl? anim_ctrl_;
    Skeleton? skeleton_;
    TileModel? shepherd_tile_;
    bool reached_shepherd_tile_;
    float nearest_to_shepherds_ = float.MaxValue;
    float held_up_for_;
    bool in_interact_;

    string block => ic_.currentBlockName;

    /// <summary>It follows the protagonist, and would go to the shepherd if he counted now.</summary>
    public bool CanReach() => block == kFollow;

    public bool IsReached() => ic_.IsCurrentGreaterEqual(kReaching);

    /// <summary>Follows someone, through its triggers only, so that it never blocks the way.</summary>
    public void Follow(SceneObject target, float near_threshold, float move_speed, float random_offset_range)
    {
        random_move_.enabled = false;
        walker_.avoidCollider = true;
        walker_.KeepCollidersOff();
        self.EnableColliders(enable_not_trigger: false, enable_trigger: true);
        follower_.Follow(target, near_threshold, move_speed, random_offset_range);
    }

    /// <summary>Invoked by its script once it is found.</summary>
    public void FollowPlayer()
    {
        if (anim_ctrl_ is not null) self.Layer("love", 1, mix_in: 0);
        Follow(player.exploreIns, Chance.Between(4, 8), 9, 3);
        if (block != kFollow) ChangeBlock(kFollow);
    }

    /// <summary>Called by the shepherd's count: it walks to his tile, and there to its marker.</summary>
    public void ReachShepherd()
    {
        follower_.StopFollow();
        walker_.avoidCollider = true;
        walker_.KeepCollidersOff();
        self.EnableColliders(enable_not_trigger: false, enable_trigger: true);
        if (block != kReaching) ChangeBlock(kReaching);
        random_move_.enabled = false;

        if (ShepherdTile() is not { } shepherds) return;
        if (World.GetInTile(self) == shepherds) ApproachIfShepherdThere(shepherds);
        else WalkToShepherdTile(shepherds);
    }

    /// <summary>It stops following and walks to a place in its tile, where it wanders from then on.</summary>
    public void StopFollow(Vector3 stay_pos)
    {
        follower_.StopFollow();
        random_move_.SetSpawnPos(stay_pos);
        walker_.avoidCollider = false;
        walker_.WalkTo(stay_pos, kWalkSpeed, use_local: true, on_stop_callback: Settle);
    }

    protected override void OnCreated()
    {
        walker_ = self.Need<Walker>();
        follower_ = self.Need<Follower>();
        random_move_ = self.Need<RandomMove>();
        ic_ = self.Need<InteractControl>();
        anim_ctrl_ = self.Get<SimpleAnimControl>();
        skeleton_ = self.GetBelow<Skeleton>(include_inactive: true);
        random_move_.onIdleStart += OnRandomMoveIdleStart;
        ic_.onInteractStart += OnInteractStart;
        ic_.onInteractOver += OnInteractOver;
    }

    protected override void OnStarted()
    {
        switch (block)
        {
            case kFollow: FollowPlayer(); break;
            case kReaching: ReachShepherd(); break;
            case kSleep when shepherdSleepBecomeStrange: BecomeStrange(); break;
        }
    }

    /// <summary>On its way to the shepherd: it comes into his tile and begins its last steps there, but not while spoken to.</summary>
    protected override void OnFrame()
    {
        if (block != kReaching || reached_shepherd_tile_ || in_interact_ || ShepherdTile() is not { } shepherds) return;
        if (World.GetInTile(self) != shepherds && IsHeldUpOnTheWay(shepherds)) BringIntoTheSideOf(shepherds);
        if (World.GetInTile(self) == shepherds) ApproachIfShepherdThere(shepherds);
    }

    bool IsHeldUpOnTheWay(TileModel shepherds)
    {
        if (!walker_.walking || walker_.paused) return false;
        float distance = Vector2.Distance(self.position.xy, shepherds.GetExploreCenter());
        if (distance < nearest_to_shepherds_ - kGettingOn) (nearest_to_shepherds_, held_up_for_) = (distance, 0);
        return (held_up_for_ += Clock.delta) > kHeldUp;
    }

    /// <summary>Into his tile on the side that it comes from, halfway in, where the tile's own edges are not in the way.</summary>
    void BringIntoTheSideOf(TileModel shepherds)
    {
        Log.Info($"{self} held up on the way to the shepherd, brought into his tile");
        var (centre, halfway) = (shepherds.GetExploreCenter(), new Vector2(shepherds.setting.GetInsideBoundHalfSize() / 2));
        var side = Vector2.Clamp(self.position.xy, centre - halfway, centre + halfway);
        self.Get<ExploreInfo>()?.MoveTo(shepherds);
        self.position = Follower.FreePlaceNear(side, shepherds).WithZ(self.position.Z);
    }

    protected override void OnEnabled()
    {
        if (puke_over_performing_) PukeOverRestore();
        if (playing_strange_audio_) self.Get<SoundEmitter>()?.Play();
    }

    protected override void OnDisabled()
    {
        if (playing_strange_audio_) self.Get<SoundEmitter>()?.Stop();
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
    }

    /// <summary>It hops after the protagonist and to the shepherd, staggers while mad, and walks otherwise.</summary>
    [AnimName]
    static string GaitOf(bool eager, bool ill) => eager ? "jump" : ill ? "jump_ill" : "walk";

    void OnWalkStart()
    {
        bool ill = shepherdSleepBecomeStrange && block is kSleep or kPukePerform;
        anim_ctrl_?.DoSpecial(GaitOf(block is kFollow or kReaching, ill), loop: true);
    }

    void OnWalkOver() => anim_ctrl_?.ClearSpecial(restore_prev_status: true);

    void ChangeBlock(string name) => ic_.ChangeBlock(name, restart_interact: false, notify_change_block: true);

    /// <summary>The alpaca's tile on the current map, looked up until it is found.</summary>
    TileModel? ShepherdTile()
    {
        shepherd_tile_ ??= world.GetMapTile(World.GetInTile(self).Versioned(Grassland.kShepherdTile));
        if (shepherd_tile_ is null) Log.Error("no shepherd tile");
        return shepherd_tile_;
    }

    void WalkToShepherdTile(TileModel shepherds)
    {
        (nearest_to_shepherds_, held_up_for_) = (float.MaxValue, 0);
        walker_.WalkTo(shepherds.GetExploreCenter().WithZ(0), kWalkSpeed, use_local: false, near_threshold: 0.1f);
    }

    void ApproachIfShepherdThere(TileModel shepherds)
    {
        if (shepherds.FindTransform("shepherd") is null) Log.Error("no shepherd");
        else ReachShepherdSameTile();
    }

    /// <summary>The last steps, inside the shepherd's tile, to its own marker there.</summary>
    void ReachShepherdSameTile()
    {
        reached_shepherd_tile_ = true;
        walker_.avoidCollider = false;
        if (anim_ctrl_ is not null) self.Unlayer(1, mix_out: 0);
        string marker_path = shepherdSleepBecomeStrange ? "unsavable/marker sheep puke" : $"unsavable/marker {self.name}";
        var marker = World.GetInTile(self)?.FindTransform(marker_path)
            ?? throw new InvalidOperationException($"{self.path}: the shepherd's tile has no \"{marker_path}\"");
        random_move_.SetSpawnPos(marker.localPosition);
        walker_.WalkTo(marker.localPosition, kWalkSpeed, use_local: true, on_stop_callback: () =>
        {
            if (block == kReaching) ChangeBlock(kReached);
            Settle();
        });
    }

    void Settle()
    {
        SolidWhenClear();
        if (in_interact_) return;
        random_move_.enabled = true;
        random_move_.Restart();
    }

    /// <summary>Its triggers at once, and its solids as soon as the protagonist does not stand where they would be.</summary>
    void SolidWhenClear()
    {
        self.EnableColliders(enable_not_trigger: false, enable_trigger: true);
        walker_.SolidsOnWhenClear();
    }

    void OnInteractStart(SceneObject? source)
    {
        in_interact_ = true;
        random_move_.enabled = false;
        self.Get<MoveFliper>()?.enabled = false;
        walker_.Stop();
        if (playing_strange_audio_)
        {
            playing_strange_audio_ = false;
            self.Get<SoundEmitter>()?.Stop();
        }
    }

    /// <summary>
    /// A sheep that follows keeps following, and one on its way to the shepherd goes on its way; the others wander again. A
    /// puke that has begun keeps the wandering off until it is over.
    /// </summary>
    void OnInteractOver()
    {
        in_interact_ = false;
        self.Get<MoveFliper>()?.enabled = true;
        if (block == kFollow || puke_ is { isDone: false }) return;
        if (block == kReaching && !reached_shepherd_tile_)
        {
            if (ShepherdTile() is { } shepherds && World.GetInTile(self) != shepherds) WalkToShepherdTile(shepherds);
            return;
        }
        random_move_.enabled = true;
        random_move_.Restart();
    }
}
