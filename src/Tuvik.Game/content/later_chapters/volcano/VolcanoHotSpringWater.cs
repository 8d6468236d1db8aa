using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The hot water of one channel tile: it shows in explore mode once the spring is unblocked and the tile is connected, and
/// whatever walks into it is told that it is in the hot spring.
/// </summary>
public sealed class VolcanoHotSpringWater : Component, IRestoreInit
{
    [GlobalVarFlag] public const string kUnblockedFlag = "volcano hot spring unblocked";

    const string kSpace = "hot spring", kWaterLayer = "B303";

    /// <summary>The flag of this tile's connection.</summary>
    [GlobalVarFlag(canEmpty = true)] public string connectedFlag = "";

    readonly List<Collider> inside_collis_ = [];

    public void RestoreInit() => world.RegisterEnterExplore(this, OnEnterExplore);

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            world.UnRegisterEnterExplore(this);
    }

    void OnEnterExplore(TileModel tile)
    {
        bool shown = story.GetFlag(kUnblockedFlag) && !string.IsNullOrEmpty(connectedFlag) && story.GetFlag(connectedFlag);
        self.active = shown;
        tile.exploreGround?.SetLayerVisible(kWaterLayer, shown);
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
