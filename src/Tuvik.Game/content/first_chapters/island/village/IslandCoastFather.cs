using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The coast father remembers, once, on which side of the cairn he lives.</summary>
public sealed class IslandCoastFather : Component
{
    /// <summary>Invoked by his script. When the cairn lies to his left in his own row, the house is further left still.</summary>
    public void DecideHouseTileShowLocation()
    {
        if (story.GetCount(Island.kCoastHouseSideCount) >= 0) return;
        if (World.GetInTile(self) is not { } tile || world.GetMapTile(tile.Versioned(Island.kCairnTile)) is not { } cairn) return;
        story.SetCount(Island.kCoastHouseSideCount, cairn.map_idx_y == tile.map_idx_y && cairn.map_idx_x < tile.map_idx_x ? 1 : 0);
    }
}
