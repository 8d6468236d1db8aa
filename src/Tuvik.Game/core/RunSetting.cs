namespace Tuvik;

/// <summary>How a new play begins: the resource "run setting".</summary>
public sealed class RunSetting : DataAsset
{
    /// <summary>The tile that a new play starts from, unless empty or "#".</summary>
    [TileName(exact = true, canEmpty = true)] public string forceStartTile = "";

    /// <summary>The map that a new play starts with, in place of the areas' preload maps.</summary>
    public TileMapData? forceTileMap;

    public bool usePreloadMap;
    public bool showTutorial;
    public bool showScreenTopHelp;

    public RunSetting() => Reset();

    public void Reset()
    {
        forceStartTile = "#";
        forceTileMap = null;
        usePreloadMap = true;
        showTutorial = true;
        showScreenTopHelp = true;
    }
}
