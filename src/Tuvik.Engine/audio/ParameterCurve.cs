/*
 * Parses the text of a curve once into points sorted by position, so that LevelAt can walk
 * neighbouring pairs and hold the end levels outside them.
 */
namespace Tuvik.Engine;

/// <summary>Turns one of an event's parameters into a level, along straight lines between points written "0:1,1:0.3".</summary>
public sealed class ParameterCurve
{
    readonly (float at, float level)[] points_;

    /// <summary>The parameter's place in <see cref="SoundEvent.parameters"/>.</summary>
    public int parameter { get; }

    internal ParameterCurve(int parameter, string text)
    {
        this.parameter = parameter;
        points_ = [.. text.Split(',').Select(ParsePoint).OrderBy(point => point.at)];
    }

    /// <summary>
    /// The pattern demands exactly two numbers with a level of 0 or more; the position may be
    /// negative.
    /// </summary>
    static (float at, float level) ParsePoint(string text) =>
        SoundOption.Numbers(text, ':') is [var at, >= 0 and var level]
            ? (at, level)
            : throw new FormatException($"\"{text}\" is not a point of a curve, as in 0:1,1:0.3");

    public float LevelAt(float value)
    {
        if (value <= points_[0].at)
            return points_[0].level;
        for (int i = 1; i < points_.Length; i++)
        {
            var (from, to) = (points_[i - 1], points_[i]);
            // Strictly less, so two points at one position make a step and never a division by
            // zero. With "0:1,1:0.3", 0.5 gives 0.65.
            if (value < to.at)
                return float.Lerp(from.level, to.level, (value - from.at) / (to.at - from.at));
        }
        return points_[^1].level;
    }
}
