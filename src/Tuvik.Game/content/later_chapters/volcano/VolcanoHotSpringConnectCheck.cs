using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// One tile of the hot spring's channels. Water passes between two neighbouring tiles exactly when both list the sides that
/// face each other; the edges' connect types play no part. Each tile records in its flag whether water reaches it from the
/// source, and once all four channel tiles have it the spring is all connected.
/// </summary>
public sealed class VolcanoHotSpringConnectCheck : Component, IRestoreInit
{
    [GlobalVarFlag] public const string kAllConnectedFlag = "volcano hot spring all connected";

    static readonly string[] kRelatedTiles = ["731#", "732#", "733#", "734#"];

    /// <summary>This tile is where the water comes from.</summary>
    public bool isWaterSrc;

    /// <summary>The tile's own sides, as directions, through which water passes.</summary>
    public List<int> connectDirs = [];

    /// <summary>Records this tile's connection; may be empty.</summary>
    [GlobalVarFlag(canEmpty = true)] public string connectedFlag = "";

    List<string>? related_tiles_;

    public void RestoreInit()
    {
        story.AddFlagWatch(VolcanoHotSpringWater.kUnblockedFlag, OnUnblocked);
        world.mapTileModifyEvent += Check;
        world.RegisterEnterExplore(this, Check);
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
        {
            world.mapTileModifyEvent -= Check;
            world.UnRegisterEnterExplore(this);
        }
        if (Game.exists)
            story.RemoveFlagWatch(VolcanoHotSpringWater.kUnblockedFlag, OnUnblocked);
    }

    void OnUnblocked(bool status)
    {
        if (World.GetInTile(self) is { } tile)
            Check(tile);
    }

    List<string> RelatedTiles() => related_tiles_ ??= [.. kRelatedTiles.Select(World.GetInTile(self).Versioned)];

    public void Check(TileModel tile)
    {
        if (!story.GetFlag(VolcanoHotSpringWater.kUnblockedFlag) || story.GetFlag(kAllConnectedFlag))
            return;
        if (!RelatedTiles().Contains(tile.findName))
            return;

        // A put-down that joins one tile may cut another off: every tile's flag is brought up to date before the verdict.
        RecordConnection();
        var others = RelatedTiles().Select(name => world.GetMapTile(name)?.GetExploreObjComponent<VolcanoHotSpringConnectCheck>())
            .OfType<VolcanoHotSpringConnectCheck>().Where(other => other != this).ToList();
        foreach (var other in others)
            other.RecordConnection();

        bool all = true;
        foreach (string name in RelatedTiles())
        {
            if (world.GetMapTile(name)?.GetExploreObjComponent<VolcanoHotSpringConnectCheck>() is not { } check
                || string.IsNullOrEmpty(check.connectedFlag) || !story.GetFlag(check.connectedFlag))
            {
                all = false;
                break;
            }
        }
        story.SetFlag(kAllConnectedFlag, all);
        Log.Info($"volcano hot spring all connected: {all}");
    }

    void RecordConnection()
    {
        bool connected = IsConnected();
        if (string.IsNullOrEmpty(connectedFlag))
            return;
        story.SetFlag(connectedFlag, connected);
        Log.Info($"{connectedFlag}: {connected}");
    }

    /// <summary>Whether water reaches this tile from the source along sides that both neighbours list.</summary>
    public bool IsConnected()
    {
        if (isWaterSrc)
            return true;
        if (World.GetInTile(self) is not { } own)
            return false;

        var to_visit = new List<TileModel> { own };
        var visited = new List<TileModel>();
        while (to_visit.Count > 0)
        {
            var tile = to_visit[^1];
            to_visit.RemoveAt(to_visit.Count - 1);
            var check = tile.GetExploreObjComponent<VolcanoHotSpringConnectCheck>();
            var neighbours = tile.GetConnectedMapTiles();
            foreach (int dir in check?.connectDirs ?? [])
            {
                int side = tile.GetWorldSpaceDir(dir);
                if (neighbours[side] is not { } next || visited.Contains(next)
                    || next.GetExploreObjComponent<VolcanoHotSpringConnectCheck>() is not { } next_check)
                    continue;
                if (next_check.connectDirs.Any(next_dir => next.GetWorldSpaceDir(next_dir) == Cells.Opposite(side)))
                {
                    if (next_check.isWaterSrc)
                        return true;
                    to_visit.Add(next);
                }
            }
            visited.Add(tile);
        }
        return false;
    }
}
