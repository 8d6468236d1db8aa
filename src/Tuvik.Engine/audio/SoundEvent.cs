namespace Tuvik.Engine;

/// <summary>
/// A value that the game sets on a playing event. One that <paramref name="ends"/> stops the event on reaching 1.
/// </summary>
public sealed record SoundParameter(string name, float initial = 0, bool ends = false);

/// <summary>
/// What the game plays by path: layers of sound with their parameters, fades and reach. Never changed once read.
/// </summary>
public sealed class SoundEvent(string path)
{
    public readonly string path = path;
    public readonly List<SoundLayer> layers = [];
    public readonly List<SoundParameter> parameters = [];

    /// <summary>Gains that other buses are held at while this event plays.</summary>
    public readonly List<(string bus, float gain)> ducks = [];

    public string bus { get; } = path.Split('/')[0] is ("music" or "ambient") and var own ? own : "sfx";

    /// <summary>Seconds.</summary>
    public float fadeIn { get; private set; }

    /// <summary>Seconds from a stop to silence.</summary>
    public float fadeOut { get; private set; } = 0.1f;

    /// <summary>Seconds that a layer's level takes to follow its parameter from nothing to full.</summary>
    public float glide { get; private set; } = 0.5f;

    /// <summary>Semitones by which the pitch may stray either way, each time.</summary>
    public float varyPitch { get; private set; }

    /// <summary>The share of the volume that may be lost, each time.</summary>
    public float varyVolume { get; private set; }

    /// <summary>World units from the listener within which it is at full volume, and beyond which it is silent.</summary>
    public (float near, float far)? reach { get; private set; }

    public bool endless => layers.Exists(layer => layer.endless);

    /// <summary>Seconds of the longest layer at its authored pitch; one pass of a loop.</summary>
    public float length => layers.Max(layer => layer.delay + layer.takes.Max(take => take.length) / layer.speed);

    public IEnumerable<SoundSource> sources => layers.SelectMany(layer => layer.takes);

    public IEnumerable<SoundMarker> markers =>
        layers.SelectMany(layer => layer.markers).Concat(sources.SelectMany(source => source.markers));

    /// <summary>Whether any layer or take has a marker; asked at each playing, so worked out once.</summary>
    public bool hasMarkers => has_markers_ ??= markers.Any();

    bool? has_markers_;

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].name == name)
                return i;
        }
        return -1;
    }

    internal int Declare(string name)
    {
        if (IndexOfParameter(name) < 0)
            parameters.Add(new(name));
        return IndexOfParameter(name);
    }

    /// <summary>False for an option that is not the event's own but its layers'.</summary>
    internal bool TryApply(SoundOption option)
    {
        switch (option.key)
        {
            case "fade-in": fadeIn = option.Amount(); break;
            case "fade-out": fadeOut = option.Amount(); break;
            case "glide": glide = option.Amount(); break;
            case "vary": varyPitch = option.Amount(); break;
            case "vary-volume": varyVolume = Math.Min(1, option.Amount()); break;
            case "reach": reach = option.Range(); break;
            case "duck" when Audio.kBusNames.Contains(option.Name()): ducks.Add((option.name, option.Amount())); break;
            case "duck": throw new FormatException($"there is no bus \"{option.name}\"");
            case "initial": Change(option.Name(), parameter => parameter with { initial = option.Signed() }); break;
            case "ends": Change(option.Name(), parameter => parameter with { ends = true }); break;
            default: return false;
        }
        return true;
    }

    void Change(string name, Func<SoundParameter, SoundParameter> change)
    {
        int index = Declare(name);
        parameters[index] = change(parameters[index]);
    }
}
