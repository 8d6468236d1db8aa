namespace Tuvik.Tests;

/// <summary>
/// The ice of the Hoarfloe's tiles as they are drawn. Without the snow boots she cannot walk on it, only slide along its
/// tracks: every place where she can step onto it must be within reach of a track point, and every sheet-ice edge must
/// carry a track on into the neighbour's at its middle, straight out, so that the two meet at any turn of either tile.
/// </summary>
public class IceTests
{
    /// <summary>Where a slide that begins on stepping onto the ice looks for the track, from the slider.</summary>
    static readonly float kEntryReach = MathF.Sqrt(200);

    /// <summary>How far from a stretch of track she may be for the ice to put her back onto it, as after the map.</summary>
    const float kPutBackReach = 10;

    static readonly Vector2[] kSideMiddles = [new(0, 32), new(-32, 0), new(0, -32), new(32, 0)];

    [Theory]
    [InlineData("802")]
    [InlineData("803")]
    [InlineData("862")]
    [InlineData("863")]
    public void Every_way_onto_a_tiles_ice_is_in_reach_of_a_track_that_runs_on_across_its_ice_edges(string number)
    {
        string name = $"v3.{number}#";
        using var play = Play.With(new Fixture().Map($"{name} at 0,0"));
        var plan = Assets.Need<TilePlan>($"tile/iceberg+{name}/{name}");
        var tile = play.Tile(name);
        var origin = tile.GetExploreCenter();
        var tracks = tile.exploreRoot!.AllBelow<IcebergSlideTrack>()
            .Select(track => track.GetWorldPoints().ConvertAll(point => point.xy - origin)).ToList();
        Assert.NotEmpty(tracks);
        foreach (var points in tracks)
        {
            Assert.True(points.Count >= 2, "a track of one point offers nowhere to go");
            // Along the axes or the diagonals, so that the keyboard's eight ways reach every stretch.
            Assert.All(points.Zip(points.Skip(1)), stretch =>
            {
                var along = stretch.Second - stretch.First;
                float degrees = MathF.Atan2(along.Y, along.X) * 180 / MathF.PI;
                Assert.True(MathF.Abs(degrees - MathF.Round(degrees / 45) * 45) < 1, $"a stretch at {degrees} degrees");
            });
        }

        // Nothing solid stands on a track, where a glide would stop short and leave her on the ice with nowhere to go. The
        // tile's own edges are walled off while it has no neighbours, so the casts stop short of them.
        var body = play.player.exploreIns.Need<Collider>();
        var hits = new CastHit[4];
        foreach (var points in tracks)
        {
            foreach (var (first, second) in points.Zip(points.Skip(1)))
            {
                var (from, to) = (Vector2.Clamp(first, new(-29), new(29)), Vector2.Clamp(second, new(-29), new(29)));
                play.player.SetWorldPos((origin + from).WithZ(0));
                int hit = body.Cast(Vector2.Normalize(to - from), Vector2.Distance(from, to), hits);
                Assert.True(hit == 0, $"something solid on the track from {first} to {second}: {(hit > 0 ? hits[0].collider.self.path : "")}");
            }
        }

        for (int side = 0; side < 4; side++)
        {
            if (plan.EdgeAt(side) != plan.landscape.edges["ice-slide"])
                continue;
            var middle = kSideMiddles[side];
            var ends = tracks.SelectMany(points => new[] { (points[0], points[1]), (points[^1], points[^2]) })
                .Where(end => Vector2.Distance(end.Item1, middle) < IcebergSlideTrack.kNearTolerance).ToList();
            Assert.True(ends.Count > 0, $"no track ends at the middle of side {side}");
            Assert.All(ends, end =>
            {
                var inward = Vector2.Normalize(end.Item2 - end.Item1);
                float off = MathF.Acos(Math.Clamp(Vector2.Dot(inward, -Vector2.Normalize(middle)), -1, 1)) * 180 / MathF.PI;
                Assert.True(off < IcebergSlideTrack.kExtendAngleTolerance, $"the track leaves side {side} {off} degrees askew");
            });
        }

        // Round the ice's trigger, wherever the ground beside it inside the tile can be stood on.
        var ice = tile.FindTransform("unsavable/ice")!;
        var half = ice.Need<BoxCollider>().size / 2;
        var centre = ice.position.xy - origin;

        // Where snow runs along the ice, she may touch it without having stepped onto it, as when the map closes on her
        // standing at its rim: a stretch of track must be near enough to put her back on, else she stands on the ice with
        // nowhere to go. The old light's ice alone has snow along both its sides; the others run between shores.
        float radius = body is CircleCollider circle ? circle.radius : 0.5f;
        for (float x = -half.X - radius; number == "803" && x <= half.X + radius; x += 0.5f)
        {
            foreach (float y in new[] { -half.Y - radius, 0, half.Y + radius })
            {
                var spot = centre + new Vector2(x, y);
                if (MathF.Abs(spot.X) >= 31.5f || MathF.Abs(spot.Y) >= 31.5f || plan.LayerAt(spot).Contains("sea"))
                    continue;
                float nearest = tracks.SelectMany(points => points.Zip(points.Skip(1))).Min(stretch => ToStretch(spot, stretch));
                Assert.True(nearest < kPutBackReach, $"at the ice's rim at {spot} no track is near enough to put her back on ({nearest})");
            }
        }
        var corners = new[] { new Vector2(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y) };
        for (int i = 0; i < 4; i++)
        {
            var (from, to) = (centre + corners[i], centre + corners[(i + 1) % 4]);
            var outward = Vector2.Normalize(from + to - 2 * centre);
            for (float t = 0; t <= 1; t += 0.02f)
            {
                var edge = Vector2.Lerp(from, to, t);
                var beside = edge + outward * 0.6f;
                if (MathF.Abs(beside.X) >= 31.5f || MathF.Abs(beside.Y) >= 31.5f || plan.LayerAt(beside).Contains("sea"))
                    continue;
                float nearest = tracks.SelectMany(points => points).Min(point => Vector2.Distance(point, edge));
                Assert.True(nearest < kEntryReach, $"stepping onto the ice at {edge} finds no track within reach ({nearest})");
            }
        }
    }

    static float ToStretch(Vector2 spot, (Vector2 First, Vector2 Second) stretch)
    {
        var along = stretch.Second - stretch.First;
        float t = Math.Clamp(Vector2.Dot(spot - stretch.First, along) / along.LengthSquared(), 0, 1);
        return Vector2.Distance(spot, stretch.First + t * along);
    }
}
