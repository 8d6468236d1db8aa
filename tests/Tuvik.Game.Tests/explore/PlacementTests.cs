/*
 * Checks how objects and the protagonist are placed in a tile that has been turned: pushed out of
 * a solid, set by direction, or moved when the map closes. Each test gets its own world, since
 * xUnit builds a new instance per case and Dispose ends it. Tests put objects at local places in
 * the alley, let time pass so the components act, then compare world positions. PushedFrom does
 * this for the push components and returns her place relative to the alley's centre.
 */
namespace Tuvik.Tests;

public sealed class PlacementTests : IDisposable
{
    /// <summary>The alley is turned once, so its local +x is the world's +y.</summary>
    readonly Play play_ = Yard.Begin(alley_turns: 1);

    public void Dispose() => play_.Dispose();

    /// <summary>
    /// Lets a solid square of six units appear at the alley's centre, with the protagonist that far from there.
    /// </summary>
    Vector2 PushedFrom<T>(Vector2 offset, Action<T>? set_up = null) where T : PushOut, new()
    {
        var centre = play_.alley.GetExploreCenter();
        play_.at = centre + offset;
        play_.Step();
        var solid = play_.Put("solid", 0, 0, play_.alley);
        // Built while inactive, so that the push finds its settings and its shape complete when
        // the solid appears.
        solid.active = false;
        solid.Add(set_up);
        solid.Add<PolygonCollider>(square => square.points = [new(-3, -3), new(3, -3), new(3, 3), new(-3, 3)]);
        solid.active = true;
        play_.Pass(0.3f);
        // Switched off again, or this square would still be there at the next call.
        solid.active = false;
        return play_.at - centre;
    }

    [Fact]
    public void A_solid_that_appears_on_her_puts_her_out_in_its_own_way()
    {
        play_.Put("safe", 9, 0, play_.alley);
        Yard.AssertNear(new(-4, 0), PushedFrom<PushOutColli>(new(-1, 0)));
        Yard.AssertNear(new(0, -4), PushedFrom<PushOutColli>(Vector2.Zero));
        Yard.AssertNear(new(20, 0), PushedFrom<PushOutColli>(new(20, 0)));
        // The direction is local: +x in the once turned alley is the world's +y, so she leaves at
        // the top though she stood nearer the bottom edge.
        Yard.AssertNear(new(0, 3.81f), PushedFrom<PushOutColliDir>(new(0, -1.5f), push => push.dir = Vector2.UnitX), 0.3f);
        Yard.AssertNear(new(0, -3.81f), PushedFrom<PushOutColliDir>(new(0, 1.5f)), 0.3f);
        Yard.AssertNear(new(4, 1), PushedFrom<PushOutColliPoly>(new(2, 1)));
        Yard.AssertNear(new(0, 9), PushedFrom<PushOutColliToMarker>(new(1, 1), push => push.marker = "safe"));
    }

    [Fact]
    public void A_push_that_finds_no_way_out_gives_up()
    {
        // The wall is so wide that 256 steps cannot bring her from its middle to an edge.
        play_.PutWall(0, 0, 9000, 9000).self.Add<PushOutColli>();
        play_.ExpectWarning("after 256 steps");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(45, 1)]
    [InlineData(135, 3)]
    [InlineData(-90, 0)]
    public void The_tiles_turns_and_a_markers_choose_the_position(float marker_degrees, int entry)
    {
        // The entry is the tile's turns plus the marker's quarter turns, a half going to the even
        // number: 45 degrees count as 0 and give 1, 135 count as 2 and give 3.
        var marker = play_.Put("marker", 0, 0, play_.alley);
        marker.Add<FourDirRotateOffset>();
        marker.localAngles = new Vector3(0, 0, marker_degrees);
        var stone = new SceneObject("stone", marker) { localPosition = new Vector3(0, 0, -1) };
        stone.Add<FourDirPosition>(place => place.dirPositions = [new(0, 5), new(1, 5), new(2, 5), new(3, 5)]);
        play_.Step();
        Assert.Equal(new Vector3(entry, 5, -1), stone.localPosition);
    }

    [Fact]
    public void In_a_turned_tile_a_house_shows_its_side_and_a_character_takes_its_facing()
    {
        var house = play_.Put("house", 5, 0, play_.alley);
        var (front, left) = (new SceneObject("front", house), new SceneObject("left", house, active: false));
        house.Add<FourDirShow>();
        play_.puppet.Need<ExploreInfo>().MoveTo(play_.alley, Vector3.Zero);
        play_.puppet.Need<MoveFliper>().enabled = false;
        // The house's local (5, 0) is the world's (64, 5); the offset is added unturned, giving
        // (67, 5).
        play_.puppet.Add<FourDirPivot>(pivot => (pivot.rootObject, pivot.offset) = ("house", new(3, 0)));
        play_.puppet.Add<FourDirFaceTo>(face => face.dirFaceTo = [Game.FaceDir.LEFT, Game.FaceDir.FRONT]);
        // This one is bound to the block "asleep" and must not win over the entry for one turn,
        // FRONT.
        play_.puppet.Add<FourDirFaceTo>(face => (face.dirFaceTo, face.interactControlBlock) = ([Game.FaceDir.BACK], "asleep"));
        play_.Step();
        Assert.True(left.active && !front.active);
        Yard.AssertNear(new Vector2(67, 5), play_.puppet.position.xy);
        Assert.Equal(Game.FaceDir.FRONT, play_.puppet.Need<Fliper>().currentFaceDir);
    }

    [Fact]
    public void Coming_back_from_the_map_replaces_what_asks_for_it()
    {
        var (post, boat) = (play_.Put("post", 0, 10), play_.Put("boat", 9, 9));
        play_.Put("near", 0, 20);
        play_.Put("far", 0, -9);
        play_.Put("pivot", 0, 0).Add<PivotTo>(pivot => (pivot.pivotObj, pivot.targetIsPlayer) = ("post", true)).RestoreInit();
        var mover = play_.Put("mover", 0, 0)
            .Add<MoveToNearPlayer>(move => (move.target, move.markers) = ("boat", ["far", "near"]));
        play_.at = new Vector2(2, 10);
        play_.Step();
        play_.OpenMap();
        // She stood 2 to the right of the post, and keeps that distance as it moves from y 10 to
        // 15.
        post.localPosition = new Vector3(0, 15, 0);
        play_.CloseMap();
        Yard.AssertNear(new Vector2(2, 15), play_.at);
        Yard.AssertNear(new Vector2(0, 20), boat.position.xy);
        Assert.False(mover.Exists());

        // The lower bound is in the alley and must not touch her in the yard.
        play_.Put("other ceiling", 0, 0, play_.alley).Add<PlayerOutBoundAdjust>(bound => bound.topBound = 1);
        play_.Put("ceiling", 0, 0).Add<PlayerOutBoundAdjust>(bound => bound.topBound = 10);
        play_.Step();
        Yard.AssertNear(new Vector2(2, 10), play_.at);
    }
}
