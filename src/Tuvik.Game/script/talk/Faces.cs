namespace Tuvik;

/// <summary>
/// The heads of the people in a view, as that view shows them, so that bubbles and marks can keep off them. Positions are in
/// the camera's viewport, where x and y run from 0 to 1 across the screen.
/// </summary>
public sealed class Faces
{
    /// <summary>A head's radius, in lengths of its neck from the joint of the head to the middle of the face.</summary>
    const float kHeadPerNeck = 1.5f;

    /// <summary>A share of the view that a bubble keeps from its edges.</summary>
    public const float kScreenMargin = 0.01f;

    /// <summary>
    /// Someone's head, in the space of their skeleton's object: read from the pose when the faces are gathered and again at
    /// each <see cref="Refresh"/>, so that a frame which only looks at the faces neither works out a pose nor makes anything new.
    /// Its bones are held by number, so that gathering the faces of a view, which each hint does, makes nothing either.
    /// </summary>
    readonly record struct Head(Skeleton skeleton, int faceBone, int neckBone, Vector3 face, float radius);

    Camera camera_;
    readonly List<Head> heads_ = new(kRoom);

    /// <summary>The helps that may show at the top of the screen, each as the one widget that holds it.</summary>
    readonly List<Widget> helps_ = [];

    /// <summary>
    /// The buttons that stand over the play, drawn above any bubble: a bubble under one loses what the button covers, yet
    /// that is a lesser loss than a face, so they are weighed and not walled off as the helps are.
    /// </summary>
    readonly List<Widget> buttons_ = [];

    /// <summary>The skeletons gathered, kept for gathering again.</summary>
    readonly List<Skeleton> skeletons_ = new(4 * kRoom);

    /// <summary>As many heads as a busy view shows, so that gathering them again finds room.</summary>
    const int kRoom = 64;

    Faces(Camera? camera) => camera_ = camera!;

    /// <summary>
    /// Where each face, help and button lies on the screen, read once by <see cref="Hold"/> for a bubble that weighs its places:
    /// each place it tries asks for all of them again, a few dozen places a look, and reading a face works out where its bone
    /// stands in the world.
    /// </summary>
    Rect[] held_faces_ = new Rect[kRoom], held_helps_ = new Rect[kFixturesRoom], held_buttons_ = new Rect[kFixturesRoom];
    bool[] faces_shown_ = new bool[kRoom], helps_shown_ = new bool[kFixturesRoom], buttons_shown_ = new bool[kFixturesRoom];

    /// <summary>As many helps, and buttons, as stand over the play at once.</summary>
    const int kFixturesRoom = 8;
    bool held_;

    /// <summary>
    /// Reads where the faces, the helps and the buttons lie on the screen now, and answers from that until <see cref="LetGo"/>,
    /// while nothing moves: for weighing many places of a bubble in one frame.
    /// </summary>
    public void Hold()
    {
        held_ = false;
        var seen = camera_.screenProjection;
        Room(heads_.Count, ref held_faces_, ref faces_shown_);
        for (int i = 0; i < heads_.Count; i++)
            (faces_shown_[i], held_faces_[i]) = SeenFace(heads_[i], seen) is { } face ? (true, face) : (false, default);
        Room(helps_.Count, ref held_helps_, ref helps_shown_);
        for (int i = 0; i < helps_.Count; i++)
            (helps_shown_[i], held_helps_[i]) = Shown(helps_[i]) is { } help ? (true, help) : (false, default);
        Room(buttons_.Count, ref held_buttons_, ref buttons_shown_);
        for (int i = 0; i < buttons_.Count; i++)
            (buttons_shown_[i], held_buttons_[i]) = Shown(buttons_[i]) is { } button ? (true, button) : (false, default);
        held_ = true;

        static void Room(int count, ref Rect[] boxes, ref bool[] shown)
        {
            if (boxes.Length < count)
                (boxes, shown) = (new Rect[count], new bool[count]);
        }
    }

    /// <summary>Answers from the view as it is again, after <see cref="Hold"/>.</summary>
    public void LetGo() => held_ = false;

    Rect? FaceAt(int i, in ScreenProjection seen) =>
        !held_ ? SeenFace(heads_[i], seen) : faces_shown_[i] ? held_faces_[i] : null;

    Rect? HelpAt(int i) => !held_ ? Shown(helps_[i]) : helps_shown_[i] ? held_helps_[i] : null;

    Rect? ButtonAt(int i) => !held_ ? Shown(buttons_[i]) : buttons_shown_[i] ? held_buttons_[i] : null;

    /// <summary>None yet, with room made for a view's faces: to be gathered into by <see cref="OfPlay(Faces?)"/>.</summary>
    public static Faces Ahead() => new(camera: null);

    void Gather(List<Skeleton> skeletons, SceneObject? help_root, SceneObject? button)
    {
        held_ = false;
        heads_.Clear();
        helps_.Clear();
        buttons_.Clear();
        foreach (var help in help_root?.children ?? [])
        {
            if (help.Get<Widget>() is { } widget)
                helps_.Add(widget);
        }
        if (button.Exists() && button!.Get<Widget>() is { } shown)
            buttons_.Add(shown);
        var seen = camera_.screenProjection;
        foreach (var skeleton in skeletons)
            Add(skeleton, seen);
    }

    void Add(Skeleton skeleton, in ScreenProjection seen)
    {
        // One hidden and never shown has no pose yet, and making one for it would make everything that it is drawn with.
        if (!skeleton.posed && !skeleton.isLive)
            return;
        // Nor is one posed that stands too far from the view to be drawn, or to lie under anything put on the screen.
        if (FarFromTheView(skeleton, seen))
            return;
        // An animal's rig has no face of its own: its eyes stand for it, so that a bubble keeps off an alpaca's head too.
        int face = skeleton.BoneNumber("face") is >= 0 and var own ? own : skeleton.BoneNumber("eyes");
        int neck = skeleton.BoneNumber("head");
        if (face < 0 || neck < 0 || skeleton.JointAt(face) == skeleton.JointAt(neck))
            return;
        heads_.Add(Read(skeleton, face, neck));
    }

    /// <summary>
    /// Whether a skeleton stands a whole screen or more beside the view or above it, where no head of its could come under a
    /// bubble or a mark, which stay on the screen. One below the view still counts, as standing under whatever is above it;
    /// one behind the camera is left to <see cref="SeenFace"/>.
    /// </summary>
    bool FarFromTheView(Skeleton skeleton, in ScreenProjection seen)
    {
        var at = skeleton.self.position;
        if (Vector3.Dot(at - camera_.self.position, camera_.forward) <= 0)
            return false;
        var shown = seen.InViewport(at);
        return shown.X < -1 || shown.X > 2 || shown.Y > 2;
    }

    static Head Read(Skeleton skeleton, int face, int neck)
    {
        var (at, below) = (skeleton.JointAt(face), skeleton.JointAt(neck));
        return new(skeleton, face, neck, at.WithZ(0), Vector2.Distance(at, below) * kHeadPerNeck);
    }

    /// <summary>
    /// Reads the heads again from the poses as they are now. One who gestures while a page stands moves their head by more
    /// than a nod: a bubble that looks again should see it where it is.
    /// </summary>
    public void Refresh()
    {
        held_ = false;
        for (int i = 0; i < heads_.Count; i++)
        {
            var head = heads_[i];
            if (head.skeleton.Exists() && head.skeleton.self.activeInHierarchy)
                heads_[i] = Read(head.skeleton, head.faceBone, head.neckBone);
        }
    }

    /// <summary>
    /// The faces of the explore view, the protagonist's among them, and the helps at the top of the screen; or none while there
    /// is no play.
    /// </summary>
    public static Faces? OfPlay() => OfPlay(reuse: null);

    /// <summary>The button that stands in the screen's top corner through every play.</summary>
    static SceneObject? PauseButton(PlayMgr play) => play.ui?.mobileUi?.pause;

    /// <summary>
    /// The same, gathered again into <paramref name="reuse"/> when there is one, making nothing: for a hint that shows each
    /// time she walks up to someone.
    /// </summary>
    public static Faces? OfPlay(Faces? reuse)
    {
        if (!PlayMgr.exists || PlayMgr.ins is not { exploreRoot: not null } play)
            return null;
        var faces = reuse ?? new Faces(play.exploreCamera);
        faces.camera_ = play.exploreCamera;
        var skeletons = faces.skeletons_;
        skeletons.Clear();
        // From the skeletons that there are, which are far fewer than the things of the view that they would be found among.
        var (root, own, all) = (play.exploreRoot, play.player?.exploreIns, Skeleton.all);
        for (int i = 0; i < all.Count; i++)
        {
            if (SpeakersOnScreen.Below(all[i].self, root) || SpeakersOnScreen.Below(all[i].self, own))
                skeletons.Add(all[i]);
        }
        faces.Gather(skeletons, play.ui?.screenTopHelpRoot, PauseButton(play));
        skeletons.Clear();
        return faces;
    }

    public Camera camera => camera_;

    /// <summary>Where each face that is shown now lies on the screen.</summary>
    public IEnumerable<Rect> Seen()
    {
        var projection = camera_.screenProjection;
        foreach (var head in heads_)
        {
            if (SeenFace(head, projection) is { } seen)
                yield return seen;
        }
    }

    /// <summary>How much of the faces a rectangle of the screen hides, in shares of one face: 0 when it hides none.</summary>
    /// <remarks>It is asked in every frame while a bubble stands, so it makes no list.</remarks>
    public float Covered(Rect on_screen) => Covered(on_screen, null);

    /// <summary>As <see cref="Covered(Rect)"/>, counting only the faces of those at or below <paramref name="whose"/>.</summary>
    public float Covered(Rect on_screen, SceneObject? whose)
    {
        var seen = camera_.screenProjection;
        float covered = 0;
        for (int i = 0; i < heads_.Count; i++)
        {
            if ((whose is null || heads_[i].skeleton.self.IsWithin(whose)) && FaceAt(i, seen) is { } face)
                covered += Overlap(face, on_screen) / MathF.Max(face.width * face.height, 1e-6f);
        }
        return covered;
    }

    /// <summary>
    /// How many faces, but those of <paramref name="except"/>, stand below a rectangle of the screen, within its width: a
    /// bubble with someone right under it reads as theirs, whatever its tail says.
    /// </summary>
    public int StandingUnder(Rect on_screen, SceneObject? except)
    {
        var seen = camera_.screenProjection;
        int under = 0;
        for (int i = 0; i < heads_.Count; i++)
        {
            if ((except is null || !heads_[i].skeleton.self.IsWithin(except)) && FaceAt(i, seen) is { } face
                && face.center.X > on_screen.min.X && face.center.X < on_screen.max.X && face.center.Y < on_screen.min.Y)
                under++;
        }
        return under;
    }

    /// <summary>
    /// Whether a point of the screen lies nearer the face of someone but <paramref name="whose"/> than any face of theirs that
    /// shows: a bubble whose middle is so reads as the other's, whatever its tail says. False while they show no face.
    /// </summary>
    public bool NearerAnother(Vector2 point, SceneObject whose)
    {
        var seen = camera_.screenProjection;
        var screen = new Vector2(App.screenWidth, App.screenHeight);
        float own = float.MaxValue, others = float.MaxValue;
        for (int i = 0; i < heads_.Count; i++)
        {
            if (FaceAt(i, seen) is not { } face)
                continue;
            float apart = Vector2.Distance(face.center * screen, point * screen);
            if (heads_[i].skeleton.self.IsWithin(whose))
                own = MathF.Min(own, apart);
            else
                others = MathF.Min(others, apart);
        }
        return own < float.MaxValue && others < own;
    }

    /// <summary>How much of the buttons over the play a rectangle of the screen lies under, in shares of one button.</summary>
    public float ButtonsCovered(Rect on_screen)
    {
        float covered = 0;
        for (int i = 0; i < buttons_.Count; i++)
        {
            if (ButtonAt(i) is { } button)
                covered += Overlap(button, on_screen) / MathF.Max(button.width * button.height, 1e-6f);
        }
        return covered;
    }

    /// <summary>How far a rectangle of the screen reaches out of it, in shares of the screen.</summary>
    public static float Outside(Rect on_screen) => Outside(on_screen, new Rect(0, 0, 1, 1));

    /// <summary>How far a rectangle of the screen reaches out of another, less the margin, in shares of the screen.</summary>
    static float Outside(Rect on_screen, Rect within)
    {
        var (low, high) = (within.min + new Vector2(kScreenMargin), within.max - new Vector2(kScreenMargin));
        var over = Vector2.Max(low - on_screen.min, Vector2.Zero) + Vector2.Max(on_screen.max - high, Vector2.Zero);
        return over.X + over.Y;
    }

    /// <summary>
    /// The part of the screen that shows the view, in shares of it: all of it, but within the hole of a frame over the play,
    /// as in the ending's scenes (see <see cref="ViewFrame"/>).
    /// </summary>
    public static Rect shown => ViewFrame.shown;

    /// <summary>
    /// How far a rectangle of the screen reaches out of what it may take, in shares of the screen: out of what shows the view,
    /// or down into a help that shows at its top, which must be read while a bubble stands as much as the bubble itself.
    /// </summary>
    public float Beyond(Rect on_screen)
    {
        var view = shown;
        float ceiling = Ceiling(on_screen.min.X, on_screen.max.X);
        return Outside(on_screen, view) + (ceiling < view.max.Y - kScreenMargin ? MathF.Max(on_screen.max.Y - ceiling, 0) : 0);
    }

    /// <summary>
    /// The highest that the top of a rectangle spanning these shares of the screen's width may reach: under any help at the
    /// top of the screen that lies above it, else the top of what shows the view, both less the margin.
    /// </summary>
    /// <param name="under_buttons">Under the buttons over the play as well.</param>
    public float Ceiling(float from_x, float to_x, bool under_buttons = false)
    {
        float ceiling = shown.max.Y;
        for (int i = 0; i < helps_.Count; i++)
        {
            if (HelpAt(i) is { } help && help.min.X < to_x && help.max.X > from_x)
                ceiling = MathF.Min(ceiling, help.min.Y);
        }
        for (int i = 0; under_buttons && i < buttons_.Count; i++)
        {
            if (ButtonAt(i) is { } button && button.min.X < to_x && button.max.X > from_x)
                ceiling = MathF.Min(ceiling, button.min.Y);
        }
        return ceiling - kScreenMargin;
    }

    /// <summary>Where a help is on the screen, in shares of it, while it shows.</summary>
    static Rect? Shown(Widget help)
    {
        if (!help.Exists() || !help.self.activeInHierarchy || help.self.GetAbove<Canvas>() is not { } canvas)
            return null;
        var (box, screen) = (canvas.ScreenBoxOf(help), new Vector2(App.screenWidth, App.screenHeight));
        return Rect.Between(box.min / screen, box.max / screen);
    }

    /// <summary>A rectangle that faces the camera, centred on a point of the world, as the screen shows it.</summary>
    public Rect OnScreen(Vector3 centre, Vector2 half_size) => OnScreen(camera_.screenProjection, centre, half_size);

    Rect OnScreen(in ScreenProjection seen, Vector3 centre, Vector2 half_size)
    {
        var middle = seen.InViewport(centre);
        var corner = seen.InViewport(centre + camera_.right * half_size.X + camera_.up * half_size.Y);
        return Rect.Around(middle, 2 * Vector2.Abs(corner - middle));
    }

    Rect? SeenFace(Head head, in ScreenProjection seen)
    {
        var skeleton = head.skeleton;
        if (!skeleton.Exists() || !skeleton.enabled || !skeleton.self.activeInHierarchy || skeleton.alpha <= 0)
            return null;
        var centre = skeleton.self.ToWorld(head.face);
        if (Vector3.Dot(centre - camera_.self.position, camera_.forward) <= 0)
            return null;
        return OnScreen(seen, centre, new Vector2(head.radius * skeleton.self.worldScale.Y));
    }

    static float Overlap(Rect a, Rect b)
    {
        var size = Vector2.Min(a.max, b.max) - Vector2.Max(a.min, b.min);
        return size.X > 0 && size.Y > 0 ? size.X * size.Y : 0;
    }
}
