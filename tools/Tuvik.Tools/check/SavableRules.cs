namespace Tuvik.Tools;

/// <summary>State outlives its tile's unloading only under the one <see cref="Savable"/> on an explore object's root.</summary>
static class SavableRules
{
    public static void Apply(Survey survey)
    {
        foreach (var (component, scope) in survey.components)
        {
            if (scope.tile is not null && Origins.Of(component) is { } node)
                survey.report.Add(node, Test(component, scope.tile));
        }
    }

    static string? Test(Component component, AuthoredTile tile)
    {
        var top = component.self.Top();
        if (component is Savable)
            return ReferenceEquals(top.Get<Savable>(), component) ? null : "a Savable belongs on an explore object's root, once";
        if (!KeepsState(component) || top.Get<Savable>() is not null)
            return null;

        string remedy = ReferenceEquals(top, tile.scene) ? "it must be an explore object" : $"\"{top.name}\" needs one";
        return $"{component.GetType().Name} keeps state and has no Savable: {remedy}";
    }

    /// <summary>Whoever links to a <see cref="Savable"/> has a handler for it; a few can do without.</summary>
    static bool KeepsState(Component component) => component switch
    {
        InteractControl control => control.blocks.Length > 1,
        MapMark or RandomMove => false,
        _ => Messages.Receivers(component.GetType(), "OnSave").Any(method => method.GetParameters().Any(IsSavable)),
    };

    static bool IsSavable(System.Reflection.ParameterInfo parameter) => parameter.ParameterType == typeof(Savable);
}
