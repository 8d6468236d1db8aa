namespace Tuvik;

/// <summary>
/// Shows its object while tiles lie on the map in a certain way, through the <see cref="ConditionShow"/> beside it.
/// Tile names take the version of the tile that holds the object.
/// </summary>
public abstract class TileLinkCheck : Component, IRestoreInit
{
    /// <summary>Show the object while the arrangement does not exist.</summary>
    public bool invert;

    public bool disableSfx;

    protected virtual ConditionShow.Setting triggers => new();

    public void RestoreInit() => self.Need<ConditionShow>().Setup(CanShow, OnShowChanged, triggers);

    public virtual bool CanShow() => IsPass() != invert;

    public bool IsPass() => World.GetInTile(self) is { } tile && IsArranged(tile);

    /// <summary>By default the sound marks the making of the arrangement, whether that shows or hides the object.</summary>
    public virtual void OnShowChanged(bool show, string? reason)
    {
        if (!disableSfx && show != invert)
            Game.ins.audioMgr.PlayDiscover();
    }

    protected abstract bool IsArranged(TileModel tile);

    protected static List<TileModel> LinkedTiles(TileModel tile, params string[] connect_types)
    {
        List<TileModel> linked = [];
        PlayMgr.world.GetLinkedMapTiles(tile, [.. connect_types], linked);
        return linked;
    }
}
