namespace Tuvik;

/// <summary>
/// The map of all tiles as it stood open, or closing: the land being joined, and where the protagonist stood when the map
/// opened, to which she goes back when the last land is whole.
/// </summary>
[Serializable]
public class AllTilesSave
{
    public int areaIdx;
    public string? playerArea;
    public string? playerTile;
    public Vector3 playerOffset;

    /// <summary>The last land was whole and the map was closing, the protagonist not yet back where she stood.</summary>
    public bool leaving;
}
