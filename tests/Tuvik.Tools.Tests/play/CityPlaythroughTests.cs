using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Quirebridge on its plain tiles: the city's own start arrives at the story house's front step, every tile of the city and of
/// the house comes up on its area's map with what the house's puzzle looks for in it, and the fourth chapter plays from the
/// front step to the old town's fountains, either way, and, after the returns, from the forest's bank by the street to the
/// desert out onto the sand. The routes hold the checks.
/// </summary>
public class CityPlaythroughTests
{
    [Theory]
    [InlineData("city", Using.Keyboard, "chinese", 1)]
    [InlineData("city", Using.Pad, "english", 2)]
    [InlineData("city", Using.Pointer, "english", 3)]
    [InlineData("city-wrong", Using.Keyboard, "english", 4)]
    [InlineData("city-wrong", Using.Pointer, "chinese", 5)]
    [InlineData("city-forest", Using.Pad, "chinese", 6)]
    [InlineData("city", Using.Pad, "german", 7)]
    [InlineData("city-wrong", Using.Keyboard, "russian", 8)]
    [InlineData("city-forest", Using.Pointer, "spanish", 9)]
    [InlineData("city-desert", Using.Keyboard, "french", 10)]
    public void The_fourth_chapter_plays_from_the_front_step_to_the_fountains_back_to_the_forest_or_on_to_the_desert(
        string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        var (area, tile) = route switch { "city-forest" => ("forest", null), "city-desert" => ("desert", "v2.601#"), _ => ("city", CityRoute.kFrontStep) };
        Assert.Equal(area, PlayMgr.world.currentArea.name);
        if (tile is not null)
            Assert.Equal(tile, PlayMgr.ins.player.inTile?.findName);
    }

    /// <summary>Each room's doors, as its card shows them: a stair for each door up or down.</summary>
    static readonly (char room, string doors)[] kRooms =
        [('A', "UD"), ('B', "UDLR"), ('C', "DR"), ('D', "UL"), ('E', "R"), ('F', "L"), ('G', "LR"), ('H', "LR")];

    [Fact]
    public void The_city_starts_at_the_front_step_and_its_plain_tiles_come_up()
    {
        var route = CityRoute.kRoute;
        using var stage = route.NewStage(4);
        new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play("arrived");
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

    [Fact]
    public void The_second_visit_starts_at_the_front_step_with_the_house_as_its_second_phase_left_it()
    {
        var route = CityLateRoute.kRoute;
        using var stage = route.NewStage(5);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("chinese").Play(until: "back at the house");
        var world = PlayMgr.world;
        Assert.Equal("arrived", world.GetMapTile(CityRoute.kFrontStep)!.GetExploreObjComponent<InteractControl>("enter perform")!.currentBlockName);

        // Rooms B, C and D stand in one column away from the hall: none has a floor number, and E and F are at B's sides.
        pilot.OpenMap();
        world.ChangeArea("story house", false);
        var b = world.GetMapTile(City.Room('B', "v4."))!;
        foreach (char room in "BCD")
        {
            var number = world.GetMapTile(City.Room(room, "v4."))!.GetExploreObjComponent<StoryHouseRoomNumber>()!;
            number.RefreshNumber(world.GetMapTile(City.Room(room, "v4.")));
            Assert.False(number.haveNumber, $"{room} has a floor");
        }
        Assert.Equal((b.map_idx_x - 1, b.map_idx_y), Cell(world.GetMapTile(City.Room('E', "v4."))!));
        Assert.Equal((b.map_idx_x + 1, b.map_idx_y), Cell(world.GetMapTile(City.Room('F', "v4."))!));
    }

    /// <summary>
    /// Begun after the sea, the hall's librarian is past her thanks for the rooms' round: asked, she says her last line, and
    /// does not call for the girl of the towers, who has gone.
    /// </summary>
    [Fact]
    public void The_keepers_start_finds_the_librarian_past_her_thanks()
    {
        var route = CityLateRoute.kKeeper;
        using var stage = route.NewStage(21);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play(until: "back from the sea");
        CityLateRoute.EnterTheHall(pilot);
        pilot.TalkTo(CityLateRoute.kHall, "librarian p3");
        var librarian = PlayMgr.world.GetMapTile(CityLateRoute.kHall)!.GetExploreObjComponent<InteractControl>("librarian p3")!;
        Assert.Equal("after", librarian.currentBlockName);
    }

    /// <summary>
    /// The house's ninth chapter either way, through every device and in each language once between them and the fourth chapter
    /// and the way over the sea: the routes hold the checks.
    /// </summary>
    [Theory]
    [InlineData("city-late", Using.Keyboard, "chinese", 11)]
    [InlineData("city-late", Using.Pointer, "english", 12)]
    [InlineData("city-late-wrong", Using.Pad, "chinese", 13)]
    [InlineData("city-keeper", Using.Pad, "chinese", 14)]
    [InlineData("city-keeper-wrong", Using.Keyboard, "english", 15)]
    [InlineData("city-late", Using.Pad, "french", 17)]
    [InlineData("city-late-wrong", Using.Keyboard, "japanese", 18)]
    [InlineData("city-keeper", Using.Pointer, "korean", 19)]
    [InlineData("city-keeper-wrong", Using.Pad, "chinese.zh-tw", 20)]
    public void The_house_of_the_ninth_chapter_can_be_played(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        // The whole visit, over the sea and back, ends at the front step after a ride alone, as the keeper's start does; the
        // wrong way stops where the girl has gone from room G.
        Assert.Equal(route == "city-late-wrong" ? "story house" : "city", PlayMgr.world.currentArea.name);
    }

    static (int, int) Cell(TileModel tile) => (tile.map_idx_x, tile.map_idx_y);
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The city and the story house, as the fourth chapter
/// leaves them, must allow it by moves on the map alone: adjacency only, hidden tiles count, fixed tiles stay.
/// </summary>
public class CityJoiningTests
{
    [Fact]
    public void The_city_and_the_house_can_be_joined_into_one_block_as_the_fourth_chapter_leaves_them()
    {
        var route = CityRoute.kRoute;
        using (var stage = route.NewStage(9))
        {
            var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
            var play = new Playthrough(route, pilot).FromTheLogo("english");

            // The house is done with once E and F have come, and is joined while she stands in it; the city at the chapter's
            // end, by the fountains.
            play.Play("rooms without a floor");
            ExpectJoinable(pilot, CityRoute.kHouse, 6);
            play.Play();
            ExpectJoinable(pilot, City.kArea, 6);
        }

        // And with the street to the desert, once she has walked out of the city by it onto the sand.
        var on = CityWays.kToTheDesert;
        using var later = on.NewStage(9);
        var walker = new Pilot(Using.Keyboard, later.runtime.Step);
        new Playthrough(on, walker).FromTheLogo("english").Play();
        Assert.Equal("desert", PlayMgr.world.currentArea.name);
        ExpectJoinable(walker, City.kArea, 7);
    }

    static void ExpectJoinable(Pilot pilot, string area, int count)
    {
        pilot.OpenMap();
        var world = PlayMgr.world;
        if (world.currentArea.name != area)
            world.ChangeArea(area, false);
        var tiles = world.currentArea.mapTiles;
        Assert.Empty(world.currentArea.bagTiles);
        Assert.Equal(count, tiles.Count);
        for (int i = 0; i < tiles.Count; i++)
            tiles[i].Place(i * 2, 40, world.currentArea.setting.canRotate ? i % 4 : 0);
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world), $"{area} not joined: {string.Join("; ", tiles.Select(Situation.Describe))}");
    }
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The story house, as the ninth chapter leaves it (its
/// eight rooms and the attic), must allow it by moves on the map alone: adjacency only, hidden tiles count.
/// </summary>
public class StoryHouseJoiningTests
{
    [Fact]
    public void The_story_house_can_be_joined_into_one_block_as_its_chapter_leaves_it()
    {
        var route = CityLateRoute.kKeeper;
        using var stage = route.NewStage(16);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var house = world.ChangeArea("story house", false);
        var scattered = house.mapTiles.ToList();
        for (int i = 0; i < scattered.Count; i++)
            scattered[i].Place(i * 2, 40, 0);

        Assert.Empty(house.bagTiles);
        // The eight rooms and the attic.
        Assert.Equal(9, house.mapTiles.Count);
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world),
            $"not joined: {string.Join("; ", house.mapTiles.Select(Situation.Describe))}");
    }
}
