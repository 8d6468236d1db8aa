/*
 * Starts the "whistle" block of "3rd sister" on two joined tiles and prints the block she was in
 * before, the resulting flag, the bird's state and the log entries above or below Info level,
 * asserting nothing.
 */
namespace Tuvik.Tests;
public class ScratchTests
{
    [Fact]
    public void S()
    {
        using var play = Play.With(new Fixture().Map("v2.722# at 0,0", "v2.721# at 0,1 turned 3"));
        play.Settle();
        var brisk = play.Find<InteractControl>("3rd sister");
        System.Console.WriteLine("DBG block " + brisk.currentBlockName);
        brisk.StartBlock("whistle");
        play.ReadOn(10);
        var t = play.world.GetMapTile("v2.721#")!;
        System.Console.WriteLine("DBG flag " + play.vars.GetFlag("volcano smoke bird fly"));
        // Prints "none" when the tile has no such component.
        System.Console.WriteLine("DBG bird " + (t.GetExploreObjComponent<VolcanoSmokeBird>() is { } b ? $"{b.canFly} {b.self.active}" : "none"));
        foreach (var e in play.log) if (e.level != LogLevel.Info) System.Console.WriteLine("DBG " + e.message);
    }
}
