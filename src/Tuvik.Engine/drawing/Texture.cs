using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>
/// Something a shader can read. A texture holds no pixels: a display asks it to draw itself at whatever sharpness the window
/// needs, so a run without a window never rasterises anything.
/// </summary>
public abstract class Texture : Asset
{
    /// <summary>The picture's own size, in its own units (SVG units for a sprite).</summary>
    public float width { get; protected init; }

    public float height { get; protected init; }

    /// <summary>True when one unit is always one texel, for pictures already made for the screen's pixels.</summary>
    public bool exact { get; init; }

    /// <summary>
    /// The most texels along its longer side that it is ever made at, for a picture with no edge in it, such as a soft
    /// gradient over the whole screen, which looks the same stretched; none for every other picture.
    /// </summary>
    public int? mostSide { get; protected init; }

    /// <summary>
    /// Never left out of a frame for want of its picture: a small picture whose absence reads as a fault, such as a letter,
    /// which a display makes at once, where a frame would otherwise draw nothing of it until a worker had.
    /// </summary>
    public bool neverLeftOut { get; init; }

    /// <summary>Draws the picture over (0, 0) to (width, height), y down. Called on any thread.</summary>
    public abstract void Draw(SKCanvas canvas);

    volatile bool forgotten_;
    static int forgettings_;

    /// <summary>Whether it was said never to be drawn again (<see cref="Forget"/>).</summary>
    public bool forgotten => forgotten_;

    /// <summary>How many pictures have been forgotten so far, for a display to look for them only when there are new ones.</summary>
    public static int forgettings => Volatile.Read(ref forgettings_);

    /// <summary>
    /// Says that it will not be drawn again, as the pictures of a skin that let go of them: a display then forgets all that it
    /// keeps of it, its sizes, its stand-in and what is still being made of it, so that nothing of the display's holds the
    /// picture or its drawing any longer. One drawn all the same is made anew. Any thread.
    /// </summary>
    public void Forget()
    {
        if (forgotten_)
            return;
        forgotten_ = true;
        Interlocked.Increment(ref forgettings_);
    }
}

/// <summary>A picture drawn by code, such as a glyph. Keep the instance: it is the picture's key in the atlas.</summary>
public sealed class DrawnTexture : Texture
{
    readonly Action<SKCanvas> draw_;

    public DrawnTexture(float width, float height, Action<SKCanvas> draw)
    {
        this.width = width;
        this.height = height;
        draw_ = draw;
    }

    public override void Draw(SKCanvas canvas) => draw_(canvas);
}
