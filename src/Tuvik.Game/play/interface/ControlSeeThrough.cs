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

    const float kFadeSeconds = 0.15f;

    /// <summary>
    /// Its box on the screen is measured in every so many frames, the controls in turn, and carried in between: a control
    /// seldom moves, and one that slides in is two frames late at most, in a fade of nine.
    /// </summary>
    const int kMeasureEvery = 3;

    static readonly PerRun<int[]> s_made = new(() => [0]);

    /// <summary>Every control made in the run and not destroyed.</summary>
    static readonly PerRun<List<ControlSeeThrough>> s_controls = new(() => []);

    CanvasGroup group_ = null!;
    int turn_, measured_at_ = int.MinValue;
    Rect box_;

    protected override void OnCreated()
    {
        group_ = self.Get<CanvasGroup>() ?? self.Add<CanvasGroup>();
        turn_ = s_made.value[0]++ % kMeasureEvery;
        s_controls.value.Add(this);
    }

    protected override void OnDestroyed() => s_controls.value.Remove(this);

    /// <summary>
    /// Whether a box in the viewport's shares comes within its own width or height of a control that is shown, as that control
    /// was last measured; one shown and not measured yet might be anywhere. Nothing farther could be under a control within
    /// the frames that a speaker's pose is carried for.
    /// </summary>
    internal static bool AnyNear(Rect box)
    {
        var margin = box.max - box.min;
        var screen = new Vector2(App.screenWidth, App.screenHeight);
        var controls = s_controls.value;
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            if (!control.self.activeInHierarchy)
                continue;
            if (control.measured_at_ == int.MinValue)
                return true;
            var (low, high) = (control.box_.min / screen - margin, control.box_.max / screen + margin);
            if (low.X < box.max.X && high.X > box.min.X && low.Y < box.max.Y && high.Y > box.min.Y)
                return true;
        }
        return false;
    }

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
        // With nothing on the screen that it could cover, its corners are not looked for.
        bool map = play.inMapFully;
        if ((map ? play.mapTilesOnScreen.Now().Count : play.speakersOnScreen.Now().Count) == 0)
            return false;
        if (Clock.frame - measured_at_ >= kMeasureEvery || (Clock.frame + turn_) % kMeasureEvery == 0)
            (box_, measured_at_) = (canvas.ScreenBoxOf(self.Need<Widget>()), Clock.frame);
        return map ? CoversAMapTile(play, box_.min, box_.max) : CoversASpeaker(play, box_.min, box_.max);
    }

    static bool CoversAMapTile(PlayMgr play, Vector2 low, Vector2 high)
    {
        var tiles = play.mapTilesOnScreen.Now();
        for (int i = 0; i < tiles.Count; i++)
        {
            var (tile_low, tile_high) = (tiles[i].min, tiles[i].max);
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
/// Where the open map's tiles lie on the screen, each as the corners of its cell: the play holds one, worked out once a frame
/// however many controls ask, into a list that is kept.
/// </summary>
public sealed class MapTilesOnScreen(PlayMgr play)
{
    const float kHalfCell = 2;

    int frame_ = -1;
    // Boxes of the engine's own: no image holds a list's code over pairs of the framework's vectors.
    readonly List<Rect> seen_ = new(64);

    /// <summary>The cells of this frame, worked out at its first asking.</summary>
    public IReadOnlyList<Rect> Now()
    {
        if (frame_ == Clock.frame)
            return seen_;
        frame_ = Clock.frame;
        seen_.Clear();
        var to_screen = play.mapCamera.screenProjection;
        foreach (var tile in PlayMgr.world.currentArea.mapTiles)
        {
            if (!tile.onMap || tile.hide)
                continue;
            var centre = tile.mapView.self.position;
            seen_.Add(Rect.Between(to_screen.Of(centre - new Vector3(kHalfCell, kHalfCell, 0)),
                to_screen.Of(centre + new Vector3(kHalfCell, kHalfCell, 0))));
        }
        return seen_;
    }
}

/// <summary>
/// Where everyone who can speak is seen in the explore view, as boxes in the viewport's shares: the play holds one, gathered
/// once a frame however many controls ask, into lists that are kept, so that asking makes nothing. The speakers are known as they
/// are made, so the scene is not searched for them; a pose is measured again in every few frames, in turn, and its box is
/// carried in between, moved with its skeleton and the camera in every frame. Measuring a pose works it out, which nothing
/// else may need in that frame (nothing draws one off the screen, or any without a window), so one whose box is nowhere near
/// a control is measured as seldom as one far off the screen.
/// </summary>
public sealed class SpeakersOnScreen(PlayMgr play)
{
    /// <summary>A speaker's pose is measured in every so many frames; a breath or a sway moves its box by a hair.</summary>
    const int kMeasureEvery = 3;

    /// <summary>
    /// The same for a speaker whose box lies off the screen, or away from every control, by more than its own size either way,
    /// which a pose could not reach over in so short a time: most of those awake are on tiles round the one she is on, and
    /// most of those on the screen stand clear of its corners.
    /// </summary>
    const int kMeasureFarEvery = 30;

    /// <summary>Every talker made in the run and not destroyed, active or not.</summary>
    static readonly PerRun<List<Talker>> s_talkers = new(() => []);

    int frame_ = -1;
    readonly List<Rect> seen_ = new(64);

    internal static void Join(Talker talker) => s_talkers.value.Add(talker);

    internal static void Leave(Talker talker) => s_talkers.value.Remove(talker);

    /// <summary>The boxes of this frame, gathered at its first asking.</summary>
    public IReadOnlyList<Rect> Now()
    {
        if (frame_ == Clock.frame)
            return seen_;
        frame_ = Clock.frame;
        seen_.Clear();
        var (root, own) = (play.exploreRoot, play.player?.exploreIns);
        if (own is not null && root is not null && own.IsWithin(root))
            own = null;
        var view = new View(play.exploreCamera);
        var talkers = s_talkers.value;
        for (int i = 0; i < talkers.Count; i++)
        {
            var talker = talkers[i];
            if (!talker.Exists() || !talker.self.activeInHierarchy || !(Below(talker.self, root) || Below(talker.self, own)))
                continue;
            // A box off the screen covers no control; it is still carried, for its next turn.
            if (Seen(view, talker, measure: (Clock.frame + i) % kMeasureEvery == 0) is { } box && OnScreen(box))
                seen_.Add(box);
        }
        return seen_;
    }

    /// <summary>The camera as the frame's speakers are seen by it: read once for all of them.</summary>
    readonly struct View(Camera camera)
    {
        public readonly ScreenProjection projection = camera.screenProjection;
        public readonly Vector3 position = camera.self.position, forward = camera.forward, right = camera.right, up = camera.up;
    }

    /// <summary>Whether a box in the viewport's shares reaches into it.</summary>
    static bool OnScreen(Rect box) => box.min.X < 1 && box.max.X > 0 && box.min.Y < 1 && box.max.Y > 0;

    /// <summary>Whether a box in the viewport's shares lies off it by more than its own width or height.</summary>
    static bool FarOff(Rect box)
    {
        var size = box.max - box.min;
        return box.max.X < -size.X || box.min.X > 1 + size.X || box.max.Y < -size.Y || box.min.Y > 1 + size.Y;
    }

    /// <summary>Whether the object is the root or below it, through no object that is being destroyed.</summary>
    internal static bool Below(SceneObject thing, SceneObject? root)
    {
        if (root is null)
            return false;
        for (var at = thing; at is not null; at = at.parent)
        {
            if (at == root)
                return true;
            if (at.isDoomed)
                return false;
        }
        return false;
    }

    /// <summary>
    /// The box around the speaker's drawing as the camera shows it, from its skeleton where that has been measured, or else a
    /// figure's box on its feet; none behind the camera. The pose's own box is measured afresh in its turn, and carried in
    /// between: it moves with its skeleton and the camera in every frame.
    /// </summary>
    static Rect? Seen(in View view, Talker talker, bool measure)
    {
        var speaker = talker.self;
        var seen = view.projection;
        if (Vector3.Dot(speaker.position - view.position, view.forward) <= 0)
            return null;
        var (skeleton, drawn, at, far) = talker.seenPose;
        if (!skeleton.Exists() || Clock.frame - at >= (far ? kMeasureFarEvery : kMeasureEvery) || (measure && !far))
        {
            skeleton = speaker.GetBelow<Skeleton>();
            drawn = skeleton?.measuredBounds;
            at = Clock.frame;
        }
        if (skeleton is not null && drawn is { } box && skeleton.self.activeInHierarchy)
        {
            var to_world = skeleton.self.localToWorld;
            Vector2 a = seen.InViewport(Vector3.Transform(new Vector3(box.min, 0), to_world));
            Vector2 b = seen.InViewport(Vector3.Transform(new Vector3(box.max, 0), to_world));
            Vector2 c = seen.InViewport(Vector3.Transform(new Vector3(box.min.X, box.max.Y, 0), to_world));
            Vector2 d = seen.InViewport(Vector3.Transform(new Vector3(box.max.X, box.min.Y, 0), to_world));
            var shown = Rect.Between(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
            talker.seenPose = (skeleton, drawn, at, Aloof(shown));
            return shown;
        }
        var (feet, right, up) = (speaker.position, view.right, view.up);
        var figure = SeeThrough.kFigure;
        Vector2 left_foot = seen.InViewport(feet - right * (figure.X / 2)), right_foot = seen.InViewport(feet + right * (figure.X / 2));
        Vector2 left_top = seen.InViewport(feet - right * (figure.X / 2) + up * figure.Y);
        Vector2 right_top = seen.InViewport(feet + right * (figure.X / 2) + up * figure.Y);
        var standing = Rect.Between(Vector2.Min(Vector2.Min(left_foot, right_foot), Vector2.Min(left_top, right_top)),
            Vector2.Max(Vector2.Max(left_foot, right_foot), Vector2.Max(left_top, right_top)));
        talker.seenPose = (skeleton, drawn, at, Aloof(standing));
        return standing;
    }

    /// <summary>Whether a box is too far from the screen, or from every control on it, for a pose to reach over soon.</summary>
    static bool Aloof(Rect box) => FarOff(box) || !ControlSeeThrough.AnyNear(box);
}
