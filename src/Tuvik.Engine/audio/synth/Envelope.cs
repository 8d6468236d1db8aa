namespace Tuvik.Engine;

/// <summary>How one part of an instrument moves during a note, in level and in pitch.</summary>
sealed class Envelope
{
    /// <summary>The natural logarithm of 1000: decays are given as the time to fall by 60 dB.</summary>
    const float kSixtyDecibels = 6.9078f;

    /// <summary>Seconds over which a vibrato comes in, as a player's does.</summary>
    const float kVibratoOnset = 0.5f;

    float attack_ = 0.003f;
    float? release_;
    float? swell_;
    float[] bend_ = [0];
    float? bend_seconds_;
    (float hertz, float semitones) vibrato_;
    (float hertz, float depth) tremble_;

    /// <summary>Seconds to die away; a part without one is held for as long as its note.</summary>
    public float decay { get; private set; } = float.PositiveInfinity;

    public bool TryApply(SoundOption option)
    {
        switch (option.key)
        {
            case "attack": attack_ = option.Positive(); break;
            case "decay": decay = option.Positive(); break;
            case "release": release_ = option.Positive(); break;
            case "swell": swell_ = Math.Clamp(option.Positive(), 0.02f, 0.98f); break;
            case "bend": bend_ = option.List(); break;
            case "over": bend_seconds_ = option.Positive(); break;
            case "vibrato": vibrato_ = option.Pair(); break;
            case "tremble": tremble_ = option.Pair(); break;
            default: return false;
        }
        return true;
    }

    public static float Remaining(float time, float decay) => MathF.Exp(-kSixtyDecibels * time / decay);

    /// <summary>Seconds from the start of a note that is held so long until this part is silent.</summary>
    public float Duration(float held) =>
        swell_ is not null ? held : Math.Min(decay, held + (release_ ?? (float.IsFinite(decay) ? decay : attack_)));

    /// <summary>The level apart from the decay, which differs between partials. It is 0 at both ends.</summary>
    public float Level(float time, float held)
    {
        float end = Duration(held);
        float wobble = 1 - tremble_.depth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * tremble_.hertz * time));
        if (swell_ is { } crest)
        {
            // Quarter sines, so that overlapping swells of noise add up to an even power.
            float side = Math.Min(time / crest, (end - time) / (1 - crest)) / end;
            return wobble * MathF.Sin(MathF.PI / 2 * Math.Clamp(side, 0, 1));
        }
        return wobble * Smooth(time / attack_) * Smooth((end - time) / Math.Min(release_ ?? attack_, end));
    }

    /// <summary>The factor on the note's frequency.</summary>
    public float Pitch(float time, float held)
    {
        float along = Math.Min(1, time / (bend_seconds_ ?? held)) * (bend_.Length - 1);
        int point = (int)along;
        float semitones = float.Lerp(bend_[point], bend_[Math.Min(point + 1, bend_.Length - 1)], Smooth(along - point));
        float depth = vibrato_.semitones * Smooth(time / Math.Min(held, kVibratoOnset));
        semitones += depth * MathF.Sin(MathF.Tau * vibrato_.hertz * time);
        return MathF.Pow(2, semitones / 12);
    }

    static float Smooth(float share)
    {
        share = Math.Clamp(share, 0, 1);
        return share * share * (3 - 2 * share);
    }
}
