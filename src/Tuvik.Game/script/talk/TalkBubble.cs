namespace Tuvik;

/// <summary>
/// A speech bubble: it fits itself to a page, stands beside its speaker and reveals the text without moving it.
/// </summary>
public sealed class TalkBubble : Component
{
    public const int kRightTop = 0, kLeftTop = 1, kLeftBottom = 2, kRightBottom = 3, kRight = 4, kLeft = 5;

    const float kInfoShade = 0.75f, kInfoMargins = 0.75f;

    // World units, and canvas units.
    const float kHeadroom = 1.5f, kTailDrop = 18;

    /// <summary>Canvas units of a bubble's width that its tail and the gap at its corner take.</summary>
    const float kTailRoom = 64;

    /// <summary>
    /// A narrower bubble, of a line more, may keep off a face that the widest would hide; not one whose lines would leave a
    /// letter alone on one of them, nor one of more lines still: a page of two lines at the widest read as a column of a few
    /// words, or of a few characters, a line.
    /// </summary>
    const float kNarrower = 0.6f;

    /// <summary>
    /// A page holds so many lines. A longer one, as the longer languages write, widens the bubble by up to the factor; no page
    /// is narrowed past them, nor past the lines that it has at the widest.
    /// </summary>
    const int kMostLines = 4;

    const float kWidestForLongPages = 1.3f;

    /// <summary>What a share of the screen outside its edges costs, in faces; and how much better a place must be to move to.</summary>
    const float kOutsideCost = 20, kWorthAJump = 0.1f;

    /// <summary>
    /// What hiding the speaker's own face costs, in faces of others: a bubble goes over someone beside rather than over the one
    /// who speaks. A share of it up to the graze costs nothing more: the tail of a bubble above ends over the head, and a
    /// face is counted generously round.
    /// </summary>
    const float kOwnFaceCost = 50, kGraze = 0.05f;

    /// <summary>
    /// What a page costs, in faces, whose middle lies nearer another's head than its speaker's: it reads as theirs, so it
    /// gives way to a place as clear that stands by its speaker; but it is never worth hiding part of a face for, so it costs
    /// only a hundredth of one.
    /// </summary>
    const float kNearerAnotherCost = 0.01f;

    /// <summary>
    /// What covering a bubble that stood there first costs, in faces, for the whole of it: a remark that comes up while someone
    /// talks keeps off their page rather than stack on it.
    /// </summary>
    const float kEarlierBubbleCost = 4;

    /// <summary>
    /// What lying under the pause button costs, in faces, for the whole of it: a place under neither the button nor a face is
    /// taken first, and failing that, a page whose edge is under the button rather than over more than a graze of a face.
    /// </summary>
    const float kButtonCost = kGraze;

    /// <summary>
    /// What the page's words under the pause button cost, in faces, for the whole of it, over and above the edge's: words that
    /// run under the button cannot be read, which is as much of a loss as a face hidden.
    /// </summary>
    const float kWordsUnderButtonCost = 1;

    /// <summary>The bubbles shown now, in the order in which they came up.</summary>
    static readonly PerRun<List<TalkBubble>> s_shown_ = new(() => []);

    /// <summary>A standing bubble looks again at the faces about it in every so many frames; in between it only follows.</summary>
    const int kLookEvery = 6;

    /// <summary>Units by which a bubble above may stand higher than its place, to clear a face.</summary>
    static readonly float[] kLifts = [0, 1.5f, 3];
    static readonly string[] kArrows = ["arrow RT", "arrow LT", "arrow LB", "arrow RB"];

    /// <summary>Each page takes the narrower size first, where one is offered.</summary>
    [NotAuthored] public bool narrow;

    /// <summary>From the speaker to the point that the bubble belongs to.</summary>
    [NotAuthored] public Vector3 posOffset;

    Widget rect_ = null!;
    Image background_ = null!;
    Label text_ = null!;
    SceneObject next_ = null!, end_ = null!;
    Widget? tail_;
    // In an array rather than a table by corner: no image holds a table's code over the framework's vectors, and it was
    // compiled on the game's thread as the first bubble was placed.
    readonly Vector2[] tail_homes_ = new Vector2[kArrows.Length];
    int[] corners_ = [-1];
    Vector2[] sizes_ = [];

    /// <summary>What the page's words take of each size, from the text's upper left corner, in the bubble's own units.</summary>
    Vector2[] words_ = [];
    Way[] ways_ = [];
    Way now_;
    int frames_since_look_;
    Faces? faces_;
    Color text_color_;
    float max_width_, brightness_ = 1;
    Vector3 made_scale_ = Vector3.One;
    string msg_ = "";
    int dir_;
    bool info_style_;

    /// <summary>The corner that a direction comes to for a speaker at <paramref name="anchor"/>.</summary>
    public static int Corner(int dir, Vector3 anchor, Vector3? other_party) => Corners(dir, anchor, other_party)[0];

    /// <summary>
    /// The corners that a direction allows, best first. The first is the direction's own; an automatic bubble may also take
    /// the other side above, and then the two below, and one to a side may go below or above. A corner asked for keeps its
    /// side: it takes the other end of that side only where it would hide a face or leave the screen (see
    /// <see cref="IsAsked"/>), as above a speaker near the top of a narrow screen or in front of a friend, and the other side
    /// only where both ends of its own would, as beside a speaker at the edge of a frame's hole in a narrower window than it
    /// was asked for.
    /// </summary>
    public static int[] Corners(int dir, Vector3 anchor, Vector3? other_party) => dir switch
    {
        -1 => anchor.X < other_party?.X
            ? [kLeftTop, kRightTop, kLeftBottom, kRightBottom]
            : [kRightTop, kLeftTop, kRightBottom, kLeftBottom],
        kLeft => anchor.Y < other_party?.Y ? [kLeftBottom, kLeftTop] : [kLeftTop, kLeftBottom],
        kRight => anchor.Y < other_party?.Y ? [kRightBottom, kRightTop] : [kRightTop, kRightBottom],
        kRightTop or kLeftTop or kLeftBottom or kRightBottom => [dir, kRightBottom - dir, dir ^ 1, (kRightBottom - dir) ^ 1],
        _ => [dir],
    };

    /// <summary>
    /// Every corner, the one preferred first, then the other side at the same height, then its own side at the other height:
    /// for a bubble that may go anywhere but has a side of its own.
    /// </summary>
    public static int[] CornersFrom(int corner) => IsAsked(corner)
        ? [corner, corner ^ 1, kRightBottom - corner, (kRightBottom - corner) ^ 1]
        : Corners(corner, Vector3.Zero, null);

    /// <summary>
    /// Whether the direction is one corner asked for, which is where the bubble stands while it hides no face there: the
    /// faces about, the speaker's before any other, and the screen's edges move it, as they move every bubble.
    /// </summary>
    public static bool IsAsked(int dir) => dir is kRightTop or kLeftTop or kLeftBottom or kRightBottom;

    /// <summary>The text with all but its first characters transparent, so that it is laid out as the whole.</summary>
    public static string Revealed(string text, int visible_count) =>
        visible_count < text.Length ? $"{text[..visible_count]}<color=#00000000>{text[visible_count..]}</color>" : text;

    public void Setup(int dir, bool info_style) => Setup([dir], info_style);

    /// <summary>Sets up with the first of the corners allowed; a page may take any of them that hides fewer faces.</summary>
    public void Setup(int[] corners, bool info_style)
    {
        FindParts();
        (corners_, info_style_) = (corners.Length > 0 ? corners : [-1], info_style);
        made_scale_ = self.localScale;
        ShadeBackground();
        ShowTail(corners_[0]);
        now_ = new Way(corners_[0], rect_.size, 0);
    }

    public void Say(string msg, bool need_next)
    {
        FindParts();
        msg_ = msg;
        next_.active &= need_next;
        end_.active &= need_next;
        var (wide, narrower) = (Fitted(msg, Widest(msg)), NarrowerFor(msg));
        sizes_ = narrower is not { } other ? [wide] : narrow ? [other, wide] : [wide, other];
        var insets = text_.lowerLeftOffset - text_.upperRightOffset;
        words_ = new Vector2[sizes_.Length];
        for (int i = 0; i < sizes_.Length; i++)
            words_[i] = text_.Measure(msg, sizes_[i].X - insets.X);
        faces_ = PlayMgr.exists && PlayMgr.ins.inExploreFully ? Faces.OfPlay() : null;
        ways_ = Ways();
        now_ = ways_[0];
        FitToView();
        Choose(sticky: false);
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

    // The camera may still be on its way when a page begins, and people move. Over a paused play the pause screen's panel
    // would cut the bubble in two, and the page waits anyway, so it is not drawn until the play resumes.
    protected override void OnLateFrame()
    {
        rect_.enabled = !(PlayMgr.exists && PlayMgr.ins.isPaused);
        if (++frames_since_look_ >= kLookEvery || faces_ is null)
        {
            frames_since_look_ = 0;
            // Gathered again, not only read again: someone may have come into the view, or been posed, since the page began.
            if (faces_ is not null)
                faces_ = Faces.OfPlay(faces_) ?? faces_;
            FitToView();
            Choose(sticky: true);
        }
        else
        {
            Apply(now_, Placed(now_, looking: false));
        }
    }

    protected override void OnEnabled() => s_shown_.value.Add(this);

    protected override void OnDisabled() => s_shown_.value.Remove(this);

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
        for (int arrow = 0; arrow < kArrows.Length; arrow++)
            tail_homes_[arrow] = self.Need(kArrows[arrow]).Need<Widget>().at;
    }

    /// <summary>
    /// Shrinks the bubble from the scale it was made at as far as it takes for its narrowest size to fit across what shows
    /// the view: only in a window narrower than the scene, as a frame's hole in a tall window, whose pixels keep the text
    /// larger than the usual screen shows it.
    /// </summary>
    void FitToView()
    {
        if (faces_ is null || sizes_.Length == 0) return;
        float narrowest = sizes_[0].X;
        foreach (var size in sizes_)
            narrowest = MathF.Min(narrowest, size.X);
        self.localScale = made_scale_;
        var camera = faces_.camera;
        float half = narrowest * MathF.Abs(self.worldScale.X) / 2;
        float across = MathF.Abs(camera.WorldToViewport(self.position + camera.right * half).X
            - camera.WorldToViewport(self.position - camera.right * half).X);
        float room = Faces.shown.width - 2 * Faces.kScreenMargin;
        if (across > room && across > 0)
            self.localScale = made_scale_ * (room / across);
    }

    Vector2 Fitted(string msg, float widest)
    {
        var insets = text_.lowerLeftOffset - text_.upperRightOffset;

        // The hair of extra width keeps rounding from wrapping the last letter of a line that just fits.
        var size = text_.Measure(msg, widest - insets.X) + insets;
        return size with { X = MathF.Min(size.X + 0.01f, widest) };
    }

    /// <summary>
    /// The size that a page takes in this bubble as it first comes up, in the bubble's own units; the narrower one, where one
    /// is offered for the page, when asked for.
    /// </summary>
    public Vector2 SizeFor(string page, bool narrower = false)
    {
        FindParts();
        return (narrower ? NarrowerFor(page) : null) ?? Fitted(page, Widest(page));
    }

    float Widest(string msg) => Lines(msg, max_width_) > kMostLines ? max_width_ * kWidestForLongPages : max_width_;

    /// <summary>
    /// The narrower size of a page, where it holds no more lines than a page may, nor more than one line beyond the widest,
    /// and leaves no letter alone on a line.
    /// </summary>
    Vector2? NarrowerFor(string msg)
    {
        float narrower = max_width_ * kNarrower;
        int lines = Lines(msg, narrower);
        return lines <= kMostLines && lines <= Lines(msg, Widest(msg)) + 1 && !HasLoneLetter(msg, narrower)
            ? Fitted(msg, narrower)
            : null;
    }

    int Lines(string msg, float widest) =>
        text_.Lines(msg, widest - (text_.lowerLeftOffset - text_.upperRightOffset).X);

    /// <summary>Whether a line would hold one letter alone at that width: then the narrower bubble is not offered.</summary>
    bool HasLoneLetter(string msg, float widest) =>
        text_.LaidOut(msg, widest - (text_.lowerLeftOffset - text_.upperRightOffset).X).hasLoneLetter;

    void ShowTail(int corner)
    {
        dir_ = corner;
        for (int arrow = 0; arrow < kArrows.Length; arrow++)
        {
            self.Need(kArrows[arrow]).active = arrow == corner && !info_style_;
        }
        tail_ = kArrows.ElementAtOrDefault(corner) is { } shown ? self.Need(shown).Need<Widget>() : null;
    }

    /// <summary>
    /// Takes the first allowed corner and size that hides no face and stays on screen, or else the one that hides least. A
    /// sticky choice keeps what it has unless another is clearly better or hides nothing, so that a bubble does not jump about
    /// for a trifle, yet does not stay on a face that it could leave, nor aside once its first place is free again.
    /// </summary>
    void Choose(bool sticky)
    {
        // Nothing moves while the places are weighed: the faces, helps and buttons are read once for all of them.
        faces_?.Hold();
        try
        {
            ChooseAmongWays(sticky);
        }
        finally
        {
            faces_?.LetGo();
        }
    }

    void ChooseAmongWays(bool sticky)
    {
        // Two locals and arrays rather than a tuple, a list and a query of the bubble's own structs: the framework's code
        // for those is not in the precompiled images, and would be compiled in the frame that opens the first bubble.
        var (best_way, best_placed) = (now_, Placed(now_));
        if (faces_ is not null && !sticky && ways_.Length > 0)
            (best_way, best_placed) = (ways_[0], Placed(ways_[0]));
        float jump = sticky ? kWorthAJump : 0;
        for (int i = 0; faces_ is not null && i < ways_.Length && best_placed.cost > 0; i++)
        {
            var way = ways_[i];
            var placed = Placed(way);
            if (placed.cost < best_placed.cost - jump || placed.cost == 0)
                (best_way, best_placed) = (way, placed);
        }
        if (sticky && faces_ is not null && best_placed.cost == 0)
        {
            for (int i = 0; i < ways_.Length && ways_[i] != best_way; i++)
            {
                // A better place that now hides nothing either: what kept the page from it as it began may have been there
                // for a moment only, as people set about the speaker, and the page would stand aside for good.
                var home = Placed(ways_[i]);
                if (home.cost == 0)
                {
                    (best_way, best_placed) = (ways_[i], home);
                    break;
                }
            }
        }
        Apply(best_way, best_placed);
    }

    /// <summary>
    /// Every corner allowed, at each size, and above the speaker also a little higher, best first; then, above the speaker,
    /// slid down from under the pause button as far as the speaker allows; and last, slid in past the point over the speaker
    /// as far as it takes to stay in view: for a speaker at the edge of a frame's hole, or beyond it, in a window narrower
    /// than the scene.
    /// </summary>
    Way[] Ways()
    {
        int count = 0;
        foreach (int corner in corners_)
            count += (LiftsAt(corner).Length + (IsAbove(corner) ? 1 : 0) + 1) * sizes_.Length;
        var ways = new Way[count];
        int next = 0;
        foreach (int corner in corners_)
        {
            foreach (float lift in LiftsAt(corner))
            {
                foreach (var size in sizes_)
                    ways[next++] = new Way(corner, size, lift);
            }
        }
        foreach (int corner in corners_)
        {
            foreach (var size in sizes_)
            {
                if (IsAbove(corner))
                    ways[next++] = new Way(corner, size, 0, ducks: true);
            }
        }
        foreach (var size in sizes_)
        {
            foreach (int corner in corners_)
                ways[next++] = new Way(corner, size, 0, passes: true);
        }
        return ways;
    }

    static bool IsAbove(int corner) => corner is kRightTop or kLeftTop;

    static float[] LiftsAt(int corner) => IsAbove(corner) ? kLifts : kNoLift;

    static readonly float[] kNoLift = [0];

    void Apply(Way way, Placement placed)
    {
        if (way.corner != dir_)
            ShowTail(way.corner);
        now_ = way;
        rect_.size = way.size;
        self.position = placed.position;
        tail_?.anchoredPosition = placed.tail;
    }

    /// <summary>
    /// A corner, a size, how much higher than its place a bubble above stands, whether it keeps under the pause button as it
    /// keeps under the helps, and whether it may slide past the point over its speaker.
    /// </summary>
    readonly record struct Way(int corner, Vector2 size, float lift, bool ducks = false, bool passes = false)
    {
        // Compared field by field: the compared equality made the framework's comparer of vectors, compiled on the game's thread.
        public bool Equals(Way other) => corner == other.corner && size.Equals(other.size) && lift.Equals(other.lift)
            && ducks == other.ducks && passes == other.passes;

        public override int GetHashCode() => HashCode.Combine(corner, size.X, size.Y, lift, ducks, passes);
    }

    readonly record struct Placement(Vector3 position, Vector2 tail, float cost);

    /// <summary>Where a bubble of that size stands at that corner, its tail, and what it would hide there.</summary>
    /// <param name="looking">Whether to count the faces that it hides there, or only to find the place.</param>
    Placement Placed(Way way, bool looking = true)
    {
        var (corner, size) = (way.corner, way.size);
        var half = Vector2.Abs(size * self.worldScale.xy) / 2;
        float margins = info_style_ ? kInfoMargins : 1;

        // Above, the tail ends over the speaker's head: a bubble further aside would point at whoever stands next to them.
        var above = half + new Vector2(1.4f, 3.5f) * margins + new Vector2(0, way.lift);
        var below = half + new Vector2(1.6f * margins, 1);
        var offset = corner switch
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
        var position = (self.parent?.position ?? Vector3.Zero) + posOffset + right * (offset.X + HeadAhead()) + up * offset.Y;
        var home = corner >= 0 && corner < tail_homes_.Length ? tail_homes_[corner] : default;
        if (!PlayMgr.exists || !PlayMgr.ins.inExploreFully)
            return new(position, home, 0);

        var camera = PlayMgr.ins.exploreCamera;
        var (shifted, tail) = KeepInView(camera, faces_, position, half, offset, size, home, way.ducks, way.passes);
        if (faces_ is null || !looking)
            return new(shifted, tail, 0);
        var seen = faces_.OnScreen(shifted, half);
        float own = faces_.Covered(seen, self.parent);
        float others = MathF.Max(faces_.Covered(seen) - own, 0) + kEarlierBubbleCost * EarlierBubblesCovered(seen);
        float nearer_another = self.parent is { } speaker && faces_.NearerAnother(seen.center, speaker) ? kNearerAnotherCost : 0;
        return new(shifted, tail, (own > kGraze ? kOwnFaceCost * own : 0) + others + kOutsideCost * faces_.Beyond(seen)
            + kButtonCost * faces_.ButtonsCovered(seen) + kWordsUnderButtonCost * WordsUnderButtons(shifted, size)
            + nearer_another);
    }

    /// <summary>
    /// How much of the buttons the page's own words lie under, for a bubble of that size standing there: the lines as they
    /// are laid out from the text's upper left corner, not the margins about them nor the room beside a short line.
    /// </summary>
    float WordsUnderButtons(Vector3 position, Vector2 size)
    {
        int at = 0;
        while (at < sizes_.Length && sizes_[at] != size)
            at++;
        if (at == sizes_.Length || faces_ is null)
            return 0;
        var words = words_[at];
        var corner = new Vector2(-size.X / 2 + text_.lowerLeftOffset.X, size.Y / 2 + text_.upperRightOffset.Y);
        var scale = self.worldScale.xy;
        var middle = (corner + new Vector2(words.X, -words.Y) / 2) * scale;
        var camera = PlayMgr.ins.exploreCamera;
        var seen = faces_.OnScreen(position + camera.right * middle.X + camera.up * middle.Y, Vector2.Abs(words * scale) / 2);
        return faces_.ButtonsCovered(seen);
    }

    /// <summary>Units to the right of the speaker's middle at which its head is, as it faces now.</summary>
    float HeadAhead()
    {
        if (self.parent is not { } speaker || speaker.Get<Talker>() is not { headAhead: not 0 } talker)
            return 0;
        return speaker.Get<Fliper>()?.currentFaceDir switch
        {
            Game.FaceDir.RIGHT => talker.headAhead,
            Game.FaceDir.LEFT => -talker.headAhead,
            _ => 0,
        };
    }

    /// <summary>How much of the bubbles that came up before this one a rectangle of the screen hides, in shares of each.</summary>
    float EarlierBubblesCovered(Rect on_screen)
    {
        float covered = 0;
        foreach (var earlier in s_shown_.value)
        {
            if (earlier == this)
                break;
            var half = Vector2.Abs(earlier.rect_.size * earlier.self.worldScale.xy) / 2;
            var seen = faces_!.OnScreen(earlier.self.position, half);
            var common = Vector2.Min(seen.max, on_screen.max) - Vector2.Max(seen.min, on_screen.min);
            if (common is { X: > 0, Y: > 0 })
                covered += common.X * common.Y / MathF.Max(seen.width * seen.height, 1e-6f);
        }
        return covered;
    }

    /// <summary>
    /// Slides in from the edge of what shows the view, and down from under a help at its top (and the pause button, when it
    /// ducks), as far as its speaker at most (or further, when it passes), and then clears the speaker's head.
    /// </summary>
    static (Vector3, Vector2) KeepInView(Camera camera, Faces? faces, Vector3 position, Vector2 half, Vector2 offset,
        Vector2 size, Vector2 home, bool ducks, bool passes)
    {
        var centre = camera.WorldToViewport(position).xy;
        var reach = camera.WorldToViewport(position + camera.right * half.X + camera.up * half.Y).xy - centre;
        if (reach is not { X: > 0, Y: > 0 }) return (position, home);

        var view = Faces.shown;
        var room = Vector2.Min(reach + new Vector2(Faces.kScreenMargin), view.size / 2);
        var (least, most) = (view.min + room, view.max - room);
        if (faces is not null)
            most.Y = MathF.Max(MathF.Min(most.Y, faces.Ceiling(centre.X - reach.X, centre.X + reach.X, ducks) - reach.Y), least.Y);
        var wanted = (Vector2.Clamp(centre, least, most) - centre) / reach * half;
        var shift = Vector2.Clamp(wanted, Vector2.Min(-offset, Vector2.Zero), Vector2.Max(-offset, Vector2.Zero));
        // One that passes its speaker keeps its tail under it, at the end nearer the speaker.
        if (passes) shift.X = wanted.X;
        if (offset.Y > 0 && shift.Y == 0) shift.Y = MathF.Min(MathF.Abs(shift.X), kHeadroom);

        // The tail stays with the speaker; from the side of a bubble above, it has to move under it.
        float slid = shift.X / half.X * size.X / 2;
        if (passes) slid = Math.Clamp(slid, -MathF.Max(size.X - kTailRoom, 0), MathF.Max(size.X - kTailRoom, 0));
        var tail = home - new Vector2(slid, offset.Y > 0 ? MathF.Min(MathF.Abs(slid), kTailDrop) : 0);
        return (position + camera.right * shift.X + camera.up * shift.Y, tail);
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
