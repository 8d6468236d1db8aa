/*
 * Defines the commands that steer the script's own flow or hand it to something else. Those that
 * take time build a routine, from RoutineHelper or from WaitRoutine, WaitUiBlockRoutine and
 * ExitRoutine, and give it to run.Start, which lets the script wait for it; others, such as the
 * input locks, act at once. `other_invoke` does either, through InvokeOther, depending on its last
 * parameter.
 */
namespace Tuvik;

// Commands on the flow: other objects' blocks, cutscenes, waits, input locks, the all-tiles mode and leaving.
public static partial class CmdScript
{
    const float kCutsceneFade = 1.5f, kExitFade = 1;

    static CmdInfo[] ControlCmds() =>
    [
        new("other_start_block", "<other>, <block> [, become interact obj = true]",
            "Runs the use script of another object's block.", line =>
        {
            // The line's holder becomes the other object before the block's name is read; keep
            // that order.
            string other = line.holder = line.Require(2).Name(Named.Object);
            var (block, become) = (line.Name(Named.Block), line.Tolerant(true));
            return run => With<InteractControl>(GetOther(run.self, other), " no InteractControl",
                control => control.StartBlock(block, null, Interactable.Type.Interact, become));
        }),
        new("other_invoke", "<other>, <func> [, wait finish]",
            "Calls a method of another object; waits for its `InvokeFinish` if asked.", line =>
        {
            string other = line.holder = line.Require(2).Name(Named.Object);
            var (method, wait) = (line.Name(Named.Method), line.Tolerant<bool>());
            return run => InvokeOther(run, GetOther(run.self, other), method, wait);
        }),
        new("cutscene", "<name> [, fade duration = 1.5 / enter fade duration = 1.5, leave fade duration = 1.5]",
            "Plays the template `cutscene/<name>` and waits. A leave fade of 0 leaves the screen black.", line =>
        {
            string name = line.Require(1).Word();
            // Without a name there is no template to play, so the effect does nothing.
            if (name == "")
                return _ => { };
            string path = line.Note(Named.Template, "cutscene/" + name);
            // One duration serves both fades: `x, 0.5` enters and leaves in 0.5 seconds, while `x,
            // 0.5, 0` enters in 0.5 and leaves with 0.
            float enter = line.Tolerant(kCutsceneFade, kCutsceneFade), leave = line.Tolerant(enter, kCutsceneFade);
            return run => run.Start(RoutineHelper.CutsceneCommand(path, enter, 1, 1, leave));
        }),
        new("wait", "<duration>", "Waits so many seconds.", line =>
        {
            float duration = line.Unsplit().Require(1).Strict<float>();
            // Zero or less starts no routine at all, so the script goes straight on.
            return duration > 0 ? run => run.Start(WaitRoutine(duration)) : _ => { };
        }),
        new("wait_ui", "Waits while a picture, a panel or a bag is open.", run => run.Start(WaitUiBlockRoutine())),
        new("lock_input", "Locks all input, also the advancing of talks.", _ => ui.LockInput()),
        new("unlock_input", "Undoes one `lock_input`.", _ => ui.UnlockInput()),
        new("submit_cooldown_clear", "[remain]", "Lets the next submit through after so many seconds.", line =>
        {
            float remain = line.Unsplit().Tolerant<float>();
            return _ => Game.ins.input.ClearSubmitCooldown(remain);
        }),
        new("enter_all_tiles_mode", "Begins the finale's map of all tiles.", _ => PlayMgr.ins.EnterAllTilesMode()),
        new("exit", "Fades to black and leaves for the main menu.", run => run.Start(ExitRoutine())),
    ];

    public static Routine WaitRoutine(float duration)
    {
        yield return Wait(duration);
    }

    public static Routine WaitUiBlockRoutine()
    {
        yield return WaitUntil(() => !ui.IsUiBlocking(false));
    }

    public static Routine ExitRoutine()
    {
        // The mask's fade and the wait share kExitFade, so the scene is pushed only after the fade
        // has had its time.
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, kExitFade);
        yield return Wait(kExitFade);
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);

        // The scene changes on a later frame and ends the script; its further lines must not run meanwhile.
        yield return WaitUntil(() => false);
    }

    /// <summary>
    /// A missing object or an empty method name ends the call silently. Without a wait the method
    /// is simply sent and no InteractControl is needed; with one, the call goes through the
    /// control's InvokeRoutine, so an object without a control gets an error and no call.
    /// </summary>
    static void InvokeOther(ProcessInfo run, SceneObject? other, string method, bool wait)
    {
        if (!other.Exists() || method == "")
            return;
        if (!other.active)
        {
            Log.Warning(other.name + " not active to invoke, active now");
            // Comes before the method is sent or the routine started, and the object is left
            // active afterwards.
            other.active = true;
        }
        if (!wait)
            other.Send(method);
        else if (other.Get<InteractControl>() is { } control)
            run.Start(control.InvokeRoutine(method, 0, true));
        else
            Log.Error("no InteractControl");
    }
}
