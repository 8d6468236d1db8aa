/*
 * Blow only sets the timers, and OnFrame then spends them in order, fading in, holding and fading
 * out, and running one phase a frame. Each phase calls Draw with a strength from 0 to 1; Draw
 * spawns the streaks if there are none, moves them, and sends those that have left the protagonist
 * behind back upwind. Once the timers are spent, OnFrame destroys the streaks through CleanUp.
 */
namespace Tuvik;

/// <summary>Streaks of wind that blow past the protagonist.</summary>
public sealed class Wind : Component
{
    public record struct SingleInfo(SceneObject display, Vector2 velocity, float alpha);

    /// <summary>Streaks begin within the first distance of the protagonist, and start over upwind beyond the second.</summary>
    const float kSpread = 36, kReach = 40;

    /// <summary>The template of one streak: a sprite that points along +x.</summary>
    public SceneObject streakPrefab = null!;

    public int spawnNum = 64;

    readonly List<SingleInfo> singles_ = [];
    /// <summary>
    /// Seconds left in each phase, except the first, which keeps the full fade length as the
    /// divisor for the strength.
    /// </summary>
    float blow_fade_duraion_, blow_start_timer_, blow_keep_timer_, blow_end_timer_;
    bool blow_keep_forever_;
    Vector2 dir_ = Vector2.UnitX;
    Quaternion dir_rotate_ = Quaternion.Identity;

    /// <summary>The way it blows.</summary>
    [Authored]
    public Vector2 dir
    {
        get => dir_;
        set
        {
            dir_ = value.direction;
            dir_rotate_ = Rotation.AboutZ(dir_.angle);
        }
    }

    /// <param name="duration">Seconds, the fades included; negative blows until <see cref="Stop"/>.</param>
    /// <param name="fade_duration">Seconds for each of the two fades.</param>
    public void Blow(float duration, float fade_duration = 0.25f)
    {
        blow_keep_forever_ = duration < 0;
        // Two fades must fit into the duration, or the hold would be negative: 0.3 seconds cuts a
        // fade of 0.25 to 0.15 and leaves no hold, while 2 seconds keeps 0.25 and holds for 1.5.
        if (!blow_keep_forever_)
            fade_duration = MathF.Min(fade_duration, duration / 2);
        blow_fade_duraion_ = blow_start_timer_ = blow_end_timer_ = fade_duration;
        blow_keep_timer_ = blow_keep_forever_ ? 0 : duration - 2 * fade_duration;
    }

    /// <summary>
    /// Ends the hold only: a fade-in under way still finishes, and the fade-out follows.
    /// </summary>
    public void Stop() => (blow_keep_forever_, blow_keep_timer_) = (false, 0);

    /// <summary>Removes the streaks; a running blow makes new ones.</summary>
    public void ResetView()
    {
        foreach (var single in singles_)
            single.display.Destroy();
        singles_.Clear();
    }

    public void CleanUp()
    {
        ResetView();
        blow_start_timer_ = blow_keep_timer_ = blow_end_timer_ = 0;
    }

    protected override void OnFrame()
    {
        if (blow_start_timer_ > 0)
        {
            blow_start_timer_ -= Clock.delta;
            Draw(Maths.Saturate(1 - blow_start_timer_ / blow_fade_duraion_));
        }
        else if (blow_keep_timer_ > 0 || blow_keep_forever_)
        {
            blow_keep_timer_ -= Clock.delta;
            Draw(1);
        }
        else if (blow_end_timer_ > Clock.delta)
        {
            blow_end_timer_ -= Clock.delta;
            Draw(Maths.Saturate(blow_end_timer_ / blow_fade_duraion_));
        }
        else
        {
            // Idle frames come here too, and find an empty list and zero timers.
            CleanUp();
        }
    }

    void Draw(float strength)
    {
        var center = PlayMgr.ins.player.GetWorldPos();
        if (singles_.Count == 0)
        {
            for (int i = 0; i < spawnNum; i++)
                singles_.Add(Spawn(center.xy));
        }

        foreach (var (streak, velocity, alpha) in singles_)
        {
            streak.active = true;
            streak.Need<SpriteRenderer>().color = Color.kWhite.WithAlpha(alpha * strength);
            streak.localPosition += velocity.WithZ(0) * Clock.delta;
            var to_center = (center - streak.localPosition).xy;
            // A negative dot product means the streak is already downwind. Distance alone would
            // not do, as a restart at 40 upwind and 36 aside is about 54 away and would be moved
            // again each frame.
            if (Vector2.Dot(dir_, to_center) < 0 && to_center.LengthSquared() > kReach * kReach)
                streak.localPosition = center + dir_rotate_.Turn(new Vector3(-kReach, Chance.Between(-kSpread, kSpread), 0));
        }
    }

    /// <summary>
    /// Velocity and alpha are drawn once and last as long as the streak; the blow's strength only
    /// scales the alpha.
    /// </summary>
    SingleInfo Spawn(Vector2 center)
    {
        var streak = streakPrefab.Instance(self);
        streak.localPosition =
            (center + new Vector2(Chance.Between(-kSpread, kSpread), Chance.Between(-kSpread, kSpread))).WithZ(0);
        streak.localScale *= new Vector3(Chance.Between(1, 1.5f), Chance.Between(0.5f, 1), 1);
        streak.localRotation = dir_rotate_;
        return new SingleInfo(
            streak, dir_rotate_.Turn(new Vector3(Chance.Between(15, 30), 0, 0)).xy, Chance.Between(0.1f, 0.75f));
    }
}
