namespace Tuvik;

/// <summary>
/// Lets the map show through a control on the screen: while the map is open and a tile lies under the control, the control
/// fades to a glimpse of itself, and it comes back once no tile is under it. It still answers the pointer. The fade is the
/// group's own share, so that a button dimmed by its state stays dimmed.
/// </summary>
public sealed class MapSeeThrough : Component
{
    public const float kSeeThrough = 0.3f;

    const float kFadeSeconds = 0.15f, kHalfCell = 2;

    CanvasGroup group_ = null!;

    protected override void OnCreated() => group_ = self.Get<CanvasGroup>() ?? self.Add<CanvasGroup>();

    protected override void OnLateFrame()
    {
        float goal = CoversAMapTile() ? kSeeThrough : 1;
        group_.fade = Maths.Approach(group_.fade, goal, Clock.unscaledDelta / kFadeSeconds);
    }

    bool CoversAMapTile()
    {
        if (!PlayMgr.exists || PlayMgr.ins is not { inMapFully: true } play || self.GetAbove<Canvas>() is not { } canvas)
            return false;

        var widget = self.Need<Widget>();
        Vector2 corner = canvas.ScreenPointOf(widget, Anchor.BottomLeft), other = canvas.ScreenPointOf(widget, Anchor.TopRight);
        var (low, high) = (Vector2.Min(corner, other), Vector2.Max(corner, other));
        var to_screen = play.mapCamera.screenProjection;
        foreach (var tile in PlayMgr.world.currentArea.mapTiles)
        {
            if (!tile.onMap || tile.hide)
                continue;
            var centre = tile.mapView.self.position;
            var tile_low = to_screen.Of(centre - new Vector3(kHalfCell, kHalfCell, 0));
            var tile_high = to_screen.Of(centre + new Vector3(kHalfCell, kHalfCell, 0));
            if (tile_low.X < high.X && tile_high.X > low.X && tile_low.Y < high.Y && tile_high.Y > low.Y)
                return true;
        }
        return false;
    }
}
