namespace Tuvik;

/// <summary>
/// Runs actions while flags or counts hold. Every entry that holds runs again whenever one of its kind changes.
/// </summary>
public sealed class FlagCountAction : ConditionWatcher
{
    public sealed class FlagCheckAction
    {
        public FlagCheck check = new();
        public SimpleAction[] actions = [];
    }

    public sealed class CountCheckAction
    {
        public CountCheck check = new();
        public SimpleAction[] actions = [];
    }

    public FlagCheckAction[] flagCheckActions = [];
    public CountCheckAction[] countCheckActions = [];

    VarWatch? watch_;

    public override void RestoreInit()
    {
        watch_ ??= new VarWatch(FlagCheck, CountCheck);
        watch_.Add(flagCheckActions.Select(entry => entry.check.name), countCheckActions.Select(entry => entry.check.name));
    }

    public override void CleanUp() => watch_?.Clear();

    internal override bool Check()
    {
        FlagCheck();
        CountCheck();
        return false;
    }

    internal void FlagCheck() => Pass(flagCheckActions.Where(entry => entry.check.IsPass()).SelectMany(entry => entry.actions));

    internal void CountCheck() => Pass(countCheckActions.Where(entry => entry.check.IsPass()).SelectMany(entry => entry.actions));

    /// <summary>The query is lazy, so each entry is tested only after the actions of those before it have run.</summary>
    void Pass(IEnumerable<SimpleAction> actions)
    {
        if (enabled)
            SimpleAction.DoAll(actions, self);
    }
}
