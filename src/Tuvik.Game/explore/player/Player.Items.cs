/*
 * Keeps the bag as a list of stacks, one for each kind of item, and derives from it what the
 * protagonist can do and how she looks. AddItem and RemoveItem first change the list and then call
 * OnItemChanged, which picks the effects by key and raises itemChangeEvent last. The speed, light,
 * book and pose effects are worked out afresh from what the bag now holds, not switched on and
 * off, so repeating one does no harm.
 */
namespace Tuvik;

// The item bag, and what particular items do by being in it.
public partial class Player
{
    [ItemKey] const string kMagicBoots = "magic boots";
    [ItemKey] const string kSnowBoots = "snow boots";
    [ItemKey] const string kFishRod = "fish rod";
    [ItemKey] const string kTorch = "torch";
    const string kTreasureMap = "treasure map";
    const string kItemBagHelp = "item bag";
    const float kMagicBootsSpeedFactor = 1.5f;

    [ItemKey] static readonly string[] kTreasureMapPieces = ["treasure map A", "treasure map B", "treasure map C", "treasure map D"];
    /// <summary>
    /// Smallest first, because RefreshBooks shows the last one held. AddChildObj also builds the
    /// template's name from the key: "hanoi 2" becomes "player hanoi 2".
    /// </summary>
    [ItemKey] static readonly string[] kBooks = ["hanoi 1", "hanoi 2", "hanoi 3", "hanoi 4"];

    /// <summary>The top of the speed ramp, as a factor on the walking speed.</summary>
    public float maxMoveSpeedFactor = 1;

    /// <summary>The protagonist walks on ice as on any ground.</summary>
    public bool wontSlide;

    /// <summary>The newest kind of item first.</summary>
    readonly List<Item> items_ = [];
    float custom_move_speed_factor_ = 1;

    /// <summary>
    /// Raised after the item's own effects, so listeners find the bag already changed. Loading a
    /// save raises it once for each stack.
    /// </summary>
    public event Action? itemChangeEvent;

    public float customMoveSpeedFactor
    {
        set
        {
            custom_move_speed_factor_ = value;
            RefreshMoveSpeed();
        }
    }

    /// <param name="enable_can_open">Also makes the item bag usable, if it was not yet.</param>
    public void AddItem(string? key, int count = 1, bool enable_can_open = true)
    {
        if (count <= 0)
        {
            Log.Error("invalid item count");
            return;
        }
        if (Game.ins.GetItemData(key) is not { } data)
        {
            return;
        }
        var item = StackOf(data);
        if (item is null)
        {
            // Starts at zero because the line below adds the count for new and old stacks alike.
            items_.Insert(0, item = new Item(data, 0));
        }
        item.count += count;
        Log.Info($"item {data.name} -> {item.count}");
        if (enable_can_open)
        {
            PlayMgr.ins.EnableCanOpenItem();
        }
        PlayMgr.ins.ui.RefreshItemBagHelp();
        OnItemChanged(data.key, added: true);
    }

    /// <param name="count">0 or less removes the whole stack.</param>
    public void RemoveItem(string? key, int count = 1)
    {
        if (StackOf(Game.ins.GetItemData(key)) is not { } item)
        {
            return;
        }
        // With 3 in the stack, removing 2 leaves 1; removing 3, 5 or 0 drops the stack, and only 5
        // logs the warning.
        if (count > 0 && count < item.count)
        {
            item.count -= count;
            Log.Info($"item {item.data.name} -> {item.count}");
        }
        else
        {
            if (item.count < count)
            {
                Log.Warning($"no enough item {key} to remove");
            }
            items_.Remove(item);
            Log.Info($"item {key} -> 0");
            if (items_.Count == 0)
            {
                PlayMgr.ins.ui.HideScreenTopHelp(kItemBagHelp, learned: false);
            }
        }
        OnItemChanged(item.data.key, added: false);
    }

    /// <summary>
    /// False without a stack, even for a count of 0.
    /// </summary>
    public bool HaveItem(string? key, int count = 1) => StackOf(Game.ins.GetItemData(key))?.count >= count;

    /// <summary>
    /// An index holds only until the bag changes, as a new kind goes in at 0 and shifts the others
    /// up.
    /// </summary>
    public Item? GetItem(int idx) => idx >= 0 && idx < items_.Count ? items_[idx] : null;

    public Item? GetItem(string? key) => items_.Find(item => item.data.key == key);

    /// <summary>
    /// The live list, not a copy: adding or removing a stack while looping over it makes the loop
    /// throw.
    /// </summary>
    public List<Item> GetItems() => items_;

    /// <summary>Whether the item has a picture or an interface of its own to show.</summary>
    public bool IsCanUse(int idx) => GetItem(idx) is { } item && control.IsCanUse(item);

    public bool UseItem(int idx) => GetItem(idx) is { } item && control.UseItem(item);

    public bool UseItem(string? key) => GetItem(key) is { } item && control.UseItem(item);

    public bool IsInteractTargetCanUseItem(string item_key) =>
        control.GetInteractTarget()?.self.Get<InteractControl>()?.CanInteractWithItem(item_key) ?? false;

    Item? StackOf(ItemData? data)
    {
        foreach (var item in items_)
        {
            if (item.data == data)
            {
                return item;
            }
        }
        return null;
    }

    bool Holds(string key) => GetItem(key) is not null;

    void OnItemChanged(string key, bool added)
    {
        // The first matching case wins. The space after the prefix keeps the joined "treasure map"
        // from counting as one of its pieces.
        switch (key)
        {
            case var _ when key.StartsWith(kTreasureMap + " ", StringComparison.Ordinal) && added:
                JoinTreasureMap();
                break;
            case kMagicBoots:
                RefreshMoveSpeed();
                break;
            case kTorch:
                RefreshLight();
                break;
            case var _ when key.StartsWith("hanoi ", StringComparison.Ordinal):
                RefreshBooks();
                break;
            case kFishRod:
                RefreshAnimCombine();
                break;
            case kSnowBoots:
                wontSlide = Holds(kSnowBoots);
                break;
            case var _ when key.StartsWith("secret piece ", StringComparison.Ordinal) && added:
                Game.SaveMgr.global.SetFlag("got " + key, true);
                break;
        }
        itemChangeEvent?.Invoke();
    }

    /// <summary>
    /// Takes one of each piece. These calls come back through OnItemChanged, so listeners hear of
    /// four removals and the new map before the piece that completed the set.
    /// </summary>
    void JoinTreasureMap()
    {
        if (!kTreasureMapPieces.All(Holds))
        {
            return;
        }
        foreach (var piece in kTreasureMapPieces)
        {
            RemoveItem(piece);
        }
        AddItem(kTreasureMap);
        RoutineHelper.ScreenMaskFade(Color.kBlack, 1, 1);
    }

    /// <summary>
    /// Both factors multiply: a custom 0.8 with the boots gives 1.2.
    /// </summary>
    void RefreshMoveSpeed() => maxMoveSpeedFactor = custom_move_speed_factor_ * (Holds(kMagicBoots) ? kMagicBootsSpeedFactor : 1);

    void RefreshBooks()
    {
        // With "hanoi 1" and "hanoi 3" in the bag, she carries "hanoi 3".
        if (kBooks.LastOrDefault(Holds) is { } largest)
        {
            AddChildObj(largest);
            RefreshAnimCombine();
            return;
        }
        RemoveChildObj();
        RefreshAnimCombine();
        Anim("z4_put_down");
    }
}
