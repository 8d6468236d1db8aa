namespace Tuvik;

/// <summary>
/// Lets the play show through a control on the screen: while the map is open and a tile lies under the control, or while
/// she explores and anyone who can speak stands under it, the control fades to a glimpse of itself, and it comes back once
/// nothing is under it. No button in a corner ever hides the one she has come to talk to. It still answers the pointer. The
/// fade is the group's own share, so that a button dimmed by its state stays dimmed.
/// </summary>
public sealed class ControlSeeThrough : Component
{
    public const float kSeeThrough = 0.3f;

    const float kFadeSeconds = 0.15f, kHalfCell = 2;

    CanvasGroup group_ = null!;

    protected override void OnCreated() => group_ = self.Get<CanvasGroup>() ?? self.Add<CanvasGroup>();

    protected override void OnLateFrame()
    {
        float goal = Covers() ? kSeeThrough : 1;
        group_.fade = Maths.Approach(group_.fade, goal, Clock.unscaledDelta / kFadeSeconds);
    }

    bool Covers()
    {
        if (!PlayMgr.exists || PlayMgr.ins is not { } play || !(play.inMapFully || play.inExploreFully)
            || !self.activeInHierarchy || self.GetAbove<Canvas>() is not { } canvas)
            return false;
        var widget = self.Need<Widget>();
        Vector2 corner = canvas.ScreenPointOf(widget, Anchor.BottomLeft), other = canvas.ScreenPointOf(widget, Anchor.TopRight);
        var (low, high) = (Vector2.Min(corner, other), Vector2.Max(corner, other));
        return play.inMapFully ? CoversAMapTile(play, low, high) : CoversASpeaker(play, low, high);
    }

    static bool CoversAMapTile(PlayMgr play, Vector2 low, Vector2 high)
    {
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

    static bool CoversASpeaker(PlayMgr play, Vector2 low, Vector2 high)
    {
        var screen = new Vector2(App.screenWidth, App.screenHeight);
        var control = Rect.Between(low / screen, high / screen);
        // By index, since a list seen through its interface would make an enumerator in every frame.
        var speakers = play.speakersOnScreen.Now();
        for (int i = 0; i < speakers.Count; i++)
        {
            var speaker = speakers[i];
            if (speaker.min.X < control.max.X && speaker.max.X > control.min.X
                && speaker.min.Y < control.max.Y && speaker.max.Y > control.min.Y)
                return true;
        }
        return false;
    }
}

/// <summary>
/// Where everyone who can speak stands in the explore view, as boxes in the viewport's shares: the play holds one, gathered
/// once a frame however many controls ask, into lists that are kept, so that asking makes nothing.
/// </summary>
public sealed class SpeakersOnScreen(PlayMgr play)
{
    int frame_ = -1;
    readonly List<Talker> talkers_ = new(64);
    readonly List<Rect> seen_ = new(64);

    /// <summary>The boxes of this frame, gathered at its first asking.</summary>
    public IReadOnlyList<Rect> Now()
    {
        if (frame_ == Clock.frame)
            return seen_;
        frame_ = Clock.frame;
        seen_.Clear();
        talkers_.Clear();
        if (play.exploreRoot is { } root)
            root.CollectBelow(talkers_);
        if (play.player?.exploreIns is { } own && (play.exploreRoot is null || !own.IsWithin(play.exploreRoot)))
            own.CollectBelow(talkers_);
        var camera = play.exploreCamera;
        foreach (var talker in talkers_)
        {
            if (talker.Exists() && talker.self.activeInHierarchy && Seen(camera, talker.self) is { } box)
                seen_.Add(box);
        }
        talkers_.Clear();
        return seen_;
    }

    /// <summary>
    /// The box around the speaker's drawing as the camera shows it, from its skeleton where that has been measured, or else a
    /// figure's box on its feet; none behind the camera.
    /// </summary>
    public static Rect? Seen(Camera camera, SceneObject speaker)
    {
        var seen = camera.screenProjection;
        if (Vector3.Dot(speaker.position - camera.self.position, camera.forward) <= 0)
            return null;
        if (speaker.GetBelow<Skeleton>() is { measuredBounds: { } drawn } skeleton && skeleton.self.activeInHierarchy)
        {
            var to_world = skeleton.self.localToWorld;
            Vector2 a = seen.InViewport(Vector3.Transform(new Vector3(drawn.min, 0), to_world));
            Vector2 b = seen.InViewport(Vector3.Transform(new Vector3(drawn.max, 0), to_world));
            Vector2 c = seen.InViewport(Vector3.Transform(new Vector3(drawn.min.X, drawn.max.Y, 0), to_world));
            Vector2 d = seen.InViewport(Vector3.Transform(new Vector3(drawn.max.X, drawn.min.Y, 0), to_world));
            return Rect.Between(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
        var (feet, right, up) = (speaker.position, camera.right, camera.up);
        var figure = SeeThrough.kFigure;
        Vector2 left_foot = seen.InViewport(feet - right * (figure.X / 2)), right_foot = seen.InViewport(feet + right * (figure.X / 2));
        Vector2 left_top = seen.InViewport(feet - right * (figure.X / 2) + up * figure.Y);
        Vector2 right_top = seen.InViewport(feet + right * (figure.X / 2) + up * figure.Y);
        return Rect.Between(Vector2.Min(Vector2.Min(left_foot, right_foot), Vector2.Min(left_top, right_top)),
            Vector2.Max(Vector2.Max(left_foot, right_foot), Vector2.Max(left_top, right_top)));
    }
}
