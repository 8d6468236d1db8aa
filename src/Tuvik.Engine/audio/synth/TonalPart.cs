/*
 * Builds a note as a sum of sine waves. AddTo works out the envelope's level and pitch for each
 * block, asks the subclass's PartialsOf which partials this note has, and adds them one after
 * another onto what the samples already hold. The subclasses set their fields in Apply while the
 * instrument is being read, pass options they don't know to the base, and only read those fields
 * when a note is played.
 */
using System.Buffers;

namespace Tuvik.Engine;

/// <summary>A part made of sine partials, each dying away in its own time. Every note is exactly in tune.</summary>
abstract class TonalPart : InstrumentPart
{
    const float kHighestHertz = 10000;

    /// <summary>A multiple of the note's frequency, its level at the note's start and end, and its share of the decay.</summary>
    protected readonly record struct Partial(float ratio, float from, float to, float life = 1);

    protected abstract IEnumerable<Partial> PartialsOf(float hertz);

    public override void AddTo(Span<float> samples, float hertz, float held, Random dice)
    {
        const float kBlockSeconds = kBlock / (float)Synthesiser.kRate;
        int blocks = samples.Length / kBlock;
        // A rented array may be longer than asked for and hold old values, so only the first
        // "blocks" entries are filled and read.
        var course = ArrayPool<(float level, float hertz)>.Shared.Rent(blocks);
        for (int block = 0; block < blocks; block++)
        {
            float time = (block + 1) * kBlockSeconds;
            course[block] = (level * envelope.Level(time, held), hertz * envelope.Pitch(time, held));
        }
        // Tested against the note's own frequency, before bend and vibrato. Half the sample rate
        // is 16000 Hz, so a partial just under the limit can rise by a factor of 1.6 before it
        // folds back.
        foreach (var partial in PartialsOf(hertz).Where(partial => partial.ratio * hertz < kHighestHertz))
        {
            // Without a decay this is infinite whatever the life: fall is 1 and the partial lasts
            // as long as the envelope.
            float decay = envelope.decay * partial.life, fall = Envelope.Remaining(kBlockSeconds, decay);
            float remaining = 1, gain = 0;
            // Each partial takes one draw from the dice that later notes share, so changing the
            // number or order of partials changes those notes too.
            var (sin, cos) = MathF.SinCos(MathF.Tau * dice.NextSingle());
            // Stops at 80 dB down, a third later than the 60 dB of the decay: a decay of 1 s and a
            // life of 0.5 end after about 0.67 s.
            for (int block = 0; block < blocks && remaining > 1e-4f; block++)
            {
                remaining *= fall;
                float colour = float.Lerp(partial.from, partial.to, Math.Min(1, block * kBlockSeconds / held));
                // Gain carries over between blocks and reaches its target at the block's end, so
                // the level has no steps to click.
                float ramp = (course[block].level * colour * remaining - gain) / kBlock;
                var (turn_sin, turn_cos) = MathF.SinCos(MathF.Tau * partial.ratio * course[block].hertz / Synthesiser.kRate);
                foreach (ref float sample in samples.Slice(block * kBlock, kBlock))
                {
                    // Turning the pair by a fixed angle gives the next sample without another
                    // sine, and keeps the phase unbroken when the pitch changes.
                    sample += gain * sin;
                    (sin, cos) = (sin * turn_cos + cos * turn_sin, cos * turn_cos - sin * turn_sin);
                    gain += ramp;
                }
            }
        }
        ArrayPool<(float, float)>.Shared.Return(course);
    }
}

/// <summary>Partials written out as RATIO:LEVEL or RATIO:LEVEL:LIFE: bars, bells, pipes, drops and whistles.</summary>
sealed class ModesPart : TonalPart
{
    readonly List<Partial> partials_ = [];

    /// <summary>
    /// With no "of" option the part is a single plain sine.
    /// </summary>
    protected override IEnumerable<Partial> PartialsOf(float hertz) => partials_.DefaultIfEmpty(new(1, 1, 1));

    protected override void Apply(SoundOption option)
    {
        if (option.key != "of")
        {
            base.Apply(option);
            return;
        }
        // Repeated "of" options add up. A life of 0 is refused, as it would turn an endless decay
        // into NaN.
        partials_.AddRange(option.value.Split(',').Select(text => SoundOption.Numbers(text, ':') switch
        {
            [> 0 and var ratio, var gain] => new Partial(ratio, gain, gain),
            [> 0 and var ratio, var gain, > 0 and var life] => new Partial(ratio, gain, gain, life),
            _ => throw new FormatException($"\"{text}\" is not RATIO:LEVEL or RATIO:LEVEL:LIFE"),
        }));
    }
}

/// <summary>A plucked string: the harmonics that the place of the pluck leaves, the higher ones dying sooner.</summary>
sealed class StringPart : TonalPart
{
    const int kHarmonics = 16;
    const float kDampingHertz = 1100;

    float place_ = 0.2f;
    float softness_ = 1.5f;

    protected override IEnumerable<Partial> PartialsOf(float hertz)
    {
        for (int n = 1; n <= kHarmonics; n++)
        {
            // The first harmonic is always 1. With a place of 0.2, harmonics 5, 10 and 15 vanish.
            float gain = MathF.Sin(MathF.PI * n * place_) / MathF.Sin(MathF.PI * place_) / MathF.Pow(n, softness_);
            // At 220 Hz the first harmonic's life is about 1.12 and the tenth's 0.28.
            yield return new(n, gain, gain, 1 / (0.7f + 0.15f * n + MathF.Pow(n * hertz / kDampingHertz, 1.5f) / 2));
        }
    }

    protected override void Apply(SoundOption option)
    {
        switch (option.key)
        {
            case "place": place_ = Math.Min(0.5f, option.Positive()); break;
            case "soft": softness_ = option.Amount(); break;
            default: base.Apply(option); break;
        }
    }
}

/// <summary>A sung syllable: harmonics weighted by the resonances of a mouth that moves from one vowel to another.</summary>
sealed class VoicePart : TonalPart
{
    const float kTopHertz = 3800;

    /// <summary>The three lowest resonances, in hertz. "m" is the closed mouth.</summary>
    static readonly Dictionary<char, Vector3> kMouths = new()
    {
        ['a'] = new(820, 1300, 2800),
        ['e'] = new(520, 2000, 2800),
        ['i'] = new(340, 2450, 3100),
        ['o'] = new(520, 900, 2700),
        ['u'] = new(360, 820, 2600),
        ['m'] = new(250, 300, 2300),
    };

    Vector3 from_ = kMouths['m'], to_ = kMouths['a'];

    protected override IEnumerable<Partial> PartialsOf(float hertz) =>
        Enumerable.Range(1, Math.Max(1, (int)(kTopHertz / hertz)))
            .Select(n => new Partial(n, Through(from_, n, hertz), Through(to_, n, hertz)));

    protected override void Apply(SoundOption option)
    {
        if (option.key != "says")
            base.Apply(option);
        else if (option.value is not [var first, var last]
            || !kMouths.TryGetValue(first, out from_) || !kMouths.TryGetValue(last, out to_))
        {
            throw new FormatException($"\"says\" takes two of the letters {string.Concat(kMouths.Keys)}");
        }
    }

    static float Through(Vector3 mouth, int harmonic, float hertz)
    {
        // Gives 1 at the centre and a half at one width to either side.
        float Resonance(float centre, float width) => 1 / (1 + MathF.Pow((harmonic * hertz - centre) / width, 2));
        float shape = Resonance(mouth.X, 130) + 0.7f * Resonance(mouth.Y, 170) + 0.2f * Resonance(mouth.Z, 250);
        // The extra 0.3 keeps the fundamental heard below the resonances: for "a" at 220 Hz they
        // give it only about 0.06.
        return (shape + (harmonic == 1 ? 0.3f : 0)) / MathF.Pow(harmonic, 0.8f);
    }
}
