/*
 * Solves for the crossing point as a fraction along each segment, using 2D cross products.
 */
namespace Tuvik;

/// <summary>Where segments meet.</summary>
public static class Intersection
{
    /// <summary>Touching at an end counts; parallel segments never meet.</summary>
    public static bool GetSegmentSegment(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 result)
    {
        result = Vector2.Zero;
        Vector2 a = a2 - a1, b = b2 - b1;
        float across = Cross(a, b);
        if (across == 0)
            return false;

        // For (0,0)-(4,0) and (1,-1)-(1,1), across is 8, on_a 2/8 and on_b 4/8, which gives (1,0).
        float on_a = Cross(b1 - a1, b) / across, on_b = Cross(b1 - a1, a) / across;
        if (on_a is < 0 or > 1 || on_b is < 0 or > 1)
            return false;
        result = a1 + a * on_a;
        return true;
    }

    static float Cross(Vector2 p, Vector2 q) => p.X * q.Y - p.Y * q.X;
}
