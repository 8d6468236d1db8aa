/*
 * Drives one puppet through animations, turns, jumps, walks, following, wandering and patrols,
 * then checks what it plays, where it stands and which callbacks have run. xUnit builds a new
 * instance for each test, so the play and the list of calls start afresh and Dispose ends the
 * play. A test gives an order to a component, lets game time pass with Pass, Step or Until, and
 * only then compares. The waits are tuned to the lengths of the yard's animations and to the
 * walking speed, so a change to either shifts the expected results.
 */
namespace Tuvik.Tests;

public sealed class CharacterTests : IDisposable
{
    readonly Play play_ = Yard.Begin(alley_turns: 1);
    /// <summary>
    /// Names noted by callbacks in the order they ran. Tests often append the current animation, so
    /// one comparison covers both, and a callback run twice or too early fails it.
    /// </summary>
    readonly List<string> calls_ = [];

    SceneObject puppet => play_.puppet;
    SimpleAnimControl anim => puppet.Need<SimpleAnimControl>();
    Fliper fliper => puppet.Need<Fliper>();
    Walker walker => puppet.Need<Walker>();
    string playing => Yard.Playing(puppet);

    public void Dispose() => play_.Dispose();

    Action Note(string what) => () => calls_.Add(what);

    /// <summary>
    /// The block changes while the bow still plays, so the bow must carry on. Its end must then
    /// lead to doze, the idle of the new block, and not back to the talk it interrupted.
    /// </summary>
    [Fact]
    public void A_special_begun_during_a_talk_ends_into_the_idle_of_the_current_block()
    {
        var script = puppet.Need<InteractControl>();
        script.StartBlock();
        Assert.Equal("talk", playing);
        anim.DoSpecial("bow", loop: false, complete_callback: Note("bowed"));
        play_.Pass(0.7f);
        script.ChangeBlock("asleep");
        Assert.Equal("bow", playing);
        play_.Pass(3.5f);
        Assert.Equal(["bowed", "doze"], [.. calls_, playing]);
        // The doze must still be running, not standing at its end.
        Assert.False(puppet.GetBelow<Skeleton>()!.Current()!.isComplete);
    }

    /// <summary>
    /// No time passes between the four requests, so each meets the one before it still in force.
    /// The second's callback is dropped for good, while the unknown animation reports an error and
    /// still has its callback run.
    /// </summary>
    [Fact]
    public void Specials_on_top_of_each_other_still_return_to_the_status_before_the_first()
    {
        anim.DoSpecial("bow", loop: true, complete_callback: Note("first"));
        anim.DoSpecial("doze", loop: true, complete_callback: Note("dropped"));
        anim.DoSpecial("bow", "sit", complete_callback: Note("third"));
        anim.DoSpecial("cartwheel", loop: false, complete_callback: Note("missing"));
        play_.ExpectError("can't found anim: cartwheel");
        play_.Pass(3);
        Assert.Equal(["first", "missing", "sit"], [.. calls_, playing]);

        // Clearing does not run the callback on the spot: it comes within the next 1.1 seconds,
        // together with the return to idle, the status from before the first bow.
        anim.ClearSpecial("bow");
        Assert.DoesNotContain("third", calls_);
        play_.Pass(1.1f);
        Assert.Equal(("third", "idle"), (calls_[^1], playing));
    }

    [Fact]
    public void A_jump_towards_the_camera_turns_her_to_where_she_lands_not_her_back()
    {
        // Facing right first means that a front facing at the end can only come from the jump,
        // whose landing lies 5 units lower on y.
        fliper.FaceTo(Game.FaceDir.RIGHT);
        play_.Step();
        var landing = puppet.position + new Vector3(0, -5, 0);
        var jump = puppet.Need<InteractControl>().Run(RoutineHelper.JumpCommand(puppet, landing, 0.1f, 0.3f));
        play_.Until(() => jump.isDone, 1);
        play_.Pass(0.6f);
        Assert.Equal(Game.FaceDir.FRONT, fliper.currentFaceDir);
    }

    [Fact]
    public void Turning_switches_the_skeleton_and_carries_animations_over()
    {
        // The sit runs beneath the bow, so the turn has two animations to carry to the other
        // skeleton.
        anim.AnimCombine("sit", 1, loop: true, mix_in_duration: 0);
        play_.Pass(2);
        anim.DoSpecial("bow", loop: false, complete_callback: Note("bowed"));
        play_.Pass(0.5f);
        fliper.FaceToDir(new Vector2(1, 2));
        var back = puppet.GetBelow<Skeleton>()!;
        Assert.Equal(("display back", "bow"), (back.self.name, playing));
        // An animation begun anew by the turn would read 0 here.
        Assert.Equal(0.5f, back.Current(1)!.time, 0.02f);

        fliper.FaceTo(Game.FaceDir.LEFT);
        Assert.Equal(-1, puppet.GetBelow<Skeleton>()!.scaleX);
        // The bow has now had 0.5 + 0.55 = 1.05 seconds over two turns, enough to end it and run
        // its callback once.
        play_.Pass(0.55f);
        Assert.Equal(["bowed", "idle"], [.. calls_, playing]);
    }

    [Fact]
    public void Turning_about_as_it_walks_allocates_nothing_once_each_view_has_been_shown()
    {
        // Fetched once, so that the measured rounds make no lookup of their own.
        var facing_of = fliper;
        // The goal is so far off at this speed that the walk outlasts the rounds, at 5 x 0.25 =
        // 1.25 seconds each.
        walker.WalkTo(new Vector3(-20, -200, 0), speed: 1);
        // Starts and ends at the front, so one round joins the next without an extra change of
        // view.
        Game.FaceDir[] turns = [Game.FaceDir.FRONT, Game.FaceDir.RIGHT, Game.FaceDir.BACK, Game.FaceDir.LEFT, Game.FaceDir.FRONT];
        void Round()
        {
            foreach (var facing in turns)
            {
                facing_of.FaceTo(facing);
                play_.Pass(0.25f);
            }
        }
        // An unmeasured round first, so that what is made when a view is first shown is not
        // counted.
        Round();
        Assert.Equal(0, Allocations.Least(3, Round));
        Assert.Equal(("display front", "walk"), (puppet.GetBelow<Skeleton>()!.self.name, playing));
    }

    /// <summary>
    /// Asking for a skeleton by name must also set the facing, or the old facing would no longer
    /// match the display. The side display brings RIGHT, its unmirrored side, and Assert.Single
    /// demands that one skeleton is found, not two.
    /// </summary>
    [Theory]
    [InlineData(Game.FaceDir.LEFT, "display back", Game.FaceDir.BACK)]
    [InlineData(Game.FaceDir.BACK, "display front", Game.FaceDir.FRONT)]
    [InlineData(Game.FaceDir.BACK, "display", Game.FaceDir.RIGHT)]
    public void A_display_that_is_asked_for_stays_and_brings_its_facing(Game.FaceDir before, string display, Game.FaceDir after)
    {
        fliper.FaceTo(before);
        anim.ChangeSkeleton(display);
        Assert.Equal((display, after), (Assert.Single(puppet.AllBelow<Skeleton>()).self.name, fliper.currentFaceDir));
    }

    [Fact]
    public void An_animations_sound_is_heard_once_also_across_a_turn()
    {
        puppet.Add<AnimEventHandler>(handler => handler.eventActions = [new() { name = "knock", audio = "yard/crunch" }]);
        play_.Step();
        anim.DoSpecial("rap", loop: true);
        // The turns fall 0, 0.6 and 1.6 seconds into the loop, and one more knock is due after
        // each. A turn that replayed the event would count too many, one that swallowed it too
        // few.
        foreach (var (facing, heard) in new[] { (Game.FaceDir.RIGHT, 1), (Game.FaceDir.BACK, 2), (Game.FaceDir.LEFT, 3) })
        {
            fliper.FaceTo(facing);
            play_.Pass(heard == 1 ? 0.6f : 1);
            Assert.Equal(heard, play_.sounds.Count(sound => sound == "yard/crunch"));
        }
    }

    /// <summary>
    /// With sprites in place of skeletons, the fliper switches two child objects. A direction
    /// mostly up, (1, 2), shows the back; one mostly down, (-1, -2), shows the front display,
    /// mirrored because x is negative.
    /// </summary>
    [Fact]
    public void A_figure_of_sprites_is_mirrored_or_shows_its_back()
    {
        var doll = play_.Put("doll", 9, 9);
        var (side, back) = (new SceneObject("display", doll).Add<SpriteRenderer>(), new SceneObject("display back", doll, false));
        var facing = doll.Add<Fliper>(made => made.useBackDisplay = true);
        play_.Step();
        facing.FaceToDir(new Vector2(1, 2));
        Assert.True(back.active && !side.self.active);
        facing.FaceToDir(new Vector2(-1, -2));
        Assert.True(!back.active && side.self.active && side.mirrorX);
    }

    /// <summary>
    /// With separate sides the name played gains the side, look becoming look_left. The turn must
    /// not start it over: 0.4 + 0.65 = 1.05 seconds in total still bring its callback, once.
    /// </summary>
    [Fact]
    public void A_character_with_separate_sides_turns_in_mid_animation_and_still_finishes_it()
    {
        fliper.useSeperateAnim = true;
        anim.DoSpecial("look", loop: false, complete_callback: Note("looked"));
        play_.Pass(0.4f);
        fliper.FaceTo(Game.FaceDir.LEFT);
        Assert.Equal("look_left", playing);
        play_.Pass(0.65f);
        Assert.Equal(["looked"], calls_);
    }

    [Fact]
    public void A_walk_takes_its_time_with_the_solid_off_and_a_redirected_one_loses_its_callback()
    {
        walker.WalkTo(new Vector3(0, 20, 0), on_stop_callback: Note("redirected"));
        var seconds = walker.WalkTo(new Vector3(-20, 25, 0), delay: 1, on_stop_callback: Note("arrived"));
        // The time returned leaves out the delay, so arrival is due at 1 + 0.98 = 1.98 seconds.
        // The checks fall at 0.9, still waiting, at 1.5, on the way, and at 2.05, arrived.
        Assert.Equal(0.98f, seconds, 0.001f);
        play_.Pass(0.9f);
        Yard.AssertNear(new Vector2(-20, 20), puppet.position.xy);
        play_.Pass(0.6f);
        Assert.Equal(["climb"], [.. calls_, playing]);
        // Enabled equals trigger: solids are off during the walk while triggers stay on.
        Assert.All(puppet.All<Collider>(), collider => Assert.Equal(collider.trigger, collider.enabled));

        play_.Pass(0.55f);
        walker.Stop();
        Yard.AssertNear(new Vector2(-20, 25), puppet.position.xy, 0.1f);
        Assert.Equal(["arrived", "idle"], [.. calls_, playing]);
        Assert.All(puppet.All<Collider>(), collider => Assert.True(collider.enabled));
    }

    /// <summary>
    /// Solids switched on while the two overlap would lock them together, so they stay off past the
    /// end of the walk. The overlap is ended once by the walker leaving and once by her leaving.
    /// </summary>
    [Fact]
    public void A_walker_that_stops_on_the_protagonist_keeps_its_solids_off_until_one_of_them_moves_away()
    {
        var solids = puppet.All<Collider>().Where(collider => !collider.trigger).ToList();
        play_.at = new Vector2(-10, 20);
        walker.WalkTo(new Vector3(-10, 20.5f, 0), speed: 10);
        play_.Until(() => !walker.walking, limit: 3);
        play_.Pass(0.5f);
        Assert.All(solids, solid => Assert.False(solid.enabled));

        walker.WalkTo(new Vector3(-20, 20, 0), speed: 10);
        play_.Until(() => !walker.walking, limit: 3);
        Assert.All(solids, solid => Assert.True(solid.enabled));

        walker.WalkTo(new Vector3(-10, 19.5f, 0), speed: 10);
        play_.Until(() => !walker.walking, limit: 3);
        play_.Walk(0, -1, 1.5f);
        Assert.All(solids, solid => Assert.True(solid.enabled));
        Assert.False(play_.player.IsOverlapCollider(puppet));
    }

    [Fact]
    public void A_scripted_walk_takes_the_protagonist_through_a_wall_against_the_keys()
    {
        play_.PutWall(5, 0, 1, 20);
        play_.player.walker.WalkTo(new Vector3(10, 0, 0), speed: 10);
        play_.Walk(-1, 0, 0.5f);
        Assert.Equal("walk", Yard.Playing(play_.player.exploreIns));
        play_.Until(() => !play_.player.walker.walking);
        // With the scripted walk over, the keys count again and the wall is solid: walking back
        // from x = 10, she is held on its far side at 6.31.
        play_.Walk(-1, 0, 1);
        Yard.AssertNear(new Vector2(6.31f, 0), play_.at);
    }

    [Fact]
    public void An_avoiding_walker_goes_round_a_rock()
    {
        var rock = play_.Put("rock", -10, 20).Add<CircleCollider>(circle => circle.radius = 3);
        walker.avoidCollider = true;
        walker.WalkTo(new Vector3(0, 20, 0));
        // The straight way from (-20, 20) runs through the rock's centre. Stepping into the rock
        // ends the wait early, and the position check below then fails.
        play_.Until(() => rock.Contains(puppet.position.xy) || !walker.walking, limit: 8);
        Yard.AssertNear(new Vector2(0, 20), puppet.position.xy, 0.2f);
    }

    [Fact]
    public void A_follower_keeps_behind_her_and_changes_tile_with_her()
    {
        puppet.Need<Follower>().Follow(play_.player.exploreIns, move_speed: 9);
        play_.Walk(1, 0, 5);
        play_.Pass(4);
        Assert.Equal(2.5f, Vector2.Distance(play_.at, puppet.position.xy), 0.2f);
        Assert.NotNull(play_.alley.GetExploreObj(puppet));
        Assert.Null(play_.yard.GetExploreObj(puppet));
        Assert.Equal("idle", playing);
    }

    /// <summary>
    /// The wall covers the ground around the target. No time passes after Follow, so the search for
    /// room and the fallback onto the target both happen within that call.
    /// </summary>
    [Fact]
    public void A_follower_with_no_room_near_its_target_appears_on_it()
    {
        play_.PutWall(0, 0, 20, 20, play_.alley);
        var target = play_.Put("mouse", 1, 1, play_.alley);
        puppet.Need<Follower>().Follow(target);
        Yard.AssertNear(target.position.xy, puppet.position.xy);
        Assert.Equal(32, play_.log.Count(entry => entry.message.StartsWith("overlap collider", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_wanderer_rests_and_walks_within_its_box()
    {
        var rests = 0;
        puppet.Add<RandomMove>(wander => (wander.area, wander.idlePeriodMin, wander.idlePeriodMax) = (new(6, 2), 0.5f, 1))
            .onIdleStart += _ => rests++;
        // Starts as a point at the puppet's first place and grows to take in its position once a
        // second.
        var roamed = new Rect(-20, 20, 0, 0);
        for (var i = 0; i < 60; i++)
        {
            play_.Pass(1);
            roamed = roamed.Joined(Rect.Around(puppet.position.xy, Vector2.Zero));
        }
        // The moves are random, hence ranges: the upper bounds are the 6 by 2 box, the lower ones
        // catch a wanderer that hardly moves.
        Assert.InRange(roamed.width, 3, 6);
        Assert.InRange(roamed.height, 1, 2);
        Assert.InRange(rests, 15, 60);
    }

    /// <summary>
    /// The talk interrupts the way to the first marker, so the first bow afterwards must be at that
    /// marker. The single animation listed serves both markers.
    /// </summary>
    [Fact]
    public void A_patrol_stops_for_a_talk_and_goes_on_to_the_same_marker()
    {
        play_.Put("a", -10, 20);
        play_.Put("b", -10, 10);
        puppet.Add<PathMove>(patrol =>
        {
            (patrol.pathNodes, patrol.nodeAnims) = (["a", "b"], ["bow"]);
            patrol.blockCheck = new BlockCheck { op = BlockCheck.Op.Equal, block = "awake" };
        });
        play_.Pass(1);
        puppet.Need<InteractControl>().StartBlock();
        var stopped_at = puppet.position.xy;
        play_.Pass(0.4f);
        Yard.AssertNear(stopped_at, puppet.position.xy);

        foreach (var marker in new Vector2[] { new(-10, 20), new(-10, 10), new(-10, 20) })
        {
            play_.Until(() => playing == "bow");
            Yard.AssertNear(marker, puppet.position.xy, 0.2f);
            // Waits for this bow to end, or the next round would take it for the bow at the next
            // marker.
            play_.Until(() => playing != "bow");
        }
    }
}
