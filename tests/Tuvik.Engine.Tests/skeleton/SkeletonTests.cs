using System.Runtime.CompilerServices;

namespace Tuvik.Engine.Tests;

public class SkeletonTests
{
    // One SVG unit is one world unit here, so that a bone's position reads like its keys.
    const string kPuppet = """
        <svg xmlns="http://www.w3.org/2000/svg" data-unit="1" data-colours="coat #d8573f">
          <g id="body"><rect x="-2" y="-10" width="4" height="10" fill="$coat"/></g>
          <g id="hand:fist"><rect x="20" y="-11" width="2" height="2" fill="$coat-"/></g>
          <rig>
            bone arm 0 -10
            bone hand 5 -10 arm
            limbs arm hand
            view front; bone hand 3 -10
            mix 0
            anim idle 1
            anim slide 1; root.x 0 60/linear; event go 0; event half .5; event there 1
            anim slide @front like slide; root.x 7
            anim hurry .5 like slide
            anim raise 1; arm.rot -90; hand.show fist
          </rig>
        </svg>
        """;

    readonly List<string> heard_ = [];

    static Stage NewStage(params (string, string)[] more) => new([("puppet.skin", kPuppet), .. more]);

    static string Derived(string attributes, string content = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}>\n{content}</svg>";

    Skeleton Show(string skin = "puppet", string view = "side")
    {
        var skeleton = new SceneObject("display").Add<Skeleton>(s => (s.skin, s.view) = (Assets.Need<Skin>(skin), view));
        skeleton.onEvent += (_, name) => heard_.Add(name);
        return skeleton;
    }

    AnimEntry Watched(AnimEntry entry)
    {
        entry.onComplete += e => heard_.Add($"{e.name} completes");
        entry.onEnd += e => heard_.Add($"{e.name} ends");
        return entry;
    }

    static void AssertAt(Skeleton skeleton, string bone, float x, float y)
    {
        var position = skeleton.FindBone(bone)!.position;
        Assert.True(Vector2.Distance(position, new Vector2(x, y)) < 0.05f, $"{bone} is at {position}");
    }

    [Fact]
    public void Every_skeleton_made_and_not_destroyed_is_known_active_or_not()
    {
        using var stage = NewStage();
        var (shown, hidden, gone) = (Show(), Show(), Show());
        hidden.self.active = false;
        gone.self.Destroy();
        stage.Step();
        Assert.Equal([shown, hidden], Skeleton.all);
    }

    [Fact]
    public void An_entry_completes_only_when_played_through_and_ends_also_when_dropped()
    {
        using var stage = NewStage();
        var skeleton = Show();
        skeleton.onAnimStart += entry => heard_.Add($"{entry.name} starts");
        Watched(skeleton.Play("slide"));
        Watched(skeleton.Queue("raise"));
        Watched(skeleton.Queue("idle", loop: true));
        stage.Pass(1.5f);
        skeleton.ClearTracks();
        Assert.Equal(
            ["slide starts", "go", "half", "there", "slide completes", "slide ends", "raise starts", "raise ends", "idle ends"], heard_);
    }

    [Fact]
    public void An_entry_replayed_takes_the_next_animation_in_its_place_without_allocating_and_forgets_its_listeners()
    {
        using var stage = NewStage();
        var skeleton = Show();
        skeleton.onAnimStart += entry => heard_.Add($"{entry.name} starts");
        var entry = Watched(skeleton.Play("slide"));
        var queued = Watched(skeleton.Queue("idle"));
        Assert.True(skeleton.Replay(entry, "raise"));
        Assert.True(queued.isDone);
        var alone = Show();
        alone.Play("raise");
        stage.Pass(1.5f);
        Assert.Equal(["slide starts", "idle ends", "raise starts"], heard_);
        Assert.Same(entry, skeleton.Current());
        var hand = alone.FindBone("hand")!.position;
        AssertAt(skeleton, "hand", hand.X, hand.Y);

        // Replayed in its own completion as a loop, it raises the events of the loop once each round, from the next frame.
        heard_.Clear();
        Assert.True(skeleton.Replay(entry, "slide"));
        Watched(entry).onComplete += done => skeleton.Replay(done, "hurry", loop: true);
        stage.Pass(1.3f);
        Assert.Equal(["slide starts", "go", "half", "there", "slide completes", "hurry starts", "go", "half"], heard_);
        Assert.False(skeleton.Replay(entry, "fly"));
        skeleton.Play("idle");
        Assert.False(skeleton.Replay(entry, "raise"));

        skeleton.self.Destroy();
        alone.self.Destroy();
        var quiet = new SceneObject("quiet").Add<Skeleton>(made => made.skin = Assets.Need<Skin>("puppet"));
        int rounds = 0;
        Action<AnimEntry>? again = null;
        again = done =>
        {
            rounds += quiet.Replay(done, "hurry") ? 1 : 0;
            done.onComplete += again;
        };
        quiet.Play("hurry").onComplete += again;
        stage.Pass(1);
        Assert.Equal(0, stage.BytesIn(2));
        // Counted over seconds of their own: a count taken again adds its own rounds.
        int counted = rounds;
        stage.Pass(7);
        Assert.InRange(rounds - counted, 13, 15);
    }

    [Fact]
    public void A_loop_raises_its_events_each_round_but_not_for_time_skipped()
    {
        using var stage = NewStage();
        Watched(Show().Play("hurry", loop: true)).time = 0.3f;
        stage.Pass(0.5f);
        Assert.Equal(["there", "hurry completes", "go", "half"], heard_);
    }

    [Fact]
    public void An_event_handler_may_replace_the_entry_that_raised_it()
    {
        using var stage = NewStage();
        var skeleton = Show();
        Watched(skeleton.Play("slide")).onEvent += (_, _) => skeleton.Play("raise");
        skeleton.Advance(5);
        Assert.Equal(["slide ends", "go"], heard_);
        Assert.Equal("raise", skeleton.Current()!.name);
    }

    sealed class Owner : Component;

    /// <summary>
    /// A character falls back to its idle as a one-shot completes; the routine that waited for it then sets the look that
    /// stays. It goes on in that same frame, so no frame shows the idle between the two.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_waiting_on_an_animation_goes_on_in_the_frame_it_completes(bool waits_on_the_entry)
    {
        using var stage = NewStage();
        var skeleton = Show();
        bool completed = false;
        var once = skeleton.Play("raise");
        once.onComplete += _ =>
        {
            skeleton.Play("idle", loop: true);
            completed = true;
        };
        skeleton.self.Add<Owner>().Run(LookForGood());
        Routine LookForGood()
        {
            yield return waits_on_the_entry ? once : WaitUntil(() => completed);
            skeleton.Play("slide", loop: true);
        }

        List<string?> shown = [];
        for (int frame = 0; frame < 90; frame++)
        {
            stage.Step();
            shown.Add(skeleton.Current()?.name);
        }
        Assert.Equal(["raise", "slide"], shown.Distinct());
    }

    [Fact]
    public void A_layer_fades_in_and_out_over_the_base_and_leaves_its_track_free()
    {
        using var stage = NewStage();
        var skeleton = Show();
        skeleton.Play("slide");
        skeleton.PlayEmpty(1, 0.5f);
        Watched(skeleton.Queue("raise", track: 1));
        skeleton.QueueEmpty(1, 0.5f);
        skeleton.Advance(0);
        stage.Pass(0.25f);
        AssertAt(skeleton, "hand", 15 + 3.54f, 13.54f);
        stage.Pass(0.5f);
        AssertAt(skeleton, "hand", 45, 15);
        stage.Pass(0.5f);
        AssertAt(skeleton, "hand", 60 + 3.54f, 13.54f);
        stage.Pass(0.3f);
        Assert.Null(skeleton.Current(1));
        Assert.Contains("raise ends", heard_);
    }

    [Fact]
    public void A_missing_animation_is_reported_and_releases_its_waiter()
    {
        using var stage = NewStage();
        var entry = Watched(Show().Play("fly", loop: true));
        stage.Step();
        stage.ExpectError("no animation \"fly\"");
        Assert.Equal(["fly completes"], heard_);
        Assert.True(entry.isDone);
    }

    [Fact]
    public void Missing_animations_that_follow_one_another_take_a_frame_each()
    {
        using var stage = NewStage();
        var (skeleton, rounds) = (Show(), 0);
        void Again(AnimEntry _)
        {
            rounds++;
            skeleton.Play("fly").onComplete += Again;
        }
        skeleton.Play("fly").onComplete += Again;
        stage.Step(3);
        stage.ExpectError("no animation \"fly\"");
        Assert.Equal(3, rounds);
    }

    [Fact]
    public void The_speeds_of_an_entry_and_of_its_skeleton_multiply()
    {
        using var stage = NewStage();
        var skeleton = Show();
        skeleton.timeScale = 0.5f;
        Watched(skeleton.Play("slide")).timeScale = 4;
        stage.Pass(0.45f);
        Assert.DoesNotContain("slide completes", heard_);
        stage.Pass(0.1f);
        Assert.Contains("slide completes", heard_);
    }

    [Fact]
    public void A_view_has_its_own_joints_and_forms_also_of_animations_made_like_them()
    {
        using var stage = NewStage();
        var skeleton = Show(view: "front");
        skeleton.Play("hurry");
        AssertAt(skeleton, "hand", 10, 10);
    }

    [Fact]
    public void A_derived_skin_moves_joints_with_all_below_them_and_a_follower_keeps_to_the_mirrored_bone()
    {
        using var stage = NewStage(("tall.skin", Derived("data-base='puppet' data-joints='arm 0 -20'")));
        var skeleton = Show("tall");
        skeleton.scaleX = -1;
        skeleton.self.position = new Vector3(100, 0, 0);
        var follower = new SceneObject("rod").Add<BoneFollower>(f => f.bone = "hand");
        stage.Step();
        follower.skeleton = skeleton;
        stage.Step();
        Assert.Equal(new Vector3(95, 20, 0), follower.self.position);
    }

    [Fact]
    public void A_skin_that_nothing_shows_any_more_lets_go_of_what_was_made_to_draw_it_and_makes_it_anew_when_shown_again()
    {
        using var stage = NewStage(("loose.skin", kPuppet), ("tall.skin", Derived("data-base='puppet' data-joints='arm 0 -20'")));
        var tall = Show("tall");
        var made = ShownAndGone("loose");
        stage.Step();

        // The tall skin is shown, and draws its base's groups: only the loose one, shown by nothing, lets go, and has the
        // display forget its pictures, those of the tall one not.
        Assert.Equal(1, Skin.LetGoOfUnshown());
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(made.figure.IsAlive, "the figure is still held");
        Assert.False(made.sprite.IsAlive, "a picture of it is still held");
        Assert.False(made.document.IsAlive, "its document is still held");
        Assert.True(made.other.forgotten, "a picture of it is not forgotten");
        Assert.True(Assets.Need<Skin>("tall").HasFigure("side"));
        Assert.All(Assets.Need<Skin>("tall").FindFigure("side")!.parts.SelectMany(part => part.pictures).OfType<Figure.Picture>(),
            picture => Assert.False(picture.sprite.IsValueCreated && picture.sprite.Value.forgotten));
        Assert.Equal(0, Skin.LetGoOfUnshown());

        // Shown again, it reads its document anew and draws each part as before.
        Show("loose");
        stage.Step();
        Assert.True(Assets.Need<Skin>("loose").HasFigure("side"));
        var again = Assets.Need<Skin>("loose").FindFigure("side")!.parts[^1].pictures.First(picture => picture is not null)!;
        Assert.Equal(made.other.bounds, again.sprite.Value.bounds);
        Assert.Equal(made.other.unit, again.sprite.Value.unit);
        GC.KeepAlive(tall);
    }

    /// <summary>
    /// Shows a skin and destroys what showed it; answers weak references to its figure of the side, to the picture of its
    /// first part and to its document, and the picture of its last part.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    (WeakReference figure, WeakReference sprite, WeakReference document, Sprite other) ShownAndGone(string skin)
    {
        var skeleton = Show(skin);
        var figure = Assets.Need<Skin>(skin).FindFigure("side")!;
        var sprite = figure.parts[0].pictures.First(picture => picture is not null)!.sprite.Value;
        var other = figure.parts[^1].pictures.First(picture => picture is not null)!.sprite.Value;
        skeleton.self.Destroy();
        return (new WeakReference(figure), new WeakReference(sprite), new WeakReference(Assets.Need<Skin>(skin).document), other);
    }

    sealed class Screen : IDisplay
    {
        public bool ready => true;

        public void Show(DrawList list) { }
    }

    [Fact]
    public void A_pose_made_unseen_has_its_pictures_made_on_a_worker_once_a_display_shows_it()
    {
        using var stage = NewStage();
        new SceneObject("camera").Add<Camera>().self.position = new Vector3(0, 0, -20);
        var skeleton = Show();
        stage.Step(3);
        var fist = Assets.Need<Skin>("puppet").FindFigure("side")!.parts.Single(part => part.name == "hand")
            .pictures.OfType<Figure.Picture>().Single().sprite;
        Assert.False(fist.IsValueCreated);

        Drawing.display = new Screen();
        stage.Step();
        Assert.True(SpinWait.SpinUntil(() => fist.IsValueCreated, TimeSpan.FromSeconds(60)), "the fist was never made");

        // The fist is first shown now, and its picture costs the game's thread nothing.
        skeleton.Play("raise");
        Assert.Equal(0, Allocations.Least(1, () => _ = skeleton.localBounds));
    }

    /// <summary>A character switched on with some of its pictures still being made would show for a moment without them.</summary>
    [Fact]
    public void Until_a_pose_has_been_drawn_whole_it_is_drawn_whole_or_not_at_all_for_half_a_second_at_most()
    {
        using var stage = NewStage();
        var figure = Assets.Need<Skin>("puppet").FindFigure("side")!;
        var fresh = figure with
        {
            parts = [.. figure.parts.Select(part => part with
            {
                pictures = [.. part.pictures.Select(picture => picture is null ? null : picture with
                {
                    sprite = new Lazy<Sprite>(() => picture.sprite.Value),
                })],
            })],
        };
        var pose = new Pose(fresh, _ => { });
        pose.tracks.Play("raise", false, 0);
        pose.tracks.FinishFades();
        var list = new DrawList();
        var painter = new Painter(list);
        painter.Look(null, Matrix4x4.Identity, new Surface(100, 100));
        string Frame()
        {
            list.Begin(new Surface(100, 100), 0, null);
            pose.Paint(painter, Color.kWhite, waits: false);
            return $"{list.shapes.Length} drawn, left out: {string.Join(' ', list.unmade.ToArray())}";
        }

        void MakeElsewhere(string name)
        {
            var pictures = fresh.parts.SelectMany(part => part.pictures).OfType<Figure.Picture>()
                .Where(picture => picture.name == $"puppet/{name}").ToList();
            var worker = new Thread(() => pictures.ForEach(picture => _ = picture.sprite.Value));
            worker.Start();
            worker.Join();
        }

        MakeElsewhere("body");
        Assert.Equal("0 drawn, left out: puppet/hand", Frame());
        stage.Pass(0.4f);
        Assert.Equal("0 drawn, left out: puppet/hand", Frame());
        // A worker slowed by a busy machine is waited for only half a second.
        stage.Pass(0.2f);
        Assert.Equal("1 drawn, left out: puppet/hand", Frame());
        MakeElsewhere("hand");
        Assert.Equal("2 drawn, left out: ", Frame());
    }

    [Fact]
    public void A_frame_that_does_not_wait_leaves_out_the_parts_still_being_made_and_names_them()
    {
        using var stage = NewStage();
        var figure = Assets.Need<Skin>("puppet").FindFigure("side")!;
        int makers = Environment.CurrentManagedThreadId, made_here = 0;
        var watched = figure with
        {
            parts = [.. figure.parts.Select(part => part with { pictures = [.. part.pictures.Select(Watched)] })],
        };
        var pose = new Pose(watched, _ => { });
        var list = new DrawList();
        var painter = new Painter(list);
        painter.Look(null, Matrix4x4.Identity, new Surface(100, 100));
        string Frame(bool waits)
        {
            list.Begin(new Surface(100, 100), 0, null);
            pose.Paint(painter, Color.kWhite, waits);
            return $"{list.shapes.Length} drawn, left out: {string.Join(' ', list.unmade.ToArray())}";
        }

        Assert.Equal("0 drawn, left out: puppet/body", Frame(waits: false));
        Assert.False(pose.measured);
        var worker = new Thread(() => pose.Bounds());
        worker.Start();
        worker.Join();
        Assert.True(pose.measured);
        Assert.Equal("1 drawn, left out: ", Frame(waits: false));

        // The fist is shown only as the arm is raised; a frame for a picture to keep makes it at once.
        pose.tracks.Play("raise", false, 0);
        pose.tracks.FinishFades();
        Assert.Equal("1 drawn, left out: puppet/hand", Frame(waits: false));
        Assert.Equal(0, made_here);
        Assert.Equal("2 drawn, left out: ", Frame(waits: true));
        Assert.Equal(1, made_here);

        // A picture that failed on a worker is asked for again, so that its mistake is told, not left out unseen.
        var torn = new Figure.Picture(new Lazy<Sprite>(() => throw new FormatException("torn")), default, "puppet/body");
        _ = Record.Exception(() => torn.sprite.Value);
        torn.failed = true;
        var failing = new Pose(
            figure with { parts = [.. figure.parts.Select(part => part with { pictures = [.. part.pictures.Select(_ => torn)] })] },
            _ => { });
        Assert.Equal("torn", Assert.Throws<FormatException>(() => failing.Paint(painter, Color.kWhite, waits: false)).Message);

        Figure.Picture? Watched(Figure.Picture? picture) => picture is null ? null : picture with
        {
            sprite = new Lazy<Sprite>(() =>
            {
                if (Environment.CurrentManagedThreadId == makers)
                    made_here++;
                return picture.sprite.Value;
            }),
        };
    }

    /// <summary>A character first measured on the game's thread, as one beside her at a start, parses every drawing it shows.</summary>
    [Fact]
    public void A_pose_first_measured_makes_the_pictures_it_shows_side_by_side_and_still_tells_a_mistake_here()
    {
        using var stage = NewStage();
        var figure = Assets.Need<Skin>("puppet").FindFigure("side")!;
        var box = Skeletons.MakePose(Show(), Assets.Need<Skin>("puppet"), "side");
        box.tracks.Play("raise", false, 0);
        box.tracks.FinishFades();
        var expected = box.Bounds();

        // Each picture waits until the other is being made too: made one after the other, the first would wait in vain.
        using var both = new CountdownEvent(2);
        int in_vain = 0;
        var pose = new Pose(Each(picture => () =>
        {
            both.Signal();
            if (!both.Wait(TimeSpan.FromSeconds(20)))
                Interlocked.Increment(ref in_vain);
            return picture.sprite.Value;
        }), _ => { });
        pose.tracks.Play("raise", false, 0);
        pose.tracks.FinishFades();
        Assert.Equal(expected, pose.Bounds());
        Assert.True(in_vain == 0, "the pictures were made one after the other");

        // A picture that cannot be made is told on the thread that measures, as when it was made here.
        var failing = new Pose(
            Each(picture => picture.name == "puppet/hand" ? () => throw new FormatException("torn") : () => picture.sprite.Value), _ => { });
        failing.tracks.Play("raise", false, 0);
        failing.tracks.FinishFades();
        Assert.Equal("torn", Assert.Throws<FormatException>(() => failing.Bounds()).Message);

        Figure Each(Func<Figure.Picture, Func<Sprite>> make) => figure with
        {
            parts = [.. figure.parts.Select(part => part with
            {
                pictures = [.. part.pictures.Select(picture => picture is null ? null : picture with { sprite = new Lazy<Sprite>(make(picture)) })],
            })],
        };
    }

    /// <summary>
    /// A pose's box measured aside is the box of the moment it was asked in, whatever the pose shows by the time the pictures
    /// are made, and nothing is made on the thread that asks; a picture that cannot be made is told where the box is read.
    /// </summary>
    [Fact]
    public void A_pose_measured_aside_tells_the_box_of_the_moment_it_was_asked_in()
    {
        using var stage = NewStage();
        var figure = Assets.Need<Skin>("puppet").FindFigure("side")!;
        int asker = Environment.CurrentManagedThreadId, made_here = 0;
        Pose Raised(Func<Figure.Picture, Func<Sprite>> make)
        {
            var pose = new Pose(figure with
            {
                parts = [.. figure.parts.Select(part => part with
                {
                    pictures = [.. part.pictures.Select(picture => picture is null ? null : picture with { sprite = new Lazy<Sprite>(make(picture)) })],
                })],
            }, _ => { });
            pose.tracks.Play("raise", false, 0);
            pose.tracks.FinishFades();
            return pose;
        }
        var raised = Raised(picture => () => picture.sprite.Value).Bounds();

        var pose = Raised(picture => () =>
        {
            if (Environment.CurrentManagedThreadId == asker)
                Interlocked.Increment(ref made_here);
            return picture.sprite.Value;
        });
        var aside = pose.BoundsAside();
        pose.tracks.Play("idle", false, 0);
        pose.tracks.FinishFades();
        Assert.True(MeasuringAside.WaitUntilIdle(TimeSpan.FromMinutes(2)), "the worker never came back");
        Assert.Equal(raised, aside.bounds);
        Assert.Equal(0, made_here);
        Assert.NotEqual(raised, pose.Bounds());

        var torn = Raised(picture => picture.name == "puppet/hand" ? () => throw new FormatException("torn") : () => picture.sprite.Value)
            .BoundsAside();
        Assert.True(MeasuringAside.WaitUntilIdle(TimeSpan.FromMinutes(2)), "the worker never came back");
        Assert.Equal("torn", Assert.Throws<FormatException>(() => torn.bounds).Message);
    }

    /// <summary>A figure is measured aside in the frame that she first comes near it, which allocates nothing for it.</summary>
    [Fact]
    public void A_figure_is_given_to_be_measured_aside_without_allocating()
    {
        using var stage = NewStage();
        var figure = Assets.Need<Skin>("puppet").FindFigure("side")!;
        Pose Unmade() => new(figure with
        {
            parts = [.. figure.parts.Select(part => part with
            {
                pictures = [.. part.pictures.Select(picture => picture is null ? null : picture with { sprite = new Lazy<Sprite>(() => picture.sprite.Value) })],
            })],
        }, _ => { });
        var (first, next) = (Unmade(), Unmade());
        first.MeasureAside();
        // What the first asking handed the worker is done with before the count, which is of the asking alone; its first goes
        // may still pay for what every later one uses.
        Assert.True(MeasuringAside.WaitUntilIdle(TimeSpan.FromMinutes(2)), "the worker never came back");

        Assert.Equal(0, Allocations.Least(3, () => next.MeasureAside(), between: () => next = Unmade()));
        Assert.True(SpinWait.SpinUntil(() => next.measured, TimeSpan.FromSeconds(60)), "never made");
    }

    /// <summary>
    /// Five people crossed into at once each made every view's figure in the frame that first posed them; only the view
    /// shown is made there now, and a worker makes the others.
    /// </summary>
    [Fact]
    public void A_skin_prepared_for_its_shown_view_makes_its_other_views_on_a_worker()
    {
        using var stage = NewStage(("twin.skin", Derived("data-base='puppet'")));
        var (skin, twin) = (Assets.Need<Skin>("puppet"), Assets.Need<Skin>("twin"));
        (_, _) = (skin.FindFigure("side"), twin.FindFigure("side"));
        twin.Prepare("side");

        long before = GC.GetAllocatedBytesForCurrentThread();
        skin.Prepare("side");
        long preparing = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(SpinWait.SpinUntil(() => skin.HasFigure("front"), TimeSpan.FromSeconds(60)), "the front was never made");
        Assert.InRange(preparing, 0, 256);
    }

    /// <summary>
    /// Someone on a tile that comes to life is posed only as a frame first draws them or reads their bones, often long after:
    /// enabled in front of a display, the figure of the view they show is made on a worker before any pose asks for it, and
    /// no other view's. Without a display nothing is made ahead.
    /// </summary>
    [Fact]
    public void A_skeleton_enabled_in_front_of_a_display_has_its_figure_made_on_a_worker_before_it_is_posed()
    {
        using var stage = NewStage(("twin.skin", Derived("data-base='puppet'")));
        var skin = Assets.Need<Skin>("twin");
        Skeleton Enable() => new SceneObject("display").Add<Skeleton>(s => (s.skin, s.view) = (skin, "front"));
        Enable();
        Assert.False(skin.HasFigure("front"));

        Drawing.display = new Screen();
        var skeleton = Enable();
        Assert.True(SpinWait.SpinUntil(() => skin.HasFigure("front"), TimeSpan.FromSeconds(60)), "the front was never made");
        Assert.False(skeleton.posed);
        Assert.False(skin.HasFigure("side"));
        Drawing.display = null;
    }

    /// <summary>A body's box is read in every frame that someone stands between her and the camera.</summary>
    [Fact]
    public void A_part_and_its_box_are_found_without_allocating()
    {
        using var stage = NewStage();
        var skeleton = Show();
        Assert.NotNull(skeleton.BoundsOf("body"));

        var (body, hand, none) = (skeleton.BoundsOf("body"), skeleton.FindSlot("hand"), skeleton.FindSlot("tail"));
        Assert.Equal(0, Allocations.Least(3, () => (body, hand, none) = (skeleton.BoundsOf("body"), skeleton.FindSlot("hand"), skeleton.FindSlot("tail"))));
        Assert.InRange(body!.Value.height, 9, 13);
        Assert.NotNull(hand);
        Assert.Null(none);
    }

    [Fact]
    public void A_variant_shows_only_while_keyed_and_a_slot_alpha_outlasts_animations()
    {
        using var stage = NewStage();
        var skeleton = Show();
        Assert.InRange(skeleton.localBounds!.Value.height, 10, 15);
        skeleton.Play("raise");
        Assert.InRange(skeleton.localBounds!.Value.height, 32, 37);
        skeleton.FindSlot("hand")!.alpha = 0;
        skeleton.ResetPose();
        skeleton.Play("raise");
        Assert.InRange(skeleton.localBounds!.Value.height, 10, 15);
    }

    [Theory]
    [InlineData("<rig>\nanim a 1\nleg.rot 5</rig>", "bad.skin:4: there is no bone \"leg\"")]
    [InlineData("<rig>anim a 1; arm.rot 0 2:5</rig>", "bad.skin:2: the time 2 lies outside")]
    [InlineData("<rig>anim a like b</rig>", "bad.skin:2: there is no animation \"b\"")]
    [InlineData("<rig>anim a 1; root.scale 2; arm.rot 9; hand.sx 1 2</rig>", "bad.skin:2: \"hand\" is a limb")]
    [InlineData("<rig>use ring</rig>", "ring.rig:1: \"ring\" builds on itself")]
    [InlineData("\n<g id='hat' fill='$felt'/>", "bad.skin:3: there is no colour \"felt\"")]
    [InlineData("<path d='M0 0'/>", "bad.skin:2: this <path> needs an id")]
    public void A_mistake_is_told_with_its_file_and_line(string content, string expected)
    {
        using var stage = NewStage(("bad.skin", Derived("data-base='puppet'", content)), ("ring.rig", "use ring"));
        Assert.Null(Assets.Load<Skin>("bad"));
        stage.ExpectError(expected);
    }

    [Fact]
    public void A_part_is_drawn_where_its_drawing_puts_it_in_the_box_that_it_covers()
    {
        // The body's rectangle runs from (-2, -10) to (2, 0), so its box is a unit wider all round, from (-3, -11) to (3, 1).
        using var stage = NewStage();
        var body = Assets.Need<Skin>("puppet").FindFigure("side")!.parts.First(part => part.name == "body").pictures[0]!.sprite.Value;
        Assert.Equal(new Rect(-3, -1, 6, 12), body.bounds);

        using var bitmap = new SkiaSharp.SKBitmap(6, 12);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            canvas.Clear(SkiaSharp.SKColors.Transparent);
            body.Draw(canvas);
        }
        string Row(int y) => string.Concat(Enumerable.Range(0, 6).Select(x => bitmap.GetPixel(x, y).Alpha > 128 ? '#' : '.'));
        Assert.Equal(["......", ".####.", ".####.", "......"], new[] { 0, 1, 10, 11 }.Select(Row));
    }

    [Fact]
    public void The_sample_that_readies_the_skins_drawing_aside_draws_what_a_part_would()
    {
        // A sample that drew nothing would ready nothing: an empty drawing measures two units across, as a point grown by one.
        var area = Skin.DrawnArea(Skin.kSample);
        Assert.True(area.Width >= 8 && area.Height >= 8, area.ToString());
        Assert.True(area.Left > -20 && area.Top > -20 && area.Right < 20 && area.Bottom < 20, area.ToString());
    }
}
