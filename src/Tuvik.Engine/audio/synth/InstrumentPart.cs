namespace Tuvik.Engine;

/// <summary>One line of an instrument: a bank of partials or a band of noise, under an envelope.</summary>
abstract class InstrumentPart
{
    /// <summary>Levels and pitches are worked out once in so many samples.</summary>
    protected const int kBlock = 32;

    protected readonly Envelope envelope = new();

    protected float level { get; private set; } = 1;

    /// <summary>Seconds after the note's start.</summary>
    public float delay { get; private set; }

    public static InstrumentPart Parse(string[] words)
    {
        InstrumentPart part = words[0] switch
        {
            "modes" => new ModesPart(),
            "string" => new StringPart(),
            "voice" => new VoicePart(),
            "noise" => new NoisePart(),
            _ => throw new FormatException($"unknown part \"{words[0]}\" (known: modes, string, voice, noise)"),
        };
        foreach (var option in words.Skip(1).Select(SoundOption.Parse))
        {
            if (!part.envelope.TryApply(option))
                part.Apply(option);
        }
        return part;
    }

    public float Duration(float held) => envelope.Duration(held);

    /// <summary>Adds a note to samples at the synthesiser's rate, of which there is a whole number of blocks.</summary>
    public abstract void AddTo(Span<float> samples, float hertz, float held, Random dice);

    public int SamplesFor(float held) => ((int)(Duration(held) * Synthesiser.kRate) / kBlock + 1) * kBlock;

    protected virtual void Apply(SoundOption option)
    {
        switch (option.key)
        {
            case "level": level = option.Amount(); break;
            case "at": delay = option.Amount(); break;
            default: throw new FormatException($"unknown option \"{option.key}\"");
        }
    }
}
