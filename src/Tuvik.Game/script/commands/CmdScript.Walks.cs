namespace Tuvik;

// Walks: how a walk line is read, and the routine that walks and then faces.
public static partial class CmdScript
{
    const string kWalking = "<x, y> [, speed = 5, use local = false, wait finish = true, near threshold = 0.1] / "
        + "<target> [, speed = 5, wait finish = true, near threshold = 0.1]";

    /// <summary>The parameters of a walk. With a <see cref="target"/>, that object's position is the destination.</summary>
    public record struct WalkToParam(Vector2 dest, string? target, float speed, bool useLocal, bool waitFinish,
        float nearThreshold);

    /// <summary>
    /// Where to stand beside someone: how much further off than usual, on which side (0: the nearer), how much higher.
    /// </summary>
    readonly record struct Side(float distanceOffset, int sign, float heightOffset)
    {
        const float kGap = 1.25f;

        /// <summary>The half width of <paramref name="bulky"/>'s solid collider is kept clear as well.</summary>
        public Routine Walk(SceneObject actor, SceneObject target, SceneObject bulky)
        {
            float distance = distanceOffset + kGap + (bulky.FindFirstNotTriggerCollider()?.bounds.width / 2 ?? 0);
            int side = sign != 0 ? sign : target.position.X < actor.position.X ? 1 : -1;
            return WalkFaceToRoutine(actor, target.position + new Vector3(side * distance, heightOffset, 0), target);
        }
    }

    public static WalkToParam ParseWalkToParam(CmdLine line)
    {
        bool coordinates = line.NextIs<float>();
        return new WalkToParam(
            dest: coordinates ? new Vector2(line.Strict<float>(), line.Strict<float>()) : Vector2.Zero,
            target: coordinates ? null : line.Name(Named.Object),
            speed: line.Strict(RoutineHelper.kWalkSpeed),
            useLocal: coordinates && line.Strict(false),
            waitFinish: line.Strict(true),
            nearThreshold: line.Strict(RoutineHelper.kNearThreshold));
    }

    public static Effect WalkTo(CmdLine line, Func<ProcessInfo, SceneObject> actor)
    {
        var walk = ParseWalkToParam(line);
        return run =>
        {
            if ((walk.target is null ? walk.dest : GetOther(run.self, walk.target)?.position.xy) is not { } dest)
                return;
            run.Start(RoutineHelper.WalkCommand(actor(run), dest.WithZ(0), walk.speed, walk.useLocal, walk.nearThreshold),
                walk.waitFinish);
        };
    }

    public static Routine WalkFaceToRoutine(SceneObject actor, Vector3 dest, SceneObject target)
    {
        yield return RoutineHelper.WalkCommand(actor, dest);
        if (target.Exists())
            actor.Get<Fliper>()?.FaceTo(target);
    }

    static Side ReadSide(CmdLine line)
    {
        float distance_offset = line.Tolerant<float>();
        string side = line.Word();
        if (side is not ("" or "right" or "left"))
            line.doubts.Add($"\"{side}\" is not right or left");
        return new Side(distance_offset, side switch { "right" => 1, "left" => -1, _ => 0 }, line.Tolerant<float>());
    }
}
