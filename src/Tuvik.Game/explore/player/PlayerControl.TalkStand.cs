namespace Tuvik;

// Where she stands to talk: beside whoever speaks, at their depth, and not in front of them nor behind them, so that the
// speaker is seen whole, does not fade for her sake, and the bubble's tail points at the speaker rather than at her.
public partial class PlayerControl
{
    /// <summary>Nearer the camera or further from it than this many units, the two of them no longer meet on the screen.</summary>
    const float kCoverDepth = 5;

    /// <summary>Units that she keeps between her figure and the speaker's picture, or their solid, as one stands to talk.</summary>
    const float kTalkGap = 0.3f;

    const float kTalkStepSpeed = 4;

    /// <summary>What a spot to stand on is tested against: any solid there makes it unfit.</summary>
    readonly Collider[] talk_spot_solids_ = new Collider[4];

    /// <summary>
    /// The spot beside <paramref name="speaker"/> to step to before a talk, on her own side first: none while she already
    /// stands clear of them, or where both sides are taken by solids or lie off the map.
    /// </summary>
    public Vector3? TalkSpot(SceneObject speaker)
    {
        // Side by side, her figure and the speaker's picture must not meet: as wide apart as half of each.
        float picture = speaker.GetBelow<Skeleton>() is { localBounds: { } area } skeleton
            ? MathF.Max(-area.min.X, area.max.X) * MathF.Abs(skeleton.self.worldScale.X)
            : 0;
        float solid = speaker.FindFirstNotTriggerCollider()?.bounds.width / 2 ?? 0;
        float apart = MathF.Max(picture + SeeThrough.kFigure.X / 2, solid + collider_.radius);
        var offset = (self.position - speaker.position).xy;
        if (MathF.Abs(offset.X) >= apart || MathF.Abs(offset.Y) >= kCoverDepth)
            return null;
        float reach = apart + kTalkGap;
        int first = offset.X < 0 ? -1 : 1;
        foreach (int side in (ReadOnlySpan<int>)[first, -first])
        {
            var spot = new Vector3(speaker.position.X + side * reach, speaker.position.Y, self.position.Z);
            if (PlayMgr.world.GetPosMapTile(spot.xy) is { } tile && tile == player.inTile && IsClear(spot))
                return spot;
        }
        return null;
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

    /// <summary>Steps beside the one she has begun to talk to, unless a script already walks her.</summary>
    void StandToTalk(Interactable target)
    {
        if (target.hintType != Interactable.HintType.Talk || TalkSpot(target.self) is not { } spot)
            return;
        var walker = self.Get<Walker>() ?? self.Add<Walker>();
        if (walker.walking)
            return;
        var speaker = target.self;
        walker.WalkTo(spot, kTalkStepSpeed, on_stop_callback: () =>
        {
            if (speaker.Exists())
                FaceTo(speaker.position);
        });
    }
}
