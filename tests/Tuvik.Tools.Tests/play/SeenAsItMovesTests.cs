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
        using var stage = new TileStage();
        stage.Begin("243#");
        var pilot = stage.pilot;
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

    /// <summary>
    /// Danced to its tenth dance with real keys, the plant opens its bud and keeps the flower from then on: while the words say
    /// it bursts into flower, once they are read, for as long as it stands there after, and in a play saved then.
    /// </summary>
    [Fact]
    public void The_dancing_plant_keeps_its_flower_from_its_bloom_on()
    {
        using var stage = new TileStage();
        stage.Begin("243#");
        var pilot = stage.pilot;
        var plant = PlayMgr.world.GetMapTile("243#")!.GetExploreObjByName("dancing plant")!.ins!;
        plant.Need<InteractControl>().ChangeBlock("can dance");
        var skeleton = plant.GetBelow<Skeleton>()!;
        // Every frame from the first of the bloom on, so that even one frame of the shut bud after it shows.
        List<string?> since_bloom = [];
        pilot.stepped += () =>
        {
            string? shown = skeleton.Current()?.name;
            if (since_bloom.Count > 0 || shown == "bloom")
                since_bloom.Add(shown);
        };

        for (int dance = 1; dance <= 10; dance++)
            pilot.Use("243#", "dancing plant");
        Assert.Equal("bloomed", plant.Need<InteractControl>().currentBlockName);
        Assert.True(Pilot.HasItem("secret piece 2"));
        pilot.Step(600);

        Assert.Equal("bloom", since_bloom[0]);
        Assert.All(since_bloom.SkipWhile(shown => shown == "bloom"), shown => Assert.Equal("idle_bloom", shown));

        // A play saved once it has bloomed wakes with the plant in flower.
        var downs = new Playthrough(GrasslandRoute.kRoute, pilot);
        downs.FromSave(downs.Record(), "morning");
        var loaded = PlayMgr.world.GetMapTile("243#")!.GetExploreObjByName("dancing plant")!.ins!;
        Assert.NotSame(plant, loaded);
        Assert.Equal("idle_bloom", loaded.GetBelow<Skeleton>()!.Current()?.name);
    }
}
