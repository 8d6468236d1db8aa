/*
 * Drives the protagonist through a simulated yard and checks her walking, tile changes, locks,
 * animations, footsteps, bag and held things. Each test owns one play, made for it with the alley
 * turned once and ended by Dispose. A test sets her place or leans in a direction, lets steps
 * pass, and reads the outcome from the player, from her scene object or from events it has
 * subscribed to beforehand. Several tests count allocations, and those run the same movement once
 * before counting, so that one-time work is left out.
 */
namespace Tuvik.Tests;

public sealed class ProtagonistTests : IDisposable
{
    readonly Play play_ = Yard.Begin(alley_turns: 1);

    Player player => play_.player;
    SceneObject her => player.exploreIns;

    public void Dispose() => play_.Dispose();

    /// <summary>
    /// The direction is normalised, so the diagonal covers 10 units too, about 7.07 on each axis,
    /// and faces sideways.
    /// </summary>
    [Theory]
    [InlineData(1, 0, Game.FaceDir.RIGHT)]
    [InlineData(0, 1, Game.FaceDir.BACK)]
    [InlineData(0, -1, Game.FaceDir.FRONT)]
    [InlineData(-1, -1, Game.FaceDir.LEFT)]
    public void She_walks_ten_units_a_second_and_faces_her_way(int x, int y, Game.FaceDir facing)
    {
        play_.Walk(x, y, 1);
        Yard.AssertNear(new Vector2(x, y).direction * 10, play_.at);
        Assert.Equal((facing, "idle"), (player.GetFaceDir(), Yard.Playing(her)));
    }

    [Fact]
    public void She_crosses_into_a_turned_tile_upright_and_at_an_even_pace_and_cannot_leave_the_map()
    {
        List<string> events = [];
        player.leaveTileEvent += (left, _) => events.Add($"leave {left?.findName}");
        player.enterTileEvent += (_, entered) => events.Add($"enter {entered?.findName}");
        player.visitTileEvent += tile => events.Add($"visit {tile.findName}");
        var upright = her.up;
        play_.Lean(1, 0);
        // Two steps go by unmeasured, so that the loop sees only a walk already under way.
        play_.Step(2);
        // With the two before, 288 steps of 1/6 unit bring her to x 48, across the border at 32.
        // No step may be longer or shorter at the crossing.
        for (var i = 0; i < 286; i++)
        {
            var before = play_.at;
            play_.Step();
            Yard.AssertNear(new Vector2(1 / 6f, 0), play_.at - before, 0.001f);
        }
        Assert.Equal(["leave yard#", "enter alley#", "visit alley#"], events);
        Assert.True(her.up.Near(upright));
        // At x 48 she is 16 short of the alley's centre at 64, a quarter of its width of 64. The
        // ratio keeps to the world's axes although the tile is turned.
        Yard.AssertNear(new Vector2(-0.25f, 0), player.GetPosRatioInTile(), 0.01f);

        // Twelve seconds are more than enough to reach the corner of the map: she is held 2.73
        // inside the edges, which lie 32 from the alley's centre.
        play_.Walk(1, 1, 12);
        Yard.AssertNear(new Vector2(64 + 29.27f, 29.27f), play_.at, 0.1f);
    }

    [Fact]
    public void Walking_allocates_nothing()
    {
        play_.puppet.active = false;
        // From here two seconds of walking end near x -8, so the counted stretch starts well
        // inside the yard and is not mixed with a change of tile.
        play_.at = new Vector2(-28, 0);
        play_.Lean(1, 0);
        play_.Pass(2);
        Assert.Equal(0, play_.BytesIn(1));
    }

    [Fact]
    public void Turning_about_as_she_walks_allocates_nothing_once_each_view_has_been_shown()
    {
        // The moves cancel out, so each round ends where it began, and the last entry lets her
        // stand. The last real direction is up, hence BACK in the final check.
        play_.puppet.active = false;
        (int x, int y)[] turns = [(0, -1), (0, 1), (1, 0), (0, -1), (-1, 0), (0, 1), (0, 0)];
        void Round()
        {
            foreach (var (x, y) in turns)
            {
                play_.Lean(x, y);
                play_.Pass(0.25f);
            }
        }
        Round();
        Assert.Equal(0, Allocations.Least(3, Round));
        Assert.Equal((Game.FaceDir.BACK, "idle"), (player.GetFaceDir(), Yard.Playing(her)));
    }

    [Fact]
    public void Walking_up_to_someone_and_away_again_allocates_nothing()
    {
        // Each walk up and away asks the puppet's transitions again, one of them for a tile in another area that is named
        // without a version. The help at the top, until it is learned, fades in anew.
        play_.puppet.Need<InteractControl>().blocks[0].transitions =
            [new() { targetBlock = "asleep", needFlags = ["tired"] }, new() { targetBlock = "asleep", needTiles = ["#cellar#"] }];
        // While the flag is false the first transition is asked but not taken, so the puppet stays
        // ready to talk in each round.
        Game.ins.GlobalVar.SetFlag("tired", false);
        play_.ui.SetScreenTopHelpLearned("interact");
        int hints = 0;
        // Hiding a hint raises this event as well, with another type, so only Talk is counted.
        player.control.onInteractStatusChanged += hint => hints += hint == Interactable.HintType.Talk ? 1 : 0;
        play_.at = new Vector2(-20, 8);
        int rounds = 0;
        void Round()
        {
            // Up and back down by a plain loop: a span of constants allocates a handle to its data each time in code that the
            // compiler has not optimised, as in a debug build, and that would count here.
            rounds++;
            for (int way = 1; way >= -1; way -= 2)
            {
                play_.Lean(0, way);
                play_.Pass(1);
            }
            play_.Lean(0, 0);
            play_.Pass(0.3f);
        }
        Round();
        Assert.Equal(0, Allocations.Least(3, Round));
        // The hint to talk shows on each way up.
        Assert.Equal(rounds, hints);
    }

    [Fact]
    public void Outside_every_tile_she_is_in_none_and_visits_nothing()
    {
        var visits = 0;
        player.visitTileEvent += _ => visits++;
        // The yard reaches 32 from its centre, so y 64 is beyond it. Her tile is worked out in the
        // step that follows, not by setting her place.
        play_.at = new Vector2(0, 64);
        play_.Step();
        Assert.Equal((null, 0), (player.inTile, visits));
        play_.at = Vector2.Zero;
        play_.Step();
        Assert.Equal((play_.yard, 1), (player.inTile, visits));
        Assert.NotNull(play_.yard.GetExploreObj(her));
    }

    [Fact]
    public void Locks_nest_and_stop_her_walking_but_not_the_wind()
    {
        // The two locks overlap: undoing the explore lock must leave the move lock in force.
        player.LockExplore();
        player.LockMove();
        player.UnlockExplore();
        // This is added to her place apart from her own walking: 16 units a second for about a
        // second end at y -16, with x unchanged.
        player.control.moveAffect = new Vector2(0, -16);
        play_.Walk(-1, 0, 1 - 2 * Runtime.kStep);
        Yard.AssertNear(new Vector2(0, -16), play_.at);
        Assert.Equal("idle", Yard.Playing(her));

        player.UnlockMove();
        // One unlock too many is reported and the count stays at 0. Were -1 kept, the next lock
        // would only bring it to 0 and leave her free to move.
        player.UnlockMove();
        play_.ExpectError("invalid UnlockMove count -> -1");
        player.LockMove();
        Assert.True(player.IsMoveLocked());
    }

    [Fact]
    public void Magic_boots_speed_her_up_after_half_a_second_until_she_pauses()
    {
        player.AddItem("magic boots");
        play_.Walk(1, 0, 2.5f);
        Assert.Single(play_.sounds, sound => sound == "foley/boot");
        // Half a second at 10 gives 5, a second of speeding up averages 12.5, and a last second at
        // 15 gives 15.
        Assert.Equal(5 + 12.5f + 15, play_.at.X, 0.2f);
        play_.at = Vector2.Zero;
        // The stop between the walks starts the half second over, so this walk goes at the plain
        // pace.
        play_.Walk(1, 0, 0.5f);
        Assert.Equal(5, play_.at.X, 0.05f);

        player.customMoveSpeedFactor = 0.5f;
        // The boots' factor of 1.5 multiplies the custom one: 1.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, player.maxMoveSpeedFactor);
    }

    [Fact]
    public void A_one_shot_returns_to_the_special_loop_and_walking_ends_both()
    {
        var ended = 0;
        player.AnimLoop("z2_music_ready");
        player.Anim("get_item", end_callback: () => ended++);
        // An unknown animation calls back at once and leaves the current one playing, so a caller
        // waiting for the end is not stuck. The other callback comes only when get_item is over.
        player.Anim("no such animation", end_callback: () => ended++);
        Assert.Equal((1, "get_item"), (ended, Yard.Playing(her)));
        play_.Pass(5);
        Assert.Equal((2, "z2_music_ready"), (ended, Yard.Playing(her)));
        play_.Walk(1, 0, 0.1f);
        Assert.Equal("idle", Yard.Playing(her));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Putting_the_map_away_frees_her_even_if_she_turns_or_is_switched_off_meanwhile(bool turns)
    {
        player.AddItem("fish rod");
        player.CloseMapPerform();
        // The performance is the only thing locking her here, so leaving it out of the question
        // finds her free.
        Assert.True(player.IsInteractLocked() && !player.IsInteractLocked(ignore_close_map_perform: true));
        if (turns)
        {
            // Walking up changes the view in the middle of the performance; the other case
            // switches her off in it. Either way the locks must be gone a second later.
            play_.Walk(0, 1, 0.1f);
        }
        else
        {
            play_.Until(() => Yard.Playing(her, 1) == "z1-2_idle");
            player.Active(false);
        }
        play_.Pass(1);
        Assert.False(player.IsInteractLocked() || player.IsMapItemLocked());
    }

    [Fact]
    public void Her_steps_reuse_a_few_puffs_and_sound_of_the_ground_until_she_has_left_all_of_it()
    {
        // The two patches overlap, from y 0 to -10 and from -5 to -15, so she leaves the first
        // while still on the second and the snow must go on sounding.
        foreach (var y in new[] { -5, -10 })
        {
            var snow = play_.PutWall(0, y, 10, 10);
            snow.trigger = true;
            snow.self.Add<FootstepSetup>(ground => ground.parameters = ["snow"]);
        }
        List<(float y, float snow)> steps = [];
        Audio.started += step => steps.Add((play_.at.Y, step.GetParameter("snow")));
        player.control.footstep.audioEvent = "yard/crunch";
        play_.Walk(0, -1, 2.8f);
        Assert.Contains(steps, step => step.y < -16);
        // The change comes 0.8 past the edge at -15, since her collider has to be clear of the
        // ground, not just her position.
        Assert.All(steps, step => Assert.Equal(step.y > -15.8f ? 1 : 0, step.snow));
        Assert.InRange(play_.yard.exploreRoot!.children.Count(child => child.name == "walk dust"), 1, 3);
    }

    [Fact]
    public void Half_way_through_standing_she_sets_off_half_way_through_a_stride_without_the_steps_skipped()
    {
        List<string> steps = [];
        Audio.started += step => steps.Add(step.sound.path);
        player.control.footstep.audioEvent = "yard/crunch";
        var skeleton = her.GetBelow<Skeleton>()!;
        // Gives 0 for anything but idle, so the wait below cannot end on another animation.
        float Progress() => skeleton.Current() is { name: "idle" } idle ? idle.time / idle.duration : 0;
        play_.Until(() => Progress() is > 0.35f and < 0.6f, limit: 20);
        var progress = Progress();

        play_.Lean(1, 0);
        play_.Step(2);
        var walk = skeleton.Current()!;
        Assert.Equal("walk", walk.name);
        // The share of idle already played carries over to the walk; the tolerance covers the two
        // steps taken since, about 0.033 seconds.
        Assert.Equal(progress * walk.duration, walk.time, 0.04f);
        Assert.DoesNotContain("yard/crunch", steps);
    }

    [Fact]
    public void The_bag_stacks_newest_first_and_comes_back_from_a_save_in_order()
    {
        player.AddItem("key", 3);
        player.AddItem("secret piece 3");
        player.AddItem("key");
        player.AddItem("snow boots", 2);
        player.RemoveItem("key");
        // A count of 0 is refused when adding and changes nothing, whereas RemoveItem below takes
        // 0 to mean the whole stack.
        player.AddItem("key", 0);
        play_.ExpectError("invalid item count");
        var save = new GameSave();
        player.OnGameSave(save);

        player.RemoveItem("snow boots", 0);
        // Asking for more than the 3 she has warns, and still takes them all.
        player.RemoveItem("key", 9);
        play_.ExpectWarning("no enough item key to remove");
        Assert.False(player.wontSlide || player.HaveItem("key"));
        play_.at = new Vector2(5, 5);

        player.LoadFromSave(save);
        // Keys came first and stay last: adding to a stack does not move it. Their count is 3 + 1
        // - 1 = 3.
        Assert.Equal(["snow boots 2", "secret piece 3 1", "key 3"],
            player.GetItems().Select(item => $"{item.data.key} {item.count}"));
        Assert.True(player.wontSlide && Game.SaveMgr.global.GetFlag("got secret piece 3"));
        Yard.AssertNear(Vector2.Zero, play_.at);
    }

    [Fact]
    public void She_claps_aloud_and_an_answers_effect_goes_by_itself()
    {
        her.Send("Clap");
        player.control.ShowEffectWrong();
        Assert.True(her.Need("effect wrong").active);
        play_.Until(() => Yard.Playing(her) == "z2_music_ready" && !her.Need("effect wrong").active);
        Assert.Contains("sfx/zone2/clap", play_.sounds);
    }

    [Fact]
    public void Four_pieces_join_into_the_treasure_map()
    {
        // The second A completes nothing. Only D does, which uses up one of each letter and leaves
        // the spare A behind the new map.
        foreach (var piece in "AABCD")
            player.AddItem($"treasure map {piece}");
        Assert.Equal(["treasure map", "treasure map A"], player.GetItems().Select(item => item.data.key));
    }

    [Fact]
    public void She_holds_the_largest_book_and_the_torch_only_in_the_dark()
    {
        string Held() => string.Join(", ", her.children.Where(child => child.tag == "held").Select(child => child.name));
        player.AddItem("hanoi 4");
        player.AddItem("hanoi 2");
        // Size decides, not age: the 2 came later, yet the 4 stays in her arms until it is
        // removed.
        Assert.Equal(("hanoi 4", "z4_carry_book"), (Held(), Yard.Playing(her, 1)));
        player.RemoveItem("hanoi 4");
        Assert.Equal("hanoi 2", Held());
        player.RemoveItem("hanoi 2");
        Assert.Equal(("", "z4_put_down"), (Held(), Yard.Playing(her)));

        player.AddItem("torch");
        Assert.Equal("", Held());
        player.NotifyNeedLight(new AreaSetting());
        // Walking up turns her to another view, and the torch has to sit in the hand of the
        // skeleton now shown. Its depth is fixed at 0.01 rather than taken from the bone.
        play_.Walk(0, 1, 0.3f);
        Assert.Equal(("torch", "z7_hold_torch"), (Held(), Yard.Playing(her, 1)));
        var hand = player.control.currentAnim!.FindBone("hand_left_hold")!.position;
        Assert.True(Vector3.Distance(hand.WithZ(0.01f), her.Need("torch").localPosition) < 0.001f);
    }

    /// <summary>Out of a lit area with a book of the towers in her arms, as out of the story house: the light goes, the book stays.</summary>
    [Fact]
    public void Leaving_the_dark_with_a_book_puts_no_torch_away()
    {
        player.AddItem("hanoi 4");
        player.NotifyNeedLight(new AreaSetting());
        // There is no torch in her bag, so clearing the light must leave the second track to the
        // carrying animation.
        player.ClearLight();
        Assert.Equal(["hanoi 4"], her.children.Where(child => child.tag == "held").Select(child => child.name));
        Assert.Equal("z4_carry_book", Yard.Playing(her, 1));
    }
}
