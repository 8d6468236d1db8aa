/*
 * Plays StoryHouseStair in small made-up cities: a fixture declares the tiles, their doors and map
 * cells, City starts a play on it, and a test sets off the stair through Near, Interact or
 * LeaveAttic. The move is spread over play time, so an arrival is checked after Pass or Until has
 * let time run. Halls lays out the plain stairs up and down, while Lift lays out the ride to the
 * attic and back. In the attic tests order matters: RideUp brings her to the lever, and after she
 * has gone down, Travel must return her to the lift before a second ride.
 */
using static Tuvik.Tests.House;
using Kind = Tuvik.StoryHouseStair.StairType;

namespace Tuvik.Tests;

public class StoryHouseStairTests
{
    const string kFollower = "{components: {Savable: {}, Walker: {}, Follower: {}, ExploreInfo: {}}}";
    /// <summary>
    /// Lift adds kAsk to the girl by replacing the text "Fliper: {}" in this string, so that
    /// spelling must stay; otherwise Replace changes nothing and she cannot be asked.
    /// </summary>
    const string kFigure = "{components: {Savable: {}, Walker: {}, Fliper: {}}}";

    /// <summary>
    /// The kind is written as its enum number, so the yaml follows the enum if its values are
    /// reordered.
    /// </summary>
    static string Stair(Kind kind, string children = "") =>
        Logic.Thing($"StoryHouseStair: {{stairType: {(int)kind}}}", children);

    /// <summary>A hall at (0, 0) with a stair of that kind, a room above it and one below, each with the door that stairs arrive at.</summary>
    static Fixture Halls(Kind kind, int followers, string above_doors = "door down: {position: [4, 6]}")
    {
        // A larger second map coordinate is higher up. The arrival door is the one facing back: a
        // stair up looks for "door down" in the room above, a stair down for "door up" in the room
        // below.
        var fixture = new Fixture().Tile("above").Tile("below")
            .Object("meadow", "stair", Stair(kind))
            .Scene("above", $"objects: {{{above_doors}}}")
            .Scene("below", "objects: {door up: {position: [-3, 8]}}")
            .Map("meadow at 0,0", "above at 0,1", "below at 0,-1");
        // Followers start in a row, at x -8, -5 and so on, well away from the places where they
        // are expected to arrive.
        for (int i = 0; i < followers; i++)
            fixture.Object("meadow", $"follower {i}", kFollower, 3 * i - 8, -6);
        return fixture;
    }

    /// <summary>
    /// The first two numbers are her place, then comes a pair for each follower. Alone she stands
    /// 1.5 below the door: door (4, 6) gives (4, 4.5). With followers she stands 2 below it and
    /// they 0.5 below it: a single one straight under the door, two of them 1 to either side, at
    /// (3, 5.5) and (5, 5.5).
    /// </summary>
    public static TheoryData<Kind, int, string, float[]> Arrivals => new()
    {
        { Kind.Up, 0, "above", [4, 4.5f] },
        { Kind.Up, 2, "above", [4, 4, 3, 5.5f, 5, 5.5f] },
        { Kind.Down, 1, "below", [-3, 6, -3, 7.5f] },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_stair_takes_her_and_her_followers_to_the_door_of_the_room_above_or_below(
        Kind kind, int followers, string room, float[] places)
    {
        using var play = City(Halls(kind, followers));
        var following = Enumerable.Range(0, followers).Select(i => play.Find($"follower {i}")).ToArray();
        // They must be following her before the stair is used, since it is her followers that it
        // brings along.
        foreach (var follower in following)
            follower.Need<Follower>().Follow(play.player.exploreIns);
        play.Find<StoryHouseStair>("stair").Near(new InteractInfo(play.player.exploreIns));
        Assert.True(play.ui.IsInputLocked());
        play.Pass(1);

        Assert.False(play.ui.IsInputLocked());
        Assert.Equal(room, play.PlayerTile);
        Assert.Equal(Game.FaceDir.FRONT, play.player.GetFaceDir());
        Assert.Equal(new Vector2(places[0], places[1]), play.player.GetLocalPos().xy);
        for (int i = 0; i < followers; i++)
        {
            // A tile's findName ends in '#', while the room names in the data, like PlayerTile, do
            // not.
            Assert.Equal(room, following[i].Need<ExploreInfo>().inTile!.findName.TrimEnd('#'));
            // By now each has begun to follow her again.
            var place = new Vector2(places[2 + 2 * i], places[3 + 2 * i]);
            Assert.True(Vector2.Distance(place, following[i].localPosition.xy) < 0.2f, $"{following[i].localPosition} for {place}");
        }
    }

    /// <summary>
    /// The view is put on the room below in the frame she is moved there, not slid after her: the rooms are a tile's height
    /// apart, and followed, the room below would stand at the screen's foot while she fades in.
    /// </summary>
    [Fact]
    public void Through_a_stair_the_view_is_on_the_room_she_comes_to_as_she_appears()
    {
        using var play = City(Halls(Kind.Down, 0));
        play.Find<StoryHouseStair>("stair").Near(new InteractInfo(play.player.exploreIns));
        // Stops as soon as her tile changes, rather than after a fixed time in which a sliding
        // view could have caught up.
        play.Until(() => play.PlayerTile == "below", limit: 1);
        var holder = PlayMgr.ins.exploreCamera.self.parent!;
        // Read before the refresh below, which puts the view straight where it belongs for her
        // present place; a view still sliding would differ from that.
        var seen = holder.position;
        PlayMgr.ins.RefreshExploreCamera(smooth: false);
        Assert.True(Vector3.Distance(seen, holder.position) < 0.05f, $"the view at {seen}, the room's at {holder.position}");
    }

    /// <summary>A side doorway leads to the room joined on its side, to that room's doorway facing back; not to the far side.</summary>
    [Theory]
    [InlineData(Kind.Left, "west", 19, 0.5f)]
    [InlineData(Kind.Right, "east", -19, 0.5f)]
    public void A_side_doorway_takes_her_to_the_facing_doorway_of_the_room_beside(Kind kind, string room, float x, float y)
    {
        // Both rooms have a doorway on either side, so a wrong choice shows in x: going left she
        // must come out at 19, by the western room's "door right", and not at -19.
        using var play = City(new Fixture().Tile("west").Tile("east")
            .Object("meadow", "stair", Stair(kind))
            .Scene("west", "objects: {door right: {position: [19, 2]}, door left: {position: [-19, 2]}}")
            .Scene("east", "objects: {door left: {position: [-19, 2]}, door right: {position: [19, 2]}}")
            .Map("meadow at 0,0", "west at -1,0", "east at 1,0"));
        play.Find<StoryHouseStair>("stair").Near(new InteractInfo(play.player.exploreIns));
        play.Pass(1);
        Assert.Equal(room, play.PlayerTile);
        Assert.Equal(new Vector2(x, y), play.player.GetLocalPos().xy);
    }

    [Fact]
    public void A_stair_with_no_room_beyond_or_a_room_without_a_stair_door_leaves_her_where_she_is()
    {
        // The room above is there but has only a side door, so the first try fails for want of
        // "door down".
        using var play = City(Halls(Kind.Up, 0, above_doors: "door left: {position: [-20, 0]}"));
        var stair = play.Find<StoryHouseStair>("stair");
        stair.Near(new InteractInfo(play.player.exploreIns));
        play.Expect(LogLevel.Info, "above# has no door down");
        // Moving the room from (0, 1) to (3, 3) leaves the cell above the meadow empty, so the
        // second try meets the other case.
        play.OpenMap().TakeFromMap(0, 1).PutAt(3, 3).CloseMap();
        stair.Near(new InteractInfo(play.player.exploreIns));
        // Longer than the one second in which the successful trips above are over, so a late move
        // would be caught.
        play.Pass(1.1f);
        Assert.Equal("meadow", play.PlayerTile);
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// The flag tells which block ran: "ask leave" sets it, and "idle" puts it to false.
    /// </summary>
    const string kAsk = "InteractControl: {blocks: [{name: idle, interactCmds: 'set_flag: asked leave, false'}, "
        + "{name: ask leave, interactCmds: 'set_flag: asked leave'}]}, Interactable: {}";

    /// <summary>The lift's hall "lift#", with the girl and the keeper; the attic "411#" with the lever and the girl; the entrance "401#".</summary>
    static Play Lift()
    {
        // The attic "411#" is declared as a tile but given no cell on the map, unlike the lift and
        // the entrance; the ride reaches it all the same.
        var fixture = new Fixture().Flags("asked leave").Tile("lift").Tile("411#").Tile("401#")
            .Object("lift", "stair", Stair(Kind.AtticEnter, "children: {display: {children: {elevator_platform: {position: [0, 2]}}}}"))
            .Object("lift", StoryHouseStair.kGirl, kFigure, -4, 0)
            .Object("lift", StoryHouseStair.kKeeper, kFigure, 4, 0)
            .Scene("lift", "objects: {markers: {children: {player elevator: {position: [0, 3]}}}}")
            .Object("411#", "lever", Stair(Kind.AtticLeave, "children: {off: {}, on: {active: false}}"), 6, 0)
            .Object("411#", StoryHouseStair.kGirl, kFigure.Replace("Fliper: {}", "Fliper: {}, " + kAsk), -6, 0)
            .Scene("411#", "objects: {markers: {children: {player: {position: [0, -4]}, girl elevator: {position: [2, -4]}}}}")
            .Scene("401#", "objects: {markers: {children: {door: {position: [5, 5]}}}}")
            .Map("lift at 0,0", "401# at 5,0");
        return City(fixture);
    }

    static void RideUp(Play play)
    {
        // Looked up inside the lift's own tile, and set off directly, without walking her to it.
        play.Tile("lift").FindTransform("stair")!.Need<StoryHouseStair>().Near(new InteractInfo(play.player.exploreIns));
        // Both conditions are needed, as reaching the attic's tile does not by itself mean she has
        // control again.
        play.Until(() => play.PlayerTile == "411" && play.IsFree, limit: 15);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lift_rides_up_to_the_attic_with_the_girl_and_the_keeper_only_the_first_time(bool ridden_before)
    {
        using var play = Lift();
        // Must be set before the ride, which decides by it whether the girl and the keeper come
        // along.
        play.vars.SetFlag(City.kAfterFirstRideFlag, ridden_before);
        var lift = play.Tile("lift");
        RideUp(play);

        Assert.Contains("sfx/zone4/elevator-end", play.sounds);
        Assert.Equal(new Vector2(0, -4), play.player.GetLocalPos().xy);
        Assert.Equal(Game.FaceDir.BACK, play.player.GetFaceDir());
        Assert.True(play.player.IsColliderEnabled());
        // The platform is back at the (0, 2) it was given in Lift, ready for another ride.
        Assert.Equal(new Vector3(0, 2, 0), lift.FindTransform("stair/display/elevator_platform")!.localPosition);
        // On the first ride the two are gone from the hall afterwards; on a later one they are
        // still standing there.
        Assert.Equal(ridden_before, lift.FindTransform(StoryHouseStair.kGirl) is not null);
        Assert.Equal(ridden_before, lift.FindTransform(StoryHouseStair.kKeeper) is not null);
    }

    [Fact]
    public void The_lever_asks_the_girl_and_takes_both_down_and_later_goes_down_without_her()
    {
        using var play = Lift();
        RideUp(play);
        var attic = play.Tile("411#");
        var lever = attic.FindTransform("lever")!.Need<StoryHouseStair>();
        // With the girl present the lever only runs her "ask leave" block, so she is still in the
        // attic afterwards.
        lever.Interact(new InteractInfo(play.player.exploreIns));
        Assert.True(play.vars.GetFlag("asked leave"));
        Assert.Equal("411", play.PlayerTile);

        // The asking block here only sets a flag, so the test itself makes the call that starts
        // the way down.
        lever.LeaveAttic();
        play.Until(() => play.PlayerTile == "401" && play.IsFree, limit: 20);
        Assert.Equal(new Vector2(5, 5), play.player.GetLocalPos().xy);
        Assert.Null(attic.FindTransform(StoryHouseStair.kGirl));
        Assert.True(attic.FindTransform("lever/off")!.active);
        Assert.False(attic.FindTransform("lever/on")!.active);
        Assert.Contains("sfx/zone4/lever", play.sounds);

        // Up again, the lever works without the girl, who has gone.
        play.vars.SetFlag(City.kAfterFirstRideFlag, true);
        Travel(play, "lift");
        RideUp(play);
        // The first Interact left this flag set; cleared here, it can show at the end that nobody
        // was asked the second time.
        play.vars.SetFlag("asked leave", false);
        lever.Interact(new InteractInfo(play.player.exploreIns));
        play.Until(() => play.PlayerTile == "401" && play.IsFree, limit: 20);
        Assert.False(play.vars.GetFlag("asked leave"));
    }

    static void Travel(Play play, string tile)
    {
        bool arrived = false;
        // Arrival is taken from the portal's own end callback, so the wait covers the whole move
        // and not just the change of tile.
        play.mgr.PortalTo(new PortalSetup { tileName = Fixture.KeyOf(tile), endCallback = _ => arrived = true });
        play.Until(() => arrived);
        play.Step(2);
    }
}
