using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Where the farmer is wanted next. On its flag, or when its own tile changes, it fetches him from whichever of his three tiles
/// holds him, and is done.
/// </summary>
public sealed class GrasslandFarmerMoveHere : Component, IRestoreInit
{
    [TileName] static readonly string[] kFarmerTiles = ["207#", "233#", "236#"];

    /// <summary>Empty: its tile's changes fetch him.</summary>
    [GlobalVarFlag(canEmpty = true)] public string triggerWhenFlag = "";

    /// <summary>A block of the farmer's own, which he is set to on arrival if his script has not come so far.</summary>
    public string beforeChangeToBlock = "";

    bool watchesMap => string.IsNullOrEmpty(triggerWhenFlag);

    public void RestoreInit()
    {
        if (watchesMap) world.mapTileModifyEvent += OnMapTileModify;
        else story.AddFlagWatch(triggerWhenFlag, OnFlag);
    }

    protected override void OnEnabled()
    {
        if (!watchesMap && story.GetFlag(triggerWhenFlag)) CheckMove();
    }

    protected override void OnDestroyed()
    {
        if (watchesMap)
        {
            if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
        }
        else if (Game.exists)
        {
            story.RemoveFlagWatch(triggerWhenFlag, OnFlag);
        }
    }

    void OnMapTileModify(TileModel tile)
    {
        if (tile == World.GetInTile(self)) CheckMove();
    }

    void OnFlag(bool set)
    {
        if (set) CheckMove();
    }

    void CheckMove()
    {
        if (World.GetInTile(self) is not { } here) return;
        foreach (string name in kFarmerTiles)
        {
            if (world.GetMapTile(here.Versioned(name)) is not { } tile || tile.GetExploreObjByName("farmer") is not { } farmer) continue;
            if (tile == here)
            {
                Log.Info("farmer already in self tile");
            }
            else
            {
                var place = here.FindTransform("unsavable/marker farmer")?.localPosition ?? self.localPosition;
                tile.MoveExploreObjToTile(farmer, here, place);
                if (beforeChangeToBlock != "" && farmer.GetComponent<InteractControl>() is { } script
                    && script.IsCurrentLess(beforeChangeToBlock))
                    script.ChangeBlock(beforeChangeToBlock);
            }
            self.Destroy();
            return;
        }
    }
}
