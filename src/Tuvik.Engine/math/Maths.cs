namespace Tuvik.Engine;

/// <summary>Scalar arithmetic with the game's conventions: halves round to even, remainders are never negative.</summary>
public static class Maths
{
    public const float kRadiansPerDegree = MathF.PI / 180;

    // A vector's number by its place, read and written field by field: the framework's own reading and writing by a place
    // are left to the compiler that runs with the game, so no precompiled code that used them was taken.
    public static float At(Vector4 vector, int place) =>
        place switch { 0 => vector.X, 1 => vector.Y, 2 => vector.Z, _ => vector.W };

    public static float At(Vector3 vector, int place) => place switch { 0 => vector.X, 1 => vector.Y, _ => vector.Z };

    public static Vector4 With(Vector4 vector, int place, float value) => place switch
    {
        0 => vector with { X = value },
        1 => vector with { Y = value },
        2 => vector with { Z = value },
        _ => vector with { W = value },
    };

    public static Vector3 With(Vector3 vector, int place, float value) => place switch
    {
        0 => vector with { X = value },
        1 => vector with { Y = value },
        _ => vector with { Z = value },
    };

    public static Vector2 With(Vector2 vector, int place, float value) =>
        place == 0 ? vector with { X = value } : vector with { Y = value };

    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static int Floor(float value) => (int)MathF.Floor(value);

    public static int Ceiling(float value) => (int)MathF.Ceiling(value);

    public static int Mod(int value, int period) => (value % period + period) % period;

    public static float Mod(float value, float period)
    {
        float rest = value - MathF.Floor(value / period) * period;
        return rest < period ? MathF.Max(rest, 0) : 0;
    }

    /// <summary>Holds a value within 0 to 1.</summary>
    public static float Saturate(float value) => Math.Clamp(value, 0, 1);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>; the ratio is held within 0 to 1.</summary>
    public static float Blend(float from, float to, float ratio) => from + (to - from) * Saturate(ratio);

    /// <summary>How far a value lies between two others, within 0 to 1; 0 when they are equal.</summary>
    public static float Ratio(float from, float to, float value) => from == to ? 0 : Saturate((value - from) / (to - from));

    public static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(1, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>Moves toward a target by at most <paramref name="step"/>.</summary>
    public static float Approach(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.CopySign(1, target - value) * step;

    /// <summary>The shortest turn from one angle to another, in degrees within -180 (exclusive) to 180.</summary>
    public static float Turn(float from_degrees, float to_degrees) => 180 - Mod(180 - (to_degrees - from_degrees), 360f);

    /// <summary>One frame of a critically damped spring, which arrives in about <paramref name="smooth_time"/> seconds.</summary>
    public static float Damp(float value, float target, ref float velocity, float smooth_time)
    {
        var moving = new Vector3(velocity, 0, 0);
        float result = Damp(new Vector3(value, 0, 0), new Vector3(target, 0, 0), ref moving, smooth_time).X;
        velocity = moving.X;
        return result;
    }

    public static Vector2 Damp(Vector2 value, Vector2 target, ref Vector2 velocity, float smooth_time)
    {
        var moving = velocity.WithZ(0);
        var result = Damp(value.WithZ(0), target.WithZ(0), ref moving, smooth_time);
        velocity = moving.xy;
        return result.xy;
    }

    public static Vector3 Damp(Vector3 value, Vector3 target, ref Vector3 velocity, float smooth_time)
    {
        float seconds = Clock.delta;
        if (seconds <= 0)
            return value;

        float stiffness = 2 / MathF.Max(smooth_time, 1e-4f);
        float decay = MathF.Exp(-stiffness * seconds);
        var offset = value - target;
        var drift = (velocity + stiffness * offset) * seconds;
        velocity = (velocity - stiffness * drift) * decay;
        return target + (offset + drift) * decay;
    }
}
