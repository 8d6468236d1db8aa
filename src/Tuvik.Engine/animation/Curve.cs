using System.Globalization;

namespace Tuvik.Engine;

/// <summary>A value over the length of an animation, read from a line of keys such as <c>0 .2:12/out 0</c>.</summary>
public abstract class Curve
{
    /// <summary>The value at <paramref name="ratio"/>, which runs from 0 to 1.</summary>
    public abstract float At(float ratio);

    /// <summary>Whether the value rises above 0 anywhere after <paramref name="ratio"/>.</summary>
    internal abstract bool RisesAfter(float ratio);

    /// <summary>
    /// Reads keys whose times are seconds within <paramref name="length"/>; a wave swings about <paramref name="rest"/>.
    /// </summary>
    /// <exception cref="FormatException">The words are not keys.</exception>
    public static Curve Read(ReadOnlySpan<string> words, float length, float rest)
    {
        if (words is not ["wave", .. var numbers])
            return new KeyedCurve(words, length, Number, stepped: false);
        if (numbers.Length is < 1 or > 4)
            throw new FormatException("a wave is: wave amplitude [cycles [phase [centre]]]");
        float[] values = [0, 1, 0, rest];
        for (int i = 0; i < numbers.Length; i++)
            values[i] = Number(numbers[i]);
        return new Wave(values[0], values[1], values[2], values[3]);
    }

    /// <summary>Reads keys that jump from one value to the next.</summary>
    public static Curve ReadSteps(ReadOnlySpan<string> words, float length, Func<string, float> read_value) =>
        new KeyedCurve(words, length, read_value, stepped: true);

    internal static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    internal static bool IsNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    internal static float Number(string word) =>
        IsNumber(word, out float value) ? value : throw new FormatException($"\"{word}\" is not a number");

    /// <summary>Reads a time in seconds as a share of <paramref name="length"/>.</summary>
    internal static float Ratio(string seconds, float length)
    {
        float ratio = Number(seconds) / length;
        return ratio is >= 0 and <= 1 ? ratio : throw new FormatException($"the time {seconds} lies outside the animation");
    }

    sealed class Wave(float amplitude, float cycles, float phase, float centre) : Curve
    {
        public override float At(float ratio) => centre + amplitude * MathF.Sin((ratio * cycles + phase) * MathF.Tau);

        internal override bool RisesAfter(float ratio) => centre + MathF.Abs(amplitude) > 0;
    }
}
