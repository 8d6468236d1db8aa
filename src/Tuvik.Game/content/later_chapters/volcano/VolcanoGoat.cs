using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The family's riding goat. It waits up on the rock until it is fed, then jumps down to its place, and from then on carries
/// the protagonist on its saddle over the tile's edge to the goat stop of the tile that its dialogue chose.
/// </summary>
public sealed class VolcanoGoat : Component
{
    [GlobalVarFlag] public const string kCanUseFlag = "volcano can use goat transport";

    [InteractControlBlock] public const string kOnMountainBlock = "on mountain", kWaitBlock = "wait transport";

    const string kMarker = "unsavable/marker transport goat", kFeedMarker = "unsavable/marker player feed";
    const string kLeaveMarker = "unsavable/marker transport goat leave";

    static readonly Dictionary<string, string> kDestinations = new()
    {
        ["dest 1"] = "712#",
        ["dest 2"] = "722#",
        ["dest 3"] = "732#",
        ["dest 4"] = "741#",
    };

    static readonly Vector3 kSeatOffset = new(0, -0.5f, 0.2f);

    /// <summary>The goat goes once its ride has arrived.</summary>
    public bool destroyAfterTransport;

    /// <summary>
    /// What Tuvik says once he has eaten his first carrot, if anything: that he will carry her now, and where the story goes
    /// next, since coming down is all that the carrot was for.
    /// </summary>
    [TextKey] public string afterFeedLine = "";

    InteractControl ic_ = null!;
    SceneObject? shadow_;
    SortingLayer shadow_sorting_layer_;
    int shadow_sorting_order_;
    bool player_on_seat_;
    Bone? seat_bone_;
    Vector3 shadow_start_pos_, shadow_end_pos_;
    float shadow_move_duration_, shadow_move_timer_;

    public bool playerOnSeat => player_on_seat_;

    protected override void OnCreated()
    {
        ic_ = self.Need<InteractControl>();
        shadow_ = self.Find("shadow");
        if (shadow_?.GetBelow<Renderer>(include_inactive: true) is { } renderer)
            (shadow_sorting_layer_, shadow_sorting_order_) = (renderer.sortingLayer, renderer.order);
    }

    protected override void OnStarted() => ShowShadow(!ic_.IsCurrentEqual(kOnMountainBlock));

    Skeleton? skeleton => self.GetBelow<Skeleton>(include_inactive: true);

    /// <summary>Where the rider sits: the saddle bone, a little lower and behind.</summary>
    public Vector3 GetSeatPos()
    {
        if (skeleton is not { } anim)
            return self.position + kSeatOffset;
        seat_bone_ ??= anim.FindBone("seat");
        var seat = seat_bone_ is null ? self.position : self.ToWorld(seat_bone_.position.WithZ(0));
        return seat + kSeatOffset;
    }

    public void ShowShadow(bool show)
    {
        if (shadow_ is null)
            return;
        shadow_.active = show;
        shadow_.SetSortingLayer(shadow_sorting_layer_, shadow_sorting_order_);
    }

    public void MoveShadow(Vector3 dest, float duration)
    {
        shadow_start_pos_ = self.position;
        shadow_end_pos_ = dest;
        shadow_move_duration_ = duration;
        shadow_move_timer_ = 0;
    }

    public void FadeOutShadow(float duration)
    {
        if (shadow_?.GetBelow<SpriteRenderer>(include_inactive: true) is { } sprite)
            Tween.To(() => sprite.alpha, alpha => sprite.alpha = alpha, 0, duration).BoundTo(sprite);
    }

    protected override void OnLateFrame()
    {
        if (player_on_seat_)
            player.SetWorldPos(GetSeatPos());
        if (shadow_move_duration_ <= 0 || shadow_ is null)
            return;
        shadow_move_timer_ += Clock.delta;
        if (shadow_move_timer_ >= shadow_move_duration_)
        {
            shadow_.position = shadow_end_pos_;
            shadow_move_duration_ = 0;
            return;
        }
        shadow_.position = Vector3.Lerp(shadow_start_pos_, shadow_end_pos_, shadow_move_timer_ / shadow_move_duration_);
    }

    /// <summary>Fed, the goat jumps down to its place. Its feeding script invokes it by name.</summary>
    public void JumpDown() => Run(JumpDownRoutine());

    /// <summary>Sets off for the tile that the current block names, and waits at its place again.</summary>
    public void Transport()
    {
        if (ic_.currentBlockName is { } block && kDestinations.TryGetValue(block, out var dest))
            Run(RideRoutine(this.OwnTile().Versioned(dest)));
        ic_.ChangeBlock(kWaitBlock, restart_interact: false, notify_change_block: true);
    }

    Routine JumpDownRoutine()
    {
        LockInput();
        var tile = this.OwnTile();
        var marker = self.parent!.Need(kMarker);
        int turns = FourDirRotateOffset.ApplyOffset(marker, tile.rotateTimesClamped);
        var target = marker.Get<FourDirPosition>() is { } dir_pos && tile.exploreRoot is { } root
            ? root.ToWorld(dir_pos.GetDirPos(turns))
            : marker.position;
        self.Get<Talker>()?.Clear();

        bool ready = false;
        var feed = self.parent.Need(kFeedMarker).position;
        player.walker.WalkTo(feed, 5, false, 0.1f, 0, () =>
        {
            player.FaceTo(target);
            ready = true;
        });

        self.EnableColliders(false, false);
        self.SetSortingLayer(SortingLayer.Default, 1);
        skeleton?.Play("run");
        yield return RoutineHelper.JumpCommand(self, target, 0.2f, 0.4f, top_offset: 2);

        Sound("sfx/zone7/goat-land");
        self.EnableColliders(true, true);
        self.SetSortingLayer(SortingLayer.Default, 0);
        ShowShadow(true);
        yield return Wait(0.5f);

        self.Get<Fliper>()?.FaceTo(self.parent.Need(kFeedMarker));
        yield return WaitUntil(() => ready);

        player.Anim("z7_give_carrot");
        yield return Wait(1.5f);
        yield return RoutineHelper.AnimCommand(self, "eat_bak", name =>
        {
            if (name == "eat")
                Sound("sfx/zone7/carrot");
        });

        story.SetFlag(kCanUseFlag, true);
        ic_.ChangeBlock(kWaitBlock, restart_interact: false, notify_change_block: true);
        UnlockInput();
        // Said with her exploration held rather than the input, which would hold the presses that turn its pages too.
        if (afterFeedLine != "")
        {
            player.LockExplore();
            yield return RoutineHelper.SayCommand(player.talker.self, [afterFeedLine]);
            GiveBackControl();
        }
    }

    Routine RideRoutine(string dest)
    {
        LockInput();
        var scene = self.parent!;
        var top = scene.Find(kLeaveMarker + "/top");
        var leave = top ?? scene.Find(kLeaveMarker);
        var tracking = player.exploreIns.Need<ExploreInfo>();
        if (leave is not null)
        {
            var origin = self.position;
            var jump = leave.position;
            var jump2 = jump + (jump - origin) * 0.5f;
            var facing = jump.X - origin.X >= 0 ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT;
            if (self.Get<Fliper>() is { } fliper)
            {
                fliper.FaceTo(facing);
                fliper.defaultFaceDir = facing;
            }

            player.EnableCollider(false);
            tracking.enabled = false;
            player.SetFaceDir(origin.X >= player.GetWorldPos().X ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT);
            bool jumped = false;
            player.Anim("z2_jump", 1, null, name => jumped |= name == "jump_start");
            yield return WaitUntil(() => jumped);
            Sound("sfx/zone2/lotus-jump");
            bool landed = false;
            player.Jump(GetSeatPos(), 0.3f, 0.1f, () => landed = true);
            yield return WaitUntil(() => landed);

            player_on_seat_ = true;
            player.control.updateRefreshExploreCamera = true;
            player.SetFaceDir(facing);
            player.AnimLoop("z7_ready_to_ride");
            yield return Wait(0.1f);

            skeleton?.Play("ready");
            yield return Wait(1.2f);

            Sound("sfx/zone7/goat");
            player.AnimClear();
            player.AnimLoop("z7_riding");
            MoveShadow(top is not null ? leave.parent!.position : jump, 0.6f);
            FadeOutShadow(0.6f);
            skeleton?.Play("run");
            yield return RoutineHelper.JumpCommand(self, jump, 0.4f, 0.2f, top_offset: 2);

            Sound("sfx/zone7/goat-land");
            Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 0.5f);
            skeleton?.Play("run");
            yield return RoutineHelper.JumpCommand(self, jump2, 0.3f, 0.2f, top_offset: 2);

            Sound("sfx/zone7/goat-land");
            self.position = origin;
            if (shadow_ is not null)
            {
                shadow_.localPosition = Vector3.Zero;
                if (shadow_.GetBelow<SpriteRenderer>(include_inactive: true) is { } sprite)
                    sprite.alpha = 1;
                shadow_move_duration_ = 0;
            }
            player_on_seat_ = false;
            player.EnableCollider(true);
            tracking.enabled = true;
            player.control.updateRefreshExploreCamera = false;
        }
        else
        {
            yield return FadeToBlack(1);
        }

        // The trip may unload the goat, so the arrival alone gives the controls back.
        bool goat_gone = destroyAfterTransport;
        var goat = self;
        bool arrived = false;
        play.PortalTo(new PortalSetup
        {
            tileName = dest,
            objName = kMarker,
            putTileDistance = 2,
            endCallback = _ =>
            {
                player.AnimClear();
                play.SkipSayTimer(kArrivalFade);
                Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, kArrivalFade);
                play.Run(GiveBackControlsOnceHeard());
                if (goat_gone && goat.Exists())
                    goat.Destroy();
                arrived = true;
            },
        });
        yield return WaitUntil(() => arrived);
    }

    /// <summary>Seconds of the fade in at the stop, through which the people there say nothing.</summary>
    const float kArrivalFade = 1;

    /// <summary>
    /// The controls come back once the people at the stop may speak again: a press while they are hushed would begin a talk
    /// whose words are never shown, such as the goat's own that he is hungry, as the screen still fades in.
    /// </summary>
    static Routine GiveBackControlsOnceHeard()
    {
        yield return WaitUntil(() => !play.IsSkipSay() || play.skipSay);
        UnlockInput();
    }
}
