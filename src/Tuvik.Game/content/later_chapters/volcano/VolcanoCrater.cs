using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The crater before the eruption: while the volcano waits to blow, its card trembles on the map.</summary>
public sealed class VolcanoCrater : Component, IRestoreInit
{
    public void RestoreInit() => world.RegisterEnterMap(this, OnEnterMap);

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            world.UnRegisterEnterMap(this);
    }

    void OnEnterMap(TileModel tile)
    {
        tile.mapView.Shake(
            story.GetFlag(VolcanoChamberDevice.kWaitEruptFlag) && !story.GetFlag(VolcanoEruptChecker.kEruptedFlag));
        tile.mapView.RefreshBorder(check_in_world: true, null, ignore_connect: false);
    }
}
