namespace Tuvik.Autoplay;

// Getting somewhere on foot. A way is planned anew whenever it ends short, is blocked, or a scene has come between.
public sealed partial class Pilot
{
    /// <summary>Seconds that a walk may take, with the scenes along it.</summary>
    const float kLongestWalk = 300;

    /// <summary>How near a place of the way counts as on it. She covers a sixth of a unit in a frame.</summary>
    const float kOnTheWay = 0.25f;

    /// <summary>Frames without reaching the next place, after which the way counts as blocked.</summary>
    const int kBlockedFrames = 30;

    /// <summary>Well within the protagonist's own circle, so that a goal is not missed by a hair.</summary>
    const float kTouch = 0.4f;

    /// <summary>Well beyond it.</summary>
    const float kArmsLength = 1.3f;

    /// <summary>How much more another target in reach must cost than the one she turns to, for a press to go there.</summary>
    const float kClearlyMeant = 1.25f;

    static Vector2 feet => player.GetWorldPos().xy;

    /// <summary>Walks some way into a tile.</summary>
    public void GoTo(string tile) => GoTo(Tile(tile));

    public void GoTo(TileModel tile)
    {
        Reach(tile);
        var middle = tile.GetExploreCenter();
        float inside = tile.setting.state.size * 0.35f;
        float Distance(Vector2 place) => Vector2.Distance(place, middle);
        WalkUntil(() => Distance(feet) < inside + 1, () => Paths().Find(place => Distance(place) < inside, Distance),
            () => tile.findName);
    }

    /// <summary>Walks up to something until a submit would go to it.</summary>
    public Interactable Approach(string tile, string path)
    {
        var target = Target(tile, path);
        BeginWalkTo();
        WalkUntil(
            () => player.control.GetInteractTarget() == target, () => WayTo(target), () => $"{path} on {tile}{Around(target)}");
        return target;
    }

    /// <summary>
    /// Walks into something that acts when she comes near, and watches what it does; or leaves the watching to the caller,
    /// for a scene that waits for the player's own presses.
    /// </summary>
    public void WalkUpTo(string tile, string path, bool watch = true)
    {
        var target = Target(tile, path);
        bool touched = false;
        // A lift that carries her off switches her collider off as it starts: that counts as a touch too.
        var body = player.exploreIns.Need<Collider>();
        bool Touched() =>
            touched |= !target.Exists() || !body.enabled || TriggersOf(target).Any(trigger => trigger.IsTouching(body));
        BeginWalkTo();
        WalkUntil(() => Touched() || !target.enabled, () => WayTo(target), () => $"{path} on {tile}{Around(target)}");
        if (watch)
            Watch();
    }

    /// <summary>Where a tile is held in copies, the thing is looked for on each.</summary>
    Interactable Target(string tile, string path)
    {
        var found = Find(tile, path);
        Reach(found is null ? Tile(tile) : World.GetInTile(found) ?? Tile(tile));
        // In a window a tile comes to life once the workers have shaped its land, some frames after it is laid or handed
        // over: she waits to see it, as a player would.
        Until(() => Find(tile, path) is not null || Built(tile), what: $"{tile} built");
        return Find(tile, path)?.Get<Interactable>() ?? throw new PlayFailure($"there is no {path} to be seen on {tile}");
    }

    static Interactable? OwnerOf(Collider collider) =>
        collider.trigger && collider.self.GetAbove<Interactable>() is { enabled: true } owner && owner.IsAccept(collider) ? owner : null;

    static IEnumerable<Collider> TriggersOf(Interactable target) => target.self.AllBelow<Collider>().Where(each => OwnerOf(each) == target);

    /// <summary>Ways lead past every door that swallows whoever comes near, but the one that is meant.</summary>
    static PathFinder Paths(Interactable? target = null) =>
        new() { shuns = trigger => OwnerOf(trigger) is { } door && door != target && Swallows(door) };

    /// <summary>
    /// A portal that takes whoever comes near, or a thing whose script for coming near takes her elsewhere. Asked of every
    /// trigger that a searched place touches, so it goes through the blocks and their lines without a closure.
    /// </summary>
    static bool Swallows(Interactable door)
    {
        if (door is Portal { nearTrigger: true })
            return true;
        if (door.self.Get<InteractControl>() is not { } control)
            return false;
        foreach (var block in control.blocks)
        {
            if (block.name != control.currentBlockName)
                continue;
            foreach (string line in block.nearCmds)
            {
                if (line.AsSpan().TrimStart().StartsWith("portal_to:", StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>The last way within a target's reach went straight at it; the next leads out, to come back afresh.</summary>
    bool walked_at_target_;

    /// <summary>The last way led out of the target's reach.</summary>
    bool stepped_out_;

    /// <summary>
    /// One that wanders and that a press went to instead of the target as the last way led out: held still beside the target
    /// for as long as she has it in reach, so that she steps out of its reach too, and waits for it to walk on.
    /// </summary>
    RandomMove? in_the_way_;

    /// <summary>
    /// Where a way among others ended this walk without a press going to the target: the next such way ends elsewhere, so that
    /// a walk never comes back to the same spot beside the one that a press goes to instead, for as long as it may take.
    /// </summary>
    readonly List<Vector2> missed_ = [];

    /// <summary>How far from a place where the target was missed another must lie to be tried.</summary>
    const float kElsewhere = 1;

    /// <summary>
    /// Turns that her facing may end off the straight line to the target, for each of whom she is to mean: she walks in eight
    /// ways only, and her last step may be pushed along a solid.
    /// </summary>
    static readonly float[] kFacingsOff = [0, MathF.PI / 4, -MathF.PI / 4];

    /// <summary>Each walk to something starts afresh: where and how the last one went says nothing of this one.</summary>
    void BeginWalkTo()
    {
        (walked_at_target_, stepped_out_, meant_way_end_, in_the_way_) = (false, false, null, null);
        missed_.Clear();
    }

    /// <summary>Where the last way among others was to end, until it is known whether a press went to the target there.</summary>
    Vector2? meant_way_end_;

    /// <summary>Seconds beyond a wanderer's longest rest that she waits for it to be on its way.</summary>
    const float kWanderingOn = 1;

    static RandomMove? Wanderer(Interactable? one) => one?.self.Get<RandomMove>() is { enabled: true } wanderer ? wanderer : null;

    /// <summary>
    /// A submit goes to the target that she stands nearest to and faces. So the way ends where nothing else is in reach or,
    /// failing that, where a press goes to the target rather than to any other in reach, or anywhere within the target's;
    /// from within it the way goes straight at the target, so that she comes nearest to it and faces it, and if that was not
    /// enough, it leads out, to come back afresh.
    /// </summary>
    List<Vector2>? WayTo(Interactable target)
    {
        // One that wanders holds still while she has it in reach: held beside another that a press would go to, or between
        // her and the target, it stays there for as long as she keeps coming back at once. Out of its reach, she waits for it
        // to walk on.
        if (stepped_out_ && (Wanderer(target) ?? in_the_way_.IfExists()) is { } wanderer)
        {
            Halt();
            Pass(wanderer.idlePeriodMax + kWanderingOn);
        }
        (stepped_out_, in_the_way_) = (false, null);
        var paths = Paths(target);
        Rect[] boxes = [.. TriggersOf(target).Select(trigger => trigger.bounds)];
        if (boxes.Length == 0)
            throw new PlayFailure($"expected: {target.self.path} to have a reach{Around(target)}; {walk_began_}; {DoorsAbout()}");
        // These are asked of every place that a search reaches, many thousands of times a way: written as loops, they make
        // no closure, delegate or enumerator for each place.
        float Distance(Vector2 place)
        {
            float nearest = float.MaxValue;
            foreach (var box in boxes)
                nearest = MathF.Min(nearest, Vector2.Distance(place, Vector2.Clamp(place, box.min, box.max)));
            return nearest;
        }
        bool Within(Vector2 place, float reach)
        {
            if (Distance(place) > reach)
                return false;
            foreach (var each in paths.At(place, reach))
            {
                if (OwnerOf(each) == target)
                    return true;
            }
            return false;
        }
        bool Alone(Vector2 place)
        {
            foreach (var each in paths.At(place, kArmsLength))
            {
                if (OwnerOf(each) is { } owner && owner != target)
                    return false;
            }
            return true;
        }

        // Every place within a touch of the target lies within its boxes grown by a touch.
        Rect[] touching = [.. boxes.Select(box => box.Grown(kTouch))];
        if (paths.Find(place => Within(place, kTouch) && Alone(place), Distance, touching) is { } alone)
            return alone;
        // Among others, as a sheep that stands still beside another while she is near, or a child whose reach spreads over a
        // sign beside her: a place from which, turned to the target however her last step turns her, she means it rather
        // than any other in reach, and a last step towards it to turn her. One where a press still went elsewhere is not
        // tried again.
        if (meant_way_end_ is { } missed && player.control.GetInteractTarget() != target)
            missed_.Add(missed);
        meant_way_end_ = null;
        var aim = target.centerTransform.position.xy;
        // Where the way ends and where its last step ends, since that step may bring her within another's reach.
        bool Meant(Vector2 place)
        {
            foreach (var each in missed_)
            {
                if (Vector2.Distance(each, place) < kElsewhere)
                    return false;
            }
            return MeantFrom(place) && MeantFrom(place + (aim - place).direction * kArmsLength);
        }
        bool MeantFrom(Vector2 place)
        {
            foreach (float off in kFacingsOff)
            {
                var facing = Vector2.Transform(aim - place, Matrix3x2.CreateRotation(off));
                float own = PlayerControl.ReachCost(place, facing, aim);
                foreach (var each in paths.At(place, kArmsLength))
                {
                    if (OwnerOf(each) is { } owner && owner != target
                        && PlayerControl.ReachCost(place, facing, owner.centerTransform.position.xy) <= own * kClearlyMeant)
                    {
                        return false;
                    }
                }
            }
            return true;
        }
        if (!walked_at_target_
            && paths.Find(place => Within(place, kTouch) && Meant(place), Distance, touching) is { Count: > 0 } meant)
        {
            walked_at_target_ = true;
            meant_way_end_ = meant[^1];
            return [.. meant, meant[^1] + (aim - meant[^1]).direction * kArmsLength];
        }
        if (!Within(feet, kArmsLength))
            return paths.Find(place => Within(place, kTouch), Distance, touching);
        walked_at_target_ = !walked_at_target_;
        stepped_out_ = !walked_at_target_;
        if (walked_at_target_)
            return [target.self.position.xy];
        // Walking out of the target's reach alone may leave her in the reach of one that a press goes to instead, which
        // then never moves: she leaves both.
        if (Wanderer(player.control.GetInteractTarget()) is { } held && held.self != target.self)
        {
            var other = held.self.Need<Interactable>();
            bool Clear(Vector2 place)
            {
                foreach (var each in paths.At(place, kArmsLength))
                {
                    if (OwnerOf(each) == other)
                        return false;
                }
                return !Within(place, kArmsLength + kTouch);
            }
            if (paths.Find(Clear, _ => 0) is { } clear)
            {
                in_the_way_ = held;
                return clear;
            }
        }
        return paths.Find(place => !Within(place, kArmsLength + kTouch), _ => 0);
    }

    /// <summary>Where the walk under way began, for a failure to say.</summary>
    string walk_began_ = "";

    void WalkUntil(Func<bool> there, Func<List<Vector2>?> plan, Func<string> goal)
    {
        var middle = player.inTile?.GetExploreCenter() ?? Vector2.Zero;
        walk_began_ = $"the walk began at {feet.X - middle.X:0.0}, {feet.Y - middle.Y:0.0} in {player.inTile?.findName ?? "no tile"}"
            + $" of \"{world.currentArea.name}\"";
        WalkOn(there, plan, goal);
    }

    /// <summary>Every door within her reach or her tile's, what it leads to and how it stands: one may have taken her on the way.</summary>
    static string DoorsAbout()
    {
        var doors = (player.inTile?.exploreRoot?.AllBelow<Interactable>() ?? []).Where(door => door is Portal || Swallows(door))
            .Select(door => $"{door.self.name}{(door is Portal portal ? $" to {portal.tileName}{(portal.nearTrigger ? " as she comes near" : "")}" : "")}"
                + $"{(door.enabled && door.self.activeInHierarchy ? "" : ", shut")}"
                + (door.self.Get<InteractControl>()?.currentBlockName is { } block ? $", \"{block}\"" : ""));
        return "doors on her tile: " + string.Join("; ", doors.DefaultIfEmpty("none"));
    }

    void WalkOn(Func<bool> there, Func<List<Vector2>?> plan, Func<string> goal) => Repeat(
        () =>
        {
            if (Situation.hasControl)
                Follow(plan() ?? throw new PlayFailure($"there is no way to {goal()}"), there);
            Halt();
            if (!Situation.hasControl && !there())
                Watch();
        },
        there, kLongestWalk, () => $"walking to {goal()}");

    /// <summary>
    /// Where she and a target stand, from the middle of her tile, and what is near her as a walk to it fails: each owner of a
    /// reach that she is in, and the one that a press would go to.
    /// </summary>
    static string Around(Interactable target)
    {
        var middle = player.inTile?.GetExploreCenter() ?? Vector2.Zero;
        string Place(Vector2 place) => $"{place.X - middle.X:0.0}, {place.Y - middle.Y:0.0}";
        string block = target.self.Get<InteractControl>()?.currentBlockName is { } name ? $", \"{name}\"" : "";
        string state = target.enabled ? "" : ", not enabled";
        var reached = Paths(target).At(feet, kArmsLength).Select(OwnerOf).OfType<Interactable>().Distinct()
            .Select(owner => $"{owner.self.name} at {Place(owner.centerTransform.position.xy)}").DefaultIfEmpty("none");
        string pressed = player.control.GetInteractTarget()?.self.name ?? "nothing";
        return $" (she at {Place(feet)}, it at {Place(target.centerTransform.position.xy)}{block}{state};"
            + $" a press goes to {pressed}; within reach: {string.Join(", ", reached)})";
    }

    void Follow(List<Vector2> way, Func<bool> there)
    {
        foreach (var place in way)
        {
            for (int frames = 0; Vector2.Abs(place - feet) is not { X: < kOnTheWay, Y: < kOnTheWay }; frames++)
            {
                if (frames > kBlockedFrames || !Situation.hasControl || there())
                    return;
                LeanAlong(place - feet, kOnTheWay / 2);
                Step();
            }
        }
    }
}
