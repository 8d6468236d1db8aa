namespace Tuvik;

// The ground's layers: made from the tile's setting, turned with it, and shown, hidden or shifted by key.
public sealed partial class TileGround
{
    const string kWaterLayerName = "tile water layer";

    static readonly MaterialKey kDetailTex = "_DetailTex", kDetailLayer = "_DetailLayer", kTileSize = "_TileSize",
        kOffsetX = "_OffsetX", kOffsetY = "_OffsetY", kFoam = "_Foam", kSeamEnds = "_SeamEnds";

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

    /// <summary>
    /// Counts the changes to how the layers look: made anew, turned, their paths' ends, one shown, hidden or shifted. A picture
    /// of the ground drawn once holds for as long as this stays as it was then.
    /// </summary>
    public int looks { get; private set; }
    readonly List<TileLayerSetup> layer_setups_ = [];

    /// <summary>Rebuilds the layers: one for each mask of the tile's setup whose name ends in a key of its layer set.</summary>
    public void RefreshLayer(TileSetting setting)
    {
        looks++;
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
            SetLooking(layers_[i].materialIns, kOffsetX, offset.X);
            SetLooking(layers_[i].materialIns, kOffsetY, offset.Y);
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
                SetLooking(layers_[i].materialIns, kSeamEnds, 0);
                continue;
            }
            // The shader reads the sides from the low bits, and the layer's half width at the side, in its mask's texels, above.
            float half = Math.Max(end.halfWidth + layer.grow, kLeastSeamHalfWidth) * kMaskTexels / (2 * plan.half);
            SetLooking(layers_[i].materialIns, kSeamEnds, end.sides + 16 * MathF.Round(half));
        }
    }

    /// <summary>Sets a layer's value, counting a change of its looks only where the value is another.</summary>
    void SetLooking(Material material, MaterialKey key, float value)
    {
        if (material.GetFloat(key) == value)
            return;
        material.Set(key, value);
        looks++;
    }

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

    /// <summary>
    /// The renderers of the layers that lie under all of the tile's water and where their mask puts them, shown: what can be
    /// drawn once into a picture of the tile and shown from it for a while, as nothing on them moves. The water, and what is
    /// drawn over it, stays live.
    /// </summary>
    public List<Renderer> StillLayers()
    {
        int water = int.MaxValue;
        for (int i = 0; i < layers_.Count; i++)
        {
            if (layer_setups_[i].isWater)
                water = Math.Min(water, layers_[i].obj.Need<SpriteRenderer>().order);
        }
        List<Renderer> still = [];
        for (int i = 0; i < layers_.Count; i++)
        {
            var (obj, _) = layers_[i];
            var renderer = obj.Need<SpriteRenderer>();
            if (!layer_setups_[i].isWater && renderer.order < water && obj.activeInHierarchy && renderer.enabled
                && obj.localPosition.xy == Vector2.Zero)
                still.Add(renderer);
        }
        return still;
    }

    public SceneObject? GetLayer(string key) =>
        layer_setups_.FindIndex(setup => setup.key == key) is >= 0 and int i ? layers_[i].obj : null;

    public void SetLayerVisible(string key, bool visible)
    {
        if (GetLayer(key) is { } layer && layer.active != visible)
            (layer.active, looks) = (visible, looks + 1);
    }

    public void SetLayerShift(string key, Vector2 offset)
    {
        if (GetLayer(key) is { } layer && layer.localPosition.xy != offset)
            (layer.localPosition, looks) = (offset.WithZ(layer.localPosition.Z), looks + 1);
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
