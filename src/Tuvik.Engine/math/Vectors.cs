namespace Tuvik.Engine;

/// <summary>What the game needs of vectors beyond the base library. Angles are degrees, counter-clockwise.</summary>
public static class Vectors
{
    const float kTiny = 1e-5f;

    extension(Vector2 v)
    {
        public Vector2 WithX(float x) => new(x, v.Y);
        public Vector2 WithY(float y) => new(v.X, y);
        public Vector3 WithZ(float z) => new(v, z);

        /// <summary>The vector at length 1; zero stays zero.</summary>
        public Vector2 direction => v.Length() > kTiny ? v / v.Length() : Vector2.Zero;

        /// <summary>The angle from the x axis, within -180 to 180.</summary>
        public float angle => MathF.Atan2(v.Y, v.X) / Maths.kRadiansPerDegree;

        public Vector2 Turned(float degrees)
        {
            var (sin, cos) = float.SinCosPi(degrees / 180);
            return new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        }

        /// <summary>The signed turn to another vector, within -180 to 180; 0 when either is zero.</summary>
        public float TurnTo(Vector2 other) => v == Vector2.Zero || other == Vector2.Zero
            ? 0
            : MathF.Atan2(v.X * other.Y - v.Y * other.X, Vector2.Dot(v, other)) / Maths.kRadiansPerDegree;

        public bool Near(Vector2 other) => Vector2.DistanceSquared(v, other) < kTiny * kTiny;
        public Vector2 Limited(float length) => v.Length() > length ? v.direction * length : v;
        public Vector2 Approach(Vector2 target, float step) => v.WithZ(0).Approach(target.WithZ(0), step).xy;
    }

    extension(Vector3 v)
    {
        public Vector2 xy => new(v.X, v.Y);
        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);

        /// <summary>The vector at length 1; zero stays zero.</summary>
        public Vector3 direction => v.Length() > kTiny ? v / v.Length() : Vector3.Zero;

        /// <summary>The degrees between two vectors, within 0 to 180; 0 when either is zero.</summary>
        public float AngleTo(Vector3 other) => v == Vector3.Zero || other == Vector3.Zero
            ? 0
            : MathF.Atan2(Vector3.Cross(v, other).Length(), Vector3.Dot(v, other)) / Maths.kRadiansPerDegree;

        public bool Near(Vector3 other) => Vector3.DistanceSquared(v, other) < kTiny * kTiny;

        /// <summary>Moves toward a target by at most <paramref name="step"/>.</summary>
        public Vector3 Approach(Vector3 target, float step) =>
            Vector3.Distance(v, target) <= step ? target : v + (target - v).direction * step;

        /// <summary>Swings toward another vector along an arc while the length blends linearly.</summary>
        public Vector3 Swing(Vector3 to, float ratio)
        {
            ratio = Maths.Saturate(ratio);
            Vector3 a = v.direction, b = to.direction;
            if (a == Vector3.Zero || b == Vector3.Zero)
                return Vector3.Lerp(v, to, ratio);

            var axis = Vector3.Cross(a, b).direction;
            if (axis == Vector3.Zero)
                axis = Vector3.Cross(a, Vector3.Cross(Vector3.UnitZ, a)).direction;
            if (axis == Vector3.Zero)
                axis = Vector3.UnitX;
            float radians = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1));
            var turn = Quaternion.CreateFromAxisAngle(axis, radians * ratio);
            return turn.Turn(a) * Maths.Blend(v.Length(), to.Length(), ratio);
        }
    }
}
