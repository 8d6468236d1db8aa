namespace Tuvik;

/// <summary>
/// Runs actions by the block that its object's <see cref="InteractControl"/> is in: at the start and on each change.
/// </summary>
public sealed class InteractControlBlockAction : Component
{
    public sealed class Condition
    {
        public BlockCheck blockCheck;
        public SimpleAction[] actions = [];
    }

    /// <summary>Only the first that holds runs.</summary>
    public Condition[] conditions = [];

    InteractControl ic_ = null!;

    protected override void OnCreated()
    {
        ic_ = self.Need<InteractControl>();
        ic_.onChangeBlock += _ => Refresh();
    }

    protected override void OnStarted() => Refresh();

    public void Refresh()
    {
        if (Array.Find(conditions, condition => condition.blockCheck.IsPass(ic_)) is { } holding)
            SimpleAction.DoAll(holding.actions, self);
    }
}
