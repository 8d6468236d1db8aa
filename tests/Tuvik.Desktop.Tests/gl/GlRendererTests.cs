using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using static Tuvik.Desktop.Tests.Easel;

namespace Tuvik.Desktop.Tests;

[Collection(DrawingTests.kName)]
public sealed class GlRendererTests
{
    const string kDisc = """<circle r="4" fill="#fff"/>""";

    /// <summary>The bytes of a page of small colour pictures, made first for every picture known.</summary>
    const long kStandInPage = 4112L * 512 * 4;

    /// <summary>The bytes of a page of the colour atlas.</summary>
    const long kPage = 4112L * 1280 * 4;

    [Fact]
    public void A_sprite_shows_upright_tinted_and_blended()
    {
        using var easel = new Easel();
        easel.Put(Square("#00f"));
        easel.Put(Picture("""<path d="M0 0V-5H5V0z" fill="#fff"/>""")).color = new Color(1, 0, 0, 0.5f);
        easel.Draw().See(0.05f, 0.05f, "#80007f", 40).See(4.9f, 4.9f, "#80007f").See(2, -2, "#00f").See(-2, 2, "#00f")
            .See(5.1f, 0, "#000");
    }

    [Fact]
    public void Timed_calls_are_listed_with_their_handing_over_and_the_driver_is_not_waited_for()
    {
        using var easel = new Easel();
        easel.Put(Square("#00f"), x: -6).self.localScale = new Vector3(0.3f);
        easel.Put(Square("#00f"), x: -3).self.localScale = new Vector3(0.3f);
        easel.Put(Square("#f00"), "materials/sway", x: 3);
        easel.renderer.timesCalls = true;
        easel.Draw();
        var calls = easel.renderer.lastCalls;
        Assert.Contains(calls, call => call.what == "the screen's clearing");
        Assert.Equal(easel.renderer.drawCalls, calls.Count(call => call.triangles > 0));
        Assert.Equal(3, calls.Sum(call => call.shapes));
        // Nothing was finished between them: what a call took is what it took to hand over.
        Assert.All(calls, call => Assert.Equal(call.handed, call.ms));

        easel.renderer.timesCalls = false;
        easel.Draw();
        Assert.Empty(easel.renderer.lastCalls);
    }

    // A picture repeated across the view is made at the size each repeat is seen, so a call's texels to a pixel stay near one
    // however many times it repeats: they are those of every repeat that the shape spans within the view, not of one, nor of
    // those beyond the view.
    [Theory, InlineData(1f, 20f), InlineData(4f, 20f), InlineData(4f, 80f)]
    public void A_traced_call_counts_the_texels_of_every_repeat_of_its_picture_in_view(float repeats, float side)
    {
        using var easel = new Easel();
        // The size of view that a traced call's pixels are counted at.
        App.Resize(1280, 720);
        try
        {
            var cloth = easel.Put(Assets.Need<Sprite>("map/cloth"), "materials/repeat");
            cloth.size = new Vector2(side);
            cloth.ownMaterial.scaleOffset = new Vector4(repeats, repeats, 0, 0);
            easel.renderer.tracesCalls = true;
            var call = easel.Draw().Draw().renderer.lastCalls.Single(call => call.what == "materials/repeat");
            Assert.InRange(call.sharpest, 0.9f, 2.1f);
        }
        finally
        {
            App.Resize(200, 200);
        }
    }

    [Fact]
    public void A_picture_is_made_sharp_again_when_it_is_shown_larger()
    {
        using var easel = new Easel();
        easel.Put(Picture("""<path d="M0-5H5V5H0z" fill="#fff"/>"""));
        easel.camera.size = 20;
        easel.Draw();
        easel.camera.size = 4;
        Desk.Eventually(() => easel.Draw().At(-0.15f, 0).Red < 8 && easel.At(0.15f, 0).Red > 247, () => "the edge stays blurred");
    }

    [Fact]
    public void Scenery_of_many_pictures_and_phases_takes_one_draw_call_and_allocates_nothing()
    {
        using var easel = new Easel();
        Sprite[] pictures = [.. Enumerable.Range(10, 20).Select(shade => Square($"#00{shade}00"))];
        for (int i = 0; i < 400; i++)
        {
            var plant = easel.Put(pictures[i % pictures.Length], i % 3 == 1 ? "materials/sway" : null, i % 20 - 10, i / 20 - 10);
            if (plant.material is not null)
                plant.ownMaterial.Set("_RatioOffset", i / 400f);
        }
        Assert.Equal(1, easel.Draw().See(9, 9, "#002900").renderer.drawCalls);

        Assert.Equal(0, Allocations.Least(1, () => easel.renderer.Show(Drawing.Build())));
    }

    [Fact]
    public void A_shader_known_before_it_is_seen_is_drawn_in_its_states_so_that_the_frame_that_shows_it_makes_none()
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        easel.Put(Square("#00f"));
        easel.Draw();
        // Known far out of view, it is drawn in its states in the frames after, and nothing of that shows.
        var plant = easel.Put(Square("#f00"), "materials/sway", x: 300);
        for (int i = 0; i < 10; i++)
        {
            easel.renderer.Show(Drawing.Build());
            Thread.Sleep(5);
        }
        easel.Draw().See(0, 0, "#00f").See(9.5f, 9.5f, "#000");

        plant.self.position = new(3, 0, 0);
        easel.renderer.Show(Drawing.Build());
        Assert.Equal((2, 0), (easel.renderer.drawCalls, easel.renderer.statesFirstDrawn));
        easel.Draw().See(3, 0, "#f00");
    }

    [Fact]
    public void Behind_a_veil_only_its_colour_shows_and_it_lifts_once_the_scene_can_be_drawn_without_waiting()
    {
        using var easel = new Easel();
        easel.Put(Square("#f00"), x: -3);
        easel.Put(Square("#00f"), "materials/sway", x: 3);
        Drawing.display = easel.renderer;
        Drawing.Veil(new Color(0, 1, 0), 60);
        easel.Draw().See(-3, 0, "#0f0").See(3, 0, "#0f0").See(9, 9, "#0f0");
        Assert.False(easel.renderer.waited);

        // The veil lifts as a frame is built, so the first frame without it shows the scene.
        Desk.Eventually(() =>
        {
            easel.Draw();
            if (Drawing.veiled)
                easel.See(3, 0, "#0f0");
            return !Drawing.veiled;
        }, () => "the veil stays");
        easel.See(-3, 0, "#f00").See(3, -4, "#00f", 8).See(9, 9, "#000");
        Assert.False(easel.renderer.waited);
    }

    /// <summary>
    /// A place reached behind a veil, where the view before it filled the budget: its pictures are what the veil waits for,
    /// and they take the room of that view, which is no longer shown, long before its pages have been idle for a while.
    /// </summary>
    [Fact]
    public void A_veil_over_a_new_place_lifts_once_its_pictures_are_made_in_the_room_of_the_view_it_hides()
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        // The view before holds a page of the atlas, which with the page of small pictures leaves no room to look ahead.
        easel.renderer.textureBudget = 2 * kPage;
        var before = easel.Put(Square("#f00"));
        Assert.True(easel.Draw().See(0, 0, "#f00").renderer.complete);
        easel.AwaitStandIns(1);
        Assert.False(easel.renderer.roomAhead, easel.renderer.textureReport);

        before.enabled = false;
        using var drawn = new ManualResetEventSlim();
        using var fill = new SKPaint { Color = SKColors.Blue };
        easel.Put(Sprite.Drawn("new place", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            canvas.DrawRect(-5, -5, 10, 10, fill);
            if (canvas.DeviceClipBounds.Width > 100)
                drawn.Set();
        }), x: 3);
        Drawing.Veil(new Color(0, 1, 0), 60);
        // Fewer frames than a page takes to idle, the frames after the first once a worker has drawn the sharp picture,
        // however long a busy machine keeps it from a core.
        for (int frame = 0; frame < 100 && Drawing.veiled; frame++)
        {
            easel.renderer.Show(Drawing.Build());
            drawn.Wait(Child.kPatience);
            Thread.Sleep(5);
        }
        Assert.False(Drawing.veiled, $"the veil stays: {easel.renderer.textureReport}");
        easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.complete, "the place showed blurred");
        Assert.True(easel.renderer.textureMemory <= 2 * kPage, easel.renderer.textureReport);
    }

    /// <summary>
    /// While frames are drawn the workers make three pictures at once and leave the game's thread its share; behind a veil
    /// the game's thread draws nothing, and the pictures the veil waits for are made more at a time.
    /// </summary>
    [Fact]
    public void Behind_a_veil_more_pictures_are_made_at_once_than_while_frames_are_drawn()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        int at_once = 0, most = 0;
        for (int i = 0; i < 8; i++)
        {
            easel.Put(Sprite.Drawn($"held {i}", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                // Only the sharp one waits: the small one of 48 stands in meanwhile.
                if (canvas.DeviceClipBounds.Width > 100)
                {
                    int now = Interlocked.Increment(ref at_once);
                    InterlockedMax(ref most, now);
                    gate.Wait();
                    Interlocked.Decrement(ref at_once);
                }
                canvas.DrawRect(-5, -5, 10, 10, fill);
            }));
        }

        easel.ShowUntil(() => Volatile.Read(ref most) == 3, () => $"{most} pictures were begun at once in drawn frames");
        easel.ShowFrames(20, 5);
        Assert.Equal(3, Volatile.Read(ref most));

        Drawing.Veil(new Color(0, 1, 0), 60);
        easel.ShowUntil(() => Volatile.Read(ref most) > 3, () => $"behind the veil still {most} pictures at once: {easel.renderer.textureReport}");
        Assert.False(gate.IsSet, "the pictures were let go by the gate's patience, not made");
        Assert.True(Drawing.veiled, "the veil lifted over pictures still in the making");

        gate.Set();
        easel.ShowUntil(() => !Drawing.veiled, () => "the veil stays");
        Assert.True(easel.Draw().renderer.complete);
        Assert.False(easel.renderer.waited);
    }

    /// <summary>Draws nothing, for a part whose picture a worker is making still: not even its size is known.</summary>
    sealed class HalfMade : Renderer
    {
        protected override void Paint(Painter painter) => painter.LeftOut("half made");
    }

    [Fact]
    public void A_shape_whose_picture_is_still_being_made_counts_as_left_out_and_holds_a_veil_and_a_hold()
    {
        using var easel = new Easel();
        easel.Put(Square("#f00"));
        easel.renderer.countsLeftOut = true;
        Drawing.display = easel.renderer;
        easel.Draw().See(0, 0, "#f00");

        var half = new SceneObject("half").Add<HalfMade>();
        Drawing.Hold(60);
        for (int i = 0; i < 5; i++)
            easel.renderer.Show(Drawing.Build());
        Assert.False(easel.renderer.complete || easel.renderer.ready);
        Assert.True(Drawing.held, "the hold lifted over a shape left out");
        Assert.Contains(("half made", 5L), easel.renderer.mostLeftOut);

        // All else is ready, and still the veil waits for it.
        Drawing.Veil(new Color(0, 1, 0), 60);
        for (int i = 0; i < 5; i++)
            easel.renderer.Show(Drawing.Build());
        Assert.True(Drawing.veiled, "the veil lifted over a shape left out");
        half.self.active = false;
        Desk.Eventually(() => easel.Draw().renderer.complete && !Drawing.veiled && !Drawing.held, () => "the veil or the hold stays");
        easel.See(0, 0, "#f00");
    }

    [Fact]
    public void A_frame_never_waits_for_a_picture_and_shows_a_small_one_until_the_sharp_one_is_made()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        // More pictures than are made at once: each has its small one without waiting for the others' sharp ones.
        const int kPictures = 6;
        for (int i = 0; i < kPictures; i++)
        {
            easel.Put(Sprite.Drawn($"slow {i}", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                // Drawn at 150 pixels, or first at 48: only the sharp one has to wait.
                if (canvas.DeviceClipBounds.Width > 100)
                    gate.Wait();
                canvas.DrawRect(-5, -5, 10, 10, fill);
            }));
        }

        easel.renderer.Show(Drawing.Build());
        Assert.False(easel.renderer.complete);
        Desk.Eventually(() =>
        {
            var (left, stood_in) = easel.renderer.incomplete;
            easel.renderer.Show(Drawing.Build());
            return easel.renderer.incomplete == (left, stood_in + kPictures);
        }, () => $"not every picture has a small one standing in: {easel.renderer.incomplete}");
        for (int frame = 0; frame < 20; frame++)
            easel.renderer.Show(Drawing.Build());
        // A frame that waited for a sharp picture would still be waiting when the gate gave up.
        Assert.False(gate.IsSet, "the frames waited for the picture");
        Assert.False(easel.renderer.complete);
        Assert.False(easel.renderer.waited);
        Assert.InRange(easel.renderer.Capture().GetPixel(100, 100).Red, 200, 255);

        gate.Set();
        Assert.True(easel.Draw().renderer.complete);
        Assert.True(easel.At(-5.15f, 0).Red < 8 && easel.At(-4.85f, 0).Red > 247, "the sharp picture is blurred");
    }

    [Fact]
    public void A_renderer_let_go_first_waits_for_the_picture_a_worker_is_drawing()
    {
        using var began = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        using var fill = new SKPaint { Color = SKColors.White };
        bool ended = false;
        var easel = new Easel();
        easel.Put(Sprite.Drawn("slow", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            if (canvas.DeviceClipBounds.Width > 100)
            {
                began.Set();
                gate.Wait();
                canvas.DrawRect(-5, -5, 10, 10, fill);
                Volatile.Write(ref ended, true);
            }
        }));
        easel.ShowUntil(() => began.IsSet, () => "no worker began on the sharp picture");

        // What the drawing uses is its owner's, who lets it go once the renderer is gone.
        using var opening = new Timer(_ => gate.Set(), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        easel.Dispose();
        Assert.True(Volatile.Read(ref ended), "the renderer was let go while a worker was still drawing for it");
    }

    [Fact]
    public void A_picture_has_a_small_one_from_when_it_is_known_and_keeps_it_after_its_page_is_given_up()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.Red };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        // Only the sharp sizes wait for the gate; the stand-in is 48 pixels.
        var card = easel.Put(Sprite.Drawn("card", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            if (canvas.DeviceClipBounds.Width > 100)
                gate.Wait();
            canvas.DrawRect(-5, -5, 10, 10, fill);
        }), x: 1000);

        // Far out of view, it is never asked for, and still has its small one.
        easel.ShowUntil(() => easel.renderer.standIns.pictures == 1, () => "the picture known has no stand-in");
        Assert.Equal(0, easel.renderer.textureBytes);
        card.self.position = Vector3.Zero;
        FirstFrameDraws("as it comes into view");

        // Its sharp size is given up with its page, for a large picture shown while it is hidden.
        gate.Set();
        Assert.True(easel.Draw().renderer.complete);
        card.enabled = false;
        var large = easel.Put(Square("#00f"));
        large.self.localScale = new Vector3(30);
        // The budget holds the stand-ins too.
        easel.renderer.textureBudget = (40L << 20) + kStandInPage;
        Desk.Eventually(() => easel.Draw().renderer.complete && easel.renderer.textureCount == 1, () => easel.renderer.textureReport);
        large.enabled = false;
        gate.Reset();
        card.enabled = true;
        FirstFrameDraws("after its page was given up");
        gate.Set();
        easel.renderer.textureBudget = 160L << 20;
        Assert.True(easel.Draw().renderer.complete);

        void FirstFrameDraws(string when)
        {
            var before = easel.renderer.incomplete;
            easel.renderer.Show(Drawing.Build());
            Assert.Equal(before.left, easel.renderer.incomplete.left);
            Assert.Equal(before.stoodIn + 1, easel.renderer.incomplete.stoodIn);
            Assert.True(easel.renderer.Capture().GetPixel(100, 100).Red > 200, $"the picture is not drawn {when}");
        }
    }

    [Fact]
    public void A_picture_forgotten_is_let_go_with_its_sizes_its_stand_in_and_what_was_still_being_made_of_it()
    {
        using var gate = new Gate();
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        easel.Put(Square("#00f"), x: -3);
        var (drawn, making) = ShownAndForgotten(easel, gate);
        gate.Set();
        Desk.Eventually(() =>
        {
            easel.Draw();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return !drawn.IsAlive && !making.IsAlive;
        }, () => $"still held: the picture drawn {drawn.IsAlive}, the one being made {making.IsAlive}");
        // The picture that was not forgotten is drawn as before, and is the only one with a small one.
        easel.See(-3, 0, "#00f").See(3, 0, "#000");
        Assert.Equal(1, easel.renderer.standIns.pictures);
    }

    /// <summary>
    /// Shows a picture whole and another whose sharp size the gate holds back on a worker, then takes both from the scene and
    /// forgets them; answers weak references to them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference drawn, WeakReference making) ShownAndForgotten(Easel easel, Gate gate)
    {
        var drawn = Square("#f00");
        var shown = easel.Put(drawn, x: 3);
        easel.AwaitStandIns(2).Draw().See(3, 0, "#f00");
        var making = Sprite.Drawn("held back", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            if (canvas.DeviceClipBounds.Width > 100)
                gate.Wait();
        });
        var shown_making = easel.Put(making, x: 3);
        easel.renderer.Show(Drawing.Build());
        Assert.False(gate.IsSet);
        shown.self.Destroy();
        shown_making.self.Destroy();
        easel.Step();
        drawn.Forget();
        making.Forget();
        return (new WeakReference(drawn), new WeakReference(making));
    }

    [Fact]
    public void A_large_picture_has_its_page_made_beside_the_games_thread_which_never_waits_for_it()
    {
        using var easel = new Easel();
        // Three hundred units at ten pixels to a unit: the largest size, 64 MB on a page of its own, which the driver clears
        // as it makes it.
        var large = easel.Put(Square("#00f"));
        large.self.localScale = new Vector3(30);

        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);

        // The others are the first pages of the atlas and of stand-ins, made as the renderer was.
        Assert.Equal(3, easel.renderer.pagesMadeAside);
        Assert.False(easel.renderer.waited);
        easel.See(0, 0, "#00f");
    }

    /// <summary>
    /// The driver clears a page as it makes it, which took the game's first frame tens of milliseconds: the first pages of the
    /// atlas and of stand-ins are made beside the game's thread before any frame asks for them, and the first pictures and
    /// their stand-ins go on them.
    /// </summary>
    [Fact]
    public void The_first_page_of_pictures_is_made_beside_before_the_first_frame_and_drawn_on()
    {
        using var easel = new Easel();
        Desk.Eventually(() => easel.renderer.pagesMadeAside == 2, () => easel.renderer.textureReport);
        easel.Put(Square("#0f0"));

        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);

        // Taken as the atlas's page, the page made ahead is no longer held apart from the pages drawn with.
        Assert.Equal((2, 0L), (easel.renderer.pagesMadeAside, easel.renderer.textureLeftovers.kept));
        Assert.Equal(0, easel.renderer.pagesOpenedHere);
        easel.See(0, 0, "#0f0");
    }

    [Fact]
    public void While_a_page_is_made_beside_the_games_thread_its_frames_go_on()
    {
        using var easel = new Easel();
        easel.Put(Square("#f00"), x: -8);
        int made = easel.Draw().renderer.pagesMadeAside;
        // 64 MB on a page of its own, which the driver takes tens of milliseconds to make, while frames draw the small one.
        easel.Put(Square("#00f"), x: 3).self.localScale = new Vector3(30);
        // A frame's own time: a wait for the driver counts, the time it stood ready while a busy machine ran other work does not.
        double slowest = 0, most_ready = 0;
        Desk.Eventually(() =>
        {
            long ready = ThreadWaits.readyWithoutACore, start = Stopwatch.GetTimestamp();
            easel.renderer.Show(Drawing.Build());
            double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds, stood = (ThreadWaits.readyWithoutACore - ready) / 1e6;
            (slowest, most_ready) = took - stood > slowest ? (took - stood, stood) : (slowest, most_ready);
            Thread.Sleep(1);
            return easel.renderer.complete;
        }, () => easel.renderer.textureReport);

        Assert.Equal(made + 1, easel.renderer.pagesMadeAside);
        double making = easel.renderer.longestMadeAside;
        Assert.True(slowest < Math.Max(25, making / 2),
            $"a frame took {slowest:0.0} ms of its own, and stood {most_ready:0.0} ms more without a core, while the page took {making:0.0} ms");
        easel.Draw().See(0, 0, "#00f");
    }

    [Fact]
    public void A_panel_first_known_in_the_frame_that_shows_it_is_drawn_in_that_frame()
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        easel.Draw();
        easel.Put(Sprite.FromSvg("""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-15 -15 30 30" data-unit="3" data-slice="10 10 10 10">
              <rect x="-15" y="-15" width="30" height="30" rx="8" fill="#0f0"/>
            </svg>
            """));
        var left = easel.renderer.incomplete.left;
        easel.renderer.Show(Drawing.Build());
        Assert.Equal(left, easel.renderer.incomplete.left);
        Assert.True(easel.renderer.Capture().GetPixel(100, 100).Green > 200, "the panel is not drawn");
    }

    [Fact]
    public void Letters_are_drawn_from_the_first_frame_that_shows_them_while_the_workers_are_busy()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.Blue };
        using var easel = new Easel(("words.yaml", """
            base: ui/screen
            children:
              words: {base: ui/label, text: 潮水, fontSize: 300, color: "#ff0000"}
            """));
        // Pictures whose sharp sizes never come, more than are made at once, hold every turn with the workers.
        const int kPictures = 5;
        for (int i = 0; i < kPictures; i++)
        {
            easel.Put(Sprite.Drawn($"stuck {i}", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                if (canvas.DeviceClipBounds.Width > 100)
                    gate.Wait();
                canvas.DrawRect(-5, -5, 10, 10, fill);
            }), x: -15, y: 2 * i - 5);
        }
        Desk.Eventually(() =>
        {
            var (left, _) = easel.renderer.incomplete;
            easel.renderer.Show(Drawing.Build());
            return easel.renderer.incomplete.left == left;
        }, () => "the stuck pictures have no small ones");

        Assets.Need<SceneObject>("words").Instance();
        var before = easel.renderer.incomplete;
        easel.renderer.Show(Drawing.Build());
        Assert.Equal(before.left, easel.renderer.incomplete.left);
        Assert.False(gate.IsSet, "the frame waited for the stuck pictures");
        Assert.InRange(RedIn(easel.renderer, from_x: 40), 200, 20000);
        gate.Set();
        Assert.True(easel.Draw().renderer.complete);
    }

    [Fact]
    public void A_letter_left_with_nothing_while_its_new_size_waits_for_the_workers_is_made_on_the_games_thread()
    {
        using var easel = RedWord(300);
        var words = Assets.Need<SceneObject>("words").Instance();
        Assert.True(easel.Draw().renderer.complete);
        // Not disposed: the work queued behind the workers runs, and finds it open, after the test.
        var held = new ManualResetEventSlim();
        try
        {
            // Every worker waits, and more work waits behind them for the next worker that comes: nothing handed to the
            // workers from here on is begun.
            for (int i = ThreadPool.ThreadCount + 64; i > 0; i--)
                ThreadPool.UnsafeQueueUserWorkItem(static held => held.Wait(), held, preferLocal: false);

            // Shown two and a half times larger, the letter's new size goes to the workers while the old one is drawn.
            App.Resize(500, 500);
            easel.renderer.Show(Drawing.Build());
            Assert.InRange(RedIn(easel.renderer), 200, 200000);

            // Then, unseen for a frame, the page of the old size is given up.
            words.active = false;
            long budget = easel.renderer.textureBudget;
            easel.renderer.textureBudget = kStandInPage;
            easel.renderer.Show(Drawing.Build());
            Assert.Equal(0, easel.renderer.textureBytes);
            easel.renderer.textureBudget = budget;

            // Seen again, it is made here rather than waiting for a worker, and its word is not held back.
            words.active = true;
            var left = easel.renderer.incomplete.left;
            easel.renderer.Show(Drawing.Build());
            Assert.Equal(left, easel.renderer.incomplete.left);
            Assert.InRange(RedIn(easel.renderer), 2000, 200000);
        }
        finally
        {
            held.Set();
            App.Resize(200, 200);
        }
    }

    /// <summary>Paints two pictures side by side, as one run drawn all or none when <see cref="together"/>.</summary>
    sealed class Pair : Renderer
    {
        public Sprite ready = null!, stuck = null!;
        public bool together;

        protected override void Paint(Painter painter)
        {
            if (together)
                painter.BeginTogether();
            painter.Quad(ready, new Rect(-5, -1, 2, 2), Color.kWhite);
            painter.Quad(stuck, new Rect(3, -1, 2, 2), Color.kWhite);
            painter.EndTogether();
        }
    }

    [Fact]
    public void Shapes_drawn_together_are_all_held_back_while_one_of_them_has_nothing_to_show()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.Blue };
        using var easel = new Easel();
        // Neither its small size nor any other comes until the gate opens.
        var stuck = Sprite.Drawn("stuck", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            gate.Wait();
            canvas.DrawRect(-5, -5, 10, 10, fill);
        });
        var ready = Square("#f00");
        foreach (bool together in (ReadOnlySpan<bool>)[false, true])
        {
            new SceneObject("pair") { position = new(0, together ? 4 : -4, 0) }
                .Add<Pair>(pair => (pair.ready, pair.stuck, pair.together) = (ready, stuck, together));
        }
        SKColor apart = default, joined = default;
        Desk.Eventually(() =>
        {
            easel.renderer.Show(Drawing.Build());
            using var shown = easel.renderer.Capture();
            (apart, joined) = (shown.GetPixel(60, 140), shown.GetPixel(60, 60));
            return apart.Red > 200;
        }, () => "the ready picture never shows");
        Assert.False(gate.IsSet);
        Assert.True(joined.Red < 8, $"one of the shapes drawn together shows alone, {joined}");

        gate.Set();
        easel.Draw().See(-4, 4, "#f00").See(4, 4, "#00f").See(-4, -4, "#f00");
    }

    /// <summary>
    /// A letter never waits for a page, so a bubble's letter that found the atlas full had the driver make and clear a page
    /// in the frame that showed it: the next page is made beside the game's thread while the newest is nearly full.
    /// </summary>
    [Fact]
    public void A_letter_that_does_not_fit_the_nearly_full_page_goes_on_one_made_beside_the_games_thread()
    {
        using var easel = RedWord(800);
        // Four pictures 1024 texels square fill a row of the first page, leaving less than a shelf of large letters below it.
        EightLargeSquares(easel);
        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);
        Desk.Eventually(() =>
        {
            easel.Draw();
            Thread.Sleep(1);
            // The first pages of colours and of colour stand-ins, made as the store is, and the next page of colours.
            return easel.renderer.pagesMadeAside == 3;
        }, () => $"the next page was never made ahead: {easel.renderer.textureReport}");

        Assets.Need<SceneObject>("words").Instance();
        easel.renderer.Show(Drawing.Build());
        Assert.InRange(RedIn(easel.renderer), 200, 200000);
        Assert.Equal(0, easel.renderer.pagesOpenedHere);
    }

    /// <summary>
    /// Every picture known has a stand-in, and a place coming into view makes a hundred known at once: the pages of stand-ins,
    /// the first and the next while the newest is nearly full, are made beside the game's thread, and none in a frame.
    /// </summary>
    [Fact]
    public void Stand_ins_that_overflow_the_nearly_full_page_go_on_one_made_beside_the_games_thread()
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        // Stand-ins 50 texels square with their rims go 82 to a shelf and eight shelves to a page: these fill one and more.
        const int kKnown = 8 * 82 + 40;
        for (int i = 0; i < kKnown; i++)
            easel.Put(Square($"#{i:x6}"), x: 1000 + i);
        Desk.Eventually(() =>
        {
            easel.renderer.Show(Drawing.Build());
            Thread.Sleep(1);
            return easel.renderer.standIns.pictures == kKnown;
        }, () => $"{easel.renderer.standIns.pictures} stand-ins made: {easel.renderer.textureReport}");
        Assert.Equal(2 * kStandInPage, easel.renderer.standIns.bytes);
        Assert.Equal(0, easel.renderer.pagesOpenedHere);
    }

    [Fact]
    public void A_letter_that_finds_no_room_within_the_budget_is_drawn_from_the_page_of_small_pictures()
    {
        using var easel = RedWord(800);
        // Four pictures in view fill the first page of the atlas, and a second one would pass the budget.
        easel.renderer.textureBudget = kStandInPage + kPage * 3 / 2;
        for (int i = 0; i < 4; i++)
            easel.Put(Square($"#00{i}0f0")).self.localScale = new Vector3(6.8f);
        Assert.True(easel.Draw().renderer.complete);
        Assets.Need<SceneObject>("words").Instance();
        var before = easel.renderer.incomplete.left;
        easel.renderer.Show(Drawing.Build());
        Assert.Equal(before, easel.renderer.incomplete.left);
        Assert.InRange(RedIn(easel.renderer), 200, 20000);
    }

    [Fact]
    public void Texture_memory_stays_within_its_budget_and_the_least_recently_used_pages_are_given_up()
    {
        using var easel = new Easel();
        easel.renderer.textureBudget = 2 * kPage;
        var picture = easel.Put(Square("#fff"));
        picture.self.localScale = new Vector3(4);

        // Pictures this large go eighteen to a page, and each is shown for a few frames in turn.
        for (int i = 0; i < 60; i++)
        {
            picture.sprite = Square($"#{i % 10}ff");
            for (int frame = 0; frame < 4; frame++)
            {
                easel.Draw();
                // All of it: the pages, the stand-ins' page, pages given up and kept for the next opened, and pages made ahead.
                Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
            }
        }
        easel.See(0, 0, "#9ff");

        // A view that needs more than the budget draws what it can, and still keeps within it.
        easel.renderer.textureBudget = 3 * kPage;
        picture.enabled = false;
        for (int i = 0; i < 30; i++)
            easel.Put(Square($"#f{i % 10}f"), x: i - 15).self.localScale = new Vector3(4);
        for (int frame = 0; frame < 100; frame++)
        {
            easel.renderer.Show(Drawing.Build());
            Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
        }
    }

    [Fact]
    public void A_page_drawn_into_a_target_that_is_then_read_lets_its_texels_go_when_it_is_deleted()
    {
        using var easel = new Easel();
        // The graded camera draws into a target of its own, which the grading pass reads at once.
        easel.camera.graded = true;
        var volume = new SceneObject("volume").Add<GradingVolume>();
        volume.ownProfile.grading.brightness = 20;
        var large = easel.Put(Square("#0a0"));
        large.self.localScale = new Vector3(12);
        // Drawn in every frame, so that the driver's last drawing is never with the large picture's page.
        easel.Put(Square("#a00"), x: 8, y: 8).self.localScale = new Vector3(0.1f);
        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);
        long drawn = easel.renderer.textureBytes;

        // Then the target is drawn no more, as a dark place's mask once she has left it, and the page is given up.
        (easel.camera.graded, large.enabled, volume.enabled) = (false, false, false);
        GiveUpAndSeeTheTexelsGo(easel, drawn);
    }

    [Fact]
    public void A_page_given_up_and_kept_goes_before_a_picture_in_the_making_would_pass_the_budget_beside_it()
    {
        using var fill = new SKPaint { Color = SKColors.Red };
        using var easel = new Easel();
        // Opened before the easel goes, should the test fail with the card held back.
        using var gate = new Gate();
        using var began = new ManualResetEventSlim();
        Drawing.display = easel.renderer;
        // A picture far larger than the view has a page of its own; hidden, its page idles and is given up, and kept for
        // the next page of that size.
        var large = easel.Put(Square("#00f"));
        large.self.localScale = new Vector3(30);
        Assert.True(easel.Draw().renderer.complete);
        long own = easel.renderer.textureBytes;
        large.enabled = false;
        easel.renderer.textureBudget = kStandInPage + own + (64L << 10);
        easel.ShowUntil(() => easel.renderer.textureLeftovers.kept == own, () => easel.renderer.textureReport);

        // A card of 300 texels square, for the atlas, whose sharp size waits in the making: its pixels and the page kept
        // pass the budget.
        var card = easel.Put(Sprite.Drawn("card", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            if (canvas.DeviceClipBounds.Width > 100)
            {
                began.Set();
                gate.Wait();
            }
            canvas.DrawRect(-5, -5, 10, 10, fill);
        }));
        card.self.localScale = new Vector3(2);
        easel.ShowUntil(() => began.IsSet, () => "no worker began on the card");
        Assert.True(easel.renderer.textureLeftovers.kept == 0, easel.renderer.textureReport);

        gate.Set();
        Assert.True(easel.Draw().renderer.complete);
        Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
    }

    /// <summary>
    /// Gives up the pages drawn so far by a budget of one page, then checks that the driver lets their texels go: a few
    /// frames on, the C heap holds no more beyond the textures there are.
    /// </summary>
    static void GiveUpAndSeeTheTexelsGo(Easel easel, long drawn)
    {
        long before = MemoryAccount.Read(easel.renderer).beyond;
        easel.renderer.textureBudget = kStandInPage + (1L << 20);
        Desk.Eventually(() => easel.Draw().renderer.textureBytes < drawn, () => easel.renderer.textureReport);
        long given_up = drawn - easel.renderer.textureBytes;
        Assert.True(given_up >= 4L << 20, $"only {given_up >> 20} MB of pages given up");

        // Light frames go on while the driver's threads finish what they hold, as slowly as a busy machine makes them.
        long Kept() => MemoryAccount.Read(easel.Draw().renderer).beyond - before;
        Desk.Eventually(() => Kept() < given_up / 2, () => $"{Kept() >> 20} MB of the {given_up >> 20} MB given up are still held");
    }

    [Fact]
    public void A_page_drawn_with_by_a_busy_frame_lets_its_texels_go_when_it_is_given_up_in_light_ones()
    {
        using var easel = new Easel();
        // A busy frame: shapes of a hue each, so that each is a draw call of its own and the driver fills one scene of
        // the frame after another, and last a large picture on a page of its own.
        var white = Square("#fff");
        var tinted = Enumerable.Range(0, 2400).Select(i =>
        {
            var shape = easel.Put(white, "materials/sway", x: i % 40 * 0.5f - 10, y: i / 40 * 0.3f - 9);
            shape.self.localScale = new Vector3(0.5f);
            shape.ownMaterial.Set("_Hue", i / 2400f);
            return shape;
        }).ToArray();
        var large = easel.Put(Square("#0a0"));
        (large.self.localScale, large.order) = (new Vector3(12), 1);
        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);
        Assert.True(easel.renderer.drawCalls > 2000, $"only {easel.renderer.drawCalls} draw calls");
        long drawn = easel.renderer.textureBytes;

        // Then the frames are light, and the page is given up in one of them.
        foreach (var shape in tinted)
            shape.enabled = false;
        large.enabled = false;
        for (int frame = 0; frame < 5; frame++)
            easel.Draw();
        GiveUpAndSeeTheTexelsGo(easel, drawn);
    }

    [Fact]
    public void A_page_given_up_is_taken_over_by_the_next_one_opened_so_that_views_in_turn_make_no_more_pages()
    {
        using var easel = new Easel();
        easel.renderer.textureBudget = 2 * kPage + kStandInPage;
        // Three views of eight large pictures each, more than a page of the atlas holds, shown in turn within a budget of two
        // pages and the stand-ins' page: each view after the first takes over both pages that the view before it left.
        var views = Enumerable.Range(0, 3).Select(view => Enumerable.Range(0, 8).Select(i =>
        {
            var shape = easel.Put(Square($"#{view}{i}f"));
            (shape.self.localScale, shape.enabled) = (new Vector3(4), false);
            return shape;
        }).ToArray()).ToArray();
        for (int turn = 0; turn < 9; turn++)
        {
            for (int view = 0; view < views.Length; view++)
            {
                foreach (var shape in views[view])
                    shape.enabled = view == turn % 3;
            }
            for (int frame = 0; frame < 20; frame++)
            {
                easel.Draw();
                Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
            }
            Assert.True(easel.renderer.complete, $"turn {turn}: {easel.renderer.textureReport}");
            // On the atlas's two pages, and not on a page of its own for each picture, whatever the frames it took.
            Assert.True(easel.renderer.textureCount == 2, $"turn {turn}: {easel.renderer.textureReport}");
        }
        // Each view after the first gave up the pages and opened them again: the pages it gave up, texels and all. The third
        // page made is the stand-ins'.
        Assert.True(easel.renderer.pagesMadeAside == 3, $"{easel.renderer.pagesMadeAside} pages made aside: {easel.renderer.textureReport}");
        easel.See(0, 0, "#27f");
    }

    [Fact]
    public void A_view_spread_over_every_page_comes_together_without_giving_up_what_it_shows()
    {
        using var easel = new Easel();
        easel.renderer.textureBudget = 2 * kPage + kStandInPage;
        // Pictures this large are made 1024 texels square, four to a page: four fill the first page, and four more shown
        // after them the second, both that the budget holds.
        var all = EightLargeSquares(easel);
        easel.Draw();
        foreach (var shape in all)
            shape.enabled = !shape.enabled;
        easel.Draw();
        Assert.True(easel.renderer.complete, easel.renderer.textureReport);

        // Then the view shows one of the first page and two of the second, the newest and full, a moment later: gathering
        // the first onto the newest needs a page that no idle one leaves room for, and neither page has little enough of
        // what was shown lately to be compacted as the least used.
        var kept = new[] { all[0], all[4], all[5] };
        foreach (var shape in all)
            shape.enabled = kept.Contains(shape);
        for (int frame = 0; frame < 90; frame++)
        {
            easel.renderer.Show(Drawing.Build());
            Assert.True(easel.renderer.complete, $"frame {frame}: a picture shown was drawn small again: {easel.renderer.textureReport}");
            Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
            Thread.Sleep(2);
        }
        Assert.Equal(1, easel.renderer.drawCalls);
        easel.Draw().See(-1.5f, 0, "#50f");
    }

    [Fact]
    public void A_drivers_entry_point_called_for_the_first_time_allocates_nothing()
    {
        // Each is looked up by name as it is first called, which may be in a frame of walking: here two that making the
        // renderer and its first frames never call.
        using var easel = new Easel();
        var gl = easel.renderer.gl;
        Assert.Equal(0, Allocations.Counted(() => gl.Hint(Silk.NET.OpenGL.HintTarget.LineSmoothHint, Silk.NET.OpenGL.HintMode.DontCare)));
        Assert.Equal(0, Allocations.Counted(() => gl.BlendColor(0, 0, 0, 0)));
    }

    [Fact]
    public void A_page_compacted_while_a_word_is_hidden_keeps_its_letters()
    {
        using var easel = RedWord(300);
        easel.renderer.textureBudget = 2 * kPage + kStandInPage;
        // A word and four pictures made 1024 texels square fill the first page; four more shown after them the second.
        var words = Assets.Need<SceneObject>("words").Instance();
        var all = EightLargeSquares(easel);
        easel.Draw();
        words.active = false;
        foreach (var shape in all)
            shape.enabled = !shape.enabled;
        easel.Draw();

        // One picture of the first page and two of the second: the first page is compacted to what the view draws.
        foreach (var shape in all)
            shape.enabled = shape == all[0] || shape == all[4] || shape == all[5];
        easel.ShowFrames(90, 2);
        Assert.Equal(1, easel.renderer.drawCalls);

        // Shown again, the letter is drawn as it was kept, and nothing is made for it.
        words.active = true;
        easel.renderer.Show(Drawing.Build());
        Assert.Equal(0, easel.renderer.textureWork.placed);
        Assert.True(easel.renderer.complete, easel.renderer.textureReport);
    }

    [Fact]
    public void A_picture_shown_only_by_its_small_one_takes_the_room_held_back_rather_than_stay_blurred()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        // Twenty units at 75 pixels to a unit: 1500 pixels on a page of its own, and the small one first on the atlas's page,
        // beside a sharp picture that the frame draws with, so that the page cannot be given up.
        easel.Put(Picture("""<path d="M-5-5H5V5H-5z" fill="#fff"/>"""), y: 0.5f).self.localScale = new Vector3(0.05f);
        easel.Put(Sprite.Drawn("card", new Rect(-10, -10, 20, 20), 1, canvas =>
        {
            if (canvas.DeviceClipBounds.Width > 1000)
                gate.Wait();
            canvas.DrawRect(-10, -10, 20, 20, fill);
        }));
        easel.camera.size = 4 / 3f;

        // Room for both pages and the stand-ins' page, which leaves less than a page of the atlas's held back for gathering.
        easel.renderer.textureBudget = kPage + 1500L * 1500 * 4 + kStandInPage;
        easel.ShowUntil(() => easel.renderer.textureBytes > 0, () => "the small picture never came");
        Assert.False(easel.renderer.complete);
        gate.Set();
        easel.ShowUntil(() => easel.renderer.complete, () => $"the sharp picture was never taken in: {easel.renderer.textureReport}");
        Assert.False(easel.renderer.waited);
        Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
    }

    [Fact]
    public void A_picture_is_made_and_placed_at_new_sizes_without_allocating_on_the_games_thread()
    {
        using var easel = new Easel();
        easel.Put(Picture("""<path d="M0-5H5V5H0z" fill="#fff"/>"""));
        void Frames()
        {
            // Until the size asked for is placed, however long the workers take to make it, and for a second after.
            long start = Stopwatch.GetTimestamp();
            do
            {
                easel.renderer.Show(Drawing.Build());
                Thread.Sleep(10);
            }
            while (!easel.renderer.complete && Stopwatch.GetElapsedTime(start) < Child.kPatience);
            easel.ShowFrames(100, 10);
        }
        // The first two sizes, the smallest and the largest, grow the lists that the others are kept and drawn in.
        foreach (float size in (float[])[20, 2.5f])
        {
            easel.camera.size = size;
            Frames();
        }
        long allocated = 0;
        foreach (float size in (float[])[10, 5])
        {
            allocated += CountedAtNewViews(go =>
            {
                easel.camera.size = size * (1 + go / 20f);
                Frames();
            });
        }
        easel.camera.size = 5;
        Frames();
        Assert.Equal(0, allocated);
        Assert.True(easel.Draw().At(-0.15f, 0).Red < 8 && easel.At(0.15f, 0).Red > 247, "the last size is blurred");
    }

    [Fact]
    public void A_picture_seen_at_ever_new_sizes_as_the_camera_zooms_allocates_nothing()
    {
        using var easel = new Easel();
        easel.Put(Picture("""<path d="M0-5H5V5H0z" fill="#fff"/>"""));
        easel.Draw();
        void Step(float step)
        {
            easel.camera.size = 50 / MathF.Pow(1.25f, step);
            easel.ShowFrames(20, 5);
        }
        // From 20 pixels to 570, each picture on the atlas: a new size is made at every other step or so.
        long allocated = CountedAtNewViews(go =>
        {
            for (int step = 0; step < 16; step++)
                Step(step + go / 5f);
        });
        // Whichever goes were counted, the last step is held as long again.
        Step(15);
        Assert.Equal(0, allocated);
        Assert.True(easel.Draw().At(-0.05f, 0).Red < 8 && easel.At(0.05f, 0).Red > 247, "the last size is blurred");
    }

    /// <summary>
    /// What frames allocate on this thread, the least of two goes over views each a little further on (the go's number says
    /// how far), as new to the pictures: what the store allocates for a new size comes back in every go, and the thread pool's
    /// queue, which grows on the thread that hands it work once it holds more than ever before, as on a machine whose workers
    /// fall far behind, does not. A go that a collection ran through is taken again.
    /// </summary>
    static long CountedAtNewViews(Action<int> frames)
    {
        int go = 0;
        return Allocations.Least(2, () => frames(go++ % 5));
    }

    [Fact]
    public void A_picture_is_made_at_a_new_size_only_once_it_holds_still_and_is_seen_clearly()
    {
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        var made = new System.Collections.Concurrent.ConcurrentQueue<(string name, int width)>();
        Sprite Counted(string name) => Sprite.Drawn(name, new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            made.Enqueue((name, canvas.DeviceClipBounds.Width));
            canvas.DrawRect(-5, -5, 10, 10, fill);
        });

        // Seen 25 pixels wide, then zoomed in on by a quarter a frame to 186, as the map opens: each size it passes through
        // would be out of date before it was made.
        var zoomed = easel.Put(Counted("zoomed"));
        easel.camera.size = 40;
        easel.Draw().AwaitStandIns(1);
        made.Clear();
        for (int frame = 1; frame <= 9; frame++)
        {
            easel.camera.size = 40 / MathF.Pow(1.25f, frame);
            easel.renderer.Show(Drawing.Build());
            Thread.Sleep(30);
        }
        Assert.Empty(made);
        easel.Draw();
        Assert.True(easel.renderer.complete, "the zoomed picture never became sharp");
        Assert.Equal([("zoomed", 279)], made);

        // Known out of view, it has its small one; brought in all but transparent, it is drawn with that until it shows.
        zoomed.enabled = false;
        int stand_ins = easel.renderer.standIns.pictures;
        var faint = easel.Put(Counted("faint"), x: 1000);
        easel.ShowUntil(() => easel.renderer.standIns.pictures > stand_ins, () => "the faint picture has no small one");
        made.Clear();
        (faint.self.position, faint.color) = (Vector3.Zero, new Color(1, 1, 1, 0.03f));
        easel.ShowFrames(10, 30);
        Assert.Empty(made);
        faint.color = Color.kWhite;
        easel.Draw();
        Assert.True(easel.renderer.complete, "the faint picture never became sharp once clear");
        Assert.Equal([("faint", 279)], made);
    }

    [Fact]
    public void A_view_on_its_way_out_is_drawn_with_the_sizes_it_has_and_none_is_made_anew()
    {
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        var made = new System.Collections.Concurrent.ConcurrentQueue<int>();
        easel.Put(Sprite.Drawn("fog", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            made.Enqueue(canvas.DeviceClipBounds.Width);
            canvas.DrawRect(-5, -5, 10, 10, fill);
        }));
        easel.camera.size = 40;
        easel.Draw().AwaitStandIns(1);
        made.Clear();

        // Zoomed in twofold and held there while it goes, it keeps the size it had: nothing is left out, nothing is made.
        (easel.camera.size, easel.camera.passing) = (20, true);
        var incomplete = easel.renderer.incomplete;
        easel.ShowFrames(10, 30);
        Assert.Empty(made);
        Assert.Equal(incomplete, easel.renderer.incomplete);

        // Once it stays, it is made sharp, once. The size before is fit to be seen meanwhile: a complete frame does not say
        // that the sharp one has been asked for.
        easel.camera.passing = false;
        Desk.Eventually(() => easel.Draw().renderer.complete && !made.IsEmpty, () => "once it stays, the picture is never made sharp");
        for (int frame = 0; frame < 10; frame++)
            easel.Draw();
        Assert.Single(made);
    }

    /// <summary>
    /// Shows a red square, made on the first page of the atlas and then put away, with one of enough other pictures made after
    /// it that the atlas opened another page: the square lies on an older page than the other. The pictures that are drawn
    /// meanwhile move onto the newest page once they have stayed, and on a busy machine, whose workers take many frames over
    /// them, some do before the last is made, onto pages opened for them; the budget is one that those pages never fill half
    /// of, so that the square's page, left with nothing drawn from it, is not given up as idle and the square made anew.
    /// </summary>
    static void BesideANewerPage(Easel easel)
    {
        easel.renderer.textureBudget = 16 * kPage;
        var first = easel.Put(Square("#f00"));
        easel.Draw();
        first.enabled = false;
        var others = Enumerable.Range(0, 120).Select(i => easel.Put(Square($"#0{i % 16:x}{i / 16:x}"), x: i % 12 - 6, y: i / 12 - 5)).ToList();
        others.ForEach(other => other.self.localScale = new Vector3(1.6f));
        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);
        Assert.True(easel.renderer.textureCount >= 2, easel.renderer.textureReport);
        others.ForEach(other => other.enabled = false);
        others[^1].enabled = first.enabled = true;
    }

    [Fact]
    public void Nothing_moves_onto_the_newest_page_while_a_view_is_on_its_way_out()
    {
        using var easel = new Easel();
        BesideANewerPage(easel);

        easel.camera.passing = true;
        for (int frame = 0; frame < 10; frame++)
        {
            easel.renderer.Show(Drawing.Build());
            Assert.Equal(0, easel.renderer.textureWork.gathered);
        }
        easel.camera.passing = false;
        easel.ShowUntil(() => easel.renderer.textureWork.gathered > 0, () => $"once the view stays, the first picture never moves onto the newest page: {easel.renderer.textureReport}");
    }

    /// <summary>
    /// A picture on an older page that comes back into view, as a tile crossed into brings the pictures made ahead for it, is
    /// drawn from where it lies in the frames that bring it, and moves onto the newest page only once it has stayed in view.
    /// </summary>
    [Fact]
    public void A_picture_that_comes_into_view_moves_onto_the_newest_page_only_once_it_has_stayed()
    {
        using var easel = new Easel();
        BesideANewerPage(easel);

        int frames = 0;
        easel.ShowUntil(() => ++frames > 0 && easel.renderer.textureWork.gathered > 0,
            () => "the picture that came back never moves onto the newest page");
        Assert.True(frames >= 20, $"moved in frame {frames} of those that drew it");
    }

    [Fact]
    public void A_picture_seen_far_smaller_than_every_size_it_has_is_drawn_from_its_small_one_where_that_is_sharp_enough()
    {
        using var easel = new Easel();
        easel.Put(Picture(kDisc));
        easel.camera.size = 2;
        easel.Draw().AwaitStandIns(1);
        easel.renderer.timesCalls = true;
        int PageHeight() => easel.renderer.lastCalls.Single(call => call.triangles > 0).pageHeight;
        easel.Draw();
        int sharp_page = PageHeight();

        // A fortieth of that, on its way out, so that no size is made for it: its small one is as sharp as it is seen.
        (easel.camera.size, easel.camera.passing) = (80, true);
        var incomplete = easel.renderer.incomplete;
        easel.Draw();
        Assert.NotEqual(sharp_page, PageHeight());
        Assert.Equal(incomplete, easel.renderer.incomplete);
        Assert.True(easel.renderer.complete);
        Assert.InRange(easel.At(0, 0).Red, 200, 255);

        // Seen as large as before, it is drawn sharp again.
        (easel.camera.size, easel.camera.passing) = (2, false);
        easel.Draw();
        Assert.Equal(sharp_page, PageHeight());
    }

    [Fact]
    public void There_is_room_ahead_while_the_pages_used_within_the_last_second_leave_a_page_of_the_budget_to_spare()
    {
        using var easel = new Easel();
        easel.renderer.textureBudget = 3 * kPage;
        easel.Put(Square("#fff")).self.localScale = new Vector3(4);
        easel.Draw();
        Assert.True(easel.renderer.roomAhead, "one page leaves room");

        // Pictures this large go eighteen to a page: forty fill three.
        var many = Enumerable.Range(0, 40).Select(i => easel.Put(Square($"#f{i:x2}f"), x: i - 20)).ToList();
        many.ForEach(picture => picture.self.localScale = new Vector3(4));
        easel.ShowUntil(() => !easel.renderer.roomAhead, () => $"a view that fills the budget leaves room: {easel.renderer.textureReport}");

        // Once they have not been used for a second, their pages no longer count, though they are still held.
        many.ForEach(picture => picture.enabled = false);
        for (int frame = 0; frame < 50; frame++)
            easel.renderer.Show(Drawing.Build());
        Assert.False(easel.renderer.roomAhead, "pages used within the second still count");
        for (int frame = 0; frame < 20; frame++)
            easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.roomAhead, "pages idle for a second still count");
    }

    /// <summary>
    /// A card asked for ahead beside a view that holds every page it uses finds no room, and is let go: it is made again
    /// only once room is likely, as when the view's page has idled; a frame that shows it has it made at once whatever.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_asked_for_ahead_that_finds_no_room_is_made_again_only_once_room_is_likely(bool shown)
    {
        using var fill = new SKPaint { Color = SKColors.Lime };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        int made = 0;
        var map = new SceneObject("map", active: false) { position = new(100, 0, 0) };
        var card = new SceneObject("card", map).Add<SpriteRenderer>(renderer => renderer.sprite =
            Sprite.Drawn("card", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                // Its small picture, made first, does not count.
                if (canvas.DeviceClipBounds.Width > 100)
                    Interlocked.Increment(ref made);
                canvas.DrawRect(-5, -5, 10, 10, fill);
            }));
        var map_camera = new SceneObject("map camera", map).Add<Camera>(camera => (camera.size, camera.layers) = (5, Layers.Default));
        // Four pictures in view fill the first page; the card would open a second, which the budget has room for only
        // with the page kept back for gathering.
        easel.renderer.textureBudget = kStandInPage + kPage * 5 / 2;
        var view = Enumerable.Range(0, 4).Select(i => easel.Put(Square($"#00{i}0f0"))).ToList();
        view.ForEach(picture => picture.self.localScale = new Vector3(6.8f));
        Assert.True(easel.Draw().renderer.complete);
        Renderer[] ahead = [card];
        void Frames(int count)
        {
            for (int frame = 0; frame < count; frame++)
            {
                Drawing.Ahead(map_camera, ahead);
                easel.renderer.Show(Drawing.Build());
                Thread.Sleep(2);
            }
        }

        Desk.Eventually(() =>
        {
            Frames(1);
            return Volatile.Read(ref made) == 1;
        }, () => "the card was never begun");
        Frames(300);
        Assert.Equal(1, Volatile.Read(ref made));
        Assert.Equal(kPage, easel.renderer.textureBytes);

        if (!shown)
        {
            // Once the view's page has idled it may make room, and the card is made ahead again and kept.
            view.ForEach(picture => picture.enabled = false);
            Desk.Eventually(() =>
            {
                Frames(1);
                return Volatile.Read(ref made) == 2;
            }, () => $"the card was not made again: {easel.renderer.textureReport}");
            // It waits for the page that the view's gives way to.
            Desk.Eventually(() =>
            {
                Frames(1);
                return easel.renderer.textureBytes == kPage;
            }, () => $"the card was never kept: {easel.renderer.textureReport}");
            Assert.Equal(2, Volatile.Read(ref made));
        }
        (easel.camera.self.active, map.active) = (false, true);
        easel.renderer.Show(Drawing.Build());
        Assert.Equal(!shown, easel.renderer.complete);
        Assert.True(easel.Draw().renderer.complete, easel.renderer.textureReport);
        easel.See(0, 0, "#0f0");
        Assert.Equal(2, Volatile.Read(ref made));
    }

    [Fact]
    public void A_view_asked_for_ahead_has_its_pictures_made_as_its_camera_will_show_them_and_opens_sharp()
    {
        using var fill = new SKPaint { Color = SKColors.Lime };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        int widest = 0;
        // The map and its camera are off while the landscape is shown; the map, aside, shows its card twice as large.
        var map = new SceneObject("map", active: false) { position = new(100, 0, 0) };
        var card = new SceneObject("card", map).Add<SpriteRenderer>(renderer => renderer.sprite =
            Sprite.Drawn("card", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                InterlockedMax(ref widest, canvas.DeviceClipBounds.Width);
                canvas.DrawRect(-5, -5, 10, 10, fill);
            }));
        var map_camera = new SceneObject("map camera", map).Add<Camera>(camera => (camera.size, camera.layers) = (5, Layers.Default));
        easel.renderer.tellsPlacings = true;
        // The store's account of each placing says whether a frame wanted the picture or it was made ahead of any.
        var placed = new List<(string path, bool ahead, bool standIn)>();
        void Note()
        {
            foreach (var one in easel.renderer.placings)
                placed.Add((one.path, one.ahead, one.standIn));
        }
        easel.Put(Square("#f00"));
        Desk.Eventually(() =>
        {
            easel.renderer.Show(Drawing.Build());
            Note();
            return easel.renderer.complete;
        }, () => "the square was never drawn whole");
        Renderer[] ahead = [card];
        // Until a frame has placed it: one size of a picture is made at a time, so what is placed once it is begun is it.
        Desk.Eventually(() =>
        {
            Drawing.Ahead(map_camera, ahead);
            easel.renderer.Show(Drawing.Build());
            Note();
            return Volatile.Read(ref widest) == 300 && easel.renderer.textureWork.placed > 0;
        }, () => $"the card was not made ahead at its size: {widest}");
        Assert.Contains(placed, one => !one.standIn && !one.ahead && !one.path.Contains("card"));
        Assert.Contains(placed, one => !one.standIn && one.ahead && one.path.Contains("card"));
        Assert.DoesNotContain(placed, one => !one.standIn && !one.ahead && one.path.Contains("card"));

        (easel.camera.self.active, map.active) = (false, true);
        easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.complete, "the view that was asked for ahead opened blurred");
        easel.Draw().See(0, 0, "#0f0");
    }

    /// <summary>
    /// A part of a canvas that is switched on later, as a cutscene's next picture, is asked for ahead as it will be laid out:
    /// its picture is made at the size it shows at before it is switched on, and its first frame draws it whole.
    /// </summary>
    [Fact]
    public void A_switched_off_part_of_a_canvas_asked_for_ahead_is_made_at_its_size_and_shows_sharp_from_its_first_frame()
    {
        using var fill = new SKPaint { Color = SKColors.Lime };
        using var easel = new Easel(("sheet.yaml", """
            base: ui/screen
            children:
              later: {base: ui/image, stretch: both, active: false}
            """));
        Drawing.display = easel.renderer;
        int widest = 0;
        var later = Assets.Need<SceneObject>("sheet").Instance().Need("later");
        later.Need<Image>().sprite = Sprite.Drawn("later", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            InterlockedMax(ref widest, canvas.DeviceClipBounds.Width);
            canvas.DrawRect(-5, -5, 10, 10, fill);
        });
        easel.Draw();
        // The screen is 200 pixels square and the picture stretched over it: made, as the map's card above, half as large
        // again as it shows.
        Desk.Eventually(() =>
        {
            Drawing.Ahead(later);
            easel.renderer.Show(Drawing.Build());
            return Volatile.Read(ref widest) == 300 && easel.renderer.textureWork.placed > 0;
        }, () => $"the picture was not made ahead at its size: {widest}");

        later.active = true;
        easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.complete, "the part that was asked for ahead came blurred");
        easel.Draw().See(0, 0, "#0f0");
    }

    /// <summary>
    /// A speaker's words asked for ahead as she nears have their letters made by the workers: making one allocates, and a
    /// frame of a walk or a talk allocates nothing on the game's thread. Once laid out, the frames that take the letters in
    /// allocate nothing, and the first frame that shows the words draws them whole. The first word sets up what every
    /// later one uses; the second, of new characters, is counted.
    /// </summary>
    [Fact]
    public void Letters_asked_for_ahead_are_made_without_allocating_on_the_games_thread_and_show_whole_at_once()
    {
        using var easel = new Easel(("words.yaml", """
            base: ui/screen
            children:
              first: {base: ui/label, text: 山川, fontSize: 200, color: "#ff0000", active: false}
              second: {base: ui/label, text: 火風, fontSize: 200, color: "#ff0000", active: false}
            """));
        Drawing.display = easel.renderer;
        var words = Assets.Need<SceneObject>("words").Instance();
        easel.Draw();
        foreach (var word in (ReadOnlySpan<string>)["first", "second"])
        {
            var part = words.Need(word);
            // Laid out, and its letters asked for.
            Drawing.Ahead(part);
            easel.renderer.Show(Drawing.Build());
            long placed = 0, most = 0;
            Desk.Eventually(() =>
            {
                Drawing.Ahead(part);
                var list = Drawing.Build();
                long? bytes = Allocations.Counted(() => easel.renderer.Show(list));
                most = Math.Max(most, bytes ?? 0);
                placed += easel.renderer.textureWork.placed;
                return placed >= 2;
            }, () => $"the letters asked for ahead were never placed: {easel.renderer.textureReport}");
            if (word == "second")
                Assert.True(most == 0, $"taking in letters made ahead allocated {most} bytes on the game's thread");

            part.active = true;
            easel.renderer.Show(Drawing.Build());
            Assert.True(easel.renderer.complete, $"the words asked for ahead came incomplete: {easel.renderer.textureReport}");
            Assert.InRange(RedIn(easel.renderer), 200, 20000);
            part.active = false;
        }
    }

    /// <summary>
    /// A picture that an animation fades in from unseen, as a cutscene's water running into its terraces, is asked for ahead
    /// as a part switched on next is: made at the size it shows at while it is still unseen, it is sharp from its first faint
    /// frame, where a faint picture with a stand-in would wait until it was seen clearly.
    /// </summary>
    [Fact]
    public void A_picture_that_an_animation_fades_in_is_made_at_its_size_while_unseen_and_shows_sharp_from_its_first_frame()
    {
        using var fill = new SKPaint { Color = SKColors.Lime };
        using var easel = new Easel(("sheet.yaml", """
            base: ui/screen
            children:
              later:
                base: ui/image
                stretch: both
                components: {StateAnimator: {states: [{name: fade in, length: 1, keys: "alpha 0 .5:0 1:1"}]}}
            """));
        Drawing.display = easel.renderer;
        int widest = 0;
        var later = Assets.Need<SceneObject>("sheet").Instance().Need("later");
        later.Need<Image>().sprite = Sprite.Drawn("later", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            InterlockedMax(ref widest, canvas.DeviceClipBounds.Width);
            canvas.DrawRect(-5, -5, 10, 10, fill);
        });
        Assert.Equal(0, later.Need<Image>().alpha);
        easel.Draw();
        easel.ShowUntil(() => Volatile.Read(ref widest) == 300 && easel.renderer.textureWork.placed > 0,
            () => $"the unseen picture was not made ahead at its size: {widest}");

        later.Need<StateAnimator>().Play("fade in", 0.55f);
        Assert.InRange(later.Need<Image>().alpha, 0.01f, 0.3f);
        easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.complete, "the picture fading in came blurred");
    }

    /// <summary>
    /// A view spread over every page of the atlas, none of which may be given up, has used the budget's room kept back for
    /// gathering, and its newest page has no shelf for a large picture: a part of a canvas asked for ahead, as a cutscene's
    /// next picture, is still made before it is switched on, on a page of its own, and its first frame draws it whole. One
    /// not asked for ahead comes sharp a few frames after it is first shown, rather than wait for a page of the atlas.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_part_shown_beside_a_view_that_fills_the_budget_is_sharp_from_its_first_frame_when_asked_for_ahead(bool ahead)
    {
        using var fill = new SKPaint { Color = SKColors.Lime };
        using var easel = new Easel(("sheet.yaml", """
            base: ui/screen
            children:
              later: {base: ui/image, stretch: both, active: false}
            """));
        Drawing.display = easel.renderer;
        var later = Assets.Need<SceneObject>("sheet").Instance().Need("later");
        later.Need<Image>().sprite = Sprite.Drawn("later", new Rect(-5, -5, 10, 10), 1, canvas => canvas.DrawRect(-5, -5, 10, 10, fill));
        // Seen 300 pixels across, made 450: two shelves of nine to a page, and too little left below them for the later
        // picture's 300 rows. Thirty-six fill two pages; then the budget leaves less than the room kept back for gathering.
        var view = Enumerable.Range(0, 36).Select(i => easel.Put(Square($"#{i:x2}00ff"))).ToList();
        view.ForEach(picture => picture.self.localScale = new Vector3(3));
        Assert.True(easel.Draw().renderer.complete, easel.renderer.textureReport);
        // The pages that they were gathered from are given up for it.
        easel.renderer.textureBudget = kStandInPage + kPage * 5 / 2;
        Assert.True(easel.Draw().renderer.complete, easel.renderer.textureReport);
        Assert.True(2 * kPage == easel.renderer.textureBytes, easel.renderer.textureReport);

        // A second of frames, asked for ahead as a cutscene asks, and on until a frame has placed it, however long the
        // workers take to make it.
        bool placed = false;
        int frame = 0;
        easel.ShowUntil(() =>
        {
            if (frame % 16 == 0 && ahead)
                Drawing.Ahead(later);
            placed |= easel.renderer.textureWork.placed > 0;
            return ++frame >= 60 && (placed || !ahead);
        }, () => $"the part asked for ahead was never placed: {easel.renderer.textureReport}");
        later.active = true;
        easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.complete == ahead, $"its first frame drew it whole: {easel.renderer.complete}: {easel.renderer.textureReport}");
        easel.ShowUntil(() => easel.renderer.complete, () => $"the part shown stayed blurred: {easel.renderer.textureReport}");
        Assert.InRange(easel.renderer.textureMemory, 0, easel.renderer.textureBudget);
        easel.Draw().See(0, 0, "#0f0");
    }

    [Fact]
    public void A_waiting_frame_that_needs_two_new_sizes_of_a_picture_that_has_its_most_makes_each_once()
    {
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        int made = 0;
        var picture = Sprite.Drawn("zoomed", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            // Past a bound the picture fails, as one that cannot be drawn does, which ends the frame's asking.
            if (Interlocked.Increment(ref made) > 20)
                throw new InvalidOperationException("made again and again");
            canvas.DrawRect(-5, -5, 10, 10, fill);
        });
        // Seen from 74 to 3724 pixels wide in turn, each time at its best: as many sizes as are kept, none of which suits
        // the next, nor the two below.
        var zoomed = easel.Put(picture);
        easel.renderer.patient = true;
        foreach (float pixels in (float[])[74, 130, 227, 397, 695, 1216, 2128, 3724])
        {
            zoomed.self.localScale = new Vector3(pixels / 100);
            easel.Draw();
        }
        zoomed.enabled = false;
        easel.Put(picture, x: -5).self.localScale = new Vector3(0.24f);
        easel.Put(picture, x: 5).self.localScale = new Vector3(0.42f);
        made = 0;
        easel.Draw().See(-5, 0, "#fff").See(5, 0, "#fff");
        Assert.Equal(2, made);
        Assert.DoesNotContain(easel.log, entry => entry.level == LogLevel.Error);
    }

    [Fact]
    public void A_negative_wave_shift_leans_a_plant_to_the_right_and_leaves_its_foot()
    {
        using var easel = new Easel();
        var material = easel.Put(Picture("""<path d="M-.5-5h1V5h-1z" fill="#fff"/>"""), "materials/sway").ownMaterial;
        material.Set("_DistortFactor", 0.5f);
        material.Set("_WaveScale", 0);
        material.Set("_WaveShift", -1);
        easel.Draw().See(1.8f, 4.8f, "#fff").See(0, 4.8f, "#000").See(0, 0, "#fff");
    }

    [Fact]
    public void Ground_layers_cover_what_is_sorted_beneath_them_and_nothing_above()
    {
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        easel.Put(Square("#f00"));
        easel.Put(Square("#fff"), "bare", x: 2).color = new Color(0, 0, 1);
        easel.Put(Square("#ff0"), y: 7);
        easel.Put(Picture(kDisc), "bare").color = new Color(0, 1, 0);
        easel.Put(Square("#fff"), y: -7).alpha = 0.5f;
        easel.Draw().See(-4.8f, 0, "#f00").See(6, 0, "#00f").See(0, 4.7f, "#ff0").See(0, 3, "#0f0").See(0, -3, "#80ff80");

        easel.Put(Picture(kDisc), "bare").color = new Color(1, 0, 0, 0.5f);
        easel.Draw().See(0, 0, "#807f00");
    }

    [Fact]
    public void Ground_layers_cut_from_the_layers_of_one_paper_texture_share_a_draw_call_and_each_shows_its_own()
    {
        // Papers this large take more than a frame's hand-over together, so their layers come over in bands of rows.
        static Sprite Paper(string color) => Sprite.FromSvg(
            $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 4096 4096"><rect width="4096" height="4096" fill="{color}"/></svg>""");
        Sprite red = Paper("#f00"), blue = Paper("#00f");
        var both = new TextureLayers([red, blue]);

        Assert.Equal(1, Calls(both, both));
        Assert.Equal(2, Calls(red, blue));

        static int Calls(Texture left, Texture right)
        {
            using var easel = new Easel();
            (Texture paper, float x)[] layers = [(left, -5), (right, 5)];
            foreach (var (paper, x) in layers)
            {
                var layer = easel.Put(Square("#fff"), "materials/ground", x: x);
                layer.self.localScale = new Vector3(0.45f);
                layer.ownMaterial.Set("_DetailTex", paper);
                layer.ownMaterial.Set("_DetailLayer", paper is TextureLayers stack ? stack.IndexOf(x < 0 ? stack.layers[0] : stack.layers[1]) : 0);
            }
            easel.Draw().See(-5, 0, "#f00").See(5, 0, "#00f").See(-5, 2, "#f00").See(5, -2, "#00f");
            return easel.renderer.drawCalls;
        }
    }

    [Fact]
    public void The_small_fields_of_a_landscape_s_masks_are_drawn_from_one_page_while_their_sharp_ones_are_made()
    {
        // The map's dive comes down onto the small fields of every tile round her: here 150 masks, more than a page of four
        // shelves of them held, overlapping in the drawing order, each a little right of the one before, their sharp fields
        // held back.
        const int kMasks = 150;
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var easel = new Easel();
        easel.renderer.timesCalls = true;
        for (int i = 0; i < kMasks; i++)
        {
            var mask = Sprite.Drawn($"held mask {i}", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                if (canvas.DeviceClipBounds.Width > 200)
                    gate.Wait();
                canvas.DrawCircle(0, 0, 4, fill);
            });
            easel.Put(mask, "materials/ground", x: -7.5f + i * 0.1f).self.localScale = new Vector3(2);
        }

        easel.AwaitStandIns(kMasks);
        easel.ShowUntil(() => Drawn(easel) == kMasks, () => $"{Drawn(easel)} of {kMasks} masks drawn: {easel.renderer.textureReport}");
        Assert.False(easel.renderer.complete, "the sharp fields came before the gate opened");
        // Their solid parts in one call and their margins in one: from two pages, the margins took a call at each change of page.
        Assert.Equal([Depth.Written, Depth.Tested], Ground(easel).Select(call => call.depth));

        static IEnumerable<CallTime> Ground(Easel easel) =>
            easel.renderer.lastCalls.Where(call => call.what == "materials/ground" && call.triangles > 0);

        static int Drawn(Easel easel) => Ground(easel).Where(call => call.depth == Depth.Tested).Sum(call => call.shapes);
    }

    [Fact]
    public void A_few_fields_shown_after_a_view_too_large_to_gather_come_together_on_one_page()
    {
        // Eighty masks, more sharp fields than two pages hold: gathering them overflows the pages it opens, and stops.
        const int kMasks = 80;
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var easel = new Easel();
        easel.renderer.timesCalls = true;
        var masks = new SpriteRenderer[kMasks];
        for (int i = 0; i < kMasks; i++)
        {
            var mask = Sprite.Drawn($"crowded mask {i}", new Rect(-5, -5, 10, 10), 1, canvas => canvas.DrawCircle(0, 0, 4, fill));
            masks[i] = easel.Put(mask, "materials/ground", x: -7f + i * 0.2f);
        }
        easel.Draw();
        int still = 0;
        easel.ShowUntil(() => (still = easel.renderer.textureWork.gathered == 0 ? still + 1 : 0) >= 60,
            () => $"pictures still move: {easel.renderer.textureReport}");
        Assert.True(Pages(easel) > 1, easel.renderer.textureReport);

        // Then a view of every third of them, 27 spread over all the pages, as many as the busiest views of a landscape
        // draw: its solid parts in one call and its margins in one, from one page.
        for (int i = 0; i < kMasks; i++)
            masks[i].enabled = i % 3 == 0;
        easel.ShowUntil(() => Pages(easel) == 1,
            () => $"the fields shown lie on {Pages(easel)} pages: {easel.renderer.textureReport}");
        Assert.Equal([Depth.Written, Depth.Tested], Ground(easel).Select(call => call.depth));
        Assert.True(easel.renderer.complete, easel.renderer.textureReport);

        static IEnumerable<CallTime> Ground(Easel easel) =>
            easel.renderer.lastCalls.Where(call => call.what == "materials/ground" && call.triangles > 0);

        static int Pages(Easel easel) => Ground(easel).Select(call => call.page).Distinct().Count();
    }

    [Fact]
    public void A_small_field_seen_close_before_its_sharp_one_shades_margins_in_finer_cells()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var easel = new Easel();
        easel.renderer.timesCalls = true;
        var mask = Sprite.Drawn("held mask", new Rect(-5, -5, 10, 10), 1, canvas =>
        {
            // The small field stands in while the sharp one waits.
            if (canvas.DeviceClipBounds.Width > 200)
                gate.Wait();
            canvas.DrawCircle(0, 0, 4, fill);
        });
        // A disc sixty units across, its outline through the view: a cell of the small field's 128 texels is 75 pixels.
        var layer = easel.Put(mask, "materials/ground", x: -22);
        layer.self.localScale = new Vector3(6);

        easel.ShowUntil(() => Margins(easel) > 0, () => $"no margins drawn: {easel.renderer.textureReport}");
        float standing = Margins(easel);
        Assert.False(easel.renderer.complete, "the sharp field came before the gate opened");
        Assert.True(easel.renderer.Capture() is var picture && picture.GetPixel(20, 100).Red > 200 && picture.GetPixel(180, 100).Red < 10);

        gate.Set();
        Assert.True(easel.Draw().renderer.complete);
        float sharp = Margins(easel);
        // Its texels are four times as coarse, and so is the band along the outline that it may draw: in cells of 4 of its
        // texels, its margins fill some 2.6 times what the sharp field's do in cells of 8 of its own; in cells of 16, 7.7 times.
        Assert.True(standing < 4 * sharp, $"the small field's margins fill {standing:0.000} of the view, the sharp one's {sharp:0.000}");

        static float Margins(Easel easel) => easel.renderer.lastCalls.Where(call => call.depth == Depth.Tested).Sum(call => call.filled);
    }

    [Fact]
    public void A_sharp_field_s_margins_shade_little_more_than_twice_the_band_along_its_outline()
    {
        // A disc sixteen units across in a mask of 512 texels over twenty: the band that may be drawn along its outline, from
        // 5.5 texels outside it to 2 inside, is some 0.29 of a unit wide. Margin cells of 16 texels shaded 3.8 times that band,
        // as a line through a grid touches cells some 1.3 of their width wide beside it; cells of 8, 2.3 times.
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        easel.renderer.timesCalls = true;
        easel.Put(Picture(kDisc), "bare").self.localScale = new Vector3(2);
        easel.Draw().See(0, 0, "#fff").See(7.8f, 0, "#fff").See(8.4f, 0, "#000");

        float band = 2 * MathF.PI * 8 * 7.5f * 20 / 512 / 400;
        float margins = easel.renderer.lastCalls.Where(call => call.depth == Depth.Tested).Sum(call => call.filled);
        Assert.True(margins > band && margins < 3 * band, $"the margins fill {margins / band:0.00} times the band");
    }

    [Fact]
    public void A_ground_layer_wholly_under_nearer_ones_is_left_out_and_one_that_shows_is_drawn()
    {
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        easel.renderer.timesCalls = true;
        var far = Layer(easel, new Color(1, 0, 0), x: 0, scale: 0.8f);
        // Nearer, side by side: neither covers the far one alone, both together do.
        Layer(easel, new Color(0, 0, 1), x: -4, scale: 1);
        Layer(easel, new Color(0, 1, 0), x: 4, scale: 1);
        far.enabled = false;
        int alone = Shapes(easel.Draw().See(-6, 0, "#00f").See(6, 0, "#0f0"));

        far.enabled = true;
        Assert.Equal(alone, Shapes(easel.Draw().See(-3, 0, "#00f").See(3, 0, "#0f0")));

        // Moved up, its top shows over theirs.
        far.self.position = new(0, 5, 0);
        Assert.True(Shapes(easel.Draw().See(0, 8.5f, "#f00").See(3, 0, "#0f0")) > alone);

        static SpriteRenderer Layer(Easel easel, Color color, float x, float scale)
        {
            var layer = easel.Put(Square("#fff"), "bare", x: x);
            (layer.color, layer.self.localScale) = (color, new Vector3(scale));
            return layer;
        }

        static int Shapes(Easel easel) => easel.renderer.lastCalls.Where(call => call.triangles > 0).Sum(call => call.shapes);
    }

    [Fact]
    public void The_ground_beneath_a_tile_s_opaque_layers_is_left_out_and_the_frame_is_the_same()
    {
        // A sheet shifted by half a tile, beneath; then a tile's layers on one quad, seen leaning back as the explore camera
        // sees them: a meadow, a pond over it, a half-clear ford across both, a stone in the pond.
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        easel.renderer.timesCalls = true;
        (easel.camera.orthographic, easel.camera.self.position) = (false, new Vector3(0, -9, -13));
        easel.camera.self.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        (string shapes, Color color, float x)[] layers =
        [
            ("""<path d="M-9-9H9V9H-9z" fill="#fff"/>""", new(0.5f, 0.3f, 0), 5),
            ("""<path d="M-9-9H9V9H-9z" fill="#fff"/>""", new(0, 0.6f, 0), 0),
            (kDisc, new(0, 0, 1), 0),
            ("""<path d="M-5-1H5V1H-5z" fill="#fff"/>""", new(1, 0, 0, 0.5f), 0),
            ("""<circle r="1.5" fill="#fff"/>""", new(1, 1, 0), 0),
        ];
        foreach (var (shapes, color, x) in layers)
        {
            var layer = easel.Put(Picture(shapes), "bare", x: x);
            (layer.color, layer.self.localScale) = (color, new Vector3(1.2f));
        }

        easel.renderer.cutsBeneath = false;
        using var whole = easel.Draw().renderer.Capture();
        float drawn = Filled(easel);
        easel.renderer.cutsBeneath = true;
        using var cut = easel.Draw().renderer.Capture();
        float left = Filled(easel);

        // The pond and the stone fill some 0.37 of the view: nearly all of the meadow and the pond beneath them is left out.
        Assert.True(drawn - left > 0.25f, $"the ground filled {left:0.00} of the view cut, {drawn:0.00} whole");
        Assert.Equal(0, PixelsApart(whole, cut, by: 0));
        // The pond's middle shows the stone, the ford the pond through it, and the sheet's own ground shows beside.
        easel.See(0, -0.9f, "#ff0").See(-2.7f, -0.9f, "#80007f", 40);
    }

    /// <summary>The share of the view that the last frame's ground layers filled, over all their calls.</summary>
    static float Filled(Easel easel) => easel.renderer.lastCalls.Where(call => call.what == "bare").Sum(call => call.filled);

    /// <summary>How many pixels of two pictures of one size have a channel more than so many 255ths apart.</summary>
    static int PixelsApart(SKBitmap one, SKBitmap other, int by)
    {
        int apart = 0;
        for (int y = 0; y < one.Height; y++)
        {
            for (int x = 0; x < one.Width; x++)
            {
                SKColor a = one.GetPixel(x, y), b = other.GetPixel(x, y);
                int most = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)),
                    Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                apart += most > by ? 1 : 0;
            }
        }
        return apart;
    }

    [Theory]
    [InlineData(1, 0, 7.6f, 6, 0)]
    [InlineData(8, 7.6f, 0, 0, 6)]
    public void A_path_that_turns_in_its_tile_thins_only_the_arm_that_meets_a_flagged_side(
        int side, float end_x, float end_y, float other_x, float other_y)
    {
        // One tile sixteen units across, its path coming down from the middle of its top side and turning to the middle of its
        // right one, 0.08 of the tile to each side of its line: 41 of the mask's 512 texels. One side is flagged.
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        var path = easel.Put(Sprite.FromSvg("""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-10 -10 20 20" data-unit="20">
            <path d="M0-10V0H10" stroke="#fff" stroke-width="3.2" fill="none"/></svg>
            """), "bare");
        (path.color, path.self.localScale) = (new Color(0, 1, 0), new Vector3(16));
        path.ownMaterial.Set("_SeamEnds", side + 16 * 41);
        easel.Draw();

        // The arm that meets the flagged side grows faint and narrow towards it, and the other arm is whole to its own side:
        // the round end's band about the flagged side's middle line was once kept across the whole tile, and lost it.
        Assert.InRange(easel.At(end_x, end_y).Green, 20, 200);
        easel.See(end_x / 2, end_y / 2, "#0f0").See(other_x, other_y, "#0f0").See(other_x * 1.3f, other_y * 1.3f, "#0f0")
            .See(-4, -4, "#000");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1 | 8)]
    public void A_path_that_thins_towards_a_side_covers_the_ground_beneath_it_beyond_its_round_end_and_the_frame_is_the_same(int sides)
    {
        // A meadow and over it a path that turns from the top side to the right one, 0.15 of the tile to each side of its
        // line, thinning towards the flagged sides; one tile, seen leaning back as the explore camera sees it.
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        easel.renderer.timesCalls = true;
        (easel.camera.orthographic, easel.camera.self.position) = (false, new Vector3(0, -9, -13));
        easel.camera.self.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        static Sprite Mask(string shapes) => Sprite.FromSvg(
            $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="-10 -10 20 20" data-unit="20">{shapes}</svg>""");
        var meadow = easel.Put(Mask("""<path d="M-12-12H12V12H-12z" fill="#fff"/>"""), "bare");
        var path = easel.Put(Mask("""<path d="M0-10V0H10" stroke="#fff" stroke-width="6" fill="none"/>"""), "bare");
        (meadow.color, meadow.self.localScale) = (new Color(0, 0.6f, 0), new Vector3(14));
        (path.color, path.self.localScale) = (new Color(0.8f, 0.6f, 0.3f), new Vector3(14));
        path.ownMaterial.Set("_SeamEnds", sides + 16 * 77);

        using var blended = easel.Draw().renderer.Capture();
        float drawn = Filled(easel);
        path.ownMaterial.Set(MaterialKey.kCoversWithin, TileGround.BeyondSeamEnds(sides));
        using var covering = easel.Draw().renderer.Capture();
        float left = Filled(easel);

        // Its solid parts beyond the round ends are drawn first and opaque, and the meadow beneath them is left out; within
        // the ends' strips it is drawn as before, and shows through where the path grows faint.
        Assert.True(drawn - left > 0.05f, $"the ground filled {left:0.000} of the view with the path covering, {drawn:0.000} without");
        // Drawn opaque rather than blended at an alpha of 1, a channel may round the other way: by 1 in 255 at most.
        Assert.Equal(0, PixelsApart(blended, covering, by: 1));
    }

    [Fact]
    public void A_view_with_more_masks_than_one_page_holds_comes_to_rest()
    {
        using var easel = new Easel(("bare.yaml", "{type: Material, shader: ground}"));
        easel.renderer.patient = true;
        for (int i = 0; i < 60; i++)
            easel.Put(Picture(kDisc), "bare").color = new Color(0, 1, 0);
        easel.Draw().See(0, 0, "#0f0");
    }

    [Fact]
    public void Pictures_shown_together_come_to_one_page_even_when_the_newest_is_nearly_full()
    {
        using var easel = new Easel();
        var old = easel.Put(Square("#f00"), x: -20);
        old.self.localScale = new Vector3(4);
        easel.Draw();
        old.enabled = false;

        // Pictures this large go eighteen to a page: these fill the first and most of a second.
        var shown = easel.Put(Square("#000"), x: 20);
        shown.self.localScale = new Vector3(4);
        for (int i = 0; i < 30; i++)
        {
            shown.sprite = Square($"#00{i:00}00");
            easel.Draw();
        }
        old.enabled = true;
        Desk.Eventually(() => easel.Draw().renderer.drawCalls == 1, () => $"{easel.renderer.drawCalls} draw calls");
        easel.See(-5, 0, "#f00").See(5, 0, "#002900");
    }

    [Fact]
    public void Pictures_of_heights_between_the_shelves_of_a_page_full_in_its_rows_go_beside_taller_ones()
    {
        // A crowd's parts in four heights far apart, each made 800 texels wide, five to a shelf: ten of each fill two
        // shelves of each height, and the page's rows but for a few. Then narrow parts of heights between those: a shelf of
        // their own would find no rows, and the crowd would be spread over two pages, each a draw call of its own, however
        // long it is gathered.
        using var easel = new Easel();
        foreach (float tall in (ReadOnlySpan<float>)[20, 8.67f, 3.73f, 1.6f])
        {
            for (int i = 0; i < 10; i++)
                easel.Put(Bar(53.3f, tall, $"#{i % 8}0f"));
        }
        Desk.Eventually(() => easel.Draw().renderer.drawCalls == 1, () => $"{easel.renderer.drawCalls} draw calls: {easel.renderer.textureReport}");
        foreach (float tall in (ReadOnlySpan<float>)[12.67f, 5.33f, 2.67f])
            easel.Put(Bar(4, tall, "#f00"), x: 3);
        Desk.Eventually(() => easel.Draw().renderer.drawCalls == 1, () => $"{easel.renderer.drawCalls} draw calls: {easel.renderer.textureReport}");
        easel.See(3, 0, "#f00").See(-3, 0, "#10f");

        static Sprite Bar(float wide, float tall, string color) => Sprite.FromSvg($"""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="{-wide / 2} {-tall / 2} {wide} {tall}" data-unit="1">
            <rect x="{-wide / 2}" y="{-tall / 2}" width="{wide}" height="{tall}" fill="{color}"/></svg>
            """);
    }

    [Fact]
    public void Shapes_share_a_draw_call_across_others_that_they_do_not_overlap_and_overlapping_ones_keep_their_order()
    {
        using (var easel = new Easel())
        {
            // Two materials that cannot share a call, taken in turn along a row of squares apart from each other.
            for (int i = 0; i < 8; i++)
                Put(easel, i % 2 == 0 ? "#f00" : "#00f", 1 + i % 2, -8.75f + 2.5f * i, 0, 0.2f);
            Assert.Equal(2, easel.Draw().See(-8.75f, 0, "#f00").See(-6.25f, 0, "#00f").See(8.75f, 0, "#00f").renderer.drawCalls);
        }

        using (var easel = new Easel())
        {
            // Overlapping, in turn: each lies over the one before wherever they overlap.
            Put(easel, "#f00", 1, -1, 0, 0.3f);
            Put(easel, "#00f", 2, 0, 0, 0.3f);
            Put(easel, "#ff0", 1, 1, 0, 0.3f);
            easel.Draw().See(0.2f, 0, "#ff0").See(-0.8f, 0, "#00f").See(-1.8f, 0, "#f00");
        }

        using (var easel = new Easel())
        {
            // Apart from the square as they are laid out, but the last leans over it.
            Put(easel, "#0f0", 1, -8, -8, 0.2f);
            Put(easel, "#00f", 2, 0, -4, 0.5f).self.localScale = new Vector3(0.5f, 0.8f, 1);
            var leaning = Put(easel, "#f0f", 1, -6, -4, 0.5f);
            leaning.self.localScale = new Vector3(0.5f, 0.8f, 1);
            leaning.ownMaterial.Set("_DistortFactor", 1);
            leaning.ownMaterial.Set("_WaveScale", 0);
            leaning.ownMaterial.Set("_WaveShift", -1);
            easel.Draw().See(-2.2f, -0.6f, "#f0f").See(-2.2f, -4, "#00f").See(-6, -4, "#f0f");
        }

        using (var easel = new Easel())
        {
            // A column between two others of a call of their own, in rows as close as a far landscape's plants, and seen
            // through, as they are: the call of the two spans the column, and none of its shapes overlaps it.
            for (int row = 0; row < 4; row++)
            {
                foreach (var (color, turns, x) in (ReadOnlySpan<(string, float, float)>)[("#f00", 1, 0), ("#00f", 2, -7), ("#00f", 2, 7)])
                    Put(easel, color, turns, x, -4 + 1.5f * row, 0.2f).color = new Color(1, 1, 1, 0.8f);
            }
            Assert.Equal(2, easel.Draw().See(0, 1.2f, "#c00").See(-7, 1.2f, "#00c").See(7, -4.8f, "#00c").renderer.drawCalls);
        }

        // A hue turned by a whole turn more or less looks the same, but is a uniform of its own.
        static SpriteRenderer Put(Easel easel, string color, float turns, float x, float y, float scale)
        {
            var square = easel.Put(Square(color), "materials/sway", x, y);
            square.self.localScale = new Vector3(scale);
            square.ownMaterial.Set("_Hue", turns - 1);
            square.ownMaterial.Set("_DistortFactor", 0);
            return square;
        }
    }

    [Fact]
    public void Drifting_clouds_are_held_within_their_drift_so_that_clouds_apart_share_a_call_and_one_that_may_drift_over_a_shape_keeps_its_order()
    {
        using (var easel = new Easel())
        {
            // Clouds, each in a phase of its own, between squares of another call, none overlapping another as they drift.
            for (int i = 0; i < 8; i++)
            {
                float x = -8.75f + 2.5f * i;
                var shape = i % 2 == 0 ? Cloud(easel, x, 0, drift: 0.1f, swell: 0.01f) : easel.Put(Square("#00f"), x: x);
                shape.self.localScale = new Vector3(0.2f);
            }
            Assert.Equal(2, easel.Draw().See(-8.75f, 0, "#fff").See(-6.25f, 0, "#00f").See(6.25f, 0, "#fff").renderer.drawCalls);

            // A square within the first cloud's drift, though apart from its outline, and a cloud as near it: that one may
            // drift over the square, so it is drawn after it, not with the first.
            Cloud(easel, 0, -6, drift: 0.7f, swell: 0.04f).self.localScale = new Vector3(0.2f);
            easel.Put(Square("#00f"), x: 2.6f, y: -6).self.localScale = new Vector3(0.2f);
            Cloud(easel, 5.2f, -6, drift: 0.7f, swell: 0.04f).self.localScale = new Vector3(0.2f);
            Assert.Equal(3, easel.Draw().renderer.drawCalls);
        }

        // However it drifts and swells, a cloud shows nowhere beyond the bounds its drift gives it.
        using (var easel = new Easel())
        {
            var cloud = Cloud(easel, 0, 0, drift: 2, swell: 0.2f);
            cloud.self.localScale = new Vector3(0.4f);
            // Half its side, and at most its drift and its swell at its own corner, 5 units from the pivot.
            float reach = 0.4f * 5 + 2 + 0.2f * (3 + 5);
            for (int phase = 0; phase < 12; phase++)
            {
                cloud.ownMaterial.Set("_RatioOffset", phase / 12f);
                easel.Draw();
                for (float x = -9.95f; x < 10; x += 0.1f)
                {
                    for (float y = -9.95f; y < 10; y += 0.1f)
                    {
                        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > reach + 0.1f)
                            Assert.True(easel.At(x, y).Red == 0, $"in its phase {phase} the cloud shows at ({x}, {y}), beyond {reach}");
                    }
                }
            }
        }

        static SpriteRenderer Cloud(Easel easel, float x, float y, float drift, float swell)
        {
            var cloud = easel.Put(Square("#fff"), "materials/cloud", x, y);
            cloud.ownMaterial.Set("_Drift", drift);
            cloud.ownMaterial.Set("_DistortFactor", swell);
            cloud.ownMaterial.Set("_RatioOffset", (x + y) / 40 + 0.5f);
            return cloud;
        }
    }

    [Fact]
    public void Layers_alike_but_for_varied_floats_and_vectors_share_a_draw_call_and_each_shows_its_own()
    {
        // A float, then a vector of three beside it in the first four, then one of four that takes the second four whole.
        var shader = ("shaders/layered.glsl", """
            varied float _Red = 0.0;
            varied vec3 _Mix = vec3(0.0);
            varied vec4 _Paint = vec4(0.0, 0.0, 0.0, 1.0);
            vec4 Shade() { return vec4(_Red, _Mix.g, _Paint.b, 1.0) * _Paint.a * texture(_MainTex, uv).a; }
            """);
        using (var easel = new Easel(shader, ("layered.yaml", "{type: Material, shader: layered}")))
        {
            (string key, Vector4 value)[] layers =
                [("_Red", Vector4.One), ("_Mix", new(0, 1, 0, 0)), ("_Paint", new(0, 0, 1, 1)), ("_Paint", new(0, 0, 1, 0.5f))];
            for (int i = 0; i < layers.Length; i++)
            {
                var layer = easel.Put(Square("#fff"), "layered", x: -7.5f + 5 * i);
                layer.self.localScale = new Vector3(0.4f);
                layer.ownMaterial.Set(layers[i].key, layers[i].value);
            }
            easel.Draw().See(-7.5f, 0, "#f00").See(-2.5f, 0, "#0f0").See(2.5f, 0, "#00f").See(7.5f, 0, "#000080");
            Assert.Equal(1, easel.renderer.drawCalls);
        }

        // The game's plants and a cloth that flutters beside them, differing in the speed of their swing.
        using (var easel = new Easel())
        {
            easel.Put(Square("#0f0"), "materials/sway", x: -5).self.localScale = new Vector3(0.4f);
            easel.Put(Square("#00f"), "materials/flutter", x: 5).self.localScale = new Vector3(0.4f);
            Assert.Equal(1, easel.Draw().See(-5, 0, "#0f0").See(5, 0, "#00f").renderer.drawCalls);
        }
    }

    [Fact]
    public void A_light_cuts_a_hole_into_the_darkness()
    {
        using var easel = new Easel();
        easel.Put(Square("#c84"));
        var eye = Assets.Need<SceneObject>("effects/light mask camera").Instance(easel.camera.self);
        eye.Need<Camera>().fillColor = new Color(0, 0, 0.5f);
        eye.active = Assets.Need<SceneObject>("effects/light mask").Instance().active = true;
        var light = Assets.Need<SceneObject>("effects/light source").Instance(new Vector3(2, 3, 0), Quaternion.Identity);
        light.localScale = new Vector3(6);
        easel.Draw().See(2, 3, "#c84").See(2, -3, "#002").See(-3, 3, "#002");
    }

    [Fact]
    public void Grading_changes_the_graded_cameras_picture_and_not_what_is_drawn_later()
    {
        using var easel = new Easel();
        easel.camera.graded = true;
        easel.Put(Square("#646464"), x: -5);
        easel.Put(Square("#646464"), x: 5).self.layer = Layers.UI;
        new SceneObject("interface")
            .Add<Camera>(late => (late.size, late.layers, late.order, late.clears) = (10, Layers.UI, 1, false));
        new SceneObject("volume").Add<GradingVolume>().ownProfile.grading.brightness = 50;
        easel.Draw().See(-5, 0, "#8c8c8c").See(5, 0, "#646464");
    }

    [Fact]
    public void Every_shader_of_the_game_compiles_and_neutral_adjustments_change_nothing()
    {
        using var easel = new Easel();
        var picture = easel.Put(Square("#c84"));
        foreach (var shader in Assets.LoadAll<Shader>("shaders").Where(shader => !shader.path.Contains("include/")))
        {
            picture.material = new Material(shader);
            easel.Draw();
            if (shader.uniforms.Any(number => number.name == "_Hue"))
                easel.See(0, 0, "#c84");
        }
    }

    /// <summary>What darkened the map's corners before the cloth did it in its own pass: a gradient stretched over the view.</summary>
    const string kDuskPicture = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-50 -50 100 100" data-unit="100" data-most-side="512">
          <radialGradient id="dusk" r=".72">
            <stop offset=".45" stop-color="#2a2440" stop-opacity="0"/><stop offset=".75" stop-color="#2a2440" stop-opacity=".25"/>
            <stop offset="1" stop-color="#2a2440" stop-opacity=".62"/>
          </radialGradient>
          <rect x="-50" y="-50" width="100" height="100" fill="url(#dusk)"/>
        </svg>
        """;

    // Over a landscape, at rest and as the map fades: its middle, its sides and its corners.
    [Theory, InlineData(1f), InlineData(0.5f), InlineData(0.13f)]
    public void The_cloth_darkens_the_views_corners_in_its_own_pass_as_a_picture_laid_over_it_did(float alpha)
    {
        using var easel = new Easel();
        easel.Put(Square("#7bbf6a")).self.localScale = new Vector3(2);
        var material = Assets.Need<Material>("materials/cloth").Copy();
        material.color = Color.kWhite.WithAlpha(alpha);
        var cloth = easel.Put(Assets.Need<Sprite>("map/cloth"));
        (cloth.material, cloth.size) = (material, new Vector2(20));
        (float x, float y)[] places = [(0, 0), (-9.5f, -9.5f), (9.5f, 9.5f), (-9.5f, 0), (0, 9.5f), (6, -7), (-4, 3)];

        material.Set("_ViewShare", 0f);
        var dusk = easel.Put(Sprite.FromSvg(kDuskPicture));
        (dusk.size, dusk.alpha) = (new Vector2(20), alpha);
        // A picture enabled is made known in the frame after, so the first frame may be complete without it.
        easel.Draw().Draw();
        var laid_over = places.Select(place => easel.At(place.x, place.y)).ToArray();

        dusk.enabled = false;
        material.Set("_ViewShare", 1f);
        easel.Draw();
        for (int i = 0; i < places.Length; i++)
            easel.See(places[i].x, places[i].y, laid_over[i].ToString(), 3);
    }

    [Fact]
    public void A_broken_shader_or_picture_is_reported_once_and_the_frame_goes_on()
    {
        using var easel = new Easel(("shaders/broken.glsl", "vec4 Shade() { return nonsense; }"));
        easel.Put(Square("#0f0")).material = new Material(Shader.Find("broken")!);
        easel.Put(Picture("<path"));
        easel.Draw().Draw().See(0, 0, "#0f0");
        Assert.Equal(2, easel.log.Count(entry => entry.level == LogLevel.Error));
        easel.ExpectError("shader broken");
        easel.ExpectError("cannot be drawn");
    }

    [Fact]
    public void Large_pictures_are_made_a_few_megabytes_at_a_time()
    {
        using var gate = new Gate();
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        long most = 0;
        for (int i = 0; i < 6; i++)
        {
            // Seen 2500 pixels wide: 25 MB each, of which no more than one is held at once.
            easel.Put(Sprite.Drawn($"large {i}", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                if (canvas.DeviceClipBounds.Width > 1000)
                {
                    InterlockedMax(ref most, GlRenderer.rasterBytes);
                    gate.Wait();
                }
                canvas.DrawRect(-5, -5, 10, 10, fill);
            }));
        }
        // Room for all six once they are made.
        easel.renderer.textureBudget = 192L << 20;
        easel.camera.size = 0.4f;
        // Once the first is begun, a while longer, for the workers to begin another if they would.
        easel.ShowUntil(() => Interlocked.Read(ref most) > 0, () => $"no large picture was begun: {easel.renderer.textureReport}");
        easel.ShowFrames(30, 20);
        Assert.False(gate.IsSet, "the pictures were not held back");
        Assert.InRange(most, 20L << 20, 36L << 20);
        gate.Set();
        // Six such pictures one after another outlast a single draw's patience on a busy machine.
        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);
    }

    /// <summary>
    /// Eight pictures made 1024 texels square, four to a page, in two rows of four: the first four shown, the others not.
    /// </summary>
    static SpriteRenderer[] EightLargeSquares(Easel easel) => Enumerable.Range(0, 8).Select(i =>
    {
        var shape = easel.Put(Square($"#{i}0f"), x: i % 4 - 2);
        (shape.self.localScale, shape.enabled) = (new Vector3(8), i < 4);
        return shape;
    }).ToArray();

    /// <summary>An easel showing one large red letter, which has no small stand-in made first as pictures have.</summary>
    static Easel RedWord(int font_size) => new(("words.yaml", $$"""
        base: ui/screen
        children:
          words: {base: ui/label, text: 水, fontSize: {{font_size}}, color: "#ff0000"}
        """));

    /// <summary>How many pixels of the frame shown last, from the column given, are red.</summary>
    static int RedIn(GlRenderer renderer, int from_x = 0)
    {
        using var shown = renderer.Capture();
        int red = 0;
        for (int y = 0; y < shown.Height; y++)
            for (int x = from_x; x < shown.Width; x++)
                red += shown.GetPixel(x, y).Red > 128 ? 1 : 0;
        return red;
    }

    static void InterlockedMax(ref long most, long now)
    {
        for (long seen = Interlocked.Read(ref most); now > seen; seen = Interlocked.Read(ref most))
            Interlocked.CompareExchange(ref most, now, seen);
    }

    static void InterlockedMax(ref int most, int now)
    {
        for (int seen = Volatile.Read(ref most); now > seen; seen = Volatile.Read(ref most))
            Interlocked.CompareExchange(ref most, now, seen);
    }

    [Fact]
    public void A_large_picture_is_handed_to_the_driver_a_band_a_frame_while_the_size_before_is_drawn()
    {
        using var easel = new Easel();
        easel.Put(Picture("""<path d="M0-5H5V5H0z" fill="#fff"/>"""));
        easel.Draw();
        var (left, _) = easel.renderer.incomplete;

        // Seen 2500 pixels wide: 25 MB on a page of its own, which no frame hands over whole.
        easel.camera.size = 0.4f;
        long most = 0;
        int frames = 0;
        var waited = Stopwatch.StartNew();
        do
        {
            easel.renderer.Show(Drawing.Build());
            most = Math.Max(most, easel.renderer.textureWork.written);
            frames += easel.renderer.textureWork.written > 0 ? 1 : 0;
            Thread.Sleep(2);
        }
        while (!easel.renderer.complete && waited.Elapsed < Child.kPatience);
        Assert.True(easel.renderer.complete, "the large picture never came");
        Assert.InRange(most, 1, 5L << 20);
        Assert.InRange(frames, 6, 12);
        Assert.Equal(left, easel.renderer.incomplete.left);
        Assert.True(easel.Draw().At(-0.004f, 0).Red < 8 && easel.At(0.004f, 0).Red > 247, "the large picture is blurred");
    }

    [Fact]
    public void The_menus_sky_stretched_across_the_screen_is_made_no_larger_than_its_gradient_needs()
    {
        using var easel = new Easel();
        App.Resize(1280, 720);
        try
        {
            // The menu's own view, 25 pixels to a unit of a 720 pixel window, and its sky stretched as the menu stretches it.
            easel.camera.size = 14.4f;
            easel.Put(Assets.Need<Sprite>("menu/scene/sky"), y: 11).size = new Vector2(80, 25);
            var large = new List<string>();
            easel.renderer.tellsLarge = large.Add;
            easel.Draw();
            Assert.DoesNotContain(large, told => told.StartsWith("menu/scene/sky ", StringComparison.Ordinal));
            Assert.True(easel.renderer.complete);
        }
        finally
        {
            App.Resize(200, 200);
        }
    }

    [Fact]
    public void A_picture_with_a_most_side_is_made_no_larger_however_large_it_is_shown()
    {
        using var easel = new Easel();
        easel.Put(Sprite.FromSvg("""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-5 -5 10 10" data-unit="1" data-most-side="64">
              <path d="M-9-9H9V9H-9z" fill="#fff"/>
            </svg>
            """));
        // Shown 2000 pixels wide, which would take a page of its own: made at 64, it goes on the atlas's first page.
        easel.camera.size = 0.5f;
        for (int frame = 0; frame < 30; frame++)
            easel.Draw();
        Assert.True(easel.See(0, 0, "#fff").renderer.complete);
        Assert.Equal(kPage, easel.renderer.textureBytes);
    }

    [Theory]
    // A long border, 1500 pixels by 75: on the atlas's page, beside the others.
    [InlineData(20, 1, kPage)]
    // As many texels as a square of 1500: a page of its own, and its stand-in on a page of stand-ins, apart from these.
    [InlineData(20, 20, 1500L * 1500 * 4)]
    // A tall one, 75 pixels by 1500, is taller than a page of the atlas takes: a page of its own.
    [InlineData(1, 20, 75L * 1500 * 4)]
    public void A_long_thin_picture_goes_on_the_atlas_and_a_large_one_on_a_page_of_its_own(float width, float height, long bytes)
    {
        // Across the middle of the view, whichever way it is long.
        using var easel = new Easel();
        easel.Put(Sprite.FromSvg($"""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {width} {height}" data-unit="1">
              <path d="M0 0H{width}V{height}H0z" fill="#fff"/>
            </svg>
            """), x: -width / 2);
        // Seventy-five pixels to a unit, and made at the size seen.
        easel.camera.size = 4 / 3f;
        Assert.True(easel.Draw().See(0, -0.5f, "#fff").renderer.complete);
        Assert.Equal(bytes, easel.renderer.textureBytes);
    }

    [Fact]
    public void Pictures_that_are_no_longer_shown_give_their_memory_back()
    {
        using var easel = new Easel();
        var picture = easel.Put(Square("#fff"));
        picture.self.localScale = new Vector3(30);
        for (int i = 0; i < 8; i++)
        {
            picture.sprite = Square($"#{i}ff");
            easel.Draw();
        }
        for (int frame = 0; frame < 250; frame++)
            easel.Draw();
        Assert.InRange(easel.See(0, 0, "#7ff").renderer.textureCount, 1, 3);
    }

    /// <summary>
    /// A blue square before the easel's camera, and far off, through a camera of its own still switched off, so many small
    /// green squares laid in rows of so many over its whole view: a large view about to be shown, as the map's closing shows one.
    /// </summary>
    static Camera FarView(Easel easel, int squares, int row, float step_x, float step_y, float scale)
    {
        Drawing.display = easel.renderer;
        App.Resize(1280, 720);
        easel.Put(Square("#00f"));
        var square = Square("#0f0");
        for (int i = 0; i < squares; i++)
            easel.Put(square, x: 982 + i % row * step_x, y: -10 + i / row * step_y).self.localScale = new Vector3(scale);
        var far = new SceneObject("far camera") { position = new(1000, 0, 0) }.Add<Camera>(camera =>
            (camera.size, camera.layers, camera.enabled) = (10, Layers.Default, false));
        easel.Draw();
        return far;
    }

    /// <summary>
    /// Lays out a far view as <see cref="FarView"/> does and, from a C heap given back to the system, tells the renderer that it
    /// comes in 16 frames, showing those frames of the view there is now.
    /// </summary>
    static Camera FarViewToldOf(Easel easel, int squares, int row, float step_x, float step_y, float scale)
    {
        var far = FarView(easel, squares, row, step_x, step_y, scale);
        SystemHeap.GiveBack();
        TellOfLargeView(easel, 16, far);
        return far;
    }

    /// <summary>
    /// Tells the renderer that a large view comes through <paramref name="far"/> in so many frames, and shows those frames of
    /// the view there is now.
    /// </summary>
    static void TellOfLargeView(Easel easel, int frames, Camera far, ViewWeight weight = ViewWeight.Heavy)
    {
        easel.renderer.LargeViewComing(frames, far, weight);
        for (int frame = 0; frame < frames; frame++)
            easel.renderer.Show(Drawing.Build());
    }

    [Fact]
    public void A_large_view_told_of_ahead_is_handed_over_in_pages_the_process_already_has()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var easel = new Easel();
        // Seven thousand small squares over the whole view.
        var far = FarViewToldOf(easel, 7200, 120, 0.3f, 0.33f, 0.02f);
        (far.enabled, easel.camera.enabled) = (true, false);
        var list = Drawing.Build();
        long before = ThreadFaults();
        easel.renderer.Show(list);
        long faults = ThreadFaults() - before;
        easel.renderer.Finish();

        // Told of nothing, the driver took 1,500 pages new to the process for it; told, 10 to 70. With the room made of large
        // blocks it took 200 to 500 in a whole run beside the other tests, whose blocks leave holes in the arena that this
        // thread shares: the driver's small allocations filled the holes, and the room lay above them.
        Assert.True(faults < 150, $"{faults} new pages for {list.vertices.Length} vertices");
    }

    [Fact]
    public void The_room_made_ahead_of_a_large_view_goes_back_to_the_system_beside_the_views_first_frame_once_it_is_handed_over()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var easel = new Easel();
        var far = FarViewToldOf(easel, 1200, 40, 0.9f, 0.66f, 0.05f);
        long made = ResidentAnonymous();
        int walks = SystemHeap.walksHere;
        (far.enabled, easel.camera.enabled) = (true, false);
        easel.renderer.Show(Drawing.Build());
        easel.renderer.Show(Drawing.Build());
        easel.renderer.Finish();

        // Walking every arena to hand their pages back took 3 to 4 ms of the view's first frame on the game's thread.
        Assert.Equal(walks, SystemHeap.walksHere);
        SystemHeap.WaitPutBack();
        // The view takes a few megabytes of the 34 made for it; kept for eight frames after it came, the rest was still the
        // process's here, beside the frames of the map's dive that followed.
        long given_back = made - ResidentAnonymous();
        Assert.True(given_back > 16 << 20, $"{given_back >> 20} MB given back of the room made ahead");
    }

    /// <summary>Shows the view through <paramref name="far"/> for two frames, then the easel's own view again.</summary>
    static void ShowFarView(Easel easel, Camera far)
    {
        (far.enabled, easel.camera.enabled) = (true, false);
        easel.renderer.Show(Drawing.Build());
        easel.renderer.Show(Drawing.Build());
        (far.enabled, easel.camera.enabled) = (false, true);
        easel.renderer.Show(Drawing.Build());
    }

    [Fact]
    public void A_view_told_of_again_is_given_the_room_its_cameras_last_view_took_and_one_never_told_of_the_room_of_its_weight()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var easel = new Easel();
        // A view of a few hundred squares, which takes a megabyte or two of the C heap as it comes.
        var far = FarViewToldOf(easel, 300, 20, 0.9f, 0.66f, 0.05f);
        Assert.Equal(34 << 20, easel.renderer.largeViewRoom);
        ShowFarView(easel, far);
        long small = easel.renderer.largeViewTaken;

        // Told of again, it is given what it took and an eighth: the most of the last times, a quarter and 2 MB over, left the
        // room of every closing of the map at the most, higher in the working set than the landscape's frames after it.
        TellOfLargeView(easel, 16, far);
        Assert.InRange(easel.renderer.largeViewRoom, small, small + small / 8 + (16 << 10));

        // Seven thousand squares more in the same view, and then gone again: the small view after the large one is given the
        // room that the small one took, not the large one's.
        var square = Square("#0f0");
        var many = new List<SceneObject>();
        for (int i = 0; i < 7200; i++)
        {
            var shape = easel.Put(square, x: 982 + i % 120 * 0.3f, y: -10 + i / 120 * 0.33f);
            shape.self.localScale = new Vector3(0.02f);
            many.Add(shape.self);
        }
        ShowFarView(easel, far);
        TellOfLargeView(easel, 16, far);
        ShowFarView(easel, far);
        long large = easel.renderer.largeViewTaken;
        foreach (var shape in many)
            shape.active = false;
        TellOfLargeView(easel, 16, far);
        ShowFarView(easel, far);
        TellOfLargeView(easel, 16, far);
        Assert.True(easel.renderer.largeViewRoom < large / 2,
            $"{easel.renderer.largeViewRoom >> 10} KB made for the small view after the large one's {large >> 10} KB");

        // Through a camera never told of, nothing is known of what its view takes but its weight: a heavy view is given the
        // most, a light one, as the map's first opening, 2 MB, not the 34 whose top was the high point of a play's first minutes.
        ShowFarView(easel, far);
        foreach (var (weight, room) in new[] { (ViewWeight.Heavy, 34 << 20), (ViewWeight.Light, 2 << 20) })
        {
            var other = new SceneObject("other camera") { position = new(-1000, 0, 0) }.Add<Camera>(camera =>
                (camera.size, camera.layers, camera.enabled) = (10, Layers.Default, false));
            TellOfLargeView(easel, 16, other, weight);
            Assert.Equal(room, easel.renderer.largeViewRoom);
            ShowFarView(easel, other);
        }
    }

    [Fact]
    public void What_the_driver_kept_of_a_large_views_many_calls_is_freed_once_its_heavy_frames_are_over()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var easel = new Easel();
        var far = FarView(easel, 0, 1, 0, 0, 0);
        // Squares a call each, as the far landscape's plants were on pages taken in turn.
        var square = Square("#0f0");
        for (int i = 0; i < 1200; i++)
        {
            var shape = easel.Put(square, "materials/cloth", x: 982 + i % 40 * 0.9f, y: -10 + i / 40 * 0.66f);
            shape.self.localScale = new Vector3(0.05f);
            shape.ownMaterial.Set("_ViewShare", i * 1e-4f);
        }
        // Shown at their size in the near view first, so that the far one has their picture from its first frame: made in
        // those frames by a worker on a busy machine, the picture left every square out of them, and its making counted.
        easel.Put(square, "materials/cloth").self.localScale = new Vector3(0.05f);
        easel.Draw();
        SystemHeap.GiveBack();
        long before = ResidentAnonymous(), used = SystemHeap.usage.used;
        var account = MemoryAccount.Read(easel.renderer);
        int walks = SystemHeap.walksHere;
        TellOfLargeView(easel, 16, far);
        (far.enabled, easel.camera.enabled) = (true, false);
        for (int frame = 0; frame < 3; frame++)
            easel.renderer.Show(Drawing.Build());
        Assert.True(easel.renderer.drawCalls > 1000, $"{easel.renderer.drawCalls} calls");
        // What the view's scenes hold when its frames have been handed over is told, not judged: how many of them the driver
        // has drawn by then, and so how many are held, is its threads' timing (one, two or all three frames' on a loaded
        // machine, or none).
        long taken = SystemHeap.usage.used - used;
        (far.enabled, easel.camera.enabled) = (false, true);
        for (int frame = 0; frame < 20; frame++)
            easel.renderer.Show(Drawing.Build());
        // Its heavy frames are over once the driver has drawn them, which on a loaded machine may come after the light ones:
        // until then a frame's scenes of nothing free only what the scenes it has finished held. Once drawn, the scenes are
        // handed over again for at most 30 frames, and then the freed pages are handed back.
        easel.renderer.Finish();
        for (int frame = 0; frame < 32; frame++)
            easel.renderer.Show(Drawing.Build());
        // Walking every arena to hand the freed pages back took the frame that ended the release milliseconds.
        Assert.Equal(walks, SystemHeap.walksHere);
        SystemHeap.WaitPutBack();

        // The view's scenes kept some 60 KB of the C heap for each of its calls, and in about half the tries 36 to 52 MB of it
        // stayed in use after the view, for as long as the frames after it were light, until a busy frame took them again.
        // Taken at the end of its heavy frames, they leave 3 to 6 MB. How much of what is freed stays resident until the heap
        // is next handed back is the driver's threads' timing too, so the resident memory is only told.
        long stays = SystemHeap.usage.used - used;
        Assert.True(stays < 16 << 20, $"{stays >> 20} MB of the C heap still in use after the view ({taken >> 20} when its frames "
            + $"were handed over), {(ResidentAnonymous() - before) >> 20} MB more resident: before it {account}; after it "
            + $"{MemoryAccount.Read(easel.renderer)}");
    }

    [Fact]
    public void What_is_freed_in_a_large_views_heavy_frames_goes_back_to_the_system_within_them_though_the_heap_in_use_stands_level()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var easel = new Easel();
        var far = FarViewToldOf(easel, 300, 20, 0.9f, 0.66f, 0.05f);
        // Blocks of 16 KB, every other one freed below: the ones kept between them leave the freed ones holes the heap cannot
        // close, nor take a block larger than one of them from.
        const int kHoles = 1280, kHole = 16 << 10;
        var blocks = new nint[2 * kHoles];
        for (int i = 0; i < blocks.Length; i++)
            blocks[i] = SystemHeap.Touched(kHole);
        var holes = blocks.Where((_, i) => i % 2 == 1).ToArray();
        nint taken = 0;
        try
        {
            (far.enabled, easel.camera.enabled) = (true, false);
            easel.renderer.Show(Drawing.Build());
            easel.renderer.Show(Drawing.Build());
            // The room is put back in the view's first frames; what follows is freed after that.
            SystemHeap.WaitPutBack();

            // A frame of the view as the driver's closing the map by the farm: its scenes freed 20 MB while the frame took as
            // much of its own in a block too large for the holes, and the heap in use stood level.
            foreach (nint hole in holes)
                SystemHeap.Free(hole);
            taken = SystemHeap.Touched(kHoles * kHole);
            easel.renderer.Show(Drawing.Build());
            easel.renderer.Show(Drawing.Build());
            Assert.True(easel.renderer.largeViewHeavy, "the view's heavy frames are over");
            SystemHeap.WaitPutBack();

            // Handed back only once the heap in use had fallen 16 MB under its most, the freed pages stayed resident through
            // the view's heavy frames.
            int resident = holes.Count(hole => Resident(hole + kHole / 2));
            Assert.True(resident < kHoles / 4, $"{resident} of the {kHoles} holes freed still resident");
        }
        finally
        {
            foreach (nint block in blocks.Where((_, i) => i % 2 == 0))
                SystemHeap.Free(block);
            SystemHeap.Free(taken);
        }
    }

    /// <summary>Whether the page that holds <paramref name="at"/> is in memory.</summary>
    static unsafe bool Resident(nint at)
    {
        nint page = at & ~(nint)4095;
        byte state;
        if (PagesResident(page, 4096, &state) == 0)
            return (state & 1) != 0;
        // Not mapped at all: the heap gave the stretch back whole.
        Assert.Equal(12, Marshal.GetLastPInvokeError());
        return false;
    }

    [DllImport("libc", EntryPoint = "mincore", SetLastError = true)]
    static extern unsafe int PagesResident(nint start, nuint length, byte* states);

    /// <summary>
    /// Placing a picture into a page that the frames before drew with has a software driver finish them first: in a large
    /// view's heavy frames, a finished picture that has its small one to show waits for the frames after them.
    /// </summary>
    [Fact]
    public void A_picture_finished_in_a_large_views_heavy_frames_is_placed_after_them_and_none_waits()
    {
        // Frames after a large view comes in which the driver may still be drawing its heavy scenes.
        const int kHeavyFrames = 15;
        using var fill = new SKPaint { Color = SKColors.White };
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        easel.renderer.tellsPlacings = true;
        easel.Put(Square("#00f"));
        int drawn = 0;
        new SceneObject("far picture") { position = new(1000, 0, 0) }.Add<SpriteRenderer>(renderer => renderer.sprite =
            Sprite.Drawn("far", new Rect(-5, -5, 10, 10), 1, canvas =>
            {
                canvas.DrawRect(-5, -5, 10, 10, fill);
                // Drawn at 150 pixels, or first at 48 for its small one.
                if (canvas.DeviceClipBounds.Width > 100)
                    Interlocked.Increment(ref drawn);
            }));
        var far = new SceneObject("far camera") { position = new(1000, 0, 0) }.Add<Camera>(camera =>
            (camera.size, camera.layers, camera.enabled) = (10, Layers.Default, false));
        easel.Draw();
        TellOfLargeView(easel, 4, far);

        // The view's first frames ask for the picture and hand it to the workers; the frames of the view are counted, so that
        // only its heavy ones are asked not to place it.
        (far.enabled, easel.camera.enabled) = (true, false);
        int shown = 0;
        Desk.Eventually(() =>
        {
            easel.renderer.Show(Drawing.Build());
            if (++shown < kHeavyFrames)
                Assert.DoesNotContain(easel.renderer.placings, one => one.path == "far" && !one.standIn);
            return Volatile.Read(ref drawn) > 0;
        }, () => "the sharp picture was never drawn");
        // The rest of the heavy frames: the sharp picture, finished now or soon, is not placed in them.
        bool heavy_left = shown < kHeavyFrames - 1;
        for (; shown < kHeavyFrames - 1; shown++)
        {
            easel.renderer.Show(Drawing.Build());
            Assert.False(easel.renderer.waited);
            Assert.DoesNotContain(easel.renderer.placings, one => one.path == "far" && !one.standIn);
        }
        Assert.True(!heavy_left || !easel.renderer.complete, "the sharp picture was placed in the view's heavy frames");
        Assert.True(easel.renderer.incomplete.stoodIn > 0, "the small picture did not stand in meanwhile");
        Desk.Eventually(() =>
        {
            easel.renderer.Show(Drawing.Build());
            return easel.renderer.complete;
        }, () => "the sharp picture was not placed after the heavy frames");
    }

    [Theory]
    [InlineData(true, 10, 17)]
    [InlineData(false, 0, 2)]
    public void A_large_texture_given_up_around_a_large_view_waits_only_for_the_views_heavy_frames(bool after_it_came, int least, int most)
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        easel.Put(Square("#00f"));
        var far = new SceneObject("far camera") { position = new(1000, 0, 0) }.Add<Camera>(camera =>
            (camera.size, camera.layers, camera.enabled) = (10, Layers.Default, false));
        easel.Draw();
        var page = new GlTexture(easel.renderer.gl, 1024, 1024, 4, repeats: false);

        // Given up two frames into the view, or while the room for it is still being made and the small view shows.
        TellOfLargeView(easel, after_it_came ? 4 : 2, far);
        if (after_it_came)
        {
            (far.enabled, easel.camera.enabled) = (true, false);
            easel.renderer.Show(Drawing.Build());
            easel.renderer.Show(Drawing.Build());
        }
        page.Dispose();
        // Each frame drawn whole before the next, as the bench's are: a deletion that waits for the driver to draw the frame
        // before is put off, and one put off into the heavy frames waits for them.
        int frames = 0;
        while (easel.renderer.gl.IsTexture(page.handle) && frames < 100)
        {
            easel.renderer.Show(Drawing.Build());
            easel.renderer.Finish();
            frames++;
        }

        // Deleted at once in the dive, the page held the game's thread there; kept until the view had settled, thirty frames
        // after it came, or from before it came, the pages given up as the map opened stayed with the driver on top of the
        // new ones, 23 to 40 MB of the working set.
        Assert.InRange(frames, least, most);
    }

    [Fact]
    public void A_texture_given_up_while_the_driver_still_draws_the_frame_waits_for_it_at_later_frames_starts_and_none_blocks()
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        // Faint squares over the whole view, every one of them blended: one call, quick to hand over and slow to draw.
        var faint = Picture("""<path d="M-9-9H9V9H-9z" fill="#0f0" fill-opacity="0.02"/>""");
        for (int i = 0; i < 4000; i++)
            easel.Put(faint).self.localScale = new Vector3(2);
        easel.Draw();
        var gl = easel.renderer.gl;
        var page = new GlTexture(gl, 1024, 1024, 4, repeats: false);
        easel.renderer.Finish();
        page.Dispose();
        easel.renderer.Show(Drawing.Build());
        // Right after the frame's own fence: while this one is not reached, neither was the frame's when the next one began.
        nint drawn = gl.FenceSync(Silk.NET.OpenGL.SyncCondition.SyncGpuCommandsComplete, Silk.NET.OpenGL.SyncBehaviorFlags.None);
        var (put_off, scenes) = (easel.renderer.deletionsPutOff, easel.renderer.scenesOfNothing);
        int waited = 0;
        for (; waited < 3; waited++)
        {
            easel.renderer.Show(Drawing.Build());
            if (gl.ClientWaitSync(drawn, 0u, 0) != Silk.NET.OpenGL.GLEnum.TimeoutExpired)
                break;
            // Deleted in the frame's end, the page waited there for the driver to take the scenes drawing the frame before
            // again, up to 38 ms on a loaded machine.
            Assert.True(gl.IsTexture(page.handle), "deleted while the driver was still drawing the frame that gave it up");
            Assert.Equal(4L << 20, easel.renderer.texturesWaitingToGo);
            Assert.Equal(scenes, easel.renderer.scenesOfNothing);
        }
        gl.DeleteSync(drawn);
        Assert.True(waited > 0, "the driver had drawn 4,000 squares over the view before the next frame began");
        Assert.True(easel.renderer.deletionsPutOff - put_off >= waited, $"{easel.renderer.deletionsPutOff - put_off} frames put off, not {waited}");

        // Once the driver has drawn it, the next frame's start deletes the page.
        easel.renderer.Finish();
        easel.renderer.Show(Drawing.Build());
        Assert.False(gl.IsTexture(page.handle), easel.renderer.textureReport);
        Assert.Equal(0, easel.renderer.texturesWaitingToGo);
    }

    [Fact]
    public void A_page_opened_in_a_large_views_heavy_frames_takes_back_one_given_up_and_still_waiting_to_be_deleted()
    {
        using var easel = new Easel();
        Drawing.display = easel.renderer;
        var budget = easel.renderer.textureBudget = kStandInPage + kPage * 3 / 2;
        for (int i = 0; i < 4; i++)
            easel.Put(Square($"#00{i}0f0")).self.localScale = new Vector3(6.8f);
        var far = new SceneObject("far camera") { position = new(1000, 0, 0) }.Add<Camera>(camera =>
            (camera.size, camera.layers, camera.enabled) = (10, Layers.Default, false));
        Desk.Eventually(() => easel.Draw().renderer.complete, () => easel.renderer.textureReport);

        // The view comes, and its first frame gives up the page of the pictures it no longer shows: it waits to be deleted.
        TellOfLargeView(easel, 4, far);
        (far.enabled, easel.camera.enabled) = (true, false);
        easel.renderer.textureBudget = kStandInPage + (1L << 20);
        easel.renderer.Show(Drawing.Build());
        Assert.Equal(kPage, easel.renderer.texturesWaitingToGo);

        // Then it draws a picture that needs a page of its own.
        easel.renderer.textureBudget = budget;
        easel.Put(Square("#f0f"), x: 1000).self.localScale = new Vector3(2);
        for (int frame = 0; frame < 12 && (frame == 0 || !easel.renderer.complete); frame++)
        {
            easel.renderer.Show(Drawing.Build());
            Thread.Sleep(20);
        }

        // A page made for it beside the one waiting held both through the view's heavy frames, as the map's first frames at
        // rest did beside those its zoom gave up.
        Assert.True(easel.renderer.complete, easel.renderer.textureReport);
        Assert.True(easel.renderer.texturesWaitingToGo == 0, easel.renderer.textureReport);
        Assert.InRange(easel.renderer.textureMemory, 0, budget);
        using var shown = easel.renderer.Capture();
        Assert.Equal(new SKColor(255, 0, 255), shown.GetPixel(shown.Width / 2, shown.Height / 2));
    }

    /// <summary>The process's resident memory that no file backs, in bytes.</summary>
    static long ResidentAnonymous()
    {
        string line = File.ReadLines("/proc/self/status").First(line => line.StartsWith("RssAnon:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) << 10;
    }

    /// <summary>The pages that this thread has had to be given, or to have mapped again, so far.</summary>
    static long ThreadFaults()
    {
        Assert.Equal(0, GetUsage(1, out var usage));
        return usage.minflt;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Usage
    {
        public long userSeconds, userMicroseconds, systemSeconds, systemMicroseconds, maxrss, ixrss, idrss, isrss, minflt, majflt;
        public long nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetUsage(int who, out Usage usage);
}
