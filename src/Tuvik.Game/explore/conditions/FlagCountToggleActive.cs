namespace Tuvik;

/// <summary>
/// Switches its object on or off while all the listed flags and counts hold. Entries without a name are skipped.
/// </summary>
public sealed class FlagCountToggleActive : ConditionWatcher
{
    /// <summary>Flags that must be set.</summary>
    [GlobalVarFlag] public string[] flags = [];

    public FlagCheck[] flagChecks = [];
    public CountCheck[] counts = [];

    /// <summary>The object's active state while the conditions hold; otherwise it has the opposite.</summary>
    public bool becomeActive;

    /// <summary>Destroy the object when the conditions switch it off.</summary>
    public bool becomeInactiveDestroy;

    VarWatch? watch_;

    protected override bool onlyShows => true;

    public override void RestoreInit()
    {
        watch_ ??= new VarWatch(NotifyRefresh);
        watch_.Add(flags.Union(flagChecks.Select(check => check.name)), counts.Select(check => check.name).Distinct());
    }

    public override void CleanUp() => watch_?.Clear();

    internal bool IsPass() =>
        flags.All(flag => string.IsNullOrEmpty(flag) || Game.ins.GlobalVar.GetFlag(flag))
        && flagChecks.All(check => string.IsNullOrEmpty(check.name) || check.IsPass())
        && counts.All(check => string.IsNullOrEmpty(check.name) || check.IsPass());

    internal override bool Check()
    {
        bool holds = IsPass();
        bool changed = SetActive(holds == becomeActive);
        if (holds && !becomeActive && becomeInactiveDestroy)
            self.CleanUpThenDestroy();
        return changed;
    }
}
