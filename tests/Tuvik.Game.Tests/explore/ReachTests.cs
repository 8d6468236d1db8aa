using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public sealed class ReachTests : IDisposable
{
    readonly Play play_ = Yard.Begin();
    readonly List<string> calls_ = [];

    bool hintShows => play_.player.exploreIns.Need("interact look").active;
    bool talkHintShows => play_.player.exploreIns.Need("interact talk").active;

    public void Dispose() => play_.Dispose();

    Interactable Thing(string name, float x, bool answers = true)
    {
        var thing = play_.PutReachable<Interactable>(name, x, 0, made => made.hintType = Interactable.HintType.Look);
        thing.onNear += _ => calls_.Add($"near {name}");
        thing.onFarFrom += info => calls_.Add(info.triggerByDisable ? $"off {name}" : $"far {name}");
        thing.onInteract += Answer;
        thing.onInteractWithItem += Answer;
        return thing;

        void Answer(InteractInfo info)
        {
            calls_.Add($"{info.item?.data.key ?? "use"} {name}");
            if (answers)
                info.SetHandled();
        }
    }

    void Go(float x)
    {
        play_.at = new Vector2(x, 0);
        play_.Pass(0.3f);
    }

    [Fact]
    public void Submit_and_items_go_to_the_target_she_faces_then_to_the_others_until_one_answers()
    {
        play_.player.AddItem("key");
        Assert.False(play_.player.UseItem("key"));
        Thing("well", 4);
        Thing("pump", 5);
        Thing("stone", 8, answers: false);
        play_.Walk(1, 0, 0.6f);
        Assert.True(hintShows);
        calls_.Clear();

        // Walking right, she faces the stone, which does not answer; the pump does, and she turns to it, so it gets the key.
        play_.Tap(Submit).Tap(Submit);
        Assert.True(play_.player.UseItem("key"));
        Assert.Equal(["use stone", "use pump", "key pump"], calls_);
        Assert.Equal(Game.FaceDir.LEFT, play_.player.GetFaceDir());
    }

    /// <summary>
    /// Set down among eight people at once, once she has reached someone before: the physics step in which she comes within
    /// reach of them all, and each is approached, allocates nothing. Her lists of those in reach grew there.
    /// </summary>
    [Fact]
    public void Coming_within_reach_of_a_crowd_at_once_allocates_nothing_in_the_physics_step()
    {
        var reached = 0;
        play_.PutReachable<Interactable>("loner", -20, 0).onNear += _ => reached++;
        for (var i = 0; i < 8; i++)
            play_.PutReachable<Interactable>("person", 10 + i * 0.1f, 0).onNear += _ => reached++;
        Go(-20);
        Go(0);
        play_.at = new Vector2(10.4f, 0);
        AllocationTrace.Start();
        play_.Step();
        var counts = AllocationTrace.Stop();
        Assert.Equal(9, reached);
        Assert.DoesNotContain(counts, count => count.what == "physics");
    }

    /// <summary>
    /// A signpost and a person stand within reach of each other: she comes to the post first, and then on to the person
    /// without leaving the post's reach. The hint tells what a press would do wherever she stops, not what it did as the
    /// last of them came within reach.
    /// </summary>
    [Fact]
    public void The_hint_follows_whom_she_means_as_she_walks_on_among_those_in_reach()
    {
        Thing("post", 2);
        var fen = play_.PutReachable<Interactable>("fen", 5, 0, made => made.hintType = Interactable.HintType.Talk);
        fen.onInteract += info => { calls_.Add("use fen"); info.SetHandled(); };
        Go(1.5f);
        Go(2.4f);
        Assert.True(hintShows);
        Go(4.5f);
        Assert.True(talkHintShows && !hintShows, "the post's hint still shows beside the person");
        Go(2.5f);
        play_.player.control.FaceToDir(new Vector2(-1, 0));
        play_.Pass(0.3f);
        Assert.True(hintShows && !talkHintShows, "the person's hint still shows at the post");
        play_.player.control.FaceToDir(new Vector2(1, 0));
        Go(4.5f);
        calls_.Clear();
        play_.Tap(Submit);
        Assert.Equal(["use fen"], calls_);
    }

    /// <summary>
    /// A follower walks at her heels, so it is always within reach and often the nearest: a press meant for another beside her
    /// goes to that one, and the follower has it only while nobody else is there.
    /// </summary>
    [Fact]
    public void A_follower_at_her_heels_has_a_press_only_while_nobody_else_is_in_reach()
    {
        // She walks on to x 6, with the follower just ahead of her and the other a little further on.
        var puff = Thing("puff", 6.6f);
        var stands = puff.self.position;
        puff.self.Add<Follower>().Follow(play_.player.exploreIns);
        puff.self.position = stands;
        play_.Walk(1, 0, 0.6f);
        calls_.Clear();
        play_.Tap(Submit);
        Assert.Equal(["use puff"], calls_);

        Thing("tansy", 8);
        play_.Pass(0.3f);
        calls_.Clear();
        play_.Tap(Submit);
        Assert.Equal(["use tansy"], calls_);
    }

    /// <summary>
    /// Once the map is being taken out her scene is about to be switched off, which would cut short what coming near began, with
    /// any locks it took: what comes within her reach meanwhile is met only as she is back.
    /// </summary>
    [Fact]
    public void What_comes_within_reach_as_the_map_is_taken_out_is_met_as_she_is_back()
    {
        Thing("well", 6);
        play_.Tap(ToggleMode);
        play_.at = new Vector2(6, 0);
        play_.Pass(0.1f);
        Assert.True(PlayMgr.ins.isLeavingExplore);
        Assert.Empty(calls_);

        play_.Pass(1);
        Assert.True(PlayMgr.ins.inMapFully);
        play_.CloseMap().Pass(0.3f);
        Assert.Equal(["near well"], calls_);
    }

    /// <summary>
    /// Through the map's closing nobody is heard: what she comes within reach of meanwhile is met once it has closed, when a
    /// greeting it begins is said; what she has left again by then is not met at all.
    /// </summary>
    [Fact]
    public void What_comes_within_reach_as_the_map_closes_is_met_once_she_can_be_spoken_to()
    {
        bool? hushed = null;
        Thing("gate", 6).onNear += _ => hushed = PlayMgr.ins.IsSkipSay() || PlayMgr.ins.isEnteringExplore;
        Thing("cart", -6);
        play_.OpenMap();
        play_.at = new Vector2(6, 0);
        play_.Tap(ToggleMode).Pass(0.1f);
        Assert.True(PlayMgr.ins.isEnteringExplore);
        Assert.Empty(calls_);

        // Still in the closing she is moved on past the cart, and back out of its reach.
        play_.at = new Vector2(-6, 0);
        play_.Step();
        play_.at = new Vector2(6, 0);
        play_.Pass(1);
        Assert.True(PlayMgr.ins.inExploreFully);
        Assert.Equal(["near gate"], calls_);
        Assert.False(hushed);
    }

    [Theory]
    [InlineData(1, 1.6f, 0, -1.2f, 0, "fen")]
    [InlineData(1, 1.6f, 0, 0, -1.2f, "fen")]
    [InlineData(1, 1.6f, 0, 0.8f, 0, "child")]
    [InlineData(-1, 1.6f, 0, -1.9f, 0, "child")]
    [InlineData(1, 1.6f, 0, 1.6f, 0, "child")]
    public void Among_a_group_submit_goes_to_whom_she_stands_nearest_and_faces(
        float facing, float fen_x, float fen_y, float child_x, float child_y, string expected)
    {
        // Fen is reached first and the child after her, as a child that runs up to the group would be.
        var fen = play_.PutReachable<Interactable>("fen", fen_x, fen_y);
        fen.onInteract += info => { calls_.Add("fen"); info.SetHandled(); };
        Go(0);
        var child = play_.PutReachable<Interactable>("child", child_x, child_y);
        child.onInteract += info => { calls_.Add("child"); info.SetHandled(); };
        play_.Pass(0.3f);
        play_.player.control.FaceToDir(new Vector2(facing, 0));

        play_.Tap(Submit);
        Assert.Equal([expected], calls_);
    }

    /// <summary>
    /// A speaker whose solid room reaches past their trigger (deep below a figure, far beside a long animal) is still heard by
    /// her when she walks up against that room from that side. The room's depth below and width to one side, and where she starts.
    /// </summary>
    [Theory]
    [InlineData(2.8f, 1.2f, 0, -7)]
    [InlineData(2f, 3.8f, 8, 0)]
    public void A_speaker_is_reached_from_wherever_she_walks_up_against_their_room(float below, float beside, float x, float y)
    {
        var speaker = play_.PutReachable<Interactable>("speaker", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        speaker.self.Add<PolygonCollider>(room => room.paths = [[new(beside, 0), new(0, 1.2f), new(-beside, 0), new(0, -below)]]);
        speaker.onInteract += info => { calls_.Add("talk"); info.SetHandled(); };
        play_.at = new Vector2(x, y);
        play_.Pass(0.3f);
        play_.Walk(-Math.Sign(x), -Math.Sign(y), 3);
        play_.Tap(Submit);

        Assert.Equal(["talk"], calls_);
        Assert.True(play_.at.Length() > MathF.Max(below, beside), $"she stood at {play_.at}, inside the room");
    }

    /// <summary>
    /// On the screen a long animal's upright picture covers the ground behind its feet: standing there, by its rump or its head
    /// at the height of its back, she plainly touches it and is heard; beyond a body's width off its end, or well above its
    /// back, she is not. Cobble the goat, with his
    /// own room; where she stands from the end of his picture (out along his length, back from his feet as a share of his
    /// height), and whether he answers.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.5f, 0.2f, true)]
    [InlineData(-1, 0.5f, 0.8f, true)]
    [InlineData(1, 0.5f, 0.8f, true)]
    [InlineData(1, 2.6f, 0.8f, false)]
    [InlineData(-1, 0.5f, 1.6f, false)]
    public void A_long_speaker_is_heard_from_beside_either_end_of_their_picture(int end, float out_by, float back, bool heard)
    {
        var goat = play_.PutReachable<Interactable>("goat", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        goat.self.Add<PolygonCollider>(room => room.paths = [[new(3, 0), new(1.5f, 2.2f), new(0, 2.5f), new(-1.5f, 2.2f),
            new(-3, 0), new(-1.5f, -1.4f), new(0, -1.6f), new(1.5f, -1.4f)]]);
        var skin = new SceneObject("display", goat.self).Add<Skeleton>(made => made.skin = Assets.Need<Skin>("character/transport goat"));
        goat.onInteract += info => { calls_.Add("talk"); info.SetHandled(); };
        var picture = skin.localBounds!.Value;
        float x = end < 0 ? picture.min.X - out_by : picture.max.X + out_by;
        play_.at = new Vector2(x, picture.max.Y * back);
        play_.Pass(0.3f);
        play_.Tap(Submit);

        Assert.Equal(heard, talkHintShows);
        Assert.Equal(heard ? ["talk"] : [], calls_);
    }

    /// <summary>
    /// A speaker whose picture hangs from a child that stands off their feet and is scaled, as a bird held up off the ground,
    /// is heard over the ground where the picture is drawn: behind their feet, near the top of the picture as drawn, but not
    /// well above it. How far back she stands, as a share of the drawn picture's top, and whether they answer.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.5f, false)]
    public void A_speaker_is_heard_over_their_picture_where_it_is_drawn(float back, bool heard)
    {
        var perch = play_.PutReachable<Interactable>("perch", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        perch.self.Add<CircleCollider>(solid => solid.radius = 0.6f);
        var display = new SceneObject("display", perch.self)
        {
            localPosition = new Vector3(0, 4, 0),
            localScale = new Vector3(1.5f, 1.5f, 1),
        };
        var skin = display.Add<Skeleton>(made => made.skin = Assets.Need<Skin>("character/sheep"));
        perch.onInteract += info => { calls_.Add("talk"); info.SetHandled(); };
        float top = 4 + 1.5f * skin.localBounds!.Value.max.Y;
        play_.at = new Vector2(0, top * back);
        play_.Pass(0.3f);
        play_.Tap(Submit);

        Assert.Equal(heard ? ["talk"] : [], calls_);
    }

    /// <summary>
    /// A long speaker whose pictures nobody has measured when they start has them made by a worker, and gets the reach along
    /// their picture once they are: by the goat's rump she is heard then, though the start made none of his pictures itself.
    /// </summary>
    [Fact]
    public void A_long_speaker_measured_aside_gets_the_reach_along_their_picture_once_it_is_made()
    {
        var goat = play_.PutReachable<Interactable>("goat", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        goat.self.Add<PolygonCollider>(room => room.paths = [[new(3, 0), new(1.5f, 2.2f), new(0, 2.5f), new(-1.5f, 2.2f),
            new(-3, 0), new(-1.5f, -1.4f), new(0, -1.6f), new(1.5f, -1.4f)]]);
        var skin = new SceneObject("display", goat.self).Add<Skeleton>(made => made.skin = Assets.Need<Skin>("character/transport goat"));
        goat.onInteract += info => { calls_.Add("talk"); info.SetHandled(); };
        play_.Pass(0.05f);
        Assert.True(SpinWait.SpinUntil(() => skin.measuredBounds is not null, TimeSpan.FromSeconds(30)));
        var picture = skin.measuredBounds!.Value;
        play_.at = new Vector2(picture.min.X - 0.5f, picture.max.Y * 0.8f);
        play_.Pass(0.3f);
        play_.Tap(Submit);

        Assert.True(talkHintShows);
        Assert.Equal(["talk"], calls_);
    }

    /// <summary>
    /// On a busy machine the worker may not have made a long speaker's pictures by the time she walks up to them, and the reach
    /// along their picture must not wait for it: by the goat's rump, where only that reach takes her, the hint shows and a press
    /// talks, with the worker held up behind other work the whole time.
    /// </summary>
    [Fact]
    public void A_long_speaker_is_heard_along_their_picture_however_long_the_worker_takes()
    {
        using var held = new ManualResetEventSlim();
        MeasuringAside.Ask(new Lazy<Sprite>(() => { held.Wait(); return null!; }));
        try
        {
            var goat = play_.PutReachable<Interactable>("goat", 0, 0, made => made.hintType = Interactable.HintType.Talk);
            goat.self.Add<PolygonCollider>(room => room.paths = [[new(3, 0), new(1.5f, 2.2f), new(0, 2.5f), new(-1.5f, 2.2f),
                new(-3, 0), new(-1.5f, -1.4f), new(0, -1.6f), new(1.5f, -1.4f)]]);
            var skin = new SceneObject("display", goat.self).Add<Skeleton>(made => made.skin = Assets.Need<Skin>("character/transport goat"));
            goat.onInteract += info => { calls_.Add("talk"); info.SetHandled(); };
            play_.at = new Vector2(-16, 0);
            play_.Pass(0.3f);
            Assert.Null(skin.measuredBounds);

            play_.at = new Vector2(-4, 4.5f);
            play_.Pass(0.3f);
            Assert.True(talkHintShows);
            play_.Tap(Submit);
            Assert.Equal(["talk"], calls_);
        }
        finally
        {
            held.Set();
        }
    }

    /// <summary>
    /// A speaker whom she stands in front of or behind would be hidden by her, or hide her: she steps beside them, at their
    /// depth, on her own side unless a solid is there, and faces them. Her place, a wall's, and where she ends.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1.5f, null, 1.7f)]
    [InlineData(-0.5f, 1.5f, null, -1.7f)]
    [InlineData(0.5f, -1.5f, 2.1f, -1.7f)]
    [InlineData(2.5f, -0.5f, null, null)]
    public void She_steps_beside_whom_she_talks_to_where_she_would_hide_them(float x, float y, float? wall_x, float? ends_x)
    {
        var speaker = play_.PutReachable<Interactable>("speaker", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        speaker.onInteract += info => info.SetHandled();
        speaker.self.Add<CircleCollider>(solid => solid.radius = 0.6f);
        if (wall_x is { } wall)
            play_.PutWall(wall, 0, 1, 1);
        play_.at = new Vector2(x, y);
        play_.Pass(0.3f);
        play_.Tap(Submit);
        play_.Pass(1.5f);
        Yard.AssertNear(ends_x is { } end ? new Vector2(end, 0) : new Vector2(x, y), play_.at, 0.15f);
        Assert.Equal(play_.at.X > 0 ? Game.FaceDir.LEFT : Game.FaceDir.RIGHT, play_.player.GetFaceDir());
    }

    /// <summary>
    /// A speaker turns to her where she presses, before her step beside them, which a wall may send round to their other
    /// side: once she stands there they turn to her again while the talk goes on, and not after it, when they face as before.
    /// How long the talk lasts, and which way they face once she stands.
    /// </summary>
    [Theory]
    [InlineData(3, Game.FaceDir.LEFT)]
    [InlineData(0.2f, Game.FaceDir.RIGHT)]
    public void A_speaker_turns_to_her_again_once_she_stands_beside_them(float talk, Game.FaceDir faces)
    {
        var speaker = play_.PutReachable<Fliper>("speaker", 0, 0);
        speaker.self.Add<CircleCollider>(solid => solid.radius = 0.6f);
        speaker.self.Add<Interactable>(made => made.hintType = Interactable.HintType.Talk);
        speaker.self.Add<InteractControl>(made => made.blocks = [new InteractBlock { name = "talk", interactCmds = [$"wait: {talk}"] }])
            .RestoreInit();
        play_.PutWall(2.1f, 0, 1, 1);
        play_.at = new Vector2(0.5f, -1.5f);
        play_.Pass(0.3f);
        play_.Tap(Submit);
        Assert.Equal(Game.FaceDir.RIGHT, speaker.currentFaceDir);
        play_.Pass(1.5f);
        Yard.AssertNear(new Vector2(-1.7f, 0), play_.at, 0.15f);
        Assert.Equal(faces, speaker.currentFaceDir);
    }

    /// <summary>
    /// The step beside a speaker passes through solids, so it never goes to the far side where the way there runs through the
    /// speaker's body, as through a camel's: she talks from where she stands.
    /// </summary>
    [Fact]
    public void She_does_not_step_through_a_wide_speaker_to_its_far_side()
    {
        var camel = play_.PutReachable<Interactable>("camel", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        camel.onInteract += info => info.SetHandled();
        camel.self.Add<BoxCollider>(solid => solid.size = new Vector2(5, 1));
        play_.PutWall(3.7f, 0, 1, 1);
        var start = new Vector2(2, -1.5f);
        play_.at = start;
        play_.Pass(0.3f);
        play_.Tap(Submit);
        for (int frame = 0; frame < 90; frame++)
        {
            play_.Step();
            bool inside = MathF.Abs(play_.at.X) < 2.5f + 0.4f && MathF.Abs(play_.at.Y) < 0.5f + 0.4f;
            Assert.False(inside, $"she walked into it, at {play_.at}");
        }
        Yard.AssertNear(start, play_.at, 0.15f);
    }

    /// <summary>
    /// A thing to look at that says how wide it is drawn (a book on its stand, a picture on a wall) is looked at from beside
    /// it, at her own depth, as one stands before a picture; a solid there sends her to the other side; without a width she
    /// stays where she is. Her place, its width, a wall's, and the side where she ends.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3f, null, 1)]
    [InlineData(-0.3f, 3f, null, -1)]
    [InlineData(-0.3f, 3f, -2.6f, 1)]
    [InlineData(0.3f, 0f, null, 0)]
    public void She_stands_clear_of_a_wide_thing_to_look_at_it(float x, float width, float? wall_x, int ends_side)
    {
        var picture = play_.PutReachable<Interactable>("picture", 0, 0,
            made => (made.hintType, made.lookWidth) = (Interactable.HintType.Look, width));
        picture.onInteract += info => info.SetHandled();
        if (wall_x is { } wall)
            play_.PutWall(wall, -1.5f, 1, 1);
        play_.at = new Vector2(x, -1.5f);
        play_.Pass(0.3f);
        play_.Tap(Submit);
        play_.Pass(1.5f);
        float apart = width / 2 + SeeThrough.kFigure.X / 2 + 0.3f;
        Yard.AssertNear(new Vector2(ends_side == 0 ? x : ends_side * apart, -1.5f), play_.at, 0.15f);
    }

    [Fact]
    public void Beside_a_wide_speaker_she_stands_clear_of_their_picture_not_only_of_their_solid()
    {
        var sheep = play_.PutReachable<Interactable>("sheep", 0, 0, made => made.hintType = Interactable.HintType.Talk);
        sheep.onInteract += info => info.SetHandled();
        sheep.self.Add<CircleCollider>(solid => solid.radius = 0.6f);
        var skin = new SceneObject("display", sheep.self).Add<Skeleton>(made => made.skin = Assets.Need<Skin>("character/sheep"));
        play_.at = new Vector2(-2, -1.5f);
        play_.Pass(0.3f);
        play_.Tap(Submit);
        play_.Pass(1.5f);
        float half = MathF.Max(-skin.localBounds!.Value.min.X, skin.localBounds!.Value.max.X);
        Assert.InRange(-play_.at.X, half + SeeThrough.kFigure.X / 2, half + SeeThrough.kFigure.X / 2 + 0.4f);
    }

    [Fact]
    public void Only_the_accepted_trigger_reaches_a_target_and_she_turns_to_that_trigger()
    {
        var well = Thing("well", 6);
        var rim = new SceneObject("rim", well.self) { localPosition = new Vector3(4, 2, 0) }
            .Add<CircleCollider>(reach => (reach.radius, reach.trigger) = (2, true));
        well.acceptColli = rim;
        well.onInteract += info => info.SetHandled();
        Go(6);
        Assert.Empty(calls_);
        Assert.Same(well.self, well.centerTransform);

        Go(10);
        play_.Tap(Submit);
        play_.ExpectWarning("interact already handled!");
        Assert.Equal((rim.self, Game.FaceDir.BACK), (well.centerTransform, play_.player.GetFaceDir()));
        Go(6);
        Assert.Equal(["near well", "use well", "far well"], calls_);
    }

    [Fact]
    public void A_target_without_a_hint_leaves_the_bubble_to_an_older_one_but_still_answers_first()
    {
        Thing("stone", 1);
        Thing("shell", 4).hintType = Interactable.HintType.None;
        Go(0);
        Go(3);
        Assert.True(hintShows);
        play_.Tap(Submit);
        Assert.Equal(["near stone", "near shell", "use shell"], calls_);
    }

    [Fact]
    public void With_hints_switched_off_no_bubble_shows_yet_its_hiding_is_still_told()
    {
        List<Interactable.HintType> told = [];
        play_.player.control.onInteractStatusChanged += told.Add;
        PlayMgr.ins.disableInteractHint = true;
        Thing("bell", 1).hintType = Interactable.HintType.Talk;
        Go(0);
        Assert.False(talkHintShows);
        told.Clear();
        Go(20);
        Assert.Equal([Interactable.HintType.None], told);
    }

    [Fact]
    public void A_second_hide_lets_the_bubble_fade_on_and_a_show_cuts_the_fading_short()
    {
        var bell = Thing("bell", 1);
        var control = play_.player.control;
        Go(0);
        control.HideInteractHint();
        play_.Step(3);
        control.HideInteractHint();
        play_.Step();
        Assert.True(hintShows);
        play_.Pass(0.2f);
        Assert.False(hintShows);

        control.ShowInteractHint(bell);
        play_.Pass(0.3f);
        control.HideInteractHint();
        control.ShowInteractHint(bell);
        Assert.True(hintShows);
        Assert.Equal(0.1f, play_.player.exploreIns.Need("interact look").localScale.X, 3);
    }

    [Fact]
    public void A_target_that_slips_out_of_reach_and_back_between_two_physics_steps_still_answers()
    {
        var child = Thing("child", 2);
        Go(0);
        child.self.position += Vector3.UnitX;
        play_.player.control.RefreshInteractStatus();
        child.self.position -= Vector3.UnitX;
        play_.Tap(Submit);
        Assert.Equal(["near child", "use child"], calls_);
    }

    [Fact]
    public void A_target_with_two_triggers_is_left_only_with_the_last()
    {
        var gate = Thing("gate", 5);
        new SceneObject("post", gate.self) { localPosition = new Vector3(4, 0, 0) }
            .Add<CircleCollider>(post => post.trigger = true);
        Go(5);
        Go(9);
        Assert.Equal(["near gate"], calls_);
        Go(20);
        Assert.Equal(["near gate", "far gate"], calls_);
        Assert.False(hintShows);
    }

    [Theory]
    [InlineData(0, "near bell", "use bell")]
    [InlineData(20, "near bell")]
    public void A_target_that_comes_back_answers_only_if_she_is_still_there(float goes_to, params string[] expected)
    {
        var bell = Thing("bell", 1);
        Go(0);
        bell.self.active = false;
        Go(goes_to);
        Assert.False(hintShows);
        bell.self.active = true;
        play_.Step(2);
        Assert.Equal(goes_to == 0, hintShows);
        play_.Press(Submit);
        Assert.Equal(expected, calls_);
    }

    [Fact]
    public void A_target_that_came_back_while_she_was_away_is_approached_anew()
    {
        var bell = Thing("bell", 1);
        Go(0);
        bell.self.active = false;
        Go(20);
        bell.self.active = true;
        play_.Walk(-1, 0, 2);
        Assert.Equal(["near bell", "near bell"], calls_);
        Assert.True(hintShows);
    }

    [Fact]
    public void A_portals_actions_run_as_it_starts_and_once_the_screen_is_black()
    {
        var (lamp, rope) = (play_.Put("lamp", 9, 9), play_.Put("rope", 9, 9));
        var hole = play_.PutReachable<Portal>("hole", 9, 0, made => (made.tileName, made.nearTrigger) = ("alley#", true)).self;
        hole.Add<PortalStartAction>(start => start.actions = [new() { type = SimpleAction.Type.Deactive, targetPath = "lamp" }]);
        hole.Add<PortalBetweenAction>(between => (between.destroyOther, between.other) = (true, "rope"));
        play_.Step();
        Go(9);
        Assert.True(!lamp.active && rope.Exists());
        play_.Settle();
        Assert.Equal(("alley", false), (play_.PlayerTile, rope.Exists()));
    }

    [Fact]
    public void Seated_without_her_collider_she_still_reaches_the_seat()
    {
        Thing("seat", 1);
        Go(0);
        play_.player.EnableCollider(false);
        Go(6);
        play_.Press(Submit);
        play_.player.EnableCollider(true);
        play_.Step();
        Assert.Equal(["near seat", "use seat", "far seat"], calls_);
    }

    [Fact]
    public void A_visit_to_the_map_leaves_every_target_and_approaches_it_again()
    {
        Thing("sign", 1);
        play_.PutReachable<CheckPoint>("check", 0, 0, check => check.timing = CheckPoint.Timing.FarFrom);
        Go(0);
        play_.OpenMap().CloseMap();
        Assert.Equal(["near sign", "off sign", "near sign"], calls_);
        Assert.True(hintShows);
        Assert.NotNull(play_.yard.FindTransform("check"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 3)]
    public void A_check_point_raises_the_chapter_once_unless_the_play_has_just_begun(float waits, int chapter)
    {
        var check = play_.PutReachable<CheckPoint>("check", 9, 0, made => made.upToChapter = 3);
        Game.ins.GlobalVar.SetCount("chapter", 1);
        play_.Pass(waits);
        Go(9);
        Assert.False(check.Exists());
        Assert.Equal(chapter, Game.ins.GlobalVar.GetCount("chapter"));
    }

    [Fact]
    public void A_door_opens_on_submit_once_its_guard_is_gone_and_takes_her_follower_along()
    {
        var guard = play_.Put("guard", 9, 9);
        var door = play_.PutReachable<Portal>("door", 0, 0, made =>
            (made.tileName, made.localPos, made.arrivedFaceDir, made.blockObjs) =
                ("cellar#", new(3, 4), Game.FaceDir.FRONT, ["guard"]));
        door.onMaskFadeInStart += () => calls_.Add("start");
        door.onMaskFadeInFinish += () => calls_.Add("black");
        var puppet = play_.puppet;
        puppet.Need<Follower>().Follow(play_.player.exploreIns);
        play_.Press(Submit);
        Assert.Empty(calls_);

        guard.active = false;
        play_.Press(Submit);
        play_.Settle();
        Assert.Equal(["start", "black"], calls_);
        Assert.Equal(("cellar#", Game.FaceDir.FRONT), (play_.player.inTile!.findName, play_.player.GetFaceDir()));
        Yard.AssertNear(new Vector2(3, 4), play_.player.GetLocalPos().xy, 1.5f);
        Assert.Same(play_.player.inTile, World.GetInTile(puppet));
    }

    [Theory]
    [InlineData("../assets/explore player")]
    [InlineData("/etc/passwd")]
    [InlineData("scene/play")]
    [InlineData(null)]
    public void A_record_can_only_name_one_of_the_games_templates(string? path)
    {
        var record = new ExploreObj { save = new SaveObj { prefabPath = path, explore = new ExploreSave() } };
        Assert.False(record.RestoreSave(play_.yard.exploreRoot!, []));
        play_.ExpectError("failed to restore save: ");
    }

    [Fact]
    public void An_object_sent_to_a_tile_without_a_scene_goes_and_comes_back_once_where_it_was_sent()
    {
        var far = play_.Lay("meadow", -1, 0);
        var puppet = play_.puppet;
        puppet.Need<ExploreInfo>().MoveTo(far, new Vector3(3, 4, 0));
        play_.Pass(1);
        Assert.False(puppet.Exists());
        play_.OpenMap().CloseMap();
        var again = Assert.Single(Scenes.All<Follower>(include_inactive: true)).self;
        Yard.AssertNear(new Vector2(-61, 4), again.position.xy);
    }
}
