namespace Tuvik;

/// <summary>
/// What a character does in a performance. A verb that returns a routine happens when it is yielded, and is waited for;
/// <c>Run</c> it to let the scene go on meanwhile. The others take effect at once.
/// </summary>
public static class Acting
{
    /// <summary>The displays of a character, for <see cref="Show"/>.</summary>
    public const string kSide = "display", kBack = "display back";

    /// <summary>One page for each text key, each waiting for the player.</summary>
    public static Routine Say(this SceneObject actor, params string[] lines) => RoutineHelper.SayCommand(actor, lines);

    public static Routine Say(this SceneObject actor, SaySetting setting, params string[] lines) =>
        RoutineHelper.SayCommand(actor, lines, setting);

    /// <summary>Says a line, and the scene goes on meanwhile.</summary>
    public static void Remark(this SceneObject actor, string line, SaySetting setting) => actor.Need<Talker>().Say(line, setting);

    /// <summary>Starts walking to a place in the actor's parent, and the scene goes on meanwhile.</summary>
    public static void SetOff(this SceneObject actor, Vector3 place, float speed, float within, Action? on_stop) =>
        actor.Need<Walker>().WalkTo(place, speed, true, within, 0, on_stop);

    /// <summary>To a place in the world.</summary>
    public static Routine WalkTo(this SceneObject actor, Vector3 place, float speed = 5, float within = 0.1f) =>
        RoutineHelper.WalkCommand(actor, place, speed, false, within);

    /// <summary>To where a marker stands in the world.</summary>
    public static Routine WalkTo(this SceneObject actor, SceneObject place, float speed = 5) => actor.WalkTo(place.position, speed);

    /// <summary>To a place in the actor's parent, which turns with its tile.</summary>
    public static Routine WalkTo(this SceneObject actor, float x, float y, float speed = 5, float within = 0.1f) =>
        RoutineHelper.WalkCommand(actor, new Vector3(x, y, 0), speed, true, within);

    /// <summary>So many seconds up and down, in an arc that high above the higher end.</summary>
    public static Routine JumpTo(this SceneObject actor, Vector3 place, float up, float down, float height = 2) =>
        RoutineHelper.JumpCommand(actor, place, up, down, null, height);

    /// <summary>Plays an animation through.</summary>
    public static Routine Play(this SceneObject actor, string anim, AnimEventCallback? on_event = null) =>
        RoutineHelper.AnimCommand(actor, anim, on_event);

    /// <summary>Runs one of the actor's script blocks as an interaction.</summary>
    public static Routine Interact(this SceneObject actor, string block) => RoutineHelper.InteractCommand(actor, block);

    /// <summary>The actor turns the protagonist to itself and begins a script block, its first when none is named.</summary>
    public static void Address(this SceneObject actor, string? block)
    {
        actor.Need<InteractControl>().StartBlock(block);
        PlayMgr.ins.player.FaceTo(actor.position);
    }

    /// <summary>Plays an animation once, and the scene goes on meanwhile.</summary>
    public static void Gesture(this SceneObject actor, string anim, Action? on_end = null, AnimEventCallback? on_event = null) =>
        AnimOf(actor).DoSpecial(anim, false, 1, on_end, on_event);

    /// <summary>Until <see cref="Relax"/> or the next animation.</summary>
    public static void Loop(this SceneObject actor, string anim, float speed = 1) => AnimOf(actor).DoSpecial(anim, true, speed);

    public static void Loop(this SceneObject actor, string lead_in, string anim, AnimEventCallback? on_event = null) =>
        AnimOf(actor).DoSpecial(lead_in, anim, 1, null, on_event);

    /// <summary>Lays an animation over whatever the actor does, on a higher track, until <see cref="Unlayer"/>.</summary>
    public static void Layer(
        this SceneObject actor, string anim, int track, bool loop = true, float mix_in = 0.2f, float mix_out = 0.2f) =>
        AnimOf(actor).AnimCombine(anim, track, loop, mix_in, mix_out);

    public static void Unlayer(this SceneObject actor, int track, float mix_out = 0.2f) => AnimOf(actor).AnimCombineClear(track, mix_out);

    /// <summary>Back to what the actor did before its special animation.</summary>
    public static void Relax(this SceneObject actor) => AnimOf(actor).ClearSpecial(true);

    public static void Relax(this SceneObject actor, string lead_out) => AnimOf(actor).ClearSpecial(lead_out);

    /// <summary>What the actor does from now on when it has nothing to do: one of these, by chance.</summary>
    public static void IdleAs(this SceneObject actor, params string[] anims) => AnimOf(actor).UpdateStatus("idle", anims);

    /// <summary>What the actor does from now on while it talks.</summary>
    public static void TalkAs(this SceneObject actor, params string[] anims) => AnimOf(actor).UpdateStatus("talk", anims);

    /// <summary>Switches to another display. An actor that has not started yet switches when it does.</summary>
    public static void Show(this SceneObject actor, string display, Action? on_shown = null)
    {
        var control = AnimOf(actor);
        control.ChangeSkeleton(display, on_shown);
        if (control.isStarted)
            on_shown?.Invoke();
    }

    public static void Face(this SceneObject actor, Game.FaceDir dir) => actor.Need<Fliper>().FaceTo(dir);

    public static void Face(this SceneObject actor, SceneObject target) => actor.Need<Fliper>().FaceTo(target);

    /// <summary>Turns the actor the way that it faces when nobody is about.</summary>
    public static void FaceAsBefore(this SceneObject actor) => actor.Need<Fliper>().RestoreDefaultFace();

    /// <summary>Switches the object on and fades it in.</summary>
    public static void Appear(this SceneObject actor, float seconds)
    {
        actor.active = true;
        actor.FadeIn(seconds);
    }

    /// <summary>Plays one of the protagonist's animations through.</summary>
    public static Routine Play(this Player player, string anim)
    {
        bool ended = false;
        player.Anim(anim, 1, () => ended = true);
        yield return WaitUntil(() => ended);
    }

    static SimpleAnimControl AnimOf(SceneObject actor) =>
        actor.GetBelow<SimpleAnimControl>(include_inactive: true)
        ?? throw new InvalidOperationException($"{actor.path} has no {nameof(SimpleAnimControl)}");
}
