using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>Looks along its object's +z axis and draws the renderers of its layers. It has no near or far limit.</summary>
public sealed class Camera : Component
{
    public bool orthographic = true;

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float size = 5;

    /// <summary>The height of a perspective view, in degrees.</summary>
    public float fieldOfView = 46;

    /// <summary>Takes the projection of the camera on its parent object instead of its own, whenever it draws.</summary>
    public bool matchesParent;

    public Layers layers = Layers.All;

    /// <summary>Cameras draw in ascending order.</summary>
    public int order;

    /// <summary>Whether it begins by filling its image with <see cref="fillColor"/>.</summary>
    public bool clears = true;

    public Color fillColor = Color.kBlack;

    /// <summary>
    /// Whether what it shows is on its way out, as a view fading over the one that replaces it: its pictures are drawn with the
    /// sizes the display has of them, and none is made anew for the few frames it is still seen.
    /// </summary>
    public bool passing;

    /// <summary>Whether the grading volumes apply to the picture once this camera has drawn.</summary>
    public bool graded;

    /// <summary>The image it draws into instead of the screen.</summary>
    public RenderTarget? target;

    // Compiled optimised at their first call, as Rotation.Turn is.
    public Vector3 right { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => self.right; }
    public Vector3 up { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => self.up; }
    public Vector3 forward { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => self.forward; }
    public float aspect => (float)App.screenWidth / App.screenHeight;

    /// <summary>Onto -1 to 1 across the view, after division by w.</summary>
    public Matrix4x4 worldToClip
    {
        get
        {
            var view =
                Matrix4x4.CreateTranslation(-self.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(self.rotation));
            float height = HalfHeightAt(1);
            var lens = new Matrix4x4 { M11 = 1 / (height * aspect), M22 = 1 / height };
            (lens.M34, lens.M44) = orthographic ? (0, 1) : (1, 0);
            return view * lens;
        }
    }

    /// <summary>(0, 0) is the view's lower left and (1, 1) its upper right; z is the distance along the view axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 WorldToViewport(Vector3 world) =>
        new(ClipToViewport(Vector4.Transform(world, worldToClip)), Vector3.Dot(world - self.position, forward));

    /// <summary>
    /// Where world points fall on the screen, as <see cref="WorldToScreen"/> without the depth, for many points seen under the
    /// camera's present look, which is worked out only once.
    /// </summary>
    public ScreenProjection screenProjection => new(worldToClip);

    internal static Vector2 ClipToViewport(Vector4 clip) => new(clip.X / clip.W / 2 + 0.5f, clip.Y / clip.W / 2 + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 ViewportToWorld(Vector3 point)
    {
        var aside = (point.xy - new Vector2(0.5f)) * new Vector2(aspect, 1) * 2 * HalfHeightAt(point.Z);
        return self.position + forward * point.Z + right * aside.X + up * aside.Y;
    }

    /// <summary>In pixels from the screen's lower left; z is the distance along the view axis.</summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToViewport(world) * new Vector3(App.screenWidth, App.screenHeight, 1);

    public Vector3 ScreenToWorld(Vector3 point) => ViewportToWorld(point / new Vector3(App.screenWidth, App.screenHeight, 1));

    /// <summary>Where the line of sight through a pixel meets a plane; none when it runs along the plane.</summary>
    public Vector3? ScreenToPlane(Vector2 pixel, Vector3 plane_point, Vector3 plane_normal)
    {
        var start = ScreenToWorld(new Vector3(pixel, 0));
        var heading = ScreenToWorld(new Vector3(pixel, 1)) - start;
        float approach = Vector3.Dot(heading, plane_normal);
        return MathF.Abs(approach) < 1e-6f ? null : start + heading * (Vector3.Dot(plane_point - start, plane_normal) / approach);
    }

    /// <summary>Whether an area of the plane at <paramref name="z"/> touches the view.</summary>
    public bool Sees(Rect area, float z = 0) => Reach(area, Matrix4x4.CreateTranslation(0, 0, z) * worldToClip, 1);

    protected internal override void OnEnabled() => Drawing.cameras.Add(this);

    protected internal override void OnDisabled() => Drawing.cameras.Remove(this);

    internal void MatchParent()
    {
        if (matchesParent && self.parent?.Get<Camera>() is { } above)
            (orthographic, size, fieldOfView) = (above.orthographic, above.size, above.fieldOfView);
    }

    /// <summary>
    /// False when the whole area lies beyond one side of the view, widened <paramref name="widths"/> times, or behind the
    /// camera.
    /// </summary>
    public static bool Reach(Rect area, in Matrix4x4 to_clip, float widths)
    {
        var a = Vector4.Transform(new Vector2(area.x, area.y), to_clip);
        Vector4 across = to_clip.X * area.width, up = to_clip.Y * area.height;
        if (MathF.Max(MathF.Max(a.W, (a + across).W), MathF.Max((a + up).W, (a + across + up).W)) <= 0)
            return false;
        var inside = Vector4.Max(Vector4.Max(Room(a), Room(a + across)), Vector4.Max(Room(a + up), Room(a + across + up)));
        return inside is { X: >= 0, Y: >= 0, Z: >= 0, W: >= 0 };

        Vector4 Room(Vector4 corner) => new Vector4(corner.W * widths) + new Vector4(corner.X, -corner.X, corner.Y, -corner.Y);
    }

    float HalfHeightAt(float distance) => orthographic ? size : distance * MathF.Tan(float.DegreesToRadians(fieldOfView) / 2);
}

/// <summary>A camera's look at one moment, to put many world points on the screen.</summary>
public readonly struct ScreenProjection(Matrix4x4 world_to_clip)
{
    public Vector2 Of(Vector3 world) => InViewport(world) * new Vector2(App.screenWidth, App.screenHeight);

    /// <summary>As <see cref="Camera.WorldToViewport"/>, without the depth.</summary>
    public Vector2 InViewport(Vector3 world) => Camera.ClipToViewport(Vector4.Transform(world, world_to_clip));
}
