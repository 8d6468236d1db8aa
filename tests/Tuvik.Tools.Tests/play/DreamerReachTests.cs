using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The sleeper lies in the ruin's mouth, whose floor and front stubs keep her on the sand before him: walked straight up to
/// the ruin anywhere along its front, from below either stub or between them, she stops where a press wakes his dream.
/// </summary>
public class DreamerReachTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Walked_up_to_the_ruins_front_anywhere_she_reaches_him(int turns)
    {
        using var stage = new TileStage();
        stage.Begin(DesertRoute.kRuin, turns);
        var dreamer = PlayMgr.ins.player.inTile!.GetExploreObjByName("dreamer")!.ins!;
        List<string> missed = [];
        foreach (var x in (float[])[-8, -6.5f, -5, -3, 0, 3, 5, 6.5f, 8])
        {
            var player = PlayMgr.ins.player;
            player.SetWorldPos(dreamer.position + new Vector3(x, -7, 0));
            stage.Step(3);
            stage.pilot.Walk(0, 1, 2.5f);
            if (player.control.GetInteractTarget()?.self != dreamer)
                missed.Add($"from {x} she stops at {(player.GetWorldPos() - dreamer.position).xy}, meaning {player.control.GetInteractTarget()?.self.path ?? "nothing"}");
        }
        Assert.True(missed.Count == 0, $"turned {turns}:\n{string.Join('\n', missed)}");
    }
}
