namespace Tuvik;

// Three counters, each of which nests: submit and its hint, movement, and opening the map or the item bag.
public partial class Player
{
    int interact_lock_count_;
    int move_lock_count_;
    int map_item_lock_count_;

    public void LockExplore()
    {
        LockInteract();
        LockMove();
        LockMapItem();
    }

    public void UnlockExplore()
    {
        UnlockInteract();
        UnlockMove();
        UnlockMapItem();
    }

    public void ClearLockExplore() => interact_lock_count_ = move_lock_count_ = map_item_lock_count_ = 0;

    public void LockInteract() => interact_lock_count_++;

    public void UnlockInteract() => Unlock(ref interact_lock_count_, nameof(UnlockInteract));

    public void LockMove() => move_lock_count_++;

    public void UnlockMove() => Unlock(ref move_lock_count_, nameof(UnlockMove));

    public void LockMapItem()
    {
        map_item_lock_count_++;
        PlayMgr.ins.ui.RefreshExploreHelp();
    }

    public void UnlockMapItem()
    {
        Unlock(ref map_item_lock_count_, nameof(UnlockMapItem));
        PlayMgr.ins.ui.RefreshExploreHelp();
    }

    /// <param name="ignore_close_map_perform">Leaves out the one lock that is held while the map is being put away.</param>
    public bool IsInteractLocked(bool ignore_close_map_perform = false) =>
        interact_lock_count_ > (ignore_close_map_perform && in_close_map_perform_ ? 1 : 0);

    public bool IsMoveLocked() => move_lock_count_ > 0;

    public bool IsMapItemLocked() => map_item_lock_count_ > 0;

    static void Unlock(ref int count, string operation)
    {
        if (--count < 0)
        {
            Log.Error($"invalid {operation} count -> {count}");
            count = 0;
        }
    }
}
