namespace Tuvik.Engine;

/// <summary>A plain sine with soft edges, written "tone HERTZ SECONDS": the sound to measure the mixer with.</summary>
public sealed class ToneSource(float hertz, float seconds) : SoundSource
{
    public const float kPeak = 0.5f;
    const float kEdgeSeconds = 0.005f;

    public override float length => seconds;

    public static new SoundSource Parse(string text)
    {
        float[] numbers = SoundOption.Numbers(text.Replace('\n', ' '), ' ');
        if (numbers is not [> 0, > 0])
            throw new FormatException("a tone is written \"tone HERTZ SECONDS\"");
        return new ToneSource(numbers[0], numbers[1]);
    }

    /// <summary>
    /// The closing edge lies past the length, where it cross-fades with the opening edge of a loop's next pass.
    /// </summary>
    public override SoundSamples Render()
    {
        var values = new short[(int)((seconds + kEdgeSeconds) * Mixer.kRate)];
        for (int i = 0; i < values.Length; i++)
        {
            double time = i / (double)Mixer.kRate;
            double edge = Math.Min(1, Math.Min(time, seconds + kEdgeSeconds - time) / kEdgeSeconds);
            values[i] = SoundSamples.Quantise((float)(kPeak * edge * Math.Sin(Math.Tau * hertz * time)));
        }
        return new SoundSamples(values, 1);
    }
}
