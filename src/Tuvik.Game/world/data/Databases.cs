namespace Tuvik;

/// <summary>Which tiles there are.</summary>
public class TileDatabase : DataAsset
{
    public List<TileInfo> tileInfos = [];
}

/// <summary>Where one tile's definition is.</summary>
public class TileInfo
{
    /// <summary>The pack that the tile is loaded with, '+', and the tile's key. Also the name of its folder in "tile/".</summary>
    public string fullName = "";

    /// <summary>A note for authors.</summary>
    public string description = "";
    public string dataResourcePath = "";
}

/// <summary>How the ambience changes from tile to tile.</summary>
public class TileAudioDatabase : DataAsset
{
    public List<TileAudio> tileAudios = [];
}

/// <summary>Parameters that are set on the ambience when the protagonist enters a tile.</summary>
public class TileAudio
{
    /// <summary>A tile's key, an area or a zone; a tile takes the narrowest record that there is.</summary>
    [TileName(exact = true)] public string key = "";
    public AudioParameterSetup[] ambientParameters = [];
}

/// <summary>Every kind of item.</summary>
public class ItemDatabase : DataAsset
{
    public const string kResourcePath = "database/item database";

    public List<ItemData> items = [];
}

/// <summary>Every area and zone.</summary>
public class AreaDatabase : DataAsset
{
    public List<AreaSetting> settings = [];
    public List<ZoneSetting> zoneSettings = [];
}

/// <summary>The recipes for lines of tiles.</summary>
public class TileLinkSpawnDatabase : DataAsset
{
    public List<TileLinkSpawnData> tileLinkSpawns = [];

    public void OnValidate()
    {
        foreach (var recipe in tileLinkSpawns.Where(recipe => string.IsNullOrEmpty(recipe.spawnTile)))
            recipe.Reset();
    }
}

/// <summary>The recipes for merging tiles.</summary>
public class TileCombineDatabase : DataAsset
{
    public List<TileCombineData> tileCombines = [];
}

/// <summary>Every group of tiles.</summary>
public class TileGroupDatabase : DataAsset
{
    public List<TileGroupData> tileGroups = [];
}
