using static Tuvik.Tests.House;

namespace Tuvik.Tests;

/// <summary>What the rooms of the first visit lean on: the hall's controller reached from another room, and the floor said on entry.</summary>
public class StoryHouseHallTests
{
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

    /// <summary>
    /// The towers are explained in the hall, but the girl who hears when they are done has gone down to room B: the hall's
    /// line and the round book's name her as she was first pointed out, and the hall's line names her room by its painted
    /// door, since the letter shows only on its card.
    /// </summary>
    [Theory]
    [InlineData("zh", "贝雷帽", "画着门")]
    [InlineData("en", "beret", "painted door")]
    [InlineData("de", "Baskenmütze", "gemalten Tür")]
    [InlineData("fr", "béret", "porte peinte")]
    [InlineData("es", "boina", "puerta pintada")]
    [InlineData("ru", "берет", "нарисованной дверью")]
    [InlineData("zh-tw", "貝雷帽", "畫著門")]
    [InlineData("ja", "ベレー帽", "ドアの絵")]
    [InlineData("ko", "베레모", "문 그림")]
    public void The_towers_lines_send_her_to_the_girl_in_the_beret_in_the_room_with_the_painted_door(
        string language, string girl, string room)
    {
        var texts = House.Texts();
        string Said(string key) => texts[key][language];
        Assert.Contains(girl, Said("Z4/ERRAND_GIRL"));
        Assert.Contains(room, Said("Z4/TILE_ROOM_B"));
        Assert.Contains(girl, Said("Z4/LIBRARIAN_P3_TOWERS"));
        Assert.Contains(room, Said("Z4/LIBRARIAN_P3_TOWERS"));
        Assert.Contains(girl, Said("Z4/ERRAND_TOWERS"));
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

    /// <summary>The number, kept in the middle of the room, is said beside her wherever in the room she comes in.</summary>
    [Theory]
    [InlineData(-8, -3)]
    [InlineData(-8, 5)]
    [InlineData(8, 5)]
    public void The_floor_said_as_she_comes_in_stands_beside_her(int x, int y)
    {
        var fixture = House.Rooms("A at 0,0", "B at 0,1");
        fixture.File($"tile/{Room('B')}/room number.yaml",
            Logic.Thing("StoryHouseRoomNumber: {}, Talker: {}, StoryHouseRoomEntry: {}"));
        using var play = City(fixture);
        play.player.MoveTo(play.Tile(Room('B')), new Vector3(x, y, 0));
        play.Step(2);

        var bubble = Assert.Single(Scenes.All<TalkBubble>(), shown => shown.self.activeInHierarchy);
        var her = play.player.GetWorldPos();
        Assert.Equal(TextTables.Lookup("Z4/FLOOR_2"), bubble.self.GetBelow<Label>()!.text);
        Assert.InRange(MathF.Abs(bubble.self.position.X - her.X), 0, 6);
        Assert.InRange(MathF.Abs(bubble.self.position.Y - her.Y), 0, 4);
    }
}
