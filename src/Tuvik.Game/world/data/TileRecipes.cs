namespace Tuvik;

/// <summary>A recipe: when these tiles are joined into one line, a new tile appears at its free end.</summary>
public class TileLinkSpawnData
{
    /// <summary>A note for authors.</summary>
    public string description = "";
    [TileName(exact = true)] public string spawnTile = "";

    /// <summary>The line starts at the first of these; the others may follow in any order.</summary>
    [TileName(exact = true)] public string[] needTiles = [];

    /// <summary>The connect type of the edges that join the line.</summary>
    public string connectType = "";

    /// <summary>The edge of the new tile that faces the line; NONE for any that fits.</summary>
    public Game.Dir connectLocalDir = Game.Dir.NONE;

    /// <summary>A background sound that starts when the tile appears.</summary>
    [AudioEventName(canEmpty = true)] public string startBgm = "";

    public void Reset() => connectLocalDir = Game.Dir.NONE;
}

/// <summary>A recipe: exactly three tiles, lying in a row or an L, merge into a new one.</summary>
public class TileCombineData
{
    [TileName(exact = true)] public string createTile = "";
    [TileName(exact = true)] public string[] needTiles = [];
}
