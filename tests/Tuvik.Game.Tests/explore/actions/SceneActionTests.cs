/*
 * Tests what scene components and single actions do to objects, blocks, sounds and places in a
 * running play. Component settings written as text go to WithMeadow, and a change of flag, count
 * or item, or a visit to the map, then sets them off; Do instead runs one SimpleAction straight on
 * an owner and hands back whether it reported a change. Diary sits on the tested object and notes
 * each call in order, so one string shows what ran and how often. Places are checked against
 * kMarkers or the spot where "thing" is laid.
 */
using static Tuvik.Tests.Logic;
using Kind = Tuvik.SimpleAction.Type;

namespace Tuvik.Tests;

public sealed class SceneActionTests
{
    /// <summary>
    /// A bare run of component entries, without outer braces or a closing comma, so a test can use
    /// it alone or add more after a leading comma. Only flag a leads from first to second, and
    /// nothing leads back.
    /// </summary>
    const string kBlocks = """
        Interactable: {}, InteractControl: {blocks: [{name: first, transitions: [{targetBlock: second, needFlags: [a]}]},
          {name: second}]}
        """;

    /// <summary>
    /// The name "nowhere", used by tests below, has no entry here, and that is what makes it a
    /// missing marker or target.
    /// </summary>
    const string kMarkers = "objects: {well: {position: [5, 6]}, gate: {position: [-7, 8]}, barrel: {position: [1, 1]}}";

    [Fact]
    public void Every_holding_entry_runs_again_on_each_change_of_its_kind()
    {
        // The blanks in " A " must not keep Invoke from finding Diary's method A.
        using var play = WithMeadow("""
            Diary: {},
            FlagCountAction: {
              flagCheckActions: [{check: {name: a}, actions: [{type: Invoke, param: " A "}]},
                                 {check: {name: b}, actions: [{type: Invoke, param: B}]}],
              countCheckActions: [{check: {name: n, op: Less, value: 0}, actions: [{type: Invoke, param: N}]}]},
            ItemAction: {itemCheckActions: [{item: shell, have: false, actions: [{type: Deactive, targetPath: hat}]},
                                            {item: shell, have: true, actions: [{type: Active, targetPath: hat}]}]}
            """);
        // "NAAB" grows step by step: n reads below 0 until it is set, so N comes first; setting a
        // adds A; setting b runs both flag entries, which now hold, and adds AB; n at 0 fails
        // "less than 0" and adds nothing. The flags do not repeat N, since counts are a kind of
        // their own.
        play.vars.SetFlag("a", true);
        play.vars.SetFlag("b", true);
        play.vars.SetCount("n", 0);
        Assert.Equal("NAAB", play.Find<Diary>("thing").written);

        Assert.False(play.Find("thing/hat").active);
        play.player.AddItem("shell");
        Assert.True(play.Find("thing/hat").active);
    }

    [Fact]
    public void A_block_runs_the_first_condition_that_holds_and_places_its_object_on_the_next_entry()
    {
        // While first is current both block conditions hold, yet only A is written, because the
        // earlier entry wins. Once second is current, Less fails and LessEqual writes B.
        using var play = WithMeadow(kBlocks + """
            , Diary: {},
            InteractControlBlockAction: {conditions: [
              {blockCheck: {op: Less, block: second}, actions: [{type: Invoke, param: A}]},
              {blockCheck: {op: LessEqual, block: second}, actions: [{type: Invoke, param: B}]}]},
            InteractControlBlockRelocate: {conditions: [
              {blockCheck: {op: Equal, block: second}, marker: nowhere},
              {blockCheck: {op: Equal, block: second}, marker: gate},
              {blockCheck: {op: Equal, block: first}, marker: well}]}
            """);
        Assert.Equal(new Vector2(5, 6), play.Find("thing").position.xy);
        play.vars.SetFlag("a", true);
        play.OpenMap().CloseMap();
        // The entry for "nowhere" matches the block as well, but without such a marker the search
        // goes on to gate, at -7, 8.
        Assert.Equal(new Vector2(-7, 8), play.Find("thing").position.xy);
        Assert.Equal("AB", play.Find<Diary>("thing").written);
    }

    [Fact]
    public void Actions_change_blocks_backgrounds_and_objects_and_report_only_a_real_showing_or_hiding()
    {
        using var play = WithMeadow(kBlocks);
        SceneObject thing = play.Find("thing"), barrel = play.Find("barrel");
        // The barrel is showing already, so Active reports no change; hiding it next does.
        Assert.False(Do(thing, Kind.Active, target: "barrel"));
        Assert.True(Do(thing, Kind.Deactive, target: "/barrel"));

        Do(thing, Kind.ChangeBlock, "second");
        Assert.Equal("second", thing.Need<InteractControl>().currentBlockName);

        Do(thing, Kind.PlayAudioBg, "ambient/zone8");
        Do(thing, Kind.SetAudioBgParam, "all, fog, 0.5");
        // The text is cut at commas into background, parameter and value, with blanks and empty
        // parts dropped, so this odd spelling still gives three parts. "all" above reached the
        // same background without naming it.
        Do(thing, Kind.SetAudioBgParam, " ambient/zone8 ,, wind , 1");
        Assert.Equal((0.5f, 1), (Background("ambient/zone8", "fog"), Background("ambient/zone8", "wind")));
        Do(thing, Kind.StopAudioBg);
        Assert.False(Game.ins.audioMgr.IsBackgroundPlaying("ambient/zone8"));

        Do(thing, Kind.PlayAudio, " sfx/item ");
        Assert.Contains("sfx/item", play.sounds);
        // The barrel was hidden above, so this also shows that a path finds an inactive object.
        Do(thing, Kind.Destroy, target: "barrel");
        play.Step();
        Assert.False(barrel.Exists());
    }

    [Fact]
    public void Actions_animate_switch_the_owners_skeleton_and_start_blocks()
    {
        using var theatre = new Theatre("[{name: first, transitions: [{targetBlock: second, needFlags: [a]}]}, {name: second}]");
        Do(theatre.host, Kind.SetLoopAnim, "doze", target: "girl/display");
        // The target does not matter here: the host, as owner, gets the new skeleton, while the
        // girl keeps the one that plays "doze".
        Do(theatre.host, Kind.ChangeSkeleton, "display eat", target: "girl");
        theatre.play.vars.SetFlag("a", true);
        Do(theatre.host, Kind.TryBlockTransition);
        Assert.Equal(("doze", "display eat", "second"),
            (theatre.girl.GetBelow<Skeleton>()!.Current()!.name, theatre.host.GetBelow<Skeleton>()!.self.name,
                theatre.control.currentBlockName));
        Do(theatre.host, Kind.StartBlock, "greet", target: "girl");
        Assert.Same(theatre.girl, theatre.play.mgr.interactionTalker?.self);
    }

    [Fact]
    public void A_follower_set_going_by_an_action_never_blocks_the_protagonist()
    {
        using var play = WithMeadow(
            "ExploreInfo: {}, Walker: {}, Follower: {}, CircleCollider: {}, CircleCollider#reach: {trigger: true}");
        SceneObject thing = play.Find("thing");
        Do(thing, Kind.FollowPlayer);
        play.Pass(4);
        Assert.InRange(Vector3.Distance(thing.position, play.player.GetWorldPos()), 0, 9);
        // The solid collider must be off and the "reach" trigger still on, so she can walk through
        // her follower and still come within its reach.
        Assert.All(thing.AllBelow<Collider>(), collider => Assert.Equal(collider.trigger, collider.enabled));
    }

    [Fact]
    public void A_mistaken_action_logs_what_is_wrong()
    {
        // One play serves all the mistakes, and "thing" is given no components, which is why the
        // "missed" errors name it. "all, , 1" fails because dropping the empty part leaves two
        // parts of three. ChangeSkeleton blames "thing" although its target is the barrel, as it
        // works on the owner.
        using var play = WithMeadow("");
        (Kind kind, string param, string target, string error)[] mistakes =
        [
            (Kind.Active, "", "nowhere", "target path: nowhere"),
            (Kind.ChangeBlock, "", "", "param block name is empty"),
            (Kind.ChangeBlock, "x", "barrel", "barrel missed InteractControl to change block"),
            (Kind.SetLoopAnim, "", "", "param loop anim is empty"),
            (Kind.SetLoopAnim, "x", "", "thing missed Skeleton"),
            (Kind.SetAudioBgParam, "all, rain", "", "param format"),
            (Kind.SetAudioBgParam, "all, , 1", "", "param format"),
            (Kind.SetAudioBgParam, "all, rain, much", "", "param format"),
            (Kind.FollowPlayer, "", "", "thing missed Follower to follow player"),
            (Kind.ChangeSkeleton, "x", "barrel", "thing missed SimpleAnimControl"),
            (Kind.TryBlockTransition, "", "", "thing missed InteractControl to block transition"),
            (Kind.StartBlock, "x", "", "thing missed InteractControl to start block"),
            (Kind.RefreshBlockRelocate, "", "", "thing missed InteractControlBlockRelocate to refresh"),
            (Kind.PlayAudioBg, "", "", "param audio name is empty"),
        ];
        foreach ((Kind kind, string param, string target, string error) in mistakes)
        {
            Do(play.Find("thing"), kind, param, target);
            play.ExpectError(error);
        }
    }

    [Theory]
    [InlineData("target: barrel", "barrel", 20, -20)]
    [InlineData("target: barrel, marker: well", "barrel", 5, 6)]
    [InlineData("target: visitor, fromTile: 'field#'", "visitor", 20, -20)]
    [InlineData("target: visitor, fromTile: 'field#', marker: gate", "visitor", -7, 8)]
    public void A_flag_moves_an_object_once(string fields, string moved, float x, float y)
    {
        using var play = WithMeadow($"FlagRelocate: {{flag: a, {fields}}}");
        SceneObject thing = play.Find("thing");
        // Setting the flag to false must neither move the target nor use up the component's
        // object.
        play.vars.SetFlag("a", false);
        play.Step();
        Assert.True(thing.Exists());

        play.vars.SetFlag("a", true);
        play.Step();
        // Without a marker the target lands where "thing" stood, at 20, -20. A visitor is looked
        // up in the meadow, so it must have changed tiles, and "thing" is gone once its one move
        // is done.
        Assert.Equal((new Vector2(x, y), false), (play.Tile("meadow").FindTransform(moved)!.position.xy, thing.Exists()));
    }

    [Fact]
    public void An_object_is_put_back_after_every_visit_to_the_map()
    {
        using var play = WithMeadow("Relocate: {target: barrel}");
        Assert.Equal(new Vector2(20, -20), play.Find("barrel").position.xy);
        // Moved by hand first, so that only a fresh relocation on leaving the map can bring it
        // back.
        play.Find("barrel").position = new Vector3(3, 3, 0);
        play.OpenMap().CloseMap();
        Assert.Equal(new Vector2(20, -20), play.Find("barrel").position.xy);
    }

    /// <summary>
    /// "thing" lies at 20, -20 in a meadow at 0, 0, so its place in the tile is also its place in
    /// the world, and the tests compare the two directly.
    /// </summary>
    static Play WithMeadow(string components) => Play.With(new Fixture()
        .Map("meadow at 0,0", "field at 1,0").Flags("a", "b").Counts("n").Item("shell").Scene("meadow", kMarkers)
        .Object("meadow", "thing", Thing(components, "children: {hat: {}}"), 20, -20).Object("field", "visitor", Thing("")));

    static bool Do(SceneObject owner, Kind kind, string param = "", string target = "")
    {
        // Starts false, so a true result can only come from the action itself.
        bool changed = false;
        new SimpleAction { type = kind, param = param, targetPath = target }.Do(owner, ref changed);
        return changed;
    }

    sealed class Diary : Component
    {
        /// <summary>
        /// Letters are only ever added, so a repeated call shows as a repeated letter.
        /// </summary>
        public string written = "";

        public void A() => written += "A";

        public void B() => written += "B";

        public void N() => written += "N";
    }
}
