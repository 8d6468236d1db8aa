namespace Tuvik;

/// <summary>
/// Distorts a camera's picture through a material, faded in and out. Without a material the picture is unchanged.
/// </summary>
public sealed class PsychEffect : FadingFilter
{
    public Material? material;

    Material? material_ins_;

    protected override float fullMagnitude => 0.01f;
    protected override Material? fadedMaterial => material_ins_ ??= material?.Copy();

    public override void Filter(FilterChain chain, Surface source, Surface destination) =>
        chain.Draw(source, destination, fadedMaterial);
}
