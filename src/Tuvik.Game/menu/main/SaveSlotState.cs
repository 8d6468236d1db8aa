namespace Tuvik;

/// <summary>
/// The save slots, or the chapters to start from. The choice is handed to the main menu, which starts the play.
/// </summary>
public sealed partial class SaveSlotState : PanelState, IHasCurrentEntry
{
    const string kFromBeginning = "new", kFirstSlot = "save1.save";

    /// <summary>True for the save slots, false for the chapter select.</summary>
    public bool showNew = true;

    /// <summary>Entries to a column when they form a grid; 0 for a single list.</summary>
    public int jumpCount;

    /// <summary>The entries in order; each is named after its save file.</summary>
    public SceneObject?[] slots = [];

    readonly List<SlotInfo> slot_infos_ = [];
    int current_idx_ = -1, start_new_select_;
    MainMenuState? main_menu_;
    Vector3 root_start_scale_;

    /// <summary>Where the pointer rested as the screen came in: over an entry, it has not been moved onto it.</summary>
    Vector2? pointer_at_entry_;

    /// <summary>The screen was opened by a key or pad, whose player sees the first entry chosen from the start.</summary>
    bool opened_by_keys_;

    public bool isChapterSelect => !showNew;
    public string? currentSaveName => currentSlot?.saveName;
    public SceneObject? currentEntry => currentSlot?.entry;

    /// <summary>What the last submit chose; null when the player backed out.</summary>
    public string? selectedSaveName { get; set; }

    SlotInfo? currentSlot => current_idx_ >= 0 && current_idx_ < slot_infos_.Count ? slot_infos_[current_idx_] : null;

    protected override void OnCreated() => root_start_scale_ = root.localScale;

    protected override void OnStarted()
    {
        if (showNew)
            (delete_btn_, submit_btn_) = (FindChild<Button>("root/delete btn"), FindChild<Button>("root/submit btn"));
        foreach (SceneObject? slot in slots)
        {
            if (slot.Exists())
                slot_infos_.Add(BuildSlot(slot));
        }
        current_idx_ = opened_by_keys_ && slot_infos_.Count > 0 ? 0 : -1;
        RefreshSelect();
        TextTables.languageChanged += RefreshAllTexts;
    }

    protected override void OnDestroyed() => TextTables.languageChanged -= RefreshAllTexts;

    public override void OnEnter(IGameState? prev_state)
    {
        main_menu_ = prev_state as MainMenuState;
        opened_by_keys_ = Devices.actions.pressedThisFrame;
        PopInLate();
    }

    public override void OnLeave(IGameState? next_state) => FadeOut().Then(() => self.Destroy());

    public override void OnOverride(IGameState by_state)
    {
        if (by_state is ConfirmState dialog)
            dialog.Setup("MISC/ASK_DELETE_SAVE_FILE");
        else if (by_state is SaveSlotState)
            FadeOut();
    }

    public override void OnResume(IGameState from_state)
    {
        switch (from_state)
        {
            case ConfirmState { isYes: true }:
                DeleteCurrent();
                break;
            case SelectState when start_new_select_ == 1:
                states.PushStatePrefab("game state/chapter select mobile");
                break;
            case SelectState when start_new_select_ == 0:
            case SaveSlotState { selectedSaveName: kFromBeginning }:
                LeaveToStart()?.StartNew(selectedSaveName);
                break;
            case SaveSlotState { selectedSaveName: null or "" }:
                PopInLate();
                break;
            case SaveSlotState chapters:
                LeaveToStart()?.Load(chapters.selectedSaveName, selectedSaveName, true);
                break;
        }
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_)
            return;
        if (StepTarget(info.stepInMenuH, info.stepInMenuV) is { } target)
            Select(target);
        else if (input.IsValidSubmitDown())
            SubmitByKey();
        else if (input.IsActionButtonDown(InputMgr.Action.Delete))
            OnDelete();
        else if (input.IsCancelButtonDown())
            OnClose();
    }

    public void OnSelectSlot(SceneObject slot)
    {
        int index = slot_infos_.FindIndex(info => ReferenceEquals(info.entry, slot));
        if (!isIdle || index < 0)
            return;
        Select(index);
        OnSubmit();
    }

    public void OnSubmit()
    {
        if (!isIdle || currentSlot is not { } slot)
            return;
        selectedSaveName = slot.saveName;
        string save_into = showNew ? slot.saveName : kFirstSlot;
        if (slot.isEmpty && showNew && globalSave.isGameComplete)
            AskBeginningOrChapters();
        else if (slot.isEmpty && (showNew || main_menu_.Exists()))
            LeaveToStart()?.StartNew(save_into);
        else if (main_menu_.Exists())
            LeaveToStart()?.Load(slot.saveName, save_into, isChapterSelect);
        else
            LeaveWithAnswer(slot.isEmpty ? kFromBeginning : slot.saveName);
    }

    /// <summary>
    /// A submit by key or pad. While none is chosen yet, as after the screen was opened by a click, it takes the entry
    /// that the pointer has been moved onto, or else the first, rather than doing nothing. A pointer that still rests where
    /// it was as the screen came in chose nothing, whatever entry has come up under it.
    /// </summary>
    void SubmitByKey()
    {
        if (currentSlot is null && slot_infos_.Count > 0)
            Select(Math.Max(LitByPointer(), 0));
        OnSubmit();
    }

    int LitByPointer()
    {
        if (!Devices.pointer.isPresent || Devices.pointer.position == pointer_at_entry_
            || WidgetEvents.HitTop(Devices.pointer.position) is not { } hit)
            return -1;
        for (SceneObject? at = hit; at.Exists(); at = at.parent)
        {
            int index = slot_infos_.FindIndex(info => ReferenceEquals(info.entry, at));
            if (index >= 0)
                return index;
        }
        return -1;
    }

    public void OnDelete()
    {
        if (!isIdle || currentSlot is not { isEmpty: false })
            return;
        Sound(MenuSounds.kIn);
        states.PushStatePrefab(kConfirmDialog);
    }

    public void OnClose()
    {
        if (!isIdle)
            return;
        Sound(MenuSounds.kOut);
        states.PopState(this);
    }

    /// <summary>Entries fill columns top to bottom: vertical steps stay in their column, horizontal ones jump a column.</summary>
    int? StepTarget(int horizontal, int vertical)
    {
        bool grid = jumpCount > 0;
        int across = current_idx_ + horizontal * jumpCount, along = current_idx_ - vertical;
        if (horizontal != 0 && grid && across >= 0 && across < slot_infos_.Count)
            return across;
        bool same_column = !grid || Math.Sign(along % jumpCount - current_idx_ % jumpCount) == -vertical;
        return vertical != 0 && same_column && along >= 0 && along < slot_infos_.Count ? along : null;
    }

    void Select(int index)
    {
        Sound(MenuSounds.kChoose);
        current_idx_ = index;
        RefreshSelect();
    }

    void AskBeginningOrChapters()
    {
        Sound(MenuSounds.kIn);
        states.PushStatePrefab("game state/select mobile")?.Get<SelectState>()?.Setup(
            [Localized("MISC/PLAY_BEGINNING"), Localized("MISC/PLAY_CHAPTERS")], index => start_new_select_ = index);
    }

    MainMenuState? LeaveToStart()
    {
        Sound(MenuSounds.kGameStart);
        states.PopState(this);
        return main_menu_;
    }

    void LeaveWithAnswer(string save_name)
    {
        selectedSaveName = save_name;
        states.PopState(this);
    }

    void DeleteCurrent()
    {
        if (currentSlot is not { isEmpty: false } slot || !Game.SaveMgr.DeleateSave(slot.saveName))
            return;
        slot.isEmpty = true;
        RefreshSlot(slot);
        RefreshSelect();
    }

    void PopInLate()
    {
        pointer_at_entry_ = Devices.pointer.isPresent ? Devices.pointer.position : null;
        in_transition_ = true;
        group.alpha = 0;
        group.FadeTo(1, kFadeInSeconds);
        root.localScale = Vector3.Zero;
        root.ScaleTo(root_start_scale_, kPopSeconds).Delayed(0.25f).Eased(Ease.OutBack)
            .Then(() => FinishEntering(block_input: true));
    }

    Tween FadeOut()
    {
        in_transition_ = true;
        return group.FadeTo(0, kFadeOutSeconds).Then(EndTransition);
    }
}
