namespace Tuvik;

/// <summary>The asset that holds one tile's definition.</summary>
public class TileData : DataAsset
{
    public TileSetting setting = new();
}

/// <summary>The authored definition of a tile, shared by every <see cref="TileModel"/> that is made from it.</summary>
public class TileSetting
{
    public const float kDefaultExploreSize = 64;
    public const float kDefaultBoundingHideSize = 0;

    /// <summary>The share of a tile's size that the bound along an open edge takes.</summary>
    const float kBoundRatio = 0.03f;

    public TileSettingState state = new();

    /// <summary>Layers of the ground. A tile with layers, or with a layer set, draws no edge sprites.</summary>
    public List<TileLayer> layers = [];

    /// <summary>The objects that a new tile starts with. They keep their state while the tile is unloaded.</summary>
    public List<ExploreObjSetting> exploreObjs = [];

    /// <summary>Marks that are always drawn on the tile on the map.</summary>
    public List<MapMarkInfo> staticMapMarkInfos = [];

    public TileSetting() => Init();

    public TileSetting(string top_type, string left_type, string bottom_type, string right_type) : this() =>
        (state.top, state.left, state.bottom, state.right) = (top_type, left_type, bottom_type, right_type);

    /// <summary>
    /// The tile's key, such as "v2.742#". This and the next two are filled in when the definition is looked up.
    /// </summary>
    public string findName { get; set; } = "";

    /// <summary>Pack and key, which is also the name of the tile's resource folder.</summary>
    public string fullName { get; set; } = "";
    public TileAudio? audio { get; set; }

    /// <summary>The component in the tile's scene, while that is loaded.</summary>
    public TileSetup? tileSetup { get; set; }

    public TileLayerSet? layerSet
    {
        get => RequireTileSetup()?.layerSet;
        set => RequireTileSetup()?.layerSet = value;
    }

    public void Init()
    {
        var defaults = new TileSettingState();
        fullName = findName = "";
        (state.connectDir, state.size, state.boundingHideSize) = (defaults.connectDir, defaults.size, defaults.boundingHideSize);
    }

    /// <summary>A copy of what was authored. The lists are new, their elements shared.</summary>
    public TileSetting Clone() => new()
    {
        state = state,
        layers = [.. layers],
        exploreObjs = [.. exploreObjs],
        staticMapMarkInfos = [.. staticMapMarkInfos],
    };

    /// <summary>A new tile. One made without <paramref name="preload"/> loads no scene, and can serve as a probe.</summary>
    public TileModel Create(bool preload = true)
    {
        var tile = new TileModel(this, preload);
        // Until the tile's scene is made its objects are records, and a record needs only to know whether its template saves
        // itself: that is read from the template's file, so the templates of a tile that she never walks on are never built.
        foreach (var obj in exploreObjs)
        {
            string path = GetExploreObjPrefabPath(obj);
            if (Assets.TemplateHas(path, typeof(Savable)) is not { } savable)
                Log.Warning($"{fullName}'s exploreObj {obj.name}'s prefab missing, ignore");
            else if (!IsSettledBySave(savable, path))
                tile.AddExploreObj(obj.name, savable, path, obj.pos, obj.rotate, obj.scale);
        }
        return tile;
    }

    public string GetExploreObjPrefabPath(ExploreObjSetting obj) => $"tile/{fullName}/{obj.prefabName}";

    /// <summary>The folder of the tile's plan, by which the shaping of its land is asked for.</summary>
    internal string landFolder => $"tile/{fullName}/";

    public float GetBoundSize() => state.size * kBoundRatio;

    /// <summary>How far from the tile's centre an object may stand towards an open edge.</summary>
    public float GetInsideBoundHalfSize() => state.size * 0.5f - GetBoundSize();

    /// <summary>Whether the save being loaded brings this object back itself, or knows that it is gone.</summary>
    static bool IsSettledBySave(bool savable, string path)
    {
        if (Game.ins.status != Game.Status.Loading || !savable)
            return false;
        if (Game.SaveMgr.IsDynamicInSave(path))
            return true;
        Log.Warning($"dynamic: {path} not in save but in tile, spawn it");
        return false;
    }

    TileSetup? RequireTileSetup()
    {
        if (tileSetup.Exists())
            return tileSetup;
        Log.Error("missing TileSetup");
        return null;
    }
}
