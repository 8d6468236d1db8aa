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
            ReachAlongLongFigure();
        }
    }

    /// <summary>
    /// A speaker drawn longer than their round reach, as a goat or a camel is, gets a second reach over the ground that their
    /// picture stands on: as far to either side as it reaches (they turn either way), and from their feet back as high as it
    /// rises, since on the screen whoever stands there behind their feet stands against their body. Without it she would stand
    /// beside a goat's rump, plainly touching it, with nothing to say. Only a speaker whose own room is wider than it is deep
    /// has their picture measured for it: the pictures of anyone else are made only once shown or neared. Those not measured
    /// yet are made by a worker, and the reach comes once they are, a few frames later: made here, a pack of huskies' pictures
    /// held up the frame that laid their tile. On a busy machine the worker may still be at it when she walks up; once she is
    /// near, what it has not made yet is made here, so that the reach never depends on how fast the worker was.
    /// </summary>
    void ReachAlongLongFigure()
    {
        if (acceptColli.Exists() || !LongRoom() || self.GetBelow<Skeleton>() is not { } skeleton)
            return;
        if (skeleton.measuredBounds is { } picture)
            ReachAlong(skeleton, picture);
        else
        {
            skeleton.MeasureAside();
            self.Add<LongReachWaiter>(waiter => (waiter.speaker, waiter.skeleton) = (this, skeleton));
        }
    }

    /// <summary>
    /// Units from a long speaker within which she no longer waits for the worker: their picture is measured at once. No reach
    /// along a picture stretches so far (a camel's, the longest, comes within 11 of his middle), so it is always there before
    /// she can stand in it, and the hint and a press find it alike.
    /// </summary>
    public const float kMeasureNear = 12;

    /// <summary>
    /// Waits a frame at a time for a long speaker's picture, measured aside, and then gives them their reach along it; once she
    /// is near, it measures the picture itself.
    /// </summary>
    sealed class LongReachWaiter : Component
    {
        public Interactable speaker = null!;
        public Skeleton skeleton = null!;

        protected override void OnFrame()
        {
            if (!skeleton.Exists() || !speaker.Exists())
                Destroy();
            else if ((skeleton.measuredBounds ?? (SheIsNear() ? skeleton.localBounds : null)) is { } picture)
            {
                speaker.ReachAlong(skeleton, picture);
                Destroy();
            }
        }

        bool SheIsNear() =>
            PlayMgr.exists && PlayMgr.ins.player?.exploreIns is { activeInHierarchy: true } her
            && Vector2.DistanceSquared(her.position.xy, speaker.self.position.xy) < kMeasureNear * kMeasureNear;
    }

    void ReachAlong(Skeleton skeleton, Rect picture)
    {
        var round = self.All<CircleCollider>().FirstOrDefault(collider => collider.trigger);
        if (round is null)
            return;
        var scale = Vector2.Abs(skeleton.self.worldScale.xy) / Vector2.Abs(self.worldScale.xy);
        float half = MathF.Max(-picture.min.X, picture.max.X) * scale.X + kReachBeyondRoom;
        float radius = round.bounds.width / 2 / MathF.Abs(self.worldScale.X);
        if (half <= radius)
            return;
        float front = radius / 2, back = picture.max.Y * scale.Y + kReachBeyondRoom;
        self.Add<BoxCollider>(box =>
        {
            box.trigger = true;
            box.size = new Vector2(2 * half, front + back);
            box.offset = new Vector2(0, (back - front) / 2);
        });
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
