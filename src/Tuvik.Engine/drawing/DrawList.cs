using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>Whatever turns a draw list into a picture. The list is valid only during the call.</summary>
public interface IDisplay
{
    void Show(DrawList list);

    /// <summary>Whether the last list shown could have been drawn without waiting for any of its pictures.</summary>
    bool ready { get; }

    /// <summary>Whether it waits for every picture of a list, as for a picture to keep, so that nothing need be left out of it.</summary>
    bool patient => false;

    /// <summary>
    /// Whether what it keeps for the view being shown leaves room for more to be got ready ahead (<see cref="Drawing.Ahead"/>)
    /// without either giving up pictures the other has just used.
    /// </summary>
    bool roomAhead => true;

    /// <summary>
    /// Told that a view much larger than those shown lately comes within about so many frames, through a camera that the
    /// frames till then do not draw through, <paramref name="through"/>: the display may get ready over those frames what
    /// handing it over will take, as much as the views through that camera took before, or by <paramref name="weight"/> while
    /// none was seen.
    /// </summary>
    void LargeViewComing(int frames, Camera through, ViewWeight weight) { }
}

/// <summary>How much a large view told of ahead draws in its first frame, against the frames before it.</summary>
public enum ViewWeight
{
    /// <summary>Little more than those frames, its heavier frames after it: the map opening small from her tile.</summary>
    Light,

    /// <summary>All of it at once: the landscape seen from far out at the foot of the map's dive.</summary>
    Heavy,
}

/// <summary>An image of one frame: the screen, a render target, or a numbered scratch image of a filter chain.</summary>
public readonly record struct Surface(int width, int height, RenderTarget? target = null, int scratch = 0)
{
    public bool isScreen => target is null && scratch == 0;
}

/// <summary>
/// Triangles that share a texture and a material, in world space. A <c>whole</c> shape is a parallelogram showing all of its
/// texture (lower left, lower right, upper right, upper left), so a display may leave out its transparent parts.
/// <c>scale</c> is the number of screen pixels that one unit of the texture covers. <c>together</c> is the index of the
/// first shape of a run that is drawn all or none, such as the letters of a text; -1 for a shape on its own.
/// </summary>
public readonly record struct DrawShape(
    Texture? texture, Material? material, int firstVertex, int vertexCount, int firstIndex, int indexCount,
    float scale, bool whole, int together = -1);

/// <summary>
/// A texture that is about to come into view, with the material and scale it will be drawn at, and the camera that will show
/// it (none for an overlay, or when not known); <c>next</c> when it belongs to a part of a canvas that is certain to be
/// switched on next (<see cref="Drawing.Ahead(SceneObject)"/>), rather than one that may come into view.
/// </summary>
public readonly record struct UpcomingTexture(Texture texture, Material? material, float scale, Camera? camera = null, bool next = false);

/// <summary>
/// One step of a frame. With a <c>source</c> it covers its target with that image, through <c>material</c> when there is
/// one; without, it fills the target (when <c>fill</c> is set) and draws a run of shapes.
/// </summary>
public readonly record struct DrawPass(Surface target)
{
    public Color? fill { get; init; }
    public Matrix4x4 worldToClip { get; init; }
    public int firstShape { get; init; }
    public int shapeCount { get; init; }
    public Surface? source { get; init; }
    public Surface? second { get; init; }

    /// <summary>Its shapes are those of a view on its way out: they are drawn with what there is of their pictures.</summary>
    public bool passing { get; init; }
    public Material? material { get; init; }

    /// <summary>The camera whose view it draws; none for the overlay or a filter's step.</summary>
    public Camera? camera { get; init; }
}

/// <summary>
/// All that one frame shows, in drawing order. Its lists are reused from frame to frame, and made with room for a busy view:
/// a list that grows does so in the frame that first needs the room, as a flurry of snow thickens or sand blows up.
/// </summary>
public sealed class DrawList
{
    const int kShapesAhead = 2048, kVerticesAhead = 4 * kShapesAhead, kIndicesAhead = 6 * kShapesAhead;

    internal readonly List<DrawPass> passList = new(64);
    internal readonly List<DrawShape> shapeList = new(kShapesAhead);
    internal readonly List<Vertex> vertexList = new(kVerticesAhead);
    internal readonly List<int> indexList = new(kIndicesAhead);
    internal readonly List<UpcomingTexture> upcomingList = new(kShapesAhead);
    internal readonly List<UpcomingTexture> expectedList = new(kShapesAhead);
    internal readonly List<string> unmadeList = new(256);

    public ReadOnlySpan<DrawPass> passes => CollectionsMarshal.AsSpan(passList);
    public ReadOnlySpan<DrawShape> shapes => CollectionsMarshal.AsSpan(shapeList);
    public ReadOnlySpan<Vertex> vertices => CollectionsMarshal.AsSpan(vertexList);

    /// <summary>Three to a triangle, counted from the first vertex of their shape.</summary>
    public ReadOnlySpan<int> indices => CollectionsMarshal.AsSpan(indexList);

    public ReadOnlySpan<UpcomingTexture> upcoming => CollectionsMarshal.AsSpan(upcomingList);

    /// <summary>
    /// Textures that have just become known, as a tile, a rig or a screen was loaded, whatever they are shown at or whether
    /// they ever are: for the display to make something small of each at once, so that no frame finds it has nothing to draw.
    /// Their scale is not known, and is 0.
    /// </summary>
    public ReadOnlySpan<UpcomingTexture> expected => CollectionsMarshal.AsSpan(expectedList);

    /// <summary>
    /// Shapes left out because a worker is still making what they would draw, so that not even their size is known yet (a
    /// part of a skin): the names of their pictures, one for each shape.
    /// </summary>
    public ReadOnlySpan<string> unmade => CollectionsMarshal.AsSpan(unmadeList);

    /// <summary>The screen as a surface.</summary>
    public Surface screen { get; private set; }

    /// <summary>Scaled seconds, for shaders that move.</summary>
    public float time { get; private set; }

    /// <summary>
    /// When set, the screen shows only this colour: the passes are what lies beneath, for the display to get ready.
    /// </summary>
    public Color? veil { get; private set; }

    internal void Begin(Surface screen, float time, Color? veil)
    {
        this.screen = screen;
        this.time = time;
        this.veil = veil;
        passList.Clear();
        shapeList.Clear();
        vertexList.Clear();
        indexList.Clear();
        upcomingList.Clear();
        expectedList.Clear();
        unmadeList.Clear();
    }
}
