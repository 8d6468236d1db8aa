namespace Tuvik;

/// <summary>Puts an object of its tile back at this place whenever the tile enters explore mode.</summary>
public sealed class Relocate : Component
{
    /// <summary>The object's path in the tile.</summary>
    [HierarchyPath] public string target = "";

    protected override void OnStarted()
    {
        PlayMgr.world.RegisterEnterExplore(this, Refresh);
        Refresh(World.GetInTile(self));
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            PlayMgr.world.UnRegisterEnterExplore(this);
    }

    internal void Refresh(TileModel? node)
    {
        if (self.active && node?.FindTransform(target) is { } moved)
            Jump(moved, self);
    }

    /// <summary>Moves an object to another's place without its taking the jump for a walk and turning to face it.</summary>
    internal static void Jump(SceneObject moved, SceneObject place)
    {
        moved.position = place.position;
        moved.Get<MoveFliper>()?.ClearMove();
    }
}
