namespace Tuvik.Tests;

/// <summary>The herders' camp "232#" as the game has it, and the big tent "242#" behind its door.</summary>
public class GrasslandCampTests
{
    /// <summary>
    /// Walking along the tent's front to its door and pushing on, she goes in: the door's reach comes up to the felt, so that
    /// one who comes from the side is taken in as one who comes straight up is.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void She_goes_into_the_big_tent_from_along_its_wall(int side)
    {
        using var play = Play.With(new Fixture().Map("232# at 0,0"));
        var middle = play.Tile("232#").GetExploreCenter();
        play.WalkTo(middle.X + side * 11, middle.Y - 2.5f).WalkTo(middle.X + side * 6, middle.Y + 4.3f, within: 0.3f, limit: 10);
        Assert.Equal("232", play.PlayerTile);
        Assert.InRange(play.player.GetWorldPos().Y - middle.Y, 3.9f, 4.5f);

        play.WalkTo(middle.X + side * 0.5f, middle.Y + 4.3f, limit: 10).Walk(0, 1, 1).Pass(2);
        var stood = play.player.GetWorldPos();
        Assert.True(play.PlayerTile == "242", $"stood at {stood.X - middle.X}, {stood.Y - middle.Y} in {play.PlayerTile}");
    }

    /// <summary>
    /// The standing stone laid from the bag but not walked yet is seen through its tile's veil, standing where the card draws
    /// it, as the fire ring's errand needs: the milestone in the road's row looks much like it, and is drawn plainly.
    /// </summary>
    [Fact]
    public void The_standing_stone_is_seen_on_the_map_through_the_veil_of_its_unwalked_tile()
    {
        using var play = Play.With(new Fixture().Map("232# at 0,0").Bag("241#"));
        play.OpenMap().CarryTo(0, 0).TakeFromBag("241#").PutAt(-1, 0).Pass(0.5f);
        var view = play.Tile("241#").mapView.self.Need("root");
        Assert.True(view.Need("not visited").active);

        var stone = view.Need("obj_marks").GetBelow<SpriteRenderer>();
        Assert.NotNull(stone);
        Assert.True(stone.self.position.Z < view.Need("not visited").position.Z, "in front of the fog");
        var card_stone = new Vector2(0, -3) / play.Tile("241#").setting.state.size * PlayMgr.kMapTileSize;
        Assert.True(Vector2.Distance(stone.worldBounds.center, view.position.xy + card_stone) < 0.15f * PlayMgr.kMapTileSize,
            $"the mark stands at {stone.worldBounds.center}, the card's stone at {view.position.xy + card_stone}");
    }
}
