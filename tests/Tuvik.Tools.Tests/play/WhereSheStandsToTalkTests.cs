using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Walked up to and spoken to, a person and the protagonist are both seen whole: she ends beside them, straight before them or
/// beyond the top of their picture, never in it, and never where she cannot walk away. On the real tiles, from where a
/// player comes: Haskel sits by the fire ring, which takes the side of him that she slides to from the front.
/// </summary>
public class WhereSheStandsToTalkTests
{
    /// <summary>The tile, the speaker, where she starts from their feet, and the way she walks from there (none: she presses there).</summary>
    [Theory]
    [InlineData("243#", "shepherd father", 0, -6, 0, 1)]
    [InlineData("243#", "shepherd father", 6, -6, -1, 1)]
    [InlineData("243#", "shepherd father", 0.5f, 5.8f, 0, 0)]
    [InlineData("243#", "shepherd father", 0, 6, 0, -1)]
    [InlineData("233#", "farmer", 0.5f, 5.8f, 0, 0)]
    [InlineData("233#", "farmer", 6, 0, -1, 0)]
    [InlineData("v4.402#", "city leaver", 6, 6, -1, -1)]
    [InlineData("v4.402#", "shopkeeper", -1.6f, 2.6f, 0, 0)]
    [InlineData("v4.402#", "shopkeeper", -2.6f, 1.4f, 0, 0)]
    [InlineData("v4.402#", "island girl", 0, 6, 0, -1, 9)]
    [InlineData("v4.402#", "island girl", 0, -2.4f, 0, 0, 9)]
    [InlineData("v4.401#", "librarian", 0, -6, 0, 1)]
    [InlineData("v4.401#", "librarian", 0.5f, 5.8f, 0, 0)]
    [InlineData("v4.401#", "librarian", -1.6f, 2.6f, 0, 0)]
    [InlineData("v4.410-A#", "girl p2", 0, -6, 0, 1)]
    [InlineData("v4.410-A#", "girl p2", 1.6f, 2.6f, 0, 0)]
    [InlineData("v4.410-A#", "girl p2", -6, 0, 1, 0)]
    public void She_talks_to_a_person_where_neither_is_drawn_in_the_other(
        string tile, string who, float x, float y, int way_x, int way_y, int chapter = 0)
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        TileShots.StartPlay([new TileMapInfo { dataName = tile }], null);
        if (chapter > 0)
            Stagehand.story.SetCount("chapter", chapter);
        stage.Step(30);
        var player = PlayMgr.ins.player;
        var speaker = player.inTile!.GetExploreObjByName(who)!.ins!;
        player.SetWorldPos(speaker.position + new Vector3(x, y, 0));
        stage.Step(3);
        if (way_x != 0 || way_y != 0)
            pilot.Walk(way_x, way_y, 2.5f);
        Assert.True(speaker == player.control.GetInteractTarget()?.self,
            $"at {(player.GetWorldPos() - speaker.position).xy} she means {player.control.GetInteractTarget()?.self.path ?? "nobody"}");
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(150);

        var picture = speaker.GetBelow<Skeleton>()!.localBounds!.Value;
        var off = (player.GetWorldPos() - speaker.position).xy;
        bool beside = MathF.Abs(off.X) >= MathF.Max(-picture.min.X, picture.max.X) + SeeThrough.kFigure.X / 2 - 0.5f;
        bool before = off.Y <= -SeeThrough.kFigure.Y;
        bool beyond = off.Y >= picture.max.Y;
        Assert.True(beside || before || beyond, $"she stands at {off.X:0.00},{off.Y:0.00} from {who}, in their picture");
        Assert.True(new PathFinder().CanGetAway(6), $"she is wedged at {off.X:0.00},{off.Y:0.00} from {who}");
    }
}
