using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The girl from the island, met in the city: once helped, she lays the sea between the city and home on the island's map,
/// two columns right of it. The island's tiles keep their own version whatever the girl's tile has.
/// </summary>
public sealed class CityIslandGirl : Component
{
    public const string kIslandArea = "island";

    /// <summary>The sea tiles of the way home, and their cells from the base cell right of the island's map.</summary>
    public static readonly (string tile, int dx, int dy)[] kSeaTiles =
        [("v3.155#", 0, 1), ("v3.153#", 3, 3), ("v3.152#", 5, 2), ("v3.151#", 7, 4)];

    /// <summary>Invoked by her script. Only what is not on the island's map already comes, so calling again fills the gaps.</summary>
    public void SpawnBackToIslandTiles()
    {
        world.GetArea(kIslandArea, can_add: true);
        int x = 0, y = 0;
        world.FindNoConnectsMapIdxBoundDir(ref x, ref y, 1, 0, 2, 0, kIslandArea);
        foreach (var (tile, dx, dy) in kSeaTiles)
        {
            if (world.GetMapTile(tile, kIslandArea) is null)
                world.SpawnMapTile(tile, x + dx, y + dy, 0, enable_sfx: true, perform: true);
        }
    }
}
