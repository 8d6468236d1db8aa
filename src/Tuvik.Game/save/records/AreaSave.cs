namespace Tuvik;

/// <summary>The saved form of an <see cref="Area"/>.</summary>
[Serializable]
public class AreaSave
{
    public string name = null!;
    public List<TileSave> bagTiles = [];
    public List<TileSave> mapTiles = [];

    /// <summary>Find names of the map tiles that the player has yet to be shown.</summary>
    public List<string> mapNoticeTiles = [];
}
