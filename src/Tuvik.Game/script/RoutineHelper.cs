namespace Tuvik;

/// <summary>
/// The steps of a scripted scene, as routines that end when the step is over. Scripts and performances share them. One that is
/// stopped early leaves everything as it is, a raised lock included.
/// </summary>
public static partial class RoutineHelper
{
    public const float kWalkSpeed = 5, kNearThreshold = 0.1f;

    const float kAfterItemPop = 0.5f;

    static PlayUi ui => PlayMgr.ins.ui;

    /// <summary>Begins something that reports its end by a callback, and waits for that.</summary>
    public static Routine UntilCalled(Action<Action> begin)
    {
        bool finished = false;
        begin(() => finished = true);
        yield return WaitUntil(() => finished);
    }

    public static Routine SayCommand(SceneObject? src, string[] msgs, SaySetting? setting = null)
    {
        if (!src.Exists() || !src.activeInHierarchy)
            yield break;
        var talker = src.GetBelow<Talker>() ?? AddMissing<Talker>(src);
        if (!talker.isLive)
            yield break;

        bool finished = false;
        setting ??= new SaySetting();
        setting.onTalkOver = (_ => finished = true) + setting.onTalkOver;

        // Pages that join a running talk never call this setting back, so the wait also ends with that talk.
        if (talker.Take(msgs, setting) is not { } slot)
            yield break;
        int talk = slot.talkNumber;
        yield return WaitUntil(() => finished || slot.talkNumber != talk || !talker.isLive);
    }

    public static Routine WaitSubmitCommand() => UntilCalled(confirmed => ui.WaitSubmit(confirmed));

    public static Routine InteractCommand(SceneObject src, string block)
    {
        if (src.Get<InteractControl>() is not { } control)
        {
            Log.Error("no InteractControl!");
            yield break;
        }
        bool finished = false;
        void Finish() => finished = true;
        control.onInteractOver += Finish;
        control.StartBlock(block, null, Interactable.Type.Interact, true);
        yield return WaitUntil(() => finished);
        control.onInteractOver -= Finish;
    }

    public static Routine AnimCommand(
        SceneObject src, string anim, AnimEventCallback? event_callback = null, Action? finish_callback = null)
    {
        var control = src.GetBelow<SimpleAnimControl>() ?? AddMissing<SimpleAnimControl>(src);
        yield return UntilCalled(completed => control.DoSpecial(anim, false, 1, completed, event_callback));
        finish_callback?.Invoke();
    }

    public static Routine WalkCommand(
        SceneObject src, Vector3 dest, float speed = kWalkSpeed, bool use_local = false, float near_threshold = kNearThreshold) =>
        UntilCalled(stopped =>
            (src.Get<Walker>() ?? src.Add<Walker>()).WalkTo(dest, speed, use_local, near_threshold, 0, stopped));

    /// <summary>
    /// An arc whose top lies <paramref name="top_offset"/> above the higher end, as the explore camera sees it.
    /// </summary>
    public static Routine JumpCommand(
        SceneObject transform, Vector3 end_pos, float up_duration, float down_duration, Action? end_callback = null,
        float top_offset = 2)
    {
        var start = transform.position;
        var top = up_duration > 0 ? (end_pos.Y >= start.Y ? end_pos : start) + PlayMgr.ins.exploreCamera.up * top_offset : start;
        float rise = MathF.Max(up_duration, 0), duration = rise + down_duration;
        var jump = Tween.Value(0, duration, duration, time =>
        {
            float left_to_rise = 1 - Maths.Ratio(0, rise, time), fallen = Maths.Ratio(rise, duration, time);
            var arc = time < rise
                ? Vector3.Lerp(top, start, left_to_rise * left_to_rise)
                : Vector3.Lerp(top, end_pos, fallen * fallen);
            transform.IfExists()?.position = arc.WithX(Maths.Blend(start.X, end_pos.X, Maths.Ratio(0, duration, time)));
        });
        yield return jump.Eased(Ease.Linear).Then(() => transform.IfExists()?.position = end_pos);
        end_callback?.Invoke();
    }

    public static Routine ItemGetPerform(Player.ObtainType obtain_type, bool disable_sfx = false)
    {
        if (!disable_sfx)
            Game.ins.audioMgr.PlayItem();
        PlayMgr.ins.player.PerformObtain(obtain_type);
        yield return UntilCalled(closed => ui.itemUi.ObtainPop(closed));
        yield return Wait(kAfterItemPop);
    }

    internal static T AddMissing<T>(SceneObject obj) where T : Component, new()
    {
        Log.Warning($"{obj.name} missed {typeof(T).Name} component, auto add one");
        return obj.Add<T>();
    }
}
