/*
 * Asks one question and keeps the answer in current_idx_, which the keys move and the buttons set
 * directly. Setup only stores the question's key and OnEnter displays it, so Setup has to come
 * first. Either way of closing settles current_idx_ and then pops the state, and the fade and the
 * destruction follow in PanelState.OnLeave.
 */
namespace Tuvik;

/// <summary>A question with "no" and "yes". The screen below reads <see cref="isYes"/> when it resumes.</summary>
public sealed class ConfirmState : PanelState, IHasCurrentEntry
{
    const int kNo = 0, kYes = 1;

    Label msg_ = null!;
    SceneObject no_ = null!, sep_ = null!, yes_ = null!;
    /// <summary>
    /// Starts on "no", so a submit without any step declines.
    /// </summary>
    int current_idx_ = kNo;
    string? msg_text_;

    public bool isYes => current_idx_ == kYes;
    public SceneObject? currentEntry => isYes || !no_.active ? yes_ : no_;

    protected override void OnCreated()
    {
        msg_ = FindChild<Label>("root/msg")!;
        (no_, sep_, yes_) = (FindChild("root/action/no")!, FindChild("root/action/sep")!, FindChild("root/action/yes")!);
    }

    protected override void OnStarted() => TextTables.languageChanged += RefreshMessage;

    /// <summary>
    /// The event is static and would otherwise keep calling a destroyed dialog.
    /// </summary>
    protected override void OnDestroyed() => TextTables.languageChanged -= RefreshMessage;

    /// <summary>
    /// Sets the question's key. A null label or a width of 0 stays as authored; an empty label hides its button.
    /// </summary>
    public void Setup(string? msg_text, string? yes_text = null, string? no_text = null, float width = 0)
    {
        msg_text_ = msg_text;
        SetLabel(yes_, yes_text);
        SetLabel(no_, no_text);
        if (width > 0)
            root.Get<Widget>()!.width = width;
    }

    public override void OnEnter(IGameState? prev_state)
    {
        RefreshMessage();
        PopIn();
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_)
            return;
        // Only a step towards the other button counts: 1 from "no", -1 from "yes". A push further
        // outward changes nothing and makes no sound.
        if (info.stepInMenuH == (isYes ? -1 : 1))
        {
            Sound(MenuSounds.kChoose);
            current_idx_ = isYes ? kNo : kYes;
        }
        if (input.IsValidSubmitDown())
        {
            Log.Info("UpdateInput OnSelectSubmit");
            OnSelectSubmit(current_idx_);
        }
        else if (input.IsCancelButtonDown())
        {
            Log.Info("UpdateInput OnCancel");
            OnCancel();
        }
    }

    public void OnSelectSubmit(int idx)
    {
        if (!isIdle)
            return;
        Sound(MenuSounds.kIn);
        // Must be set before the pop, since the screen below reads isYes as it resumes.
        current_idx_ = idx;
        Log.Info($"OnSelectSubmit: {idx}");
        states.PopState(this);
    }

    public void OnCancel()
    {
        if (!isIdle)
            return;
        Sound(MenuSounds.kOut);
        current_idx_ = kNo;
        states.PopState(this);
    }

    void SetLabel(SceneObject button, string? text)
    {
        if (text == "")
            button.active = sep_.active = false;
        else if (text is not null)
            button.GetBelow<Label>(true)!.text = text;
    }

    void RefreshMessage()
    {
        // Without a key the label keeps its authored text.
        if (!string.IsNullOrEmpty(msg_text_))
            msg_.text = Localized(msg_text_);
    }
}
