namespace Tuvik;

/// <summary>Receives the name of an animation event.</summary>
public delegate void AnimEventCallback(string name);

/// <summary>What the protagonist and the other characters share: switching skeletons, and layers on higher tracks.</summary>
public static class AnimHelper
{
    /// <summary>What a track was playing when its skeleton was switched, and whether in the caller's own entry.</summary>
    public readonly record struct AnimTrackInfo(int idx, string anim, float trackTime, bool loop, AnimEntry? own = null);

    const float kRecoveredLayerMixOut = 0.2f;

    /// <summary>Shows the sibling skeleton of that name instead; false when there is nothing to switch to.</summary>
    /// <param name="fliper_init">The flipper takes the new skeleton as a fresh start; otherwise it only mirrors it now.</param>
    /// <param name="recover_anim">The running animations go on where they were.</param>
    /// <param name="own">
    /// An entry that only the caller holds: if it is running, it goes on in the new skeleton, where a new entry would be made.
    /// </param>
    public static bool ChangeSkeleton(
        string name, ref Skeleton? skeleton, Action<AnimEntry, string> anim_handler, Fliper? fliper, bool fliper_init,
        bool recover_anim = true, AnimEntry? own = null)
    {
        if (!skeleton.Exists() || skeleton.self.parent?.Find(name)?.Get<Skeleton>() is not { } next || next == skeleton)
            return false;
        var running = RunningTracks(skeleton, own);
        // Cleared straight away: fading the tracks out over no time first would make an empty entry for each of them.
        skeleton.ClearTracks();
        skeleton.self.active = false;

        next.self.active = true;
        skeleton = next;
        ListenOnce(next, anim_handler);
        if (fliper.Exists() && fliper_init)
            fliper.InitKeepingSide(name);
        else
            fliper.IfExists()?.RefreshSkeleton(name);

        if (recover_anim)
        {
            skeleton.ClearTracks();
            foreach (var track in running)
                Recover(skeleton, track);
            skeleton.ResetPose();
        }
        running.Clear();
        spare_tracks_.value.Push(running);
        return true;
    }

    /// <summary>Lays an animation over the base one. <paramref name="on_end"/> also comes when it is cut short.</summary>
    public static void AnimCombine(
        Skeleton? skeleton, string anim, int track, bool loop = false, float mix_in_duration = 0.2f,
        float mix_out_duration = 0.2f, float time_scale = 1, Action? on_end = null)
    {
        if (!skeleton.Exists() || !skeleton.HasAnim(anim))
            return;
        skeleton.timeScale = time_scale;
        if (mix_in_duration > 0)
            skeleton.PlayEmpty(track, mix_in_duration);
        var entry = mix_in_duration > 0 ? skeleton.Queue(anim, loop, track) : skeleton.Play(anim, loop, track);
        if (on_end is not null)
            entry.onEnd += _ => on_end();
        if (!loop && mix_out_duration > 0)
            skeleton.QueueEmpty(track, mix_out_duration);
    }

    public static void AnimCombineClear(Skeleton? skeleton, int track, float mix_out_duration = 0.2f) =>
        skeleton.IfExists()?.PlayEmpty(track, mix_out_duration);

    /// <summary>Subscribes to a skeleton's events, unless already subscribed.</summary>
    internal static void ListenOnce(Skeleton? skeleton, Action<AnimEntry, string> handler) => skeleton?.HearOnce(handler);

    /// <summary>Lists of running tracks, kept for the next switch: a character turns many times a walk.</summary>
    static readonly PerRun<Stack<List<AnimTrackInfo>>> spare_tracks_ = new(() => new());

    static List<AnimTrackInfo> RunningTracks(Skeleton skeleton, AnimEntry? own)
    {
        var running = spare_tracks_.value.TryPop(out var spare) ? spare : [];
        for (var track = 0; track < skeleton.trackCount; track++)
        {
            // A layer that was asked for in this frame still waits behind the empty entry that fades it in.
            var entry = skeleton.Current(track) is { isEmpty: true } empty ? empty.next : skeleton.Current(track);
            if (entry is not null && (entry.loop || !entry.isComplete))
                running.Add(new AnimTrackInfo(track, entry.name, entry.time, entry.loop, entry == own ? own : null));
        }
        return running;
    }

    static void Recover(Skeleton skeleton, AnimTrackInfo track)
    {
        if (skeleton.FindAnim(track.anim) is not { } anim || (!track.loop && track.trackTime >= anim.duration))
            return;
        var entry = track.own is { } own && skeleton.Resume(own, track.anim, track.loop)
            ? own
            : skeleton.Play(track.anim, track.loop, track.idx);
        entry.time = anim.duration > 0 ? track.trackTime % anim.duration : track.trackTime;
        if (!track.loop && track.idx > 0)
            skeleton.QueueEmpty(track.idx, kRecoveredLayerMixOut);
    }
}
