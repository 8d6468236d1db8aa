/*
 * Splits one word of sound text into three strings and turns them into names and numbers on
 * demand. Parse checks nothing; a bad word shows up as a FormatException only when a caller such
 * as SoundLayer.Apply asks for the name or number it needs. An absent part is an empty string.
 */
using System.Globalization;

namespace Tuvik.Engine;

/// <summary>One word of an event's or a layer's head: "key", "key=value" or "key.name=value".</summary>
readonly record struct SoundOption(string key, string name, string value)
{
    public static SoundOption Parse(string word)
    {
        // Splitting at the first '=' before looking for a dot keeps decimals whole: "cue.rain=0.5"
        // gives "cue", "rain" and "0.5".
        string[] sides = word.Split('=', 2);
        string[] left = sides[0].Split('.', 2);
        return new(left[0], left.Length > 1 ? left[1] : "", sides.Length > 1 ? sides[1] : "");
    }

    public static float[] Numbers(string text, char separator) =>
        [.. text.Split(separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Number)];

    static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number)
            ? number
            : throw new FormatException($"\"{text}\" is not a number");

    public string Name() => name != "" ? name : throw new FormatException($"\"{key}\" needs a name, as in {key}.NAME=...");

    public float Signed() => Number(value);

    public float Amount() =>
        Signed() is >= 0 and var amount ? amount : throw new FormatException($"\"{key}\" cannot be negative");

    public float Positive() => Signed() is > 0 and var amount ? amount : throw new FormatException($"\"{key}\" must be above 0");

    public float[] List() =>
        Numbers(value, ',') is [_, ..] numbers ? numbers : throw new FormatException($"\"{key}\" takes numbers");

    public (float, float) Pair() =>
        List() is [var first, var second] ? (first, second) : throw new FormatException($"\"{key}\" takes two numbers");

    /// <summary>
    /// Accepts "2,5" and "2,2" but not "5,2". A low of zero would let LayerVoice strike forever
    /// without time moving on.
    /// </summary>
    public (float low, float high) Range() =>
        Numbers(value, ',') is [> 0 and var low, var high] && high >= low
            ? (low, high)
            : throw new FormatException($"\"{key}\" takes two numbers above 0, the smaller first");
}
