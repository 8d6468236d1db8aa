namespace Tuvik;

/// <summary>Where a wanderer is at home, so that it does not stray further with every reload of its tile.</summary>
public class RandomMoveSaveData : ISaveRecord
{
    public bool haveSpawnPos;
    public Vector2 spawnPos;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(haveSpawnPos), ref haveSpawnPos);
        fields.Field(nameof(spawnPos), ref spawnPos);
    }
}

/// <summary>
/// Lets a character wander within a box around where it began, resting between walks. It holds still while the protagonist
/// has it within reach and while it is spoken to, so that it stays where she turned to talk to it.
/// </summary>
public class RandomMove : Component, IRestoreInit
{
    const int kMostTries = 10;

    /// <summary>Units per second.</summary>
    public float speed = 1.5f;

    /// <summary>Width and height of the box.</summary>
    public Vector2 area = new(10, 10);

    /// <summary>Units that a walk should cover at least.</summary>
    public float minMoveDistance;

    /// <summary>The shortest and longest rest, in seconds; above 0, or it never sets off.</summary>
    public float idlePeriodMin, idlePeriodMax;

    /// <summary>Begins its first rest when it starts, rather than in its first frame.</summary>
    public bool autoStart = true;

    Walker walker_ = null!;
    bool have_spawn_pos_;
    Vector2 spawn_pos_;
    Vector2 target_pos_;
    float idle_timer_;
    float max_walking_time_;
    float walking_pass_time_;
    bool near_, talked_to_, held_;

    /// <summary>Raised with the length of each rest as it begins.</summary>
    public event Action<float>? onIdleStart;

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, false);

    public void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new RandomMoveSaveData { haveSpawnPos = have_spawn_pos_, spawnPos = spawn_pos_ });

    public void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out RandomMoveSaveData? data))
            (have_spawn_pos_, spawn_pos_) = (data.haveSpawnPos, data.spawnPos);
    }

    /// <summary>Centres the box on a point in the parent's space.</summary>
    public void SetSpawnPos(Vector3 spawn_pos) => (have_spawn_pos_, spawn_pos_) = (true, spawn_pos.xy);

    /// <summary>Picks the next target and begins the rest before walking there.</summary>
    public void Restart(bool reset_spawn_pos = false)
    {
        if (reset_spawn_pos)
            SetSpawnPos(self.localPosition);
        for (var tries = 0; tries < kMostTries; tries++)
        {
            target_pos_ = spawn_pos_ + area * new Vector2(Chance.Between(-0.5f, 0.5f), Chance.Between(-0.5f, 0.5f));
            if (Vector2.Distance(target_pos_, self.localPosition.xy) >= minMoveDistance)
                break;
        }
        idle_timer_ = Chance.Between(idlePeriodMin, idlePeriodMax);
        onIdleStart?.Invoke(idle_timer_);
    }

    protected override void OnCreated()
    {
        if (self.Get<Interactable>() is { } reachable)
        {
            reachable.onNear += _ => near_ = true;
            reachable.onFarFrom += _ => near_ = false;
        }
        if (self.Get<InteractControl>() is { } talk)
        {
            talk.onInteractStart += _ => talked_to_ = true;
            talk.onInteractOver += () => talked_to_ = false;
        }
    }

    protected override void OnStarted()
    {
        walker_ = self.Get<Walker>() ?? self.Add<Walker>();
        if (!have_spawn_pos_)
            SetSpawnPos(self.localPosition);
        max_walking_time_ = (area.X + area.Y) / speed;
        if (autoStart)
            Restart();
    }

    protected override void OnFrame()
    {
        if (near_ || talked_to_)
        {
            // A walk of its own ends where it is; a new rest begins once she has gone.
            if (!held_ && idle_timer_ <= 0 && walker_.walking)
                walker_.Stop();
            held_ = true;
            return;
        }
        if (held_)
        {
            held_ = false;
            Restart();
            return;
        }
        if (idle_timer_ > 0)
        {
            if ((idle_timer_ -= Clock.delta) <= 0)
            {
                walker_.WalkTo(target_pos_.WithZ(0), speed, use_local: true);
                walking_pass_time_ = 0;
            }
        }
        else if (!walker_.walking)
        {
            Restart();
        }
        else if ((walking_pass_time_ += Clock.delta) >= max_walking_time_)
        {
            walker_.Stop();
            Restart();
        }
    }
}
