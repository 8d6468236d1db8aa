/*
 * Tests gliding along the corners of IcebergSlideTrack over a slippery trigger area, judged by
 * where she ends up. The constructor lays the ice and the tracks that the tests share, and some
 * tests add walls or tracks of their own. WalkOn and Push move her and wait for the glide to end,
 * while others set her place and call FindDests or AdjustPlayerOnTrack directly. Wherever a place
 * is set by hand, a Step follows before anything is asked about it.
 */
namespace Tuvik.Tests;

/// <summary>
/// Ice lies right of x = 5. One track runs from (5, 0) straight on into the alley, another goes up from (20, 0).
/// </summary>
public sealed class SlideTests : IDisposable
{
    readonly Play play_ = Yard.Begin();

    public SlideTests()
    {
        // Centred on 50 and 90 wide, the ice has its left edge at 5, where the first track starts.
        var ice = play_.PutWall(50, 0, 90, 60);
        ice.trigger = true;
        ice.self.Add<EnterLeaveSpace>(space => space.spaceTag = "slide");
        Track(play_.yard, new(5, 0), new(20, 0), new(32, 0));
        Track(play_.yard, new(20, 0), new(20, 10), new(26, 20));
        // Corners are in the tile's own coordinates: the alley's -32 meets the yard's 32, so its
        // -10 is 54 in the places checked below.
        Track(play_.alley, new(-32, 0), new(-10, 0), new(-10, -10));
    }

    bool gliding => PlayMgr.ins.ui.IsInputLocked();

    public void Dispose() => play_.Dispose();

    IcebergSlideTrack Track(TileModel tile, params Vector2[] corners) =>
        play_.Put("track", 0, 0, tile)
            .Add<IcebergSlideTrack>(track => track.points = [.. corners.Select(corner => corner.WithZ(0))]);

    void WalkOn()
    {
        play_.Walk(1, 0, 0.5f);
        Assert.True(gliding);
        play_.Until(() => !gliding, limit: 5);
    }

    /// <summary>
    /// If no glide starts, the wait ends at once, so a refused push shows as an unchanged place.
    /// </summary>
    Vector2 Push(int x, int y)
    {
        play_.Walk(x, y, 0.05f);
        play_.Until(() => !gliding, limit: 5);
        return play_.at;
    }

    [Fact]
    public void She_glides_to_the_end_of_each_straight_run_that_the_input_points_along()
    {
        WalkOn();
        Yard.AssertNear(new Vector2(54, 0), play_.at, 0.001f);
        Yard.AssertNear(new Vector2(54, 0), Push(1, -1));
        Yard.AssertNear(new Vector2(54, -10), Push(0, -1));

        play_.at = new Vector2(20, 0);
        play_.Step();
        Yard.AssertNear(new Vector2(20, 10), Push(0, 1));
        play_.PutWall(20, 8.5f, 2, 1);
        Yard.AssertNear(new Vector2(20, 10), Push(0, -1));
        Assert.Equal("z8_skate_idle", Yard.Playing(play_.player.exploreIns));
    }

    /// <summary>
    /// The walls are 1 wide: the one at 15 begins at 14.5 and stops her 0.81 before it, but those
    /// at 23 and 7.5 leave her on the corner before them, at 20 and 5.
    /// </summary>
    [Theory]
    [InlineData(23, 20)]
    [InlineData(15, 13.69f)]
    [InlineData(7.5f, 5)]
    public void A_wall_ends_the_glide_on_the_track_even_when_met_in_the_first_moments(float wall, float ends_at)
    {
        play_.PutWall(wall, 0, 1, 10);
        WalkOn();
        Yard.AssertNear(new Vector2(ends_at, 0), play_.at);
    }

    [Fact]
    public void In_snow_boots_she_walks_on_the_ice()
    {
        play_.player.AddItem("snow boots");
        play_.Walk(1, 0, 1);
        Assert.False(gliding);
        Yard.AssertNear(new Vector2(10, 0), play_.at);
    }

    [Fact]
    public void Far_from_every_track_there_is_nowhere_to_glide_and_she_is_left_where_she_is()
    {
        Track(play_.yard, new(0, -15), new(40, -15));
        // She is 10.1 below the new track and more than 20 from its nearer end.
        play_.at = new Vector2(18, -25.1f);
        play_.Step();
        Assert.Empty(IcebergSlideTrack.FindDests(play_.player.exploreIns, is_enter: true));
        IcebergSlideTrack.AdjustPlayerOnTrack(play_.yard);
        Yard.AssertNear(new Vector2(18, -25.1f), play_.at);
    }

    /// <summary>
    /// Put on the ice without walking onto it, or stopped short on her way onto the track, she stands off every track: a push
    /// takes her to the nearest corner, whichever way it points.
    /// </summary>
    [Fact]
    public void Off_the_track_a_push_glides_her_onto_its_nearest_corner()
    {
        play_.at = new Vector2(21, -11);
        play_.Step();
        Assert.False(gliding);
        Yard.AssertNear(new Vector2(20, 0), Push(-1, 0));
    }

    [Fact]
    public void A_track_that_is_switched_off_offers_no_glide_and_takes_no_one_back()
    {
        var track = Track(play_.yard, new(0, -15), new(40, -15));
        play_.at = new Vector2(18, -15.2f);
        play_.Step();
        track.enabled = false;
        // The constructor's tracks are still on, yet none of them stands in for the one 0.2 away.
        Assert.Empty(IcebergSlideTrack.FindDests(play_.player.exploreIns, is_enter: false));
        IcebergSlideTrack.AdjustPlayerOnTrack(play_.yard);
        Yard.AssertNear(new Vector2(18, -15.2f), play_.at);

        track.enabled = true;
        Assert.Equal([new(0, -15, 0), new(40, -15, 0)], IcebergSlideTrack.FindDests(play_.player.exploreIns, is_enter: false));
    }

    [Fact]
    public void She_is_put_on_a_corner_at_the_tiles_edge_only_towards_a_neighbour()
    {
        Track(play_.yard, new(10, -10), new(10, -32));
        // The track at (32, 0) goes on in the alley, so she is put right on that corner; nothing
        // laid here continues from (10, -32), and she is put on the run 2.92 short of it.
        foreach (var (from, to) in new (Vector2, Vector2)[] { (new(30, 1), new(32, 0)), (new(11, -29.2f), new(10, -29.08f)) })
        {
            play_.at = from;
            play_.Step();
            IcebergSlideTrack.AdjustPlayerOnTrack(play_.yard);
            Yard.AssertNear(to, play_.at);
        }
    }
}
