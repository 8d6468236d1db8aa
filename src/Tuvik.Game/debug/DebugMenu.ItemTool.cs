namespace Tuvik;

// The item tool: gives or takes one of a picked item.
public sealed partial class DebugMenu
{
    ItemPickAction pick_action_ = ItemPickAction.None;
    readonly PickUI<ItemData> item_picker_;

    PickUI<ItemData> MakeItemPicker() => new(this, "item")
    {
        isPassFilter = (item, filter) => PassesKeyFilter(item.key, filter),
        getEntryTxt = item => item.key,
        onPicked = item => OnPickAction(item.key),
        onCancel = () => pick_action_ = ItemPickAction.None,
    };

    void ShowItemTool()
    {
        Gui.BeginRow();
        Gui.Label("Item");
        if (Gui.Button("Add") && item_picker_.ToggleActive())
            OpenItemPicker(ItemPickAction.Add);
        if (Gui.Button("Remove") && item_picker_.ToggleActive())
            OpenItemPicker(ItemPickAction.Remove);
        Gui.EndRow();
    }

    /// <summary>What the item picker is open for.</summary>
    internal ItemPickAction pickAction
    {
        get => pick_action_;
        set => pick_action_ = value;
    }

    void OpenItemPicker(ItemPickAction action)
    {
        item_picker_.entries = Game.ins.GetItemDatas();
        pick_action_ = action;
    }

    /// <summary>Gives or takes one of the item, as the picker was opened for; a section marker only resets the action.</summary>
    public void OnPickAction(string item)
    {
        var play = PlayMgr.ins;
        if (!IsSectionMarker(item))
        {
            if (pick_action_ == ItemPickAction.Remove)
            {
                play.player.RemoveItem(item);
                if (play.inExploreFully)
                {
                    play.ui.itemUi.Refresh();
                    play.ui.itemUi.Close(true);
                }
            }
            else if (pick_action_ == ItemPickAction.Add)
                play.player.AddItem(item, 1, true);
        }
        pick_action_ = ItemPickAction.None;
    }
}
