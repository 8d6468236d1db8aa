/*
 * Runs the central pieces, each with its own show, submit and close path. The dialog queues its
 * pages, counts down each page's wait, and on a press either turns to the next page or shrinks
 * away. The picture swings in and out by tweens over a blurred background, and a custom interface
 * is instantiated under scaleRoot and told to open and close. SetUpCenterPieces has to run first,
 * since it finds the dialog's children and records the picture's size limit.
 */
namespace Tuvik;

// The pieces that take the middle of the screen and all input: the paged dialog, a picture, a custom interface, a cutscene.
public sealed partial class PlayUi
{
    /// <summary>A page's text, and the seconds before it may be turned.</summary>
    public sealed record CenterDialogPage(string text, float waitTime);

    /// <summary>Page texts that stand for an illustrated page, with the name of its object.</summary>
    static readonly (string marker, string page)[] kIllustratedPages =
    [
        ("TUTORIAL_TILE_MOVE", "tutorial tile move"),
        ("TUTORIAL_TILE_ROTATE", "tutorial tile rotate"),
        ("TUTORIAL_TILE_CONNECT", "tutorial tile connect"),
        ("TUTORIAL_TILE_MIST", "tutorial tile mist"),
        ("TUTORIAL_TILE_PIECE", "tutorial tile piece"),
        ("TUTORIAL_TILE_BAG", "tutorial tile bag"),
    ];

    /// <summary>
    /// The dialog's text. Its parent is the panel, whose other children but "next mobile" are illustrated pages.
    /// </summary>
    public Label centerDialogText = null!;

    public Image? centerImage;

    /// <summary>Parent of opened custom interfaces.</summary>
    public SceneObject scaleRoot = null!;

    /// <summary>Parent of a running full-screen cutscene.</summary>
    public SceneObject cutsceneRoot = null!;

    readonly List<SceneObject> custom_center_dialogs_ = [];
    readonly Queue<CenterDialogPage> center_dialog_wait_pages_ = [];
    SceneObject center_dialog_next_ = null!;
    /// <summary>
    /// Seconds left before the page may be turned; zero or less means that a press is accepted.
    /// </summary>
    float center_dialog_wait_timer_;
    /// <summary>
    /// True from the press on the last page until the shrink ends, so that further presses in
    /// between do nothing.
    /// </summary>
    bool center_dialog_hiding_;
    Tween? center_dialog_perform_;
    /// <summary>
    /// The picture's height as laid out, kept because ShowCenterImg overwrites the size for every
    /// sprite.
    /// </summary>
    float center_img_d4_size_;
    SceneObject? custom_ui_;

    /// <summary>The running cutscene ends itself instead of waiting for a press.</summary>
    public bool cutsceneUseCustomFinish { get; set; }

    public bool cutsceneCustomFinished { get; set; }

    SceneObject centerDialog => centerDialogText.self.parent!;

    void SetUpCenterPieces()
    {
        center_dialog_next_ = centerDialog.Need("next mobile");
        custom_center_dialogs_.AddRange(centerDialog.children.Where(child => child.name is not ("Text" or "next mobile")));
        if (centerImage.Exists())
            center_img_d4_size_ = centerImage.height;
    }

    public bool IsCenterDialogShowing() => centerDialog.active;

    /// <summary>The dialog's page has been shown for as long as it asks, and a press turns it now.</summary>
    internal bool centerDialogTurnable => centerDialog.active && center_dialog_wait_timer_ <= 0 && !center_dialog_hiding_;

    public void HideCenterDialog() => centerDialog.active = false;

    public void ShowCenterDialog(IReadOnlyList<CenterDialogPage>? pages)
    {
        // Finishes a running shrink now, so its end step, which deactivates the dialog and clears
        // the hiding flag, cannot strike the newly opened one.
        center_dialog_perform_?.Complete();
        center_dialog_wait_pages_.Clear();
        // Null or an empty list closes the dialog and brings the helps back; past this point the
        // queue holds at least one page.
        if (pages is not { Count: > 0 })
        {
            HideCenterDialog();
            RestoreHideHelps();
            return;
        }

        HideHelps();
        centerDialog.active = true;
        foreach (var page in pages)
            center_dialog_wait_pages_.Enqueue(page);
        TurnCenterDialogPage();
        Game.ins.audioMgr.PlayOneShot("voice/z0a", 0, [new AudioMgr.Param("z0", 2)]);
        centerDialog.localScale = Vector3.Zero;
        center_dialog_perform_ = centerDialog.ScaleTo(1, 0.2f).Eased(Ease.OutBack);
    }

    /// <summary>
    /// Needs a waiting page, since Dequeue throws on an empty queue; both callers make sure of one.
    /// </summary>
    void TurnCenterDialogPage()
    {
        (centerDialogText.text, center_dialog_wait_timer_) = center_dialog_wait_pages_.Dequeue();
        if (center_dialog_wait_timer_ > 0)
            center_dialog_next_.active = false;
        ApplyCustomCenterDialog();
    }

    public void ApplyCustomCenterDialog()
    {
        // Without a match Array.Find gives the default tuple, whose page is null: the text is
        // shown and every illustration is hidden. "TUTORIAL_TILE_BAG" instead gives "tutorial tile
        // bag", which hides the text and shows that one child.
        string? wanted = Array.Find(kIllustratedPages, each => each.marker == centerDialogText.text).page;
        centerDialogText.self.active = wanted is null;
        foreach (var page in custom_center_dialogs_)
            page.active = page.name == wanted;

        if (wanted == "tutorial tile mist")
            centerDialog.Find("tutorial tile mist/sample")?.FadeInUi(1, 0.5f);
    }

    /// <summary>
    /// Shows the next sign once, on the frame in which the wait runs out. With 0.02 left and a
    /// delta of 0.03 the timer falls to -0.01 and the sign fades in; later calls return at the top.
    /// </summary>
    void CountDownCenterDialog()
    {
        if (center_dialog_wait_timer_ <= 0)
            return;

        center_dialog_wait_timer_ -= Clock.delta;
        if (center_dialog_wait_timer_ > 0)
            return;

        center_dialog_next_.active = true;
        center_dialog_next_.FadeInUi(0.5f);
    }

    public void OnCenterDialogSubmit()
    {
        if (center_dialog_wait_timer_ > 0 || center_dialog_hiding_)
            return;

        PlaySound("voice/tutorial");
        if (center_dialog_wait_pages_.Count > 0)
        {
            TurnCenterDialogPage();
            return;
        }

        // Dialog and flag are cleared together when the shrink ends, while the helps return as
        // soon as it begins.
        center_dialog_hiding_ = true;
        center_dialog_perform_?.Complete();
        center_dialog_perform_ = centerDialog.ScaleTo(0, 0.1f).Then(() => centerDialog.active = center_dialog_hiding_ = false);
        RestoreHideHelps();
    }

    public bool IsCenterImgShowing() => centerImage.Exists() && centerImage.self.active;

    public void ShowCenterImg(string sprite_path) => ShowCenterImg(MyHelper.LoadDynamic<Sprite>(sprite_path));

    public void ShowCenterImg(Sprite? sprite)
    {
        if (sprite is null || centerImage is not { } image)
            return;

        PlaySound("sfx/ui/paper_open");

        // The press that opened the picture must not close it.
        input.ClearSubmitCooldown(1);

        // Fits the sprite, with its proportions kept, into a box as high as the layout's picture
        // and twice as wide. For a limit of 400, an aspect of 1 gives 400 by 400, and an aspect of
        // 4 gives min(400, 200), so 800 by 200.
        float aspect = sprite.width / sprite.height;
        float height = Math.Min(center_img_d4_size_, 2 * center_img_d4_size_ / aspect);
        image.sprite = sprite;
        image.size = new Vector2(height * aspect, height);
        play.BlurIn(0.2f);

        // The picture starts tiny, clear and turned by 85 degrees, and comes to rest slightly
        // tilted at -5.
        SetPose(image, alpha: 0, scale: 0.1f, degrees: 85);
        image.self.active = true;
        SwingTo(image, alpha: 1, scale: 1, degrees: -5);
    }

    public void OnCenterImgSubmit()
    {
        if (centerImage is not { } image)
            return;

        PlaySound("sfx/ui/paper_close");
        SwingTo(image, alpha: 0, scale: 0.1f, degrees: 85).Then(() =>
        {
            // The neutral pose is restored in the same step that hides the picture, so the object
            // is not left tiny and transparent.
            SetPose(image, alpha: 1, scale: 1, degrees: 0);
            image.self.active = false;
        });
        play.BlurOut(0.2f);
    }

    static void SetPose(Image image, float alpha, float scale, float degrees)
    {
        image.color = Color.kWhite.WithAlpha(alpha);
        image.self.localScale = new Vector3(scale);
        image.self.localRotation = Rotation.AboutZ(degrees);
    }

    /// <summary>
    /// Fade, scale and turn run side by side for 0.2 seconds; the sequence is returned so that
    /// closing can chain its last step.
    /// </summary>
    static Tween SwingTo(Image image, float alpha, float scale, float degrees) => Tween.Sequence().BoundTo(image)
        .Append(image.FadeTo(alpha, 0.2f))
        .Join(image.self.ScaleTo(scale, 0.2f))
        .Join(image.self.TurnLocalTo(degrees, 0.2f));

    public bool IsCustomUiShowing() => custom_ui_.Exists();

    /// <summary>
    /// A template without a CustomUi component is simply shown; CloseCustomUi then destroys it
    /// directly, where a CustomUi gets its Close call instead and may remove itself later, as
    /// PaperPlaneUi does.
    /// </summary>
    public void OpenCustomUi(SceneObject template)
    {
        custom_ui_ = template.Instance(scaleRoot);
        custom_ui_.Get<CustomUi>()?.Open();
    }

    /// <summary>The interface is forgotten at once; one that animates its closing removes itself afterwards.</summary>
    public void CloseCustomUi()
    {
        var closing = custom_ui_;
        custom_ui_ = null;
        if (closing?.Get<CustomUi>() is { } custom)
            custom.Close();
        else
            closing?.Destroy();
    }
}
