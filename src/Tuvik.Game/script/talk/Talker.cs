namespace Tuvik;

/// <summary>
/// Lets its object speak in bubbles. It has one slot for remarks that advance by themselves (simple says) and one for dialogue
/// that holds the player's submit (interaction says).
/// </summary>
public sealed class Talker : Component
{
    public const string kDefaultSimpleStartSfx = "voice/speak-auto", kDefaultSimpleCharSfx = "";
    public const string kDefaultInteractionStartSfx = "", kDefaultInteractionCharSfx = "voice/speak";

    public bool disableSfx;

    /// <summary>
    /// The voice of each kind of say: an event played as a page starts, or one held while it is typed. Empty: the usual.
    /// </summary>
    [AudioEventName] public string simpleStartSfx = "", simpleCharSfx = "", interactionStartSfx = "", interactionCharSfx = "";

    /// <summary>An audio parameter that is given to the voice, such as its pitch.</summary>
    public AudioMgr.Param sfxParam;

    /// <summary>
    /// -1: above, away from the listener; 0 to 3: above right, above left, below left, below right; 4 right; 5 left.
    /// </summary>
    public int preferBubbleDir = -1;

    /// <summary>
    /// Units ahead of its middle, towards the side that it faces, where its head is: for an animal drawn long from side to
    /// side, whose bubble's tail ends over its head and not over its back, or over whoever stands behind it.
    /// </summary>
    public float headAhead;

    readonly SayInfo simple_, interaction_;
    readonly List<SayInfo> finished_ = [];
    int next_bubble_dir_ = -1;

    public Talker() => (simple_, interaction_) = (new SayInfo(this), new SayInfo(this));

    /// <summary>The bubble direction until the next talk is over.</summary>
    public int nextBubbleDir
    {
        set => next_bubble_dir_ = value;
    }

    public void Say(string[] msgs, SaySetting? setting = null) => Take(msgs, setting ?? new SaySetting());

    public void Say(string msg, SaySetting? setting = null) => Say([msg], setting);

    public void SimpleSay(string msg) => Say([msg], SaySetting.CreateSimple());

    public bool IsSpeakingOrWaiting(bool include_simple) => interaction_.isBusy || (include_simple && simple_.isBusy);

    /// <summary>A page of a talk is shown in full, and stays until the player goes on.</summary>
    internal bool awaitsSubmit => interaction_ is { completeKeep: true, keepDuration: < 0 };

    /// <summary>No page of a talk is being typed, or waits to be: the bubble, if there is one, shows its page whole.</summary>
    internal bool pageShown => !interaction_.isBusy || interaction_ is { waiting: false, completeKeep: true };

    public void SkipToNext(bool include_simple)
    {
        if (interaction_.isSpeaking) Advance(interaction_);
        else if (include_simple && simple_.isSpeaking) Advance(simple_);
    }

    /// <summary>Removes both bubbles. No callback is called, and the play's interaction talker stays.</summary>
    public void Clear()
    {
        ClearSlots();
        next_bubble_dir_ = -1;
    }

    public void SetCustomSfx(string sfx, bool is_interaction)
    {
        if (is_interaction) interaction_.charSfx = sfx;
        else simple_.startSfx = sfx;
    }

    public void RestoreDefaultSfx(bool is_interaction)
    {
        var (slot, kind, start, held, usual) = is_interaction
            ? (interaction_, "interaction", interactionStartSfx, interactionCharSfx,
                (kDefaultInteractionStartSfx, kDefaultInteractionCharSfx))
            : (simple_, "simple", simpleStartSfx, simpleCharSfx, (kDefaultSimpleStartSfx, kDefaultSimpleCharSfx));
        if (start != "" && held != "") Log.Warning($"{self.name} have both {kind}StartSfx & {kind}CharSfx setup, need check");
        (slot.startSfx, slot.charSfx) = held != "" ? ("", held) : start != "" ? (start, "") : usual;
        slot.sfxParam = sfxParam;
    }

    /// <summary>
    /// Starts, queues or replaces a say. Gives the slot that shows its pages, or none when nothing will be shown.
    /// </summary>
    internal SayInfo? Take(string[] msgs, SaySetting setting)
    {
        if (PlayMgr.exists && PlayMgr.ins.IsSkipSay())
        {
            Array.ForEach(msgs, msg => Log.Warning("Say skiped: " + msg));
            setting.onTalkOver?.Invoke(self.tag);
            return null;
        }
        if (SayInfo.Pages(msgs) is not [var first, ..] pages) return null;

        var slot = setting.needNext ? interaction_ : simple_;
        if (slot.isBusy && slot.fullMsg == first) return slot;
        if (!setting.needNext && interaction_.isBusy)
        {
            Log.Warning("interaction say speaking, ignore");
            return null;
        }

        // A talk that was only waiting for its report has more to say after all.
        finished_.Remove(slot);
        if (setting.needNext && slot.isBusy) slot.Append(msgs, pages);
        else Begin(slot, msgs, pages, setting);
        return slot;
    }

    protected override void OnCreated()
    {
        RestoreDefaultSfx(is_interaction: false);
        RestoreDefaultSfx(is_interaction: true);
        SpeakersOnScreen.Join(this);
    }

    protected override void OnEnabled() => ClearSlots();

    protected override void OnStarted() => TextTables.languageChanged += OnLanguageChanged;

    protected override void OnFrame()
    {
        if (finished_.Count > 0) ReportFinished();
        if (simple_.isSpeaking && simple_.Tick()) Advance(simple_);
        if (interaction_.isSpeaking && interaction_.Tick()) Advance(interaction_);
    }

    // A talker that cannot go on must not keep the player's submit, nor its voice running.
    protected override void OnDisabled()
    {
        ClearSlots();
        if (PlayMgr.exists && PlayMgr.ins.interactionTalker == this) PlayMgr.ins.interactionTalker = null;
    }

    protected override void OnDestroyed()
    {
        TextTables.languageChanged -= OnLanguageChanged;
        SpeakersOnScreen.Leave(this);
    }

    /// <summary>
    /// Its drawing's box as last measured, in its skeleton's own units, the frame of that measure, and whether it was seen
    /// far off the screen since.
    /// </summary>
    internal (Skeleton? skeleton, Rect? drawn, int frame, bool far) seenPose = (null, null, int.MinValue / 2, false);

    void Begin(SayInfo slot, string[] msgs, List<string> pages, SaySetting setting)
    {
        var (replaced, replaced_tag) = (slot.isBusy ? slot.talkOverCallback : null, slot.tag);
        if (setting.needNext)
        {
            slot.waiting = simple_.isSpeaking;
            if (slot.waiting) simple_.Hurry();
            HoldSubmit();
        }
        slot.Accept(msgs, pages, setting, next_bubble_dir_ >= 0 ? next_bubble_dir_ : preferBubbleDir);
        if (!slot.waiting) StartTalk(slot);
        replaced?.Invoke(replaced_tag);
    }

    void HoldSubmit()
    {
        if (!PlayMgr.exists) return;
        var holder = PlayMgr.ins.interactionTalker;
        if (holder.Exists() && holder != this) Log.Warning($"already have interaction talker {holder} not {this}");
        PlayMgr.ins.interactionTalker = this;
        PlayMgr.ins.talkBegunFrom = PlayMgr.ins.interactionObject.IfExists();
        PlayMgr.ins.ui.GiveWayToTalk();
    }

    void ReleaseSubmit()
    {
        if (!PlayMgr.exists) return;
        if (PlayMgr.ins.interactionTalker == this) (PlayMgr.ins.interactionTalker, PlayMgr.ins.talkEndedAt) = (null, Clock.realTime);
        else Log.Warning($"interaction talker not {this}");
    }

    void StartTalk(SayInfo slot)
    {
        slot.Start();
        self.Send("OnTalkStart", slot.tag);
    }

    void Advance(SayInfo slot)
    {
        if (!slot.SkipToNext() && !finished_.Contains(slot)) finished_.Add(slot);
    }

    void ReportFinished()
    {
        while (finished_ is [var slot, ..])
        {
            finished_.RemoveAt(0);
            var (callback, tag) = (slot.talkOverCallback, slot.tag);
            slot.talkOverCallback = null;
            Guard.Run(this, () => callback?.Invoke(tag));
            self.Send("OnTalkOverWithTag", tag);
            slot.Clear();
            if (slot == interaction_) ReleaseSubmit();
            else if (interaction_.waiting) StartTalk(interaction_);
        }
        next_bubble_dir_ = -1;
    }

    void ClearSlots()
    {
        simple_.Clear();
        interaction_.Clear();
        finished_.Clear();
    }

    void OnLanguageChanged()
    {
        foreach (var slot in new[] { simple_, interaction_ }.Except(finished_))
        {
            if (slot.Retranslate() && !slot.waiting) StartTalk(slot);
        }
    }
}
