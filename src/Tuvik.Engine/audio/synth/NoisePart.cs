namespace Tuvik.Engine;

/// <summary>A band of noise: breath, wind and surf when smooth; paper, gravel and spray when it comes in grains.</summary>
sealed class NoisePart : InstrumentPart
{
    const float kGrainSeconds = 0.003f;

    /// <summary>The middle of the band when the note is middle C; it moves with the note.</summary>
    float hertz_ = 1000;

    /// <summary>The band's middle over its width: 0.5 is a rush, 20 a whistle.</summary>
    float narrow_ = 1;

    /// <summary>Crackles a second; none for smooth noise.</summary>
    float grains_;

    /// <summary>Two poles of a state-variable filter, with a gain of 1 at the band's middle.</summary>
    struct Filter
    {
        float band_, low_;

        public float Pass(float input, float tuning, float width, float scale)
        {
            float band = (band_ + tuning * (input - low_)) * scale;
            low_ += 2 * tuning * band;
            band_ = 2 * band - band_;
            return band * width;
        }
    }

    public override void AddTo(Span<float> samples, float hertz, float held, Random dice)
    {
        float width = 1 / narrow_, grain_fall = MathF.Exp(-1 / (kGrainSeconds * Synthesiser.kRate));
        float gain = 0, grain = 1;
        Filter first = default, second = default;
        for (int start = 0; start < samples.Length; start += kBlock)
        {
            float time = (start + kBlock) / (float)Synthesiser.kRate;
            float middle = Math.Min(hertz_ * hertz / Note.kMiddleC * envelope.Pitch(time, held), 0.3f * Synthesiser.kRate);
            float tuning = MathF.Tan(MathF.PI * middle / Synthesiser.kRate), scale = 1 / (1 + tuning * (tuning + width));

            // A narrow or low band lets less through; made up for, a level of 1 is about as loud as a sine's.
            float made_up = MathF.Sqrt(Synthesiser.kRate * narrow_ / middle);
            float target = level * made_up * envelope.Level(time, held) * Envelope.Remaining(time, envelope.decay);
            float ramp = (target - gain) / kBlock;
            if (dice.NextSingle() < grains_ * kBlock / Synthesiser.kRate)
                grain = 0.5f + 1.5f * dice.NextSingle();
            foreach (ref float sample in samples.Slice(start, kBlock))
            {
                if (grains_ > 0)
                    grain = 0.2f + (grain - 0.2f) * grain_fall;
                float white = grain * (2 * dice.NextSingle() - 1);
                sample += gain * second.Pass(first.Pass(white, tuning, width, scale), tuning, width, scale);
                gain += ramp;
            }
        }
    }

    protected override void Apply(SoundOption option)
    {
        switch (option.key)
        {
            case "hertz": hertz_ = option.Positive(); break;
            case "narrow": narrow_ = option.Positive(); break;
            case "grains": grains_ = option.Amount(); break;
            default: base.Apply(option); break;
        }
    }
}
