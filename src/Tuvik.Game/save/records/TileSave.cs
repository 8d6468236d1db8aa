namespace Tuvik;

/// <summary>
/// The saved form of a <see cref="TileModel"/>. Its objects are saved apart, in <see cref="GameSave.saveObjs"/>.
/// </summary>
[Serializable]
public class TileSave
{
    public string? preset;
    public int rotateTimes;
    public int mapIdxX;
    public int mapIdxY;
    public bool visited;
    public bool known;
    public bool cantUse;
    public bool cantPick;
    public bool hide;

    /// <summary>Part of the file format only: it has no effect.</summary>
    public bool lockOnMap;

    public TileSave()
    {
    }

    /// <summary>Records the tile, and adds the records of its objects to the save.</summary>
    public TileSave(TileModel tile, GameSave game_save)
    {
        preset = tile.findName;
        rotateTimes = tile.rotate_times;
        mapIdxX = tile.map_idx_x;
        mapIdxY = tile.map_idx_y;
        visited = tile.visited;
        known = tile.known;
        cantUse = tile.cantUse;
        cantPick = tile.cantPick;
        hide = tile.hide;
        tile.OnGameSave(game_save);
    }

    public TileModel? Create(bool preload)
    {
        if (Game.ins.GetTileSetting(preset)?.Create(preload) is not { } tile)
            return null;
        tile.Place(mapIdxX, mapIdxY, rotateTimes);
        tile.visited = visited;
        tile.known |= known;
        tile.cantUse = cantUse;
        tile.cantPick = cantPick;
        tile.hide = hide;
        return tile;
    }
}
