namespace Tuvik.Engine;

/// <summary>
/// One playing, or queued, use of an animation on a track. A routine that waits for it resumes when it completes or ends.
/// </summary>
public sealed class AnimEntry : IWaitable
{
    float time_;
    bool ended_;

    // Counts the animations played in this entry, so that an advance stops where a handler has started the next one.
    int uses_;

    // Where events and completions have been raised up to, in cycles. It starts below 0 so that an event at 0 fires.
    double raised_to_ = -1;

    internal AnimEntry(Anim anim, bool loop, int track, float mix)
    {
        this.anim = anim;
        this.loop = loop;
        this.track = track;
        this.mix = mix;
    }

    /// <summary>Played through: once for a one-shot, at each round of a loop. Never raised for a replaced entry.</summary>
    public event Action<AnimEntry>? onComplete;

    /// <summary>Replaced, dropped from the queue or cleared, whether or not it had completed.</summary>
    public event Action<AnimEntry>? onEnd;

    public event Action<AnimEntry, string>? onEvent;

    public Anim anim { get; private set; }
    public bool loop { get; private set; }
    public int track { get; }
    public float timeScale { get; set; } = 1;

    /// <summary>The entry queued after this one.</summary>
    public AnimEntry? next { get; internal set; }

    /// <summary>The animation's name; empty for an empty entry.</summary>
    public string name => anim.name;

    public float duration => anim.duration;
    public bool isEmpty => name.Length == 0;
    public bool isComplete => time_ >= duration;
    public bool isDone => ended_ || raised_to_ >= 1;

    /// <summary>Replaced, dropped or cleared.</summary>
    internal bool isEnded => ended_;

    /// <summary>
    /// Seconds played, counting on through the rounds of a loop. Setting it raises nothing for the part skipped.
    /// </summary>
    public float time
    {
        get => time_;
        set
        {
            time_ = MathF.Max(value, 0);
            raised_to_ = time_ == 0 ? -1 : loop ? cycles : Math.Min(cycles, Math.BitDecrement(1.0));
        }
    }

    /// <summary>Seconds over which this entry takes over from what its track showed before.</summary>
    internal float mix { get; }

    internal float ratio => (float)(loop ? cycles % 1 : Math.Min(cycles, 1));

    // Sixty sums of 1/60 fall a hair short of 1; the slack lets a one-second animation end in its sixtieth frame.
    double cycles => duration > 0 ? (time_ + (time_ > 0 ? 1e-4 : 0)) / duration : 1;

    /// <summary>Plays on, raising events in order until a handler replaces this entry. True when its successor is due.</summary>
    internal bool Advance(float seconds, Action<AnimEntry, string> raise)
    {
        time_ += seconds * timeScale;
        double from = raised_to_, to = loop ? cycles : Math.Min(cycles, 1);
        raised_to_ = Math.Max(from, to);
        int use = uses_;
        bool looped = loop;
        var events = anim.events;
        for (int round = (int)Math.Max(from, 0); round <= to && (looped || round == 0) && use == uses_; round++)
        {
            foreach (var (at, event_name) in events)
            {
                if (!ended_ && use == uses_ && round + (double)at > from && round + (double)at <= to)
                {
                    onEvent?.Invoke(this, event_name);
                    raise(this, event_name);
                }
            }
            if (!ended_ && use == uses_ && round + 1 > from && round + 1 <= to)
            {
                onComplete?.Invoke(this);
                if (next is not null)
                    break;
            }
        }
        return !ended_ && use == uses_ && next is not null && (looped ? Math.Floor(to) > Math.Max(from, 0) : to >= 1);
    }

    /// <summary>
    /// Starts another animation from its beginning in this same entry, at the normal speed; with <paramref name="forget"/>, the
    /// listeners of the use before are dropped.
    /// </summary>
    internal void Restart(Anim next_anim, bool next_loop, bool forget)
    {
        (anim, loop, timeScale, ended_) = (next_anim, next_loop, 1, false);
        time = 0;
        uses_++;
        if (forget)
            (onComplete, onEnd, onEvent) = (null, null, null);
    }

    /// <summary>Ends this entry and all that are queued behind it.</summary>
    internal void EndWithQueue()
    {
        for (var entry = this; entry is not null; entry = entry.next)
        {
            entry.ended_ = true;
            entry.onEnd?.Invoke(entry);
        }
    }
}
