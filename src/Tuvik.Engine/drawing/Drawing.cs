using System.Collections.Concurrent;

namespace Tuvik.Engine;

/// <summary>The drawing step of a frame. It costs nothing while there is no display.</summary>
public static class Drawing
{
    sealed class State
    {
        public readonly List<Renderer> renderers = [];
        public readonly List<Camera> cameras = [];
        public readonly List<GradingVolume> volumes = [];

        /// <summary>Renderers enabled since the last frame, to be made known to the display once.</summary>
        public readonly List<Renderer> fresh = [];

        /// <summary>Pictures made known from other threads, as a rig's parts are parsed on a worker.</summary>
        public readonly ConcurrentQueue<Texture> foreseen = new();

        /// <summary>Renderers to be got ready in the next frame as a camera that is not showing them will, once it does.</summary>
        public readonly List<(Camera camera, IReadOnlyList<Renderer> renderers)> ahead = [];

        /// <summary>Switched-off parts of canvases to be got ready in the next frame as they will be shown once switched on.</summary>
        public readonly List<SceneObject> aheadParts = [];
        public FrameBuilder? builder;
        public IDisplay? display;
        public Color? veil;
        public float veilEnds;
        public int veiledFrames;
        public int veilsGivenUp;
        public float holdEnds = float.NegativeInfinity;
        public int heldFrames;
        public int lastSerial;
    }

    static readonly PerRun<State> state_ = new(() => new State());

    /// <summary>Where frames go. Leave it unset for a step that is not shown.</summary>
    public static IDisplay? display
    {
        get => state_.value.display;
        set
        {
            var state = state_.value;
            state.display = value;
            foreach (var renderer in state.renderers)
                Foresee(renderer);
        }
    }

    /// <summary>
    /// Where a picture that the display should know of is handed over from any thread, for it to make something small of it
    /// before it is first shown; none while nothing is shown.
    /// </summary>
    public static ConcurrentQueue<Texture>? foreseer => state_.value is { display: not null } state ? state.foreseen : null;

    /// <summary>
    /// Whether the frame being built waits for every picture, as one for a picture to keep does, or one without a display that
    /// would make them meanwhile; a frame shown to a player leaves out what is still being made.
    /// </summary>
    public static bool waitsForPictures => display is not { patient: false };

    /// <summary>
    /// Has the next frame get the pictures of these renderers ready as <paramref name="camera"/> will show them, when it is
    /// the view that comes next (a map while its landscape is walked), though neither it nor they are active: so that the
    /// view opens sharp, and the pictures it keeps are not given up meanwhile as idle. Nothing of them is drawn. A view that
    /// comes through several cameras (a map and the interface over it) is asked for once for each. The list is read in that
    /// frame, so ask again, once in a while, for as long as the view may come.
    /// </summary>
    public static void Ahead(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        var state = state_.value;
        if (state.display is not null)
            state.ahead.Add((camera, renderers));
    }

    /// <summary>
    /// Has the next frame get the pictures and letters of a switched-off part of a canvas ready as its canvas will show them
    /// once it is switched on, laid out where it will be then (a cutscene's next picture, a panel that opens later), so that
    /// it is sharp from its first frame on screen. Its active parts are got ready, nothing of them is drawn, and it must hang
    /// from a canvas that is shown, or be a canvas itself (a tag of its own in the world) whose parent is active: that one is
    /// got ready whole through each camera that will show it. It is read in that frame only, so ask again, once in a while,
    /// for as long as it may come.
    /// </summary>
    public static void Ahead(SceneObject part)
    {
        var state = state_.value;
        if (state.display is not null && !part.active)
            state.aheadParts.Add(part);
    }

    /// <summary>The parts of canvases asked for ahead for the frame being built.</summary>
    internal static IReadOnlyList<SceneObject> aheadParts => state_.value.aheadParts;

    /// <summary>
    /// Tells the display that a view much larger than those shown lately comes within about so many frames, through a camera
    /// not drawn through till then, as the landscape seen from far out when the map dives into it, <paramref name="weight"/>
    /// saying how much of it its first frame draws. Nothing happens without a display.
    /// </summary>
    public static void LargeViewComing(int frames, Camera through, ViewWeight weight) =>
        state_.value.display?.LargeViewComing(frames, through, weight);

    /// <summary>
    /// Whether the display has room to get more ready ahead beside what it shows; always while nothing is shown. A view asked
    /// for ahead is best cut down to what it needs first once there is none.
    /// </summary>
    public static bool roomAhead => state_.value.display?.roomAhead ?? true;

    /// <summary>Whether the screen shows only the colour of a <see cref="Veil"/>. Never while nothing is shown.</summary>
    public static bool veiled => state_.value is { veil: not null, display: not null };

    /// <summary>
    /// Shows only <paramref name="color"/>, as a mask of that colour over everything would, until the display has made ready
    /// the pictures of the scene beneath without waiting for them, or for at most so many seconds of real time. The scene then
    /// comes into view whole, without one frame having to make all its pictures; a frame that waits for its pictures lifts it
    /// at once. Nothing happens without a display.
    /// </summary>
    public static void Veil(Color color, float most_seconds)
    {
        if (display is null)
            return;
        var state = state_.value;
        (state.veil, state.veilEnds, state.veiledFrames) = (color, Clock.realTime + most_seconds, 0);
    }

    /// <summary>The veils so far that lifted at their time, before the display had the scene's pictures ready.</summary>
    public static int veilsGivenUp => state_.value.veilsGivenUp;

    /// <summary>Whether a <see cref="Hold"/> still waits for the display. Never while nothing is shown.</summary>
    public static bool held => state_.value is { holdEnds: > float.NegativeInfinity, display: not null };

    /// <summary>
    /// Waits, as a veil does, until the display has shown a frame with every picture that it holds at its best, or for at
    /// most so many seconds of real time; but the scene goes on being shown meanwhile. It is for a scene that comes in behind a
    /// cover of its own, such as a picture over the whole screen, which a veil's colour would hide as well: whoever lifts the
    /// cover waits until <see cref="held"/> is false. Nothing happens without a display.
    /// </summary>
    public static void Hold(float most_seconds)
    {
        if (display is null)
            return;
        var state = state_.value;
        (state.holdEnds, state.heldFrames) = (Clock.realTime + most_seconds, 0);
    }

    /// <summary>The enabled cameras.</summary>
    public static IReadOnlyList<Camera> activeCameras => cameras;

    /// <summary>The look that the enabled volumes give together.</summary>
    public static Grade grade
    {
        get
        {
            SortStably(volumes, static volume => volume.priority);
            var blend = new Grade();
            foreach (var volume in volumes)
            {
                if (volume.profile is not null)
                    blend.BlendIn(volume.profile, Math.Clamp(volume.weight, 0, 1));
            }
            return blend;
        }
    }

    internal static List<Camera> cameras => state_.value.cameras;
    internal static List<GradingVolume> volumes => state_.value.volumes;

    /// <summary>What the scene shows now. The list is valid until the next call.</summary>
    public static DrawList Build()
    {
        var state = state_.value;
        SortStably(state.cameras, static camera => camera.order);
        // A frame that waits for every picture, as one for a picture to keep, comes whole: it is drawn under no veil, and the
        // pictures it waited for are ready for the display's own frames after it.
        bool ready = waitsForPictures || state.veiledFrames > 0 && state.display!.ready;
        if (state.veil is not null && (ready || Clock.realTime >= state.veilEnds))
        {
            state.veil = null;
            state.veilsGivenUp += ready ? 0 : 1;
        }
        if (state.veil is not null)
            state.veiledFrames++;
        if (state.holdEnds > float.NegativeInfinity)
        {
            // A frame shown under the veil was only got ready: the hold wants one really drawn.
            bool drawn_whole = state.heldFrames > 0 && state.veil is null && (state.display?.ready ?? true);
            if (drawn_whole || Clock.realTime >= state.holdEnds)
                state.holdEnds = float.NegativeInfinity;
            else if (state.veil is null)
                state.heldFrames++;
        }
        var list = (state.builder ??= new FrameBuilder())
            .Build(state.cameras, state.renderers, state.veil, state.fresh, state.foreseen, state.ahead);
        state.ahead.Clear();
        state.aheadParts.Clear();
        return list;
    }

    internal static void Step()
    {
        if (display is null)
            return;
        long at = AllocationTrace.Mark(0, null), time = FrameClock.Mark(0, "");
        var list = Build();
        at = AllocationTrace.Mark(at, "  building the draw list");
        time = FrameClock.Mark(time, "building the draw list");
        display.Show(list);
        AllocationTrace.Mark(at, "  showing it");
        FrameClock.Mark(time, "showing it");
    }

    internal static void Add(Renderer renderer)
    {
        var state = state_.value;
        if (renderer.serial == 0)
            renderer.serial = ++state.lastSerial;
        renderer.slot = state.renderers.Count;
        state.renderers.Add(renderer);
        Foresee(renderer);
    }

    /// <summary>
    /// Has the next frame make all that a renderer may paint known to the display, as when it is enabled or what it shows
    /// has grown; once however often it is asked for before that frame.
    /// </summary>
    internal static void Foresee(Renderer renderer)
    {
        var state = state_.value;
        if (state.display is null || renderer.toForesee)
            return;
        renderer.toForesee = true;
        state.fresh.Add(renderer);
    }

    internal static void Remove(Renderer renderer)
    {
        var renderers = state_.value.renderers;
        (renderers[renderer.slot] = renderers[^1]).slot = renderer.slot;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.slot = -1;
    }

    static void SortStably<T>(List<T> list, Func<T, float> key)
    {
        for (int i = 1; i < list.Count; i++)
        {
            for (int at = i; at > 0 && key(list[at - 1]) > key(list[at]); at--)
                (list[at - 1], list[at]) = (list[at], list[at - 1]);
        }
    }
}
