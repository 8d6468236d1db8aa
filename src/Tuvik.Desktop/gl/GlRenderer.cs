using System.Diagnostics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Shader = Tuvik.Engine.Shader;

namespace Tuvik.Desktop;

/// <summary>Draws the engine's draw lists with OpenGL 3.3. Make it and use it on the thread whose context is current.</summary>
public sealed unsafe partial class GlRenderer : IDisplay, IDisposable
{
    readonly GL gl_;
    readonly Batcher batcher_ = new();
    readonly Dictionary<(Shader, bool solid), GlProgram> programs_ = [];

    /// <summary>Programs being made beside the start, in the page maker's context, for the first frames.</summary>
    readonly Dictionary<(Shader, bool solid), Task<GlProgram>> programs_ahead_ = [];
    readonly List<int> pass_ends_ = [];
    readonly uint layout_, vertex_buffer_, index_buffer_;
    readonly LateDeletions late_;

    /// <param name="share">
    /// A context that shares this one's textures, in which large pages are made on a thread of their own; or none, until
    /// <see cref="Share"/> is given one.
    /// </param>
    public GlRenderer(Func<string, nint> find_function, SharedContext? share = null)
    {
        gl_ = GL.GetApi(find_function);
        late_ = LateDeletions.For(gl_);
        textures_ = new TextureStore(gl_);
        Share(share);
        layout_ = gl_.GenVertexArray();
        (vertex_buffer_, index_buffer_) = (gl_.GenBuffer(), gl_.GenBuffer());
        gl_.BindVertexArray(layout_);
        gl_.BindBuffer(BufferTargetARB.ArrayBuffer, vertex_buffer_);
        gl_.BindBuffer(BufferTargetARB.ElementArrayBuffer, index_buffer_);
        for (uint i = 0; i < sizeof(GlVertex) / sizeof(Vector4); i++)
        {
            gl_.EnableVertexAttribArray(i);
            gl_.VertexAttribPointer(
                i, 4, VertexAttribPointerType.Float, false, (uint)sizeof(GlVertex), (void*)(i * sizeof(Vector4)));
        }
        gl_.Disable(EnableCap.Dither);
        WarmUpRasteriser();
    }

    /// <summary>
    /// Has large pages made from now on in a context that shares this one's textures, on a thread of its own. Only the first
    /// context given is taken. Opening the second context costs the thread that opens it tens of milliseconds, which a game's
    /// window spends once its first screen is shown (<see cref="WindowedRun"/>); until then pages are made on this thread.
    /// </summary>
    public void Share(SharedContext? share)
    {
        if (releasesDriverCode_ || PageMaker.Start(share, gl_) is not { } maker)
            return;
        releasesDriverCode_ = true;
        // Its records are made now, so that a frame that has it let go allocates nothing.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(DriverCode).TypeHandle);
        // The driver takes tens of milliseconds to compile a program, which the first frame would spend: the plain one, that
        // every screen draws with, is compiled beside what comes before it, and then the first page of pictures made.
        foreach (bool solid in (ReadOnlySpan<bool>)[false, true])
        {
            if (!programs_.ContainsKey((Shader.kPlain, solid)))
                MakeAside(maker, Shader.kPlain, solid);
        }
        textures_.Take(maker);
    }

    /// <summary>Whether large pages are made in a second context.</summary>
    internal bool sharing => releasesDriverCode_;

    /// <summary>The draw calls of the last frame.</summary>
    public int drawCalls => batcher_.batches.Count;

    /// <summary>The vertices that the last frame handed over.</summary>
    public int vertices => batcher_.vertices.count;

    /// <summary>The bytes of the textures given up and waiting to be deleted late.</summary>
    public long texturesWaitingToGo => late_.waiting.bytes;

    /// <summary>The frames so far whose deletions were put off while the driver was still drawing the frame before.</summary>
    public int deletionsPutOff => late_.putOff;

    /// <summary>The scenes of nothing handed to the driver so far, for it to let go of what its scenes held.</summary>
    public int scenesOfNothing => late_.scenesHanded;

    /// <summary>
    /// Whether the last list could have been drawn without waiting: a veiled one is only got ready, and a drawn one was so when
    /// it was drawn <see cref="complete"/>.
    /// </summary>
    public bool ready { get; private set; } = true;

    public bool roomAhead => textures_.roomAhead;

    /// <summary>The context it draws with, for making textures in it.</summary>
    internal GL gl => gl_;

    /// <summary>Room in the C heap made ahead for the large view told of, for the driver's handing it over.</summary>
    readonly RoomAhead room_ahead_ = new();

    public void LargeViewComing(int frames, Camera through, ViewWeight weight) => room_ahead_.Coming(frames, through, weight);

    /// <summary>The bytes of the C heap made ahead of a large view told of and not yet let go.</summary>
    public long largeViewRoom => room_ahead_.madeBytes;

    /// <summary>What the C heap in use rose by over the first frame of the last large view told of that came.</summary>
    public long largeViewTaken => room_ahead_.lastTaken;

    /// <summary>Whether the large view told of last came within its heavy frames.</summary>
    public bool largeViewHeavy => room_ahead_.heavy;

    public void Show(DrawList list)
    {
        long deleting = FrameClock.Mark(0, "");
        late_.BeginFrame();
        FrameClock.Mark(deleting, "deleting what was given up before");
        Expect(list);
        TellLacked(list);
        room_ahead_.Before(list);
        textures_.veiled = list.veil is not null;
        textures_.heavy = room_ahead_.heavy;
        if (list.veil is { } veil)
        {
            Prepare(list);
            waited = false;
            PaintLetterbox();
            Begin(list.screen, veil, with_depth: false);
            textures_.EndFrame(list.screen);
            DeleteLate();
            room_ahead_.After();
            return;
        }
        long start = Stopwatch.GetTimestamp(), at = AllocationTrace.Mark(0, null), time = FrameClock.Mark(0, "");
        calls_.Clear();
        statesFirstDrawn = 0;
        if (tracesCalls)
            gl_.Finish();
        var stops = timesCalls ? ThreadWaits.now : default;
        ResolveTextures(list);
        if (timesCalls)
            TraceWait("finding and placing the pictures", start, stops);
        ready = complete;
        at = AllocationTrace.Mark(at, "  finding the pictures");
        time = FrameClock.Mark(time, "finding the pictures");
        Assemble(list);
        at = AllocationTrace.Mark(at, "  batching");
        FrameClock.Mark(time, "batching");
        time = FrameClock.Mark(0, "");
        PaintLetterbox();
        var batches = CollectionsMarshal.AsSpan(batcher_.batches);
        var ran = timesCalls ? ThreadWaits.ran : default;
        long handing = Stopwatch.GetTimestamp();
        for (int i = 0; i < list.passes.Length; i++)
            Run(list, list.passes[i], i == 0 ? 0 : pass_ends_[i - 1], batches[(i == 0 ? 0 : pass_ends_[i - 1])..pass_ends_[i]]);
        if (timesCalls)
        {
            // What held the game's thread over the whole hand-over: its own running, or other threads of the process
            // (the driver's drawing the frame's earlier scenes among them), or neither (a wait, or another process).
            var (self, others) = ThreadWaits.ran;
            double wall = Stopwatch.GetElapsedTime(handing).TotalMilliseconds;
            calls_.Add(new CallTime(calls_.Count, $"all the calls handed over, the game's thread on its core {(self - ran.self) / 1e6:0.0} ms " +
                $"and the process's other threads {(others - ran.others) / 1e6:0.0}", 0, 0, Depth.Ignored, Blend.Replace, 0, 0, 0, 0, wall, wall, false, 0));
        }
        time = FrameClock.Mark(time, "handing the batches over");
        at = AllocationTrace.Mark(at, "  handing the batches over");
        textures_.EndFrame(list.screen);
        FrameClock.Mark(time, "ending the frame's pictures");
        at = AllocationTrace.Mark(at, "  ending the frame's pictures");
        DropIdleFramebuffers();
        time = FrameClock.Mark(0, "");
        DeleteLate();
        FrameClock.Mark(time, "deleting late");
        ReleaseDriverCode();
        room_ahead_.After();
        AllocationTrace.Mark(at, "  deleting late and letting go");
        lastShow = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Deletes what was given up to be deleted late and, in the first frame after a large view's heavy ones, once the driver
    /// has let go of their scenes, has a worker hand the C heap's freed pages back to the system: what those scenes held
    /// stayed in use until a busy frame took them again, and then freed and resident.
    /// </summary>
    void DeleteLate()
    {
        if (late_.EndFrame(hold: room_ahead_.heavy))
            SystemHeap.GiveBackAside();
    }

    /// <summary>
    /// Frames without a state drawn in for the first time after which the driver's compiler lets its pages go, and again
    /// every so many frames after that: the driver may compile for reasons of its own, which the frames do not see.
    /// </summary>
    const int kQuietFrames = 300, kQuietAgain = 1800;

    /// <summary>
    /// Whether it draws for a window that shares its textures with a second context, as a game's does: a screenshot's renderer
    /// draws a few frames and is let go.
    /// </summary>
    bool releasesDriverCode_;

    int quiet_frames_;

    /// <summary>
    /// Once the frames have drawn in no new state for a while, has a worker let go of the driver's compiler's pages and hand
    /// the C heap's freed pages back to the system.
    /// </summary>
    void ReleaseDriverCode()
    {
        if (!releasesDriverCode_)
            return;
        quiet_frames_ = statesFirstDrawn > 0 ? 0 : quiet_frames_ + 1;
        if (quiet_frames_ % kQuietAgain == kQuietFrames)
            DriverCode.ReleaseAside();
    }

    /// <summary>Milliseconds that the last frame's drawing took on this thread, without waiting for the driver to finish.</summary>
    public double lastShow { get; private set; }

    /// <summary>Waits until all that was shown has been drawn, for timing a frame.</summary>
    public void Finish() => gl_.Finish();

    public void Dispose()
    {
        foreach (var program in programs_.Values)
            program.Dispose();
        foreach (var ahead in programs_ahead_.Values)
        {
            if (ahead.Wait(TimeSpan.FromSeconds(5)) && ahead.IsCompletedSuccessfully)
                ahead.Result.Dispose();
        }
        foreach (var framebuffer in framebuffers_.Values)
            framebuffer.Dispose();
        DisposeWarmPages();
        room_ahead_.Dispose();
        textures_.Dispose();
        batcher_.Dispose();
        gl_.DeleteBuffer(vertex_buffer_);
        gl_.DeleteBuffer(index_buffer_);
        gl_.DeleteVertexArray(layout_);
        late_.Dispose();
    }

    void Assemble(DrawList list)
    {
        batcher_.Clear();
        pass_ends_.Clear();
        foreach (ref readonly var pass in list.passes)
        {
            if (pass.source is { } source)
                batcher_.AddCover(FramebufferFor(source).texture, pass.material);
            else
                batcher_.Add(list, pass, CollectionsMarshal.AsSpan(pictures_));
            pass_ends_.Add(batcher_.batches.Count);
        }
        AddWarmingIndices();
        long began = timesCalls ? Stopwatch.GetTimestamp() : 0;
        var stops = timesCalls ? ThreadWaits.now : default;
        gl_.BufferData<GlVertex>(
            BufferTargetARB.ArrayBuffer, batcher_.vertices.AsSpan(), BufferUsageARB.StreamDraw);
        gl_.BufferData<int>(
            BufferTargetARB.ElementArrayBuffer, CollectionsMarshal.AsSpan(batcher_.indices), BufferUsageARB.StreamDraw);
        if (timesCalls)
            TraceWait($"handing over {batcher_.vertices.count} vertices", began, stops);
    }

    void Run(DrawList list, in DrawPass pass, int first, ReadOnlySpan<Batch> batches)
    {
        bool timed = tracesCalls || timesCalls;
        long traced = timed ? Stopwatch.GetTimestamp() : 0;
        var stops = timed ? ThreadWaits.now : default;
        // A driver in software keeps the pictures that drawing into a target used until it takes the scenes of that drawing
        // again, however long ago they were finished: the textures given up are deleted late for it (LateDeletions), and no
        // pass waits for the driver to finish the one before. A pass that reads a target is the one exception (below).
        Begin(pass.target, pass.fill, with_depth: batches is [{ depth: not Depth.Ignored }, ..]);
        if (timed)
        {
            double handed = Stopwatch.GetElapsedTime(traced).TotalMilliseconds;
            var (waits, preempted) = Since(stops);
            if (tracesCalls)
                gl_.Finish();
            calls_.Add(new CallTime(calls_.Count, pass.target.isScreen ? "the screen's clearing" : $"clearing {pass.target.width} x {pass.target.height}",
                0, 0, Depth.Ignored, Blend.Replace, 0, 0, 0, 0, handed, tracesCalls ? Stopwatch.GetElapsedTime(traced).TotalMilliseconds : handed, false, 0,
                waits: waits, preempted: preempted));
        }
        if (pass.source is null)
        {
            long warming = timesCalls ? Stopwatch.GetTimestamp() : 0;
            var before = timesCalls ? ThreadWaits.now : default;
            // Traced, the warming is listed as a call of its own.
            if (WarmOne(list, pass) && timesCalls && !tracesCalls)
                TraceWait("warming a state not drawn in yet", warming, before);
        }
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            long began = timed ? Stopwatch.GetTimestamp() : 0;
            var stopped = timed ? ThreadWaits.now : default;
            bool solid = batch.depth == Depth.Written, copy = pass.source is not null && batch.material is null;
            var shader = batch.material?.shader ?? Shader.kPlain;
            SetBlend(solid || copy ? Blend.Replace : shader.blend);
            Switch(EnableCap.DepthTest, batch.depth != Depth.Ignored);
            gl_.DepthMask(solid);
            if (!BindTextures(batch, pass.second, list.screen))
                continue;
            if (!copy)
                Warmed(shader, batch.depth);
            long making = timed ? Stopwatch.GetTimestamp() : 0;
            var program = ProgramFor(shader, solid);
            double made = timed ? Stopwatch.GetElapsedTime(making).TotalMilliseconds : 0;
            program.Use(batch.material, pass.source is null ? pass.worldToClip : Matrix4x4.Identity, batch.page, list.time);
            gl_.DrawElements(PrimitiveType.Triangles, (uint)batch.indexCount, DrawElementsType.UnsignedInt,
                (void*)(batch.firstIndex * sizeof(int)));
            if (timed)
                TraceCall(batch, first + b, shader, pass, began, made, stopped);
        }
        // While a pass that read a target is still being drawn, the driver holds what the drawing into that target used,
        // past its late deletion: on a busy machine a page given up after a target was last drawn stayed with it for
        // good. Finished, it lets them go. The pass's calls are all handed over by now: the wait is the driver drawing them,
        // which the frame's end would wait for in any case, only with the later passes' calls not yet handed over.
        if (pass.source is not null)
            gl_.Finish();
    }

    /// <summary>Lists, while calls are timed, what the game's thread spent since <paramref name="since"/> on something other than a call.</summary>
    void TraceWait(string what, long since, (long waits, long preempted) stops)
    {
        double ms = Stopwatch.GetElapsedTime(since).TotalMilliseconds;
        var (waits, preempted) = Since(stops);
        calls_.Add(new CallTime(calls_.Count, what, 0, 0, Depth.Ignored, Blend.Replace, 0, 0, 0, 0, ms, ms, false, 0, waits: waits, preempted: preempted));
    }

    static (long waits, long preempted) Since((long waits, long preempted) then)
    {
        var now = ThreadWaits.now;
        return (now.waits - then.waits, now.preempted - then.preempted);
    }

    /// <summary>
    /// Waits for every draw call as soon as it is made and keeps what it drew and how long it took, so that the driver's
    /// share of a slow frame can be told call by call. It makes the frame slower: for finding why, never for its figures.
    /// </summary>
    public bool tracesCalls
    {
        get => traces_calls_;
        set => batcher_.traces = (traces_calls_ = value) || times_calls_;
    }

    bool traces_calls_, times_calls_;

    /// <summary>
    /// Times how long each draw call of a frame takes to hand over, without waiting for any, so that the calls at which the
    /// driver held the game's thread can be told apart. Each call's shapes are counted as when traced.
    /// </summary>
    public bool timesCalls
    {
        get => times_calls_;
        set => batcher_.traces = (times_calls_ = value) || traces_calls_;
    }

    /// <summary>
    /// Whether the ground that nearer opaque layers hide is left out before the driver sees it; off, only for comparing frames.
    /// </summary>
    internal bool cutsBeneath
    {
        get => batcher_.cutsBeneath;
        set => batcher_.cutsBeneath = value;
    }

    /// <summary>While <see cref="tracesCalls"/> or <see cref="timesCalls"/>, the last frame's draw calls (and each pass's clearing) in the order made.</summary>
    public IReadOnlyList<CallTime> lastCalls => calls_;

    readonly List<CallTime> calls_ = new(256);

    void TraceCall(in Batch batch, int index, Shader shader, in DrawPass pass, long began, double program, (long, long) stopped)
    {
        double made = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        var (waits, preempted) = Since(stopped);
        if (tracesCalls)
            gl_.Finish();
        double ms = tracesCalls ? Stopwatch.GetElapsedTime(began).TotalMilliseconds : made;
        var (shapes, covered, sharpest, filled) = index < batcher_.traced.Count ? batcher_.traced[index] : (1, 1f, 1f, 1f);
        string what = batch.material?.path is { Length: > 0 } path ? path : shader.name;
        if (pass.source is not null)
            what = $"{what} over the whole target";
        bool first = traced_states_.Add((shader, batch.depth, pass.source is not null));
        calls_.Add(new CallTime(calls_.Count, what, batch.page.width, batch.page.height, batch.depth, shader.blend,
            batch.indexCount / 3, shapes, covered, sharpest, made, ms, first, program, filled, batch.page.handle, waits, preempted));
    }

    /// <summary>The programs and states drawn with so far while tracing, for telling a call that is the first of its kind.</summary>
    readonly HashSet<(Shader, Depth, bool over)> traced_states_ = [];

    /// <summary>Colours are premultiplied throughout.</summary>
    void SetBlend(Blend blend)
    {
        Switch(EnableCap.Blend, blend != Blend.Replace);
        gl_.BlendFunc(
            blend == Blend.Multiply ? BlendingFactor.DstColor : BlendingFactor.One,
            blend == Blend.Add ? BlendingFactor.One : BlendingFactor.OneMinusSrcAlpha);
    }

    void Switch(EnableCap feature, bool on)
    {
        if (on)
            gl_.Enable(feature);
        else
            gl_.Disable(feature);
    }

    /// <summary>
    /// Gets ready what the list would need, without drawing it or waiting: its pictures, and the programs of its shaders,
    /// either way of depth, since which of them a shape takes is known only once its picture is.
    /// </summary>
    void Prepare(DrawList list)
    {
        ready = WantAll(list) && list.unmade.IsEmpty;
        foreach (ref readonly var shape in list.shapes)
        {
            ProgramFor(shape.material?.shader ?? Shader.kPlain, solid: false);
            ProgramFor(shape.material?.shader ?? Shader.kPlain, solid: true);
        }
        foreach (ref readonly var pass in list.passes)
            ProgramFor(pass.material?.shader ?? Shader.kPlain, solid: false);
    }

    void MakeAside(PageMaker maker, Shader shader, bool solid)
    {
        var made = new TaskCompletionSource<GlProgram>(TaskCreationOptions.RunContinuationsAsynchronously);
        maker.Make(() =>
        {
            try
            {
                made.SetResult(new GlProgram(gl_, shader, solid));
            }
            catch (Exception problem)
            {
                made.SetException(problem);
            }
        });
        programs_ahead_[(shader, solid)] = made.Task;
    }

    GlProgram ProgramFor(Shader shader, bool solid)
    {
        if (programs_.TryGetValue((shader, solid), out var program))
            return program;
        try
        {
            program = programs_ahead_.Remove((shader, solid), out var ahead)
                ? ahead.GetAwaiter().GetResult()
                : new GlProgram(gl_, shader, solid);
        }
        catch (FormatException error)
        {
            Log.Error($"shader {shader.name}: {error.Message}");
            program = new GlProgram(gl_, Shader.kPlain, solid);
        }
        return programs_[(shader, solid)] = program;
    }
}

/// <summary>
/// One draw call of a traced frame: what it drew with (the material, or the shader's name), its page's size, its use of depth
/// and blending, its triangles and shapes, the share of the target its shapes cover together, the most texels to a pixel
/// along a side that one of them samples, the milliseconds its state and the call itself took to hand over, and those
/// until the driver had drawn it; whether it was the first call of the run with its program and use of depth, the
/// milliseconds of the handing over that went to making its program, the share of the target its triangles fill, the
/// driver's name of its page, which tells apart pages of one size; and how often the game's thread stopped while it was
/// handed over, to wait (for the driver, or a lock) and because it lost its core (<see cref="ThreadWaits"/>).
/// </summary>
public readonly record struct CallTime(int index, string what, int pageWidth, int pageHeight, Depth depth, Blend blend,
    int triangles, int shapes, float covered, float sharpest, double handed, double ms, bool first, double program,
    float filled = 0, uint page = 0, long waits = 0, long preempted = 0);
