namespace Tuvik.Engine;

/// <summary>A named moment in a sound, in seconds from its start.</summary>
public readonly record struct SoundMarker(string name, float time);

/// <summary>
/// Something that can be heard. Its length and markers are known from its text alone, so the game can run on them
/// without a device; its samples are rendered on a worker thread, and only when a mixer asks for them.
/// </summary>
public abstract class SoundSource
{
    /// <summary>Longer sounds stay in memory only while something plays them.</summary>
    internal const float kKeptSeconds = 10;

    /// <summary>
    /// The first word of a source's text picks the reader of the rest, which throws FormatException on a mistake.
    /// </summary>
    static readonly Dictionary<string, Func<string, SoundSource>> kKinds = new()
    {
        ["tone"] = ToneSource.Parse,
        ["play"] = Score.Inline,
        ["score"] = Score.Named,
    };

    readonly Lock gate_ = new();
    Task<SoundSamples>? rendering_;
    WeakReference<SoundSamples>? released_;

    /// <summary>Seconds until the sound is over or, in a loop, begins again.</summary>
    public abstract float length { get; }

    public virtual IReadOnlyList<SoundMarker> markers => [];

    /// <summary>All the text that its samples depend on, by which the disk cache knows it; none if not kept.</summary>
    public virtual string? recipe => null;

    /// <summary>
    /// Makes the samples, on any thread and without touching the run. They may outlast <see cref="length"/>: that tail
    /// rings out, over the next pass in a loop, which is what makes a loop seamless.
    /// </summary>
    public abstract SoundSamples Render();

    public static SoundSource Parse(string text)
    {
        string[] words = text.Split([' ', '\n'], 2, StringSplitOptions.TrimEntries);
        if (!kKinds.TryGetValue(words[0], out var read))
            throw new FormatException($"unknown kind of sound \"{words[0]}\" (known: {string.Join(", ", kKinds.Keys)})");
        return read(words.Length > 1 ? words[1] : "");
    }

    /// <summary>The samples, from memory or begun in the background.</summary>
    public Task<SoundSamples> Request(SoundCache? cache = null)
    {
        lock (gate_)
        {
            if (released_ is not null && released_.TryGetTarget(out var samples))
                return Task.FromResult(samples);
            return rendering_ ??= Begin(cache);
        }
    }

    // Apart, because a lambda's captures are made as the method that holds it begins: every request would allocate them.
    Task<SoundSamples> Begin(SoundCache? cache) => Task.Run(() => Keep(cache?.Fetch(this) ?? Render()));

    SoundSamples Keep(SoundSamples samples)
    {
        if (length > kKeptSeconds)
        {
            lock (gate_)
            {
                released_ = new(samples);
                rendering_ = null;
            }
        }
        return samples;
    }
}
