namespace Tuvik.Engine;

/// <summary>One layer of a pose: its current entry, and what it showed before, fading out.</summary>
sealed class AnimTrack(Rig rig)
{
    // The look at the last change of entry, held still: each channel's weight, and its value times that weight.
    // Holding it, instead of playing the old entries on, keeps any number of interruptions as cheap as one.
    readonly float[] held_weights_ = new float[rig.channels.Count], held_values_ = new float[rig.channels.Count];

    public AnimEntry? current { get; private set; }

    /// <summary>How far the current entry has taken over, from 0 to 1.</summary>
    public float share { get; private set; } = 1;

    public void Change(AnimEntry? entry)
    {
        bool blends = current is not null && entry is { mix: > 0 };
        if (blends)
        {
            Hold(current!);
        }
        else
        {
            Array.Clear(held_weights_);
            Array.Clear(held_values_);
        }
        share = blends ? 0 : 1;
        current = entry;
    }

    public void Fade(float seconds) => share = share < 1 ? MathF.Min(share + seconds / current!.mix, 1) : 1;

    public void FinishFade() => share = 1;

    public void Apply(Span<float> values)
    {
        if (current is null)
            return;
        Span<float> under = stackalloc float[values.Length];
        values.CopyTo(under);
        for (int channel = 0; share < 1 && channel < values.Length; channel++)
            values[channel] += (1 - share) * (held_values_[channel] - under[channel] * held_weights_[channel]);
        float ratio = current.ratio;
        foreach (var (channel, curve) in current.anim.curves)
        {
            float value = curve.At(ratio);
            values[channel] = rig.channels[channel].blend == Rig.Blend.Step
                ? value
                : values[channel] + share * (value - under[channel]);
        }
    }

    void Hold(AnimEntry entry)
    {
        for (int channel = 0; channel < held_values_.Length; channel++)
        {
            held_values_[channel] *= 1 - share;
            held_weights_[channel] *= 1 - share;
        }
        foreach (var (channel, curve) in entry.anim.curves)
        {
            var blend = rig.channels[channel].blend;
            if (blend != Rig.Blend.Step)
            {
                // A finished somersault must not unwind on its way into the next animation.
                float value = curve.At(entry.ratio);
                held_values_[channel] += share * (blend == Rig.Blend.Angle ? MathF.IEEERemainder(value, 360) : value);
                held_weights_[channel] += share;
            }
        }
    }
}
