namespace Tuvik;

/// <summary>Scrolls the texture of its object's sprite.</summary>
public sealed class MaterialShift : Component
{
    /// <summary>In repeats of the texture a second.</summary>
    public float speedX = 1, speedY = 1;

    /// <summary>The bounds of the offset that it starts at.</summary>
    public Vector2 startRandomMin, startRandomMax;

    Material? material_ins_;
    Vector4 scale_offset_;

    protected override void OnStarted()
    {
        material_ins_ = self.Get<SpriteRenderer>()?.ownMaterial;
        material_ins_?.scaleOffset = scale_offset_ = material_ins_.scaleOffset with
        {
            Z = Chance.Between(startRandomMin.X, startRandomMax.X),
            W = Chance.Between(startRandomMin.Y, startRandomMax.Y),
        };
    }

    protected override void OnFrame() =>
        material_ins_?.scaleOffset = scale_offset_ += new Vector4(0, 0, speedX, speedY) * Clock.delta;

    protected override void OnDestroyed() => material_ins_?.Destroy();
}
