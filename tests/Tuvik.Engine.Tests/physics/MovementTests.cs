/*
 * Sends one moving body against solids and checks where it ends up. The tests build a Field, place
 * boxes by centre and full size or circles by centre and radius, set the body going, and run time
 * with Step or Pass before they assert. The expected numbers rest on a hull of radius 1 that stops
 * about 0.01 short of a surface, and on 60 steps a second, so a change to either moves them.
 */
namespace Tuvik.Engine.Tests;

public sealed class MovementTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(31)]
    [InlineData(900)]
    public void No_speed_takes_a_body_through_a_thin_wall_unless_it_is_kinematic(float speed)
    {
        using var field = new Field();
        Field.Box("wall", 5, 0, 0.02f, 50);
        field.walker.position = new Vector3(0, 0, -2);
        field.body.velocity = new Vector2(speed, 0);
        field.Pass(1);
        // The wall's near face lies at 5 - 0.01 = 4.99 and the hull stops 1.01 before it, hence
        // 3.98. At speed 900 one step covers 15 units against a wall 0.02 thick, so a check of the
        // step's end point alone would miss it.
        Assert.Equal(3.98f, field.walker.position.X, 0.01f);
        Assert.Equal(-2, field.walker.position.Z);
        Assert.Equal("!wall", field.Heard());
        Assert.True(field.body.againstSolid);

        field.body.kinematic = true;
        field.Pass(0.5f);
        // The velocity has to survive the blow, as it is not set again: at the slowest speed 3.98
        // + 10 * 0.5 = 8.98.
        Assert.True(field.walker.position.X > 8);
    }

    [Fact]
    public void A_body_slides_over_the_seams_of_a_wall_without_losing_speed_far_from_the_origin()
    {
        using var field = new Field();
        for (var i = 0; i < 30; i++)
            Field.Box("bank", 600 + 2 * i, -502, 2, 2);
        field.body.position = new Vector2(600, -499.9f);
        field.body.velocity = new Vector2(6, -8);
        for (var i = 0; i < 500; i++)
        {
            var before = field.body.position.X;
            field.Step();
            // A speed of 6 gives 0.1 a step, and 500 steps cover 50 units, so the body stays on
            // the bank, which runs from 599 to 659.
            Assert.Equal(0.1f, field.body.position.X - before, 0.01f);
        }
        Assert.Equal(-500, field.body.position.Y, 0.02f);
    }

    [Fact]
    public void A_body_runs_smoothly_round_a_bay_and_comes_to_rest_without_trembling()
    {
        using var field = new Field();
        Field.Polygon([new(-30, -30), new(30, -30), new(30, 30), new(-30, 30)], Ring(24, _ => 12));
        field.body.position = new Vector2(-5, -9);
        field.body.velocity = new Vector2(10, 0);
        for (var i = 0; i < 400; i++)
        {
            var before = field.body.position;
            field.Step();
            Assert.True(field.body.position.X >= before.X - 1e-4f, "it never steps back");
            Assert.True(i > 60 || Vector2.Distance(before, field.body.position) > 0.07f, "it never catches on a corner");
        }
        var rest = field.body.position;
        field.Step();
        Assert.True(rest.Near(field.body.position));
        // Rest is in the corner at (12, 0). The two sides that meet there lie 12 * cos 7.5° =
        // 11.90 from the origin, so a centre 1.01 away from both sits at 10.89 / cos 7.5° = 10.98.
        Assert.Equal(10.98f, rest.X, 0.02f);
    }

    [Theory]
    [InlineData("post", 0.4f, 0, true)]
    [InlineData("post", 0.4f, -0.1f, true)]
    [InlineData("post", 1.1f, 0.05f, true)]
    [InlineData("rock", 3, 0.05f, false)]
    [InlineData("crate", 0.8f, 0.05f, false)]
    public void A_body_walked_straight_at_a_small_round_solid_goes_round_it_and_on(
        string solid, float radius, float offset, bool passes)
    {
        using var field = new Field();
        if (solid == "crate") Field.Box(solid, 5, 0, 2 * radius, 2 * radius);
        else Field.Circle(solid, 5, 0, radius);
        field.body.position = new Vector2(0, offset);
        field.body.velocity = new Vector2(5, 0);
        field.Pass(2);
        Assert.Equal(passes, field.body.position.X > 5 + radius + 1);
        Assert.False(field.hull.IsTouching(Scenes.Find(solid)!.Need<Collider>()));
        // A dead-centre approach may go round by either side, so only an offset one has a side to
        // keep.
        if (passes && offset != 0) Assert.Equal(Math.Sign(offset), Math.Sign(field.body.position.Y));
    }

    [Fact]
    public void A_wild_walker_never_enters_a_jagged_shore_nor_squeezes_through_a_narrow_gap()
    {
        using var field = new Field();
        var shore = Field.Polygon([new(-40, -40), new(40, -40), new(40, 40), new(-40, 40)], Ring(40, _ => Chance.Between(4, 16)));
        for (var i = 0; i < 5000; i++)
        {
            if (i % 25 == 0)
                field.body.velocity = Chance.InCircle() * 60;
            field.Step();
            Assert.False(field.hull.IsTouching(shore), $"step {i}");
        }

        shore.enabled = false;
        // The gap between the rocks is 2 * 2.97 - 2 * 2 = 1.94, just under the hull's width of 2.
        Field.Circle("rock", 6, 2.97f, 2);
        Field.Circle("rock", 6, -2.97f, 2);
        (field.body.position, field.body.velocity) = (new Vector2(0, 0.3f), new Vector2(31, 0));
        field.Pass(3);
        Assert.True(field.body.position.X < 6);
    }

    [Fact]
    public void A_solid_that_appears_pushes_a_body_out_but_never_through_a_wall_and_never_traps_it()
    {
        using var field = new Field();
        var rock = Field.Circle("rock", 0.5f, 0, 2);
        field.Pass(0.5f);
        Assert.False(field.hull.IsTouching(rock));

        rock.enabled = false;
        field.body.position = Vector2.Zero;
        Field.Box("border", -2, 0, 1, 50);
        // The pond spans -1.5 to 9.5 and so covers the body, while the border closes its nearer
        // side. Pushed left, the centre can get no further than -1.5 + 1 = -0.5. The later walk of
        // 10 * 1.5 = 15 units must get out on the right, which takes a centre beyond 10.5.
        var pond = Field.Box("pond", 4, 0, 11, 50);
        field.Pass(1);
        Assert.InRange(field.body.position.X, -0.5f, 0);

        field.body.velocity = new Vector2(10, 0);
        field.Pass(1.5f);
        Assert.False(field.hull.IsTouching(pond));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, -2)]
    [InlineData(2, 0)]
    [InlineData(-2, 0)]
    [InlineData(0, 1.8f)]
    public void A_body_whose_centre_comes_to_lie_right_on_an_edge_is_pushed_out_too(float x, float y)
    {
        using var field = new Field();
        // With a centre 2 away the house's edge runs through the origin, where the body stands, so
        // the centre gives no direction to push in. At 1.8 the centre lies 0.2 inside.
        var house = Field.Box("house", x, y, 4, 4);
        field.Pass(0.5f);
        Assert.False(field.hull.IsTouching(house));
    }

    [Fact]
    public void Walking_among_a_hundred_tiles_of_colliders_allocates_nothing()
    {
        using var field = new Field();
        field.walker.Need<Field.Ear>().Destroy();
        for (var i = 0; i < 3000; i++)
            Field.Circle("tree", i % 55 * 12 - 320, i / 55 * 12 - 320, 2, trigger: i % 3 == 0).self.Need<Field.Ear>().Destroy();
        field.body.velocity = new Vector2(10, 3);
        // Ten seconds of walking come before the count, so that first-time costs are not in it.
        field.Pass(10);
        Assert.Equal(0, field.BytesIn(5));
        Assert.True(field.body.position.X > 150);
    }

    /// <summary>
    /// Corner i lies at 360 * i / corners degrees, 15 apart for 24 corners. The radius is asked
    /// once for each corner, so a random one makes a jagged ring.
    /// </summary>
    static Vector2[] Ring(int corners, Func<int, float> radius) =>
        [.. Enumerable.Range(0, corners).Select(i => new Vector2(radius(i), 0).Turned(360f * i / corners))];
}
