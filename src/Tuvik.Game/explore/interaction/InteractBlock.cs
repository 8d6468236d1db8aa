namespace Tuvik;

/// <summary>One state of an <see cref="InteractControl"/>: its scripts, and the ways on to other blocks.</summary>
public sealed class InteractBlock
{
    /// <summary>Unique within the object.</summary>
    public string name = "";

    /// <summary>
    /// The bubble shown over her while this block stands, when it says something else than the thing's own: a pool that is
    /// only looked at while dry is got into once it is full.
    /// </summary>
    public Interactable.HintType? hint;

    /// <summary>The object does not turn to the protagonist when a use starts in this block.</summary>
    public bool disableFaceTo;

    /// <summary>The scripts for approach, use and leave.</summary>
    [CmdScript] public string[] nearCmds = [], interactCmds = [], farFromCmds = [];

    public ItemInteract[] itemInteracts = [];

    /// <summary>Tried in order before every call is answered.</summary>
    public BlockTransition[] transitions = [];
}

/// <summary>What an object does when it is offered an item.</summary>
public sealed class ItemInteract
{
    [ItemKey] public string itemKey = "";
    [CmdScript] public string[] cmds = [];
}

/// <summary>A way to another block, taken when all its conditions hold. One without conditions is never taken.</summary>
public sealed class BlockTransition
{
    [InteractControlBlock] public string targetBlock = "";

    /// <summary>Raised to the object's listeners each time, before the conditions are tested.</summary>
    public string preAction = "";

    /// <summary>Answered by the object's <see cref="TransitionCheck"/>, or else by a method of that name.</summary>
    public string[] needChecks = [];

    [GlobalVarFlag] public string[] needFlags = [];
    public CountCheck[] needCountChecks = [];

    /// <summary>Items that the protagonist must hold.</summary>
    [ItemKey] public string[] needItems = [];

    /// <summary>Tiles that must exist, on the map or in the bag.</summary>
    [TileName] public string[] needTiles = [];

    /// <summary>It is taken when a condition fails instead.</summary>
    public bool needInvert;
}

/// <summary>Handed to the method that answers a named check.</summary>
public sealed class TransitionCheckResult
{
    /// <summary>-1: nobody has answered; 0: the check fails; anything else: it passes.</summary>
    public int result = -1;
}

/// <summary>One object's blocks under its name.</summary>
public sealed class InteractBlocksData
{
    public string owner = "";
    public InteractBlock[] blocks = [];
}

/// <summary>What an <see cref="InteractControl"/> keeps in a save: the block that it is in.</summary>
public sealed class InteractControlSaveData : ISaveRecord
{
    public string currentBlock = "";

    public void Keep(RecordFields fields) => fields.Field(nameof(currentBlock), ref currentBlock);
}
