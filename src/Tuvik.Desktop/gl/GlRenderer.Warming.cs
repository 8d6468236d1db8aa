using System.Diagnostics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Shader = Tuvik.Engine.Shader;
using Texture = Tuvik.Engine.Texture;

namespace Tuvik.Desktop;

/// <summary>
/// A driver in software makes the machine code of a program for each state it is drawn in (its use of depth and blending,
/// the kinds of texture it samples) at the first draw call in that state, in the context that draws: 15 to 40 ms each on a
/// busy machine, and a tile's ground and water take three states each. Making the program beforehand, even in another
/// context, spares only a millisecond of that. So a shader that has just become known, as a tile's when its scene starts
/// under the closing map, is drawn once in each of those states with a triangle of no area, one state a frame, before any
/// frame shows its shapes.
/// </summary>
public sealed unsafe partial class GlRenderer
{
    /// <summary>Materials of shaders with states not yet drawn in, newest last; none stands for the plain shader.</summary>
    readonly List<Material?> unwarmed_ = new(64);

    readonly HashSet<Shader> warming_ = new(64);
    /// <summary>
    /// The states drawn in so far, a bit for each use of depth. Kept by the shader alone, a class, whose comparer the table takes
    /// as it is made: a key of a shader and a state took the framework's comparer of that pair at the first state met again,
    /// in a frame, and 176 bytes with it.
    /// </summary>
    readonly Dictionary<Shader, int> warmed_ = new(64);

    /// <summary>
    /// A small texture of each use's kind (its texels, and whether it repeats), so that a state can be drawn in before any
    /// picture of the shader is made: the driver's code for a state depends on the kind of texture, not on its texels.
    /// </summary>
    readonly GlTexture?[] warm_pages_ = new GlTexture?[3];

    /// <summary>Where the frame's three equal indices start, for the triangle of no area; -1 when none are needed.</summary>
    int warm_first_ = -1;

    /// <summary>
    /// The batches of the last frame drawn in a state that nothing was drawn in before: the driver made that state's code as
    /// the frame handed them over.
    /// </summary>
    public int statesFirstDrawn { get; private set; }

    /// <summary>Whether a shader has a state in which nothing was drawn yet.</summary>
    bool Unwarmed(Shader shader)
    {
        foreach (var depth in StatesOf(shader))
        {
            if (!DrawnIn(shader, depth))
                return true;
        }
        return false;
    }

    bool DrawnIn(Shader shader, Depth depth) => warmed_.TryGetValue(shader, out int states) && (states & 1 << (int)depth) != 0;

    /// <summary>Takes note of a state drawn in, and answers whether it is the first time.</summary>
    bool NowDrawnIn(Shader shader, Depth depth)
    {
        ref int states = ref CollectionsMarshal.GetValueRefOrAddDefault(warmed_, shader, out _);
        int state = 1 << (int)depth;
        bool first = (states & state) == 0;
        states |= state;
        return first;
    }

    /// <summary>The uses of depth that a batch of the shader may have: a covering shader's opaque parts write it.</summary>
    static ReadOnlySpan<Depth> StatesOf(Shader shader) =>
        shader.covers ? (ReadOnlySpan<Depth>)[Depth.Written, Depth.Tested, Depth.Ignored] : [Depth.Tested, Depth.Ignored];

    /// <summary>Takes note of a material that is expected or about to be seen, to be drawn once in each of its states.</summary>
    void WarmLater(Material? material)
    {
        var shader = material?.shader ?? Shader.kPlain;
        if (warming_.Contains(shader) || !Unwarmed(shader))
            return;
        warming_.Add(shader);
        unwarmed_.Add(material);
    }

    /// <summary>
    /// Takes note of materials that may come to be shown, to be drawn in their states after what is expected, as the game's
    /// own are once it has started: a tile's come into being only as the map closes over it, 17 frames before they show.
    /// </summary>
    public void WarmAll(IEnumerable<Material> materials)
    {
        var later = new List<Material?>();
        foreach (var material in materials)
        {
            if (!warming_.Contains(material.shader) && Unwarmed(material.shader))
            {
                warming_.Add(material.shader);
                later.Add(material);
            }
        }
        // The plain shader, which shapes without a material of their own draw with, in every state.
        if (!warming_.Contains(Shader.kPlain) && Unwarmed(Shader.kPlain))
        {
            warming_.Add(Shader.kPlain);
            later.Add(null);
        }
        later.Reverse();
        unwarmed_.InsertRange(0, later);
        shrinking_warmed_ ??= false;
    }

    /// <summary>
    /// Whether the driver has made halved sizes of an image drawn into: none when it is not to be done ahead. The first time costs it a hundred milliseconds or more, whatever the image's size, which a picture held
    /// for a switch of view would spend in the switch's first frames: it is spent on a tiny image once every state is warmed.
    /// </summary>
    bool? shrinking_warmed_;

    Framebuffer? warm_shrinking_;

    void WarmShrinking()
    {
        if (warm_shrinking_ is { shrunk: true } warmed)
        {
            warmed.Dispose();
            warm_shrinking_ = null;
        }
        if (shrinking_warmed_ is not false || unwarmed_.Count > 0)
            return;
        shrinking_warmed_ = true;
        warm_shrinking_ = new Framebuffer(gl_, 2, 2, shrinks: true);
        warm_shrinking_.Shrink();
    }

    /// <summary>Adds the triangle of no area to the frame's indices, when a state is waiting to be drawn in.</summary>
    void AddWarmingIndices()
    {
        warm_first_ = -1;
        if (unwarmed_.Count == 0 || batcher_.vertices.Count == 0)
            return;
        warm_first_ = batcher_.indices.Count;
        batcher_.indices.AddRange((ReadOnlySpan<int>)[0, 0, 0]);
    }

    /// <summary>
    /// A repeating picture's sides are powers of two, and the driver's code for a state tells those apart; the pages of the
    /// atlas and most pictures' own are not.
    /// </summary>
    GlTexture WarmPage(TextureUse use) => warm_pages_[(int)use] ??= use == TextureUse.Tiled
        ? new GlTexture(gl_, 4, 4, 4, repeats: true)
        : new GlTexture(gl_, 3, 3, use == TextureUse.Field ? 1 : 4, repeats: false);

    GlTexture? warm_layers_;

    /// <summary>An array of layers, as a shader that reads its paper from one is drawn with.</summary>
    GlTexture WarmLayers() => warm_layers_ ??= new GlTexture(gl_, 4, 4, 4, repeats: true, layers: 1);

    /// <summary>Draws in one state not drawn in yet, in the pass just begun: the newest material's next. Answers whether it did.</summary>
    bool WarmOne(DrawList list, in DrawPass pass)
    {
        if (warm_first_ < 0)
            return false;
        while (unwarmed_.Count > 0)
        {
            var material = unwarmed_[^1];
            var shader = material?.shader ?? Shader.kPlain;
            Depth? next = null;
            foreach (var depth in StatesOf(shader))
            {
                if (!DrawnIn(shader, depth))
                {
                    next = depth;
                    break;
                }
            }
            if (next is not { } state)
            {
                unwarmed_.RemoveAt(unwarmed_.Count - 1);
                warming_.Remove(shader);
                continue;
            }
            long began = tracesCalls ? Stopwatch.GetTimestamp() : 0;
            for (int i = 0; i < material?.samplers.Length; i++)
            {
                gl_.ActiveTexture(TextureUnit.Texture1 + i);
                var warm = material.shader.textures[i].layered ? WarmLayers()
                    : WarmPage(material.samplers[i] is RenderTarget ? TextureUse.Packed : material.shader.textures[i].use);
                gl_.BindTexture(warm.target, warm.handle);
            }
            var page = WarmPage(MainUse(material));
            gl_.ActiveTexture(TextureUnit.Texture0);
            gl_.BindTexture(TextureTarget.Texture2D, page.handle);
            bool solid = state == Depth.Written;
            SetBlend(solid ? Blend.Replace : shader.blend);
            Switch(EnableCap.DepthTest, state != Depth.Ignored);
            gl_.DepthMask(solid);
            ProgramFor(shader, solid).Use(material, pass.worldToClip, page, list.time);
            gl_.DrawElements(PrimitiveType.Triangles, 3, DrawElementsType.UnsignedInt, (void*)(warm_first_ * sizeof(int)));
            NowDrawnIn(shader, state);
            warm_first_ = -1;
            if (tracesCalls)
            {
                gl_.Finish();
                double ms = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
                calls_.Add(new CallTime(calls_.Count, $"{(material?.path is { Length: > 0 } path ? path : shader.name)}, drawn with nothing to warm its state",
                    page.width, page.height, state, shader.blend, 0, 0, 0, 0, ms, ms, true, 0));
            }
            return true;
        }
        return false;
    }

    /// <summary>A state drawn in by the frame's own batches needs no warming.</summary>
    void Warmed(Shader shader, Depth depth)
    {
        if (NowDrawnIn(shader, depth))
            statesFirstDrawn++;
    }

    void DisposeWarmPages()
    {
        foreach (var page in warm_pages_)
            page?.Dispose();
        warm_layers_?.Dispose();
        warm_shrinking_?.Dispose();
    }
}
