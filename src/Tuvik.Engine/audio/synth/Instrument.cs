namespace Tuvik.Engine;

/// <summary>Parts that sound together on every note.</summary>
sealed class Instrument
{
    readonly List<InstrumentPart> parts_ = [];

    /// <summary>The lines that it was read from.</summary>
    public string text { get; private set; } = "";

    public void Add(string line)
    {
        parts_.Add(InstrumentPart.Parse(SoundText.Words(line)));
        text += line + "\n";
    }

    public float Duration(float held) => parts_.Select(part => part.delay + part.Duration(held)).DefaultIfEmpty().Max();

    /// <summary>One note. All are equally loud, so that a score's volumes alone set its balance.</summary>
    /// <param name="buffer">Where it is written; replaced by a longer one if need be.</param>
    public Span<float> Play(float hertz, float held, Random dice, ref float[] buffer)
    {
        static int StartOf(InstrumentPart part) => (int)(part.delay * Synthesiser.kRate);
        int count = parts_.Select(part => StartOf(part) + part.SamplesFor(held)).DefaultIfEmpty().Max();
        if (buffer.Length < count)
            buffer = new float[count];
        var samples = buffer.AsSpan(0, count);
        samples.Clear();
        foreach (var part in parts_)
            part.AddTo(samples.Slice(StartOf(part), part.SamplesFor(held)), hertz, held, dice);
        float gain = 1 / Math.Max(Loudness.Of(samples, 1, Synthesiser.kRate).loudest, 1e-6f);
        foreach (ref float sample in samples)
            sample *= gain;
        return samples;
    }
}

/// <summary>The instruments that scores name, all in audio/instruments.band.</summary>
[AssetFile(".band")]
public sealed class Band(AssetFile file) : Asset
{
    readonly Dictionary<string, Instrument> instruments_ = file.Parsed(Read);

    internal static Instrument Find(string name) =>
        Assets.Need<Band>("audio/instruments").instruments_.GetValueOrDefault(name)
        ?? throw new FormatException($"there is no instrument \"{name}\"");

    static Dictionary<string, Instrument> Read(AssetFile file)
    {
        Dictionary<string, Instrument> instruments = [];
        SoundText.ReadLines(file, line =>
        {
            if (line.Split(": ", 2) is not [var name, var parts])
                throw new FormatException("write \"NAME: PART; PART\"");
            var instrument = new Instrument();
            foreach (string part in SoundText.Statements(parts))
                instrument.Add(part);
            if (!instruments.TryAdd(name, instrument))
                throw new FormatException($"\"{name}\" is defined twice");
        });
        return instruments;
    }
}
