namespace Tuvik;

/// <summary>Adjusts the hue, saturation, brightness and contrast of a camera's whole picture.</summary>
public sealed class HSBCImageEffect : Component, ICameraFilter
{
    /// <summary>As in <see cref="ColorHSBC"/>.</summary>
    public float hue, saturation = ColorHSBC.kUnchanged, brightness = ColorHSBC.kUnchanged, contrast = ColorHSBC.kUnchanged;

    Material? m_material;

    public void Filter(FilterChain chain, Surface source, Surface destination)
    {
        m_material ??= new Material(Shader.Find(ColorHSBC.kShaderName)!);
        ColorHSBC.Write(m_material, hue, saturation, brightness, contrast);
        chain.Draw(source, destination, m_material);
    }
}
