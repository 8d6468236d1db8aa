namespace Tuvik;

/// <summary>
/// Puts a protagonist who stands on this tile's ice back onto a track, as after the tile was turned on the map.
/// </summary>
public class IcebergSlideAdjustOnTrack : Component
{
    /// <summary>Seconds for the protagonist's contact with the ice to be noticed again.</summary>
    const float kDelay = 0.1f;

    public void DoAdjust()
    {
        if (World.GetInTile(self) is { } tile && tile == PlayMgr.ins.player.inTile)
            IcebergSlideTrack.AdjustPlayerOnTrack(tile);
    }

    protected override void OnEnabled() => After(kDelay, DoAdjust);
}
