namespace Tuvik.Tests;

/// <summary>A walk to a spot of the world, given in a bare tile, while the map picks that tile up and lays it down turned.</summary>
public sealed class WalkerTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("someone")]
    public void A_walk_under_way_as_her_tile_is_turned_goes_on_to_the_same_spot_of_the_tile(string? who)
    {
        using var play = Play.With(new Fixture().Tile("yard").Map("yard at 0,0")
            .Object("yard", "someone", "base: character/forest father", -6, 0));
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(0.2f);
        var walker = who is null ? play.player.walker : play.Find(who).Get<Walker>() ?? play.Find(who).Add<Walker>();
        var start = walker.self.position;
        var spot = start + new Vector3(0, 6, 0);
        var landscape = play.Tile("yard").exploreRoot!;
        var spot_in_tile = landscape.ToLocal(spot);
        walker.WalkTo(spot, 2);
        play.Pass(0.5f);

        // Turned half round, the spot she walks to lies on the other side of the tile's middle.
        play.OpenMap().TakeFromMap("yard").Turn(2).PutAt(0, 0).CloseMap();
        play.Until(() => !walker.walking, limit: 10, what: "the walk's end");

        Assert.Equal(2, play.Tile("yard").rotateTimesClamped);
        var end = play.Tile("yard").exploreRoot!.ToLocal(walker.self.position);
        Assert.True(Vector3.Distance(spot_in_tile, end) < 0.2f, $"the walk ended at {end} of the tile, not at {spot_in_tile}");
    }
}
