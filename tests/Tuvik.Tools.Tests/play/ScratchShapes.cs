/*
 * Writes out, for each area, a layout of its tiles joined by legal moves, as lines in the form of
 * constructor calls. Each case starts a play, opens the map, swaps the "-fire#" tiles for their
 * plain namesakes, scatters the loose tiles and has them joined again. The one assertion is that
 * the joining succeeds; the layout itself goes to a text file.
 */
using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

public class ScratchShapes
{
    [Theory]
    [InlineData("island", null)]
    [InlineData("grassland", null)]
    [InlineData("forest", null)]
    [InlineData("city", null)]
    [InlineData("desert", DesertOasisRoute.kSpring)]
    [InlineData("volcano up", "v2.745#")]
    public void Shape(string area, string? from)
    {
        var route = new Route("finale start", []) { runSetting = "run settings/finale" };
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = 93, aliases = route.aliases });
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english");
        pilot.Watch();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var land = world.ChangeArea(area, false);
        // Listed before the loop, so that transforming tiles cannot disturb the enumeration.
        foreach (var burning in land.mapTiles.Where(tile => tile.findName.EndsWith("-fire#", StringComparison.Ordinal)).ToList())
            world.TransformTile(burning, burning.findName.Replace("-fire#", "#", StringComparison.Ordinal), null, -1, false, false);
        // Taken before the loose tiles are scattered, so it keeps where they lay until then.
        var groups = string.Join(" ", land.mapTiles.Select(t => $"{t.findName}:{t.belongGroup?.data.key ?? "-"}@{t.map_idx_x},{t.map_idx_y}r{t.rotateTimesClamped}"));
        var loose = land.mapTiles.Where(tile => tile.belongGroup is null && !tile.cantPick).ToList();
        // Spaced two cells apart along row 60, turns cycling through four: i = 5 lands at x 30,
        // turned once.
        for (int i = 0; i < loose.Count; i++)
            loose[i].Place(i * 2 + 20, 60, i % 4);
        List<TileModel> laid = [];
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world, from is null ? null : world.GetMapTile(from, area), laid));
        // Offsets count from the first tile laid, which itself comes out at 0, 0.
        var o = laid[0];
        var lines = laid.Concat(land.mapTiles.Except(laid)).Select(t => $"new(\"{t.findName}\", {t.map_idx_x - o.map_idx_x}, {t.map_idx_y - o.map_idx_y}, {t.rotateTimesClamped}),");
        // The folder must already exist, since WriteAllText creates only the file; an earlier
        // run's file is overwritten.
        File.WriteAllText($"/tmp/finmap/shape-{area}.txt", "// " + groups + "\n" + string.Join("\n", lines) + "\n");
    }
}
