namespace Tuvik.Engine;

/// <summary>One strand of an event: what it plays, when, and how the event's parameters shape it.</summary>
public sealed class SoundLayer
{
    /// <summary>Alternatives, of which one is picked each time.</summary>
    public readonly List<SoundSource> takes = [];

    /// <summary>Markers written beside the layer; those of its source come on top.</summary>
    public readonly List<SoundMarker> markers = [];

    public readonly List<ParameterCurve> gains = [];
    public readonly List<ParameterCurve> muffles = [];

    /// <summary>Linear gain.</summary>
    public float volume { get; private set; } = 1;

    /// <summary>Playing speed, and so pitch: 1 is as rendered.</summary>
    public float speed { get; private set; } = 1;

    /// <summary>Seconds of silence before it begins.</summary>
    public float delay { get; private set; }

    public bool loops { get; private set; }

    /// <summary>Seconds between one take's start and the next, for birds, drips and syllables; none for a plain layer.</summary>
    public (float low, float high)? every { get; private set; }

    /// <summary>The layer waits until this parameter has reached this value.</summary>
    public (int parameter, float value)? cue { get; private set; }

    /// <summary>Begins again from its top whenever its gain rises from silence, as a song chosen from a player does.</summary>
    public bool anew { get; private set; }

    public bool endless => loops || every is not null;

    internal bool IsCued(ReadOnlySpan<float> values) => cue is not { } wanted || values[wanted.parameter] >= wanted.value;

    internal void Apply(SoundOption option, SoundEvent owner)
    {
        switch (option.key)
        {
            case "volume": volume *= option.Amount(); break;
            case "pitch": speed *= Audio.SpeedOf(option.Signed()); break;
            case "at": delay = option.Amount(); break;
            case "loop": loops = true; break;
            case "once": (loops, every) = (false, null); break;
            case "anew": anew = true; break;
            case "every": every = option.Range(); break;
            case "cue": cue = (owner.Declare(option.Name()), option.Signed()); break;
            case "gain": gains.Add(new(owner.Declare(option.Name()), option.value)); break;
            case "muffle": muffles.Add(new(owner.Declare(option.Name()), option.value)); break;
            case "marker":
                markers.AddRange(SoundOption.Numbers(option.value, ',').Select(time => new SoundMarker(option.Name(), time)));
                break;
            default: throw new FormatException($"unknown option \"{option.key}\"");
        }
    }
}
