using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>
/// What a renderer draws with: it adds textured, coloured shapes to the draw list, later ones over earlier ones.
/// </summary>
public sealed class Painter
{
    static readonly Rect kWholeTexture = new(0, 0, 1, 1);
    static readonly int[] kQuadTriangles = [0, 1, 2, 0, 2, 3];

    readonly DrawList list_;
    Matrix4x4 world_to_clip_;
    Vector2 half_screen_;

    internal Painter(DrawList list) => list_ = list;

    /// <summary>From the shapes' space to the world. It starts as the object's, or as identity for an overlay.</summary>
    public Matrix4x4 transform;

    /// <summary>It starts as the renderer's.</summary>
    public Material? material;

    /// <summary>The camera being drawn for; none for an overlay.</summary>
    public Camera? camera { get; private set; }

    /// <summary>How many screen pixels one unit covers at the origin of <see cref="transform"/>.</summary>
    public float pixelsPerUnit => transform.X.Length() * PixelsPerWorldUnit(transform.Translation);

    /// <summary>While set, shapes are only announced, so that their textures are ready when they come into view.</summary>
    internal bool rehearsing;

    /// <summary>While set, with <see cref="rehearsing"/>, the shapes announced are of a part of a canvas that is shown next.</summary>
    internal bool next;

    /// <summary>
    /// While set, with <see cref="rehearsing"/>, shapes are only made known to the display, whatever their size, because the
    /// renderer painting them has just come into being: see <see cref="DrawList.expected"/>.
    /// </summary>
    public bool foreseeing { get; internal set; }

    /// <summary>Makes a texture known to the display, as one that this renderer may come to show.</summary>
    public void Foresee(Texture texture)
    {
        if (foreseeing)
            list_.expectedList.Add(new UpcomingTexture(texture, material is { destroyed: false } ? material : null, 0));
    }

    /// <summary>
    /// Whether this frame waits for every picture (<see cref="Drawing.waitsForPictures"/>); when not, a renderer leaves out
    /// what is still being made, and says so with <see cref="LeftOut"/>.
    /// </summary>
    public bool waits { get; internal set; } = true;

    /// <summary>The first shape of the run begun by <see cref="BeginTogether"/>; -1 outside one.</summary>
    int together_ = -1;

    /// <summary>
    /// Begins a run of shapes that a display draws all or none of, as the letters of a text: a word with one of its letters
    /// left out reads as a mistake, where a word that comes a frame later does not.
    /// </summary>
    public void BeginTogether() => together_ = list_.shapeList.Count;

    /// <summary>Ends the run begun by <see cref="BeginTogether"/>.</summary>
    public void EndTogether() => together_ = -1;

    /// <summary>Tells the display of a shape left out because its picture is still being made.</summary>
    public void LeftOut(string picture)
    {
        if (!rehearsing)
            list_.unmadeList.Add(picture);
    }

    internal void Look(Camera? camera, in Matrix4x4 world_to_clip, Surface target)
    {
        this.camera = camera;
        world_to_clip_ = world_to_clip;
        half_screen_ = new Vector2(target.width, target.height) / 2;
        ground_depth_ = camera is { orthographic: false } ? GroundDepth(camera.self.position, camera.forward) : 0;
    }

    /// <summary>
    /// How far along the view axis a perspective look meets the ground, the plane z = 0 on which the world lies; 0 when it
    /// looks away from it, or the look is orthographic.
    /// </summary>
    float ground_depth_;

    static float GroundDepth(Vector3 from, Vector3 along) => from.Z * along.Z < 0 ? -from.Z / along.Z : 0;

    /// <summary>The sprite at its size in world units, its pivot at the origin.</summary>
    public void Sprite(Sprite sprite, Color color) => Quad(sprite, sprite.bounds, color);

    /// <summary>The same, moved, turned and scaled by <paramref name="placement"/>.</summary>
    public void Sprite(Sprite sprite, in Matrix3x2 placement, Color color)
    {
        var bounds = sprite.bounds;
        Quad(
            sprite,
            new Vector3(Vector2.Transform(bounds.min, placement), 0),
            new Vector3(placement.M11, placement.M12, 0) * bounds.width,
            new Vector3(placement.M21, placement.M22, 0) * bounds.height,
            color);
    }

    /// <summary>A texture stretched over an area; without a texture, the material's main one or plain colour.</summary>
    public void Quad(Texture? texture, Rect area, Color color) => Quad(texture, area, kWholeTexture, color);

    /// <summary>The part <paramref name="uv"/> of a texture (0 to 1, from its lower left) stretched over an area.</summary>
    public void Quad(Texture? texture, Rect area, Rect uv, Color color) =>
        Quad(texture, new Vector3(area.x, area.y, 0), new Vector3(area.width, 0, 0), new Vector3(0, area.height, 0), uv, color);

    /// <summary>A texture over the parallelogram spanned from its lower left corner.</summary>
    public void Quad(Texture? texture, Vector3 corner, Vector3 across, Vector3 up, Color color) =>
        Quad(texture, corner, across, up, kWholeTexture, color);

    /// <summary>
    /// A sprite stretched over an area with its slice borders kept at <paramref name="border_scale"/> units for each SVG unit.
    /// Borders shrink where the area is too small for them.
    /// </summary>
    public void Sliced(Sprite sprite, Rect area, Color color, float border_scale = 1)
    {
        if (sprite.slice is not { } slice)
        {
            Quad(sprite, area, color);
            return;
        }

        float fit = MathF.Min(area.width / (slice.left + slice.right), area.height / (slice.top + slice.bottom));
        float scale = fit < border_scale ? MathF.Max(fit, 0) : border_scale;
        ReadOnlySpan<float> xs = [0, slice.left * scale, area.width - slice.right * scale, area.width];
        ReadOnlySpan<float> ys = [0, slice.bottom * scale, area.height - slice.top * scale, area.height];
        ReadOnlySpan<float> us = [0, slice.left / sprite.width, 1 - slice.right / sprite.width, 1];
        ReadOnlySpan<float> vs = [0, slice.bottom / sprite.height, 1 - slice.top / sprite.height, 1];
        Span<Vertex> grid = stackalloc Vertex[16];
        Span<int> triangles = stackalloc int[9 * 6];
        for (int i = 0; i < grid.Length; i++)
            grid[i] =
                new Vertex(new Vector3(area.x + xs[i % 4], area.y + ys[i / 4], 0), new Vector2(us[i % 4], vs[i / 4]), color);
        for (int cell = 0; cell < 9; cell++)
        {
            int at = cell + cell / 3;
            ((ReadOnlySpan<int>)[at, at + 1, at + 5, at, at + 5, at + 4]).CopyTo(triangles[(cell * 6)..]);
        }
        Add(sprite, grid, triangles, whole: false, pixelsPerUnit * border_scale);
    }

    /// <summary>Any triangles; without a texture, the material's main one or plain colour.</summary>
    public void Mesh(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> triangles) =>
        Add(texture, vertices, triangles, whole: false);

    void Quad(Texture? texture, Vector3 corner, Vector3 across, Vector3 up, Rect uv, Color color)
    {
        if (color.a <= 0 && !rehearsing)
            return;
        ReadOnlySpan<Vertex> corners =
        [
            new(corner, new Vector2(uv.x, uv.y), color),
            new(corner + across, new Vector2(uv.x + uv.width, uv.y), color),
            new(corner + across + up, new Vector2(uv.x + uv.width, uv.y + uv.height), color),
            new(corner + up, new Vector2(uv.x, uv.y + uv.height), color),
        ];
        Add(texture, corners, kQuadTriangles, uv == kWholeTexture);
    }

    void Add(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> triangles, bool whole, float? known_scale = null)
    {
        if (triangles.Length < 3)
            return;
        var used = material is { destroyed: false } ? material : null;
        texture ??= used?.mainTexture;
        if (foreseeing)
        {
            if (texture is not null)
                list_.expectedList.Add(new UpcomingTexture(texture, used, 0));
            return;
        }
        var tint = used?.tint ?? Vector4.One;
        var shift = used?.scaleOffset ?? new Vector4(1, 1, 0, 0);

        int first = list_.vertexList.Count;
        foreach (ref readonly var vertex in vertices)
        {
            var color = vertex.color;
            list_.vertexList.Add(new Vertex(
                Vector3.Transform(vertex.position, transform),
                vertex.uv * new Vector2(shift.X, shift.Y) + new Vector2(shift.Z, shift.W),
                new Color(color.r * tint.X, color.g * tint.Y, color.b * tint.Z, color.a * tint.W)));
        }

        var placed = CollectionsMarshal.AsSpan(list_.vertexList)[first..];
        float scale = texture is null ? 0 : known_scale ?? ScaleOf(texture, placed, triangles);
        if (rehearsing)
        {
            CollectionsMarshal.SetCount(list_.vertexList, first);
            if (texture is not null)
                list_.upcomingList.Add(new UpcomingTexture(texture, used, scale, camera, next));
            return;
        }
        whole &= shift == new Vector4(1, 1, 0, 0);
        list_.shapeList.Add(
            new DrawShape(texture, used, first, vertices.Length, list_.indexList.Count, triangles.Length, scale, whole, together_));
        list_.indexList.AddRange(triangles);
    }

    /// <summary>The screen pixels that a unit of the texture covers, judged by two sides of the first triangle.</summary>
    float ScaleOf(Texture texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> triangles)
    {
        var size = new Vector2(texture.width, texture.height);
        ref readonly var middle = ref vertices[triangles[1]];
        float scale = 0;
        for (int side = 0; side <= 2; side += 2)
        {
            ref readonly var end = ref vertices[triangles[side]];
            float units = ((end.uv - middle.uv) * size).Length();
            if (units > 0)
                scale = MathF.Max(scale, Vector3.Distance(middle.position, end.position) / units);
        }
        var place = (vertices[triangles[0]].position + vertices[triangles[2]].position) / 2;
        var middle_clip = Vector4.Transform(place, world_to_clip_);
        float depth = middle_clip.W;
        // What is only announced and lies outside the view is seen only once the camera has moved over the ground to bring it
        // in, which it does no nearer than the ground the view looks at: below the view, as near the camera as it stands, it
        // would be asked for many times larger than it is ever shown. Nor is a shape whose middle is behind the camera seen
        // there: what of it is in view lies further on.
        if (depth < ground_depth_ && (depth <= 0 || rehearsing && !Reaches(vertices)))
            depth = ground_depth_;
        // Nor is a shape in front of the camera whose middle lies outside the view, as a picture on the ground reaching up into
        // it from below, seen at its middle: that is nearer than any of it the view shows, and judged there it would be made
        // larger than the screen shows it. It is judged at the middle of what the view shows of it.
        else if (!InView(middle_clip) && VisibleDepths(vertices, triangles) is var (nearest, furthest))
            depth = (nearest + furthest) / 2;
        return scale * PixelsPerWorldUnitAt(depth);
    }

    static bool InView(Vector4 clip) => clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;

    /// <summary>Triangles of a shape looked through for the part of it in view; beyond them, a mesh is judged at its middle.</summary>
    const int kClippedTriangles = 32;

    /// <summary>
    /// The least and the most depth of the part of the shape that lies in the view, its triangles cut by the view's sides and
    /// by a plane a unit in front of the camera; none when no part of it is in view.
    /// </summary>
    (float nearest, float furthest)? VisibleDepths(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> triangles)
    {
        // A triangle cut by five planes has at most eight corners.
        Span<Vector4> polygon = stackalloc Vector4[9], cut = stackalloc Vector4[9];
        float nearest = float.MaxValue, furthest = 0;
        int count = Math.Min(triangles.Length / 3, kClippedTriangles);
        for (int t = 0; t < count; t++)
        {
            for (int corner = 0; corner < 3; corner++)
                polygon[corner] = Vector4.Transform(vertices[triangles[3 * t + corner]].position, world_to_clip_);
            int corners = 3;
            for (int plane = 0; plane < 5 && corners > 0; plane++)
            {
                corners = Cut(polygon[..corners], cut, plane);
                cut[..corners].CopyTo(polygon);
            }
            foreach (var point in polygon[..corners])
                (nearest, furthest) = (MathF.Min(nearest, point.W), MathF.Max(furthest, point.W));
        }
        return nearest <= furthest ? (nearest, furthest) : null;
    }

    /// <summary>Keeps the part of a convex polygon in clip space on the inner side of one plane of the view.</summary>
    static int Cut(ReadOnlySpan<Vector4> polygon, Span<Vector4> into, int plane)
    {
        int kept = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var (from, to) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            float a = Inside(from, plane), b = Inside(to, plane);
            if (a >= 0)
                into[kept++] = from;
            if (a >= 0 != b >= 0)
                into[kept++] = Vector4.Lerp(from, to, a / (a - b));
        }
        return kept;

        static float Inside(Vector4 point, int plane) => plane switch
        {
            0 => point.W - 1,
            1 => point.W + point.X,
            2 => point.W - point.X,
            3 => point.W + point.Y,
            _ => point.W - point.Y,
        };
    }

    /// <summary>Whether some of the shape may lie in the view, by the test that culls renderers.</summary>
    bool Reaches(ReadOnlySpan<Vertex> vertices)
    {
        var inside = new Vector4(float.MinValue);
        foreach (ref readonly var vertex in vertices)
        {
            var clip = Vector4.Transform(vertex.position, world_to_clip_);
            inside = Vector4.Max(inside, new Vector4(clip.W) + new Vector4(clip.X, -clip.X, clip.Y, -clip.Y));
        }
        return inside is { X: >= 0, Y: >= 0, Z: >= 0, W: >= 0 };
    }

    /// <summary>For something that faces the camera at that place.</summary>
    float PixelsPerWorldUnit(Vector3 place) => PixelsPerWorldUnitAt(Vector4.Transform(place, world_to_clip_).W);

    float PixelsPerWorldUnitAt(float depth)
    {
        ref readonly var m = ref world_to_clip_;
        float focal = new Vector3(m.M12, m.M22, m.M32).Length() * half_screen_.Y;
        return focal / MathF.Max(depth, 1);
    }
}
