using System.Runtime.CompilerServices;
namespace Tuvik;

/// <summary>A smooth, seeded wander between about -1 and 1 over the plane: a few waves that run in unlike directions.</summary>
sealed class Noise
{
    static readonly (float length, float height)[] kWaves =
        [(1.5f, 0.42f), (1.1f, 0.4f), (0.85f, 0.33f), (0.6f, 0.2f), (0.4f, 0.1f)];

    readonly (Vector2 way, float phase, float height)[] waves_;

    /// <param name="wavelength">About the distance from one crest to the next.</param>
    public Noise(int seed, string purpose, float wavelength)
    {
        var random = Source(seed, purpose);
        float heading = random.NextSingle() * 360;
        waves_ = Array.ConvertAll(kWaves, wave => (
            new Vector2(MathF.Tau / (wave.length * wavelength), 0).Turned(heading += 55 + 30 * random.NextSingle()),
            random.NextSingle() * MathF.Tau,
            wave.height));
    }

    /// <summary>Draws of its own for each purpose, so that changing one thing in a plan leaves the others as they were.</summary>
    public static Random Source(int seed, string purpose) =>
        new(purpose.Aggregate(seed, (mixed, letter) => unchecked((mixed ^ letter) * 16777619)));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(Vector2 point)
    {
        float sum = 0;
        foreach (var (way, phase, height) in waves_)
            sum += height * MathF.Sin(Vector2.Dot(way, point) + phase);
        return sum;
    }
}
