/*
 * Collects what one camera or the overlay shows in a frame, then paints it in sorted order. Begin
 * comes first, because it empties the lists and sets the matrix, layers and forward direction that
 * the later steps read. Consider then takes renderers one at a time: those reaching the view go to
 * visible_, and those just outside it to near_ when looking ahead. Paint sorts and draws visible_,
 * then runs near_ through the painter in rehearsing mode.
 */
using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>
/// What one camera, or the overlay, shows in this frame: the renderers that passed culling, to be sorted and painted.
/// </summary>
sealed class CameraView
{
    /// <summary>Renderers within this many view sizes of the middle get their textures ready.</summary>
    const float kNearWidths = 2.2f;

    readonly record struct Item(int layer, int order, float depth, int tie, Renderer renderer, int piece = 0);

    readonly List<Item> visible_ = [];
    readonly List<Renderer> near_ = [];
    Vector3 forward_;
    Layers layers_;

    public readonly List<ICameraFilter> filters = [];
    public Camera? camera;
    public Matrix4x4 worldToClip;

    public void Begin(Camera? shown_by, in Matrix4x4 world_to_clip)
    {
        camera = shown_by;
        worldToClip = world_to_clip;
        // Without a camera the zero vector makes every depth 0, so the overlay sorts by order and
        // then by serial.
        forward_ = camera?.forward ?? Vector3.Zero;
        layers_ = camera?.layers ?? Layers.All;
        visible_.Clear();
        near_.Clear();
        filters.Clear();
    }

    public void Consider(Renderer renderer, bool look_ahead)
    {
        var self = renderer.self;
        if ((layers_ & self.layer) == 0)
            return;
        ref readonly var to_world = ref self.localToWorld;
        // The overlay, and a renderer without bounds, skip this test and count as visible.
        if (camera is not null && renderer.cullingBounds is { } bounds)
        {
            var to_clip = to_world * worldToClip;
            if (!Camera.Reach(bounds, to_clip, 1))
            {
                // In an orthographic view, where w is 1, an area starting at clip x 1.5 fails the
                // first test (1 - 1.5 < 0) but passes here (2.2 - 1.5 > 0).
                if (look_ahead && Camera.Reach(bounds, to_clip, kNearWidths))
                    near_.Add(renderer);
                return;
            }
        }
        if (renderer is SpriteCrowd crowd)
        {
            ConsiderPieces(crowd, look_ahead);
            return;
        }
        int layer = camera is null ? 0 : (int)renderer.sortingLayer;
        visible_.Add(new Item(layer, renderer.order, Vector3.Dot(to_world.Translation, forward_), renderer.serial, renderer));
    }

    /// <summary>Whether the view shows objects of this one's layer.</summary>
    public bool Sees(SceneObject obj) => (layers_ & obj.layer) != 0;

    /// <summary>Whether the renderer lies within the distance of the view at which pictures are got ready.</summary>
    public bool Near(Renderer renderer, Rect bounds) =>
        (layers_ & renderer.self.layer) != 0
            && (camera is null || Camera.Reach(bounds, renderer.self.localToWorld * worldToClip, kNearWidths));

    public void Paint(Painter painter, Surface target)
    {
        painter.Look(camera, worldToClip, target);
        // A span's Sort is not stable, so Compare has to settle equal depths itself, or
        // overlapping renderers could swap places between frames.
        CollectionsMarshal.AsSpan(visible_).Sort(Compare);
        foreach (var item in visible_)
        {
            if (item.renderer is SpriteCrowd crowd)
                crowd.PaintPiece(painter, item.piece);
            else
                Paint(item.renderer, painter);
        }
        painter.rehearsing = true;
        foreach (var renderer in near_)
            Paint(renderer, painter);
        painter.rehearsing = false;
    }

    void ConsiderPieces(SpriteCrowd crowd, bool look_ahead)
    {
        // The crowd is added whole, even when some of its pieces are also visible.
        if (look_ahead)
            near_.Add(crowd);
        var placements = crowd.placements;
        for (int i = 0; i < placements.Length; i++)
        {
            var piece = crowd.pieces[i];
            if (!Camera.Reach(piece.sprite.bounds, placements[i] * worldToClip, 1))
                continue;
            float depth = Vector3.Dot(placements[i].Translation, forward_);
            // The index i picks both placement and piece, so the two must run in parallel;
            // PaintPiece gets it back later.
            visible_.Add(new Item((int)piece.sortingLayer, piece.order, depth, crowd.serial, crowd, i));
        }
    }

    public static void Paint(Renderer renderer, Painter painter) =>
        Guard.Run(renderer, (renderer, painter), static job => job.renderer.Draw(job.painter));

    static int Compare(Item a, Item b)
    {
        if (a.layer != b.layer)
            return a.layer - b.layer;
        if (a.order != b.order)
            return a.order.CompareTo(b.order);
        // The operands are swapped to put the farther first: depth 10 is painted before depth 4,
        // which then covers it.
        if (a.depth != b.depth)
            return b.depth.CompareTo(a.depth);
        return a.tie != b.tie ? a.tie.CompareTo(b.tie) : a.piece - b.piece;
    }
}
