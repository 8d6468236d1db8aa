namespace Tuvik;

/// <summary>Has the skeleton on or below its object draw with a copy of another material.</summary>
public sealed class SkeletonOverrideMaterial : Component
{
    /// <summary>None gives the skeleton its own look back.</summary>
    public Material? material;

    public void Apply() => self.GetBelow<Skeleton>()?.materialOverride = material?.Copy();

    protected override void OnStarted() => Apply();
}
