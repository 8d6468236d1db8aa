using System.Diagnostics;

namespace Tuvik.Tests;

/// <summary>
/// The workers and their queue are the process's: every play of another test lays lands in it, so whether they are idle is
/// only sound with no other test beside it.
/// </summary>
[CollectionDefinition(nameof(LandShapingTests), DisableParallelization = true)]
public sealed class AloneWithTheWorkers;

[Collection(nameof(LandShapingTests))]
public class LandShapingTests
{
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

    /// <summary>
    /// A play shapes the lands of the area that it begins in, and leaves another area's unshaped (the cove's plan is of the
    /// island's) until she first comes near a door to it: a new play, and one loaded from a save that holds the cove, in a run
    /// that reads the cove's plan only as the save is loaded.
    /// </summary>
    [Theory, InlineData(false), InlineData(true)]
    public void Another_areas_lands_are_shaped_once_she_first_comes_near_a_door_to_it(bool loaded)
    {
        var fixture = new Fixture().Map("home at 0,0", "far cove at 0,0")
            .Tile("home").Object("home", "door", "{components: {Portal: {tileName: 'far cove#'}}}", 5, 0);
        fixture.File("tile/far cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        using var play = loaded ? Loaded(fixture, () => fixture.Map("home at 0,0")) : Play.With(fixture);
        var far = TilePlan.Of(Game.ins.GetTileSetting("far cove#")!)!;

        // Lands that the tests before asked for may still be shaping: every one begun is done once the workers are idle.
        Assert.True(Until(() => LandShaping.idle, seconds: 120));
        Assert.False(far.landShaped);

        play.player.control.Near(play.Find<Portal>("door"));
        Assert.True(Until(() => far.landShaped));
    }

    /// <summary>
    /// In a play, a plan read begins its land only for a tile of the area she is in or heading to: a pack read in a play binds
    /// the plans of all its areas, whose lands were shaped, let go as she left the next area, and shaped again as she went
    /// there. An area let go takes its lands still waiting out of the queue: shaped after all, they were held until the next
    /// letting go.
    /// </summary>
    [Fact]
    public void A_land_waits_to_be_shaped_only_for_the_area_she_is_in_or_heading_to()
    {
        var fixture = new Fixture().Map("home at 0,0").Tile("home").Area("far");
        fixture.File("tile/far away#/plan.yaml", "base: landscape/island tile\nsetting: {state: {area: far}}\nedges: [grass]");
        fixture.File("tile/near by#/plan.yaml",
            $"base: landscape/island tile\nsetting: {{state: {{area: {Fixture.kArea}}}}}\nedges: [grass]\nseed: 2");
        fixture.File("tile/held by#/plan.yaml",
            $"base: landscape/island tile\nsetting: {{state: {{area: {Fixture.kArea}}}}}\nedges: [grass]\nseed: 3");
        using var play = Play.With(fixture);

        var far = TilePlan.Of(Game.ins.GetTileSetting("far away#")!)!;
        Assert.False(far.landShaped || LandShaping.Underway(far.folder), "the land of a tile of an area she is not going to begun");
        var near = TilePlan.Of(Game.ins.GetTileSetting("near by#")!)!;
        Assert.True(near.landShaped || LandShaping.Underway(near.folder), "the land of a tile of her own area not begun");
        TilePlan.HeadFor("far");
        Assert.True(Until(() => far.landShaped && near.landShaped));

        using (LandShaping.HoldLater())
        {
            var held = TilePlan.Of(Game.ins.GetTileSetting("held by#")!)!;
            Assert.True(LandShaping.Underway(held.folder));
            TilePlan.LetGoOfLands(new HashSet<string>());
            Assert.False(LandShaping.Underway(held.folder), "a land let go left waiting");
        }
    }

    /// <summary>
    /// The lands of the area she came from stay for her way back, those of an area she left before it go as its tiles are
    /// unloaded, and one let go is shaped again, and its scenery sown (with its pictures read) as she comes near a door to it.
    /// Let go as soon as she stepped out, the place she came out of was shaped again in the frames of her return; kept for
    /// good, every place she went through held its fields and scenery for the rest of the play. A tile of home's that is on
    /// no map yet, as one found there later, keeps its land with home's: let go as the play began, it was shaped again.
    /// </summary>
    [Fact]
    public void The_lands_she_came_from_stay_and_those_left_before_come_again_as_she_nears_a_door_to_them()
    {
        var fixture = new Fixture().Map("home at 0,0", "left cove at 0,0", "next cove at 1,0", "elsewhere at 0,0")
            .Tile("home").Object("home", "door", "{components: {Portal: {tileName: 'left cove#'}}}", 5, 0)
            .Area("far").Tile("elsewhere", area: "far");
        fixture.File("tile/left cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        fixture.File("tile/next cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]\nseed: 3");
        fixture.File("tile/found#/plan.yaml",
            $"base: landscape/island tile\nsetting: {{state: {{area: {Fixture.kArea}}}}}\nedges: [grass]\nseed: 5");
        using var play = Play.With(fixture);
        var (left, next) = (TilePlan.Of(Game.ins.GetTileSetting("left cove#")!)!, TilePlan.Of(Game.ins.GetTileSetting("next cove#")!)!);
        var found = TilePlan.Of(Game.ins.GetTileSetting("found#")!)!;

        Go("left cove#");
        Assert.True(Until(() => left.landShaped && next.landShaped && found.landShaped));
        Go("home#");
        Assert.True(left.landShaped && next.landShaped, "the cove's lands let go as she came out of it");
        Go("elsewhere#");
        Assert.False(left.landShaped || next.landShaped, "the cove's lands kept two places on");
        Assert.True(found.landShaped, "the land of a tile of home's, on no map yet, let go as she left home");
        Go("home#");
        Assert.False(left.landShaped || next.landShaped, "the cove's lands shaped again before she neared its door");

        play.player.control.Near(play.Find<Portal>("door"));
        Assert.True(left.sceneryHeld && next.sceneryHeld, "the cove's scenery not sown ahead");
        Assert.True(Until(() => left.landShaped && next.landShaped));

        void Go(string tile)
        {
            bool arrived = false;
            play.mgr.PortalTo(new PortalSetup { tileName = tile, endCallback = _ => arrived = true });
            play.Until(() => arrived);
            Assert.Equal(Game.ins.GetTileSetting(tile)!.state.area, play.world.currentArea.name);
            // The area left is unloaded in the frame after.
            play.Step(2);
        }
    }

    /// <summary>
    /// A move to another area asks for its scenes nearest the tile she arrives on first, and has their lands shaped in the order
    /// in which the scenes are built, before any other land waiting. The scenes were asked for in the map's order, and each
    /// land moved before all the others as its scene was asked for, so that the last scene's was shaped first and the first
    /// scene built waited for its own behind the rest. The workers are kept busy meanwhile, so that the lands wait in the
    /// queue; a sowing aside may take one out of it, which leaves the others in their order.
    /// </summary>
    [Fact]
    public void An_areas_scenes_are_asked_for_nearest_her_arrival_first_and_their_lands_queued_in_that_order()
    {
        var cells = from y in Enumerable.Range(0, 3) from x in Enumerable.Range(0, 3) select (x, y);
        var fixture = new Fixture().Map(["home at 0,0", .. cells.Select(cell => $"d{cell.x}{cell.y} at {cell.x},{cell.y}")])
            .Tile("home").Area("downs");
        foreach (var (x, y) in cells)
        {
            fixture.File($"tile/d{x}{y}#/plan.yaml",
                $"base: landscape/island tile\nsetting: {{state: {{area: downs}}}}\nedges: [grass]\nseed: {x * 3 + y}");
        }
        using var play = Play.With(fixture);
        Assert.True(Until(() => LandShaping.idle, seconds: 120));

        using var begun = new CountdownEvent(LandShaping.kWorkers);
        using var release = new ManualResetEventSlim();
        string[] blockers = [.. Enumerable.Range(0, LandShaping.kWorkers).Select(i => $"busy land {i}/")];
        string[] scenes, lands;
        try
        {
            foreach (string blocker in blockers)
            {
                LandShaping.Later(blocker, new Lazy<TileLand>(() =>
                {
                    begun.Signal();
                    release.Wait(TimeSpan.FromSeconds(60));
                    return null!;
                }));
            }
            LandShaping.Soon(blockers);
            Assert.True(begun.Wait(TimeSpan.FromSeconds(60)), "the workers did not all begin");

            play.mgr.PortalTo(new PortalSetup { tileName = "d22#" });
            scenes = [.. Game.ins.scenesAskedFor.Select(setting => setting.findName)];
            lands = LandShaping.soonOrder;
        }
        finally
        {
            release.Set();
        }

        var area = play.world.GetArea("downs")!;
        var arrival = area.GetMapTile("d22#")!;
        int[] reaches = [.. scenes.Select(name => area.GetMapTile(name)!.ReachFrom(arrival))];
        Assert.Equal("d22#", scenes[0]);
        Assert.Equal(reaches.Order(), reaches);
        var queued = scenes.Select(name => Game.ins.GetTileSetting(name)!.landFolder).Where(lands.Contains).ToArray();
        Assert.True(queued.Length >= 2, $"only {queued.Length} of the lands left in the queue");
        Assert.Equal(queued, lands.Take(queued.Length));
    }

    /// <summary>
    /// A thread aside that needs a land now, as a sowing does, shapes one still waiting itself, and takes it out of the queue;
    /// one that a worker is shaping it waits for by working out the rows of a field that a frame waits for meanwhile. It slept
    /// on the land's lock, a worker of the pool held while the frame's rows waited for one. Each row of the frame's field
    /// waits until the thread aside has worked one.
    /// </summary>
    [Fact]
    public void A_thread_aside_that_needs_a_land_shapes_it_or_works_rows_wanted_meanwhile()
    {
        int aside = Environment.CurrentManagedThreadId, shaped_by = 0;
        var waiting = new Lazy<TileLand>(() =>
        {
            shaped_by = Environment.CurrentManagedThreadId;
            return null!;
        });
        using (LandShaping.HoldLater())
        {
            int before = LandShaping.waiting.later;
            LandShaping.Later("waiting land/", waiting);
            Assert.Equal(before + 1, LandShaping.waiting.later);
            LandShaping.Await("waiting land/", waiting, frame: false);
            Assert.Equal((aside, before), (shaped_by, LandShaping.waiting.later));
        }

        using var begun = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        var busy = new Lazy<TileLand>(() =>
        {
            begun.Set();
            finish.Wait(TimeSpan.FromSeconds(20));
            return null!;
        });
        LandShaping.Later("busy land/", busy);
        LandShaping.Soon(["busy land/"]);
        Assert.True(begun.Wait(TimeSpan.FromSeconds(20)), "no worker began the land");

        using var helped = new ManualResetEventSlim();
        var worked_by = new int[64];
        var frame = new Thread(() =>
        {
            SharedRows.Run(worked_by.Length, row =>
            {
                worked_by[row] = Environment.CurrentManagedThreadId;
                if (worked_by[row] == aside)
                    helped.Set();
                else
                    helped.Wait(TimeSpan.FromSeconds(20));
            });
            finish.Set();
        });
        frame.Start();
        LandShaping.Await("busy land/", busy, frame: false);
        frame.Join();
        Assert.True(helped.IsSet, "the thread aside slept on the land");
        Assert.True(busy.IsValueCreated);
        Assert.DoesNotContain(0, worked_by);
    }

    /// <summary>
    /// A tile handed over in a running play in a window, as a script gives her one into the bag, has its scene built in a later
    /// frame, once the workers have shaped its land: the frame of the hand-over reads none of it, nor does any frame while the
    /// land is still being shaped. Stepped as fast as it goes, the play builds it at once.
    /// </summary>
    [Theory, InlineData(true), InlineData(false)]
    public void A_tile_handed_over_in_a_windowed_play_is_built_once_the_workers_have_shaped_its_land(bool in_window)
    {
        var fixture = new Fixture { inWindow = in_window }.Map("home at 0,0");
        fixture.File("tile/handed cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        using var play = Play.With(fixture);
        var setting = Game.ins.GetTileSetting("handed cove#")!;
        var plan = TilePlan.Of(setting)!;
        Assert.True(Until(() => plan.landDoneAside));
        TilePlan.LetGoOfLands(kept => kept != setting);
        Assert.False(plan.landShaped);

        string scene = $"tile/{setting.fullName}/unsavable";
        play.world.AddBagTile("handed cove#");
        Assert.Equal(!in_window, Assets.IsRead(scene));
        if (!in_window)
            return;

        bool ready = false;
        Game.ins.WaitPreloadTilesReady(() => ready = true);
        Assert.True(Until(() =>
        {
            // The land does not come undone: unshaped after the frame, it was unshaped as the frame's loading looked at it.
            bool underway = !plan.landDoneAside;
            play.Step();
            Assert.False(underway && !plan.landDoneAside && Assets.IsRead(scene), "the scene was built while its land was shaped");
            return ready;
        }));
    }

    /// <summary>A play of <paramref name="fixture"/> that has loaded what a play of <paramref name="saved"/> saved.</summary>
    static Play Loaded(Fixture saved, Func<Fixture> fixture)
    {
        byte[] bytes;
        using (Play.With(saved))
            bytes = SaveDesk.Bytes(Game.SaveMgr.Collect());
        var play = Play.With(fixture());
        Game.SaveMgr.SaveData(SaveDesk.Read(bytes), "a.save", false);
        Game.SaveMgr.Load("a.save");
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree);
        return play;
    }

    /// <summary>
    /// The grids that carry one land's shaping over to the next are let go once no land waits to be shaped, but for about one
    /// land's, for the next wave.
    /// </summary>
    [Fact]
    public void The_grids_kept_for_shaping_go_once_every_land_is_shaped()
    {
        var fixture = new Fixture().Map("spare cove at 0,0");
        fixture.File("tile/spare cove#/plan.yaml", "base: landscape/island tile\nedges: [grass]");
        using var play = Play.With(fixture);
        var plan = TilePlan.Of(Game.ins.GetTileSetting("spare cove#")!)!;
        Assert.True(Until(() => plan.landShaped));

        // Lands that the tests before asked for may still be shaping, and carry grids from one to the next meanwhile.
        Assert.True(Until(() => Field.spareGrids <= Field.kKeptBetweenWaves && LandShaping.waiting == (0, 0), seconds: 120),
            $"{Field.spareGrids} grids kept");
    }

    static bool Until(Func<bool> holds, int seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!holds() && clock.Elapsed.TotalSeconds < seconds)
            Thread.Sleep(1);
        return holds();
    }
}
