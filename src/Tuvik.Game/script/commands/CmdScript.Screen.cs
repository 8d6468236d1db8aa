/*
 * Builds the table of script commands for the screen, pictures and the camera. Each entry's reader
 * takes the parameters off the line, in the order they are written, and returns an effect that
 * keeps them and acts only when the command runs. Most effects make one call to the interface or
 * the play and let the script go on; a picture instead hands a routine to the run, which lasts
 * until the picture is closed.
 */
namespace Tuvik;

// Commands on the screen: helps, masks, blur, pictures, custom screens and the camera.
public static partial class CmdScript
{
    static CmdInfo[] ScreenCmds() =>
    [
        new("help", "<name> [, show = true] [, learned = false]", "Shows a help at the top of the screen, or hides it.", line =>
        {
            // The three reads run left to right, so their order must match the line's. With no
            // second value, `show` falls back to true; `learned` is read in either case but
            // matters only when hiding.
            var (name, show, learned) = (line.Name(Named.Help), line.Readable<bool>() ?? true, line.Tolerant<bool>());
            return show ? _ => ui.TryShowScreenTopHelp(name, force: true) : _ => ui.HideScreenTopHelp(name, learned);
        }),
        Single<float>("black_mask_fade_in", "<duration>", "Fades the screen to black. Does not wait.",
            (_, duration) => Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, duration)),
        Single<float>("black_mask_fade_out", "<duration>", "Fades the screen back from black.",
            (_, duration) => Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, duration)),
        Single<float>("blur_in", "<duration>", "Blurs the world.", (_, duration) => PlayMgr.ins.BlurIn(duration)),
        Single<float>("blur_out", "<duration>", "Clears the blur.", (_, duration) => PlayMgr.ins.BlurOut(duration)),
        new("img", "<resource>", "Shows a picture in the centre. Waits until the player has closed it.", line =>
        {
            string path = line.Unsplit().Name(Named.Sprite);
            return run => run.Start(ImgRoutine(path));
        }),
        new("custom_ui", "<resource>", "Opens a panel, such as a letter. Follow it with `wait_ui` to wait.", line =>
        {
            string path = line.Unsplit().Name(Named.Template);
            return _ =>
            {
                // The panel is loaded when the command runs, not when the line is read. If nothing
                // loads, no panel opens and the script goes on.
                if (MyHelper.LoadDynamic<SceneObject>(path) is { } panel)
                    ui.OpenCustomUi(panel);
            };
        }),
        new("camera_focus", "[target] [, smooth time = -1] [, ratio = 1]",
            "Points the camera at an object, or that share of the way to it; without one, back at the protagonist.", line =>
        {
            // A line without parameters never reaches the name read below; it releases the focus,
            // with smoothing.
            if (string.IsNullOrWhiteSpace(line.param) || line.remaining == 0)
                return _ => PlayMgr.ins.ClearExploreCameraFocus(true);
            var (target, smooth, ratio) = (line.Name(Named.Object), line.Tolerant(-1f), line.Tolerant(1f));
            return run => FocusCamera(GetOther(run.self, target), smooth, ratio);
        }),
        new("clear_camera_focus", "[restore smooth = true]", "The camera follows the protagonist again.", line =>
        {
            bool restore = line.Unsplit().Readable<bool>() ?? true;
            return _ => PlayMgr.ins.ClearExploreCameraFocus(restore);
        }),
        new("camera_zoom", "<offset> [, smooth time = -1]", "Widens the view by the offset; a negative one zooms in.", line =>
        {
            var (offset, smooth) = (line.Tolerant<float>(), line.Tolerant(-1f));
            return _ => PlayMgr.ins.SetExploreCameraZoom(offset, smooth);
        }),
        new("refresh_camera_no_smooth", "The camera jumps to its place.", _ => PlayMgr.ins.RefreshExploreCamera(false, false)),
        new("camera_shake", "Shakes the camera for three seconds.", _ => PlayMgr.ins.ShakeExploreCamera()),
        new("camera_harmonic_move", "<x>, <y>, <z>, <time scale>", "Sways the camera by that offset.", line =>
        {
            // All four values are required before the first is taken; the fourth is the time
            // scale, read next.
            var offset = new Vector3(line.Require(4).Tolerant<float>(), line.Tolerant<float>(), line.Tolerant<float>());
            float time_scale = line.Tolerant<float>();
            return _ =>
            {
                var sway = PlayMgr.ins.HarmonicMoveExploreCamera();
                (sway.offset, sway.timeScale) = (offset, time_scale);
            };
        }),
    ];

    public static Routine ImgRoutine(string path)
    {
        ui.ShowCenterImg(path);
        // The picture must be shown before this wait begins, or the condition could hold at once
        // and end the routine.
        yield return WaitUntil(() => !ui.IsCenterImgShowing());
    }

    static void FocusCamera(SceneObject? target, float smooth, float ratio)
    {
        // A missing or inactive target leaves the camera's present focus as it is.
        if (target is not { activeInHierarchy: true })
            return;
        // Ratios of 1 or more take the target's own position, so 1.5 does not overshoot; below
        // that the ratio is clamped, so -0.5 counts as 0.
        var focus = ratio < 1 ? player.GetWorldPos().Swing(target.position, Maths.Saturate(ratio)) : target.position;
        PlayMgr.ins.SetExploreCameraFocusPos(focus, smooth);
    }
}
