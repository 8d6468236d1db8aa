using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>The way home over the sea, from the city's pier to the island's welcome and back. The route holds the checks.</summary>
public class CitySeaPlaythroughTests
{
    [Theory]
    [InlineData(Using.Keyboard, "english", 11)]
    [InlineData(Using.Pad, "chinese", 12)]
    [InlineData(Using.Pointer, "chinese", 13)]
    [InlineData(Using.Pad, "russian", 16)]
    public void The_way_home_over_the_sea_can_be_played(Using device, string language, int seed)
    {
        var route = CitySeaRoute.kRoute;
        using var stage = route.NewStage(seed);
        new Playthrough(route, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal("city", PlayMgr.world.currentArea.name);
        Assert.Equal(4, Pilot.Count(CitySeaRoute.kPhaseCount));
    }

    /// <summary>
    /// The lake is the festival's tile and on the island's map all along, so its girl must keep out of the way until the last
    /// leg is rowed, and must go once Tuvik is ashore: while she lives she answers every opening of the map.
    /// </summary>
    [Fact]
    public void The_lakes_girl_is_out_on_the_water_only_for_the_last_leg()
    {
        var route = CitySeaRoute.kRoute;
        using var stage = route.NewStage(14);
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        SceneObject? Girl() => PlayMgr.world.GetMapTile(CitySeaRoute.kLake, "island")?.FindTransform("sea girl");

        play.Play("stream");
        Assert.Equal(2, Pilot.Count(CitySeaRoute.kPhaseCount));
        Assert.False(Girl()!.active);

        play.Play("lake");
        Assert.True(Girl()!.active);

        play.Play("ashore");
        Assert.Null(Girl());
        Assert.Null(PlayMgr.ins.onUseMapBlock);
        play.pilot.OpenMap();
        Assert.True(PlayMgr.ins.inMap);
    }
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The island, with the sea that the way home has laid
/// beside it, must allow it by moves on the map alone: adjacency only, hidden tiles count, fixed tiles stay.
/// </summary>
public class IslandJoiningTests
{
    [Fact]
    public void The_island_and_its_sea_can_be_joined_into_one_block_after_the_way_home()
    {
        var route = CitySeaRoute.kRoute;
        using var stage = route.NewStage(15);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var island = world.ChangeArea("island", false);
        var scattered = island.mapTiles.ToList();
        for (int i = 0; i < scattered.Count; i++)
            scattered[i].Place(i * 2, 40, i % 4);

        Assert.Empty(island.bagTiles);
        // The chapter's sixteen and the three stretches of sea.
        Assert.Equal(19, island.mapTiles.Count);
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world),
            $"not joined: {string.Join("; ", island.mapTiles.Select(Situation.Describe))}");
        world.ChangeArea("city", false);
    }
}
