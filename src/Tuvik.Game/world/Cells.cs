namespace Tuvik;

/// <summary>Arithmetic of the map's grid. Sides are the values of <see cref="Game.Dir"/>, which run counter-clockwise.</summary>
public static class Cells
{
    public const int kTop = 0, kLeft = 1, kBottom = 2, kRight = 3;
    public const int kSides = 4;

    public static int Opposite(int side) => (side + 2) % kSides;

    /// <summary>The cell beyond one side of a cell.</summary>
    public static (int x, int y) Beside(int x, int y, int side)
    {
        var (dx, dy) = Turned(0, 1, side);
        return (x + dx, y + dy);
    }

    /// <summary>The side of a cell on which a cell at this offset lies; -1 when the two share no edge.</summary>
    public static int SideOf(int dx, int dy) => (dx, dy) switch
    {
        (0, 1) => kTop,
        (-1, 0) => kLeft,
        (0, -1) => kBottom,
        (1, 0) => kRight,
        _ => -1,
    };

    /// <summary>An offset after some counter-clockwise quarter turns.</summary>
    public static (int x, int y) Turned(int dx, int dy, int rotate_times) => MyHelper.GetRotateTimesClamped(rotate_times) switch
    {
        0 => (dx, dy),
        1 => (-dy, dx),
        2 => (-dx, -dy),
        _ => (dy, -dx),
    };

    /// <summary>Halves go to the even cell.</summary>
    public static int Middle(int min, int max) => Maths.Round((min + max) / 2f);

    public static Vector3 MapPosition(int x, int y, float z = 0) => new(x * PlayMgr.kMapTileSize, y * PlayMgr.kMapTileSize, z);

    /// <summary>Every cell but the centre, in growing square rings, each clockwise from beside its top left corner.</summary>
    public static IEnumerable<(int x, int y)> Spiral(int center_x, int center_y)
    {
        for (int radius = 1; ; radius++)
        {
            for (int leg = 0; leg < kSides; leg++)
            {
                for (int along = 1 - radius; along <= radius; along++)
                {
                    var (dx, dy) = Turned(along, radius, -leg);
                    yield return (center_x + dx, center_y + dy);
                }
            }
        }
    }
}
