namespace Tuvik;

/// <summary>
/// Makes an <see cref="Interactable"/> a small state machine of named blocks. Before each call is answered it follows its
/// transitions, so the current block always fits the story; then it runs that block's script for the call.
/// </summary>
[Shorthand(nameof(blocks))]
public sealed partial class InteractControl : Component, IRestoreInit
{
    public delegate void ChangeBlockDelegate(string block_name);

    /// <summary>The first is the starting block, and their order says which is "before" and "after" which.</summary>
    public InteractBlock[] blocks = [];

    InteractBlock? current_block_;

    public event ChangeBlockDelegate? onChangeBlock;

    public string currentBlockName => current_block_?.name ?? "";

    public bool IsCurrentEqual(string? target_block) => !string.IsNullOrEmpty(target_block) && currentBlockName == target_block;

    public bool IsCurrentLess(string? target_block) => BlocksPast(target_block) < 0;

    public bool IsCurrentLessEqual(string? target_block) => BlocksPast(target_block) <= 0;

    public bool IsCurrentGreaterEqual(string? target_block) => BlocksPast(target_block) >= 0;

    public bool IsCurrentGreater(string? target_block) => BlocksPast(target_block) > 0;

    public bool IsCanInteract() => enabled && CanInteract();

    public bool CanInteract() => current_block_?.interactCmds.Length > 0;

    /// <summary>Whether walking out of its reach runs a script of the current block, as leaving a lit spot does.</summary>
    public bool heedsLeaving => current_block_?.farFromCmds.Length > 0;

    public bool CanInteractWithItem(string? item_key) => FindReaction(item_key) is not null;

    /// <summary>
    /// With <paramref name="restart_interact"/>, the new block answers the same call when the running script ends.
    /// </summary>
    public bool ChangeBlock(string block_name, bool restart_interact = false, bool notify_change_block = true)
    {
        if (current_block_?.name == block_name)
        {
            Log.Warning($"{this} change to same block: {block_name}");
            return false;
        }
        if (BlockNamed(block_name) is not { } found)
        {
            Log.Error($"{this} can't find block: {block_name}");
            return false;
        }
        current_block_ = found;
        ShowBlockHint();
        if (notify_change_block)
            onChangeBlock?.Invoke(block_name);
        wait_restart_interact_ = restart_interact;
        return true;
    }

    // A loop, not a search with a lambda: a block changes as she walks up to someone.
    InteractBlock? BlockNamed(string name)
    {
        foreach (var block in blocks)
        {
            if (block.name == name)
                return block;
        }
        return null;
    }

    public void RestoreInit()
    {
        if (blocks.Length > 1)
            Savable.LinkEvent(self, OnSave, OnLoad);
        current_block_ = blocks.FirstOrDefault();
        own_hint_ ??= self.Get<Interactable>()?.hintType;
        ShowBlockHint();
    }

    /// <summary>The thing's own bubble, for the blocks that say none of theirs.</summary>
    Interactable.HintType? own_hint_;

    void ShowBlockHint()
    {
        if (self.Get<Interactable>() is { } interactable && (current_block_?.hint ?? own_hint_) is { } hint)
            interactable.hintType = hint;
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new InteractControlSaveData { currentBlock = currentBlockName });

    void OnLoad(Savable savable)
    {
        // A record made while the first block stood brings back what is already here: nothing to change.
        if (savable.GetCusomSave<InteractControlSaveData>(this, out var data) && data.currentBlock != currentBlockName)
            ChangeBlock(data.currentBlock);
    }

    /// <summary>How far the current block lies after the named one. A name that no block has lies after them all.</summary>
    int? BlocksPast(string? target_block)
    {
        if (current_block_ is null || string.IsNullOrEmpty(target_block))
            return null;
        int target = 0;
        while (target < blocks.Length && blocks[target].name != target_block)
            target++;
        return Array.IndexOf(blocks, current_block_) - target;
    }

    ItemInteract? FindReaction(string? item_key) =>
        current_block_?.itemInteracts.FirstOrDefault(reaction => reaction.itemKey == item_key);
}
