namespace Tuvik;

/// <summary>
/// Checks joined by "and" or "or". In a list of groups the first is the condition, and the others are its parts.
/// </summary>
public sealed class ConditionCheckGroup
{
    public enum Op { And, Or }

    /// <summary>What other groups call this one.</summary>
    public string name = "";

    public ConditionCheck[] checks = [];
    public Op op;

    /// <summary>Whether <see cref="op"/> makes a difference.</summary>
    public bool IsShowOp() => checks.Length > 1;

    public bool IsPass(ConditionCheckGroup[] allGroups, SceneObject owner, List<ConditionCheckGroup>? within = null)
    {
        if (Enter(within) is not { } path)
            return false;
        bool Passes(ConditionCheck check) => check.IsPass(allGroups, owner, path);
        return op == Op.And ? checks.All(Passes) : checks.Any(Passes);
    }

    public void CollectCondition(
        List<string> flags, List<string> counts, ref bool check_item, ref bool check_on_map, ConditionCheckGroup[] all_groups,
        List<ConditionCheckGroup>? within = null)
    {
        if (Enter(within) is not { } path)
            return;
        foreach (ConditionCheck check in checks)
            check.CollectCondition(flags, counts, ref check_item, ref check_on_map, all_groups, path);
    }

    /// <summary>The enclosing groups and this one; null when it is among them, as it would go round for ever.</summary>
    List<ConditionCheckGroup>? Enter(List<ConditionCheckGroup>? within)
    {
        if (within?.Contains(this) != true)
            return [.. within ?? [], this];
        Log.Error($"group contains itself: {name}");
        return null;
    }
}
