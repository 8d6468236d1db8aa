using Silk.NET.OpenGL;
using SkiaSharp;
using Texture = Tuvik.Engine.Texture;

namespace Tuvik.Desktop;

// Textures: asking the store for each shape's picture at the size it is shown, and binding them for a batch.
public sealed partial class GlRenderer
{
    /// <summary>The screen height at which a shader's other textures get one texel to a unit.</summary>
    const float kDesignHeight = 720;

    static readonly Texture kWhite = new DrawnTexture(4, 4, canvas => canvas.Clear(SKColors.White)) { exact = true };

    readonly TextureStore textures_;

    /// <summary>The main texture of each shape of the frame.</summary>
    readonly List<Placed> pictures_ = [];

    /// <summary>Whether the last frame waited for a picture that it could not do without.</summary>
    public bool waited { get; private set; }

    /// <summary>The textures held by the driver, framebuffers aside.</summary>
    public int textureCount => textures_.pageCount;

    /// <summary>Makes every frame wait until all its pictures are at their best, as a screenshot should.</summary>
    public bool patient
    {
        get => textures_.patient;
        set => textures_.patient = value;
    }

    /// <summary>The first SVG takes half a second, mostly in loading code; spend it while the game is still starting.</summary>
    static void WarmUpRasteriser() => Task.Run(() => Raster.Make(
        Sprite.FromSvg("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><path d="M0 0Q8 0 8 8z"/></svg>"""),
        TextureUse.Packed, 8, 8));

    static TextureUse MainUse(Material? material) => material?.shader.mainUse ?? TextureUse.Packed;

    void ResolveTextures(DrawList list)
    {
        // A picture has one size in the making at a time, so a patient frame may have to ask again for another.
        waited = false;
        bool again;
        do
        {
            foreach (ref readonly var shape in list.shapes)
                Want(shape.texture, shape.material, shape.scale, list.screen, now: true);
            foreach (ref readonly var pass in list.passes)
                WantOthers(pass.material, list.screen, now: true);
            waited |= again = textures_.Collect();
        }
        while (again && patient);
        foreach (ref readonly var upcoming in list.upcoming)
            Want(upcoming.texture, upcoming.material, upcoming.scale, list.screen, now: false);

        pictures_.Clear();
        foreach (ref readonly var shape in list.shapes)
        {
            pictures_.Add(shape.texture is RenderTarget target
                ? FramebufferFor(target.SurfaceFor(list.screen)).picture
                : textures_.Get(shape.texture ?? kWhite, MainUse(shape.material), main: true, shape.scale));
        }
    }

    /// <summary>Asks for all the list's pictures, without waiting, and answers whether a frame could show them all as it is.</summary>
    bool WantAll(DrawList list)
    {
        foreach (ref readonly var shape in list.shapes)
            Want(shape.texture, shape.material, shape.scale, list.screen, now: false);
        foreach (ref readonly var pass in list.passes)
            WantOthers(pass.material, list.screen, now: false);
        foreach (ref readonly var upcoming in list.upcoming)
            Want(upcoming.texture, upcoming.material, upcoming.scale, list.screen, now: false);
        textures_.Collect();

        bool all = true;
        foreach (ref readonly var shape in list.shapes)
        {
            all &= shape.texture is RenderTarget
                || textures_.Has(shape.texture ?? kWhite, MainUse(shape.material), main: true, shape.scale);
            all &= HasOthers(shape.material, list.screen);
        }
        foreach (ref readonly var pass in list.passes)
            all &= HasOthers(pass.material, list.screen);
        return all;
    }

    bool HasOthers(Material? material, Surface screen)
    {
        for (int i = 0; i < material?.samplers.Length; i++)
        {
            if ((material.samplers[i] ?? kWhite) is not RenderTarget and var texture
                && !textures_.Has(texture, material.shader.textures[i].use, main: false, screen.height / kDesignHeight))
                return false;
        }
        return true;
    }

    void Want(Texture? texture, Material? material, float scale, Surface screen, bool now)
    {
        if (texture is not RenderTarget)
            textures_.Want(texture ?? kWhite, MainUse(material), main: true, scale, now);
        WantOthers(material, screen, now);
    }

    void WantOthers(Material? material, Surface screen, bool now)
    {
        for (int i = 0; i < material?.samplers.Length; i++)
        {
            if ((material.samplers[i] ?? kWhite) is not RenderTarget and var texture)
                textures_.Want(texture, material.shader.textures[i].use, main: false, screen.height / kDesignHeight, now);
        }
    }

    void BindTextures(in Batch batch, Surface? second, Surface screen)
    {
        for (int i = 0; i < batch.material?.samplers.Length; i++)
        {
            gl_.ActiveTexture(TextureUnit.Texture1 + i);
            var texture = batch.material.samplers[i] ?? kWhite;
            var image = i == 0 && second is not null ? second : (texture as RenderTarget)?.SurfaceFor(screen);
            var page = image is { } surface
                ? FramebufferFor(surface).texture
                : textures_.Get(texture, batch.material.shader.textures[i].use, main: false, screen.height / kDesignHeight).page;
            gl_.BindTexture(TextureTarget.Texture2D, page.handle);
        }
        gl_.ActiveTexture(TextureUnit.Texture0);
        gl_.BindTexture(TextureTarget.Texture2D, batch.page.handle);
    }
}
