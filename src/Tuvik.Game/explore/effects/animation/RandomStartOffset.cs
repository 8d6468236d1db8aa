namespace Tuvik;

/// <summary>Gives its renderer's shader a phase of its own, so that like things do not move in step.</summary>
public sealed class RandomStartOffset : Component
{
    public static readonly MaterialKey kRatioOffset = "_RatioOffset";

    /// <summary>The bounds of the phase, in cycles. When they are equal the shared material stays.</summary>
    public float randomMin, randomMax = 1;

    /// <summary>The renderer's own material, once it has started.</summary>
    public Material? materialIns { get; private set; }

    protected override void OnStarted()
    {
        if (Maths.Near(randomMin, randomMax))
            return;
        materialIns = self.Need<Renderer>().ownMaterial;
        materialIns.Set(kRatioOffset, Chance.Between(randomMin, randomMax));
    }

    protected override void OnDestroyed() => materialIns?.Destroy();
}
