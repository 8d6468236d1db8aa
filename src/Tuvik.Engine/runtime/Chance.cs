namespace Tuvik.Engine;

/// <summary>The run's seeded random source.</summary>
public static class Chance
{
    static readonly PerRun<Random> source_ = new(() => new Random(Runtime.current.options.seed));

    /// <summary>Tests replace it to choose the draws.</summary>
    public static Random source
    {
        get => source_.value;
        set => source_.value = value;
    }

    /// <summary>A fraction within 0 to 1.</summary>
    public static float Fraction() => source.NextSingle();

    public static float Between(float min, float max) => min + (max - min) * Fraction();

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="end"/>; min when none is.</summary>
    public static int Whole(int min, int end) => end > min ? source.Next(min, end) : min;

    public static T OneOf<T>(IReadOnlyList<T> choices) => choices[Whole(0, choices.Count)];

    /// <summary>A point anywhere within the circle of radius 1.</summary>
    public static Vector2 InCircle() => new Vector2(MathF.Sqrt(Fraction()), 0).Turned(Between(0, 360));
}
