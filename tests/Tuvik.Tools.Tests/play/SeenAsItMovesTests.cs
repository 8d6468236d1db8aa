using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>What she sets moving is seen as it moves: she does not stand in front of it, hiding it behind her.</summary>
public class SeenAsItMovesTests
{
    /// <summary>Walked up to from before it, the dancing plant by the fire dances beside her, its whole picture clear of hers.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-0.6f)]
    [InlineData(0.6f)]
    public void The_dancing_plant_dances_beside_her_not_behind_her(float aside)
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        TileShots.StartPlay([new TileMapInfo { dataName = "243#" }], null);
        stage.Step(10);
        var fire = PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == "243#");
        var plant = fire.GetExploreObjByName("dancing plant")!.ins!;
        plant.Need<InteractControl>().ChangeBlock("can dance");
        var player = PlayMgr.ins.player;
        player.SetWorldPos(plant.position + new Vector3(aside, -2.4f, 0));
        stage.Step(3);
        pilot.Walk(0, 1, 0.1f);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(5);
        var skeleton = plant.GetBelow<Skeleton>()!;
        Assert.Equal("shake", skeleton.Current()?.name);
        stage.Step(85);

        var picture = skeleton.localBounds!.Value;
        float half = MathF.Max(-picture.min.X, picture.max.X) * MathF.Abs(skeleton.self.worldScale.X);
        float apart = MathF.Abs(player.GetWorldPos().X - plant.position.X);
        Assert.True(apart >= half + SeeThrough.kFigure.X / 2 - 0.05f,
            $"she stands {apart:0.00} from the middle of a plant drawn {half:0.00} to each side, at {player.GetWorldPos()}");
    }
}
