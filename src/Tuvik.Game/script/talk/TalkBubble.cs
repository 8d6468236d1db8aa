namespace Tuvik;

/// <summary>
/// A speech bubble: it fits itself to a page, stands beside its speaker and reveals the text without moving it.
/// </summary>
public sealed class TalkBubble : Component
{
    public const int kRightTop = 0, kLeftTop = 1, kLeftBottom = 2, kRightBottom = 3, kRight = 4, kLeft = 5;

    const float kInfoShade = 0.75f, kInfoMargins = 0.75f;

    // A share of the view, world units, and canvas units.
    const float kScreenMargin = 0.01f, kHeadroom = 1.5f, kTailDrop = 18;
    static readonly string[] kArrows = ["arrow RT", "arrow LT", "arrow LB", "arrow RB"];

    /// <summary>From the speaker to the point that the bubble belongs to.</summary>
    [NotAuthored] public Vector3 posOffset;

    Widget rect_ = null!;
    Image background_ = null!;
    Label text_ = null!;
    SceneObject next_ = null!, end_ = null!;
    Widget? tail_;
    Vector2 tail_home_;
    Color text_color_;
    float max_width_, brightness_ = 1;
    string msg_ = "";
    int dir_;
    bool info_style_;

    /// <summary>The corner that a direction comes to for a speaker at <paramref name="anchor"/>.</summary>
    public static int Corner(int dir, Vector3 anchor, Vector3? other_party) => dir switch
    {
        -1 => anchor.X < other_party?.X ? kLeftTop : kRightTop,
        kLeft => anchor.Y < other_party?.Y ? kLeftBottom : kLeftTop,
        kRight => anchor.Y < other_party?.Y ? kRightBottom : kRightTop,
        _ => dir,
    };

    /// <summary>The text with all but its first characters transparent, so that it is laid out as the whole.</summary>
    public static string Revealed(string text, int visible_count) =>
        visible_count < text.Length ? $"{text[..visible_count]}<color=#00000000>{text[visible_count..]}</color>" : text;

    public void Setup(int dir, bool info_style)
    {
        FindParts();
        (dir_, info_style_) = (dir, info_style);
        ShadeBackground();
        for (int arrow = 0; arrow < kArrows.Length; arrow++)
        {
            self.Need(kArrows[arrow]).active = arrow == dir && !info_style;
        }
        tail_ = kArrows.ElementAtOrDefault(dir) is { } shown ? self.Need(shown).Need<Widget>() : null;
        tail_home_ = tail_?.at ?? default;
    }

    public void Say(string msg, bool need_next)
    {
        FindParts();
        msg_ = msg;
        next_.active &= need_next;
        end_.active &= need_next;
        var insets = text_.lowerLeftOffset - text_.upperRightOffset;

        // The hair of extra width keeps rounding from wrapping the last letter of a line that just fits.
        var size = text_.Measure(msg, max_width_ - insets.X) + insets;
        rect_.size = size with { X = MathF.Min(size.X + 0.01f, max_width_) };
        Place();
    }

    /// <param name="show_next">The page is complete and waits for the player.</param>
    /// <param name="last_page">Nothing is said after it, so the mark that waits is the talk's end and not an arrow on.</param>
    public void SayRefresh(int visible_count, bool show_next, bool last_page = false)
    {
        text_.text = Revealed(msg_, visible_count);
        next_.active = show_next && !last_page;
        end_.active = show_next && last_page;
    }

    protected override void OnCreated() => FindParts();

    protected override void OnStarted()
    {
        ApplyBrightness(Game.ins.brightness);
        Game.ins.onBrightnessChanged += ApplyBrightness;
    }

    // The camera may still be on its way when a page begins. Over a paused play the pause screen's panel would cut the
    // bubble in two, and the page waits anyway, so it is not drawn until the play resumes.
    protected override void OnLateFrame()
    {
        rect_.enabled = !(PlayMgr.exists && PlayMgr.ins.isPaused);
        Place();
    }

    protected override void OnDestroyed()
    {
        if (Game.exists) Game.ins.onBrightnessChanged -= ApplyBrightness;
    }

    // A bubble made below an inactive speaker is set up before it is created.
    void FindParts()
    {
        if (rect_.Exists()) return;
        rect_ = self.Need<Widget>();
        background_ = self.Need("bubble").Need<Image>();
        text_ = self.Need("bubble/text").Need<Label>();
        (next_, end_) = (self.Need("next"), self.Need("end"));
        next_.active = end_.active = false;
        (max_width_, text_color_) = (rect_.size.X, text_.color);
    }

    void Place()
    {
        var half = Vector2.Abs(rect_.size * self.worldScale.xy) / 2;
        float margins = info_style_ ? kInfoMargins : 1;
        Vector2 above = half + new Vector2(2.2f, 3.5f) * margins, below = half + new Vector2(1.6f * margins, 1);
        var offset = dir_ switch
        {
            kRightTop => above,
            kLeftTop => new Vector2(-above.X, above.Y),
            kLeftBottom => -below,
            kRightBottom => new Vector2(below.X, -below.Y),
            _ => Vector2.Zero,
        };
        var (right, up) = PlayMgr.exists
            ? (PlayMgr.ins.exploreCamera.right, PlayMgr.ins.exploreCamera.up)
            : (Vector3.UnitX, Vector3.UnitY);
        self.position = (self.parent?.position ?? Vector3.Zero) + posOffset + right * offset.X + up * offset.Y;
        if (PlayMgr.exists && PlayMgr.ins.inExploreFully) KeepInView(PlayMgr.ins.exploreCamera, half, offset);
    }

    /// <summary>Slides in from the screen's edge, as far as its speaker at most, and then clears the speaker's head.</summary>
    void KeepInView(Camera camera, Vector2 half, Vector2 offset)
    {
        var centre = camera.WorldToViewport(self.position).xy;
        var reach = camera.WorldToViewport(self.position + camera.right * half.X + camera.up * half.Y).xy - centre;
        if (reach is not { X: > 0, Y: > 0 }) return;

        var least = Vector2.Min(reach + new Vector2(kScreenMargin), new Vector2(0.5f));
        var wanted = (Vector2.Clamp(centre, least, Vector2.One - least) - centre) / reach * half;
        var shift = Vector2.Clamp(wanted, Vector2.Min(-offset, Vector2.Zero), Vector2.Max(-offset, Vector2.Zero));
        if (offset.Y > 0 && shift.Y == 0) shift.Y = MathF.Min(MathF.Abs(shift.X), kHeadroom);
        self.position += camera.right * shift.X + camera.up * shift.Y;

        // The tail stays with the speaker; from the side of a bubble above, it has to move under it.
        float slid = shift.X / half.X * rect_.size.X / 2;
        tail_?.anchoredPosition = tail_home_ - new Vector2(slid, offset.Y > 0 ? MathF.Min(MathF.Abs(slid), kTailDrop) : 0);
    }

    void ApplyBrightness(int level)
    {
        brightness_ = MathF.Min(level / 5f, 1) * 0.4f + 0.6f;
        self.AllBelow<Image>(include_inactive: true).ForEach(image => image.color = Grey(brightness_));
        ShadeBackground();
        text_.color = text_color_ * Grey(brightness_);
    }

    void ShadeBackground() => background_.color = Grey(brightness_ * (info_style_ ? kInfoShade : 1));

    static Color Grey(float level) => new(level, level, level);
}
