namespace Tuvik.Engine;

/// <summary>One note of a score. Its key counts semitones, with middle C at 60; times are in seconds; pan is -1 to 1.</summary>
readonly record struct Note(Instrument instrument, float key, double start, float held, float gain, float pan)
{
    public const int kMiddleKey = 60;
    public const float kMiddleC = 261.6256f;

    /// <summary>Each letter stands at its semitone above C.</summary>
    const string kLetters = "C D EF G A B";

    public float hertz => kMiddleC * MathF.Pow(2, (key - kMiddleKey) / 12);

    /// <summary>Reads "A4", "F#3" or "Bb5"; "x" is middle C, for instruments whose pitch does not matter.</summary>
    public static int KeyOf(string name) => KeyOf(name.AsSpan());

    public static int KeyOf(ReadOnlySpan<char> name)
    {
        if (name is "x")
            return kMiddleKey;
        if (name is [>= 'A' and <= 'G' and var letter, .. ("" or "#" or "b") and var sign, >= '0' and <= '8' and var octave])
            return 12 * (octave - '0' + 1) + kLetters.IndexOf(letter) + (sign is "#" ? 1 : sign is "b" ? -1 : 0);
        throw new FormatException($"\"{name}\" is neither a note nor a phrase");
    }
}
