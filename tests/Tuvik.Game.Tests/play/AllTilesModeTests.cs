using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class AllTilesModeTests
{
    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pointer)]
    public void The_finale_goes_on_when_an_area_is_joined_or_has_no_tiles_and_ends_where_it_began(Using device)
    {
        var fixture = new Fixture().Tile("cove", area: "island").Tile("cape", area: "island")
            .Scene("meadow", "objects: {marker player map: {position: [7, 3]}}");
        using var play = Play.With(fixture, device);
        play.world.CreateMapTile("cove#", 0, 0, 0);
        play.world.CreateMapTile("cape#", 2, 0, 0);
        play.mgr.EnterAllTilesMode();
        play.ReadOn().Settle();
        Assert.Equal(("island", false), (play.world.currentArea.name, play.mgr.inAllTilesModeCanComplete));
        Assert.True(play.Press(CompleteAllTiles).IsFree && play.mgr.inMapFully);

        play.TakeFromMap("cape").PutAt(1, 0);
        List<string> areas = [];
        while (play.mgr.inAllTilesMode)
        {
            Assert.True(play.mgr.inAllTilesModeCanComplete);
            areas.Add(play.world.currentArea.name);
            play.Press(CompleteAllTiles).ReadOn().Settle();
        }

        Assert.Equal(["island", "grassland", "forest", "city", "desert", "volcano up", "iceberg"], areas);
        Assert.True(play.vars.GetFlag("complete map") && play.mgr.inExploreFully);
        Assert.Equal(("meadow", new Vector3(7, 3, 0)), (play.PlayerTile, play.player.GetWorldPos()));
    }

    [Fact]
    public void Filling_closes_every_hole_with_tiles_that_match()
    {
        using var play = Play.With(map: ["meadow at 0,0", "woods at 2,0", "sea at 2,2", "lane at 0,2"]);
        var mode = play.OpenMap().mgr.self.GetBelow<AllTilesMode>()!;
        mode.Run(mode.FillTilesRoutine());
        play.Step(30);

        var tiles = play.world.currentArea.mapTiles;
        Assert.Equal(5 * 5, tiles.Count);
        Assert.All(tiles, tile => Assert.True(play.world.IsMapTileCanPutDown(tile, [tile], null, out _)));
    }
}
