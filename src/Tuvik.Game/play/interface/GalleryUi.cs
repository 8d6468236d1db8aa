/*
 * Leafs through a set of pages, one at rest on the screen at a time, running each opening, turn
 * and closing as a timed routine. Open hides the pages and brings in the current one; after that
 * OnFrame, ToLeft and ToRight ask for a neighbour through TurnTo, which drops the request while a
 * routine is under way. current_idx_ names the page shown, and in_transition_ is set and cleared
 * together with the interface's input lock. Closing ends with the panel destroying itself, so an
 * instance serves once.
 */
namespace Tuvik;

/// <summary>A set of pictures that the player leafs through, left and right.</summary>
public sealed class GalleryUi : CustomUi
{
    const float kSeconds = 0.25f;

    /// <summary>Canvas units from the middle at which a page is out of sight.</summary>
    const float kOffScreenX = 1920;

    /// <summary>Parent of the pages.</summary>
    public Widget? artsRoot;

    /// <summary>The pages in reading order; a page's child "Text" is its caption.</summary>
    public SceneObject[] arts = [];

    public SceneObject arrowLeft = null!, arrowRight = null!;

    int current_idx_;
    bool in_transition_;

    static PlayMgr play => PlayMgr.ins;

    public override void Open()
    {
        foreach (var page in arts)
        {
            page.active = false;
            page.localRotation = Rotation.AboutZ(Chance.Between(-2f, 2f));
        }

        arrowLeft.active = arrowRight.active = false;
        Run(OpenRoutine());
    }

    public override void Close() => Run(CloseRoutine());

    protected override void OnFrame()
    {
        float horizontal = Game.ins.input.info.horizontal;
        // A direction held down turns page after page, since this asks in every frame and TurnTo
        // accepts again once the last turn has ended.
        if (horizontal < -0.1f)
            ToLeft();
        else if (horizontal > 0.1f)
            ToRight();
    }

    public void ToLeft() => TurnTo(current_idx_ - 1);

    public void ToRight() => TurnTo(current_idx_ + 1);

    void TurnTo(int idx)
    {
        // The ends do not wrap: on page 0, ToLeft asks for -1 and nothing happens.
        if (!in_transition_ && idx >= 0 && idx < arts.Length)
            Run(TurnRoutine(idx));
    }

    Routine OpenRoutine()
    {
        BeginTransition("sfx/ui/paper_open");
        play.BlurIn(kSeconds);
        if (arts.Length > 0)
        {
            var page = arts[current_idx_];
            var caption = page.Find("Text");
            caption?.active = false;
            page.active = true;
            page.FadeInUi(kSeconds);
            page.localScale = new Vector3(0.1f);
            page.ScaleTo(1, kSeconds);
            // Starts a quarter turn away and turns back by as much, so the page comes to rest at
            // the slight tilt that Open gave it.
            page.localRotation *= Rotation.AboutZ(90);
            page.TurnBy(-90, kSeconds);
            yield return Wait(kSeconds);

            ShowArrows();
            caption?.active = true;
            caption?.FadeInUi(0.15f);
        }

        EndTransition();
    }

    Routine TurnRoutine(int idx)
    {
        BeginTransition("sfx/ui/paper");
        HideArrows();
        var leaving = arts[current_idx_].Need<Widget>();
        var arriving = arts[idx].Need<Widget>();
        // From page 1 to page 2 the new page enters from 1920 and the old one leaves to -1920;
        // going back, the signs swap. This has to be worked out before current_idx_ changes.
        float from_x = idx > current_idx_ ? kOffScreenX : -kOffScreenX;
        current_idx_ = idx;
        arriving.self.active = true;
        arriving.anchoredX = from_x;
        leaving.SlideTo(leaving.anchoredPosition with { X = -from_x }, kSeconds);
        yield return arriving.SlideTo(arriving.anchoredPosition with { X = 0 }, kSeconds);

        leaving.self.active = false;
        ShowArrows();
        EndTransition();
    }

    Routine CloseRoutine()
    {
        BeginTransition("sfx/ui/paper_close");
        if (arts.Length > 0)
        {
            var page = arts[current_idx_];
            HideArrows();
            page.Find("Text")?.FadeOutUi(0.05f);
            page.FadeOutUi(kSeconds);
            page.ScaleTo(0.1f, kSeconds);
            page.TurnBy(90, kSeconds);
        }

        play.BlurOut(kSeconds);
        yield return Wait(kSeconds);

        // Gives back the input lock taken in BeginTransition before the panel is destroyed.
        EndTransition();
        play.player.control.RefreshInteractStatus();
        self.Destroy();
    }

    void BeginTransition(string sound)
    {
        play.ui.LockInput();
        in_transition_ = true;
        Game.ins.audioMgr.PlayOneShot(sound);
    }

    void EndTransition()
    {
        in_transition_ = false;
        play.ui.UnlockInput();
    }

    void ShowArrows()
    {
        // Of three pages, the first shows only the right arrow, the second both and the last only
        // the left.
        ToggleArrow(arrowLeft, current_idx_ > 0, kSeconds);
        ToggleArrow(arrowRight, current_idx_ < arts.Length - 1, kSeconds);
    }

    void HideArrows()
    {
        ToggleArrow(arrowLeft, false, kSeconds);
        ToggleArrow(arrowRight, false, kSeconds);
    }

    public static void ToggleArrow(SceneObject arrow, bool active, float duration)
    {
        if (arrow.active == active)
            return;

        if (active)
        {
            arrow.active = true;
            arrow.FadeInUi(duration);
        }
        else
        {
            // The arrow stays active until its fade has ended, or the fade would not be seen.
            arrow.FadeOutUi(duration, () => arrow.active = false);
        }
    }
}
