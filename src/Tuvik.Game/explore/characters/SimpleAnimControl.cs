namespace Tuvik;

/// <summary>
/// Keeps a character animated by its status: "idle" and "talk" chain random picks from their lists, and "special" plays what
/// a script or a performance asked for and then returns to the status before.
/// </summary>
public partial class SimpleAnimControl : Component
{
    /// <summary>The lists that hold, in place of the defaults, while the character's script is in one block.</summary>
    public class AnimSet
    {
        [InteractControlBlock] public string blockName = "";
        [AnimName] public List<string> idleAnims = [];
        [AnimName] public List<string> talkAnims = [];
    }

    const string kIdle = "idle";
    const string kTalk = "talk";
    const string kSpecial = "special";

    /// <summary>The path of the child that holds the skeleton; empty takes the first skeleton on or below the object.</summary>
    public string animChild = "";

    /// <summary>Played once at the start, before the character falls back to idling.</summary>
    [AnimName(canEmpty = true)] public string startAnim = "";

    /// <summary>Must not be empty, or a special animation has nothing to end into. Repeat a name to make it likelier.</summary>
    [AnimName] public List<string> idleAnims = [];

    [AnimName] public List<string> talkAnims = [];
    public List<AnimSet> animSets = [];

    string status_ = "";
    string prev_status_ = "";
    Skeleton? skeleton_anim_;
    Fliper? fliper_;
    InteractControl? ic_;
    string wait_change_skeleton_ = "";
    Action? wait_change_skeleton_on_finish_;
    bool wait_change_skeleton_fliper_init_;
    bool started_;

    // The random animation played last, and what it was chosen from: only its end chooses the next one.
    AnimEntry? random_entry_;
    string random_status_ = "";
    List<string> random_anims_ = [];
    Action<AnimEntry>? random_done_;

    // The entry that this component played last, which nobody else was given.
    AnimEntry? own_entry_;

    public event AnimEventCallback? onAnimEvent;
    public event Action? onSkeletonChanged;

    /// <summary>The list of a status. A set for the current block decides alone, even where its list is empty.</summary>
    public List<string>? GetAnims(string? status)
    {
        var set = BlockSet();
        return status switch
        {
            kIdle => set?.idleAnims ?? idleAnims,
            kTalk => set?.talkAnims ?? talkAnims,
            _ => null,
        };
    }

    // A loop rather than a search with a lambda: it runs at every change of status, and allocates nothing.
    AnimSet? BlockSet()
    {
        if (!ic_.Exists())
            return null;
        foreach (var set in animSets)
        {
            if (set.blockName == ic_.currentBlockName)
                return set;
        }
        return null;
    }

    /// <summary>Whether the skeleton has the animation, under that name or the facing's form of it, which replaces it.</summary>
    public bool FindAnim(ref string anim)
    {
        if (!skeleton_anim_.Exists())
            return false;
        if (!skeleton_anim_.HasAnim(anim) && fliper_.Exists() && skeleton_anim_.HasAnim(fliper_.GetDirAnimName(anim)))
            anim = fliper_.GetDirAnimName(anim);
        return skeleton_anim_.HasAnim(anim);
    }

    /// <summary>Does nothing for a status without animations.</summary>
    public void ChangeStatus(string status)
    {
        if (GetAnims(status) is not { Count: > 0 } anims)
            return;
        if (status != status_)
            (prev_status_, status_) = (status_, status);
        RandomAnims(status, anims);
    }

    public void RefreshStatus(string? status = null) => ChangeStatus(status ?? status_);

    public void RestorePrevStatus()
    {
        if (prev_status_ != status_)
            ChangeStatus(prev_status_ == "" ? kIdle : prev_status_);
    }

    /// <summary>Replaces the default list of "idle" or "talk", and shows it at once if that is the status.</summary>
    public void UpdateStatus(string status, IEnumerable<string> anims)
    {
        if (string.IsNullOrEmpty(status))
            return;
        List<string> list = [.. anims];
        if (status == kIdle)
            idleAnims = list;
        else if (status == kTalk)
            talkAnims = list;
        RandomAnims(status, list);
    }

    /// <summary>Switches to a sibling skeleton and answers its object; none when nothing was switched, or not yet.</summary>
    /// <param name="wait_change_skeleton_on_finish">Called only if the switch had to wait for the component's start.</param>
    public SceneObject? ChangeSkeleton(
        string name, Action? wait_change_skeleton_on_finish = null, bool fliper_init = true, bool recover_anim = true)
    {
        if (!started_)
        {
            wait_change_skeleton_ = name;
            wait_change_skeleton_on_finish_ = wait_change_skeleton_on_finish;
            wait_change_skeleton_fliper_init_ = fliper_init;
            return null;
        }
        // Its own entry goes on in the new view, where the walk or idle that it plays would otherwise take a new one.
        if (!AnimHelper.ChangeSkeleton(name, ref skeleton_anim_, animHandler, fliper_, fliper_init, recover_anim, own: own_entry_))
            return null;
        if (status_ == kSpecial)
            Adopt(skeleton_anim_!.Current());
        RefreshStatus();
        onSkeletonChanged?.Invoke();
        return skeleton_anim_!.self;
    }

    public void AnimCombine(
        string anim, int track, bool loop = false, float mix_in_duration = 0.2f, float mix_out_duration = 0.2f,
        float time_scale = 1) =>
        AnimHelper.AnimCombine(skeleton_anim_, anim, track, loop, mix_in_duration, mix_out_duration, time_scale);

    public void AnimCombineClear(int track, float mix_out_duration = 0.2f) =>
        AnimHelper.AnimCombineClear(skeleton_anim_, track, mix_out_duration);

    public Vector3 GetBonePos(string bone_name)
    {
        if (skeleton_anim_.IfExists()?.FindBone(bone_name) is { } bone)
            return self.ToWorld(bone.position.WithZ(0));
        Log.Warning($"{self} can't found bone: {bone_name}");
        return self.position;
    }

    /// <summary>Goes on as usual after a one-shot that a turn has put in place of the entry which was being waited for.</summary>
    internal void Adopt(AnimEntry? entry)
    {
        if (entry is { loop: false, next: null })
            entry.onComplete += status_ == kSpecial ? special_done_ ??= OnSpecialComplete : _ => RefreshStatus();
    }

    protected override void OnCreated()
    {
        skeleton_anim_ = animChild == "" ? self.GetBelow<Skeleton>() : self.Find(animChild)?.Get<Skeleton>();
        fliper_ = self.Get<Fliper>();
        ic_ = self.Get<InteractControl>();
        if (ic_.Exists())
        {
            ic_.onInteractStart += _ => ChangeStatus(kTalk);
            ic_.onInteractOver += OnInteractOver;
            ic_.onChangeBlock += _ => RefreshStatus();
        }
    }

    protected override void OnStarted()
    {
        started_ = true;
        if (wait_change_skeleton_ != "")
        {
            ChangeSkeleton(wait_change_skeleton_, fliper_init: wait_change_skeleton_fliper_init_);
            wait_change_skeleton_ = "";
            wait_change_skeleton_on_finish_?.Invoke();
            wait_change_skeleton_on_finish_ = null;
        }
        if (!skeleton_anim_.Exists())
            return;
        AnimHelper.ListenOnce(skeleton_anim_, animHandler);
        if (startAnim != "")
        {
            status_ = kIdle;
            DoSpecial(startAnim, loop: false);
        }
        else if (status_ == "")
        {
            ChangeStatus(kIdle);
        }
    }

    void OnInteractOver()
    {
        if (status_ == kSpecial)
            prev_status_ = kIdle;
        else
            ChangeStatus(kIdle);
    }

    // One delegate for every subscription, so that a switch of view that finds it subscribed allocates nothing.
    Action<AnimEntry, string>? anim_handler_;

    Action<AnimEntry, string> animHandler => anim_handler_ ??= HandleAnimEvent;

    void HandleAnimEvent(AnimEntry entry, string name)
    {
        special_event_callback_?.Invoke(name);
        onAnimEvent?.Invoke(name);
    }

    void RandomAnims(string status, List<string> anims)
    {
        if (status != status_ || anims.Count == 0 || !skeleton_anim_.Exists())
            return;
        var anim = Chance.OneOf(anims);
        if (!FindAnim(ref anim))
            return;
        (random_status_, random_anims_) = (status, anims);
        random_entry_ = PlayOwn(anim, loop: false);
        random_entry_.onComplete += random_done_ ??= OnRandomDone;
    }

    void OnRandomDone(AnimEntry entry)
    {
        if (entry == random_entry_)
            RandomAnims(random_status_, random_anims_);
    }

    /// <summary>
    /// Plays on track 0 in the entry that this component played last, while that one still plays there, so that idles, walks
    /// and gestures allocate nothing; otherwise, as when a script has played something else meanwhile, in a new entry.
    /// </summary>
    AnimEntry PlayOwn(string anim, bool loop)
    {
        if (own_entry_ is { } own && skeleton_anim_!.Replay(own, anim, loop))
            return own;
        return own_entry_ = skeleton_anim_!.Play(anim, loop);
    }
}
