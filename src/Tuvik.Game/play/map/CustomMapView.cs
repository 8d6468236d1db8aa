namespace Tuvik;

/// <summary>Replaces the map art of its tile while it is enabled and its object is active. The tile's first one wins.</summary>
public sealed class CustomMapView : Component
{
    public Sprite? mapViewSprite;

    /// <summary>Redraws the art of the owner's tile, when the map shows.</summary>
    public static void SetTileNeedRefresh(SceneObject? owner)
    {
        if (owner.Exists() && PlayMgr.exists && PlayMgr.ins.inMap)
            World.GetInTile(owner)?.RedrawMapView();
    }
}
