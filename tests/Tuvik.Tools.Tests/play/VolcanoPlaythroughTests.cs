using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Kettlecrag from the caravan's camp: Barrow's cleft, the tube laid and lit, the chute, the slide into the first cave,
/// Nim's greeting and the jet plate up to the kitchen, where Cobble comes down, and on through the family, the hot spring, the
/// chamber and the eruption to the mine cart's arrival in the city; the tube the wrong way first, and on to the hot spring;
/// by every device and in both languages between them. The routes hold the checks.
/// </summary>
public class VolcanoPlaythroughTests
{
    [Theory]
    [InlineData("volcano", Using.Keyboard, "english", 71, VolcanoFireRoute.kCity)]
    [InlineData("volcano", Using.Pad, "chinese", 72, VolcanoFireRoute.kCity)]
    [InlineData("volcano", Using.Pointer, "english", 73, VolcanoFireRoute.kCity)]
    [InlineData("volcano-wrong", Using.Keyboard, "chinese", 74, VolcanoSpringRoute.kHouse)]
    [InlineData("volcano-wrong", Using.Pointer, "english", 75, VolcanoSpringRoute.kHouse)]
    public void The_chapter_plays_from_the_camp_through_the_tube_and_on(string route, Using device, string language, int seed,
        string end)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.Equal(end, PlayMgr.ins.player.inTile?.findName);
        Assert.True(Pilot.Flag(VolcanoRoute.kCanRideFlag));
    }

    /// <summary>
    /// The volcano's start is the desert as its chapter leaves it: the oasis bound as one, and with the cleft laid on the
    /// sand the desert can still be joined into one block by moves on the map alone.
    /// </summary>
    [Fact]
    public void The_desert_left_for_the_volcano_holds_the_oasis_together_and_joins_with_the_cleft()
    {
        var route = VolcanoRoute.kRoute;
        using var stage = route.NewStage(76);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play(until: "the cleft given");
        var world = PlayMgr.world;
        var spring = world.GetMapTile(DesertOasisRoute.kSpring)!;
        Assert.NotNull(spring.belongGroup);

        pilot.Lay(VolcanoRoute.kCleft, VolcanoRoute.kCamp);
        pilot.OpenMap();
        var desert = world.currentArea;
        var loose = desert.mapTiles.Where(tile => tile.belongGroup is null).ToList();
        for (int i = 0; i < loose.Count; i++)
            loose[i].Place(i * 2 + 10, 40, i % 4);
        Assert.Empty(desert.bagTiles);
        Assert.Equal(16, desert.mapTiles.Select(tile => tile.findName).Distinct().Count());
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world, spring),
            $"not joined: {string.Join("; ", desert.mapTiles.Select(Situation.Describe))}");
    }
}
