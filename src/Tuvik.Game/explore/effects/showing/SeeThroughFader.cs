namespace Tuvik;

/// <summary>
/// A tall thing that turns see-through while it hides the protagonist, by the rule that scattered scenery follows too
/// (<see cref="SeeThrough"/>): an upright piece of scenery, a house, or someone nearer the camera than she is. Its pictures
/// tall enough to hide her are measured, and all of its pictures fade together; their other fades are kept, as factors.
/// A sprite is measured from its file's first element as it starts. A skeleton is measured only once she comes near it, in
/// the pose of that frame: measuring a pose makes every picture that it shows, which costs the frame of a tile full of people
/// far more than the rest of their start, so a worker is set to making those as she comes towards it, and in a frame shown to
/// a player the pose is measured aside. Such a frame reads a figure for her fade only while every picture that it shows is
/// made with its shape, and goes by what it hid when last read meanwhile: it never makes one, however late the worker is.
/// </summary>
public sealed class SeeThroughFader : Component
{
    const string kKey = "see through";

    /// <summary>Of the way to the alpha wanted, per second.</summary>
    const float kSpeed = 3;

    /// <summary>Units by which a pose may reach beyond the bounds that it had at the start.</summary>
    const float kPoseSlack = 1.5f;

    /// <summary>Each one is measured in every so many frames, in turn; a fade under way moves on in every frame.</summary>
    const int kMeasureEvery = 3;

    /// <summary>Units from a skeleton's pivot, either way, within which she has it measured even if nothing has drawn it.</summary>
    const float kMeasureNear = 10;

    /// <summary>
    /// Units within which she has a worker make its pictures: by the time she is near, it is measured without parsing any of
    /// them in her frame.
    /// </summary>
    const float kMakeNear = 2 * kMeasureNear;

    /// <summary>
    /// The enabled ones with a tall picture, or a skeleton not measured yet. There are many and few are near her, so they are
    /// stepped in one call.
    /// </summary>
    static readonly PerRun<List<SeeThroughFader>> s_tall = new(() => []);

    static readonly PerRun<int[]> s_turn = new(() => [0]);

    readonly List<SpriteRenderer> sprites_ = [];
    readonly List<Skeleton> skeletons_ = [];
    readonly List<Renderer> tall_ = [];

    /// <summary>Its skeletons whose size is not known yet, each with the pose being measured aside once she came near it.</summary>
    readonly List<(Skeleton skeleton, PoseAside? measuring)> unmeasured_ = [];

    /// <summary>For each tall picture, how far from its pivot her feet can be for it to hide her: to each side, and up.</summary>
    readonly List<Vector2> reach_ = [];

    /// <summary>The same for all of them, from its own pivot.</summary>
    Vector2 reach_all_;

    float alpha_ = 1, wanted_ = 1;
    bool started_, faded_;

    /// <summary>
    /// Whether all of its figure hides her, as a beast's long body does with its head and tail up at either end of it; a
    /// person's only with their body, not with what they hold out beside it.
    /// </summary>
    public bool wholeFigure;

    /// <summary>The alpha that its pictures have now for her sake.</summary>
    public float alpha => alpha_;

    /// <summary>Measures some and fades the others on; called once a frame, after she has moved.</summary>
    public static void StepAll()
    {
        var her = PlayMgr.exists && PlayMgr.ins is { inExploreFully: true } play
            && play.player?.exploreIns is { activeInHierarchy: true } figure
            ? figure
            : null;
        var (camera, feet) = (her is null ? null : PlayMgr.ins.exploreCamera, her?.position ?? default);
        int turn = s_turn.value[0] = (s_turn.value[0] + 1) % kMeasureEvery;
        var all = s_tall.value;
        for (int i = 0; i < all.Count; i++)
        {
            var fader = all[i];
            if (i % kMeasureEvery == turn && fader.unmeasured_.Count > 0)
                fader.MeasureSkeletons(her is null ? null : feet);
            if (i % kMeasureEvery == turn && fader.unshaped_ && her is not null)
                fader.ShapeNear(feet);
            if (i % kMeasureEvery == turn)
                fader.wanted_ = camera is null || !fader.Near(feet) ? 1 : SeeThrough.Alpha(fader.Hidden(camera, feet, kept: true));
            if (fader.alpha_ != fader.wanted_)
                fader.FadeOn();
        }
    }

    /// <summary>
    /// The most that any tall thing but those within <paramref name="except"/> would hide of her if her feet stood there:
    /// the things measured so far, as their fades are worked out; or of the part of her above that share of her height.
    /// </summary>
    public static float MostHiding(Camera camera, Vector3 feet, SceneObject? except, float above = 0)
    {
        float most = 0;
        foreach (var fader in s_tall.value)
        {
            if (fader.tall_.Count > 0 && fader.Near(feet) && (except is null || !fader.self.IsWithin(except)))
                most = MathF.Max(most, fader.Hidden(camera, feet, above));
        }
        return most;
    }

    protected override void OnStarted()
    {
        var her = PlayMgr.exists ? PlayMgr.ins.player?.exploreIns : null;
        foreach (var renderer in self.AllBelow<Renderer>(true))
        {
            if (renderer.self.GetAbove<SeeThroughFader>() != this || renderer.self == her)
                continue;
            if (renderer is SpriteRenderer sprite)
            {
                sprites_.Add(sprite);
                Measure(sprite, sprite.localBounds);
            }
            else if (renderer is Skeleton skeleton)
            {
                skeletons_.Add(skeleton);
                unmeasured_.Add((skeleton, null));
            }
        }
        started_ = true;
        if (stepped)
        {
            // Its factors are made now, not in the frame of her walk that first fades it.
            foreach (var sprite in sprites_)
                Factors(sprite).SetAlpha(kKey, alpha_);
        }
        if (stepped && enabled && self.activeInHierarchy)
            s_tall.value.Add(this);
    }

    protected override void OnEnabled()
    {
        if (started_ && stepped)
            s_tall.value.Add(this);
    }

    bool stepped => tall_.Count > 0 || unmeasured_.Count > 0;

    /// <summary>Takes a picture among the tall ones if it is tall enough to hide her.</summary>
    void Measure(Renderer renderer, Rect? bounds)
    {
        var scale = renderer.self.worldScale.xy;
        if (bounds is not { } area || !SeeThrough.IsTall(area.max.Y * scale.Y))
            return;
        float slack = renderer is Skeleton ? kPoseSlack : 0;
        var reach = new Vector2(
            MathF.Max(-area.min.X, area.max.X) * MathF.Abs(scale.X) + slack + SeeThrough.kFigure.X / 2,
            area.max.Y * scale.Y + slack);
        tall_.Add(renderer);
        reach_.Add(reach);
        hid_.Add(0);
        // Whether it hides her is asked of its shape, which is made aside now rather than in the first frame she is behind it;
        // a figure's, once she comes towards it (ShapeNear).
        if (renderer is SpriteRenderer { size: null, sprite: { } picture })
            picture.MakeShapeAside();
        else if (renderer is Skeleton)
            unshaped_ = true;
        reach_all_ = Vector2.Max(reach_all_, reach + Vector2.Abs(renderer.self.position.xy - self.position.xy));
    }

    /// <summary>Whether it has a tall figure whose pictures' shapes have not been asked for yet.</summary>
    bool unshaped_;

    /// <summary>
    /// Has a worker make every picture of its tall figures with its shape once she comes towards it: whether a figure hides her
    /// is asked of the shapes of the parts it shows, which were made in the first frame that she stood behind it, and of
    /// pictures that it had not shown until then. Only as she comes near, since a figure drawn far off needs none of them.
    /// </summary>
    void ShapeNear(Vector3 feet)
    {
        var pivot = self.position;
        if (MathF.Max(MathF.Abs(feet.X - pivot.X), MathF.Abs(feet.Y - pivot.Y)) > kMakeNear)
            return;
        unshaped_ = false;
        foreach (var renderer in tall_)
        {
            if (renderer is Skeleton figure)
                figure.ShapeAside();
        }
    }

    /// <summary>Measures each skeleton that she stands near.</summary>
    void MeasureSkeletons(Vector3? feet)
    {
        for (int i = unmeasured_.Count - 1; i >= 0; i--)
        {
            var (skeleton, measuring) = unmeasured_[i];
            if (!skeleton.Exists())
            {
                unmeasured_.RemoveAt(i);
                continue;
            }
            if (measuring is not null)
            {
                if (measuring.bounds is { } measured)
                {
                    unmeasured_.RemoveAt(i);
                    Measure(skeleton, measured);
                }
                continue;
            }
            // Never from the pictures that a worker happens to have made already: the pose measured, and whether she is hidden
            // in the frames before she is near, would hang on the worker's speed, and where she stands to talk with them.
            if (feet is not { } at)
                continue;
            var pivot = skeleton.self.position;
            float off = MathF.Max(MathF.Abs(at.X - pivot.X), MathF.Abs(at.Y - pivot.Y));
            if (off > kMeasureNear)
            {
                if (off <= kMakeNear)
                    skeleton.MeasureAside();
                continue;
            }
            // A frame shown to a player has the pose of this frame measured aside, as a speaker's reach is.
            if (!Drawing.waitsForPictures)
            {
                unmeasured_[i] = (skeleton, skeleton.BoundsAside());
                continue;
            }
            if (skeleton.localBounds is not { } bounds)
                continue;
            unmeasured_.RemoveAt(i);
            Measure(skeleton, bounds);
        }
    }

    protected override void OnDisabled() => s_tall.value.Remove(this);

    bool Near(Vector3 feet)
    {
        var pivot = self.position;
        return MathF.Abs(feet.X - pivot.X) <= reach_all_.X && MathF.Abs(feet.Y - pivot.Y) <= reach_all_.Y;
    }

    /// <summary>
    /// For each tall picture, how much of her it hid when her fade was last worked out with its pose readable: a figure whose
    /// pose shows a picture or shape not made yet, in a frame shown to a player, is taken to hide that much until it is.
    /// </summary>
    readonly List<float> hid_ = [];

    /// <summary>
    /// The most that any of its tall pictures hides of her, or of her part above that share of her height. With
    /// <paramref name="kept"/>, her fade is being worked out, and what each hides is kept for the frames in which its pose
    /// cannot be read.
    /// </summary>
    float Hidden(Camera camera, Vector3 feet, float above = 0, bool kept = false)
    {
        // Most of what is near stands beside her or in front of her: it is passed over before a pose is asked for its bounds.
        float most = 0;
        for (int i = 0; i < tall_.Count; i++)
        {
            var renderer = tall_[i];
            if (!renderer.Exists() || !renderer.enabled || !renderer.self.activeInHierarchy)
                continue;
            var (pivot, reach) = (renderer.self.position, reach_[i]);
            float hidden = 0;
            if (MathF.Abs(feet.X - pivot.X) <= reach.X && feet.Y >= pivot.Y && feet.Y - pivot.Y <= reach.Y
                && Vector3.Dot(feet - pivot, camera.forward) > 0)
            {
                // Reading a pose makes whatever it shows that nobody has made: a frame shown to a player leaves that to the
                // thread that measures figures aside, and goes by what the figure hid before.
                if (renderer is Skeleton figure && !Drawing.waitsForPictures && !figure.ShowsMade(shapes: true))
                {
                    figure.ShapeAside();
                    most = MathF.Max(most, hid_[i]);
                    continue;
                }
                hidden = HiddenNow(renderer, camera, feet, above);
            }
            if (kept)
                hid_[i] = hidden;
            most = MathF.Max(most, hidden);
        }
        return most;
    }

    /// <summary>How much of her a tall picture near her hides as it stands now.</summary>
    float HiddenNow(Renderer renderer, Camera camera, Vector3 feet, float above)
    {
        if (renderer.localBounds is not { } area)
            return 0;
        // A person hides her only with their body, never with an arm, a stick or a tail held out beside it; and their body is
        // where and as wide as their pose has it, head and all, which leans or crouches off their feet as they peek round
        // something.
        if (renderer is Skeleton person && !wholeFigure && BodyAcross(person, camera) is var (middle, half)
            && !SeeThrough.BehindBody(camera, feet, middle, half))
            return 0;
        return HiddenBy(renderer, camera, feet, area, above);
    }

    /// <summary>The parts that they are told to draw as their body and their head.</summary>
    const string kBodyPart = "body", kHeadPart = "head";

    /// <summary>
    /// The middle of a person's body and head as posed now, in the world, and how far they reach to either side of it across
    /// the view: a big head of hair, or a body leant round something, hides more than a grown-up's shoulders. Their feet and
    /// no reach of their own when their figure has no body part.
    /// </summary>
    static (Vector3 middle, float half) BodyAcross(Skeleton person, Camera camera)
    {
        if (person.BoundsOf(kBodyPart) is not { } body)
            return (person.self.position, 0);
        var span = person.BoundsOf(kHeadPart) is { } head
            ? Rect.Between(Vector2.Min(body.min, head.min), Vector2.Max(body.max, head.max))
            : body;
        ref readonly var placed = ref person.self.localToWorld;
        var (low, high) = (Vector3.Transform(span.min.WithZ(0), placed), Vector3.Transform(span.max.WithZ(0), placed));
        return ((low + high) / 2, MathF.Abs(Vector3.Dot(high - low, camera.right)) / 2);
    }

    /// <summary>How much of her a tall picture hides by its shape: a stretched picture, whose shape is not its file's, by its box.</summary>
    static float HiddenBy(Renderer renderer, Camera camera, Vector3 feet, Rect area, float above)
    {
        ref readonly var placed = ref renderer.self.localToWorld;
        if (renderer is Skeleton skeleton)
            return SeeThrough.Hidden(camera, feet, placed, area, skeleton, above);
        if (renderer is not SpriteRenderer { size: null, sprite: { } picture } sprite)
            return SeeThrough.Hidden(camera, feet, placed, area, above: above);
        var mirrored = Matrix4x4.CreateScale(sprite.mirrorX ? -1 : 1, sprite.mirrorY ? -1 : 1, 1) * placed;
        return SeeThrough.Hidden(camera, feet, mirrored, picture.bounds, picture, above);
    }

    void FadeOn()
    {
        // Whatever alpha the pictures were given since they started is kept as their base, as it was when it first faded.
        bool first = alpha_ == 1 && !faded_;
        faded_ = true;
        alpha_ = Maths.Approach(alpha_, wanted_, kSpeed * Clock.delta);
        foreach (var sprite in sprites_)
        {
            if (!sprite.Exists())
                continue;
            var factors = Factors(sprite);
            // Only where the base and this are its factors: another's factor is in the alpha too.
            if (first && factors.alphaSets.Count == 2)
                factors.SetAlpha("base", sprite.alpha);
            factors.SetAlpha(kKey, alpha_);
        }
        foreach (var skeleton in skeletons_)
        {
            if (skeleton.Exists())
                skeleton.seeThrough = alpha_;
        }
    }

    /// <summary>Its alpha as factors, the first time that it fades: whatever alpha it had is kept as the base one.</summary>
    static CustomAlpha Factors(SpriteRenderer sprite)
    {
        if (sprite.self.Get<CustomAlpha>() is { } factors)
            return factors;
        factors = sprite.self.Add<CustomAlpha>();
        factors.SetAlpha("base", sprite.alpha);
        return factors;
    }
}
