namespace Tuvik;

/// <summary>Keeps the map in step with what a tile's scene shows.</summary>
static class TileOnMap
{
    /// <summary>
    /// Has the marks and the custom view of the object's tile redrawn, after something in it was shown or hidden.
    /// </summary>
    public static void NeedsRefresh(SceneObject obj)
    {
        MapMark.SetTileNeedRefresh(obj);
        CustomMapView.SetTileNeedRefresh(obj);
    }
}
