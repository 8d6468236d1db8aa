namespace Tuvik;

/// <summary>
/// One sound with an owner, who stops it. Dropping the handle does not: some events end themselves on a parameter. The
/// instance of a dropped handle serves again once its sound has ended.
/// </summary>
public sealed class AudioInfo : IDisposable
{
    /// <summary>An instance's key in the marker pool.</summary>
    public sealed class UserData
    {
        /// <summary>-1 without a marker callback.</summary>
        public int hash = -1;
    }

    sealed class MarkerPool : Dictionary<int, AudioInfo>
    {
        public int nextHash;
    }

    static readonly PerRun<MarkerPool> kPool = new(() => new MarkerPool());

    readonly UserData user_data_ = new();
    string? event_name_;
    SoundInstance? ins_;
    Action<string>? on_marker_callback_;

    /// <summary>What a background sound is grouped by.</summary>
    public string? tag;

    /// <summary>The full path, from the start until a stop.</summary>
    public string? eventName => event_name_;

    static MarkerPool pool => kPool.value;

    /// <summary>
    /// Starts the event in this handle. What it played before plays on to its end without it, or, when it has ended, the
    /// same instance plays again, so that a handle kept and played many times allocates nothing.
    /// </summary>
    public bool Play(string? name, Vector3 pos = default, Action<string>? on_marker_callback = null)
    {
        if (ZemraHelper.RequireEvent(name) is not { } sound)
            return false;
        var before = ins_;
        ins_ = null;
        Let();
        ins_ = Audio.Create(sound, before);
        ins_.HeldBy(this);
        ins_.position = pos;
        if (on_marker_callback is not null)
        {
            on_marker_callback_ = on_marker_callback;
            int hash = user_data_.hash = ++pool.nextHash;
            pool.Add(hash, this);
            ins_.onMarker = marker_name => RouteMarker(hash, marker_name);
        }
        ins_.Start();
        event_name_ = ZemraHelper.FullName(name);
        return true;
    }

    /// <summary>
    /// A sound that has already ended stays as it is, name and all. A stopped one is let go, to fade out as it will and then
    /// serve again: handles are mostly dropped once stopped, and an instance that nobody lets go never serves again, so that
    /// in time every one-shot would make one anew.
    /// </summary>
    public void Stop(bool immediatly = false)
    {
        if (ZemraHelper.IsStarted(ins_))
        {
            ins_!.Stop(immediatly);
            ins_.onMarker = null;
            event_name_ = null;
            Let();
        }
    }

    public void Pause(bool paused)
    {
        if (ZemraHelper.IsStarted(ins_))
            ins_!.paused = paused;
    }

    public bool IsSameEvent(string? name) => !string.IsNullOrEmpty(event_name_) && event_name_ == ZemraHelper.FullName(name);

    public void SetParameter(string parameter_name, float value) => ins_?.SetParameter(parameter_name, value);

    public void GetParameter(string parameter_name, out float value) => value = ins_?.GetParameter(parameter_name) ?? 0;

    public void OnMarker(string marker_name)
    {
        Log.Info($"audio: {event_name_}on marker -> {marker_name}");
        on_marker_callback_?.Invoke(marker_name);
    }

    public void Dispose()
    {
        Stop();
        Let();
    }

    /// <summary>Has an instance ready for the event, unstarted, so that the first <see cref="Play"/> makes nothing.</summary>
    public void Ready(string name)
    {
        if (ins_ is null && ZemraHelper.FindEvent(name) is { } sound)
        {
            ins_ = Audio.Create(sound);
            ins_.HeldBy(this);
        }
    }

    /// <summary>Lets the instance go, to end as it will and serve again.</summary>
    void Let()
    {
        ins_?.Release();
        ins_ = null;
        on_marker_callback_ = null;
        pool.Remove(user_data_.hash);
        user_data_.hash = -1;
    }

    static void RouteMarker(int hash, string marker_name)
    {
        if (pool.TryGetValue(hash, out var info))
            info.OnMarker(marker_name);
        else
            Log.Error("ERROR: AudioInfo for event not found in pool.");
    }
}
