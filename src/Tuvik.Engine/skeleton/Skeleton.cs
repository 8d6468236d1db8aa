namespace Tuvik.Engine;

/// <summary>Shows one view of a skin in the world and plays its animations on numbered tracks.</summary>
[Shorthand(nameof(skin))]
public sealed class Skeleton : Renderer, ISkeletal, IShape
{
    /// <summary>The drawing and its rig. Left out: that of a sibling skeleton, so a character names its skin once.</summary>
    public Skin? skin;

    /// <summary>Which of the rig's views is shown.</summary>
    public string view = Rig.kMainView;

    /// <summary>What track 0 plays at first. Left out: "idle", if the rig has it. Empty: nothing.</summary>
    public string? startAnim;

    public bool startLoop = true;
    public bool startMirrored;

    /// <summary>The speed of all tracks.</summary>
    public float timeScale = 1;

    public Color color = Color.kWhite;

    /// <summary>Multiplies its alpha apart from the fades that set <see cref="alpha"/>: how far it lets what is behind it be seen.</summary>
    public float seeThrough { get; set; } = 1;

    Pose? pose_;

    /// <summary>Whether its skin has been asked to get all its pictures ready, which is done only with a display.</summary>
    bool readied_;

    public event Action<AnimEntry, string> onEvent
    {
        add => tracks.onEvent += value;
        remove => tracks.onEvent -= value;
    }

    /// <summary>
    /// Subscribes a handler to <see cref="onEvent"/> unless it already hears them. Asked at every switch of view, so it
    /// allocates nothing when nothing changes: give it the same delegate each time.
    /// </summary>
    public void HearOnce(Action<AnimEntry, string> handler)
    {
        if (!tracks.Hears(handler))
            tracks.onEvent += handler;
    }

    public event Action<AnimEntry> onAnimStart
    {
        add => tracks.onAnimStart += value;
        remove => tracks.onAnimStart -= value;
    }

    public AnimTracks tracks => pose.tracks;

    /// <summary>One more than the highest track ever used.</summary>
    public int trackCount => tracks.count;

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    /// <summary>-1 mirrors the picture and the bones' positions.</summary>
    public float scaleX
    {
        get => pose.scaleX;
        set => pose.scaleX = value;
    }

    /// <summary>While set, it is drawn with in place of the skeleton's own material.</summary>
    public Material? materialOverride { get; set; }

    public override Rect? localBounds => shownPose.Bounds();

    /// <summary>Whether what it shows now is solid at a point of its object, in world units.</summary>
    public bool Covers(Vector2 at) => shownPose.Covers(at);

    /// <summary>The box around one part as it is shown now, as <see cref="localBounds"/> is around all; none if none shows.</summary>
    public Rect? BoundsOf(string part) => FindSlot(part) is null || shownPose.Bounds(part) is not { width: > 0 } box ? null : box;

    /// <summary>
    /// Whether what it shows now is made, picture by picture, and with <paramref name="shapes"/> the shape of each too: its
    /// bounds, and whether it <see cref="Covers"/> a point, then make nothing on the thread that asks.
    /// </summary>
    public bool ShowsMade(bool shapes = false) => shownPose.ShowsMade(shapes);

    // A frame that does not wait for its pictures measures none of them: until all that the pose shows is measured, the
    // skeleton is drawn rather than culled, with the parts that are.
    internal override Rect? cullingBounds => Drawing.waitsForPictures || shownPose.measured ? localBounds : null;

    /// <summary>Times an animation is posed over its length to find the box that it reaches.</summary>
    const int kReachSamples = 16;

    /// <summary>
    /// The box, in world units, around everything that <paramref name="anim"/> shows anywhere in its length, posed apart from
    /// what the skeleton plays now and mirrored as it is now; none when it has no such animation. It is
    /// <see cref="ReachAside"/>'s, measured here if the thread that measures figures aside has not done it yet.
    /// </summary>
    public Rect? ReachOf(string anim)
    {
        if (ReachAside(anim)?.boundsNow is not { } box)
            return null;
        float mirror = pose.scaleX;
        return Rect.Between(new(MathF.Min(box.min.X * mirror, box.max.X * mirror), box.min.Y),
            new(MathF.Max(box.min.X * mirror, box.max.X * mirror), box.max.Y));
    }

    /// <summary>
    /// The box around everything that <paramref name="anim"/> shows anywhere in its length, unmirrored, measured on the thread
    /// that measures figures aside before what waits there: asked once for each animation, and the same box whenever it is
    /// measured, so that it may be asked ahead of the frame that needs it. None when it has no such animation.
    /// </summary>
    public PoseAside? ReachAside(string anim)
    {
        if (FindAnim(anim) is not { } found)
            return null;
        reaches_ ??= [];
        if (!reaches_.TryGetValue(found.name, out var reach))
            reaches_[found.name] = reach = Skeletons.MakePose(this, skin, view).ReachAside(found.name, found.duration, kReachSamples);
        return reach;
    }

    Dictionary<string, PoseAside>? reaches_;

    /// <summary>Whether its pose has been made: by being shown, measured or played, which an inactive one may never be.</summary>
    public bool posed => pose_ is not null;

    /// <summary>How many times its pose has been worked out: one that nothing draws or reads should not be.</summary>
    internal int timesPosed => pose_?.workings ?? 0;

    /// <summary>
    /// <see cref="localBounds"/> when they cost nothing to tell, because every picture shown has been measured already;
    /// otherwise null, and nothing is made.
    /// </summary>
    public Rect? measuredBounds => pose_ is { measured: true } posed ? posed.Bounds() : null;

    // Made on first use, because the displays that a character does not show yet are called before they are created.
    Pose pose => pose_ ?? MakePose();

    // A pose made in frames that nothing showed, as when a play catches up unseen before its window shows it, has left its
    // pictures to be made one at a time on the game's thread, each in the frame that first shows it. The first frame that
    // shows it hands them all to a worker instead.
    Pose shownPose
    {
        get
        {
            var shown = pose;
            if (!readied_ && Drawing.display is not null)
            {
                readied_ = true;
                skin?.Prepare(view);
            }
            return shown;
        }
    }

    /// <summary>
    /// Has a worker make the pictures of its view, those that it shows now first, so that <see cref="measuredBounds"/> soon
    /// comes without parsing any of them here, whatever it shows by then. Once.
    /// </summary>
    public void MeasureAside()
    {
        if (measuring_aside_)
            return;
        measuring_aside_ = true;
        pose.MeasureAside();
    }

    bool measuring_aside_;

    /// <summary>
    /// The box around what it shows now, as <see cref="localBounds"/> tells it in this frame, measured on the thread that
    /// measures figures aside before anything waiting there: nothing is made on this thread, and the box is told once made.
    /// </summary>
    public PoseAside BoundsAside() => pose.BoundsAside();

    /// <summary>
    /// Has a worker make every picture of its figure and the shape of each, once, for a figure that may hide her: asking
    /// whether it does then makes nothing in her frame, whatever it shows.
    /// </summary>
    public void ShapeAside()
    {
        if (shaping_aside_)
            return;
        shaping_aside_ = true;
        pose.ShapeAside();
    }

    bool shaping_aside_;

    /// <summary>Whether every picture of its figure has been made with its shape.</summary>
    internal bool shapesMade => pose_?.shapesMade ?? false;

    public AnimEntry Play(string anim, bool loop = false, int track = 0) => tracks.Play(anim, loop, track);

    public AnimEntry Queue(string anim, bool loop = false, int track = 0) => tracks.Queue(anim, loop, track);

    /// <summary>Another animation in the entry that plays on its track; see <see cref="AnimTracks.Replay"/>.</summary>
    public bool Replay(AnimEntry entry, string anim, bool loop = false) => tracks.Replay(entry, anim, loop);

    /// <summary>An ended entry of another skeleton's, played on here; see <see cref="AnimTracks.Resume"/>.</summary>
    public bool Resume(AnimEntry entry, string anim, bool loop = false) => tracks.Resume(entry, anim, loop);

    public AnimEntry PlayEmpty(int track, float mix) => tracks.PlayEmpty(track, mix);

    public AnimEntry QueueEmpty(int track, float mix) => tracks.QueueEmpty(track, mix);

    public void EmptyTracks(float mix) => tracks.EmptyAll(mix);

    public void ClearTracks() => tracks.Clear();

    /// <summary>Drops what earlier animations have left in the pose. Slot alphas stay.</summary>
    public void ResetPose() => tracks.FinishFades();

    public AnimEntry? Current(int track = 0) => tracks.Current(track);

    public Anim? FindAnim(string? anim) => tracks.Find(anim);

    public bool HasAnim(string? anim) => FindAnim(anim) is not null;

    public Bone? FindBone(string bone) => pose.FindBone(bone);

    /// <summary>
    /// The number of the bone of that name, -1 when there is none: with <see cref="JointAt"/>, a bone looked up and read
    /// without any object made for it.
    /// </summary>
    public int BoneNumber(string bone) => pose.BoneNumber(bone);

    /// <summary>Where the bone of that number is now, in world units in the space of the skeleton's object.</summary>
    public Vector2 JointAt(int bone) => pose.JointPosition(bone);

    public Slot? FindSlot(string slot) => pose.FindSlot(slot);

    public Vector3 WorldPosition(Bone bone) => self.ToWorld(bone.position.WithZ(0));

    public void Advance(float seconds) => tracks.Advance(seconds * timeScale);

    protected override void Paint(Painter painter)
    {
        if (materialOverride is not null)
            painter.material = materialOverride;
        if (painter.foreseeing)
        {
            // Every view and variant, not only what it shows now: a rig loaded again finds its parts parsed already.
            _ = shownPose;
            skin?.Foresee(painter);
            return;
        }
        shownPose.Paint(painter, color with { a = color.a * seeThrough }, painter.waits);
    }

    /// <summary>
    /// Every skeleton made in the run and not destroyed, active or not: those below an object are found among them faster than
    /// by going through everything below it. By index, as it is kept.
    /// </summary>
    public static IReadOnlyList<Skeleton> all => Skeletons.made;

    protected internal override void OnCreated() => Skeletons.made.Add(this);

    protected internal override void OnDestroyed() => Skeletons.made.Remove(this);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Skeletons.Add(this);
        // Posed only once a frame draws it or reads its bones, which is rarely this one: a worker makes its figure meanwhile.
        if (pose_ is null && Drawing.display is not null)
            skin?.FigureAside(view);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Skeletons.Remove(this);
    }

    Pose MakePose()
    {
        skin ??= self.parent?.children
            .Select(sibling => sibling.Get<Skeleton>()?.skin)
            .FirstOrDefault(found => found is not null);
        pose_ = Skeletons.MakePose(this, skin, view);
        pose_.scaleX = startMirrored ? -1 : 1;
        pose_.Begin(startAnim, startLoop);
        return pose_;
    }
}
