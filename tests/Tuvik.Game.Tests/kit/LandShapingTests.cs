using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tuvik.Tests;

/// <summary>
/// The workers and their queue are the process's: every play of another test lays lands in it and puts some off, so a count
/// of the workers taken is only sound with no other test beside it.
/// </summary>
[CollectionDefinition(nameof(LandShapingTests), DisableParallelization = true)]
public sealed class AloneWithTheWorkers;

[Collection(nameof(LandShapingTests))]
public class LandShapingTests
{
    /// <summary>
    /// Lands put off are shaped by so many workers at most: one more waits while those are being shaped.
    /// The lands here are stand-ins that note that they were begun, held until the test lets them go.
    /// </summary>
    [Fact]
    public void Lands_put_off_take_only_some_of_the_workers()
    {
        using var gate = new ManualResetEventSlim();
        var begun = new ConcurrentQueue<string>();
        Lazy<TileLand> Land(string name) => new(() =>
        {
            begun.Enqueue(name);
            gate.Wait(TimeSpan.FromSeconds(150));
            throw new InvalidOperationException("a stand-in has no land");
        });

        // The queue is the process's, shared with the other tests: folders of this test's own, and nothing begun till all are
        // in place.
        int most = LandShaping.putOffWorkers;
        string[] put_off = [.. Enumerable.Range(0, most + 1).Select(i => $"put off {i}")];
        using (LandShaping.HoldLater())
        {
            foreach (string name in put_off)
            {
                LandShaping.Later(name + "/", Land(name));
                Assert.True(LandShaping.PutOff(name + "/"));
            }
        }
        // Lands that the tests before put off may still come first, the workers taking them as they take these.
        Assert.True(Until(() => begun.Count(put_off.Contains) == most, seconds: 120));
        Thread.Sleep(200);
        Assert.Equal(most, begun.Count(put_off.Contains));

        gate.Set();
        Assert.True(Until(() => put_off.All(begun.Contains)));
    }

    /// <summary>A card made for a tile whose land is not shaped shapes none; drawing it does.</summary>
    [Fact]
    public void A_card_shapes_its_land_as_it_is_drawn_and_not_as_it_is_made()
    {
        var fixture = new Fixture().Map("carded cove at 0,0");
        fixture.File("tile/carded cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        using var play = Play.With(fixture);
        var plan = TilePlan.Of(Game.ins.GetTileSetting("carded cove#")!)!;
        Assert.True(Until(() => plan.landShaped));
        TilePlan.LetGoOfLands(new HashSet<string>());
        Assert.False(plan.landShaped);

        var card = TileCard.Of(plan);
        Assert.False(plan.landShaped);
        using var canvas = new SkiaSharp.SKCanvas(new SkiaSharp.SKBitmap(64, 16));
        card.Draw(canvas);
        Assert.True(plan.landShaped);
    }

    /// <summary>Coming near a door to another area (the cove's plan is of the island's) has that area's lands shaped again.</summary>
    [Fact]
    public void A_door_to_another_area_asks_for_its_lands_when_she_first_comes_near()
    {
        var fixture = new Fixture().Map("home at 0,0", "far cove at 0,0")
            .Tile("home").Object("home", "door", "{components: {Portal: {tileName: 'far cove#'}}}", 5, 0);
        fixture.File("tile/far cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        using var play = Play.With(fixture);
        var plan = TilePlan.Of(Game.ins.GetTileSetting("far cove#")!)!;
        Assert.True(Until(() => plan.landShaped));
        TilePlan.LetGoOfLands(new HashSet<string>());
        Thread.Sleep(200);
        Assert.False(plan.landShaped);

        play.player.control.Near(play.Find<Portal>("door"));
        Assert.True(Until(() => plan.landShaped));
    }

    /// <summary>The grids that carry one land's shaping over to the next are let go once no land waits to be shaped.</summary>
    [Fact]
    public void The_grids_kept_for_shaping_go_once_every_land_is_shaped()
    {
        var fixture = new Fixture().Map("spare cove at 0,0");
        fixture.File("tile/spare cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        using var play = Play.With(fixture);
        var plan = TilePlan.Of(Game.ins.GetTileSetting("spare cove#")!)!;
        Assert.True(Until(() => plan.landShaped));

        // Lands that the tests before put off may still be shaping, and carry grids from one to the next meanwhile.
        Assert.True(Until(() => Field.spareGrids == 0 && LandShaping.waiting == (0, 0), seconds: 120), $"{Field.spareGrids} grids kept");
    }

    static bool Until(Func<bool> holds, int seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!holds() && clock.Elapsed.TotalSeconds < seconds)
            Thread.Sleep(1);
        return holds();
    }
}
