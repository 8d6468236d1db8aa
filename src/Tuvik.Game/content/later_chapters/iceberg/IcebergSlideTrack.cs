namespace Tuvik;

/// <summary>A line of points on the ice along which the protagonist glides from corner to corner.</summary>
public partial class IcebergSlideTrack : Component
{
    /// <summary>Within this many units a point counts as lying at another, or on a segment.</summary>
    public const float kNearTolerance = 0.5f;

    /// <summary>A bend of fewer degrees than this does not end a glide.</summary>
    public const float kExtendAngleTolerance = 5;

    const float kNearSquared = kNearTolerance * kNearTolerance;

    /// <summary>The corners in order, in the object's own space.</summary>
    public List<Vector3> points = [];

    public List<Vector3> GetWorldPoints() => points.ConvertAll(self.ToWorld);

    /// <summary>Replaces <paramref name="current_nearest"/> by a point of this track that is nearer.</summary>
    public void GetNearestPoint(Vector3 pos, ref Vector3 current_nearest)
    {
        foreach (var point in GetWorldPoints())
        {
            if (Vector3.DistanceSquared(point, pos) < Vector3.DistanceSquared(current_nearest, pos))
                current_nearest = point;
        }
    }

    /// <summary>Replaces the segment and the place on it by a segment of this track that is nearer.</summary>
    public void GetNearestSegment(
        Vector3 pos, ref float min_distance_squared, ref Vector3 p1, ref Vector3 p2, ref Vector3 nearest_pos)
    {
        foreach (var (start, end) in Segments())
        {
            var nearest = GetNearestPosOnSegment(start, end, pos);
            var distance_squared = Vector3.DistanceSquared(nearest, pos);
            if (distance_squared < min_distance_squared)
                (min_distance_squared, p1, p2, nearest_pos) = (distance_squared, start, end, nearest);
        }
    }

    public static Vector3 GetNearestPosOnSegment(Vector3 start, Vector3 end, Vector3 pos)
    {
        var along = (end - start).direction;
        return start + along * Math.Clamp(Vector3.Dot(pos - start, along), 0, Vector3.Distance(start, end));
    }

    public static bool IsPosOnSegment(Vector3 start, Vector3 end, Vector3 pos, float tolerance_squared) =>
        Vector3.DistanceSquared(GetNearestPosOnSegment(start, end, pos), pos) <= tolerance_squared;

    /// <summary>Where two endless lines meet; false when they are parallel or pass each other.</summary>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 start1, Vector3 end1, Vector3 start2, Vector3 end2)
    {
        const float kTiny = 0.0001f;
        var (along1, along2, between) = (end1 - start1, end2 - start2, start2 - start1);
        var normal = Vector3.Cross(along1, along2);
        var meet = Math.Abs(Vector3.Dot(between, normal)) < kTiny && normal.LengthSquared() > kTiny;
        intersection = meet
            ? start1 + along1 * (Vector3.Dot(Vector3.Cross(between, along2), normal) / normal.LengthSquared())
            : Vector3.Zero;
        return meet;
    }

    /// <summary>
    /// Appends the neighbours of the corner at <paramref name="pos"/>, or else the ends of each segment under it.
    /// </summary>
    public void AddDests(Vector3 pos, List<Vector3> dests)
    {
        var world = GetWorldPoints();
        var corner = world.FindIndex(point => Vector3.DistanceSquared(point, pos) <= kNearSquared);
        if (corner >= 0)
        {
            dests.AddRange(Neighbours(world, corner));
            return;
        }
        foreach (var (start, end) in Segments().Where(segment => IsPosOnSegment(segment.start, segment.end, pos, kNearSquared)))
            dests.AddRange(start, end);
    }

    /// <summary>Moves each destination on along this track for as long as the track runs straight on from it.</summary>
    public void ExtendDests(Vector3 pos, List<Vector3> dests, List<Vector3> dest_dirs)
    {
        var world = GetWorldPoints();
        for (var i = 0; i < world.Count; i++)
        {
            for (var j = 0; j < dests.Count; j++)
            {
                if (!IsPosOnSegment(pos, dests[j], world[i], kNearSquared))
                    continue;
                foreach (var next in Neighbours(world, i))
                {
                    var onward = next - world[i];
                    var further = Vector3.Distance(world[i], pos) + onward.Length() > dest_dirs[j].Length();
                    if (further && onward.AngleTo(dest_dirs[j]) < kExtendAngleTolerance)
                        (dests[j], dest_dirs[j]) = (next, next - pos);
                }
            }
        }
    }

    static IEnumerable<Vector3> Neighbours(List<Vector3> world, int index) =>
        world.Where((_, other) => Math.Abs(other - index) == 1);

    IEnumerable<(Vector3 start, Vector3 end)> Segments()
    {
        var world = GetWorldPoints();
        return world.Zip(world.Skip(1));
    }
}
