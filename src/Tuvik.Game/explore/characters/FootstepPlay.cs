namespace Tuvik;

/// <summary>Answers each step of a walk animation with the sound of the ground underfoot and a small puff at the feet.</summary>
public class FootstepPlay : AnimEventListener
{
    /// <summary>A ground parameter, and how many areas apply it at present.</summary>
    public class FootstepInfo(string name)
    {
        public AudioMgr.Param param = new(name, 1);
        public int count = 1;
    }

    /// <summary>A pooled puff, with the template that it was made from.</summary>
    public readonly record struct EffectInfo(SceneObject src, SceneObject ins, SpriteAnim? anim);

    /// <summary>The animation event that is a step.</summary>
    [AnimEventName] public string animEvent = "step";

    /// <summary>The sound of a step; empty is silent.</summary>
    [AudioEventName(canEmpty = true)] public string audioEvent = "";

    /// <summary>The puff: a template with a <see cref="SpriteAnim"/> that does not loop.</summary>
    public SceneObject? effectPrefab;

    /// <summary>From the feet to the puff for each facing, in the order of <see cref="Game.Dir"/>.</summary>
    public List<Vector3>? effectDirOffsets;

    readonly List<EffectInfo> effects_ = [];

    // Every ground stepped on, kept when she steps off it with a count of 0: she goes on and off the same grounds as she walks.
    readonly List<FootstepInfo> footstep_infos_ = [];
    AudioMgr.Param[]? audio_params_;

    // The arrays that steps hand their grounds in, one of each length, made once.
    readonly List<AudioMgr.Param[]> params_of_length_ = [];

    protected override void OnStarted()
    {
        base.OnStarted();
        // Found now, not at the first step: finding a sound for the first time allocates.
        if (audioEvent != "")
            ZemraHelper.FindEvent(audioEvent);
    }

    public void AddFootstepParam(string param)
    {
        var info = InfoOf(param);
        if (info is { count: > 0 })
        {
            Log.Info($"{self} footstep param: {param} -> {++info.count}");
            return;
        }
        if (info is null)
            footstep_infos_.Add(new FootstepInfo(param));
        else
            info.count = 1;
        audio_params_ = null;
        Log.Info($"{self} add footstep param: {param}");
    }

    public void RemoveFootstepParam(string param)
    {
        if (InfoOf(param) is not { count: > 0 } info)
            return;
        Log.Info($"{self} footstep param: {param} -> {--info.count}");
        if (info.count <= 0)
        {
            audio_params_ = null;
            Log.Info($"{self} remove footstep param: {param}");
        }
    }

    /// <summary>The grounds underfoot now, in the order in which they were first stepped on.</summary>
    AudioMgr.Param[] Underfoot()
    {
        int length = 0;
        foreach (var info in footstep_infos_)
            length += info.count > 0 ? 1 : 0;
        while (params_of_length_.Count <= length)
            params_of_length_.Add(new AudioMgr.Param[params_of_length_.Count]);
        var underfoot = params_of_length_[length];
        int at = 0;
        foreach (var info in footstep_infos_)
        {
            if (info.count > 0)
                underfoot[at++] = info.param;
        }
        return underfoot;
    }

    protected override void OnAnimEvent(string name)
    {
        if (!enabled || animEvent == "" || name != animEvent)
            return;
        if (audioEvent != "")
        {
            audio_params_ ??= Underfoot();
            Game.ins.audioMgr.PlayOneShot(audioEvent, parameters: audio_params_, pos: self.position);
        }
        if (effectPrefab.Exists() && World.GetInTile(self) is { } tile)
        {
            var effect = IdleEffect(effectPrefab) ?? NewEffect(effectPrefab);
            effect.ins.SetParent(tile.exploreRoot);
            effect.ins.position = self.position + EffectOffset();
            effect.ins.active = true;
            effect.anim?.Play();
        }
    }

    /// <summary>
    /// Makes so many idle puffs of that kind now, unseen, if the pool has fewer: the first steps of a play are in view, and a
    /// frame of walking should allocate nothing.
    /// </summary>
    public void MakeAhead(SceneObject? template, int count)
    {
        if (!template.Exists() || !PlayMgr.exists)
            return;
        int idle = 0;
        foreach (var effect in effects_)
            idle += effect.src == template && effect.ins.Exists() && !effect.ins.active ? 1 : 0;
        for (; idle < count; idle++)
        {
            var made = NewEffect(template);
            made.ins.active = false;
            made.ins.SetParent(PlayMgr.ins.exploreRoot, keep_world: false);
        }
    }

    FootstepInfo? InfoOf(string param)
    {
        foreach (var info in footstep_infos_)
        {
            if (info.param.name == param)
                return info;
        }
        return null;
    }

    Vector3 EffectOffset()
    {
        var dir = self.Get<Fliper>() is { } fliper ? (int)Game.FaceDirToDir(fliper.currentFaceDir) : -1;
        return dir >= 0 && dir < effectDirOffsets?.Count ? effectDirOffsets[dir] : Vector3.Zero;
    }

    /// <summary>
    /// An idle puff of that kind. Those of the other kind are kept too, as she goes from walking to running and back at every
    /// walk in magic boots; on the way it clears the pool of puffs that went with their tile.
    /// </summary>
    EffectInfo? IdleEffect(SceneObject template)
    {
        EffectInfo? idle = null;
        for (var i = effects_.Count - 1; i >= 0; i--)
        {
            var effect = effects_[i];
            if (!effect.ins.Exists())
                effects_.RemoveAt(i);
            else if (!effect.ins.active && effect.src == template)
                idle ??= effect;
        }
        return idle;
    }

    EffectInfo NewEffect(SceneObject template)
    {
        var ins = template.Instance();
        var anim = ins.GetBelow<SpriteAnim>();

        // Out of its tile once it has faded, so that a tile unloaded after her steps does not take the pool with it. Not below
        // her: what she carries goes with her over every border.
        anim?.onComplete += () =>
        {
            ins.active = false;
            ins.SetParent(PlayMgr.exists ? PlayMgr.ins.exploreRoot : null, keep_world: false);
        };
        effects_.Add(new EffectInfo(template, ins, anim));
        return effects_[^1];
    }
}
