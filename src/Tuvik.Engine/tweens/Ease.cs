namespace Tuvik.Engine;

/// <summary>How a tween spreads its change over its time. The back and elastic eases overshoot.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    OutQuart,
    InOutQuart,
    InExpo,
    InOutExpo,
    InBack,
    OutBack,
    OutElastic,
}

/// <summary>The curves behind <see cref="Ease"/>.</summary>
public static class EaseCurves
{
    /// <summary>Makes the back eases overshoot by a tenth.</summary>
    const float kOvershoot = 1.70158f;

    /// <summary>One swing of the elastic ease, as a share of the tween's time.</summary>
    const float kElasticPeriod = 0.3f;

    /// <summary>The share of the change made after <paramref name="t"/> of the time: exactly 0 and 1 at the ends.</summary>
    public static float At(this Ease ease, float t) => t <= 0 ? 0 : t >= 1 ? 1 : ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => Reversed(Ease.InQuad, t),
        Ease.InOutQuad => t <= 0.5f ? 2 * t * t : Reversed(ease, t),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => Reversed(Ease.InCubic, t),
        Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
        Ease.InOutQuart => t <= 0.5f ? 8 * MathF.Pow(t, 4) : Reversed(ease, t),
        Ease.InExpo => MathF.Pow(2, 10 * (t - 1)),
        Ease.InOutExpo => t <= 0.5f ? MathF.Pow(2, 20 * t - 11) : Reversed(ease, t),
        Ease.InBack => t * t * ((kOvershoot + 1) * t - kOvershoot),
        Ease.OutBack => Reversed(Ease.InBack, t),
        Ease.OutElastic => 1 - MathF.Pow(2, -10 * t) * MathF.Cos(t * MathF.Tau / kElasticPeriod),
        _ => t,
    };

    static float Reversed(Ease ease, float t) => 1 - ease.At(1 - t);
}
