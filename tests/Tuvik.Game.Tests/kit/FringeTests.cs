namespace Tuvik.Tests;

public class FringeTests
{
    /// <summary>A pool of sheet ice on the Hoarfloe that runs up into the shore's water at its top.</summary>
    static readonly string kPool =
        "base: landscape/iceberg tile\nedges: [shore, snow, snow, snow]\nground: [{of: ice, oval: [0, 8, 30, 22]}]\n"
        + $"setting: {{state: {{area: {Fixture.kArea}}}}}";

    /// <summary>
    /// The snow lumped along the ice's rim lies on the rim all the way round, its top to the snow, and nowhere near the tile's
    /// sides or the water, where a neighbour's ground or the sea takes over.
    /// </summary>
    [Fact]
    public void The_fringe_lies_along_the_rim_with_its_top_outwards_and_keeps_off_the_sides_and_the_water()
    {
        using var stage = Plans.Stage(kPool);
        var plan = Plans.Load(0);
        var fringe = plan.landscape.layers["ice rim"].fringe!;
        var rim = plan.land.layers.Single(layer => layer.key == "ice rim").outline;
        var pieces = plan.fringes;

        // Round about 70 units of rim, less what the water takes, one every 2.3 give or take a third.
        Assert.InRange(pieces.Count, 15, 40);
        foreach (var piece in pieces)
        {
            string where = $"a piece at {piece.foot}";
            Assert.True(Math.Abs(piece.foot.X) <= plan.half - fringe.margin && Math.Abs(piece.foot.Y) <= plan.half - fringe.margin,
                where);
            Assert.True(plan.land.RoomAt(piece.foot) >= fringe.margin, $"{where} by the water");
            Assert.Equal(SortingLayer.Ground, piece.sortingLayer);
            Assert.Contains(piece.sprite, fringe.stamps);

            var up = Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, piece.local));
            Assert.True(!rim.Holds(piece.foot + up) && rim.Holds(piece.foot - up), $"{where} turned the wrong way");
        }

        // The same plan lays the same fringe: it is seeded by the tile, so a tile looks alike in every play.
        Assert.Equal(pieces.Select(piece => piece.foot), Fringes.Along(plan).Select(piece => piece.foot));
    }

    [Fact]
    public void A_layer_without_a_fringe_is_cleanly_cut()
    {
        using var stage = Plans.Stage(Plans.Text("grass, sea, sea, road"));
        Assert.Empty(Plans.Load(0).fringes);
    }
}
