using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>
/// The one rule by which a tall picture lets a figure behind it be seen: as the camera shows them, a picture that stands
/// nearer than the figure and hides enough of it turns see-through, the more the more it hides.
/// </summary>
public static class SeeThrough
{
    /// <summary>The alpha of a picture that hides the whole figure.</summary>
    public const float kThinnest = 0.35f;

    /// <summary>Units: the box on the figure's feet that is kept in sight; its height is the least of a picture that hides.</summary>
    public static readonly Vector2 kFigure = new(1.6f, 3.5f);

    /// <summary>Shares of the figure's box: hiding so little, a picture stays whole; so much, it is at its thinnest.</summary>
    const float kFirst = 0.3f, kMost = 0.6f;

    /// <summary>The share of the figure's box, from its feet up, at which her head begins.</summary>
    public const float kHead = 0.6f;

    /// <summary>Whether a picture of that height in units is tall enough to hide a figure.</summary>
    public static bool IsTall(float height) => height >= kFigure.Y;

    /// <summary>Points across and up the figure's box at which a shape is asked whether it hides her there.</summary>
    const int kAcross = 8, kUp = 16;

    /// <summary>
    /// How much of the figure standing at <paramref name="feet"/> an upright picture hides, from 0 to 1: the share of the
    /// figure's box that the picture's <paramref name="area"/>, placed in the world by <paramref name="placement"/>, covers on
    /// the screen, when its pivot is nearer the camera than the figure's feet. With a <paramref name="shape"/>, asked in the
    /// area's own terms, only what is solid of it counts: the clear corners of its box, round a roof or beside a body, hide
    /// nothing. From <paramref name="above"/>, a share of the box's height, only the box above it is measured: from
    /// <see cref="kHead"/>, her head.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hidden(Camera camera, Vector3 feet, in Matrix4x4 placement, Rect area, IShape? shape = null, float above = 0)
    {
        var pivot = placement.Translation;
        if (Depth(camera, pivot) >= Depth(camera, feet))
            return 0;
        var (seen, right, up) = (camera.screenProjection, camera.right, camera.up);
        var figure = Seen(seen, feet - right * (kFigure.X / 2) + up * (kFigure.Y * above), right * kFigure.X,
            up * (kFigure.Y * (1 - above)));
        var corner = Vector3.Transform(new Vector3(area.x, area.y, 0), placement);
        var across = Vector3.TransformNormal(new Vector3(area.width, 0, 0), placement);
        var upwards = Vector3.TransformNormal(new Vector3(0, area.height, 0), placement);
        var picture = Seen(seen, corner, across, upwards);
        var overlap = Vector2.Min(figure.max, picture.max) - Vector2.Max(figure.min, picture.min);
        if (overlap.X <= 0 || overlap.Y <= 0 || figure.width * figure.height <= 0)
            return 0;
        if (shape is null)
            return Math.Clamp(overlap.X * overlap.Y / (figure.width * figure.height), 0, 1);

        // The picture stands square to the view, as the figure does, so its area lies on the screen as a parallelogram, and
        // each point of the figure's box is found in it by undoing that.
        Vector2 origin = seen.InViewport(corner), along = seen.InViewport(corner + across) - origin;
        Vector2 rising = seen.InViewport(corner + upwards) - origin;
        float determinant = along.X * rising.Y - along.Y * rising.X;
        if (MathF.Abs(determinant) < 1e-12f)
            return 0;
        int hidden = 0;
        for (int row = 0; row < kUp; row++)
        {
            for (int column = 0; column < kAcross; column++)
            {
                var point = figure.min + new Vector2((column + 0.5f) / kAcross * figure.width, (row + 0.5f) / kUp * figure.height);
                if (point.X < picture.x || point.X > picture.max.X || point.Y < picture.y || point.Y > picture.max.Y)
                    continue;
                var offset = point - origin;
                float s = (offset.X * rising.Y - offset.Y * rising.X) / determinant;
                float t = (along.X * offset.Y - along.Y * offset.X) / determinant;
                if (s is >= 0 and <= 1 && t is >= 0 and <= 1
                    && shape.Covers(new Vector2(area.x + s * area.width, area.y + t * area.height)))
                    hidden++;
            }
        }
        return (float)hidden / (kAcross * kUp);
    }

    /// <summary>Units either side of a grown-up's pivot that their body and shoulders fill: the least that a body is taken to.</summary>
    public const float kBodyHalf = 1.1f;

    /// <summary>
    /// Whether a figure at <paramref name="feet"/> stands behind the body of a person whose body's middle is at
    /// <paramref name="middle"/> and fills <paramref name="half"/> units either side of it: the figure's middle, across the
    /// screen, within their body, and never less than a grown-up's. A person hides the figure only so; what they hold out or
    /// wave beside them covers a figure at their side, which is still in plain sight.
    /// </summary>
    public static bool BehindBody(Camera camera, Vector3 feet, Vector3 middle, float half = kBodyHalf) =>
        MathF.Abs(Vector3.Dot(feet - middle, camera.right)) <= MathF.Max(half, kBodyHalf);

    /// <summary>The alpha of a picture that hides so much of the figure.</summary>
    public static float Alpha(float hidden) => Maths.Blend(1, kThinnest, Maths.Ratio(kFirst, kMost, hidden));

    /// <summary>Whether a picture that hides so much of the figure turns see-through for it.</summary>
    public static bool Fades(float hidden) => hidden > kFirst;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Depth(Camera camera, Vector3 point) => Vector3.Dot(point - camera.self.position, camera.self.forward);

    /// <summary>The screen's box around a parallelogram of the world, in the viewport's shares.</summary>
    static Rect Seen(in ScreenProjection seen, Vector3 corner, Vector3 across, Vector3 up)
    {
        Vector2 a = seen.InViewport(corner), b = seen.InViewport(corner + across);
        Vector2 c = seen.InViewport(corner + up), d = seen.InViewport(corner + across + up);
        return Rect.Between(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>A picture's shape: whether it is solid at a point of its own plane, in the terms of its box.</summary>
public interface IShape
{
    bool Covers(Vector2 at);
}
