namespace Tuvik;

/// <summary>
/// Something that the protagonist can approach, leave, use, or use an item on, reached through the triggers on and below its
/// object. A subclass or subscriber that reacts calls <see cref="InteractInfo.SetHandled"/>.
/// </summary>
public class Interactable : Component
{
    public delegate void OnInteractDelegate(InteractInfo info);

    public enum Type
    {
        Near,
        FarFrom,
        Interact,
        InteractWithItem,
    }

    public enum HintType
    {
        None,
        Look,
        Talk,
        /// <summary>Something that she gets into or goes through: a cart, a boat, a door.</summary>
        Enter,
    }

    /// <summary>The bubble over the protagonist while this is its target.</summary>
    public HintType hintType;

    /// <summary>
    /// How wide the thing to look at is drawn, centred on this object: she steps clear of it to look, as she steps beside a
    /// speaker to talk, rather than stand over it. Nothing for 0.
    /// </summary>
    public float lookWidth;

    /// <summary>When set, the only collider through which this can be reached.</summary>
    public Collider? acceptColli;

    Collider? last_use_colli_;

    public event OnInteractDelegate? onNear;
    public event OnInteractDelegate? onFarFrom;
    public event OnInteractDelegate? onInteract;
    public event OnInteractDelegate? onInteractWithItem;

    /// <summary>The trigger through which the protagonist has just reached this.</summary>
    public Collider lastUseColli
    {
        set => last_use_colli_ = value;
    }

    /// <summary>What the protagonist turns to and speech bubbles point at.</summary>
    public SceneObject centerTransform => last_use_colli_.Exists() ? last_use_colli_.self : self;

    /// <summary>
    /// How far a speaker's reach must stretch beyond the farthest part of their own solids: whoever walks up from any side stops
    /// against those solids, and must still stand well inside the reach, or a word from straight below, where a figure's room is
    /// deepest, or from beside a long animal, would go unheard.
    /// </summary>
    public const float kReachBeyondRoom = 0.4f;

    protected override void OnStarted()
    {
        if (hintType == HintType.Talk)
        {
            ReachPastOwnRoom();
            ReachOverBody();
        }
        else if (hintType == HintType.Look && lookWidth > 0)
            ReachBesideDrawn();
    }

    /// <summary>
    /// A thing to look at that says how wide it is drawn is looked at from beside the drawing (<see cref="lookWidth"/>), as a
    /// speaker is talked to, and must still be reached from there, or a press once it is looked at asks nothing: its round
    /// reach, where narrower than that, is joined by a box as deep that runs a body's width beyond the drawing to either side.
    /// </summary>
    void ReachBesideDrawn()
    {
        if (acceptColli.Exists() || self.All<CircleCollider>().FirstOrDefault(collider => collider.trigger) is not { } round)
            return;
        var scale = Vector2.Abs(self.worldScale.xy);
        if (scale.X <= 0 || scale.Y <= 0)
            return;
        float half = lookWidth / 2 + kReachBeside;
        var circle = round.bounds;
        if (circle.width / 2 >= half)
            return;
        var centre = self.ToLocal(circle.center.WithZ(self.position.Z)).xy;
        self.Add<BoxCollider>(box =>
        {
            box.trigger = true;
            box.size = new Vector2(2 * half / scale.X, circle.height / scale.Y);
            box.offset = centre;
        });
    }

    /// <summary>
    /// Units to either side of a speaker's picture within which she is heard: a body's width between her figure and theirs,
    /// where on the screen she plainly stands by them. Their solids stop her at their feet, well inside their picture when an
    /// arm, a stick or a tail reaches out beyond those solids, and a player who stops a step short of the picture still means
    /// the one she looks at.
    /// </summary>
    public static readonly float kReachBeside = SeeThrough.kFigure.X;

    /// <summary>
    /// Units in front of a speaker's feet within which she is heard over their picture: her own height and a little more, so
    /// that she is heard where she stands straight before them with her head below their feet, seen whole, as she does to
    /// talk when neither side of them is free.
    /// </summary>
    public static readonly float kReachBefore = SeeThrough.kFigure.Y + kReachBeyondRoom;

    /// <summary>
    /// The camera looks almost straight down, so a speaker's upright picture stands on the ground behind their feet, as far back
    /// as it rises: whoever stands there stands against their body on the screen, her picture in theirs, however far her feet
    /// are from theirs. So every speaker who has a picture is also heard from that ground, and from a body's width to either
    /// side of it (<see cref="kReachBeside"/>): a box on their own object, which keeps to the screen as their room does when
    /// the tile turns. A worker makes the pictures as she comes towards them, and once she is near the reach is measured in
    /// the pose shown in that frame: the same play makes the same reach, however fast the worker was. A frame that waits for
    /// its pictures measures it there and then; one shown to a player has the worker measure it, ahead of all it has waiting,
    /// and takes the reach when it is done, since a figure whose pictures were not made yet took the frame half a second and
    /// more (on arriving at a landing beside a speaker). A speaker whose own room is wider than it is
    /// deep, as a goat or a camel, is long enough to be walked up to from far along their side: their pictures are set to be
    /// made as they start. Made as they start, a pack of huskies' pictures held up the frame that laid their tile.
    /// </summary>
    void ReachOverBody()
    {
        if (acceptColli.Exists() || self.GetBelow<Skeleton>() is not { } skeleton)
            return;
        if (LongRoom())
            skeleton.MeasureAside();
        self.Add<BodyReachWaiter>(waiter => (waiter.speaker, waiter.skeleton) = (this, skeleton));
    }

    /// <summary>
    /// Units from a speaker within which their picture is measured for their reach, made or not. No
    /// reach over a picture stretches so far (a camel's, the longest, comes within 11 of his middle), so it is always there
    /// before she can stand in it, and the hint and a press find it alike.
    /// </summary>
    public const float kMeasureNear = 12;

    /// <summary>Units within which a worker is set to making the pictures of a speaker that nothing has drawn yet.</summary>
    const float kMakeNear = 2 * kMeasureNear;

    /// <summary>
    /// Waits for her to come near a speaker, and then gives them their reach over their picture. Far from her it only tells
    /// how far she is; as she comes towards them it has the pictures made aside, and once she is near it measures them itself.
    /// </summary>
    sealed class BodyReachWaiter : Component
    {
        public Interactable speaker = null!;
        public Skeleton skeleton = null!;

        /// <summary>The pose of the frame she came near in, being measured aside.</summary>
        PoseAside? measuring_;

        protected override void OnFrame()
        {
            if (!skeleton.Exists() || !speaker.Exists())
            {
                Destroy();
                return;
            }
            if (measuring_ is not null)
            {
                if (measuring_.bounds is { } measured)
                    Reach(measured);
                return;
            }
            float off = HowFar();
            if (off > kMakeNear)
                return;
            // A picture that the worker has made already is not measured before she is near either: the pose it would be
            // measured in, and so the reach, would hang on the worker's speed.
            if (off > kMeasureNear)
            {
                skeleton.MeasureAside();
                return;
            }
            PlayerControl.MeasureTalkingAside(speaker.self);
            if (Drawing.waitsForPictures && skeleton.localBounds is { } picture)
                Reach(picture);
            else
                measuring_ = skeleton.BoundsAside();
        }

        void Reach(Rect picture)
        {
            speaker.ReachOver(skeleton, picture);
            Destroy();
        }

        float HowFar() =>
            PlayMgr.exists && PlayMgr.ins.player?.exploreIns is { activeInHierarchy: true } her
                ? Vector2.Distance(her.position.xy, speaker.self.position.xy)
                : float.MaxValue;
    }

    /// <summary>
    /// The box over the ground that the picture stands on: a body's width beyond it to either side, as they face either way,
    /// and from her own height in front of their feet (<see cref="kReachBefore"/>) back to a little beyond its top; never
    /// narrower or shallower than their room.
    /// A wall behind them ends it: from beyond that wall she is drawn against their picture, but the wall stands between them.
    /// </summary>
    void ReachOver(Skeleton skeleton, Rect picture)
    {
        var drawn = InOwnUnits(skeleton, picture);
        var room = OwnRoom();
        float half = MathF.Max(MathF.Max(-drawn.min.X, drawn.max.X), room.half) + kReachBeside;
        float back = MathF.Max(drawn.max.Y, room.back) + kReachBeyondRoom;
        var round = self.All<CircleCollider>().FirstOrDefault(collider => collider.trigger);
        float front = MathF.Max(round is null ? 0 : round.bounds.width / 4 / MathF.Abs(self.worldScale.X),
            kReachBefore / MathF.Abs(self.worldScale.Y));
        body_reach_ = (self.Add<BoxCollider>(box => box.trigger = true), half, front, back, room.back,
            MathF.Max(-drawn.min.X, drawn.max.X));
        BoundReachOverBody();
    }

    /// <summary>
    /// The box over their picture, its half width, how far it runs in front of their feet and behind them, how far their own
    /// room runs behind them, and the picture's own half width: kept, so that the box is bounded again when the walls about
    /// their tile change.
    /// </summary>
    (BoxCollider box, float half, float front, float back, float room, float drawn)? body_reach_;

    /// <summary>What a line back from their feet meets.</summary>
    readonly CastHit[] walls_behind_ = new CastHit[8];

    /// <summary>The lines back from their feet, across their picture as shares of its half width.</summary>
    static readonly float[] kLinesBack = [-1, 0, 1];

    /// <summary>
    /// Ends the reach over their picture at the first solid behind them, where every line back from their feet across the
    /// picture meets one: a person or an animal standing there moves on, and the protagonist's own solid is hers.
    /// </summary>
    void BoundReachOverBody()
    {
        if (body_reach_ is not var (box, half, front, back, room, drawn) || !box.Exists())
            return;
        var scale = Vector2.Abs(self.worldScale.xy);
        var feet = self.position.xy;
        var across = (self.ToWorld(Vector3.UnitX) - self.position).xy;
        var behind = (self.ToWorld(Vector3.UnitY) - self.position).xy;
        if (across == Vector2.Zero || behind == Vector2.Zero)
            return;
        (across, behind) = (Vector2.Normalize(across), Vector2.Normalize(behind));
        float open = 0;
        foreach (float share in kLinesBack)
        {
            var from = feet + across * (share * drawn * scale.X);
            open = MathF.Max(open, OpenBehind(from, behind, back * scale.Y) / scale.Y);
            if (open >= back)
                break;
        }
        float bounded = MathF.Min(back, MathF.Max(open, room) + kReachBeyondRoom);
        box.size = new Vector2(2 * half, front + bounded);
        box.offset = new Vector2(0, (bounded - front) / 2);
    }

    /// <summary>Units along a line back from <paramref name="from"/> before it meets a wall, up to <paramref name="limit"/>.</summary>
    float OpenBehind(Vector2 from, Vector2 behind, float limit)
    {
        int count = Physics.CastCircle(from, kLineWidth, behind, limit, walls_behind_);
        for (int i = 0; i < count; i++)
        {
            var solid = walls_behind_[i].collider.self;
            if (solid.GetAbove<Interactable>() == this || solid.GetAbove<Body>() is not null)
                continue;
            return walls_behind_[i].distance;
        }
        return limit;
    }

    /// <summary>Half the width of a line back from their feet: a gap narrower than this between two walls is no way through.</summary>
    const float kLineWidth = 0.05f;

    /// <summary>A wall behind them may have come or gone: their tile moved, or one beside it did.</summary>
    void OnWallsMoved() => BoundReachOverBody();

    /// <summary>
    /// A box of the picture's own units in the units of this object, from their feet: the picture may hang from a child that
    /// stands off them or is scaled.
    /// </summary>
    Rect InOwnUnits(Skeleton skeleton, Rect picture)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Vector2[] corners = [picture.min, picture.max, new(picture.min.X, picture.max.Y), new(picture.max.X, picture.min.Y)];
        foreach (var corner in corners)
        {
            var own = self.ToLocal(skeleton.self.ToWorld(corner.WithZ(0))).xy;
            (min, max) = (Vector2.Min(min, own), Vector2.Max(max, own));
        }
        return Rect.Between(min, max);
    }

    /// <summary>How far their own solids reach to either side of their feet, and back from them, in their own units.</summary>
    (float half, float back) OwnRoom()
    {
        float half = 0, back = 0;
        var feet = self.position.xy;
        var scale = Vector2.Abs(self.worldScale.xy);
        foreach (var solid in self.All<Collider>())
        {
            if (solid.trigger)
                continue;
            var bounds = solid.bounds;
            half = MathF.Max(half, MathF.Max(feet.X - bounds.min.X, bounds.max.X - feet.X) / scale.X);
            back = MathF.Max(back, (bounds.max.Y - feet.Y) / scale.Y);
        }
        return (half, back);
    }

    /// <summary>Whether the speaker's own solids reach farther to the sides than they do from front to back.</summary>
    bool LongRoom()
    {
        Rect room = default;
        bool any = false;
        foreach (var solid in self.All<Collider>())
        {
            if (solid.trigger)
                continue;
            room = any ? room.Joined(solid.bounds) : solid.bounds;
            any = true;
        }
        return any && room.width > room.height;
    }

    /// <summary>Widens each round trigger on a speaker's own object that falls short of their solids there.</summary>
    void ReachPastOwnRoom()
    {
        var solids = self.All<Collider>().Where(collider => !collider.trigger).ToArray();
        foreach (var reach in self.All<CircleCollider>().Where(collider => collider.trigger && IsAccept(collider)).ToArray())
        {
            var centre = reach.bounds.center;
            float world_radius = reach.bounds.width / 2;
            float needed = solids.Select(solid => solid.FarthestFrom(centre)).DefaultIfEmpty(0).Max() + kReachBeyondRoom;
            if (world_radius > 0 && needed > world_radius)
                reach.radius *= needed / world_radius;
        }
    }

    public virtual void Near(InteractInfo info) => onNear?.Invoke(info);

    public virtual void FarFrom(InteractInfo info) => onFarFrom?.Invoke(info);

    public virtual void Interact(InteractInfo info) => onInteract?.Invoke(info);

    public virtual void InteractWithItem(InteractInfo info) => onInteractWithItem?.Invoke(info);

    /// <summary>Whether submit would do something here. An <see cref="InteractControl"/> beside it is asked instead.</summary>
    public virtual bool HaveInteract() => true;

    public bool IsAccept(Collider collider) => !acceptColli.Exists() || acceptColli == collider;

    /// <summary>
    /// Makes the first accepted trigger on <paramref name="node"/>, if it has one, the centre of the interaction.
    /// </summary>
    public void RefreshLastUseColli(SceneObject node) =>
        last_use_colli_ = node.All<Collider>().FirstOrDefault(collider => collider.trigger && IsAccept(collider))
            ?? last_use_colli_;
}
