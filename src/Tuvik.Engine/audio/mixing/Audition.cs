namespace Tuvik.Engine;

/// <summary>
/// One event played alone through a mixer, faster than real time, to be measured or written to a file. Of layers that pick
/// one take for a playing, it plays the take of the given number (or the last, if they have fewer).
/// </summary>
public sealed class Audition
{
    /// <summary>Seconds recorded past the event's length, for its tail or the start of its second pass.</summary>
    const float kOverrun = 4;

    /// <summary>The most that a sound may begin or end on without being heard as a click.</summary>
    const float kEdge = 0.002f;

    /// <summary>From here the mixer's limiter is about to step in.</summary>
    const float kClipping = 0.95f;

    const float kSilence = 0.004f;

    public readonly SoundEvent sound;
    public readonly int take;

    /// <summary>Interleaved, in the mixer's format.</summary>
    public readonly float[] samples;
    public readonly Loudness loudness;

    /// <summary>The level that it is heard at (see <see cref="Loudness.Heard"/>).</summary>
    public readonly float heard;
    public readonly List<string> faults = [];

    public Audition(SoundEvent sound, int take = 0, params IEnumerable<(string name, float value)> parameters)
    {
        this.sound = sound;
        this.take = take;
        var rendered = sound.sources.Select(source => source.Request().GetAwaiter().GetResult()).ToList();
        samples = Record(parameters.ToDictionary());
        loudness = Loudness.Of(samples, Mixer.kChannels, Mixer.kRate);
        heard = Loudness.Heard(samples, Mixer.kChannels, Mixer.kRate);

        if (loudness.loudest < kSilence) faults.Add("is silent");
        if (loudness.peak > kClipping) faults.Add("clips");
        if (rendered.Exists(take => IsAbrupt(take.values.AsSpan(0, take.channels)))) faults.Add("starts with a click");
        if (rendered.Exists(take => IsAbrupt(take.values.AsSpan(^take.channels)))) faults.Add("ends with a click");
        if (sound.layers.Exists(layer => layer.loops && ClicksAt(layer.delay + TakeOf(layer).length / layer.speed)))
            faults.Add("clicks where it loops");
    }

    float[] Record(Dictionary<string, float> parameters)
    {
        LayerClock[] clocks = [.. sound.layers.Select(layer => new LayerClock(layer, TakeOf(layer)))];
        var playback = new Playback(sound, new SoundBus(sound.bus, null), clocks, cache: null);
        float[] values = [.. sound.parameters.Select(known => parameters.GetValueOrDefault(known.name, known.initial))];
        playback.Follow(gain: 1, pan: 0, speed: 1, paused: false, values);
        var mixer = new Mixer();
        mixer.Add(playback);
        var recorded = new float[(int)((sound.length + kOverrun) * Mixer.kRate) * Mixer.kChannels];
        mixer.Mix(recorded);
        return recorded;
    }

    /// <summary>How many auditions it takes to hear each take of an event once.</summary>
    public static int TakesOf(SoundEvent sound) =>
        sound.layers.Where(layer => layer.every is null).Select(layer => layer.takes.Count).DefaultIfEmpty(1).Max();

    SoundSource TakeOf(SoundLayer layer) => layer.takes[Math.Min(take, layer.takes.Count - 1)];

    static bool IsAbrupt(ReadOnlySpan<short> frame) =>
        Math.Max(Math.Abs((int)frame[0]), Math.Abs((int)frame[^1])) > kEdge * SoundSamples.kFullScale;

    /// <summary>A click is a sharper corner in the wave than any in the 30 ms on either side.</summary>
    bool ClicksAt(float seconds)
    {
        const int kSeam = 8, kAround = Mixer.kRate * 3 / 100;
        int seam = (int)((double)seconds * Mixer.kRate);
        float Left(int frame) => samples[Math.Max(0, frame) * Mixer.kChannels];
        float Sharpest(int from, int count) =>
            Enumerable.Range(from, count).Max(frame => Math.Abs(Left(frame - 1) - 2 * Left(frame) + Left(frame + 1)));

        float around = Math.Max(Sharpest(seam - kSeam - kAround, kAround), Sharpest(seam + kSeam, kAround));
        return Sharpest(seam - kSeam, 2 * kSeam) > Math.Max(kEdge, 2 * around);
    }
}
