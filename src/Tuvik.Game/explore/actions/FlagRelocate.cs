namespace Tuvik;

/// <summary>Moves an object to this place once, when a flag is set, and then removes its own object.</summary>
public sealed class FlagRelocate : Component
{
    [GlobalVarFlag] public string flag = "";

    /// <summary>The path of the object to move; with <see cref="fromTile"/>, the name of an explore object.</summary>
    public string target = "";

    /// <summary>The tile that the target is fetched from; empty when it is in this one.</summary>
    [TileName(canEmpty = true)] public string fromTile = "";

    /// <summary>The path of an object in this tile whose local position is used in place of this one's.</summary>
    [HierarchyPath(canEmpty = true)] public string marker = "";

    protected override void OnStarted()
    {
        if (Game.ins.GlobalVar.GetFlag(flag))
            Relocate();
        else
            Game.ins.GlobalVar.AddFlagWatch(flag, OnFlag);
    }

    protected override void OnDestroyed()
    {
        if (Game.exists)
            Game.ins.GlobalVar.RemoveFlagWatch(flag, OnFlag);
    }

    internal void Relocate()
    {
        if (string.IsNullOrEmpty(target))
            return;
        TileModel tile = World.GetInTile(self)!;
        if (!string.IsNullOrEmpty(fromTile))
        {
            TileModel? from = PlayMgr.world.GetTile(MyHelper.ReplaceTileVersion(fromTile, tile));
            // The story brought it here itself, as a play that went through the step does: there is nothing left to move.
            if (from != tile && from?.GetExploreObjByName(target) is null && tile.GetExploreObjByName(target) is not null)
            {
                self.Destroy();
                return;
            }
            Vector3 offset = string.IsNullOrEmpty(marker) ? self.localPosition : Vector3.Zero;
            World.RelocateExploreObj(target, from, tile, marker, offset);
        }
        else if (tile.FindTransform(target) is { } moved)
        {
            moved.localPosition = (tile.FindTransform(marker) ?? self).localPosition;
            moved.Get<MoveFliper>()?.ClearMove();
        }
        self.Destroy();
    }

    void OnFlag(bool status)
    {
        if (status)
            Relocate();
    }
}
