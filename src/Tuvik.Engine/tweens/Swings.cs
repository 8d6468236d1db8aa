namespace Tuvik.Engine;

/// <summary>The turning points of shakes and punches: offsets from rest, evenly spaced in time, first and last zero.</summary>
static class Swings
{
    public static Vector3[] OfShake(float seconds, Vector3 strength, int vibrato, float randomness, bool fade_out)
    {
        var points = Blank(seconds, vibrato);
        var heading = Chance.Between(0f, 360f);
        var one_axis = Vector3.Count(strength, 0f) == 2;
        for (var i = 1; i < points.Length - 1; i++)
        {
            var stray = Chance.Between(-randomness, randomness);
            heading += 180 + stray;
            var (sin, cos) = MathF.SinCos(float.DegreesToRadians(heading));

            // Along a single axis a heading would only weaken the shake by chance, so there it goes straight to and fro.
            var to_and_fro = (i % 2 == 1 ? 1 : -1) * MathF.Cos(float.DegreesToRadians(stray / 2));
            var swing = one_axis ? new Vector3(to_and_fro) : new Vector3(cos, sin, to_and_fro);
            points[i] = swing * strength * (fade_out ? Fade(points, i) : 1);
        }
        return points;
    }

    public static Vector3[] OfPunch(float seconds, Vector3 offset, int vibrato, float elasticity)
    {
        var points = Blank(seconds, vibrato);
        for (var i = 1; i < points.Length - 1; i++)
            points[i] = offset * Fade(points, i) * (i % 2 == 1 ? 1 : -elasticity);
        return points;
    }

    static Vector3[] Blank(float seconds, int vibrato) => new Vector3[Math.Max((int)(seconds * vibrato), 2) + 1];

    static float Fade(Vector3[] points, int index) => 1 - (index - 1f) / (points.Length - 1);
}
