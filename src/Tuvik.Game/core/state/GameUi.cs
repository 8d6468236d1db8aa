/*
 * Runs the paged centre dialog and the saving indicator, and holds the overlay objects.
 * ShowCenterDialog puts up the first page and queues the rest; UpdateInput then passes each submit
 * to OnCenterDialogSubmit, which turns the page or starts the closing fade. Pop-in and closing
 * fade share center_dialog_perform_, so that either can kill the other. The dialog counts as
 * showing until its closing fade has ended, because only then does its object go inactive.
 */
namespace Tuvik;

/// <summary>The root's interface, above every scene: the centre dialog, the screen mask, the saving indicator and a few overlays.</summary>
public sealed partial class GameUi : Component
{
    const float kDialogPeriod = 0.25f;

    public SceneObject centerDialog = null!;
    public Label centerDialogText = null!;
    public SceneObject? centerDialogNext;
    public Label saving = null!;

    /// <summary>Overlays that others show and hide.</summary>
    public SceneObject title = null!, demoThanks = null!, demoMsg = null!, loading = null!;
    public SceneObject? demoControl;

    readonly Queue<string> center_dialog_wait_pages_ = new();
    string? center_dialog_close_sfx_;
    Tween? center_dialog_perform_;
    SceneObject input_block_ = null!;
    /// <summary>
    /// Not null while the indicator fades in or out; the end of either fade sets it back to null.
    /// </summary>
    Tween? show_saving_perform_;
    /// <summary>
    /// A hide asked for during a fade-in, which OnSavingShown carries out.
    /// </summary>
    bool wait_hide_saving_;

    /// <summary>True when the layer has taken this frame's input, which it does for as long as the dialog shows.</summary>
    public bool UpdateInput()
    {
        if (!IsCenterDialogShowing())
            return false;

        var input = Game.ins.input;
        if (!input.IsSubmitInCooldown() && input.IsSubmitButtonDown())
        {
            input.ResetSubmitCooldown();
            OnCenterDialogSubmit();
        }
        // Holds without a submit too, so states below get no input while a page is being read or
        // the dialog fades out.
        return true;
    }

    public void ShowCenterDialog(string[]? pages, string? show_sfx = "", string? close_sfx = "", float pos_x = 0)
    {
        if (pages is not { Length: > 0 })
        {
            Log.Warning("no pages");
            return;
        }
        if (!string.IsNullOrEmpty(show_sfx))
            Game.ins.audioMgr.PlayOneShot(show_sfx);
        center_dialog_close_sfx_ = close_sfx;
        center_dialog_wait_pages_.Clear();
        // With one page nothing is queued, and the first submit closes the dialog; with three, two
        // submits turn pages and the third closes.
        foreach (string page in pages[1..])
            center_dialog_wait_pages_.Enqueue(page);

        var widget = centerDialog.Need<Widget>();
        widget.anchoredPosition = widget.anchoredPosition.WithX(pos_x);
        centerDialog.active = true;
        centerDialogText.text = pages[0];

        // A closing fade still running would end by deactivating the dialog just opened, and may
        // have left its alpha below 1.
        center_dialog_perform_?.Kill();
        centerDialog.Need<CanvasGroup>().alpha = 1;
        centerDialog.localScale = Vector3.Zero;
        center_dialog_perform_ = centerDialog.ScaleTo(1, kDialogPeriod).Eased(Ease.OutBack).Then(() => input_block_.active = true);
    }

    public bool IsCenterDialogShowing() => centerDialog.active;

    public Vector2 GetCenterDialogueSize() => centerDialog.Need<Widget>().size;

    /// <summary>For on-screen controls: presses submit for one frame.</summary>
    public void OnSubmit() => Game.ins.input.SetActionButtonDown(InputMgr.Action.Submit);

    /// <summary>The indicator always finishes fading in before it starts to hide.</summary>
    public void ShowSaving(bool show)
    {
        if (show)
        {
            // Cleared before Complete, so that a fade-in finished by it does not start the hide
            // that was waiting.
            wait_hide_saving_ = false;
            show_saving_perform_?.Complete();
            // Comes after Complete, since the end of a fade-out turns the object off.
            saving.self.active = true;
            show_saving_perform_ = saving.FadeTo(1, 0.5f).Then(OnSavingShown);
        }
        else if (show_saving_perform_ is not null)
        {
            // During a fade-out the mark has no effect, and the next show clears it.
            wait_hide_saving_ = true;
        }
        else
        {
            show_saving_perform_ = saving.FadeTo(0, 1).Then(() =>
            {
                show_saving_perform_ = null;
                saving.self.active = false;
            });
        }
    }

    protected override void OnCreated() => input_block_ = self.Need("Canvas/input block");

    void OnSavingShown()
    {
        // Must be null before ShowSaving(false), which would otherwise take the fade as still
        // running and only set the mark again.
        show_saving_perform_ = null;
        if (!wait_hide_saving_)
            return;
        wait_hide_saving_ = false;
        ShowSaving(false);
    }

    void OnCenterDialogSubmit()
    {
        if (center_dialog_wait_pages_.TryDequeue(out string? page))
        {
            Game.ins.audioMgr.PlayOneShot("sfx/ui/menu-choose");
            centerDialogText.text = page;
            return;
        }
        if (!string.IsNullOrEmpty(center_dialog_close_sfx_))
            Game.ins.audioMgr.PlayOneShot(center_dialog_close_sfx_);

        // A pop-in left running would raise the input block again, over every later scene.
        center_dialog_perform_?.Kill();
        input_block_.active = false;
        center_dialog_perform_ = centerDialog.Need<CanvasGroup>().FadeTo(0, kDialogPeriod).Then(() => centerDialog.active = false);
    }
}
