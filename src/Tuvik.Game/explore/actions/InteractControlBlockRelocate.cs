namespace Tuvik;

/// <summary>Puts its object at the marker of its current block whenever its tile enters explore mode.</summary>
public sealed class InteractControlBlockRelocate : Component, IRestoreInit
{
    public sealed class Condition
    {
        public BlockCheck blockCheck;

        /// <summary>A path in the tile. While the tile has no such object, the condition is skipped.</summary>
        [HierarchyPath] public string marker = "";
    }

    /// <summary>The first that holds decides.</summary>
    public Condition[] conditions = [];

    InteractControl? ic_;

    // Found on first use, since an object that was never active is refreshed too.
    InteractControl control => ic_ ??= self.Need<InteractControl>();

    public void RestoreInit() => PlayMgr.world.RegisterEnterExplore(this, OnEnterExplore);

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            PlayMgr.world.UnRegisterEnterExplore(this);
    }

    public void Refresh(TileModel? self_tile)
    {
        foreach (Condition condition in conditions)
        {
            if (self_tile?.FindTransform(condition.marker) is not { } marker)
                continue;
            control.TryTransitionRecursive();
            if (condition.blockCheck.IsPass(control))
            {
                Relocate.Jump(self, marker);
                return;
            }
        }
    }

    void OnEnterExplore(TileModel tile)
    {
        if (self.active)
            Refresh(tile);
    }
}
