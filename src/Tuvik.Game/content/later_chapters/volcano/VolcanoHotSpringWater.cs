using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The hot water of one channel tile: it shows once the spring is unblocked and the tile is connected, and whatever walks
/// into it is told that it is in the hot spring. It follows the flags from the moment the tile's objects come to life, so
/// that the tile's card, which shows the water's mark while the object is active, is dry until the water reaches it.
/// </summary>
public sealed class VolcanoHotSpringWater : Component, IRestoreInit, IAfterLoadInit
{
    [GlobalVarFlag] public const string kUnblockedFlag = "volcano hot spring unblocked";

    const string kSpace = "hot spring", kWaterLayer = "B303";

    /// <summary>The flag of this tile's connection.</summary>
    [GlobalVarFlag(canEmpty = true)] public string connectedFlag = "";

    readonly List<Collider> inside_collis_ = [];

    public void RestoreInit()
    {
        world.RegisterEnterExplore(this, OnEnterExplore);
        story.AddFlagWatch(kUnblockedFlag, OnFlag);
        if (!string.IsNullOrEmpty(connectedFlag))
            story.AddFlagWatch(connectedFlag, OnFlag);
    }

    /// <summary>The saved state is in: the water is whatever the flags say now.</summary>
    public void AfterLoadInit() => Refresh(World.GetInTile(self));

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            world.UnRegisterEnterExplore(this);
        if (Game.exists)
        {
            story.RemoveFlagWatch(kUnblockedFlag, OnFlag);
            if (!string.IsNullOrEmpty(connectedFlag))
                story.RemoveFlagWatch(connectedFlag, OnFlag);
        }
    }

    public bool shown =>
        story.GetFlag(kUnblockedFlag) && !string.IsNullOrEmpty(connectedFlag) && story.GetFlag(connectedFlag);

    void OnEnterExplore(TileModel tile) => Refresh(tile);

    /// <summary>A put-down on the map or the sluice opening changes the flags: the water and the card follow at once.</summary>
    void OnFlag(bool _) => Refresh(World.GetInTile(self));

    void Refresh(TileModel? tile)
    {
        bool show = shown;
        tile?.exploreGround?.SetLayerVisible(kWaterLayer, show);
        if (self.active == show)
            return;
        self.active = show;
        TileOnMap.NeedsRefresh(self);
    }

    protected override void OnTriggerBegan(Collider other)
    {
        other.self.Get<WillEnterLeaveSpace>()?.OnEnter(kSpace);
        inside_collis_.Add(other);
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (other.Exists())
            other.self.Get<WillEnterLeaveSpace>()?.OnLeave(kSpace);
        inside_collis_.Remove(other);
    }

    protected override void OnDisabled()
    {
        for (int idx = inside_collis_.Count - 1; idx >= 0; idx--)
        {
            var other = inside_collis_[idx];
            if (other.Exists())
                other.self.Get<WillEnterLeaveSpace>()?.OnLeave(kSpace);
        }
        inside_collis_.Clear();
    }
}
