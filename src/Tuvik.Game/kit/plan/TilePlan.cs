using System.Diagnostics;

namespace Tuvik;

/// <summary>
/// The one description of a tile from which its definition, ground, colliders, scene and map card are all made, so that they
/// cannot disagree. Places are in units from the tile's centre, y up, before it is turned.
/// </summary>
public sealed partial class TilePlan : TileData, IAfterBind
{
    public Landscape landscape = null!;

    /// <summary>Text key of its name, shown with its card in the bag and on the map.</summary>
    [TextKey] public string title = "";

    /// <summary>The edge types at the top, left, bottom and right, or one for all four.</summary>
    public List<string> edges = [];

    /// <summary>Another number gives other wobbles, patches and scatter.</summary>
    public int seed;

    /// <summary>How far a terrain reaches in from this tile's edges, where not as far as usual.</summary>
    public Dictionary<string, float> depth = [];

    /// <summary>Where the roads and waters that come in by the edges meet or end.</summary>
    public Vector2 hub;

    /// <summary>Shapes added to, or cut from, what the edges bring, in this order.</summary>
    public List<GroundShape> ground = [];

    /// <summary>
    /// Its card's own colours for some of its landscape's layers, by their names, so that the card is told apart from its
    /// neighbours' at a glance. The ground keeps the landscape's, which must agree at every seam.
    /// </summary>
    public Dictionary<string, Color> cardPalette = [];

    /// <summary>Earlier rules have the first choice of room.</summary>
    public Dictionary<string, ScatterRule> scatter = [];

    /// <summary>The scenery that is also drawn large on the card.</summary>
    public Places landmark = new();

    /// <summary>
    /// Where on the card its landmark is drawn, and how large, for a card whose middle is read: a passage through it that the
    /// landmark, drawn large there, would hide. Without it the landmark is drawn towards the middle.
    /// </summary>
    public CardLandmark? cardLandmark;
    public Places scenery = new();

    /// <summary>
    /// A picture laid over the whole card, turning with its ground: the tile's share of a picture that several cards make
    /// together, such as a tree torn into pieces, or what lies under the ground.
    /// </summary>
    public Sprite? cardPicture;

    /// <summary>Empty objects in the scene, by their paths.</summary>
    public Places markers = new();

    public List<ExploreObjSetting> exploreObjs = [];

    /// <summary>Any other objects of the scene by their names, written as in a scene file.</summary>
    public DataNode? scene;

    /// <summary>The plans of this run's tiles, by their tile's folder.</summary>
    static readonly PerRun<Dictionary<string, TilePlan>> s_planned = new(() => []);

    /// <summary>Its edges as written, the place at which its scene is composed: the rest of its tree is read into its fields.</summary>
    DataNode written_ = null!;
    AssetFile land_file_ = null!;
    Lazy<TileLand> land_ = null!;
    List<ScatteredProp>? props_;
    Sowing? sowing_;

    /// <summary>The shape of its ground, worked out once for all runs unless let go (<see cref="LetGoOfLands(IReadOnlySet{string})"/>).</summary>
    public TileLand land
    {
        get
        {
            var land = Volatile.Read(ref land_);
            if (land.IsValueCreated)
                return land.Value;
            // A sowing or a card aside helps shape it as a frame does, where it slept on the land's lock.
            if (Runtime.isRunning)
                AwaitLand(land);
            else
                LandShaping.Await(folder, land, frame: false);
            return land.Value;
        }
    }

    /// <summary>
    /// On a game's thread, waits for a land that a worker is shaping by working out its fields' rows with it (one not begun
    /// is shaped here, in a hurry); and tells how long the frame waited.
    /// </summary>
    void AwaitLand(Lazy<TileLand> land)
    {
        long start = Stopwatch.GetTimestamp();
        LandShaping.Await(folder, land, frame: true);
        Interlocked.Add(ref s_awaited_ticks, Stopwatch.GetTimestamp() - start);
        Interlocked.Increment(ref s_awaited);
    }

    static long s_awaited, s_awaited_ticks;

    /// <summary>How often, and for how long, a game's thread has found a land not yet shaped, in this process.</summary>
    public static (int lands, double seconds) awaited =>
        ((int)Interlocked.Read(ref s_awaited), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref s_awaited_ticks)).TotalSeconds);

    /// <summary>
    /// Lets go of the shaped land of every tile planned in this run but those in <paramref name="kept"/> (by their tile's
    /// folder), and of the scenery sown on it and the fringes laid along it, for a turn of the play that leaves the other
    /// places behind for good, as the ending's tour does: their fields are most of what a place keeps. A card painted from
    /// them keeps what it draws; a land asked for again is shaped anew, and sown the same. Answers how many lands were let go.
    /// </summary>
    public static int LetGoOfLands(IReadOnlySet<string> kept) => LetGoOfLands((folder, _) => kept.Contains(folder));

    /// <summary>
    /// Lets go of the shaped lands of every tile planned in this run whose setting <paramref name="kept"/> does not keep, as
    /// <see cref="LetGoOfLands(IReadOnlySet{string})"/> does. Answers how many were let go.
    /// </summary>
    public static int LetGoOfLands(Func<TileSetting, bool> kept) => LetGoOfLands((_, plan) => kept(plan.setting));

    static int LetGoOfLands(Func<string, TilePlan, bool> kept)
    {
        int let_go = 0;
        foreach (var (folder, plan) in s_planned.value)
        {
            if (kept(folder, plan))
                continue;
            // A sowing still under way aside holds its own reference, and ends unread.
            (plan.props_, plan.sowing_, plan.fringes_, plan.sown_aside_) = (null, null, null, false);
            if (!Volatile.Read(ref plan.land_).IsValueCreated)
            {
                // One still waiting leaves the queue: shaped after all, it was held until the next letting go, and shaped
                // again after that as she came back.
                LandShaping.Forget(folder);
                continue;
            }
            LandShaping.Forget(folder);
            plan.land_file_.Forget<Lazy<TileLand>>();
            Volatile.Write(ref plan.land_, plan.Land());
            let_go++;
        }
        return let_go;
    }

    /// <summary>
    /// Takes the lands waiting aside but those of the tiles of <paramref name="area"/> out of the queue, for a play that begins
    /// there: a land of another area is wanted only by its tile's scene, which asks for it as it is loaded, or as she comes
    /// near a door to that area (<see cref="ShapeSoon"/>), and by its card, drawn on a map of that area, which shapes it aside
    /// as it is first drawn. Shaped ahead, the lands of every other chapter's tiles were kept for the rest of the run, a fifth
    /// of what the managed heap held in a chapter of the city. Answers how many were taken out.
    /// </summary>
    public static int LeaveLandsBeyond(string area)
    {
        int left = 0;
        foreach (var (folder, plan) in s_planned.value)
        {
            if (plan.setting.state.area != area && LandShaping.Forget(folder))
                left++;
        }
        return left;
    }

    /// <summary>
    /// The areas whose tiles' plans begin their lands as they are read: the one she is in and those she is heading to. Null
    /// outside a play's areas (at the logo, as a play is laid out, or on the map of all tiles), where every plan read begins
    /// its own, and a play's start leaves those beyond its first area (<see cref="LeaveLandsBeyond"/>). A pack read in a play
    /// binds the plans of every area it holds: begun, the lands of those she was not going to were shaped, let go as the next
    /// area was left, and shaped again as she went there.
    /// </summary>
    static readonly PerRun<HashSet<string>?> s_areas_ahead = new();

    /// <summary>The plans read whose lands were not begun, as their area was neither hers nor one she was heading to.</summary>
    static readonly PerRun<List<TilePlan>> s_not_begun = new(() => []);

    /// <summary>
    /// Has the plans read from now on begin their lands only for tiles of <paramref name="area"/>, as she enters it, or of
    /// every area with null (<see cref="HeadFor"/>).
    /// </summary>
    public static void EnterArea(string? area)
    {
        s_areas_ahead.value = area is null ? null : [];
        if (area is not null)
            HeadFor(area);
    }

    /// <summary>
    /// Has the plans read from now on begin their lands for tiles of <paramref name="area"/> too, for a move to it that is
    /// coming, and begins those that were read while she was going elsewhere: those of the tiles a move is about to build are
    /// put first by <see cref="ShapeSoon"/>. A land let go is not begun again here: it is shaped as it was the first time, as
    /// its tile's scene or card asks for it, or as she nears a door to its area.
    /// </summary>
    public static void HeadFor(string area)
    {
        if (s_areas_ahead.value is not { } ahead || !ahead.Add(area))
            return;
        s_not_begun.value.RemoveAll(plan =>
        {
            if (plan.setting.state.area != area)
                return false;
            // Unless its scene or its card has asked for it meanwhile.
            if (!LandShaping.Underway(plan.folder))
                LandShaping.Later(plan.folder, Volatile.Read(ref plan.land_));
            return true;
        });
    }

    /// <summary>Whether a move is heading to <paramref name="area"/>, or she is in it: its lands are wanted.</summary>
    public static bool Ahead(string area) => s_areas_ahead.value?.Contains(area) ?? true;

    /// <summary>Whether its land is shaped and held.</summary>
    internal bool landShaped => Volatile.Read(ref land_).IsValueCreated;

    /// <summary>
    /// Whether the workers have no more of its land to shape: it is shaped, or it is neither waiting nor begun (one let go, or
    /// taken out of the queue, is shaped by the thread that reads it).
    /// </summary>
    internal bool landDoneAside => landShaped || !LandShaping.Underway(folder);

    /// <summary>
    /// Has the lands of the tiles shaped aside before all others waiting, the first first, unless they are shaped already: one
    /// let go is shaped anew, so that the frame that wants it next need not shape it itself.
    /// </summary>
    public static void ShapeSoon(IReadOnlyList<TileSetting> settings)
    {
        foreach (var setting in settings)
        {
            if (Of(setting) is { } plan)
                LandShaping.Later(plan.folder, Volatile.Read(ref plan.land_));
        }
        LandShaping.Soon([.. settings.Select(setting => setting.landFolder)]);
    }

    Lazy<TileLand> Land() => land_file_.Parsed(_ => new Lazy<TileLand>(() => TileLand.Shape(this)));

    public IReadOnlyList<ScatteredProp> props
    {
        get
        {
            if (props_ is not null)
                return props_;
            // A sowing aside waits for the land first: a game's thread that would wait for the sowing helps shape it, and then
            // sows what the worker has not begun.
            bool now = Runtime.isRunning;
            if (now && Volatile.Read(ref land_) is { IsValueCreated: false } land)
                AwaitLand(land);
            return props_ ??= sowing_?.Value(now) ?? Scatter.Over(this);
        }
    }

    /// <summary>Whether the scenery asked for aside has been sown.</summary>
    internal bool sownAhead => sowing_ is { done: true };

    /// <summary>Whether its scenery is sown, or ready to be sown, and held.</summary>
    internal bool sceneryHeld => props_ is not null || sowing_ is not null;

    /// <summary>
    /// Its scenery, to be read on any thread: what it sows is read from the templates here, and the sowing done by the thread
    /// that first reads it, which waits for the land if that is still being shaped. A card made now is drawn from it later,
    /// aside, so that making the card shapes nothing. The props are the same as <see cref="props"/>, and the same list.
    /// </summary>
    internal Func<IReadOnlyList<ScatteredProp>> PropsLater()
    {
        if (props_ is null && Sowing() is { } sowing)
            return () => sowing.Value(Runtime.isRunning);
        // A template that is missing is said here, as the props are read.
        var sown = props;
        return () => sown;
    }

    /// <summary>The sowing of its scenery, its templates read; none where one of them is missing, as the props then say.</summary>
    Sowing? Sowing()
    {
        if (sowing_ is not null)
            return sowing_;
        try
        {
            return sowing_ = Scatter.Ready(this);
        }
        catch (AssetException)
        {
            return null;
        }
    }

    bool sown_aside_;

    /// <summary>
    /// Has the lands of those tiles shaped soon, the first first, and their scenery sown aside in that order, a few tiles a
    /// frame, for the reading of the templates that they sow: for a place that she is about to go to.
    /// </summary>
    public static Routine ReadyAhead(IReadOnlyList<TileSetting> settings)
    {
        const int kTilesAFrame = 8;
        ShapeSoon(settings);
        for (int i = 0; i < settings.Count; i++)
        {
            Of(settings[i])?.SowAhead();
            if ((i + 1) % kTilesAFrame == 0)
                yield return NextFrame;
        }
    }

    /// <summary>
    /// Has its scenery sown aside, after its land, for a card or a scene that is wanted later and should cost its frame
    /// nothing, the shapes of its tall things made, by which she is seen through them, and the drawings of all its pictures
    /// read, which the frames that first draw them would read, on the workers that make their pictures, with what they
    /// allocate (a loaded play read each place's there as she arrived, behind the mask). The templates that it sows are read
    /// here; the same props come of it as of sowing it when it is wanted, and if that comes first, the frame does the sowing
    /// itself (or waits for the row the worker is on, and sows the rest).
    /// </summary>
    public void SowAhead()
    {
        // Sown already, as a play that was loaded sows the tiles it lays, its pictures are still to be read.
        if (sown_aside_ || (props_ is null && Sowing() is null))
            return;
        sown_aside_ = true;
        // Only a run that draws reads the drawings: one without a display never draws a picture, and reading them all made
        // the routes played without a window allocate a quarter to two fifths more.
        bool drawn = Drawing.display is not null;
        // The things that its scene places draw pictures of their own; a template read already has been drawn, most likely.
        var placing = landmark.all.Concat(scenery.all).Select(place => place.template).Distinct();
        if (drawn && placing.Where(template => !Assets.IsRead(template)).ToList() is [_, ..] unread)
            LayoutsAside.PicturesOf(unread);
        ThreadPool.QueueUserWorkItem(static ahead =>
        {
            // A mistake in the plan is thrown again to the frame that reads the props, and said there.
            try
            {
                // The ground's own pictures first, which its first frame draws.
                foreach (var picture in ahead.ground)
                    picture.ReadDrawing();
                // What may hide her has its shape made here too, which the frame she first walks behind it would draw.
                foreach (var piece in ahead.props().SelectMany(placed => placed.Pieces()))
                {
                    if (SpriteCrowd.MayHide(piece))
                        piece.sprite.MakeShape();
                    if (ahead.drawn)
                        piece.sprite.ReadDrawing();
                }
            }
            catch (Exception)
            {
            }
        }, (props: PropsLater(), ground: drawn ? GroundPictures() : [], drawn), preferLocal: false);
    }

    /// <summary>The details of its landscape's layers, and the stamps along their edges and fringes.</summary>
    List<Sprite> GroundPictures() =>
    [
        .. landscape.layers.Values.Select(layer => layer.detail).OfType<Sprite>(),
        .. landscape.layers.Values.SelectMany(layer => layer.fringe?.stamps ?? []),
        .. landscape.edges.Values.SelectMany(edge => edge.stamps),
    ];

    SpriteCrowd.Piece[]? fringes_;

    /// <summary>The pictures laid along the outlines of the layers that have a fringe.</summary>
    public IReadOnlyList<SpriteCrowd.Piece> fringes => fringes_ ??= Fringes.Along(this);

    /// <summary>The colour of one of its layers on its card.</summary>
    public Color CardColorOf(string layer) =>
        cardPalette.TryGetValue(layer, out var own) ? own : landscape.layers[layer].color;

    internal string folder => path[..(path.LastIndexOf('/') + 1)];

    /// <summary>The seed mixed with the tile's name, so that no two tiles are alike by default.</summary>
    internal int ownSeed => folder.Aggregate(seed, (mixed, letter) => unchecked(mixed * 31 + letter));

    internal float half => setting.state.size / 2;

    /// <summary>The plan of the tile of that name if this run has read it already, without reading it.</summary>
    public static TilePlan? ReadAlready(string tile_name) => s_planned.value
        .FirstOrDefault(planned => planned.Key.EndsWith($"+{tile_name}/", StringComparison.Ordinal)
            || planned.Key == $"tile/{tile_name}/").Value;

    /// <summary>The plan that a tile is made from, if it has one: a tile drawn by hand has none.</summary>
    public static TilePlan? Of(TileSetting setting) => s_planned.value.GetValueOrDefault(setting.landFolder);

    public EdgeType EdgeAt(int side) => landscape.edges[edges[side % edges.Count]];

    void IAfterBind.AfterBind(DataNode node)
    {
        // A base for plans has no edges yet.
        if (edges.Count == 0 && !path.StartsWith("tile/", StringComparison.Ordinal))
            return;
        if (landscape is null || edges.Count is not (1 or 4))
            throw (node["edges"] ?? node)
                .Mistake("a tile needs a landscape, and one edge type or four: top, left, bottom, right");
        written_ = node["edges"]!;
        if (edges.Find(edge => !landscape.edges.ContainsKey(edge)) is { } unknown)
            throw node["edges"]!.Mistake($"\"{unknown}\" is none of {string.Join(", ", landscape.edges.Keys)}");
        if (depth.Keys.FirstOrDefault(terrain => !landscape.terrains.ContainsKey(terrain)) is { } stray)
            throw node["depth"]!.Mistake($"there is no terrain \"{stray}\"");
        if (cardPalette.Keys.FirstOrDefault(layer => !landscape.layers.ContainsKey(layer)) is { } odd)
            throw (node["cardPalette"] ?? node).Mistake($"there is no layer \"{odd}\"");
        ground.ForEach(shape => landscape.NeedTerrain(shape.of, shape, node["ground"] ?? node));

        ref var state = ref setting.state;
        (state.top, state.left, state.bottom, state.right) =
            (edges[0], edges[1 % edges.Count], edges[2 % edges.Count], edges[^1]);
        (state.topTo, state.leftTo) = (Or(state.topTo, EdgeAt(0).meets), Or(state.leftTo, EdgeAt(1).meets));
        (state.bottomTo, state.rightTo) = (Or(state.bottomTo, EdgeAt(2).meets), Or(state.rightTo, EdgeAt(3).meets));
        state.viewSpritePath = Or(state.viewSpritePath, folder + TilePlanFiles.kCard);
        state.title = Or(state.title, title);
        setting.exploreObjs.AddRange(exploreObjs);
        if (landscape.solid && state.frameSize == Vector2.Zero)
            (state.frameCentre, state.frameSize) = RoomFrame();

        // Shaping takes several frames' time, so it is begun aside, long before the tile is handed out: in a play, only for a
        // tile of the area she is in or heading to.
        land_file_ = Assets.store.Find($"{folder}{TilePlanFiles.kPlan}.yaml") ?? node.file;
        land_ = Land();
        if (s_areas_ahead.value is not { } ahead || ahead.Contains(state.area))
            LandShaping.Later(folder, land_);
        else
            s_not_begun.value.Add(this);
        s_planned.value[folder] = this;

        static string Or(string given, string otherwise) => given == "" ? otherwise : given;
    }

    /// <summary>The box round all that a room draws of its shapes: each layer's outlines, grown and moved as it says.</summary>
    (Vector2 centre, Vector2 size) RoomFrame()
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var layer in landscape.layers.Values.Where(layer => layer.of != ""))
        {
            foreach (var shape in ground.Where(shape => shape.of == layer.of && !shape.cut))
            {
                var (low, high) = shape.Bounds();
                min = Vector2.Min(min, low - new Vector2(layer.grow) + layer.shift);
                max = Vector2.Max(max, high + new Vector2(layer.grow) + layer.shift);
            }
        }
        return min.X > max.X ? (Vector2.Zero, Vector2.Zero) : ((min + max) / 2, max - min);
    }
}

/// <summary>The place of a tile's landmark on its card, in the tile's units, turning with it; and its size.</summary>
public sealed class CardLandmark
{
    public Vector2 at;

    /// <summary>Its larger side, as a share of the card's width.</summary>
    public float share = 0.3f;
}
