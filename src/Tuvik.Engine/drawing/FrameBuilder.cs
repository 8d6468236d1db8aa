using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tuvik.Engine;

/// <summary>
/// Lays a frame out as passes. Cameras draw straight onto the screen unless a filter has yet to read the picture: then it is
/// kept in a scratch image, and the last filter of the frame writes the screen.
/// </summary>
sealed class FrameBuilder
{
    /// <summary>Each renderer is tested for being near the view once in this many frames.</summary>
    const int kLookAheadPeriod = 16;

    readonly DrawList list_ = new();
    readonly List<CameraView> views_ = [];
    readonly CameraView overlay_ = new();
    readonly GradingFilter grading_ = new();
    readonly Painter painter_;
    readonly FilterChain chain_;
    int frame_;

    public FrameBuilder()
    {
        painter_ = new Painter(list_);
        chain_ = new FilterChain(list_);
    }

    public DrawList Build(
        List<Camera> cameras, List<Renderer> renderers, Color? veil, List<Renderer>? fresh = null, ConcurrentQueue<Texture>? foreseen = null,
        List<(Camera camera, IReadOnlyList<Renderer> renderers)>? ahead = null)
    {
        long at = AllocationTrace.Mark(0, null), time = FrameClock.Mark(0, "");
        var screen = new Surface(App.screenWidth, App.screenHeight);
        list_.Begin(screen, Clock.time, veil);
        painter_.waits = Drawing.waitsForPictures;
        chain_.Begin();
        int filters_left = BeginViews(cameras, screen);
        at = AllocationTrace.Mark(at, "    looking through the cameras");
        Cull(cameras.Count, renderers);
        at = AllocationTrace.Mark(at, "    culling");
        Foresee(cameras.Count, fresh, foreseen);
        for (int i = 0; ahead is not null && i < ahead.Count; i++)
            Rehearse(ahead[i].camera, ahead[i].renderers, screen);
        RehearseCanvases(cameras.Count, Drawing.aheadParts, screen);
        time = FrameClock.Mark(time, "culling");

        var picture = filters_left > 0 ? chain_.Take(screen.width, screen.height) : screen;
        Color? fill = Color.kBlack;
        for (int i = 0; i < cameras.Count; i++)
        {
            var (camera, view) = (cameras[i], views_[i]);
            if (camera.target is not null)
            {
                AddPass(view, camera.target.SurfaceFor(screen), camera.clears ? camera.fillColor : null);
                continue;
            }

            AddPass(view, picture, camera.clears ? camera.fillColor : fill);
            fill = null;
            foreach (var filter in view.filters)
            {
                var result = --filters_left > 0 ? chain_.Take(screen.width, screen.height) : screen;
                filter.Filter(chain_, picture, result);
                chain_.Release(picture);
                picture = result;
            }
        }
        AddPass(overlay_, screen, fill);
        AllocationTrace.Mark(at, "    painting");
        FrameClock.Mark(time, "painting");
        return list_;
    }

    /// <summary>Answers the number of filters in the frame.</summary>
    int BeginViews(List<Camera> cameras, Surface screen)
    {
        overlay_.Begin(
            null, Matrix4x4.CreateScale(2f / screen.width, 2f / screen.height, 0) * Matrix4x4.CreateTranslation(-1, -1, 0));
        while (views_.Count < cameras.Count)
            views_.Add(new CameraView());

        int filters = 0;
        CameraView? last_graded = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var (camera, view) = (cameras[i], views_[i]);
            camera.MatchParent();
            view.Begin(camera, camera.worldToClip);
            if (camera.target is not null)
                continue;
            foreach (var component in camera.self.components)
            {
                if (component.isLive && component is ICameraFilter filter)
                    view.filters.Add(filter);
            }
            filters += view.filters.Count;
            last_graded = camera.graded ? view : last_graded;
        }

        // Grading reworks all that was drawn before it, so several graded cameras share one pass.
        if (last_graded is null || Drawing.grade is not { isNeutral: false } grade)
            return filters;
        grading_.Set(grade);
        last_graded.filters.Add(grading_);
        return filters + 1;
    }

    void Cull(int view_count, List<Renderer> renderers)
    {
        frame_++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.overlay)
            {
                overlay_.Consider(renderer, look_ahead: false);
                continue;
            }
            for (int v = 0; v < view_count; v++)
                views_[v].Consider(renderer, (i + frame_) % kLookAheadPeriod == 0);
        }
    }

    /// <summary>Milliseconds a frame spends making known the pictures of renderers that no camera is near.</summary>
    const double kForeseeMilliseconds = 2;

    /// <summary>
    /// Makes the display know every picture of the renderers enabled since the last frame, shown or not, and of those handed
    /// over from other threads, so that it has something small of each before a frame first shows it. Those that a camera
    /// shows or is near are made known at once; the others a few milliseconds' worth a frame, so that a scene brought to life
    /// whole before it is shown (a landscape as the map closes) spreads this over the frames before it is.
    /// </summary>
    void Foresee(int view_count, List<Renderer>? fresh, ConcurrentQueue<Texture>? foreseen)
    {
        while (foreseen is not null && foreseen.TryDequeue(out var texture))
            list_.expectedList.Add(new UpcomingTexture(texture, null, 0));
        if (fresh is not { Count: > 0 })
            return;
        painter_.rehearsing = painter_.foreseeing = true;
        long start = Stopwatch.GetTimestamp();
        int kept = 0;
        for (int i = 0; i < fresh.Count; i++)
        {
            var renderer = fresh[i];
            // One disabled again since is not painted.
            if (renderer.slot < 0 || !renderer.isLive)
            {
                renderer.toForesee = false;
                continue;
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= kForeseeMilliseconds && !IsNear(renderer, view_count))
            {
                fresh[kept++] = renderer;
                continue;
            }
            renderer.toForesee = false;
            CameraView.Paint(renderer, painter_);
        }
        painter_.rehearsing = painter_.foreseeing = false;
        fresh.RemoveRange(kept, fresh.Count - kept);
    }

    /// <summary>Whether one of the views shows the renderer, or will soon: the distance at which pictures are got ready.</summary>
    bool IsNear(Renderer renderer, int view_count)
    {
        if (renderer.overlay || renderer.cullingBounds is not { } bounds)
            return true;
        for (int v = 0; v < view_count; v++)
        {
            if (views_[v].Near(renderer, bounds))
                return true;
        }
        return false;
    }

    /// <summary>Has the display get ready what a camera that is not showing yet would show of these renderers.</summary>
    void Rehearse(Camera camera, IReadOnlyList<Renderer> renderers, Surface screen)
    {
        painter_.Look(camera, camera.worldToClip, screen);
        painter_.rehearsing = true;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { isDestroyed: false } renderer)
                CameraView.Paint(renderer, painter_);
        }
        painter_.rehearsing = false;
    }

    /// <summary>
    /// Has the display get ready what the switched-off canvases asked for ahead will show once switched on: a canvas in the
    /// world through each camera that would show it, one on the screen through the screen's look. The parts asked for within
    /// a shown canvas are its own to get ready.
    /// </summary>
    void RehearseCanvases(int view_count, IReadOnlyList<SceneObject> parts, Surface screen)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.isDestroyed || part.parent is not { activeInHierarchy: true } || part.Get<Canvas>() is not { } canvas)
                continue;
            if (!canvas.inWorld)
            {
                painter_.Look(null, overlay_.worldToClip, screen);
                painter_.rehearsing = true;
                canvas.Rehearse(painter_);
            }
            for (int v = 0; canvas.inWorld && v < view_count; v++)
            {
                if (views_[v].Sees(part))
                {
                    painter_.Look(views_[v].camera, views_[v].worldToClip, screen);
                    painter_.rehearsing = true;
                    canvas.Rehearse(painter_);
                }
            }
            painter_.rehearsing = false;
        }
    }

    void AddPass(CameraView view, Surface target, Color? fill)
    {
        int first = list_.shapeList.Count;
        view.Paint(painter_, target);
        int count = list_.shapeList.Count - first;
        if (count > 0 || fill is not null)
            list_.passList.Add(
                new DrawPass(target)
                {
                    fill = fill,
                    worldToClip = view.worldToClip,
                    firstShape = first,
                    shapeCount = count,
                    passing = view.camera?.passing ?? false,
                    camera = view.camera,
                });
    }
}
