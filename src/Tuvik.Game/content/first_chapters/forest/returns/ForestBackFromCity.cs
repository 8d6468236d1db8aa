using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Met on the first return from the city: the clans move to their new places, the watcher and the bear to the watcher's tile,
/// and the mother tree grows to its second step. It acts once, and only while the mother tree's tile is on the map.
/// </summary>
public sealed class ForestBackFromCity : Interactable
{
    public override void Near(InteractInfo info)
    {
        audio.PlayBackground("music/zone3/back/owl");
        var own = World.GetInTile(self);
        if (world.GetMapTile(own.Versioned(Forest.kMotherTreeTile)) is not { } tree_tile)
        {
            Log.Warning("no tree tile");
            return;
        }
        info.SetHandled();

        Move("fox man", tree_tile, own, "unsavable/fox man marker");
        Move("fox", tree_tile, own, "unsavable/fox marker");

        var top_tile = world.GetMapTile(own.Versioned("368#"));
        Move("eagle man", tree_tile, top_tile, "unsavable/eagle man marker");
        Move("eagle", tree_tile, top_tile, "unsavable/eagle marker")?.Get<InteractControl>()?.ChangeBlock("tree top");

        tree_tile.GetExploreObjByName("bear man")?.ins?.active = false;

        var watcher_tile = world.GetMapTile(own.Versioned(Forest.kWatcherTile));
        Move("watcher", tree_tile, watcher_tile, "unsavable/watcher marker")?.active = true;

        if (tree_tile.GetExploreObjByName("owl")?.ins is { } owl)
        {
            owl.active = true;
            owl.Get<InteractControlBlockRelocate>()?.Refresh(tree_tile);
        }

        Move("bear", tree_tile, watcher_tile, "unsavable/bear marker");

        if (tree_tile.GetExploreObjComponent<ForestMotherTree>("mother tree") is { } tree)
        {
            tree.step = 2;
            tree.RefreshStep();
        }
        self.Destroy();
    }

    /// <summary>Moves an explore object to the target tile's marker, and answers it when it was found there.</summary>
    static SceneObject? Move(string name, TileModel from, TileModel? to, string marker) =>
        World.RelocateExploreObj(name, from, to, marker);
}
