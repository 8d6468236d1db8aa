namespace Tuvik;

// Track 0 shows walking or standing, unless a special animation has it; moving ends a special animation.
public partial class PlayerControl
{
    /// <summary>The puff at each step while walking.</summary>
    public SceneObject? walkEffectPrefab;

    /// <summary>The puff at each step while running in the magic boots.</summary>
    public SceneObject? runEffectPrefab;

    Skeleton? skeleton_;
    bool in_special_anim_;
    AnimEventCallback? special_event_callback_;
    AnimEventCallback? anim_event_;
    string? custom_idle_;
    bool running_;
    // Kept and played again at each run, as she runs and walks by turns in the boots.
    readonly AudioInfo run_audio_ = new();
    bool run_audio_on_;
    SceneObject effect_correct_ = null!;
    SceneObject effect_wrong_ = null!;

    /// <summary>The skeleton that is shown now: side, front or back.</summary>
    public Skeleton? currentAnim => skeleton_;

    public FootstepPlay footstep { get; private set; } = null!;

    /// <summary>While set, moving and standing leave the animation alone.</summary>
    public bool disableMoveAnim { get; set; }

    /// <param name="move">Not used: the facing is the flipper's business.</param>
    public void RefreshMoveAnim(float speed_ratio, Vector2 move)
    {
        var moving = speed_ratio > 0;
        if (disableMoveAnim || (in_special_anim_ && !moving))
            return;
        ClearSpecialAnim(refresh_anim: false);
        if (!skeleton_.Exists())
            return;

        var was_running = running_;
        var run_above = (player.maxMoveSpeedFactor + 1) / 2;
        running_ = moving && speed_ratio > run_above;
        if (moving)
        {
            footstep.effectPrefab = running_ ? runEffectPrefab : walkEffectPrefab;
            var pace = running_ ? (run_above + speed_ratio) / 2 : speed_ratio;
            KeepLooping(skeleton_, "walk", pace < 1 ? (pace + 1) / 2 : pace);
        }
        else
        {
            KeepLooping(skeleton_, string.IsNullOrEmpty(custom_idle_) ? "idle" : custom_idle_, 1);
        }

        if (running_ && !was_running)
            StartRunAudio();
        else if (was_running && !running_)
            StopRunAudio();
    }

    /// <param name="idle">Shown in place of "idle"; none or empty brings "idle" back.</param>
    public void SetCustomIdle(string? idle)
    {
        custom_idle_ = idle;
        RefreshMoveAnim(0, Vector2.Zero);
    }

    /// <summary>Plays an animation once, then goes back to the special loop that it interrupted, or else to standing.</summary>
    public void DoSpecialAnim(
        string anim, float time_scale = 1, Action? end_callback = null, AnimEventCallback? event_callback = null)
    {
        if (!skeleton_.Exists() || !skeleton_.HasAnim(anim))
        {
            end_callback?.Invoke();
            return;
        }
        var interrupted_loop = in_special_anim_ && skeleton_.Current() is { loop: true } current ? current.name : null;
        BeginSpecialAnim(skeleton_, time_scale, event_callback);
        skeleton_.Play(anim).onComplete += _ =>
        {
            if (interrupted_loop is null)
                ClearSpecialAnim();
            end_callback?.Invoke();
        };
        if (interrupted_loop is not null)
            skeleton_.Queue(interrupted_loop, loop: true);
    }

    public void DoSpecialAnimLoop(
        string? start_anim, string loop_anim, float time_scale = 1, AnimEventCallback? event_callback = null)
    {
        if (!skeleton_.Exists() || !skeleton_.HasAnim(loop_anim))
            return;
        BeginSpecialAnim(skeleton_, time_scale, event_callback);
        if (!string.IsNullOrEmpty(start_anim) && skeleton_.HasAnim(start_anim))
        {
            skeleton_.Play(start_anim);
            skeleton_.Queue(loop_anim, loop: true);
        }
        else
        {
            skeleton_.Play(loop_anim, loop: true);
        }
    }

    public void ClearSpecialAnim(bool refresh_anim = true)
    {
        special_event_callback_ = null;
        in_special_anim_ = false;
        if (refresh_anim)
            RefreshMoveAnim(0, Vector2.Zero);
    }

    public void AnimCombine(
        string anim, int track, bool loop = false, float mix_in_duration = 0.2f, float mix_out_duration = 0.2f,
        float time_scale = 1, Action? on_end = null) =>
        AnimHelper.AnimCombine(skeleton_, anim, track, loop, mix_in_duration, mix_out_duration, time_scale, on_end);

    public void AnimCombineClear(int track, float mix_out_duration = 0.2f) =>
        AnimHelper.AnimCombineClear(skeleton_, track, mix_out_duration);

    public void AddAnimEventListen(AnimEventCallback event_callback) => anim_event_ += event_callback;

    public void RemoveAnimEventListen(AnimEventCallback event_callback) => anim_event_ -= event_callback;

    // One delegate for every subscription, so that a switch of view that finds it subscribed allocates nothing.
    Action<AnimEntry, string>? anim_handler_;

    Action<AnimEntry, string> animHandler => anim_handler_ ??= HandleAnimEvent;

    public void HandleAnimEvent(AnimEntry entry, string name)
    {
        special_event_callback_?.Invoke(name);
        if (name is "pocket" or "show")
            Game.ins.audioMgr.PlayOneShot(name == "pocket" ? "foley/item-takeout" : "foley/item-give");
        anim_event_?.Invoke(name);
    }

    public void PerformObtain(Player.ObtainType type)
    {
        if (AnimOf(type) is { } anim)
            DoSpecialAnim(anim);
    }

    public void ShowEffectCorrect() => ShowEffect(effect_correct_);

    public void ShowEffectWrong() => ShowEffect(effect_wrong_);

    /// <summary>The tumble after skating into the hunter. Scripts call it by name.</summary>
    public void HitHunter()
    {
        skeleton_!.Play("z8_skate_hunter_01");
        skeleton_.Queue("z8_skate_hunter_02");
        skeleton_.Queue("z8_skate_hunter_03");
        skeleton_.Queue("z8_skate_hunter_04", loop: true);
    }

    /// <summary>Claps along to the music. Scripts call it by name.</summary>
    public void Clap() => DoSpecialAnimLoop("z2_music_clapping", "z2_music_ready", 1, name =>
    {
        if (name == "clap")
            Game.ins.audioMgr.PlayOneShot("sfx/zone2/clap");
    });

    [AudioEventName] const string kRunAudio = "foley/boot";

    public void StartRunAudio() => run_audio_on_ = run_audio_on_ || run_audio_.Play(kRunAudio);

    /// <summary>The boots' sound is told to stop, and ends itself.</summary>
    public void StopRunAudio()
    {
        if (run_audio_on_)
            run_audio_.SetParameter("stop", 1);
        run_audio_on_ = false;
    }

    /// <summary>Takes the footstep sound of the current zone, if it has one.</summary>
    public void RefreshFootstep()
    {
        if (PlayMgr.world.GetCurrentZoneSetting()?.audioFootstep is { Length: > 0 } sound)
            footstep.audioEvent = sound;
    }

    static void ShowEffect(SceneObject effect)
    {
        effect.active = true;
        effect.Need<Skeleton>().Play("idle").onComplete += _ => effect.active = false;
    }

    void BeginSpecialAnim(Skeleton skeleton, float time_scale, AnimEventCallback? event_callback)
    {
        special_event_callback_ = event_callback;
        in_special_anim_ = true;
        skeleton.timeScale = time_scale;
    }

    /// <summary>A change of loop keeps the phase, so that tapping a key does not restart the same step for ever.</summary>
    void KeepLooping(Skeleton skeleton, string anim, float time_scale)
    {
        var current = skeleton.Current();
        if (current?.name != anim)
        {
            var progress = current is { duration: > 0 } ? current.time / current.duration : 0;
            var entry = PlayOwnLoop(skeleton, anim);
            if (progress > 0)
            {
                entry.time = progress * entry.duration;
                footstep.DiscardAnimEvents();
            }
        }
        skeleton.timeScale = time_scale;
    }

    // The entry of her last walk or stand, which nobody else is handed: the next one plays in it while it still plays, so
    // that starting and stopping allocates nothing.
    AnimEntry? own_loop_;

    AnimEntry PlayOwnLoop(Skeleton skeleton, string anim)
    {
        if (own_loop_ is { } own && skeleton.Replay(own, anim, loop: true))
            return own;
        return own_loop_ = skeleton.Play(anim, loop: true);
    }

    [AnimName]
    static string? AnimOf(Player.ObtainType type) => type switch
    {
        Player.ObtainType.PickMap => "get_map",
        Player.ObtainType.ReceiveItem => "get_item",
        Player.ObtainType.PickItem => "pickup",
        _ => null,
    };
}
