namespace Tuvik;

/// <summary>
/// Turns the wave decorations of a river tile, its object's children, so that they flow away from the river's start. Each starts
/// out flowing towards its tile's own right; mirrored, towards its left.
/// </summary>
public sealed class RiverWaveDir : Component
{
    bool started_;
    bool inverse_;

    /// <summary>The waves flow towards the tile's own left.</summary>
    public bool isInverse => inverse_;

    public void SetWaveDir(bool inverse)
    {
        inverse_ = inverse;
        foreach (var wave in self.children) wave.localScale = new Vector3(inverse ? -1 : 1, 1, 1);
    }

    protected override void OnStarted()
    {
        started_ = true;
        Check();
    }

    protected override void OnEnabled()
    {
        if (started_) Check();
    }

    /// <summary>Away from the river tile on its own left unless that is the start; else towards the start on its right.</summary>
    void Check()
    {
        if (World.GetInTile(self) is not { } tile) return;
        var river = tile.GetConnectedMapTiles(Grassland.kRiverEdge);
        if (river[tile.GetWorldSpaceDir(Cells.kLeft)] is { } left)
            SetWaveDir(!left.findName.EndsWith(Grassland.kRiverStartTile, StringComparison.Ordinal));
        else if (river[tile.GetWorldSpaceDir(Cells.kRight)] is { } right)
            SetWaveDir(right.findName.EndsWith(Grassland.kRiverStartTile, StringComparison.Ordinal));
    }
}
