namespace Tuvik.Engine;

// Hits: which widgets lie under a screen point, and where on the screen a widget is.
public sealed partial class Canvas
{
    /// <summary>Where a point of a widget of this canvas is on the screen, in pixels from the lower left.</summary>
    public Vector2 ScreenPointOf(Widget widget, Anchor point = Anchor.Center)
    {
        Vector2 in_canvas = widget.PointIn(self, point);
        return ToScreen(new(in_canvas, 0), toOutside);
    }

    /// <summary>The box on the screen, in pixels from the lower left, between a widget's lower left and upper right corners.</summary>
    public Rect ScreenBoxOf(Widget widget)
    {
        var (low, high) = widget.PointsIn(self, Anchor.BottomLeft, Anchor.TopRight);
        var to_outside = toOutside;
        Vector2 a = ToScreen(new(low, 0), to_outside), b = ToScreen(new(high, 0), to_outside);
        return Rect.Between(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Adds the objects whose widgets stop the pointer at a screen point, front first.</summary>
    internal void AddHits(Vector2 screen_point, List<SceneObject> hits)
    {
        // Unswollen, so that a button that dips under the pointer does not slip away from it.
        Span<Shown> shown = Gather(swollen: false);
        for (int i = shown.Length - 1; i >= 0; i--)
        {
            if (shown[i].widget.takesHits && Covers(shown[i].widget, shown[i].toCanvas * toOutside, screen_point))
                hits.Add(shown[i].widget.self);
        }
    }

    bool Covers(Widget widget, in Matrix4x4 to_outside, Vector2 screen_point)
    {
        Vector2 low = widget.corner, high = low + widget.extent;
        ReadOnlySpan<Vector2> corners =
        [
            ToScreen(new(low, 0), to_outside), ToScreen(new(high.X, low.Y, 0), to_outside),
            ToScreen(new(high, 0), to_outside), ToScreen(new(low.X, high.Y, 0), to_outside),
        ];
        bool left = false, right = false;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 edge = corners[(i + 1) % corners.Length] - corners[i], to_point = screen_point - corners[i];
            float side = edge.X * to_point.Y - edge.Y * to_point.X;
            left |= side > 0;
            right |= side < 0;
        }
        return left != right;
    }

    /// <summary>A world canvas is where the first camera that draws its layer shows it, and nowhere without one.</summary>
    Vector2 ToScreen(Vector3 point, in Matrix4x4 to_outside)
    {
        point = Vector3.Transform(point, to_outside);
        if (!inWorld)
            return point.xy;
        for (int i = 0; i < Drawing.activeCameras.Count; i++)
        {
            if (Drawing.activeCameras[i] is { target: null } camera && (camera.layers & self.layer) != 0)
                return camera.WorldToScreen(point).xy;
        }
        return Vector2.NaN;
    }
}
