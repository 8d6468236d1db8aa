namespace Tuvik;

/// <summary>A marker whose own turn about z counts as extra quarter turns for the positions and facings below it.</summary>
public class FourDirRotateOffset : Component
{
    public static int ApplyOffset(SceneObject? obj, int rotate_times)
    {
        float? degrees = null;
        for (var above = obj.IfExists(); above is not null; above = above.parent)
        {
            if ((above == obj || above.active) && above.Get<FourDirRotateOffset>() is not null)
            {
                // To a thousandth, so that a marker authored at exactly half a quarter turn is rounded as one.
                degrees = (degrees ?? 0) + MathF.Round(above.localAngles.Z, 3);
            }
        }
        return degrees is { } sum ? MyHelper.GetRotateTimesClamped(Maths.Round(sum / 90) + rotate_times) : rotate_times;
    }

    /// <summary>The quarter turns that hold for an object; none outside a tile.</summary>
    internal static int? RotationOf(SceneObject obj) =>
        World.GetInTile(obj) is { } tile ? ApplyOffset(obj, tile.rotateTimesClamped) : null;
}
