namespace Tuvik;

/// <summary>A tile that lies in the scene. A script invokes it, the protagonist picks it up, and it goes into the bag.</summary>
public sealed class DropTile : Component
{
    /// <summary>The tile's name; it takes the version of the tile that it lies in.</summary>
    [TileName(canEmpty = true)] public string tile = "";

    bool wait_finish_;
    bool obtained_;
    bool obtained_sfx_played_;
    bool obtained_finish_;

    /// <summary>Starts the pick-up, after which this object destroys itself.</summary>
    public void Obtain() => Run(ObtainRoutine(wait_finish: false));

    /// <summary>
    /// Starts the pick-up, and releases the waiting script when it is over. That script must destroy this object.
    /// </summary>
    public void ObtainWaitFinish() => Run(ObtainRoutine(wait_finish: true));

    /// <summary>Opening the map ends the routine half-way, and the tile must not be lost with it.</summary>
    protected override void OnDisabled()
    {
        if (!obtained_ || obtained_finish_ || !PlayMgr.exists)
            return;
        if (!obtained_sfx_played_)
            PlaySfx();
        Finish();
    }

    Routine ObtainRoutine(bool wait_finish)
    {
        obtained_ = true;
        obtained_sfx_played_ = obtained_finish_ = false;
        wait_finish_ = wait_finish;
        self.EnableColliders(enable_not_trigger: false, enable_trigger: false);
        yield return NextFrame;

        PlayMgr.ins.player.PerformObtain(Player.ObtainType.PickMap);
        yield return Wait(0.25f);

        bool flown = false;
        Run(RoutineHelper.AnimCommand(self, "get", null, () => flown = true));
        if (!obtained_sfx_played_)
            PlaySfx();
        yield return WaitUntil(() => flown);
        if (!obtained_finish_)
            Finish();
    }

    void PlaySfx()
    {
        obtained_sfx_played_ = true;
        Game.ins.audioMgr.PlayObtain();
    }

    void Finish()
    {
        obtained_finish_ = true;
        if (!string.IsNullOrEmpty(tile))
            PlayMgr.world.AddBagTile(MyHelper.ReplaceTileVersion(tile.Trim(), World.GetInTile(self)));
        if (wait_finish_)
            self.Get<InteractControl>()?.InvokeFinish();
        else
            self.Destroy();
    }
}
