namespace Tuvik.Engine;

/// <summary>Plays a score into samples: the same ones every time, and every score equally loud at its loudest.</summary>
static class Synthesiser
{
    /// <summary>Nothing that the instruments make lies above 12 kHz, so a higher rate would only take memory.</summary>
    public const int kRate = 32000;

    const float kLoudest = 0.16f;
    const float kHighestPeak = 0.65f;
    const float kInaudible = 2e-4f;
    const float kLooseGain = 0.25f;
    const int kClosingFrames = kRate / 100;

    /// <summary>A note is played afresh so many ways and then used again, which spares most of a long score's work.</summary>
    const int kVariants = 2;

    public static SoundSamples Render(Score score)
    {
        int channels = score.notes.Exists(note => note.pan != 0) ? 2 : 1;
        float[] mix = Perform(score, channels);
        new Room().Fill(mix, channels, score.room);

        var loudness = Loudness.Of(mix, channels, kRate);
        float gain = loudness.peak > 0 ? Math.Min(kLoudest / loudness.loudest, kHighestPeak / loudness.peak) : 0;
        int frames = Array.FindLastIndex(mix, value => Math.Abs(value) * gain > kInaudible) / channels + 1;
        var values = new short[frames * channels];
        for (int i = 0; i < values.Length; i++)
        {
            float closing = Math.Min(1, (frames - 1 - i / channels) / (float)kClosingFrames);
            values[i] = SoundSamples.Quantise(mix[i] * gain * closing);
        }
        return new SoundSamples(values, channels, kRate);
    }

    static float[] Perform(Score score, int channels)
    {
        var dice = new Random(score.notes.Sum(note => (int)note.key + (int)(1000 * note.held) % 97));
        float end = score.notes.Select(note => (float)note.start + note.instrument.Duration(note.held)).DefaultIfEmpty().Max();
        var mix = new float[(int)((end + score.loose + Room.kSeconds) * kRate) * channels];
        foreach (var alike in score.notes.GroupBy(note => (note.instrument, note.hertz, note.held, dice.Next(kVariants))))
        {
            float[] samples = alike.Key.instrument.Play(alike.Key.hertz, alike.Key.held, dice);
            foreach (var note in alike)
            {
                int start = (int)((note.start + score.loose * dice.NextSingle()) * kRate);
                float gain = note.gain * (score.loose > 0 ? 1 - kLooseGain * dice.NextSingle() : 1);
                var (right, left) = MathF.SinCos((note.pan + 1) * MathF.PI / 4);
                Add(samples, gain * left, mix.AsSpan(start * channels), channels);
                if (channels == 2) Add(samples, gain * right, mix.AsSpan(start * channels + 1), channels);
            }
        }
        return mix;
    }

    static void Add(float[] samples, float gain, Span<float> mix, int stride)
    {
        for (int i = 0; i < samples.Length; i++) mix[i * stride] += gain * samples[i];
    }
}
