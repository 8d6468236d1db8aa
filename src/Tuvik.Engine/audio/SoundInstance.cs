namespace Tuvik.Engine;

public enum SoundState
{
    Stopped,
    Playing,

    /// <summary>Fading out after a stop.</summary>
    Stopping,
}

/// <summary>
/// One playing of an event. Its state, parameters and markers run on the game's unscaled clock, device or none; what is
/// heard follows it. A handle that is dropped plays on to its end; one that is released does too, and then serves again.
/// </summary>
public sealed class SoundInstance
{
    // Room for what most events have, so that an instance serving again rarely grows.
    const int kRoom = 4;

    readonly SoundStage stage_;
    readonly Dictionary<string, float> parameters_ = new(kRoom);
    float[] values_ = new float[kRoom];
    LayerClock[] clocks_ = new LayerClock[kRoom];
    float fade_left_;
    float varied_speed_;
    float varied_volume_;
    Playback? playback_;

    /// <summary>Which playing of <see cref="playback_"/> is this instance's: once it has ended, the mixer gives it to others.</summary>
    int playing_;

    /// <summary>Where it sounds, for an event with a reach. At the origin it is heard from everywhere.</summary>
    public Vector3 position;

    /// <summary>Playing speed, and so pitch: 2 is an octave up.</summary>
    public float pitch = 1;

    public bool paused;

    /// <summary>Hears the name of each marker passed, on the main thread, until the instance is stopped.</summary>
    public Action<string>? onMarker;

    public SoundEvent sound { get; private set; } = null!;
    public SoundState state { get; private set; }

    internal SoundBus bus { get; private set; } = null!;

    /// <summary>No one holds it, so it can serve again when it has ended.</summary>
    internal bool reusable { get; private set; }

    /// <summary>Among the stage's live instances, which it leaves once it has stopped.</summary>
    internal bool live { get; set; }

    /// <summary>Ended while still held, among those whose holder the stage looks after.</summary>
    internal bool ended { get; set; }

    /// <summary>Who holds it, when the holder may be dropped without a release; kept from one holder to the next.</summary>
    WeakReference<object>? holder_;

    /// <summary>Whether this playing's holder named itself, and may drop it.</summary>
    internal bool heldWeakly { get; private set; }

    /// <summary>
    /// Names the object that holds it, for a holder that may be dropped without releasing it, as a handle of a sound that ends
    /// by itself is: once the sound has ended and the holder is gone, the instance serves again.
    /// </summary>
    public void HeldBy(object holder)
    {
        if (holder_ is null)
            holder_ = new WeakReference<object>(holder);
        else
            holder_.SetTarget(holder);
        heldWeakly = !reusable;
    }

    /// <summary>Whether it was held by an object that is gone.</summary>
    internal bool abandoned => heldWeakly && !reusable && !holder_!.TryGetTarget(out _);

    /// <summary>Nobody holds it any more: it serves again once it has ended.</summary>
    internal void Abandon() => reusable = true;

    internal SoundInstance(SoundStage stage) => stage_ = stage;

    internal SoundInstance Prepare(SoundEvent next, bool unowned)
    {
        (sound, bus, reusable, pitch) = (next, stage_.buses[next.bus], unowned, 1);
        holder_?.SetTarget(null!);
        heldWeakly = false;
        (position, paused, onMarker, playback_) = (default, false, null, null);
        parameters_.Clear();
        Array.Resize(ref values_, Math.Max(values_.Length, next.parameters.Count));
        Array.Resize(ref clocks_, Math.Max(clocks_.Length, next.layers.Count));
        for (int i = 0; i < next.parameters.Count; i++)
            values_[i] = next.parameters[i].initial;
        return this;
    }

    /// <summary>Plays from the beginning, cutting off what this instance was playing.</summary>
    public void Start()
    {
        Stop(immediately: true);
        state = SoundState.Playing;
        varied_speed_ = Audio.SpeedOf(sound.varyPitch * (2 * stage_.dice.NextSingle() - 1));
        varied_volume_ = 1 - sound.varyVolume * stage_.dice.NextSingle();
        for (int i = 0; i < sound.layers.Count; i++)
            clocks_[i] = new LayerClock(sound.layers[i], stage_.PickTake(sound.layers[i]));
        if (stage_.mixer is { } mixer)
        {
            playback_ = mixer.Take(sound, bus, clocks_, stage_.cache);
            playing_ = playback_.playing;
            Publish();
            mixer.Add(playback_);
        }
        stage_.Enlist(this);
    }

    /// <summary>
    /// The holder of an instance that it made is done with it: it plays on to its end, as a dropped one would, and then serves
    /// again for another sound. Nothing of it may be used after this. Twice, or for a borrowed one, changes nothing.
    /// </summary>
    public void Release()
    {
        if (reusable)
            return;
        (reusable, onMarker) = (true, null);
        stage_.Spare(this);
    }

    public void Stop(bool immediately = false)
    {
        immediately |= paused;
        own?.FadeOut(immediately ? 0 : sound.fadeOut);
        if (immediately)
            state = SoundState.Stopped;
        else if (state == SoundState.Playing)
            (state, fade_left_) = (SoundState.Stopping, sound.fadeOut);
    }

    /// <summary>A parameter that the event does not use changes nothing, but still reads back.</summary>
    public void SetParameter(string name, float value)
    {
        parameters_[name] = value;
        if (sound.IndexOfParameter(name) is >= 0 and int index)
            values_[index] = value;
    }

    public float GetParameter(string name) =>
        sound.IndexOfParameter(name) is >= 0 and int index ? values_[index] : parameters_.GetValueOrDefault(name);

    internal void Advance(float seconds)
    {
        if (state == SoundState.Stopped)
            return;
        Publish();
        if (state == SoundState.Stopping)
        {
            fade_left_ -= seconds;
            state = fade_left_ > 0 ? state : SoundState.Stopped;
        }
        else if (IsToldToEnd())
        {
            Stop();
        }
        else if (!paused && !bus.held)
        {
            AdvanceLayers(seconds * pitch * varied_speed_);
        }
    }

    bool IsToldToEnd()
    {
        for (int i = 0; i < sound.parameters.Count; i++)
        {
            if (sound.parameters[i].ends && values_[i] >= 1)
                return true;
        }
        return false;
    }

    void AdvanceLayers(float seconds)
    {
        bool sounding = false;
        for (int i = 0; i < sound.layers.Count; i++)
            sounding |= clocks_[i].Advance(seconds, values_, this);
        if (!sounding)
            state = SoundState.Stopped;
    }

    internal void PassMarker(string name) => stage_.Report(this, name);

    /// <summary>The playback, while it still plays for this instance.</summary>
    Playback? own => playback_?.playing == playing_ ? playback_ : null;

    void Publish()
    {
        if (own is not null)
        {
            var (gain, pan) = stage_.Locate(sound, position);
            playback_!.Follow(gain * varied_volume_, pan, pitch * varied_speed_, paused, values_);
        }
    }
}
