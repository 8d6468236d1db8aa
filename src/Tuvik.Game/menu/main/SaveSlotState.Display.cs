namespace Tuvik;

// How each slot shows its save: its number, then chapter, zone, play time and tile picture, or that it is blank; and which
// buttons answer.
public sealed partial class SaveSlotState
{
    /// <summary>One entry, its widgets and what is known of its file.</summary>
    public sealed class SlotInfo(SceneObject obj)
    {
        public readonly SceneObject entry = obj;
        public readonly string name = obj.name;
        public readonly SceneObject newSave = obj.Find("new")!, existSave = obj.Find("exist")!;
        public readonly Label chapter = obj.Find("exist/chapter")!.Get<Label>()!;
        public readonly Label zone = obj.Find("exist/zone")!.Get<Label>()!;
        public readonly Label playTime = obj.Find("exist/play time")!.Get<Label>()!;
        public readonly Image tile = obj.Find("exist/tile")!.Get<Image>()!;
        public readonly Image well = obj.Get<Image>()!;

        /// <summary>The slot's number, on a blank slot and a used one alike; the chapter cards have none.</summary>
        public readonly Label? newNumber = obj.Find("new/number")?.Get<Label>(), existNumber = obj.Find("exist/number")?.Get<Label>();

        /// <summary>Counted from 1, in the order of the entries.</summary>
        public int number;
        public bool isEmpty;

        /// <summary>Null without a file, or when it cannot be read.</summary>
        public SaveMgr.SaveInfo? saveInfo;

        public string saveName => name + ".save";
    }

    const int kMostMinutesShown = 99 * 60 + 59;

    /// <summary>Which parts of an entry are filled in from its save's summary.</summary>
    public bool refreshChapter = true, refreshZone = true, refreshPlayTime = true, refreshTile = true;

    /// <summary>Shown only while a slot with a save is current.</summary>
    public SceneObject? deleteHint;

    Button? delete_btn_, submit_btn_;

    SlotInfo BuildSlot(SceneObject entry)
    {
        var slot = new SlotInfo(entry) { isEmpty = slot_infos_.Count == 0, number = slot_infos_.Count + 1 };
        slot.tile.material = slot.tile.material?.Copy() ?? new Material();
        if (showNew)
        {
            slot.isEmpty = !PlatformSaveFileSystem.FileExists((SaveMgr.GetSaveDir() + slot.saveName).ReplaceDirSlash());
            slot.saveInfo = slot.isEmpty ? null : Game.SaveMgr.GetSaveInfo(slot.saveName);
        }
        RefreshSlot(slot);
        return slot;
    }

    void RefreshSlot(SlotInfo slot)
    {
        slot.newSave.active = showNew && slot.isEmpty;
        slot.existSave.active = !slot.newSave.active;
        RefreshTexts(slot);
        if (slot.newSave.active)
            return;
        if (refreshTile && slot.saveInfo is { } summary)
            RefreshTile(slot.tile, summary);
        else if (refreshTile)
            slot.tile.enabled = false;
    }

    static void RefreshTile(Image tile, SaveMgr.SaveInfo summary)
    {
        if (Game.ins.GetTileSetting(summary.tileName)?.state.viewSprite is not { } sprite)
        {
            tile.enabled = false;
            return;
        }
        // A picture that is not square is a strip of four frames, one for each way the tile can lie.
        bool square = sprite.width == sprite.height;
        int turns = MyHelper.GetRotateTimesClamped(summary.tileRotate);
        tile.sprite = square ? sprite : sprite.Frame(turns, 4);
        tile.self.localRotation = Rotation.AboutZ(square ? turns * 90 : 0);
    }

    void RefreshAllTexts() => slot_infos_.ForEach(RefreshTexts);

    void RefreshTexts(SlotInfo slot)
    {
        string number = string.Format(Localized("MENU/SLOT_NUMBER"), slot.number);
        foreach (Label? label in (Label?[])[slot.newNumber, slot.existNumber])
        {
            if (label.Exists())
                label.text = number;
        }
        // A file whose summary cannot be read says so, rather than passing for a play on the island.
        bool unreadable = showNew && !slot.isEmpty && slot.saveInfo is null;
        if (refreshChapter)
            slot.chapter.text = Localized(unreadable ? "MENU/SLOT_UNREADABLE" : $"MISC/SAVE_CHAPTER_{slot.saveInfo?.chapter ?? 1}");
        if (refreshZone)
            slot.zone.text = unreadable ? "" : Localized(slot.saveInfo?.zone ?? "MISC/SAVE_AREA_ISLAND");
        if (refreshPlayTime)
        {
            int minutes = Math.Min(slot.saveInfo?.playedMinutes ?? 0, kMostMinutesShown);
            slot.playTime.text = slot.saveInfo is null ? "" : string.Format(Localized("MISC/SAVE_PLAY_TIME"), minutes / 60, minutes % 60);
        }
    }

    /// <summary>The chosen slot's paper warms towards gold, as the gold button beside it.</summary>
    static readonly Color kChosenWell = new(1, 0.9f, 0.66f);

    void RefreshSelect()
    {
        foreach (SlotInfo slot in slot_infos_)
        {
            slot.well.color = slot == currentSlot ? kChosenWell : Color.kWhite;
            Color ink = slot == currentSlot ? Color.kWhite : MenuEntries.Grey(showNew ? 80 : 200);
            if (showNew && slot.isEmpty)
            {
                foreach (Label label in slot.newSave.AllBelow<Label>(true))
                    label.color = ink;
                continue;
            }
            slot.chapter.color = slot.zone.color = slot.playTime.color = ink;
            if (slot.existNumber.Exists())
                slot.existNumber.color = ink;
            foreach (Image picture in slot.tile.self.AllBelow<Image>(true))
                picture.color = slot == currentSlot ? Color.kWhite : MenuEntries.Grey(128);
        }
        bool can_delete = currentSlot is { isEmpty: false };
        if (deleteHint.Exists())
            deleteHint.active = can_delete;
        EnableButton(delete_btn_, can_delete);
        EnableButton(submit_btn_, current_idx_ >= 0);
    }

    static void EnableButton(Button? button, bool enable)
    {
        if (!button.Exists())
            return;
        button.interactable = enable;
        // The whole strip pales, not only its word, so that a gold button never looks ready while it is not.
        if (button.self.Get<Image>() is { } paper)
            paper.alpha = enable ? 1 : 0.5f;
        if (button.self.GetBelow<Label>(true) is { } label)
            label.alpha = enable ? 1 : 0.35f;
    }
}
