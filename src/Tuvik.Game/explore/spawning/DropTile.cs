namespace Tuvik;

/// <summary>A tile that lies in the scene. A script invokes it, the protagonist picks it up, and it goes into the bag.</summary>
public sealed class DropTile : Component
{
    /// <summary>The tile's name; it takes the version of the tile that it lies in.</summary>
    [TileName(canEmpty = true)] public string tile = "";

    /// <summary>What she says of a tile that play has just brought into sight.</summary>
    public const string kShownLine = "MISC/DROP_TILE_SHOWN";

    bool wait_finish_;
    bool obtained_;
    bool obtained_sfx_played_;
    bool obtained_finish_;

    /// <summary>
    /// The one way in which a tile that a puzzle or a happening lays down in the scene is made known, wherever it comes from:
    /// she turns to it and says that a new tile has turned up, after <paramref name="first"/> if she has something to remark
    /// first, such as the ground that changes. In a talk she says nothing, since the talk has her word.
    /// </summary>
    public static void PointOut(SceneObject? drop, string? first = null)
    {
        if (!PlayMgr.exists || PlayMgr.ins.player is not { } player)
            return;
        bool seen = drop is not null && drop.Get<DropTile>() is not null;
        if (player.talker.IsSpeakingOrWaiting(include_simple: false))
            return;
        if (seen)
            player.FaceTo(drop!.position);
        string[] lines = [.. new[] { first, seen ? kShownLine : null }.OfType<string>()];
        if (lines.Length > 0)
            player.talker.Say(lines, SaySetting.CreateSimple());
    }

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
