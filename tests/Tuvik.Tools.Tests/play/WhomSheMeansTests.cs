using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Where a person and a thing stand within reach of each other, a press goes to the one the story has put there to meet:
/// walked up to from any side, as a stranger would.
/// </summary>
public class WhomSheMeansTests
{
    /// <summary>The tile, what the story has set, where she starts, the way she walks, and the flag that the press must set.</summary>
    [Theory]
    [InlineData("v3.124#", "city to island phase=4", -7, -12, 0, 1, "island girl found")]
    [InlineData("v3.124#", "city to island phase=4", -13, -6, 1, 0, "island girl found")]
    [InlineData("v3.124#", "city to island phase=4", -1, -6, -1, 0, "island girl found")]
    public void A_press_beside_a_person_and_a_thing_goes_to_the_one_she_came_for(
        string tile, string counts, float x, float y, int way_x, int way_y, string flag)
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        TileShots.StartPlay([new TileMapInfo { dataName = tile }], null);
        foreach (string count in counts.Split(';'))
            Stagehand.story.SetCount(count.Split('=')[0], int.Parse(count.Split('=')[1]));
        stage.Step(10);
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        pilot.Walk(way_x, way_y, 2);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(30);

        Assert.True(Stagehand.story.GetFlag(flag), $"she stood at {PlayMgr.ins.player.GetLocalPos()} and meant "
            + $"{PlayMgr.ins.player.control.GetInteractTarget()?.self.path ?? "nobody"}");
    }
}
