namespace Tuvik;

// Where she stands to talk: beside whoever speaks, at their depth, and not in front of them nor behind them, so that the
// speaker is seen whole, does not fade for her sake, and the bubble's tail points at the speaker rather than at her. To look
// at something that says how wide it is drawn (a book on its stand, a picture on a wall) she stands clear of it the same way.
public partial class PlayerControl
{
    /// <summary>
    /// Nearer the camera than this many units, or further from it, or than the top of the speaker's picture where that rises
    /// higher, the two of them no longer meet on the screen.
    /// </summary>
    const float kCoverDepth = 5;

    /// <summary>Units that she keeps between her figure and the speaker's picture, or their solid, as one stands to talk.</summary>
    const float kTalkGap = 0.3f;

    const float kTalkStepSpeed = 4;

    /// <summary>
    /// Units from the middle of her feet within which the step to a spot may not pass a solid. The step goes through solids,
    /// as every walk of hers does, so it may brush past the one she talks to, in front of them, but not cross anything: the
    /// far side of a camel is no spot for her, when the way there runs through its body.
    /// </summary>
    const float kPassingBy = 0.3f;

    /// <summary>What a spot to stand on is tested against: any solid there makes it unfit.</summary>
    readonly Collider[] talk_spot_solids_ = new Collider[4];

    /// <summary>What the way to such a spot is tested against.</summary>
    readonly CastHit[] talk_way_solids_ = new CastHit[4];

    /// <summary>The areas that such a spot lies in, for whether it keeps her in those she stands in now.</summary>
    readonly Collider[] talk_spot_areas_ = new Collider[16];

    /// <summary>
    /// The spot beside <paramref name="speaker"/> to step to before a talk, on her own side first: none while she already
    /// stands clear of them, or where both sides are taken by solids or lie off the map.
    /// </summary>
    public Vector3? TalkSpot(SceneObject speaker) => SpotBeside(speaker, 0);

    /// <summary>
    /// The spot clear of a thing to look at that is drawn <paramref name="width"/> wide: at her own depth where that is free, as
    /// before a picture on a wall, else at the thing's.
    /// </summary>
    public Vector3? LookSpot(SceneObject thing, float width) => SpotBeside(thing, width / 2);

    Vector3? SpotBeside(SceneObject speaker, float half_width)
    {
        // Side by side, her figure and the speaker's picture must not meet: as wide apart as half of each, where half of
        // theirs is as far as they reach while they talk, a stick wagged or an arm flung out, and not only as they stand now.
        var (talking_half, top) = TalkingReach(speaker);
        float picture = MathF.Max(talking_half, half_width);
        float solid = speaker.FindFirstNotTriggerCollider()?.bounds.width / 2 ?? 0;
        float apart = MathF.Max(picture + SeeThrough.kFigure.X / 2, solid + collider_.radius);
        var offset = (self.position - speaker.position).xy;
        // Behind them she is heard as far back as their picture rises, and stands in it all that way.
        float behind = MathF.Max(kCoverDepth, top);
        // Beside them already, she stays unless something tall stands in front of her there.
        if (offset.Y <= -kCoverDepth || offset.Y >= behind || MathF.Abs(offset.X) >= apart && IsInSight(self.position, speaker))
            return null;
        float reach = apart + kTalkGap;
        int first = offset.X < 0 ? -1 : 1;
        // A speaker is stood beside at their own depth; a thing to look at from hers first. Where only something tall beside
        // the speaker, standing in front of her there, spoils a side, she comes forward of it on that side instead.
        Span<bool> overshadowed = [false, false];
        for (int pass = half_width > 0 ? 0 : 1; pass < 2 + kForward.Length; pass++)
        {
            float depth = pass < 2 ? (pass == 0 ? self.position.Y : speaker.position.Y) : speaker.position.Y - kForward[pass - 2];
            for (int turn = 0; turn < 2; turn++)
            {
                int side = turn == 0 ? first : -first;
                if (pass >= 2 && !overshadowed[turn])
                    continue;
                var spot = new Vector3(speaker.position.X + side * reach, depth, self.position.Z);
                if (PlayMgr.world.GetPosMapTile(spot.xy) is not { } tile || tile != player.inTile || !IsClear(spot)
                    || !IsOpenTo(spot) || !KeepsHerWithin(spot) || !IsHeardFrom(spot, speaker))
                    continue;
                if (IsInSight(spot, speaker))
                    return spot;
                overshadowed[turn] |= pass == 1;
            }
        }
        return SpotBeforeOrBeyond(speaker, top);
    }

    /// <summary>
    /// Where neither side of the speaker is free, as between a man and the fire he sits by, she stands straight before them
    /// with her head below their feet, or else behind them with her feet above the top of their picture: both are seen whole
    /// either way, rather than her standing in their picture where the walk up left her. Her own line first, then theirs. A
    /// speaker with no figure to measure has no picture she could stand in, so she talks from where she stands. The spot in
    /// front lies within the reach over their picture (<see cref="Interactable.kReachBefore"/>).
    /// </summary>
    Vector3? SpotBeforeOrBeyond(SceneObject speaker, float top)
    {
        if (top <= 0)
            return null;
        float before = speaker.position.Y - SeeThrough.kFigure.Y - kTalkGap, beyond = speaker.position.Y + top + kTalkGap;
        foreach (float depth in (float[])[before, beyond])
        {
            foreach (float across in (float[])[self.position.X, speaker.position.X])
            {
                var spot = new Vector3(across, depth, self.position.Z);
                if (PlayMgr.world.GetPosMapTile(spot.xy) is { } tile && tile == player.inTile && IsClear(spot) && IsOpenTo(spot)
                    && KeepsHerWithin(spot) && IsHeardFrom(spot, speaker) && IsInSight(spot, speaker))
                {
                    return spot;
                }
            }
        }
        return null;
    }

    /// <summary>Units nearer the camera than the speaker that a spot may be moved, in turn, to come out from behind a thing.</summary>
    static readonly float[] kForward = [1.5f, 3, 4.5f];

    /// <summary>Shares of her height from which she is measured as hidden: all of her, and her head.</summary>
    static readonly float[] kWholeAndHead = [0, SeeThrough.kHead];

    /// <summary>
    /// Whether, standing there, nothing tall but the speaker would hide enough of her, or of her head, to turn see-through:
    /// a post's boards over her hair spoil the talk as much as a wall over all of her.
    /// </summary>
    bool IsInSight(Vector3 spot, SceneObject speaker)
    {
        if (PlayMgr.ins.exploreCamera is not { } camera)
            return true;
        var ground = player.inTile?.exploreRoot?.GetBelow<SpriteCrowd>();
        foreach (float above in kWholeAndHead)
        {
            if (SeeThrough.Fades(SeeThroughFader.MostHiding(camera, spot, except: speaker, above))
                || ground is not null && SeeThrough.Fades(ground.MostHidden(camera, spot, above)))
                return false;
        }
        return true;
    }

    /// <summary>
    /// How far to either side of its pivot a speaker's picture reaches, now or in any animation it talks in, and how high it
    /// rises above their feet. The animations' reaches are measured on the thread that measures figures aside, asked as she
    /// comes near (<see cref="MeasureTalkingAside"/>), so that a press makes none of their pictures; one that comes before
    /// that thread is done measures them here, as it does the pose shown now if its pictures are not all made. Either way it
    /// is the same spot, and the press never waits for that thread, which may be held up behind long work.
    /// </summary>
    static (float half, float top) TalkingReach(SceneObject speaker)
    {
        if (speaker.GetBelow<Skeleton>() is not { } skeleton)
            return (0, 0);
        var area = skeleton.measuredBounds ?? skeleton.localBounds ?? default;
        // The reaches are unmirrored: the half width to the further side is the same whichever way the speaker faces.
        foreach (string anim in TalkAnims(speaker))
        {
            if (skeleton.ReachAside(anim)?.boundsNow is { } reach)
                area = area.Joined(reach);
        }
        var scale = Vector2.Abs(skeleton.self.worldScale.xy);
        return (MathF.Max(-area.min.X, area.max.X) * scale.X, MathF.Max(area.max.Y, 0) * scale.Y);
    }

    /// <summary>
    /// Has the thread that measures figures aside measure how far a speaker reaches in every animation they talk in, once, so
    /// that a press to talk to them makes nothing: asked in the frame that she comes near them.
    /// </summary>
    public static void MeasureTalkingAside(SceneObject speaker)
    {
        if (speaker.GetBelow<Skeleton>() is not { } skeleton)
            return;
        foreach (string anim in TalkAnims(speaker))
            _ = skeleton.ReachAside(anim);
    }

    static List<string> TalkAnims(SceneObject speaker) => speaker.GetBelow<SimpleAnimControl>()?.GetAnims("talk") ?? [];

    /// <summary>Whether the straight step from where she stands to the spot crosses no solid.</summary>
    bool IsOpenTo(Vector3 spot)
    {
        var way = (spot - self.position).xy;
        float length = way.Length();
        if (length < 1e-3f)
            return true;
        int count = Physics.CastCircle(self.position.xy, kPassingBy, way / length, length, talk_way_solids_);
        for (int i = 0; i < count; i++)
        {
            if (talk_way_solids_[i].collider.self.GetAbove<PlayerControl>() != this)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether, standing there, she is still within every area around her that answers her walking out of it, such as the
    /// light before a door that she is to stand in: the step to talk is not hers, and must not take her out of one.
    /// </summary>
    bool KeepsHerWithin(Vector3 spot)
    {
        int count = -1;
        foreach (var area in interactables_)
        {
            if (!IsAwake(area) || area.self.Get<InteractControl>() is not { heedsLeaving: true })
                continue;
            if (count < 0)
                count = Physics.InCircle(spot.xy, collider_.radius, talk_spot_areas_, include_triggers: true);
            bool within = false;
            for (int i = 0; i < count && !within; i++)
                within = talk_spot_areas_[i].self.GetAbove<Interactable>() == area && area.IsAccept(talk_spot_areas_[i]);
            if (!within)
                return false;
        }
        return true;
    }

    /// <summary>What a spot to stand on is tested against for the reach of the one she talks to.</summary>
    readonly Collider[] talk_spot_reach_ = new Collider[16];

    /// <summary>
    /// Whether, standing there and facing them, she is still within the reach of the one she talks to or looks at, and means
    /// them rather than anyone else who reaches her there, so that a press once it is over asks them again rather than nobody
    /// or someone else. Something that is not reached through its triggers asks nothing of the spot.
    /// </summary>
    bool IsHeardFrom(Vector3 spot, SceneObject speaker)
    {
        if (speaker.Get<Interactable>() is not { } target
            || !speaker.AllBelow<Collider>().Any(colli => colli.trigger && target.IsAccept(colli)))
            return true;
        int count = Physics.InCircle(spot.xy, collider_.radius, talk_spot_reach_, include_triggers: true);
        var facing = (speaker.position - spot).xy;
        float meant = ReachCost(spot.xy, facing, target.centerTransform.position.xy);
        bool heard = false;
        for (int i = 0; i < count; i++)
        {
            var reach = talk_spot_reach_[i];
            if (!reach.trigger || TargetBehind(reach.self, reach) is not { } other || !IsReady(other))
                continue;
            if (other == target)
                heard = true;
            else if (!FollowsHer(other) && ReachCost(spot.xy, facing, other.centerTransform.position.xy) < meant)
                return false;
        }
        return heard;
    }

    bool IsClear(Vector3 spot)
    {
        int count = Physics.InCircle(spot.xy, collider_.radius, talk_spot_solids_);
        for (int i = 0; i < count; i++)
        {
            if (talk_spot_solids_[i].self.GetAbove<PlayerControl>() != this)
                return false;
        }
        return true;
    }

    /// <summary>Steps beside the one she has begun to talk to, or clear of what she looks at, unless a script already walks her.</summary>
    void StandToTalk(Interactable target)
    {
        var stand = target.hintType switch
        {
            Interactable.HintType.Talk => TalkSpot(target.self),
            Interactable.HintType.Look when target.lookWidth > 0 => LookSpot(target.self, target.lookWidth),
            _ => null,
        };
        if (stand is not { } spot)
            return;
        var walker = self.Get<Walker>() ?? self.Add<Walker>();
        if (walker.walking)
            return;
        var speaker = target.self;
        walker.WalkTo(spot, kTalkStepSpeed, on_stop_callback: () =>
        {
            if (!speaker.Exists())
                return;
            FaceTo(speaker.position);
            // They turned to her where she pressed; she may have come round to their other side.
            speaker.Get<InteractControl>()?.FaceInteractSrcAgain();
        });
    }
}
