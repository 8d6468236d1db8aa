using System.Runtime.InteropServices;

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

    /// <summary>A long piece is mixed in tens of megabytes, which are given back at once, not left to the collector.</summary>
    public static unsafe SoundSamples Render(Score score)
    {
        int channels = score.notes.Exists(note => note.pan != 0) ? 2 : 1;
        float end = score.notes.Select(note => (float)note.start + note.instrument.Duration(note.held)).DefaultIfEmpty().Max();
        int count = (int)((end + score.loose + Room.kSeconds) * kRate) * channels;
        void* memory = NativeMemory.AllocZeroed((nuint)count, sizeof(float));
        try
        {
            var mix = new Span<float>(memory, count);
            Perform(score, mix, channels);
            new Room().Fill(mix, channels, score.room);
            return Master(mix, channels);
        }
        finally
        {
            NativeMemory.Free(memory);
        }
    }

    /// <summary>Sets the level, and cuts the tail off where it can no longer be heard.</summary>
    static SoundSamples Master(ReadOnlySpan<float> mix, int channels)
    {
        var loudness = Loudness.Of(mix, channels, kRate);
        float gain = loudness.peak > 0 ? Math.Min(kLoudest / loudness.loudest, kHighestPeak / loudness.peak) : 0;
        int last = mix.Length - 1;
        while (last > 0 && Math.Abs(mix[last]) * gain < kInaudible)
            last--;
        int frames = last / channels + 1;
        var values = new short[frames * channels];
        for (int i = 0; i < values.Length; i++)
        {
            float closing = Math.Min(1, (frames - 1 - i / channels) / (float)kClosingFrames);
            values[i] = SoundSamples.Quantise(mix[i] * gain * closing);
        }
        return new SoundSamples(values, channels, kRate);
    }

    static void Perform(Score score, Span<float> mix, int channels)
    {
        var dice = new Random(score.notes.Sum(note => (int)note.key + (int)(1000 * note.held) % 97));
        float[] buffer = [];
        foreach (var alike in score.notes.GroupBy(note => (note.instrument, note.hertz, note.held, dice.Next(kVariants))))
        {
            var samples = alike.Key.instrument.Play(alike.Key.hertz, alike.Key.held, dice, ref buffer);
            foreach (var note in alike)
            {
                int start = (int)((note.start + score.loose * dice.NextSingle()) * kRate);
                float gain = note.gain * (score.loose > 0 ? 1 - kLooseGain * dice.NextSingle() : 1);
                var (right, left) = MathF.SinCos((note.pan + 1) * MathF.PI / 4);
                Add(samples, gain * left, mix[(start * channels)..], channels);
                if (channels == 2)
                    Add(samples, gain * right, mix[(start * channels + 1)..], channels);
            }
        }
    }

    static void Add(ReadOnlySpan<float> samples, float gain, Span<float> mix, int stride)
    {
        for (int i = 0; i < samples.Length; i++)
            mix[i * stride] += gain * samples[i];
    }
}
