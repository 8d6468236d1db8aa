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

    /// <summary>
    /// An empty tower of the story house takes her book from where she stops before its plinth, as she does from behind it,
    /// and not from the middle of the room.
    /// </summary>
    [Theory]
    [InlineData(10, 1.2f, true)]
    [InlineData(10, 5.3f, true)]
    [InlineData(10, -0.5f, false)]
    public void An_empty_tower_takes_a_book_from_in_front_of_its_plinth(float x, float y, bool takes)
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        TileShots.StartPlay([new TileMapInfo { dataName = "v4.410-B#" }], null);
        Stagehand.story.SetCount("story house hanoi phase start", 2);
        stage.Step(10);
        PlayMgr.ins.player.AddItem("hanoi 1", 1, true);
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(10);

        var tower = PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == "v4.410-B#")
            .GetExploreObjByName("tower 2 middle")!.ins!.Need<HanoiTower>();
        Assert.True((tower.sizes.Length == 1) == takes, $"at ({x}, {y}) the tower holds {tower.sizes.Length} books");
    }
}
