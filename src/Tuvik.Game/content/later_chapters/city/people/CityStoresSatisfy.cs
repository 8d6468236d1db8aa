using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Whether the city's three stores stand in three cells of one square, each turned so that one of its own corners points at
/// the square's middle. A block transition asks it by name.
/// </summary>
public sealed class CityStoresSatisfy : Component
{
    /// <summary>
    /// Each store, and the side of its own that must face the other column, at the square's top left, bottom left, bottom right
    /// and top right.
    /// </summary>
    public static readonly (string tile, int[] inner_side)[] kStores =
    [
        ("409#", [Cells.kRight, Cells.kBottom, Cells.kRight, Cells.kBottom]),
        ("410#", [Cells.kBottom, Cells.kLeft, Cells.kBottom, Cells.kLeft]),
        ("415#", [Cells.kLeft, Cells.kTop, Cells.kLeft, Cells.kTop]),
    ];

    /// <summary>A transition's need-check; a failure answers 0, and a pass 1 unless another answer failed already.</summary>
    public bool IsSatisfy(TransitionCheckResult result)
    {
        bool satisfied = IsSatisfied();
        if (!satisfied)
            result.result = 0;
        else if (result.result != 0)
            result.result = 1;
        return satisfied;
    }

    public static bool IsSatisfied()
    {
        var stores = kStores.Select(store => world.GetMapTile(store.tile, City.kArea)).ToArray();
        if (stores.Any(store => store is null)) return false;

        var (min_x, max_x) = (stores.Min(store => store!.map_idx_x), stores.Max(store => store!.map_idx_x));
        var (min_y, max_y) = (stores.Min(store => store!.map_idx_y), stores.Max(store => store!.map_idx_y));
        if (max_x - min_x != 1 || max_y - min_y != 1) return false;

        for (int i = 0; i < stores.Length; i++)
        {
            var store = stores[i]!;
            bool left = store.map_idx_x == min_x, top = store.map_idx_y == max_y;
            int corner = (left, top) switch { (true, true) => 0, (true, false) => 1, (false, false) => 2, _ => 3 };
            int inner = store.GetLocalSpaceDir(left ? Cells.kRight : Cells.kLeft);
            if (inner != kStores[i].inner_side[corner]) return false;
        }
        return true;
    }
}
