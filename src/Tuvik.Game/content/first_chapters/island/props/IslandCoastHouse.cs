using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The coast house stands in the cairn's row, on the side that the coast father has named, with land at its own top.</summary>
public sealed class IslandCoastHouse : ShowHook
{
    protected override bool CanShow()
    {
        int side = story.GetCount(Island.kCoastHouseSideCount);
        return side >= 0 && World.GetInTile(self) is { } tile && MapTile(Island.kCairnTile) is { } cairn
            && tile.map_idx_y == cairn.map_idx_y
            && (side == 0 ? tile.map_idx_x >= cairn.map_idx_x : tile.map_idx_x <= cairn.map_idx_x)
            && tile.GetConnectedMapTiles()[tile.GetWorldSpaceDir((int)Game.Dir.TOP)] != null;
    }

    protected override void OnShowChanged(bool show, string? reason)
    {
        if (!show) return;
        audio.PlayDiscover();
        story.SetFlag("island coast house showed", true);
    }
}
