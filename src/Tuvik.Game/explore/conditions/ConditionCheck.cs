namespace Tuvik;

/// <summary>One test in a <see cref="ConditionCheckGroup"/>. Only the field that its type names is read.</summary>
public sealed class ConditionCheck
{
    public enum Type { None, Group, Flag, Count, Item, OnMap }

    public Type type;

    /// <summary>Another group of the same list.</summary>
    public string groupName = "";

    public FlagCheck flagCheck = new();
    public CountCheck countCheck = new();
    public ItemCheck itemCheck;

    public static ConditionCheckGroup? GetGroup(string name, ConditionCheckGroup[] allGroups)
    {
        foreach (ConditionCheckGroup group in allGroups)
        {
            if (string.IsNullOrEmpty(group.name))
                Log.Warning("group name is empty");
            else if (group.name == name)
                return group;
        }
        Log.Error($"can't find group: {name}");
        return null;
    }

    /// <param name="owner">The object whose tile an <see cref="Type.OnMap"/> check looks at.</param>
    /// <param name="within">The groups that are being evaluated around this check.</param>
    public bool IsPass(ConditionCheckGroup[] allGroups, SceneObject owner, List<ConditionCheckGroup>? within = null)
    {
        switch (type)
        {
            case Type.None:
                return true;
            case Type.Group when GetGroup(groupName, allGroups) is { } group:
                return group.IsPass(allGroups, owner, within);
            case Type.Flag:
                return flagCheck.IsPass();
            case Type.Count:
                return countCheck.IsPass();
            case Type.Item:
                return itemCheck.IsPass();
            case Type.OnMap:
                return World.GetInTile(owner) is { onMap: true };
            default:
                Log.Error("invalid check");
                return false;
        }
    }

    /// <summary>Adds what the check depends on to what was gathered so far.</summary>
    public void CollectCondition(
        List<string> flags, List<string> counts, ref bool check_item, ref bool check_on_map, ConditionCheckGroup[] all_groups,
        List<ConditionCheckGroup>? within = null)
    {
        check_item |= type == Type.Item;
        check_on_map |= type == Type.OnMap;
        if (type == Type.Flag)
            AddName(flags, flagCheck.name);
        else if (type == Type.Count)
            AddName(counts, countCheck.name);
        else if (type == Type.Group)
            GetGroup(groupName, all_groups)
                ?.CollectCondition(flags, counts, ref check_item, ref check_on_map, all_groups, within);
    }

    static void AddName(List<string> names, string name)
    {
        if (!string.IsNullOrEmpty(name) && !names.Contains(name))
            names.Add(name);
    }
}

/// <summary>Whether the protagonist holds an item. Without an item key it never passes.</summary>
public struct ItemCheck
{
    public enum Op { Have, NotHave }

    [ItemKey(canEmpty = true)] public string? item;
    public Op op;

    public readonly bool IsPass() => !string.IsNullOrEmpty(item) && PlayMgr.ins.player.HaveItem(item, 1) == (op == Op.Have);
}
