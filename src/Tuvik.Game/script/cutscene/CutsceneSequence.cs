namespace Tuvik;

/// <summary>Runs a cutscene's script, which orders its captions and pictures; the script's end is the cutscene's.</summary>
[Shorthand(nameof(cmds))]
public sealed class CutsceneSequence : Component, IScripted
{
    static readonly CmdScript.CmdInfo[] s_cmds =
    [
        new("cutscene_sentence_start", "<name> [, wait finish = true]", "Shows the caption of that child.", line =>
        {
            var (name, wait) = (line.Name(Named.Child), line.Readable<bool>() ?? true);
            return run =>
            {
                if (Sentence(run, name) is { } sentence)
                    run.Start(RoutineHelper.UntilCalled(sentence.Show), wait);
            };
        }),
        new("cutscene_sentence_stop_keep", "<name>", "Ends the keep of that child's caption.", line =>
        {
            string name = line.Unsplit().Name(Named.Child);
            return run => Sentence(run, name)?.StopKeep();
        }),
        new("wait_submit", "Waits for the player's submit. A caption beside it must not take submits too.",
            run => run.Start(WaitSubmit())),
        new("fade_in_ui", "<name>, <duration>", "Activates that child and fades it in. Does not wait.", line =>
        {
            var (name, duration) = (line.Require(2).Name(Named.Child), line.Readable<float>() ?? 1);
            return run =>
            {
                if (run.self.Find(name) is not { } child)
                    return;
                child.active = true;
                child.FadeInUi(duration);
            };
        }),
    ];

    /// <summary>The script, one command to a line.</summary>
    [CmdScript] public string[] cmds = [];

    IEnumerable<(object record, string title, string[] cmds)> IScripted.scripts => [(this, nameof(cmds), cmds)];

    public static IReadOnlyList<CmdScript.CmdInfo> GetCustomCmds() => s_cmds;

    public static CmdScript.CmdInfo? GetCustomCmd(string name) => Array.Find(s_cmds, cmd => cmd.name == name);

    CmdScript.CmdInfo? IScripted.FindCustomCmd(string name) => GetCustomCmd(name);

    /// <summary>
    /// A play's cutscene ends by its script; a cutscene drawn outside a play (a picture of it) runs its script all the same,
    /// with nobody waiting for its end.
    /// </summary>
    protected override void OnStarted()
    {
        var ui = PlayMgr.exists ? PlayMgr.ins.ui : null;
        ui?.cutsceneUseCustomFinish = true;
        FindCaptions();
        FindSwitchedOff(self);
        Run(CmdScript.ProcessCmds(this, cmds, GetCustomCmd, () => ui?.cutsceneCustomFinished = true));
    }

    /// <summary>Frames between two askings for the parts that the script switches on later.</summary>
    const int kAheadFrames = 16;

    /// <summary>The parts of the cutscene that were switched off at its start: its later pictures, its continue mark.</summary>
    readonly List<SceneObject> later_ = [];

    int frames_;

    /// <summary>The strip of paper that the captions are written on, with the alpha it was drawn with.</summary>
    Graphic? strip_;

    float strip_alpha_;

    readonly List<CutsceneSentence> captions_ = [];

    void FindCaptions()
    {
        if (self.Find("captions") is not { } strip || strip.Get<Graphic>() is not { } paper)
            return;
        foreach (var child in strip.children)
        {
            if (child.Get<CutsceneSentence>() is { } caption)
                captions_.Add(caption);
        }
        if (captions_.Count == 0)
            return;
        (strip_, strip_alpha_) = (paper, paper.alpha);
        ShowStrip();
    }

    /// <summary>The strip shows only under words: it comes in with each caption and fades out with it.</summary>
    void ShowStrip()
    {
        if (!strip_.Exists())
            return;
        float needed = 0;
        foreach (var caption in captions_)
            needed = Math.Max(needed, caption.Exists() ? caption.boxAlpha : 0);
        strip_.alpha = strip_alpha_ * needed;
    }

    protected override void OnLateFrame() => ShowStrip();

    void FindSwitchedOff(SceneObject obj)
    {
        foreach (var child in obj.children)
        {
            if (!child.active)
                later_.Add(child);
            FindSwitchedOff(child);
        }
    }

    /// <summary>
    /// What the script switches on later is got ready from the start, at the size it will show at, so that each picture is
    /// sharp from the first frame it fades in, however long the display takes to make it.
    /// </summary>
    protected override void OnFrame()
    {
        if (frames_++ % kAheadFrames != 0)
            return;
        foreach (var part in later_)
        {
            if (!part.active && part.Exists())
                Drawing.Ahead(part);
        }
    }

    static CutsceneSentence? Sentence(CmdScript.ProcessInfo run, string name) => run.self.Find(name)?.Get<CutsceneSentence>();

    /// <summary>Outside a play no press comes, and the picture stays.</summary>
    static Routine WaitSubmit()
    {
        if (!PlayMgr.exists)
            yield return Waits.WaitUntil(() => false);
        yield return RoutineHelper.UnlockedSubmit();
        Game.ins.audioMgr.PlayOneShot("sfx/ui/continue");
    }
}
