namespace Tuvik.Engine;

/// <summary>A small wooden room: eight echoes of unrelated lengths that feed one another, duller each time round.</summary>
sealed class Room
{
    /// <summary>The time that it takes to fall silent.</summary>
    public const float kSeconds = 1.3f;

    const float kBrightness = 0.55f;

    /// <summary>Keeps dying echoes out of the range of tiny floats, which are very slow.</summary>
    const float kFloor = 1e-12f;

    static readonly int[] kEchoFrames = [421, 593, 751, 947, 1117, 1361, 1583, 1867];

    readonly Echo[] echoes_ = [.. kEchoFrames.Select(frames => new Echo(frames))];

    sealed class Echo(int frames)
    {
        readonly float[] line_ = new float[frames];
        readonly float kept_ = Envelope.Remaining(frames / (float)Synthesiser.kRate, kSeconds);
        int at_;
        float heard_;

        public float Hear() => heard_ += (line_[at_] * kept_ - heard_) * kBrightness;

        public void Feed(float value)
        {
            line_[at_] = heard_ + value;
            if (++at_ == line_.Length)
                at_ = 0;
        }
    }

    /// <summary>Adds so much of the room to interleaved samples.</summary>
    public void Fill(Span<float> samples, int channels, float amount)
    {
        for (int i = 0; amount > 0 && i < samples.Length; i += channels)
        {
            float left = 0, right = 0;
            for (int e = 0; e < echoes_.Length; e += 2)
            {
                left += echoes_[e].Hear();
                right += echoes_[e + 1].Hear();
            }

            // Taking twice their mean from every echo mixes them without gaining or losing energy.
            float shared = kFloor - 2 * (left + right) / echoes_.Length;
            float dry = (samples[i] + samples[i + channels - 1]) / 4;
            for (int e = 0; e < echoes_.Length; e++)
                echoes_[e].Feed(shared + ((e & 2) == 0 ? dry : -dry));
            samples[i] += amount * left;
            if (channels == 2)
                samples[i + 1] += amount * right;
        }
    }
}
