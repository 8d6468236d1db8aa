/*
 * Adds to the control a static table of script commands that offer choices, change the block, call
 * the owner's methods and turn the owner. Each entry reads its arguments into a closure, and Own
 * finds the control of the running script when the command takes effect. Slow commands start a
 * routine on the run, while the others act at once. A requested restart is only flagged by
 * ChangeBlock; the handler that ends the script acts on it.
 */
namespace Tuvik;

// The script commands of its own, and invoking methods of the object.
public sealed partial class InteractControl : IScripted
{
    const int kNoChoiceYet = -1;

    static readonly CmdScript.CmdInfo[] s_cmds =
    [
        new("actions", "<text> [-> block] || <text2> [-> block2] ...",
            "Offers a choice and waits. The chosen block's use script runs when this script has ended.", line =>
        {
            var options = ReadOptions(line);
            return Own((run, control) => run.Start(control.ActionsRoutine(options)));
        }) { haveLocalization = true },
        new("change_block", "<block> [, restart] [, notify change]",
            "Makes another block current. With restart, it answers the same call when this script has ended.", line =>
        {
            var (block, restart, notify) = (line.Name(Named.Block), line.Tolerant(false), line.Tolerant(true));
            // A later successful change overwrites the restart flag: "a, true" followed by plain
            // "b" in one script leaves b current with no restart.
            return Own((_, control) => control.ChangeBlock(block, restart, notify));
        }),
        new("invoke", "<func> [, delay] [, wait finish]",
            "Calls a method of the owner; waits for its `InvokeFinish` if asked.", line =>
        {
            string method = line.Name(Named.Method) is not "" and var name ? name : throw new MalformedLineException();
            float delay = line.remaining > 0 ? line.Required<float>() : 0;
            bool wait = line.remaining > 0 && line.Required<bool>();
            // With neither a delay nor a wait, the method is called directly and no routine is
            // started.
            return delay > 0 || wait
                ? Own((run, control) => run.Start(control.InvokeRoutine(method, delay, wait)))
                : Own((_, control) => control.DoInvoke(method));
        }),
        new("face_to_interact", "Turns the owner towards whoever called it.", Own((_, control) => control.FaceToInteract())),
    ];

    /// <summary>
    /// One flag serves the whole control, so a single InvokeFinish releases every routine waiting
    /// on it.
    /// </summary>
    bool invoke_wait_finish_;

    IEnumerable<(object record, string title, string[] cmds)> IScripted.scripts => blocks.SelectMany(ScriptsOf);

    public static IReadOnlyList<CmdScript.CmdInfo> GetCustomCmds() => s_cmds;

    public static CmdScript.CmdInfo? GetCustomCmd(string cmd_name) => Array.Find(s_cmds, cmd => cmd.name == cmd_name);

    CmdScript.CmdInfo? IScripted.FindCustomCmd(string name) => GetCustomCmd(name);

    /// <summary>Called by an invoked component when its work is done, to let the waiting script go on.</summary>
    public void InvokeFinish() => invoke_wait_finish_ = false;

    public Routine InvokeRoutine(string? method, float delay = 0, bool wait_finish = false)
    {
        if (string.IsNullOrEmpty(method))
            yield break;
        if (delay > 0)
            yield return Wait(delay);
        // Set before the call, because the method may call InvokeFinish before it returns; setting
        // it afterwards would leave the routine waiting. The |= keeps a wait that another invoke
        // has already begun.
        invoke_wait_finish_ |= wait_finish;
        DoInvoke(method);
        yield return WaitUntil(() => !invoke_wait_finish_);
    }

    static CmdScript.Effect Own(Action<CmdScript.ProcessInfo, InteractControl> act) => run =>
    {
        if (run.self.Get<InteractControl>() is { } control)
            act(run, control);
        else
            Log.Error("no InteractControl");
    };

    static IEnumerable<(object, string, string[])> ScriptsOf(InteractBlock block) =>
    [
        (block, $"{block.name}: nearCmds", block.nearCmds),
        (block, $"{block.name}: interactCmds", block.interactCmds),
        (block, $"{block.name}: farFromCmds", block.farFromCmds),
        .. block.itemInteracts.Select(reaction => ((object)reaction, $"{block.name}: item {reaction.itemKey}", reaction.cmds)),
    ];

    /// <summary>
    /// "Yes -&gt; a || No" gives ("Yes", "a") and ("No", ""); the empty block means that the choice
    /// changes nothing.
    /// </summary>
    static List<(string label, string block)> ReadOptions(CmdLine line)
    {
        var options = new List<(string, string)>();
        for (line.Repiece(line.param.Split("||", StringSplitOptions.RemoveEmptyEntries)).Require(1); line.remaining > 0;)
        {
            string[] parts = line.Word().Split("->", 2, StringSplitOptions.TrimEntries);
            options.Add((line.Note(Named.Text, parts[0]), line.Note(Named.Block, parts.Length > 1 ? parts[1] : "")));
        }
        return options;
    }

    Routine ActionsRoutine(List<(string label, string block)> options)
    {
        int chosen = kNoChoiceYet;
        var labels = options.Select(option => Game.ins.local.GetString(option.label));
        PlayMgr.ins.ui.ShowActionMenu([.. labels], idx => chosen = idx, self, -1);
        yield return WaitUntil(() => chosen != kNoChoiceYet);
        // An index outside the list yields a default pair whose block is null, so it ends the
        // routine without a change, as an empty block does. Choosing the current block restarts
        // nothing, since ChangeBlock returns before setting the flag.
        if (options.ElementAtOrDefault(chosen).block is { Length: > 0 } block)
            ChangeBlock(block, true);
    }

    void DoInvoke(string method) => self.Send(method);

    /// <summary>
    /// Unlike the turn at the start of a use, this ignores disableFaceTo and leaves faced_at_start_
    /// alone, so a new direction set here stops FaceInteractSrcAgain from turning the object.
    /// </summary>
    void FaceToInteract()
    {
        if (!interactSrc.Exists())
            Log.Error("no interact src");
        else if (self.Get<Fliper>() is { } fliper)
            fliper.FaceTo(interactSrc, true);
        else
            Log.Error("no Fliper");
    }
}
