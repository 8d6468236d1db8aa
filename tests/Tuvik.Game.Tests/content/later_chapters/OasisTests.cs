/*
 * Builds a small map of oases, a spring and plain sand, and plays the water puzzle on it from the
 * first watering to the joined oasis. Oases() lays out the tiles, objects and the group "oasis";
 * each test then places tiles with Map or Bag, moves them through Play, and reads the outcome from
 * the world, the map card, the sounds or the flags. Watering depends on position alone: a spring
 * one cell below an oasis fills it, and moving the spring away dries it again.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// Four oases "t.604#" to "t.610#" whose water shows while the spring lies below them, and the centre "t.611#" that they
/// are laid around.
/// </summary>
public class OasisTests
{
    /// <summary>
    /// Starts inactive, so the link check has to bring it up: direction 2 is the oasis's lower
    /// side, which is why a spring at 0,-1 waters an oasis at 0,0.
    /// </summary>
    const string kWater = """
        active: false
        components:
          Savable: {}
          ConditionShow: {}
          TwoTileLinkCheck: {linkTileNamePrefix: 't.spring#', selfTileConnectDir: 2, disableSfx: true}
          OasisWater: {dryObjs: ['dry tree']}
        """;

    static readonly string[] kOases = ["t.604#", "t.606#", "t.608#", "t.610#"];

    /// <summary>
    /// The edges apply to the oases and the spring only; the centre, the sand and the watered tiles
    /// keep "sand", so "oasis-dry" tests the joining rule without touching them.
    /// </summary>
    static Fixture Oases(string edges = "sand")
    {
        // The group's offsets fix where each oasis belongs around the centre: 610 above, 608 to
        // the left, 606 below and 604 to the right. The last test's map has to agree with them.
        var fixture = new Fixture()
            .File("cutscene/z6-found-oasis.yaml", "base: ui/box")
            .Add("groups", """
                {key: oasis, isDynamic: true, units: [{preset: 't.611#'}, {preset: 't.610-2#', offsetY: 1},
                    {preset: 't.608-2#', offsetX: -1}, {preset: 't.606-2#', offsetY: -1}, {preset: 't.604-2#', offsetX: 1}]}
                """)
            .Tile("t.spring#", edges).Tile("t.sand#", "sand")
            .Tile("t.611#", "sand")
            .Object("t.611#", "checker", "components: {Savable: {}, DesertOasisConnectChecker: {}}")
            .Object("t.611#", "sign", "components: {SpriteRenderer: ui/icons/shell, AlignTop: {}}", 3, 3);
        foreach (string oasis in kOases)
        {
            fixture.Tile(oasis, edges).Object(oasis, "water", kWater)
                .Scene(oasis, "objects: {water-scene: {active: false, components: {MapMark: {mark: ui/icons/shell}}}}")
                .Object(oasis, "dry tree", kProp, 4, 0)
                .Object(oasis, "old lady", kProp, -4, 0).Object(oasis, "camel a", kProp, -4, 4);
            // The watered twin of "t.604#" is "t.604-2#", the name the group's units refer to.
            string watered = oasis.Replace("#", "-2#");
            fixture.Tile(watered, "sand").Scene(watered, "objects:\n  marker player: {position: [2, -3]}");
        }
        return fixture;
    }

    static OasisWater WaterOf(Play play, string tile) => play.Tile(tile).FindTransform("water")!.Need<OasisWater>();

    [Fact]
    public void Water_shows_the_watered_look_sends_the_caravan_on_and_rings_by_how_many_oases_have_it()
    {
        using var play = Play.With(Oases().Map("t.604# at 0,0", "t.606# at 3,0", "t.608# at 6,0", "t.spring# at 0,-1"));
        Assert.True(WaterOf(play, "t.604#").hasWater);
        Assert.False(play.Tile("t.604#").FindTransform("dry tree")!.active);
        Assert.Null(play.Tile("t.604#").GetExploreObjByName("old lady"));
        Assert.NotNull(play.Tile("t.606#").GetExploreObjByName("old lady"));

        // Emptied before each move, so that the checks below hear only what that move sets off.
        play.sounds.Clear();
        play.TakeFromMap("t.spring#").PutAt(3, -1).Settle();
        Assert.False(WaterOf(play, "t.604#").hasWater);
        Assert.True(play.Tile("t.604#").FindTransform("dry tree")!.active);
        Assert.Contains("sfx/zone6/green", play.sounds);
        Assert.Null(play.Tile("t.606#").GetExploreObjByName("camel a"));

        play.sounds.Clear();
        // No oasis stands above 9,-1, so this move dries 606 and waters nothing; the prefix match
        // rules out any variant of the sound.
        play.TakeFromMap("t.spring#").PutAt(9, -1).Settle();
        Assert.False(WaterOf(play, "t.606#").hasWater);
        Assert.DoesNotContain(play.sounds, sound => sound.StartsWith("sfx/zone6/green", StringComparison.Ordinal));
    }

    /// <summary>The card shows the basin filled while the water shows, and dry again once the spring has been taken away.</summary>
    [Fact]
    public void The_card_shows_the_water_as_the_world_does()
    {
        using var play = Play.With(Oases().Map("t.604# at 0,0", "t.606# at 3,0", "t.spring# at 0,-1"));
        play.OpenMap();
        Assert.Single(play.Tile("t.604#").GetVisibleMapMarks());
        Assert.Empty(play.Tile("t.606#").GetVisibleMapMarks());

        play.TakeFromMap("t.spring#").PutAt(3, -1).Settle();
        Assert.Empty(play.Tile("t.604#").GetVisibleMapMarks());
        Assert.Single(play.Tile("t.606#").GetVisibleMapMarks());
    }

    [Theory]
    [InlineData("t.spring# at 0,-1", false)] // one watered, the other dry
    [InlineData("t.sand# at 9,9", true)] // both dry
    public void An_oasis_edge_takes_another_oasis_only_in_the_same_state(string spring, bool allowed)
    {
        using var play = Play.With(Oases("oasis-dry").Map("t.604# at 0,0", "t.606# at 4,0", spring));
        // This visit to the map comes first because an oasis that has not had one carries no check
        // and would join in either state.
        play.OpenMap().CloseMap();
        play.TakeFromMap("t.606#").CarryTo(1, 0).Press(InputMgr.Action.Submit).Pass(0.5f);
        // A refused tile stays in hand, while an accepted one leaves the hand empty.
        Assert.Equal(allowed ? null : "t.606", play.HeldTile);
    }

    [Fact]
    public void Before_its_first_visit_to_the_map_an_oasis_refuses_nothing()
    {
        using var play = Play.With(Oases("oasis-dry").Map("t.604# at 0,0", "t.spring# at 0,-1").Bag("t.606#"));
        Assert.Empty(play.Tile("t.606#").connectValidChecks);
        play.TakeFromBag("t.606#").PutAt(1, 0);
        Assert.Contains("t.606 at 1,0", play.Map);
    }

    [Fact]
    public void Four_oases_around_the_turned_centre_become_watered_join_and_the_tour_leaves_her_in_the_last()
    {
        using var play = Play.With(Oases().Map("t.611# at 0,0", "t.610# at 0,1", "t.604# at 1,0", "t.606# at 0,-1",
            "t.sand# at 5,5", "t.608# at 5,0"));
        // With 608 still away at 5,0 only three oases touch the centre, so putting tiles down must
        // not set the flag yet.
        play.TakeFromMap("t.611#").Turn(1).PutAt(0, 0).TakeFromMap("t.sand#").PutAt(-3, -3).CloseMap().Settle();
        Assert.False(play.vars.GetFlag(DesertOasisConnectChecker.kConnectedFlag));

        play.TakeFromMap("t.608#").PutAt(-1, 0);
        // The checker's disappearance marks the end of the tour; the limit turns a tour that hangs
        // into a failure.
        for (int presses = 0; play.Tile("t.611#").FindTransform("checker") is not null; presses++)
        {
            Assert.True(presses < 200);
            play.Press(InputMgr.Action.Submit).Pass(0.5f);
        }
        play.Settle();
        // Subset takes the superset first: the five tiles must be on the map, and the spare sand
        // may be there too.
        Assert.Subset(play.Map.ToHashSet(),
            new HashSet<string> { "t.611 at 0,0", "t.610-2 at 0,1", "t.608-2 at -1,0", "t.606-2 at 0,-1", "t.604-2 at 1,0" });
        Assert.True(play.world.IsDynamicTileGroupEnabled("oasis"));
        Assert.Equal("t.608-2", play.PlayerTile);
        Assert.True(play.IsFree);
        // Counted in quarter turns modulo four, so 360 degrees passes as upright and 90 does not.
        Assert.Equal(0, Maths.Mod(Maths.Round(play.Tile("t.611#").FindTransform("sign")!.angles.Z / 90), 4));
        Assert.Contains("music/zone6/oasis", play.sounds);
    }
}
