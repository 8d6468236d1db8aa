/*
 * Fills a panel with one entry for each choice and moves a highlight over them until the player
 * answers. Setup with a non-empty list has to come first. Keys then arrive through UpdateInput and
 * clicks through OnSelectAction; both end in Answer, which hands the index to the callback and
 * pops the dialog.
 */
namespace Tuvik;

/// <summary>A dialog that lists texts and reports the chosen index, or -1 when it is cancelled.</summary>
public sealed class SelectState : PanelState, IHasCurrentEntry
{
    readonly MenuEntries actions_ = new();
    Action<int>? on_select_callback_;

    public SceneObject? currentEntry => actions_.current;

    public Color bgColor
    {
        set
        {
            if (root.Get<Image>() is { } background)
                background.color = value;
        }
    }

    public void Setup(IReadOnlyList<string>? choices, Action<int> on_select)
    {
        actions_.actions.Clear();
        actions_.index = -1;
        // With nothing to list the index stays -1, and UpdateInput then ignores the keys.
        if (choices is not { Count: > 0 })
            return;
        SceneObject template = self.Find("root/entry")!;
        for (int i = 0; i < choices.Count; i++)
        {
            // The first choice uses the template itself and the others are copies beside it, so
            // three choices make two copies.
            SceneObject entry = i == 0 ? template : template.Instance(template.parent);
            if (i > 0 && template.GetBelow<LocalizeFontSetup>() is { } font_setup)
                entry.GetBelow<LocalizeFontSetup>()!.CloneInit(font_setup);
            entry.GetBelow<Label>()!.text = choices[i];
            actions_.Add(entry);
        }
        on_select_callback_ = on_select;
        actions_.index = 0;
        RefreshSelect();
    }

    public override void OnEnter(IGameState? prev_state) => PopIn();

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (actions_.index < 0 || in_transition_)
            return;
        if (actions_.Step(info.stepInMenuV))
            RefreshSelect();
        if (input.IsValidSubmitDown())
            Answer(actions_.index, MenuSounds.kIn);
        else if (input.IsCancelButtonDown())
            OnCancel();
    }

    public void OnSelectAction(SceneObject obj)
    {
        // An unknown or disabled entry gives -1 and the click is dropped.
        int index = actions_.actions.FindIndex(action => ReferenceEquals(action.root, obj) && action.enabled);
        if (!isIdle || index < 0)
            return;
        Sound(MenuSounds.kChoose);
        actions_.index = index;
        RefreshSelect();
        Answer(index, MenuSounds.kIn);
    }

    public void OnCancel()
    {
        if (isIdle)
            Answer(-1, MenuSounds.kClose);
    }

    void Answer(int index, string sound)
    {
        Sound(sound);
        // The callback must run before the pop: SaveSlotState stores the index in it and reads it
        // again in OnResume.
        on_select_callback_?.Invoke(index);
        states.PopState(this);
    }

    void RefreshSelect()
    {
        for (int i = 0; i < actions_.actions.Count; i++)
            actions_.actions[i].root.GetBelow<Label>()!.color = MenuEntries.ColorOf(actions_.StatusOf(i));
    }
}
