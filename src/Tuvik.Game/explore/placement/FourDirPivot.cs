namespace Tuvik;

/// <summary>Keeps its object at one offset on the screen from another, however the tile is turned.</summary>
public class FourDirPivot : Component
{
    [HierarchyPath] public string rootObject = "";

    /// <summary>In world units, not turned with the tile.</summary>
    public Vector2 offset;

    public void Refresh()
    {
        if (self.FindTransformInTile(rootObject) is { } root)
        {
            self.position = root.position + offset.WithZ(0);
            MapMark.SetTileNeedRefresh(self);
        }
    }

    protected override void OnStarted() => Refresh();
}
