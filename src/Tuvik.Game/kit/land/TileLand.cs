using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace Tuvik;

/// <summary>
/// The shape of a tile's ground: the outlines of its layers and of what cannot be walked on, all cut from the same terrains.
/// It holds numbers only, and so serves every run.
/// </summary>
public sealed class TileLand
{
    /// <summary>Units by which one may step over a solid terrain's outline, unless it says otherwise: feet get wet before they are stopped.</summary>
    public const float kWading = 0.4f;

    public sealed record Layer(string key, Vector2[][] outline);

    const float kPictureTolerance = 0.012f, kColliderTolerance = 0.08f, kJoinRounding = 1.2f, kLeastPatch = 16;

    readonly Distances solid_, bare_;
    readonly Regions soils_;
    readonly string[] soil_names_;

    static long shaped_aside_, shaped_in_game_, ticks_aside_, ticks_in_game_;

    static readonly Func<bool> kAlways = () => true;

    /// <summary>
    /// Lands shaped so far in this process, and the seconds spent on them: aside, and on a game's thread, where a frame waited
    /// for them.
    /// </summary>
    public static (int aside, double asideSeconds, int inGame, double inGameSeconds) shaped => (
        (int)Interlocked.Read(ref shaped_aside_), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref ticks_aside_)).TotalSeconds,
        (int)Interlocked.Read(ref shaped_in_game_), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref ticks_in_game_)).TotalSeconds);

    /// <summary>
    /// Shapes a plan's land. On a game's thread a frame is waiting for it, and each field's rows are shared out among the
    /// workers; so they are on a worker from the first field made after its tile's scene has asked for it, since a frame is
    /// about to wait for that one worker, and helps it. The values are the same either way.
    /// </summary>
    internal static TileLand Shape(TilePlan plan, bool packed = true)
    {
        long start = Stopwatch.GetTimestamp();
        bool in_game = Runtime.isRunning;
        var land = Field.Shaping(in_game ? kAlways : () => LandShaping.WantedSoon(plan.folder), () => new TileLand(plan, packed));
        long ticks = Stopwatch.GetTimestamp() - start;
        Interlocked.Increment(ref in_game ? ref shaped_in_game_ : ref shaped_aside_);
        Interlocked.Add(ref in_game ? ref ticks_in_game_ : ref ticks_aside_, ticks);

        return land;
    }

    /// <summary>Unless <paramref name="packed"/> is false, the fields it keeps are kept in half the bytes.</summary>
    TileLand(TilePlan plan, bool packed)
    {
        float half = plan.half;
        var landscape = plan.landscape;
        var terrains = landscape.terrains.Keys.Select(name => (name, field: new TerrainShape(plan, name).Build()))
            .Where(terrain => terrain.field is not null).ToDictionary(terrain => terrain.name, terrain => terrain.field!);
        var sheets = landscape.layers.Where(layer => layer.Value.of == "" || layer.Value.sources.Any(terrains.ContainsKey))
            .Select(layer => (key: layer.Key, layer.Value.soil, field: Sheet(plan, layer.Value, terrains))).ToArray();

        layers =
        [
            .. from sheet in sheets
               let outline = Picture(landscape, sheet.key, sheet.field)
               where outline.Length > 0
               select new Layer(sheet.key, outline),
        ];
        soil_names_ = [.. sheets.Select(sheet => sheet.soil)];
        // The uppermost sheet that holds the point; a search with a predicate made one for every point of every land.
        soils_ = new Regions(half, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            int uppermost = sheets.Length - 1;
            while (uppermost >= 0 && sheets[uppermost].field.At(point) >= 0)
                uppermost--;
            return uppermost;
        });
        var bare = new Field(half, Nearest(terrain => terrain.bare || terrain.opens));

        var (closed, opened) = (Stopping(), Nearest(terrain => terrain.opens));
        var islets = IsletCorners(plan);
        var solid = new Field(half, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            float distance = landscape.solid ? -Field.kDeep : closed(point);
            foreach (var corner in islets)
                distance = Math.Min(distance, Vector2.Distance(corner, point) - 2 * Field.kFar);
            return Math.Max(distance, -opened(point));
        });
        solids = Array.ConvertAll(
            solid.Outline(kColliderTolerance),
            ring => Array.ConvertAll(ring, point => Vector2.Clamp(point, new(-half), new(half))));
        // Only what the land answers afterwards is kept.
        foreach (var field in terrains.Values.Concat(sheets.Select(sheet => sheet.field)))
            field.GiveBack();
        (solid_, bare_) = packed ? (solid.Packed(), bare.Packed()) : (solid, bare);

        var drawn = (
            from shape in plan.ground.Index()
            let name = shape.Item.of
            where landscape.terrains[name].solid || landscape.layers.Values.Any(layer => layer.sources.Contains(name))
            select (shape.Index, shape.Item, terrain: new TerrainShape(plan, name))).ToArray();
        strayShapes = [.. from shape in drawn from side in shape.terrain.SidesLeftBy(shape.Item) select (shape.Index, side)];
        shortLines =
        [
            .. from shape in drawn
               from end in shape.terrain.EndsShortOf(shape.Item)
               select (shape.Index, end.side, end.inward),
        ];
        paths =
        [
            .. Enumerable.Range(0, 4).Select(side =>
                plan.EdgeAt(side).path is { } path && new TerrainShape(plan, path.of).LeavesBy(side) ? path.of : ""),
        ];

        // How far the point lies from where the nearest solid terrain stops her, each by its own wading.
        Func<Vector2, float> Stopping()
        {
            (Field field, float wading)[] fields =
            [
                .. from terrain in terrains
                   let kind = landscape.terrains[terrain.Key]
                   where kind.solid
                   select (terrain.Value, kind.wading),
            ];
            return point =>
            {
                // Far from every one, as far as the default wading would put it.
                float least = Field.kFar + kWading;
                foreach (var (field, wading) in fields)
                    least = Math.Min(least, field.At(point) + wading);
                return least;
            };
        }

        Func<Vector2, float> Nearest(Func<Terrain, bool> wanted)
        {
            Field[] fields =
                [.. terrains.Where(terrain => wanted(landscape.terrains[terrain.Key])).Select(terrain => terrain.Value)];
            return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
            {
                float least = Field.kFar;
                foreach (var field in fields)
                    least = Math.Min(least, field.At(point));
                return least;
            };
        }
    }

    /// <summary>The layers that the tile has, lowest first.</summary>
    public Layer[] layers { get; }

    /// <summary>The outline of all ground that cannot be walked on.</summary>
    public Vector2[][] solids { get; }

    /// <summary>The drawn shapes, by their place in the plan, that contradict an edge's profile and were bent to it.</summary>
    internal (int shape, int side)[] strayShapes { get; }

    /// <summary>Drawn lines that end so near an edge that they could cross, yet stop short, with units in from it.</summary>
    internal (int shape, int side, float inward)[] shortLines { get; }

    /// <summary>
    /// For each side, top, left, bottom and right, the terrain that a drawn line takes across it by its edge's path, or "".
    /// </summary>
    public string[] paths { get; }

    /// <summary>Units to the nearest ground that cannot be walked on, up to about 6; negative on it.</summary>
    public float RoomAt(Vector2 point) => solid_.At(point);

    public bool IsBare(Vector2 point, float margin) => bare_.At(point) < margin;

    /// <summary>The soil of the uppermost layer at the nearest grid point.</summary>
    public string SoilAt(Vector2 point) => soil_names_.ElementAtOrDefault(soils_.Nearest(point)) ?? "";

    static Field Sheet(TilePlan plan, GroundLayer layer, Dictionary<string, Field> terrains)
    {
        if (layer.of == "")
            return new Field(plan.half, _ => -1);
        var own = terrains.GetValueOrDefault(layer.of);
        var joined =
            layer.joins.Where(join => terrains.ContainsKey(join.Key)).Select(join => (terrains[join.Key], join.Value)).ToArray();
        var noise = new Noise(plan.ownSeed, layer.of + (layer.grow < 0 ? " in" : " out"), 23);
        return new Field(plan.half, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            float freedom = TerrainShape.Freedom(point, plan.half);
            float distance = own?.At(point - layer.shift) - layer.grow ?? Field.kFar;
            if (layer.wobble != 0 && Math.Abs(distance) < Field.kFar)
                distance -= layer.wobble * noise.At(point) * freedom;
            foreach (var (terrain, grow) in joined)
                distance = TerrainShape.Union(distance, terrain.At(point) - grow, kJoinRounding * freedom);
            return distance;
        });
    }

    /// <summary>Specks among the patches that grow by themselves would look like blots, and are left out.</summary>
    static Vector2[][] Picture(Landscape landscape, string key, Field sheet)
    {
        bool patchy = landscape.terrains.GetValueOrDefault(landscape.layers[key].of)?.patches > 0;
        return Array.FindAll(sheet.Outline(kPictureTolerance), ring => !patchy || Curves.Area(ring) > kLeastPatch);
    }

    /// <summary>
    /// Corners cut off by water. They are solid, or whoever stood there when the tiles were moved would be marooned.
    /// </summary>
    static Vector2[] IsletCorners(TilePlan plan) =>
    [
        .. from side in Enumerable.Range(0, 4)
           let name = plan.EdgeAt(side).of
           where name != "" && plan.landscape.terrains[name].solid && new TerrainShape(plan, name).TurnsCorner(side)
           select TerrainShape.OnEdge(side, -plan.half, 0, plan.half),
    ];
}
