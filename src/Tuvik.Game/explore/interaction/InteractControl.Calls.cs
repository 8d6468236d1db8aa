namespace Tuvik;

public sealed partial class InteractControl
{
    public delegate void InteractCallback(SceneObject? src);

    Fliper? fliper_;
    bool wait_restart_interact_, skip_interact_over_restore_face_;
    int restart_depth_;

    public event InteractCallback? onInteractStart;

    public event Action? onInteractOver;

    /// <summary>Who caused the last answered call; normally the protagonist.</summary>
    public SceneObject? interactSrc { get; set; }

    /// <summary>The next end of an interaction leaves the object facing as it does.</summary>
    public bool skipInteractOverRestoreFace
    {
        set => skip_interact_over_restore_face_ = value;
    }

    /// <summary>
    /// Changes to a block (none: the first) and answers a call as if <paramref name="interact_src"/> had made it.
    /// </summary>
    public void StartBlock(
        string? block_name = "", SceneObject? interact_src = null, Interactable.Type interact_type = Interactable.Type.Interact,
        bool become_interact_obj = true)
    {
        if (string.IsNullOrEmpty(block_name) && blocks.Length == 0)
        {
            Log.Error("no block to start");
            return;
        }
        ChangeBlock(string.IsNullOrEmpty(block_name) ? blocks[0].name : block_name);
        var src = interact_src.IfExists() ?? PlayMgr.ins.player.exploreIns;
        Answer(interact_type, new InteractInfo(src) { becomeInteractObj = become_interact_obj });
    }

    public void OnInteractOver(bool will_start_immediately = false)
    {
        if (PlayMgr.ins.interactionObject == self)
        {
            PlayMgr.ins.interactionObject = null;
            Log.Info("OnInteractOver: interaction object -> null");
            if (!will_start_immediately)
            {
                PlayMgr.ins.player.control.RefreshInteractStatus();
                PlayMgr.ins.ui.RefreshExploreHelp();
            }
            if (skip_interact_over_restore_face_) skip_interact_over_restore_face_ = false;
            else if (interactSrc.Exists()) fliper_.IfExists()?.RestoreDefaultFace();
        }
        onInteractOver?.Invoke();
    }

    protected override void OnCreated()
    {
        fliper_ = self.Get<Fliper>();
        if (self.Get<Interactable>() is not { } interactable) return;
        interactable.onNear += OnCameNear;
        interactable.onFarFrom += OnFarFrom;
        interactable.onInteract += OnInteract;
        interactable.onInteractWithItem += OnInteractWithItem;
    }

    protected override void OnDisabled()
    {
        if (PlayMgr.exists && current_block_ != null) OnInteractOver();
    }

    void Answer(Interactable.Type type, InteractInfo info)
    {
        switch (type)
        {
            case Interactable.Type.Near: OnNear(info); break;
            case Interactable.Type.FarFrom: OnFarFrom(info); break;
            case Interactable.Type.Interact: OnInteract(info); break;
            case Interactable.Type.InteractWithItem: OnInteractWithItem(info); break;
        }
    }

    // What she came near to begin and still runs, as one who leads her walks ahead.
    RoutineHandle? near_run_;

    // She steps out of reach and back while what her coming near began still runs, as she follows one who leads her: it
    // is not begun a second time beside itself.
    void OnCameNear(InteractInfo info)
    {
        if (near_run_ is { isDone: false }) return;
        OnNear(info);
    }

    void OnNear(InteractInfo info)
    {
        if (SettledBlock(info) is not { nearCmds: [_, ..] }) return;
        info.SetHandled();
        self.active = true;
        near_run_ = RunScript(current_block_!.nearCmds, Interactable.Type.Near);
    }

    void OnFarFrom(InteractInfo info)
    {
        if (SettledBlock(info) is not { farFromCmds: [_, ..] }) return;
        if (info.triggerByDisable)
        {
            Log.Warning($"{this} far from trigger by disable, ignored");
            return;
        }
        info.SetHandled();
        self.active = true;
        RunScript(current_block_!.farFromCmds, Interactable.Type.FarFrom);
    }

    void OnInteract(InteractInfo info)
    {
        if (SettledBlock(info) is not { interactCmds: [_, ..] }) return;
        info.SetHandled();
        OnInteractStart(info.becomeInteractObj);
        self.active = true;
        RunScript(current_block_!.interactCmds, Interactable.Type.Interact);
    }

    void OnInteractWithItem(InteractInfo? info)
    {
        if (enabled && info == null) Log.Error("no InteractInfo!");
        if (info == null || current_block_ == null) return;
        for (int changes = 0; enabled && changes < kMostChanges && FirstHolding() is { } transition; CountChange(ref changes))
        {
            if (ChangeBlock(transition.targetBlock)) continue;
            Log.Error($"transition change block to {transition.targetBlock} failed!");
            return;
        }
        if (!enabled) return;

        interactSrc = info.src;
        if (FindReaction(info.item?.data.key) is not { } reaction) return;
        info.SetHandled();
        OnInteractStart(info.becomeInteractObj);
        RunScript(reaction.cmds, Interactable.Type.Interact);
    }

    /// <summary>Follows the transitions, and gives the block that answers the call; none when the object ignores calls.</summary>
    InteractBlock? SettledBlock(InteractInfo info)
    {
        int changes = 0;
        do
        {
            if (!enabled || current_block_ == null) return null;
        }
        while (FollowTransitions(ref changes));
        interactSrc = info.src;
        return current_block_;
    }

    void OnInteractStart(bool become_interact_obj)
    {
        if (become_interact_obj)
        {
            var play = PlayMgr.ins;
            if (play.interactionObject.IfExists() is { } other && other != self)
            {
                Log.Warning($"OnInteractStart: already have interaction object {other} not {self}");
                other.Get<InteractControl>()?.OnInteractOver(true);
            }
            play.interactionObject = self;
            Log.Info($"OnInteractStart: interaction object -> {self}");
            play.player.control.RefreshInteractStatus();
            play.ui.RefreshItemBagHelp();
            FaceInteractSrc();
        }
        onInteractStart?.Invoke(interactSrc);
    }

    /// <summary>The way that the start of the running use turned the object, for whether anything has turned it since.</summary>
    Game.FaceDir faced_at_start_ = Game.FaceDir.NONE;

    void FaceInteractSrc()
    {
        if (!interactSrc.Exists() || current_block_!.disableFaceTo || fliper_.IfExists() is not { } fliper)
            return;
        fliper.FaceTo(interactSrc, true);
        faced_at_start_ = fliper.currentFaceDir;
    }

    /// <summary>
    /// Turns the object once more to the one who began the use, who has moved since, as she steps beside whom she talks to:
    /// only while that use still runs and nothing else, such as its script, has turned the object meanwhile.
    /// </summary>
    public void FaceInteractSrcAgain()
    {
        if (PlayMgr.ins.interactionObject == self && current_block_ is not null && fliper_.IfExists() is { } fliper
            && fliper.currentFaceDir == faced_at_start_)
        {
            FaceInteractSrc();
        }
    }

    RoutineHandle RunScript(string[] cmds, Interactable.Type type) => Run(CmdScript.ProcessCmds(this, cmds, GetCustomCmd, Finished(type)));

    // What ends a script of each kind of call, made once: she walks up to someone and away many times a play.
    readonly Action?[] finished_ = new Action?[4];

    Action Finished(Interactable.Type type) => finished_[(int)type] ??= () =>
    {
        if (type == Interactable.Type.Interact) OnInteractOver(wait_restart_interact_);
        if (wait_restart_interact_) RestartInteract(type);
    };

    // Scripts that never wait restart one another within this call, so a ring of them has to be stopped here.
    void RestartInteract(Interactable.Type type)
    {
        wait_restart_interact_ = false;
        CountChange(ref restart_depth_);
        if (restart_depth_ < kMostChanges) Answer(type, new InteractInfo(interactSrc!));
        restart_depth_--;
    }
}
