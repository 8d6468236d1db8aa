using static Tuvik.Tests.House;
using Side = Tuvik.StoryHouseSideDoor.Side;

namespace Tuvik.Tests;

public class StoryHouseSideDoorTests
{
    const string kFollower = "{components: {Savable: {}, Walker: {}, Follower: {}, ExploreInfo: {}}}";

    /// <summary>
    /// A room at (0, 0) with a doorway on that side, and rooms left and right of it with the doorways given: "door right" in
    /// the room on the left, "door left" in the one on the right, unless the test says otherwise.
    /// </summary>
    static Fixture Rooms(Side side, int followers, string west_doors = "door right: {position: [22, 1]}",
        string east_doors = "door left: {position: [-22, -1]}")
    {
        var fixture = new Fixture().Tile("west").Tile("east")
            .Object("meadow", "doorway", Logic.Thing($"StoryHouseSideDoor: {{side: {(int)side}}}"))
            .Scene("west", $"objects: {{{west_doors}}}")
            .Scene("east", $"objects: {{{east_doors}}}")
            .Map("meadow at 0,0", "west at -1,0", "east at 1,0");
        for (int i = 0; i < followers; i++)
            fixture.Object("meadow", $"follower {i}", kFollower, 3 * i - 8, -6);
        return fixture;
    }

    /// <summary>The doorway's side and followers; the room she comes out in, her place and facing, and each follower's place.</summary>
    public static TheoryData<Side, int, string, float[], Game.FaceDir> Arrivals => new()
    {
        { Side.Right, 0, "east", [-20, -1], Game.FaceDir.RIGHT },
        { Side.Left, 0, "west", [20, 1], Game.FaceDir.LEFT },
        { Side.Right, 2, "east", [-20, -1, -21.5f, -2, -21.5f, 0], Game.FaceDir.RIGHT },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_doorway_takes_her_and_her_followers_to_the_facing_doorway_of_the_room_beside(
        Side side, int followers, string room, float[] places, Game.FaceDir facing)
    {
        using var play = City(Rooms(side, followers));
        var following = Enumerable.Range(0, followers).Select(i => play.Find($"follower {i}")).ToArray();
        foreach (var follower in following)
            follower.Need<Follower>().Follow(play.player.exploreIns);
        play.Find<StoryHouseSideDoor>("doorway").Near(new InteractInfo(play.player.exploreIns));
        Assert.True(play.ui.IsInputLocked());
        // The followers are placed while she is faded out, before they start after her again.
        play.Pass(0.55f);
        for (int i = 0; i < followers; i++)
        {
            Assert.Equal(room, following[i].Need<ExploreInfo>().inTile!.findName.TrimEnd('#'));
            var place = new Vector2(places[2 + 2 * i], places[3 + 2 * i]);
            Assert.True(Vector2.Distance(place, following[i].localPosition.xy) < 0.2f, $"{following[i].localPosition} for {place}");
        }
        play.Pass(0.5f);

        Assert.False(play.ui.IsInputLocked());
        Assert.Equal(room, play.PlayerTile);
        Assert.Equal(facing, play.player.GetFaceDir());
        Assert.Equal(new Vector2(places[0], places[1]), play.player.GetLocalPos().xy);
    }

    [Fact]
    public void A_doorway_with_no_room_beyond_or_a_room_without_the_facing_doorway_leads_nowhere()
    {
        // The room on the right has its doorway on the wrong wall: the one that faces away.
        using var play = City(Rooms(Side.Right, 0, east_doors: "door right: {position: [22, 0]}"));
        var doorway = play.Find<StoryHouseSideDoor>("doorway");
        doorway.Near(new InteractInfo(play.player.exploreIns));
        play.ExpectWarning("east# has no doorway facing meadow#");
        play.OpenMap().TakeFromMap(1, 0).PutAt(4, 4).CloseMap();
        doorway.Near(new InteractInfo(play.player.exploreIns));
        play.Pass(1.1f);
        Assert.Equal("meadow", play.PlayerTile);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void A_room_turned_on_the_map_is_entered_by_the_doorway_that_now_faces_her()
    {
        // Turned twice, the eastern room's own right wall is the one that faces the meadow.
        var fixture = Rooms(Side.Right, 0, east_doors: "door right: {position: [22, 3]}")
            .Map("meadow at 0,0", "west at -1,0", "east at 1,0 turned 2");
        using var play = City(fixture);
        play.Find<StoryHouseSideDoor>("doorway").Near(new InteractInfo(play.player.exploreIns));
        play.Pass(1.1f);
        Assert.Equal("east", play.PlayerTile);
        Assert.Equal(new Vector2(20, 3), play.player.GetLocalPos().xy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_script_in_any_room_reaches_the_controller_in_the_hall_while_the_hall_is_on_the_map(bool hall_laid)
    {
        var fixture = House.Rooms(hall_laid ? ["B at 3,4", "A at 2,3"] : ["B at 3,4"])
            .Object(Room('B'), "painted door", Logic.Thing("StoryHouseHallCall: {method: OnToDesertRoom}"));
        using var play = City(fixture);
        play.Find<StoryHouseHallCall>("painted door").CallHall();
        play.Settle();
        Assert.Equal(hall_laid ? (3, 3) : null, play.Cell('D'));
        if (!hall_laid) play.ExpectWarning("finds no controller in t.410-A#");
    }

    [Fact]
    public void Coming_into_a_room_says_its_floor_but_coming_back_from_the_map_does_not()
    {
        var fixture = House.Rooms("A at 0,0", "B at 0,1");
        fixture.File($"tile/{Room('B')}/room number.yaml",
            Logic.Thing("StoryHouseRoomNumber: {}, Talker: {}, StoryHouseRoomEntry: {}"));
        using var play = City(fixture);
        var number = play.Number('B');
        var talker = number.self.Need<Talker>();
        Assert.False(talker.IsSpeakingOrWaiting(true));

        play.player.MoveTo(play.Tile(Room('B')), new Vector3(0, -3, 0));
        play.Step(2);
        Assert.True(talker.IsSpeakingOrWaiting(true));
        Assert.Equal("Z4/FLOOR_2", number.GetRoomNumber());

        talker.Clear();
        play.OpenMap().CloseMap();
        play.Pass(1);
        Assert.False(talker.IsSpeakingOrWaiting(true));
    }
}
