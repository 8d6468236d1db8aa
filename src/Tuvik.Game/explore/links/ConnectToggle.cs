namespace Tuvik;

/// <summary>Shows its child "open" while a tile lies on one side of its own, and its child "close" otherwise.</summary>
public sealed class ConnectToggle : Component, IRestoreInit
{
    /// <summary>The side on the map: it does not turn with the tile.</summary>
    public Game.Dir checkDir;

    /// <summary>When set, the neighbour must also hold an explore object of this name.</summary>
    public string toObj = "";

    public void RestoreInit() => PlayMgr.world.mapTileModifyEvent += OnMapTileModify;

    protected override void OnStarted() => Check();

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            PlayMgr.world.mapTileModifyEvent -= OnMapTileModify;
    }

    public void Check()
    {
        if (checkDir == Game.Dir.NONE)
            return;
        bool open = World.GetInTile(self)?.GetConnectedMapTiles()[(int)checkDir] is { } neighbour
            && (string.IsNullOrEmpty(toObj) || neighbour.GetExploreObjByName(toObj) is not null);
        self.Find("close")?.active = !open;
        self.Find("open")?.active = open;
    }

    void OnMapTileModify(TileModel tile) => Check();
}
