namespace Tuvik;

/// <summary>Gives the <see cref="ConditionShow"/> on the same object its test, and reacts to what it decides.</summary>
public abstract class ShowHook : Component, IRestoreInit
{
    /// <summary>What makes the test run again; by default, every change of a map tile.</summary>
    protected virtual ConditionShow.Setting? setting => null;

    public void RestoreInit() => self.Need<ConditionShow>().Setup(CanShow, OnShowChanged, setting);

    protected abstract bool CanShow();

    /// <summary>Called for the first decision too.</summary>
    protected abstract void OnShowChanged(bool show, string? reason);

    /// <summary>The tile of that name on the map, in the version of this object's own tile.</summary>
    protected TileModel? MapTile(string name) => PlayMgr.world.GetMapTile(MyHelper.ReplaceTileVersion(name, World.GetInTile(self)));
}
