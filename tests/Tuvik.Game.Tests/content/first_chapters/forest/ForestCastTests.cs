/*
 * Puts simplified figures of the forest's cast on small maps, calls their scripts directly and
 * checks what is left: block, tile, place, animations or visible children. The builders rest on
 * one another, Ceremony on Stories and Stories on Cast, and Forest opens the play on the result.
 * Scenes that take time are started by a call and then awaited with Until, on the player's tile, a
 * flag or her freedom to act. Two tests, on the opening door and on Wendel's speech, use the
 * game's own trunk, since they look at what is drawn.
 */
using static Tuvik.Tests.Grove;
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

public class ForestCastTests
{
    /// <summary>Someone with no collider, who is never out of view; the first block is the one he starts in.</summary>
    static string Figure(string blocks, string components = "") =>
        $"{{components: {{Savable: {{}}, InteractControl: {{blocks: [{blocks}]}}, Fliper: {{}}, Walker: {{}}, "
        + $"SimpleAnimControl: {{idleAnims: [idle]}}, Talker: {{}}, ExploreInfo: {{}} {components}}}, "
        + "children: {display: {components: {Skeleton: rehearsal/figure}}}}";

    /// <summary>
    /// The planting animation raises its event at .2 of its .5, so a figure on this rig gives the
    /// event as well as the movement.
    /// </summary>
    static Fixture Cast() => new Fixture().Rig("figure", "anim idle,talk,surprise .5; anim plant .5; event plant .2");

    /// <summary>
    /// The bear starts in the block after her help, being the first listed. The meadow beside the
    /// hole is a step within the area; her home, with its marker, lies three squares off.
    /// </summary>
    static Fixture BearHelped() => Cast()
        .Tile("hole").Object("hole", "bear", Figure(Blocks(ForestBear.kAfterHelp, ForestBear.kBackToWatcher), ", ForestBear: {}"))
        .Tile("311#").Scene("311#", "objects: {bear marker: {}}")
        .Map("hole at 0,0", "meadow at 1,0", "311# at 0,3");

    /// <summary>Tuft digs until asked along; from then on a special idle, the plain idle, another special idle, and so on.</summary>
    [Fact]
    public void The_owlet_that_follows_goes_from_idle_to_idle_without_laying_one_over_another()
    {
        const string kOwlet = "{components: {Savable: {}, InteractControl: {blocks: [{name: dig}, {name: follow}]}, Walker: {}, "
            + "Follower: {}, ExploreInfo: {}, SimpleAnimControl: {idleAnims: [idle]}, ForestOwl: {}}, "
            + "children: {display: {components: {Skeleton: rehearsal/owl}}}}";
        using var play = Forest(new Fixture().Rig("owl", "anim idle,dig,idle_blink,idle_spin,idle_stare,run .4")
            .Tile("glade").Object("glade", "owlet", kOwlet, 3, 0).Map("glade at 0,0"));
        var owlet = play.Tile("glade").FindTransform("owlet")!;
        play.Step(2);
        // Digging is the starting point; without this check, its absence from the later list would
        // prove little.
        Assert.Equal("dig", owlet.GetBelow<Skeleton>()!.Current()?.name);

        owlet.Need<ForestOwl>().StartFollow();
        List<string> played = [];
        for (int frame = 0; frame < 300; frame++)
        {
            play.Step();
            // Notes an animation only when it differs from the last one noted, and skips frames
            // without any. Idle for ten frames, a blink for five and idle again gives three
            // entries.
            if (owlet.GetBelow<Skeleton>()!.Current()?.name is { } anim && (played.Count == 0 || played[^1] != anim))
                played.Add(anim);
        }

        Assert.Equal("follow", owlet.BlockOf());
        // This warning is what laying one special idle over another would leave in the log.
        Assert.DoesNotContain(play.log, entry => entry.level == LogLevel.Warning && entry.message.Contains("special too"));
        Assert.DoesNotContain("dig", played);
        Assert.Contains("idle", played);
        // The underscore keeps the plain "idle" out of the count; at least three special ones show
        // that the alternation goes on beyond the first round.
        Assert.True(played.Count(anim => anim.StartsWith("idle_")) >= 3, string.Join(", ", played));
    }

    [Theory]
    [InlineData("a tile of the same area", false)]
    [InlineData("no tile at all", true)]
    public void The_bear_who_has_helped_goes_home_only_when_left_for_elsewhere(string left_for, bool home)
    {
        using var play = Forest(BearHelped());
        if (left_for == "no tile at all")
        {
            // As a portal through no area, or a change of her tile, takes her out of explore mode.
            play.player.MoveTo(null);
            play.Step(2);
        }
        else
        {
            play.StepTo(1, 0);
        }
        // The bear is sought only on the tile where she should be, so one that went home too early
        // or stayed behind is not found and the test fails.
        var bear = play.Tile(home ? "311#" : "hole").GetExploreObjByName("bear")?.ins;
        Assert.Equal(home ? ForestBear.kBackToWatcher : ForestBear.kAfterHelp, bear!.BlockOf());
    }

    static readonly string[] kClansAndAnimals = ["fox man", "eagle man", "bear man", "owl man", "fox", "eagle", "bear", "owl"];

    /// <summary>
    /// The first block given is the one the watcher starts in, "sleep" or "story". He stands at 4,4
    /// on 365#, the place that the way back must restore, with the three story tiles laid apart
    /// from his and the others put together in a corner.
    /// </summary>
    static Fixture Stories(string first_block = "story")
    {
        var fixture = Cast().Tile("365#").Tile("363#").Tile("364#").Tile("369#")
            .Object("365#", "watcher", Figure(Blocks(first_block, "after ceremony"),
                ", ForestWatcher: {}, SoundEmitter: {sound: sfx/zone3/snore}"), 4, 4)
            .Map("365# at 0,0", "363# at 3,0", "364# at 0,3", "369# at 3,3");
        foreach (string name in kClansAndAnimals)
            fixture.Object("365#", name, Figure(Blocks("idle")), -8, -8);
        return fixture;
    }

    /// <summary>
    /// Looks him up anew at each call instead of keeping a reference, so a test reaches whichever
    /// watcher is there after a warp. Single throws if there is none or more than one.
    /// </summary>
    static ForestWatcher Watcher(Play play) => Scenes.All<ForestWatcher>().Single();

    /// <summary>His script wakes him in two steps: the snoring stops, then he stands up to idle and talk awake.</summary>
    [Fact]
    public void The_watcher_woken_stands_up_from_the_tree_to_idle_and_talk_awake()
    {
        using var play = Forest(Stories("sleep"));
        var anims = Watcher(play).self.Need<SimpleAnimControl>();
        Assert.True(Watcher(play).snoring);
        Assert.Equal(["idle"], anims.GetAnims("idle"));

        Watcher(play).StopSleep();
        Assert.False(Watcher(play).snoring);
        // Still the old idle: waking him ends the sound alone, and the standing animations must
        // wait for LeaveIntro.
        Assert.Equal(["idle"], anims.GetAnims("idle"));

        Watcher(play).LeaveIntro();
        Assert.Equal(["idle_front"], anims.GetAnims("idle"));
        Assert.Equal(["idle_right"], anims.GetAnims("talk"));
    }

    [Fact]
    public void The_first_story_takes_both_to_its_tile_and_back_to_where_the_watcher_stood()
    {
        using var play = Forest(Stories());
        Watcher(play).TalkStoryWarp1();
        // Both conditions are needed: she may be free before the warp has begun, and on the new
        // tile before it has ended. PlayerTile is written without the "#" that findName carries.
        play.Until(() => play.PlayerTile == "363" && play.IsFree, limit: 10);
        Assert.Equal("363#", World.GetInTile(Watcher(play).self)!.findName);
        Assert.Equal(new Vector3(-5.5f, -4.5f, 0), Watcher(play).self.localPosition);

        Watcher(play).TalkStoryWarpBack();
        play.Until(() => play.PlayerTile == "365" && play.IsFree, limit: 10);
        Assert.Equal("365#", World.GetInTile(Watcher(play).self)!.findName);
        Assert.Equal(new Vector3(4, 4, 0), Watcher(play).self.localPosition);
    }

    /// <summary>A watcher rebuilt since the first story has forgotten where he stood.</summary>
    [Theory]
    [InlineData(2, "364")]
    [InlineData(3, "369")]
    public void A_later_story_learns_the_way_back_that_the_watcher_forgot(int story, string tile)
    {
        using var play = Forest(Stories());
        // Neither case has run the first story, so whatever the way back needs must be noted by
        // this call.
        if (story == 2) Watcher(play).TalkStoryWarp2();
        else Watcher(play).TalkStoryWarp3();
        play.Until(() => play.PlayerTile == tile && play.IsFree, limit: 10);

        Watcher(play).TalkStoryWarpBack();
        play.Until(() => play.PlayerTile == "365" && play.IsFree, limit: 10);
        Assert.Equal("365#", World.GetInTile(Watcher(play).self)!.findName);
        Assert.Equal(new Vector3(4, 4, 0), Watcher(play).self.localPosition);
    }

    /// <summary>
    /// Tests vary this tree with string.Replace, which returns the text unchanged when it finds no
    /// match. The wording of "'step 2': {}" and of the outer part must therefore stay in keeping
    /// with those calls, or they would quietly test the plain tree.
    /// </summary>
    const string kMotherTree = "{components: {Savable: {}, ForestMotherTree: {step: 0}}, children: {"
        + "'step 0': {}, 'step 1 small': {}, 'step 2': {}, 'step 3': {children: {tree: {children: {door: {children: {"
        + "inner: {children: {display: {}}}, mid: {children: {display: {}}}, outer: {children: {display: {}}}}}}}}}}}";

    static Fixture MotherTree(string tree = kMotherTree) => new Fixture().Tile("365#").Object("365#", "mother tree", tree)
        .Map("365# at 0,0");

    [Theory]
    [InlineData(1, "step 1 small")]
    [InlineData(3, "step 3")]
    [InlineData(4, null)]
    public void The_mother_tree_shows_the_child_of_its_step_alone(int step, string? shown)
    {
        using var play = Forest(MotherTree());
        var tree = play.Find<ForestMotherTree>("mother tree");
        tree.ChangeStep(step);
        // Compares the whole list of active children, so an earlier step left showing fails too.
        // Step 4 has no child in this tree, and the list must then be empty.
        Assert.Equal(shown is null ? [] : [shown], tree.self.children.Where(child => child.active).Select(child => child.name));
    }

    /// <summary>A step may change before the play has started, as a loaded play re-applies its saved step.</summary>
    [Theory]
    [InlineData(Game.Status.None)]
    [InlineData(Game.Status.Loading)]
    public void The_map_shows_the_marks_of_the_step_that_the_tree_has_grown_to(Game.Status status)
    {
        // The mark hangs below step 2, which is hidden while the tree is at step 0; that is why
        // the tile shows no marks at first.
        using var play = Forest(MotherTree(kMotherTree.Replace("'step 2': {}",
            "'step 2': {children: {sign: {components: {MapMark: {mark: ui/icons/bell}}}}}")));
        var tree = play.Find<ForestMotherTree>("mother tree");
        var tile = play.Tile("365#");
        Assert.Empty(tile.GetVisibleMapMarks());

        Game.ins.status = status;
        tree.ChangeStep(2);
        // No frame passes after ChangeStep, so the mark must be visible by the time the call
        // returns, whatever the game's status.
        Assert.Single(tile.GetVisibleMapMarks());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_door_counts_as_open_only_once_its_outer_part_has_moved(bool outer)
    {
        // Cutting out the outer part leaves a door whose opening cannot be completed.
        using var play = Forest(MotherTree(outer ? kMotherTree : kMotherTree.Replace(", outer: {children: {display: {}}}", "")));
        var tree = play.Find<ForestMotherTree>("mother tree");
        tree.ToFinalStep();
        tree.OpenDoor();
        play.Pass(2.5f);
        Assert.Equal(outer, tree.doorOpened);
        // Without the outer part the door also stays in place after the same 2.5 s, instead of
        // being hidden while not counted as open.
        Assert.Equal(!outer, play.Find("mother tree/step 3/tree/door").active);
    }

    /// <summary>
    /// The game's own tree: as its door opens, the leaves part and the inner one rises within the swell of the trunk round the
    /// doorway, the inner one no higher than the crown's leaves over it, behind which it goes; then the door is gone and the
    /// doorway shows. Moved as far in the tree's own frame, the leaves flew off into the crown.
    /// </summary>
    [Fact]
    public void The_trees_door_opens_within_its_trunk_and_leaves_the_doorway_showing()
    {
        using var play = Forest(new Fixture().Tile("trunk")
            .Object("trunk", "mother tree", "base: tile/forest+v2.365#/mother tree").Map("trunk at 0,0"));
        var tree = play.Find<ForestMotherTree>("mother tree");
        tree.ToFinalStep();
        var trunk = play.Find("mother tree/step 3/tree");
        // Gives a picture's box in the trunk's frame, so that parts under different parents can be
        // compared. The corners are sorted again after the conversion, because mirroring swaps
        // them: bounds from 0 to 1 may arrive as 0 to -1, and the box must run from -1 to 0.
        Rect Box(string path)
        {
            var picture = play.Find("mother tree/step 3/tree/" + path);
            var bounds = picture.Need<SpriteRenderer>().sprite!.bounds;
            var min = trunk.ToLocal(picture.ToWorld(new Vector3(bounds.min, 0))).xy;
            var max = trunk.ToLocal(picture.ToWorld(new Vector3(bounds.max, 0))).xy;
            return Rect.Between(Vector2.Min(min, max), Vector2.Max(min, max));
        }

        // Measured once, before the door moves, as the fixed frame for the whole opening.
        var (doorway, lintel) = (Box("doorway"), Box("lintel"));
        string[] parts = ["door/inner/display", "door/mid/display", "door/outer/display"];
        var closed = parts.Select(Box).ToArray();
        Assert.All(closed, box => Assert.True(doorway.Contains(box.min) && doorway.Contains(box.max), $"{box} shut, {doorway}"));

        tree.OpenDoor();
        // Twenty samples, from 0.1 s to about 2 s. The limit of 2.05 leaves room for the rounding
        // that builds up when 0.1 is added again and again.
        for (float at = 0.1f; at < 2.05f; at += 0.1f)
        {
            play.Pass(0.1f);
            foreach (string part in parts)
            {
                var box = Box(part);
                // The sides allow no overlap at all, the bottom 0.1. The top is left out here
                // because the inner part may rise above the doorway; it is held to the lintel's
                // upper edge instead.
                bool within = box.x >= doorway.x && box.max.X <= doorway.max.X && box.y >= doorway.y - 0.1f;
                Assert.True(within, $"{part} at {at:0.0} s: {box} past {doorway}");
                Assert.True(box.max.Y <= lintel.max.Y, $"{part} at {at:0.0} s: {box} over the crown's leaves {lintel}");
            }
        }

        // Nearly at their ends: the leaves a good part of a leaf's width apart, the inner one risen most of its height.
        var (inner, mid, outer) = (Box(parts[0]), Box(parts[1]), Box(parts[2]));
        // Each leaf must have moved by more than half its width, mid to the left and outer to the
        // right. A mid leaf of width 1 whose right edge was at 0 must now end left of -0.5.
        bool parted = mid.max.X < closed[1].max.X - closed[1].width / 2 && outer.x > closed[2].x + closed[2].width / 2;
        Assert.True(parted, $"{mid} {outer}");
        // The mid leaf lifts a little as it parts, at least 0.05 but no more than a third of its
        // height.
        Assert.InRange(mid.y - closed[1].y, 0.05f, closed[1].height / 3);
        Assert.True(inner.y - closed[0].y > closed[0].height / 2, $"{inner} from {closed[0]}");

        // Brings the time since OpenDoor to about 2.5 s, by which the door must be gone.
        play.Pass(0.5f);
        Assert.True(tree.doorOpened);
        Assert.False(play.Find("mother tree/step 3/tree/door").active);
        Assert.True(play.Find("mother tree/step 3/tree/doorway").activeInHierarchy);
    }

    [Fact]
    public void The_second_return_waits_for_the_mother_trees_tile_on_the_map()
    {
        // The last Map call puts the gate where the tree's tile would lie, so the hook finds no
        // tree on the map.
        using var play = Forest(MotherTree().Tile("gate").Object("gate", "hook", Logic.Thing("ForestBackFromCity2: {}"))
            .Map("gate at 0,0"));
        var hook = play.Find<ForestBackFromCity2>("hook");
        hook.Near(new InteractInfo(play.player.exploreIns));
        play.ExpectWarning("no tree tile");
        play.Step();
        // The hook must outlast the failed attempt, or the return could not happen once the tile
        // is laid.
        Assert.True(hook.Exists());
    }

    /// <summary>
    /// On the trunk as the last return leaves it, Wendel speaks at the door once Duverev and Tuvik have walked up to it, she on
    /// his left.
    /// </summary>
    [Fact]
    public void Wendel_speaks_at_the_door_turned_to_Tuvik()
    {
        using var play = Forest(new Fixture().Map("v2.365# at 0,0"));
        var owl_man = play.Find("owl man");
        owl_man.active = true;
        play.Find<ForestMotherTree>("mother tree").ToTreePerform();

        // What is drawn of him: which of his views shows, and the side view's mirroring (-1 turns it to the left).
        HashSet<string> shown = [];
        // The condition does the playing as well: at each check it notes how Wendel looks if he is
        // speaking, and only then submits, since the press may end his line. Lines of the others
        // are submitted too, as they would hold up the scene just the same.
        play.Until(() =>
        {
            if (owl_man.Need<Talker>().IsSpeakingOrWaiting(false))
            {
                shown.Add(string.Join(", ", owl_man.children.Where(view => view.name.StartsWith("display") && view.active)
                    .Select(view => FormattableString.Invariant($"{view.name} {view.Need<Skeleton>().scaleX}"))));
            }
            if (Scenes.All<Talker>().Any(talker => talker.IsSpeakingOrWaiting(false))) play.Press(InputMgr.Action.Submit);
            return play.IsFree;
        }, limit: 40);
        // A set keeps equal looks once, so this single entry means that he neither turned nor
        // changed his view in any line seen.
        Assert.Equal(["display -1"], shown);
    }

    /// <summary>The watcher's tile with the clans at home, the mother tree at its first look and the ceremony's markers.</summary>
    static Fixture Ceremony()
    {
        // Spreads the twelve markers two units apart, from -10 to 12, all at height -5 except the
        // planting place at 10. "plant" has index 2 and so lies at -6,10.
        string markers = string.Join(", ", new[] { "watcher", "player", "plant", "camera" }.Concat(kClansAndAnimals)
            .Select((name, i) => FormattableString.Invariant($"{name}: {{position: [{i * 2 - 10}, {(name == "plant" ? 10 : -5)}]}}")));
        return Stories().Object("365#", "mother tree", Logic.Thing("ForestMotherTree: {step: 0}", "children: {'step 0': {}, 'step 1': {}}"))
            .Scene("365#", $"objects: {{markers: {{children: {{ceremony: {{children: {{{markers}}}}}}}}}}}")
            .File("cutscene/z3-ceremony.yaml", "base: cutscene/base");
    }

    [Fact]
    public void The_ceremony_keeps_her_still_from_the_black_screen_to_the_grown_tree()
    {
        using var play = Forest(Ceremony());
        // A fade of length 0 makes the screen black before the ceremony is called, which is the
        // state this test starts from.
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 0);
        Watcher(play).Ceremony();
        play.Step();
        var plant_sounds = 0;
        play.Until(() =>
        {
            // Checked at every turn of the wait, so a gap in the lock between two parts of the
            // ceremony fails even if she does not move.
            Assert.True(play.player.IsInteractLocked() || play.vars.GetFlag(ForestWatcher.kCeremonyOverFlag));
            // Overwritten at each check, so what remains is the count at the moment the flag was
            // found set.
            plant_sounds = play.sounds.Count(sound => sound == "sfx/zone3/plant");
            // Presses only when the interface takes input or a cutscene is there to be moved on.
            if (!play.ui.IsInputLocked() || Scenes.All<CutsceneSequence>().Any()) play.Press(InputMgr.Action.Submit);
            return play.vars.GetFlag(ForestWatcher.kCeremonyOverFlag);
        }, limit: 120);
        // An exact count catches a planting that is left out as well as one that sounds twice.
        Assert.Equal(4, plant_sounds);
        Assert.Equal(1, play.Find<ForestMotherTree>("mother tree").step);
        Assert.Equal("after ceremony", Watcher(play).self.Need<InteractControl>().currentBlockName);
        // She is asked to be free only 3.5 s after the flag, not at the flag itself.
        play.Pass(3.5f);
        Assert.True(play.IsFree);
    }
}
