namespace Tuvik;

/// <summary>
/// Draws the first renderer on or below its object with adjusted colours. The adjusted material is on the renderer only while
/// it draws, so other code goes on seeing the original.
/// </summary>
public sealed class HSBCAdjust : Component
{
    /// <summary>As in <see cref="ColorHSBC"/>.</summary>
    public float hue, saturation = ColorHSBC.kUnchanged, brightness = ColorHSBC.kUnchanged, constract = ColorHSBC.kUnchanged;

    /// <summary>The adjusted material's shader; none for the usual one.</summary>
    public Shader? customShader;

    readonly MaterialKey hue_id_ = "_Hue", saturation_id_ = "_Saturation", brightness_id_ = "_Brightness";
    readonly MaterialKey contrast_id_ = "_Contrast", color_id_ = MaterialKey.kColor;
    Renderer? renderer_;
    bool renderer_in_child_;
    Material? material_origin_, material_hsbc_;

    /// <summary>While set, the renderer draws with its own material.</summary>
    public bool pauseApply { get; set; }

    public void Reload()
    {
        CleanUp();
        renderer_ = self.GetBelow<Renderer>();
        if (renderer_ is null)
            return;
        renderer_in_child_ = renderer_.self != self;
        if (renderer_in_child_)
        {
            var dispatcher = renderer_.self.GetOrCreate<EventDispatcher>();
            dispatcher.onWillRenderObject += ApplyAdjust;
            dispatcher.onRenderObject += RestoreAdjust;
        }
        else
        {
            renderer_.willDraw += ApplyAdjust;
            renderer_.drawn += RestoreAdjust;
        }

        material_origin_ = renderer_.material;
        material_hsbc_ = material_origin_?.Copy() ?? new Material();
        material_hsbc_.shader = customShader ?? Shader.Find(ColorHSBC.kShaderName)!;
        Apply();
    }

    public void Apply()
    {
        if (material_hsbc_ is null)
            return;
        material_hsbc_.Set(hue_id_, hue);
        material_hsbc_.Set(saturation_id_, saturation);
        material_hsbc_.Set(brightness_id_, brightness);
        material_hsbc_.Set(contrast_id_, constract);
        if (renderer_ is SpriteRenderer sprite)
            material_hsbc_.Set(color_id_, sprite.color);
    }

    public void ApplyAdjust() => Swap(material_hsbc_);

    public void RestoreAdjust() => Swap(material_origin_);

    public void CleanUp()
    {
        material_hsbc_?.Destroy();
        material_hsbc_ = null;
        if (renderer_ is null)
            return;
        renderer_.willDraw -= ApplyAdjust;
        renderer_.drawn -= RestoreAdjust;
        if (renderer_in_child_ && renderer_.self.Get<EventDispatcher>() is { } dispatcher)
        {
            dispatcher.onWillRenderObject -= ApplyAdjust;
            dispatcher.onRenderObject -= RestoreAdjust;
        }
    }

    protected override void OnCreated() => Reload();

    protected override void OnDestroyed() => CleanUp();

    void Swap(Material? material)
    {
        if (!pauseApply && material_hsbc_ is not null)
            renderer_!.material = material;
    }
}
