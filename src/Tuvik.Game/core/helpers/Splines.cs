namespace Tuvik;

/// <summary>The stretch between the middle two of four points on a smooth curve through all of them.</summary>
public sealed class CatmullRomSpline
{
    Vector3 f1_, f2_, f3_, f4_;

    public void SetControlPoints(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        f1_ = 2 * p1;
        f2_ = p2 - p0;
        f3_ = 2 * p0 - 5 * p1 + 4 * p2 - p3;
        f4_ = -p0 + 3 * p1 - 3 * p2 + p3;
    }

    public Vector3 GetPoint(float t)
    {
        t = Maths.Saturate(t);
        return 0.5f * (f1_ + f2_ * t + f3_ * t * t + f4_ * t * t * t);
    }
}

/// <summary>A curve from one point to another, drawn toward a third between them.</summary>
public sealed class QuadraticBezierSpline
{
    Vector3 f1_, f2_, f3_;

    public void SetControlPoints(Vector3 p0, Vector3 p1, Vector3 p2) => (f1_, f2_, f3_) = (p0, p1, p2);

    public Vector3 GetPoint(float t) => (1 - t) * (1 - t) * f1_ + 2 * (1 - t) * t * f2_ + t * t * f3_;
}
