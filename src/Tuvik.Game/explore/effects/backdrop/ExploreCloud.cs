namespace Tuvik;

/// <summary>One of the clouds around the map, with a drift and colours of its own.</summary>
public sealed class ExploreCloud : Component
{
    Material? material_ins_;

    Material material => material_ins_ ??= self.GetBelow<Renderer>(include_inactive: true)!.ownMaterial;

    public void ApplyColor(ColorHSBC? color_hsbc)
    {
        if (color_hsbc is null)
            return;
        self.GetBelow<SpriteRenderer>(include_inactive: true)?.color = color_hsbc.color;
        color_hsbc.Write(material);
    }

    protected override void OnStarted() => material.Set(RandomStartOffset.kRatioOffset, Chance.Fraction());

    protected override void OnDestroyed() => material_ins_?.Destroy();
}
