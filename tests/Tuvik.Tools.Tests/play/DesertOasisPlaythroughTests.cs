using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The desert from the lens found: the lens set, the door opened by the desert laid round it, the four oases filled and
/// found, Barrow's return, the aside, and the way back to the city; as it is meant to be played and the wrong way first, by
/// every device and in both languages between them. The routes hold the checks.
/// </summary>
public class DesertOasisPlaythroughTests
{
    [Theory]
    [InlineData("desert-lens", Using.Keyboard, "english", 21)]
    [InlineData("desert-lens", Using.Pad, "chinese", 22)]
    [InlineData("desert-lens", Using.Pointer, "english", 23)]
    [InlineData("desert-lens-wrong", Using.Keyboard, "chinese", 24)]
    [InlineData("desert-lens-wrong", Using.Pointer, "chinese", 25)]
    public void The_oasis_plays_from_the_lens_found_to_the_way_back_to_the_city(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal("city", PlayMgr.world.currentArea.name);
        Assert.True(Pilot.Flag(DesertCaptain.kBackFlag));
    }
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The desert, as its chapter leaves it, must allow it by
/// moves on the map alone: the oasis moves only as a whole, so the block is grown from it and its five tiles stay together.
/// </summary>
public class DesertJoiningTests
{
    [Fact]
    public void The_desert_can_be_joined_into_one_block_as_its_chapter_leaves_it()
    {
        var route = DesertOasisRoute.kRoute;
        using var stage = route.NewStage(26);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var desert = world.ChangeArea("desert", false);
        // Scattered apart, so that nothing is joined by where the chapter happened to leave it.
        var loose = desert.mapTiles.Where(tile => tile.belongGroup is null).ToList();
        for (int i = 0; i < loose.Count; i++)
            loose[i].Place(i * 2 + 10, 40, i % 4);

        Assert.Empty(desert.bagTiles);
        // The camp, the door, the old road, the grove, the ruin, the four dunes, the arch, and the oasis's five.
        Assert.Equal(15, desert.mapTiles.Select(tile => tile.findName).Distinct().Count());
        var spring = world.GetMapTile(DesertOasisRoute.kSpring)!;
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world, spring),
            $"not joined: {string.Join("; ", desert.mapTiles.Select(Situation.Describe))}");
        world.ChangeArea("city", false);
    }
}

/// <summary>
/// The desert's start from the lens found lays the dunes' tiles as their steps left them: none of the drops that brought a
/// tile may lie there to be picked up again, once every tile is brought to life.
/// </summary>
public class DesertLensStartTests
{
    [Fact]
    public void The_desert_laid_by_the_lens_start_offers_none_of_its_finds_again()
    {
        var route = DesertOasisRoute.kRoute;
        using var stage = route.NewStage(27);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english");
        pilot.Until(() => Situation.hasControl, what: "the start");
        var desert = PlayMgr.world.currentArea;
        Assert.Equal("desert", desert.name);
        var held = desert.mapTiles.Concat(desert.bagTiles).Select(tile => tile.findName).ToHashSet();
        foreach (var tile in desert.mapTiles.Where(tile => !tile.inExplore))
            tile.EnterExplore();
        for (int i = 0; i < 3; i++)
            stage.runtime.Step();

        var offered = desert.mapTiles
            .SelectMany(tile => tile.exploreRoot!.AllBelow<DropTile>().Select(drop => (tile, drop)))
            .Where(found => held.Contains(found.tile.Versioned(found.drop.tile)))
            .Select(found => $"{found.tile.findName}/{found.drop.self.name}")
            .ToArray();
        Assert.Empty(offered);

        // Nor does the sleeper dream the dream's oasis down a second time.
        pilot.Lay(DesertOasisRoute.kRuin, DesertOasisRoute.kDoor);
        pilot.TalkTo(DesertOasisRoute.kRuin, "dreamer");
        Assert.Equal("dreamt", DesertOasisRoute.Block(DesertOasisRoute.kRuin, "dreamer"));
        Assert.False(PlayMgr.world.GetMapTile(DesertOasisRoute.kRuin)!.FindTransform("drop tile #610")?.activeInHierarchy == true);
    }
}
