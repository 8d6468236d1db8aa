using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The riddle of the westward walk: leaving this tile by its west side into one of the two west tiles, so many times in a
/// row, shows two tile drops where she arrives. Any other way out starts the count again.
/// </summary>
public sealed class DesertToWestTileSpawner : Component
{
    public const string kGlobalCountKey = "desert to west pass";
    const string kCanSolveFlag = "desert can solve to west";
    const string kDropTile1 = "drop tile #605", kDropTile2 = "drop tile #606";
    const float kDropFadeSeconds = 3;

    public int needPass = 3;

    /// <summary>Without the version, which is this tile's.</summary>
    [TileName] public string toWestTile1 = "", toWestTile2 = "";

    protected override void OnStarted()
    {
        if (story.GetCount(kGlobalCountKey) < needPass && PlayMgr.exists)
            player.leaveTileEvent += OnPlayerLeaveTile;
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            player.leaveTileEvent -= OnPlayerLeaveTile;
    }

    void OnPlayerLeaveTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        if (!story.GetFlag(kCanSolveFlag) || leave_tile is null || leave_tile != World.GetInTile(self))
            return;
        int passes = Math.Max(0, story.GetCount(kGlobalCountKey));
        if (passes >= needPass)
        {
            self.Destroy();
            return;
        }
        int dir = leave_tile.GetInTileWorldSpaceDir(player.GetWorldPos(), 90);
        Log.Info($"leave {leave_tile.findName} from dir {(Game.Dir)dir}");

        // On a way out into no tile at all, as through a portal to an empty area, the walk simply went elsewhere.
        string? entered = enter_tile?.findName;
        bool into_west_tile = entered is not null
            && (entered == leave_tile.Versioned(toWestTile1) || entered == leave_tile.Versioned(toWestTile2));
        if (into_west_tile && dir == (int)Game.Dir.LEFT)
        {
            CountPass(passes + 1, leave_tile, enter_tile!);
            return;
        }
        story.SetCount(kGlobalCountKey, 0);
        if (into_west_tile)
        {
            Sound("sfx/zone6/fail");
            player.control.ShowEffectWrong();
        }
        else
        {
            player.talker.SimpleSay("Z6/TILE_WRONG");
        }
        Log.Info("desert to west pass reset");
    }

    void CountPass(int passes, TileModel leave_tile, TileModel enter_tile)
    {
        story.SetCount(kGlobalCountKey, passes);
        Log.Info($"desert to west pass: {passes}");
        if (passes < needPass)
        {
            Sound("sfx/zone6/puzzle", semitones: passes - needPass);
            player.control.ShowEffectCorrect();
            return;
        }
        var drop = ShowDrop(kDropTile1, leave_tile, enter_tile);
        ShowDrop(kDropTile2, leave_tile, enter_tile);
        audio.PlayDiscover();
        DropTile.PointOut(drop);
        self.Destroy();
    }

    static SceneObject? ShowDrop(string name, TileModel leave_tile, TileModel enter_tile)
    {
        var drop = leave_tile.FindTransform(name);
        if (drop is not null)
            leave_tile.MoveExploreObjToTile(drop, enter_tile, drop.localPosition);
        else
            drop = enter_tile.FindTransform(name);
        drop?.Appear(kDropFadeSeconds);
        return drop;
    }
}
