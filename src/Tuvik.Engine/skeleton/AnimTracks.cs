namespace Tuvik.Engine;

/// <summary>The numbered tracks of one skeleton: what plays on each, what is queued, and the events that result.</summary>
public sealed class AnimTracks
{
    static readonly Anim kEmpty = new("", 0);

    readonly List<AnimTrack> tracks_ = [];
    readonly Rig rig_;
    readonly string view_;
    readonly Action<string> report_missing_;
    readonly Action<AnimEntry, string> raise_;

    internal AnimTracks(Rig rig, string view, Action<string> report_missing)
    {
        rig_ = rig;
        view_ = view;
        report_missing_ = report_missing;
        raise_ = (entry, name) => onEvent?.Invoke(entry, name);
    }

    public event Action<AnimEntry, string>? onEvent;

    /// <summary>Whether that handler already hears the events, asked without allocating.</summary>
    internal bool Hears(Action<AnimEntry, string> handler)
    {
        foreach (var each in Delegate.EnumerateInvocationList(onEvent))
        {
            if (each == handler)
                return true;
        }
        return false;
    }

    /// <summary>An animation has become the current entry of its track.</summary>
    public event Action<AnimEntry>? onAnimStart;

    /// <summary>One more than the highest track ever used.</summary>
    public int count => tracks_.Count;

    /// <summary>Changes whenever the pose may have.</summary>
    internal int version { get; private set; }

    public Anim? Find(string? name) => name is null ? null : rig_.FindAnim(name, view_);

    public AnimEntry? Current(int track) => track >= 0 && track < tracks_.Count ? tracks_[track].current : null;

    /// <summary>Replaces what plays and what is queued on the track.</summary>
    public AnimEntry Play(string name, bool loop, int track) => Begin(Entry(name, loop, track, rig_.mix));

    /// <summary>
    /// Plays an animation in the place of the entry that plays on its track, in that same entry, blended in as a new entry
    /// would be; what was queued behind it ends, and its listeners are dropped. For one who plays a character's idles, walks
    /// and gestures one after another and has handed none of its entries out: that then allocates nothing. False, and
    /// nothing changed, when the entry is no longer its track's current one or the skin has no such animation.
    /// </summary>
    public bool Replay(AnimEntry entry, string name, bool loop)
    {
        if (entry.isEmpty || Current(entry.track) != entry || Find(name) is not { } anim)
            return false;
        var queued = entry.next;
        entry.next = null;
        tracks_[entry.track].Change(entry);
        entry.Restart(anim, loop, forget: true);
        version++;
        queued?.EndWithQueue();
        onAnimStart?.Invoke(entry);
        return true;
    }

    /// <summary>
    /// Plays an animation, from its start, in an entry that has ended on another skeleton's tracks, blended in as a new entry
    /// would be and on the same track: for one who turns, and so shows another view, with an entry of her own that nobody else
    /// was handed, which then allocates nothing. False, and nothing changed, when the entry has not ended, is empty, or the
    /// skin has no such animation.
    /// </summary>
    public bool Resume(AnimEntry entry, string name, bool loop)
    {
        if (!entry.isEnded || entry.isEmpty || Find(name) is not { } anim)
            return false;
        entry.next = null;
        entry.Restart(anim, loop, forget: true);
        Begin(entry);
        return true;
    }

    /// <summary>Plays the animation when the track's last entry completes.</summary>
    public AnimEntry Queue(string name, bool loop, int track) =>
        Append(Entry(name, loop, track, Last(track) is { isEmpty: true } empty ? empty.mix : rig_.mix));

    /// <summary>Fades the track out over <paramref name="mix"/> seconds.</summary>
    public AnimEntry PlayEmpty(int track, float mix) => Begin(new AnimEntry(kEmpty, false, track, mix));

    public AnimEntry QueueEmpty(int track, float mix) => Append(new AnimEntry(kEmpty, false, track, mix));

    public void EmptyAll(float mix)
    {
        for (int track = 0; track < tracks_.Count; track++)
        {
            if (Current(track) is not null)
                PlayEmpty(track, mix);
        }
    }

    public void Clear()
    {
        for (int track = 0; track < tracks_.Count; track++)
            Change(track, null);
    }

    /// <summary>Drops what is left of earlier animations from the pose.</summary>
    public void FinishFades()
    {
        tracks_.ForEach(track => track.FinishFade());
        version++;
    }

    public void Advance(float seconds)
    {
        for (int index = 0; index < tracks_.Count; index++)
        {
            var track = tracks_[index];
            if (track.current is not { } entry)
                continue;
            version++;
            track.Fade(seconds);
            bool successor_due = entry.Advance(seconds, raise_);
            version++;
            if (successor_due)
            {
                var successor = entry.next!;
                entry.next = null;
                Begin(successor);
            }
            else if (entry == track.current && entry.isEmpty && track.share >= 1)
            {
                Change(index, null);
            }
        }
    }

    internal void Apply(Span<float> values)
    {
        foreach (var track in tracks_)
            track.Apply(values);
    }

    AnimEntry Entry(string name, bool loop, int track, float mix)
    {
        if (Find(name) is { } anim)
            return new AnimEntry(anim, loop, track, mix);
        report_missing_(name);
        return new AnimEntry(new Anim(name, 0), false, track, mix);
    }

    AnimEntry? Last(int track)
    {
        var last = Current(track);
        while (last?.next is not null)
            last = last.next;
        return last;
    }

    AnimEntry Append(AnimEntry entry) => Last(entry.track) is { } last ? last.next = entry : Begin(entry);

    AnimEntry Begin(AnimEntry entry)
    {
        while (tracks_.Count <= entry.track)
            tracks_.Add(new AnimTrack(rig_));
        Change(entry.track, entry);
        if (!entry.isEmpty && Current(entry.track) == entry)
            onAnimStart?.Invoke(entry);
        return entry;
    }

    // The old entry hears of its end only once the new one is in place, because handlers start further animations.
    void Change(int track, AnimEntry? entry)
    {
        var old = tracks_[track].current;
        tracks_[track].Change(entry);
        version++;
        old?.EndWithQueue();
    }
}
