namespace Tuvik;

/// <summary>Between the game's names for sounds and the engine's audio layer.</summary>
public static class ZemraHelper
{
    const string kEventPrefix = "event:/";

    /// <summary>Footsteps ask for their event several times a second, which should not make a new text each time.</summary>
    static readonly PerRun<Dictionary<string, SoundEvent?>> kEvents = new(() => []);

    public static SoundState GetPlaybackState(SoundInstance? instance) => instance?.state ?? SoundState.Stopped;

    public static bool IsStarted(SoundInstance? instance) => GetPlaybackState(instance) == SoundState.Playing;

    /// <summary>Names with their prefix, made once: sounds started while walking ask for theirs at every start.</summary>
    static readonly PerRun<Dictionary<string, string>> kFullNames = new(() => []);

    public static string FullName(string? name)
    {
        if (name is not null && name.StartsWith(kEventPrefix, StringComparison.Ordinal))
            return name;
        if (!kFullNames.value.TryGetValue(name ??= "", out var full))
            kFullNames.value[name] = full = kEventPrefix + name;
        return full;
    }

    /// <summary>The event of a name with or without its prefix; none if the game has no such event.</summary>
    public static SoundEvent? FindEvent(string? name)
    {
        if (!kEvents.value.TryGetValue(name ??= "", out var sound))
            kEvents.value[name] = sound = Audio.Find(FullName(name)[kEventPrefix.Length..]);
        return sound;
    }

    /// <summary>Logs a missing event as an error.</summary>
    public static SoundEvent? RequireEvent(string? name)
    {
        var sound = FindEvent(name);
        if (sound is null)
            Log.Error($"Zemra event not found: {FullName(name)}");
        return sound;
    }
}
