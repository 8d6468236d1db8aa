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
                if (Math.Abs(samples[i]) > peak) peak = Math.Abs(samples[i]);
            }
            most = Math.Max(most, energy + last + before_last);
            (before_last, last, total) = (last, energy, total + energy);
        }
        return new(peak, MathF.Sqrt(most / (3 * slice)), (float)Math.Sqrt(total / Math.Max(1, samples.Length)));
    }
}
