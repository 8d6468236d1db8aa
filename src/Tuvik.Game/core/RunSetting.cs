namespace Tuvik;

/// <summary>How a new play begins: the resource "run setting".</summary>
public sealed class RunSetting : DataAsset
{
    /// <summary>The tile that a new play starts from, unless empty or "#".</summary>
    [TileName(exact = true, canEmpty = true)] public string forceStartTile = "";

    /// <summary>The map that a new play starts with, in place of the areas' preload maps.</summary>
    public TileMapData? forceTileMap;

    /// <summary>Items that the protagonist carries from the start, as the chapters before would have left them.</summary>
    [ItemKey] public string[] startItems = [];

    /// <summary>Flags that are set from the start.</summary>
    [GlobalVarFlag] public string[] startFlags = [];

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
        startItems = [];
        startFlags = [];
        canUseMap = false;
        usePreloadMap = true;
        showTutorial = true;
        showScreenTopHelp = true;
    }
}
