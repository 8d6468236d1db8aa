namespace Tuvik;

/// <summary>A tint with hue, saturation, brightness and contrast, by which an area colours its borders, sky and clouds.</summary>
public sealed class ColorHSBC
{
    public const string kShaderName = "Unlit/HSBC Effect";
    public const float kUnchanged = 0.5f;

    static readonly MaterialKey kHue = "_Hue", kSaturation = "_Saturation", kBrightness = "_Brightness", kContrast = "_Contrast";

    public Color color = Color.kWhite;

    /// <summary>In turns of the colour wheel.</summary>
    public float hue;

    /// <summary>From 0 to 1, with 0.5 for no change.</summary>
    public float saturation = kUnchanged, brightness = kUnchanged, contrast = kUnchanged;

    public static void Write(Material material, float hue, float saturation, float brightness, float contrast)
    {
        material.Set(kHue, hue);
        material.Set(kSaturation, saturation);
        material.Set(kBrightness, brightness);
        material.Set(kContrast, contrast);
    }

    /// <summary>Writes the four values, not the colour.</summary>
    public void Write(Material material) => Write(material, hue, saturation, brightness, contrast);

    public void Copy(ColorHSBC? from)
    {
        if (from is not null)
            (color, hue, saturation, brightness, contrast) =
                (from.color, from.hue, from.saturation, from.brightness, from.contrast);
    }

    public void Apply(SceneObject obj)
    {
        obj.Get<SpriteRenderer>()?.color = color;
        if (obj.Get<HSBCAdjust>() is not { } adjust)
            return;
        (adjust.hue, adjust.saturation, adjust.brightness, adjust.constract) = (hue, saturation, brightness, contrast);
        adjust.Apply();
    }
}
