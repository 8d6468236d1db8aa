namespace Tuvik;

/// <summary>
/// The ground that a tile's scene stands on, built from the tile's definition: masked layers, or else a picture and a scene
/// for each edge, and border pieces on the sides that have no neighbour.
/// </summary>
public sealed partial class TileGround : Component
{
    /// <summary>In the order of <see cref="Game.Dir"/>.</summary>
    static readonly string[] kSides = ["top", "left", "bottom", "right"];

    SceneObject[]? connect_sprites_;
    readonly List<SceneObject> connect_scenes_ = [];
    SceneObject bound_root_ = null!;
    SceneObject[]? bounds_;

    public float GetTileSize(TileSetting setting) => setting.state.size;

    public void ApplySetting(TileSetting setting)
    {
        ApplyConnectSpriteScene(setting);
        RefreshLayer(setting);
        InitBound(setting);
        bound_root_.localScale = TileScale(setting);
    }

    /// <summary>Shows the border pieces of the sides without a neighbour on the map.</summary>
    public void RefreshBounding(TileModel tile)
    {
        var pieces = InitBound(tile.setting);
        var neighbours = tile.GetConnectedMapTiles("", check_in_world: true);
        for (int side = 0; side < pieces.Length; side++)
            pieces[side].active = neighbours[side] is null;
        RefreshSeamEnds(TilePlan.Of(tile.setting), tile.rotate_times,
            Array.ConvertAll(neighbours, there => there is null ? default((TilePlan?, int)?) : (TilePlan.Of(there.setting), there.rotate_times)));

        // The pieces stand for the world's sides, however the tile is turned.
        bound_root_.rotation = Quaternion.Identity;
    }

    public void SetBoundingColor(ColorHSBC? color_hsbc)
    {
        if (color_hsbc is null)
            return;
        if (bounds_ is null)
        {
            Log.Error("bounding not init!");
            return;
        }
        foreach (var piece in bounds_)
            color_hsbc.Apply(piece.Need("paper"));
    }

    Vector3 TileScale(TileSetting setting) => new(GetTileSize(setting), GetTileSize(setting), 1);

    void ApplyConnectSpriteScene(TileSetting setting)
    {
        connect_sprites_ ??= Array.ConvertAll(kSides, self.Need);
        connect_scenes_.ForEach(scene => scene.Destroy());
        connect_scenes_.Clear();

        bool layered = setting.layers.Count > 0 || setting.tileSetup.IfExists()?.layerSet is not null;
        bool[] no_scene = setting.state.noScene.ToArray();
        for (int side = 0; side < kSides.Length; side++)
        {
            var picture = connect_sprites_[side];
            picture.localScale = TileScale(setting);
            picture.active = !layered;
            if (layered)
                continue;

            string path = "connect type/" + setting.state.GetConnectType(side);
            var renderer = picture.Need<SpriteRenderer>();
            renderer.sprite = MyHelper.LoadDynamic<Sprite>(path);
            if (setting.state.useGroundColor)
                renderer.color = setting.state.groundColor;
            if (no_scene[side] || MyHelper.InstantiatePrefab(path + " scene", self) is not { } scene)
                continue;
            scene.localPosition = Vector3.Zero;
            scene.localRotation = Rotation.AboutZ(side * 90);
            scene.localScale *= GetTileSize(setting) / TileSetting.kDefaultExploreSize;
            connect_scenes_.Add(scene);
        }
    }

    SceneObject[] InitBound(TileSetting setting)
    {
        if (bounds_ is not null)
            return bounds_;
        bound_root_ = self.Need("bound root");
        bounds_ = Array.ConvertAll(kSides, bound_root_.Need);
        if (!PlayMgr.exists || Game.ins.GetAreaSetting(setting.state.area) is not { } area)
            return bounds_;

        // The colliders stay either way: they are all that keeps the protagonist on the map.
        if (area.hideBound)
            bound_root_.AllBelow<Renderer>(include_inactive: true).ForEach(renderer => renderer.enabled = false);
        else
            SetBoundingColor(area.boundColor);
        // A light carried up to a side with nothing beyond would show the ground cut off along it: in the dark the ground
        // fades into the colour of the nothing instead.
        bool sinks = area.hideBound && area.useLightMask && area.useCamFillColor;
        foreach (var piece in bounds_)
        {
            if (piece.Find("dusk") is not { } dusk)
                continue;
            dusk.active = sinks;
            var renderer = dusk.Need<SpriteRenderer>();
            renderer.enabled = sinks;
            renderer.color = area.camFillColor;
        }
        return bounds_;
    }
}
