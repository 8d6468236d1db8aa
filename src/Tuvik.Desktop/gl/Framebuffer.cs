using Silk.NET.OpenGL;

namespace Tuvik.Desktop;

/// <summary>An image that can be drawn into and then read as a texture.</summary>
sealed class Framebuffer : IDisposable
{
    readonly GL gl_;
    uint depth_;

    /// <param name="shrinks">Whether it keeps halved sizes of what is drawn into it, for being read far smaller (<see cref="Shrink"/>).</param>
    public Framebuffer(GL gl, int width, int height, bool shrinks = false)
    {
        gl_ = gl;
        this.shrinks = shrinks;
        texture = shrinks ? GlTexture.WithHalvedSizes(gl, width, height) : new GlTexture(gl, width, height, channels: 4, repeats: false);
        picture = new Placed(1, Raster.kWhole, 0, packed: false) { page = texture };
        handle = gl.GenFramebuffer();
        int bound = gl.GetInteger(GetPName.DrawFramebufferBinding);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, handle);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture.handle, 0);
        // A driver gives a new texture whatever its memory held, and an image read before anything has been drawn into it,
        // such as the lights of a darkness that comes on a frame before its camera, would show that: it starts empty.
        bool scissors = gl.IsEnabled(EnableCap.ScissorTest);
        gl.Disable(EnableCap.ScissorTest);
        gl.ClearColor(0, 0, 0, 0);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        if (scissors)
            gl.Enable(EnableCap.ScissorTest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)bound);
    }

    public uint handle { get; }

    public bool shrinks { get; }

    /// <summary>
    /// Whether it shows what was last drawn into it as it should be read: with its halved sizes made, when it keeps them.
    /// </summary>
    public bool shrunk { get; set; } = true;

    /// <summary>
    /// Makes the halved sizes of what was drawn into it, down to a texel, and has it read from them. It is left bound to the
    /// first texture unit.
    /// </summary>
    public void Shrink()
    {
        gl_.BindTexture(TextureTarget.Texture2D, texture.handle);
        gl_.GenerateMipmap(TextureTarget.Texture2D);
        gl_.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.LinearMipmapLinear);
        shrunk = true;
    }

    /// <summary>Its colour (with its halved sizes, a third more, when it keeps them), and its depth if it has any.</summary>
    public long bytes => texture.bytes * (shrinks ? 4 : 3) / 3 + (depth_ != 0 ? 2L * texture.width * texture.height : 0);
    public GlTexture texture { get; }
    public Placed picture { get; }

    /// <summary>Gives it a depth buffer, which few images need. It must be the bound framebuffer.</summary>
    public void NeedDepth()
    {
        if (depth_ != 0)
            return;
        depth_ = gl_.GenRenderbuffer();
        gl_.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depth_);
        gl_.RenderbufferStorage(
            RenderbufferTarget.Renderbuffer, InternalFormat.DepthComponent16, (uint)texture.width, (uint)texture.height);
        gl_.FramebufferRenderbuffer(
            FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, RenderbufferTarget.Renderbuffer, depth_);
    }

    public void Dispose()
    {
        gl_.DeleteFramebuffer(handle);
        gl_.DeleteRenderbuffer(depth_);
        texture.Dispose();
    }
}
