using Tuvik.Autoplay;
using Tuvik.Desktop;

namespace Tuvik.Tools;

static partial class Bench
{
    const int kNewGames = 10;

    /// <summary>What is alive after the first of ten new games in one window, and after the tenth, each played to the meadow
    /// unseen and then shown for a while.</summary>
    static void Leak()
    {
        using var data = new ScratchFolder();
        using var window = new GameWindow();
        using var seat = new TimedSeat(window, Options(data)) { shown = false };
        var pilot = new Pilot(Using.Keyboard, seat.Step);
        Scenes.Load("logo");
        pilot.StartGame("chinese");
        (double objects, double textures, double heap) first = default, last = default;
        for (int game = 1; game <= kNewGames; game++)
        {
            if (game > 1)
            {
                Game.ins.StartNew();
                pilot.Until(() => Situation.inPlay, what: "the new play");
            }
            new Playthrough(IslandRoute.kRoute, pilot).Play(until: "meadow");
            seat.shown = true;
            pilot.Step(kWarmFrames);
            seat.shown = false;

            var alive = Alive(seat);
            Note($"after game {game}: {alive.objects} components, {alive.textures} texture pages, {alive.heap:0.0} MB of heap");
            (first, last) = (game == 1 ? alive : first, alive);
        }
        Report("leak_ratio", Math.Max(last.objects / first.objects, Math.Max(last.textures / first.textures, last.heap / first.heap)));
    }

    /// <summary>Live components, texture pages, and megabytes of heap after a full collection.</summary>
    static (double objects, double textures, double heap) Alive(TimedSeat seat)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return (Scenes.All<Component>(include_inactive: true).Count, seat.renderer.textureCount,
            GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024));
    }
}
