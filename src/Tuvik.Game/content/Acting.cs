namespace Tuvik;

/// <summary>
/// What a character does in a performance. A verb that returns a routine happens when it is yielded, and is waited for;
/// <c>Run</c> it to let the scene go on meanwhile. The others take effect at once.
/// </summary>
public static class Acting
{
    /// <summary>One page for each text key, each waiting for the player.</summary>
    public static Routine Say(this SceneObject actor, params string[] lines) => RoutineHelper.SayCommand(actor, lines);

    public static Routine Say(this SceneObject actor, SaySetting setting, params string[] lines) =>
        RoutineHelper.SayCommand(actor, lines, setting);

    /// <summary>To a place in the world.</summary>
    public static Routine WalkTo(this SceneObject actor, Vector3 place, float speed = 5, float within = 0.1f) =>
        RoutineHelper.WalkCommand(actor, place, speed, false, within);

    /// <summary>To a place in the actor's parent, which turns with its tile.</summary>
    public static Routine WalkTo(this SceneObject actor, float x, float y, float speed = 5, float within = 0.1f) =>
        RoutineHelper.WalkCommand(actor, new Vector3(x, y, 0), speed, true, within);

    /// <summary>So many seconds up and down, in an arc that high above the higher end.</summary>
    public static Routine JumpTo(this SceneObject actor, Vector3 place, float up, float down, float height = 2) =>
        RoutineHelper.JumpCommand(actor, place, up, down, null, height);

    /// <summary>Plays an animation through.</summary>
    public static Routine Play(this SceneObject actor, string anim, Action<string>? on_event = null) =>
        RoutineHelper.AnimCommand(actor, anim, on_event);

    /// <summary>Runs one of the actor's script blocks as an interaction.</summary>
    public static Routine Interact(this SceneObject actor, string block) => RoutineHelper.InteractCommand(actor, block);

    /// <summary>Plays an animation once, and the scene goes on meanwhile.</summary>
    public static void Gesture(this SceneObject actor, string anim) => AnimOf(actor).DoSpecial(anim, false);

    /// <summary>Until <see cref="Relax"/> or the next animation.</summary>
    public static void Loop(this SceneObject actor, string anim) => AnimOf(actor).DoSpecial(anim, true);

    public static void Loop(this SceneObject actor, string lead_in, string anim, Action<string>? on_event = null) =>
        AnimOf(actor).DoSpecial(lead_in, anim, 1, null, on_event);

    /// <summary>Back to what the actor did before its special animation.</summary>
    public static void Relax(this SceneObject actor) => AnimOf(actor).ClearSpecial(true);

    public static void Face(this SceneObject actor, Game.FaceDir dir) => actor.Need<Fliper>().FaceTo(dir);

    public static void Face(this SceneObject actor, SceneObject target) => actor.Need<Fliper>().FaceTo(target);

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
