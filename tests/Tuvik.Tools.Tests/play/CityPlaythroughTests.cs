using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Quirebridge on its plain tiles: the city's own start arrives at the story house's front step, and every tile of the city
/// and of the house comes up on its area's map with what the house's puzzle looks for in it.
/// </summary>
public class CityPlaythroughTests
{
    /// <summary>Each room's doors, as its card shows them: a stair for each door up or down.</summary>
    static readonly (char room, string doors)[] kRooms =
        [('A', "UD"), ('B', "UDLR"), ('C', "DR"), ('D', "UL"), ('E', "R"), ('F', "L"), ('G', "LR"), ('H', "LR")];

    [Fact]
    public void The_city_starts_at_the_front_step_and_its_plain_tiles_come_up()
    {
        var route = CityRoute.kRoute;
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = 4, aliases = route.aliases });
        new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play();
        var world = PlayMgr.world;
        Assert.True(Pilot.Flag("city arrived"));

        // Away from the city, so that its new tiles are only laid on its map, not walked into.
        var house = world.ChangeArea("story house", false);
        int x = 3;
        foreach (string name in new[] { "v4.403#", "v4.405#", "409#", "410#", "415#" })
            Assert.Equal(City.kArea, world.CreateMapTile(name, x++, 3, 0)?.setting.state.area);
        Assert.False(house.setting.canRotate);
        foreach (var (room, doors) in kRooms)
        {
            var tile = world.CreateMapTile(City.Room(room, "v4."), room - 'A', 0, 0)!;
            Assert.Equal("story house", tile.setting.state.area);
            Assert.NotNull(tile.GetExploreObjComponent<StoryHouseRoomNumber>());
            Assert.Equal(room == 'A', tile.GetExploreObjComponent<StoryHouseRoomControl>() is not null);
            Assert.Equal(doors.Contains('U'), tile.GetExploreObjComponent<StoryHouseStair>("stair up") is not null);
            Assert.Equal(doors.Contains('D'), tile.GetExploreObjComponent<StoryHouseStair>("stair down") is not null);
        }
        Assert.Equal("story house", world.CreateMapTile("v4.411#", 0, 2, 0)?.setting.state.area);
    }
}
