using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>Once the crater has closed, the protagonist says what she thinks of the hot spring, once.</summary>
public sealed class HotSpringPerform : Component, IRestoreInit
{
    [GlobalVarFlag] public const string kCraterClosedFlag = "volcano crater closed";

    /// <summary>Set here; the goodbye's own flag "volcano hot spring performed" is another.</summary>
    [GlobalVarFlag] public const string kPerformedFlag = "hot spring performed";

    /// <summary>Her word on the spring, in the player's language.</summary>
    const string kLine = "Z7/SPA_PRAISE";

    public void RestoreInit() => player.enterTileEvent += OnEnterTile;

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            player.enterTileEvent -= OnEnterTile;
    }

    void OnEnterTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        // Between areas (a drop, the cart) she passes through no tile at all.
        if (enter_tile is null)
            return;
        Log.Info($"player enter: {enter_tile.findName}");
        // Gone down to another area before she said it, she still hears of each tile entered there while the spring's own tile
        // is put away: she says it once she is back among its tiles.
        if (self.activeInHierarchy && story.GetFlag(kCraterClosedFlag) && !story.GetFlag(kPerformedFlag))
            Run(PerformRoutine());
    }

    Routine PerformRoutine()
    {
        LockInput();
        yield return Wait(1.5f);
        player.talker.Say(kLine, new SaySetting());
        story.SetFlag(kPerformedFlag, true);
        UnlockInput();
    }
}
