using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A trail of copies of one tile: each time the protagonist leaves a copy, she must leave by its valid side onto another copy.
/// Each correct exit counts a pass in a count that all copies share, any other exit starts the count again, and the needed
/// number of passes solves the trail for good.
/// </summary>
public abstract class CopyTrail : Component, IRestoreInit
{
    const string kPassSound = "sfx/zone3/puzzle", kFailSound = "sfx/zone3/fail";

    protected abstract string countKey { get; }
    protected abstract string solveKey { get; }
    protected abstract int neededPasses { get; }

    /// <summary>Whether the valid side is the world's, which stays as the copy turns, or the copy's own.</summary>
    protected virtual bool worldSides => false;

    /// <summary>The side by which the protagonist must leave; -1 while none is chosen.</summary>
    protected abstract int validSide { get; }

    protected bool solved => story.GetFlag(solveKey);

    /// <summary>The passes so far; a count never set is none.</summary>
    protected int passes => Math.Max(0, story.GetCount(countKey));

    protected TileModel? ownTile => World.GetInTile(self);

    public virtual void RestoreInit()
    {
        if (!solved) Subscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>The side of her tile on which the protagonist stands, in the world's frame or the tile's own.</summary>
    protected static int SideOfPlayer(TileModel tile, bool world_side)
    {
        int side = tile.GetInTileWorldSpaceDir(player.GetWorldPos(), 90);
        return world_side ? side : tile.GetLocalSpaceDir(side);
    }

    protected virtual void OnEnterOwnTile(TileModel tile) { }

    /// <summary>After every exit from this copy, whatever came of it.</summary>
    protected virtual void AfterLeave() { }

    protected virtual string PassLog(int count) => $"{countKey}: {count}";

    protected virtual string ResetLog() => $"{countKey} reset";

    protected abstract void Solve(TileModel leave_tile, TileModel enter_tile);

    protected void Subscribe()
    {
        if (!PlayMgr.exists) return;
        player.enterTileEvent += OnPlayerEnterTile;
        player.leaveTileEvent += OnPlayerLeaveTile;
    }

    protected void Unsubscribe()
    {
        if (!PlayMgr.exists) return;
        player.enterTileEvent -= OnPlayerEnterTile;
        player.leaveTileEvent -= OnPlayerLeaveTile;
    }

    void OnPlayerEnterTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        if (enter_tile is null || enter_tile != ownTile) return;
        if (solved)
            Unsubscribe();
        else
            OnEnterOwnTile(enter_tile);
    }

    void OnPlayerLeaveTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        if (leave_tile is null || leave_tile != ownTile) return;
        if (solved)
        {
            Unsubscribe();
            return;
        }

        int count = passes;
        int side = SideOfPlayer(leave_tile, worldSides);
        Log.Info(worldSides ? $"leave {leave_tile.findName} from dir {side}" : $"leave {leave_tile.findName} from local dir {side}");

        // Taken out of explore mode, by a portal through no area or a tile's change, she enters no tile: she has left the trail.
        if (enter_tile is null || enter_tile.findName != leave_tile.findName)
        {
            Reset(with_line: true);
        }
        else if (side == validSide)
        {
            story.SetCount(countKey, ++count);
            if (count < neededPasses)
            {
                Sound(kPassSound, count - neededPasses);
                player.control.ShowEffectCorrect();
            }
            Log.Info(PassLog(count));
            if (count >= neededPasses)
            {
                story.SetFlag(solveKey, true);
                Unsubscribe();
                Solve(leave_tile, enter_tile);
            }
        }
        else
        {
            Reset(with_line: false);
        }
        AfterLeave();
    }

    void Reset(bool with_line)
    {
        story.SetCount(countKey, 0);
        if (with_line)
        {
            player.talker.SimpleSay(Forest.kTrailWrongLine);
        }
        else
        {
            Sound(kFailSound);
            player.control.ShowEffectWrong();
        }
        Log.Info(ResetLog());
    }
}
