namespace Tuvik.Engine;

/// <summary>A group of events with one volume: "music", "ambient" and "sfx", under the master, whose name is empty.</summary>
public sealed class SoundBus(string name, SoundBus? parent)
{
    public readonly string name = name;

    /// <summary>Linear gain; it may exceed 1.</summary>
    public float volume = 1;

    /// <summary>Holds every event on the bus, also those started later.</summary>
    public bool paused;

    /// <summary>The gain that playing events ask for with "duck"; the mixer glides to it.</summary>
    internal float duck = 1;

    internal float gain => volume * (parent?.gain ?? 1);
    internal bool held => paused || parent is { held: true };

    internal bool Carries(SoundBus other) => other == this || parent is null;
}
