namespace Tuvik;

/// <summary>Has its talker pass remarks at random intervals, never the same twice running, and now and then a hint.</summary>
public sealed class RandomSay : Component
{
    /// <summary>Keys of the remarks. While there are none, nothing is said.</summary>
    [TextKey] public List<string> msgs = [];

    /// <summary>Said now and then in place of a remark; none when empty.</summary>
    [TextKey] public string hintMoreMsg = "";

    /// <summary>Seconds between remarks, at least and at most.</summary>
    public float durationMin = 3, durationMax = 6;

    /// <summary>Scales the first interval after the component is enabled.</summary>
    public float enableDurationFactor;

    /// <summary>Seconds until the first hint, and between later ones.</summary>
    public float hintMoreFirstDuration = 30, hintMoreDuration = 15;

    /// <summary>The object moves to the protagonist before each remark.</summary>
    public bool followPlayer;

    /// <summary>Units above the protagonist, as the camera sees it.</summary>
    public float followOffsetY = 10;

    Talker? talker_;
    int last_idx_ = -1;
    float timer_, hint_timer_;

    protected override void OnCreated()
    {
        talker_ = self.GetBelow<Talker>();
        if (!talker_.Exists()) Log.Warning($"{this} has no Talker and will say nothing");
    }

    protected override void OnEnabled() =>
        (timer_, hint_timer_) = (Chance.Between(durationMin, durationMax) * enableDurationFactor, hintMoreFirstDuration);

    protected override void OnFrame()
    {
        if (msgs.Count == 0 || !talker_.Exists()) return;
        timer_ -= Clock.delta;
        hint_timer_ -= Clock.delta;
        if (timer_ > 0) return;

        if (followPlayer) self.position = PlayMgr.ins.player.GetWorldPos() + PlayMgr.ins.exploreCamera.up * followOffsetY;
        string msg = NextLine();
        // A side at random, below, for variety; but a remark in passing keeps off the faces about it.
        talker_.nextBubbleDir = Chance.Whole(TalkBubble.kLeftBottom, TalkBubble.kRightBottom + 1);
        talker_.Say(msg, SaySetting.CreateSimple().KeepsOffFaces(true));
        timer_ = Chance.Between(durationMin, durationMax);
    }

    string NextLine()
    {
        if (hint_timer_ <= 0 && hintMoreMsg != "")
        {
            hint_timer_ = hintMoreDuration;
            return hintMoreMsg;
        }
        last_idx_ = msgs.Count == 1 ? 0 : Chance.OneOf([.. Enumerable.Range(0, msgs.Count).Where(idx => idx != last_idx_)]);
        return msgs[last_idx_];
    }
}
