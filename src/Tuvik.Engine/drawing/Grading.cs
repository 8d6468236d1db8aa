namespace Tuvik.Engine;

/// <summary>Colour grading. A value that is left out does not override what the volumes beneath give.</summary>
public sealed class ColorGrading
{
    /// <summary>Each from -100 to 100, with 0 for no change; a positive temperature is warm.</summary>
    public float? brightness, contrast, saturation, temperature;

    /// <summary>Multiplies the picture.</summary>
    public Color? filter;

    public ColorGrading Copy() => (ColorGrading)MemberwiseClone();
}

/// <summary>Shading of the screen's corners. A value that is left out does not override the volumes beneath.</summary>
public sealed class Vignette
{
    /// <summary>From 0, none, to 1, corners in full colour.</summary>
    public float? intensity;

    public Color? color;

    public Vignette Copy() => (Vignette)MemberwiseClone();
}

/// <summary>The settings that a volume blends in.</summary>
public sealed class GradingProfile : DataAsset
{
    public ColorGrading grading = new();
    public Vignette vignette = new();

    public GradingProfile Copy() => new() { grading = grading.Copy(), vignette = vignette.Copy() };
}

/// <summary>The look that all volumes give together.</summary>
public record struct Grade()
{
    public float brightness, contrast, saturation, temperature, vignette;
    public Vector3 filter = Vector3.One;
    public Vector3 vignetteColor = new(0.24f, 0.19f, 0.28f);

    /// <summary>A neutral grade costs no pass.</summary>
    public readonly bool isNeutral => this with { vignetteColor = default } == new Grade { vignetteColor = default };

    internal void BlendIn(GradingProfile profile, float weight)
    {
        Move(ref brightness, profile.grading.brightness, weight);
        Move(ref contrast, profile.grading.contrast, weight);
        Move(ref saturation, profile.grading.saturation, weight);
        Move(ref temperature, profile.grading.temperature, weight);
        Move(ref filter, profile.grading.filter, weight);
        Move(ref vignette, profile.vignette.intensity, weight);
        Move(ref vignetteColor, profile.vignette.color, weight);
    }

    static void Move(ref float value, float? goal, float weight) => value += ((goal ?? value) - value) * weight;

    static void Move(ref Vector3 value, Color? goal, float weight)
    {
        if (goal is { } color)
            value += (new Vector3(color.r, color.g, color.b) - value) * weight;
    }
}
