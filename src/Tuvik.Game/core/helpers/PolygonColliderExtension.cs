namespace Tuvik;

/// <summary>The nearest points on segments and on a polygon's outline.</summary>
public static class PolygonColliderExtension
{
    /// <summary>A nearest point; <paramref name="segmentParameter"/> runs from 0 at the segment's start to 1 at its end.</summary>
    public readonly record struct Result(float sqrDistance, float segmentParameter, Vector2 segmentClosest);

    public static Result GetClosestToSegment(Vector2 point, Vector2 segment_p0, Vector2 segment_p1)
    {
        var along = segment_p1 - segment_p0;
        if (Vector2.Dot(along, point - segment_p1) >= 0)
            return new Result(Vector2.DistanceSquared(point, segment_p1), 1, segment_p1);

        float parameter = Math.Max(Vector2.Dot(point - segment_p0, along), 0) / along.LengthSquared();
        var closest = segment_p0 + along * parameter;
        return new Result(Vector2.DistanceSquared(point, closest), parameter, closest);
    }

    /// <summary>The point of the outline nearest to a world position, measured in the collider's own space.</summary>
    public static Vector2 GetClosestOnBound(this PolygonCollider self, Vector2 pos)
    {
        var local = self.self.ToLocal(pos.WithZ(0)).xy - self.offset;
        Result? best = null;
        foreach (var path in self.paths)
        {
            for (int i = 0; i < path.Length; i++)
            {
                var candidate = GetClosestToSegment(local, path[i], path[(i + 1) % path.Length]);
                if (best is null || candidate.sqrDistance < best.Value.sqrDistance)
                    best = candidate;
            }
        }
        return self.self.ToWorld((best?.segmentClosest + self.offset ?? Vector2.Zero).WithZ(0)).xy;
    }
}
