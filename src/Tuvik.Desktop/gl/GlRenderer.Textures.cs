using Silk.NET.OpenGL;
using SkiaSharp;
using Texture = Tuvik.Engine.Texture;

namespace Tuvik.Desktop;

// Textures: asking the store for each shape's picture at the size it is shown, and binding them for a batch.
public sealed partial class GlRenderer
{
    /// <summary>The screen height at which a shader's other textures get one texel to a unit.</summary>
    const float kDesignHeight = 720;

    static readonly Texture kWhite = new DrawnTexture(4, 4, canvas => canvas.Clear(SKColors.White)) { exact = true, neverLeftOut = true };
    static readonly Texture kWhiteLayers = TextureLayers.Of(kWhite);

    /// <summary>A material's other texture, or white where it has none: in layers where the shader reads layers.</summary>
    static Texture Other(Material material, int i) =>
        material.samplers[i] ?? (material.shader.textures[i].layered ? kWhiteLayers : kWhite);

    readonly TextureStore textures_;

    /// <summary>The main texture of each shape of the frame; none while there is nothing of it to show yet.</summary>
    readonly List<Placed?> pictures_ = new(1 << 13);

    /// <summary>Whether the last frame waited for its pictures, as only a patient one does.</summary>
    public bool waited { get; private set; }

    /// <summary>
    /// Whether the last frame drew every shape with a picture fit to be seen: none left out for want of one, none shown by a
    /// small one that only stood in.
    /// </summary>
    public bool complete { get; private set; } = true;

    /// <summary>Shapes left out, and shapes drawn with a picture that only stood in, in all frames so far.</summary>
    public (long left, long stoodIn) incomplete => (left_, stood_in_);

    long left_, stood_in_;

    /// <summary>Counts which pictures the shapes left out were of, for finding why: off, it costs nothing.</summary>
    public bool countsLeftOut;

    readonly Dictionary<string, long> left_out_ = [];

    /// <summary>Counts a shape left out for want of its own picture, or, with none given, of one of its material's.</summary>
    void CountLeftOut(Texture? texture, Material? material)
    {
        string why = texture is null ? $"the other pictures of {NameOf(material)}"
            : texture.path is { Length: > 0 } path ? path : $"a {texture.GetType().Name} of {texture.width:0} x {texture.height:0}";
        left_out_[why] = left_out_.GetValueOrDefault(why) + 1;

        static string NameOf(Material? material) => material?.path is { Length: > 0 } path ? path : material?.shader.name ?? "none";
    }

    void CountStoodIn(Texture texture)
    {
        string which = texture.path is { Length: > 0 } path ? path : $"a {texture.GetType().Name} of {texture.width:0} x {texture.height:0}";
        stood_in_for_[which] = stood_in_for_.GetValueOrDefault(which) + 1;
    }

    /// <summary>The pictures that the most shapes were left out for, and how many.</summary>
    public IEnumerable<(string picture, long shapes)> mostLeftOut =>
        left_out_.OrderByDescending(pair => pair.Value).Select(pair => (pair.Key, pair.Value));

    readonly Dictionary<string, long> stood_in_for_ = [];

    /// <summary>
    /// The pictures that the most shapes were drawn with a stand-in for since this was last asked, and how many; counted
    /// only with <see cref="countsLeftOut"/>.
    /// </summary>
    public List<(string picture, long shapes)> TakeStoodIn()
    {
        var most = stood_in_for_.OrderByDescending(pair => pair.Value).Select(pair => (pair.Key, pair.Value)).ToList();
        stood_in_for_.Clear();
        return most;
    }

    /// <summary>
    /// The most bytes of textures that the renderer keeps: so many for each 1280 x 720 pixels of the screen, unless set.
    /// </summary>
    public long textureBudget
    {
        get => textures_.budget;
        set => textures_.fixedBudget = value;
    }

    /// <summary>Of the last frame's drawing, what it spent taking in finished pictures and moving them.</summary>
    public TextureWork textureWork => textures_.lastWork;

    /// <summary>Keeps an account of each picture a frame places, for <see cref="placings"/>.</summary>
    public bool tellsPlacings
    {
        get => textures_.tellsPlacings;
        set => textures_.tellsPlacings = value;
    }

    /// <summary>
    /// Of each picture the last frame placed, while <see cref="tellsPlacings"/>: its path (none for a letter), its texels,
    /// whether it was made ahead of any frame wanting it, whether it is a stand-in, and the ms its placing took.
    /// </summary>
    public IReadOnlyList<(string path, int width, int height, bool ahead, bool standIn, double ms)> placings => textures_.lastPlacings;

    /// <summary>The pages of their own made so far on a thread beside the game's, in a context that shares this one's textures.</summary>
    public int pagesMadeAside => textures_.pagesMadeAside;

    /// <summary>The longest that one of those took to make, in milliseconds.</summary>
    public double longestMadeAside => textures_.longestMadeAside;

    /// <summary>The pages of the atlases and of stand-ins that the driver made on the game's thread, none having been made beside it.</summary>
    public int pagesOpenedHere => textures_.pagesOpenedHere;

    /// <summary>The textures held by the driver, framebuffers aside.</summary>
    public int textureCount => textures_.pageCount;

    /// <summary>The bytes of those textures.</summary>
    public long textureBytes => textures_.pageBytes;

    /// <summary>The stand-ins kept, small pictures of every texture known, and the bytes of their pages, apart from those.</summary>
    public (long bytes, int pictures) standIns => textures_.standIns;

    /// <summary>
    /// The bytes of pages given up in the last frames and kept for the next one opened, or made ahead or aside before they
    /// are drawn with, and of textures deleted over the last two seconds, which a driver in software may not have freed yet.
    /// </summary>
    public (long kept, long deleted) textureLeftovers => (textures_.keptBytes, textures_.lately);

    /// <summary>
    /// All the texture memory that the renderer has the driver hold for its pictures, which <see cref="textureBudget"/>
    /// bounds: the pages, the pages of stand-ins, and the pages kept, made ahead or made aside.
    /// </summary>
    public long textureMemory => textures_.heldBytes;

    /// <summary>The bytes of pictures in the making, or made and not yet handed to the driver, in all renderers.</summary>
    public static long rasterBytes => Raster.heldBytes;

    /// <summary>What the texture store did, for finding out where its memory and time go.</summary>
    public string textureReport
    {
        get
        {
            var (used, pages, pictures, asked) = textures_.inUse;
            var (dropped, fresh) = textures_.dropped;
            var (making, count, largest, handing, handed) = textures_.rasters;
            return $"{textures_.entryCount} textures kept, on {textures_.pageCount} texture pages of {textures_.pageBytes >> 20} MB, {pages} of {used >> 20} MB " +
                $"drawn with by the last frame, for {pictures >> 20} MB of pictures, and {asked >> 20} MB only asked for ({textures_.pagesByKind}); {dropped} pages given up so far, {fresh} of them used within the second before; " +
                $"{textures_.standIns.pictures} stand-ins on {textures_.standIns.bytes >> 20} MB of pages of their own; {pagesMadeAside} pages made aside, {pagesOpenedHere} of the atlases and of stand-ins made here; " +
                $"of the rasters, {making >> 20} MB for {count} pictures in the making and those made and waiting for room (the largest {largest}), " +
                $"{handing >> 20} MB for {handed} being handed over a band a frame";
        }
    }

    /// <summary>Makes every frame wait until all its pictures are at their best, as a screenshot should.</summary>
    public bool patient
    {
        get => textures_.patient;
        set => textures_.patient = value;
    }

    /// <summary>The first SVG takes half a second, mostly in loading code; spend it while the game is still starting.</summary>
    static void WarmUpRasteriser() => Task.Run(() => Raster.Make(
        Sprite.FromSvg("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><path d="M0 0Q8 0 8 8z"/></svg>"""),
        TextureUse.Packed, 8, 8));

    static TextureUse MainUse(Material? material) => material?.shader.mainUse ?? TextureUse.Packed;

    /// <summary>Has something small made of every texture that has just become known.</summary>
    void Expect(DrawList list)
    {
        foreach (ref readonly var expected in list.expected)
        {
            if (expected.texture is not RenderTarget)
                WarmLater(expected.material);
            if (expected.texture is not RenderTarget)
                textures_.Expect(expected.texture, MainUse(expected.material), main: true);
            var material = expected.material;
            for (int i = 0; i < material?.samplers.Length; i++)
            {
                if (Other(material, i) is not RenderTarget and var texture)
                    textures_.Expect(texture, material.shader.textures[i].use, main: false);
            }
        }
    }

    void ResolveTextures(DrawList list)
    {
        // The frame marks the pages that it draws with before what is finished is taken in, so that nothing it is about to
        // draw gives way to a new picture, and what is placed now is drawn now. A picture has one size in the making at a
        // time, so a patient frame may have to ask again for another.
        waited = false;
        bool again, passing = false;
        foreach (ref readonly var pass in list.passes)
            passing |= pass.passing;
        textures_.holdsGathering = passing;
        long time = FrameClock.Mark(0, ""), at = AllocationTrace.Mark(0, null);
        do
        {
            foreach (ref readonly var pass in list.passes)
            {
                foreach (ref readonly var shape in list.shapes.Slice(pass.firstShape, pass.shapeCount))
                {
                    bool faint = Faint(list, shape);
                    if (tellsLarge is not null)
                        asking_ = (pass.camera, shape.scale, pass.passing ? "shown, passing" : faint ? "shown, faint" : "shown");
                    Want(shape.texture, shape.material, shape.scale, list.screen, now: true, pass.passing || faint);
                }
                if (tellsLarge is not null)
                    asking_ = (pass.camera, list.screen.height / kDesignHeight, "another texture of a pass's material");
                WantOthers(pass.material, list.screen, now: true);
            }
            time = FrameClock.Mark(time, "  asking for them");
            at = AllocationTrace.Mark(at, "    asking for them");
            waited |= again = textures_.Collect();
            time = FrameClock.Mark(time, "  taking in what was made");
            at = AllocationTrace.Mark(at, "    taking in what was made");
        }
        while (again);
        foreach (ref readonly var upcoming in list.upcoming)
        {
            if (tellsLarge is not null)
                asking_ = (upcoming.camera, upcoming.scale, "about to be seen");
            Want(upcoming.texture, upcoming.material, upcoming.scale, list.screen, now: false, next: upcoming.next);
            WarmLater(upcoming.material);
        }
        time = FrameClock.Mark(time, "  asking for what comes next");
        at = AllocationTrace.Mark(at, "    asking for what comes next");

        pictures_.Clear();
        long left = left_, stood_in = stood_in_;
        foreach (ref readonly var shape in list.shapes)
        {
            if (shape.texture is RenderTarget target)
            {
                pictures_.Add(FramebufferFor(target.SurfaceFor(list.screen)).picture);
                continue;
            }
            var (best, fit) = textures_.Get(shape.texture ?? kWhite, MainUse(shape.material), main: true, shape.scale);
            bool others = best is null || HasOthers(shape.material, list.screen, drawable: true);
            if (countsLeftOut && (best is null || !others))
                CountLeftOut(others ? shape.texture ?? kWhite : null, shape.material);
            best = others ? best : null;
            pictures_.Add(best);
            left_ += best is null ? 1 : 0;
            stood_in_ += best is not null && !fit ? 1 : 0;
            if (countsLeftOut && best is not null && !fit)
                CountStoodIn(shape.texture ?? kWhite);
        }
        HoldBackRuns(list.shapes);
        FrameClock.Mark(time, "  choosing their sizes");
        AllocationTrace.Mark(at, "    choosing their sizes");
        foreach (string unmade in list.unmade)
        {
            if (countsLeftOut)
                left_out_[unmade] = left_out_.GetValueOrDefault(unmade) + 1;
            left_++;
        }
        complete = left == left_ && stood_in == stood_in_;
    }

    /// <summary>
    /// Leaves out the whole of a run of shapes drawn together, a text, when any of it has nothing to show: its other letters
    /// would read as a word misspelt, where the text whole comes a frame later.
    /// </summary>
    void HoldBackRuns(ReadOnlySpan<DrawShape> shapes)
    {
        for (int i = 0; i < shapes.Length; i++)
        {
            int start = shapes[i].together;
            if (start < 0 || pictures_[i] is not null)
                continue;
            for (int j = start; j < shapes.Length && shapes[j].together == start; j++)
            {
                if (pictures_[j] is null)
                    continue;
                pictures_[j] = null;
                left_++;
            }
        }
    }

    /// <summary>
    /// Told, while set, of each picture begun at a size of 4 MB or more, and why: the camera, the scale it is seen at, and
    /// whether it is shown (passing or faint) or only about to be. For finding what asks for large pictures.
    /// </summary>
    public Action<string>? tellsLarge
    {
        get => tells_large_;
        set
        {
            tells_large_ = value;
            textures_.startsLarge = value is null ? null : TellLarge;
        }
    }

    Action<string>? tells_large_;

    /// <summary>What is asking for pictures now, kept only while <see cref="tellsLarge"/> is set.</summary>
    (Camera? camera, float scale, string how) asking_;

    void TellLarge(Texture texture, int width, int height, float made, bool now)
    {
        var (camera, scale, how) = asking_;
        string name = texture.path is { Length: > 0 } path ? path : $"a {texture.GetType().Name} of {texture.width:0} x {texture.height:0}";
        string looker = camera is null ? "no camera" : camera.orthographic
            ? $"{camera.self.path} (orthographic, size {camera.size:0.##})"
            : $"{camera.self.path} (field of view {camera.fieldOfView:0.#}, at {camera.self.position.X:0.#}, {camera.self.position.Y:0.#}, {camera.self.position.Z:0.#})";
        tells_large_?.Invoke($"{name} begun at {width} x {height} ({4L * width * height / (1024.0 * 1024):0.0} MB) for {scale:0.###} " +
            $"pixels to its unit ({texture.width:0} x {texture.height:0} units), {how}{(now ? "" : ", not wanted now")}, through {looker}");
    }

    /// <summary>The main pictures that the last list got ready under a veil could not yet show, counted with <see cref="countsLeftOut"/>.</summary>
    readonly List<(Texture texture, TextureUse use, float scale)> lacked_ = [];

    /// <summary>While a veil is up, counted with <see cref="countsLeftOut"/>: its frames, and the pictures placed before it.</summary>
    (int frames, long placed)? veiled_;

    /// <summary>
    /// The pictures that the last veiled list lacked, each with what the store had of it as the veil lifted, the most shapes
    /// first: what a veil that gave up was still waiting for. Counted only with <see cref="countsLeftOut"/>.
    /// </summary>
    public IReadOnlyList<string> lackedUnderVeil { get; private set; } = [];

    /// <summary>Tells what the veiled frames lacked, in the first frame after them, before it asks for anything.</summary>
    void TellLacked(DrawList list)
    {
        if (list.veil is not null && veiled_ is null && countsLeftOut)
            veiled_ = (0, textures_.placedTotal);
        if (list.veil is not null && veiled_ is { } began)
            veiled_ = began with { frames = began.frames + 1 };
        if (list.veil is not null || veiled_ is not { } veiled)
            return;
        veiled_ = null;
        string over = $"over {veiled.frames} veiled frames {textures_.placedTotal - veiled.placed} pictures placed; ";
        lackedUnderVeil = [over + textures_.standing, .. lacked_.GroupBy(one => (one.texture, one.use))
            .OrderByDescending(group => group.Count())
            .Select(group => $"{NameOf(group.Key.texture)} ({group.Count()} shapes): " +
                textures_.Lacking(group.Key.texture, group.Key.use, main: true, group.Max(one => one.scale)))];
        lacked_.Clear();
    }

    static string NameOf(Texture texture) =>
        texture.path is { Length: > 0 } path ? path : $"a {texture.GetType().Name} of {texture.width:0} x {texture.height:0}";

    /// <summary>
    /// Asks for all the list's pictures, without waiting, and answers whether a frame could show them all as it is. They are
    /// what the next frame drawn shows, not what may come to be seen: asked for as a drawn frame asks, they take their turn
    /// before what is only looked ahead for, and room from whatever the view before the veil left behind it, which is no
    /// longer shown. Asked for as only about to be seen, they would wait until the pages of that view had been idle for a
    /// while, and a veil that lifts sooner than that would have made none of them.
    /// </summary>
    bool WantAll(DrawList list)
    {
        bool passing = false;
        foreach (ref readonly var pass in list.passes)
            passing |= pass.passing;
        textures_.holdsGathering = passing;
        foreach (ref readonly var pass in list.passes)
        {
            foreach (ref readonly var shape in list.shapes.Slice(pass.firstShape, pass.shapeCount))
            {
                if (tellsLarge is not null)
                    asking_ = (pass.camera, shape.scale, "behind the veil");
                Want(shape.texture, shape.material, shape.scale, list.screen, now: true, pass.passing || Faint(list, shape));
            }
            WantOthers(pass.material, list.screen, now: true);
        }
        foreach (ref readonly var upcoming in list.upcoming)
        {
            Want(upcoming.texture, upcoming.material, upcoming.scale, list.screen, now: false, next: upcoming.next);
            WarmLater(upcoming.material);
        }
        textures_.Collect();

        bool all = true;
        lacked_.Clear();
        foreach (ref readonly var shape in list.shapes)
        {
            bool has = shape.texture is RenderTarget
                || textures_.Has(shape.texture ?? kWhite, MainUse(shape.material), main: true, shape.scale);
            if (!has && countsLeftOut)
                lacked_.Add((shape.texture ?? kWhite, MainUse(shape.material), shape.scale));
            all &= has && HasOthers(shape.material, list.screen);
        }
        foreach (ref readonly var pass in list.passes)
            all &= HasOthers(pass.material, list.screen);
        return all;
    }

    /// <summary>Whether the material's other textures are ready to be shown, or only to be drawn with.</summary>
    bool HasOthers(Material? material, Surface screen, bool drawable = false)
    {
        for (int i = 0; i < material?.samplers.Length; i++)
        {
            if (Other(material, i) is RenderTarget)
                continue;
            var texture = Other(material, i);
            var use = material.shader.textures[i].use;
            float scale = screen.height / kDesignHeight;
            if (drawable ? textures_.Get(texture, use, main: false, scale).best is null : !textures_.Has(texture, use, main: false, scale))
                return false;
        }
        return true;
    }

    void Want(Texture? texture, Material? material, float scale, Surface screen, bool now, bool faint = false, bool next = false)
    {
        if (texture is not RenderTarget)
            textures_.Want(texture ?? kWhite, MainUse(material), main: true, scale, now, faint, next);
        WantOthers(material, screen, now);
    }

    /// <summary>The opacity below which a shape's sharpness cannot be told: it is drawn with what there is of its picture.</summary>
    const float kFaint = 1 / 16f;

    /// <summary>Corners beyond which a shape is not looked through for its opacity: a long line or a mesh counts as clear.</summary>
    const int kFaintCorners = 64;

    /// <summary>Whether a shape is drawn so nearly transparent at every corner that its picture need not be sharp.</summary>
    static bool Faint(DrawList list, in DrawShape shape)
    {
        if (shape.vertexCount is 0 or > kFaintCorners)
            return false;
        foreach (ref readonly var corner in list.vertices.Slice(shape.firstVertex, shape.vertexCount))
        {
            if (corner.color.a >= kFaint)
                return false;
        }
        return true;
    }

    void WantOthers(Material? material, Surface screen, bool now)
    {
        for (int i = 0; i < material?.samplers.Length; i++)
        {
            if (Other(material, i) is not RenderTarget and var texture)
                textures_.Want(texture, material.shader.textures[i].use, main: false, screen.height / kDesignHeight, now);
        }
    }

    /// <summary>Answers false, binding nothing, when one of the batch's other textures has nothing to show yet.</summary>
    bool BindTextures(in Batch batch, Surface? second, Surface screen)
    {
        for (int i = 0; i < batch.material?.samplers.Length; i++)
        {
            var texture = Other(batch.material, i);
            var image = i == 0 && second is not null ? second : (texture as RenderTarget)?.SurfaceFor(screen);
            var page = image is { } surface
                ? FramebufferFor(surface).texture
                : textures_.Get(texture, batch.material.shader.textures[i].use, main: false, screen.height / kDesignHeight).best?.page;
            if (page is null)
                return false;
            gl_.ActiveTexture(TextureUnit.Texture1 + i);
            gl_.BindTexture(page.target, page.handle);
            page.units |= 2 << i;
        }
        gl_.ActiveTexture(TextureUnit.Texture0);
        gl_.BindTexture(TextureTarget.Texture2D, batch.page.handle);
        batch.page.units |= 1;
        return true;
    }
}
