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
        bool calls = arguments.Flag("--calls");
        using var window = new GameWindow();
        double few = FrameWithTiles(window, kFewTiles, shots, calls), many = FrameWithTiles(window, kManyTiles, shots, calls);
        Note($"growth: {few:0.00} ms with {kFewTiles} tiles, {many:0.00} ms with {kManyTiles}");
        Report("growth_ratio", many / few);
    }

    static double FrameWithTiles(GameWindow window, int count, string? shots, bool calls)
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
        if (calls)
        {
            ListCalls(seat, $"{count} tiles");
            ListParts(seat, $"{count} tiles");
        }
        Photograph(shots, seat, $"{count} tiles");
        Note($"{count} tiles: {seat.renderer.drawCalls} draw calls, {Scenes.All<Renderer>().Count} renderers");
        return median;
    }

    /// <summary>
    /// Says where the game's thread spends a frame of a view, part by part, and what is left to the driver: of some frames,
    /// the one whose whole is the median.
    /// </summary>
    static void ListParts(TimedSeat seat, string what)
    {
        FrameClock.on = true;
        var frames = new List<(double whole, string parts)>();
        for (int i = 0; i < kTracedFrames; i++)
        {
            seat.Step();
            var (step, drawing) = seat.lastParts;
            frames.Add((seat.lastFrame, $"{seat.lastFrame:0.00} ms: the game's step {step:0.00} ms, of which the renderer " +
                $"{drawing:0.00}, then the driver {seat.lastFrame - step:0.00}; in milliseconds: {FrameClock.Describe()}"));
        }
        FrameClock.on = false;
        Note($"{what}, part by part: {frames.OrderBy(frame => frame.whole).ElementAt(frames.Count / 2).parts}");
    }
}
