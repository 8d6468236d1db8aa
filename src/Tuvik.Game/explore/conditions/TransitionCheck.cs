namespace Tuvik;

/// <summary>Answers the named checks of its object's block transitions from the way tiles lie on the map.</summary>
public sealed class TransitionCheck : Component
{
    public List<TransitionCheckInfo> checkInfos = [];

    /// <summary>Makes the entries that have no name yet neutral.</summary>
    public void Validate()
    {
        foreach (TransitionCheckInfo info in checkInfos.Where(info => string.IsNullOrEmpty(info.name)))
            info.Reset();
    }

    public bool CheckCanTransition(string check_name) =>
        checkInfos.Find(info => info.name == check_name) is { } found
        && ConnectTileValid(found) && ConnectTypeValid(found) && SelfRotateValid(found);

    public TileModel? GetSelfTile(TransitionCheckInfo info)
    {
        if (string.IsNullOrEmpty(info.selfTile))
            return World.GetInTile(self);
        return Game.ins.GetTileSetting(info.selfTile) is { } setting
            ? PlayMgr.world.GetMapTile(info.selfTile, setting.state.area)
            : null;
    }

    public bool ConnectTileValid(TransitionCheckInfo info)
    {
        if (string.IsNullOrEmpty(info.connectTile))
            return true;
        if (GetSelfTile(info) is not { } tile)
            return false;
        TileModel?[] neighbours = tile.GetConnectedMapTiles();
        int side = Array.FindIndex(neighbours, neighbour => neighbour?.findName == info.connectTile);
        return side >= 0
            && Allows(info.selfTileLocalDir, tile.GetLocalSpaceDir(side))
            && Allows(info.connectToWorldDir, side)
            && Allows(info.connectTileLocalDir, neighbours[side]!.GetLocalSpaceDir(Cells.Opposite(side)));
    }

    public bool ConnectTypeValid(TransitionCheckInfo info)
    {
        bool any_side = info.connectToWorldDir == Game.Dir.NONE;
        if (string.IsNullOrEmpty(info.connectType) || (info.connectTypeNum <= 0 && any_side))
            return true;
        if (GetSelfTile(info) is not { } tile)
            return false;
        TileModel?[] neighbours = tile.GetConnectedMapTiles();
        bool Carries(TileModel? neighbour) => neighbour is not null && neighbour.HasConnectType(info.connectType);
        return (any_side || Carries(neighbours[(int)info.connectToWorldDir])) && neighbours.Count(Carries) >= info.connectTypeNum;
    }

    public bool SelfRotateValid(TransitionCheckInfo info) =>
        info.selfTileRotate < 0 || GetSelfTile(info)?.rotateTimesClamped == info.selfTileRotate;

    static bool Allows(Game.Dir wanted, int side) => wanted == Game.Dir.NONE || (int)wanted == side;
}

/// <summary>An arrangement of tiles around one tile. Every field starts out neutral, testing nothing.</summary>
public sealed class TransitionCheckInfo
{
    /// <summary>As a transition's <c>needChecks</c> calls it.</summary>
    public string name = "";

    /// <summary>The tile to look at, with its version; empty for the one that holds the object.</summary>
    [TileName(canEmpty = true)] public string selfTile = "";

    /// <summary>Its own side that <see cref="connectTile"/> must touch.</summary>
    public Game.Dir selfTileLocalDir = Game.Dir.NONE;

    /// <summary>The quarter turns, 0 to 3, that it must have; negative for any.</summary>
    public int selfTileRotate = -1;

    /// <summary>The side on the map where <see cref="connectTile"/> must lie and <see cref="connectType"/> be found.</summary>
    public Game.Dir connectToWorldDir = Game.Dir.NONE;

    /// <summary>The exact name, with its version, of a tile that must touch it.</summary>
    [TileName(canEmpty = true)] public string connectTile = "";

    /// <summary>That tile's own side that must face it.</summary>
    public Game.Dir connectTileLocalDir = Game.Dir.NONE;

    /// <summary>An edge type that neighbours must have, on any of their edges.</summary>
    public string connectType = "";

    /// <summary>How many neighbours at least must have it.</summary>
    public int connectTypeNum;

    public void Reset()
    {
        selfTileLocalDir = connectToWorldDir = connectTileLocalDir = Game.Dir.NONE;
        selfTileRotate = -1;
    }
}
