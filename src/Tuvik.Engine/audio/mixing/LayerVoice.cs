/*
 * Turns one layer of a sound into stereo samples added to a mixing block. For resets the voice and
 * requests its takes, IsRendered tells when they are ready, and AddTo then runs once a block: it
 * follows the parameters, begins the strikes that are due, reads them into a dry buffer, and
 * filters and pans the sum. AddTo must wait until IsRendered is true, since it reads task results
 * and would otherwise block on a render. Levels, filter state and the countdown to the next strike
 * carry over between blocks.
 */
namespace Tuvik.Engine;

/// <summary>
/// Plays one layer. Each pass of a loop and each scattered take is a strike of its own, which rings out over the next.
/// </summary>
sealed class LayerVoice
{
    const float kOpenHertz = 16000;
    const float kMuffledHertz = 350;

    /// <summary>Samples being read; the position is in their frames, and negative until they begin.</summary>
    record struct Strike(SoundSamples samples, double position, float speed, float gain);

    SoundEvent sound_ = null!;
    SoundLayer layer_ = null!;
    SoundSource take_ = null!;
    readonly List<Task<SoundSamples>> takes_ = new(4);
    readonly List<Strike> strikes_ = new(4);

    /// <summary>In seconds of the source.</summary>
    double until_strike_;
    /// <summary>
    /// Index into takes_; stays 0 unless the layer scatters several takes.
    /// </summary>
    int last_take_;
    bool cued_;
    bool running_;
    float level_;
    float muffle_;
    /// <summary>
    /// Left and right gains that the last block ended on, where the next ramp starts.
    /// </summary>
    Vector2 sides_;
    Vector2 filtered_;

    /// <summary>Sets it to play a layer from its start, as if new.</summary>
    public void For(SoundEvent sound, SoundLayer layer, SoundSource take, SoundCache? cache)
    {
        (sound_, layer_, take_) = (sound, layer, take);
        takes_.Clear();
        // A scattered layer picks afresh at each strike, so all its takes must be ready; any other
        // needs only the one given.
        if (layer.every is null)
            takes_.Add(take.Request(cache));
        else
        {
            foreach (var each in layer.takes)
                takes_.Add(each.Request(cache));
        }
        strikes_.Clear();
        // Delay is in heard seconds, so 2 s at speed 1.5 becomes 3 source seconds.
        until_strike_ = layer.delay * layer.speed;
        (last_take_, cued_, running_, level_, muffle_, sides_, filtered_) = (0, false, false, 0, 0, default, default);
    }

    /// <summary>
    /// The error stays null while a take is still rendering, and is set once one has failed.
    /// </summary>
    public bool IsRendered(out Exception? error)
    {
        foreach (var rendering in takes_)
        {
            if (!rendering.IsCompletedSuccessfully)
            {
                error = rendering.Exception?.InnerException;
                return false;
            }
        }
        error = null;
        return true;
    }

    /// <summary>
    /// Moves a timed layer on unheard. Skipping 3 s with a delay of 1 leaves -2, so the strike
    /// begins 2 s in. Cued and scattered layers have no fixed timeline to skip along.
    /// </summary>
    public void Skip(float seconds)
    {
        if (layer_.cue is null && layer_.every is null)
            until_strike_ -= seconds * layer_.speed;
    }

    /// <summary>False when the layer has nothing to play: it is over, or still waits for its cue.</summary>
    public bool AddTo(Span<float> block, Vector2 sides, float speed, ReadOnlySpan<float> parameters, Random dice)
    {
        // Latches: once cued, the layer plays on even if the parameter falls back.
        cued_ |= layer_.IsCued(parameters);
        if (!cued_)
            return false;
        float seconds = block.Length / (float)(Mixer.kChannels * Mixer.kRate);
        speed *= layer_.speed;
        // Must be read before FollowParameters changes the level, or the rise from silence would
        // be missed.
        bool silent = level_ == 0;
        FollowParameters(parameters, seconds);
        if (layer_.anew && running_ && silent && level_ > 0)
        {
            // What it was playing unheard is let go, and it begins again from its top in this block.
            strikes_.Clear();
            until_strike_ = 0;
        }
        sides *= level_ * layer_.volume;
        if (!running_)
        {
            // Entering in mid-sound ramps up from silence; from the start it must not, or the attack is lost.
            (running_, sides_) = (true, until_strike_ < 0 ? Vector2.Zero : sides);
        }
        StrikeWhatIsDue(seconds * speed, dice);

        // Strikes are summed here first, so one filter and one ramp serve them all.
        Span<float> dry = stackalloc float[block.Length];
        // A silent layer skips reading but its positions still advance, so it comes back in time.
        bool audible = sides != Vector2.Zero || sides_ != Vector2.Zero;
        for (int i = strikes_.Count - 1; i >= 0; i--)
        {
            var strike = strikes_[i];
            // Source frames per output frame: 0.5 for 24000 Hz samples at speed 1.
            double step = (double)speed * strike.speed * strike.samples.rate / Mixer.kRate;
            if (audible)
                Read(strike, step, dry);
            strikes_[i] = strike with { position = strike.position + step * (block.Length / Mixer.kChannels) };
            if (strikes_[i].position >= strike.samples.frames)
                strikes_.RemoveAt(i);
        }
        if (audible)
            Shape(dry, block, sides);
        // A plain layer's countdown is infinite after its only strike, so it ends when that has
        // rung out.
        return strikes_.Count > 0 || double.IsFinite(until_strike_);
    }

    void FollowParameters(ReadOnlySpan<float> parameters, float seconds)
    {
        float level = 1, muffle = 0;
        foreach (var curve in layer_.gains)
            level *= curve.LevelAt(parameters[curve.parameter]);
        foreach (var curve in layer_.muffles)
            muffle = Math.Max(muffle, Math.Min(1, curve.LevelAt(parameters[curve.parameter])));
        // The first block jumps straight to its levels; later ones move by at most the block's
        // share of the glide.
        float most = running_ && sound_.glide > 0 ? seconds / sound_.glide : float.MaxValue;
        level_ += Math.Clamp(level - level_, -most, most);
        muffle_ += Math.Clamp(muffle - muffle_, -most, most);
    }

    void StrikeWhatIsDue(double seconds, Random dice)
    {
        while (until_strike_ < seconds)
        {
            if (layer_.every is var (low, high))
            {
                // Adding 1 to Count - 1 never lands on the same take: from 2 of three, it gives 0
                // or 1.
                last_take_ = takes_.Count > 1 ? (last_take_ + dice.Next(1, takes_.Count)) % takes_.Count : 0;
                Begin(Audio.SpeedOf(sound_.varyPitch * (2 * dice.NextSingle() - 1)), 1 - sound_.varyVolume * dice.NextSingle());
                until_strike_ += float.Lerp(low, high, dice.NextSingle()) * layer_.speed;
            }
            else
            {
                Begin(1, 1);
                // Adding to the countdown, not resetting it, keeps loop passes exactly one length
                // apart.
                until_strike_ += layer_.loops ? take_.length : double.PositiveInfinity;
            }
        }
        until_strike_ -= seconds;
    }

    void Begin(float speed, float gain)
    {
        var samples = takes_[last_take_].Result;
        // A strike due 0.002 s into the block starts at -96 frames at 48000 Hz and speed 1; an
        // overdue one starts inside the sound.
        strikes_.Add(new(samples, -until_strike_ * samples.rate * speed, speed, gain));
    }

    static void Read(Strike strike, double step, Span<float> dry)
    {
        short[] values = strike.samples.values;
        float gain = strike.gain / SoundSamples.kFullScale;
        // Interpolation reads the following frame too, so reading stops before the last.
        int channels = strike.samples.channels, last = strike.samples.frames - 1;
        double position = strike.position;
        for (int i = 0; i + 1 < dry.Length && position < last; i += Mixer.kChannels, position += step)
        {
            if (position >= 0)
            {
                // With one channel, left and right are the same sample.
                int frame = (int)position, left = frame * channels, right = left + channels - 1;
                float between = (float)(position - frame);
                dry[i] += gain * float.Lerp(values[left], values[left + channels], between);
                dry[i + 1] += gain * float.Lerp(values[right], values[right + channels], between);
            }
        }
    }

    /// <summary>Muffles with a one-pole low-pass, and ramps from the last block's level to this one's.</summary>
    void Shape(ReadOnlySpan<float> dry, Span<float> block, Vector2 sides)
    {
        // Slides by ratio, not difference: a muffle of 0.5 gives about 2366 Hz.
        float hertz = kOpenHertz * MathF.Pow(kMuffledHertz / kOpenHertz, muffle_);
        // Unmuffled sound passes through unchanged.
        float openness = muffle_ <= 0 ? 1 : 1 - MathF.Exp(-MathF.Tau * hertz / Mixer.kRate);
        var ramp = (sides - sides_) / (block.Length / Mixer.kChannels);
        for (int i = 0; i + 1 < block.Length; i += Mixer.kChannels)
        {
            filtered_ += (new Vector2(dry[i], dry[i + 1]) - filtered_) * openness;
            sides_ += ramp;
            block[i] += filtered_.X * sides_.X;
            block[i + 1] += filtered_.Y * sides_.Y;
        }
        // Sets the exact target, so rounding in the ramp cannot build up.
        sides_ = sides;
    }
}
