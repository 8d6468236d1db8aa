namespace Tuvik.Engine;

/// <summary>One line of a score: an instrument, how it is played, and words that each last one step.</summary>
sealed class Track
{
    const float kSoftGain = 0.55f;

    readonly Instrument instrument_;

    public Instrument instrument => instrument_;

    /// <summary>Beats.</summary>
    readonly double step_ = 1, at_;
    readonly float volume_ = 1, pan_, shift_, hold_ = 1, strum_, fade_ = 1;
    readonly string[]? pick_;

    /// <summary>Keys struck together; times are in beats from the track's start.</summary>
    record struct Stroke(int[] keys, double start, double length, float gain);

    public Track(string[] head)
    {
        instrument_ = Band.Find(head[0]);
        foreach (var option in head.Skip(1).Select(SoundOption.Parse))
        {
            switch (option.key)
            {
                case "step": step_ = option.Positive(); break;
                case "at": at_ = option.Amount(); break;
                case "volume": volume_ = option.Amount(); break;
                case "fade": fade_ = option.Amount(); break;
                case "pan": pan_ = Math.Clamp(option.Signed(), -1, 1); break;
                case "shift": shift_ = option.Signed(); break;
                case "hold": hold_ = option.Positive(); break;
                case "strum": strum_ = option.Amount(); break;
                case "pick": pick_ = option.value.Split(','); break;
                default: throw new FormatException($"unknown option \"{option.key}\"");
            }
        }
    }

    /// <summary>
    /// How many beats the track's words last, each word checked as <see cref="Write"/> reads it, without making its strokes:
    /// its notes, its bars and the chords' picks.
    /// </summary>
    public double Beats(string[] words, float bar)
    {
        int steps = 0;
        foreach (string word in words)
        {
            switch (word)
            {
                case "|":
                    Metre.RequireWholeBars(steps * step_, bar);
                    continue;
                case "-" or ".":
                    break;
                default:
                    int keys = 0;
                    foreach (var range in word.AsSpan().TrimEnd('?').Split('+'))
                    {
                        Note.KeyOf(word.AsSpan().TrimEnd('?')[range]);
                        keys++;
                    }
                    CheckPick(keys);
                    break;
            }
            steps++;
        }
        return at_ + steps * step_;
    }

    /// <summary>Whether any of the words strikes a note.</summary>
    public bool Sounds(string[] words) => words.Any(word => word is not ("|" or "-" or "."));

    /// <summary>Each number of the pattern names one of a chord's notes.</summary>
    void CheckPick(int keys)
    {
        if (pick_ is null)
            return;
        foreach (string word in pick_)
        {
            if (word is "|" or "-" or ".")
                continue;
            foreach (var range in word.AsSpan().TrimEnd('?').Split('+'))
            {
                var place = word.AsSpan().TrimEnd('?')[range];
                if (!int.TryParse(place, out int number) || number < 1 || number > keys)
                    throw new FormatException($"a chord of {keys} notes has no note \"{place}\" to pick");
            }
        }
    }

    /// <summary>Adds the track's notes from a time in seconds, and answers how many beats it lasts.</summary>
    public double Write(IEnumerable<string> words, Metre metre, double from, List<Note> notes)
    {
        var strokes = Read(words, step_, Note.KeyOf, metre.bar, out double beats);
        foreach (var stroke in pick_ is null ? strokes : strokes.SelectMany(Picked))
        {
            double start = from + metre.SecondsAt(at_ + stroke.start);
            float held = (float)(stroke.length * metre.beat) * hold_;
            float faded = float.Lerp(1, fade_, (float)(stroke.start / beats));
            float gain = volume_ * stroke.gain * faded / MathF.Sqrt(stroke.keys.Length);
            // A score of a few minutes has thousands of strokes, read on a worker beside the game: each note is added as it
            // is made, with no query of its own for the collector.
            for (int i = 0; i < stroke.keys.Length; i++)
                notes.Add(new Note(instrument_, stroke.keys[i] + shift_, start + i * strum_, held, gain, pan_));
        }
        return at_ + beats;
    }

    /// <summary>Breaks a chord up: the pattern's numbers are its notes from the lowest, spread evenly over its length.</summary>
    IEnumerable<Stroke> Picked(Stroke chord)
    {
        int KeyAt(string place) => int.TryParse(place, out int number) && number >= 1 && number <= chord.keys.Length
            ? chord.keys[number - 1]
            : throw new FormatException($"a chord of {chord.keys.Length} notes has no note \"{place}\" to pick");

        return Read(pick_!, chord.length / pick_!.Length, KeyAt, 0, out _)
            .Select(stroke => stroke with { start = chord.start + stroke.start, gain = chord.gain * stroke.gain });
    }

    static List<Stroke> Read(IEnumerable<string> words, double step, Func<string, int> key_of, float bar, out double beats)
    {
        List<Stroke> strokes = [];
        int steps = 0;
        bool sounding = false;
        foreach (string word in words)
        {
            switch (word)
            {
                case "|":
                    Metre.RequireWholeBars(steps * step, bar);
                    continue;
                case "-" when sounding:
                    strokes[^1] = strokes[^1] with { length = strokes[^1].length + step };
                    break;
                case "." or "-":
                    sounding = false;
                    break;
                default:
                    float gain = word.EndsWith('?') ? kSoftGain : 1;
                    strokes.Add(new([.. word.TrimEnd('?').Split('+').Select(key_of)], steps * step, step, gain));
                    sounding = true;
                    break;
            }
            steps++;
        }
        beats = steps * step;
        return strokes;
    }
}

/// <summary>Seconds to a beat, beats to a bar (0 without bars), and the share of a beat by which its middle comes late.</summary>
readonly record struct Metre(double beat, float bar, float swing)
{
    public double SecondsAt(double beats) => beat * (beats + swing * (1 - Math.Abs(2 * (beats % 1) - 1)));

    public static void RequireWholeBars(double beats, float bar)
    {
        if (bar > 0 && Math.Abs(Math.IEEERemainder(beats, bar)) > 1e-3)
            throw new FormatException($"bar {(int)(beats / bar) + 1} has {beats % bar:0.##} of its {bar} beats");
    }
}
