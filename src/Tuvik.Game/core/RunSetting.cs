namespace Tuvik;

/// <summary>How a new play begins: the resource "run setting".</summary>
public sealed class RunSetting : DataAsset
{
    /// <summary>The tile that a new play starts from, unless empty or "#".</summary>
    [TileName(exact = true, canEmpty = true)] public string forceStartTile = "";

    /// <summary>The map that a new play starts with, in place of the areas' preload maps.</summary>
    public TileMapData? forceTileMap;

    /// <summary>Laid after the forced map, for the other areas that the chapters before have filled.</summary>
    public TileMapData[] moreTileMaps = [];

    /// <summary>Groups of tiles that the chapters before have bound together, bound again once the maps are laid.</summary>
    public string[] startTileGroups = [];

    /// <summary>Items that the protagonist carries from the start, as the chapters before would have left them.</summary>
    [ItemKey] public string[] startItems = [];

    /// <summary>Flags that are set from the start.</summary>
    [GlobalVarFlag] public string[] startFlags = [];

    /// <summary>Counts that are set from the start, such as the chapter.</summary>
    public StartCount[] startCounts = [];

    /// <summary>The map and the item bag are open from the start, as once the first chapter has given them.</summary>
    public bool canUseMap;

    public bool usePreloadMap;
    public bool showTutorial;
    public bool showScreenTopHelp;

    public RunSetting() => Reset();

    public void Reset()
    {
        forceStartTile = "#";
        forceTileMap = null;
        moreTileMaps = [];
        startTileGroups = [];
        startItems = [];
        startFlags = [];
        startCounts = [];
        canUseMap = false;
        usePreloadMap = true;
        showTutorial = true;
        showScreenTopHelp = true;
    }
}

/// <summary>A count and the value that a new play gives it.</summary>
public sealed class StartCount
{
    [GlobalVarCount] public string name = "";
    public int value;
}
