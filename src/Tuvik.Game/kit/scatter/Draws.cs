namespace Tuvik;

/// <summary>
/// The draws of one clump: the same numbers, in the same order, as a <see cref="Random"/> made with the same seed, but begun
/// again in place for each clump. Sowing a tile makes thousands of clumps, and a generator of their own for each made as
/// many tables for the collector.
/// </summary>
sealed class Draws
{
    const int kSize = 56, kLag = 21, kMix = 30, kAdditive = 161803398;

    readonly int[] table_ = new int[kSize];
    int next_, lagging_;

    /// <summary>Begins the draws of the given seed.</summary>
    public void Begin(int seed)
    {
        int value = kAdditive - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        table_[kSize - 1] = value;
        int step = 1;
        for (int i = 1, at = 0; i < kSize - 1; i++)
        {
            at = (at + kLag) % (kSize - 1);
            table_[at] = step;
            step = Wrapped(value - step);
            value = table_[at];
        }
        for (int round = 1; round < 5; round++)
        {
            for (int i = 1; i < kSize; i++)
                table_[i] = Wrapped(table_[i] - table_[1 + (i + kMix) % (kSize - 1)]);
        }
        (next_, lagging_) = (0, kLag);
    }

    /// <summary>A whole number from 0 up to, not including, <see cref="int.MaxValue"/>.</summary>
    public int Next()
    {
        next_ = next_ + 1 == kSize ? 1 : next_ + 1;
        lagging_ = lagging_ + 1 == kSize ? 1 : lagging_ + 1;
        int drawn = table_[next_] - table_[lagging_];
        drawn = drawn == int.MaxValue ? drawn - 1 : Wrapped(drawn);
        table_[next_] = drawn;
        return drawn;
    }

    /// <summary>A whole number from 0 up to, not including, <paramref name="below"/>.</summary>
    public int Next(int below) => (int)(Share() * below);

    /// <summary>
    /// A whole number from <paramref name="least"/> up to, not including, <paramref name="below"/>, which lie less than
    /// <see cref="int.MaxValue"/> apart.
    /// </summary>
    public int Next(int least, int below) => (int)(Share() * ((long)below - least)) + least;

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public float NextSingle() => (float)Share();

    double Share() => Next() * (1.0 / int.MaxValue);

    static int Wrapped(int value) => value < 0 ? value + int.MaxValue : value;
}
