using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>A vertex as the programs read it. <c>place.w</c> is its depth: later shapes are nearer.</summary>
readonly record struct GlVertex(Vector4 place, Vector4 coordinates, Vector4 color, Vector4 varied);

/// <summary>How a draw call uses the depth buffer.</summary>
enum Depth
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
sealed class Batcher
{
    const int kDepthSteps = 16000;

    // Room for the busiest views from the start, so that a view that shows more than any before allocates nothing.
    public readonly List<GlVertex> vertices = new(1 << 15);
    public readonly List<int> indices = new(3 << 14);
    public readonly List<Batch> batches = new(256);

    int pass_start_;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        batches.Clear();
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

        int last_cover = -1;
        for (int i = Math.Min(shapes.Length, kDepthSteps) - 1; i >= 0; i--)
        {
            if (pictures[i] is not { } picture || !Covers(list, shapes[i]))
                continue;
            last_cover = Math.Max(last_cover, i);
            int first = indices.Count;
            AddPatches(list, shapes[i], picture, ..picture.solidPatches, DepthOf(i), pass.worldToClip);
            Close(picture.page, shapes[i].material, Depth.Written, first);
        }

        for (int i = 0; i < shapes.Length; i++)
        {
            if (pictures[i] is not { } picture)
                continue;
            int first = indices.Count, drawn = i <= last_cover && Covers(list, shapes[i]) ? picture.solidPatches : 0;
            if (shapes[i].whole)
                AddPatches(list, shapes[i], picture, drawn.., DepthOf(i), pass.worldToClip);
            else
                AddMesh(list, shapes[i], picture, DepthOf(i));
            Close(picture.page, shapes[i].material, i <= last_cover ? Depth.Tested : Depth.Ignored, first);
        }
    }

    /// <summary>Adds one triangle that covers the whole target, and so has no seam.</summary>
    public void AddCover(GlTexture source, Material? material)
    {
        pass_start_ = batches.Count;
        int first = indices.Count;
        foreach (var uv in (ReadOnlySpan<Vector2>)[new(0, 0), new(2, 0), new(0, 2)])
        {
            indices.Add(vertices.Count);
            vertices.Add(
                new GlVertex(new(uv * 2 - Vector2.One, 0, 0), new(uv, uv.X, uv.Y), Vector4.One, material?.varied ?? default));
        }
        Close(source, material, Depth.Ignored, first);
    }

    static float DepthOf(int shape) => 0.99f - Math.Min(shape, kDepthSteps) * (1.98f / kDepthSteps);

    static bool Covers(DrawList list, in DrawShape shape) =>
        shape is { whole: true, material.shader.covers: true } && list.vertices[shape.firstVertex].color.a >= 1;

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
            indices.Add(vertices.Count + index);
        var varied = shape.material?.varied ?? default;
        foreach (ref readonly var vertex in list.vertices.Slice(shape.firstVertex, shape.vertexCount))
            vertices.Add(
                new GlVertex(new(vertex.position, depth), Coordinates(shape, picture, vertex.uv), vertex.color.vector, varied));
    }

    void AddPatches(DrawList list, in DrawShape shape, Placed picture, Range which, float depth, in Matrix4x4 world_to_clip)
    {
        var corners = list.vertices.Slice(shape.firstVertex, 4);
        Vector3 origin = corners[0].position, across = corners[1].position - origin, up = corners[3].position - origin;
        Vector4 color = corners[0].color.vector, varied = shape.material?.varied ?? default;
        bool large = shape.material?.shader.mainUse == TextureUse.Field;
        var to_clip =
            large ? Matrix4x4.Create(new(across, 0), new(up, 0), Vector4.UnitZ, new Vector4(origin, 1)) * world_to_clip : default;

        foreach (ref readonly var patch in picture.patches.AsSpan(which))
        {
            var area = new Rect(patch.bottomLeft, patch.bottom, patch.bottomRight - patch.bottomLeft, patch.top - patch.bottom);
            if (large && !Camera.Reach(area, to_clip, 1))
                continue;
            int at = vertices.Count;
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
