namespace Tuvik;

/// <summary>
/// Depth of field: mixes a camera's picture with a blurred copy, by a ratio and a lookup picture, under an overlay.
/// </summary>
public sealed class SimpleDOF : Component, ICameraFilter
{
    static readonly MaterialKey kSrcTexel = "_SrcTexel", kSrcBlurMagnitude = "_SrcBlurMagnitude";
    static readonly MaterialKey kTotalBlurRatio = "_TotalBlurRatio";
    static readonly MaterialKey kUseBlurLookup = "_UseBlurLookup", kBlurLookupTex = "_BlurLookupTex";
    static readonly MaterialKey kUseOverlay = "_UseOverlay", kOverlayTex = "_OverlayTex";

    /// <summary>Without one the picture passes unchanged.</summary>
    public BlurEffect.Setting? setting;

    /// <summary>How much the sharp picture itself softens, in pixels.</summary>
    public float srcBlurMagnitude = 6;

    /// <summary>From 0, sharp, to 1.</summary>
    public float totalBlurRatio;

    /// <summary>Stretched over the screen; its red is the least blur at each place.</summary>
    public Sprite? blurLookupTexture;

    /// <summary>Stretched over the result.</summary>
    public Sprite? overlayTexture;

    Material? blend_material_ins_;

    public void Filter(FilterChain chain, Surface source, Surface destination)
    {
        var blend = setting?.OwnBlend(ref blend_material_ins_);
        bool all_sharp = blend is not null && totalBlurRatio <= 0 && blurLookupTexture is null && overlayTexture is null;
        if (setting is null || all_sharp)
        {
            chain.Draw(source, destination);
            return;
        }

        if (blend is not null)
        {
            blend.Set(kSrcTexel, new Vector4(1f / source.width, 1f / source.height, source.width, source.height));
            blend.Set(kSrcBlurMagnitude, srcBlurMagnitude);
            blend.Set(kTotalBlurRatio, totalBlurRatio);
            blend.Set(kUseBlurLookup, blurLookupTexture is null ? 0 : 1);
            blend.Set(kBlurLookupTex, blurLookupTexture);
            blend.Set(kUseOverlay, overlayTexture is null ? 0 : 1);
            blend.Set(kOverlayTex, overlayTexture);
        }

        // The shader reads the second image as "_SrcTex".
        var blurred = setting.Blur(chain, source);
        chain.Draw(blurred, destination, blend, second: source);
        chain.Release(blurred);
    }
}
