namespace Tuvik.Engine;

/// <summary>
/// The highest sample, and the root mean square of the loudest moment and of the whole. The last two count deep bass for
/// less, as the ear does.
/// </summary>
public readonly record struct Loudness(float peak, float loudest, float mean)
{
    /// <summary>A moment is three of these: about the time over which the ear adds a sound up.</summary>
    const float kSliceSeconds = 0.05f;

    const float kBassHertz = 110;

    public static float Decibels(float level) => 20 * MathF.Log10(Math.Max(level, 1e-6f));

    public static Loudness Of(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int slice = (int)(kSliceSeconds * rate) * channels;
        float follow = MathF.Tau * kBassHertz / rate, peak = 0, last = 0, before_last = 0, most = 0;
        double total = 0;
        Span<float> bass = stackalloc float[2];
        for (int start = 0; start < samples.Length; start += slice)
        {
            float energy = 0;
            for (int i = start; i < Math.Min(start + slice, samples.Length); i++)
            {
                ref float low = ref bass[i & (channels - 1)];
                float rest = samples[i] - low + 1e-9f;
                low += rest * follow;
                energy += rest * rest;
                if (Math.Abs(samples[i]) > peak)
                    peak = Math.Abs(samples[i]);
            }
            most = Math.Max(most, energy + last + before_last);
            (before_last, last, total) = (last, energy, total + energy);
        }
        return new(peak, MathF.Sqrt(most / (3 * slice)), (float)Math.Sqrt(total / Math.Max(1, samples.Length)));
    }

    /// <summary>A moment this far below the mean of the rest is a pause, a tail or a fade, not what one hears it as.</summary>
    const float kGateDecibels = 10;

    /// <summary>Quieter moments are silence however loud the rest.</summary>
    const float kFloor = 1e-3f;

    /// <summary>Above this the ear hears a sound louder than one below it at the same level, by as much as 4 dB.</summary>
    const float kPresenceHertz = 1500, kPresenceGain = 0.585f;

    /// <summary>
    /// The level that a listener hears a sound at: the root mean square of its moments, with the presence of its highs
    /// brought up and its deep bass down as the ear weighs them, leaving out the moments well below the rest.
    /// </summary>
    public static float Heard(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int slice = (int)(kSliceSeconds * rate) * channels;
        float bass_follow = MathF.Tau * kBassHertz / rate, presence_follow = MathF.Tau * kPresenceHertz / rate;
        Span<float> bass = stackalloc float[2], middle = stackalloc float[2];
        List<float> moments = [];
        float last = 0, before_last = 0;
        for (int start = 0; start < samples.Length; start += slice)
        {
            float energy = 0;
            for (int i = start; i < Math.Min(start + slice, samples.Length); i++)
            {
                ref float low = ref middle[i & (channels - 1)];
                low += (samples[i] - low) * presence_follow;
                float weighted = samples[i] + kPresenceGain * (samples[i] - low);
                ref float lowest = ref bass[i & (channels - 1)];
                float rest = weighted - lowest + 1e-9f;
                lowest += rest * bass_follow;
                energy += rest * rest;
            }
            moments.Add((energy + last + before_last) / (3 * slice));
            (before_last, last) = (last, energy);
        }

        float Mean(float above) => moments.Where(moment => moment > above).DefaultIfEmpty().Average();
        float audible = Mean(kFloor * kFloor);
        return MathF.Sqrt(Mean(audible * MathF.Pow(10, -kGateDecibels / 10)));
    }
}
