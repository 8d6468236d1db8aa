namespace Tuvik;

// The steps that cover the screen and lock the input.
public static partial class RoutineHelper
{
    public static Routine PortalCommand(
        PortalSetup setup, float mask_fade_duration = 0, float wait_duration = 0, string? sfx = "",
        Action? fade_in_over_callback = null, PortalEndDelegate? portal_end_callback = null)
    {
        ui.LockInput();
        if (!string.IsNullOrEmpty(sfx))
            Game.ins.audioMgr.PlayOneShot(sfx);
        // A move that no door led up to, as one that a script starts, has its place got ready while the mask covers.
        PlayMgr.ins.ReadyAheadFor(setup.tileName);
        if (mask_fade_duration > 0)
            yield return Cover(mask_fade_duration);
        fade_in_over_callback?.Invoke();
        if (wait_duration > 0)
            yield return Wait(wait_duration);

        // The trip may unload this routine's owner, so the callback, not the routine, gives control back.
        bool ended = false;
        setup.endCallback = tile =>
        {
            ended = true;
            if (mask_fade_duration > 0)
                Uncover(mask_fade_duration);
            ui.UnlockInput();
            portal_end_callback?.Invoke(tile);
        };
        PlayMgr.ins.PortalTo(setup);
        yield return WaitUntil(() => ended);
    }

    /// <summary>
    /// With a <paramref name="leave_fade_duration"/> of 0 the screen stays black, and the caller goes on from there.
    /// </summary>
    public static Routine CutsceneCommand(
        string path, float enter_fade_duration = 0, float enter_mask_out_duration = 1, float leave_mask_in_duration = 1,
        float leave_fade_duration = 0, Action? on_end = null)
    {
        ui.OnEnterCutscene();
        ui.LockInput();
        if (enter_fade_duration > 0)
            yield return Cover(enter_fade_duration);

        ShowCutsceneRoot(true);
        ui.cutsceneUseCustomFinish = ui.cutsceneCustomFinished = false;
        if (Assets.Load<SceneObject>(path)?.Instance(ui.cutsceneRoot) is { } cutscene)
        {
            Uncover(enter_mask_out_duration);
            yield return Wait(enter_mask_out_duration);
            yield return WatchCutscene();
            yield return Cover(leave_mask_in_duration);
            cutscene.Destroy();
        }
        else
        {
            Log.Error($"can't find cutscene: {path}");
        }

        // Switching the root off has a caption that was cut short take back its unlock, which must come before ours.
        ShowCutsceneRoot(false);
        if (leave_fade_duration > 0)
            Uncover(leave_fade_duration);
        ui.UnlockInput();
        ui.OnLeaveCutscene();
        on_end?.Invoke();
    }

    public static void ScreenMaskFade(Color color, float in_duration, float out_duration, Action? callback = null) =>
        PlayMgr.ins.Run(ScreenMaskFadeRoutine(color, in_duration, out_duration, callback));

    public static Routine ScreenMaskFadeRoutine(Color color, float in_duration, float out_duration, Action? callback = null)
    {
        ui.LockInput();
        Game.ins.ui.ScreenMaskFadeIn(color, in_duration);
        yield return Wait(in_duration);
        callback?.Invoke();
        Game.ins.ui.ScreenMaskFadeOut(color, out_duration);
        ui.UnlockInput();
    }

    public static Routine AdditiveSceneCommand(
        string scene_name, float in_duration, float keep_duration, float out_duration, bool end_before_out = true,
        Action? end_callback = null)
    {
        ui.LockInput();
        yield return Cover(in_duration);
        var load = Scenes.Load(scene_name, additive: true);
        yield return Wait(keep_duration);
        yield return load;
        if (load?.scene is { } scene)
            Scenes.Unload(scene);
        Uncover(out_duration);
        if (!end_before_out)
            yield return Wait(out_duration);
        ui.UnlockInput();
        end_callback?.Invoke();
    }

    /// <summary>Lets the player's submit through the lock that a cutscene holds, and waits for it.</summary>
    internal static Routine UnlockedSubmit()
    {
        ui.UnlockInput();
        yield return PlayMgr.ins.Run(WaitSubmitCommand());
        ui.LockInput();
    }

    static Routine WatchCutscene()
    {
        yield return ui.cutsceneUseCustomFinish ? WaitUntil(() => ui.cutsceneCustomFinished) : UnlockedSubmit();
    }

    static void ShowCutsceneRoot(bool show)
    {
        ui.mobileUi.pause.active = !show;
        Game.ins.audioMgr.PauseEnv(show);
        ui.cutsceneRoot.active = show;
    }

    static IWaitable Cover(float duration)
    {
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, duration);
        return Wait(duration);
    }

    static void Uncover(float duration) => Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, duration);
}
