using Silk.NET.OpenGL;
using SkiaSharp;

namespace Tuvik.Desktop;

// The surfaces drawn into: the window's viewport and letterbox, framebuffers for cameras and filters, and captures.
public sealed unsafe partial class GlRenderer
{
    /// <summary>
    /// Frames after which an unused image is dropped: a blur that ended, or a size the window no longer has. One whose target
    /// was said never to be drawn again (<see cref="Engine.Texture.Forget"/>) goes at the end of the frame, and a picture to
    /// keep (<see cref="RenderTarget.held"/>) only then.
    /// </summary>
    const int kFramebufferPatience = 30;

    readonly Dictionary<Surface, Framebuffer> framebuffers_ = [];
    Surface screen_;
    long frame_;

    /// <summary>
    /// The part of the window that shows the picture, in pixels from its lower left; the rest is painted black.
    /// </summary>
    public (int x, int y, int width, int height) viewport;

    /// <summary>
    /// Draws into an image of the screen's size instead of the window, which may then be hidden and of any size.
    /// </summary>
    public bool offscreen;

    /// <summary>The picture last shown. In a window, call it before the buffers are swapped.</summary>
    public SKBitmap Capture()
    {
        var (x, y, width, height) = Bind(screen_).area;
        var bitmap = new SKBitmap(width, height, SKColorType.Rgb888x, SKAlphaType.Opaque);
        byte[] rows = new byte[bitmap.ByteCount];
        gl_.ReadPixels(x, y, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, rows.AsSpan());
        for (int row = 0; row < height; row++)
            rows.AsSpan(row * width * 4, width * 4).CopyTo(bitmap.GetPixelSpan()[((height - 1 - row) * bitmap.RowBytes)..]);
        return bitmap;
    }

    Framebuffer FramebufferFor(Surface surface)
    {
        if (!framebuffers_.TryGetValue(surface, out var framebuffer))
            framebuffers_[surface] = framebuffer = new Framebuffer(gl_, surface.width, surface.height, surface.target?.shrinks ?? false);
        framebuffer.texture.lastUsed = frame_;
        return framebuffer;
    }

    (Framebuffer? framebuffer, (int x, int y, int width, int height) area) Bind(Surface surface)
    {
        var framebuffer = surface.isScreen && !offscreen ? null : FramebufferFor(surface);
        gl_.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer?.handle ?? 0);
        return (framebuffer, framebuffer is null && viewport.width > 0 ? viewport : (0, 0, surface.width, surface.height));
    }

    void PaintLetterbox()
    {
        if (offscreen || viewport is (0, 0, _, _))
            return;
        gl_.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl_.Disable(EnableCap.ScissorTest);
        gl_.ClearColor(0, 0, 0, 1);
        gl_.Clear(ClearBufferMask.ColorBufferBit);
    }

    /// <summary>
    /// Has the driver ask the display for the window's size now, just after a swap. It asks once after each swap, at the first
    /// clearing of or drawing into the window, and waits for the answer: asked at the next frame's first clearing, that
    /// answer was a slice of the display's server's time away on a busy machine, 2.5 to 14.7 ms of the slow frames of a
    /// switch. Asked here, it comes while the player's loop sleeps after a fast frame. The clearing of one pixel in the
    /// corner: every frame paints the whole window before it is shown.
    /// </summary>
    public void AskForTheWindowsSize()
    {
        if (offscreen)
            return;
        gl_.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl_.Enable(EnableCap.ScissorTest);
        gl_.Scissor(0, 0, 1, 1);
        gl_.ClearColor(0, 0, 0, 1);
        gl_.Clear(ClearBufferMask.ColorBufferBit);
        // Whatever clears before the next frame begins (a page made or let go) must not find the scissor at one pixel.
        gl_.Disable(EnableCap.ScissorTest);
    }

    void Begin(Surface target, Color? fill, bool with_depth)
    {
        var (framebuffer, (x, y, width, height)) = Bind(target);
        if (target.isScreen)
            screen_ = target;
        gl_.Viewport(x, y, (uint)width, (uint)height);
        gl_.Scissor(x, y, (uint)width, (uint)height);
        Switch(EnableCap.ScissorTest, x != 0 || y != 0);

        var buffers = ClearBufferMask.None;
        if (fill is { } color)
        {
            gl_.ClearColor(color.r * color.a, color.g * color.a, color.b * color.a, target.target is null ? 1 : color.a);
            buffers |= ClearBufferMask.ColorBufferBit;
        }
        if (with_depth)
        {
            framebuffer?.NeedDepth();
            gl_.DepthMask(true);
            buffers |= ClearBufferMask.DepthBufferBit;
        }
        gl_.Clear(buffers);
    }

    /// <summary>The bytes of the images drawn into, with their depth buffers.</summary>
    public long framebufferBytes
    {
        get
        {
            long bytes = 0;
            foreach (var framebuffer in framebuffers_.Values)
                bytes += framebuffer.bytes;
            return bytes;
        }
    }

    void DropIdleFramebuffers()
    {
        frame_++;
        long held = 0;
        foreach (var (surface, framebuffer) in framebuffers_)
        {
            bool idle = surface.target is { forgotten: true }
                || surface.target is not { held: true } && framebuffer.texture.lastUsed < frame_ - kFramebufferPatience;
            if (idle && framebuffers_.Remove(surface))
                framebuffer.Dispose();
            else if (surface.target is { held: true })
                held += framebuffer.bytes;
        }
        textures_.heldPictures = held;
    }
}
