namespace Tuvik;

/// <summary>Finding objects around an object in a tile's scene.</summary>
public static class TransformExtension
{
    /// <summary>Looks a path up below each ancestor in turn, nearest first: a sibling or a cousin, never an own child.</summary>
    public static SceneObject? FindChildInParent(this SceneObject self, string find_name) =>
        self.parent?.Find(find_name) ?? self.parent?.FindChildInParent(find_name);

    /// <summary>Looks a path up below the object and then in its tile; with a leading '/', only in its tile.</summary>
    public static SceneObject? FindTransformInTile(this SceneObject self, string? hierarchy_path, TileModel? self_tile = null)
    {
        if (string.IsNullOrEmpty(hierarchy_path))
            return null;
        if (hierarchy_path[0] != '/' && self.Find(hierarchy_path) is { } below)
            return below;
        return (self_tile ?? World.GetInTile(self))?.FindTransform(hierarchy_path);
    }

    public static TileGround? FindGroundInTile(this SceneObject self, TileModel? self_tile = null) =>
        (self_tile ?? World.GetInTile(self))?.exploreGround;

    public static Collider? FindFirstNotTriggerCollider(this SceneObject self) =>
        self.AllBelow<Collider>().Find(collider => collider is { enabled: true, trigger: false });

    /// <summary>Shows a child, behind its siblings.</summary>
    public static void ActiveChildAndPutOnFirstSibling(this SceneObject self, string child_name)
    {
        if (self.Find(child_name) is not { } child)
            return;
        child.siblingIndex = 0;
        child.active = true;
    }
}
