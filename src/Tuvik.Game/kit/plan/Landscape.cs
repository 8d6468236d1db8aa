namespace Tuvik;

/// <summary>
/// What all tiles of a chapter share, so that they join: their kinds of ground, its layers, and their edge types.
/// </summary>
public sealed class Landscape : DataAsset, IAfterBind
{
    /// <summary>The kinds of ground that shapes and edges can be of.</summary>
    public Dictionary<string, Terrain> terrains = [];

    /// <summary>The sheets of the picture by their keys, lowest first.</summary>
    public Dictionary<string, GroundLayer> layers = [];

    public Dictionary<string, EdgeType> edges = [];

    /// <summary>Nothing can be walked on but the terrains that open a way, as in a room.</summary>
    public bool solid;

    public TileLayerSet layerSet { get; } = new();

    void IAfterBind.AfterBind(DataNode node)
    {
        foreach (var layer in layers.Values)
        {
            foreach (string name in layer.sources)
                NeedTerrain(name, layer, node);
        }
        foreach (var (name, edge) in edges)
        {
            var written = node["edges"]?[name] ?? node;
            NeedTerrain(edge.of, edge, written);
            var other = edges.GetValueOrDefault(edge.meets == "" ? name : edge.meets);
            if (other is null || other.of != edge.of || other.span != Mirrored(edge.span) || other.path?.of != edge.path?.of
                || other.path?.span != Mirrored(edge.path?.span))
            {
                throw (Origins.Of(edge) ?? written).Mistake($"\"{name}\" must meet an edge type whose profile is its mirror image");
            }
            if (Math.Max(-edge.span.X, edge.span.Y) > EdgeType.kWidest)
                throw (Origins.Of(edge) ?? written).Mistake($"a span must lie within {EdgeType.kWidest} of the middle");
            if (edge.path is { } path)
            {
                NeedTerrain(path.of, path, written);
                if (path.of == "" || path.of == edge.of)
                    throw (Origins.Of(path) ?? written).Mistake("a path is of a terrain other than the edge's own");
            }
        }
        layerSet.layers =
        [
            .. layers.Select((layer, i) => new TileLayerSetup
            {
                key = layer.Key,
                order = i + 1,
                color = layer.Value.color,
                detail = layer.Value.detail,
                isWater = layer.Value.water,
                foam = layer.Value.foam,
            }),
        ];
    }

    static Vector2? Mirrored(Vector2? span) => span is { } given ? new Vector2(-given.Y, -given.X) : null;

    /// <summary>A mistake is told where the user was written or, in a run that notes no places, at the file it is in.</summary>
    internal void NeedTerrain(string name, object user, DataNode within)
    {
        if (name != "" && !terrains.ContainsKey(name))
            throw (Origins.Of(user) ?? within).Mistake($"\"{name}\" is none of {string.Join(", ", terrains.Keys)}");
    }
}

/// <summary>A kind of ground, such as sea or road. Where it lies is a tile's business; how it looks is its layers'.</summary>
public sealed class Terrain
{
    /// <summary>How far it reaches in from an edge, in units. With 0 it runs from the edge to the tile's hub instead.</summary>
    public float depth;

    /// <summary>The radius of the pool that it forms where it ends at the hub.</summary>
    public float pool;

    /// <summary>How far its outline strays from the shapes, in units.</summary>
    public float wobble;

    /// <summary>The share of every tile, roughly, over which it lies in patches by itself.</summary>
    public float patches;

    public bool solid;

    /// <summary>
    /// Units by which one may step over its outline when it is solid: feet get wet on a beach before they are stopped.
    /// Negative keeps them that far short of it, on the rim drawn along a sheer fall.
    /// </summary>
    public float wading = TileLand.kWading;

    /// <summary>It can be walked on whatever lies beneath, as a bridge can.</summary>
    public bool opens;

    /// <summary>Nothing is scattered on it.</summary>
    public bool bare;
}

/// <summary>One sheet of the ground's picture: a terrain's outline, moved outwards or inwards.</summary>
public sealed class GroundLayer
{
    /// <summary>Its terrain; with none it covers the tile.</summary>
    public string of = "";

    /// <summary>Units beyond the terrain's outline, at most 5; negative for inside it.</summary>
    public float grow;

    /// <summary>
    /// By how many units <see cref="grow"/> varies. Layers of one terrain vary alike, so a rim keeps its width.
    /// </summary>
    public float wobble;

    /// <summary>Other terrains that flow into the same sheet, each with its own growth.</summary>
    public Dictionary<string, float> joins = [];

    /// <summary>Units by which it is moved, for the walls of a room. Only for tiles that are never turned.</summary>
    public Vector2 shift;

    public Color color = Color.kWhite;
    public Sprite? detail;
    public bool water;

    /// <summary>The colour of a water sheet's lapping edge and wave marks; none keeps the sea's foam.</summary>
    public Color? foam;

    /// <summary>What scatter rules call the ground where this is the uppermost layer.</summary>
    public string soil = "";

    /// <summary>Units by which it is fattened on the map card, where a thin line would be lost.</summary>
    public float cardGrow;

    /// <summary>Small pictures laid along its outline, so that where it meets the ground below it is no clean cut.</summary>
    public LayerFringe? fringe;

    internal IEnumerable<string> sources => joins.Keys.Append(of);
}

/// <summary>The one profile that every edge of a type has.</summary>
public sealed class EdgeType
{
    /// <summary>Beyond this, layers would reach the corner, which belongs to two edges.</summary>
    public const float kWidest = TileSetting.kDefaultExploreSize / 2 - Field.kFar;

    /// <summary>The terrain that crosses the edge; none for plain ground.</summary>
    public string of = "";

    /// <summary>From where to where it crosses, in units from the edge's middle, left to right for one who looks out.</summary>
    public Vector2 span;

    /// <summary>The type that the neighbour must show, if the profile is lopsided and so cannot meet itself.</summary>
    public string meets = "";

    /// <summary>
    /// Another terrain that may cross the edge: it does where a line of it that a tile draws ends on the edge, as a road
    /// leaves by a grass edge. Two edges that meet then join whether both of them have it or only one.
    /// </summary>
    public EdgePath? path;

    /// <summary>Pictures that mark the edge on a card, in turn, at the <see cref="stampsAt"/>.</summary>
    public List<Sprite> stamps = [];

    /// <summary>Each is units along the edge from its middle, and units in from it.</summary>
    public List<Vector2> stampsAt = [];
}

/// <summary>Where a terrain that a tile draws by hand crosses an edge, so that it meets the same on the neighbour.</summary>
public sealed class EdgePath
{
    public string of = "";

    /// <summary>From where to where it crosses, as an edge type's span.</summary>
    public Vector2 span;
}

/// <summary>
/// A row of small pictures along a layer's outline, each standing across it with its top to the ground outside: snow lumped
/// and crusted along the rim of sheet ice, with the ice's cracks running in from under it. They lie on the ground, turn with
/// the tile, and keep off the tile's sides, where a neighbour's ground takes over, and off water and other solid ground.
/// </summary>
public sealed class LayerFringe
{
    /// <summary>Taken in a seeded order along the way, so that no two stretches repeat.</summary>
    public List<Sprite> stamps = [];

    /// <summary>Units along the outline from one to the next, give or take a third.</summary>
    public float every = 2.5f;

    /// <summary>The least and the most scale of a picture.</summary>
    public Vector2 size = new(0.8f, 1.2f);

    /// <summary>Units in from the tile's sides, and from ground that cannot be walked on, within which none is laid: a
    /// shore's water takes over there.</summary>
    public float margin = 2;

    /// <summary>Its place among the ground's flat pictures; scattered pebbles and such lie at 200.</summary>
    public int order = 150;
}
