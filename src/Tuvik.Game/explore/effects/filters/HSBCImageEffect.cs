namespace Tuvik;

/// <summary>Adjusts the hue, saturation, brightness and contrast of a camera's whole picture.</summary>
public sealed class HSBCImageEffect : Component, ICameraFilter
{
    /// <summary>As in <see cref="ColorHSBC"/>.</summary>
    public float hue, saturation = ColorHSBC.kUnchanged, brightness = ColorHSBC.kUnchanged, contrast = ColorHSBC.kUnchanged;

    Material? material_;

    public void Filter(FilterChain chain, Surface source, Surface destination)
    {
        material_ ??= new Material(Shader.Find(ColorHSBC.kShaderName)!);
        ColorHSBC.Write(material_, hue, saturation, brightness, contrast);
        chain.Draw(source, destination, material_);
    }
}
