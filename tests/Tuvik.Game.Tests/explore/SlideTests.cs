namespace Tuvik.Tests;

/// <summary>Ice lies right of x = 5. One track runs from (5, 0) straight on into the lane, another goes up from (20, 0).</summary>
public sealed class SlideTests : IDisposable
{
    readonly Yard yard_ = new();

    public SlideTests()
    {
        var ice = yard_.PutWall(50, 0, 90, 60);
        ice.trigger = true;
        ice.self.Add<EnterLeaveSpace>(space => space.spaceTag = "slide");
        Track(yard_.home, new(5, 0), new(20, 0), new(32, 0));
        Track(yard_.home, new(20, 0), new(20, 10), new(26, 20));
        Track(yard_.lane, new(-32, 0), new(-10, 0), new(-10, -10));
    }

    bool gliding => PlayMgr.ins.ui.IsInputLocked();

    public void Dispose() => yard_.Dispose();

    void Track(TileModel tile, params Vector2[] corners) =>
        yard_.Put("track", 0, 0, tile).Add<IcebergSlideTrack>(track => track.points = [.. corners.Select(corner => corner.WithZ(0))]);

    void WalkOn()
    {
        yard_.Hold(0.5f, Key.Right);
        Assert.True(gliding);
        yard_.Until(() => !gliding, limit: 5);
    }

    Vector2 Push(params Key[] keys)
    {
        yard_.Hold(0.05f, keys);
        yard_.Until(() => !gliding, limit: 5);
        return yard_.at;
    }

    [Fact]
    public void She_glides_to_the_end_of_each_straight_run_that_the_input_points_along()
    {
        WalkOn();
        Yard.AssertNear(new Vector2(54, 0), yard_.at, 0.001f);
        Yard.AssertNear(new Vector2(54, 0), Push(Key.Down, Key.Right));
        Yard.AssertNear(new Vector2(54, -10), Push(Key.Down));

        yard_.at = new Vector2(20, 0);
        yard_.Step();
        Yard.AssertNear(new Vector2(20, 10), Push(Key.Up));
        yard_.PutWall(20, 8.5f, 2, 1);
        Yard.AssertNear(new Vector2(20, 10), Push(Key.Down));
        Assert.Equal("z8_skate_idle", Yard.Playing(yard_.player.exploreIns));
    }

    [Theory]
    [InlineData(23, 20)]
    [InlineData(15, 13.69f)]
    [InlineData(7.5f, 5)]
    public void A_wall_ends_the_glide_on_the_track_even_when_met_in_the_first_moments(float wall, float ends_at)
    {
        yard_.PutWall(wall, 0, 1, 10);
        WalkOn();
        Yard.AssertNear(new Vector2(ends_at, 0), yard_.at);
    }

    [Fact]
    public void In_snow_boots_she_walks_on_the_ice()
    {
        yard_.player.AddItem("snow boots");
        yard_.Hold(1, Key.Right);
        Assert.False(gliding);
        Yard.AssertNear(new Vector2(10, 0), yard_.at);
    }

    [Fact]
    public void Far_from_every_track_there_is_nowhere_to_glide_and_she_is_left_where_she_is()
    {
        Track(yard_.home, new(0, -15), new(40, -15));
        yard_.at = new Vector2(18, -25.1f);
        yard_.Step();
        Assert.Empty(IcebergSlideTrack.FindDests(yard_.player.exploreIns, is_enter: true));
        IcebergSlideTrack.AdjustPlayerOnTrack(yard_.home);
        Yard.AssertNear(new Vector2(18, -25.1f), yard_.at);
    }

    [Fact]
    public void She_is_put_on_a_corner_at_the_tiles_edge_only_towards_a_neighbour()
    {
        Track(yard_.home, new(10, -10), new(10, -32));
        foreach (var (from, to) in new (Vector2, Vector2)[] { (new(30, 1), new(32, 0)), (new(11, -29.2f), new(10, -29.08f)) })
        {
            yard_.at = from;
            yard_.Step();
            IcebergSlideTrack.AdjustPlayerOnTrack(yard_.home);
            Yard.AssertNear(to, yard_.at);
        }
    }
}
