namespace Tuvik;

/// <summary>The sky beneath the tiles: a large sprite that follows the camera and scrolls its texture as it goes.</summary>
public sealed class ExploreBackground : Component
{
    /// <summary>How fast the texture scrolls; at 1 it stands still in the world.</summary>
    public float offsetFactor = 1;

    float z_;
    Material? material_;
    Vector4 scale_offset_;
    Vector2 size_;

    /// <param name="center_pos">The point that the camera frames.</param>
    public void Refresh(Vector3 center_pos)
    {
        var material = TakeValues();
        self.position = center_pos.WithZ(z_);
        var offset = center_pos.xy * scale_offset_.AsVector2() * offsetFactor / size_;
        material.scaleOffset = scale_offset_ with { Z = offset.X, W = offset.Y };
    }

    public void ApplyColor(ColorHSBC? color_hsbc)
    {
        if (color_hsbc is null)
            return;
        self.Need<SpriteRenderer>().color = color_hsbc.color;
        color_hsbc.Write(TakeValues());
    }

    protected override void OnStarted() => TakeValues();

    protected override void OnDestroyed() => material_?.Destroy();

    /// <summary>The world and the play manager call it before it has started, and while it is hidden.</summary>
    Material TakeValues()
    {
        if (material_ is not null)
            return material_;
        material_ = self.Need<SpriteRenderer>().ownMaterial;
        (z_, scale_offset_, size_) = (self.position.Z, material_.scaleOffset, self.localScale.xy);
        return material_;
    }
}
