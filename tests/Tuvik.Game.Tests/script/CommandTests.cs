/*
 * Runs scripts of commands in a small Theatre scene and checks what they leave behind. A script is
 * a text of lines divided by "|"; Theatre.Run plays one to its end, while Start leaves it going so
 * that a test can step time, cut it short or press a button. Table tests go through AssertOutcome,
 * which boils the scene down to one string and compares it. Others look at the locks on walking
 * and input that a script raises, since one left behind would leave the player stuck.
 */
namespace Tuvik.Tests;

public class CommandTests
{
    /// <summary>
    /// Rounds x and y to the nearest half and leaves z out, so small errors of movement do not
    /// count: 2.9 doubles to 5.8, rounds to 6 and gives 3. The invariant culture keeps the decimal
    /// point.
    /// </summary>
    static string Spot(Vector3 position) =>
        FormattableString.Invariant($"{Maths.Round(position.X * 2) / 2f},{Maths.Round(position.Y * 2) / 2f}");

    static string Stance(SceneObject actor) => $"{Spot(actor.position)} {actor.Need<Fliper>().currentFaceDir}";

    /// <summary>Runs the script, and holds a description of the outcome against the expected one.</summary>
    static void AssertOutcome(string script, string expected, Func<Theatre, string> describe)
    {
        // Each script gets a theatre of its own, and the outcome is described before that is
        // disposed of.
        using var theatre = new Theatre();
        theatre.Run(script);
        Assert.Equal(expected, describe(theatre));
    }

    /// <summary>
    /// A row holds the line, a part of the error to expect or null for none, and whether the next
    /// line still runs. A malformed parameter mostly costs one line, but the last rows stop the
    /// script, and even then its locks must be gone.
    /// </summary>
    [Theory]
    [InlineData("just text||wait: 0", null, true)]
    [InlineData("wait:", "format -> wait: <duration>", true)]
    [InlineData("use_item: shell, 1", "format -> use_item: <key>", true)]
    [InlineData("alpha: 1,5", "format -> alpha", true)]
    [InlineData("say:", "format -> say", true)]
    [InlineData("walk_to:", "format -> walk_to", true)]
    [InlineData("walk_to: nowhere", "can't find other: nowhere", true)]
    [InlineData("other_face_to: door, 1", "door no Fliper", true)]
    [InlineData("disable_interact: door", "door no interactable", true)]
    [InlineData("other_invoke: door, Pull, true", "no InteractControl", true)]
    [InlineData("particle_stop:", "format -> particle_stop", true)]
    [InlineData("audio_bg_param: ambient/forest, wind", "format -> audio_bg_param", true)]
    [InlineData("set_global_mask: books, 32", "invalid offset: 32", true)]
    [InlineData("invoke: Pull, soon", "format -> invoke", true)]
    [InlineData("cutscene: nothing, 0.1", "can't find cutscene: cutscene/nothing", true)]
    [InlineData("set_count: n, many", "\"many\" is not a whole number", false)]
    [InlineData("lock_explore:|lock_input:|wait: x|unlock_input:|lock_input:|unlock_input:|unlock_explore:", "stops at", false)]
    [InlineData("portal_to: field#, gate, 0.5, 2, false", "the script stops at", false)]
    public void A_bad_line_is_reported_and_the_script_still_ends_with_the_player_free(string line, string? error, bool goes_on)
    {
        using var theatre = new Theatre();
        // The flag shows whether the script got past the bad line.
        theatre.Run(line + "|set_flag: a");
        if (error is not null)
            theatre.play.ExpectError(error);
        Assert.Equal((goes_on, true, "10,0"), (theatre.play.vars.GetFlag("a"), theatre.play.IsFree, Spot(theatre.host.position)));
    }

    [Fact]
    public void No_command_throws_or_keeps_a_lock_when_its_parameters_are_missing_or_nonsense()
    {
        // These are left out because ending the script or holding a lock is what they are for.
        string[] ends_or_locks =
            ["exit", "deactive", "destroy", "lock_input", "lock_explore", "lock_map_item", "enter_all_tiles_mode"];
        using var theatre = new Theatre();
        // Tries each remaining command with nothing, with empty parameters and with four senseless
        // ones. The list comes from the command families, so a new command is tested without being
        // added here.
        var lines = from cmd in CmdScript.families.SelectMany(family => family.commands)
                    where !ends_or_locks.Contains(cmd.name) && !cmd.haveLocalization
                    from param in new[] { "", " ,", " ?, ?, ?, ?" }
                    select $"{cmd.name}:{param}";
        foreach (string line in lines)
        {
            theatre.Run(line);
            Assert.True(theatre.play.IsFree, line);
        }
        // A FormatException is the accepted answer to nonsense; any other logged exception means
        // that a command got further than it should have with bad input.
        Assert.DoesNotContain(theatre.play.log, entry => entry.exception is not (null or FormatException));
        theatre.play.ExpectError("");
    }

    /// <summary>
    /// A script cut short while it waits, by its owner switched off or destroyed or by its scene switched off (as the map does
    /// to the explore view), gives back the locks that it raised and would have lowered; one that it only lowers, raised by
    /// another, stays with that other. Each row: the script, how it is cut, and whether walking, input and the map are locked.
    /// </summary>
    [Theory]
    [InlineData("lock_explore:|lock_input:|wait: 5|unlock_input:|unlock_explore:", "off", "- - -")]
    [InlineData("lock_map_item:|lock_explore:|say: A|unlock_explore:|unlock_map_item:", "scene", "- - -")]
    [InlineData("lock_explore:|wait: 5|lock_input:|unlock_input:|unlock_explore:", "gone", "- - -")]
    [InlineData("lock_explore:|unlock_explore:|lock_map_item:|wait: 5", "off", "- - map")]
    [InlineData("wait: 5|unlock_explore:", "off", "walk - map")]
    public void A_script_cut_short_gives_back_the_locks_it_raised(string script, string cut, string held)
    {
        using var theatre = new Theatre();
        var (player, ui) = (theatre.play.player, theatre.play.ui);
        // The script that starts with a wait only lowers a lock, so the test raises it first. That
        // lock belongs to someone else and must outlast the cut, which the row shows as both
        // "walk" and "map".
        if (script.StartsWith("wait"))
            player.LockExplore();
        theatre.Start(script);
        // One second is enough to reach the wait or the speech and too short to get through it, so
        // the cut comes in the middle.
        theatre.play.Pass(1);
        // Taken before the cut, because the host may be destroyed by it.
        var scene = theatre.host.parent!;
        switch (cut)
        {
            case "off": theatre.host.active = false; break;
            case "gone": theatre.host.Destroy(); break;
            default: scene.active = false; break;
        }
        theatre.play.Pass(1);
        // Switched on again before the check, so the locks are read with the scene back in use and
        // the script has a chance to show itself if it were still alive.
        scene.active = true;

        Assert.Equal(held, $"{(player.IsMoveLocked() ? "walk" : "-")} {(ui.lockInputCount > 0 ? "input" : "-")} "
            + (player.IsMapItemLocked() ? "map" : "-"));
        // A script that was cut must not report that it finished.
        Assert.Equal(0, theatre.finishes);
    }

    [Fact]
    public void A_name_is_not_trimmed_and_deactivating_the_owner_ends_the_script_unfinished()
    {
        // The space before the colon makes "set_flag " another name, which no command has. The
        // line is skipped with a warning, and deactive then ends the script before b is set.
        using var theatre = new Theatre().Start("set_flag : a|deactive:|set_flag: b");
        theatre.play.Step(3);
        theatre.play.ExpectWarning("invalid command: set_flag : a");
        Assert.Equal((false, false, 0), (theatre.play.vars.GetFlag("a"), theatre.play.vars.GetFlag("b"), theatre.finishes));
    }

    /// <summary>
    /// The columns are flag a, count n and the global count books; a count that was not set reads
    /// -1. up_count_to raises but does not lower, so 5 stays 5. The increases add 1, 1 and 5, as a
    /// missing or unreadable amount counts as one. Bits 4 and 0 make 16 + 1 = 17, while after bits
    /// 31 and 1 just the 2 of bit 1 is left.
    /// </summary>
    [Theory]
    [InlineData("set_flag: a|set_count: n, 5|up_count_to: n, 3", "True 5 -1")]
    [InlineData("set_flag: a|set_flag: a, False|increase_count: n|increase_count: n, x|increase_count: n, 5", "False 7 -1")]
    [InlineData("set_global_mask: books, 4|set_global_mask: books, 0|up_count_to: n, 2", "False 2 17")]
    [InlineData("set_global_mask: books, 31|set_global_mask: books, 1", "False -1 2")]
    public void Flags_and_counts(string script, string expected) => AssertOutcome(script, expected, t =>
        $"{t.play.vars.GetFlag("a")} {t.play.vars.GetCount("n")} {Game.SaveMgr.global.GetCount("books")}");

    /// <summary>
    /// The scene starts with two map tiles, so index 2 is the one that the script added. HaveItem
    /// asks for two shells: three less one is enough, a single one is not.
    /// </summary>
    [Theory]
    [InlineData("bag_tile: #hill#, 5|item: shell, 3|remove_item: shell", "2 map tiles; hill 5; shells True")]
    [InlineData("map_tile: hill#, a, 2|item: shell", "hill at 0,2; ; shells False")]
    public void Tiles_and_items(string script, string expected) => AssertOutcome(script, expected, t =>
        $"{t.play.Map.ElementAtOrDefault(2) ?? "2 map tiles"}; "
        + $"{string.Concat(t.play.Bag.Select(n => $"{n} {t.play.Tile(n).rotate_times}"))}; "
        + $"shells {t.play.player.HaveItem("shell", 2)}");

    /// <summary>
    /// The position is relative to the new tile, so the result does not depend on where that tile
    /// lies on the map.
    /// </summary>
    [Theory]
    [InlineData("relocate: field#, gate|wait: 0.1", "host", "field#", "3,4")]
    [InlineData("relocate_from: gate, field#, door|wait: 0.1", "gate", "meadow#", "10,10")]
    public void Relocation(string script, string moved, string tile, string spot) => AssertOutcome(script, $"{tile} {spot}", t =>
        $"{World.GetInTile(t.play.Find(moved))!.findName} {Spot(t.play.Find(moved).localPosition)}");

    /// <summary>
    /// The columns are the girl's active state, her skeleton, collider and interactable, then the
    /// host's alpha. Hiding switches off her skeleton and leaves the object active, whereas
    /// deactive does the reverse. The wait of 0.3 outlasts the fade of 0.2.
    /// </summary>
    [Theory]
    [InlineData("hide: girl|disable_collide: girl|disable_interact: girl", "True False False False 1")]
    [InlineData("hide: girl|show: /girl|deactive: girl|alpha: 0.5", "False True True True 0.5")]
    [InlineData("disable_collide: girl|enable_collide: girl|fade_out: 0.2|wait: 0.3", "True True True True 0")]
    public void Scene_objects(string script, string expected) => AssertOutcome(script, expected, t =>
        $"{t.girl.active} {t.girl.Need("display").Need<Skeleton>().enabled} {t.girl.Need<Collider>().enabled} "
        + $"{t.girl.Need<Interactable>().enabled} {t.host.GetBelow<Skeleton>()!.alpha}");

    /// <summary>
    /// Takes the point of the plane z = 0 under the middle of the screen, so it tests what is seen
    /// and not where the camera stands. In the second row a weight of 0.5 between x = -10 and x =
    /// 10 gives 0.
    /// </summary>
    [Theory]
    [InlineData("camera_focus: door, x|wait: 0.1", "10,10")]
    [InlineData("player_set_pos: -10, 10|camera_focus: door, 0, 0.5|wait: 0.1", "0,14")]
    [InlineData("camera_focus: door, 0|wait: 0.1|camera_focus:|wait: 2", "0,0")]
    public void The_camera_looks_at(string script, string expected) => AssertOutcome(script, expected, t =>
        Spot(t.play.mgr.exploreCamera.ScreenToPlane(App.screenSize / 2, Vector3.Zero, Vector3.UnitZ)!.Value));

    /// <summary>
    /// The appended True says that she is free again after each script. Her position is in the
    /// world here: 3,4 in the field becomes 67,4, and the gate stands on that same spot.
    /// </summary>
    [Theory]
    [InlineData("player_set_pos: 2, -3|player_face_to: girl", "meadow 2,-3 LEFT")]
    [InlineData("player_walk_to: 0, -4|player_face_to_side: host", "meadow 0,-4 RIGHT")]
    [InlineData("player_walk_to_side: door, 0.75, left, -1", "meadow 6,9 RIGHT")]
    [InlineData("portal_to: field#, 3, 4", "field 67,4 RIGHT")]
    [InlineData("portal_to: field#, gate, 0, 0, 0.5, 1, 1, false|wait: 2", "field 67,4 LEFT")]
    public void The_protagonist(string script, string expected) => AssertOutcome(script, expected + " True", t =>
        $"{t.play.PlayerTile} {Stance(t.play.player.exploreIns)} {t.play.IsFree}");

    /// <summary>
    /// A stair's script gives its own lock back on the line before its portal, which locks the input in the same step: held
    /// all the way, a direction never moves her before the fade has taken her to the other tile.
    /// </summary>
    [Fact]
    public void A_script_that_unlocks_just_before_its_portal_never_lets_her_step_away_first()
    {
        using var theatre = new Theatre();
        var play = theatre.play;
        // Her place before the script, which she must keep until the portal takes her.
        var before = play.player.GetWorldPos();
        theatre.Start("lock_explore:|wait: 0.5|unlock_explore:|portal_to: field#, 3, 4, 1");
        play.Lean(1, 0);
        // Goes one frame at a time, because a gap between the two locks could last a single frame
        // and longer steps would miss it.
        for (int frame = 0; play.PlayerTile == "meadow"; frame++)
        {
            // Ends the loop with a clear message if the portal fails.
            Assert.True(frame < 200, "the portal never took her");
            // Either lock will do: the script's own holds her at first, and the portal's lock on
            // the input takes over.
            Assert.True(play.player.IsMoveLocked() || play.ui.IsInputLocked(), $"free to walk in frame {frame}");
            Assert.Equal(before, play.player.GetWorldPos());
            play.Pass(Runtime.kStep);
        }
        play.Lean(0, 0);
    }

    [Fact]
    public void A_portal_with_loading_gives_control_back_although_its_script_is_gone()
    {
        using var theatre = new Theatre().Start("portal_to: field#, gate, 0, 0, 0.5, 2, 1, true, 0, true");
        // Waits until the loading screen is up, so that the settling which follows covers the rest
        // of the portal and not the time before it.
        theatre.play.Until(() => Game.ins.ui.loading.active, 5);
        theatre.play.Settle();
        Assert.Equal(("field", true), (theatre.play.PlayerTile, theatre.play.IsFree));
    }

    /// <summary>
    /// The outcome is place, facing, current animation and its speed. A plain bow is over and back
    /// at idle when the script ends; with "no" the script goes on while the bow still plays. In the
    /// fourth row sit has given way to doze by 2.1 seconds.
    /// </summary>
    [Theory]
    [InlineData("anim: bow", "10,0 RIGHT idle 1")]
    [InlineData("anim: bow, no|face_to: girl", "10,0 LEFT bow 1")]
    [InlineData("anim_loop: doze, 2|set_pos: 1, 5", "1,5 RIGHT doze 2")]
    [InlineData("anim_loop: sit, doze, 0.5|wait: 2.1|change_display: display eat", "10,0 RIGHT doze 1")]
    [InlineData("other_anim_loop: host, sit, doze|anim_clear:|face_default: 1|face_to_restore:", "10,0 LEFT idle 1")]
    [InlineData("walk_to: 10, -5, 20|other_face_to: host, 1", "10,-5 LEFT idle 1")]
    [InlineData("walk_to_player_side: 1.25, right, 1", "3,1 LEFT idle 1")]
    public void Characters(string script, string expected) => AssertOutcome(script, expected, t =>
        $"{Stance(t.host)} {t.host.GetBelow<Skeleton>()!.Current()!.name} {t.host.GetBelow<Skeleton>()!.Current()!.timeScale}");

    /// <summary>
    /// Strings are filled in from left to right, so the call sets haze before it is printed. Once
    /// the music has stopped the call returns false and haze is 0.
    /// </summary>
    [Theory]
    [InlineData("audio_bg: music/zone3/myst|audio_bg_param: haze, 0.5", "True 0.5")]
    [InlineData("audio_bg: music/zone3/myst, night|audio_bg_param: music/zone3/myst, haze, 1, night", "True 1")]
    [InlineData("audio_bg: music/zone3/myst|audio_bg_stop:", "False 0")]
    public void Background_audio(string script, string expected) => AssertOutcome(script, expected, _ =>
        $"{Game.ins.audioMgr.GetBackgroundParameter("music/zone3/myst", "haze", out float haze)} {haze}");

    /// <summary>
    /// A time given to say is added to the line's own: 0.55 + 3 = 3.55. "world" is no number and
    /// adds nothing. A negative wait, an empty line and an invocation that is not waited for take
    /// no time.
    /// </summary>
    [Theory]
    [InlineData("wait: 1.5", 1.5f)]
    [InlineData("wait: -1|say: Hello, true|say: ,|other_invoke: girl, Pull", 0)]
    [InlineData("say: ,", 0)]
    [InlineData("say: Hello, world", 0.55f)]
    [InlineData("say: Hello, 3", 3.55f)]
    [InlineData("say: A, 1, true|say: B", 2.25f)]
    [InlineData("item_get_perform: none", 1.5f)]
    public void A_script_waits_for(string script, float seconds)
    {
        using var theatre = new Theatre();
        Assert.Equal(seconds, theatre.Run(script), 0.1f);
    }

    [Fact]
    public void An_owner_without_talker_walker_or_fliper_makes_do()
    {
        using var theatre = new Theatre();
        // Given a RandomSay and none of the parts that talk, walk or turn, so each command has to
        // manage without the one it would use.
        var stone = new SceneObject("stone") { position = new Vector3(5, 0, 0) }.Add<RandomSay>(say => say.msgs = ["a"]);
        var script = stone.Run(CmdScript.ProcessCmds(stone,
            ["bubble_dir: 1", "custom_ui: nothing", "walk_to_player_side: 0.75"]));
        theatre.play.Until(() => script.isDone);
        // Exactly one such message is allowed, so the missing Talker must not be reported again
        // and again.
        Assert.Single(theatre.play.log, entry => entry.message.Contains("has no Talker"));
        Assert.Equal("2,0", Spot(stone.self.position));
    }

    [Fact]
    public void An_invocation_holds_the_script_until_the_other_reports_back()
    {
        // The girl is inactive, yet the invocation reaches her with a warning. The third parameter
        // makes the script wait for her answer.
        using var theatre = new Theatre().Start("deactive: girl|other_invoke: girl, Pull, true");
        theatre.play.Pass(1);
        theatre.play.ExpectWarning("girl not active to invoke");
        Assert.Equal(["Pull"], theatre.girl.Need<Theatre.Prompter>().heard);
        Assert.Equal(0, theatre.finishes);
        // Reports back in her place. The script notices on its next step, hence the step before
        // the count is checked.
        theatre.girl.Need<InteractControl>().InvokeFinish();
        theatre.play.Step();
        Assert.Equal(1, theatre.finishes);
    }

    /// <summary>
    /// The top is 1.93 above the higher end in both rows: 3 + 1.93 = 4.93 when jumping up, and 0 +
    /// 1.93 when jumping down to -3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4.93f)]
    [InlineData(0.5f, -3, 1.93f)]
    public void A_jump_tops_out_above_its_higher_end_and_lands_exactly(float start_x, float end_y, float top)
    {
        using var theatre = new Theatre();
        var frog = new SceneObject("frog") { position = new Vector3(start_x, 0, 0) };
        var jump = theatre.control.Run(RoutineHelper.JumpCommand(frog, new Vector3(4, end_y, 0), 0.5f, 0.25f));
        theatre.play.Pass(0.5f);
        Assert.Equal(top, frog.position.Y, 0.02f);
        theatre.play.Until(() => jump.isDone, 0.3f);
        // Compared without tolerance: the last step must set the target itself and not a value
        // near it.
        Assert.Equal(new Vector3(4, end_y, 0), frog.position);
    }

    [Fact]
    public void An_exit_leaves_for_the_main_menu_and_runs_no_further_line()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("scene/main-menu.yaml", "objects: {menu: {}}"));
        // The flag on the second line is global, so it can still be read from the save manager
        // after the play scene is gone, and would betray a script that ran on.
        theatre.Start("exit:|set_global_flag: late").play.Until(() => Scenes.Find("menu").Exists(), 3);
        Assert.Equal((false, false), (PlayMgr.exists, Game.SaveMgr.global.GetFlag("late")));
    }

    [Fact]
    public void A_picture_holds_the_script_until_the_player_closes_it()
    {
        using var theatre = new Theatre().Start("img: ui/card|wait_ui:");
        // Three seconds without input show that the picture does not close by itself.
        theatre.play.Pass(3);
        Assert.Equal((true, 0), (theatre.play.ui.IsCenterImgShowing(), theatre.finishes));
        theatre.play.Press(InputMgr.Action.Submit).Settle();
        Assert.Equal(1, theatre.finishes);
    }

    [Fact]
    public void An_additive_scene_is_there_for_its_time_with_the_input_locked()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("scene/dream.yaml", "objects: {moon: {}}"));
        var shown = theatre.control.Run(RoutineHelper.AdditiveSceneCommand("dream", 0.2f, 1, 0.5f, end_before_out: false));
        // After one second the added scene is in place and the input locked. The last check then
        // covers both, since a scene unloaded with its lock left on would freeze the player.
        theatre.play.Pass(1);
        Assert.Equal((true, true), (Scenes.Find("moon").Exists(), theatre.play.ui.IsInputLocked()));
        theatre.play.Until(() => shown.isDone, 1);
        Assert.Equal((false, false), (Scenes.Find("moon").Exists(), theatre.play.ui.IsInputLocked()));
    }

    [Fact]
    public void A_routine_can_wait_for_another_objects_interaction()
    {
        using var theatre = new Theatre();
        // Run as a routine on the host's control and not as a script line. The greeting stays open
        // until Submit is pressed, and it must free the player as well as end.
        var greeting = theatre.control.Run(RoutineHelper.InteractCommand(theatre.girl, "greet"));
        theatre.play.Pass(2);
        Assert.Equal(("hi", false), (theatre.bubbles.Single(), greeting.isDone));
        theatre.play.Press(InputMgr.Action.Submit).Until(() => greeting.isDone && theatre.play.IsFree, 1);
    }
}
