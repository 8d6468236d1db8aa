namespace Tuvik;

/// <summary>
/// The protagonist alive in explore mode: it walks by the player's input, animates, finds and uses what is within reach, and
/// glides on ice. Content reaches it through <see cref="Player"/>.
/// </summary>
public partial class PlayerControl : Component
{
    const float kDeadZone = 0.05f;
    const string kMoveHelp = "move";
    const float kMoveHelpDelay = 10;

    /// <summary>Seconds of unbroken walking before the magic boots begin to speed up.</summary>
    const float kSpeedUpDelay = 0.5f;

    /// <summary>What the boots then add to the speed factor each second.</summary>
    const float kSpeedUpRate = 0.5f;

    /// <summary>Keeps the camera following in frames that have no physics step.</summary>
    public bool updateRefreshExploreCamera;

    Body rigid_body_ = null!;
    Fliper fliper_ = null!;
    Vector2 last_move_ = Vector2.UnitX;
    bool move_by_other_;
    float move_speed_factor_ = 1;
    float move_speed_up_timer_;
    bool need_show_move_help_;
    bool stepped_since_last_frame_;

    /// <summary>Set by the record when it is made.</summary>
    public Player player { get; set; } = null!;

    /// <summary>A facing to take at the next physics step.</summary>
    public Game.FaceDir startFaceDir { get; set; } = Game.FaceDir.NONE;

    /// <summary>A drift, such as wind, added to the walking velocity, in units per second.</summary>
    public Vector2 moveAffect { get; set; }

    /// <summary>While set, a <see cref="Walker"/> moves the protagonist and the player's input is not read.</summary>
    public bool moveByOther
    {
        set => move_by_other_ = value;
    }

    /// <summary>No menu, panel, performance or running interaction has taken the play over.</summary>
    static bool playerHasControl =>
        !PlayMgr.ins.ui.IsInputLocked() && !PlayMgr.ins.ui.IsUiBlocking() && !PlayMgr.ins.inInteraction
        // A cutscene opens its lock to wait for a submit; nobody may walk off behind the picture meanwhile.
        && !PlayMgr.ins.ui.cutsceneRoot.active;

    public void EnterExplore()
    {
        need_show_move_help_ = !PlayMgr.ins.ui.IsScreenTopHelpLearned(kMoveHelp);
        if (need_show_move_help_)
            After(kMoveHelpDelay, ShowMoveHelp);
    }

    public Vector2 GetLastMoveDir() => last_move_.direction;

    public Game.FaceDir GetFaceDir() => fliper_.currentFaceDir;

    public void SetFaceDir(Game.FaceDir face_dir)
    {
        Vector2? dir = face_dir switch
        {
            Game.FaceDir.RIGHT => Vector2.UnitX,
            Game.FaceDir.LEFT => -Vector2.UnitX,
            Game.FaceDir.FRONT => -Vector2.UnitY,
            Game.FaceDir.BACK => Vector2.UnitY,
            _ => null,
        };
        if (dir is not null)
            FaceToDir(dir.Value);
        else if (face_dir != Game.FaceDir.NONE)
            Log.Error("invalid face dir!");
    }

    public void FaceTo(Vector3 target) => FaceToDir((target - self.position).xy);

    public void FaceToDir(Vector2 dir)
    {
        startFaceDir = Game.FaceDir.NONE;
        last_move_ = dir.direction;
        fliper_.FaceToDir(last_move_);
        RefreshMoveAnim(0, Vector2.Zero);
    }

    public void Jump(Vector3 end_pos, float up_duration, float down_duration, Action? end_callback = null) =>
        Run(RoutineHelper.JumpCommand(self, end_pos, up_duration, down_duration, end_callback, top_offset: 2));

    /// <summary>Shows a step's movement: facing, animation and camera.</summary>
    /// <param name="speed_ratio">The speed as a share of the normal walking speed.</param>
    public void RefreshMove(float speed_ratio, Vector2 move)
    {
        if (!CanSlide())
        {
            if (speed_ratio > 0)
            {
                fliper_.FaceToDir(move.direction);
                last_move_ = move;
                last_move_was_normal_ = true;
            }
            RefreshMoveAnim(speed_ratio, move);
        }
        FollowWithCamera();
    }

    protected override void OnCreated()
    {
        rigid_body_ = self.Need<Body>();
        fliper_ = self.Need<Fliper>();
        collider_ = self.Need<CircleCollider>();
        footstep = self.Need<FootstepPlay>();
        skeleton_ = self.Find("display")?.Get<Skeleton>();
        effect_correct_ = self.Need("effect correct");
        effect_wrong_ = self.Need("effect wrong");
        SetUpHints();
    }

    /// <summary>Puffs of each kind that are made as she starts, as many as a walk or a run shows at once.</summary>
    const int kPuffsMadeAhead = 3;

    protected override void OnStarted()
    {
        AnimHelper.ListenOnce(skeleton_, animHandler);
        footstep.MakeAhead(walkEffectPrefab, kPuffsMadeAhead);
        footstep.MakeAhead(runEffectPrefab, kPuffsMadeAhead);
        run_audio_.Ready(kRunAudio);
    }

    protected override void OnPhysicsStep()
    {
        if (!PlayMgr.exists)
            return;
        if (startFaceDir != Game.FaceDir.NONE)
        {
            SetFaceDir(startFaceDir);
            player.RefreshAnimCombine();
        }
        DropTargetsOutOfReach();
        UpdateMove();
        stepped_since_last_frame_ = true;
    }

    protected override void OnFrame()
    {
        if (updateRefreshExploreCamera && !stepped_since_last_frame_)
            FollowWithCamera();
        stepped_since_last_frame_ = false;
    }

    protected override void OnLateFrame()
    {
        UpdateBoneFollow();
        KeepHintOffFaces();
        SeeThroughFader.StepAll();
    }

    protected override void OnDestroyed()
    {
        StopRunAudio();
        StopSlideAudio();
    }

    static void FollowWithCamera() => PlayMgr.ins.RefreshExploreCamera(smooth: true, refresh_projection: false);

    void UpdateMove()
    {
        if (move_by_other_)
            return;
        var input = ReadInput();
        if (input == Vector2.Zero)
        {
            ResetSpeedRamp();
        }
        else
        {
            DismissMoveHelp();
            AdvanceSpeedRamp();
        }
        var speed_ratio = Math.Min(input.Length(), 1) * move_speed_factor_;
        var move = input.direction * speed_ratio * PlayMgr.ins.playerSpeed;

        if (CanSlide())
        {
            ResetSpeedRamp();
            SlideUpdate(speed_ratio, move);
            last_move_was_normal_ = false;
        }
        else
        {
            rigid_body_.velocity = move + moveAffect;
        }
        RefreshMove(speed_ratio, move);
    }

    Vector2 ReadInput()
    {
        if (!playerHasControl || player.IsMoveLocked())
            return Vector2.Zero;
        var info = Game.ins.input.info;
        return new Vector2(Live(info.horizontal), Live(info.vertical));

        static float Live(float axis) => Math.Abs(axis) < kDeadZone ? 0 : axis;
    }

    void AdvanceSpeedRamp()
    {
        var top = player.maxMoveSpeedFactor;
        if (top <= 1)
            move_speed_factor_ = top;
        else if (move_speed_up_timer_ < kSpeedUpDelay)
            move_speed_up_timer_ += Clock.delta;
        else
            move_speed_factor_ = Math.Min(move_speed_factor_ + kSpeedUpRate * Clock.delta, top);
    }

    void ResetSpeedRamp() => (move_speed_factor_, move_speed_up_timer_) = (1, 0);

    void ShowMoveHelp()
    {
        // Nobody is told to walk who cannot.
        if (need_show_move_help_ && player.IsMoveLocked())
            After(kMoveHelpDelay, ShowMoveHelp);
        else if (PlayMgr.ins.inExploreFully)
            PlayMgr.ins.ui.TryShowScreenTopHelp(kMoveHelp);
    }

    void DismissMoveHelp()
    {
        if (need_show_move_help_)
        {
            need_show_move_help_ = false;
            PlayMgr.ins.ui.HideScreenTopHelp(kMoveHelp, learned: true);
        }
    }
}
