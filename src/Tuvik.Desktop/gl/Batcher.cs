using System.Numerics;
using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>A vertex as the programs read it. <c>place.w</c> is its depth: later shapes are nearer.</summary>
readonly record struct GlVertex(Vector4 place, Vector4 coordinates, Vector4 color, VariedFloats varied);

/// <summary>How a draw call uses the depth buffer.</summary>
public enum Depth
{
    Ignored,

    /// <summary>Opaque, drawn first and front to back.</summary>
    Written,

    /// <summary>Skipped wherever something opaque will lie over it.</summary>
    Tested,
}

/// <summary>One draw call.</summary>
record struct Batch(GlTexture page, Material? material, Depth depth, int firstIndex, int indexCount);

/// <summary>
/// Turns shapes into as few draw calls, and as few covered pixels, as their order allows: transparent margins are trimmed, and
/// the opaque parts of ground layers go first, so that the layers beneath them are not shaded at all.
/// </summary>
sealed class Batcher : IDisposable
{
    const int kDepthSteps = 16000;

    /// <summary>The vertices that the usual views hand over, and that the vertices' room is brought back to after a larger one.</summary>
    public const int kVertices = 1 << 15;

    /// <summary>Frames of no more than <see cref="kVertices"/> after which the room grown for a larger view is given up.</summary>
    public const int kQuietFrames = 300;

    // Room for the busy views from the start, so that such a view allocates nothing. The vertices are the largest of them,
    // and lie outside the managed heap: the few views that need more (the landscape from far out as the map dives into it)
    // grow them, and the room they grew is given back once the frames after have long needed none of it.
    public readonly NativeList<GlVertex> vertices = new(kVertices);
    public readonly List<int> indices = new(3 << 14);
    public readonly List<Batch> batches = new(256);

    int pass_start_, quiet_frames_;
    readonly Groups groups_ = new();

    public Batcher()
    {
        // Written through once, so that their pages are the process's before a view first fills them: the system gives a
        // page on its first write, and a view larger than any before would otherwise take a hundred or more in its frame.
        vertices.Touch();
        Touch(indices);
    }

    static void Touch<T>(List<T> list)
    {
        CollectionsMarshal.SetCount(list, list.Capacity);
        CollectionsMarshal.AsSpan(list).Clear();
        list.Clear();
    }

    /// <summary>Whether each batch's shapes are counted in <see cref="traced"/>, for finding where a slow frame's time goes.</summary>
    public bool traces;

    /// <summary>
    /// While <see cref="traces"/>, for each batch: its shapes, the share of the target that they cover together (their
    /// rectangles' areas summed, so a share over 1 is overdraw), the most texels that one of them has to a pixel it
    /// covers, along a side, and the share of the target that its triangles fill, summed as the driver shades them: a
    /// layer whose margins alone are drawn covers the target and fills a little of it.
    /// </summary>
    public readonly List<(int shapes, float covered, float sharpest, float filled)> traced = new(256);

    public void Dispose() => vertices.Dispose();

    public void Clear()
    {
        if (vertices.capacity > kVertices)
        {
            quiet_frames_ = vertices.count > kVertices ? 0 : quiet_frames_ + 1;
            if (quiet_frames_ >= kQuietFrames)
                vertices.Shrink(kVertices);
        }
        vertices.Clear();
        indices.Clear();
        batches.Clear();
        traced.Clear();
    }

    /// <summary>
    /// Adds the batches of a pass; <paramref name="pictures"/> has the main texture of every shape of the list, and none
    /// for a shape that is left out.
    /// </summary>
    public void Add(DrawList list, in DrawPass pass, ReadOnlySpan<Placed?> pictures)
    {
        pass_start_ = batches.Count;
        var shapes = list.shapes.Slice(pass.firstShape, pass.shapeCount);
        pictures = pictures.Slice(pass.firstShape, pass.shapeCount);
        groups_.Begin(shapes.Length);
        for (int i = 0; i < shapes.Length; i++)
        {
            if (pictures[i] is not null)
                groups_.bounds[i] = Bounds(list, shapes[i], pass.worldToClip);
        }
        if (close_.Length < shapes.Length)
            close_ = new bool[Math.Max(shapes.Length, close_.Length * 2)];
        for (int i = 0; i < shapes.Length; i++)
            close_[i] = pictures[i] is { } picture && SeenClose(picture, groups_.bounds[i], pass.target);
        SplitAtCovers(list, shapes, pictures);
        FindCovers(list, shapes, pictures, pass.worldToClip);
        for (int i = 0; i < shapes.Length; i++)
            hidden_[i] = pictures[i] is not null && Hidden(i, groups_.bounds[i]);
        CutBeneath(list, shapes, pictures);

        // Opaque parts hide what lies behind them whatever the order, so they are grouped by draw call alone.
        int last_cover = -1;
        for (int i = Math.Min(shapes.Length, kDepthSteps) - 1; i >= 0; i--)
        {
            if (pictures[i] is not { } picture || hidden_[i] || !Covers(list, i, shapes[i]))
                continue;
            last_cover = Math.Max(last_cover, i);
            groups_.Put(i, picture.page, shapes[i].material, Depth.Written, anywhere: true);
        }
        foreach (int i in groups_.Order())
        {
            var picture = pictures[i]!;
            int first = indices.Count;
            AddPatches(list, shapes[i], picture, SolidOf(i, picture), DepthOf(i), pass.worldToClip);
            Close(picture.page, shapes[i].material, Depth.Written, first);
            if (traces)
                Trace(list, shapes[i], groups_.bounds[i], picture, first, pass.worldToClip);
        }

        groups_.Begin(shapes.Length);
        for (int i = 0; i < shapes.Length; i++)
        {
            if (pictures[i] is { } picture && !hidden_[i])
                groups_.Put(i, picture.page, shapes[i].material, i <= last_cover ? Depth.Tested : Depth.Ignored, anywhere: false);
        }
        foreach (int i in groups_.Order())
        {
            var picture = pictures[i]!;
            int first = indices.Count;
            if (shapes[i].whole)
            {
                // A cover's solid parts went first; the rest draw theirs here, blended.
                if (!(i <= last_cover && Covers(list, i, shapes[i])))
                    AddPatches(list, shapes[i], picture, SolidOf(i, picture), DepthOf(i), pass.worldToClip);
                AddPatches(list, shapes[i], picture, MarginsOf(i, picture), DepthOf(i), pass.worldToClip);
            }
            else
                AddMesh(list, shapes[i], picture, DepthOf(i));
            Close(picture.page, shapes[i].material, i <= last_cover ? Depth.Tested : Depth.Ignored, first);
            if (traces)
                Trace(list, shapes[i], groups_.bounds[i], picture, first, pass.worldToClip);
        }
    }

    /// <summary>
    /// Rectangles of the target that the opaque part of a shape covers, the nearest shapes' first, each with the shape's place
    /// in the pass: what lies wholly within them and before that shape is left out. The ground's layers, drawn from far out as
    /// the map dives into the landscape, lie under one another several screens deep.
    /// </summary>
    readonly List<(Vector4 area, int shape)> covers_ = new(kCovers);

    /// <summary>Whether each shape of the pass lies wholly under the opaque part of a nearer one.</summary>
    bool[] hidden_ = new bool[1 << 13];

    /// <summary>
    /// The most rectangles taken as covers, and the least share of the target that one must cover: smaller ones seldom hide a
    /// whole shape, and each costs every shape of the pass a test.
    /// </summary>
    const int kCovers = 32;

    const float kLeastCover = 1 / 64f;

    /// <summary>
    /// How far within its outline, in clip units, a rectangle is taken to cover: a solid patch reaches a tenth of a texel
    /// past its cells, and the target's pixels are sampled at their middles. About two pixels at 1280 x 720.
    /// </summary>
    const float kInset = 0.004f;

    void FindCovers(DrawList list, ReadOnlySpan<DrawShape> shapes, ReadOnlySpan<Placed?> pictures, in Matrix4x4 world_to_clip)
    {
        covers_.Clear();
        if (hidden_.Length < shapes.Length)
            hidden_ = new bool[Math.Max(shapes.Length, hidden_.Length * 2)];
        for (int i = shapes.Length - 1; i > 0 && covers_.Count < kCovers; i--)
        {
            if (pictures[i] is not { } picture || PatchesOf(i, picture) is not (var patches, > 0 and var solid)
                || !Covers(list, i, shapes[i]) || shapes[i].material!.shader.moves)
                continue;
            var corners = list.vertices.Slice(shapes[i].firstVertex, 4);
            Vector3 origin = corners[0].position, across = corners[1].position - origin, up = corners[3].position - origin;
            foreach (ref readonly var patch in patches.AsSpan(0, solid))
            {
                // Within a patch that is wider or narrower at its top than at its foot, the rectangle that both share.
                float left = MathF.Max(patch.bottomLeft, patch.topLeft), right = MathF.Min(patch.bottomRight, patch.topRight);
                if (right <= left || patch.top <= patch.bottom)
                    continue;
                if (Area(origin, across, up, new Vector4(left, patch.bottom, right, patch.top), world_to_clip) is { } area
                    && (area.Z - area.X) * (area.W - area.Y) >= 4 * kLeastCover)
                {
                    covers_.Add((area, i));
                    if (covers_.Count == kCovers)
                        break;
                }
            }
        }
    }

    /// <summary>
    /// The part of the target, within the inset, that a rectangle of a shape's own coordinates covers, where it shows as a
    /// rectangle of the target's; none where it is turned, leant or reaches behind the eye.
    /// </summary>
    static Vector4? Area(Vector3 origin, Vector3 across, Vector3 up, Vector4 own, in Matrix4x4 world_to_clip)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ReadOnlySpan<Vector2> uvs = [new(own.X, own.Y), new(own.Z, own.Y), new(own.Z, own.W), new(own.X, own.W)];
        for (int c = 0; c < 4; c++)
        {
            var clip = Vector4.Transform(origin + across * uvs[c].X + up * uvs[c].Y, world_to_clip);
            if (clip.W <= 1e-6f)
                return null;
            corners[c] = new Vector2(clip.X, clip.Y) / clip.W;
        }
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        for (int c = 0; c < 4; c++)
        {
            var side = corners[(c + 1) % 4] - corners[c];
            if (MathF.Abs(side.X) > kInset / 4 && MathF.Abs(side.Y) > kInset / 4)
                return null;
            (low, high) = (Vector2.Min(low, corners[c]), Vector2.Max(high, corners[c]));
        }
        low = Vector2.Max(low + new Vector2(kInset), new Vector2(-1));
        high = Vector2.Min(high - new Vector2(kInset), new Vector2(1));
        return low.X < high.X && low.Y < high.Y ? new Vector4(low, high.X, high.Y) : null;
    }

    /// <summary>
    /// Whether what the shape shows of the target lies wholly under the covers of shapes after it, taken together: the
    /// rectangle is cut by each cover in turn, and whatever is left of it must come to nothing.
    /// </summary>
    bool Hidden(int shape, Vector4 bounds)
    {
        if (covers_.Count == 0 || covers_[0].shape <= shape)
            return false;
        var seen = new Vector4(
            MathF.Max(bounds.X, -1), MathF.Max(bounds.Y, -1), MathF.Min(bounds.Z, 1), MathF.Min(bounds.W, 1));
        // A shape outside the target is not this one's to leave out.
        if (seen.X >= seen.Z || seen.Y >= seen.W)
            return false;
        Span<Vector4> left = stackalloc Vector4[kPieces], next = stackalloc Vector4[kPieces];
        left[0] = seen;
        int count = 1;
        foreach (var (area, by) in covers_)
        {
            if (by <= shape)
                break;
            int kept = 0;
            for (int p = 0; p < count; p++)
            {
                var piece = left[p];
                if (!(area.X < piece.Z && piece.X < area.Z && area.Y < piece.W && piece.Y < area.W))
                {
                    if (kept == kPieces)
                        return false;
                    next[kept++] = piece;
                    continue;
                }
                // What of the piece lies beside the cover: below it and above it across the whole piece, then left and right.
                ReadOnlySpan<Vector4> beside =
                [
                    new(piece.X, piece.Y, piece.Z, area.Y), new(piece.X, area.W, piece.Z, piece.W),
                    new(piece.X, MathF.Max(piece.Y, area.Y), area.X, MathF.Min(piece.W, area.W)),
                    new(area.Z, MathF.Max(piece.Y, area.Y), piece.Z, MathF.Min(piece.W, area.W)),
                ];
                foreach (var part in beside)
                {
                    if (part.X >= part.Z || part.Y >= part.W)
                        continue;
                    if (kept == kPieces)
                        return false;
                    next[kept++] = part;
                }
            }
            if (kept == 0)
                return true;
            next[..kept].CopyTo(left);
            count = kept;
        }
        return false;
    }

    /// <summary>
    /// Cells across a side of a ground layer's quad in which what its nearer layers cover is told: a row of them is one
    /// word. A field's cells are 64 or fewer across (a sharp one's are 8 of its texels), and so lie on whole cells of these: a
    /// margin beneath, one cell of its field, is left out wherever the cells over it are covered.
    /// </summary>
    const int kGrid = 64;

    /// <summary>The quads of the pass's ground layers so far: the layers of one tile share theirs, and so their coordinates.</summary>
    readonly List<(Vector3 origin, Vector3 across, Vector3 up)> quads_ = new(64);

    /// <summary>Of each quad, <see cref="kGrid"/> rows, bottom first: a bit for each cell that its nearer layers make opaque.</summary>
    ulong[] covered_ = new ulong[64 * kGrid];

    /// <summary>What is left of each cut shape's patches in <see cref="kept_"/>: its solid ones and then its margins; no count for one not cut.</summary>
    (int first, int solid, int count)[] kept_of_ = new (int, int, int)[1 << 13];

    readonly List<Patch> kept_ = new(1 << 12);

    /// <summary>Whether <see cref="CutBeneath"/> leaves anything out: off, the frame is drawn as the depth test alone would have it.</summary>
    public bool cutsBeneath = true;

    /// <summary>
    /// Leaves out of each ground layer what the opaque cells of the nearer layers on its quad cover, taken together: a margin
    /// wholly under them is dropped, and an opaque patch is cut to the runs of cells that they leave open. The depth test would
    /// turn those pixels away, but only once the driver had shaded their triangles; the picture is the same.
    /// </summary>
    /// <remarks>
    /// It works in the quad's own coordinates, so it holds however the ground leans away from the eye; and it cuts no mask,
    /// so no layer's outline, and none of its margins, moves.
    /// </remarks>
    void CutBeneath(DrawList list, ReadOnlySpan<DrawShape> shapes, ReadOnlySpan<Placed?> pictures)
    {
        quads_.Clear();
        kept_.Clear();
        if (kept_of_.Length < shapes.Length)
            kept_of_ = new (int, int, int)[Math.Max(shapes.Length, kept_of_.Length * 2)];
        kept_of_.AsSpan(0, shapes.Length).Fill((0, 0, -1));
        if (!cutsBeneath)
            return;
        for (int i = Math.Min(shapes.Length, kDepthSteps) - 1; i >= 0; i--)
        {
            ref readonly var shape = ref shapes[i];
            if (pictures[i] is not { } picture || hidden_[i] || !shape.whole
                || shape.material is not { shader: { mainUse: TextureUse.Field, moves: false } })
                continue;
            int quad = QuadOf(list, shape);
            var grid = covered_.AsSpan(quad * kGrid, kGrid);
            var (patches, solid) = PatchesOf(i, picture);
            int kept_solid = 0;
            bool covers = Covers(list, i, shape);
            if (grid.IndexOfAnyExcept(0ul) >= 0)
            {
                int first = kept_.Count;
                for (int p = 0; p < patches.Count; p++)
                {
                    // Blended pieces that overlapped would darken where they meet: a layer that is not opaque keeps its
                    // patches whole, or leaves them out whole.
                    if (p < solid && covers)
                        Cut(patches[p], grid);
                    else if (!Under(patches[p], grid))
                        kept_.Add(patches[p]);
                    if (p == solid - 1)
                        kept_solid = kept_.Count - first;
                }
                kept_of_[i] = (first, kept_solid, kept_.Count - first);
                hidden_[i] = kept_.Count == first;
            }
            if (!covers)
                continue;
            foreach (ref readonly var patch in patches.AsSpan(0, solid))
            {
                // The cells wholly within the patch: it reaches a little past its field's cells, so they are the same ones.
                var (x0, x1) = (Maths.Ceiling(MathF.Max(patch.bottomLeft, patch.topLeft) * kGrid), Maths.Floor(MathF.Min(patch.bottomRight, patch.topRight) * kGrid));
                var (y0, y1) = (Maths.Ceiling(patch.bottom * kGrid), Maths.Floor(patch.top * kGrid));
                ulong columns = Columns(Math.Max(x0, 0), Math.Min(x1, kGrid));
                for (int y = Math.Max(y0, 0); y < Math.Min(y1, kGrid); y++)
                    grid[y] |= columns;
            }
        }
    }

    /// <summary>The place among the pass's quads of a ground layer's, its grid cleared when it is first met.</summary>
    int QuadOf(DrawList list, in DrawShape shape)
    {
        var corners = list.vertices.Slice(shape.firstVertex, 4);
        Vector3 origin = corners[0].position, across = corners[1].position - origin, up = corners[3].position - origin;
        float near = 1e-5f * (across.Length() + up.Length());
        for (int q = 0; q < quads_.Count; q++)
        {
            var quad = quads_[q];
            if (Vector3.Distance(quad.origin, origin) <= near && Vector3.Distance(quad.across, across) <= near
                && Vector3.Distance(quad.up, up) <= near)
                return q;
        }
        quads_.Add((origin, across, up));
        if (covered_.Length < quads_.Count * kGrid)
            Array.Resize(ref covered_, covered_.Length * 2);
        covered_.AsSpan((quads_.Count - 1) * kGrid, kGrid).Clear();
        return quads_.Count - 1;
    }

    /// <summary>The bits of the columns from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    static ulong Columns(int from, int to) =>
        to <= from ? 0 : (to >= kGrid ? ulong.MaxValue : (1ul << to) - 1) & ~((1ul << from) - 1);

    /// <summary>The cells that a patch reaches into, each side in the grid.</summary>
    static (int x0, int x1, int y0, int y1) Reached(in Patch patch) => (
        Math.Clamp(Maths.Floor(MathF.Min(patch.bottomLeft, patch.topLeft) * kGrid), 0, kGrid),
        Math.Clamp(Maths.Ceiling(MathF.Max(patch.bottomRight, patch.topRight) * kGrid), 0, kGrid),
        Math.Clamp(Maths.Floor(patch.bottom * kGrid), 0, kGrid), Math.Clamp(Maths.Ceiling(patch.top * kGrid), 0, kGrid));

    /// <summary>Whether every cell that a patch reaches into is covered.</summary>
    static bool Under(in Patch patch, ReadOnlySpan<ulong> grid)
    {
        var (x0, x1, y0, y1) = Reached(patch);
        ulong columns = Columns(x0, x1);
        for (int y = y0; y < y1; y++)
        {
            if ((grid[y] & columns) != columns)
                return false;
        }
        return y0 < y1 && columns != 0;
    }

    /// <summary>
    /// Adds to <see cref="kept_"/> what of an opaque patch the grid leaves open: the patch itself where nothing of it is
    /// covered, else rectangles of open cells, each run of a row taken up the rows above it that share it. Where a piece
    /// meets another or a covered cell it reaches a quarter of a cell on, as opaque patches overlap so as to leave no
    /// pinholes; it never passes the patch's own sides.
    /// </summary>
    void Cut(in Patch patch, ReadOnlySpan<ulong> grid)
    {
        var (x0, x1, y0, y1) = Reached(patch);
        ulong columns = Columns(x0, x1);
        Span<ulong> open = stackalloc ulong[kGrid];
        bool any = false, all = true;
        for (int y = y0; y < y1; y++)
        {
            open[y] = ~grid[y] & columns;
            any |= open[y] != columns;
            all &= open[y] == 0;
        }
        if (all)
            return;
        // Only a rectangle is cut: a trapezium's slanting sides would not follow the cells.
        if (!any || patch.bottomLeft != patch.topLeft || patch.bottomRight != patch.topRight)
        {
            kept_.Add(patch);
            return;
        }
        const float kReach = 0.25f / kGrid;
        for (int y = y0; y < y1; y++)
        {
            while (open[y] != 0)
            {
                int start = BitOperations.TrailingZeroCount(open[y]);
                int end = Math.Min(start + BitOperations.TrailingZeroCount(~(open[y] >> start)), kGrid);
                ulong run = Columns(start, end);
                int top = y + 1;
                while (top < y1 && (open[top] & run) == run)
                    top++;
                for (int row = y; row < top; row++)
                    open[row] &= ~run;
                float left = start == x0 ? patch.bottomLeft : MathF.Max(patch.bottomLeft, (float)start / kGrid - kReach);
                float right = end == x1 ? patch.bottomRight : MathF.Min(patch.bottomRight, (float)end / kGrid + kReach);
                float bottom = y == y0 ? patch.bottom : MathF.Max(patch.bottom, (float)y / kGrid - kReach);
                float upper = top == y1 ? patch.top : MathF.Min(patch.top, (float)top / kGrid + kReach);
                kept_.Add(new Patch(bottom, upper, left, right, left, right));
            }
        }
    }

    /// <summary>Whether each shape of the pass is drawn with the finer patches of its field.</summary>
    bool[] close_ = new bool[1 << 13];

    /// <summary>
    /// Pixels across one of a field's usual cells beyond which its finer patches, where it has any, are drawn: a stand-in's
    /// margins seen close would otherwise shade a band an eighth of a tile wide along every outline, and far out its finer
    /// patches would only be more vertices.
    /// </summary>
    const float kLargestCell = 64;

    static bool SeenClose(Placed picture, Vector4 bounds, Surface target)
    {
        if (picture.closePatches is not { cell: var cell })
            return false;
        float pixels = MathF.Max((bounds.Z - bounds.X) * target.width, (bounds.W - bounds.Y) * target.height) / 2;
        float cells = MathF.Max(1, (MathF.Max(picture.width, picture.height) - 2) / (float)cell);
        return pixels / cells > kLargestCell;
    }

    /// <summary>
    /// The patches of a shape's field, the opaque ones first: for one that covers only within a rectangle, what <see
    /// cref="SplitAtCovers"/> made of them.
    /// </summary>
    (ArraySegment<Patch> patches, int solid) PatchesOf(int shape, Placed picture)
    {
        if (split_of_[shape] is { count: >= 0 } split)
            return (new ArraySegment<Patch>(split_, split.first, split.count), split.solid);
        return close_[shape] && picture.closePatches is { } close
            ? (close.patches, close.solidPatches) : (picture.patches, picture.solidPatches);
    }

    /// <summary>
    /// Of each shape of the pass that covers only within a rectangle of its own coordinates, its field's patches cut there:
    /// the opaque parts within first, then the opaque parts beyond and the margins, which are drawn blended. No count for
    /// any other shape.
    /// </summary>
    (int first, int solid, int count)[] split_of_ = new (int, int, int)[1 << 13];

    Patch[] split_ = new Patch[1 << 12];
    int split_count_;

    void SplitAtCovers(DrawList list, ReadOnlySpan<DrawShape> shapes, ReadOnlySpan<Placed?> pictures)
    {
        if (split_of_.Length < shapes.Length)
            split_of_ = new (int, int, int)[Math.Max(shapes.Length, split_of_.Length * 2)];
        split_of_.AsSpan(0, shapes.Length).Fill((0, 0, -1));
        split_count_ = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            ref readonly var shape = ref shapes[i];
            if (pictures[i] is not { } picture || !shape.whole || shape.material is not { shader: { covers: true, moves: false } } material
                || material.shader.Covers(material.varied) || list.vertices[shape.firstVertex].color.a < 1)
                continue;
            var within = material.coversWithin;
            if (within.Z <= within.X || within.W <= within.Y)
                continue;
            // The rectangle in the quad's own coordinates, from 0 to 1 across and up, as the patches are.
            var bounds = shape.texture is Sprite sprite ? sprite.bounds : new Rect(0, 0, 1, 1);
            var low = (new Vector2(within.X, within.Y) - bounds.min) / bounds.size;
            var high = (new Vector2(within.Z, within.W) - bounds.min) / bounds.size;
            var (patches, solid) = PatchesOf(i, picture);
            int first = split_count_;
            foreach (ref readonly var patch in patches.AsSpan(0, solid))
            {
                // A trapezium's slanting sides do not follow the rectangle: only one wholly within it is opaque.
                if (!Square(patch))
                {
                    if (Within(patch, low, high))
                        Split(patch);
                    continue;
                }
                float left = MathF.Max(patch.bottomLeft, low.X), right = MathF.Min(patch.bottomRight, high.X);
                float bottom = MathF.Max(patch.bottom, low.Y), top = MathF.Min(patch.top, high.Y);
                if (right > left && top > bottom)
                    Split(new Patch(bottom, top, left, right, left, right));
            }
            int inner_count = split_count_ - first;
            foreach (ref readonly var patch in patches.AsSpan(0, solid))
                Beyond(patch, low, high);
            foreach (ref readonly var patch in patches.AsSpan(solid))
                Split(patch);
            split_of_[i] = (first, inner_count, split_count_ - first);
        }
    }

    /// <summary>
    /// Adds what of an opaque patch lies beyond the rectangle from <paramref name="low"/> to <paramref name="high"/>: the
    /// whole of a trapezium that is not wholly within it, else the rectangles below it, above it, and on its left and right.
    /// Each reaches a quarter of a grid's cell into the rectangle where that stays within it, as opaque patches overlap so as
    /// to leave no pinholes; they do not overlap one another outside it, where they are blended.
    /// </summary>
    void Beyond(in Patch patch, Vector2 low, Vector2 high)
    {
        if (!Square(patch))
        {
            if (!Within(patch, low, high))
                Split(patch);
            return;
        }
        float left = MathF.Max(patch.bottomLeft, low.X), right = MathF.Min(patch.bottomRight, high.X);
        float bottom = MathF.Max(patch.bottom, low.Y), top = MathF.Min(patch.top, high.Y);
        if (right <= left || top <= bottom)
        {
            Split(patch);
            return;
        }
        const float kReach = 0.25f / kGrid;
        // The rows below and above reach in only where they are no wider than what lies within.
        bool sides = patch.bottomLeft < left || patch.bottomRight > right;
        float reach = sides ? 0 : kReach;
        if (patch.bottom < bottom)
            Split(new Patch(patch.bottom, MathF.Min(bottom + reach, top), patch.bottomLeft, patch.bottomRight, patch.bottomLeft, patch.bottomRight));
        if (patch.top > top)
            Split(new Patch(MathF.Max(top - reach, bottom), patch.top, patch.bottomLeft, patch.bottomRight, patch.bottomLeft, patch.bottomRight));
        if (patch.bottomLeft < left)
            Split(new Patch(bottom, top, patch.bottomLeft, MathF.Min(left + kReach, right), patch.bottomLeft, MathF.Min(left + kReach, right)));
        if (patch.bottomRight > right)
            Split(new Patch(bottom, top, MathF.Max(right - kReach, left), patch.bottomRight, MathF.Max(right - kReach, left), patch.bottomRight));
    }

    static bool Square(in Patch patch) => patch.bottomLeft == patch.topLeft && patch.bottomRight == patch.topRight;

    static bool Within(in Patch patch, Vector2 low, Vector2 high) =>
        MathF.Min(patch.bottomLeft, patch.topLeft) >= low.X && MathF.Max(patch.bottomRight, patch.topRight) <= high.X
        && patch.bottom >= low.Y && patch.top <= high.Y;

    void Split(in Patch patch)
    {
        if (split_count_ == split_.Length)
            Array.Resize(ref split_, split_.Length * 2);
        split_[split_count_++] = patch;
    }

    /// <summary>The opaque patches of a shape that are drawn: what <see cref="CutBeneath"/> left of them.</summary>
    ReadOnlySpan<Patch> SolidOf(int shape, Placed picture)
    {
        if (kept_of_[shape] is { count: >= 0 } kept)
            return CollectionsMarshal.AsSpan(kept_).Slice(kept.first, kept.solid);
        var (patches, solid) = PatchesOf(shape, picture);
        return patches.AsSpan(0, solid);
    }

    /// <summary>The patches of a shape's margins that are drawn.</summary>
    ReadOnlySpan<Patch> MarginsOf(int shape, Placed picture)
    {
        if (kept_of_[shape] is { count: >= 0 } kept)
            return CollectionsMarshal.AsSpan(kept_).Slice(kept.first + kept.solid, kept.count - kept.solid);
        var (patches, solid) = PatchesOf(shape, picture);
        return patches.AsSpan(solid);
    }

    /// <summary>Pieces of a shape's rectangle followed at most while it is cut by the covers; past them it is taken as shown.</summary>
    const int kPieces = 32;

    /// <summary>Counts a shape whose indices from <paramref name="first"/> on went to the last batch.</summary>
    void Trace(DrawList list, in DrawShape shape, Vector4 bounds, Placed picture, int first, in Matrix4x4 world_to_clip)
    {
        if (indices.Count == first)
            return;
        while (traced.Count < batches.Count)
            traced.Add((0, 0, 0, 0));
        float width = Math.Clamp(bounds.Z, -1, 1) - Math.Clamp(bounds.X, -1, 1);
        float height = Math.Clamp(bounds.W, -1, 1) - Math.Clamp(bounds.Y, -1, 1);
        float covered = MathF.Max(0, width) * MathF.Max(0, height) / 4;
        // The texels of the part of the picture that the shape spans and the target shows: the sky reaches far beyond it.
        float whole = MathF.Max(0, bounds.Z - bounds.X) * MathF.Max(0, bounds.W - bounds.Y) / 4;
        double texels = (double)picture.region.X * picture.page.width * picture.region.Y * picture.page.height
            * Spanned(list, shape) * (whole > covered ? covered / whole : 1);
        // Pixels of the target, taken at 1280 x 720: enough to tell a picture shown a tenth of its size.
        double pixels = Math.Max(1, covered * 1280 * 720);
        var (shapes, all, sharpest, filled) = traced[^1];
        traced[^1] = (shapes + 1, all + covered, MathF.Max(sharpest, (float)Math.Sqrt(Math.Abs(texels) / pixels)),
            filled + Filled(first, world_to_clip));
    }

    /// <summary>
    /// The share of the target that the triangles from <paramref name="first"/> on fill, each cut to the target; the whole
    /// of it for one that reaches behind the eye.
    /// </summary>
    float Filled(int first, in Matrix4x4 world_to_clip)
    {
        float filled = 0;
        Span<Vector2> polygon = stackalloc Vector2[16], cut = stackalloc Vector2[16];
        for (int t = first; t + 2 < indices.Count; t += 3)
        {
            int count = 3;
            bool behind = false;
            for (int c = 0; c < 3; c++)
            {
                var place = vertices[indices[t + c]].place;
                var clip = Vector4.Transform(new Vector3(place.X, place.Y, place.Z), world_to_clip);
                behind |= clip.W <= 1e-6f;
                polygon[c] = new Vector2(clip.X, clip.Y) / clip.W;
            }
            if (behind)
            {
                filled += 1;
                continue;
            }
            // Cut to each side of the target in turn: x >= -1, x <= 1, y >= -1, y <= 1.
            for (int side = 0; side < 4 && count > 0; side++)
            {
                int axis = side / 2, kept = 0;
                float sign = side % 2 == 0 ? 1 : -1;
                for (int v = 0; v < count; v++)
                {
                    var (a, b) = (polygon[v], polygon[(v + 1) % count]);
                    float da = sign * a[axis] + 1, db = sign * b[axis] + 1;
                    if (da >= 0)
                        cut[kept++] = a;
                    if (da >= 0 != db >= 0)
                        cut[kept++] = a + (b - a) * (da / (da - db));
                }
                cut[..kept].CopyTo(polygon);
                count = kept;
            }
            float twice = 0;
            for (int v = 0; v < count; v++)
                twice += polygon[v].X * polygon[(v + 1) % count].Y - polygon[(v + 1) % count].X * polygon[v].Y;
            filled += MathF.Abs(twice) / 8;
        }
        return filled;
    }

    /// <summary>
    /// The share of its picture that a shape spans, across times up: more than 1 where it repeats the picture (the map's cloth
    /// and the sky do, many times over), less where a mesh takes only a part of it.
    /// </summary>
    static float Spanned(DrawList list, in DrawShape shape)
    {
        if (shape.whole)
            return 1;
        Vector2 least = new(float.MaxValue), most = new(float.MinValue);
        foreach (ref readonly var vertex in list.vertices.Slice(shape.firstVertex, shape.vertexCount))
            (least, most) = (Vector2.Min(least, vertex.uv), Vector2.Max(most, vertex.uv));
        return MathF.Max(0, most.X - least.X) * MathF.Max(0, most.Y - least.Y);
    }

    /// <summary>
    /// Where the shape may show on the target, in clip coordinates (left, bottom, right, top): widened by a sway or a drift,
    /// and all of it for a shape that its shader moves otherwise, or that reaches behind the eye.
    /// </summary>
    static Vector4 Bounds(DrawList list, in DrawShape shape, in Matrix4x4 world_to_clip)
    {
        var reach = Vector3.Zero;
        if (shape.material?.shader is { moves: true } shader)
        {
            var varied = shape.material.varied;
            var own = shape.texture is Sprite sprite ? sprite.bounds : new Rect(0, 0, 1, 1);
            if (shader.sway is var (share, swing, lean))
            {
                float height = MathF.Max(MathF.Abs(own.y), MathF.Abs(own.y + own.height));
                reach.X = MathF.Abs(varied[share]) * (MathF.Abs(varied[swing]) + MathF.Abs(varied[lean])) * height;
            }
            else if (shader.drift is var (wander, swell))
            {
                float extent = MathF.Max(
                    MathF.Max(MathF.Abs(own.x), MathF.Abs(own.x + own.width)), MathF.Max(MathF.Abs(own.y), MathF.Abs(own.y + own.height)));
                reach.X = reach.Y = MathF.Abs(varied[wander]) + MathF.Abs(varied[swell]) * (3 + extent);
            }
            else
                return Groups.kEverywhere;
        }
        var corners = list.vertices.Slice(shape.firstVertex, shape.whole ? 4 : shape.vertexCount);
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        // Each corner of the square that a point may move within: seen in perspective, any of them may reach furthest.
        int ups = reach.Y == 0 ? 1 : 2;
        foreach (ref readonly var corner in corners)
        {
            for (int side = 0; side < 2 * ups; side++)
            {
                var moved = new Vector3(side % 2 == 0 ? -reach.X : reach.X, side < 2 ? -reach.Y : reach.Y, 0);
                var clip = Vector4.Transform(corner.position + moved, world_to_clip);
                if (clip.W <= 1e-6f)
                    return Groups.kEverywhere;
                var place = new Vector2(clip.X, clip.Y) / clip.W;
                (low, high) = (Vector2.Min(low, place), Vector2.Max(high, place));
            }
        }
        return new Vector4(low, high.X, high.Y);
    }

    /// <summary>Adds one triangle that covers the whole target, and so has no seam.</summary>
    public void AddCover(GlTexture source, Material? material)
    {
        pass_start_ = batches.Count;
        int first = indices.Count;
        foreach (var uv in (ReadOnlySpan<Vector2>)[new(0, 0), new(2, 0), new(0, 2)])
        {
            indices.Add(vertices.count);
            vertices.Add(
                new GlVertex(new(uv * 2 - Vector2.One, 0, 0), new(uv, uv.X, uv.Y), Vector4.One, material?.varied ?? default));
        }
        Close(source, material, Depth.Ignored, first);
    }

    static float DepthOf(int shape) => 0.99f - Math.Min(shape, kDepthSteps) * (1.98f / kDepthSteps);

    /// <summary>Whether a shape is opaque wherever its field is solid, or within a rectangle that some of its patches lie in.</summary>
    bool Covers(DrawList list, int i, in DrawShape shape) =>
        split_of_[i] is { count: >= 0, solid: > 0 }
        || (shape is { whole: true, material: { } material } && material.shader.Covers(material.varied)
            && list.vertices[shape.firstVertex].color.a >= 1);

    static Vector4 Coordinates(in DrawShape shape, Placed picture, Vector2 uv)
    {
        var own = shape.texture is Sprite { bounds: var bounds } ? bounds.min + uv * bounds.size : uv;
        if (shape.texture is null && picture.packed)
            uv = new Vector2(0.5f);
        return new Vector4(uv.X * picture.region.X + picture.region.Z, uv.Y * picture.region.Y + picture.region.W, own.X, own.Y);
    }

    void AddMesh(DrawList list, in DrawShape shape, Placed picture, float depth)
    {
        foreach (int index in list.indices.Slice(shape.firstIndex, shape.indexCount))
            indices.Add(vertices.count + index);
        var varied = shape.material?.varied ?? default;
        foreach (ref readonly var vertex in list.vertices.Slice(shape.firstVertex, shape.vertexCount))
            vertices.Add(
                new GlVertex(new(vertex.position, depth), Coordinates(shape, picture, vertex.uv), vertex.color.vector, varied));
    }

    void AddPatches(DrawList list, in DrawShape shape, Placed picture, ReadOnlySpan<Patch> patches, float depth, in Matrix4x4 world_to_clip)
    {
        var corners = list.vertices.Slice(shape.firstVertex, 4);
        Vector3 origin = corners[0].position, across = corners[1].position - origin, up = corners[3].position - origin;
        Vector4 color = corners[0].color.vector;
        var varied = shape.material?.varied ?? default;
        bool large = shape.material?.shader.mainUse == TextureUse.Field;
        var to_clip =
            large ? Matrix4x4.Create(new(across, 0), new(up, 0), Vector4.UnitZ, new Vector4(origin, 1)) * world_to_clip : default;

        foreach (ref readonly var patch in patches)
        {
            var area = new Rect(patch.bottomLeft, patch.bottom, patch.bottomRight - patch.bottomLeft, patch.top - patch.bottom);
            if (large && !Camera.Reach(area, to_clip, 1))
                continue;
            int at = vertices.count;
            indices.AddRange((ReadOnlySpan<int>)[at, at + 1, at + 2, at, at + 2, at + 3]);
            ReadOnlySpan<Vector2> uvs =
            [
                new(patch.bottomLeft, patch.bottom), new(patch.bottomRight, patch.bottom),
                new(patch.topRight, patch.top), new(patch.topLeft, patch.top),
            ];
            foreach (var uv in uvs)
                vertices.Add(
                    new GlVertex(new(origin + across * uv.X + up * uv.Y, depth), Coordinates(shape, picture, uv), color, varied));
        }
    }

    /// <summary>
    /// Gives the indices from <paramref name="first"/> on to the last batch when it can take them, else to a new one.
    /// </summary>
    void Close(GlTexture page, Material? material, Depth depth, int first)
    {
        int count = indices.Count - first;
        if (count == 0)
            return;
        if (batches.Count > pass_start_)
        {
            ref var last = ref CollectionsMarshal.AsSpan(batches)[^1];
            if (last.page == page && last.depth == depth && Material.Batch(last.material, material))
            {
                last.indexCount += count;
                last.material = Material.IsPlain(material) ? last.material : material;
                return;
            }
        }
        batches.Add(new Batch(page, material, depth, first, count));
    }
}

/// <summary>
/// Sorts the shapes of a pass into draw calls. A shape joins an earlier call of its own picture page and material when no
/// call in between overlaps it, since blending only mixes what overlaps; the order of overlapping shapes is kept.
/// </summary>
/// <remarks>
/// A call's shapes are told by a few rectangles that hold them, not by one round them all. In a landscape seen from far out,
/// as the map dives into it, the plants of a dozen tiles lie in one order of depth and their pictures on four or five pages:
/// a call that took plants of tiles far apart on the screen spanned it from side to side, and the next plant on another
/// page could join no call before it. The dive's first frame drew some 1,100 calls of swaying plants of one or two shapes
/// each, and the driver keeps some 60 KB of the C heap for each call until its scene is taken again.
/// </remarks>
sealed class Groups
{
    /// <summary>How many calls back a shape looks for one to join.</summary>
    const int kLookBack = 128;

    /// <summary>The rectangles that hold a call's shapes, at most.</summary>
    const int kBoxes = 8;

    public static readonly Vector4 kEverywhere = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    record struct Group(GlTexture page, Material? material, Depth depth, int boxes, int first, int last);

    readonly List<Group> groups_ = new(256);

    /// <summary>Each call's rectangles, <see cref="kBoxes"/> places to a call in the order of the calls.</summary>
    Vector4[] boxes_ = new Vector4[256 * kBoxes];

    int[] next_ = new int[1 << 13];

    /// <summary>The clip rectangle of each shape of the pass, filled in before the shapes are put.</summary>
    public Vector4[] bounds = new Vector4[1 << 13];

    public void Begin(int shapes)
    {
        groups_.Clear();
        if (bounds.Length < shapes)
        {
            Array.Resize(ref bounds, Math.Max(shapes, bounds.Length * 2));
            next_ = new int[bounds.Length];
        }
    }

    /// <param name="anywhere">Whether the shape may be drawn before any other, as the opaque parts are.</param>
    public void Put(int shape, GlTexture page, Material? material, Depth depth, bool anywhere)
    {
        var area = bounds[shape];
        next_[shape] = -1;
        var all = CollectionsMarshal.AsSpan(groups_);
        for (int g = all.Length - 1; g >= Math.Max(0, all.Length - kLookBack); g--)
        {
            ref var group = ref all[g];
            var boxes = boxes_.AsSpan(g * kBoxes, group.boxes);
            if (group.page == page && group.depth == depth && Material.Batch(group.material, material))
            {
                next_[group.last] = shape;
                group.last = shape;
                group.material = Material.IsPlain(material) ? group.material : material;
                group.boxes = Hold(boxes_.AsSpan(g * kBoxes, kBoxes), group.boxes, area);
                return;
            }
            if (!anywhere && Overlap(boxes, area))
                break;
        }
        if (boxes_.Length < (groups_.Count + 1) * kBoxes)
            Array.Resize(ref boxes_, boxes_.Length * 2);
        boxes_[groups_.Count * kBoxes] = area;
        groups_.Add(new Group(page, material, depth, 1, shape, shape));
    }

    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    static bool Overlap(ReadOnlySpan<Vector4> boxes, Vector4 area)
    {
        foreach (var box in boxes)
        {
            if (Overlap(box, area))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Has the rectangles of a call, <paramref name="count"/> of them, hold a shape's too: a rectangle of its own while there
    /// is room and it overlaps none, else the one that grows least to hold it. Answers how many there are.
    /// </summary>
    static int Hold(Span<Vector4> boxes, int count, Vector4 area)
    {
        foreach (var box in boxes[..count])
        {
            if (box.X <= area.X && box.Y <= area.Y && area.Z <= box.Z && area.W <= box.W)
                return count;
        }
        if (count < boxes.Length && !Overlap(boxes[..count], area))
        {
            boxes[count] = area;
            return count + 1;
        }
        int least = 0;
        float growth = float.PositiveInfinity;
        for (int b = 0; b < count; b++)
        {
            float grows = Size(Union(boxes[b], area)) - Size(boxes[b]);
            if (grows < growth)
                (least, growth) = (b, grows);
        }
        boxes[least] = Union(boxes[least], area);
        return count;
    }

    static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    static float Size(Vector4 box) => MathF.Max(0, box.Z - box.X) * MathF.Max(0, box.W - box.Y);

    /// <summary>The shapes put, call by call, each call's in the order they were put.</summary>
    public Enumerator Order() => new(this);

    public struct Enumerator(Groups groups)
    {
        int group_ = -1, shape_ = -1;

        public readonly int Current => shape_;

        public readonly Enumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (shape_ >= 0 && groups.next_[shape_] >= 0)
            {
                shape_ = groups.next_[shape_];
                return true;
            }
            if (++group_ >= groups.groups_.Count)
                return false;
            shape_ = groups.groups_[group_].first;
            return true;
        }
    }
}
