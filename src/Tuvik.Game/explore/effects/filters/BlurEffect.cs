namespace Tuvik;

/// <summary>Blurs a camera's whole picture, faded in and out.</summary>
public sealed class BlurEffect : FadingFilter
{
    /// <summary>How a picture is blurred and put back.</summary>
    public sealed class Setting
    {
        /// <summary>One pass of the blur.</summary>
        public Material? blurMaterial;

        /// <summary>Composes the blurred image onto the picture; without it the blurred image shows alone.</summary>
        public Material? blendMaterial;

        public int iterations = 3;

        /// <summary>The blurred image's sides are the picture's, halved this many times.</summary>
        public int downRes = 1;

        /// <summary>A blurred copy of an image, which the caller releases.</summary>
        public Surface Blur(FilterChain chain, Surface source)
        {
            var current = chain.Take(source.width >> downRes, source.height >> downRes);
            chain.Draw(source, current);
            for (int i = 0; i < iterations; i++)
            {
                var next = chain.Take(current.width, current.height);
                chain.Draw(current, next, blurMaterial);
                chain.Release(current);
                current = next;
            }
            return current;
        }

        /// <summary>Keeps a filter's copy of the blend material: made once, and dropped when there is none to copy.</summary>
        public Material? OwnBlend(ref Material? copy) => copy = blendMaterial is null ? null : copy ?? blendMaterial.Copy();
    }

    /// <summary>Without one the picture passes unchanged.</summary>
    public Setting? setting;

    Material? blend_material_ins_;

    protected override float fullMagnitude => 1;
    protected override Material? fadedMaterial => setting?.OwnBlend(ref blend_material_ins_);

    public override void Filter(FilterChain chain, Surface source, Surface destination)
    {
        var blend = fadedMaterial;
        if (setting is null || blend is not null)
            chain.Draw(source, destination);
        if (setting is null)
            return;
        var blurred = setting.Blur(chain, source);
        chain.Draw(blurred, destination, blend);
        chain.Release(blurred);
    }
}
