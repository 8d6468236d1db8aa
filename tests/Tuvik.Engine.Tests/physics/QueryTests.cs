/*
 * Asks the physics world questions without moving anything by them: what overlaps a hull or
 * circle, what contains a point, what a cast meets, and which way a wish would lead. Colliders are
 * placed by Field or loaded from a Stage's asset text, and most answers come back as a count plus
 * entries in a buffer that the caller supplies. Several tests query straight after a change, with
 * no step between, so the answers must not wait for the next one.
 */
namespace Tuvik.Engine.Tests;

public sealed class QueryTests
{
    sealed class Asker : Component
    {
        public int found;

        /// <summary>
        /// Asks while its object is still being enabled, so the count shows which colliders can be
        /// found at that moment.
        /// </summary>
        protected internal override void OnEnabled() => found = Physics.InCircle(self.position.xy, 1, new Collider[4]);
    }

    [Fact]
    public void A_collider_follows_its_turned_and_scaled_parent_at_once_and_ignores_tilt()
    {
        using var field = new Field();
        var tile = new SceneObject("tile");
        var border = Field.Box("border", 0, 0.5f, 1, 0.0625f);
        border.self.SetParent(tile);
        Assert.Equal(1, field.hull.Overlapping(new Collider[4]));

        (tile.position, tile.angles, tile.localScale) = (new Vector3(128, 0, 0), new Vector3(0, 0, 90), new Vector3(64));
        border.self.localAngles = new Vector3(-15, 0, 0);
        Assert.Equal(0, field.hull.Overlapping(new Collider[4]));
        // The border's local (0, 0.5) becomes (0, 32) by the scale and (-32, 0) by the quarter
        // turn, so its centre is at (96, 0). Its size of 64 by 4 is turned as well, which gives
        // the bounds (94, -32) to (98, 32) below.
        Assert.Equal(1, Physics.InCircle(new Vector2(96, 31), 0.1f, new Collider[4]));

        border.enabled = false;
        Assert.Equal(0, Physics.InCircle(new Vector2(96, 31), 0.1f, new Collider[4]));
        Assert.Equal(0, Vector2.Distance(border.bounds.min, new Vector2(94, -32)), 0.001f);
        Assert.Equal(0, Vector2.Distance(border.bounds.max, new Vector2(98, 32)), 0.001f);
    }

    [Fact]
    public void An_authored_polygon_may_be_concave_holed_and_mirrored()
    {
        using var stage = new Stage(("lake.yaml", """
            scale: [-1, 1]
            components:
              PolygonCollider: {paths: [[[0, 0], [9, 0], [9, 3], [3, 3], [3, 9], [0, 9]], [[1, 1], [2, 1], [2, 2], [1, 2]]]}
            """));
        var lake = Assets.Load<SceneObject>("lake")!.Instance().Need<Collider>();
        Vector2[] points = [new(-8, 1), new(-1, 8), new(-6, 6), new(-1.5f, 1.5f), new(8, 1)];
        // Mirroring turns x into -x, so the points are read as (8, 1) and (1, 8) in the two arms,
        // (6, 6) in the notch, (1.5, 1.5) in the hole, and (-8, 1) outside, which would be inside
        // without the mirroring.
        Assert.Equal([true, true, false, false, false], points.Select(lake.Contains));
        // The plank crosses an arm with its corners all outside the lake, so a test of corners
        // alone would not see the contact.
        Assert.True(Field.Box("plank", -5, 1.5f, 0.2f, 20).IsTouching(lake));
        Assert.False(Field.Box("crate", -6, 6, 2, 2).IsTouching(lake));
    }

    [Fact]
    public void Overlap_queries_skip_triggers_unless_asked_and_stop_at_a_full_buffer()
    {
        using var field = new Field();
        var (zone, rock) = (Field.Circle("zone", 0, 0, 1, trigger: true), Field.Circle("rock", 1, 0, 1));
        var found = new Collider[2];
        Assert.Equal(1, field.hull.Overlapping(found));
        Assert.Same(rock, found[0]);
        // Hull, zone and rock all overlap this circle, but the buffer holds two, so the count
        // stops at 2 and the rock is left out.
        Assert.Equal(2, Physics.InCircle(Vector2.Zero, 1, found, include_triggers: true));
        Assert.Equal([field.hull, zone], found);
    }

    [Fact]
    public void What_is_enabled_along_with_a_collider_already_finds_it()
    {
        using var stage = new Stage();
        var door = new SceneObject("door", active: false);
        var asker = door.Add<Asker>();
        // The collider sits on a child, yet the parent's OnEnabled must already find it.
        new SceneObject("leaf", door).Add<BoxCollider>();
        door.active = true;
        Assert.Equal(1, asker.found);
    }

    [Fact]
    public void A_cast_gives_the_nearest_solids_first_and_skips_triggers_and_what_it_leaves()
    {
        using var field = new Field();
        Field.Circle("far", 9, 0, 1);
        Field.Box("near", 5, 0, 2, 2);
        Field.Circle("zone", 3, 0, 1, trigger: true);
        Field.Circle("behind", -1.5f, 0, 1);
        var hits = new CastHit[5];
        Assert.Equal(2, field.hull.Cast(new Vector2(7, 0), 10, hits));
        // The box's face at 4 and the circle's at 8, each less the hull's radius 1, give 3 and 7.
        // They are in world units, though the direction given has length 7. "behind" overlaps the
        // hull at the start and is not reported.
        Assert.Equal([("near", 3f), ("far", 7f)], hits[..2].Select(hit => (hit.collider.self.name, hit.distance)));
        Assert.True(hits[0].normal.Near(-Vector2.UnitX));
        Assert.Equal(0, field.hull.Cast(Vector2.UnitX, 2.9f, hits));

        // The cart's underside at 5 is 4 above the tops of both "near" and "far", so the buffer of
        // one is what limits the count.
        Assert.Equal(1, Field.Box("cart", 9, 6, 8, 2).Cast(-Vector2.UnitY, 10, hits.AsSpan(0, 1)));
        Assert.Equal(4, hits[0].distance, 0.001f);
        Assert.True(hits[0].normal.Near(Vector2.UnitY));
    }

    [Fact]
    public void Asking_the_way_for_a_wish_slides_along_a_wall_as_a_move_does_and_moves_and_tells_nothing()
    {
        using var field = new Field();
        Field.Box("wall", 2.6f, 0, 3, 50);
        field.Step();
        field.walker.Need<Field.Ear>().Take();

        // The wall's face is at 1.1, which leaves the hull 0.1 to go in x while y stays free. The
        // velocity set below covers the same wish in one second, so the two results can be
        // compared.
        var way = Physics.WayFor(field.hull, new Vector2(1, 1));
        Assert.InRange(way.X, 0.05f, 0.1f);
        Assert.InRange(way.Y, 0.8f, 1);
        Assert.Equal(Vector2.Zero, field.body.position);
        Assert.False(field.body.againstSolid);
        Assert.Equal("", field.Heard());

        field.body.velocity = new Vector2(1, 1);
        field.Pass(1);
        Assert.True(Vector2.Distance(field.body.position, way) < 0.02f, $"moved to {field.body.position}, asked {way}");
    }
}
