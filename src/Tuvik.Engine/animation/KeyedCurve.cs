/*
 * Interpolates between keys that are parsed once, in the constructor, and not changed afterwards.
 * ReadKey leaves a missing time as NaN, SpreadTimes fills it in, and only then can FindSlopes
 * work, since it divides by the gaps between times. At finds the two keys around a ratio and
 * blends them by the approach of the later one.
 */
namespace Tuvik.Engine;

/// <summary>A curve through keys, each reached smoothly or by an ease of its own.</summary>
sealed class KeyedCurve : Curve
{
    enum Approach { Smooth, Linear, In, Out, InOut, Back, Elastic, Bounce, Step }

    /// <summary>
    /// The approach shapes the stretch that ends at this key, not the one that leaves it; the slope
    /// is in value per unit of ratio.
    /// </summary>
    record struct Key(float ratio, float value, Approach approach, float slope = 0);

    readonly Key[] keys_;

    public KeyedCurve(ReadOnlySpan<string> words, float length, Func<string, float> read_value, bool stepped)
    {
        if (words.IsEmpty)
            throw new FormatException("a channel needs at least one key");
        keys_ = new Key[words.Length];
        for (int i = 0; i < words.Length; i++)
            keys_[i] = ReadKey(words[i], length, read_value, stepped);
        SpreadTimes(stepped);
        FindSlopes();
    }

    internal override bool RisesAfter(float ratio) => Array.Exists(keys_, key => key.ratio > ratio && key.value > 0);

    public override float At(float ratio)
    {
        int next = 0;
        // Passing keys at exactly this ratio lets the last of several with equal times win, and
        // keeps the span below above 0.
        while (next < keys_.Length && keys_[next].ratio <= ratio)
            next++;
        if (next == 0 || next == keys_.Length)
            return keys_[Math.Max(next - 1, 0)].value;
        Key from = keys_[next - 1], to = keys_[next];
        float span = to.ratio - from.ratio, t = (ratio - from.ratio) / span;
        float value = float.Lerp(from.value, to.value, Shape(to.approach, t));
        // The added term completes a cubic Hermite curve from the two slopes. It is 0 at both
        // ends, so the keys' own values are still met.
        return to.approach == Approach.Smooth ? value + span * t * (1 - t) * (from.slope * (1 - t) - to.slope * t) : value;
    }

    static Key ReadKey(string word, float length, Func<string, float> read_value, bool stepped)
    {
        int colon = word.IndexOf(':');
        float ratio = colon < 0 ? float.NaN : Ratio(word[..colon], length);
        string value = word[(colon + 1)..];
        // A stepped value is taken whole, since a sprite's path may contain slashes.
        if (stepped || value.Split('/') is not [var number, var ease])
            return new Key(ratio, read_value(value), stepped ? Approach.Step : Approach.Smooth);
        // TryParse also accepts numbers, so IsDefined rejects those that match no member.
        return Enum.TryParse(ease, ignoreCase: true, out Approach approach) && Enum.IsDefined(approach)
            ? new Key(ratio, read_value(number), approach)
            : throw new FormatException($"there is no ease \"{ease}\"");
    }

    void SpreadTimes(bool stepped)
    {
        if (float.IsNaN(keys_[0].ratio))
            keys_[0].ratio = 0;
        int timed = 0;
        for (int i = 1; i < keys_.Length; i++)
        {
            if (float.IsNaN(keys_[i].ratio))
            {
                if (i < keys_.Length - 1)
                    continue;
                // A last step at the very end would never be seen, so it gets a share like the others.
                keys_[i].ratio = stepped ? 1 - (1 - keys_[timed].ratio) / (i - timed + 1) : 1;
            }
            if (keys_[i].ratio < keys_[timed].ratio)
                throw new FormatException("the keys' times must not go back");
            // Untimed keys share the gap evenly: smooth "0 5 0" lands at 0, .5 and 1, while three
            // steps start at 0, 1/3 and 2/3.
            for (int between = timed + 1; between < i; between++)
                keys_[between].ratio = float.Lerp(keys_[timed].ratio, keys_[i].ratio, (between - timed) / (float)(i - timed));
            timed = i;
        }
    }

    /// <summary>The curve rests at its turning points and flows through the other keys, also across the seam of a loop.</summary>
    void FindSlopes()
    {
        int last = keys_.Length - 1;
        for (int i = 1; i < last; i++)
            keys_[i].slope = SlopeBetween(Rise(i - 1), Rise(i));
        // Equal end values are treated as a loop's seam; otherwise both ends keep slope 0.
        if (last > 1 && keys_[0].value == keys_[last].value)
            keys_[0].slope = keys_[last].slope = SlopeBetween(Rise(last - 1), Rise(0));
    }

    float Rise(int from) =>
        (keys_[from + 1].value - keys_[from].value) / MathF.Max(keys_[from + 1].ratio - keys_[from].ratio, 1e-6f);

    /// <summary>
    /// The harmonic mean stays near the gentler side: rises of 1 and 3 give 1.5. Opposite signs or
    /// a flat side give 0, which also avoids dividing by 0.
    /// </summary>
    static float SlopeBetween(float before, float after) => before * after > 0 ? 2 * before * after / (before + after) : 0;

    /// <summary>
    /// Back and Elastic pass 1 on the way, so the value overshoots its key: Back gives 1.0875 at t
    /// = .5. Step stays at 0, holding the earlier value until At moves on.
    /// </summary>
    static float Shape(Approach approach, float t) => approach switch
    {
        Approach.Linear => t,
        Approach.In => t * t,
        Approach.Out => t * (2 - t),
        Approach.Back => 1 + (t - 1) * (t - 1) * (2.7f * t - 1),
        Approach.Elastic => 1 - MathF.Pow(1 - t, 3) * MathF.Cos(t * 5.5f * MathF.PI),
        Approach.Bounce => 1 - (1 - t) * (1 - t) * MathF.Abs(MathF.Cos(t * t * 3.5f * MathF.PI)),
        Approach.Step => 0,
        _ => t * t * (3 - 2 * t),
    };
}
