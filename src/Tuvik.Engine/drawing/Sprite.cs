using System.Globalization;
using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>The borders of a nine-slice, in SVG units.</summary>
public readonly record struct Slice(float left, float top, float right, float bottom);

/// <summary>
/// An SVG picture whose origin is its pivot. Loading reads only the root element; the rest is parsed when it is first drawn.
/// </summary>
[AssetFile(".svg")]
public sealed class Sprite : Texture, IShape
{
    public const float kDefaultUnit = 25;

    sealed record Root(Rect viewBox, float unit, Slice? slice, int? mostSide = null);

    readonly Action<SKCanvas> draw_;

    public Sprite(AssetFile file) : this(file.Parsed(ReadRoot), canvas => DrawSvg(file, canvas)) => drawn_from_ = file;

    /// <summary>The file whose drawing it draws, or a part of; none for one drawn by code.</summary>
    AssetFile? drawn_from_;

    Sprite(Root root, Action<SKCanvas> draw)
    {
        draw_ = draw;
        (var box, unit, slice, mostSide) = root;
        (width, height) = (box.width, box.height);
        bounds = new Rect(box.x / unit, -(box.y + height) / unit, width / unit, height / unit);
    }

    /// <summary>SVG units to one world unit.</summary>
    public float unit { get; }

    /// <summary>The area it covers in world units, y up, around its pivot.</summary>
    public Rect bounds { get; }

    public Slice? slice { get; }

    /// <summary>A sprite made from generated SVG text.</summary>
    public static Sprite FromSvg(string svg, string name = "generated") =>
        new(new AssetFile(name + ".svg", () => svg)) { path = name };

    /// <summary>A sprite drawn by code, on any thread, in the coordinates of its view box.</summary>
    public static Sprite Drawn(string name, Rect view_box, float unit, Action<SKCanvas> draw) =>
        new(new Root(view_box, unit, null), canvas =>
        {
            canvas.Translate(-view_box.x, -view_box.y);
            draw(canvas);
        })
        { path = name };

    /// <summary>
    /// A sprite of a drawing recorded already, in the coordinates of its view box moved by <paramref name="offset"/>, clipped
    /// to the view box as a document of that view box is: a picture whose box was found by recording it is not parsed again.
    /// </summary>
    public static Sprite Recorded(string name, Rect view_box, float unit, SKPicture recording, Vector2 offset)
    {
        Interlocked.Add(ref recorded_bytes_, recording.ApproximateBytesUsed);
        return Drawn(name, view_box, unit, canvas =>
        {
            canvas.ClipRect(SKRect.Create(view_box.x, view_box.y, view_box.width, view_box.height));
            canvas.Translate(offset.X, offset.Y);
            canvas.DrawPicture(recording);
        });
    }

    public override void Draw(SKCanvas canvas) => draw_(canvas);

    /// <summary>Texels of its shape for each unit of its size, and the most along a side.</summary>
    const float kShapeTexels = 4;

    const int kMostShapeTexels = 96;

    /// <summary>Alpha, of 255, from which a texel of its shape is solid.</summary>
    const byte kSolid = 128;

    /// <summary>Its shape at a few texels a unit, whether each is solid, rows from the top.</summary>
    sealed record Shape(bool[] solid, int across, int down);

    /// <summary>Made the first time it is asked, or ahead by <see cref="MakeShape"/>; one reference, so any thread may set it.</summary>
    Shape? shape_;

    /// <summary>Whether its shape is made, so that <see cref="Covers"/> makes nothing.</summary>
    internal bool shapeMade => shape_ is not null;

    /// <summary>
    /// Whether the picture is solid at a point of its own <see cref="bounds"/>: its shape, not its box, as a contact shadow or
    /// the clear sky round a roof hides nothing behind it.
    /// </summary>
    public bool Covers(Vector2 at)
    {
        var box = bounds;
        float u = (at.X - box.x) / box.width, v = (box.max.Y - at.Y) / box.height;
        if (u is < 0 or >= 1 || v is < 0 or >= 1)
            return false;
        var (solid, across, down) = shape_ ??= Shaped();
        return solid[(int)(v * down) * across + (int)(u * across)];
    }

    /// <summary>
    /// Makes its shape now, on any thread: for a picture that may hide her, ahead of the frame that first asks whether it
    /// does, which would draw it there.
    /// </summary>
    public void MakeShape() => shape_ ??= Shaped();

    /// <summary>
    /// Reads its file's drawing now, on any thread, where the first frame that draws it would read it: for a picture of a
    /// place that she is about to go to. It is read once for the process, as there.
    /// </summary>
    public void ReadDrawing()
    {
        if (drawn_from_ is { } file)
            ReadDrawingOf(file);
    }

    /// <summary>As <see cref="ReadDrawing"/>, for the sprite of that SVG file, which need not have been read.</summary>
    public static void ReadDrawingOf(AssetFile file) => file.Parsed(Record);

    /// <summary>Whether drawing it reads nothing: its file's drawing is read, or it has none.</summary>
    internal bool drawingRead => drawn_from_ is not { } file || file.IsParsed<SKPicture>();

    /// <summary>
    /// Has the pool make its shape, once: for a picture that may hide her and that is not sown by a worker that would make it,
    /// such as a house turned see-through, as it starts, well before she walks behind it.
    /// </summary>
    public void MakeShapeAside()
    {
        if (shape_ is not null || Interlocked.Exchange(ref shaping_aside_, 1) == 1)
            return;
        ThreadPool.QueueUserWorkItem(static sprite =>
        {
            // A picture that cannot be drawn is said where its shape is asked for on the game's thread.
            try
            {
                sprite.MakeShape();
            }
            catch (Exception)
            {
            }
        }, this, preferLocal: false);
    }

    int shaping_aside_;

    Shape Shaped()
    {
        int across = Math.Clamp((int)MathF.Ceiling(bounds.width * kShapeTexels), 1, kMostShapeTexels);
        int down = Math.Clamp((int)MathF.Ceiling(bounds.height * kShapeTexels), 1, kMostShapeTexels);
        using var bitmap = new SKBitmap(new SKImageInfo(across, down, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(across / width, down / height);
            Draw(canvas);
        }
        var texels = bitmap.GetPixelSpan();
        var solid = new bool[across * down];
        for (int i = 0; i < solid.Length; i++)
            solid[i] = texels[i * 4 + 3] >= kSolid;
        return new Shape(solid, across, down);
    }

    Sprite[]? frames_;
    bool frames_foreseen_;

    /// <summary>
    /// One of so many equal frames along its longer side, as a sprite of its own with the frame's part of the view box: a
    /// strip of pictures of which one is shown at a time is then made only as large as that one is seen, and has a small
    /// stand-in of its own. The same frame asked for again is the same sprite. The other frames are made known to the
    /// display with the first one asked for while there is one, so that a strip turned to another frame shows at least
    /// that one's stand-in at once.
    /// </summary>
    public Sprite Frame(int index, int count)
    {
        if (count < 1 || index < 0 || index >= count)
            throw new ArgumentOutOfRangeException(nameof(index), $"frame {index} of {count}");
        if (count == 1)
            return this;
        if (frames_?.Length != count)
            (frames_, frames_foreseen_) = (new Sprite[count], false);
        for (int i = 0; i < count; i++)
            frames_[i] ??= MakeFrame(i, count);
        if (!frames_foreseen_ && Drawing.foreseer is { } foreseer)
        {
            foreach (var frame in frames_)
                foreseer.Enqueue(frame);
            frames_foreseen_ = true;
        }
        return frames_[index];
    }

    Sprite MakeFrame(int index, int count)
    {
        bool across = width >= height;
        var (frame_width, frame_height) = across ? (width / count, height) : (width, height / count);
        var (x, y) = across ? (index * frame_width, 0f) : (0f, index * frame_height);
        var box = new Rect(bounds.x * unit + x, -(bounds.y + bounds.height) * unit + y, frame_width, frame_height);
        return new Sprite(new Root(box, unit, null, mostSide), canvas =>
        {
            canvas.ClipRect(SKRect.Create(0, 0, frame_width, frame_height));
            canvas.Translate(-x, -y);
            Draw(canvas);
        })
        { path = $"{path} {index + 1} of {count}", drawn_from_ = drawn_from_ };
    }

    /// <summary>Bytes that the recorded drawings of all SVG sprites parsed so far take, outside the managed heap.</summary>
    public static long recordedBytes => Interlocked.Read(ref recorded_bytes_);

    static long recorded_bytes_;

    static void DrawSvg(AssetFile file, SKCanvas canvas)
    {
        var box = file.Parsed(ReadRoot).viewBox;
        var picture = file.Parsed(Record);
        canvas.Scale(box.width / picture.CullRect.Width, box.height / picture.CullRect.Height);
        canvas.DrawPicture(picture);
    }

    /// <summary>
    /// The drawing of a file, recorded once for the process. Only the recording is kept: the parsed document behind it is
    /// many times its size, on the managed heap.
    /// </summary>
    static SKPicture Record(AssetFile file)
    {
        using var parsed = SvgReader.Read(file.text) ?? throw new FormatException("not a picture");
        using var recorder = new SKPictureRecorder();
        parsed.Playback(recorder.BeginRecording(parsed.CullRect));
        var picture = recorder.EndRecording();
        Interlocked.Add(ref recorded_bytes_, picture.ApproximateBytesUsed);
        return picture;
    }

    static Root ReadRoot(AssetFile file)
    {
        try
        {
            var root = SvgRoot.Tag(file.bytes);
            if (Numbers(root, "viewBox", 4) is not [var left, var top, > 0 and var across, > 0 and var down])
                throw new FormatException("the root element needs a viewBox with a size above 0");
            return new Root(
                new Rect(left, top, across, down),
                Numbers(root, "data-unit", 1)?[0] ?? kDefaultUnit,
                Numbers(root, "data-slice", 4) is { } edges ? new Slice(edges[0], edges[1], edges[2], edges[3]) : null,
                Numbers(root, "data-most-side", 1) is [> 0 and var most] ? (int)most : null);
        }
        catch (FormatException error)
        {
            throw file.Mistake((error as SvgRoot.Malformed)?.line ?? 1, error.Message);
        }
    }

    static float[]? Numbers(ReadOnlySpan<byte> root, string attribute, int count)
    {
        string[]? parts = SvgRoot.Attribute(root, attribute)?.Split([' ', ',', '\n', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts is not null && parts.Length != count)
            throw new FormatException($"{attribute} needs {count} numbers");
        return parts?.Select(part => float.Parse(part, CultureInfo.InvariantCulture)).ToArray();
    }
}
