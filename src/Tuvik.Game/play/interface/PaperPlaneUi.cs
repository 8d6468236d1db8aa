/*
 * Plays a letter's opening and closing animations and holds the interface's input lock around
 * each. Open locks input and UnlockRoutine releases it after a fixed wait; Close locks it again
 * and OnClosed releases it once the closing animation completes, then destroys the object. Each
 * LockInput is thus paired with one UnlockInput further along the same path.
 */
namespace Tuvik;

/// <summary>
/// A letter that arrives folded as a paper plane. Its rig has "open" (with the event "text"), "idle" and "close".
/// </summary>
public sealed class PaperPlaneUi : CustomUi
{
    const string kFlagIcebergRead = "iceberg paper plane read over";

    SkeletonWidget letter_anim_ = null!;
    SceneObject bg_ = null!;
    /// <summary>
    /// The scale set up in the prefab, read before Open resets it to one; the opening grows back to
    /// it.
    /// </summary>
    Vector3 bg_scale_;
    Label text_ = null!;
    Image? img_;
    SceneObject next_ = null!;

    static PlayMgr play => PlayMgr.ins;

    protected override void OnCreated()
    {
        letter_anim_ = self.GetBelow<SkeletonWidget>()!;
        bg_ = letter_anim_.self;
        bg_scale_ = bg_.localScale;
        text_ = self.GetBelow<Label>()!;
        img_ = self.GetBelow<Image>();
        next_ = self.Need("next");
        text_.alpha = 0;
        img_?.alpha = 0;
    }

    public override void Open()
    {
        play.ui.LockInput();
        Game.ins.audioMgr.PlayOneShot("sfx/ui/letter_open");
        play.BlurIn(0.5f);

        // The words wait for the rig's own event, so their fade follows the animation's timing,
        // not a separate timer.
        letter_anim_.Play("open").onEvent += (_, name) =>
        {
            if (name == "text")
                FadeWordsTo(1);
        };
        letter_anim_.Queue("idle", loop: true);
        letter_anim_.Advance(0);
        bg_.localScale = Vector3.One;
        bg_.ScaleTo(bg_scale_, 0.5f).Eased(Ease.InExpo);
        Run(UnlockRoutine());
    }

    /// <summary>Once open, the letter takes the press that folds it, and shows that it waits for one.</summary>
    Routine UnlockRoutine()
    {
        yield return Wait(1.5f);
        play.ui.UnlockInput();
        next_.active = true;
    }

    public override void Close()
    {
        Game.ins.audioMgr.PlayOneShot("sfx/ui/letter_close");
        play.ui.LockInput();
        next_.active = false;
        play.BlurOut(0.5f);
        FadeWordsTo(0);
        // Removal hangs on the animation's completion, so the fold is seen to its end before the
        // object goes.
        letter_anim_.Play("close").onComplete += _ => OnClosed();
        bg_.ScaleTo(1, 0.5f).Eased(Ease.InOutExpo);
    }

    void OnClosed()
    {
        // The flag is saved before the music starts, so reading another iceberg letter later does
        // not restart the piece.
        if (self.name.CustomStartsWith("paper plane iceberg") && !Game.ins.GlobalVar.GetFlag(kFlagIcebergRead))
        {
            Game.ins.GlobalVar.SetFlag(kFlagIcebergRead, true);
            Game.ins.audioMgr.PlayBackground("music/zone8/reprise");
        }

        play.ui.UnlockInput();
        self.Destroy();
    }

    void FadeWordsTo(float alpha)
    {
        text_.FadeTo(alpha, 0.1f);
        img_?.FadeTo(alpha, 0.1f);
    }
}
