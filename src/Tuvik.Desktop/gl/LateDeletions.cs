using System.Runtime.CompilerServices;
using Silk.NET.OpenGL;

namespace Tuvik.Desktop;

/// <summary>
/// Deletes the large textures given up in a frame at the start of a later one, once the driver has drawn it and let them go.
/// </summary>
/// <remarks>
/// A driver in software bins a frame's drawing into scenes, each of which refers to every texture its drawing uses, and
/// draws them on threads of its own while the next is binned. A frame of many draw calls, or one that draws into a target,
/// fills more than one. A scene lets its textures go only when it is taken again for new drawing, and the driver takes the
/// first one it has finished with: the later ones, taken only in busy frames, keep the textures of the last busy frame for
/// as long as the frames after it are light. A page of the atlas drawn with by the map and given up in the landscape stayed
/// with the driver, 40 MB, for minutes. So before the textures go, while the frame's own scene is still being drawn, the
/// driver is given a few scenes of nothing, one after another, into an image of a texel: it takes each of its scenes again,
/// and they let go of what they held. That is done at the start of a frame after the one that gave them up, before its own
/// drawing, and only once a fence says the driver has drawn the frame before: taking again a scene still being drawn waits
/// for it, and at a frame's end, with the frame's own scenes in the drawing, that held the game's thread up to 38 ms.
/// The driver takes a later scene only while every one before it is still being drawn, and on a loaded machine its threads
/// may finish the first scenes of nothing before the next is handed over, so that one frame reaches only the first few of
/// its scenes (a page drawn with last in a busy frame then stayed held, in about one try of nine). So when the C heap shows
/// that a deletion left its storage with the driver, the scenes of nothing are handed over again at the start of each frame
/// after it, each frame another chance to reach them all, until the storage is freed (the driver frees a deleted texture's
/// storage as soon as the last scene holding it is taken) or for at most half a second.
/// </remarks>
sealed class LateDeletions : IDisposable
{
    /// <summary>Textures smaller than this lie among the C heap's small blocks, and are deleted at once.</summary>
    public const long kLeast = 1 << 20;

    /// <summary>
    /// Scenes of nothing handed over in a frame: more than the driver had in the making at once in the busiest frames tried (a
    /// pass of 3,000 draw calls needed more than four). On a loaded machine each costs the game's thread tens of
    /// microseconds or more, as the driver may first finish a scene to take it again.
    /// </summary>
    const int kScenes = 16;

    /// <summary>
    /// The most frames after a deletion at whose end the scenes of nothing are handed over again while the C heap still holds
    /// what it left: in tries on a loaded machine, one frame left a page held about one time in nine, and ten frames never did.
    /// </summary>
    const int kFramesAfter = 30;

    static readonly ConditionalWeakTable<GL, LateDeletions> of_ = [];

    readonly GL gl_;
    readonly List<(GlTexture.Gone gone, long frame, GlTexture texture)> waiting_ = new(32);
    readonly uint[] textures_ = new uint[2], framebuffers_ = new uint[2];
    long frame_;
    int frames_after_;

    /// <summary>Frames left in which the scenes of the frames held are handed over again while they free something.</summary>
    int releasing_;

    /// <summary>Whether the scenes handed over since the frames held have freed anything yet.</summary>
    bool released_any_;

    /// <summary>
    /// A fence after the last frame held, until the driver has drawn it: until then the scenes of those frames may still be
    /// in the drawing, and handing over scenes of nothing that frees nothing says nothing of what they keep.
    /// </summary>
    nint held_drawn_;

    /// <summary>
    /// The most frames after the frames held in which the scenes of nothing are handed over while the driver has not yet
    /// drawn them: a bound for a driver whose fence never comes, far beyond what a loaded machine was seen to take.
    /// </summary>
    const int kFramesDrawing = 600;

    int drawing_;

    /// <summary>What the C heap held beyond every texture and raster before the last deletion, while it holds more.</summary>
    long held_floor_;

    unsafe LateDeletions(GL gl)
    {
        gl_ = gl;
        // The first deletion may come while she walks, where a frame allocates nothing, and the first call of the C heap's
        // account allocates once: it is called here first, and each of the driver's entry points that a deletion uses, on
        // nothing.
        _ = beyond;
        Make();
        LetGo();
        uint scratch = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, scratch);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, 1, 1, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        gl.BindTexture(TextureTarget.Texture2D, 0);
        gl.DeleteTexture(scratch);
        nint fence = gl.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None);
        _ = gl.ClientWaitSync(fence, (SyncObjectMask)0, 0);
        gl.DeleteSync(fence);
    }

    /// <summary>Has the large textures of this context given up from now on deleted late; until disposed.</summary>
    public static LateDeletions For(GL gl)
    {
        var late = new LateDeletions(gl);
        of_.AddOrUpdate(gl, late);
        return late;
    }

    /// <summary>Takes a texture given up to delete later; answers false where nothing deletes late.</summary>
    public static bool Take(GL gl, GlTexture texture, in GlTexture.Gone gone)
    {
        if (!of_.TryGetValue(gl, out var late))
            return false;
        late.waiting_.Add((gone, late.frame_, texture));
        return true;
    }

    /// <summary>
    /// Takes back a texture given up whose deletion still waits, as a page of the same kind opened meanwhile: the driver then
    /// makes no texture beside the one it still holds. Answers false if it is deleted, or where nothing deletes late.
    /// </summary>
    public static bool TakeBack(GL gl, GlTexture texture)
    {
        if (!of_.TryGetValue(gl, out var late))
            return false;
        var waiting = late.waiting_;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            // The driver may give a deleted texture's name to another: the record and its name must both be the one given up.
            if (waiting[i].texture == texture && waiting[i].gone.handle == texture.handle)
            {
                waiting.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>The textures given up and not yet deleted, and their bytes.</summary>
    public (int count, long bytes) waiting
    {
        get
        {
            long bytes = 0;
            foreach (var (gone, _, _) in waiting_)
                bytes += gone.bytes;
            return (waiting_.Count, bytes);
        }
    }

    /// <summary>
    /// The most frames in a row that a deletion is put off while the driver has not yet drawn the frame before: a bound for a
    /// driver whose fence never comes, far beyond what a loaded machine was seen to take.
    /// </summary>
    const int kFramesPutOff = 120;

    /// <summary>A fence after the last frame that ended with something waiting, until the driver has drawn it.</summary>
    nint before_drawn_;

    int put_off_in_a_row_;

    /// <summary>Whether the last frame was held: the next deletes nothing, its start drawn after heavy scenes still drawing.</summary>
    bool held_last_;

    /// <summary>The frames so far at whose start a deletion was due and put off, the driver still drawing the frame before.</summary>
    public int putOff { get; private set; }

    /// <summary>The scenes of nothing handed over so far, a frame's many at a time.</summary>
    public int scenesHanded { get; private set; }

    /// <summary>
    /// At the start of a frame, before any of its drawing: deletes what was given up before it, once the driver has drawn the
    /// frame before. At the end of a frame the driver is drawing its scenes, and taking each of them again for a scene of
    /// nothing waited for it (up to 38 ms of a frame on a loaded machine); here, with the frame before drawn, every scene is
    /// finished with and is taken again at once. While the frame before is still being drawn, the deletion is put off to the
    /// next frame's start, what waits still counted. Leaves the framebuffer that was bound.
    /// </summary>
    public void BeginFrame()
    {
        bool due = waiting_.Count > 0 && waiting_[0].frame < frame_;
        if (held_last_ || !due && frames_after_ == 0)
            return;
        if (before_drawn_ != 0 && put_off_in_a_row_ < kFramesPutOff)
        {
            if (gl_.ClientWaitSync(before_drawn_, (SyncObjectMask)0, 0) == GLEnum.TimeoutExpired)
            {
                put_off_in_a_row_++;
                if (due)
                    putOff++;
                return;
            }
        }
        if (!due)
        {
            put_off_in_a_row_ = 0;
            AfterADeletion();
            return;
        }
        put_off_in_a_row_ = 0;
        long before = beyond, time = FrameClock.Mark(0, "");
        LetGo();
        time = FrameClock.Mark(time, "  scenes of nothing");
        int kept = 0;
        for (int i = 0; i < waiting_.Count; i++)
        {
            if (waiting_[i].frame < frame_)
                GlTexture.Delete(gl_, waiting_[i].gone);
            else
                waiting_[kept++] = waiting_[i];
        }
        waiting_.RemoveRange(kept, waiting_.Count - kept);
        FrameClock.Mark(time, "  the textures deleted");
        // Held: the textures are gone and their storage is still in the C heap.
        (held_floor_, frames_after_) = beyond - before >= kLeast ? (before, kFramesAfter) : (0, 0);
    }

    /// <summary>
    /// At the end of a frame, once all its drawing is handed over: marks the frame, for the next one's start to know when the
    /// driver has drawn it, and after a large view's heavy frames hands the driver its scenes of nothing. Leaves the
    /// framebuffer that was bound.
    /// </summary>
    /// <param name="hold">
    /// Whether a view much larger than the last is being drawn: the driver is then still drawing heavy scenes when the frame
    /// ends, and taking each of them again waits for it to finish them (a page given up early in the map's dive held the
    /// frame's end 47 to 55 ms). What waits is deleted, and the scenes handed over again, only after a frame not held.
    /// </param>
    /// <returns>
    /// Whether the scenes of the frames held have just let go of what they kept: the C heap has it freed, and its pages may
    /// go back to the system.
    /// </returns>
    public bool EndFrame(bool hold = false)
    {
        held_last_ = hold;
        if (hold)
        {
            (releasing_, released_any_, frame_) = (kFramesAfter, false, frame_ + 1);
            if (held_drawn_ != 0)
                gl_.DeleteSync(held_drawn_);
            (held_drawn_, drawing_) = (gl_.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None), kFramesDrawing);
            FenceTheFrame();
            return false;
        }
        frame_++;
        bool released = releasing_ > 0 && Release();
        FenceTheFrame();
        return released;
    }

    /// <summary>
    /// In the frames after a deletion that left its storage with the driver, at their start: hands the scenes of nothing over
    /// again, each frame another chance to reach them all, until the C heap has the storage freed.
    /// </summary>
    void AfterADeletion()
    {
        if (beyond - held_floor_ < kLeast)
        {
            frames_after_ = 0;
            return;
        }
        long time = FrameClock.Mark(0, "");
        LetGo();
        FrameClock.Mark(time, "  scenes of nothing after a deletion");
        frames_after_--;
    }

    /// <summary>
    /// Puts a fence after the frame's drawing while something waits to be deleted, or to be let go of after a deletion, at a
    /// later frame's start.
    /// </summary>
    void FenceTheFrame()
    {
        if (before_drawn_ != 0)
        {
            gl_.DeleteSync(before_drawn_);
            before_drawn_ = 0;
        }
        if (waiting_.Count > 0 || frames_after_ > 0)
            before_drawn_ = gl_.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None);
    }

    /// <summary>
    /// Hands the driver its scenes of nothing after frames that were held, until it frees nothing more of them: each scene
    /// keeps what the draw calls binned into it took of the C heap, some 60 KB a call whatever the call draws, until it is
    /// taken again, and only a busy frame takes the later ones. After the map's dive, whose first frames draw a thousand
    /// calls and more, what its scenes kept stayed in use for as long as the frames were light. Answers whether that is done.
    /// </summary>
    /// <remarks>
    /// On a loaded machine the driver may still be drawing the heavy scenes in the first frames after them: the scenes of
    /// nothing then go to scenes it makes anew, and free nothing. Stopping there kept the whole view's, 80 to 120 MB, until
    /// the next busy frame; so the frames go on until one frees something, and then until one frees nothing more.
    /// </remarks>
    bool Release()
    {
        long before = SystemHeap.usage.used, time = FrameClock.Mark(0, "");
        LetGo();
        FrameClock.Mark(time, "  scenes of nothing after heavy frames");
        // A scene taken again frees what it held at once; what another frame's scenes may still reach is not known.
        bool freed = before - SystemHeap.usage.used >= kLeast;
        released_any_ |= freed;
        // While the driver is still drawing the frames held, a frame that frees nothing more does not end it: the scenes it
        // has not finished free what they hold only once they are taken again after that.
        if (StillDrawingTheHeld())
            return false;
        if ((freed || !released_any_) && --releasing_ > 0)
            return false;
        (releasing_, released_any_) = (0, false);
        return true;
    }

    /// <summary>Whether the driver has not yet drawn the last frame held, as its fence says without waiting for it.</summary>
    bool StillDrawingTheHeld()
    {
        if (held_drawn_ == 0)
            return false;
        var state = gl_.ClientWaitSync(held_drawn_, (SyncObjectMask)0, 0);
        if (state == GLEnum.TimeoutExpired && --drawing_ > 0)
            return true;
        gl_.DeleteSync(held_drawn_);
        held_drawn_ = 0;
        return false;
    }

    /// <summary>
    /// What the C heap holds in its large blocks beyond every texture made and raster: a deleted texture's storage still with
    /// the driver adds to it; zero where that cannot be told.
    /// </summary>
    static long beyond => SystemHeap.mapped is { bytes: > 0 } mapped ? mapped.bytes - GlTexture.liveBytes - Raster.heldBytes : 0;

    /// <summary>Hands the driver scenes of nothing while the frame's own is drawn, so that it takes each of its scenes again.</summary>
    void LetGo()
    {
        int bound = gl_.GetInteger(GetPName.DrawFramebufferBinding);
        if (framebuffers_[0] == 0)
            Make();
        bool scissors = gl_.IsEnabled(EnableCap.ScissorTest);
        gl_.Disable(EnableCap.ScissorTest);
        for (int i = 0; i < kScenes; i++)
        {
            // A new framebuffer ends the scene before; a clear gives the next something to draw.
            gl_.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffers_[i % 2]);
            gl_.Clear(ClearBufferMask.ColorBufferBit);
        }
        gl_.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)bound);
        scenesHanded += kScenes;
        if (scissors)
            gl_.Enable(EnableCap.ScissorTest);
    }

    void Make()
    {
        for (int i = 0; i < framebuffers_.Length; i++)
        {
            textures_[i] = gl_.GenTexture();
            gl_.BindTexture(TextureTarget.Texture2D, textures_[i]);
            gl_.TexStorage2D(TextureTarget.Texture2D, 1, SizedInternalFormat.Rgba8, 1, 1);
            gl_.BindTexture(TextureTarget.Texture2D, 0);
            framebuffers_[i] = gl_.GenFramebuffer();
            gl_.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffers_[i]);
            gl_.FramebufferTexture2D(
                FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, textures_[i], 0);
        }
    }

    /// <summary>Deletes at once all that waits, and from then on every texture given up.</summary>
    public void Dispose()
    {
        of_.Remove(gl_);
        foreach (var (gone, _, _) in waiting_)
            GlTexture.Delete(gl_, gone);
        waiting_.Clear();
        if (held_drawn_ != 0)
            gl_.DeleteSync(held_drawn_);
        if (before_drawn_ != 0)
            gl_.DeleteSync(before_drawn_);
        for (int i = 0; i < framebuffers_.Length; i++)
        {
            if (framebuffers_[i] == 0)
                continue;
            gl_.DeleteFramebuffer(framebuffers_[i]);
            gl_.DeleteTexture(textures_[i]);
        }
    }
}
