/*
 * Plays the hide-and-seek at the river's start: the youth's answer to the way his tile is turned,
 * the family's hiding, and the water lily's show once all four are hidden. Source builds the tile
 * from the kFamily table, and the tests then start or change the members' blocks, turn or rebuild
 * the tile, and step the protagonist into the "hide" trigger. Blocks carry the state: the
 * shepherd's goes to "all hide" when everybody is hidden and back to "hide" when one leaves. The
 * places in kFamily serve twice, to set the members down and to check that they have come back.
 */
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

/// <summary>
/// Positions are local to the tile "source", so the youth's first place reads (-8, 4, 0) whatever
/// the tile's turn.
/// </summary>
public class GrasslandHideAndSeekTests
{
    /// <summary>
    /// One rig serves all four members, so it holds every animation name that the scenes ask of the
    /// family, each half a second long.
    /// </summary>
    const string kAnims = "anim idle,talk,walk,walk_01,walk_02,think,idle_hide,idle_rock,panic,panic_jump,panic_lotus,scared_run .5";

    /// <summary>
    /// The x is where a member is placed, with y 4 for all, and where it must stand again after the
    /// lily's show. Only the youth's blocks invoke something, TryHide, from "start" and from "dir
    /// wrong" alike.
    /// </summary>
    static readonly (string name, string component, string blocks, float x)[] kFamily =
    [
        ("youth", "GrasslandYouthRiverStart",
            Blocks("{name: start, interactCmds: 'invoke: TryHide'}", "{name: dir wrong, interactCmds: 'invoke: TryHide'}",
                "night over", "hide", "stop hide"), -8),
        ("sister", "GrasslandSisterRiverStart", Blocks("start", "hide", "stop hide"), -4),
        ("shepherd", "GrasslandShepherdRiverStart", Blocks("start", "hide", "all hide", "stop hide"), 4),
        ("shepherd father", "GrasslandShepherdFatherRiverStart", Blocks("start", "hide", "stop hide"), 8),
    ];

    /// <summary>
    /// Placed inactive, so that it is out of sight until the show. Its two skeletons share one rig,
    /// whose "appear" animation carries the "bloom" event at 0.3 seconds.
    /// </summary>
    const string kLily = """
        active: false
        components: {Savable: {}, GrasslandWaterLily: {}, Walker: {}, Talker: {} }
        children:
          base: {components: {Skeleton: rehearsal/lily} }
          core: {components: {Skeleton: rehearsal/lily} }
        """;

    /// <summary>The river's start "source", where the family hides, the lily waits under water and a sheep is about.</summary>
    /// <summary>The protagonist starts there too, unless she starts in the meadow beside it.</summary>
    static Fixture Source(int turns = 0, bool in_meadow = false)
    {
        // With in_meadow the map begins with "meadow", so she starts outside "source", and the
        // tests that rebuild "source" use this. The turns are those the tile is laid with: 0 lets
        // the youth hide, 1 makes him call the flow wrong.
        var fixture = new Fixture().Rig("family", kAnims)
            .Rig("lily", "anim appear .5; event bloom .3; anim evolution,idle,idle_run .5")
            .Rig("sheep", "anim idle,talk,exciting_run .5")
            .Tile("source")
            .File("text/rehearsal.yaml", """
                Z2/HEADWATER_YOUTH_WRONG_FLOW_1: {zh: WRONG_FLOW_1, en: WRONG_FLOW_1}
                Z2/HEADWATER_YOUTH_WRONG_FLOW_Z: {zh: WRONG_FLOW_Z, en: WRONG_FLOW_Z}
                """)
            .Scene("source", """
                objects:
                  marker youth hide mid: {position: [-10, 8]}
                  marker youth hide end: {position: [-12, 12]}
                  marker sister hide mid: {position: [-6, 10]}
                  marker shepherd hide mid: {position: [6, 10]}
                  marker shepherd father hide mid: {position: [10, 10]}
                  marker sheep: {position: [-4, -14]}
                  markers:
                    children:
                      water lily 1: {position: [6, -18]}
                      water lily 2: {position: [10, -18]}
                      water lily 3: {position: [14, -18]}
                      water lily 4: {position: [18, -18]}
                """)
            .Object("source", "hide", Logic.Thing("GrasslandRiverStartHide: {}, CircleCollider: {radius: 2, trigger: true}"), 0, -8)
            .Object("source", "water lily", kLily, 0, -18)
            .Object("source", "sheep 5", "active: false\n" + Person("sheep", Blocks("run")), -20, -14)
            .Map(in_meadow ? ["meadow at -1,0", $"source at 0,0 turned {turns}"] : [$"source at 0,0 turned {turns}"]);
        // The members are placed here from the table, so a new row there is enough to add one, but
        // its hiding markers must be written into the scene above.
        foreach (var (name, component, blocks, x) in kFamily)
            fixture.Object("source", name, Person("family", blocks, $"{component}: {{}}"), x, 4);
        return fixture;
    }

    /// <summary>What the talk on screen says.</summary>
    static string? Bubble() => Scenes.All<TalkBubble>().Select(bubble => bubble.self.GetBelow<Label>()!.text).FirstOrDefault();

    /// <summary>
    /// Keeps the order of kFamily, on which the last check relies when it pairs members with rows.
    /// </summary>
    static SceneObject[] Family(Play play) => [.. kFamily.Select(member => play.Find(member.name))];

    /// <summary>
    /// Leaves alone those already in "hide", so that a second call changes only the ones who came
    /// out. The shepherd turns to "all hide" at a later step, not here, so callers step the game
    /// afterwards.
    /// </summary>
    static void HideAll(Play play)
    {
        foreach (var member in Family(play).Where(member => member.BlockOf() != "hide"))
            member.Need<InteractControl>().ChangeBlock("hide");
    }

    /// <summary>
    /// The first "start" on a tile turned once gives the long line and ends in "dir wrong". After
    /// the rebuild the short line must come, so what he has already said has to outlive his tile's
    /// objects.
    /// </summary>
    [Fact]
    public void The_youth_explains_the_wrong_flow_in_full_only_the_first_time_even_after_his_tile_was_rebuilt()
    {
        using var play = Meadow(Source(turns: 1, in_meadow: true));
        var youth = play.Find("youth");
        // Moved one unit off his place, so that the check below shows he is put back at (-8, 4)
        // and did not simply stay there.
        youth.localPosition += new Vector3(1, 0, 0);
        youth.Need<InteractControl>().StartBlock("start");
        play.Until(() => Bubble() == "WRONG_FLOW_1", limit: 2);
        play.ReadOn().Settle();
        Assert.Equal("dir wrong", youth.BlockOf());
        Assert.Equal(new Vector3(-8, 4, 0), youth.localPosition);

        play.Rebuild("source");
        play.Find("youth").Need<InteractControl>().StartBlock("dir wrong");
        play.Until(() => Bubble() == "WRONG_FLOW_Z", limit: 2);
        play.ReadOn().Settle();
        Assert.Equal("dir wrong", play.Find("youth").BlockOf());
    }

    /// <summary>
    /// Covers the youth's way back without a rebuild: he hides while the flow is right, and turning
    /// the tile on the map calls him out as "dir wrong".
    /// </summary>
    [Fact]
    public void A_youth_hidden_on_an_unturned_tile_is_back_where_he_stood_once_it_has_been_turned()
    {
        using var play = Meadow(Source());
        var youth = play.Find("youth");
        youth.Need<InteractControl>().StartBlock("start");
        play.ReadOn().Settle();
        Assert.Equal("hide", youth.BlockOf());
        // The marker "hide end", at (-12, 12), is the last stop of his way. The other members have
        // only a "hide mid".
        var hiding_place = play.Tile("source").FindTransform("unsavable/marker youth hide end")!.localPosition;
        Assert.InRange(Vector3.Distance(hiding_place, youth.localPosition), 0, 0.1f);

        // Taken up, turned once and put back on its own cell, so the turn is all that has changed.
        play.TakeFromMap("source").Turn(1).PutAt(0, 0).CloseMap();
        Assert.Equal("dir wrong", youth.BlockOf());
        Assert.Equal(new Vector3(-8, 4, 0), youth.localPosition);
    }

    /// <summary>Rebuilt from its record, a hider stands where it hid; where it stood at first is its placement.</summary>
    [Fact]
    public void A_youth_rebuilt_while_hidden_still_goes_back_to_where_he_first_stood()
    {
        using var play = Meadow(Source(in_meadow: true));
        play.Find("youth").Need<InteractControl>().StartBlock("start");
        play.ReadOn().Settle();
        Assert.Equal("hide", play.Find("youth").BlockOf());

        // After this he is a new object, which is why he is looked up again each time instead of
        // being kept in a variable.
        play.Rebuild("source");
        Assert.NotEqual(new Vector3(-8, 4, 0), play.Find("youth").localPosition);
        play.TakeFromMap("source").Turn(1).PutAt(0, 0).CloseMap();
        Assert.Equal("dir wrong", play.Find("youth").BlockOf());
        Assert.Equal(new Vector3(-8, 4, 0), play.Find("youth").localPosition);
    }

    /// <summary>
    /// Goes through the whole game: all hide, one leaves and the hiding place is dead, all hide
    /// again, and two visits in a row set off one show.
    /// </summary>
    [Fact]
    public void Stepping_twice_into_the_hiding_place_shows_the_lily_once_and_every_lock_is_lowered_at_the_end()
    {
        using var play = Meadow(Source());
        var (hide, shepherd) = (play.Find("hide"), play.Find("shepherd"));
        // Where she stood at the start, outside the trigger, so that going back there counts as
        // leaving it.
        var away = play.player.GetWorldPos();
        // Sets her inside the trigger and out again with two steps at each place, so that the game
        // sees her both enter and leave.
        void StepIn()
        {
            play.player.SetWorldPos(hide.position);
            play.Step(2);
            play.player.SetWorldPos(away);
            play.Step(2);
        }

        HideAll(play);
        play.Step();
        Assert.Equal("all hide", shepherd.BlockOf());
        play.ReadOn().Settle();

        // Someone who leaves puts the shepherd back, and then the hiding place does nothing.
        play.Find("sister").Need<InteractControl>().ChangeBlock("start");
        play.Step();
        Assert.Equal("hide", shepherd.BlockOf());
        StepIn();
        play.Pass(1);
        Assert.True(play.IsFree);

        // Only the sister has to be changed here, as the shepherd fell back to "hide" and the
        // others never left it.
        HideAll(play);
        play.Step();
        play.ReadOn().Settle();
        StepIn();
        StepIn();
        // The flag comes first and the family's "stop hide" after it, so each has its own wait and
        // a failure shows which of the two was missing.
        play.Until(() => play.vars.GetFlag(Grassland.kRiverStartPerformOverFlag), limit: 40);
        play.Until(() => Family(play).All(member => member.BlockOf() == "stop hide"), limit: 10);
        play.Pass(1);

        Assert.False(play.ui.IsInputLocked());
        Assert.True(play.IsFree);
        // Exactly one lotus sound for two visits is the proof that the second did not start the
        // show again.
        Assert.Single(play.sounds, sound => sound == "sfx/zone2/lotus");
        Assert.Contains("music/zone2/bloom", play.sounds);
        Assert.True(play.vars.GetFlag(Grassland.kLilyFledFlag));
        // Both the hiding place and the lily are gone from the tile at the end, so the show has
        // nothing left to start from.
        Assert.False(hide.Exists() || play.Tile("source").exploreRoot!.Find("water lily").Exists());
        Assert.True(Game.ins.audioMgr.IsBackgroundPlaying("music/zone2/river"));
        // Pairs each member with its row and allows 0.2 units, since they walk back to their
        // places and need not stop exactly on them.
        Assert.All(Family(play).Zip(kFamily), pair => Assert.Equal(pair.Second.x, pair.First.localPosition.X, 0.2f));
    }
}
