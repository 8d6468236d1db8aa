namespace Tuvik.Engine;

/// <summary>
/// The audible side of one instance. The main thread writes single floats and flags into it and the mixer's thread reads
/// them once a block, which needs no lock.
/// </summary>
sealed class Playback
{
    /// <summary>Even a stop "at once" takes this long, or it would click.</summary>
    const float kShortestFade = 0.01f;

    const float kDuckSeconds = 0.6f;

    // Kept from one playing to the next: a playback that the mixer has let go is taken again for the next sound.
    readonly List<LayerVoice> voices_ = new(4);
    float[] parameters_ = [];
    int parameter_count_;
    bool keeps_time_;
    float gain_, pan_, speed_;
    bool paused_;
    float fade_out_seconds_ = float.PositiveInfinity;
    float fade_;
    float duck_;
    float waited_;
    bool begun_;
    bool was_held_;

    public SoundEvent sound { get; private set; } = null!;
    public SoundBus bus { get; private set; } = null!;

    /// <summary>Counts the playings that it has served, so that a handle to an earlier one can tell that it is over.</summary>
    public int playing { get; private set; }

    public string? failure { get; private set; }

    public Playback(SoundEvent sound, SoundBus bus, LayerClock[] clocks, SoundCache? cache) => For(sound, bus, clocks, cache);

    /// <summary>Sets it to play a sound from its start, as if new; on the game's thread, before the mixer has it.</summary>
    public Playback For(SoundEvent sound, SoundBus bus, LayerClock[] clocks, SoundCache? cache)
    {
        (this.sound, this.bus, failure) = (sound, bus, null);
        playing++;
        for (int i = 0; i < sound.layers.Count; i++)
        {
            if (i == voices_.Count)
                voices_.Add(new LayerVoice());
            voices_[i].For(sound, sound.layers[i], clocks[i].take, cache);
        }
        voices_.RemoveRange(sound.layers.Count, voices_.Count - sound.layers.Count);
        parameter_count_ = sound.parameters.Count;
        if (parameters_.Length < parameter_count_)
            parameters_ = new float[parameter_count_];
        Array.Clear(parameters_);
        keeps_time_ = sound.hasMarkers;
        (gain_, pan_, speed_, paused_) = (0, 0, 0, false);
        (fade_out_seconds_, fade_, duck_, waited_, begun_, was_held_) =
            (float.PositiveInfinity, sound.fadeIn > 0 ? 0 : 1, bus.duck, 0, false, false);
        return this;
    }

    bool stopping => float.IsFinite(fade_out_seconds_);

    public void Follow(float gain, float pan, float speed, bool paused, ReadOnlySpan<float> parameters)
    {
        (gain_, pan_, speed_, paused_) = (gain, pan, speed, paused);
        parameters[..parameter_count_].CopyTo(parameters_);
    }

    public void FadeOut(float seconds) => fade_out_seconds_ = Math.Min(fade_out_seconds_, Math.Max(seconds, kShortestFade));

    /// <summary>False once there is nothing more to hear.</summary>
    public bool AddTo(Span<float> block, Random dice)
    {
        float seconds = block.Length / (float)(Mixer.kChannels * Mixer.kRate);
        bool held = paused_ || bus.held;
        if (!begun_ && (held || !TryBegin(seconds)))
            return !stopping && failure is null;
        if (held && was_held_)
            return !stopping;
        was_held_ = held;
        fade_ = Math.Clamp(fade_ + seconds / (stopping ? -fade_out_seconds_ : Math.Max(sound.fadeIn, kShortestFade)), 0, 1);
        duck_ += Math.Clamp(bus.duck - duck_, -seconds / kDuckSeconds, seconds / kDuckSeconds);

        // The first block of a pause is still played, ramping to silence.
        float level = held ? 0 : gain_ * fade_ * fade_ * duck_ * bus.gain;
        var sides = level * new Vector2(Math.Min(1, 1 - pan_), Math.Min(1, 1 + pan_));
        bool sounding = false;
        foreach (var voice in voices_)
            sounding |= voice.AddTo(block, sides, speed_, parameters_.AsSpan(0, parameter_count_), dice);
        return sounding && (fade_ > 0 || !stopping);
    }

    /// <summary>
    /// The layers begin together once all are rendered. An event with markers then skips what it missed, because the game
    /// has been acting on those markers meanwhile; any other simply begins late.
    /// </summary>
    bool TryBegin(float seconds)
    {
        foreach (var voice in voices_)
        {
            if (!voice.IsRendered(out var error))
            {
                failure = error is null ? null : $"failed to render sound {sound.path}: {error.Message}";
                waited_ += seconds;
                return false;
            }
        }
        if (keeps_time_ && waited_ > 0)
        {
            foreach (var voice in voices_)
                voice.Skip(waited_ * speed_);
        }
        return begun_ = true;
    }
}
