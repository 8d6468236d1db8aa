using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>Rotations from and to degrees. They apply about z, then x, then y; positive z is counter-clockwise.</summary>
public static class Rotation
{
    public static Quaternion AboutZ(float degrees)
    {
        var (sin, cos) = float.SinCosPi(degrees / 360);
        return new Quaternion(0, 0, sin, cos);
    }

    public static Quaternion Degrees(Vector3 angles) => Degrees(angles.X, angles.Y, angles.Z);

    public static Quaternion Degrees(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Maths.kRadiansPerDegree, x * Maths.kRadiansPerDegree, 0) * AboutZ(z);

    extension(Quaternion q)
    {
        /// <summary>
        /// The vector turned. Like the other maths that every frame runs many times over, it is compiled optimised at its
        /// first call: the framework's vector code that it takes in is made for the processor it runs on, so the runtime
        /// refuses its precompiled form, and the first, unoptimised compilation would run until the optimiser, busy with
        /// everything a start calls, came to it.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Vector3 Turn(Vector3 v) => Vector3.Transform(v, q);

        /// <summary>The three angles in degrees, each within 0 to 360.</summary>
        public Vector3 angles
        {
            get
            {
                float x = MathF.Asin(Math.Clamp(2 * (q.W * q.X - q.Y * q.Z), -1, 1));
                float y = MathF.Atan2(2 * (q.W * q.Y + q.X * q.Z), 1 - 2 * (q.X * q.X + q.Y * q.Y));
                float z = MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.X * q.X + q.Z * q.Z));
                return new Vector3(Fold(x), Fold(y), Fold(z));
            }
        }
    }

    // Rounded first, or the noise in "no turn" would come out as 359.99997.
    static float Fold(float radians) => Maths.Mod(MathF.Round(radians / Maths.kRadiansPerDegree, 4), 360f);
}
