using Tuvik.Autoplay;
using Tuvik.Desktop;

namespace Tuvik.Tools;

static partial class Bench
{
    const int kFewTiles = 10, kManyTiles = 100;

    /// <summary>The outdoor tiles of the island, dealt out again and again to make a large map.</summary>
    static readonly string[] kIslandTiles =
    [
        IslandRoute.kMeadow, IslandRoute.kVillage, IslandRoute.kCairn, IslandRoute.kSwing, IslandRoute.kBeach,
        IslandRoute.kDunes, IslandRoute.kWoodsEdge, IslandRoute.kStall, IslandRoute.kDeepWood, IslandRoute.kWillow,
        IslandRoute.kPier, IslandRoute.kSpring, IslandRoute.kCorner, IslandRoute.kStraight, IslandRoute.kFork,
    ];

    /// <summary>
    /// The same view, in the meadow at the middle of the map, with few tiles and with many on the map. The few are the nearest
    /// of the many, so that the picture is the same.
    /// </summary>
    static void Growth(Arguments arguments)
    {
        string? shots = arguments.Text("--shots");
        using var window = new GameWindow();
        double few = FrameWithTiles(window, kFewTiles, shots), many = FrameWithTiles(window, kManyTiles, shots);
        Note($"growth: {few:0.00} ms with {kFewTiles} tiles, {many:0.00} ms with {kManyTiles}");
        Report("growth_ratio", many / few);
    }

    static double FrameWithTiles(GameWindow window, int count, string? shots)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(kManyTiles));
        var cells = Enumerable.Range(0, side * side)
            .Select(i => (x: i % side - side / 2, y: i / side - side / 2))
            .OrderBy(cell => cell.x * cell.x + cell.y * cell.y).ThenBy(cell => cell.x).ThenBy(cell => cell.y)
            .Take(count);
        List<TileMapInfo> tiles = [.. cells.Select((cell, i) => new TileMapInfo
        {
            dataName = kIslandTiles[i % kIslandTiles.Length], mapIdxX = cell.x, mapIdxY = cell.y,
        })];

        using var data = new ScratchFolder();
        using var seat = new TimedSeat(window, Options(data));
        TileShots.StartPlay(tiles, stand_at: null);
        seat.Median(kWarmFrames);
        double median = seat.Median(kTimedFrames);
        Photograph(shots, seat, $"{count} tiles");
        Note($"{count} tiles: {seat.renderer.drawCalls} draw calls, {Scenes.All<Renderer>().Count} renderers");
        return median;
    }
}
