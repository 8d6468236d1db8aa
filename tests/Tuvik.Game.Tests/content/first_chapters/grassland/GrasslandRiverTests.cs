/*
 * Tests the river tile of the grassland: which way its waves run, when the lily bridge appears,
 * and the ride on it into the forest. Each test lays a small map around "bridge" through River,
 * opens it with Meadow, sets the story flags it needs and then reads the scene or waits for it.
 * Direction is the common thread: the side on which "246#" joins decides the waves' way, the
 * bridge's showing and the way the protagonist faces.
 */
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

public class GrasslandRiverTests
{
    const string kRiver = Grassland.kRiverEdge;

    /// <summary>Edges of two words are parted by commas, even when all four are alike.</summary>
    const string kRiverAround = $"{kRiver}, {kRiver}, {kRiver}, {kRiver}";
    const string kWaves = "objects: {river waves: {components: {RiverWaveDir: {}}, children: {wave 1: {}, wave 2: {}}}}";

    /// <summary>
    /// The block is named "help" so that a test can start it by name through StartBlock; its
    /// command then invokes OnHelp, with no walk or key press.
    /// </summary>
    static readonly string kBridge = Logic.Thing(
        "ConditionShow: {}, GrasslandWaterLilyBridge: {}, Walker: {}, Interactable: {}, "
        + "InteractControl: {blocks: [{name: help, interactCmds: 'invoke: OnHelp'}]}",
        "children: {display: {components: {SpriteRenderer: ui/icons/shell}}}");

    /// <summary>
    /// The river tile "bridge" with its lily and its waves, the river's start "246#" and another river tile "reach"; the forest's
    /// arrival tile lies far off.
    /// </summary>
    static Fixture River(params string[] map) => new Fixture()
        .Tile("bridge", $"grass, {kRiver}, grass, {kRiver}").Tile("246#", kRiverAround).Tile("reach", kRiverAround).Tile("v2.301#")
        .Scene("bridge", kWaves).Object("bridge", "lily bridge", kBridge)
        .File("cutscene/z2-to-z3.yaml", "base: cutscene/base")
        .Map([.. map, "v2.301# at 8,8"]);

    static SceneObject Waves(Play play) => play.Tile("bridge").FindTransform("unsavable/river waves")!;

    /// <summary>The river tile lies at (0, 0) turned as given; its own left and right are then the world's sides so turned.</summary>
    [Theory]
    [InlineData(0, "246# at -1,0", false)]
    [InlineData(0, "reach at -1,0", true)]
    [InlineData(0, "246# at 1,0", true)]
    [InlineData(0, "reach at 1,0", false)]
    [InlineData(2, "246# at 1,0", false)]
    [InlineData(1, "246# at 0,-1", false)]
    public void The_waves_flow_away_from_the_rivers_start(int turns, string neighbour, bool inverse)
    {
        // With one turn the tile's own left, (-1, 0), becomes the world's (0, -1), so a start
        // there gives false just as one at (-1, 0) does unturned.
        using var play = Meadow(River($"bridge at 0,0 turned {turns}", neighbour));
        Assert.Equal(inverse, Waves(play).Need<RiverWaveDir>().isInverse);
        // The direction shows as the sign of each wave's X scale. Assert.All passes on an empty
        // list, so the two children in kWaves are what give it something to check.
        Assert.All(Waves(play).children, wave => Assert.Equal(inverse ? -1 : 1, wave.localScale.X));
    }

    [Fact]
    public void Waves_without_a_river_beside_them_keep_their_way()
    {
        // The start at (0, 1) touches a grass side of the bridge, so it gives the waves no
        // direction.
        using var play = Meadow(River("bridge at 0,0", "246# at 0,1"));
        var waves = Waves(play).Need<RiverWaveDir>();
        waves.SetWaveDir(true);
        // Switching the object off and on would bring out a reset on enabling; the hand-set true
        // must survive it.
        Waves(play).active = false;
        Waves(play).active = true;
        Assert.True(waves.isInverse);
    }

    [Theory]
    [InlineData(0, "246# at 1,0", true, true)]
    [InlineData(0, "246# at -1,0", true, false)]
    [InlineData(2, "246# at -1,0", true, true)]
    [InlineData(0, "246# at 1,0", false, false)]
    public void The_bridge_waits_once_the_lily_has_fled_where_the_rivers_start_joins_its_own_right(
        int turns, string start, bool fled, bool shown)
    {
        using var play = Meadow(River($"bridge at 0,0 turned {turns}", start));
        // This flag is true in all rows, so only the fled flag and the start's side decide the
        // outcome.
        play.vars.SetFlag(Grassland.kRiverStartPerformOverFlag, true);
        play.vars.SetFlag(Grassland.kLilyFledFlag, fled);
        var bridge = play.Tile("bridge").exploreRoot!.Find("lily bridge")!;
        Assert.Equal(shown, bridge.active);
        // The same local position is expected for turns 0 and 2, so it doesn't depend on the
        // tile's rotation.
        if (shown) Assert.Equal(new Vector3(5.4f, -2.4f, 0), bridge.localPosition);
        Assert.Equal(shown, play.sounds.Contains("sfx/discover"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void The_ride_carries_the_protagonist_off_downstream_and_ends_the_chapter_in_the_forest(int chapter)
    {
        using var play = Meadow(River("bridge at 0,0", "246# at 1,0"));
        play.vars.SetCount("chapter", chapter);
        play.vars.SetFlag(Grassland.kLilyFledFlag, true);
        var lily = play.Tile("bridge").exploreRoot!.Find("lily bridge")!;
        // She begins six units left of the lily, so being right of it later proves that the jump
        // moved her.
        play.player.SetWorldPos(lily.position + new Vector3(-6, -3, 0));
        play.Step(2);
        lily.Need<InteractControl>().StartBlock("help");

        play.Until(() => play.player.exploreIns.parent == lily, limit: 5);
        Assert.True(Waves(play).Need<RiverWaveDir>().isInverse);
        Assert.True(play.player.GetWorldPos().X > lily.position.X);
        Assert.Equal(Game.FaceDir.LEFT, play.player.GetFaceDir());
        Assert.Contains("sfx/zone2/lotus-jump", play.sounds);
        // The start lies at (1, 0), so downstream is towards negative X.
        play.Until(() => lily.localPosition.X < 0, limit: 5);

        play.Until(() => Scenes.All<CutsceneSequence>().Any(), limit: 10);
        // The chapter is raised to 3 but never lowered: 2 becomes 3, while 5 stays 5.
        Assert.Equal(Math.Max(chapter, 3), play.vars.GetCount("chapter"));
        Assert.Contains("sfx/cutscenes/z2-surf", play.sounds);
        // The argument is evaluated before Until runs, so Submit is pressed once, ahead of the
        // waiting; dropping the argument would drop the press.
        play.Until(() => play.PlayerTile == "v2.301", limit: 20, what: play.Press(InputMgr.Action.Submit).PlayerTile ?? "");
        play.Step(2);
        Assert.False(lily.Exists());
        Assert.Equal(new Vector3(-12, 10, 0), play.player.GetLocalPos());
        Assert.True(play.player.IsColliderEnabled() && !play.player.control.updateRefreshExploreCamera);
        Assert.False(play.player.IsInteractLocked() || play.player.IsMoveLocked());
    }

    [Fact]
    public void The_protagonist_sits_down_on_the_lily_as_her_jump_ends_and_never_stands_there_between()
    {
        using var play = Meadow(River("bridge at 0,0", "246# at -1,0"));
        play.vars.SetFlag(Grassland.kLilyFledFlag, true);
        var lily = play.Tile("bridge").exploreRoot!.Find("lily bridge")!;
        play.player.SetWorldPos(lily.position + new Vector3(-6, -3, 0));
        play.Step(2);
        lily.Need<InteractControl>().StartBlock("help");
        var skeleton = play.player.exploreIns.GetBelow<Skeleton>()!;
        // Wait for the jump to begin first, or the next wait would end at once on the animation
        // before it.
        play.Until(() => skeleton.Current()?.name == "z2_jump", limit: 1);

        play.Until(() => skeleton.Current()?.name != "z2_jump", limit: 2);
        // The wait stops at the first animation seen after the jump, so a standing one in between
        // would fail here.
        Assert.Equal("z2_lotus_01", skeleton.Current()?.name);
        Assert.Equal(Game.FaceDir.RIGHT, play.player.GetFaceDir());
    }
}
