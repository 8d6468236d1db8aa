namespace Tuvik.Engine;

/// <summary>What a cast met: the collider, the normal of its surface there, and how far the cast shape got.</summary>
public readonly record struct CastHit(Collider collider, Vector2 normal, float distance);

/// <summary>The search for the first touch of a shape moving in a straight line. Surfaces being left never count.</summary>
struct Sweep(Vector2 direction, float limit)
{
    /// <summary>
    /// A motion that meets a surface at a smaller sine than this runs along it; rounding must not stop a slide.
    /// </summary>
    public const float kGrazing = 1e-3f;

    /// <summary>How far the shape gets: the limit until something is met.</summary>
    public float distance = limit;

    /// <summary>The normal of the nearest surface met so far.</summary>
    public Vector2 normal;

    /// <summary>
    /// Shortens the sweep to where <paramref name="mover"/> meets <paramref name="obstacle"/>; false if it does not.
    /// </summary>
    public bool Meet(Outline mover, Outline obstacle)
    {
        var before = distance;
        var reach = mover.radius + obstacle.radius;
        foreach (var own in mover.edges)
        {
            foreach (var edge in obstacle.edges)
            {
                MeetEdge(own.from, edge, reach, 1);
                if (mover.radius == 0)
                    MeetEdge(edge.from, own, reach, -1);
            }
        }
        return distance < before;
    }

    /// <summary>
    /// A point against an edge thickened by <paramref name="reach"/>, and against its first corner (the next edge brings the
    /// other). With <paramref name="sense"/> -1 the edge moves and the point stands.
    /// </summary>
    void MeetEdge(Vector2 point, Edge edge, float reach, float sense)
    {
        var heading = direction * sense;
        var from_corner = point - edge.from;
        var length = Vector2.Distance(edge.from, edge.to);
        if (length > 0)
        {
            var along = (edge.to - edge.from) / length;
            var outward = new Vector2(-along.Y, along.X) * (edge.Side(point) < 0 ? -1 : 1);
            var approach = -Vector2.Dot(heading, outward);
            if (approach > kGrazing)
            {
                var travel = Math.Max(Vector2.Dot(from_corner, outward) - reach, 0) / approach;
                var at = Vector2.Dot(from_corner + heading * travel, along);
                if (at >= 0 && at <= length)
                    Note(travel, outward * sense);
            }
        }

        var ahead = -Vector2.Dot(from_corner, heading);
        var aside = Vector2.Cross(from_corner, heading);
        var half_chord_squared = reach * reach - aside * aside;
        if (ahead > 0 && half_chord_squared > 0)
        {
            var travel = Math.Max(ahead - MathF.Sqrt(half_chord_squared), 0);
            var outward = Vector2.Normalize(from_corner + heading * travel);
            if (-Vector2.Dot(heading, outward) > kGrazing)
                Note(travel, outward * sense);
        }
    }

    void Note(float travel, Vector2 surface_normal)
    {
        if (travel < distance)
            (distance, normal) = (travel, surface_normal);
    }
}
