namespace Tuvik;

// The ground's layers: made from the tile's setting, turned with it, and shown, hidden or shifted by key.
public sealed partial class TileGround
{
    const string kWaterLayerName = "tile water layer";

    static readonly MaterialKey kDetailTex = "_DetailTex", kDetailLayer = "_DetailLayer", kTileSize = "_TileSize",
        kOffsetX = "_OffsetX", kOffsetY = "_OffsetY", kFoam = "_Foam", kSeamEnds = "_SeamEnds";

    /// <summary>The share of the tile over which a path's round end thins towards its side, as the ground's shader has it.</summary>
    const float kSeamFade = 0.12f;

    /// <summary>Texels of a ground mask across the tile, and the least half width, in units, of a path's round end.</summary>
    const float kMaskTexels = 512, kLeastSeamHalfWidth = 0.3f;

    /// <summary>The world's up in the tile's own space, by quarter turns.</summary>
    static readonly Vector2[] kEdgeOffsets = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    sealed record LayerInfo(SceneObject obj, Material materialIns);

    /// <summary>The template of a ground layer.</summary>
    public SceneObject layerPrefab = null!;

    /// <summary>The template of a water layer; its name begins with "tile water layer".</summary>
    public SceneObject waterLayerPrefab = null!;

    readonly List<LayerInfo> layers_ = [];
    readonly List<TileLayerSetup> layer_setups_ = [];

    /// <summary>Rebuilds the layers: one for each mask of the tile's setup whose name ends in a key of its layer set.</summary>
    public void RefreshLayer(TileSetting setting)
    {
        DestroyLayers();
        if (setting.tileSetup.IfExists() is not { layerSet: { } layer_set } tile_setup)
            return;

        int order = 1;
        foreach (var mask in tile_setup.layerMasks)
        {
            if (mask is null || layer_set.GetLayerSetup(mask.name) is not { } setup)
                continue;
            var layer = TakeLayer(mask, setup.isWater) ?? CreateLayer(mask, setup, setting);
            // The template's paper is the plain one; every layer of the set reads its own from the set's papers.
            var template = (setup.isWater ? waterLayerPrefab : layerPrefab).Need<SpriteRenderer>().material;
            if (template?.GetTexture(kDetailTex) is { } plain)
            {
                var (papers, paper) = layer_set.PaperOf(setup, plain);
                layer.materialIns.Set(kDetailTex, papers);
                layer.materialIns.Set(kDetailLayer, paper);
            }
            if (setup.isWater && setup.foam is { } foam)
                layer.materialIns.Set(kFoam, foam);
            layer.materialIns.Set(kTileSize, GetTileSize(setting) * setup.detailScale);
            layer.obj.localPosition = new Vector3(0, 0, setup.zOffset);

            var renderer = layer.obj.Need<SpriteRenderer>();
            renderer.order = setup.order == -1 ? order : setup.order;
            renderer.color = setup.color;
            order = renderer.order + 1;
            layers_.Add(layer);
            layer_setups_.Add(setup);
        }
    }

    /// <summary>
    /// Tells the edge layers which way is up. The definition's i-th map layer stands for the i-th ground layer.
    /// </summary>
    public void RefreshRotate(int rotate_times, TileSetting setting)
    {
        var offset = kEdgeOffsets[MyHelper.GetRotateTimesClamped(rotate_times)];
        for (int i = 0; i < Math.Min(setting.layers.Count, layers_.Count); i++)
        {
            if (!setting.layers[i].isEdge)
                continue;
            layers_[i].materialIns.Set(kOffsetX, offset.X);
            layers_[i].materialIns.Set(kOffsetY, offset.Y);
        }
    }

    /// <summary>
    /// A road or trail that runs out of one of the tile's sides into a neighbour that has none there would end square at the
    /// join: the layers of that path thin it out to nothing before the side. The neighbours are by world side, each with its
    /// quarter turns, as the tile's own <paramref name="turns"/>.
    /// </summary>
    public void RefreshSeamEnds(TilePlan? plan, int turns, (TilePlan? plan, int turns)?[] neighbours)
    {
        if (plan is null)
            return;
        var ends = SeamEnds(plan, turns, neighbours);
        for (int i = 0; i < layers_.Count; i++)
        {
            if (layer_setups_[i].isWater)
                continue;
            var layer = plan.landscape.layers.GetValueOrDefault(layer_setups_[i].key);
            if (layer is null || layer.of == "" || !ends.TryGetValue(layer.of, out var end))
            {
                layers_[i].materialIns.Set(kSeamEnds, 0);
                layers_[i].materialIns.Set(MaterialKey.kCoversWithin, Vector4.Zero);
                continue;
            }
            // The shader reads the sides from the low bits, and the layer's half width at the side, in its mask's texels, above.
            float half = Math.Max(end.halfWidth + layer.grow, kLeastSeamHalfWidth) * kMaskTexels / (2 * plan.half);
            layers_[i].materialIns.Set(kSeamEnds, end.sides + 16 * MathF.Round(half));
            layers_[i].materialIns.Set(MaterialKey.kCoversWithin, BeyondSeamEnds(end.sides));
        }
    }

    /// <summary>
    /// Where a layer whose path thins towards the given sides (bits as <see cref="SeamEnds"/> has them) is drawn as it would be
    /// without: the mask's own coordinates, half a unit each way, but for a strip along each of those sides as deep as its round
    /// end. There the layer's solid parts are opaque, and hide the ground beneath them.
    /// </summary>
    public static Vector4 BeyondSeamEnds(int sides) => new(
        (sides & 2) != 0 ? kSeamFade - 0.5f : -0.5f, (sides & 4) != 0 ? kSeamFade - 0.5f : -0.5f,
        (sides & 8) != 0 ? 0.5f - kSeamFade : 0.5f, (sides & 1) != 0 ? 0.5f - kSeamFade : 0.5f);

    /// <summary>
    /// For each terrain that the tile's paths are of, its own sides (bits 1, 2, 4 and 8 for top, left, bottom and right) at
    /// which a neighbour's facing side takes no path of it, nor is an edge of it. An open side, or a neighbour that is not
    /// planned, ends none, and nor does a path that its layers alone do not draw. With them, half the width of the widest of those paths where it crosses its side, in units.
    /// </summary>
    internal static Dictionary<string, (int sides, float halfWidth)> SeamEnds(
        TilePlan plan, int turns, (TilePlan? plan, int turns)?[] neighbours)
    {
        var ends = new Dictionary<string, (int sides, float halfWidth)>();
        for (int side = 0; side < Cells.kSides; side++)
        {
            string path = plan.land.paths[side];
            int world_side = MyHelper.GetRotateTimesClamped(side + turns);
            if (path == "" || neighbours[world_side] is not ({ } other, var their_turns) || !Thins(plan.landscape, path))
                continue;
            int facing = MyHelper.GetRotateTimesClamped(Cells.Opposite(world_side) - their_turns);
            if (other.land.paths[facing] != path && other.EdgeAt(facing).of != path)
            {
                var (sides, half) = ends.GetValueOrDefault(path);
                var span = plan.EdgeAt(side).path?.span ?? Vector2.Zero;
                ends[path] = (sides | 1 << side, Math.Max(half, (span.Y - span.X) / 2));
            }
        }
        return ends;
    }

    /// <summary>
    /// Whether a path of this terrain is drawn by its own layers alone, which can thin it: not a channel's water, which ends
    /// where it ends and its banks with it, nor a road that a sheet of other ground takes in, as the island's sand does.
    /// </summary>
    static bool Thins(Landscape landscape, string path) => !landscape.layers.Values.Any(layer =>
        layer.of == path ? layer.water : layer.joins.ContainsKey(path));

    public SceneObject? GetLayer(string key) =>
        layer_setups_.FindIndex(setup => setup.key == key) is >= 0 and int i ? layers_[i].obj : null;

    public void SetLayerVisible(string key, bool visible) => GetLayer(key)?.active = visible;

    public void SetLayerShift(string key, Vector2 offset)
    {
        if (GetLayer(key) is { } layer)
            layer.localPosition = offset.WithZ(layer.localPosition.Z);
    }

    protected override void OnDestroyed() => DestroyLayers();

    /// <summary>Takes out the layer that already shows a mask, so that a mask listed twice is drawn once.</summary>
    LayerInfo? TakeLayer(Sprite mask, bool is_water)
    {
        int i = layers_.FindIndex(layer => layer.obj.Need<SpriteRenderer>().sprite == mask
            && layer.obj.name.StartsWith(kWaterLayerName, StringComparison.Ordinal) == is_water);
        if (i < 0)
            return null;
        var taken = layers_[i];
        layers_.RemoveAt(i);
        layer_setups_.RemoveAt(i);
        return taken;
    }

    LayerInfo CreateLayer(Sprite mask, TileLayerSetup setup, TileSetting setting)
    {
        var template = setup.isWater ? waterLayerPrefab : layerPrefab;
        var obj = template.Instance(self);
        obj.name = $"{template.name} {setup.order} - {setup.key}";
        obj.localScale = TileScale(setting);
        var renderer = obj.Need<SpriteRenderer>();
        renderer.sprite = mask;
        return new LayerInfo(obj, renderer.ownMaterial);
    }

    void DestroyLayers()
    {
        foreach (var (obj, material) in layers_)
        {
            obj.Destroy();
            material.Destroy();
        }
        layers_.Clear();
        layer_setups_.Clear();
    }
}
