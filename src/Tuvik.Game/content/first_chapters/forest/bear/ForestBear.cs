using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The bear, who is taken to the hidden tree hole and tears its itchy sticks away. Once he has helped he waits to be left
/// behind, and goes back to the watcher's tile as soon as he is out of sight or the protagonist leaves for another area.
/// </summary>
public sealed class ForestBear : Component
{
    public const string kWaitHelp = "wait help", kAfterHelp = "after help", kBackToWatcher = "back to watcher";

    const string kHoleTile = "343#";

    InteractControl? ic_;
    bool subscribed_;

    InteractControl control => ic_ ??= self.Need<InteractControl>();

    protected override void OnStarted()
    {
        ic_ = self.Need<InteractControl>();
        if (!PlayMgr.exists) return;
        player.leaveTileEvent += OnPlayerLeaveTile;
        subscribed_ = true;
    }

    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed_ && PlayMgr.exists) player.leaveTileEvent -= OnPlayerLeaveTile;
        subscribed_ = false;
    }

    protected override void OnFrame()
    {
        if (ic_ is not null && ic_.IsCurrentEqual(kAfterHelp) && MyHelper.IsOutOfView(self)) BackToWatcher();
    }

    void OnPlayerLeaveTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        // Taken out of explore mode, she enters no tile at all: as far from the bear as another area.
        if (control.IsCurrentEqual(kAfterHelp) && leave_tile is not null && leave_tile == World.GetInTile(self)
            && (enter_tile is null || Forest.AreaOf(enter_tile) != Forest.AreaOf(leave_tile)))
            BackToWatcher(leave_tile);
    }

    /// <summary>Takes the bear to the watcher's tile when it lies elsewhere in this area, and marks him gone home.</summary>
    public void BackToWatcher(TileModel? self_tile = null)
    {
        self_tile ??= World.GetInTile(self);
        if (self_tile is null) return;
        var target = world.GetMapTile(self_tile.Versioned(Forest.kWatcherTile), Forest.AreaOf(self_tile));
        if (target != self_tile) World.RelocateExploreObj("bear", self_tile, target, "unsavable/bear marker");
        control.ChangeBlock(kBackToWatcher);
        Unsubscribe();
    }

    /// <summary>Invoked by the bear's script.</summary>
    public void ToTreeHole()
    {
        // The wait for the arrival runs on the play, which a change of area does not take away with the bear.
        play.Run(ToTreeHoleRoutine(self.name, World.GetInTile(self), control));
    }

    /// <summary>Called by the tree hole once the sticks are off.</summary>
    public void AfterHelp() => control.ChangeBlock(kAfterHelp);

    Routine ToTreeHoleRoutine(string bear_name, TileModel? bear_tile, InteractControl bear_control)
    {
        player.LockExplore();
        if (bear_control.self.Get<Fliper>() is { } fliper) fliper.defaultFaceDir = fliper.currentFaceDir;
        yield return FadeToBlack(1);

        bool arrived = false;
        TileModel? hole_tile = null;
        var setup = new PortalSetup
        {
            tileName = bear_tile.Versioned(kHoleTile),
            objName = "unsavable/marker hidden hole player",
            arrivedFaceDir = Game.FaceDir.RIGHT,
        };
        setup.endCallback = tile =>
        {
            arrived = true;
            hole_tile = tile;
            if (tile is null) return;
            var bear = World.RelocateExploreObj(bear_name, bear_tile, tile, "unsavable/marker hidden hole bear");
            (bear ?? tile.GetExploreObjByName(bear_name)?.ins)?.Get<InteractControl>()?.ChangeBlock(kWaitHelp);
        };
        play.PortalTo(setup);
        yield return WaitUntil(() => arrived);

        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);
        player.UnlockExplore();
        hole_tile?.GetExploreObjComponent<ForestTreeHole>("tree hole")?.RemoveHiddenBlock();
    }
}
