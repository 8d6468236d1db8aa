using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>Met on the second return from the city: the mother tree grows to its last step, with its door.</summary>
public sealed class ForestBackFromCity2 : Interactable
{
    public override void Near(InteractInfo info)
    {
        info.SetHandled();
        if (world.GetMapTile(World.GetInTile(self).Versioned(Forest.kMotherTreeTile)) is not { } tree_tile)
        {
            Log.Warning("no tree tile");
            return;
        }
        if (tree_tile.GetExploreObjComponent<ForestMotherTree>("mother tree") is { } tree)
        {
            tree.step = 3;
            tree.RefreshStep();
        }
        self.Destroy();
    }
}
