namespace Tuvik;

/// <summary>
/// Runs actions while the protagonist holds, or lacks, an item: after loading and after every change of the bag.
/// </summary>
public sealed class ItemAction : ConditionWatcher
{
    public sealed class ItemCheckAction
    {
        /// <summary>An item key; without one the entry never holds.</summary>
        [ItemKey] public string item = "";

        public bool have;
        public SimpleAction[] actions = [];

        internal bool IsPass() => new ItemCheck { item = item, op = have ? ItemCheck.Op.Have : ItemCheck.Op.NotHave }.IsPass();
    }

    public ItemCheckAction[] itemCheckActions = [];

    public override void RestoreInit()
    {
        if (itemCheckActions.Length > 0)
            PlayMgr.ins.player.itemChangeEvent += NotifyRefresh;
    }

    public override void CleanUp()
    {
        if (PlayMgr.exists)
            PlayMgr.ins.player.itemChangeEvent -= NotifyRefresh;
    }

    internal override bool Check()
    {
        SimpleAction.DoAll(itemCheckActions.Where(entry => entry.IsPass()).SelectMany(entry => entry.actions), self);
        return false;
    }
}
