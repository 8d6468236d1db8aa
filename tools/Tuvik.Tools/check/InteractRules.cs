namespace Tuvik.Tools;

/// <summary>
/// Whatever she can walk up to and use shows the bubble that says so, as every other usable thing does: a thing reached through
/// a trigger, whose blocks answer a press, needs a hint type on its <see cref="Interactable"/>.
/// </summary>
static class InteractRules
{
    public static void Apply(Survey survey)
    {
        foreach (var (component, _) in survey.components)
        {
            if (component is Interactable { hintType: Interactable.HintType.None } thing && Origins.Of(component) is { } node)
                survey.report.Add(node, Test(thing));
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
}
