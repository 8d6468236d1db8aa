using System.Runtime.CompilerServices;

namespace Tuvik;

// The explore camera. Following moves its holder; shakes and sways move the camera inside the holder, so they never fight.
public sealed partial class PlayMgr
{
    public const float kDefaultExploreCameraSmoothTime = 0.25f;

    public Camera exploreCamera = null!;

    /// <summary>The camera's tilt in degrees.</summary>
    public float exploreCameraRotate = 15;

    /// <summary>Its size at rest in orthographic areas: half the view's height in units.</summary>
    public float exploreCameraOrthoSize = 14;

    /// <summary>Its distance from the target at rest, in units.</summary>
    public float exploreCameraPerspToTargetDistance = 33;

    Camera explore_no_postprocess_camera_ = null!;
    SceneObject explore_camera_holder_ = null!;
    float explore_camera_field_of_view_;
    float explore_camera_ortho_size_;
    float explore_camera_persp_to_target_distance_;
    float explore_camera_smooth_time_ = kDefaultExploreCameraSmoothTime;
    Vector3 explore_camera_target_pos_;
    Vector3 explore_camera_smooth_v_;
    Action? on_explore_camera_focus_end_;
    Color explore_camera_default_fill_color_;
    Tween? explore_camera_loop_shake_;

    /// <summary>The camera looks at the centre of the protagonist's tile instead of at her.</summary>
    public bool exploreCameraAlignTileCenter { get; set; }

    public Vector3 exploreCameraOffset { get; set; }

    /// <summary>The camera holds a focus point instead of following.</summary>
    public bool disableExplorePlayerCamFollow { get; set; }

    Quaternion exploreTilt => Rotation.Degrees(-exploreCameraRotate, 0, 0);

    void SetUpCameras()
    {
        explore_camera_holder_ = exploreCamera.self.parent!;
        explore_no_postprocess_camera_ = exploreCamera.self.Need("no postprocess camera").Need<Camera>();
        explore_camera_default_fill_color_ = exploreCamera.fillColor;
        explore_camera_field_of_view_ = exploreCamera.fieldOfView;
        explore_camera_persp_to_target_distance_ = exploreCameraPerspToTargetDistance;
        SetExploreCameraOrthoSize(exploreCameraOrthoSize);
        map_camera_ortho_size_d4_ = mapCamera.size;
    }

    public Vector3 GetExploreCameraPosToTarget(Vector3 target, bool use_current_distance) =>
        GetExploreCameraPosToTarget(target, use_current_distance, out _);

    public Vector3 GetExploreCameraPosToTarget(Vector3 target, bool use_current_distance, out Vector3 offset_to_target)
    {
        float distance = use_current_distance ? explore_camera_persp_to_target_distance_ : exploreCameraPerspToTargetDistance;
        offset_to_target = exploreTilt.Turn(new Vector3(0, 0, distance));
        return target - offset_to_target;
    }

    /// <summary>
    /// Moves the camera one smoothed step towards its target, or puts it there. Compiled optimised at its first call, as the
    /// engine's maths of every frame is (Rotation.Turn).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RefreshExploreCamera(bool smooth, bool refresh_projection = false)
    {
        // Where the view keeps to the tiles it follows her instead: a passage held whole would leave her small, or out of
        // sight as she steps into the next tile's frame.
        bool kept = world_.currentArea.setting.keepViewOnTiles;
        var room = player.inTile is { } framed && !IsExploreCameraOrtho() && !kept ? RoomFrame(framed) : null;
        float distance = explore_camera_persp_to_target_distance_;
        if (room is { } frame)
        {
            // A room is held whole, also while a scene looks at someone in it: turned to one of them, the view would leave
            // the room and show the void beside it.
            explore_camera_target_pos_ = FrameView(frame, ref distance);
        }
        else if (!disableExplorePlayerCamFollow)
        {
            explore_camera_target_pos_ = exploreCameraAlignTileCenter && player.inTile is { } tile
                ? new Vector3(tile.GetExploreCenter(), 0)
                : player.GetWorldPos();
        }

        var holder = explore_camera_holder_;
        var to_target = exploreTilt.Turn(new Vector3(0, 0, distance));
        var aim = kept ? KeptOnTiles(explore_camera_target_pos_, distance) : explore_camera_target_pos_;
        var wanted = aim - to_target + exploreCameraOffset;
        if (smooth)
        {
            holder.position = Maths.Damp(holder.position, wanted, ref explore_camera_smooth_v_, explore_camera_smooth_time_);
        }
        else
        {
            holder.position = wanted;
            explore_camera_smooth_v_ = Vector3.Zero;
        }

        if (on_explore_camera_focus_end_ is { } on_arrival && Vector3.DistanceSquared(holder.position, wanted) < 0.1f)
        {
            on_explore_camera_focus_end_ = null;
            on_arrival();
        }

        var looked_at = holder.position + to_target;
        lightMask.position = looked_at;
        exploreBg.Refresh(looked_at);
        Game.ins.self.position = looked_at;

        if (refresh_projection && !exploreCameraAlignTileCenter)
            SetExploreCameraOrtho(world_.currentArea.setting.useOrthoCam);
        FitExploreLensToFrame();
    }

    /// <summary>The shape of screen that the framed scenes were laid out for, width over height.</summary>
    public const float kFramedAspect = 16f / 9;

    /// <summary>
    /// While a frame covers the play, a screen narrower than the framed scenes were laid out for would cut their sides off
    /// in the frame's hole, since the field of view is fixed in height: the field then widens until the hole shows the scene
    /// as wide as it does on such a screen, or as far as the hole still shows nothing but the tile looked at. Otherwise the
    /// field is the one at rest.
    /// </summary>
    void FitExploreLensToFrame()
    {
        float rest = MathF.Tan(float.DegreesToRadians(explore_camera_field_of_view_) / 2), wanted = rest;
        var hole = ViewFrame.shown;
        if (!IsExploreCameraOrtho() && (hole.width < 1 || hole.height < 1) && exploreCamera.aspect < kFramedAspect)
            wanted = WidestOnItsTile(hole, rest, rest * kFramedAspect / exploreCamera.aspect);
        float field = float.RadiansToDegrees(2 * MathF.Atan(wanted));
        exploreCamera.fieldOfView = explore_no_postprocess_camera_.fieldOfView = field;
    }

    /// <summary>
    /// The widest field, as the tangent of half its height, from <paramref name="least"/> to <paramref name="most"/>, at which
    /// every corner of the hole still falls on the ground of the tile looked at; the least when even that one does not.
    /// </summary>
    float WidestOnItsTile(Rect hole, float least, float most)
    {
        var (eye, camera) = (exploreCamera.self.position, exploreCamera.self);
        if (eye.Z >= 0 || camera.forward.Z < 1e-4f)
            return least;
        var looked_at = eye + camera.forward * (-eye.Z / camera.forward.Z);
        if ((world_.GetPosMapTile(looked_at.xy) ?? player.inTile) is not { } tile)
            return most;
        var (centre, half) = (tile.GetExploreCenter(), tile.setting.state.size / 2);
        if (OnTile(most))
            return most;
        if (!OnTile(least))
            return least;
        for (int halvings = 0; halvings < 12; halvings++)
        {
            float between = (least + most) / 2;
            (least, most) = OnTile(between) ? (between, most) : (least, between);
        }
        return least;

        bool OnTile(float tall) =>
            Sees(hole.x, hole.y, tall) && Sees(hole.max.X, hole.y, tall) && Sees(hole.x, hole.max.Y, tall)
            && Sees(hole.max.X, hole.max.Y, tall);

        // Whether the line of sight through that point of the screen meets the ground on the tile.
        bool Sees(float x, float y, float tall)
        {
            float wide = tall * exploreCamera.aspect;
            var ray = camera.forward + camera.right * ((2 * x - 1) * wide) + camera.up * ((2 * y - 1) * tall);
            if (ray.Z < 1e-4f)
                return false;
            var ground = (eye + ray * (-eye.Z / ray.Z)).xy - centre;
            return MathF.Abs(ground.X) <= half && MathF.Abs(ground.Y) <= half;
        }
    }

    /// <summary>
    /// The ground that the view takes in round the point it looks at, from the given distance: how far it reaches to each
    /// side at its widest, the far edge of the screen being wider than the near one, and how far to either side at the
    /// near edge.
    /// </summary>
    public (Vector2 least, Vector2 most, float narrowest) ExploreViewReach(float distance)
    {
        var (forward, right, up) = (exploreTilt.Turn(Vector3.UnitZ), exploreTilt.Turn(Vector3.UnitX), exploreTilt.Turn(Vector3.UnitY));
        var eye = -forward * distance;
        float tall = MathF.Tan(exploreCamera.fieldOfView * MathF.PI / 360), wide = tall * exploreCamera.aspect;
        var (least, most, narrowest) = (new Vector2(float.MaxValue), new Vector2(float.MinValue), float.MaxValue);
        foreach (var (across, along) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var ray = forward + right * (across * wide) + up * (along * tall);
            var ground = ray.Z > 0.01f ? (eye + ray * (-eye.Z / ray.Z)).xy : new Vector2(across, along) * float.MaxValue;
            (least, most, narrowest) = (Vector2.Min(least, ground), Vector2.Max(most, ground), MathF.Min(narrowest, MathF.Abs(ground.X)));
        }
        return (least, most, narrowest);
    }

    /// <summary>How near the edges of the view the point looked after may come: her figure stands up from her feet.</summary>
    static readonly Vector2 kKeptInViewLeast = new(3, 1.5f), kKeptInViewMost = new(3, 7);

    /// <summary>
    /// The point to look at, moved so that the view leaves the tile under it on no side where nothing lies beyond; where the
    /// tile is narrower than the view between two such sides, its middle. The target itself always stays well in view, so a
    /// dead end at a tile's open edge shows a little of the dark rather than lose her.
    /// </summary>
    Vector3 KeptOnTiles(Vector3 target, float distance)
    {
        if ((world_.GetPosMapTile(target.xy) ?? player.inTile) is not { onMap: true } tile)
            return target;
        var (least, most, narrowest) = ExploreViewReach(distance);
        var centre = tile.GetExploreCenter();
        float half = tile.setting.state.size / 2;
        bool Open(int dx, int dy) => world_.GetMapTile(tile.map_idx_x + dx, tile.map_idx_y + dy) is null;
        float x = Kept(target.X, centre.X - half - least.X, centre.X + half - most.X, Open(-1, 0), Open(1, 0));
        float y = Kept(target.Y, centre.Y - half - least.Y, centre.Y + half - most.Y, Open(0, -1), Open(0, 1));
        // Across, by the near edge of the screen, which is the narrowest.
        var low = new Vector2(target.X - narrowest + kKeptInViewLeast.X, target.Y - most.Y + kKeptInViewMost.Y);
        var high = new Vector2(target.X + narrowest - kKeptInViewMost.X, target.Y - least.Y - kKeptInViewLeast.Y);
        return target with { X = Math.Clamp(x, low.X, MathF.Max(low.X, high.X)), Y = Math.Clamp(y, low.Y, MathF.Max(low.Y, high.Y)) };

        static float Kept(float at, float low, float high, bool low_open, bool high_open) => (low_open, high_open) switch
        {
            (true, true) when low > high => (low + high) / 2,
            (true, true) => Math.Clamp(at, low, high),
            (true, false) => MathF.Max(at, low),
            (false, true) => MathF.Min(at, high),
            _ => at,
        };
    }

    /// <summary>The box that the tile's definition asks the camera to hold whole, in the world; none for most tiles.</summary>
    static (Vector2 centre, Vector2 size)? RoomFrame(TileModel tile)
    {
        var state = tile.setting.state;
        if (state.frameSize == Vector2.Zero)
            return null;
        bool across = tile.rotateTimesClamped % 2 == 1;
        var size = across ? new Vector2(state.frameSize.Y, state.frameSize.X) : state.frameSize;
        return (tile.GetExploreCenter() + state.frameCentre.Turned(90 * tile.rotateTimesClamped), size);
    }

    /// <summary>
    /// The point to look at that shows a box on the ground centred on the screen, nearer edge and further edge as far from the
    /// middle, and the distance, no nearer than the one given, from which it is seen whole with a margin round it.
    /// </summary>
    Vector3 FrameView((Vector2 centre, Vector2 size) frame, ref float distance)
    {
        const float kMargin = 0.92f;
        float reach = MathF.Tan(exploreCamera.fieldOfView * MathF.PI / 360) * kMargin;
        float sin = MathF.Sin(exploreCameraRotate * MathF.PI / 180), cos = MathF.Cos(exploreCameraRotate * MathF.PI / 180);
        float half_width = frame.size.X / 2, tall = frame.size.Y;
        float shift = 0;
        for (int tries = 0; tries < 40; tries++)
        {
            // The far part looks smaller: the point looked at lies below the box's middle by as much as evens them out.
            float d = distance;
            shift = sin > 0.001f ? (MathF.Sqrt(d * d + sin * sin * tall * tall) - d) / (2 * sin) : 0;
            float far = tall / 2 + shift, near = tall / 2 - shift;
            if (far * cos / (d + far * sin) <= reach && half_width / (d - near * sin) <= reach * exploreCamera.aspect)
                break;
            distance *= 1.04f;
        }
        return new Vector3(frame.centre - new Vector2(0, shift), 0);
    }

    public bool IsExploreCameraOrtho() => exploreCamera.orthographic;

    public void SetExploreCameraOrtho(bool ortho) =>
        exploreCamera.orthographic = explore_no_postprocess_camera_.orthographic = ortho;

    public void SetExploreCameraOrthoSize(float size, bool replace_default = false)
    {
        if (replace_default)
            exploreCameraOrthoSize = size;
        explore_camera_ortho_size_ = exploreCamera.size = explore_no_postprocess_camera_.size = size;
    }

    public void SetExploreCameraPerspToTargetDistance(float distance, bool replace_default = false)
    {
        if (replace_default)
            exploreCameraPerspToTargetDistance = distance;
        explore_camera_persp_to_target_distance_ = distance;
    }

    public void SetExploreCameraSmoothTime(float smooth_time)
    {
        if (smooth_time >= 0)
            explore_camera_smooth_time_ = smooth_time;
    }

    public void RestoreDefaultExploreCameraSmoothTime() => explore_camera_smooth_time_ = kDefaultExploreCameraSmoothTime;

    /// <summary>Stops following and glides to that point. A negative smoothing time keeps the present one.</summary>
    public void SetExploreCameraFocusPos(Vector3 focus_pos, float smooth_time = -1, Action? on_end = null)
    {
        explore_camera_target_pos_ = focus_pos;
        disableExplorePlayerCamFollow = true;
        SetExploreCameraSmoothTime(smooth_time);
        on_explore_camera_focus_end_ = on_end;
    }

    public void ClearExploreCameraFocus(bool restore_smooth = true, Action? on_end = null)
    {
        disableExplorePlayerCamFollow = false;
        if (restore_smooth)
            RestoreDefaultExploreCameraSmoothTime();
        on_explore_camera_focus_end_ = on_end;
    }

    public void SetExploreCameraFillColor(Color fill_color) => exploreCamera.fillColor = fill_color;

    public void RestoreExploreCameraFillColor() => exploreCamera.fillColor = explore_camera_default_fill_color_;

    /// <summary>Zooms to the resting size or distance plus the offset, over so many seconds or, with none, at once.</summary>
    public void SetExploreCameraZoom(float offset, float smooth_time)
    {
        if (IsExploreCameraOrtho())
        {
            Zoom(() => explore_camera_ortho_size_, size => SetExploreCameraOrthoSize(size), exploreCameraOrthoSize);
        }
        else
        {
            Zoom(
                () => explore_camera_persp_to_target_distance_,
                distance => SetExploreCameraPerspToTargetDistance(distance),
                exploreCameraPerspToTargetDistance);
        }

        void Zoom(Func<float> read, Action<float> write, float at_rest)
        {
            if (smooth_time > 0)
                Tween.To(read, write, at_rest + offset, smooth_time).Eased(Ease.OutQuad).BoundTo(this);
            else
                write(at_rest + offset);
        }
    }

    public void ShakeExploreCamera(Action? on_complete = null, float delay = 0) =>
        ShakeExploreCamera(3, 1.5f, 10, on_complete, delay);

    public void ShakeExploreCamera(float duration, float strength, int vibrato, Action? on_complete = null, float delay = 0) =>
        exploreCamera.self.ShakePosition(duration, strength, vibrato).Delayed(delay).Then(on_complete);

    public void ShakeExploreCameraLoop(float factor) =>
        explore_camera_loop_shake_ ??= exploreCamera.self.ShakePosition(10, factor * 0.15f, 15, fade_out: false).Endless();

    public void ClearShakeExploreCameraLoop()
    {
        explore_camera_loop_shake_?.Complete();
        explore_camera_loop_shake_ = null;
    }

    /// <summary>The camera's sway, added when it has none; the caller sets it up.</summary>
    public HarmonicMove HarmonicMoveExploreCamera() => exploreCamera.self.GetOrCreate<HarmonicMove>();

    public void ClearHarmonicMoveExploreCamera()
    {
        if (exploreCamera.self.Get<HarmonicMove>() is not { } sway)
            return;

        sway.enabled = false;
        sway.Destroy();
        exploreCamera.self.localPosition = Vector3.Zero;
    }
}
