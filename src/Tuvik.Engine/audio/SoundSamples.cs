namespace Tuvik.Engine;

/// <summary>Rendered sound: frames of one or two interleaved channels, in 16 bits.</summary>
public sealed record SoundSamples(short[] values, int channels, int rate = Mixer.kRate)
{
    public const float kFullScale = short.MaxValue;

    public int frames => values.Length / channels;
    public float seconds => frames / (float)rate;

    public static short Quantise(float value) => (short)MathF.Round(Math.Clamp(value, -1, 1) * kFullScale);
}
