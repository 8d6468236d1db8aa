namespace Tuvik.Tools;

/// <summary>
/// Whatever she can walk up to and use shows the bubble that says so, as every other usable thing does: a thing reached through
/// a trigger, whose blocks answer a press, needs a hint type on its <see cref="Interactable"/>. And a speaker's room is as wide
/// as the shadow that they stand on, so that whoever walks up beside them stops against their body, not inside it.
/// </summary>
static class InteractRules
{
    /// <summary>
    /// How far a shadow as measured may reach past the room to a side: its box is rounded out and grown by a pixel of the
    /// drawing on each side, a tenth of a unit, and a room as wide as the shadow is given to the twentieth.
    /// </summary>
    const float kShadowSpare = 0.15f;

    public static void Apply(Survey survey)
    {
        foreach (var (component, _) in survey.components)
        {
            if (component is Interactable { hintType: Interactable.HintType.None } thing && Origins.Of(component) is { } node)
                survey.report.Add(node, Test(thing));
            if (component is Interactable { hintType: Interactable.HintType.Talk } speaker)
                TestShadow(survey, speaker);
        }
    }

    static string? Test(Interactable thing)
    {
        bool reached = thing.self.AllBelow<Collider>(include_inactive: true).Any(collider => collider.trigger && thing.IsAccept(collider));
        bool used = thing.self.Get<InteractControl>()?.blocks.Any(block => block.interactCmds.Length > 0) == true;
        return reached && used
            ? $"\"{thing.self.name}\" can be used but shows no prompt: give its Interactable a hintType (Look, Talk for a speaker, or Enter for a way in)"
            : null;
    }

    /// <summary>Told where the widest of their own solids is given, which is the line to widen.</summary>
    static void TestShadow(Survey survey, Interactable speaker)
    {
        var solids = speaker.self.All<Collider>().Where(collider => !collider.trigger).ToArray();
        var skeleton = speaker.self.Get<Skeleton>() ?? speaker.self.Find("display")?.Get<Skeleton>();
        if (solids.Length == 0 || skeleton is not { skin: not null } || skeleton.BoundsOf("shadow") is not { } shadow)
        {
            return;
        }
        float half = HalfWidth(speaker.self, skeleton.self, shadow);
        var widest = solids.MaxBy(solid => RoomHalf(speaker.self, solid))!;
        float room = RoomHalf(speaker.self, widest);
        if (half > room + kShadowSpare && Origins.Of(widest) is { } node)
        {
            survey.report.Add(node, FormattableString.Invariant(
                $"\"{speaker.self.name}\" stands on a shadow {half:0.##} to a side ({skeleton.skin!.name}), wider than their room ")
                + FormattableString.Invariant($"({room:0.##}): whoever walks up beside them stops inside it; widen the room"));
        }
    }

    /// <summary>How far a box in the picture's units reaches to the farther side of the speaker's feet, in their own units.</summary>
    static float HalfWidth(SceneObject speaker, SceneObject picture, Rect box) =>
        MathF.Max(Across(speaker, picture.ToWorld(box.min.WithZ(0))), Across(speaker, picture.ToWorld(box.max.WithZ(0))));

    /// <summary>The same for a solid, whose bounds are the world's.</summary>
    static float RoomHalf(SceneObject speaker, Collider solid) =>
        MathF.Max(Across(speaker, solid.bounds.min.WithZ(0)), Across(speaker, solid.bounds.max.WithZ(0)));

    static float Across(SceneObject speaker, Vector3 world) => MathF.Abs(speaker.ToLocal(world).X);
}
