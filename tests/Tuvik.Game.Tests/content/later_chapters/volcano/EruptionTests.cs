/*
 * Moves the family house and the crater about on the map and checks when the mountain blows, what
 * the map looks like after it, and how the goodbye runs. Mountain builds the world and Awake sets
 * the flag without which nothing can blow. A tile is then taken from the map and put down; if it
 * blows, the view returns to explore mode with the player locked, which the tests take as the
 * start of the goodbye. Reading on from there leads to the spa below.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The family house "t.741#" with its five and the goat, the crater "v2.742#" beside it, the terraces "t.731#" and
/// "t.732#" beyond; the burning slopes "v2.745-fire#" to "v2.749-fire#"; the spa "v2.734-B3#" below, in the area "below".
/// </summary>
public class EruptionTests
{
    const string kAwake = VolcanoChamberDevice.kWaitEruptFlag;
    const string kErupted = VolcanoEruptChecker.kEruptedFlag, kPerformed = VolcanoEruptChecker.kPerformedFlag;
    static readonly string[] kFamily = ["big brother", "2nd brother", "3rd sister", "4th brother", "little sister"];

    /// <summary>
    /// The crater's name can be swapped to try a tile that does not count as one. The start tile is
    /// put first in the map list, because that is where she begins.
    /// </summary>
    static Fixture Mountain(string crater = "v2.742#", string start = "t.741#")
    {
        var fixture = new Fixture()
            .Skin("sibling", "idle,sleep")
            .File("cutscene/z7-hotspring.yaml", "base: ui/box")
            .Flags(kAwake).Area("below")
            .Tile("t.741#", "rock").Tile("t.731#", "rock").Tile("t.732#", "rock").Tile(crater, "rock")
            .Tile("v2.734-B3#", "rock", "below").Scene("v2.734-B3#", "objects: {marker player: {position: [2, 2]} }")
            .Object("t.741#", "checker", "components: {Savable: {}, VolcanoEruptChecker: {} }\nchildren: {map blast: {active: false} }")
            .Object("t.741#", "transport goat", kProp, -6, 0)
            .Object(crater, "rumble", "components: {VolcanoCrater: {} }");
        // The five stand in a row at height 6, from x = -6 to x = 6 in steps of 3.
        foreach (var (member, n) in kFamily.Select((member, n) => (member, n)))
            fixture.Object("t.741#", member, Actor("sibling"), n * 3 - 6, 6);
        foreach (var slope in new[] { "745", "746", "747", "748", "749" })
            fixture.Tile($"v2.{slope}-fire#", "rock");
        string[] map = ["t.741# at 1,0", $"{crater} at 0,0", "t.731# at 2,0", "t.732# at 3,0"];
        return fixture.Map([.. map.Where(tile => tile.StartsWith(start)), .. map.Where(tile => !tile.StartsWith(start))]);
    }

    /// <summary>
    /// The flag is set after the house has been built and shown, so anything the checker does only
    /// on being shown has not happened yet.
    /// </summary>
    static Play Awake(Fixture fixture)
    {
        var play = Play.With(fixture);
        play.Settle().vars.SetFlag(kAwake, true);
        return play;
    }

    /// <summary>
    /// Distance is steps across plus steps up. With the crater at 0,0 the house put at 1,1 is 1 + 1
    /// = 2 away and at 2,1 it is 2 + 1 = 3, which blows. With the house at 1,0 the crater put at
    /// 2,1 is 2 away and at 3,1 it is 3.
    /// </summary>
    [Theory]
    [InlineData("t.741#", 0, 1, false)] // beside the crater
    [InlineData("t.741#", 1, 1, false)] // a step across and one up: two
    [InlineData("t.741#", 2, 1, true)] // three
    [InlineData("v2.742#", 2, 1, false)] // the crater, two from the house
    [InlineData("v2.742#", 3, 1, true)]
    [InlineData("t.732#", 0, 1, false)] // another tile never
    public void Putting_the_house_or_the_crater_three_cells_from_the_other_blows_the_mountain(string moved, int x, int y, bool blows)
    {
        using var play = Awake(Mountain());
        play.OpenMap().TakeFromMap(moved).PutAt(x, y);
        play.Pass(3.5f);
        Assert.Equal(blows, play.vars.GetFlag(kErupted));
        // The blast uses the waking up: the awake flag is cleared as the erupted flag is set.
        Assert.Equal(!blows, play.vars.GetFlag(kAwake));
        Assert.Equal(blows, play.world.GetMapTile("v2.745-fire#") is not null);
    }

    [Theory]
    [InlineData("v2.742#", "t.731#", true)] // she is not at home
    [InlineData("t.742#", "t.741#", true)] // a crater of another version is none
    [InlineData("v2.742#", "t.741#", false)] // the volcano is not awake
    public void Nothing_blows_away_from_home_without_the_crater_or_before_the_wheel(string crater, string start, bool awake)
    {
        using var play = Play.With(Mountain(crater, start));
        play.Settle().vars.SetFlag(kAwake, awake);
        // At 3,1 the house is four cells from the crater, far enough to blow, so only the
        // condition named in each case can hold it back.
        play.OpenMap().TakeFromMap("t.741#").PutAt(3, 1);
        play.Pass(3.5f);
        Assert.False(play.vars.GetFlag(kErupted));
        Assert.True(play.IsFree);
    }

    [Fact]
    public void While_the_mountain_waits_the_view_at_home_trembles_and_so_does_the_craters_card_until_it_blows()
    {
        using var play = Awake(Mountain());
        var camera = play.mgr.exploreCamera.self;
        var card = play.Tile("v2.742#").mapView.self.Need("root");
        var checker = play.Find("checker"); // the house shown again with the volcano awake
        checker.active = false;
        checker.active = true;
        play.Pass(0.5f);
        Assert.NotEqual(Vector3.Zero, camera.localPosition);

        play.OpenMap().Pass(0.5f);
        Assert.NotEqual(Quaternion.Identity, card.localRotation);
        play.TakeFromMap("t.741#").PutAt(2, 1);
        // Back in explore mode with the player locked means that the goodbye has begun; being in
        // explore mode alone would not tell it from an ordinary return.
        play.Until(() => play.mgr.inExploreFully && play.player.IsMoveLocked(), limit: 5);
        play.Pass(1);
        Assert.Equal(Vector3.Zero, camera.localPosition); // the goodbye stills it
    }

    /// <summary>
    /// Waits for both signs, the performed flag and a free player, as either may come before the
    /// other. Two hundred presses at 0.25 s allow fifty seconds.
    /// </summary>
    static void ReadThroughTheGoodbye(Play play)
    {
        for (int presses = 0; !play.vars.GetFlag(kPerformed) || !play.IsFree; presses++)
        {
            Assert.True(presses < 200, "the goodbye ended");
            play.Press(InputMgr.Action.Submit).Pass(0.25f);
        }
    }

    [Fact]
    public void The_blast_plays_out_on_the_map_then_the_family_says_goodbye_and_the_spring_takes_her_down_once()
    {
        using var play = Awake(Mountain());
        play.OpenMap().TakeFromMap("t.741#").PutAt(2, 1);
        play.Until(() => play.mgr.inExploreFully && play.player.IsMoveLocked(), limit: 5); // the blast gave the map back

        // The crater's tile has given way to five burning ones, one on its cell and one on each
        // side. The house had left 1,0 for 2,1, so that cell was free for a slope.
        Assert.Equal(
            ["t.741 at 2,1", "t.731 at 2,0", "t.732 at 3,0", "v2.745-fire at 0,0", "v2.746-fire at 0,1", "v2.747-fire at -1,0",
                "v2.749-fire at 1,0", "v2.748-fire at 0,-1"],
            play.Map);
        Assert.True(play.vars.GetFlag(kErupted));
        Assert.Contains("sfx/zone7/volcano-explode", play.sounds);

        ReadThroughTheGoodbye(play);
        Assert.Equal("v2.734-B3", play.PlayerTile);
        // Gives the screen mask time to fade out after the arrival.
        play.Pass(3.1f);
        Assert.False(Game.ins.ui.screenMask.active);
        Assert.True(Game.ins.audioMgr.IsBackgroundPlaying("music/zone7/volcano"));

        // Home again, the house is empty and says nothing.
        play.mgr.PortalTo(new PortalSetup { tileName = "t.741#" });
        play.Until(() => play.PlayerTile == "t.741" && play.IsFree, limit: 10);
        play.Pass(2);
        Assert.True(play.IsFree);
        // The checker goes with the family, so a second visit has nothing left that could start
        // the goodbye again.
        Assert.All(["checker", .. kFamily], name => Assert.Null(play.Tile("t.741#").FindTransform(name)));
    }

    /// <summary>
    /// The blast is seen on the map over the crater's cell as it bursts, and it wakes even Ottil, who dozes off where he
    /// stands: he says his goodbye awake.
    /// </summary>
    [Fact]
    public void The_blast_is_seen_over_the_crater_and_no_one_sleeps_through_the_goodbye()
    {
        using var play = Awake(Mountain());
        var ottil = play.Find("2nd brother");
        // His idle is given "sleep" as one of its variations, so left alone he would drop off in
        // the middle of the goodbye.
        ottil.Need<SimpleAnimControl>().UpdateStatus("idle", ["sleep", "idle"]);
        play.OpenMap().TakeFromMap("v2.742#").PutAt(3, 1);
        play.Until(() => play.mgr.mapRoot.Find("map blast") is { active: true }, limit: 2);
        // The blast hangs from the map root, and the crater was put at 3,1, so it must sit three
        // cells across and one up.
        Assert.Equal(new Vector3(3 * PlayMgr.kMapTileSize, PlayMgr.kMapTileSize, 0), play.mgr.mapRoot.Find("map blast")!.localPosition);
        play.Until(() => play.mgr.inExploreFully && play.player.IsMoveLocked(), limit: 5);

        List<string> shown = [];
        // Reads on by itself instead of through ReadThroughTheGoodbye, because his animation is
        // noted before each press. He is removed along the way, hence the check that he still
        // exists.
        for (int presses = 0; !play.vars.GetFlag(kPerformed) || !play.IsFree; presses++)
        {
            Assert.True(presses < 200, "the goodbye ended");
            if (ottil.Exists() && ottil.Find("display")?.GetBelow<Skeleton>()?.Current() is { } now)
                shown.Add(now.anim.name);
            play.Press(InputMgr.Action.Submit).Pass(0.25f);
        }
        // An empty list would satisfy the next check without proving anything.
        Assert.NotEmpty(shown);
        Assert.DoesNotContain("sleep", shown);
        Assert.Null(play.mgr.mapRoot.Find("map blast"));
    }

    /// <summary>Standing well below the five, Tuvik is in the picture with each of them while they say goodbye to her.</summary>
    [Fact]
    public void Tuvik_is_in_the_picture_with_each_of_the_five_who_say_goodbye()
    {
        using var play = Awake(Mountain());
        // Sixteen units below the row of five, so that a view centred on the speaker alone could
        // lose her.
        play.player.MoveTo(play.Tile("t.741#"), new Vector3(14, -10, 0));
        play.OpenMap().TakeFromMap("t.741#").PutAt(2, 1);
        play.Until(() => play.mgr.inExploreFully && play.player.IsMoveLocked(), limit: 5);
        var camera = play.mgr.exploreCamera;
        // Viewport coordinates run from 0 to 1 across the picture; the 0.05 keeps a margin at each
        // edge.
        static bool InSight(Vector3 seen) => seen is { X: > 0.05f and < 0.95f, Y: > 0.05f and < 0.95f };
        List<string> heard = [];
        for (int presses = 0; presses < 200 && heard.Distinct().Count() < kFamily.Length; presses++)
        {
            play.Pass(0.75f);
            var speaking = kFamily.Select(name => play.Tile("t.741#").FindTransform(name))
                .FirstOrDefault(member => member?.Get<Talker>()?.IsSpeakingOrWaiting(false) == true);
            if (speaking is not null)
            {
                heard.Add(speaking.name);
                Assert.True(InSight(camera.WorldToViewport(play.player.GetWorldPos())), $"Tuvik off the picture while {speaking.name} speaks");
                Assert.True(InSight(camera.WorldToViewport(speaking.position)), $"{speaking.name} off the picture");
            }
            play.Press(InputMgr.Action.Submit);
        }
        // Distinct keeps the order of first appearance, so this checks that all five spoke and
        // also that they did so in the order of kFamily.
        Assert.Equal(kFamily, heard.Distinct());
    }

    [Fact]
    public void One_who_is_not_at_home_is_left_out_of_the_goodbye()
    {
        using var play = Awake(Mountain());
        // She is gone before the blast, so a goodbye that waited for her would run into the press
        // limit.
        play.Find("3rd sister").Destroy();
        play.OpenMap().TakeFromMap("t.741#").PutAt(2, 1);
        play.Until(() => play.mgr.inExploreFully && play.player.IsMoveLocked(), limit: 5);
        ReadThroughTheGoodbye(play);
        Assert.Equal("v2.734-B3", play.PlayerTile);
    }
}
